using LumoMedia;
using Candeo.Engine.UI.Widgets;

namespace Candeo;

/// <summary>The offer wall's tile on the hub: the gift; hidden while nobody is signed in, a press opens the wall.</summary>
public static class OffersTile
{
    public const int Slot = 2;
    public const string Name = "Offers";
    public const string Icon = "Images/UI/Offers";

    [OnPreload(0)]
    static void AddTile() =>
        MenuTiles.Add(new MenuTile(Slot, Name, new StringID("API", OfferTexts.OffersTile), Icon, ButtonLook.Secondary,
            static () => WindowManager.SetWindow(LumoSettings.tagAPI, OfferWallManager.WindowName, closeCurrentWindow: true, isFadeTransition: false),
            ShownWhileSignedIn.Attach));
}
