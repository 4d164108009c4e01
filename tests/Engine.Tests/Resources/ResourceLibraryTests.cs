using Candeo.Engine.Logging;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.Resources;
using Engine.Tests.Support;

namespace Engine.Tests.Resources;

public class ResourceLibraryTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly GameLog _log = new(null, false);
    readonly ResourceLibrary _library;

    public ResourceLibraryTests()
    {
        var types = new AssetTypeRegistry();
        types.RegisterAll(typeof(ResourceLibraryTests).Assembly);
        _library = new ResourceLibrary(_folder.Path, types, _log);
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_settings_asset_is_read_with_its_fields_and_references_by_path()
    {
        _folder.File("Data/TagData.json", """{ "$type": "TagData", "tags": ["API", "Game"] }""");
        _folder.File("Data/Notes.txt", "olá");
        _folder.File("GameConfig.json", """
            {
              "$type": "GameConfig",
              "PrefixNameGame": "candeo",
              "nextSceneIndexLoad": 2,
              "delay": 0.5,
              "isScenePreload": true,
              "mode": "OnScript",
              "tint": "#FF8800",
              "tagData": "Data/TagData",
              "moreTags": ["Data/TagData"],
              "entries": [{ "name": "a", "weight": 3 }],
              "byScene": { "main": 1 },
              "notes": "Data/Notes"
            }
            """);

        var config = _library.Load<GameConfig>("GameConfig")!;

        Assert.Equal("candeo", config.PrefixNameGame);
        Assert.Equal(2, config.nextSceneIndexLoad);
        Assert.Equal(0.5f, config.delay);
        Assert.True(config.isScenePreload);
        Assert.Equal(Mode.OnScript, config.mode);
        Assert.Equal(new Color(255, 136, 0), config.tint);
        Assert.Equal(["API", "Game"], config.tagData!.tags);
        Assert.Same(config.tagData, config.moreTags[0]);
        Assert.Same(config.tagData, _library.Load<TagData>("Data/TagData"));
        Assert.Equal(3, config.entries[0].weight);
        Assert.Equal(1, config.byScene["main"]);
        Assert.Equal("olá", config.notes!.Text);
        Assert.Equal("GameConfig", config.ResourcePath);
    }

    public static TheoryData<string, string, string, string> BadAssets => new()
    {
        { """{ "$type": "Nope" }""", "Nope", "$type", "not a registered asset type" },
        { """{ "tags": [] }""", "?", "$type", "missing" },
        { """{ "$type": "GameConfig", "delay": "soon" }""", "GameConfig", "delay", "expected a number, found the string \"soon\"" },
        { """{ "$type": "GameConfig", "colour": 1 }""", "GameConfig", "colour", "no public field" },
        { """{ "$type": "GameConfig", "mode": "Sometimes" }""", "GameConfig", "mode", "'Sometimes' is not a member of Mode" },
        { """{ "$type": "GameConfig", "nextSceneIndexLoad": 1.5 }""", "GameConfig", "nextSceneIndexLoad", "whole number" },
        { """{ "$type": "GameConfig", "entries": [{ "name": "a" }, { "weight": "x" }] }""", "GameConfig", "entries[1].weight", "expected a whole number" },
        { """{ "$type": "GameConfig", "tagData": "Data/Missing" }""", "GameConfig", "tagData", "refers to 'Data/Missing'" },
        { """{ "$type": "GameConfig", "tint": "orange" }""", "GameConfig", "tint", "colour" },
        { """{ "$type": "GameConfig", "isScenePreload": null }""", "GameConfig", "isScenePreload", "null does not fit" },
        { """{ "$type": "GameConfig", """, "?", "$type", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadAssets))]
    public void A_bad_asset_fails_with_the_file_the_type_and_the_field(string json, string type, string field, string problem)
    {
        _folder.File("Bad/Asset.json", json);

        var error = Assert.Throws<AssetFormatException>(() => _library.Load<GameConfig>("Bad/Asset"));

        Assert.Equal("Resources/Bad/Asset.json", error.File);
        Assert.Equal(type, error.TypeName);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Problem);
        Assert.StartsWith($"Resources/Bad/Asset.json: {type}.{field}: ", error.Message);
    }

    [Fact]
    public void Named_list_and_map_types_are_read_like_the_lists_and_maps_they_derive_from()
    {
        _folder.File("Catalogue.json", """{ "$type": "Catalogue", "groups": { "API": [{ "name": "a", "weight": 1 }, { "name": "b", "weight": 2 }] } }""");

        var catalogue = _library.Load<Catalogue>("Catalogue")!;

        Assert.IsType<NamedList>(catalogue.groups["API"]);
        Assert.Equal(["a", "b"], catalogue.groups["API"].Select(e => e.name));
    }

    [Fact]
    public void Load_all_finds_every_asset_of_a_type_or_its_subtypes_in_path_order()
    {
        _folder.File("Sinks/B.json", """{ "$type": "LogSink", "prefix": "b" }""");
        _folder.File("Sinks/A.json", """{ "$type": "CountingSink", "count": 1 }""");
        _folder.File("Other/TagData.json", """{ "$type": "TagData" }""");
        _folder.File("Levels/1.json", """[1, 2, 3]""");
        _folder.File("Broken.json", "{ not json");

        var sinks = _library.LoadAll<Sink>();
        Assert.Equal(["Sinks/A", "Sinks/B"], sinks.Select(s => s.ResourcePath));
        Assert.Single(_library.LoadAll<LogSink>());
        Assert.Single(_library.LoadAll<TagData>());
        Assert.Empty(_library.LoadAll<GameConfig>());
        Assert.Equal(["Sinks/A", "Sinks/B"], _library.List("Sinks"));
    }

    [Fact]
    public void Missing_and_refused_paths_yield_nothing_and_a_warning()
    {
        _folder.File("Data/Secret.txt", "x");

        Assert.Null(_library.Load<TextAsset>("Data/Nothing"));
        Assert.True(_log.Contains(LogLevel.Warning, "Resource not found: 'Data/Nothing'"));
        Assert.Null(_library.Load<TextAsset>("../outside"));
        Assert.Null(_library.Load<TextAsset>("/etc/passwd"));
        Assert.True(_log.Contains(LogLevel.Warning, "Resource path refused: '../outside'"));
        Assert.Equal("x", _library.LoadText("Data/Secret"));
    }

    [Fact]
    public void Templates_are_served_by_the_path_they_were_registered_under()
    {
        var template = new Template("BuyLivesPopup", () => throw new NotSupportedException());
        _library.RegisterTemplate(template, "Popups/BuyLivesPopup");

        Assert.Same(template, _library.Load<Template>("Popups/BuyLivesPopup"));
        Assert.Null(_library.Load<Template>("Popups/Other"));
    }

    [Fact]
    public void The_shipped_fonts_measure_Portuguese_text_without_a_window()
    {
        var shipped = new ResourceLibrary(Candeo.Engine.RuntimeOptions.DefaultResourcesFolder, new AssetTypeRegistry(), _log);
        var regular = shipped.Load<FontAsset>("Fonts/Quicksand-Regular")!;
        var bold = shipped.Load<FontAsset>("Fonts/Quicksand-Bold")!;

        var text = "Ação: R$ 1.000,00 — é, ê, á, í, ó, ú, â, ô, à, õ, ç €";
        var size = regular.Measure(text, 32);
        Assert.Equal(32, size.Y);
        Assert.InRange(size.X, 400, 1200);
        Assert.True(bold.Measure(text, 32).X > size.X);
        Assert.Equal(2 * regular.Measure("ã", 20).X, regular.Measure("ãã", 20).X, 3);
        Assert.Equal(regular.Measure("ab", 20).X + 3, regular.Measure("ab", 20, spacing: 3).X, 3);
    }
}
