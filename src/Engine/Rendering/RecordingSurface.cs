using System.Numerics;
using Candeo.Engine.Resources;

namespace Candeo.Engine.Rendering;

/// <summary>The headless host's surface: keeps the drawing calls of the last frame for tests to inspect.</summary>
public sealed class RecordingSurface : IHostSurface
{
    readonly List<DrawCommand> _commands = new();
    readonly ClipStack _clips = new();
    readonly TransformStack _transforms = new();
    readonly List<MissingGlyphs> _missing = new();

    public RecordingSurface(int width, int height) => Resize(width, height);

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The calls of the last frame drawn, in order.</summary>
    public IReadOnlyList<DrawCommand> Commands => _commands;

    public IEnumerable<TextCommand> Texts => _commands.OfType<TextCommand>();

    /// <summary>Every text drawn since the surface was made with characters its font has no glyph for (the window would draw them as '?').</summary>
    public IReadOnlyList<MissingGlyphs> MissingGlyphs => _missing;

    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
    }

    public void BeginFrame(Color background)
    {
        _commands.Clear();
        _clips.Clear();
        _transforms.Clear();
        _commands.Add(new ClearCommand(background));
    }

    public void EndFrame()
    {
        if (_clips.Depth != 0)
            throw new InvalidOperationException($"{_clips.Depth} PushClip calls were not matched by PopClip this frame");
        if (_transforms.Depth != 0)
            throw new InvalidOperationException($"{_transforms.Depth} PushTransform calls were not matched by PopTransform this frame");
    }

    public void Clear(Color color) => _commands.Add(new ClearCommand(color));

    public void FillRectangle(Rect rect, Color color, float cornerRadius = 0) =>
        Add(new RectangleCommand(rect, color, cornerRadius, null, _clips.Current));

    public void OutlineRectangle(Rect rect, Color color, float thickness, float cornerRadius = 0) =>
        Add(new RectangleCommand(rect, color, cornerRadius, thickness, _clips.Current));

    public void DrawImage(ImageAsset image, Rect source, Rect destination, Color tint, float cornerRadius = 0) =>
        Add(new ImageCommand(image.Path, source, destination, tint, cornerRadius, _clips.Current));

    public void DrawText(FontAsset font, float size, string text, Vector2 position, Color color, float spacing = 0)
    {
        if (font.Coverage.Missing(text) is { Count: > 0 } missing)
            NoteMissing(font.Path, text, missing);
        Add(new TextCommand(font.Path, size, text, position, color, spacing, _clips.Current));
    }

    // Out of the drawing path, so drawing a text the font covers allocates nothing more.
    void NoteMissing(string fontPath, string text, IReadOnlyList<int> codepoints)
    {
        foreach (var known in _missing)
            if (known.Text == text && known.FontPath == fontPath)
                return;
        _missing.Add(new MissingGlyphs(fontPath, text, codepoints));
    }

    public void PushClip(Rect rect) => _clips.Push(_transforms.ToWindow(rect));

    public void PopClip() => _clips.Pop();

    public void PushTransform(Vector2 pivot, float degrees) => _transforms.Push(pivot, degrees);

    public void PopTransform() => _transforms.Pop();

    void Add(DrawCommand command) =>
        _commands.Add(_transforms.Depth == 0 ? command : command with { Transform = _transforms.Current });
}
