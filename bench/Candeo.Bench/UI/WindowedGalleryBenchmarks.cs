using BenchmarkDotNet.Attributes;
using Candeo.Engine;
using Candeo.Engine.Device;
using Candeo.Engine.Hosting;
using Candeo.Engine.Input;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI.Gallery;
using Raylib_cs;
using Color = Candeo.Engine.Rendering.Color;

namespace Candeo.Bench.UI;

/// <summary>
/// One windowed frame of the widget gallery (the whole runtime frame: input, layout, drawing through the host's
/// surface) against a bare Raylib-cs loop that draws the same primitives, taken from the gallery's own draw list,
/// in the same window. Frame rate uncapped. Needs a display: run under Xvfb (xvfb-run -a ...).
/// </summary>
[ShortRunJob]
public class WindowedGalleryBenchmarks
{
    GameRuntime _runtime = null!;
    RaylibSurface _surface = null!;
    readonly InputFrame _input = new();
    List<DrawCommand> _commands = null!;
    readonly Dictionary<(string, int), Font> _fonts = new();
    readonly Dictionary<string, Texture2D> _textures = new();
    string _profile = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (DisplayProbe.Problem() is { } problem)
            throw new InvalidOperationException($"no display for the windowed benchmark: {problem}");
        _profile = Path.Combine(Path.GetTempPath(), "candeo-bench-" + Guid.NewGuid().ToString("N"));

        // The gallery's draw list, recorded headless at the same window size.
        using (var headless = new HeadlessHost())
        {
            headless.Runtime.Scenes.Add("g", _ => WidgetGallery.Build());
            headless.Runtime.Scenes.Load("g");
            headless.Step(5);
            _commands = headless.Surface.Commands.ToList();
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Candeo bench");
        Raylib.SetTargetFPS(0);
        _runtime = new GameRuntime(new RuntimeOptions { ProfileFolder = _profile, LogToFile = false }, new RecordingShell());
        _runtime.Scenes.Add("g", _ => WidgetGallery.Build());
        _runtime.Scenes.Load("g");
        _surface = new RaylibSurface();
        for (var i = 0; i < 5; i++)
            _runtime.RunFrame(1.0 / 60, _input, _surface);

        foreach (var text in _commands.OfType<TextCommand>())
        {
            var file = Path.Combine(_runtime.Resources.RootFolder, text.FontPath + ".ttf");
            var size = (int)MathF.Round(text.Size);
            if (!_fonts.ContainsKey((file, size)))
                _fonts[(file, size)] = Raylib.LoadFontEx(file, size, Candeo.Engine.Resources.FontCodepoints.Portuguese, Candeo.Engine.Resources.FontCodepoints.Portuguese.Length);
        }
        foreach (var image in _commands.OfType<ImageCommand>())
            if (!_textures.ContainsKey(image.ImagePath))
                _textures[image.ImagePath] = Raylib.LoadTexture(Path.Combine(_runtime.Resources.RootFolder, image.ImagePath + ".png"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var font in _fonts.Values)
            Raylib.UnloadFont(font);
        foreach (var texture in _textures.Values)
            Raylib.UnloadTexture(texture);
        _surface.Dispose();
        _runtime.Dispose();
        Raylib.CloseWindow();
        Directory.Delete(_profile, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void Bare_loop_same_primitives()
    {
        Raylib.BeginDrawing();
        Rect? clip = null;
        foreach (var command in _commands)
        {
            if (command.Clip != clip)
            {
                if (clip is not null)
                    Raylib.EndScissorMode();
                if (command.Clip is { } c)
                    Raylib.BeginScissorMode((int)c.X, (int)c.Y, (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                clip = command.Clip;
            }
            switch (command)
            {
                case ClearCommand clear:
                    Raylib.ClearBackground(ToRaylib(clear.Color));
                    break;
                case RectangleCommand { OutlineThickness: { } thickness } r:
                    Raylib.DrawRectangleRoundedLinesEx(ToRaylib(r.Rect), Roundness(r.Rect, r.CornerRadius), 12, thickness, ToRaylib(r.Color));
                    break;
                case RectangleCommand r:
                    Raylib.DrawRectangleRounded(ToRaylib(r.Rect), Roundness(r.Rect, r.CornerRadius), 12, ToRaylib(r.Color));
                    break;
                case ImageCommand i:
                    Raylib.DrawTexturePro(_textures[i.ImagePath], ToRaylib(i.Source), ToRaylib(i.Destination), default, 0, ToRaylib(i.Tint));
                    break;
                case TextCommand t:
                    var font = _fonts[(Path.Combine(_runtime.Resources.RootFolder, t.FontPath + ".ttf"), (int)MathF.Round(t.Size))];
                    Raylib.DrawTextEx(font, t.Text, t.Position, t.Size, t.Spacing, ToRaylib(t.Color));
                    break;
            }
        }
        if (clip is not null)
            Raylib.EndScissorMode();
        Raylib.EndDrawing();
    }

    [Benchmark]
    public void Gallery_frame() => _runtime.RunFrame(1.0 / 60, _input, _surface);

    static float Roundness(Rect rect, float radius)
    {
        var shorter = Math.Min(rect.Width, rect.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2 * radius / shorter, 0, 1);
    }

    static Raylib_cs.Color ToRaylib(Color c) => new(c.R, c.G, c.B, c.A);

    static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
