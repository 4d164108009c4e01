using System.Collections.Concurrent;
using Candeo.Services.Rules;

namespace Candeo.Services.Database;

/// <summary>
/// The databases of one host, by namespace (the <c>ns</c> query): the game's own, answering without a namespace or
/// under the project id, and the sibling games' named in the settings ("siblingDatabases", comma-separated), each a
/// database of its own in its own file, opened on first use. Any other namespace is not served.
/// </summary>
public sealed class DatabaseNamespaces : IAsyncDisposable
{
    private readonly DatabaseEngine _default;
    private readonly string _projectId;
    private readonly IReadOnlySet<string> _siblings;
    private readonly Func<string, DatabaseEngine> _open;
    private readonly ConcurrentDictionary<string, Lazy<DatabaseEngine>> _opened = new(StringComparer.Ordinal);

    public DatabaseNamespaces(DatabaseEngine defaultEngine, string projectId, IEnumerable<string> siblings, Func<string, DatabaseEngine> open)
    {
        _default = defaultEngine;
        _projectId = projectId;
        _siblings = siblings.ToHashSet(StringComparer.Ordinal);
        _open = open;
    }

    /// <summary>The namespace of the game's own database: the project id.</summary>
    public string DefaultName => _projectId;

    /// <summary>The sibling namespaces served besides the game's own.</summary>
    public IReadOnlySet<string> Siblings => _siblings;

    /// <summary>Sibling namespaces from a comma-separated setting: lower-case letters, digits and '-'.</summary>
    public static IReadOnlyList<string> Parse(string setting)
    {
        var names = setting.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var name in names)
            if (name.Length > 64 || !name.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-'))
                throw new InvalidDataException($"configuration value 'siblingDatabases': '{name}' is not a namespace (lower-case letters, digits and '-')");
        return names;
    }

    /// <summary>The database of <paramref name="ns"/>; null for a namespace this host does not serve.</summary>
    public DatabaseEngine? Resolve(string? ns)
    {
        if (string.IsNullOrEmpty(ns) || ns == _projectId)
            return _default;
        if (!_siblings.Contains(ns))
            return null;
        return _opened.GetOrAdd(ns, name => new Lazy<DatabaseEngine>(() => _open(name))).Value;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var engine in _opened.Values.Where(lazy => lazy.IsValueCreated))
            await engine.Value.DisposeAsync();
    }
}
