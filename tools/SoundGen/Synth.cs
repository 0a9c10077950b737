namespace Cindervale.SoundGen;

/// <summary>Small building blocks for the game's sounds: noise, envelopes, loops and level.</summary>
internal sealed class Synth
{
    public const int Rate = 22050;
    private readonly System.Random _rng;

    public Synth(int seed) => _rng = new System.Random(seed);

    public float Noise() => (float)(_rng.NextDouble() * 2.0 - 1.0);
    public float Uniform(float lo, float hi) => lo + (float)_rng.NextDouble() * (hi - lo);

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>Rises over attack seconds, then falls exponentially with the given time constant.</summary>
    public static float Envelope(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Blends the tail into the head so the sound loops without a click.</summary>
    public static float[] MakeLoop(float[] s, float fadeSeconds)
    {
        int f = (int)(fadeSeconds * Rate);
        var loop = new float[s.Length - f];
        Array.Copy(s, loop, loop.Length);
        for (int i = 0; i < f; i++)
        {
            float t = (float)i / f;
            loop[i] = loop[i] * MathF.Sqrt(t) + s[loop.Length + i] * MathF.Sqrt(1f - t);
        }
        return loop;
    }

    /// <summary>Scales to the given peak and fades the last few milliseconds out.</summary>
    public static float[] Finish(float[] s, float peak, bool fadeOut = true)
    {
        float max = s.Max(v => MathF.Abs(v));
        if (max > 0f) for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        if (fadeOut)
        {
            int n = Math.Min(s.Length, Rate / 100);
            for (int i = 0; i < n; i++) s[s.Length - 1 - i] *= (float)i / n;
        }
        return s;
    }
}
