using Cindervale.Engine;
using Cindervale.Engine.Tests.Core;
using Cindervale.Engine.Tests.Physics;

namespace Cindervale.Engine.Tests.Navigation;

/// <summary>Ground far larger than any level, or placed far from the origin, still bakes a bounded grid and answers at once.</summary>
public sealed class NavigationBoundsTests : IDisposable
{
    // A hang guard only: the work is bounded by cell counts, not by time.
    private static readonly TimeSpan Hang = TimeSpan.FromSeconds(60);
    private readonly World _world = TestWorld.Create();

    public void Dispose() => _world.Dispose();

    public static TheoryData<float, float> Grounds => new()
    {
        // ground scale, offset of the ground from the origin
        { 1e8f, 0f },
        { 1e20f, 0f },
        { 3e38f, 0f },
        { float.MaxValue, 0f },
        { 40f, 1e8f },
        { 40f, 3e38f },
        { 1e8f, -1e20f },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public async Task A_giant_or_far_ground_bakes_within_the_cell_budget_and_searches_end(float scale, float offset)
    {
        var floor = Fixtures.Box("ground", new Vector3(offset, -0.5f, offset), Vector3.one);
        floor.transform.localScale = new Vector3(scale, 1f, scale);
        var go = new GameObject("agent");
        go.transform.position = new Vector3(offset, 0f, offset);
        var agent = go.AddComponent<NavMeshAgent>();
        var nav = _world.GetSystem<NavigationSystem>();

        Task run = Task.Run(() =>
        {
            _world.MakeCurrent();
            nav.Bake();
            if (nav.Grid is { } g) Assert.True((long)g.width * g.depth <= new NavMeshBuildSettings().maxCells, $"{g.width} x {g.depth} cells");
            NavMesh.SamplePosition(new Vector3(offset, 0f, offset), out NavMeshHit _, 1e4f);
            NavMesh.SamplePosition(new Vector3(-3e38f, 0f, 3e38f), out NavMeshHit _, float.MaxValue);
            agent.SetDestination(new Vector3(offset + 20f, 0f, offset));
            agent.SetDestination(new Vector3(1e30f, 0f, -1e30f));
            for (int i = 0; i < 10; i++) _world.Step(TestWorld.Dt);
        });
        await run.WaitAsync(Hang);
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
