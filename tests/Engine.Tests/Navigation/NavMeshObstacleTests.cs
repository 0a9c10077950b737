/*
 * Checks that a NavMeshObstacle blocks agents while its object is active, without becoming part of
 * the baked grid. Gate makes a switched-off box across the floor and Chaser an agent; a test lays
 * the floor, switches the gate, sends destinations and steps the harness while watching positions.
 * Fixtures and new objects take no world argument and go to the current world, so the test with
 * two worlds must call MakeCurrent before it builds or steps each one.
 */
using Cindervale.Engine;
using Cindervale.Engine.Tests.Core;
using Cindervale.Engine.Tests.Physics;

namespace Cindervale.Engine.Tests.Navigation;

public class NavMeshObstacleTests : IDisposable
{
    private readonly TestHarness _harness = new();

    private World _world => _harness.world;

    public void Dispose() => _harness.Dispose();

    /// <summary>An obstacle box across the floor at z = 0, from x = -10 to <paramref name="toX"/>, switched off.</summary>
    private static NavMeshObstacle Gate(float toX)
    {
        // The box is centred between -10 and toX: toX = 6 gives centre -2 and width 16, leaving x
        // = 6 to 10 of a 20-wide floor open, while toX = 10 gives centre 0 and width 20 and closes
        // it.
        var go = new GameObject("gate");
        go.transform.position = new Vector3((-10f + toX) / 2f, 1f, 0f);
        go.transform.localScale = new Vector3(toX + 10f, 2f, 0.5f);
        var obstacle = go.AddComponent<NavMeshObstacle>();
        go.SetActive(false);
        return obstacle;
    }

    private static NavMeshAgent Chaser(Vector3 at)
    {
        var go = new GameObject("chaser");
        go.transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = 3f;
        agent.acceleration = 20f;
        return agent;
    }

    /// <summary>
    /// A low and a high frame rate are run because the distance covered in one step differs: at
    /// speed 3 it is 0.2 units at 15 frames a second and about 0.02 at 144.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(144)]
    public void An_agent_does_not_cross_a_closed_obstacle_and_does_once_it_opens(int fps)
    {
        Fixtures.Floor(20f);
        NavMeshObstacle gate = Gate(10f);
        int cells = _world.GetSystem<NavigationSystem>().CellCount;
        NavMeshAgent agent = Chaser(new Vector3(0, 0, -5));
        var target = new Vector3(0, 0, 5);
        _harness.Dt = 1f / fps;
        // Open: the path runs straight through the gate's line.
        agent.SetDestination(target);
        // Two corners are just the start and the end. They can be read before a frame is stepped,
        // so the path is planned inside SetDestination.
        Assert.Equal(2, agent.pathCorners.Length);

        gate.gameObject.SetActive(true);
        for (int i = _harness.FramesFor(6f); i > 0; i--)
        {
            agent.SetDestination(target);
            _harness.StepFrames();
            // The gate is 0.5 thick around z = 0, so its near face is at z = -0.25.
            Assert.True(agent.transform.position.z < -0.25f, $"stepped onto the closed gate's line at {agent.transform.position}");
        }
        // It came up to the gate and waits there rather than standing where it began.
        Assert.True(agent.transform.position.z > -1.5f, $"agent at {agent.transform.position}");

        gate.gameObject.SetActive(false);
        for (int i = _harness.FramesFor(6f); i > 0; i--)
        {
            agent.SetDestination(target);
            _harness.StepFrames();
        }
        Assert.True(Vector3.Distance(agent.transform.position, target) < 0.3f, $"agent at {agent.transform.position}");
        // The obstacle never was part of the walkable grid.
        Assert.Equal(cells, _world.GetSystem<NavigationSystem>().CellCount);
    }

    [Fact]
    public void Paths_go_round_a_closed_obstacle_and_agents_it_rises_on_walk_out()
    {
        Fixtures.Floor(20f);
        NavMeshObstacle gate = Gate(6f);
        // z = 0.1 is within the gate's footprint of -0.25 to 0.25, so the gate closes on top of
        // this agent.
        NavMeshAgent caught = Chaser(new Vector3(0, 0, 0.1f));
        NavMeshAgent outside = Chaser(new Vector3(-5, 0, -5));
        gate.gameObject.SetActive(true);
        var target = new Vector3(-5, 0, 5);
        outside.SetDestination(target);
        var caughtTarget = new Vector3(3, 0, 5);
        caught.SetDestination(caughtTarget);
        Assert.Contains(outside.pathCorners, c => c.x > 6f);
        _harness.Step(12f, () =>
        {
            Vector3 p = outside.transform.position;
            // Half the gate's thickness plus 0.3 of clearance. The caught agent is left out
            // because it starts inside that band.
            Assert.False(p.x < 6f && MathF.Abs(p.z) < 0.25f + 0.3f, $"walked through the closed gate at {p}");
        });
        Assert.True(Vector3.Distance(outside.transform.position, target) < 0.3f, $"agent at {outside.transform.position}");
        Assert.True(Vector3.Distance(caught.transform.position, caughtTarget) < 0.3f, $"caught agent at {caught.transform.position}");
    }

    [Fact]
    public void An_obstacle_blocks_only_its_own_world_though_another_baked_the_same_level()
    {
        Fixtures.Floor(20f);
        Gate(10f).gameObject.SetActive(true);
        NavMeshAgent shut = Chaser(new Vector3(0, 0, -5));
        using var other = new TestHarness();
        other.world.MakeCurrent();
        Fixtures.Floor(20f);
        NavMeshAgent free = Chaser(new Vector3(0, 0, -5));
        var target = new Vector3(0, 0, 5);
        free.SetDestination(target);
        other.Step(5f);
        Assert.True(Vector3.Distance(free.transform.position, target) < 0.3f, $"agent of the other world at {free.transform.position}");

        // The second harness left its own world current, so the first is made current again before
        // its agent is sent and stepped.
        _world.MakeCurrent();
        shut.SetDestination(target);
        _harness.Step(5f);
        Assert.True(shut.transform.position.z < -0.25f, $"crossed its own world's gate to {shut.transform.position}");
    }
}
