/*
 * Synthesises the enemy sounds sample by sample as mono floats. All pairs output names with
 * recipes; a recipe seeds its own Synth, fills a buffer in one loop from oscillators, impulses and
 * filtered noise, and hands it to Synth.Finish for the peak level and end fade. Noise and Uniform
 * draw from that one generator, so adding, removing or reordering draws inside a loop changes the
 * samples that follow. Filters and phase carry state between samples, so the loops must run in
 * time order.
 */
namespace Cindervale.SoundGen;

/// <summary>The enemies' sounds, written under enemies/: grunts, cries, the bow, the fire bomb and the mimic's lid.</summary>
internal static class EnemySoundRecipes
{
    private const int R = Synth.Rate;

    public static IEnumerable<(string name, float[] samples)> All()
    {
        yield return ("enemies/hollow_hit_1", Grunt(201, 150f, 0.32f));
        yield return ("enemies/hollow_hit_2", Grunt(202, 175f, 0.28f));
        yield return ("enemies/hollow_death", Rattle(203, 140f, 1.5f));
        yield return ("enemies/brute_hit", Grunt(211, 85f, 0.4f));
        yield return ("enemies/brute_death", Rattle(212, 70f, 2.0f));
        yield return ("enemies/scream", Howl(221));
        yield return ("enemies/bow_release", Twang(231));
        yield return ("enemies/bomb_explosion", Boom(241));
        yield return ("enemies/mimic_creak", Creak(251));
        yield return ("enemies/mimic_bite", Snap(261));
    }

    /// <summary>A sawtooth voice at a pitch, through a closing low-pass.</summary>
    private static float Voice(ref float phase, float hz, Biquad filter)
    {
        // Phase counts cycles and the caller holds it between samples. Adding hz / R keeps the
        // wave continuous while the pitch moves, where multiplying a changing hz by t would make
        // it jump. At 220.5 Hz the step is 0.01, so one cycle takes 100 samples.
        phase += hz / R;
        float saw = 2f * (phase - MathF.Floor(phase)) - 1f;
        return filter.Process(saw);
    }

    /// <summary>A hurt grunt: a short voiced bark over the thump of the blow.</summary>
    private static float[] Grunt(int seed, float hz, float length)
    {
        var syn = new Synth(seed);
        float[] s = Synth.Buffer(length);
        var voice = new Biquad(R);
        voice.LowPass(hz * 6f, 1.4f);
        var low = new Biquad(R);
        low.LowPass(250f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            // The pitch slides from 1.25 to 0.65 of hz, so 150 Hz runs from 187.5 down to 97.5,
            // and up to 6 Hz of jitter either way roughens it.
            float pitch = hz * (1.25f - 0.6f * t / length) + 6f * syn.Noise();
            float bark = Voice(ref phase, pitch, voice) * Synth.Envelope(t, 0.015f, length * 0.35f);
            float thump = low.Process(syn.Noise()) * Synth.Envelope(t, 0.001f, 0.03f) * 3f;
            s[i] = bark + thump;
        }
        return Synth.Finish(s, 0.8f);
    }

    /// <summary>A hollow death: a falling groan that breaks into a dry rattle of bones.</summary>
    private static float[] Rattle(int seed, float hz, float length)
    {
        var syn = new Synth(seed);
        float[] s = Synth.Buffer(length);
        var voice = new Biquad(R);
        var click = new Biquad(R);
        click.BandPass(2200f, 1.5f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            // Index 0 passes the test, so the filter is tuned before its first use. The cutoff
            // then closes from 1100 towards 500 Hz, recomputed once in 32 samples to save work.
            if (i % 32 == 0) voice.LowPass(1100f - 600f * t / length, 1.3f);
            float pitch = hz * MathF.Exp(-t * 0.8f) + 35f + 5f * MathF.Sin(2f * MathF.PI * 7f * t);
            float groan = Voice(ref phase, pitch, voice) * Synth.Envelope(t, 0.04f, length * 0.3f);
            // Past 45% of the length, 0.675 s of 1.5, a sample has a 40 / R chance of a click,
            // about 40 a second. Before that point && skips the draw, so swapping the two tests
            // would alter the random sequence.
            float rattle = t > length * 0.45f && syn.Uniform(0f, 1f) < 40f / R ? 1f : 0f;
            s[i] = groan + click.Process(rattle * 6f + syn.Noise() * 0.02f);
        }
        return Synth.Finish(s, 0.75f);
    }

