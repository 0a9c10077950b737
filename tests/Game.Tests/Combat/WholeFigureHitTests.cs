using Cindervale.Engine;
using Cindervale.Game.Combat;
using Cindervale.Game.Enemies;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;
using Cindervale.Game.Tests.Progression;

namespace Cindervale.Game.Tests.Combat;

/// <summary>
/// In the real first game scene: a hit, the ember and a skin show on every part of a figure, not on the one
/// renderer the level data names (the chest of the player, the torso of an enemy).
/// </summary>
public sealed class WholeFigureHitTests : IDisposable
{
    private readonly WorldWalker _w = new("FirstArea");
    private VirtualInput _input => _w.input;
    private PlayerController _pc = null!;

    public void Dispose() => _w.Dispose();

    private PlayerStats Load()
    {
        _input.Step(10);
        _pc = _w.Player;
        return _pc.GetComponent<PlayerStats>()!;
    }

    private bool WalkTo(Vector3 target, float within) => _w.WalkTo(target, within, 15f);

    /// <summary>The player's body parts: every renderer under the player but the weapons in hand.</summary>
    private (MeshRenderer[] body, MeshRenderer[] held) PlayerParts()
    {
        PlayerCombat combat = _pc.GetComponent<PlayerCombat>()!;
        Transform[] weapons = combat.weaponGameObject.OfType<GameObject>().Select(g => g.transform).ToArray();
        MeshRenderer[] all = _pc.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        MeshRenderer[] held = all.Where(r => weapons.Any(w => r.transform.IsChildOf(w))).ToArray();
        return (all.Except(held).ToArray(), held);
    }

    private static Color ColorOf(MeshRenderer r) => r.sharedMaterial!.color;

    [Fact]
    public void An_arrow_that_hits_the_player_flashes_every_part_of_the_body_and_each_gets_its_own_colour_back()
    {
        PlayerStats stats = Load();
        (MeshRenderer[] body, MeshRenderer[] held) = PlayerParts();
        Assert.True(body.Length > 10, $"the player's figure has {body.Length} parts");
        Color[] before = body.Select(ColorOf).ToArray();
        Color[] heldBefore = held.Select(ColorOf).ToArray();
        Assert.True(before.Distinct().Count() > 2, "the parts were not coloured differently to begin with");

        // Into the sight of the archer on the terrace.
        Assert.True(WalkTo(new Vector3(13, 0, 1), 0.6f), $"stuck at {_pc.transform.position}");
        float health = stats.health;
        Assert.True(_w.Harness.StepUntil(() => stats.health < health, 60 * 8 * _w.dt), "the archer never hit");

        Assert.All(body, r => Assert.Equal(stats.damagedColor, ColorOf(r)));
        Assert.Equal(heldBefore, held.Select(ColorOf));
        Assert.True(_w.Harness.StepUntil(() => body.Select(ColorOf).SequenceEqual(before), 30 * _w.dt),
            "the parts did not get their own colours back");
    }

    [Fact]
    public void A_sword_swing_at_the_dummy_flashes_its_whole_figure_and_puts_every_material_back()
    {
        PlayerStats stats = Load();
        stats.strength = 10;
        stats.dexterity = 10;
        var dummy = GameObject.Find("Training Dummy")!.GetComponent<TrainingDummy>()!;
        MeshRenderer[] parts = dummy.GetComponentsInChildren<MeshRenderer>();
        Assert.True(parts.Length > 1, "the dummy is a single renderer");
        Material[][] before = parts.Select(r => r.sharedMaterials).ToArray();

        // Up to the dummy from the side facing the spawn, then face it and swing.
        Vector3 at = dummy.transform.position;
        Assert.True(WalkTo(at + new Vector3(0, 0, -1.3f), 0.3f), $"stuck at {_pc.transform.position}");
        Camera.main!.GetComponent<CameraController>()!.yaw = 0f;
        _input.Press(Key.W).Step(2).Release(Key.W).Step(10);
        float health = dummy.health;
        _input.Press(MouseButton.Right).Step(2).Release(MouseButton.Right);
        Assert.True(_w.Harness.StepUntil(() => dummy.health < health, 90 * _w.dt), "the swing never hit the dummy");
        // The flash is a tween sequence: its first step runs with the frame's tweens.
        _input.Step();

        Assert.All(parts, r => Assert.Equal(dummy.hitMat, r.sharedMaterials));
        _input.StepSeconds(0.35f);
        for (int i = 0; i < parts.Length; i++) Assert.Equal(before[i], parts[i].sharedMaterials);
    }

    [Fact]
    public void The_ember_glows_on_every_part_of_the_body_and_not_on_the_sword_and_goes_out_with_it()
    {
        PlayerStats stats = Load();
        (MeshRenderer[] body, MeshRenderer[] held) = PlayerParts();
        Texture2D glow = stats.modelRender!.sharedMaterial!.GetTexture(Material.DetailTex)!;
        Assert.NotNull(glow);

        stats.EnableEmber();
        Assert.All(body, r =>
        {
            Assert.Same(glow, r.sharedMaterial!.GetTexture(Material.DetailTex));
            Assert.Equal(Vector2.one, r.sharedMaterial.GetTextureScale(Material.DetailTex));
        });
        Assert.All(held, r => Assert.Null(r.sharedMaterial!.GetTexture(Material.DetailTex)));

        stats.DisableEmber();
        Assert.All(body, r => Assert.Equal(Vector2.zero, r.sharedMaterial!.GetTextureScale(Material.DetailTex)));
    }
}
