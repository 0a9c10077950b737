using System.Runtime;
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Core;

/// <summary>
/// A scene's first load holds the collector off while it makes the level's data, and always lets it go
/// again: after a load that went well, one that failed, and one that made more than the budget.
/// </summary>
[Collection(nameof(WholeProcessTests))]
public class LoadCollectionsTests
{
    public static TheoryData<string> Loads => new() { "plain", "throwing", "over the budget" };

    [Theory]
    [MemberData(nameof(Loads))]
    public void The_collector_runs_again_after_every_scene_load(string load)
    {
        using var worldHarness = new TestHarness();
        World world = worldHarness.world;
        if (load == "throwing") worldHarness.ExpectError("Scene 'Field' failed to load: the field is broken");
        bool heldDuringLoad = false;
        world.Scenes.Catalog.Register("Field", _ =>
        {
            heldDuringLoad = GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;
            new GameObject("Rock");
            if (load == "throwing") throw new InvalidOperationException("the field is broken");
            if (load == "over the budget")
            {
                var kept = new List<byte[]>();
                for (long made = 0; made <= World.LoadAllocationBudget; made += 1 << 20) kept.Add(new byte[1 << 20]);
                GC.KeepAlive(kept);
            }
        });
        world.Scenes.LoadNow("Field");
        Assert.True(heldDuringLoad);
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        Assert.Equal(load == "throwing", world.Log.Messages.Any(m => m.Contains("the field is broken")));

        // Loaded again, the scene's data is in hand: nothing to hold the collector off for.
        world.Scenes.LoadNow("Field");
        Assert.False(heldDuringLoad);
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }
}
