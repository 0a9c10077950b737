/*
 * Checks how an image file in the data folder becomes the texture of the player's figure. Each
 * test puts a skin file in place, or leaves it out, before the fixture starts the player, because
 * the file is looked for at startup. The tests then look at the renderers' materials and at the
 * log. The materials handed in by the level must stay untextured, since other objects can share
 * them.
 */
using Cindervale.Engine;
using Cindervale.Game.Stats;
using Cindervale.Game.Tests.UI;

namespace Cindervale.Game.Tests.Stats;

public class CustomSkinTests : IDisposable
{
    private readonly string _dataDir = TestDataFolder.New();

    /// <summary>
    /// The folder must exist before a test writes its skin, which happens ahead of any fixture.
    /// </summary>
    public CustomSkinTests() => Directory.CreateDirectory(_dataDir);

    public void Dispose()
    {
        // A folder that is locked or already gone must not fail a test that has passed.
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Joined with a slash and not Path.Combine, because the tests look for this exact text in the
    /// log.
    /// </summary>
    private string SkinPath => _dataDir + "/" + PlayerStats.SkinFileName;

    /// <summary>
    /// Encodes an image of one solid colour, so a test can sample any pixel inside it.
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
    /// Write the skin file before calling this: the step runs the player's startup, which reads it.
    /// The caller disposes the fixture.
    /// </summary>
    private HudFixture StartPlayer()
    {
        var f = new HudFixture(_dataDir);
        f.AddCanvas();
        f.AddPlayer();
        f.Step();
        return f;
    }

    [Fact]
    public void ASkinFileBecomesTheBodyTextureUnsmoothed()
    {
        File.WriteAllBytes(SkinPath, Png(16, 8, new Color(0f, 1f, 0f, 1f)));
        using HudFixture f = StartPlayer();

        Texture2D? skin = f.BodyRenderer.material!.GetTexture(Material.MainTex);
        Assert.NotNull(skin);
        // The image's own size replaces the 64 × 64 it was created with.
        Assert.Equal((16, 8), (skin!.width, skin.height));
        Assert.Equal(FilterMode.Point, skin.filterMode);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), skin.GetPixel(3, 3));
        Assert.True(f.World.Log.Contains(SkinPath));
        Assert.True(f.World.Log.Contains("custom skin loaded!"));
        // The skin went onto the renderer's own material; the one the level supplied still has no
        // texture.
        Assert.Null(f.Body.GetTexture(Material.MainTex));
    }

    [Fact]
    public void TheSkinCoversEveryPartOfTheFigureAndLeavesTheSharedMaterialsAlone()
    {
        File.WriteAllBytes(SkinPath, Png(4, 4, new Color(0f, 0f, 1f, 1f)));
        var limb = new Material { name = "Limb", color = Color.gray };
        var f = new HudFixture(_dataDir);
        f.AddCanvas();
        MeshRenderer[] limbs = Array.Empty<MeshRenderer>();
        // The callback adds the limbs while the player is being set up, so they are part of the
        // figure by the time the skin is applied in the step.
        f.AddPlayer(stats =>
        {
            // An arm with a hand below it, beside the body part the level data names.
            var arm = new GameObject("Arm");
            arm.transform.SetParent(stats.transform, false);
            var hand = new GameObject("Hand");
            hand.transform.SetParent(arm.transform, false);
            limbs = new[] { arm.AddComponent<MeshRenderer>(), hand.AddComponent<MeshRenderer>() };
            // Both limbs share one material, so writing the skin straight into it would show up in
            // the last check.
            foreach (MeshRenderer r in limbs) r.sharedMaterials = new[] { limb };
        });
        using (f)
        {
            f.Step();
            Texture2D skin = f.BodyRenderer.sharedMaterial!.GetTexture(Material.MainTex)!;
            Assert.NotNull(skin);
            // Same and not Equal: the whole figure uses one texture object, and the file is not
            // decoded again for each part.
            Assert.All(limbs, r => Assert.Same(skin, r.sharedMaterial!.GetTexture(Material.MainTex)));
            Assert.Null(limb.GetTexture(Material.MainTex));
        }
    }

    [Fact]
    public void NoSkinFileLeavesTheModelAloneAndLogsOnlyThePath()
    {
        using HudFixture f = StartPlayer();
        Assert.Null(f.BodyRenderer.sharedMaterial!.GetTexture(Material.MainTex));
        Assert.True(f.World.Log.Contains(SkinPath));
        Assert.False(f.World.Log.Contains("custom skin loaded!"));
    }

    [Fact]
    public void ABrokenSkinFileIsReportedOnceAndNotPutOnTheBody()
    {
        // Seven bytes are fewer than the eight of a PNG signature, so this cannot be decoded.
        File.WriteAllBytes(SkinPath, new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 });
        using HudFixture f = StartPlayer();
        Assert.Null(f.BodyRenderer.sharedMaterial!.GetTexture(Material.MainTex));
        Assert.False(f.World.Log.Contains("custom skin loaded!"));
        Assert.Equal(1, f.World.Log.Messages.Count(m => m.Contains("skin") && m.Contains("not a readable")));
    }
}
