using Raylib_cs;

namespace Candeo.Engine.Resources;

/// <summary>Decodes PNG and JPEG pictures on the processor, no window needed.</summary>
internal static class ImageDecoder
{
    public static ImageAsset FromFile(string path, string file)
    {
        WindowLibrary.Prepare();
        var (width, height) = Measure(Raylib.LoadImage(file));
        return width > 0 ? new ImageAsset(path, file, width, height) : throw new InvalidDataException($"'{file}' is not a readable picture");
    }

    /// <summary>Null when the bytes are not a PNG or JPEG picture.</summary>
    public static ImageAsset? FromBytes(string source, byte[] bytes)
    {
        var fileType = TypeOf(bytes);
        if (fileType is null)
            return null;
        WindowLibrary.Prepare();
        var (width, height) = Measure(Raylib.LoadImageFromMemory(fileType, bytes));
        return width > 0 ? new ImageAsset(source, bytes, fileType, width, height) : null;
    }

    static string? TypeOf(byte[] bytes) => bytes switch
    {
        [0x89, 0x50, 0x4E, 0x47, ..] => ".png",
        [0xFF, 0xD8, 0xFF, ..] => ".jpg",
        _ => null,
    };

    static (int Width, int Height) Measure(Image image)
    {
        var size = (image.Width, image.Height);
        Raylib.UnloadImage(image);
        return size;
    }
}
