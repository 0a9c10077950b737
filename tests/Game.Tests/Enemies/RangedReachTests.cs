using Cindervale.Engine;
using Cindervale.Game.Enemies;
using Cindervale.Game.Stats;
using Cindervale.Game.Tests.Progression;
using Xunit.Abstractions;

namespace Cindervale.Game.Tests.Enemies;

/// <summary>
/// Every archer of the shipped scenes is fair to a starting player: from every walkable cell it can shoot
/// at, the player can walk up to it (the walkable grid holds a way) before its arrows could have killed
/// them, standing still and never rolling.
/// </summary>
public sealed class RangedReachTests
{
    private const float WalkSpeed = 4f;   // the player's walk, no running
    private const float SwordReach = 1.5f;

    private readonly ITestOutputHelper _out;

    public RangedReachTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData("FirstArea")]
    [InlineData("SunkenCrypt")]
    [InlineData("DrownedCloister")]
    public void From_wherever_an_archer_can_hit_a_starting_player_there_is_a_walk_up_to_it_in_time(string scene)
    {
        using WorldWalker w = scene switch
        {
            "SunkenCrypt" => SunkenCryptTests.EnterCrypt(),
            "DrownedCloister" => DrownedCloisterTests.WalkDownFromTheCrypt(),
            _ => new WorldWalker(scene),
        };
        PlayerStats stats = w.Player.GetComponent<PlayerStats>()!;
        float startingHealth = stats.GetHealthMax();
        NavigationSystem nav = w.World.GetSystem<NavigationSystem>();
        RangeEnemy[] archers = EngineObject.FindObjectsOfType<RangeEnemy>();
        var unfair = new List<string>();
        foreach (RangeEnemy archer in archers)
        {
            float arrow = archer.arrowPrefab!.GetComponentInChildren<DamageOnHit>()!.damage;
            int arrowsToKill = (int)MathF.Ceiling(startingHealth / arrow);
            // The first arrow flies as it sees the player; the last one lands (arrowsToKill − 1) cooldowns later.
            float killTime = (arrowsToKill - 1) * archer.attackSpeed;
            Vector3 eye = archer.transform.position + Vector3.up;
            float worst = 0f;
            int cells = 0;
            for (int cell = 0; cell < nav.CellCount; cell++)
            {
                Vector3 p = nav.CellPosition(cell);
                Vector3 body = p + Vector3.up;
                if (Vector3.Distance(p, archer.transform.position) >= MathF.Min(archer.detectRange, archer.attackRange)) continue;
                if (Physics.RaycastAll(eye, body - eye, (body - eye).magnitude, archer.obstacleLayer.value).Length > 0) continue;
                cells++;
                (Vector3[] path, float length) = WalkFrom(p, archer.transform.position);
                bool reached = path.Length > 0 && Vector3.Distance(path[^1], archer.transform.position) < SwordReach + 0.5f;
                float walk = reached ? MathF.Max(0f, length - SwordReach) / WalkSpeed : float.PositiveInfinity;
                worst = MathF.Max(worst, walk);
                // Half the time it needs, so a newcomer has the other half to find the way.
                if (walk >= killTime / 2f) unfair.Add($"{archer.name}: from {p} a {walk:0.0} s walk, dead in {killTime:0.0} s");
            }
            _out.WriteLine($"{archer.name}: {cells} cells in its sight, longest walk up {worst:0.0} s, kills a starting player in {killTime:0.0} s ({arrowsToKill} arrows)");
        }
        Assert.True(unfair.Count == 0, $"{unfair.Count} unfair cells: {string.Join("; ", unfair.Take(6))}");
    }

    [Theory]
    [InlineData(1f / 15f)]
    [InlineData(1f / 144f)]
    public void A_starting_player_walks_up_the_terrace_stairs_and_cuts_the_archer_down_with_the_starting_sword(float dt)
    {
        using var w = new WorldWalker("FirstArea", dt);
        PlayerStats stats = w.Player.GetComponent<PlayerStats>()!;
        RangeEnemy archer = EngineObject.FindObjectsOfType<RangeEnemy>().Single(a => a.name == "Hollow Archer (Terrace)");
        w.Walk(new Vector3(12.5f, 0f, 1f), new Vector3(12.5f, 3f, 8.3f));
        Assert.True(w.Player.transform.position.y > 2.8f, $"not up on the terrace: {w.Player.transform.position}");
        Assert.True(w.WalkTo(archer.transform.position, 1.3f, 6f), $"never reached the archer, at {w.Player.transform.position}");
        w.input.Press(MouseButton.Middle).Step(2).Release(MouseButton.Middle);
        for (int swing = 0; swing < 8 && !archer.dead; swing++)
        {
            w.input.Press(MouseButton.Right).Step(2).Release(MouseButton.Right);
            w.Step(1f);
        }
        Assert.True(archer.dead, $"the archer stands with {archer.health} health");
        Assert.False(stats.IsDead());
        Assert.True(stats.health > stats.GetHealthMax() * 0.4f, $"won with {stats.health} health left");
    }

    /// <summary>
    /// The way from <paramref name="p"/> to <paramref name="target"/>; from the top of a prop, the way starts by
    /// stepping off it onto the floor beside (a unit and a half of walk).
    /// </summary>
    private static (Vector3[] path, float length) WalkFrom(Vector3 p, Vector3 target)
    {
        Vector3[] path = NavMesh.CalculatePath(p, target);
        if (path.Length > 0 && Vector3.Distance(path[^1], target) < SwordReach + 0.5f) return (path, PathLength(p, path));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            Vector3 beside = p + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 1.5f;
            if (!NavMesh.SamplePosition(beside + Vector3.down, out NavMeshHit hit, 1.2f) || hit.position.y > p.y - 0.3f) continue;
            Vector3[] down = NavMesh.CalculatePath(hit.position, target);
            if (down.Length > 0 && Vector3.Distance(down[^1], target) < SwordReach + 0.5f) return (down, 1.5f + PathLength(hit.position, down));
        }
        return (path, PathLength(p, path));
    }

    private static float PathLength(Vector3 from, Vector3[] corners)
    {
        float length = 0f;
        Vector3 at = from;
        foreach (Vector3 c in corners)
        {
            length += Vector3.Distance(at, c);
            at = c;
        }
        return length;
    }
}
