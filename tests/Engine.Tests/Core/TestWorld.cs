using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Core;

/// <summary>Small helpers beside the engine tests' harness (<see cref="TestHarness"/>, which every engine test starts from).</summary>
internal static class TestWorld
{
    public const float Dt = 1f / 60f;

    public static Probe AddProbe(GameObject go, string label)
    {
        // Set before AddComponent so that it is readable while the probe is being created.
        Probe.NextLabel = label;
        try { return go.AddComponent<Probe>(); }
        finally { Probe.NextLabel = null; }
    }
}
