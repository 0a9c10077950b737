using System.Reflection;
using Cindervale.Engine;
using Cindervale.Game.Enemies;

namespace Cindervale.Game.Tests.Enemies;

/// <summary>
/// The figures of templates/figures, as the enemies and characters place them: every joint a clip turns and a
/// receiver for every event a clip raises are there, every part has a shape, and an enemy's hit volume still
/// wraps the body it shows.
/// </summary>
public class FigureTests
{
    private static EnemyFixture Fixture()
    {
        var f = new EnemyFixture();
        GameTestWorld.Register(f.World, GameContentKind.All);
        return f;
    }

    public static TheoryData<string> Figures()
    {
        var data = new TheoryData<string>();
        string dir = Path.Combine(new WorldOptions().ContentPath, "templates", "figures");
        foreach (string file in Directory.EnumerateFiles(dir, "*.template.json").Order())
            data.Add(Path.GetFileName(file)[..^".template.json".Length]);
        return data;
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void A_figure_has_the_joints_its_clips_turn_and_receivers_for_their_events(string figure)
    {
        using EnemyFixture f = Fixture();
        GameObject template = Assets.Load<GameObject>("templates/figures/" + figure)!;
        Assert.NotNull(template);
        GameObject model = EngineObject.Instantiate(template, new Vector3(0, 0, 8), Quaternion.identity);
        Animator anim = model.GetComponent<Animator>()!;
        Assert.NotNull(anim?.controller);

        var missing = new List<string>();
        foreach (AnimationClip clip in anim.controller!.Clips())
        {
            foreach (AnimationTrack track in clip.tracks)
                if (track.path.Length > 0 && model.transform.Find(track.path) is null)
                    missing.Add($"{clip.name} turns '{track.path}'");
            foreach (AnimationEvent ev in clip.events)
                if (!model.GetComponents<Component>().Any(c => c.GetType().GetMethod(ev.functionName, BindingFlags.Public | BindingFlags.Instance) is not null))
                    missing.Add($"{clip.name} raises '{ev.functionName}'");
        }
        foreach (MeshFilter part in model.GetComponentsInChildren<MeshFilter>())
            if (part.sharedMesh is null) missing.Add($"part '{part.name}' has no shape ('{part.primitive}')");
        Assert.Empty(missing);
    }

    public static TheoryData<string, bool> Enemies() => new()
    {
        // template, whether the figure's bodies fall when it dies
        { "enemies/HollowSwordsman", true },
        { "enemies/HollowSwordsmanPatrol", true },
        { "enemies/HollowSwordsmanDrop", true },
        { "enemies/HollowSwordsmanNoRespawn", true },
        { "enemies/HollowArcher", false },
        { "enemies/HollowBrute", false },
        { "enemies/HollowBruteCaller", false },
        { "enemies/Mimic", false },
        { "world/BossHarrow", false },
        { "world/BossWarden", false },
        { "world/SoddenCaptain", false },
    };

    [Theory]
    [MemberData(nameof(Enemies))]
    public void An_enemy_reaches_into_its_figure_and_its_hit_volume_wraps_the_body(string template, bool ragdoll)
    {
        using EnemyFixture f = Fixture();
        GameObject t = Assets.Load<GameObject>("templates/" + template)!;
        Enemy e = EngineObject.Instantiate(t, new Vector3(0, 0, 8), Quaternion.identity).GetComponent<Enemy>()!;
        f.StepFrames(2);

        MeshRenderer flashed = e.modelRender!;
        Assert.NotNull(flashed);
        Assert.True(flashed.transform.IsChildOf(e.transform), "the flashed renderer is not part of the enemy's figure");
        Assert.Equal(ragdoll, e.body is not null);
        if (e.body is not null)
            Assert.All(e.body.bodyParts, p => Assert.True(p.transform.IsChildOf(e.transform)));

        // The player's blade finds an enemy by the collider on its root: the body's middle lies inside it, and
        // the figure does not stand more than a head taller than it.
        Bounds hit = e.GetComponent<Collider>()!.bounds;
        Vector3 middle = flashed.bounds.center;
        Assert.True(hit.Contains(middle), $"the body's middle {middle} lies outside the hit volume {hit.min}..{hit.max}");
        Transform? head = e.transform.Find("Model/Hips/Torso/Head");
        if (head is not null)
        {
            float top = head.GetComponentsInChildren<MeshRenderer>().Max(r => r.bounds.max.y);
            Assert.InRange(top, hit.max.y - 0.25f * hit.size.y, hit.max.y + 0.15f * hit.size.y);
        }

        // A figure whose bodies fall goes limp at death: the clips let go and the hips slump.
        if (e.body is null) return;
        float hips = e.body.bodyParts[0].transform.position.y;
        e.TakeDamage(e.health + 1f);
        f.Step(2f);
        Assert.False(e.body.bodyAnimator!.enabled);
        Assert.All(e.body.bodyParts, p => Assert.False(p.isKinematic));
        Assert.True(e.body.bodyParts[0].transform.position.y < hips - 0.3f, $"{template}'s body did not slump");
    }
}
