using System.Buffers.Binary;
using System.IO.Compression;

namespace Cindervale.Engine;

/// <summary>
/// Reads and writes PNG images: 8-bit grey, grey+alpha, RGB, RGBA and palette (1/2/4/8-bit) images,
/// not interlaced. Pixels are RGBA32, top row first, as PNG stores them.
/// </summary>
internal static class PngCodec
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private const int MaxSide = 16384;
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static bool TryDecode(byte[] data, out int width, out int height, out byte[] rgba, out string? error)
    {
        width = height = 0;
        rgba = Array.Empty<byte>();
        try
        {
            rgba = Decode(data, out width, out height);
            error = null;
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or IndexOutOfRangeException or ArgumentException or OverflowException)
        {
            error = e.Message;
            return false;
        }
    }

    private static byte[] Decode(byte[] data, out int width, out int height)
    {
        if (data is null || data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file (bad signature)");
        int pos = 8;
        int bitDepth = 0, colorType = -1;
        width = height = 0;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        using var idat = new MemoryStream();
        bool ended = false;
        while (pos + 12 <= data.Length && !ended)
        {
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos)));
            if (length < 0 || pos + 12 + length > data.Length) throw new InvalidDataException("truncated chunk");
            ReadOnlySpan<byte> typeAndBody = data.AsSpan(pos + 4, 4 + length);
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos + 8 + length));
            if (Crc(typeAndBody) != crc) throw new InvalidDataException($"bad checksum in the {type} chunk");
            ReadOnlySpan<byte> body = data.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    if (length < 13) throw new InvalidDataException("short header");
                    width = checked((int)BinaryPrimitives.ReadUInt32BigEndian(body));
                    height = checked((int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]));
                    bitDepth = body[8];
                    colorType = body[9];
                    if (body[10] != 0 || body[11] != 0) throw new InvalidDataException("unknown compression or filter method");
                    if (body[12] != 0) throw new InvalidDataException("interlaced images are not supported");
                    if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide) throw new InvalidDataException($"unsupported size {width}×{height}");
                    bool ok = colorType switch
                    {
                        3 => bitDepth is 1 or 2 or 4 or 8,
                        0 or 2 or 4 or 6 => bitDepth == 8,
                        _ => false,
                    };
                    if (!ok) throw new InvalidDataException($"unsupported colour type {colorType} at {bitDepth} bits");
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": paletteAlpha = body.ToArray(); break;
                case "IDAT": idat.Write(body); break;
                case "IEND": ended = true; break;
            }
            pos += 12 + length;
        }
        if (colorType < 0) throw new InvalidDataException("missing header chunk");
        if (colorType == 3 && palette is null) throw new InvalidDataException("palette image without a palette");

        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        int bitsPerPixel = channels * bitDepth;
        int stride = (width * bitsPerPixel + 7) / 8;
        int bpp = Math.Max(1, bitsPerPixel / 8);

        byte[] raw = new byte[checked((stride + 1) * height)];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("image data ends early");
                read += n;
            }
        }

        var prev = new byte[stride];
        var line = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int rowStart = y * (stride + 1);
            byte filter = raw[rowStart];
            Buffer.BlockCopy(raw, rowStart + 1, line, 0, stride);
            Unfilter(filter, line, prev, bpp);
            WriteRow(line, rgba, y, width, colorType, bitDepth, palette, paletteAlpha);
            (prev, line) = (line, prev);
        }
        return rgba;
    }

    private static void Unfilter(byte filter, byte[] line, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0: break;
            case 1: for (int i = bpp; i < line.Length; i++) line[i] += line[i - bpp]; break;
            case 2: for (int i = 0; i < line.Length; i++) line[i] += prev[i]; break;
            case 3:
                for (int i = 0; i < line.Length; i++)
                    line[i] += (byte)(((i >= bpp ? line[i - bpp] : 0) + prev[i]) / 2);
                break;
            case 4:
                for (int i = 0; i < line.Length; i++)
                {
                    int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    line[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default: throw new InvalidDataException($"unknown row filter {filter}");
        }
    }

    private static void WriteRow(byte[] line, byte[] rgba, int y, int width, int colorType, int bitDepth, byte[]? palette, byte[]? paletteAlpha)
    {
        int o = y * width * 4;
        for (int x = 0; x < width; x++, o += 4)
        {
            switch (colorType)
            {
                case 0: rgba[o] = rgba[o + 1] = rgba[o + 2] = line[x]; rgba[o + 3] = 255; break;
                case 2: rgba[o] = line[x * 3]; rgba[o + 1] = line[x * 3 + 1]; rgba[o + 2] = line[x * 3 + 2]; rgba[o + 3] = 255; break;
                case 4: rgba[o] = rgba[o + 1] = rgba[o + 2] = line[x * 2]; rgba[o + 3] = line[x * 2 + 1]; break;
                case 6: Buffer.BlockCopy(line, x * 4, rgba, o, 4); break;
                case 3:
                {
                    int perByte = 8 / bitDepth;
                    int shift = 8 - bitDepth * (x % perByte + 1);
                    int index = (line[x / perByte] >> shift) & ((1 << bitDepth) - 1);
                    if (index * 3 + 2 >= palette!.Length) throw new InvalidDataException($"palette index {index} out of range");
                    rgba[o] = palette[index * 3]; rgba[o + 1] = palette[index * 3 + 1]; rgba[o + 2] = palette[index * 3 + 2];
                    rgba[o + 3] = paletteAlpha is not null && index < paletteAlpha.Length ? paletteAlpha[index] : (byte)255;
                    break;
                }
            }
        }
    }

    /// <summary>Encodes RGBA32 pixels (top row first) as an 8-bit RGBA PNG.</summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        int stride = width * 4;
        var filtered = new byte[(stride + 1) * height];
        for (int y = 0; y < height; y++)
        {
            // Sub filter: neighbouring texels are alike, so the differences compress well.
            int r = y * (stride + 1);
            filtered[r] = 1;
            int s = y * stride;
            for (int i = 0; i < stride; i++)
                filtered[r + 1 + i] = (byte)(rgba[s + i] - (i >= 4 ? rgba[s + i - 4] : 0));
        }
        byte[] compressed;
        using (var ms = new MemoryStream())
        {
            using (var z = new ZLibStream(ms, CompressionLevel.Optimal, leaveOpen: true)) z.Write(filtered);
            compressed = ms.ToArray();
        }
        using var png = new MemoryStream();
        png.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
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
        var typeAndBody = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type, 0, 4, typeAndBody, 0);
        body.CopyTo(typeAndBody, 4);
        s.Write(typeAndBody);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc(typeAndBody));
        s.Write(len);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
