/*
 * Checks the PNG encoder and decoder against each other, against scanlines packed by hand, and
 * against files damaged on purpose. PngEncoder.Encode makes whole pictures from pixels, while
 * Assemble takes a header and ready-filtered scanlines and so can write formats and faults that
 * Encode does not. The private helpers work on finished bytes: IdatDataOffset finds the compressed
 * data, and FixCrc and WithIdat change a chunk yet leave its checksum valid, so that a fault gets
 * past the CRC check to the later stage it is meant for. Decoding is expected to end in the right
 * pixels or in a PngException.
 */
using System.Buffers.Binary;
using ApexHunt.Engine.Imaging;

namespace ApexHunt.Engine.Tests.Imaging;

public sealed class PngTests
{
    /// <summary>
    /// Gives four bytes per pixel, the same for the same seed. The random fill comes first and the
    /// smooth runs then overwrite its first half, so both kinds of data are present.
    /// </summary>
    private static byte[] RandomPixels(int width, int height, int seed)
    {
        var pixels = new byte[width * height * 4];
        new Random(seed).NextBytes(pixels);
        // Smooth runs too, so the filters have something to predict.
        for (int i = 0; i < pixels.Length / 2; i++) pixels[i] = (byte)(i / 7);
        return pixels;
    }

    [Theory]
    [InlineData(1, 1, PngFilter.None, false)]
    [InlineData(5, 3, PngFilter.Sub, false)]
    [InlineData(5, 3, PngFilter.Up, false)]
    [InlineData(5, 3, PngFilter.Average, false)]
    [InlineData(5, 3, PngFilter.Paeth, false)]
    [InlineData(64, 33, PngFilter.Adaptive, false)]
    [InlineData(1, 1, PngFilter.Adaptive, true)]
    [InlineData(3, 2, PngFilter.Paeth, true)]
    [InlineData(17, 9, PngFilter.Adaptive, true)]
    public void Encoded_pictures_decode_to_the_same_pixels(int width, int height, PngFilter filter, bool interlaced)
    {
        // The seed depends on the size alone, so the four 5x3 cases encode the very same picture
        // and differ only in their filter. The small interlaced sizes matter too: at 1x1 only the
        // first of the seven passes holds a pixel, and at 3x2 the second, third and fifth are
        // empty.
        var pixels = RandomPixels(width, height, width * 31 + height);
        var file = PngEncoder.Encode(width, height, pixels, filter, interlaced);

        // 33 bytes are the 8-byte signature plus the whole IHDR chunk (4 length, 4 type, 13 data,
        // 4 CRC), so the header must be readable without the rest of the file.
        var header = PngDecoder.ReadHeader(file.AsSpan(0, 33));
        Assert.Equal(new PngHeader(width, height, 8, PngColorType.Rgba, interlaced), header);
        var image = PngDecoder.Decode(file);
        Assert.Equal(width, image.Width);
        Assert.Equal(height, image.Height);
        Assert.Equal(pixels, image.Rgba);
    }

