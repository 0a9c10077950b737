/*
 * Checks the log line that gives a scene load's time, with a clock that moves only when the test
 * pushes it. The scene builder, an Awake call and a sceneLoaded handler push it by different
 * amounts, so a figure booked under the wrong heading would show.
 */
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Core;

/// <summary>Each scene load leaves one log line with its time, split into the parts a slow load is looked for in.</summary>
public class SceneLoadTimeTests
{
    private sealed class HandClock : IRealtimeClock
    {
        /// <summary>
        /// Starting away from zero shows up a figure taken from a raw reading instead of a
        /// difference.
        /// </summary>
        public double now = 100;
        public double Seconds => now;
    }

    private sealed class SlowToWake : Behaviour
    {
        /// <summary>
        /// Static because AddComponent takes no arguments; it must be set before the load, or Awake
        /// fails on null.
        /// </summary>
        public static HandClock? clock;
        protected internal override void Awake() => clock!.now += 0.007;
    }

    [Fact]
    public void A_load_logs_its_time_with_level_files_wake_and_systems_apart()
    {
        var clock = new HandClock();
        SlowToWake.clock = clock;
        using var worldHarness = new TestHarness(new WorldOptions { RandomSeed = 1, PersistentDataPath = Path.GetTempPath(), RealtimeClock = clock });
        World world = worldHarness.world;
        world.Scenes.Catalog.Register("Field", _ =>
        {
            clock.now += 0.040;
            new GameObject("Rock").AddComponent<SlowToWake>();
        });
        Action<Scene, LoadSceneMode> loaded = (_, _) => clock.now += 0.0123;
        SceneManager.sceneLoaded += loaded;
        try
        {
            world.Scenes.LoadNow("Field");
            world.Scenes.LoadNow("Field");
        }
        finally { SceneManager.sceneLoaded -= loaded; }
        // 40 + 7 + 12.3 ms makes 59.3, and both loads must report it.
        Assert.Equal(2, world.Log.Count("Scene 'Field' loaded in 59.3 ms (level files 40.0 ms, wake 7.0 ms, systems 12.3 ms)"));
    }

    [Fact]
    public void A_world_without_a_realtime_clock_logs_no_load_times()
    {
        using var worldHarness = new TestHarness();
        World world = worldHarness.world;
        world.Scenes.Catalog.Register("Field", _ => new GameObject("Rock"));
        world.Scenes.LoadNow("Field");
        Assert.DoesNotContain(world.Log.Messages, m => m.Contains("loaded in"));
    }
}
