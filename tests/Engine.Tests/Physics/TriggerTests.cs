/*
 * Moves small visitors into and out of box-shaped trigger volumes and compares the exact lists of
 * enter and exit calls that both sides recorded. Volume and Visitor each build one side and return
 * its recorder, which the tests also use to reach the object. A visitor starts outside, is placed
 * by setting its transform, and the world must then be stepped before the new overlap is reported.
 * The lists are compared whole, so a missing, repeated or misordered call fails the test.
 */
using Cindervale.Engine;
using Cindervale.Engine.Tests.Core;

namespace Cindervale.Engine.Tests.Physics;

public class TriggerTests : IDisposable
{
    private readonly TestHarness _harness = new();

    private World _world => _harness.world;

    public void Dispose() => _harness.Dispose();

    /// <summary>
    /// The box reaches 1 unit from its centre on each axis. The position is nullable because
    /// Vector3.zero is not a compile-time constant and so cannot be a default value; null puts the
    /// volume at the origin.
    /// </summary>
    private static TriggerRecorder Volume(string name = "volume", Vector3? at = null)
    {
        BoxCollider box = Fixtures.Box(name, at ?? Vector3.zero, new Vector3(2, 2, 2), trigger: true);
        return box.gameObject.AddComponent<TriggerRecorder>();
    }

    /// <summary>A small sphere outside the volume, with or without a body.</summary>
    private static TriggerRecorder Visitor(string kind)
    {
        var go = new GameObject("visitor");
        // At x = 5 with a radius of 0.25 the visitor stays well clear of a volume at the origin,
        // which ends at x = 1.
        go.transform.position = new Vector3(5, 0, 0);
        switch (kind)
        {
            case "body":
                go.AddComponent<SphereCollider>().radius = 0.25f;
                // Kinematic, so gravity does not pull the visitor out of place while the world
                // steps.
                go.AddComponent<Rigidbody>().isKinematic = true;
                break;
            case "mover":
                // This kind has no Rigidbody; the test expects the controller alone to count as a
                // body.
                var cc = go.AddComponent<CharacterController>();
                cc.radius = 0.25f;
                cc.height = 1f;
                break;
            case "body on parent":
                go.AddComponent<Rigidbody>().isKinematic = true;
                var child = new GameObject("visitor part");
                // Passing false keeps the child's local position at zero, so its collider sits
                // exactly where the parent is and moves along with it.
                child.transform.SetParent(go.transform, false);
                child.AddComponent<SphereCollider>().radius = 0.25f;
                break;
            // The "plain" kind lands here: a collider without a body, which must cause no calls
            // against a volume that has none either.
            default:
                go.AddComponent<SphereCollider>().radius = 0.25f;
                break;
        }
        // The recorder sits on the root object. For "body on parent" the calls must therefore
        // reach the object with the body, not only the one with the collider.
        return go.AddComponent<TriggerRecorder>();
    }

    [Theory]
    [InlineData("body", true)]
    [InlineData("mover", true)]
    [InlineData("body on parent", true)]
    [InlineData("plain", false)]
    public void Entering_and_leaving_a_trigger_calls_both_sides_when_one_side_has_a_body(string kind, bool reported)
    {
        TriggerRecorder volume = Volume();
        TriggerRecorder visitor = Visitor(kind);
        // The recorder writes the name of the object that holds the collider, so the volume sees
        // the child's name even though the body is on the parent.
        string visitorCollider = kind == "body on parent" ? "visitor part" : "visitor";
        _world.Step(TestWorld.Dt);
        Assert.Empty(volume.calls);

        visitor.transform.position = Vector3.zero;
        _world.Step(TestWorld.Dt);
        _world.Step(TestWorld.Dt); // staying inside sends nothing more
        visitor.transform.position = new Vector3(5, 0, 0);
        _world.Step(TestWorld.Dt);

        string[] expectedVolume = reported ? new[] { "Enter:" + visitorCollider, "Exit:" + visitorCollider } : Array.Empty<string>();
        string[] expectedVisitor = reported ? new[] { "Enter:volume", "Exit:volume" } : Array.Empty<string>();
        Assert.Equal(expectedVolume, volume.calls);
        Assert.Equal(expectedVisitor, visitor.calls);
    }

