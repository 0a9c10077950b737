/*
 * Checks the numbers MaterialLooks gives to materials: equal numbers mean the same look. The tests
 * start from like materials made by Base() and change one property, so a different number can be
 * put down to that property. They also check that a number follows a material's present values,
 * and that the table stays small when BeginFrame is called before each frame's lookups.
 */
using Cindervale.Engine;
using Cindervale.Engine.RaylibBackend;

namespace Cindervale.Cindervale.Tests;

/// <summary>
/// Which materials the renderer may draw in one instanced call: those that differ at most in colour
/// and glow. Any other difference drawn with the first copy's material would show the wrong surface.
/// </summary>
public sealed class MaterialLooksTests
{
    /// <summary>
    /// Both are the same size and nothing is drawn into them, so the rows that swap them need
    /// textures to be told apart as objects. They are shared because a new pair for each Base()
    /// call would make like materials differ.
    /// </summary>
    private static readonly Texture2D Stone = new(2, 2), Moss = new(2, 2);

    /// <summary>
    /// Gives a new material on each call, so changing one leaves the others as they were.
    /// </summary>
    private static Material Base()
    {
        var m = new Material { color = new Color(0.5f, 0.4f, 0.3f, 1f), tilesPerUnit = 0.5f };
        m.mainTexture = Stone;
        m.mainTextureScale = new Vector2(2f, 2f);
        m.SetTexture(Material.DetailTex, Moss);
        return m;
    }

    /// <summary>
    /// The last value says whether the look is still shared. Alpha counts as a byte: 0.9995 * 255
    /// is 254.87, which rounds to 255 like the base's 1, while 254/255 gives 254 and so a look of
    /// its own.
    /// </summary>
    public static TheoryData<string, Action<Material>, bool> Variations => new()
    {
        { "another colour", m => m.color = new Color(0.9f, 0.1f, 0.1f, 1f), true },
        { "another glow", m => m.emissionColor = new Color(1f, 0.4f, 0.1f, 1f), true },
        { "an alpha that rounds to the same byte", m => m.color = m.color with { a = 0.9995f }, true },
        { "an alpha a byte lower", m => m.color = m.color with { a = 254f / 255f }, false },
        { "another main texture", m => m.mainTexture = Moss, false },
        { "no main texture", m => m.mainTexture = null, false },
        { "the main texture scaled otherwise", m => m.mainTextureScale = new Vector2(2f, 1f), false },
        { "the main texture shifted", m => m.mainTextureOffset = new Vector2(0f, 0.25f), false },
        { "another detail texture", m => m.SetTexture(Material.DetailTex, Stone), false },
        { "the detail texture scaled otherwise", m => m.SetTextureScale(Material.DetailTex, new Vector2(3f, 3f)), false },
        { "the detail texture shifted", m => m.SetTextureOffset(Material.DetailTex, new Vector2(0.5f, 0f)), false },
        { "other tiling", m => m.tilesPerUnit = 1f, false },
        { "unlit", m => m.shader = MaterialShader.Unlit, false },
    };

    [Theory]
    [MemberData(nameof(Variations))]
    public void A_material_shares_the_look_of_one_that_differs_only_in_colour_or_glow(string change, Action<Material> vary, bool shares)
    {
        var looks = new MaterialLooks();
        Material first = Base(), other = Base();
        vary(other);
        // Without this, numbers handed out per object would satisfy the rows that expect a
        // difference.
        Assert.True(looks.IdOf(Base()) == looks.IdOf(first), "two like materials do not share a look");
        Assert.True(shares == (looks.IdOf(first) == looks.IdOf(other)), $"{change}: expected {(shares ? "the same look" : "a look of its own")}");
    }

    [Fact]
    public void A_material_changed_after_it_was_seen_is_numbered_by_what_it_is_now()
    {
        var looks = new MaterialLooks();
        Material plain = Base(), changing = Base();
        int before = looks.IdOf(changing);
        Assert.Equal(looks.IdOf(plain), before);
        changing.mainTexture = Moss;
        Assert.NotEqual(before, looks.IdOf(changing));
        Assert.Equal(before, looks.IdOf(plain));
        changing.mainTexture = Stone;
        // Back at its old values, the material gets its old number again; no new frame has begun
        // since that look was numbered.
        Assert.Equal(before, looks.IdOf(changing));
    }

    [Fact]
    public void A_look_that_changes_every_frame_does_not_fill_the_table()
    {
        // Water whose texture scrolls is a new look each frame; the table must not keep the old ones.
        var looks = new MaterialLooks();
        Material water = Base(), stone = Base();
        stone.mainTexture = Moss;
        for (int frame = 0; frame < 1000; frame++)
        {
            looks.BeginFrame();
            water.mainTextureOffset = new Vector2(frame * 0.01f, 0f);
            Assert.NotEqual(looks.IdOf(water), looks.IdOf(stone));
            // Two looks are in use each frame, the water's and the stone's. If old ones were kept,
            // the count would be 3 at frame 1 already.
            Assert.Equal(2, looks.Count);
        }
    }
}