    /// <summary>
    /// The helpers below write their chunks with this same Crc32. A fixed number from outside
    /// catches an error that writer and reader would otherwise share.
    /// </summary>
    [Fact]
    public void Chunk_checksum_matches_the_standard_check_value()
        => Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));

    // Hand-packed scanlines (filter byte first) for the formats the encoder never writes.
    [Theory]
    [InlineData("gray 8", 0, 8, 2, 1, "00 00FF", "", "", "000000FF FFFFFFFF")]
    [InlineData("gray 1, MSB first", 0, 1, 8, 1, "00 A0", "", "", "FFFFFFFF 000000FF FFFFFFFF 000000FF 000000FF 000000FF 000000FF 000000FF")]
    [InlineData("gray 2 scaled", 0, 2, 4, 1, "00 1B", "", "", "000000FF 555555FF AAAAAAFF FFFFFFFF")]
    [InlineData("gray 16 colour key", 0, 16, 2, 1, "00 1234 ABCD", "", "1234", "12121200 ABABABFF")]
    [InlineData("rgb 8 colour key", 2, 8, 2, 1, "00 010203 040506", "", "000100020003", "01020300 040506FF")]
    [InlineData("palette 4 with alpha", 3, 4, 3, 1, "00 01 00", "FF0000 00FF00", "80", "FF000080 00FF00FF FF000080")]
    [InlineData("palette 8 short alpha table", 3, 8, 2, 1, "00 00 01", "102030 405060", "11", "10203011 405060FF")]
    [InlineData("gray alpha 8", 4, 8, 1, 1, "00 6432", "", "", "64646432")]
    [InlineData("gray alpha 16", 4, 16, 1, 1, "00 70FF 3301", "", "", "70707033")]
    [InlineData("rgba 16 keeps high bytes", 6, 16, 1, 1, "00 10FF 20FF 30FF 40FF", "", "", "10203040")]
    [InlineData("sub filter", 0, 8, 3, 1, "01 0A0505", "", "", "0A0A0AFF 0F0F0FFF 141414FF")]
    [InlineData("up filter", 0, 8, 2, 2, "00 0A14 02 0101", "", "", "0A0A0AFF 141414FF 0B0B0BFF 151515FF")]
    [InlineData("average filter", 0, 8, 2, 2, "00 0A14 03 0404", "", "", "0A0A0AFF 141414FF 090909FF 121212FF")]
    [InlineData("paeth filter", 0, 8, 2, 2, "00 0A14 04 0101", "", "", "0A0A0AFF 141414FF 0B0B0BFF 151515FF")]
    [InlineData("paeth on rgb, left wins", 2, 8, 2, 1, "04 0A0B0C 010101", "", "", "0A0B0CFF 0B0C0DFF")]
    public void Every_colour_type_and_filter_decodes(string what, int colorType, int depth, int width, int height, string scanlines, string palette, string transparency, string expected)
    {
        // The palette goes in before the transparency table because the PNG format requires PLTE
        // to come ahead of tRNS.
        var chunks = new List<(string, byte[])>();
        if (palette.Length > 0) chunks.Add(("PLTE", Hex(palette)));
        if (transparency.Length > 0) chunks.Add(("tRNS", Hex(transparency)));
        // Assemble compresses the scanlines but does not filter them, so the leading byte of each
        // row and the differences after it reach the decoder just as written in the case.
        var file = PngEncoder.Assemble(new PngHeader(width, height, depth, (PngColorType)colorType, false), Hex(scanlines), extraChunks: chunks.ToArray());

        // For the average filter, the second row 04 04 below 0A 14 gives 4 + (0 + 10) / 2 = 9 and
        // then 4 + (9 + 20) / 2 = 18, rounding down, which are the expected 09 and 12. For 2-bit
        // grey, 1B holds the samples 0, 1, 2 and 3, each multiplied by 85 to fill a byte.
        var image = PngDecoder.Decode(file);

        // 16-bit samples keep their high byte, so 70FF becomes 70 and is not rounded up. The
        // message prints the case and the decoded bytes, since a bare true or false would not show
        // which pixel differs.
        Assert.True(Hex(expected).AsSpan().SequenceEqual(image.Rgba), $"{what}: got {Convert.ToHexString(image.Rgba)}");
    }

    [Fact]
    public void Every_truncation_of_a_file_fails_with_a_message()
    {
        var file = PngEncoder.Encode(9, 7, RandomPixels(9, 7, 3), PngFilter.Adaptive, interlaced: true);
        // The loop runs from an empty file to one short of a single byte. That last cut falls
        // inside the closing IEND chunk, so the decoder must read to the very end and not stop
        // once it has its pixels.
        for (int length = 0; length < file.Length; length++)
        {
            // Assert.Throws wants exactly this exception type, so an index or stream error
            // escaping from the decoder fails the test.
            var ex = Assert.Throws<PngException>(() => PngDecoder.Decode(file.AsSpan(0, length)));
            Assert.False(string.IsNullOrWhiteSpace(ex.Message));
        }
    }

    /// <summary>
    /// Pairs the name of a damage with a part of the message it must cause. The names must match
    /// the switch in the test below; one without an arm of its own, like the last here, falls to
    /// the GIF bytes.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "signature", "bad signature" },
        { "idat byte", "fails its CRC check" },
        { "idat byte with fixed crc", "zlib" },
        { "unknown filter", "unknown filter type 7" },
        { "palette index", "palette entry 2 of 2" },
        { "unknown critical chunk", "unknown critical chunk ZZZZ" },
        { "bad depth", "cannot have bit depth 4" },
        { "no palette", "no PLTE chunk" },
        { "not png at all", "bad signature" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_files_fail_with_a_clear_message(string damage, string message)
    {
        // Each arm spoils one thing and keeps the rest valid, so that the expected check is the
        // one that reports it. The plain "idat byte" case leaves the old CRC in place and is
        // caught there, and "palette index" asks for entry 2 where only 0 and 1 exist.
        byte[] file = damage switch
        {
            "signature" => Modify(PngEncoder.Encode(2, 2, new byte[16]), f => f[1] = (byte)'X'),
            "idat byte" => Modify(PngEncoder.Encode(4, 4, RandomPixels(4, 4, 1)), f => f[IdatDataOffset(f) + 2] ^= 0x55),
            "idat byte with fixed crc" => Modify(PngEncoder.Encode(4, 4, RandomPixels(4, 4, 1)), f =>
            {
                int at = IdatDataOffset(f);
                // The low four bits of this byte name the compression method, 8 for deflate.
                // Flipping all bits turns the 8 into a 7, which zlib does not accept.
                f[at] ^= 0xFF; // zlib header byte
                // The chunk starts 8 bytes before its data, ahead of the length and type. Without
                // a new checksum the file would fail at the CRC and never get as far as zlib.
                FixCrc(f, at - 8);
            }),
            "unknown filter" => PngEncoder.Assemble(new PngHeader(1, 1, 8, PngColorType.Grayscale, false), Hex("07 00")),
            "palette index" => PngEncoder.Assemble(new PngHeader(1, 1, 8, PngColorType.Palette, false), Hex("00 02"), extraChunks: [("PLTE", Hex("000000 FFFFFF"))]),
            "unknown critical chunk" => PngEncoder.Assemble(new PngHeader(1, 1, 8, PngColorType.Grayscale, false), Hex("00 00"), extraChunks: [("ZZZZ", [1, 2])]),
            "bad depth" => PngEncoder.Assemble(new PngHeader(1, 1, 4, PngColorType.Rgb, false), Hex("00 00")),
            "no palette" => PngEncoder.Assemble(new PngHeader(1, 1, 8, PngColorType.Palette, false), Hex("00 00")),
            _ => "GIF89a and then some bytes"u8.ToArray(),
        };

        Assert.False(PngDecoder.TryDecode(file, out var image, out string error));
        Assert.Null(image);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Ancillary_chunks_are_skipped()
    {
        // A lower-case first letter marks a chunk that a reader may skip, whereas ZZZZ above
        // counts as critical. The gAMA chunk must not alter the sample either: 7F comes out as 7F.
        var file = PngEncoder.Assemble(new PngHeader(1, 1, 8, PngColorType.Grayscale, false), Hex("00 7F"), extraChunks: [("gAMA", Hex("0000B18F")), ("tEXt", "Title\0x"u8.ToArray())]);
        Assert.Equal(Hex("7F7F7FFF"), PngDecoder.Decode(file).Rgba);
    }

    [Fact]
    public void Oversized_header_is_refused_before_any_pixel_is_inflated()
    {
        // Header only: a 100000x100000 picture would need 40 GB; the size check comes first.
        var file = PngEncoder.Assemble(new PngHeader(100_000, 100_000, 8, PngColorType.Rgba, false), Hex("00"));
        // Reading the header sets no limit on size; it is Decode that refuses, by the limits it is
        // given.
        var header = PngDecoder.ReadHeader(file);
        Assert.Equal((100_000, 100_000), (header.Width, header.Height));

        // The data holds a single byte, so a decoder that went on to the pixels would complain of
        // missing data. The exact message shows that the size was checked first.
        var ex = Assert.Throws<PngException>(() => PngDecoder.Decode(file, 2048, 2048));
        Assert.Equal("PNG is 100000x100000, larger than the 2048x2048 allowed.", ex.Message);
    }

    /// <summary>
    /// Pairs the name of a fault with the kind of error it must end in. The last name has no arm in
    /// the switch below and is served by the default one.
    /// </summary>
    public static TheoryData<string, PngErrorKind> Malformed => new()
    {
        { "gif", PngErrorKind.Signature },
        { "ihdr of 12 bytes", PngErrorKind.Header },
        { "zero width", PngErrorKind.Header },
        { "crc", PngErrorKind.Crc },
        { "no iend", PngErrorKind.Truncated },
        { "second ihdr", PngErrorKind.Chunk },
        { "zlib preset dictionary", PngErrorKind.Compression },
        { "zlib garbage", PngErrorKind.Compression },
        { "filter 9", PngErrorKind.Filter },
        { "palette entry", PngErrorKind.Palette },
        { "side over 4096", PngErrorKind.TooLarge },
        { "over 16 Mpx", PngErrorKind.TooLarge },
        { "4096 square header with a few bytes of data", PngErrorKind.Truncated },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Every_malformed_stream_ends_in_its_own_kind_of_error(string what, PngErrorKind kind)
    {
        // A 1x1 grey picture needs just two bytes of scanline, a filter byte and one sample, so
        // the faults below stand alone in an otherwise complete file.
        var gray = new PngHeader(1, 1, 8, PngColorType.Grayscale, false);
        // Byte 11 is the low byte of IHDR's length, normally 13, and dropping the last 12 bytes
        // removes the whole empty IEND chunk. 78BB is a valid zlib header, being a multiple of 31,
        // with the preset dictionary bit set. In the default arm 4096x4096 is just within the
        // limits, so decoding goes on and fails for lack of data.
        byte[] file = what switch
        {
            "gif" => "GIF89a...."u8.ToArray(),
            "ihdr of 12 bytes" => Modify(PngEncoder.Assemble(gray, Hex("00 00")), f => f[11] = 12),
            "zero width" => PngEncoder.Assemble(new PngHeader(0, 1, 8, PngColorType.Grayscale, false), Hex("00 00")),
            "crc" => Modify(PngEncoder.Assemble(gray, Hex("00 00")), f => f[^1] ^= 1),
            "no iend" => PngEncoder.Assemble(gray, Hex("00 00"))[..^12],
            "second ihdr" => PngEncoder.Assemble(gray, Hex("00 00"), extraChunks: [("IHDR", new byte[13])]),
            "zlib preset dictionary" => WithIdat(gray, Hex("78BB 00000001 0300 0000 0001")),
            "zlib garbage" => WithIdat(gray, Hex("78DA FFFFFFFF 0000")),
            "filter 9" => PngEncoder.Assemble(gray, Hex("09 00")),
            "palette entry" => PngEncoder.Assemble(new PngHeader(1, 1, 8, PngColorType.Palette, false), Hex("00 05"), extraChunks: [("PLTE", Hex("000000"))]),
            "side over 4096" => PngEncoder.Assemble(new PngHeader(4097, 1, 8, PngColorType.Grayscale, false), new byte[4098]),
            "over 16 Mpx" => PngEncoder.Assemble(new PngHeader(4096, 4097, 1, PngColorType.Grayscale, false), Hex("00")),
            _ => PngEncoder.Assemble(new PngHeader(4096, 4096, 8, PngColorType.Rgba, false), Hex("00")),
        };

        var ex = Assert.Throws<PngException>(() => PngDecoder.Decode(file));
        Assert.Equal(kind, ex.Kind);
        // Both ways into the decoder must agree: TryDecode returns false with the same message
        // that Decode throws.
        Assert.False(PngDecoder.TryDecode(file, out _, out string error));
        Assert.Equal(ex.Message, error);
    }

    [Fact]
    public void A_caller_may_allow_larger_pictures_than_the_default()
    {
        var file = PngEncoder.Encode(4100, 2, new byte[4100 * 2 * 4]);
        // 4100 is just over the default side of 4096. The same bytes decode in the next line, so
        // it is the limit and not the file that causes the refusal.
        Assert.Equal(PngErrorKind.TooLarge, Assert.Throws<PngException>(() => PngDecoder.Decode(file)).Kind);
        Assert.Equal(4100, PngDecoder.Decode(file, 8192, 8192).Width);
    }

    /// <summary>A 1x1 grey file whose IDAT chunk carries exactly these bytes.</summary>
    private static byte[] WithIdat(PngHeader header, byte[] idat)
    {
        // The scanlines here only serve to get a well-formed file; their IDAT chunk is cut out and
        // replaced below. The given bytes go in as they are, without compression, which is how
        // broken zlib streams can be tested.
        var file = PngEncoder.Assemble(header, Hex("00 00"));
        int at = IdatDataOffset(file);
        int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at - 8));
        var rebuilt = new List<byte>(file.AsSpan(0, at - 8).ToArray());
        // A chunk takes 12 bytes besides its data: length at 0, type at 4, data from 8 and the CRC
        // after the data.
        var chunk = new byte[12 + idat.Length];
        BinaryPrimitives.WriteInt32BigEndian(chunk, idat.Length);
        "IDAT"u8.CopyTo(chunk.AsSpan(4));
        idat.CopyTo(chunk, 8);
        // The CRC covers type and data but not the length field, hence the start at 4 and the 4
        // extra bytes.
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + idat.Length), Crc32.Compute(chunk.AsSpan(4, 4 + idat.Length)));
        rebuilt.AddRange(chunk);
        // Skips the old data and its 4-byte CRC, and carries on with the chunks that followed.
        rebuilt.AddRange(file.AsSpan(at + length + 4).ToArray());
        return rebuilt.ToArray();
    }

    /// <summary>
    /// Walks the chunks from the end of the signature and returns the index of the first IDAT's
    /// data, not of its chunk. IHDR takes 12 + 13 bytes, so the second chunk is looked for at 33.
    /// The length fields must be intact, and a file with no IDAT ends in an out-of-range exception.
    /// </summary>
    private static int IdatDataOffset(byte[] file)
    {
        int offset = 8;
        while (true)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(offset));
            if (file.AsSpan(offset + 4, 4).SequenceEqual("IDAT"u8)) return offset + 8;
            offset += 12 + length;
        }
    }

    /// <summary>
    /// Recomputes the checksum of the chunk that starts at its length field. The length is read
    /// from the file, so it must not have been altered beforehand.
    /// </summary>
    private static void FixCrc(byte[] file, int chunkStart)
    {
        int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(chunkStart));
        uint crc = Crc32.Compute(file.AsSpan(chunkStart + 4, 4 + length));
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(chunkStart + 8 + length), crc);
    }

    /// <summary>
    /// Changes the array in place and returns that same array, so that a damaged file can be
    /// written as one expression in a switch arm.
    /// </summary>
    private static byte[] Modify(byte[] file, Action<byte[]> change)
    {
        change(file);
        return file;
    }

    /// <summary>
    /// Spaces only group the digits for the reader and are dropped. An odd number of digits or any
    /// other character throws a FormatException.
    /// </summary>
    private static byte[] Hex(string text) => Convert.FromHexString(text.Replace(" ", "", StringComparison.Ordinal));
}
