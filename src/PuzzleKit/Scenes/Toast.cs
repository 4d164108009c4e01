using System.Numerics;
using Candeo.Engine.Animation;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;

namespace Candeo.PuzzleKit.Scenes;

/// <summary>A short message in a dark pill near the bottom of the screen, gone after a few seconds.</summary>
public sealed class Toast : Component
{
    public const float Seconds = 3;

    TextElement _text = null!;
    FadeGroup _group = null!;
    float _left;

    public string Text => _text.Text;

    public bool IsShowing => _left > 0;

    public static Toast Build(SceneObject canvas)
    {
        var pill = WidgetFactory.Panel(canvas, "Toast", HouseStyle.NightDark.WithAlpha(235), HouseStyle.RadiusPill);
        pill.Layout().Place(new Vector2(0.5f, 1), new Vector2(940, 150), new Vector2(0, -330));
        pill.GetComponent<ImageElement>()!.BlocksPointer = false;
        var label = WidgetFactory.Label(pill, "Text", "", HouseStyle.BodySize, HouseStyle.TextOnColor, align: HorizontalAlign.Center);
        label.Layout().Stretch(HouseStyle.SpaceM);
        label.GetComponent<TextElement>()!.Overflow = TextOverflow.Shrink;
        var group = pill.AddComponent<FadeGroup>(g =>
        {
            g.Alpha = 0;
            g.BlocksPointer = false;
        });
        return pill.AddComponent<Toast>(t =>
        {
            t._text = label.GetComponent<TextElement>()!;
            t._group = group;
        });
    }

    public void Show(string text)
    {
        _text.Text = text;
        _left = Seconds;
        _group.FadeTo(1, 0.2f, ease: Ease.QuadOut);
    }

    protected override void OnUpdate()
    {
        if (_left <= 0)
            return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0)
            _group.FadeTo(0, 0.3f);
    }
}
