/*
 * Drives rigidbodies through a simulated world and checks where they end up and how fast they
 * still move. xUnit builds a new instance of the class for every test, so each one gets its own
 * harness and world, and Dispose ends them. Objects are made with a plain constructor call and are
 * never handed a world, so the harness must exist before the first of them. A test sets up shapes
 * and a body, steps the world, then reads the transform and velocity.
 */
using Cindervale.Engine;
using Cindervale.Engine.Tests.Core;

namespace Cindervale.Engine.Tests.Physics;

public class RigidbodyTests : IDisposable
{
    private const float Dt = TestWorld.Dt;
    private readonly TestHarness _harness = new();

    private World _world => _harness.world;

    public void Dispose() => _harness.Dispose();

    /// <summary>
    /// The position is the ball's centre, so a ball lying on the floor has y equal to its radius.
    /// The collider is in place before the body is added.
    /// </summary>
    private static Rigidbody Ball(Vector3 at, float radius = 0.1f)
    {
        var go = new GameObject("ball");
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    [Fact]
    public void A_body_thrown_at_45_degrees_lands_where_the_kinematics_say_and_comes_to_rest()
    {
        Fixtures.Floor(200f);
        const float R = 0.1f;
        Rigidbody ball = Ball(new Vector3(0, R, 0), R);
        // The bomb's launch: 5 x (forward + up), a velocity change of 5 * sqrt(2) at 45 degrees.
        ball.AddForce(5f * (Vector3.forward + Vector3.up), ForceMode.VelocityChange);

        // Range of a projectile launched and landing at the same height: v^2 sin(2a) / g = 50 / 9.81.
        float range = 50f / 9.81f;
        // Null means no landing seen yet; the callback fills it once, so later bounces cannot
        // overwrite the first touch.
        var firstTouch = (float?)null;
        // The flight lasts about 2 * 5 / 9.81 = 1.02 seconds, which leaves almost nine of the ten
        // for bouncing and rolling to rest.
        _harness.Step(10f, () =>
        {
            // Past the first frames, while the ball still leaves the floor.
            if (firstTouch is null && _world.Clock.frameCount > 6 && ball.transform.position.y <= R + 0.01f) firstTouch = ball.transform.position.z;
        });
        // Tolerance: one frame of travel at 5 units/s horizontally (0.083) plus the integration error of
        // stepping gravity per frame (under 0.1 at 60 frames per second).
        Assert.NotNull(firstTouch);
        // The range is about 5.10, so the first touch must lie between 4.90 and 5.30.
        Assert.InRange(firstTouch!.Value, range - 0.2f, range + 0.2f);
        // Friction and damped bounces bring it to rest on the floor, not far past the landing point.
        Assert.True(ball.velocity.magnitude < 0.05f, $"still moving at {ball.velocity}");
        Assert.Equal(R, ball.transform.position.y, 2);
        // Rolling on after the landing is allowed, up to about z = 8.10; stopping short of the
        // landing point is not.
        Assert.InRange(ball.transform.position.z, range - 0.2f, range + 3f);
        Assert.Equal(0f, ball.transform.position.x, 3);
    }

    /// <summary>
    /// The rest height is the distance from centre to floor: the sphere's radius 0.3, or half the
    /// box height, 0.5 / 2 = 0.25. Turning the box about the vertical axis must not change it.
    /// </summary>
    [Theory]
    [InlineData("sphere", 0.3f)]
    [InlineData("box", 0.25f)]
    [InlineData("turned box", 0.25f)]
    [InlineData("capsule", 1f)]
    [InlineData("lying capsule", 0.4f)]
    public void Dropped_bodies_of_every_shape_come_to_rest_on_the_floor(string shape, float restHeight)
    {
        Fixtures.Floor();
        var go = new GameObject(shape);
        go.transform.position = new Vector3(0, 3, 0);
        switch (shape)
        {
            case "sphere": go.AddComponent<SphereCollider>().radius = 0.3f; break;
            case "box": go.AddComponent<BoxCollider>().size = new Vector3(1, 0.5f, 1); break;
            case "turned box":
                go.transform.rotation = Quaternion.Euler(0, 30, 0);
                go.AddComponent<BoxCollider>().size = new Vector3(1, 0.5f, 1);
                break;
            case "capsule": go.AddComponent<CapsuleCollider>(); break;
            case "lying capsule":
                var cap = go.AddComponent<CapsuleCollider>();
                // Lays the capsule on its side, so its radius of 0.4 sets the rest height instead
                // of half its length.
                cap.direction = 2;
                cap.radius = 0.4f;
                break;
        }
        Rigidbody body = go.AddComponent<Rigidbody>();
        // The longest fall, 2.75 units for the boxes, takes about 0.75 seconds; the remainder is
        // time to settle.
        _world.StepSeconds(3f);
        Assert.Equal(restHeight, go.transform.position.y, 2);
        Assert.True(body.velocity.magnitude < 0.2f, $"still moving at {body.velocity}");
        Assert.Equal(0f, go.transform.position.x, 3);
    }

    [Fact]
    public void A_fast_body_does_not_fall_through_a_thin_floor()
    {
        // At 60 steps per second the ball moves 1.33 units a step: y goes from 2 to 0.67 to -0.67.
        // It touches the 0.05 thick plate at neither end of that second step, so checking only end
        // positions would miss the hit.
        Fixtures.Box("plate", Vector3.zero, new Vector3(10, 0.05f, 10));
        Rigidbody ball = Ball(new Vector3(0, 2f, 0), 0.1f);
        ball.velocity = Vector3.down * 80f;
        _world.StepSeconds(1f);
        Assert.True(ball.transform.position.y > 0f, $"fell through to {ball.transform.position}");
    }

    [Fact]
    public void A_kinematic_body_is_moved_only_by_code()
    {
        Rigidbody ball = Ball(new Vector3(0, 5f, 0));
        // The body is first in free flight with a sideways speed, so both gravity and a leftover
        // velocity could move it after the switch to kinematic.
        ball.velocity = Vector3.forward * 3f;
        _world.StepSeconds(0.5f);
        Vector3 before = ball.transform.position;
        ball.isKinematic = true;
        _world.StepSeconds(1f);
        Assert.Equal(before, ball.transform.position);
        // The new position is checked only after a step, so the test does not demand that the move
        // shows at once.
        ball.MovePosition(new Vector3(1, 1, 1));
        _world.Step(Dt);
        Assert.Equal(new Vector3(1, 1, 1), ball.transform.position);
    }

    /// <summary>
    /// With mass 2 the modes that divide by mass give half the speed of those that do not: 2
    /// against 4 for the instant modes, and about 0.033 against 0.067 for the continuous ones at 60
    /// steps per second.
    /// </summary>
    public static TheoryData<ForceMode, float, float> ForceModes => new()
    {
        // mass 2, force (0, 0, 4) for one frame, no gravity: resulting speed.
        { ForceMode.Force, 2f, 4f / 2f * Dt },
        { ForceMode.Acceleration, 2f, 4f * Dt },
        { ForceMode.Impulse, 2f, 4f / 2f },
        { ForceMode.VelocityChange, 2f, 4f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void Force_modes_change_velocity_as_named(ForceMode mode, float mass, float expectedSpeed)
    {
        Rigidbody ball = Ball(Vector3.zero);
        // Gravity is off and nothing else touches the ball, so the force is the only source of
        // speed.
        ball.useGravity = false;
        ball.mass = mass;
        ball.AddForce(new Vector3(0, 0, 4f), mode);
        _world.Step(Dt);
        Assert.Equal(expectedSpeed, ball.velocity.z, 4);
        // A continuous force lasts one step only.
        _world.Step(Dt);
        Assert.Equal(expectedSpeed, ball.velocity.z, 4);
    }

    [Fact]
    public void Bodies_slide_off_a_turned_box_and_land_beside_it()
    {
        Fixtures.Floor();
        // Steeper than the friction holds (tan 45 = 1 > 0.6).
        Fixtures.Box("roof", new Vector3(0, 1, 0), new Vector3(2, 0.2f, 4), Quaternion.Euler(0, 0, 45));
        // The roof's low edge is on the negative x side, near x = -0.71 (half its width of 2,
        // times cos 45). Ending below x = -1 therefore means the ball has left the roof, and a
        // height near its radius means it lies on the floor.
        Rigidbody ball = Ball(new Vector3(0, 3, 0), 0.2f);
        _world.StepSeconds(4f);
        Assert.True(ball.transform.position.x < -1f, $"did not slide off: {ball.transform.position}");
        Assert.Equal(0.2f, ball.transform.position.y, 1);
    }
}
