/*
 * Builds worlds with a repeatable seed and a new GUID-named data folder each, so that tests do not
 * meet in one another's saved files.
 */
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Core;

internal static class TestWorld
{
    public const float Dt = 1f / 60f;

    public static World Create(int seed = 1) => new(new WorldOptions
    {
        RandomSeed = seed,
        PersistentDataPath = Path.Combine(Path.GetTempPath(), "cindervale-tests", Guid.NewGuid().ToString("N")),
    });

    public static Probe AddProbe(GameObject go, string label)
    {
        // Set before AddComponent so that it is readable while the probe is being created.
        Probe.NextLabel = label;
        try { return go.AddComponent<Probe>(); }
        finally { Probe.NextLabel = null; }
    }
}
