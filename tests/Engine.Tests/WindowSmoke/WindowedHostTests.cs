using Candeo.Engine.Rendering;
using Engine.Tests.Support;
using Raylib_cs;
using static Engine.Tests.WindowSmoke.ChildProgram;
using Color = Candeo.Engine.Rendering.Color;

namespace Engine.Tests.WindowSmoke;

[Collection(WindowCollection.Name)]
public class WindowedHostTests(DisplayServer server)
{
    [SkippableFact]
    public void The_windowed_host_draws_shapes_clips_and_Portuguese_text_into_a_screenshot()
    {
        if (server.Display is null)
        {
            Assert.False(DisplayServer.Required, $"window tests are required here but cannot run: {server.Reason}");
            Skip.If(true, server.Reason);
        }
        using var folder = new TempFolder();
        var png = Path.Combine(folder.Path, "shot.png");

        var (code, output) = ChildProgram.Run(server.Display, "window-smoke", png, folder.Path);

        Assert.True(code == 0, $"exit code {code}: {output}");
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.Equal((540, 960), (image.Width, image.Height));
            Assert.Equal(WindowSmokeProgram.Red, Pixel(image, 120, 70));
            Assert.Equal(WindowSmokeProgram.Green, Pixel(image, 120, 190));
            Assert.Equal(WindowSmokeProgram.Background, Pixel(image, 22, 142)); // outside the rounded corner
            Assert.Equal(Color.White, Pixel(image, 21, 310));                   // the outline's left edge
            Assert.Equal(WindowSmokeProgram.Background, Pixel(image, 120, 310)); // inside the outline
            Assert.Equal(WindowSmokeProgram.Red, Pixel(image, 320, 40));        // inside the clip
            Assert.Equal(WindowSmokeProgram.Background, Pixel(image, 400, 100)); // clipped away
            // The picture with rounded corners: each part where it belongs, the corners cut away.
            var picture = WindowSmokeProgram.Picture;
            Assert.Equal(WindowSmokeProgram.Blue, Pixel(image, (int)picture.X + 50, (int)picture.Center.Y));
            Assert.Equal(WindowSmokeProgram.Blue, Pixel(image, (int)picture.X + 2, (int)picture.Center.Y));
            Assert.Equal(WindowSmokeProgram.Gold, Pixel(image, (int)picture.Right - 50, (int)picture.Y + 25));
            Assert.Equal(WindowSmokeProgram.Violet, Pixel(image, (int)picture.Right - 50, (int)picture.Bottom - 25));
            var (left, top, right, bottom) = ((int)picture.X + 2, (int)picture.Y + 2, (int)picture.Right - 3, (int)picture.Bottom - 3);
            foreach (var (x, y) in new[] { (left, top), (right, top), (left, bottom), (right, bottom) })
                Assert.Equal(WindowSmokeProgram.Background, Pixel(image, x, y));
            var textPixels = 0;
            for (var x = 20; x < 520; x++)
                for (var y = 400; y < 450; y++)
                    if (Pixel(image, x, y) == Color.White)
                        textPixels++;
            Assert.InRange(textPixels, 500, 12000);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData(":987")]
    public void Without_a_working_display_the_host_exits_with_a_message_instead_of_crashing(string display)
    {
        using var folder = new TempFolder();

        var (code, output) = ChildProgram.Run(display, "window-smoke", Path.Combine(folder.Path, "shot.png"), folder.Path);

        Assert.Equal(3, code);
        Assert.Contains("no window:", output);
    }
}