    [Fact]
    public void A_body_falling_into_a_static_trigger_enters_it()
    {
        TriggerRecorder volume = Volume(at: new Vector3(0, -3, 0));
        var go = new GameObject("faller");
        go.AddComponent<SphereCollider>().radius = 0.25f;
        go.AddComponent<Rigidbody>();
        // The volume's top is at y = -2 and the ball's lowest point starts at -0.25. That fall of
        // 1.75 takes about 0.6 seconds, well within the limit of 2.
        Assert.True(_harness.StepUntil(() => volume.calls.Count > 0, 2f));
        Assert.Equal(new[] { "Enter:faller" }, volume.calls);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    [InlineData("destroy volume")]
    public void Leaving_by_disable_or_destroy_still_sends_the_exit(string how)
    {
        TriggerRecorder volume = Volume();
        TriggerRecorder visitor = Visitor("body");
        visitor.transform.position = Vector3.zero;
        _world.Step(TestWorld.Dt);
        // The contact must exist first, or the exit checked below would have nothing to end.
        Assert.Equal(new[] { "Enter:visitor" }, volume.calls);

        switch (how)
        {
            case "disable collider": visitor.GetComponent<SphereCollider>()!.enabled = false; break;
            case "deactivate object": visitor.gameObject.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(visitor.gameObject); break;
            case "destroy volume": EngineObject.Destroy(volume.gameObject); break;
        }
        // Switching off ends the contact at once; a destruction ends it when it happens, at the frame's end.
        bool immediate = how is "disable collider" or "deactivate object";
        if (immediate) Assert.Equal(new[] { "Enter:visitor", "Exit:visitor" }, volume.calls);
        else Assert.Single(volume.calls);
        _world.Step(TestWorld.Dt);
        // The first step takes a pending destruction through the frame's end; the second would
        // reveal an exit that is sent twice.
        _world.Step(TestWorld.Dt);

        if (how == "destroy volume")
        {
            // With the volume gone, the visitor is the side that lives on, so its list is the one
            // checked.
            Assert.Equal(new[] { "Enter:volume", "Exit:volume" }, visitor.calls);
        }
        else
        {
            Assert.Equal(new[] { "Enter:visitor", "Exit:visitor" }, volume.calls);
            // A disabled collider on a live object: its own behaviours hear of the exit too.
            string[] own = how == "disable collider" ? new[] { "Enter:volume", "Exit:volume" } : new[] { "Enter:volume" };
            // A deactivated or destroyed visitor has only its Enter on record; in those cases just
            // the surviving side hears the exit.
            Assert.Equal(own, visitor.calls);
        }
    }

    [Fact]
    public void A_volume_made_of_two_colliders_counts_each_pair()
    {
        TriggerRecorder zone = Volume("zone");
        var second = zone.gameObject.AddComponent<BoxCollider>();
        second.isTrigger = true;
        // The first box spans x from -1 to 1 and this one from 0.5 to 2.5. With radius 0.25 the
        // visitor covers -0.75 to -0.25, then 0.5 to 1, then 1.95 to 2.45.
        second.center = new Vector3(1.5f, 0, 0);
        second.size = new Vector3(2, 2, 2);
        TriggerRecorder visitor = Visitor("body");

        visitor.transform.position = new Vector3(-0.5f, 0, 0); // in the first only
        _world.Step(TestWorld.Dt);
        visitor.transform.position = new Vector3(0.75f, 0, 0); // in both
        _world.Step(TestWorld.Dt);
        visitor.transform.position = new Vector3(2.2f, 0, 0); // in the second only
        _world.Step(TestWorld.Dt);
        visitor.transform.position = new Vector3(8f, 0, 0); // out
        _world.Step(TestWorld.Dt);

        // Both boxes belong to one object, yet each has its own Enter and Exit. Counting per
        // object would give a single one of each.
        Assert.Equal(new[] { "Enter:visitor", "Enter:visitor", "Exit:visitor", "Exit:visitor" }, zone.calls);
    }

    [Fact]
    public void Ignored_layer_pairs_send_no_trigger_calls()
    {
        TriggerRecorder volume = Volume();
        volume.gameObject.layer = 9;
        TriggerRecorder visitor = Visitor("body");
        visitor.gameObject.layer = 10;
        // The full name is needed because inside this namespace a bare Physics means the test
        // namespace, not the engine class.
        Cindervale.Engine.Physics.IgnoreLayerCollision(9, 10);
        visitor.transform.position = Vector3.zero;
        _world.Step(TestWorld.Dt);
        Assert.Empty(volume.calls);
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_trigger_calls()
    {
        TriggerRecorder volume = Volume();
        volume.enabled = false;
        TriggerRecorder visitor = Visitor("body");
        visitor.transform.position = Vector3.zero;
        _world.Step(TestWorld.Dt);
        Assert.Empty(volume.calls);
        // Disabling silences only that recorder. The contact itself still happens, so the other
        // side is told.
        Assert.Equal(new[] { "Enter:volume" }, visitor.calls);
    }
}
