using Cindervale.Engine;

namespace Cindervale.Game.Bloodstains;

/// <summary>Another player's death as the service answers it: the scene, the spot and their last samples, oldest first.</summary>
public sealed class Bloodstain
{
    public long id;
    public int levelIndex;
    public Vector3 position;
    public StainSample[] samples = Array.Empty<StainSample>();

    /// <summary>Seconds the samples cover.</summary>
    public float Duration => Math.Max(0, samples.Length - 1) * StainRecorder.SampleInterval;
}
