/*
 * Drives a character controller against simple boxes and checks where it ends up and which contact
 * flags it reports. A test builds the level, places a mover, then calls Move once per frame
 * through the harness, or once by hand for a single displacement. Move takes a displacement, not a
 * speed, so speeds are multiplied by the frame time, and a downward part is added where the mover
 * has to stay in touch with the ground. Expected positions come from the box faces less the
 * mover's radius of 0.5.
 */
using Cindervale.Engine;
using Cindervale.Engine.Tests.Core;

namespace Cindervale.Engine.Tests.Physics;

public class CharacterControllerTests : IDisposable
{
    private const float Dt = TestWorld.Dt;
    private readonly TestHarness _harness = new();

    private World _world => _harness.world;

    public void Dispose() => _harness.Dispose();

    /// <summary>Walks forward at a speed with a steady downward push, as the player's controller does.</summary>
    private void Walk(CharacterController cc, Vector3 velocity, float seconds) =>
        _harness.Step(seconds, () => cc.Move((velocity + Vector3.down * 2f) * Dt));

    /// <summary>
    /// The heights lie on both sides of the 0.3 offset, one of them just under it.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.5f, false)]
    public void Steps_up_to_the_step_offset_are_climbed(float stepHeight, bool climbs)
    {
        Fixtures.Floor();
        // Centred at half its height, the step rests on the floor; 5 deep around z = 5.5, it spans
        // z = 3 to 8. At speed 4 for 2 seconds an unhindered mover covers 8 units, enough to be
        // well up on it.
        Fixtures.Box("step", new Vector3(0, stepHeight / 2f, 5.5f), new Vector3(4, stepHeight, 5));
        CharacterController cc = Fixtures.Mover(Vector3.zero);
        cc.stepOffset = 0.3f;

        Walk(cc, Vector3.forward * 4f, 2f);

        Vector3 p = cc.transform.position;
        if (climbs)
        {
            Assert.True(p.z > 5f, $"stopped at {p}");
            Assert.Equal(stepHeight, p.y, 2);
        }
        else
        {
            Assert.Equal(2.5f, p.z, 2); // the capsule's front touches the step at z = 3
            Assert.Equal(0f, p.y, 2);
        }
        Assert.True(cc.isGrounded);
    }

    [Fact]
    public void A_flight_of_stairs_is_walked_up_and_down()
    {
        Fixtures.Floor();
        // Six steps of 0.25 rise and 1 run from z = 3 up to a landing at 1.5 (z = 8 to 13).
        for (int i = 1; i <= 6; i++)
            Fixtures.Box("step" + i, new Vector3(0, i * 0.25f / 2f, 3f + (i - 1) * 0.5f + 5f), new Vector3(4, i * 0.25f, 10f - (i - 1) * 0.5f * 2f));
        // Each box reaches back to z = 13, so the stairs are solid. At speed 3, 3.5 seconds make
        // 10.5 units, which ends on the landing; 4 seconds back make 12, which ends near z = -1.5,
        // clear of the first step.
        CharacterController cc = Fixtures.Mover(Vector3.zero);
        Walk(cc, Vector3.forward * 3f, 3.5f);
        Assert.Equal(1.5f, cc.transform.position.y, 2);
        Assert.True(cc.isGrounded);
        Walk(cc, Vector3.back * 3f, 4f);
        Assert.Equal(0f, cc.transform.position.y, 2);
        Assert.True(cc.transform.position.z < 2f);
    }

    [Fact]
    public void A_wall_stops_the_mover_and_it_slides_along_it()
    {
        Fixtures.Floor();
        Fixtures.Box("wall", new Vector3(0, 1.5f, 3f), new Vector3(20, 3, 1));
        CharacterController cc = Fixtures.Mover(Vector3.zero);

        // Diagonal into the wall: the part towards the wall is removed, the part along it stays.
        Walk(cc, new Vector3(3f, 0, 3f), 2f);

        Vector3 p = cc.transform.position;
        // The wall's near face is at 3 - 0.5 = 2.5, and the radius takes off another 0.5. Along
        // the wall, 3 units a second for 2 seconds would give 6, so more than 5 shows that little
        // of the sideways speed was lost.
        Assert.Equal(2f, p.z, 2);
        Assert.True(p.x > 5f, $"did not slide: {p}");
        Assert.True((cc.collisionFlags & CollisionFlags.Sides) != 0);
        Assert.Equal(0f, p.y, 2);
    }

