/*
 * Runs navigation end to end in a small world: baking a walkable mesh from colliders, sampling
 * points on it, planning paths, and moving, turning and separating agents. Most tests lay a floor,
 * place agents with Agent, give them a destination and step time, then compare positions with
 * distances worked out from the boxes. Geometry goes first because sampling and planning answer
 * from the mesh baked from it; tests that alter colliders after sampling or laying the floor call
 * Bake before asking again. Stepping goes through the harness where a test needs a check per frame
 * or its own frame rate, and otherwise through the world.
 */
using Cindervale.Engine;
using Cindervale.Engine.Tests.Core;
using Cindervale.Engine.Tests.Physics;

namespace Cindervale.Engine.Tests.Navigation;

public class NavigationTests : IDisposable
{
    private const float Dt = TestWorld.Dt;
    private readonly TestHarness _harness = new();

    private World _world => _harness.world;

    public void Dispose() => _harness.Dispose();

    /// <summary>
    /// An acceleration of 20 brings the default speed of 4 up in about 0.2 seconds, so travel times
    /// in the tests can be estimated as distance over speed.
    /// </summary>
    private static NavMeshAgent Agent(Vector3 at, float speed = 4f, float stopping = 0f)
    {
        var go = new GameObject("agent");
        go.transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        agent.stoppingDistance = stopping;
        agent.acceleration = 20f;
        return agent;
    }

