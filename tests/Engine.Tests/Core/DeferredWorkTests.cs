/*
 * Checks work that runs later than the code that asked for it: delayed and repeating invokes,
 * coroutines, tweens and sequences, and also the order in which an event calls its listeners. Time
 * moves only when a test steps the world or its harness, so a test sets something up, steps a
 * known number of seconds and compares what was logged. Caller and Receiver are small behaviours
 * that note their calls in a list, which makes order and frame visible.
 */
using System.Collections;
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Core;

public class DeferredWorkTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a test starts with a fresh harness
    /// and clock.
    /// </summary>
    private readonly TestHarness _harness = new();

    private World _world => _harness.world;

    public void Dispose() => _harness.Dispose();

    private sealed class Caller : Behaviour
    {
        public readonly List<string> calls = new();
        public bool invokeFromUpdate;

        public void Ping() => calls.Add($"Ping@{Time.frameCount}");
        /// <summary>
        /// Private on purpose of the check: Invoke finds it by name, so the test that uses it also
        /// covers non-public methods.
        /// </summary>
        private void Hidden() => calls.Add("Hidden");

        protected internal override void Update()
        {
            calls.Add($"Update@{Time.frameCount}");
            // The flag is cleared before the call, so one Update asks for one Ping and later
            // frames ask for none.
            if (invokeFromUpdate) { invokeFromUpdate = false; Invoke(nameof(Ping), 0f); }
        }

        /// <summary>
        /// Goes through one kind of wait after another: a frame, a second, then another enumerator.
        /// Each log entry marks the point reached once the wait before it is over.
        /// </summary>
        public IEnumerator Steps()
        {
            calls.Add("step0");
            yield return null;
            calls.Add("step1");
            yield return new WaitForSeconds(1f);
            calls.Add("step2");
            // Yielding an enumerator runs it to its end first, so "done" can't come before
            // "nested-end".
            yield return Nested();
            calls.Add("done");
        }

        private IEnumerator Nested()
        {
            calls.Add("nested");
            // This waits for a point on the world's clock, not for a span since the coroutine
            // began.
            yield return new WaitUntil(() => Time.time >= 2f);
            calls.Add("nested-end");
        }
    }

    [Fact]
    public void ZeroDelayInvokeFromUpdateRunsLaterTheSameFrame()
    {
        var c = new GameObject("c").AddComponent<Caller>();
        c.invokeFromUpdate = true;
        _world.Step(TestWorld.Dt);
        Assert.Equal(new[] { "Update@1", "Ping@1" }, c.calls);
    }

    /// <summary>
    /// The elapsed times lie one 0.01 step either side of the delay, so rounding in the summed
    /// steps can't decide the result.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.49f, false)]
    [InlineData(0.5f, 0.51f, true)]
    public void InvokeRunsOnceItsDelayHasPassed(float delay, float elapsed, bool expected)
    {
        var c = new GameObject("c").AddComponent<Caller>();
        _world.Step(0.01f);
        c.Invoke("Hidden", delay);
        _world.StepSeconds(elapsed, 0.01f);
        Assert.Equal(expected, c.calls.Contains("Hidden"));
    }

    [Fact]
    public void CancelInvokeAndMissingMethods()
    {
        var c = new GameObject("c").AddComponent<Caller>();
        c.Invoke(nameof(Caller.Ping), 0.1f);
        Assert.True(c.IsInvoking(nameof(Caller.Ping)));
        c.CancelInvoke();
        _world.StepSeconds(0.5f);
        Assert.DoesNotContain(c.calls, s => s.StartsWith("Ping"));
        // The error is announced to the harness before the call that logs it. An unknown method
        // name gives a logged error, not an exception, and it is in the log without a further
        // step.
        _harness.ExpectError("Caller.NoSuchMethod couldn't be called");
        c.Invoke("NoSuchMethod", 0f);
        Assert.Contains(_world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("NoSuchMethod"));
    }

    [Fact]
    public void InvokeRepeatingKeepsItsRate()
    {
        var c = new GameObject("c").AddComponent<Caller>();
        _world.Step(0.1f);
        // The clock stands at 0.1 here and at 1.1 after the steps, so a fifth call, due at 1.2,
        // stays out of the count.
        c.InvokeRepeating(nameof(Caller.Ping), 0.1f, 0.25f);
        _world.StepSeconds(1.0f, 0.05f);
        Assert.Equal(4, c.calls.Count(s => s.StartsWith("Ping"))); // at 0.2, 0.45, 0.7, 0.95
    }

    [Fact]
    public void CoroutineWaitsForFramesSecondsConditionsAndNestedSteps()
    {
        var c = new GameObject("c").AddComponent<Caller>();
        _harness.Dt = 0.1f;
        _harness.StepFrames(); // t = 0.1
        c.StartCoroutine(c.Steps());
        // No step has run since StartCoroutine, so the body must run up to its first yield inside
        // that call.
        Assert.Equal("step0", c.calls.Last(s => s.StartsWith("step") || s == "nested"));
        _harness.StepFrames(); // t = 0.2: resumes after the null
        Assert.Contains("step1", c.calls);
        Assert.True(_harness.StepUntil(() => c.calls.Contains("step2"), 3f));
        // The one-second wait begins at 0.2 and so ends at 1.2. The window leaves room for one
        // more 0.1 frame, since summed floats can fall just short.
        Assert.InRange(Time.time, 1.19f, 1.31f);
        Assert.True(_harness.StepUntil(() => c.calls.Contains("done"), 3f));
        Assert.InRange(Time.time, 1.99f, 2.11f);
        Assert.Equal(new[] { "step0", "step1", "step2", "nested", "nested-end", "done" },
            c.calls.Where(s => !s.StartsWith("Update")));
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsCoroutines()
    {
        var c = new GameObject("c").AddComponent<Caller>();
        Coroutine co = c.StartCoroutine(c.Steps());
        // By now step0 is logged and the coroutine is waiting for the next frame. Three seconds
        // would carry it well past step1 if it were still running.
        c.gameObject.SetActive(false);
        _world.StepSeconds(3f);
        Assert.False(co.IsRunning);
        Assert.DoesNotContain("step1", c.calls);
    }

    [Fact]
    public void TweenReachesItsEndValueExactlyAtItsTime()
    {
        float value = 0f;
        _world.Step(0.1f);
        Tweens.To(() => value, v => value = v, 10f, 1f);
        _world.StepSeconds(0.5f, 0.1f);
        // Half the time gives half the value, so the default easing is linear. This check allows
        // rounding; the one at the end is exact, so the tween must land on 10 whatever the float
        // steps add up to.
        Assert.Equal(5f, value, 3);
        _world.StepSeconds(0.5f, 0.1f);
        Assert.Equal(10f, value);
    }

    /// <summary>
    /// The timeline is: a from 0 to 1, b joined to a's start and ending at 0.5, the interval from 1
    /// to 2, then the callback and the end, both at 2. Times are logged relative to t0, as a step
    /// has already run, and to one decimal, which hides float drift.
    /// </summary>
    [Fact]
    public void SequenceRunsAppendJoinIntervalAndCallbacksInTimelineOrder()
    {
        float a = 0f, b = 0f;
        var log = new List<string>();
        _world.Step(0.1f);
        float t0 = Time.time;
        Sequence s = Tweens.Sequence();
        s.OnStart(() => log.Add("start"));
        s.Append(Tweens.To(() => a, v => a = v, 1f, 1f).OnComplete(() => log.Add($"a@{Time.time - t0:F1}")));
        s.Join(Tweens.To(() => b, v => b = v, 1f, 0.5f).OnComplete(() => log.Add($"b@{Time.time - t0:F1}")));
        s.AppendInterval(1f);
        s.AppendCallback(() => log.Add($"cb@{Time.time - t0:F1}"));
        s.OnComplete(() => log.Add($"end@{Time.time - t0:F1}"));

        _world.StepSeconds(0.5f, 0.1f);
        Assert.Equal(0.5f, a, 3);
        Assert.Equal(1f, b);
        _world.StepSeconds(2f, 0.1f);
        Assert.Equal(new[] { "start", "b@0.5", "a@1.0", "cb@2.0", "end@2.0" }, log);
    }

    [Fact]
    public void SequenceCallbacksInsertedOutOfOrderOrWhilePlayingFireByTime()
    {
        var log = new List<string>();
        _world.Step(0.1f);
        Sequence s = Tweens.Sequence();
        s.InsertCallback(0.6f, () => log.Add("late"));
        s.InsertCallback(0.2f, () => log.Add("early"));
        s.InsertCallback(0.2f, () => log.Add("early, added second"));
        s.AppendInterval(0.5f);
        _world.StepSeconds(0.3f, 0.1f);
        // At 0.3 only the callbacks set for 0.2 are due, and two at the same time keep the order
        // they were added in.
        Assert.Equal(new[] { "early", "early, added second" }, log);

        // The sequence has played to about 0.3, so 0.45 is still ahead and must slot in before the
        // 0.6 callback added earlier.
        s.InsertCallback(0.45f, () => log.Add("added while playing"));
        _world.StepSeconds(1f, 0.1f);
        Assert.Equal(new[] { "early", "early, added second", "added while playing", "late" }, log);
    }

    [Fact]
    public void RotationTweenTakesTheShortestPathAndDiesWithItsTarget()
    {
        var go = new GameObject("spinner");
        go.transform.localRotation = Quaternion.Euler(0, 350, 0);
        go.transform.LocalRotateTo(Quaternion.Euler(0, 10, 0), 1f);
        _world.StepSeconds(0.5f, 0.1f);
        float yaw = go.transform.localEulerAngles.y;
        // From 350 to 10 the short way is 20 degrees through 0, so halfway the yaw is about 0 and
        // may read just above 0 or just below 360. The long way round would be near 180.
        Assert.True(yaw < 1f || yaw > 359f, $"yaw was {yaw}");

        // The target goes while its tween is half played; the steps after it must leave no tween
        // behind and log no error.
        EngineObject.Destroy(go);
        _world.StepSeconds(1f, 0.1f);
        Assert.Equal(0, _world.Tweens.Count);
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level == LogLevel.Error);
    }

    private sealed class Receiver : Behaviour
    {
        public readonly List<string> got = new();
        public void Hit() => got.Add("Hit");
        public void Heal(int amount) => got.Add($"Heal {amount}");
    }

    [Fact]
    public void EventCallsLevelDataListenersThenCodeListenersInOrder()
    {
        var target = new GameObject("target");
        var r = target.AddComponent<Receiver>();
        var e = new GameEvent();
        // A persistent listener holds its component and method as names, the form level data can
        // carry, with an optional argument passed to the method.
        e.persistentListeners.Add(new PersistentListener { target = target, component = "Receiver", method = "Hit" });
        e.persistentListeners.Add(new PersistentListener { target = target, component = "Receiver", method = "Heal", argument = 5 });
        e.AddListener(() => r.got.Add("code"));
        e.Invoke();
        Assert.Equal(new[] { "Hit", "Heal 5", "code" }, r.got);

        // This drops listeners added from code only; the persistent ones stay and are called again
        // by the next Invoke.
        e.RemoveAllListeners();
        r.got.Clear();
        e.Invoke();
        Assert.Equal(new[] { "Hit", "Heal 5" }, r.got);

        var off = new PersistentListener { target = target, component = "", method = "SetActive", argument = false };
        var deactivate = new GameEvent();
        deactivate.persistentListeners.Add(off);
        deactivate.Invoke();
        Assert.False(target.activeSelf);
    }
}
