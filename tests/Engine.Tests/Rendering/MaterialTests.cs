/*
 * Checks which material a renderer hands out and how a material keeps its texture slots. Tests
 * build renderers through MakeRenderer in the harness's world and mostly compare by reference: the
 * same Material object means it is shared, another one means the renderer has its own. xUnit makes
 * a new instance of the class for each test, so the world and both materials start fresh, and
 * Dispose closes the harness afterwards.
 */
namespace Cindervale.Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly TestHarness _harness = new TestHarness(new WorldOptions { RandomSeed = 1 });

    private World _world => _harness.world;
    private readonly Material _stone = new() { name = "Stone", color = Color.gray };
    private readonly Material _moss = new() { name = "Moss", color = Color.green };

    public void Dispose() => _harness.Dispose();

    /// <summary>
    /// The params array goes to the renderer as it is, one material per slot, so passing two
    /// materials gives a renderer with two slots.
    /// </summary>
    private MeshRenderer MakeRenderer(string name, params Material[] materials)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().primitive = "Box";
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterials = materials;
        return r;
    }

    [Fact]
    public void Swapping_the_array_for_a_flash_and_back_restores_every_material()
    {
        MeshRenderer r = MakeRenderer("Enemy", _stone, _moss);
        var flash = new Material { name = "Flash", color = Color.white, emissionColor = Color.white };
        // Must be read before the flash is assigned. The last two checks hold only if that
        // assignment leaves this array's contents alone.
        Material[] saved = r.sharedMaterials;
        r.sharedMaterials = new[] { flash, flash };
        Assert.All(r.sharedMaterials, m => Assert.Same(flash, m));
        r.sharedMaterials = saved;
        Assert.Same(_stone, r.sharedMaterials[0]);
        Assert.Same(_moss, r.sharedMaterials[1]);
    }

    [Fact]
    public void Own_material_is_made_once_and_leaves_the_shared_one_alone()
    {
        MeshRenderer a = MakeRenderer("A", _stone);
        MeshRenderer b = MakeRenderer("B", _stone);
        // The first read makes the renderer's own copy and puts it in the slot, which is why
        // sharedMaterial then returns the copy too. A second read must not copy again.
        Material mine = a.material!;
        Assert.NotSame(_stone, mine);
        Assert.Same(mine, a.material);
        Assert.Same(mine, a.sharedMaterial);
        mine.color = Color.red;
        Assert.Equal(Color.gray, _stone.color);
        Assert.Same(_stone, b.sharedMaterial);
        Assert.Equal(Color.gray, b.sharedMaterial!.color);
    }

    [Fact]
    public void Taking_an_own_material_during_a_flash_does_not_change_the_shared_flash_array()
    {
        var flash = new Material { name = "Flash" };
        Material[] flashArray = { flash };
        MeshRenderer a = MakeRenderer("A", _stone);
        MeshRenderer b = MakeRenderer("B", _stone);
        // Both renderers get the same array object. If taking an own material wrote into that
        // array instead of the renderer's own slots, flashArray[0] and b would change as well.
        a.sharedMaterials = flashArray;
        b.sharedMaterials = flashArray;
        a.material!.color = Color.red;
        Assert.Same(flash, flashArray[0]);
        Assert.Same(flash, b.sharedMaterial);
    }

    [Fact]
    public void Texture_slots_keep_their_own_offset_and_scale()
    {
        var tex = new Texture2D(2, 2);
        var detail = new Texture2D(4, 4);
        var m = new Material();
        m.mainTexture = tex;
        // Only the scale is set here and only the offset on the detail slot, so the untouched half
        // of each must still read as its default: offset zero, scale one.
        m.mainTextureScale = new Vector2(4f, 2f);
        m.SetTexture(Material.DetailTex, detail);
        m.SetTextureOffset(Material.DetailTex, new Vector2(0.5f, 0.25f));
        Assert.Same(tex, m.GetTexture("_MainTex"));
        Assert.Equal(new Vector2(4f, 2f), m.GetTextureScale("_MainTex"));
        Assert.Equal(Vector2.zero, m.mainTextureOffset);
        Assert.Same(detail, m.GetTexture(Material.DetailTex));
        Assert.Equal(new Vector2(0.5f, 0.25f), m.GetTextureOffset(Material.DetailTex));
        Assert.Equal(Vector2.one, m.GetTextureScale(Material.DetailTex));
        Assert.Null(m.GetTexture("_BumpMap"));

        var copy = new Material(m);
        copy.mainTextureOffset = new Vector2(1f, 1f);
        Assert.Equal(Vector2.zero, m.mainTextureOffset);
    }
}
