using System.Numerics;
using Candeo.Engine.Rendering;
using Engine.Tests.Support;
using Raylib_cs;
using static Engine.Tests.WindowSmoke.ChildProgram;
using static Engine.Tests.WindowSmoke.RotationWindowProgram;
using Color = Candeo.Engine.Rendering.Color;

namespace Engine.Tests.WindowSmoke;

[Collection(WindowCollection.Name)]
public class RotationWindowTests(DisplayServer server)
{
    // Edges are not smoothed, but a pixel's centre may fall either side of a slanted edge: judge pixels clear of it.
    const float Margin = 1.5f;

    [SkippableFact]
    public void Turned_squares_cover_exactly_their_turned_area_in_the_window_nested_and_clipped()
    {
        if (server.Display is null)
        {
            Assert.False(DisplayServer.Required, $"window tests are required here but cannot run: {server.Reason}");
            Skip.If(true, server.Reason);
        }
        using var folder = new TempFolder();
        var png = Path.Combine(folder.Path, "rotation.png");

        var (code, output) = Run(server.Display, "rotation", png, folder.Path);

        Assert.True(code == 0, $"exit code {code}: {output}");
        var image = Raylib.LoadImage(png);
        try
        {
            var wrong = new List<string>();
            var judged = new Dictionary<Color, int>();
            void Expect(int x, int y, Color? colour)
            {
                if (colour is not { } want)
                    return;
                judged[want] = judged.GetValueOrDefault(want) + 1;
                if (Pixel(image, x, y) is var got && got != want && wrong.Count < 8)
                    wrong.Add($"({x}, {y}) is {got}, expected {want}");
            }

            // The canvas: red square turned 30°, its green child turned 45° in all.
            for (var x = 0; x < 300; x += 2)
                for (var y = 40; y < 360; y += 2)
                    Expect(x, y, Side(GreenSquare, x, y) switch
                    {
                        > 0 => Green,
                        < 0 => Side(RedSquare, x, y) switch { > 0 => Red, < 0 => Background, _ => null },
                        _ => null,
                    });
            // Nested turns of 20° and 25° make 45°; the window clip cuts the right half away.
            for (var x = 300; x < 520; x += 2)
                for (var y = 80; y < 320; y += 2)
                    Expect(x, y, MathF.Abs(x + 0.5f - BlueClipRight) < Margin ? null
                        : x + 0.5f > BlueClipRight ? Background
                        : Side(BlueSquare, x, y) switch { > 0 => Blue, < 0 => Background, _ => null });
            // A clip pushed inside a 45° turn covers the window bounds of the turned clip square, corners included.
            var reach = GoldClipSize / 2 * MathF.Sqrt(2);
            for (var x = 120; x < 420; x += 2)
                for (var y = 420; y < 700; y += 2)
                {
                    var far = MathF.Max(MathF.Abs(x + 0.5f - GoldSquare.Centre.X), MathF.Abs(y + 0.5f - GoldSquare.Centre.Y));
                    Expect(x, y, far < reach - Margin ? Gold : far > reach + Margin ? Background : null);
                }

            Assert.True(wrong.Count == 0, string.Join("; ", wrong));
            foreach (var colour in new[] { Red, Green, Blue, Gold, Background })
                Assert.True(judged.GetValueOrDefault(colour) > 200, $"only {judged.GetValueOrDefault(colour)} pixels judged {colour}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>1 when the pixel's centre is clearly inside the turned square, -1 clearly outside, 0 on its edge.</summary>
    static int Side(Square square, int x, int y)
    {
        var radians = -square.Degrees * MathF.PI / 180;
        var d = new Vector2(x + 0.5f, y + 0.5f) - square.Centre;
        var local = new Vector2(d.X * MathF.Cos(radians) - d.Y * MathF.Sin(radians), d.X * MathF.Sin(radians) + d.Y * MathF.Cos(radians));
        var far = MathF.Max(MathF.Abs(local.X), MathF.Abs(local.Y));
        return far < square.Size / 2 - Margin ? 1 : far > square.Size / 2 + Margin ? -1 : 0;
    }
}
