namespace Cindervale.SoundGen;

/// <summary>Ambient beds of places, written under ambience/: water lapping at the pool, dripping in the crypt, the flooded cloister's running water and drowned bells. All loop.</summary>
internal static class AmbienceSoundRecipes
{
    private const int R = Synth.Rate;

    public static IEnumerable<(string name, float[] samples)> All()
    {
        yield return ("ambience/water_lapping", WaterLapping(401, 5f));
        yield return ("ambience/crypt_drips", CryptDrips(402, 6f));
        yield return ("ambience/flooded_halls", FloodedHalls(403, 8f));
    }

    /// <summary>Slow swells of filtered noise with small wet clicks, the sound of still water against stone.</summary>
    private static float[] WaterLapping(int seed, float seconds)
    {
        var syn = new Synth(seed);
        float[] s = Synth.Buffer(seconds + 0.5f);
        var wash = new Biquad(R);
        var clicks = new List<(float at, float hz)>();
        for (float t = 0.1f; t < seconds; t += syn.Uniform(0.15f, 0.6f)) clicks.Add((t, syn.Uniform(700f, 1600f)));
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            float swell = 0.5f + 0.35f * MathF.Sin(2f * MathF.PI * 0.4f * t) + 0.15f * MathF.Sin(2f * MathF.PI * 1.1f * t + 1f);
            if (i % 64 == 0) wash.BandPass(350f + 300f * swell, 1.4f);
            float c = 0f;
            foreach ((float at, float hz) in clicks)
            {
                float u = t - at;
                if (u < 0f || u > 0.08f) continue;
                c += MathF.Sin(2f * MathF.PI * hz * (1f + 4f * u) * u) * MathF.Exp(-u / 0.015f);
            }
            s[i] = wash.Process(syn.Noise()) * swell * 1.4f + c * 0.18f;
        }
        return Synth.Finish(Synth.MakeLoop(s, 0.5f), 0.6f, fadeOut: false);
    }

    /// <summary>A low cold hum of a stone hall with water drops falling at uneven times, each a falling ping.</summary>
    private static float[] CryptDrips(int seed, float seconds)
    {
        var syn = new Synth(seed);
        float[] s = Synth.Buffer(seconds + 0.5f);
        var hum = new Biquad(R);
        hum.LowPass(180f);
        var drops = new List<(float at, float hz, float gain)>();
        for (float t = 0.2f; t < seconds; t += syn.Uniform(0.4f, 1.4f)) drops.Add((t, syn.Uniform(900f, 1900f), syn.Uniform(0.4f, 1f)));
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            float d = 0f;
            foreach ((float at, float hz, float gain) in drops)
            {
                float u = t - at;
                if (u < 0f || u > 0.25f) continue;
                d += gain * MathF.Sin(2f * MathF.PI * hz * (1f - 1.5f * u) * u) * MathF.Exp(-u / 0.05f);
            }
            s[i] = hum.Process(syn.Noise()) * 2.2f + d * 0.35f;
        }
        return Synth.Finish(Synth.MakeLoop(s, 0.5f), 0.6f, fadeOut: false);
    }

    /// <summary>
    /// Water running somewhere unseen (a steady band of noise that breathes slowly) under the far toll of a
    /// sunken bell every few seconds: two inharmonic partials that ring long and sink in pitch a little.
    /// </summary>
    private static float[] FloodedHalls(int seed, float seconds)
    {
        var syn = new Synth(seed);
        float[] s = Synth.Buffer(seconds + 0.5f);
        var stream = new Biquad(R);
        var depth = new Biquad(R);
        depth.LowPass(120f);
        float[] tolls = { 0.6f, 4.4f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            float breath = 0.7f + 0.3f * MathF.Sin(2f * MathF.PI * t / seconds * 2f);
            if (i % 64 == 0) stream.BandPass(900f + 250f * breath, 0.9f);
            float bell = 0f;
            foreach (float at in tolls)
            {
                float u = t - at;
                if (u < 0f || u > 3.5f) continue;
                float sink = 1f - 0.01f * u;
                bell += Synth.Envelope(u, 0.01f, 1.4f) * (MathF.Sin(2f * MathF.PI * 196f * sink * u) + 0.5f * MathF.Sin(2f * MathF.PI * 523f * sink * u));
            }
            s[i] = stream.Process(syn.Noise()) * 0.9f * breath + depth.Process(syn.Noise()) * 1.6f + bell * 0.12f;
        }
        return Synth.Finish(Synth.MakeLoop(s, 0.5f), 0.6f, fadeOut: false);
    }
}
