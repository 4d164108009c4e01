using System.Numerics;
using Candeo.Engine.Animation;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;

namespace Candeo;

/// <summary>
/// The canvas of a store screen: above the game's windows, popups and loading overlay, kept across scenes so a
/// scene change cannot take the screen away before the player answers, with a backdrop that stops the pointer.
/// </summary>
static class StoreDialogLayer
{
    public const int SortingOrder = 200;

    /// <summary>The layer and the popup card on it (header, message, buttons), popping in.</summary>
    public static (SceneObject Layer, SceneObject Card) Build(string name, string header, string message, float height, params string[] buttons)
    {
        var layer = WidgetFactory.Canvas(name, SortingOrder);
        layer.KeepAcrossScenes();
        WidgetFactory.Backdrop(layer);
        var card = WidgetFactory.Popup(layer, "Card", header, message, buttons);
        card.Layout().SizeDelta = new Vector2(900, height);
        card.Layout().Pivot = new Vector2(0.5f, 0.5f);
        card.AddComponent<FadeGroup>();
        var pop = card.AddComponent<StateAnimation>();
        pop.AddState("Open", [Tween.ScaleTo(1, 0.35f, Ease.BackOut, from: 0.8f), Tween.Fade(1, 0.2f, from: 0)]);
        pop.EntryState = "Open";
        InterfaceSounds.Play(InterfaceSounds.Pop);
        return (layer, card);
    }

    public static Button ButtonOf(SceneObject card, int index) => card.FindChild("Buttons/Button_" + index)!.GetComponent<Button>()!;
}
