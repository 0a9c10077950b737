/*
 * Turns PNG bytes into RGBA32 pixels and back, keeping no state between calls beyond constant
 * tables. Both TryDecode overloads end in Decode, which walks the chunks, refuses oversized
 * images, inflates the pixel data, then passes each row through Unfilter and WriteRow. The helpers
 * report bad input by throwing, and TryDecode turns that into false and a message. Encode goes the
 * other way with one fixed format, 8-bit RGBA with the Sub filter, and frames its output through
 * WriteChunk. Reading and writing share the same Crc.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;

namespace Cindervale.Engine;

/// <summary>
/// Reads and writes PNG images: 8-bit grey, grey+alpha, RGB, RGBA and palette (1/2/4/8-bit) images,
/// not interlaced. Pixels are RGBA32, top row first, as PNG stores them.
/// </summary>
internal static class PngCodec
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    /// <summary>
    /// Longest side the header check accepts. It keeps the int arithmetic on row sizes in range:
    /// 16384 pixels of 32 bits are 524,288 bits. The pixel limit still applies, so an image this
    /// wide can be at most 1024 rows high.
    /// </summary>
    private const int MaxSide = 16384;
    /// <summary>Most pixels a decoded image may have: 4096 × 4096, sixteen times the largest the game ships.</summary>
    public const long MaxPixels = 4096L * 4096;
    /// <summary>Most memory one decode may take (the inflated rows, the pixels and joined data chunks), in bytes.</summary>
    public const long MaxDecodeBytes = 160L << 20;
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static bool TryDecode(byte[] data, out int width, out int height, out byte[] rgba, out string? error) =>
        TryDecode(data, bottomRowFirst: false, out width, out height, out rgba, out error);

    /// <summary>Decodes a PNG; with <paramref name="bottomRowFirst"/> the rows come out bottom first, as textures keep them.</summary>
    public static bool TryDecode(byte[] data, bool bottomRowFirst, out int width, out int height, out byte[] rgba, out string? error)
    {
        // Decode writes the size straight through to the caller, so after a failure these may
        // already hold the header's values while rgba is still empty. Only the return value tells
        // whether the size is usable.
        width = height = 0;
        rgba = Array.Empty<byte>();
        // Damaged data surfaces as several exception types: InvalidDataException from the explicit
        // checks and the inflater, OverflowException from the checked casts, ArgumentException
        // from slicing past the end. Other exceptions pass through to the caller.
        try
        {
            rgba = Decode(data, bottomRowFirst, out width, out height);
            error = null;
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            error = e.Message;
            return false;
        }
    }

    private static byte[] Decode(byte[] data, bool bottomRowFirst, out int width, out int height)
    {
        if (data is null || data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file (bad signature)");
        int pos = 8;
        // A colour type of -1 means no header has been read yet; it is tested after the chunk
        // loop.
        int bitDepth = 0, colorType = -1;
        width = height = 0;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        // The shipped images hold their pixels in one data chunk: it is inflated where it lies, and only
        // images split over several chunks are joined first.
        int firstIdat = -1, firstIdatLength = 0;
        MemoryStream? joined = null;
        bool ended = false;
        // A chunk takes at least 12 bytes: length, type and checksum at 4 each, around the body.
        // The loop stops at IEND or when fewer than 12 bytes remain, so a file without IEND can
        // still decode.
        while (pos + 12 <= data.Length && !ended)
        {
            // Lengths are unsigned 32-bit in the file; one above int.MaxValue throws here instead
            // of turning negative.
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos)));
            if (length < 0 || pos + 12 + length > data.Length) throw new InvalidDataException("truncated chunk");
            ReadOnlySpan<byte> typeAndBody = data.AsSpan(pos + 4, 4 + length);
            uint type = BinaryPrimitives.ReadUInt32BigEndian(typeAndBody);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + length));
            // The checksum covers the type and body but not the length field. It is checked before
            // the type is looked at, so a damaged chunk of an unknown kind also fails the decode.
            if (Crc(typeAndBody) != crc) throw new InvalidDataException($"bad checksum in the {System.Text.Encoding.ASCII.GetString(data, pos + 4, 4)} chunk");
            ReadOnlySpan<byte> body = data.AsSpan(pos + 8, length);
            // There is no default case: chunk types not listed here are skipped.
            switch (type)
            {
                case ChunkIHDR:
                    if (length < 13) throw new InvalidDataException("short header");
                    width = checked((int)BinaryPrimitives.ReadUInt32BigEndian(body));
                    height = checked((int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]));
                    bitDepth = body[8];
                    colorType = body[9];
                    if (body[10] != 0 || body[11] != 0) throw new InvalidDataException("unknown compression or filter method");
                    if (body[12] != 0) throw new InvalidDataException("interlaced images are not supported");
                    if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) throw new InvalidDataException($"unsupported size {width}×{height}");
                    // Only palette images may pack several pixels into a byte. WriteRow relies on
                    // this, reading the other types as whole bytes per channel.
                    bool ok = colorType switch
                    {
                        3 => bitDepth is 1 or 2 or 4 or 8,
                        0 or 2 or 4 or 6 => bitDepth == 8,
                        _ => false,
                    };
                    if (!ok) throw new InvalidDataException($"unsupported colour type {colorType} at {bitDepth} bits");
                    break;
                case ChunkPLTE: palette = body.ToArray(); break;
                case ChunkTRNS: paletteAlpha = body.ToArray(); break;
                case ChunkIDAT:
                    // The first data chunk is only remembered by position. A second one causes
                    // both to be copied into a joined stream, in file order, because the
                    // compressed stream runs on across chunk borders.
                    if (firstIdat < 0) { firstIdat = pos + 8; firstIdatLength = length; }
                    else
                    {
                        if (joined is null) { joined = new MemoryStream(); joined.Write(data, firstIdat, firstIdatLength); }
                        joined.Write(body);
                    }
                    break;
                case ChunkIEND: ended = true; break;
            }
            pos += 12 + length;
        }
        if (colorType < 0) throw new InvalidDataException("missing header chunk");
        if (colorType == 3 && palette is null) throw new InvalidDataException("palette image without a palette");

        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        // Rows are padded to whole bytes, and bpp is how far back the filters look for the pixel
        // to the left, at least one byte. A 5-pixel palette row at 2 bits is 10 bits, so stride is
        // (10 + 7) / 8 = 2 and bpp is 1.
        int bitsPerPixel = channels * bitDepth;
        int stride = (width * bitsPerPixel + 7) / 8;
        int bpp = Math.Max(1, bitsPerPixel / 8);
        // A few compressed bytes can declare gigabytes of pixels: the size is refused before anything is made for it.
        long pixels = (long)width * height;
        if (pixels > MaxPixels)
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"{width}×{height} is {pixels:N0} pixels, more than the {MaxPixels:N0} an image may have"));
        // Inflated rows, output pixels and joined chunks added up in long arithmetic. A 4096 ×
        // 4096 RGBA image needs about 128 MB before any joined data, which leaves nearly 32 MB for
        // that.
        long needed = (long)(stride + 1) * height + pixels * 4 + (joined?.Length ?? 0);
        if (needed > MaxDecodeBytes)
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"{width}×{height} would take {needed >> 20:N0} MB to decode, more than the {MaxDecodeBytes >> 20:N0} MB an image may"));

        // Each row carries one extra leading byte naming its filter.
        byte[] raw = new byte[checked((stride + 1) * height)];
        using (Stream idat = joined is not null ? Rewound(joined)
                   : firstIdat >= 0 ? new MemoryStream(data, firstIdat, firstIdatLength, writable: false) : new MemoryStream())
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                // Read may return fewer bytes than asked for, so it is repeated until the buffer
                // is full. An image with no data chunk fails here too, since its stream is empty.
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("image data ends early");
                read += n;
            }
        }

        // Rows are unfiltered where they lie, each against the row above it, already unfiltered.
        var rgba = GC.AllocateUninitializedArray<byte>(checked(width * height * 4));
        // Stands in for the row above the first one, which the filters must see as zeros. Long
        // rows use the heap to keep the stack small.
        Span<byte> none = stride <= 4096 ? stackalloc byte[stride] : new byte[stride];
        none.Clear();
        for (int y = 0; y < height; y++)
        {
            int rowStart = y * (stride + 1);
            Span<byte> line = raw.AsSpan(rowStart + 1, stride);
            // The previous row's pixels start one past its filter byte: rowStart - (stride + 1) +
            // 1.
            ReadOnlySpan<byte> prev = y == 0 ? none : raw.AsSpan(rowStart - stride, stride);
            Unfilter(raw[rowStart], line, prev, bpp);
            // With bottomRowFirst, row 0 of a 3-row image lands in output row 2.
            Span<byte> dst = rgba.AsSpan((bottomRowFirst ? height - 1 - y : y) * width * 4, width * 4);
            // The output array was allocated without clearing, so WriteRow has to fill all of dst.
            WriteRow(line, dst, width, colorType, bitDepth, palette, paletteAlpha);
        }
        return rgba;
    }

    /// <summary>
    /// The four ASCII letters of each chunk type read as one big-endian number, matching how Decode
    /// reads the type.
    /// </summary>
    private const uint ChunkIHDR = 0x49484452, ChunkPLTE = 0x504C5445, ChunkTRNS = 0x74524E53, ChunkIDAT = 0x49444154, ChunkIEND = 0x49454E44;

    /// <summary>
    /// Writing leaves the position at the end, where a reader would find nothing.
    /// </summary>
    private static MemoryStream Rewound(MemoryStream s)
    {
        s.Position = 0;
        return s;
    }

    /// <summary>
    /// Undoes one row's filter in place. Bytes add modulo 256, and the loops run left to right
    /// because each byte may need the restored one bpp before it. With filter 1 and bpp 1, 10, 5,
    /// 250 becomes 10, 15, 9.
    /// </summary>
    private static void Unfilter(byte filter, Span<byte> line, ReadOnlySpan<byte> prev, int bpp)
    {
        switch (filter)
        {
            case 0: break;
            case 1: for (int i = bpp; i < line.Length; i++) line[i] += line[i - bpp]; break;
            case 2: for (int i = 0; i < line.Length; i++) line[i] += prev[i]; break;
            case 3:
                // The first pixel has no left neighbour, which counts as 0, so only half of the
                // byte above is added. Later sums are made as int, so 200 and 100 average to 150
                // without wrapping.
                for (int i = 0; i < bpp && i < line.Length; i++) line[i] += (byte)(prev[i] / 2);
                for (int i = bpp; i < line.Length; i++) line[i] += (byte)((line[i - bpp] + prev[i]) / 2);
                break;
            case 4:
                for (int i = 0; i < bpp && i < line.Length; i++) line[i] += prev[i]; // a and c are 0: the predictor is b
                for (int i = bpp; i < line.Length; i++)
                {
                    // Paeth predictor: takes whichever of left, above and above-left is nearest to
                    // a + b - c, ties going to a, then b. For a = 10, b = 20, c = 12, p is 18 and
                    // the distances are 8, 2 and 6, so b is used.
                    int a = line[i - bpp], b = prev[i], c = prev[i - bpp];
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    line[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default: throw new InvalidDataException($"unknown row filter {filter}");
        }
    }

    /// <summary>
    /// Expands one unfiltered row to four bytes per pixel. Grey is repeated into all three colours,
    /// and types without alpha get 255.
    /// </summary>
    private static void WriteRow(ReadOnlySpan<byte> line, Span<byte> rgba, int width, int colorType, int bitDepth, byte[]? palette, byte[]? paletteAlpha)
    {
        switch (colorType)
        {
            case 6:
                line[..(width * 4)].CopyTo(rgba);
                break;
            case 2:
                for (int x = 0, i = 0, o = 0; x < width; x++, i += 3, o += 4)
                {
                    rgba[o] = line[i]; rgba[o + 1] = line[i + 1]; rgba[o + 2] = line[i + 2]; rgba[o + 3] = 255;
                }
                break;
            case 0:
                for (int x = 0, o = 0; x < width; x++, o += 4)
                {
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = line[x]; rgba[o + 3] = 255;
                }
                break;
            case 4:
                for (int x = 0, o = 0; x < width; x++, o += 4)
                {
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = line[x * 2]; rgba[o + 3] = line[x * 2 + 1];
                }
                break;
            case 3:
            {
                int perByte = 8 / bitDepth;
                for (int x = 0, o = 0; x < width; x++, o += 4)
                {
                    // The leftmost pixel sits in the highest bits. At 2 bits, pixel 1 gives shift
                    // 8 - 2 * 2 = 4, so the byte 00110110 yields index 3. At 8 bits the shift is
                    // 0.
                    int shift = 8 - bitDepth * (x % perByte + 1);
                    int index = (line[x / perByte] >> shift) & ((1 << bitDepth) - 1);
                    // The palette holds three bytes per entry, so index 2 needs at least 9 bytes.
                    // Decode has already made sure a palette exists.
                    if (index * 3 + 2 >= palette!.Length) throw new InvalidDataException($"palette index {index} out of range");
                    rgba[o] = palette[index * 3]; rgba[o + 1] = palette[index * 3 + 1]; rgba[o + 2] = palette[index * 3 + 2];
                    // The alpha table may be shorter than the palette; entries beyond it are
                    // opaque.
                    rgba[o + 3] = paletteAlpha is not null && index < paletteAlpha.Length ? paletteAlpha[index] : (byte)255;
                }
                break;
            }
        }
    }

    /// <summary>Encodes RGBA32 pixels (top row first) as an 8-bit RGBA PNG.</summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        // The caller must supply at least width * height * 4 bytes; a shorter array fails with an
        // index error.
        int stride = width * 4;
        var filtered = new byte[(stride + 1) * height];
        for (int y = 0; y < height; y++)
        {
            // Sub filter: neighbouring texels are alike, so the differences compress well.
            int r = y * (stride + 1);
            filtered[r] = 1;
            int s = y * stride;
            // Differences are taken against the source bytes, not the filtered ones, and wrap: 5
            // after 250 is stored as 11, and the decoder's 250 + 11 wraps back to 5. The first
            // pixel of a row is stored unchanged.
            for (int i = 0; i < stride; i++)
                filtered[r + 1 + i] = (byte)(rgba[s + i] - (i >= 4 ? rgba[s + i - 4] : 0));
        }
        byte[] compressed;
        using (var ms = new MemoryStream())
        {
            // The compressor must be disposed before ms is read, since that is when it writes out
            // its last block and trailer.
            using (var z = new ZLibStream(ms, CompressionLevel.Optimal, leaveOpen: true)) z.Write(filtered);
            compressed = ms.ToArray();
        }
        using var png = new MemoryStream();
        png.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        // 8 bits per channel, colour type 6 (RGBA). The last three bytes stay 0: standard
        // compression and filter methods, no interlacing, which Decode also demands.
        header[8] = 8; header[9] = 6;
        WriteChunk(png, "IHDR", header);
        WriteChunk(png, "IDAT", compressed);
        WriteChunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void WriteChunk(Stream s, string type, byte[] body)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(len, (uint)body.Length);
        s.Write(len);
        // Type and body go into one array so that the checksum can run over both in a single pass.
        var typeAndBody = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type, 0, 4, typeAndBody, 0);
        body.CopyTo(typeAndBody, 4);
        s.Write(typeAndBody);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc(typeAndBody));
        s.Write(len);
    }

    // Four bytes a step (the slicing-by-4 tables): every chunk of every image a level names is checked.
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint[] t = CrcTable;
        uint c = 0xFFFFFFFFu;
        int i = 0;
        for (; i + 4 <= bytes.Length; i += 4)
        {
            // Little-endian order puts the first byte in the low bits, where this bit-reversed CRC
            // takes its next input.
            c ^= BinaryPrimitives.ReadUInt32LittleEndian(bytes[i..]);
            // The first byte uses the last table because three more bytes follow it in the step;
            // the fourth has none after it and uses the first table.
            c = t[768 + (c & 0xFF)] ^ t[512 + ((c >> 8) & 0xFF)] ^ t[256 + ((c >> 16) & 0xFF)] ^ t[c >> 24];
        }
        // The one to three bytes left over go singly: 10 bytes take two steps of four and two
        // turns here.
        for (; i < bytes.Length; i++) c = t[(c ^ bytes[i]) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Builds four tables of 256 entries end to end. The first is the usual bytewise CRC-32 table,
    /// with the polynomial in bit-reversed form.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var t = new uint[1024];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        // Entry n of table k is its value in table k - 1 pushed through one more zero byte, so k
        // must rise from 1.
        for (int n = 0; n < 256; n++)
            for (int k = 1; k < 4; k++)
                t[k * 256 + n] = (t[(k - 1) * 256 + n] >> 8) ^ t[t[(k - 1) * 256 + n] & 0xFF];
        return t;
    }
}