    [Fact]
    public void A_huge_displacement_does_not_pass_through_a_thin_wall()
    {
        Fixtures.Floor(400f);
        Fixtures.Box("thin wall", new Vector3(0, 1.5f, 10f), new Vector3(20, 3, 0.1f));
        CharacterController cc = Fixtures.Mover(Vector3.zero);
        _world.Step(Dt);
        // One call carries the mover far beyond the wall, so checking only the end point would
        // miss it. The near face is at 10 - 0.05 = 9.95, and less the radius that gives 9.45.
        cc.Move(new Vector3(0, 0, 150f));
        Assert.True(cc.transform.position.z < 10f, $"tunnelled to {cc.transform.position}");
        Assert.Equal(9.45f, cc.transform.position.z, 2);
    }

    [Theory]
    [InlineData(30f, false)]
    [InlineData(60f, true)]
    public void Steep_slopes_are_slid_down_and_gentle_ones_held(float slopeDegrees, bool slides)
    {
        Fixtures.Floor();
        // A wide ramp rising towards +Z, its surface through the origin.
        var ramp = Fixtures.Box("ramp", Vector3.zero, new Vector3(10, 1, 20), Quaternion.Euler(-slopeDegrees, 0, 0));
        // The top face lies 0.5 from the box's centre along its own up direction. Shifting the
        // centre by the turned (0, -0.5, 0) brings that face through the origin, and the last term
        // lifts it to y = 3 at z = 0.
        ramp.transform.position = ramp.transform.rotation * new Vector3(0, -0.5f, 0) + new Vector3(0, 3f, 0);
        // Height gained per unit of z: about 0.58 at 30 degrees and 1.73 at 60.
        float rise = MathF.Tan(slopeDegrees * Mathf.Deg2Rad);
        // Stand on the ramp a little way up: at z = 1 the surface is at 3 + rise.
        CharacterController cc = Fixtures.Mover(new Vector3(0, 3f + rise + 0.3f, 1f));
        cc.slopeLimit = 45f;
        var fall = Vector3.zero;
        _harness.Step(1f, () =>
        {
            fall += Vector3.down * 9.81f * Dt;
            CollisionFlags f = cc.Move(fall * Dt);
            // Contact ends the build-up of fall speed, but a small push stays so that the next
            // Move still meets the ramp.
            if ((f & CollisionFlags.Below) != 0) fall = Vector3.down * 1f;
        });
        Vector3 p = cc.transform.position;
        if (slides)
        {
            // Sliding has to show in both directions: at least half a unit back along z and half a
            // unit down.
            Assert.True(p.z < 0.5f && p.y < 3f + rise - 0.5f, $"held on a steep slope at {p}");
            Assert.False(cc.isGrounded && p.y > 3f + rise - 0.5f);
        }
        else
        {
            Assert.Equal(1f, p.z, 1);
            Assert.True(cc.isGrounded);
        }
    }

    [Fact]
    public void Walking_up_a_steep_slope_gets_nowhere_while_a_gentle_one_is_climbed()
    {
        Fixtures.Floor();
        Fixtures.Box("steep", new Vector3(-5, 0, 6), new Vector3(4, 1, 8), Quaternion.Euler(-60, 0, 0));
        Fixtures.Box("gentle", new Vector3(5, 0, 6), new Vector3(4, 1, 8), Quaternion.Euler(-20, 0, 0));
        CharacterController steep = Fixtures.Mover(new Vector3(-5, 0, 0));
        CharacterController gentle = Fixtures.Mover(new Vector3(5, 0, 0));
        // Both get the same push, 9 units forward in all, so the slope angle is what makes the
        // difference between them.
        _harness.Step(3f, () =>
        {
            steep.Move(new Vector3(0, -2f, 3f) * Dt);
            gentle.Move(new Vector3(0, -2f, 3f) * Dt);
        });
        Assert.True(steep.transform.position.y < 0.6f, $"climbed the steep slope to {steep.transform.position}");
        Assert.True(gentle.transform.position.y > 1.0f, $"did not climb the gentle slope: {gentle.transform.position}");
    }

