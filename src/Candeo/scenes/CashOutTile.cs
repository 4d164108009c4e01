using Candeo.Engine.UI.Widgets;
using LumoMedia;

namespace Candeo;

/// <summary>The hub's "Resgatar" tile (slot 3): it opens the cash-out window.</summary>
public static class CashOutTile
{
    public const int Slot = 3;
    public const string Name = "CashOut";
    public const string Icon = "Images/UI/CashOut";

    [OnPreload(-90)]
    static void OnPreload() =>
        MenuTiles.Add(new MenuTile(Slot, Name, new StringID("API", CashOutTexts.Claim), Icon, ButtonLook.Primary, Open));

    public static void Open() => WindowManager.SetWindow(LumoSettings.tagAPI, AmountPointsModalTemplate.WindowName, true, false);
}
