using Candeo.Engine;
using Candeo.PuzzleKit.Session;

namespace Candeo.PuzzleKit.Boosters;

/// <summary>How many of each booster the player holds ("num_boosters_n"); a rewarded video grants one more.</summary>
public sealed class BoosterStock(GameRuntime runtime)
{
    public const string KeyPrefix = "num_boosters_";

    /// <summary>Moves the +3 booster gives.</summary>
    public const int ExtraMoves = 3;

    public static string Key(BoosterKind kind) => KeyPrefix + (int)kind;

    public int Count(BoosterKind kind) => StoredCount.Read(runtime.Settings, runtime.Log, Key(kind), 0);

    public void Grant(BoosterKind kind)
    {
        runtime.Settings.SetInt(Key(kind), Count(kind) + 1);
        runtime.Settings.Save();
    }

    /// <summary>Uses one; false when there was none.</summary>
    public bool TryUse(BoosterKind kind)
    {
        var count = Count(kind);
        if (count <= 0)
            return false;
        runtime.Settings.SetInt(Key(kind), count - 1);
        return true;
    }

    public static string Title(BoosterKind kind) => kind switch
    {
        BoosterKind.Hammer => "Martelo",
        BoosterKind.Shuffle => "Embaralhar",
        BoosterKind.ExtraMoves => "+3 Movimentos",
        _ => "Bomba de cores",
    };

    public static string Description(BoosterKind kind) => kind switch
    {
        BoosterKind.Hammer => "Quebra uma peça ou caixa à sua escolha.",
        BoosterKind.Shuffle => "Embaralha todas as peças do tabuleiro.",
        BoosterKind.ExtraMoves => "Dá mais 3 movimentos nesta fase.",
        _ => "Transforma a peça que você tocar numa bomba de cores.",
    };
}
