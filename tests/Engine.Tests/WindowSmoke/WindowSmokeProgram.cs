using System.Numerics;
using Candeo.Engine.Hosting;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.Resources;
using Raylib_cs;
using Color = Candeo.Engine.Rendering.Color;

namespace Engine.Tests.WindowSmoke;

/// <summary>
/// Run as "dotnet Engine.Tests.dll window-smoke PNG PROFILE": opens the windowed host on a scene of known shapes,
/// writes a screenshot at 0.5 s and exits. Exit code 3 when no window can be opened. The assembly's one entry point:
/// "ui-gallery" and "rotation" start the other window programs, "headless-resources PROFILE" a run without a window.
/// </summary>
public static class WindowSmokeProgram
{
    public static readonly Color Background = new(30, 60, 90);
    public static readonly Color Red = new(220, 40, 40);
    public static readonly Color Green = new(40, 200, 80);
    public static readonly Color Blue = new(40, 80, 220);
    public static readonly Color Gold = new(250, 200, 50);
    public static readonly Color Violet = new(150, 60, 200);

    /// <summary>
    /// Where a picture (left half <see cref="Blue"/>, right half <see cref="Gold"/> above <see cref="Violet"/>) is
    /// drawn with rounded corners of <see cref="PictureRadius"/>.
    /// </summary>
    public static readonly Rect Picture = new(300, 140, 200, 100);
    public const float PictureRadius = 30;

    public static int Main(string[] args)
    {
        if (args is ["ui-gallery", var galleryPng, var galleryProfile])
            return UI.GalleryWindowProgram.Run(galleryPng, galleryProfile);
        if (args is ["rotation", var rotationPng, var rotationProfile])
            return RotationWindowProgram.Run(rotationPng, rotationProfile);
        if (args is ["headless-resources", var resourcesProfile])
            return Resources.HeadlessResourcesProgram.Run(resourcesProfile);
        if (args is not ["window-smoke", var png, var profile])
        {
            Console.Error.WriteLine("usage: Engine.Tests window-smoke|ui-gallery|rotation PNG PROFILE, or headless-resources PROFILE");
            return 2;
        }
        try
        {
            using var host = new WindowedHost(new WindowedOptions
            {
                ProfileFolder = profile,
                ScreenshotPath = png,
                ScreenshotAtSeconds = 0.5,
                FixedFrameSeconds = 1.0 / 60,
            });
            host.Runtime.Background = Background;
            host.Runtime.Scenes.Add("Shapes", _ => new SceneObject("Shapes").AddComponent<Shapes>());
            host.Runtime.Scenes.Load("Shapes");
            host.Run();
            return 0;
        }
        catch (DisplayUnavailableException ex)
        {
            Console.Error.WriteLine($"no window: {ex.Message}");
            return 3;
        }
    }

    sealed class Shapes : Component, IRenderable
    {
        FontAsset? _font;
        ImageAsset? _picture;

        public int RenderOrder => 0;

        protected override void OnCreated()
        {
            _font = Runtime.Resources.Load<FontAsset>("Fonts/Quicksand-Bold");
            _picture = QuarteredPicture(Path.Combine(Runtime.ProfileFolder, "picture.png"));
        }

        public void Render(IDrawSurface surface)
        {
            surface.FillRectangle(new Rect(20, 20, 200, 100), Red);
            surface.FillRectangle(new Rect(20, 140, 200, 100), Green, cornerRadius: 30);
            surface.OutlineRectangle(new Rect(20, 260, 200, 100), Color.White, 4, cornerRadius: 20);
            surface.PushClip(new Rect(300, 20, 50, 50));
            surface.FillRectangle(new Rect(300, 20, 200, 200), Red);
            surface.PopClip();
            if (_picture is not null)
                surface.DrawImage(_picture, new Rect(0, 0, _picture.Width, _picture.Height), Picture, Color.White, PictureRadius);
            if (_font is not null)
                surface.DrawText(_font, 40, "Ação, ç, R$ 10 — é ô", new Vector2(20, 400), Color.White);
        }

        static ImageAsset QuarteredPicture(string file)
        {
            var image = Raylib.GenImageColor(64, 32, ToRaylib(Blue));
            try
            {
                Raylib.ImageDrawRectangle(ref image, 32, 0, 32, 16, ToRaylib(Gold));
                Raylib.ImageDrawRectangle(ref image, 32, 16, 32, 16, ToRaylib(Violet));
                Raylib.ExportImage(image, file);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            return ImageDecoder.FromFile("picture", file);
        }

        static Raylib_cs.Color ToRaylib(Color c) => new(c.R, c.G, c.B, c.A);
    }
}
