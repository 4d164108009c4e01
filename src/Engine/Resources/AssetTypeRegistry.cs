using System.Reflection;

namespace Candeo.Engine.Resources;

/// <summary>The settings-asset types that "$type" may name, filled by the composing code at start-up.</summary>
public sealed class AssetTypeRegistry
{
    readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Type> Types => _byName;

    /// <summary>Registers T under <paramref name="name"/> (its class name by default).</summary>
    public void Register<T>(string? name = null) where T : SettingsAsset, new() => Register(typeof(T), name);

    public void Register(Type type, string? name = null)
    {
        if (!typeof(SettingsAsset).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"{type.FullName} must be a concrete settings asset with a parameterless constructor", nameof(type));
        name ??= type.Name;
        if (_byName.TryGetValue(name, out var existing) && existing != type)
            throw new ArgumentException($"the asset type name '{name}' is taken by {existing.FullName}", nameof(name));
        _byName[name] = type;
    }

    /// <summary>Registers every concrete public settings asset type declared in the assembly, by class name.</summary>
    public void RegisterAll(Assembly assembly)
    {
        foreach (var type in assembly.GetExportedTypes())
            if (typeof(SettingsAsset).IsAssignableFrom(type) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null)
                Register(type);
    }

    public bool TryGet(string name, out Type type) => _byName.TryGetValue(name, out type!);
}