    /// <summary>A 20 x 20 floor with a wall across the middle (z = 0) from x = -10 to x = 6.</summary>
    private static void FloorWithWall()
    {
        Fixtures.Floor(20f);
        Fixtures.Box("wall", new Vector3(-2, 1, 0), new Vector3(16, 2, 0.5f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Agent_walks_around_a_wall_and_stops_at_its_stopping_distance(float stopping)
    {
        FloorWithWall();
        NavMeshAgent agent = Agent(new Vector3(-5, 0, -5), stopping: stopping);
        var target = new Vector3(-5, 0, 5);
        agent.SetDestination(target);
        // No frame has been stepped yet, so the path must be complete when SetDestination returns.
        Assert.True(agent.hasPath);
        Assert.False(agent.pathPending);
        // The straight line crosses the wall, so the path must bend past its end at x = 6.
        Assert.Contains(agent.pathCorners, c => c.x > 6f);

        // Despite its name this holds an x: the smallest one seen while the agent was within 0.3
        // of the wall's line. The check at the end wants it past the wall's end at x = 6.
        float minZAtWall = float.MaxValue;
        _harness.Step(15f, () =>
        {
            Vector3 p = agent.transform.position;
            if (MathF.Abs(p.z) < 0.3f) minZAtWall = MathF.Min(minZAtWall, p.x);
            // Half the wall's thickness, 0.25, plus 0.3 for the agent's body. Testing each frame
            // catches a crossing that the final position would hide.
            Assert.False(p.x < 6f && MathF.Abs(p.z) < 0.25f + 0.3f, $"walked through the wall at {p}");
        });
        Vector3 end = agent.transform.position;
        // Height is dropped from the distance and checked separately below. Both sides are rounded
        // to one decimal.
        Assert.Equal(stopping, Vector3.Distance(new Vector3(end.x, 0, end.z), target), 1);
        Assert.True(agent.remainingDistance <= stopping + 0.05f);
        Assert.True(agent.velocity.magnitude < 0.01f);
        Assert.Equal(0f, end.y, 2);
        Assert.True(minZAtWall > 6f);
    }

    [Fact]
    public void Open_ground_gives_a_straight_path()
    {
        Fixtures.Floor(40f);
        NavMeshAgent agent = Agent(new Vector3(-10, 0, -7));
        agent.SetDestination(new Vector3(12, 0, 9));
        // The two corners are the start and the end. The way runs 22 along x and 16 along z, in
        // line with neither axis, so steps from cell to cell would show up as extra corners.
        Assert.Equal(2, agent.pathCorners.Length);
    }

    [Fact]
    public void Agent_follows_a_ramp_up_to_a_platform()
    {
        Fixtures.Floor(40f);
        // A platform 1.5 high at z = 8..14 and a 20-degree ramp up to it from z ~ 3.9.
        Fixtures.Box("platform", new Vector3(0, 0.75f, 11), new Vector3(6, 1.5f, 6));
        // The slope's length for a rise of 1.5: 1.5 / sin 20° is about 4.39, which covers about
        // 4.12 on the ground.
        float len = 1.5f / MathF.Sin(20f * Mathf.Deg2Rad);
        var ramp = Fixtures.Box("ramp", Vector3.zero, new Vector3(4, 0.2f, len), Quaternion.Euler(-20, 0, 0));
        // The centre sits half the ground run before the platform's edge, at z of about 5.94, so
        // the ramp starts near 3.88 and ends at 8. Lowering it by 0.1, half its thickness, brings
        // the upper face close to level with the floor and the platform top.
        ramp.transform.position = new Vector3(0, 0.75f - 0.1f, 8f - MathF.Cos(20f * Mathf.Deg2Rad) * len / 2f);
        NavMeshAgent agent = Agent(new Vector3(0, 0, -5));
        agent.SetDestination(new Vector3(0, 1.5f, 12));
        Assert.True(_harness.StepUntil(() => Vector3.Distance(agent.transform.position, new Vector3(0, 1.5f, 12)) < 0.2f, 10f));
        Assert.Equal(1.5f, agent.transform.position.y, 1);
    }

    [Theory]
    [InlineData(0f, 0f, true, 0f)]       // on the mesh: the point itself
    [InlineData(0f, 1.5f, true, 1.5f)]   // above it: dropped onto it
    [InlineData(14f, 0f, true, 4f)]      // beside the floor (edge at 10, cells kept 0.4 from nothing): within reach
    [InlineData(30f, 0f, false, 0f)]     // too far
    public void SamplePosition_snaps_points_to_the_mesh(float x, float y, bool found, float distance)
    {
        Fixtures.Floor(20f);
        bool ok = NavMesh.SamplePosition(new Vector3(x, y, 0), out NavMeshHit hit, 5f);
        Assert.Equal(found, ok);
        if (!found) return;
        // Rounded to whole units, because the exact distance depends on where the outermost cell
        // lies. With cells kept 0.4 from the edge, x = 14 is about 4.4 away, which counts as 4.
        Assert.Equal(distance, hit.distance, 0);
        Assert.Equal(0f, hit.position.y, 2);
        Assert.True(hit.position.x <= 10f);
    }

    [Fact]
    public void Sampling_the_same_point_again_answers_for_the_reach_asked_and_the_mesh_baked_since()
    {
        Fixtures.Floor(20f);
        var point = new Vector3(14f, 0, 0);
        Assert.True(NavMesh.SamplePosition(point, out _, 5f));
        // The mesh is about 4.4 away. The hit found with a reach of 5 must not be handed out for a
        // reach of 2, nor this miss for the call with 5 that follows.
        Assert.False(NavMesh.SamplePosition(point, out NavMeshHit none, 2f));
        Assert.False(none.hit);
        Assert.True(NavMesh.SamplePosition(point, out NavMeshHit before, 5f));
        // A pillar on the floor's edge where the point was snapped to: the new mesh answers elsewhere.
        Fixtures.Box("pillar", new Vector3(9, 1, 0), new Vector3(2, 2, 3));
        // The pillar covers x = 8 to 10 and z = -1.5 to 1.5, where the earlier hit lay. After the
        // bake, an answer remembered for the same point and reach would be out of date.
        NavMesh.Bake();
        Assert.True(NavMesh.SamplePosition(point, out NavMeshHit after, 5f));
        Assert.True(Vector3.Distance(before.position, after.position) > 0.5f, $"{before.position} then {after.position}");
    }

    [Fact]
    public void Cells_under_or_beside_obstacles_are_not_walkable()
    {
        Fixtures.Floor(20f);
        Fixtures.Box("pillar", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        Assert.True(NavMesh.SamplePosition(new Vector3(0, 0, 0), out NavMeshHit hit, 5f));
        // The nearest walkable point lies past the pillar's side plus the agent radius, or on its top.
        bool onTop = hit.position.y > 1.9f;
        // The pillar reaches 1 from its centre, so 1.3 leaves 0.3 for the agent. The larger of the
        // two axes is taken because the footprint is square: being clear on one axis is enough.
        Assert.True(onTop || MathF.Max(MathF.Abs(hit.position.x), MathF.Abs(hit.position.z)) >= 1.3f, $"{hit.position}");
    }

    [Theory]
    [InlineData("static", false)]
    [InlineData("trigger", true)]
    [InlineData("body", true)]
    [InlineData("agent", true)]
    [InlineData("mover's child", true)]
    [InlineData("kept across scenes", true)]
    [InlineData("Ignore Raycast layer", true)]
    public void Only_static_solid_level_colliders_are_baked(string kind, bool walkableUnder)
    {
        Fixtures.Floor(20f);
        // The box spans y = 0.2 to 2.2, so it hangs just above the floor without touching it. The
        // floor below is walkable only if the box was left out of the bake.
        BoxCollider box = Fixtures.Box("thing", new Vector3(0, 1.2f, 0), new Vector3(2, 2, 2));
        switch (kind)
        {
            case "trigger": box.isTrigger = true; break;
            // Kinematic, so that the body does not fall.
            case "body": box.gameObject.AddComponent<Rigidbody>().isKinematic = true; break;
            case "agent": box.gameObject.AddComponent<NavMeshAgent>(); break;
            case "mover's child":
                CharacterController cc = Fixtures.Mover(new Vector3(0, 0.2f, 0));
                box.transform.SetParent(cc.transform);
                break;
            case "kept across scenes": EngineObject.DontDestroyOnLoad(box.gameObject); break;
            case "Ignore Raycast layer": box.gameObject.layer = 2; break;
        }
        NavMesh.Bake();
        Assert.True(NavMesh.SamplePosition(new Vector3(0, 0, 0), out NavMeshHit hit, 3f));
        // A cell is found within 3 in either case, so the distance decides: near zero means the
        // floor right under the box is walkable, and more means the point was moved elsewhere.
        Assert.Equal(walkableUnder, hit.distance < 0.01f);
    }

    /// <summary>
    /// The agents' wall clearance is checked after each frame at three rates, since a lower rate
    /// means longer steps and a different number of replans.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(60)]
    [InlineData(144)]
    public void Agents_chasing_a_moving_target_follow_it_round_the_wall_and_reach_it(int fps)
    {
        FloorWithWall();
        float dt = 1f / fps;
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 3; i++)
        {
            // Slower than the target, so they lag and the straight line to it crosses the wall.
            NavMeshAgent a = Agent(new Vector3(-7 + i * 2, 0, -7), speed: 1.5f, stopping: 1f);
            a.radius = 0.4f;
            agents.Add(a);
        }
        // The target walks past the wall's end and back behind it, 2 units a second, re-sent every frame.
        Vector3[] route = { new(-5, 0, -4), new(8, 0, -4), new(8, 0, 4), new(-5, 0, 4) };
        Vector3 target = route[0];
        // Index of the waypoint being walked to. It starts at 1 because the target already stands
        // on the first one, and reaches route.Length when the walk is done.
        int leg = 1;
        _harness.Dt = dt;
        // The route is 13 + 8 + 13 = 34 units, 17 seconds at 2 units a second. The other 23
        // seconds let the slower agents catch up.
        for (int f = _harness.FramesFor(40f); f > 0; f--)
        {
            if (leg < route.Length)
            {
                target = Vector3.MoveTowards(target, route[leg], 2f * dt);
                // The comparison relies on MoveTowards landing on the waypoint when the rest is
                // shorter than one step, instead of passing it.
                if (target == route[leg]) leg++;
            }
            foreach (NavMeshAgent a in agents) a.SetDestination(target);
            _harness.StepFrames();
            foreach (NavMeshAgent a in agents)
            {
                Vector3 p = a.transform.position;
                Assert.False(p.x < 6f && MathF.Abs(p.z) < 0.25f + 0.3f, $"walked through the wall at {p}");
            }
        }
        // The target must have finished its route, or the distances below would be measured to a
        // point still on its way.
        Assert.Equal(route.Length, leg);
        // The slack over the stopping distance of 1 leaves room for three agents that cannot share
        // one spot.
        Assert.All(agents, a => Assert.True(Vector3.Distance(a.transform.position, target) < 2.5f, $"agent at {a.transform.position}"));
    }

    [Fact]
    public void Agents_sent_to_the_same_point_keep_apart()
    {
        Fixtures.Floor(30f);
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 6; i++)
        {
            NavMeshAgent a = Agent(new Vector3(-8 + i * 3, 0, -8));
            a.radius = 0.4f;
            a.SetDestination(new Vector3(0, 0, 5));
            agents.Add(a);
        }
        _world.StepSeconds(8f);
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
            {
                Vector3 d = agents[i].transform.position - agents[j].transform.position;
                // Two radii of 0.4 add up to 0.8; some overlap is tolerated while all six press
                // towards one point. Height is ignored.
                Assert.True(new Vector3(d.x, 0, d.z).magnitude > 0.6f, $"agents {i} and {j} overlap");
            }
        Assert.All(agents, a => Assert.True(Vector3.Distance(a.transform.position, new Vector3(0, 0, 5)) < 2.5f));
    }

    [Fact]
    public void A_crowd_of_mixed_sizes_sent_to_one_point_keeps_apart()
    {
        Fixtures.Floor(40f);
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 40; i++)
        {
            // Eight columns and five rows, 3 apart: x runs from -12 to 9 and z from -12 to 0, so
            // nobody overlaps at the start.
            NavMeshAgent a = Agent(new Vector3(-12 + (i % 8) * 3, 0, -12 + (i / 8) * 3));
            a.radius = i % 10 == 0 ? 1.2f : 0.35f; // a few brutes among the crowd
            a.SetDestination(new Vector3(0, 0, 6));
            agents.Add(a);
        }
        _world.StepSeconds(10f);
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
            {
                Vector3 d = agents[i].transform.position - agents[j].transform.position;
                // The allowed gap grows with the pair's radii: 0.42 for two small agents, 0.93 for
                // a small one and a brute, 1.44 for two brutes.
                float min = agents[i].radius + agents[j].radius;
                Assert.True(new Vector3(d.x, 0, d.z).magnitude > 0.6f * min, $"agents {i} and {j} overlap");
            }
    }

    [Theory]
    [InlineData(8f, 0.4f)]      // all three close together
    [InlineData(300f, 0.4f)]    // one far off the mesh: the cells coarsen to keep the grid small
    [InlineData(1e30f, 0.4f)]   // one absurdly far
    [InlineData(8f, float.NaN)] // one with a broken radius, which sits separation out
    public void Two_agents_standing_on_each_other_are_pushed_apart_whatever_else_stands_where(float farX, float farRadius)
    {
        Fixtures.Floor(20f);
        // The pair starts 0.2 apart with radii adding up to 0.8 and no destination, so only
        // separation can move it.
        NavMeshAgent a = Agent(new Vector3(-9.5f, 0, -9.5f)), b = Agent(new Vector3(-9.3f, 0, -9.5f));
        a.radius = b.radius = 0.4f;
        NavMeshAgent far = Agent(new Vector3(farX, 0, farX));
        far.radius = farRadius;
        Vector3 farAt = far.transform.position;
        _world.StepSeconds(1f);
        Vector3 d = a.transform.position - b.transform.position;
        Assert.True(new Vector3(d.x, 0, d.z).magnitude > 0.7f, $"still overlapping: {a.transform.position} and {b.transform.position}");
        // The third agent must stay exactly where it was put: it is neither pushed nor pulled back
        // onto the mesh, even when it stands far outside.
        Assert.Equal(farAt, far.transform.position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Agents_enabled_disabled_and_destroyed_in_any_order_are_each_stepped_once_a_frame(int seed)
    {
        Fixtures.Floor(60f);
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 40; i++) agents.Add(Agent(new Vector3(-24f + 2.5f * (i % 20), 0, i < 20 ? -20f : 0f)));
        // A fixed seed repeats the same sequence of operations, so a failing order can be run
        // again.
        var random = new System.Random(seed);
        var destroyed = new HashSet<int>();
        // Works on the shared agents, random and destroyed, so the second call goes on from the
        // state the first one left.
        void Churn()
        {
            for (int op = 0; op < 150; op++)
            {
                // Agent 0 stays as it was registered, the measure of one step.
                int i = 1 + random.Next(agents.Count - 1);
                if (destroyed.Contains(i)) continue;
                // Out of ten draws, one destroys the object, four toggle the component and five
                // toggle the whole object. An agent can therefore be off in two ways at once and
                // needs both undone to be active again.
                switch (random.Next(10))
                {
                    case 0: EngineObject.Destroy(agents[i].gameObject); destroyed.Add(i); break;
                    case < 5: agents[i].enabled = !agents[i].enabled; break;
                    default: agents[i].gameObject.SetActive(!agents[i].gameObject.activeSelf); break;
                }
            }
        }
        Churn();
        _world.Step(Dt);
        // Holes left by this churn are still open when the next frame steps.
        Churn();
        var live = new List<int>();
        for (int i = 0; i < agents.Count; i++) if (!destroyed.Contains(i)) live.Add(i);
        // Disabled agents get a destination too, so one that is stepped by mistake would move and
        // be noticed.
        foreach (int i in live) agents[i].SetDestination(agents[i].transform.position + new Vector3(0, 0, 5));
        Vector3[] before = live.Select(i => agents[i].transform.position).ToArray();

        _world.Step(Dt);

        float one = Vector3.Distance(agents[0].transform.position, before[0]);
        Assert.True(one > 0f);
        for (int k = 0; k < live.Count; k++)
        {
            NavMeshAgent a = agents[live[k]];
            float moved = Vector3.Distance(a.transform.position, before[k]);
            // An active agent must move as far as agent 0 did: twice that would mean it was
            // stepped twice, and zero that it was skipped. Inactive ones must not move.
            Assert.Equal(a.isActiveAndEnabled ? one : 0f, moved, 5);
        }
        // These two checks make sure the churn left both kinds, so the loop above has tested both
        // the moving and the standing case.
        Assert.Contains(live, i => i > 0 && agents[i].isActiveAndEnabled);
        Assert.Contains(live, i => !agents[i].isActiveAndEnabled);
    }

    [Fact]
    public void A_disabled_agent_placed_by_hand_resumes_from_there()
    {
        FloorWithWall();
        NavMeshAgent agent = Agent(new Vector3(-5, 0, -5));
        agent.SetDestination(new Vector3(-5, 0, 5));
        _world.StepSeconds(0.5f);
        agent.enabled = false;
        Vector3 frozen = agent.transform.position;
        _world.StepSeconds(0.5f);
        Assert.Equal(frozen, agent.transform.position);

        // Put it on the far side of the wall: it must not walk back around.
        agent.transform.position = new Vector3(-5, 0, 3);
        agent.enabled = true;
        // No new destination is given, so the one set before disabling must still hold. It is 2
        // units away, half a second at speed 4, while a route planned from the old place would
        // lead round the wall.
        _world.StepSeconds(2f);
        Assert.Equal(0f, Vector3.Distance(agent.transform.position, new Vector3(-5, 0, 5)), 1);
    }

    [Fact]
    public void Stopped_agent_stands_and_turning_follows_angular_speed()
    {
        Fixtures.Floor(30f);
        NavMeshAgent still = Agent(new Vector3(-5, 0, 0));
        NavMeshAgent fixedFacing = Agent(new Vector3(5, 0, 0));
        // With no turning speed the agent has to move sideways while keeping its first facing.
        fixedFacing.angularSpeed = 0f;
        NavMeshAgent turner = Agent(new Vector3(0, 0, -5));
        turner.angularSpeed = 360f;
        still.SetDestination(new Vector3(-5, 0, 10));
        // Stopping comes after the destination is set, so the agent holds a path it does not walk.
        still.isStopped = true;
        fixedFacing.SetDestination(new Vector3(12, 0, 0));
        turner.SetDestination(new Vector3(10, 0, -5));
        _world.StepSeconds(1f);

        Assert.Equal(new Vector3(-5, 0, 0), still.transform.position);
        Assert.True(fixedFacing.transform.position.x > 7f);
        Assert.Equal(0f, Quaternion.Angle(Quaternion.identity, fixedFacing.transform.rotation), 1);
        // Heading along +x is a yaw of 90 degrees, which takes a quarter of a second at 360
        // degrees a second.
        Assert.Equal(90f, turner.transform.eulerAngles.y, 0);

        // Clearing the flag must be enough to set off; the destination is not sent again.
        still.isStopped = false;
        _world.StepSeconds(1f);
        Assert.True(still.transform.position.z > 1f);
    }

    [Fact]
    public void Warp_places_the_agent_on_the_mesh_and_drops_its_path()
    {
        FloorWithWall();
        NavMeshAgent agent = Agent(new Vector3(-5, 0, -5));
        agent.SetDestination(new Vector3(-5, 0, 5));
        _world.StepSeconds(0.5f);
        Assert.True(agent.Warp(new Vector3(3, 1.2f, 4)));
        // Only the height changes, from 1.2 down to the floor. x and z stay exactly as asked and
        // are not moved to a cell's centre.
        Assert.Equal(new Vector3(3, 0, 4), agent.transform.position);
        Assert.False(agent.hasPath);
        // A second of stepping shows that the old destination does not draw the agent away again.
        _world.StepSeconds(1f);
        Assert.Equal(new Vector3(3, 0, 4), agent.transform.position);
    }

    [Fact]
    public void Unreachable_destination_walks_to_the_nearest_reachable_point()
    {
        Fixtures.Floor(20f);
        // The island covers z = 28 to 32 while the floor ends at z = 10, so no path can join them.
        Fixtures.Box("island", new Vector3(0, 0, 30), new Vector3(4, 1, 4));
        NavMeshAgent agent = Agent(new Vector3(0, 0, 0));
        agent.SetDestination(new Vector3(0, 0.5f, 30));
        _world.StepSeconds(5f);
        // The agent must come to within 1 of the edge and not step over it. Five seconds at speed
        // 4 are twice what the 10 units need.
        Assert.True(agent.transform.position.z > 9f && agent.transform.position.z <= 10f, $"{agent.transform.position}");
    }

    [Fact]
    public void An_agent_asked_before_any_geometry_exists_finds_the_level_built_after()
    {
        NavMeshAgent agent = Agent(new Vector3(0, 0, 0));
        Assert.False(agent.SetDestination(new Vector3(0, 0, 5)));
        Fixtures.Floor(20f);
        // Bake is not called in between, so the earlier failure must not stick: asking again has
        // to notice the new floor.
        Assert.True(agent.SetDestination(new Vector3(0, 0, 5)));
        _world.StepSeconds(3f);
        Assert.Equal(5f, agent.transform.position.z, 1);
    }

    [Fact]
    public void Scene_load_bakes_the_mesh_of_the_new_scene()
    {
        _world.Scenes.Catalog.Register("small", _ => Fixtures.Floor(10f), "small");
        _world.Scenes.Catalog.Register("large", _ => Fixtures.Floor(40f), "large");
        _world.Scenes.LoadNow("small");
        // The small floor ends at x = 5, so x = 15 is 10 away from it. The large one ends at x =
        // 20 and holds the point, so the second answer can come only from a mesh of the new scene.
        Assert.False(NavMesh.SamplePosition(new Vector3(15, 0, 0), out _, 1f));
        _world.Scenes.LoadNow("large");
        Assert.True(NavMesh.SamplePosition(new Vector3(15, 0, 0), out _, 1f));
    }
}
