using Cindervale.Engine;
using Cindervale.Game.Enemies;
using Cindervale.Game.Player;
using Cindervale.Game.Progression;
using Cindervale.Game.Tests.Progression;

namespace Cindervale.Game.Tests.Enemies;

/// <summary>
/// The one fire a chasing enemy reaches in the shipped scenes: the boss, woken from outside its arena while
/// the gate is open, follows the player to the clifftop fire and round it, and goes round the ring rather than through the flames:
/// the fire's guard is in the walkable grid the enemies steer by.
/// </summary>
public sealed class FireGuardChaseTests
{
    [Theory]
    [InlineData(1f / 15f)]
    [InlineData(1f / 144f)]
    public void The_boss_chasing_the_player_round_the_clifftop_fire_keeps_out_of_its_ring(float dt)
    {
        using var w = new WorldWalker("FirstArea", dt);
        // From the spawn to the ladder's foot, up it facing the cliff, and over the lip.
        Assert.True(w.WalkTo(new Vector3(-3f, 0f, 15.5f)), $"stuck at {w.Player.transform.position}");
        Camera.main!.GetComponent<CameraController>()!.yaw = 0f;
        w.input.Press(Key.W);
        Assert.True(w.Harness.StepUntil(() => w.Player.transform.position.y > 8.9f && w.Player.transform.position.z > 18.4f && !w.Player.onLadder, 20f),
            $"the climb stopped at {w.Player.transform.position}");
        w.input.Release(Key.W);
        BossEnemy boss = GameObject.Find("Boss Arena")!.transform.Find("Harrow of the Ashen Vale")!.GetComponent<BossEnemy>()!;
        FIre fire = EngineObject.FindObjectsOfType<FIre>().MinBy(f => Vector3.Distance(f.transform.position, w.Player.transform.position))!;
        Vector3 centre = fire.transform.position;
        float nearest = float.PositiveInfinity;
        void Watch()
        {
            Vector3 d = boss.transform.position - centre;
            d.y = 0f;
            nearest = MathF.Min(nearest, d.magnitude);
        }

        // Under the arch, short of the arena (walked into, its gate would close behind the player): an arrow
        // from there wakes the boss, and it comes out through the open gate. Then back past the fire, round its
        // far side and away south.
        Assert.True(w.WalkTo(new Vector3(0f, 9f, 25.5f), each: Watch), $"stuck at {w.Player.transform.position}");
        boss.TakeDamage(1f);
        Assert.True(w.Harness.StepUntil(() => { Watch(); return Vector3.Distance(boss.transform.position, w.Player.transform.position) < 6f; }, 8f), "the boss never came");
        foreach (Vector3 p in new[] { new Vector3(-0.2f, 9f, 23.5f), new Vector3(-2.5f, 9f, 25f), new Vector3(-5f, 9f, 22.5f), new Vector3(-2.5f, 9f, 20f), new Vector3(0.2f, 9f, 22.5f) })
            w.WalkTo(p, within: 0.4f, seconds: 4f, each: Watch);
        w.Harness.StepUntil(() => { Watch(); return false; }, 2f);

        Assert.True(nearest < 3f, $"the boss never came near the fire (nearest {nearest:0.00})");
        Assert.True(nearest > 0.9f + 0.4f, $"the boss came {nearest:0.00} from the middle of the fire, inside its ring");
    }
}