    /// <summary>A call to arms: a rising, wavering howl with a rough edge.</summary>
    private static float[] Howl(int seed)
    {
        var syn = new Synth(seed);
        float[] s = Synth.Buffer(1.3f);
        var voice = new Biquad(R);
        var hiss = new Biquad(R);
        hiss.BandPass(1600f, 0.9f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            if (i % 32 == 0) voice.LowPass(900f + 1400f * MathF.Sin(MathF.PI * t / 1.3f), 1.6f);
            // Climbs from 180 to 340 Hz in 0.4 s, holds until 0.8 s, then sinks 60 Hz per second
            // to about 310, with a 14 Hz wobble on top.
            float pitch = 180f + 160f * MathF.Min(1f, t / 0.4f) - 60f * MathF.Max(0f, t - 0.8f) + 14f * MathF.Sin(2f * MathF.PI * 6.5f * t);
            // Full level lasts from 0.08 to 0.7 s; the decay then leaves about 9% at 1.3 s.
            float env = MathF.Min(1f, t / 0.08f) * MathF.Exp(-MathF.Max(0f, t - 0.7f) / 0.25f);
            s[i] = (Voice(ref phase, pitch, voice) + hiss.Process(syn.Noise()) * 0.35f) * env;
        }
        return Synth.Finish(s, 0.8f);
    }

    /// <summary>A bowstring let go: a plucked low string and the whoosh of the arrow leaving.</summary>
    private static float[] Twang(int seed)
    {
        var syn = new Synth(seed);
        float[] s = Synth.Buffer(0.45f);
        var air = new Biquad(R);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            // The string starts 15% sharp, at 126.5 Hz, and settles to 110 within a few hundredths
            // of a second.
            float hz = 110f * (1f + 0.15f * MathF.Exp(-t / 0.01f));
            float pluck = (MathF.Sin(2f * MathF.PI * hz * t) + 0.4f * MathF.Sin(2f * MathF.PI * hz * 2.01f * t)) * Synth.Envelope(t, 0.001f, 0.08f);
            if (i % 16 == 0) air.BandPass(900f + 2500f * t / 0.45f, 2f);
            float whoosh = air.Process(syn.Noise()) * MathF.Sin(MathF.PI * t / 0.45f) * 0.6f;
            s[i] = pluck + whoosh;
        }
        return Synth.Finish(s, 0.8f);
    }

    /// <summary>The fire bomb bursting: a sharp crack, a deep boom and a roaring, crackling tail.</summary>
    private static float[] Boom(int seed)
    {
        var syn = new Synth(seed);
        float[] s = Synth.Buffer(1.8f);
        var low = new Biquad(R);
        var roar = new Biquad(R);
        roar.LowPass(700f);
        var snap = new Biquad(R);
        snap.BandPass(3000f, 1.2f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            // The cutoff drops from 480 towards 80 Hz, so the boom darkens as it fades.
            if (i % 32 == 0) low.LowPass(80f + 400f * MathF.Exp(-t / 0.15f), 1.1f);
            float boom = low.Process(syn.Noise()) * Synth.Envelope(t, 0.003f, 0.35f) * 4f;
            float crack = syn.Noise() * Synth.Envelope(t, 0.0005f, 0.012f);
            float tail = roar.Process(syn.Noise()) * Synth.Envelope(t, 0.05f, 0.6f) * 0.8f;
            // About 30 single-sample impulses a second set the band-pass ringing. The size is
            // drawn only when one fires, and the filter still runs on the zeros between them so
            // that the ringing can die away.
            float pops = snap.Process(syn.Uniform(0f, 1f) < 30f / R ? syn.Uniform(1f, 4f) : 0f) * Synth.Envelope(t, 0.1f, 0.7f);
            s[i] = boom + crack + tail + pops;
        }
        return Synth.Finish(s, 0.9f);
    }

    /// <summary>An old chest lid lifting: a slow, stuttering wooden creak.</summary>
    private static float[] Creak(int seed)
    {
        var syn = new Synth(seed);
        float[] s = Synth.Buffer(0.9f);
        var body = new Biquad(R);
        body.BandPass(650f, 4f);
        float next = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            float rate = 60f + 90f * t;
            float impulse = 0f;
            // The gap to the next impulse is 1 / rate with 30% jitter: 11.7 to 21.7 ms at the
            // start, shortening as rate climbs to 141 a second.
            if (t >= next) { impulse = syn.Uniform(0.6f, 1f); next = t + 1f / rate * syn.Uniform(0.7f, 1.3f); }
            s[i] = body.Process(impulse * 4f) * MathF.Sin(MathF.PI * t / 0.9f);
        }
        return Synth.Finish(s, 0.7f);
    }

    /// <summary>The mimic's jaws: a wooden slam with a wet crunch.</summary>
    private static float[] Snap(int seed)
    {
        var syn = new Synth(seed);
        float[] s = Synth.Buffer(0.4f);
        var wood = new Biquad(R);
        wood.BandPass(420f, 2.5f);
        var crunch = new Biquad(R);
        crunch.BandPass(1800f, 0.7f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            // Here the envelope shapes the noise before the filter, so the wood rings on after the
            // burst. The crunch below is shaped after its filter and stops with its envelope.
            float slam = wood.Process(syn.Noise() * Synth.Envelope(t, 0.001f, 0.02f)) * 6f;
            float wet = crunch.Process(syn.Noise()) * Synth.Envelope(t, 0.01f, 0.06f);
            s[i] = slam + wet;
        }
        return Synth.Finish(s, 0.85f);
    }
}
