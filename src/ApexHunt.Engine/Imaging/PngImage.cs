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

/// <summary>What is wrong with a PNG that cannot be read.</summary>
public enum PngErrorKind
{
    /// <summary>Not a PNG at all: no signature.</summary>
    Signature,
    /// <summary>The IHDR chunk is missing or holds impossible values.</summary>
    Header,
    /// <summary>The file or its image data ends early.</summary>
    Truncated,
    /// <summary>A chunk fails its CRC check.</summary>
    Crc,
    /// <summary>Chunks out of order, of a bad length, unknown and critical, or missing.</summary>
    Chunk,
    /// <summary>The image data is not a zlib stream this reader takes.</summary>
    Compression,
    /// <summary>A scanline names an unknown filter.</summary>
    Filter,
    /// <summary>A pixel names a palette entry that does not exist.</summary>
    Palette,
    /// <summary>Larger than the caller allows.</summary>
    TooLarge,
}

/// <summary>A PNG that cannot be read; <see cref="Kind"/> says what failed and the message says
/// why, for the log.</summary>
public sealed class PngException(PngErrorKind kind, string message, Exception? inner = null) : Exception(message, inner)
{
    public PngErrorKind Kind { get; } = kind;
}
