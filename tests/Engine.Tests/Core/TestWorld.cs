using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Core;

/// <summary>Small helpers beside the engine tests' harness (<see cref="TestHarness"/>, which every engine test starts from).</summary>
internal static class TestWorld
{
    public const float Dt = 1f / 60f;

    /// <summary>
    /// A bare world on a fresh data folder, for a test about worlds side by side that disposes it itself;
    /// it is not log-checked, so a test on one world takes a <see cref="TestHarness"/>.
    /// </summary>
    public static World Create(int seed = 1) => new(new WorldOptions { RandomSeed = seed, PersistentDataPath = TestHarness.NewDataFolder() });

    public static Probe AddProbe(GameObject go, string label)
    {
        Probe.NextLabel = label;
        try { return go.AddComponent<Probe>(); }
        finally { Probe.NextLabel = null; }
    }
}
