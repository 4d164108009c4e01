using System.Numerics;
using Candeo.Engine;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Layout;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;
using Candeo.PuzzleKit.Views;

namespace Candeo.PuzzleKit.Popups;

/// <summary>The player's lives with the time to the next one; a rewarded video fills them all.</summary>
public sealed class BuyLivesPopup : KitPopup
{
    public const string ObjectName = "BuyLivesPopup";
    public const string TemplatePath = "Popups/BuyLivesPopup";

    readonly List<ImageElement> _hearts = new();
    string? _notice;

    public static SceneObject Create() => Build<BuyLivesPopup>(ObjectName, "Vidas", "", 760, ["Encher vidas"]);

    /// <summary>Opens the popup from its template, as the game does.</summary>
    public static SceneObject? Open(GameRuntime runtime) => Open(runtime, TemplatePath);

    protected override void Opened()
    {
        var row = Band("Hearts", 140, 150);
        row.AddComponent<ListLayout>(l =>
        {
            l.Direction = ListDirection.Horizontal;
            l.Spacing = HouseStyle.SpaceS;
        });
        row.Layout().AnchorMin = new Vector2(0.5f, 0);
        row.Layout().AnchorMax = new Vector2(0.5f, 0);
        row.Layout().SizeDelta = new Vector2(Lives.Lives.Max * 130 + (Lives.Lives.Max - 1) * HouseStyle.SpaceS, 150);
        for (var k = 0; k < Lives.Lives.Max; k++)
        {
            var heart = WidgetFactory.Group(row, "Heart_" + k);
            heart.Layout().SizeDelta = new Vector2(130, 130);
            _hearts.Add(heart.AddComponent<ImageElement>(i =>
            {
                i.SpritePath = KitArt.Plain(0);
                i.PreserveAspect = true;
                i.BlocksPointer = false;
            }));
        }
        PlaceMessage(320, 190);
        var button = ButtonAt(0);
        VideoBadge.Add(button.SceneObject);
        OnClick(0, () => OfferVideo(() =>
        {
            Session.Lives.Refill();
            ShowNotice("<color=green><b>Vidas cheias!</b></color>\nBoa sorte nos próximos níveis.");
        }));
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    void Refresh()
    {
        var lives = Session.Lives;
        var count = lives.Count;
        for (var k = 0; k < _hearts.Count; k++)
            _hearts[k].Color = k < count ? Color.White : new Color(90, 70, 110, 90);
        ButtonAt(0).Interactable = count < Lives.Lives.Max;
        Message.Text = _notice ?? (lives.Countdown is { } countdown
            ? $"Você tem <b>{count}</b> de {Lives.Lives.Max} vidas.\nPróxima vida em <b>{countdown}</b>."
            : "Suas vidas estão cheias!\nVá jogar.");
    }

    protected override void ShowNotice(string text) => _notice = text;
}
