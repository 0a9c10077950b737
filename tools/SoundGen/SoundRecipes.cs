/*
 * Synthesizes sound effects sample by sample from sines and filtered noise, and joins them with
 * those of the enemy, boss, ambience and combat recipes in one sequence. The build program walks
 * All and writes each pair to a WAV file named after its first element. Each recipe here follows
 * the same path: a Synth made from the seed, a buffer sized in seconds, a loop that fills it, then
 * Synth.Finish with a level. Recipes share no state, so one can be retuned without altering
 * another, except that Whoomph mixes in the output of FireCrackle.
 */
namespace Cindervale.SoundGen;

/// <summary>How each of the game's sounds is made. Every recipe is seeded, so a rebuild gives the same files.</summary>
internal static class SoundRecipes
{
    private const int R = Synth.Rate;

    /// <summary>
    /// Lazy: a sound is computed only when the caller reaches it. Names double as output paths, so
    /// a slash puts the file in a subfolder and a repeated name would overwrite the earlier file.
    /// </summary>
    public static IEnumerable<(string name, float[] samples)> All()
    {
        yield return ("fire_crackle", FireCrackle(3.5f, 11));
        yield return ("wind_ambient", Wind(4.5f, 12));
        yield return ("footstep_dirt_1", Step(21, thud: 140f, grit: 900f, length: 0.22f));
        yield return ("footstep_dirt_2", Step(22, thud: 120f, grit: 800f, length: 0.24f));
        yield return ("footstep_rock_1", Step(31, thud: 220f, grit: 3200f, length: 0.16f, click: 0.8f));
        yield return ("footstep_rock_2", Step(32, thud: 250f, grit: 2800f, length: 0.15f, click: 0.9f));
        yield return ("footstep_water_1", Splash(41));
        yield return ("footstep_water_2", Splash(42));
        yield return ("footstep_ladder_1", Knock(51, 310f));
        yield return ("footstep_ladder_2", Knock(52, 270f));
        yield return ("sword_swing", Swing(61));
        yield return ("hit", Hit(71));
        yield return ("death", Death(81));
        yield return ("roll", Roll(91));
        yield return ("bonfire_lit", Whoomph(101));
        foreach ((string name, float[] samples) enemy in EnemySoundRecipes.All()) yield return enemy;
        foreach ((string name, float[] samples) boss in BossSoundRecipes.All()) yield return boss;
        foreach ((string name, float[] samples) bed in AmbienceSoundRecipes.All()) yield return bed;
        foreach ((string name, float[] samples) fight in CombatSoundRecipes.All()) yield return fight;
    }

