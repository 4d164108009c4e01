using Candeo.Engine.Objects;
using Candeo.Engine.UI.Widgets;
using Candeo.PuzzleKit.Levels;
using Candeo.PuzzleKit.Popups;
using Candeo.PuzzleKit.Session;
using Candeo.PuzzleKit.Views;

namespace Candeo.PuzzleKit.Scenes;

/// <summary>
/// The level map's component, on the object "LevelScene": it fills the map with the player's stars, answers the
/// level buttons (the start popup for an open level), and opens the buy-lives popup for the game.
/// </summary>
public sealed class LevelMapScene : Component
{
    public const string ObjectName = "LevelScene";

    public LevelMapView View = null!;
    public ScrollArea Scroll = null!;
    public Toast? Toast;

    bool _scrolled;

    /// <summary>How many levels the map offers.</summary>
    public int TargetLevel => View.Map.Levels;

    KitSession Session => KitSession.Of(Runtime);

    protected override void OnCreated()
    {
        View.LevelPressed += PressLevel;
        Refresh();
    }

    protected override void OnStarted()
    {
        Session.Sounds.StartMusic();
        if (Session.Notice is { } notice)
        {
            Session.Notice = null;
            Toast?.Show(notice);
        }
    }

    protected override void OnLateUpdate()
    {
        if (_scrolled || Scroll.LayoutRect is not { LayoutFrame: >= 0 } viewport || View.LayoutRect is not { LayoutFrame: >= 0 })
            return;
        _scrolled = true;
        var next = Math.Min(View.NextLevel, TargetLevel);
        Scroll.Offset = View.Map.Node(next).Y - viewport.Rect.Height * 0.6f;
    }

    /// <summary>Reads the player's progress again (after a reset, or back from a level).</summary>
    public void Refresh()
    {
        var progress = Session.Progress;
        View.NextLevel = progress.NextLevel;
        var upTo = Math.Min(TargetLevel, View.NextLevel + 1);
        var stars = new int[TargetLevel + 1];
        for (var n = 1; n <= upTo; n++)
            stars[n] = Math.Clamp(Session.Host.GetLevelStars(n), 0, 3);
        View.Stars = stars;
    }

    /// <summary>A level button: open levels show their start popup; locked or missing ones say so.</summary>
    public void PressLevel(int level)
    {
        Session.Sounds.Button();
        if (!Session.Progress.IsUnlocked(level))
        {
            View.Wiggle(level);
            Toast?.Show($"Complete o nível {Session.Progress.NextLevel} para liberar este.");
            return;
        }
        var selected = new LevelSelected(level, TypeLevel.normal);
        if (!Session.Host.LevelExists(selected))
        {
            Log.Warning($"Level {level} is on the map but does not exist");
            Toast?.Show("Este nível ainda não está disponível.");
            return;
        }
        Level? record;
        try
        {
            record = Session.Host.GetLevel(selected);
        }
        catch (Exception ex)
        {
            Log.Error($"Level {level} could not be loaded", ex);
            record = null;
        }
        if (record is null)
        {
            Log.Error($"Level {level} could not be loaded; staying on the map");
            Toast?.Show($"Não foi possível abrir o nível {level}.");
            return;
        }
        StartPopup.Open(record, selected);
    }

    /// <summary>Plays a level straight away (the game's own buttons): offers lives when none is left.</summary>
    public void PlayLevel(LevelSelected selected)
    {
        if (Session.Lives.Count <= 0)
        {
            OpenBuyLivesPopup();
            return;
        }
        Session.SelectedLevel = selected;
        Session.PlaySelected();
    }

    public SceneObject? OpenBuyLivesPopup() => BuyLivesPopup.Open(Runtime);
}
