using System.Numerics;
using Candeo.Engine;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Layout;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;

namespace Candeo;

/// <summary>
/// The store's rating dialog: five stars to tap, "Enviar" once one is chosen, "Agora não" or the close button to
/// decline. It answers the stars given, or none.
/// </summary>
public sealed class StoreRatingDialog : Component
{
    public const string ObjectName = "StoreRatingDialog";
    public const int Stars = 5;

    readonly TaskCompletionSource<int?> _answer = new();
    readonly List<ImageElement> _stars = new();
    Button _send = null!;

    /// <summary>The stars chosen so far (0 before the first tap).</summary>
    public int Chosen { get; private set; }

    public static Task<int?> Open()
    {
        var (layer, card) = StoreDialogLayer.Build(ObjectName, "Avalie o Candeo",
            "Está gostando do jogo? Toque nas estrelas e conte para a gente na loja.", 760, "Enviar", "Agora não");
        var message = card.FindChild("Message")!.Layout();
        message.AnchoredPosition += new Vector2(0, -110);
        var row = WidgetFactory.Group(card, "Stars");
        row.Layout().Place(new Vector2(0.5f, 0), new Vector2(Stars * 130 + (Stars - 1) * HouseStyle.SpaceS, 130), new Vector2(0, 330));
        row.AddComponent<ListLayout>(l =>
        {
            l.Direction = ListDirection.Horizontal;
            l.Spacing = HouseStyle.SpaceS;
        });
        var dialog = layer.AddComponent<StoreRatingDialog>();
        for (var k = 1; k <= Stars; k++)
        {
            var star = WidgetFactory.Group(row, "Star_" + k);
            star.Layout().SizeDelta = new Vector2(130, 130);
            dialog._stars.Add(star.AddComponent<ImageElement>(i =>
            {
                i.SpritePath = WidgetFactory.IconStar;
                i.PreserveAspect = true;
            }));
            var stars = k;
            star.AddComponent<Button>(b => b.Look = null).Clicked += () => dialog.Choose(stars);
        }
        dialog._send = StoreDialogLayer.ButtonOf(card, 0);
        dialog._send.Clicked += () => dialog.Answer(dialog.Chosen);
        StoreDialogLayer.ButtonOf(card, 1).Clicked += () => dialog.Answer(null);
        card.FindChild("Close")!.GetComponent<Button>()!.Clicked += () => dialog.Answer(null);
        dialog.Paint();
        return dialog._answer.Task;
    }

    public void Choose(int stars)
    {
        Chosen = Math.Clamp(stars, 1, Stars);
        InterfaceSounds.Play(InterfaceSounds.Click);
        Paint();
    }

    void Paint()
    {
        for (var k = 0; k < _stars.Count; k++)
            _stars[k].Color = k < Chosen ? HouseStyle.Gold : new Color(214, 200, 190);
        _send.Interactable = Chosen > 0;
    }

    void Answer(int? stars)
    {
        if (_answer.TrySetResult(stars))
            SceneObject.Destroy();
    }

    protected override void OnDestroyed() => _answer.TrySetResult(null);
}
