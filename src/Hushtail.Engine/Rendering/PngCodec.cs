/*
 * Converts between RGBA pixel buffers and PNG bytes. Encoding filters and compresses the rows in
 * one pass, then wraps them in three checksummed chunks. Decoding first walks the chunks to the
 * end marker, gathering header, palette, transparency and compressed data, and only then inflates,
 * since the row size depends on the header. Each inflated row is unfiltered against the restored
 * row above it and expanded to RGBA. Helpers signal bad input by throwing, which the public decode
 * method turns into null. The only shared state is a signature and a checksum table, neither of
 * which is changed after initialisation.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Hushtail.Engine;

/// <summary>
/// PNG files to and from <see cref="TexturePixels"/>, with the base library's zlib stream. Decoding reads
/// non-interlaced images of every colour type at 8 bits per sample (palette and grey also at 1, 2 and 4 bits),
/// checks every chunk's checksum and refuses anything else, or anything damaged, by returning null. Encoding
/// writes 8-bit RGBA.
/// </summary>
public static class PngCodec
{
    static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The largest image decoded (pixels); a bigger one is refused rather than filling memory.</summary>
    public const long MaxPixels = 64L * 1024 * 1024;

    public static byte[] Encode(TexturePixels pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        int w = pixels.Width, h = pixels.Height, stride = w * 4;
        using var raw = new MemoryStream();
        // Disposing the zlib stream writes its last block and trailer, so this block must close
        // before the buffer is copied into the IDAT chunk.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[stride + 1];
            for (int y = 0; y < h; y++)
            {
                // Filter "sub": each byte minus the one of the pixel to its left compresses flat areas well.
                row[0] = 1;
                var src = pixels.Rgba.AsSpan(y * stride, stride);
                // The cast keeps the difference modulo 256, and decoding adds it back the same
                // way: 10 after 250 is stored as 16, and 250 + 16 wraps to 10. The first pixel has
                // no left neighbour, so it is stored as is.
                for (int i = 0; i < stride; i++) row[i + 1] = (byte)(src[i] - (i >= 4 ? src[i - 4] : 0));
                z.Write(row);
            }
        }
        using var png = new MemoryStream();
        png.Write(Signature);
        // Bytes 10 to 12 stay zero: compression method, filter method and no interlacing, the same
        // values the decoder insists on.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), w);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        header[8] = 8;   // bits per sample
        header[9] = 6;   // RGBA
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", raw.ToArray());
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>The image in <paramref name="png"/>, or null when it is not a PNG this decoder reads or is damaged.</summary>
    public static TexturePixels? Decode(ReadOnlySpan<byte> png)
    {
        try { return DecodeOrThrow(png); }
        catch (InvalidDataException) { return null; }
        catch (IOException) { return null; }   // a damaged zlib stream
    }

    static TexturePixels DecodeOrThrow(ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length || !png[..Signature.Length].SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
        int pos = Signature.Length;
        int width = 0, height = 0, depth = 0, colour = -1;
        byte[]? palette = null, transparency = null;
        using var data = new MemoryStream();
        bool ended = false;
        while (!ended)
        {
            // A chunk has 12 bytes besides its body: length, type and checksum, 4 each.
            if (pos + 12 > png.Length) throw new InvalidDataException("The file ends inside a chunk.");
            int length = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            // The sum is done in long, because a length near the int maximum would wrap and pass
            // the test. The slices below rely on this check.
            if (length < 0 || pos + 12L + length > png.Length) throw new InvalidDataException("A chunk runs past the end.");
            var typeAndBody = png.Slice(pos + 4, 4 + length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + length)..]);
            // The checksum covers type and body but not the length field.
            if (Crc32(typeAndBody) != crc) throw new InvalidDataException("A chunk's checksum is wrong.");
            string type = System.Text.Encoding.ASCII.GetString(typeAndBody[..4]);
            var body = typeAndBody[4..];
            pos += 12 + length;
            // Chunk types not listed here are skipped once their checksum has passed.
            switch (type)
            {
                case "IHDR":
                    if (length != 13) throw new InvalidDataException("Bad header.");
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    depth = body[8];
                    colour = body[9];
                    if (body[10] != 0 || body[11] != 0) throw new InvalidDataException("Unknown compression or filter method.");
                    if (body[12] != 0) throw new InvalidDataException("Interlaced images are not read.");
                    // The product is taken in long: 65536 x 65536 would be 0 in int. An 8192 x
                    // 8192 image is exactly at the limit and is accepted.
                    if (width <= 0 || height <= 0 || (long)width * height > MaxPixels) throw new InvalidDataException("Bad size.");
                    bool ok = colour switch
                    {
                        0 => depth is 1 or 2 or 4 or 8,
                        3 => depth is 1 or 2 or 4 or 8,
                        2 or 4 or 6 => depth == 8,
                        _ => false,
                    };
                    if (!ok) throw new InvalidDataException("Unsupported colour type or depth.");
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": transparency = body.ToArray(); break;
                // One zlib stream may be split over several IDAT chunks, so the bodies are joined
                // in file order before inflating.
                case "IDAT": data.Write(body); break;
                case "IEND": ended = true; break;
            }
        }
        // Width is still 0 only if no IHDR was accepted, since that case demands a positive width.
        if (width == 0) throw new InvalidDataException("No header.");
        if (colour == 3 && (palette == null || palette.Length % 3 != 0)) throw new InvalidDataException("No palette.");

        int channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bitsPerPixel = channels * depth;
        // Rows are padded to whole bytes: 5 pixels of 2 bits make 10 bits, so 2 bytes.
        int stride = (width * bitsPerPixel + 7) / 8;
        // Filters work on bytes, so pixels smaller than a byte use the byte before as their left
        // neighbour.
        int bpp = Math.Max(1, bitsPerPixel / 8);
        // Each row is preceded by its filter byte, hence stride + 1.
        var raw = new byte[(long)(stride + 1) * height];
        data.Position = 0;
        using (var z = new ZLibStream(data, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                // A read may return fewer bytes than asked for, so it repeats until the buffer is
                // full; 0 means the stream ended early.
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("The image data is cut short.");
                read += n;
            }
        }

        var rgba = new byte[(long)width * height * 4];
        // Starts as zeros, which is what the filters expect above the first row. The buffers swap
        // after each row, so this one holds the restored bytes, not the filtered ones.
        var previous = new byte[stride];
        var current = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int rowStart = y * (stride + 1);
            byte filter = raw[rowStart];
            raw.AsSpan(rowStart + 1, stride).CopyTo(current);
            Unfilter(filter, current, previous, bpp);
            WriteRow(current, rgba.AsSpan(y * width * 4, width * 4), width, colour, depth, palette, transparency);
            (previous, current) = (current, previous);
        }
        return new TexturePixels(width, height, rgba);
    }

    /// <summary>
    /// Restores a row in place, left to right, so the bytes at i - bpp are already restored when
    /// they are read. Additions wrap modulo 256.
    /// </summary>
    static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> prior, int bpp)
    {
        switch (filter)
        {
            case 0: break;
            case 1: for (int i = bpp; i < row.Length; i++) row[i] += row[i - bpp]; break;
            case 2: for (int i = 0; i < row.Length; i++) row[i] += prior[i]; break;
            case 3:
                // The sum is an int, so 200 and 100 average to 150 without losing the carry.
                for (int i = 0; i < row.Length; i++) row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + prior[i]) >> 1);
                break;
            case 4:
                for (int i = 0; i < row.Length; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0, b = prior[i], c = i >= bpp ? prior[i - bpp] : 0;
                    // Picks the neighbour closest to left + above - upper left, with ties going to
                    // left, then above. With a = 50, b = 60, c = 50 the estimate is 60, so b is
                    // used.
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default: throw new InvalidDataException("Unknown row filter.");
        }
    }

    static void WriteRow(ReadOnlySpan<byte> row, Span<byte> rgba, int width, int colour, int depth, byte[]? palette, byte[]? trns)
    {
        for (int x = 0; x < width; x++)
        {
            byte r, g, b, a = 255;
            switch (colour)
            {
                case 0:
                {
                    int v = Sample(row, x, depth);
                    // The transparent grey is compared with the unscaled sample, so this must come
                    // before v is stretched to 0..255.
                    if (trns is { Length: >= 2 } && BinaryPrimitives.ReadUInt16BigEndian(trns) == v) a = 0;
                    // Scales the largest sample to 255: at 2 bits, 2 becomes 2 * 255 / 3 = 170.
                    r = g = b = (byte)(v * 255 / ((1 << depth) - 1));
                    break;
                }
                case 3:
                {
                    int i = Sample(row, x, depth);
                    if (3 * i + 2 >= palette!.Length) throw new InvalidDataException("A pixel names a colour beyond the palette.");
                    r = palette[3 * i]; g = palette[3 * i + 1]; b = palette[3 * i + 2];
                    // The alpha table may be shorter than the palette; entries past its end stay
                    // opaque.
                    if (trns != null && i < trns.Length) a = trns[i];
                    break;
                }
                case 2:
                    r = row[3 * x]; g = row[3 * x + 1]; b = row[3 * x + 2];
                    // The key holds three 16-bit big-endian samples, so an 8-bit pixel matches
                    // only when the high bytes are zero.
                    if (trns is { Length: >= 6 } && trns[1] == r && trns[3] == g && trns[5] == b && trns[0] == 0 && trns[2] == 0 && trns[4] == 0) a = 0;
                    break;
                case 4: r = g = b = row[2 * x]; a = row[2 * x + 1]; break;
                default: r = row[4 * x]; g = row[4 * x + 1]; b = row[4 * x + 2]; a = row[4 * x + 3]; break;
            }
            rgba[4 * x] = r; rgba[4 * x + 1] = g; rgba[4 * x + 2] = b; rgba[4 * x + 3] = a;
        }
    }

    static int Sample(ReadOnlySpan<byte> row, int x, int depth)
    {
        if (depth == 8) return row[x];
        int perByte = 8 / depth;
        // The leftmost pixel sits in the highest bits. At depth 2, x = 5 is the second pixel of
        // byte 1: the shift is 8 - 2 * 2 = 4, which selects bits 5 and 4.
        int shift = 8 - depth * (x % perByte + 1);
        return (row[x / perByte] >> shift) & ((1 << depth) - 1);
    }

    /// <summary>
    /// The type must be four ASCII characters, as the buffer reserves exactly 4 bytes for it ahead
    /// of the body.
    /// </summary>
    static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        s.Write(word);
        var typeAndBody = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typeAndBody);
        body.CopyTo(typeAndBody.AsSpan(4));
        s.Write(typeAndBody);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typeAndBody));
        s.Write(word);
    }

    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shifts, one per bit, dividing by the reflected CRC-32 polynomial; the table
            // lets Crc32 take a whole byte per step.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Standard CRC-32: the register starts with all bits set and is inverted at the end, so empty
    /// input gives 0. Encoder and decoder share it.
    /// </summary>
    static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
