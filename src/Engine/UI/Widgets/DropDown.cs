using System.Numerics;
using Candeo.Engine.Input;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI.Events;
using Candeo.Engine.UI.Layout;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;

namespace Candeo.Engine.UI.Widgets;

/// <summary>
/// A drop-down choice. A click opens the list of <see cref="Options"/> over everything else on its canvas (below
/// the box, or above it when there is no room); choosing one sets <see cref="Value"/>, shows it in
/// <see cref="Caption"/> and raises <see cref="ValueChanged"/>; a click outside the list closes it unchanged.
/// The open list's rows are named "Option_" + index.
/// </summary>
public sealed class DropDown : Component, IPointerTarget, IBackHandler
{
    public const string ListName = "DropDownList";

    public readonly List<string> Options = new();
    public TextElement? Caption;
    public bool Interactable = true;

    /// <summary>Rows shown before the list scrolls.</summary>
    public int MaxVisibleRows = 6;

    int _value;
    SceneObject? _list;

    public event Action<int>? ValueChanged;

    /// <summary>The chosen option's index (0 when there are no options).</summary>
    public int Value
    {
        get => _value;
        set
        {
            var clamped = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
            if (clamped == _value)
                return;
            _value = clamped;
            RefreshShownValue();
            ValueChanged?.Invoke(_value);
        }
    }

    public void SetValueWithoutNotify(int value)
    {
        _value = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        RefreshShownValue();
    }

    public bool IsOpen => _list is { IsDestroyed: false, IsDestroyPending: false };

    /// <summary>The open list's object, while open.</summary>
    public SceneObject? OpenList => IsOpen ? _list : null;

    public bool AcceptsPointer => Interactable && IsActiveAndEnabled;

    public int BackOrder => Canvas.OrderOf(SceneObject);

    /// <summary>Back closes an open list, as a tap beside it does.</summary>
    public bool OnBack()
    {
        if (!IsOpen)
            return false;
        Hide();
        return true;
    }

    /// <summary>Shows the chosen option's text in the caption (after changing <see cref="Options"/>).</summary>
    public void RefreshShownValue()
    {
        if (Caption is not null)
            Caption.Text = Options.Count == 0 ? "" : Options[Math.Clamp(_value, 0, Options.Count - 1)];
    }

    public void OnPointerDown(PointerEvent e)
    {
    }

    public void OnPointerUp(PointerEvent e)
    {
    }

    public void OnClick(PointerEvent e)
    {
        if (IsOpen)
            Hide();
        else
            Show();
    }

    protected override void OnCreated() => RefreshShownValue();

    protected override void OnDisabled() => Hide();

    public void Hide()
    {
        _list?.Destroy();
        _list = null;
    }

    public void Show()
    {
        Hide();
        var rect = SceneObject.GetComponent<LayoutRect>();
        if (rect?.Canvas is not { } canvas || Options.Count == 0)
            return;

        var scale = canvas.ScaleFactor;
        var box = rect.ScreenRect;
        var anchor = new Rect(box.X / scale, box.Y / scale, box.Width / scale, box.Height / scale);
        var rowHeight = Math.Max(HouseStyle.RowHeight * 0.85f, anchor.Height);
        var visible = Math.Min(Options.Count, MaxVisibleRows);
        var height = visible * rowHeight + 2 * HouseStyle.SpaceXs;
        var below = anchor.Bottom + HouseStyle.SpaceXs;
        var top = below + height <= canvas.Rect.Height ? below : Math.Max(0, anchor.Y - HouseStyle.SpaceXs - height);

        _list = new SceneObject(ListName, canvas.SceneObject);
        _list.AddComponent<LayoutRect>().Stretch();
        var blocker = new SceneObject("Blocker", _list);
        blocker.AddComponent<LayoutRect>().Stretch();
        blocker.AddComponent<ImageElement>(i => i.Color = new Color(0, 0, 0, 40));
        blocker.AddComponent<Button>(b => b.Look = null).Clicked += Hide;

        var panel = new SceneObject("Panel", _list);
        panel.AddComponent<LayoutRect>(r => r.Place(Vector2.Zero, new Vector2(anchor.Width, height), new Vector2(anchor.X, top)));
        panel.AddComponent<ImageElement>(i =>
        {
            i.Color = HouseStyle.Card;
            i.CornerRadius = HouseStyle.RadiusMedium;
            i.OutlineColor = HouseStyle.CardEdge;
            i.OutlineThickness = HouseStyle.OutlineWidth;
            i.ShadowColor = HouseStyle.Shadow;
            i.ShadowOffset = HouseStyle.ShadowOffset;
            i.ShadowBlur = HouseStyle.ShadowBlur;
        });

        var viewport = new SceneObject("Viewport", panel);
        viewport.AddComponent<LayoutRect>().Stretch(HouseStyle.SpaceXs);
        var scroll = viewport.AddComponent<ScrollArea>();
        var content = new SceneObject("Content", viewport);
        var contentRect = content.AddComponent<LayoutRect>(r => r.TopBand(0, 0));
        content.AddComponent<ListLayout>(l => l.FitContent = true);
        scroll.Content = contentRect;

        for (var i = 0; i < Options.Count; i++)
        {
            var index = i;
            var row = new SceneObject("Option_" + i, content);
            row.AddComponent<LayoutRect>(r => r.SizeDelta = new Vector2(0, rowHeight));
            row.AddComponent<ImageElement>(img =>
            {
                img.Color = index == _value ? HouseStyle.Selection : HouseStyle.Card;
                img.CornerRadius = HouseStyle.RadiusSmall;
            });
            var face = index == _value ? HouseStyle.Selection : HouseStyle.Card;
            var button = row.AddComponent<Button>(b => b.Look = new ButtonLook(face, face, HouseStyle.Text, 0));
            button.HoverLighten = 0;
            button.Clicked += () =>
            {
                Hide();
                Value = index;
            };
            var label = new SceneObject("Text", row);
            label.AddComponent<LayoutRect>().Stretch();
            label.AddComponent<TextElement>(t =>
            {
                t.Text = Options[index];
                t.Color = HouseStyle.Text;
                t.Bold = index == _value;
                t.Wrap = false;
                t.Overflow = TextOverflow.Shrink;
                t.Align = HorizontalAlign.Left;
                t.RichText = false;
            });
            label.GetComponent<LayoutRect>()!.SizeDelta = new Vector2(-2 * HouseStyle.SpaceM, 0);
        }
        if (_value > visible - 1)
            scroll.Offset = (_value - visible + 1) * rowHeight;
    }
}
