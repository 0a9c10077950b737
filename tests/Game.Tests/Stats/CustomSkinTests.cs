/*
 * Checks how a player's custom skin image is picked up from the data folder when the player
 * starts. Each test first puts something at SkinPath, or leaves it empty, then starts a player in
 * a HudFixture over the same folder and looks at the body's texture and the log. Skins that work
 * must reach every renderer of the figure without changing the shared materials. Skins that fail
 * must cost one log line and leave the rest of the start untouched. The helpers at the end build
 * the awkward files, including a PNG put together by hand, chunk by chunk.
 */
using Cindervale.Engine;
using Cindervale.Game.Stats;
using Cindervale.Game.Tests.UI;

namespace Cindervale.Game.Tests.Stats;

public class CustomSkinTests : IDisposable
{
    private readonly string _dataDir = TestDataFolder.New();

    /// <summary>
    /// The folder has to exist before the fixture does, because the tests write the skin file
    /// first.
    /// </summary>
    public CustomSkinTests() => Directory.CreateDirectory(_dataDir);

    public void Dispose()
    {
        // Cleaning up is best effort: a folder that is missing or still in use does not turn a
        // passed test into a failed one.
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Also searched for in the log as it stands, so its separator must match the one the game uses
    /// when it builds the path.
    /// </summary>
    private string SkinPath => _dataDir + "/" + PlayerStats.SkinFileName;

    /// <summary>
    /// A real PNG of one colour, made with the engine's own encoder, so that any pixel can be
    /// sampled to recognise it.
    /// </summary>
    private static byte[] Png(int w, int h, Color c)
    {
        var t = new Texture2D(w, h);
        var pixels = new Color[w * h];
        Array.Fill(pixels, c);
        t.SetPixels(pixels);
        return t.EncodeToPNG();
    }

    /// <summary>
    /// The skin is read during the frames stepped here, so the file must be in place before the
    /// call. The caller disposes the fixture.
    /// </summary>
    private HudFixture StartPlayer()
    {
        var f = new HudFixture(_dataDir);
        f.AddCanvas();
        f.AddPlayer();
        f.StepFrames();
        return f;
    }

    [Fact]
    public void ASkinFileBecomesTheBodyTextureUnsmoothed()
    {
        // Width and height differ, so swapping them would be noticed.
        File.WriteAllBytes(SkinPath, Png(16, 8, new Color(0f, 1f, 0f, 1f)));
        using HudFixture f = StartPlayer();

        Texture2D? skin = f.bodyRenderer.material!.GetTexture(Material.MainTex);
        Assert.NotNull(skin);
        // The image's own size replaces the 64 × 64 it was created with.
        Assert.Equal((16, 8), (skin!.width, skin.height));
        Assert.Equal(FilterMode.Point, skin.filterMode);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), skin.GetPixel(3, 3));
        Assert.True(f.World.Log.Contains(SkinPath));
        Assert.True(f.World.Log.Contains("custom skin loaded!"));
        // The material the fixture handed out stays bare: the skin went onto the renderer's own
        // copy.
        Assert.Null(f.body.GetTexture(Material.MainTex));
    }

    [Fact]
    public void TheSkinCoversEveryPartOfTheFigureAndLeavesTheSharedMaterialsAlone()
    {
        File.WriteAllBytes(SkinPath, Png(4, 4, new Color(0f, 0f, 1f, 1f)));
        var limb = new Material { name = "Limb", color = Color.gray };
        var f = new HudFixture(_dataDir);
        f.AddCanvas();
        MeshRenderer[] limbs = Array.Empty<MeshRenderer>();
        // The limbs are attached inside the callback so that they already hang below the player
        // when the skin is looked for. The hand sits two levels down, which a search of direct
        // children alone would miss.
        f.AddPlayer(stats =>
        {
            // An arm with a hand below it, beside the body part the level data names.
            var arm = new GameObject("Arm");
            arm.transform.SetParent(stats.transform, false);
            var hand = new GameObject("Hand");
            hand.transform.SetParent(arm.transform, false);
            limbs = new[] { arm.AddComponent<MeshRenderer>(), hand.AddComponent<MeshRenderer>() };
            foreach (MeshRenderer r in limbs) r.sharedMaterials = new[] { limb };
        });
        using (f)
        {
            f.StepFrames();
            Texture2D skin = f.bodyRenderer.sharedMaterial!.GetTexture(Material.MainTex)!;
            Assert.NotNull(skin);
            // The same texture object is expected on each limb, not an equal one: the file is
            // decoded once and shared.
            Assert.All(limbs, r => Assert.Same(skin, r.sharedMaterial!.GetTexture(Material.MainTex)));
            Assert.Null(limb.GetTexture(Material.MainTex));
        }
    }

    [Fact]
    public void NoSkinFileLeavesTheModelAloneAndLogsOnlyThePath()
    {
        using HudFixture f = StartPlayer();
        Assert.Null(f.bodyRenderer.sharedMaterial!.GetTexture(Material.MainTex));
        // The path is logged even when nothing is there, so only the "loaded" line tells that a
        // skin was applied.
        Assert.True(f.World.Log.Contains(SkinPath));
        Assert.False(f.World.Log.Contains("custom skin loaded!"));
    }

    [Fact]
    public void ABrokenSkinFileIsReportedOnceAndNotPutOnTheBody()
    {
        // Starts with the first four bytes of the PNG signature and then breaks off, so it looks
        // like a PNG but cannot be decoded.
        File.WriteAllBytes(SkinPath, new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 });
        using HudFixture f = StartPlayer();
        Assert.Null(f.bodyRenderer.sharedMaterial!.GetTexture(Material.MainTex));
        Assert.False(f.World.Log.Contains("custom skin loaded!"));
        Assert.Equal(1, f.World.Log.Messages.Count(m => m.Contains("skin") && m.Contains("not a readable")));
    }

    /// <summary>Skins that cannot be used: a pipe (opening it blocks), a link to an endless device, a file opening refuses, a decompression bomb.</summary>
    [Theory]
    [InlineData("fifo", "is a named pipe, not a regular file")]
    [InlineData("zero", "is a character device, not a regular file")]
    [InlineData("unreadable", "custom skin could not be read")]
    [InlineData("bomb", "16384×16384 is 268,435,456 pixels, more than the 16,777,216 an image may have")]
    public void ASkinThatCannotBeUsedCostsOneLineAndThePlayersStartGoesOn(string kind, string reason)
    {
        MakeSkin(kind);
        using HudFixture f = StartPlayer();
        Assert.Null(f.bodyRenderer.sharedMaterial!.GetTexture(Material.MainTex));
        // One message must hold all three texts, so a player who reads the log learns the cause
        // and the outcome from the same line.
        Assert.Single(f.World.Log.Messages, m => m.Contains("custom skin") && m.Contains(reason) && m.Contains("the model keeps its material"));
        // An exception in the start call would show here, and the rest of the player's start would be skipped.
        Assert.DoesNotContain(f.World.Log.Entries, e => e.Level == LogLevel.Error);
    }

    private void MakeSkin(string kind)
    {
        switch (kind)
        {
            case "fifo":
                // The wait ensures the pipe exists before the player starts; otherwise the test
                // could run as if there were no skin.
                using (var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", SkinPath) { UseShellExecute = false })!)
                    p.WaitForExit();
                break;
            // The expected message names a character device, so the check has to look at the
            // link's target and not at the link.
            case "zero": File.CreateSymbolicLink(SkinPath, "/dev/zero"); break;
            case "unreadable":
                // Mode 000 stops all but root; root is refused reading a write-only kernel setting.
                if (Environment.UserName == "root" || OperatingSystem.IsWindows()) File.CreateSymbolicLink(SkinPath, "/proc/sys/vm/compact_memory");
                else
                {
                    // The content is a valid image, so the permission is the only thing that can
                    // make it fail. The mode is removed after writing, as the write needs it.
                    File.WriteAllBytes(SkinPath, Png(2, 2, Color.red));
                    File.SetUnixFileMode(SkinPath, UnixFileMode.None);
                }
                break;
            // 16384 × 16384 is 268,435,456 pixels, 16 times the limit of 16,777,216.
            case "bomb": File.WriteAllBytes(SkinPath, Bomb(16384, 16384)); break;
        }
    }

    /// <summary>A small PNG declaring a huge image (one row of data is enough: the size alone must refuse it).</summary>
    private static byte[] Bomb(int width, int height)
    {
        using var idat = new MemoryStream();
        // The compressor must be closed before idat is read, or its last bytes would be missing;
        // leaveOpen keeps the memory stream usable after that. The row is one filter byte plus 4
        // bytes per pixel, 65,537 bytes of zeros, which shrink to very little.
        using (var z = new System.IO.Compression.ZLibStream(idat, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
            z.Write(new byte[width * 4 + 1]);
        // The IHDR body is always 13 bytes: width, height, then five single-byte settings, of
        // which the last three stay 0.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // 8 bits per channel, and colour type 6 in the next byte, which is RGBA and matches the 4
        // bytes per pixel above.
        header[8] = 8;
        header[9] = 6;
        using var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// Writes length, type, body and checksum in PNG order. The length counts the body alone, while
    /// the checksum covers type and body: IEND has length 0 but still the checksum AE 42 60 82.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] body)
    {
        byte[] typeAndBody = [.. System.Text.Encoding.ASCII.GetBytes(type), .. body];
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in typeAndBody)
        {
            crc ^= b;
            // CRC-32 worked out bit by bit, lowest bit first. It starts from all ones and is
            // inverted when written; a decoder that checks it would otherwise reject the chunk
            // before reaching the size.
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        var n = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(n, body.Length);
        s.Write(n);
        s.Write(typeAndBody);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(n, ~crc);
        s.Write(n);
    }
}
