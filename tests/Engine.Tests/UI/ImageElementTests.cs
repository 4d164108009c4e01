using System.Numerics;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;

namespace Engine.Tests.UI;

public class ImageElementTests
{
    // The window is 540 × 960: half the reference screen, so a layout unit is half a pixel.
    [Theory]
    [InlineData(48f, 1f, 24f)]   // the picture is cut to the rounded corners
    [InlineData(48f, 0.1f, 10f)] // a fill narrower than the corners keeps its rounding within its width (40 units)
    [InlineData(0f, 1f, 0f)]     // square corners stay square
    public void A_picture_is_drawn_with_the_corners_of_its_element(float cornerRadius, float fill, float drawnRadius)
    {
        using var ui = new UiHost(canvas =>
        {
            var picture = WidgetFactory.Group(canvas, "Picture");
            picture.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(400, 200));
            picture.AddComponent<ImageElement>(i =>
            {
                i.SpritePath = "Images/UI/Star";
                i.CornerRadius = cornerRadius;
                i.FillAmount = fill;
            });
        });

        var drawn = Assert.Single(ui.Host.Surface.Commands.OfType<ImageCommand>());

        Assert.Equal(200 * fill, drawn.Destination.Width, 3);
        Assert.Equal(drawnRadius, drawn.CornerRadius, 3);
    }
}
