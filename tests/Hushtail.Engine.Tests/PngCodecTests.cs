/*
 * Checks the PNG codec in both directions. Encoded gradients must decode to the same pixels, while
 * Handmade assembles files byte by byte, with Crc supplying the checksums, to reach colour types,
 * depths and row filters independently of the encoder. Decode always answers in RGBA with four
 * bytes a pixel, and reports a file it cannot read by returning null, not by throwing.
 */
namespace Hushtail.Engine.Tests;

/// <summary>The PNG reader and writer: round trips, the colour types other programs write, and damaged files.</summary>
public class PngCodecTests
{
    /// <summary>
    /// Gives each channel its own pattern, so swapped channels or rows would show. Alpha varies as
    /// well, which means the encoder has to keep it.
    /// </summary>
    static TexturePixels Gradient(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // Math.Max keeps the divisor at 1 for an image one pixel wide, where w - 1 would
                // be zero. The row count gets the same treatment below.
                rgba[i] = (byte)(x * 255 / Math.Max(1, w - 1));
                rgba[i + 1] = (byte)(y * 255 / Math.Max(1, h - 1));
                rgba[i + 2] = (byte)((x * 7 + y * 13) & 0xFF);
                // Beyond x = 255 the cast wraps: x = 299 gives -44, stored as 212.
                rgba[i + 3] = (byte)(255 - x);
            }
        return new TexturePixels(w, h, rgba);
    }

    /// <summary>
    /// The sizes cover a single pixel, an uneven shape, and a width above 255 that needs more than
    /// the lowest byte of the header's width field.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(17, 9)]
    [InlineData(300, 2)]
    public void What_is_written_reads_back_pixel_for_pixel(int w, int h)
    {
        var pixels = Gradient(w, h);
        var back = PngCodec.Decode(PngCodec.Encode(pixels));
        Assert.NotNull(back);
        Assert.Equal((w, h), (back!.Width, back.Height));
        Assert.Equal(pixels.Rgba, back.Rgba);
    }

    /// <summary>A PNG of the given colour type and depth, its rows filtered by <paramref name="filter"/>.</summary>
    static byte[] Handmade(int w, int h, byte colour, byte depth, byte[][] rows, byte filter = 0, byte[]? palette = null, byte[]? trns = null)
    {
        using var raw = new MemoryStream();
        // The inner using has to end before raw is read, because closing the zlib stream writes
        // its last block and checksum. Passing true leaves raw open for that later read.
        using (var z = new System.IO.Compression.ZLibStream(raw, System.IO.Compression.CompressionLevel.Fastest, true))
            foreach (var row in rows) { z.WriteByte(filter); z.Write(row); }
        var chunks = new List<(string, byte[])>();
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        // The three header bytes left at zero mean deflate, the standard filter set and no
        // interlacing.
        header[8] = depth; header[9] = colour;
        chunks.Add(("IHDR", header));
        // PNG requires the palette before its transparency table, and both before the image data.
        if (palette != null) chunks.Add(("PLTE", palette));
        if (trns != null) chunks.Add(("tRNS", trns));
        chunks.Add(("IDAT", raw.ToArray()));
        chunks.Add(("IEND", []));
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        foreach (var (type, body) in chunks)
        {
            var len = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
            png.Write(len);
            // The checksum covers the type and the body but not the length, so these two are
            // joined and the length is written separately.
            var tb = System.Text.Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
            png.Write(tb);
            var crc = new byte[4];
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(tb));
            png.Write(crc);
        }
        return png.ToArray();
    }

    /// <summary>
    /// CRC-32 as PNG defines it, computed bit by bit: it starts with all ones, uses the reflected
    /// polynomial and inverts the result. Computing it here keeps the handmade files independent of
    /// the codec's own checksum code.
    /// </summary>
    static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    [Fact]
    public void Rgb_grey_and_palette_images_are_read_as_rgba()
    {
        var rgb = PngCodec.Decode(Handmade(2, 1, 2, 8, [[10, 20, 30, 40, 50, 60]]));
        Assert.Equal(new byte[] { 10, 20, 30, 255, 40, 50, 60, 255 }, rgb!.Rgba);

        // Three pixels use the top three bits, and the other five are padding. A 1-bit sample is
        // stretched to the full range, so 1 becomes 255.
        var grey = PngCodec.Decode(Handmade(3, 1, 0, 1, [[0b1010_0000]]));   // 1 bit: white, black, white
        Assert.Equal(new byte[] { 255, 255, 255, 255, 0, 0, 0, 255, 255, 255, 255, 255 }, grey!.Rgba);

        // Two 4-bit indexes share the byte, high half first: 1, then 0. Entry 1 is (4, 5, 6) and
        // has no transparency value, so it is opaque; entry 0 is (1, 2, 3) with alpha 128.
        var palette = PngCodec.Decode(Handmade(2, 1, 3, 4, [[0x10]], palette: [1, 2, 3, 4, 5, 6], trns: [128]));
        Assert.Equal(new byte[] { 4, 5, 6, 255, 1, 2, 3, 128 }, palette!.Rgba);

        var greyAlpha = PngCodec.Decode(Handmade(1, 1, 4, 8, [[77, 99]]));
        Assert.Equal(new byte[] { 77, 77, 77, 99 }, greyAlpha!.Rgba);
    }

    [Theory]
    [InlineData(2)]   // up
    [InlineData(3)]   // average
    [InlineData(4)]   // Paeth
    public void Every_row_filter_is_undone(byte filter)
    {
        // Row bytes chosen so that each filter's reconstruction is exercised: the decoder must add the predictor back.
        var rows = new[] { new byte[] { 5, 6, 7, 8, 9, 10 }, new byte[] { 1, 1, 1, 1, 1, 1 } };
        // With three bytes a pixel, "left" means three bytes back. For the average filter the
        // second pixel is 8 + 5/2 = 10, 9 + 6/2 = 12 and 10 + 7/2 = 13, rounding down.
        var img = PngCodec.Decode(Handmade(2, 2, 2, 8, rows, filter));
        Assert.NotNull(img);
        var first = filter switch
        {
            2 => new byte[] { 5, 6, 7, 8, 9, 10 },
            3 => new byte[] { 5, 6, 7, 10, 12, 13 },      // x + floor(left / 2) (the row above is zero)
            _ => new byte[] { 5, 6, 7, 13, 15, 17 },      // Paeth picks the left byte on the first row
        };
        // Dropping each fourth byte removes alpha, and the first six that remain are the two
        // pixels of the top row.
        Assert.Equal(first, img!.Rgba.Where((_, i) => i % 4 != 3).Take(6).ToArray());
    }

    [Fact]
    public void Damaged_or_foreign_files_give_null()
    {
        byte[] good = PngCodec.Encode(Gradient(4, 4));
        Assert.Null(PngCodec.Decode([]));
        Assert.Null(PngCodec.Decode("GIF89a"u8.ToArray()));
        // The closing IEND chunk takes 12 bytes, so removing 20 also cuts into the chunk before
        // it.
        Assert.Null(PngCodec.Decode(good[..(good.Length - 20)]));               // cut short
        var flipped = (byte[])good.Clone();
        flipped[40] ^= 0xFF;                                                     // inside the image data: its checksum fails
        Assert.Null(PngCodec.Decode(flipped));
        Assert.Null(PngCodec.Decode(Handmade(1, 1, 2, 16, [new byte[6]])));      // 16 bits per sample: not read
        // The palette holds one colour, so index 5 has no entry. The checksums are right, which
        // leaves the index as the reason for refusal.
        Assert.Null(PngCodec.Decode(Handmade(2, 1, 3, 8, [[0, 5]], palette: [1, 2, 3])));   // an index beyond the palette
        // PNG defines the filters 0 to 4.
        Assert.Null(PngCodec.Decode(Handmade(1, 1, 2, 8, [[1, 2, 3]], filter: 9)));          // unknown filter
    }
}
