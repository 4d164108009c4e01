using System.Numerics;
using Candeo.Engine.Animation;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Layout;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;
using LumoMedia;

namespace Candeo;

/// <summary>The avatar picker ("SelectAvatarWindow"): every avatar of the list in a grid of three; a press picks one and closes.</summary>
public static class SelectAvatarWindowTemplate
{
    public const string Path = "Windows/API/SelectAvatarWindow";
    const int Columns = 3;
    const float Cell = 230;
    const float CellGap = 40;

    public static readonly Template Template = new(Path, Build);

    static SceneObject Build()
    {
        var avatars = AvatarScriptable.Load();
        var count = avatars?.avatars.Count ?? 0;
        var rows = (count + Columns - 1) / Columns;
        var gridHeight = rows * Cell + Math.Max(0, rows - 1) * CellGap;
        var size = new Vector2(920, 200 + gridHeight + HouseStyle.CardPadding);
        var root = WindowCard.Build(SelectAvatar.WindowName, size, AccountTexts.AvatarHeading);
        var grid = WidgetFactory.Group(root, "Grid");
        grid.Layout().Place(new Vector2(0.5f, 0), new Vector2(Columns * Cell + (Columns - 1) * CellGap, gridHeight), new Vector2(0, 170));

        var icons = new List<ImageElement>();
        var buttons = new List<Button>();
        for (var i = 0; i < count; i++)
        {
            var cell = WidgetFactory.Group(grid, "Avatar_" + i);
            cell.Layout().Place(Vector2.Zero, new Vector2(Cell, Cell), new Vector2(i % Columns * (Cell + CellGap), i / Columns * (Cell + CellGap)));
            cell.AddComponent<ImageElement>(img =>
            {
                img.Color = HouseStyle.CardInset;
                img.CornerRadius = HouseStyle.RadiusPill;
                img.OutlineColor = HouseStyle.CardEdge;
                img.OutlineThickness = 6;
            });
            var picture = WidgetFactory.Group(cell, "Picture");
            picture.Layout().Stretch(12);
            var tint = i == 0 ? UpdateAvatar.BlankTint : Color.White;
            icons.Add(picture.AddComponent<ImageElement>(img =>
            {
                img.CornerRadius = HouseStyle.RadiusPill;
                img.BlocksPointer = false;
                img.Color = tint;
            }));
            buttons.Add(cell.AddComponent<Button>(b => b.Look = null));
        }

        WindowCard.Finish(root);
        var motion = root.GetComponent<StateAnimation>()!;
        motion.AddTransition(null, WindowMotion.ClosedState, Condition.Trigger(SelectAvatar.CloseTrigger));
        var picker = root.AddComponent<SelectAvatar>(s =>
        {
            s.anim = motion;
            s.avatarsScrip = avatars;
            s.avatarIcon = icons;
        });
        for (var i = 0; i < buttons.Count; i++)
        {
            var id = i;
            buttons[i].Clicked += () =>
            {
                InterfaceSounds.Play(InterfaceSounds.Click);
                picker.SelectAvatarBtn(id);
                picker.animClose();
            };
        }
        return root;
    }
}
