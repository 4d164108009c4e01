using System.Numerics;
using Candeo.Engine;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using LumoMedia;

namespace Candeo;

/// <summary>
/// One entry tile of the hub: a fixed slot, a caption, a white icon on a coloured face, and what a press does;
/// <paramref name="Decorate"/>, when given, adds what the feature shows on its tile (a badge, a live view) to the
/// tile once it is built.
/// </summary>
public sealed record MenuTile(int Slot, string Name, StringID Caption, string Icon, ButtonLook Look, Action OnClick,
    Action<SceneObject>? Decorate = null);

/// <summary>
/// The row of entry tiles on the hub of scene 1. A feature adds its tile once (its preload is a good place):
/// <c>MenuTiles.Add(new MenuTile(slot, "Statement", new StringID("API", 2), "Images/UI/Statement", ButtonLook.Success, open))</c>.
/// Slots are fixed places, four to a row, so a tile never moves when another one is added; the slot table in
/// docs/SYSTEM.md says which feature holds which. A slot already held by another name is refused with an error.
/// </summary>
public static class MenuTiles
{
    public const int Columns = 4;
    public const int Slots = 8;
    public const string RowName = "Tiles";
    public const float TileSize = 180;
    public const float Gap = 36;

    static readonly SortedDictionary<int, MenuTile> Tiles = new();

    static MenuTiles() => StaticState.Register(Tiles.Clear);

    public static IReadOnlyCollection<MenuTile> All => Tiles.Values;

    /// <summary>Adds the tile, or replaces the one of the same name in its slot; false when the slot is another's or outside the row.</summary>
    public static bool Add(MenuTile tile)
    {
        if (tile.Slot is < 0 or >= Slots)
        {
            GameRuntime.Current.Log.Error($"Menu tile '{tile.Name}': slot {tile.Slot} is outside the row (0 to {Slots - 1})");
            return false;
        }
        if (Tiles.TryGetValue(tile.Slot, out var held) && held.Name != tile.Name)
        {
            GameRuntime.Current.Log.Error($"Menu tile '{tile.Name}': slot {tile.Slot} is held by '{held.Name}'");
            return false;
        }
        Tiles[tile.Slot] = tile;
        return true;
    }

    /// <summary>The size of the row's area: two rows of tiles with their captions.</summary>
    public static Vector2 AreaSize => new(Columns * TileSize + (Columns - 1) * Gap, 2 * RowHeight + Gap);

    const float CaptionHeight = 50;
    const float RowHeight = TileSize + CaptionHeight;

    /// <summary>The row with every tile added so far, each in its slot ("Tiles/&lt;name&gt;").</summary>
    public static SceneObject Build(SceneObject parent)
    {
        var row = WidgetFactory.Group(parent, RowName);
        foreach (var tile in Tiles.Values)
            BuildTile(row, tile);
        return row;
    }

    /// <summary>Where a slot's tile sits in the row, from its top left.</summary>
    public static Vector2 SlotPosition(int slot) => new(slot % Columns * (TileSize + Gap), slot / Columns * (RowHeight + Gap));

    static void BuildTile(SceneObject row, MenuTile tile)
    {
        var root = WidgetFactory.Group(row, tile.Name);
        root.Layout().Place(Vector2.Zero, new Vector2(TileSize, RowHeight), SlotPosition(tile.Slot));
        var face = WidgetFactory.Button(root, "Button", "", tile.Look, TileSize);
        face.Layout().Place(new Vector2(0.5f, 0), new Vector2(TileSize, TileSize));
        var faceImage = face.GetComponent<ImageElement>()!;
        faceImage.CornerRadius = HouseStyle.RadiusLarge;
        face.FindChild("Face")!.GetComponent<ImageElement>()!.CornerRadius = HouseStyle.RadiusLarge;
        face.FindChild("Face/Shine")!.GetComponent<ImageElement>()!.CornerRadius = HouseStyle.RadiusLarge;
        var icon = WidgetFactory.Group(face.FindChild("Face")!, "Icon");
        icon.Layout().Stretch(46);
        icon.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = tile.Icon;
            i.PreserveAspect = true;
            i.BlocksPointer = false;
        });
        var button = face.GetComponent<Button>()!;
        button.Clicked += () =>
        {
            InterfaceSounds.Play(InterfaceSounds.Click);
            tile.OnClick();
        };
        // Under the button's object, so the caption names the button (a journey's "click Extrato").
        var caption = WidgetFactory.Label(face, "Caption", tile.Caption.GetString(), HouseStyle.CaptionSize, HouseStyle.TextOnColor, bold: true, HorizontalAlign.Center);
        caption.Layout().Place(new Vector2(0.5f, 1), new Vector2(TileSize + Gap, CaptionHeight));
        caption.Layout().Pivot = new Vector2(0.5f, 0);
        var text = caption.GetComponent<TextElement>()!;
        text.Wrap = false;
        text.Overflow = TextOverflow.Shrink;
        text.ShadowColor = new Color(0, 0, 0, 70);
        text.ShadowOffset = new Vector2(0, 3);
        tile.Decorate?.Invoke(root);
    }
}
