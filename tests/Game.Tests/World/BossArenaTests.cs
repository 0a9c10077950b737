using Cindervale.Engine;
using Cindervale.Game.Common;
using Cindervale.Game.Enemies;
using Cindervale.Game.Progression;
using Cindervale.Game.Stats;

namespace Cindervale.Game.Tests.Progression;

/// <summary>
/// The clifftop arena of the real first scene: walking in raises the wall of ash behind the player, the
/// boss's fall or a respawn lowers it, and nowhere a player can stand inside lies out of the boss's reach.
/// </summary>
public sealed class BossArenaTests
{
    private static readonly Vector3 ClifftopFire = new(-2.5f, 9.05f, 20.8f);
    private static readonly Vector3 UnderTheArch = new(0f, 9f, 25.5f);
    private static readonly Vector3 Inside = new(0f, 9f, 30.5f);

    private static WorldWalker AtTheClifftop(float dt)
    {
        var w = new WorldWalker("FirstArea", dt);
        w.Player.TeleportTo(ClifftopFire, 0f);
        w.input.Step(3);
        return w;
    }

    private static ArenaGate Gate() => EngineObject.FindObjectsOfType<ArenaGate>().Single();
    private static BossEnemy Boss() => EngineObject.FindObjectsOfType<BossEnemy>().Single();

    [Theory]
    [InlineData(1f / 15f)]
    [InlineData(1f / 144f)]
    public void Walking_in_closes_the_gate_behind_the_player_and_the_bosss_fall_opens_it(float dt)
    {
        using WorldWalker w = AtTheClifftop(dt);
        ArenaGate gate = Gate();
        Assert.False(gate.closed);
        Assert.True(w.WalkTo(UnderTheArch, 0.4f));
        Assert.False(gate.closed);
        Assert.True(w.WalkTo(Inside, 0.4f));
        Assert.True(gate.closed, "the gate stayed open behind the player");

        // The way out is shut: walking back south stops at the wall of ash.
        Assert.False(w.WalkTo(UnderTheArch, 0.4f, seconds: 4f));
        Assert.True(w.Player.transform.position.z > 27.2f, $"got out to {w.Player.transform.position}");

        Boss().TakeDamage(100000f);
        w.input.Step();
        Assert.False(gate.closed);
        Assert.True(w.WalkTo(UnderTheArch, 0.4f), "the way out is still shut after the boss fell");
        // Walked in again after the kill, nothing closes.
        Assert.True(w.WalkTo(Inside, 0.4f));
        Assert.False(gate.closed);
        Assert.Equal("", w.Errors());
    }

    [Fact]
    public void Dying_inside_opens_the_gate_for_the_way_back()
    {
        using WorldWalker w = AtTheClifftop(1f / 60f);
        w.Player.GetComponent<PlayerStats>()!.SetRespawnLocationAndRotation(ClifftopFire, 0f);
        ArenaGate gate = Gate();
        w.Walk(UnderTheArch, Inside);
        Assert.True(gate.closed);
        w.Player.GetComponent<PlayerStats>()!.TakeDamage(100000f, dodgable: false);
        Assert.True(w.Harness.StepUntil(() => !gate.closed, 8f), "the respawn left the gate closed");
        Assert.True(Vector3.Distance(w.Player.transform.position, ClifftopFire) < 0.5f);
        Assert.True(w.WalkTo(Inside, 0.4f), "could not walk back in");
        Assert.True(gate.closed, "the second entry did not close the gate");
    }

    public static TheoryData<string, float, float> Spots => new()
    {
        // the corner past the boss's old bound, from which a bow once wore it down
        { "south-east corner", 14.2f, 27.9f },
        { "south-west corner", -13f, 28.2f },
        { "north-west corner", -14.5f, 41.6f },
        { "north-east corner", 14.2f, 41.6f },
        { "behind the low pillar", -6.5f, 38.2f },
        { "on the boulder by the wall", 9f, 28.3f },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void From_every_named_spot_the_boss_comes_within_its_reach(string spot, float x, float z)
    {
        using WorldWalker w = new("FirstArea");
        BossEnemy boss = Boss();
        Assert.True(NavMesh.SamplePosition(new Vector3(x, 12f, z), out NavMeshHit hit, 4f), $"{spot}: no ground");
        Assert.True(InReach(boss, hit.position, out string why), $"{spot} {hit.position}: {why}");
    }

    [Fact]
    public void No_cell_a_player_can_stand_on_inside_the_walls_lies_out_of_the_bosss_reach()
    {
        using WorldWalker w = new("FirstArea");
        BossEnemy boss = Boss();
        NavigationSystem nav = w.World.GetSystem<NavigationSystem>();
        int cells = 0;
        var outOfReach = new List<string>();
        for (int cell = 0; cell < nav.CellCount; cell++)
        {
            Vector3 p = nav.CellPosition(cell);
            // Inside the walls, on the floor or on anything one jump above it.
            if (p.x < -15f || p.x > 15f || p.z < 27.4f || p.z > 42f || p.y < 8.5f || p.y > 9f + 1.45f) continue;
            cells++;
            if (!InReach(boss, p, out string why)) outOfReach.Add($"{p}: {why}");
        }
        Assert.True(cells > 1000, $"only {cells} cells in the arena");
        Assert.True(outOfReach.Count == 0, $"{outOfReach.Count} of {cells} cells out of reach: {string.Join("; ", outOfReach.Take(8))}");
    }

    /// <summary>The boss can walk, from its place and within its chase, to where a blow of its reaches <paramref name="spot"/>.</summary>
    private static bool InReach(BossEnemy boss, Vector3 spot, out string why)
    {
        Vector3 home = boss.transform.position;
        Vector3[] path = NavMesh.CalculatePath(home, spot);
        if (path.Length == 0) { why = "no way there"; return false; }
        Vector3 end = path[^1];
        // The agent stops half a unit short of its reach, and the blow must land strictly inside it.
        float gap = Vector3.Distance(end, spot);
        if (gap > boss.attackRange - 0.5f) { why = $"nearest the boss gets is {gap:0.00} off"; return false; }
        if (boss.maxChaseDistance != 0f && Vector3.Distance(end, home) >= boss.maxChaseDistance) { why = $"beyond its chase ({Vector3.Distance(end, home):0.0})"; return false; }
        why = "";
        return true;
    }
}
