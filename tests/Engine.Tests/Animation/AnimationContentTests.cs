/*
 * Makes one test case for each JSON file under the content's animation folder and loads it through
 * the asset store of a fresh world. What loads must be a clip or a controller, and its inner
 * references and key times must hold together.
 */
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Animation;

/// <summary>Every clip and controller shipped in content/animation loads through the asset store.</summary>
public sealed class AnimationContentTests : IDisposable
{
    /// <summary>
    /// The random folder name gives each test case a data path of its own.
    /// </summary>
    private readonly TestHarness _harness = new TestHarness(new WorldOptions
    {
        RandomSeed = 1,
        PersistentDataPath = Path.Combine(Path.GetTempPath(), "cindervale-tests", Guid.NewGuid().ToString("N")),
    });

    private World _world => _harness.world;

    public AnimationContentTests() => AnimationImporters.Register(_world);

    public void Dispose() => _harness.Dispose();

    /// <summary>
    /// xUnit calls this static method without a test instance, so the content root comes from
    /// default options and not from _world. Paths are made relative to that root with forward
    /// slashes, and sorted to keep the case order stable.
    /// </summary>
    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        string root = new WorldOptions().ContentPath;
        foreach (string f in Directory.EnumerateFiles(Path.Combine(root, "animation"), "*.json", SearchOption.AllDirectories).Order())
            data.Add(Path.GetRelativePath(root, f).Replace('\\', '/'));
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void AShippedAnimationFileLoads(string path)
    {
        object? asset = _world.GetSystem<AssetStore>().Load(path);
        Assert.True(asset is AnimationClip or AnimatorController, string.Join("\n", _world.Log.Messages));
        if (asset is AnimatorController c)
            Assert.All(c.layers, l => Assert.NotNull(l.FindState(l.defaultState)));
        // A key before 0 or after the clip's length fails, as would a non-empty track in a clip of
        // length 0.
        if (asset is AnimationClip clip)
            Assert.All(clip.tracks, t => Assert.All(t.keys, k => Assert.InRange(k.time, 0f, clip.length)));
    }
}
