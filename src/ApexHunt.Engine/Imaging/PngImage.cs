namespace ApexHunt.Engine.Imaging;

/// <summary>A decoded picture: RGBA8, row-major, top row first.</summary>
public sealed class PngImage
{
    public PngImage(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        if (rgba.Length != (long)width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public Rendering.Texture2D ToTexture(string name = "") => new(Width, Height, Rgba, name);
}

public enum PngColorType : byte
{
    Grayscale = 0,
    Rgb = 2,
    Palette = 3,
    GrayscaleAlpha = 4,
    Rgba = 6,
}

/// <summary>What the IHDR chunk says, readable from the first 33 bytes of a file.</summary>
public readonly record struct PngHeader(int Width, int Height, int BitDepth, PngColorType ColorType, bool Interlaced);

/// <summary>A PNG that cannot be read; the message says why, for the log.</summary>
public sealed class PngException(string message, Exception? inner = null) : Exception(message, inner);
