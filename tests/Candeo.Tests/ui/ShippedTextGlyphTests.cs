using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Candeo.Engine;
using Candeo.Engine.Resources;

namespace Candeo.Tests.Ui;

/// <summary>
/// Every text the game ships can be drawn with the shipped fonts: the language files, the other text assets, and
/// the string literals of the code (where the kit and the system write their Portuguese). A character the fonts lack
/// would be drawn as '?'.
/// </summary>
public sealed partial class ShippedTextGlyphTests
{
    static readonly GlyphCoverage[] Fonts =
    [
        GlyphCoverage.Read(Path.Combine(RuntimeOptions.DefaultResourcesFolder, "Fonts", "Quicksand-Regular.ttf")),
        GlyphCoverage.Read(Path.Combine(RuntimeOptions.DefaultResourcesFolder, "Fonts", "Quicksand-Bold.ttf")),
    ];

    static IEnumerable<string> Missing(string where, string text) =>
        Fonts.SelectMany(f => f.Missing(text)).Distinct().Select(c => $"{where}: U+{c:X4} '{char.ConvertFromUtf32(c)}' in \"{text}\"");

    [Fact]
    public void Every_text_of_the_language_files_and_the_other_text_assets_has_glyphs_in_both_fonts()
    {
        var root = RuntimeOptions.DefaultResourcesFolder;
        var files = Directory.EnumerateFiles(root, "*.*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".json", StringComparison.Ordinal) || f.EndsWith(".txt", StringComparison.Ordinal))
            .Where(f => Path.GetRelativePath(root, f).Split(Path.DirectorySeparatorChar)[0] is not ("Levels" or "Fonts"))
            .ToList();
        Assert.Contains(files, f => f.EndsWith(Path.Combine("Languages", "Game", "Portuguese.txt"), StringComparison.Ordinal));

        var problems = new List<string>();
        var texts = 0;
        foreach (var file in files)
        {
            var where = Path.GetRelativePath(root, file);
            var json = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var text in Strings(json))
            {
                texts++;
                problems.AddRange(Missing(where, text));
            }
        }

        Assert.True(texts > 100, $"only {texts} texts found");
        Assert.Empty(problems);
    }

    [Fact]
    public void Every_string_literal_of_the_code_has_glyphs_in_both_fonts()
    {
        var source = Path.Combine(RepositoryRoot(), "src");
        var problems = new List<string>();
        var literals = 0;
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            if (relative.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"))
                continue;
            var number = 0;
            foreach (var line in File.ReadLines(file))
            {
                number++;
                var code = line.TrimStart();
                if (code.StartsWith("//", StringComparison.Ordinal))
                    continue;
                foreach (Match literal in Literal().Matches(line))
                {
                    literals++;
                    problems.AddRange(Missing($"{relative}:{number}", literal.Value));
                }
            }
        }

        Assert.True(literals > 1000, $"only {literals} literals found");
        Assert.Empty(problems);
    }

    static IEnumerable<string> Strings(JsonNode? node) => node switch
    {
        JsonObject o => o.SelectMany(p => Strings(p.Value)),
        JsonArray a => a.SelectMany(Strings),
        JsonValue v when v.TryGetValue<string>(out var s) => [s],
        _ => [],
    };

    static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Candeo.slnx")))
                return folder.FullName;
        throw new InvalidOperationException("the tests run outside the repository: no Candeo.slnx above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex("\"(?:[^\"\\\\\\n]|\\\\.)*\"")]
    private static partial Regex Literal();
}
