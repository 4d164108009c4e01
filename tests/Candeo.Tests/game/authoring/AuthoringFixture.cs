using Candeo.Engine.Logging;
using Candeo.Tests.Core.Support;

namespace Candeo.Tests.Game.Authoring;

/// <summary>
/// A resources folder for the authoring tool: levels 1 to 5, a level list of one group holding levels 1 and 2, an
/// EASY pool of levels 3 and 4, a HARD pool of level 5, and a curve EASY, EASY, HARD.
/// </summary>
public sealed class AuthoringFixture : IDisposable
{
    public const string AssetPath = "Authoring/Tool";
    public const string ListFile = "Levels/List.json";
    public const string AssetFile = "Authoring/Tool.json";

    readonly TempFolder _folder = new();

    public AuthoringFixture(string curve = "level,difficulty\n1,EASY\n2,EASY\n3,HARD\n", string? pools = null)
    {
        for (var n = 1; n <= 5; n++)
            _folder.File($"Levels/{n}.json", $"{{\"id\": {n}}}");
        _folder.File(ListFile, """{ "$type": "LevelListScriptable", "levelsListTextAssets": [ { "levelsTextAssets": ["Levels/1", "Levels/2"] } ] }""");
        _folder.File("Authoring/Curve.csv", curve);
        pools ??= """[ { "nameDifficult": "EASY", "levelDifficultListTextAsset": ["Levels/3", "Levels/4"] }, { "nameDifficult": "HARD", "levelDifficultListTextAsset": ["Levels/5"] } ]""";
        _folder.File(AssetFile, $$"""
            { "$type": "LevelDifficultScriptable", "fileName": "Authoring/Curve", "nameColum": "difficulty",
              "levelListScriptable": "Levels/List", "levelDifficultList": {{pools}} }
            """);
        Game = new SystemHost(_folder.Path);
    }

    public SystemHost Game { get; }

    public string Folder => _folder.Path;

    public string Read(string relative) => File.ReadAllText(Path.Combine(_folder.Path, relative));

    public LevelAuthoring Authoring(int seed = 1)
    {
        var authoring = new LevelAuthoring(Game.Runtime, AssetPath);
        authoring.Asset.Random = new Random(seed);
        return authoring;
    }

    public IEnumerable<string> Info => Game.Messages(LogLevel.Information);

    public void Dispose()
    {
        Game.Dispose();
        _folder.Dispose();
    }
}
