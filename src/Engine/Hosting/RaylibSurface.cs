using System.Numerics;
using Candeo.Engine.Rendering;
using Candeo.Engine.Resources;
using Raylib_cs;
using Color = Candeo.Engine.Rendering.Color;

namespace Candeo.Engine.Hosting;

/// <summary>Draws through the window library. Textures and glyphs are uploaded on first use and kept until disposal.</summary>
internal sealed class RaylibSurface : IHostSurface, IDisposable
{
    const int CornerSegments = 12;

    readonly Dictionary<ImageAsset, Texture2D> _textures = new();
    // Upright glyphs stay crisp with the point filter; turned ones need smoothing, so they have an atlas of their own.
    readonly GlyphAtlas _crispGlyphs = new(smooth: false);
    readonly GlyphAtlas _smoothGlyphs = new(smooth: true);
    readonly ClipStack _clips = new();
    readonly TransformStack _transforms = new();
    readonly List<Vector2> _outline = new();
    bool _matrixPushed;

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public void BeginFrame(Color background)
    {
        _clips.Clear();
        ResetTransform();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(background));
    }

    public void EndFrame()
    {
        if (_clips.Depth > 0)
        {
            _clips.Clear();
            Raylib.EndScissorMode();
        }
        ResetTransform();
        Raylib.EndDrawing();
    }

    public void Clear(Color color) => Raylib.ClearBackground(ToRaylib(color));

    public void FillRectangle(Rect rect, Color color, float cornerRadius = 0)
    {
        if (cornerRadius <= 0)
            Raylib.DrawRectangleRec(ToRaylib(rect), ToRaylib(color));
        else
            Raylib.DrawRectangleRounded(ToRaylib(rect), Roundness(rect, cornerRadius), CornerSegments, ToRaylib(color));
    }

    public void OutlineRectangle(Rect rect, Color color, float thickness, float cornerRadius = 0)
    {
        if (cornerRadius <= 0)
        {
            Raylib.DrawRectangleLinesEx(ToRaylib(rect), thickness, ToRaylib(color));
            return;
        }
        // The library draws rounded outlines outward; inset so the outline stays inside the bounds like the square one.
        var inner = new Rect(rect.X + thickness, rect.Y + thickness, rect.Width - 2 * thickness, rect.Height - 2 * thickness);
        if (inner.Width <= 0 || inner.Height <= 0)
        {
            FillRectangle(rect, color, cornerRadius);
            return;
        }
        var radius = Math.Max(0, cornerRadius - thickness);
        Raylib.DrawRectangleRoundedLinesEx(ToRaylib(inner), Roundness(inner, radius), CornerSegments, thickness, ToRaylib(color));
    }

    public void DrawImage(ImageAsset image, Rect source, Rect destination, Color tint, float cornerRadius = 0)
    {
        if (!_textures.TryGetValue(image, out var texture))
        {
            texture = Upload(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            // Smoothing at an edge must not blend in the opposite edge, as the default repeating wrap does.
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            _textures[image] = texture;
        }
        var radius = Math.Min(cornerRadius, Math.Min(destination.Width, destination.Height) / 2);
        if (radius <= 0 || texture.Width <= 0 || texture.Height <= 0)
            Raylib.DrawTexturePro(texture, ToRaylib(source), ToRaylib(destination), Vector2.Zero, 0, ToRaylib(tint));
        else
            DrawRounded(texture, source, destination, radius, tint);
    }

    /// <summary>
    /// The picture as a rounded rectangle of textured triangles fanned from its centre, each vertex taking the
    /// texture point under it: the corners are cut by geometry, so no mask or second texture is needed.
    /// </summary>
    void DrawRounded(Texture2D texture, Rect source, Rect destination, float radius, Color tint)
    {
        RoundedOutline(destination, radius, _outline);
        var center = destination.Center;
        Rlgl.CheckRenderBatchLimit(3 * _outline.Count);
        // Texture after Begin: a Begin that changes the batch's mode puts the default texture back.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var i = 0; i < _outline.Count; i++)
        {
            // Counter-clockwise on screen, as the library's culling wants: the centre, the next point, this one.
            Vertex(center);
            Vertex(_outline[(i + 1) % _outline.Count]);
            Vertex(_outline[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(Vector2 point)
        {
            var u = source.X + (point.X - destination.X) / destination.Width * source.Width;
            var v = source.Y + (point.Y - destination.Y) / destination.Height * source.Height;
            Rlgl.TexCoord2f(u / texture.Width, v / texture.Height);
            Rlgl.Vertex2f(point.X, point.Y);
        }
    }

    /// <summary>The edge of a rounded rectangle, clockwise on screen from the top-left corner's left end.</summary>
    static void RoundedOutline(Rect rect, float radius, List<Vector2> into)
    {
        into.Clear();
        Span<Vector2> centers =
        [
            new(rect.X + radius, rect.Y + radius),
            new(rect.Right - radius, rect.Y + radius),
            new(rect.Right - radius, rect.Bottom - radius),
            new(rect.X + radius, rect.Bottom - radius),
        ];
        for (var corner = 0; corner < 4; corner++)
        {
            // y points down, so growing angles run clockwise: 180° is left, 270° up, 0° right, 90° down.
            var start = MathF.PI * (1 + corner / 2f);
            for (var step = 0; step <= CornerSegments; step++)
            {
                var angle = start + MathF.PI / 2 * step / CornerSegments;
                into.Add(centers[corner] + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            }
        }
    }

    public void DrawText(FontAsset font, float size, string text, Vector2 position, Color color, float spacing = 0)
    {
        // Whole-pixel positions keep glyphs crisp.
        var at = new Vector2(MathF.Round(position.X), MathF.Round(position.Y));
        (_transforms.Depth > 0 ? _smoothGlyphs : _crispGlyphs).DrawText(font, size, text, at, ToRaylib(color), spacing);
    }

    public void PushClip(Rect rect)
    {
        if (_clips.Depth > 0)
            Raylib.EndScissorMode();
        // The scissor works in window pixels whatever the matrix: a clip under a turn becomes its window bounds.
        Scissor(_clips.Push(_transforms.ToWindow(rect)));
    }

    public void PopClip()
    {
        Raylib.EndScissorMode();
        if (_clips.Pop() is { } outer)
            Scissor(outer);
    }

    public void PushTransform(Vector2 pivot, float degrees) => LoadTransform(_transforms.Push(pivot, degrees));

    public void PopTransform() => LoadTransform(_transforms.Pop());

    /// <summary>
    /// Puts the composed turn on the window library's matrix stack, one level deep whatever our nesting (its own
    /// stack holds 32). Vertices are transformed as they enter the batch, so what was drawn before keeps its
    /// matrix and nothing needs flushing.
    /// </summary>
    void LoadTransform(Matrix3x2 transform)
    {
        if (_matrixPushed)
            Rlgl.PopMatrix();
        _matrixPushed = _transforms.Depth > 0;
        if (!_matrixPushed)
            return;
        // Nothing but turns and moves compose here, so the transform is one turn followed by one move.
        Rlgl.PushMatrix();
        Rlgl.Translatef(transform.M31, transform.M32, 0);
        Rlgl.Rotatef(MathF.Atan2(transform.M12, transform.M11) * 180 / MathF.PI, 0, 0, 1);
    }

    void ResetTransform()
    {
        _transforms.Clear();
        LoadTransform(Matrix3x2.Identity);
    }

    /// <summary>Unloads what was uploaded; must run before the window closes.</summary>
    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            Raylib.UnloadTexture(texture);
        _textures.Clear();
        _crispGlyphs.Dispose();
        _smoothGlyphs.Dispose();
    }

    static Texture2D Upload(ImageAsset image)
    {
        if (image.FilePath is not null)
            return Raylib.LoadTexture(image.FilePath);
        var decoded = Raylib.LoadImageFromMemory(image.FileType!, image.Encoded!);
        try
        {
            return Raylib.LoadTextureFromImage(decoded);
        }
        finally
        {
            Raylib.UnloadImage(decoded);
        }
    }

    static void Scissor(Rect clip) =>
        Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));

    static float Roundness(Rect rect, float radius)
    {
        var shorter = Math.Min(rect.Width, rect.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2 * radius / shorter, 0, 1);
    }

    static Raylib_cs.Color ToRaylib(Color c) => new(c.R, c.G, c.B, c.A);

    static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
