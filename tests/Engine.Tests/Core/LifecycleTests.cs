/*
 * Steps a small world holding journalling components and compares the exact order of their
 * lifecycle calls. The constructor hands this test's list to Probe.Journal, each probe appends
 * "label.call" to it, and the tests compare that list after stepping the world or switching
 * objects on and off. Since the list is mostly compared whole, a test that cares about later calls
 * clears it first. Two private behaviours cover what a probe can't do: destroy its own object in
 * mid-frame, and throw.
 */
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Core;

[Collection("Journal")]
public class LifecycleTests : IDisposable
{
    private readonly List<string> _journal = new();
    private readonly TestHarness _harness = new();

    private World _world => _harness.world;

    /// <summary>
    /// Must run before a probe is added: with no journal set, a probe drops its calls silently and
    /// the expected lists would come up short.
    /// </summary>
    public LifecycleTests() { Probe.Journal = _journal; }

    public void Dispose()
    {
        // Unset before the harness closes, so calls made on probes during closing are not
        // recorded.
        Probe.Journal = null;
        _harness.Dispose();
    }

    [Fact]
    public void SceneObjectsAllWakeBeforeAnyStartAndUpdateFollowsInOrder()
    {
        _world.Scenes.Catalog.Register("Two", scene =>
        {
            TestWorld.AddProbe(new GameObject("A"), "A");
            TestWorld.AddProbe(new GameObject("B"), "B");
        });
        _world.Scenes.LoadNow("Two");
        // A single step yields Start, Update and LateUpdate, and a phase finishes for both objects
        // before the next begins.
        _world.Step(TestWorld.Dt);

        Assert.Equal(new[]
        {
            "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable",
            "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate",
        }, _journal);
    }

    [Fact]
    public void InactiveObjectGetsNoCallsUntilFirstActivated()
    {
        var go = new GameObject("Late");
        // Switched off before the probe is added, so Awake has no active object to run on.
        go.SetActive(false);
        Probe p = TestWorld.AddProbe(go, "L");
        _world.Step(TestWorld.Dt);
        Assert.Empty(_journal);

        go.SetActive(true);
        // Awake and OnEnable come out of SetActive itself, with no step in between; Start waits
        // for the next step.
        Assert.Equal(new[] { "L.Awake", "L.OnEnable" }, _journal);
        _world.Step(TestWorld.Dt);
        Assert.Equal(new[] { "L.Awake", "L.OnEnable", "L.Start", "L.Update", "L.LateUpdate" }, _journal);
        Assert.Equal(1, p.updates);
    }

    [Fact]
    public void DisabledBehaviourIsWokenButNotStartedOrUpdated()
    {
        var go = new GameObject("X");
        // The object is off while the probe is added, which leaves time to clear its enabled flag
        // before Awake can run.
        go.SetActive(false);
        Probe p = TestWorld.AddProbe(go, "X");
        p.enabled = false;
        go.SetActive(true);
        _world.Step(TestWorld.Dt);
        Assert.Equal(new[] { "X.Awake" }, _journal);

        p.enabled = true;
        _world.Step(TestWorld.Dt);
        Assert.Equal(new[] { "X.Awake", "X.OnEnable", "X.Start", "X.Update", "X.LateUpdate" }, _journal);

        _journal.Clear();
        // Start and Awake are behind it now, so switching off leaves one OnDisable and the
        // following step adds nothing.
        p.enabled = false;
        _world.Step(TestWorld.Dt);
        Assert.Equal(new[] { "X.OnDisable" }, _journal);
    }

    [Fact]
    public void DeactivatingAParentDisablesTheWholeSubtree()
    {
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform);
        TestWorld.AddProbe(parent, "P");
        TestWorld.AddProbe(child, "C");
        _world.Step(TestWorld.Dt);
        _journal.Clear();

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // The child's own switch is untouched; it is inactive only through its parent, which is
        // told first.
        Assert.True(child.activeSelf);
        Assert.Equal(new[] { "P.OnDisable", "C.OnDisable" }, _journal);
        _world.Step(TestWorld.Dt);
        Assert.Equal(2, _journal.Count);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        var go = new GameObject("D");
        // Added ahead of the probe, yet D.Update and D.LateUpdate still appear after its Destroy
        // call: the frame is finished first, then OnDisable and OnDestroy follow.
        var killer = go.AddComponent<DestroyOnUpdate>();
        TestWorld.AddProbe(go, "D");
        _world.Step(TestWorld.Dt);

        // The variable still holds a reference; comparing with == reports a destroyed object as
        // null.
        Assert.True(go == null);
        Assert.True(killer.sawObjectAliveAfterDestroy);
        Assert.Equal(new[] { "D.Awake", "D.OnEnable", "D.Start", "D.Update", "D.LateUpdate", "D.OnDisable", "D.OnDestroy" }, _journal);
        Assert.Null(GameObject.Find("D"));
    }

    [Fact]
    public void DelayedDestroyWaitsOnTheGameClock()
    {
        var go = new GameObject("Timed");
        EngineObject.Destroy(go, 0.5f);
        // The checks fall at about 0.45 s and 0.55 s, either side of the 0.5 s delay, so rounding
        // to whole frames does not decide the result.
        _world.StepSeconds(0.45f);
        Assert.False(go == null);
        _world.StepSeconds(0.1f);
        Assert.True(go == null);
    }

    [Fact]
    public void AnExceptionInOneComponentIsLoggedAndTheFrameGoesOn()
    {
        _harness.ExpectError("boom in update");
        new GameObject("Bad").AddComponent<Throws>();
        Probe ok = TestWorld.AddProbe(new GameObject("Good"), "G");
        _world.Step(TestWorld.Dt);
        _world.Step(TestWorld.Dt);
        Assert.Equal(2, ok.updates);
        // Two frames give two errors: a component that throws is not switched off and is called
        // again next frame.
        Assert.Equal(2, _world.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("boom in update")));
    }

    [Fact]
    public void QuitIsDeliveredOnceToActiveBehaviours()
    {
        TestWorld.AddProbe(new GameObject("Q"), "Q");
        var off = new GameObject("Off");
        TestWorld.AddProbe(off, "Off");
        off.SetActive(false);
        _world.Step(TestWorld.Dt);
        _world.DeliverQuit();
        _world.DeliverQuit();
        Assert.Equal(1, _journal.Count(j => j == "Q.Quit"));
        Assert.DoesNotContain("Off.Quit", _journal);
    }

    private sealed class DestroyOnUpdate : Behaviour
    {
        public bool sawObjectAliveAfterDestroy;
        protected internal override void Update()
        {
            Destroy(gameObject);
            // Checked straight after Destroy, in the same call: both the reference and the lookup
            // by name must still find the object.
            sawObjectAliveAfterDestroy = gameObject != null && GameObject.Find("D") is not null;
        }
    }

    private sealed class Throws : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom in update");
    }
}
