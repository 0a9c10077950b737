namespace Cindervale.Engine;

/// <summary>
/// A stereo room reverb: eight parallel damped combs per ear into four series allpasses. The right
/// ear's delays are a little longer than the left's so the tail spreads across the stereo field.
/// </summary>
internal sealed class ReverbUnit
{
    // Delay lengths in samples at 44.1 kHz: mutually prime-ish so the echoes never line up.
    private static readonly int[] CombDelays = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private static readonly int[] AllpassDelays = { 556, 441, 341, 225 };
    private const int StereoSpread = 23;
    private const float InputGain = 0.015f;
    private const float WetScale = 3f;

    private readonly CombFilter[] _combL, _combR;
    private readonly AllpassFilter[] _allL, _allR;
    private readonly int _sampleRate;
    private (float room, float decay, float damping) _settings = (-1f, -1f, -1f);
    private float _wet;

    public ReverbUnit(int sampleRate)
    {
        _sampleRate = sampleRate;
        float scale = sampleRate / 44100f;
        _combL = CombDelays.Select(d => new CombFilter((int)(d * scale))).ToArray();
        _combR = CombDelays.Select(d => new CombFilter((int)((d + StereoSpread) * scale))).ToArray();
        _allL = AllpassDelays.Select(d => new AllpassFilter((int)(d * scale))).ToArray();
        _allR = AllpassDelays.Select(d => new AllpassFilter((int)((d + StereoSpread) * scale))).ToArray();
    }

    public void Configure((float room, float decayTime, float damping) s)
    {
        if (s == _settings) return;
        _settings = s;
        _wet = s.room * WetScale;
        foreach (CombFilter c in _combL.Concat(_combR))
        {
            // Feedback that makes this comb's echoes fall by 60 dB over the decay time.
            c.feedback = MathF.Min(0.98f, MathF.Pow(10f, -3f * c.Delay / (s.decayTime * _sampleRate)));
            c.damping = s.damping;
        }
    }

    /// <summary>Adds the reverberated mono input to the interleaved stereo output.</summary>
    public void Process(ReadOnlySpan<float> input, Span<float> stereo)
    {
        for (int i = 0; i < input.Length; i++)
        {
            float x = input[i] * InputGain;
            float l = 0f, r = 0f;
            for (int c = 0; c < _combL.Length; c++)
            {
                l += _combL[c].Process(x);
                r += _combR[c].Process(x);
            }
            for (int a = 0; a < _allL.Length; a++)
            {
                l = _allL[a].Process(l);
                r = _allR[a].Process(r);
            }
            stereo[2 * i] += l * _wet;
            stereo[2 * i + 1] += r * _wet;
        }
    }
}
