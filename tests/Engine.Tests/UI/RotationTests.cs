using System.Numerics;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using static Engine.Tests.Rendering.RecordingSurfaceTests;

namespace Engine.Tests.UI;

public class RotationTests
{
    static readonly Color CardColour = new(10, 0, 0);
    static readonly Color BadgeColour = new(20, 0, 0);

    // A card turned about a pivot a quarter along its width, a badge turned further on its top-right corner.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 15f)]
    [InlineData(90f, 0f)]
    [InlineData(180f, 0f)]
    [InlineData(-135f, 45f)]
    public void Turned_elements_draw_their_own_rectangles_turned_about_their_pivots_and_children_turn_with_them(float cardDegrees, float badgeDegrees)
    {
        using var ui = new UiHost(canvas =>
        {
            var card = WidgetFactory.Panel(canvas, "Card", CardColour);
            card.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200));
            card.Layout().Pivot = new Vector2(0.25f, 0.5f);
            card.Layout().Rotation = cardDegrees;
            var badge = WidgetFactory.Panel(card, "Badge", BadgeColour);
            badge.Layout().Place(new Vector2(1, 0), new Vector2(100, 60));
            badge.Layout().Rotation = badgeDegrees;
            WidgetFactory.Label(card, "Label", "Olá").Layout().Stretch();
        });
        var commands = ui.Host.Surface.Commands;
        var card = commands.OfType<RectangleCommand>().Single(c => c.Color == CardColour);
        var badge = commands.OfType<RectangleCommand>().Single(c => c.Color == BadgeColour);
        var label = commands.OfType<TextCommand>().Single(t => t.Text == "Olá");

        // At the window's scale of 0.5 the card is 200 × 100 pixels, its pivot on the window's centre.
        var pivot = new Vector2(270, 480);
        Vector2[] cardCorners = [new(-50, -50), new(150, -50), new(150, 50), new(-50, 50)];
        AssertCorners(cardCorners.Select(c => Turn(pivot + c, pivot, cardDegrees)), card);
        var badgePivot = Turn(pivot + new Vector2(150, -50), pivot, cardDegrees);
        Vector2[] badgeCorners = [new(-50, 0), new(0, 0), new(0, 30), new(-50, 30)];
        AssertCorners(badgeCorners.Select(c => Turn(badgePivot + c, badgePivot, cardDegrees + badgeDegrees)), badge);

        Assert.True(SameAngle(cardDegrees, card.Degrees), $"card turned {card.Degrees}°");
        Assert.True(SameAngle(cardDegrees + badgeDegrees, badge.Degrees), $"badge turned {badge.Degrees}°");
        Assert.True(SameAngle(cardDegrees, label.Degrees), $"label turned {label.Degrees}°");
        if (cardDegrees == 0)
            Assert.Equal(Matrix3x2.Identity, card.Transform);
        // The label clips to its box; under the turn that is the box's window bounds, the card's bounds here.
        AssertNear(ui.Driver.Find("Card").Layout().ScreenRect, label.Clip!.Value, 0.05f);
    }

    [Fact]
    public void A_scrolling_area_still_clips_the_turned_rows_inside_it_to_its_window_rectangle()
    {
        using var ui = new UiHost(canvas =>
        {
            var list = WidgetFactory.ScrollList(canvas, "List");
            list.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(800, 600));
            var row = WidgetFactory.Panel(list.FindChild("Content"), "Tilted", CardColour);
            row.Layout().SizeDelta = new Vector2(0, 300);
            row.Layout().Rotation = 20;
        });

        var row = ui.Host.Surface.Commands.OfType<RectangleCommand>().Single(c => c.Color == CardColour);

        Assert.Equal(20, row.Degrees, 3);
        Assert.Equal(new Rect(70, 330, 400, 300), row.Clip);
    }

    static void AssertCorners(IEnumerable<Vector2> expected, RectangleCommand command)
    {
        var r = command.Rect;
        Vector2[] drawn = [new(r.X, r.Y), new(r.Right, r.Y), new(r.Right, r.Bottom), new(r.X, r.Bottom)];
        foreach (var (want, corner) in expected.Zip(drawn))
            AssertNear(want, Vector2.Transform(corner, command.Transform), 0.02f);
    }

    static bool SameAngle(float expected, float actual) => MathF.Abs(MathF.IEEERemainder(expected - actual, 360)) < 1e-3f;
}
