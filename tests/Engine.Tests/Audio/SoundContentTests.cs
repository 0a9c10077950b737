/*
 * Loads the .wav files of the default content folder through the asset store and checks the
 * samples themselves. Sounds lists the files for the theory, so a newly added sound is tested
 * without editing this class, and the constructor registers the audio importers before any load.
 */
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Audio;

/// <summary>The shipped sounds load through the asset store, are small and actually make sound.</summary>
public sealed class SoundContentTests : IDisposable
{
    private readonly TestHarness _harness = new TestHarness(new WorldOptions
    {
        RandomSeed = 1,
        PersistentDataPath = Path.Combine(Path.GetTempPath(), "cindervale-tests", Guid.NewGuid().ToString("N")),
    });

    private World _world => _harness.world;

    public SoundContentTests() => AudioImporters.Register(_world);

    public void Dispose() => _harness.Dispose();

    /// <summary>
    /// Has to be static and build its own WorldOptions, since xUnit reads the rows without an
    /// instance and so without a harness.
    /// </summary>
    public static TheoryData<string> Sounds()
    {
        var data = new TheoryData<string>();
        string dir = Path.Combine(new WorldOptions().ContentPath, "sounds");
        foreach (string f in Directory.EnumerateFiles(dir, "*.wav").Order()) data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void ASoundIsAShortAudibleMonoClip(string name)
    {
        AudioClip? clip = _world.GetSystem<AssetStore>().Load<AudioClip>("sounds/" + name);
        Assert.NotNull(clip);
        Assert.Equal(1, clip!.channels);
        Assert.Equal(22050, clip.frequency);
        Assert.InRange(clip.length, 0.1f, 5f);
        ReadOnlySpan<float> s = clip.Data;
        double sum = 0;
        foreach (float v in s) sum += v * (double)v;
        // The root mean square over the whole clip must pass 0.03, so one loud click in a silent
        // file is not enough.
        Assert.True(Math.Sqrt(sum / s.Length) > 0.03, $"{name} is too quiet");
    }

    [Theory]
    [InlineData("fire_crackle")]
    [InlineData("wind_ambient")]
    public void ALoopJoinsItsEndToItsStartWithoutAClick(string name)
    {
        AudioClip clip = _world.GetSystem<AssetStore>().Load<AudioClip>("sounds/" + name)!;
        ReadOnlySpan<float> s = clip.Data;
        float seam = MathF.Abs(s[^1] - s[0]);
        double meanStep = 0;
        for (int i = 1; i < s.Length; i++) meanStep += MathF.Abs(s[i] - s[i - 1]);
        meanStep /= s.Length - 1;
        // The jump from last sample to first is judged against the clip's own average step: with a
        // mean step of 0.01, a seam up to 0.05 passes.
        Assert.True(seam <= 5 * meanStep, $"seam {seam} against a mean step of {meanStep}");
    }
}