    [Fact]
    public void Falling_mover_lands_and_reports_ground_only_once_it_touches()
    {
        Fixtures.Floor();
        CharacterController cc = Fixtures.Mover(new Vector3(0, 3f, 0));
        var v = Vector3.zero;
        var groundedAt = new List<float>();
        // A fall of 3 units takes about 0.78 seconds at 9.81, which leaves about half the time for
        // standing on the floor.
        _harness.Step(1.5f, () =>
        {
            v += Vector3.down * 9.81f * Dt;
            cc.Move(v * Dt);
            if (cc.isGrounded) { groundedAt.Add(cc.transform.position.y); v = Vector3.down; }
            else Assert.True(cc.transform.position.y > -0.01f);
        });
        Assert.NotEmpty(groundedAt);
        Assert.All(groundedAt, y => Assert.Equal(0f, y, 2));
        // Each frame still asks for more than 1 unit a second downwards, so a small velocity here
        // shows that it tells the movement achieved, not the one asked for.
        Assert.True(cc.velocity.magnitude < 0.1f);
    }

    [Fact]
    public void A_ceiling_sets_Above()
    {
        Fixtures.Floor();
        // The underside is at 2.5 - 0.5 = 2, right at the mover's head, so the upward move gets
        // nowhere and only the flag tells of it.
        Fixtures.Box("ceiling", new Vector3(0, 2.5f, 0), new Vector3(4, 1, 4));
        CharacterController cc = Fixtures.Mover(Vector3.zero);
        _world.Step(Dt);
        CollisionFlags f = cc.Move(Vector3.up * 1f);
        Assert.True((f & CollisionFlags.Above) != 0);
        Assert.Equal(0f, cc.transform.position.y, 2);
    }

    [Fact]
    public void Disabled_mover_neither_moves_nor_blocks_and_can_be_placed_by_hand()
    {
        Fixtures.Floor();
        CharacterController cc = Fixtures.Mover(Vector3.zero);
        _world.Step(Dt);
        Assert.True(Cindervale.Engine.Physics.Raycast(new Vector3(0, 1, -5), Vector3.forward, 10f));

        cc.enabled = false;
        // With the mover disabled, Move does nothing and reports no contact.
        Assert.Equal(CollisionFlags.None, cc.Move(Vector3.forward * 3f));
        Assert.Equal(Vector3.zero, cc.transform.position);
        Assert.False(Cindervale.Engine.Physics.Raycast(new Vector3(0, 1, -5), Vector3.forward, 10f));

        // Teleport through a wall while disabled.
        Fixtures.Box("wall", new Vector3(0, 1.5f, 3f), new Vector3(20, 3, 1));
        // The new place is beyond the wall, which spans z = 2.5 to 3.5. The move after enabling
        // has to start from here: 6 - 0.5 = 5.5. A start from the old place would end on the other
        // side.
        cc.transform.position = new Vector3(0, 0, 6f);
        cc.enabled = true;
        _world.Step(Dt);
        cc.Move(Vector3.back * 0.5f + Vector3.down * 0.1f);
        Assert.Equal(5.5f, cc.transform.position.z, 2);
        // From z = 10 the mover's surface at 6 is 4 units away, within the ray's 5; the wall's
        // face at 3.5 is 6.5 away, so it can't be the one hit.
        Assert.True(Cindervale.Engine.Physics.Raycast(new Vector3(0, 1, 10), Vector3.back, 5f));
    }
}
