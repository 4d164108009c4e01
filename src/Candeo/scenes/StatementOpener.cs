using Candeo.Engine.Objects;
using Candeo.Engine.UI.Widgets;
using LumoMedia;

namespace Candeo;

/// <summary>
/// Where the statement window opens from: any points display made tappable with <see cref="Attach"/> (the menu's
/// points card, the map's points pill) and the hub's "Extrato" tile.
/// </summary>
public static class StatementOpener
{
    public const int TileSlot = 0;
    public const string TileName = "Statement";
    public const string TileIcon = "Images/UI/Statement";

    public static void Attach(SceneObject target)
    {
        var button = target.AddComponent<Button>(b => b.Look = null);
        button.Clicked += () => InterfaceSounds.Play(InterfaceSounds.Click);
        var open = target.AddComponent<WindowEventForButton>(w =>
            w.transitionSettings = new WindowTransitionSettings(LumoSettings.tagAPI, ExtractPointsTemplate.WindowName));
        target.AddComponent<EventsForButton>(e => e.baseEventsForButton = [open]);
    }

    public static void Open() => WindowManager.SetWindow(LumoSettings.tagAPI, ExtractPointsTemplate.WindowName, true, false);

    [OnPreload(10)]
    static void AddTile() =>
        MenuTiles.Add(new MenuTile(TileSlot, TileName, new StringID("API", StatementTexts.StatementTile), TileIcon, ButtonLook.Success, Open));
}
