using Candeo.Engine.Hosting;
using Candeo.Engine.Resources;

namespace Engine.Tests.Resources;

/// <summary>
/// Run as "dotnet Engine.Tests.dll headless-resources PROFILE": a headless host loads a picture from a file and from
/// bytes and measures text with a font, the paths into the window library that run without a window.
/// </summary>
static class HeadlessResourcesProgram
{
    public static int Run(string profile)
    {
        using var host = new HeadlessHost(new HeadlessOptions { ProfileFolder = profile });
        var star = host.Runtime.Resources.Load<ImageAsset>("Images/UI/Star") ?? throw new InvalidOperationException("no star picture");
        var copy = ImageDecoder.FromBytes("copy", File.ReadAllBytes(star.FilePath!)) ?? throw new InvalidOperationException("the copy did not decode");
        var font = host.Runtime.Resources.Load<FontAsset>("Fonts/Quicksand-Bold") ?? throw new InvalidOperationException("no font");
        var width = font.Measure("ação", 40).X;
        Console.WriteLine($"loaded {star.Width}x{star.Height}, {copy.Width}x{copy.Height}, measured {width:0}");
        return 0;
    }
}
