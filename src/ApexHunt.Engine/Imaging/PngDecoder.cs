/*
 * Turns the bytes of a PNG file into RGBA8 pixels. Decode has ReadHeader validate the signature
 * and IHDR, applies the size limits, then walks the chunks, gathering the palette, the
 * transparency and the joined IDAT bytes until IEND. Inflate expands those bytes into one buffer
 * of filtered scanlines, Unfilter restores each row in place there, and PixelConverter writes the
 * restored row to its pixels in the output. An interlaced picture runs Unfilter once per non-empty
 * Adam7 pass, carrying the read position from pass to pass. PngEncoder uses the same pass tables,
 * PassSize and Paeth, so a change to them alters both directions.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace ApexHunt.Engine.Imaging;

/// <summary>
/// Reads PNG files into RGBA8: all five colour types, every legal bit depth (16-bit samples keep
/// their high byte, sub-byte samples are scaled to 0..255), PLTE and tRNS transparency, Adam7
/// interlacing, chunk CRCs. Ancillary chunks other than tRNS are skipped; gamma and colour
/// profiles are ignored. Every failure is a <see cref="PngException"/> with a message fit for the
/// log, never another exception type, so callers catch one thing.
/// </summary>
public static class PngDecoder
{
    /// <summary>Side limit used when the caller gives none. The game's own pictures are small; a
    /// hostile header must not ask for gigabytes.</summary>
    public const int DefaultMaxSide = 4096;

    /// <summary>Pixel-count limit used when the caller gives none (16 Mpx, 64 MB of RGBA).</summary>
    public const long DefaultMaxPixels = 16L * 1024 * 1024;

    /// <summary>The most deflate can expand its input (258 bytes from about two bits), so image
    /// data shorter than its scanlines over this is cut off and is refused before any buffer is
    /// sized from the header.</summary>
    private const int MaxInflateRatio = 1032;

    /// <summary>
    /// Signature (8), IHDR length and type (8), IHDR data (13) and CRC (4) make 33 bytes, which is
    /// also the offset where Decode starts walking the remaining chunks.
    /// </summary>
    private const int HeaderBytes = 8 + 8 + 13 + 4;

    public static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    // Adam7 pass origins and steps: x0, y0, dx, dy.
    internal static readonly int[] PassX0 = [0, 4, 0, 2, 0, 1, 0];
    /// <summary>
    /// The four tables are read with the same pass index. Index 3, for instance, gives origin (2,
    /// 0) and steps (4, 4), so that pass holds columns 2, 6, 10... of rows 0, 4, 8...
    /// </summary>
    internal static readonly int[] PassY0 = [0, 0, 4, 0, 2, 0, 1];
    internal static readonly int[] PassDx = [8, 8, 4, 4, 2, 2, 1];
    internal static readonly int[] PassDy = [8, 8, 8, 4, 4, 2, 2];

    /// <summary>
    /// The length test has to come first, because slicing fewer than 8 bytes would throw.
    /// </summary>
    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    /// <summary>Reads the size and format from the signature and IHDR chunk alone, so a caller can
    /// refuse an oversized picture before any pixel is inflated.</summary>
    public static PngHeader ReadHeader(ReadOnlySpan<byte> data)
    {
        if (!IsPng(data)) throw new PngException(PngErrorKind.Signature, data.Length < 8 ? "Not a PNG image: too short for the signature." : "Not a PNG image: bad signature.");
        // The fixed offsets below reach up to byte 33, so this check must stand before them.
        if (data.Length < HeaderBytes) throw new PngException(PngErrorKind.Truncated, "PNG is truncated inside its header.");
        int length = BinaryPrimitives.ReadInt32BigEndian(data[8..]);
        if (length != 13 || !data.Slice(12, 4).SequenceEqual("IHDR"u8)) throw new PngException(PngErrorKind.Header, "PNG does not start with an IHDR chunk of 13 bytes.");
        // The CRC covers the type and data but not the length field: 17 bytes from offset 12, with
        // the stored value at 29. Checking it before the fields are read makes a damaged header
        // report Crc rather than a strange size.
        CheckCrc(data.Slice(12, 4 + 13), BinaryPrimitives.ReadUInt32BigEndian(data[29..]), "IHDR");
        var ihdr = data.Slice(16, 13);
        int width = BinaryPrimitives.ReadInt32BigEndian(ihdr);
        int height = BinaryPrimitives.ReadInt32BigEndian(ihdr[4..]);
        int depth = ihdr[8];
        byte colorType = ihdr[9];
        // The sizes are read as signed, so a value of 2^31 or more turns negative and is refused
        // here. The casts to uint print the number as it stands in the file.
        if (width <= 0 || height <= 0) throw new PngException(PngErrorKind.Header, $"PNG has an invalid size {(uint)width}x{(uint)height}.");
        if (ihdr[10] != 0 || ihdr[11] != 0) throw new PngException(PngErrorKind.Header, "PNG uses an unknown compression or filter method.");
        if (ihdr[12] > 1) throw new PngException(PngErrorKind.Header, $"PNG uses an unknown interlace method {ihdr[12]}.");
        // An unknown colour type throws from inside the switch, so the later cast to PngColorType
        // only sees the five defined values.
        bool validDepth = colorType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => throw new PngException(PngErrorKind.Header, $"PNG has an unknown colour type {colorType}."),
        };
        if (!validDepth) throw new PngException(PngErrorKind.Header, $"PNG colour type {colorType} cannot have bit depth {depth}.");
        return new PngHeader(width, height, depth, (PngColorType)colorType, ihdr[12] == 1);
    }

    /// <summary>
    /// Wraps ReadHeader and turns a PngException into false plus its message. On failure the header
    /// is default, with a width and height of zero, so check the result before using it.
    /// </summary>
    public static bool TryReadHeader(ReadOnlySpan<byte> data, out PngHeader header, out string error)
    {
        try
        {
            header = ReadHeader(data);
            error = "";
            return true;
        }
        catch (PngException ex)
        {
            header = default;
            error = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Wraps Decode in the same way: image is non-null exactly when the result is true, and error
    /// is empty then.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out PngImage? image, out string error, int maxWidth = DefaultMaxSide, int maxHeight = DefaultMaxSide, long maxPixels = DefaultMaxPixels)
    {
        try
        {
            image = Decode(data, maxWidth, maxHeight, maxPixels);
            error = "";
            return true;
        }
        catch (PngException ex)
        {
            image = null;
            error = ex.Message;
            return false;
        }
    }

    /// <summary>Decodes a whole file. The size limits are checked from the header first; work and
    /// memory then grow with the picture and the file, never with what a header merely claims.</summary>
    public static PngImage Decode(ReadOnlySpan<byte> data, int maxWidth = DefaultMaxSide, int maxHeight = DefaultMaxSide, long maxPixels = DefaultMaxPixels)
    {
        var header = ReadHeader(data);
        if (header.Width > maxWidth || header.Height > maxHeight)
            throw new PngException(PngErrorKind.TooLarge, $"PNG is {header.Width}x{header.Height}, larger than the {maxWidth}x{maxHeight} allowed.");
        // The product is taken as long because callers may raise the limits: 65536x65536 would
        // wrap to 0 in int and pass. A 4096x4096 picture has exactly 16777216 pixels and still
        // fits the default.
        if ((long)header.Width * header.Height > maxPixels)
            throw new PngException(PngErrorKind.TooLarge, $"PNG is {header.Width}x{header.Height}, more than the {maxPixels} pixels allowed.");

        byte[]? palette = null;
        byte[]? transparency = null;
        // The compressed stream may be split between IDAT chunks at any byte, so their bodies are
        // joined here before anything is inflated.
        using var idat = new MemoryStream();
        bool ended = false;
        int offset = HeaderBytes;
        while (offset < data.Length)
        {
            // An empty chunk still takes 12 bytes: length, type and CRC, four each.
            if (data.Length - offset < 12) throw new PngException(PngErrorKind.Truncated, "PNG is truncated inside a chunk header.");
            int length = BinaryPrimitives.ReadInt32BigEndian(data[offset..]);
            if (length < 0) throw new PngException(PngErrorKind.Chunk, "PNG has a chunk longer than the format allows.");
            var type = data.Slice(offset + 4, 4);
            string name = ChunkName(type);
            // The length is compared with the bytes that remain instead of being added to the
            // offset, so a claim near int.MaxValue cannot overflow. The slices and the sum below
            // rely on this test.
            if ((long)data.Length - offset - 12 < length) throw new PngException(PngErrorKind.Truncated, $"PNG is truncated inside chunk {name}.");
            var body = data.Slice(offset + 8, length);
            CheckCrc(data.Slice(offset + 4, 4 + length), BinaryPrimitives.ReadUInt32BigEndian(data[(offset + 8 + length)..]), name);
            // The offset moves on before the switch, so each case can simply break; only body,
            // type and length still refer to the current chunk.
            offset += 12 + length;

            switch (name)
            {
                case "IHDR":
                    throw new PngException(PngErrorKind.Chunk, "PNG has a second IHDR chunk.");
                case "PLTE":
                    if (idat.Length > 0) throw new PngException(PngErrorKind.Chunk, "PNG has its PLTE chunk after image data.");
                    // Each entry is three bytes, so valid lengths run from 3 to 768 in steps of 3.
                    if (length == 0 || length % 3 != 0 || length / 3 > 256) throw new PngException(PngErrorKind.Chunk, $"PNG palette has an invalid length {length}.");
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    // Kept as raw bytes, because their meaning depends on the colour type;
                    // PixelConverter interprets them.
                    transparency = body.ToArray();
                    break;
                case "IDAT":
                    idat.Write(body);
                    break;
                case "IEND":
                    // The break below leaves only the switch, so this flag is what ends the loop.
                    // Bytes after IEND are not looked at.
                    ended = true;
                    break;
                default:
                    // Bit 5 of the first letter clear (upper case) marks a chunk a reader must understand.
                    if ((type[0] & 0x20) == 0) throw new PngException(PngErrorKind.Chunk, $"PNG has an unknown critical chunk {name}.");
                    break;
            }
            if (ended) break;
        }
        if (!ended) throw new PngException(PngErrorKind.Truncated, "PNG is truncated: no IEND chunk.");
        if (idat.Length == 0) throw new PngException(PngErrorKind.Chunk, "PNG has no image data.");
        // PixelConverter reads the palette without a null check and depends on this test.
        if (header.ColorType == PngColorType.Palette && palette is null) throw new PngException(PngErrorKind.Chunk, "Palette PNG has no PLTE chunk.");
        // These two types carry alpha in every pixel, so a tRNS chunk has no say and is dropped.
        if (header.ColorType is PngColorType.GrayscaleAlpha or PngColorType.Rgba) transparency = null;

        var raw = Inflate(idat, header);
        var rgba = new byte[(long)header.Width * header.Height * 4];
        var converter = new PixelConverter(header, palette, transparency);
        if (!header.Interlaced)
        {
            // A plain picture is treated as a single pass with origin 0 and step 1.
            Unfilter(raw, 0, header, header.Width, header.Height, (x0: 0, y0: 0, dx: 1, dy: 1), converter, rgba);
        }
        else
        {
            int pos = 0;
            for (int p = 0; p < 7; p++)
            {
                int pw = PassSize(header.Width, PassX0[p], PassDx[p]);
                int ph = PassSize(header.Height, PassY0[p], PassDy[p]);
                // An empty pass has no bytes in the stream, not even filter bytes, so it must be
                // skipped here just as Inflate leaves it out of its count. A 1x1 picture has only
                // the first pass.
                if (pw == 0 || ph == 0) continue;
                pos = Unfilter(raw, pos, header, pw, ph, (PassX0[p], PassY0[p], PassDx[p], PassDy[p]), converter, rgba);
            }
        }
        return new PngImage(header.Width, header.Height, rgba);
    }

    /// <summary>
    /// Counts the pixels of a pass along one axis, rounding up. With origin 4 and step 8, a width
    /// of 5 gives (5 - 4 + 7) / 8 = 1, while a width of 4 gives 0.
    /// </summary>
    internal static int PassSize(int full, int origin, int step) => full <= origin ? 0 : (full - origin + step - 1) / step;

    /// <summary>
    /// Samples stored per pixel. A palette index counts as one sample, and the last arm stands for
    /// Rgba.
    /// </summary>
    internal static int Channels(PngColorType type) => type switch
    {
        PngColorType.Grayscale or PngColorType.Palette => 1,
        PngColorType.GrayscaleAlpha => 2,
        PngColorType.Rgb => 3,
        _ => 4,
    };

    /// <summary>
    /// Bytes in one scanline without its filter byte, rounded up because rows start on a byte
    /// boundary: 10 pixels of 1 bit take (10 + 7) / 8 = 2 bytes. The sum is done in long so a wide
    /// row cannot overflow.
    /// </summary>
    internal static long RowBytes(PngHeader h, int width) => ((long)width * Channels(h.ColorType) * h.BitDepth + 7) / 8;

    private static byte[] Inflate(MemoryStream idat, PngHeader header)
    {
        long expected = 0;
        // Each row adds one filter byte: 10x10 RGBA at 8 bits needs 10 * (1 + 40) = 410 bytes.
        // This count must match what Unfilter consumes, since Unfilter does no length checks of
        // its own.
        if (!header.Interlaced) expected = header.Height * (1 + RowBytes(header, header.Width));
        else
        {
            for (int p = 0; p < 7; p++)
            {
                int pw = PassSize(header.Width, PassX0[p], PassDx[p]);
                int ph = PassSize(header.Height, PassY0[p], PassDy[p]);
                if (pw > 0 && ph > 0) expected += ph * (1 + RowBytes(header, pw));
            }
        }
        // Beyond refusing an array that cannot exist, this keeps the int positions and the int
        // cast of the row size in Unfilter in range.
        if (expected > Array.MaxLength) throw new PngException(PngErrorKind.TooLarge, $"PNG of {header.Width}x{header.Height} is too large to decode.");
        // 100 bytes of image data, for example, allow at most 100 * 1032 + 64 = 103264 bytes of
        // scanlines.
        if (expected > idat.Length * MaxInflateRatio + 64)
            throw new PngException(PngErrorKind.Truncated, $"PNG image data ({idat.Length} bytes) is too short for a {header.Width}x{header.Height} picture.");

        // Exactly the bytes the scanlines need are inflated, so a stream that would expand
        // without end stops here.
        var raw = new byte[expected];
        // Writing the chunks left the position at the end, so the stream must be rewound before it
        // is read.
        idat.Position = 0;
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress, leaveOpen: true);
            z.ReadExactly(raw);
        }
        catch (EndOfStreamException)
        {
            // EndOfStreamException is itself an IOException, so this handler must stay ahead of
            // the next one, or a short stream would be reported as Compression.
            throw new PngException(PngErrorKind.Truncated, "PNG image data is shorter than its size needs.");
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or NotSupportedException)
        {
            // zlib's own errors (a preset dictionary, a bad header) come as IOExceptions.
            throw new PngException(PngErrorKind.Compression, $"PNG image data is not valid zlib data: {ex.Message}", ex);
        }
        return raw;
    }

    /// <summary>
    /// Restores the rows of one pass in place and passes each to the converter. Returns the
    /// position just after the last row, where the next pass begins.
    /// </summary>
    private static int Unfilter(byte[] raw, int pos, PngHeader header, int width, int height, (int x0, int y0, int dx, int dy) pass, PixelConverter converter, byte[] rgba)
    {
        int rowBytes = (int)RowBytes(header, width);
        // Distance in bytes to the matching byte of the pixel on the left. 16-bit RGB gives 6;
        // depths below 8 give 0 in the division and are raised to 1, so they use the neighbouring
        // byte.
        int bpp = Math.Max(1, Channels(header.ColorType) * header.BitDepth / 8);
        // Starts at -1 for every pass, because the first row of a pass has no row above it and
        // must not be predicted from the previous pass.
        int previous = -1;
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[pos];
            int row = pos + 1;
            // A view into raw, not a copy: the restored bytes stay there and serve as prev for the
            // next row.
            var cur = raw.AsSpan(row, rowBytes);
            var prev = previous < 0 ? default : raw.AsSpan(previous, rowBytes);
            switch (filter)
            {
                case 0:
                    break;
                case 1:
                    // Runs left to right because cur[i - bpp] must already be restored. The first
                    // pixel has no left neighbour and stays as it is; the addition wraps modulo
                    // 256, as the filters require.
                    for (int i = bpp; i < rowBytes; i++) cur[i] += cur[i - bpp];
                    break;
                case 2:
                    if (previous >= 0) for (int i = 0; i < rowBytes; i++) cur[i] += prev[i];
                    break;
                case 3:
                    for (int i = 0; i < rowBytes; i++)
                    {
                        int left = i >= bpp ? cur[i - bpp] : 0;
                        int up = previous >= 0 ? prev[i] : 0;
                        // The sum is held in int so its ninth bit survives: 200 and 100 average to
                        // 150, where a byte sum would wrap to 44 and give 22.
                        cur[i] += (byte)((left + up) >> 1);
                    }
                    break;
                case 4:
                    for (int i = 0; i < rowBytes; i++)
                    {
                        int a = i >= bpp ? cur[i - bpp] : 0;
                        int b = previous >= 0 ? prev[i] : 0;
                        int c = i >= bpp && previous >= 0 ? prev[i - bpp] : 0;
                        cur[i] += (byte)Paeth(a, b, c);
                    }
                    break;
                default:
                    throw new PngException(PngErrorKind.Filter, $"PNG row {y} uses an unknown filter type {filter}.");
            }
            // Conversion must follow the unfiltering. The row start is a pixel index in the full
            // picture: with y0 = 0 and dy = 4, pass row 2 lands on picture row 8.
            converter.Convert(cur, width, rgba, (long)(pass.y0 + y * pass.dy) * header.Width, pass.x0, pass.dx);
            previous = row;
            pos = row + rowBytes;
        }
        return pos;
    }

    /// <summary>
    /// Returns whichever of left (a), up (b) and upper left (c) is nearest to a + b - c. For 10, 20
    /// and 12 the estimate is 18 and the distances are 8, 2 and 6, so 20 is returned. Ties go to a,
    /// then b; encoder and decoder must agree on that order or the pixels drift.
    /// </summary>
    internal static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void CheckCrc(ReadOnlySpan<byte> typeAndData, uint stored, string name)
    {
        if (Crc32.Compute(typeAndData) != stored) throw new PngException(PngErrorKind.Crc, $"PNG chunk {name} fails its CRC check (the file is damaged).");
    }

    /// <summary>
    /// Makes a name for the switch and the messages. Bytes outside printable ASCII become '?',
    /// which keeps log text readable and cannot match a known chunk name.
    /// </summary>
    private static string ChunkName(ReadOnlySpan<byte> type)
    {
        Span<char> chars = stackalloc char[4];
        for (int i = 0; i < 4; i++) chars[i] = type[i] is >= 0x20 and < 0x7F ? (char)type[i] : '?';
        return new string(chars);
    }

    /// <summary>Turns one unfiltered scanline into RGBA pixels at their place in the picture.</summary>
    private sealed class PixelConverter
    {
        private readonly PngHeader _h;
        private readonly byte[]? _palette;
        private readonly byte[]? _paletteAlpha;
        /// <summary>
        /// -1 means no transparent colour: samples lie in 0..65535, so they can never equal it.
        /// </summary>
        private readonly int _keyGray = -1, _keyR = -1, _keyG = -1, _keyB = -1;

        public PixelConverter(PngHeader header, byte[]? palette, byte[]? transparency)
        {
            _h = header;
            _palette = palette;
            if (transparency is null) return;
            switch (header.ColorType)
            {
                case PngColorType.Palette:
                    _paletteAlpha = transparency;
                    break;
                // A tRNS body too short for its colour type matches no case, leaving the keys at
                // -1 and the picture opaque.
                case PngColorType.Grayscale when transparency.Length >= 2:
                    _keyGray = BinaryPrimitives.ReadUInt16BigEndian(transparency);
                    break;
                case PngColorType.Rgb when transparency.Length >= 6:
                    // Each key takes two bytes whatever the bit depth, and is kept unscaled for
                    // comparison with raw samples.
                    _keyR = BinaryPrimitives.ReadUInt16BigEndian(transparency);
                    _keyG = BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(2));
                    _keyB = BinaryPrimitives.ReadUInt16BigEndian(transparency.AsSpan(4));
                    break;
            }
        }

        public void Convert(ReadOnlySpan<byte> row, int width, byte[] rgba, long rowStart, int x0, int dx)
        {
            int depth = _h.BitDepth;
            for (int i = 0; i < width; i++)
            {
                // Byte offset of the target pixel: with rowStart 0, x0 2 and dx 4, pixel 1 of the
                // row goes to picture pixel 6, byte 24.
                long o = (rowStart + x0 + (long)i * dx) * 4;
                byte r, g, b, a = 255;
                switch (_h.ColorType)
                {
                    case PngColorType.Grayscale:
                    {
                        int s = Sample(row, i, 0, 1, depth);
                        r = g = b = Scale(s, depth);
                        // The raw sample is compared, not the scaled one. At 16 bits 0x1234 and
                        // 0x1235 both scale to 0x12, yet only the exact key becomes transparent.
                        if (s == _keyGray) a = 0;
                        break;
                    }
                    case PngColorType.Palette:
                    {
                        int index = Sample(row, i, 0, 1, depth);
                        // Tests the last byte of the entry: a palette of 2 entries has 6 bytes, so
                        // index 1 ends at 5 and passes, while index 2 would end at 8 and is
                        // refused.
                        if (index * 3 + 2 >= _palette!.Length) throw new PngException(PngErrorKind.Palette, $"PNG pixel uses palette entry {index} of {_palette.Length / 3}.");
                        r = _palette[index * 3];
                        g = _palette[index * 3 + 1];
                        b = _palette[index * 3 + 2];
                        // The alpha list may be shorter than the palette; entries past its end
                        // stay opaque.
                        if (_paletteAlpha is not null && index < _paletteAlpha.Length) a = _paletteAlpha[index];
                        break;
                    }
                    case PngColorType.GrayscaleAlpha:
                        r = g = b = Scale(Sample(row, i, 0, 2, depth), depth);
                        a = Scale(Sample(row, i, 1, 2, depth), depth);
                        break;
                    case PngColorType.Rgb:
                    {
                        int sr = Sample(row, i, 0, 3, depth), sg = Sample(row, i, 1, 3, depth), sb = Sample(row, i, 2, 3, depth);
                        r = Scale(sr, depth);
                        g = Scale(sg, depth);
                        b = Scale(sb, depth);
                        if (sr == _keyR && sg == _keyG && sb == _keyB) a = 0;
                        break;
                    }
                    default:
                        r = Scale(Sample(row, i, 0, 4, depth), depth);
                        g = Scale(Sample(row, i, 1, 4, depth), depth);
                        b = Scale(Sample(row, i, 2, 4, depth), depth);
                        a = Scale(Sample(row, i, 3, 4, depth), depth);
                        break;
                }
                rgba[o] = r;
                rgba[o + 1] = g;
                rgba[o + 2] = b;
                rgba[o + 3] = a;
            }
        }

        /// <summary>Raw value of one sample at the image's bit depth (MSB-first packing below 8).</summary>
        private static int Sample(ReadOnlySpan<byte> row, int pixel, int channel, int channels, int depth)
        {
            int index = pixel * channels + channel;
            switch (depth)
            {
                case 8: return row[index];
                case 16: return (row[index * 2] << 8) | row[index * 2 + 1];
                default:
                    // At depth 2, sample 5 starts at bit 10: byte 1, shift 8 - 2 - 2 = 4, mask 3,
                    // which picks bits 5 and 4 of that byte.
                    int bit = index * depth;
                    int shift = 8 - depth - (bit & 7);
                    return (row[bit >> 3] >> shift) & ((1 << depth) - 1);
            }
        }

        /// <summary>
        /// Below 8 bits the largest sample maps to 255: at depth 4, 15 gives 255 and 7 gives 7 *
        /// 255 / 15 = 119.
        /// </summary>
        private static byte Scale(int sample, int depth) => depth switch
        {
            8 => (byte)sample,
            16 => (byte)(sample >> 8),
            _ => (byte)(sample * 255 / ((1 << depth) - 1)),
        };
    }
}
