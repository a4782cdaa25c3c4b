/*
 * Builds a PNG file in memory from RGBA8 pixels. Encode checks the buffer and has WritePass
 * collect filtered scanlines, once for a plain picture or once per non-empty Adam7 pass. Assemble
 * then compresses them and frames the file through WriteChunk; it takes the format from its header
 * argument, so it can also wrap scanlines of other colour types. The pass layout and the Paeth
 * predictor come from PngDecoder, which keeps both directions in step.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using ApexHunt.Engine.Rendering;

namespace ApexHunt.Engine.Imaging;

/// <summary>Row filter the encoder applies; <see cref="Adaptive"/> picks per row the filter with
/// the smallest sum of absolute differences, the usual heuristic.</summary>
public enum PngFilter
{
    /// <summary>
    /// The values 0 to 4 are written as they are into each row's filter byte, so they must keep
    /// these numbers.
    /// </summary>
    None = 0,
    Sub = 1,
    Up = 2,
    Average = 3,
    Paeth = 4,
    /// <summary>
    /// Not a filter type of the format: WritePass has to resolve it to one of 0 to 4 before writing
    /// a row.
    /// </summary>
    Adaptive = 5,
}

/// <summary>Writes RGBA8 pictures as PNG (colour type 6, bit depth 8): screenshots and test
/// pictures.</summary>
public static class PngEncoder
{
    public static byte[] Encode(Texture2D texture, PngFilter filter = PngFilter.Adaptive)
        => Encode(texture.Width, texture.Height, texture.Pixels, filter);

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba, PngFilter filter = PngFilter.Adaptive, bool interlaced = false, CompressionLevel level = CompressionLevel.Optimal)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A PNG needs a positive size.");
        // A span's length is an int, so a match also proves that the byte count fits an int, which
        // the offsets in WritePass rely on.
        if (rgba.Length != (long)width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        var header = new PngHeader(width, height, 8, PngColorType.Rgba, interlaced);

        using var scanlines = new MemoryStream();
        if (!interlaced)
        {
            WritePass(scanlines, rgba, width, 0, 0, 1, 1, width, height, filter);
        }
        else
        {
            for (int p = 0; p < 7; p++)
            {
                int pw = PngDecoder.PassSize(width, PngDecoder.PassX0[p], PngDecoder.PassDx[p]);
                int ph = PngDecoder.PassSize(height, PngDecoder.PassY0[p], PngDecoder.PassDy[p]);
                if (pw == 0 || ph == 0) continue;
                WritePass(scanlines, rgba, width, PngDecoder.PassX0[p], PngDecoder.PassY0[p], PngDecoder.PassDx[p], PngDecoder.PassDy[p], pw, ph, filter);
            }
        }
        // GetBuffer avoids a copy but may have spare room at its end, hence the cut to Length.
        return Assemble(header, scanlines.GetBuffer().AsSpan(0, (int)scanlines.Length), level);
    }

    /// <summary>Wraps already filtered scanlines (each led by its filter byte) into a file:
    /// signature, IHDR, the chunks given, one IDAT, IEND.</summary>
    internal static byte[] Assemble(PngHeader header, ReadOnlySpan<byte> scanlines, CompressionLevel level = CompressionLevel.Optimal, params (string Type, byte[] Data)[] extraChunks)
    {
        using var compressed = new MemoryStream();
        // The ZLibStream must be disposed before the result is read, since disposal writes out the
        // remaining data; leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(compressed, level, leaveOpen: true)) z.Write(scanlines);

        using var file = new MemoryStream();
        file.Write(PngDecoder.Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, header.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], header.Height);
        ihdr[8] = (byte)header.BitDepth;
        ihdr[9] = (byte)header.ColorType;
        ihdr[10] = 0;
        ihdr[11] = 0;
        ihdr[12] = header.Interlaced ? (byte)1 : (byte)0;
        WriteChunk(file, "IHDR", ihdr);
        // Extra chunks go between IHDR and IDAT, where PLTE and tRNS belong.
        foreach (var (type, data) in extraChunks) WriteChunk(file, type, data);
        WriteChunk(file, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(file, "IEND", ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    internal static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        output.Write(head);
        output.Write(data);
        // The CRC covers the type and then the data, but not the length, so it starts at head[4..]
        // and is continued over the data.
        uint crc = Crc32.Append(Crc32.Compute(head[4..]), data);
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        output.Write(tail);
    }

    /// <summary>
    /// Gathers the pixels of one pass into packed rows, filters them and writes each behind its
    /// filter byte.
    /// </summary>
    private static void WritePass(Stream output, ReadOnlySpan<byte> rgba, int fullWidth, int x0, int y0, int dx, int dy, int width, int height, PngFilter filter)
    {
        int rowBytes = width * 4;
        var prev = new byte[rowBytes];
        var cur = new byte[rowBytes];
        var candidate = new byte[rowBytes];
        var best = new byte[rowBytes];
        bool first = true;
        for (int y = 0; y < height; y++)
        {
            // Byte offset of the row's first pixel: in a picture 16 wide with origin (2, 0) and dy
            // = 4, row 1 starts at (4 * 16 + 2) * 4 = 264.
            int src = ((y0 + y * dy) * fullWidth + x0) * 4;
            for (int x = 0; x < width; x++)
            {
                int s = src + x * dx * 4;
                rgba.Slice(s, 4).CopyTo(cur.AsSpan(x * 4));
            }
            byte chosen;
            if (filter != PngFilter.Adaptive)
            {
                chosen = (byte)filter;
                ApplyFilter(chosen, cur, prev, first, best);
            }
            else
            {
                chosen = 0;
                long bestScore = long.MaxValue;
                for (byte f = 0; f <= 4; f++)
                {
                    ApplyFilter(f, cur, prev, first, candidate);
                    long score = 0;
                    // Takes each byte as a signed difference and adds its size: 255 counts as 1
                    // and 200 as 56.
                    foreach (byte b in candidate) score += b < 128 ? b : 256 - b;
                    // The strict comparison lets the lowest filter number win a tie.
                    if (score < bestScore)
                    {
                        bestScore = score;
                        chosen = f;
                        // Copied because the next filter overwrites candidate.
                        candidate.CopyTo(best, 0);
                    }
                }
            }
            output.WriteByte(chosen);
            output.Write(best);
            (prev, cur) = (cur, prev);
            // After the swap, prev holds this row unfiltered, which is what the decoder will have
            // restored when it reaches the next one.
            first = false;
        }
    }

    /// <summary>
    /// Output must be a separate array from cur, because later bytes are predicted from unfiltered
    /// left neighbours.
    /// </summary>
    private static void ApplyFilter(byte filter, byte[] cur, byte[] prev, bool firstRow, byte[] output)
    {
        const int bpp = 4;
        for (int i = 0; i < cur.Length; i++)
        {
            int a = i >= bpp ? cur[i - bpp] : 0;
            int b = firstRow ? 0 : prev[i];
            int c = i >= bpp && !firstRow ? prev[i - bpp] : 0;
            int predicted = filter switch
            {
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => PngDecoder.Paeth(a, b, c),
                _ => 0,
            };
            // The difference wraps modulo 256 and the decoder's addition undoes it: 5 - 10 is
            // stored as 251, and 251 + 10 wraps back to 5.
            output[i] = (byte)(cur[i] - predicted);
        }
    }
}
