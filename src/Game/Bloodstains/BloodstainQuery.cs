using System.Globalization;
using System.Text;
using Cindervale.Engine;
using Cindervale.Game.Messages;

namespace Cindervale.Game.Bloodstains;

/// <summary>
/// The request that leaves a stain: the scene, the death position, and the samples as
/// "dx,dy,dz,yaw,state" joined by ";", offsets from the death position in whole centimetres, hashed
/// with the death key over exactly the texts sent.
/// </summary>
public static class BloodstainQuery
{
    public const string Format = "{0}levelIndex={1}&p_x={2}&p_y={3}&p_z={4}&samples={5}&hash={6}";

    /// <summary>Largest offset the service takes, in centimetres.</summary>
    public const int MaxOffsetCm = 1_000_000;

    public static string SamplesText(Vector3 death, IReadOnlyList<StainSample> samples)
    {
        var b = new StringBuilder(samples.Count * 20);
        for (int i = 0; i < samples.Count; i++)
        {
            StainSample s = samples[i];
            if (i > 0) b.Append(';');
            b.Append(Cm(s.position.x - death.x)).Append(',')
                .Append(Cm(s.position.y - death.y)).Append(',')
                .Append(Cm(s.position.z - death.z)).Append(',')
                .Append(((int)MathF.Round(s.yaw) % 360 + 360) % 360).Append(',')
                .Append(Math.Clamp(s.state, 0, StainStates.Names.Count - 1));
        }
        return b.ToString();
    }

    /// <summary>The request relative to the service's base URL; a stain of no samples gets one at the death position.</summary>
    public static string AddStainRequest(string file, int levelIndex, Vector3 death, IReadOnlyList<StainSample> samples, string deathKey)
    {
        if (samples.Count == 0) samples = [new StainSample(death, 0f, StainStates.Locomotion)];
        string[] texts =
        [
            levelIndex.ToString(CultureInfo.InvariantCulture),
            FloatText(death.x), FloatText(death.y), FloatText(death.z),
            SamplesText(death, samples),
        ];
        object[] args = [file, .. texts, MessageQuery.Md5Sum(string.Concat(texts) + deathKey)];
        return string.Format(CultureInfo.InvariantCulture, Format, args);
    }

    private static string FloatText(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    private static string Cm(float metres)
    {
        int cm = (int)Math.Clamp(MathF.Round(metres * 100f), -MaxOffsetCm, MaxOffsetCm);
        return cm.ToString(CultureInfo.InvariantCulture);
    }
}