    /// <summary>A low roar of burning with irregular pops and snaps, looped.</summary>
    private static float[] FireCrackle(float seconds, int seed)
    {
        var syn = new Synth(seed);
        // The extra half second matches the 0.5 given to MakeLoop below; change both together.
        float[] s = Synth.Buffer(seconds + 0.5f);
        var roar = new Biquad(R);
        roar.LowPass(400f);
        var snap = new Biquad(R);
        snap.BandPass(2500f, 1.2f);
        // All zero until the first pop. The decay line then computes exp(-1/0) = 0 and multiplies
        // zero by zero, so the silence holds without a NaN.
        float pop = 0f, popDecay = 0f, popPitch = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            // The product of the sines stays within -1 and 1, so the bed's level moves between 0.2
            // and 1 and never cuts out.
            float flicker = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 0.7f * t) * MathF.Sin(2f * MathF.PI * 0.23f * t + 1f);
            float bed = roar.Process(syn.Noise()) * 0.9f * flicker;
            // A chance of 14 in R per sample averages about 14 pops a second at whatever rate R
            // is. A new pop replaces one still fading.
            if (syn.Uniform(0f, 1f) < 14f / R)
            {
                pop = syn.Uniform(0.4f, 1f);
                popDecay = syn.Uniform(0.002f, 0.012f);
                popPitch = syn.Uniform(1200f, 4200f);
                snap.BandPass(popPitch, 1.5f);
            }
            // The noise is scaled before the filter, not after, so the filter can ring on briefly
            // once the burst has gone.
            float crack = snap.Process(syn.Noise() * pop);
            // popDecay is a time constant in seconds: after popDecay * R samples the pop is down
            // to about 37%.
            pop *= MathF.Exp(-1f / (popDecay * R));
            s[i] = bed + crack * 2.2f;
        }
        // No fade at the end, since it would be heard as a dip on each repeat.
        return Synth.Finish(Synth.MakeLoop(s, 0.5f), 0.7f, fadeOut: false);
    }

    /// <summary>Noise through a slowly wandering band, gusting up and down, looped.</summary>
    private static float[] Wind(float seconds, int seed)
    {
        var syn = new Synth(seed);
        float[] s = Synth.Buffer(seconds + 1f);
        var band = new Biquad(R);
        var low = new Biquad(R);
        low.LowPass(900f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            float gust = 0.55f + 0.3f * MathF.Sin(2f * MathF.PI * 0.19f * t) + 0.15f * MathF.Sin(2f * MathF.PI * 0.47f * t + 2f);
            // Retuned every 64 samples rather than each one; i = 0 counts, so the band is set
            // before its first use. With gust between 0.1 and 1 the centre runs from 285 to 600
            // Hz, and stronger gusts are both higher and louder.
            if (i % 64 == 0) band.BandPass(250f + 350f * gust, 2.5f);
            s[i] = (band.Process(syn.Noise()) * 1.6f + low.Process(syn.Noise()) * 0.3f) * gust;
        }
        return Synth.Finish(Synth.MakeLoop(s, 1f), 0.5f, fadeOut: false);
    }

    /// <summary>A footfall: a low thump of the heel and the grit of the ground under it.</summary>
    private static float[] Step(int seed, float thud, float grit, float length, float click = 0f)
    {
        var syn = new Synth(seed);
        float[] s = Synth.Buffer(length);
        var low = new Biquad(R);
        low.LowPass(thud * 2f);
        var band = new Biquad(R);
        band.BandPass(grit, 0.9f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            // The factor (1 - t) makes the pitch fall as thud * (1 - 2t): 140 Hz sinks to about 78
            // Hz at 0.22 s. Keep lengths under 0.5 s, past which the pitch would turn and rise.
            float body = MathF.Sin(2f * MathF.PI * thud * t * (1f - t)) * Synth.Envelope(t, 0.004f, 0.035f);
            // A harder click shortens the scuff: the last argument is 0.05 for click 0 and 0.034
            // for click 0.8.
            float scuff = band.Process(syn.Noise()) * Synth.Envelope(t, 0.002f, 0.03f + 0.02f * (1f - click));
            float tick = click * syn.Noise() * Synth.Envelope(t, 0.0005f, 0.004f);
            s[i] = low.Process(body) * 1.4f + scuff * 1.2f + tick;
        }
        return Synth.Finish(s, 0.8f);
    }

    /// <summary>A foot in shallow water: a wet burst and a few bubbles rising in pitch.</summary>
    private static float[] Splash(int seed)
    {
        var syn = new Synth(seed);
        float[] s = Synth.Buffer(0.38f);
        var band = new Biquad(R);
        // ToArray fixes the four bubbles once. Left lazy, the query would draw new times and
        // pitches for every sample.
        var bubbles = Enumerable.Range(0, 4).Select(_ => (at: syn.Uniform(0.02f, 0.16f), hz: syn.Uniform(500f, 1100f))).ToArray();
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            // Falls from 1800 to about 850 Hz over 0.38 s; a buffer longer than 0.72 s would push
            // the centre below zero.
            if (i % 32 == 0) band.BandPass(1800f - 2500f * t, 1.1f);
            float wash = band.Process(syn.Noise()) * Synth.Envelope(t, 0.01f, 0.07f);
            float b = 0f;
            foreach ((float at, float hz) in bubbles)
            {
                if (t < at) continue;
                float u = t - at;
                // The pitch climbs as hz * (1 + 12u), so a 500 Hz bubble reaches 800 Hz after 0.05
                // s.
                b += MathF.Sin(2f * MathF.PI * hz * (1f + 6f * u) * u) * MathF.Exp(-u / 0.025f);
            }
            s[i] = wash * 1.5f + b * 0.25f;
        }
        return Synth.Finish(s, 0.7f);
    }

    /// <summary>A boot on a wooden rung: a short hollow tone with a couple of overtones.</summary>
    private static float[] Knock(int seed, float hz)
    {
        var syn = new Synth(seed);
        float[] s = Synth.Buffer(0.2f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            // The overtone at 2.7 times the base is no whole multiple, and it dies within a few
            // hundredths of a second, leaving the plain tone.
            float tone = MathF.Sin(2f * MathF.PI * hz * t) + 0.5f * MathF.Sin(2f * MathF.PI * hz * 2.7f * t) * MathF.Exp(-t / 0.015f);
            s[i] = tone * Synth.Envelope(t, 0.001f, 0.04f) + syn.Noise() * Synth.Envelope(t, 0.0005f, 0.003f) * 0.5f;
        }
        return Synth.Finish(s, 0.75f);
    }

    /// <summary>A blade through the air: noise whose band sweeps up and back down, loudest mid-swing.</summary>
    private static float[] Swing(int seed)
    {
        var syn = new Synth(seed);
        float[] s = Synth.Buffer(0.42f);
        var band = new Biquad(R);
        for (int i = 0; i < s.Length; i++)
        {
            // Here t is the fraction of the swing from 0 to 1, not seconds, so shape peaks at the
            // middle whatever the length.
            float t = (float)i / s.Length;
            float shape = MathF.Sin(MathF.PI * t);
            if (i % 16 == 0) band.BandPass(350f + 2200f * shape * shape, 3f);
            s[i] = band.Process(syn.Noise()) * shape * shape * shape;
        }
        return Synth.Finish(s, 0.8f);
    }

    /// <summary>A blow landing: a dull low thump under a short crunch.</summary>
    private static float[] Hit(int seed)
    {
        var syn = new Synth(seed);
        float[] s = Synth.Buffer(0.35f);
        var crunch = new Biquad(R);
        crunch.BandPass(1400f, 0.8f);
        var low = new Biquad(R);
        low.LowPass(300f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            // Pitch falls as 90 - 120t, to 48 Hz at the end of the 0.35 s.
            float thump = MathF.Sin(2f * MathF.PI * (90f - 60f * t) * t) * Synth.Envelope(t, 0.002f, 0.07f);
            s[i] = low.Process(thump) * 2f + crunch.Process(syn.Noise()) * Synth.Envelope(t, 0.001f, 0.04f) * 1.5f;
        }
        return Synth.Finish(s, 0.85f);
    }

    /// <summary>A last breath: a buzzing groan falling in pitch and fading into a breathy tail.</summary>
    private static float[] Death(int seed)
    {
        var syn = new Synth(seed);
        float[] s = Synth.Buffer(1.6f);
        var voice = new Biquad(R);
        var breath = new Biquad(R);
        breath.BandPass(900f, 0.8f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            float hz = 190f * MathF.Exp(-t * 0.9f) + 55f + 4f * MathF.Sin(2f * MathF.PI * 5.5f * t);
            // Phase is summed in cycles because hz changes with each sample; hz * t would bend the
            // pitch away from the intended curve. The fraction of a cycle then becomes a saw from
            // -1 to 1.
            phase += hz / R;
            float saw = 2f * (phase - MathF.Floor(phase)) - 1f;
            // The 1.6 is the buffer's length, so the cutoff reaches 700 Hz just at the end.
            if (i % 32 == 0) voice.LowPass(1400f - 700f * t / 1.6f, 1.2f);
            float groan = voice.Process(saw) * Synth.Envelope(t, 0.06f, 0.5f);
            s[i] = groan + breath.Process(syn.Noise()) * Synth.Envelope(t, 0.3f, 0.6f) * 0.4f;
        }
        return Synth.Finish(s, 0.75f);
    }

    /// <summary>A body tumbling over the ground: two soft thuds in a rustle.</summary>
    private static float[] Roll(int seed)
    {
        var syn = new Synth(seed);
        float[] s = Synth.Buffer(0.5f);
        var band = new Biquad(R);
        band.BandPass(700f, 0.7f);
        var low = new Biquad(R);
        low.LowPass(200f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            float rustle = band.Process(syn.Noise()) * MathF.Sin(MathF.PI * t / 0.5f) * 0.7f;
            // The second thud starts at 0.22 s, and the test keeps negative times out of Envelope.
            // Shaping the noise ahead of the low-pass softens the onsets.
            float thuds = low.Process(syn.Noise() * (Synth.Envelope(t, 0.005f, 0.03f) + (t > 0.22f ? Synth.Envelope(t - 0.22f, 0.005f, 0.04f) : 0f))) * 4f;
            s[i] = rustle + thuds;
        }
        return Synth.Finish(s, 0.7f);
    }

    /// <summary>A fire catching: a rising low rush that settles into crackle.</summary>
    private static float[] Whoomph(int seed)
    {
        var syn = new Synth(seed);
        float[] s = Synth.Buffer(1.4f);
        var low = new Biquad(R);
        // Must be at least as long as the buffer, because the loop reads crackle[i] for each
        // sample; 1.9 s is asked for against 1.4 s. The next seed keeps its noise apart from the
        // rush.
        float[] crackle = FireCrackle(1.9f, seed + 1);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            // Opens from 150 to 1050 Hz in 0.35 s, then holds.
            if (i % 32 == 0) low.LowPass(150f + 900f * MathF.Min(1f, t / 0.35f), 0.9f);
            float rush = low.Process(syn.Noise()) * Synth.Envelope(t, 0.3f, 0.35f) * 2f;
            s[i] = rush + crackle[i] * MathF.Min(1f, t / 0.4f) * 0.5f;
        }
        return Synth.Finish(s, 0.8f);
    }
}
