namespace Cindervale.SoundGen;

/// <summary>The boss fight's music, written under boss/: a looping war drum over a low drone, and the victory swell.</summary>
internal static class BossSoundRecipes
{
    private const int R = Synth.Rate;

    public static IEnumerable<(string name, float[] samples)> All()
    {
        yield return ("boss/boss_music", WarDrums(301, bpm: 96f, bars: 4));
        yield return ("boss/boss_defeated", VictorySwell(302, 5f));
        yield return ("boss/tide_wave", TideWave(303));
    }

    /// <summary>Whole bars at a fixed tempo so the end meets the start; the drone's notes fit the bar length too.</summary>
    private static float[] WarDrums(int seed, float bpm, int bars)
    {
        var syn = new Synth(seed);
        float beat = 60f / bpm;
        float[] s = Synth.Buffer(beat * 4 * bars);
        var skin = new Biquad(R);
        skin.LowPass(700f);
        // Drum pattern per bar in beats: heavy on 1, lighter on 2.5 and 3, a roll into the next bar.
        float[] hits = { 0f, 1.5f, 2f, 3f, 3.5f, 3.75f };
        float[] weights = { 1f, 0.5f, 0.75f, 0.8f, 0.45f, 0.55f };
        float len = s.Length / (float)R;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            float inBar = t % (beat * 4) / beat;
            float drum = 0f;
            for (int h = 0; h < hits.Length; h++)
            {
                float dt = (inBar - hits[h]) * beat;
                if (dt < 0f || dt > 0.6f) continue;
                float pitch = 55f + 40f * MathF.Exp(-dt / 0.04f);
                drum += weights[h] * Synth.Envelope(dt, 0.003f, 0.18f) * MathF.Sin(2f * MathF.PI * pitch * dt);
            }
            float hiss = skin.Process(syn.Noise()) * 0.15f * MathF.Exp(-(inBar % 1f) * beat / 0.05f);
            // Drone: a root and a fifth with a slow swell that completes whole cycles over the loop.
            float swell = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * t / len);
            float drone = 0.22f * swell * (MathF.Sin(2f * MathF.PI * 36.7f * t) + 0.6f * MathF.Sin(2f * MathF.PI * 55f * t)
                + 0.25f * MathF.Sin(2f * MathF.PI * 73.4f * t));
            s[i] = drum + hiss + drone;
        }
        return Synth.Finish(s, 0.75f, fadeOut: false);
    }

    /// <summary>A major chord that rises out of silence, shimmers and dies away.</summary>
    private static float[] VictorySwell(int seed, float seconds)
    {
        var syn = new Synth(seed);
        float[] s = Synth.Buffer(seconds);
        float[] notes = { 146.8f, 185f, 220f, 293.7f, 370f };
        var air = new Biquad(R);
        air.BandPass(1800f, 0.8f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            float env = Synth.Envelope(t, 1.6f, 1.4f);
            float v = 0f;
            for (int n = 0; n < notes.Length; n++)
            {
                float vibrato = 1f + 0.003f * MathF.Sin(2f * MathF.PI * (4.5f + n * 0.3f) * t);
                v += MathF.Sin(2f * MathF.PI * notes[n] * vibrato * t) / (1f + n * 0.4f);
            }
            s[i] = env * (v * 0.35f + air.Process(syn.Noise()) * 0.1f);
        }
        return Synth.Finish(s, 0.7f);
    }

    /// <summary>The drowned warden's wave breaking: a rushing swell of noise that opens up, then a heavy crash that drains away.</summary>
    private static float[] TideWave(int seed)
    {
        var syn = new Synth(seed);
        float[] s = Synth.Buffer(1.6f);
        var rush = new Biquad(R);
        var thump = new Biquad(R);
        thump.LowPass(160f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            if (i % 64 == 0) rush.BandPass(400f + 2200f * MathF.Min(t / 0.35f, 1f) * MathF.Exp(-MathF.Max(t - 0.35f, 0f) / 0.5f), 0.8f);
            float swell = t < 0.35f ? t / 0.35f : MathF.Exp(-(t - 0.35f) / 0.45f);
            float crash = t < 0.3f ? 0f : Synth.Envelope(t - 0.3f, 0.005f, 0.25f);
            s[i] = rush.Process(syn.Noise()) * swell * 1.5f + thump.Process(syn.Noise()) * crash * 4f;
        }
        return Synth.Finish(s, 0.8f);
    }
}
