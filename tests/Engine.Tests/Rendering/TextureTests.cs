/*
 * Checks PNG encoding and decoding of Texture2D, the refusal of broken or oversized images, and
 * the version counter. Most images are built by MakePng, which shares no code with the engine's
 * encoder, so a mistake made alike in encoder and decoder cannot hide. MakePng compresses rows
 * that Filter may have filtered beforehand and wraps everything in chunks through Chunk, which
 * signs them with Crc32. Texture row 0 is the bottom while a PNG starts at the top, so the
 * expected rows are flipped throughout.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Cindervale.Engine.Tests.Rendering;

public sealed class TextureTests
{
    [Fact]
    public void Png_round_trip_keeps_size_pixels_and_orientation()
    {
        // Width and height differ so that swapped axes would show, and the colour of each pixel
        // depends on both x and y so that a flipped or shifted row would too.
        var t = new Texture2D(5, 3);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++)
                t.SetPixel(x, y, new Color32((byte)(x * 50), (byte)(y * 100), (byte)(x * y * 10), (byte)(255 - x)));
        byte[] png = t.EncodeToPNG();

        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(png));
        Assert.Equal(5, back.width);
        Assert.Equal(3, back.height);
        Assert.Equal(t.GetPixels32(), back.GetPixels32());
        // Row 0 is the bottom, so the file's first row is the texture's top row (y = 2).
        Assert.Equal((Color32)t.GetPixel(0, 2), DecodeFirstPixelOfFile(png));
    }

    /// <summary>
    /// Every case is one row of three pixels. In the palette case the indices 1, 0, 1 pick from two
    /// colours, and the transparency list has only one entry: index 0 gets alpha 128, and index 1,
    /// past the end of the list, stays opaque.
    /// </summary>
    public static TheoryData<string, byte[], int, byte[], byte[]?, Color32[]> OtherFormats => new()
    {
        // name, raw pixels (no filter byte), colour type, palette, transparency, expected top row
        { "grey", new byte[] { 0, 128, 255 }, 0, Array.Empty<byte>(), null,
            new Color32[] { new(0, 0, 0, 255), new(128, 128, 128, 255), new(255, 255, 255, 255) } },
        { "rgb", new byte[] { 255, 0, 0, 0, 255, 0, 0, 0, 255 }, 2, Array.Empty<byte>(), null,
            new Color32[] { new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255) } },
        { "grey+alpha", new byte[] { 10, 20, 30, 40, 50, 60 }, 4, Array.Empty<byte>(), null,
            new Color32[] { new(10, 10, 10, 20), new(30, 30, 30, 40), new(50, 50, 50, 60) } },
        { "palette", new byte[] { 1, 0, 1 }, 3, new byte[] { 9, 8, 7, 200, 100, 50 }, new byte[] { 128 },
            new Color32[] { new(200, 100, 50, 255), new(9, 8, 7, 128), new(200, 100, 50, 255) } },
    };

    [Theory]
    [MemberData(nameof(OtherFormats))]
    public void Decodes_grey_rgb_grey_alpha_and_palette_images(string name, byte[] row, int colorType, byte[] palette, byte[]? trns, Color32[] expected)
    {
        // An empty palette in the table becomes null, so that no palette chunk is written for the
        // other colour types.
        byte[] png = MakePng(3, 1, colorType, 8, new[] { row }, palette.Length > 0 ? palette : null, trns);
        var t = new Texture2D(1, 1);
        Assert.True(t.LoadImage(png), name);
        Assert.Equal(expected, t.GetPixels32());
    }

    [Fact]
    public void Decodes_every_row_filter()
    {
        // Two rows of RGB; the second row is filtered with each filter type in turn.
        byte[] top = { 10, 20, 30, 40, 50, 60 };
        byte[] bottom = { 15, 25, 35, 45, 55, 65 };
        // The five PNG filters in order: none, left, above, average and Paeth. Each encodes the
        // same bottom row, so each must decode to the same two pixels, read at y = 0 because the
        // file's second row is the texture's lowest.
        for (byte filter = 0; filter <= 4; filter++)
        {
            byte[] filtered = Filter(filter, bottom, top, 3);
            byte[] png = MakePng(2, 2, 2, 8, new[] { top, filtered }, null, null, new byte[] { 0, filter });
            var t = new Texture2D(1, 1);
            Assert.True(t.LoadImage(png), $"filter {filter}");
            Assert.Equal(new Color32(15, 25, 35, 255), (Color32)t.GetPixel(0, 0));
            Assert.Equal(new Color32(45, 55, 65, 255), (Color32)t.GetPixel(1, 0));
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Decodes_every_filter_from_the_first_row_down_with_the_data_in_one_or_several_chunks(int idatChunks)
    {
        // RGBA rows filtered against the row above (zeros above the first), the filters in every order.
        const int W = 9, H = 5;
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        var random = new System.Random(17);
        var rows = new byte[H][];
        for (int y = 0; y < H; y++) { rows[y] = new byte[W * 4]; random.NextBytes(rows[y]); }
        byte[] filters = { 4, 3, 2, 1, 0 };
        var filtered = new byte[H][];
        // Each row is filtered against the raw row above it, not the filtered one, because a
        // decoder predicts from rows it has already restored. Using Paeth and average at the top
        // also tests the case where the row above counts as zeros.
        for (int y = 0; y < H; y++) filtered[y] = Filter(filters[y], rows[y], y == 0 ? new byte[W * 4] : rows[y - 1], 4);
        byte[] png = MakePng(W, H, 6, 8, filtered, null, null, filters, idatChunks);

        Texture2D? t = Texture2D.FromPng(png, out string? error);
        Assert.True(t is not null, error);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                byte[] r = rows[H - 1 - y]; // the file's first row is the texture's top
                Assert.Equal(new Color32(r[x * 4], r[x * 4 + 1], r[x * 4 + 2], r[x * 4 + 3]), (Color32)t.GetPixel(x, y));
            }
    }

    [Fact]
    public void Decodes_packed_palette_indices()
    {
        // 4-bit indices 0,1,2 packed two per byte.
        byte[] png = MakePng(3, 1, 3, 4, new[] { new byte[] { 0x01, 0x20 } }, new byte[] { 1, 1, 1, 2, 2, 2, 3, 3, 3 }, null);
        var t = new Texture2D(1, 1);
        Assert.True(t.LoadImage(png));
        Assert.Equal(new Color32[] { new(1, 1, 1, 255), new(2, 2, 2, 255), new(3, 3, 3, 255) }, t.GetPixels32());
    }

    [Fact]
    public void Broken_data_is_refused_and_the_texture_kept()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(0, 0, Color.red);
        byte[] good = new Texture2D(3, 3).EncodeToPNG();
        byte[] corrupt = (byte[])good.Clone();
        // The signature takes 8 bytes and the header chunk 25; with the data chunk next, its
        // length and type end at byte 41, so byte 43 lies just past the two-byte zlib header.
        corrupt[43] ^= 0xFF; // inside the image data: breaks its checksum
        byte[] truncated = good[..(good.Length / 2)];
        foreach (byte[] bad in new[] { Array.Empty<byte>(), new byte[] { 1, 2, 3 }, corrupt, truncated })
        {
            // A failed load must leave both the size and the pixels as they were, and this holds
            // for each bad input in turn on the same texture.
            Assert.False(t.LoadImage(bad));
            Assert.Equal(2, t.width);
            Assert.Equal(Color.red, t.GetPixel(0, 0));
        }
        Assert.Null(Texture2D.FromPng(corrupt, out string? error));
        Assert.Contains("checksum", error);
    }

    /// <summary>Declared size, data chunks, and the refusal (null: the size is within the budgets and only the missing rows fail).</summary>
    public static TheoryData<int, int, int, string?> Budgets => new()
    {
        { 16384, 16384, 0, "16384×16384 is 268,435,456 pixels, more than the 16,777,216 an image may have" },
        { 16384, 1025, 0, "16384×1025 is 16,793,600 pixels, more than the 16,777,216 an image may have" },
        { 4096, 4096, 0, null },
        { 16384, 1024, 0, null },
        // The chunks of one image are joined before inflating, and count against the memory budget.
        { 4096, 4096, 40 << 20, "4096×4096 would take 168 MB to decode, more than the 160 MB an image may" },
    };

    /// <summary>
    /// The pixel limit 16,777,216 equals 4096×4096 and 16384×1024, so 1025 rows is one too many. In
    /// the memory case, 168 MB equals twice the 64 MB of four-byte pixels plus 40 MB of chunks;
    /// without those chunks 128 MB stays under the limit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Budgets))]
    public void A_picture_past_the_pixel_or_memory_budget_is_refused_before_its_pixels_are_made(int w, int h, int joinedBytes, string? refusal)
    {
        // Writes a single row whatever the declared height, so the file stays small and a size
        // that passes the budgets still fails later for lack of rows.
        byte[] png = MakePng(w, h, 6, 8, new[] { new byte[w * 4] }, null, null);
        if (joinedBytes > 0)
        {
            // Two more data chunks after the first one: the decoder joins them all.
            using var more = new MemoryStream();
            // Drops the closing IEND chunk, which is 12 bytes: length, type, no body, checksum. It
            // is written again after the extra data.
            more.Write(png, 0, png.Length - 12);
            Chunk(more, "IDAT", new byte[joinedBytes / 2]);
            Chunk(more, "IDAT", new byte[joinedBytes - joinedBytes / 2]);
            Chunk(more, "IEND", Array.Empty<byte>());
            png = more.ToArray();
        }
        // Read after the file is built, so only what the decoder allocates on this thread is
        // counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(Texture2D.FromPng(png, out string? error));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // These sizes pass the budgets, so the decoder may allocate for them and the memory check
        // below does not apply.
        if (refusal is null)
        {
            Assert.Contains("image data ends early", error);
            return;
        }
        Assert.Equal(refusal, error);
        // Allows 1 MB of overhead plus twice the joined chunks. The pixels of 16384×16384 alone
        // would take 1 GB, so making them before refusing would go far past it.
        Assert.True(allocated < (1 << 20) + (long)joinedBytes * 2, $"{allocated:N0} bytes made for a refused picture");
    }

    [Fact]
    public void Pixel_edits_bump_the_version_only_on_apply()
    {
        var t = new Texture2D(2, 2);
        int v = t.version;
        t.SetPixel(1, 1, Color.blue);
        // An edit shows in GetPixel but leaves the version alone; only Apply changes it.
        Assert.Equal(v, t.version);
        t.Apply();
        Assert.NotEqual(v, t.version);
        Assert.Equal(Color.blue, t.GetPixel(1, 1));
    }

    /// <summary>
    /// Decodes with the engine and takes the start of the highest texture row, which is the file's
    /// first row. For 5×3 that is index 2 × 5 = 10.
    /// </summary>
    private static Color32 DecodeFirstPixelOfFile(byte[] png)
    {
        var t = new Texture2D(1, 1);
        t.LoadImage(png);
        return t.GetPixels32()[(t.height - 1) * t.width];
    }

    /// <summary>
    /// Applies one PNG filter: each byte is stored as its difference from a prediction made from
    /// the byte one pixel to the left (a), the one above (b) and the one above-left (c). Left of
    /// the row counts as zero. With type 3, a = 15 and b = 40 predict 27, so 45 is stored as 18.
    /// </summary>
    private static byte[] Filter(byte type, byte[] line, byte[] prev, int bpp)
    {
        var o = new byte[line.Length];
        for (int i = 0; i < line.Length; i++)
        {
            int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
            int pred = type switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                _ => Paeth(a, b, c),
            };
            // The cast keeps the low eight bits, so a negative difference wraps: 5 minus 10 is
            // stored as 251, and the decoder's addition wraps back.
            o[i] = (byte)(line[i] - pred);
        }
        return o;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. With a = 15, b = 40, c = 10 that is 45, at
    /// distances 30, 5 and 35, so b wins. Ties must go to a, then b, then c, or encoder and decoder
    /// would disagree.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>A minimal PNG written independently of the engine's encoder.</summary>
    private static byte[] MakePng(int w, int h, int colorType, int depth, byte[][] rows, byte[]? palette, byte[]? trns, byte[]? filters = null, int idatChunks = 1)
    {
        using var raw = new MemoryStream();
        // Each row starts with its filter type, 0 when no list is given. The rows must already be
        // filtered, and there may be fewer of them than the header's height.
        for (int y = 0; y < rows.Length; y++) { raw.WriteByte(filters?[y] ?? 0); raw.Write(rows[y]); }
        using var z = new MemoryStream();
        // The stream has to be closed before z is read, since closing writes the last compressed
        // block and the checksum; leaveOpen keeps z usable.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw.ToArray());
        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        // Width, height, bit depth and colour type fill the first ten bytes. The last three stay
        // zero: standard compression, standard filtering, no interlacing.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = (byte)depth; ihdr[9] = (byte)colorType;
        Chunk(png, "IHDR", ihdr);
        // PNG requires the palette before the transparency list, and both before the image data.
        if (palette is not null) Chunk(png, "PLTE", palette);
        if (trns is not null) Chunk(png, "tRNS", trns);
        byte[] data = z.ToArray();
        for (int i = 0, at = 0; i < idatChunks; i++)
        {
            // Cuts the compressed data into nearly equal pieces that leave no gap: 100 bytes in
            // three chunks end at 33, 66 and 100.
            int end = i == idatChunks - 1 ? data.Length : data.Length * (i + 1) / idatChunks;
            Chunk(png, "IDAT", data[at..end]);
            at = end;
        }
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// Writes length, type, body and checksum. The length counts the body only, while the checksum
    /// covers type and body, which is why those two are joined first.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        byte[] tb = System.Text.Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        s.Write(tb);
        uint crc = Crc32(tb);
        BinaryPrimitives.WriteUInt32BigEndian(len, crc);
        s.Write(len);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit from the lowest bit up: it starts from all
    /// ones and inverts the result at the end.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
