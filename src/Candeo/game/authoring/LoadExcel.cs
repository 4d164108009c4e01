using LumoMedia;

namespace Candeo;

/// <summary>A second, simpler reader of the difficulty curve: every row starts as a copy of <see cref="blankItem"/>.</summary>
public sealed class LoadExcel : SingletonAsset<LoadExcel>
{
    public string fileName = "";
    public string nameColum = "";
    public List<DifficultyTable> itemDataBase = new();
    public DifficultyTable blankItem = new();

    public void LoadItemData() => itemDataBase = LevelDifficultScriptable.ReadCurve(fileName, nameColum, () => new DifficultyTable(blankItem));
}
