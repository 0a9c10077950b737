namespace Cindervale.SoundGen;

/// <summary>
/// The fight's feedback, written under combat/: blows that land (each a little different), the breath
/// of a player out of stamina, and the wall of ash that closes a boss arena and falls again.
/// </summary>
internal static class CombatSoundRecipes
{
    private const int R = Synth.Rate;

    public static IEnumerable<(string name, float[] samples)> All()
    {
        yield return ("combat/blow_1", Blow(401, thud: 95f, crack: 1800f, ring: 0f));
        yield return ("combat/blow_2", Blow(402, thud: 120f, crack: 2400f, ring: 0f));
        yield return ("combat/blow_3", Blow(403, thud: 80f, crack: 1400f, ring: 640f));
        yield return ("combat/blow_heavy", Blow(404, thud: 60f, crack: 1100f, ring: 420f, length: 0.55f));
        yield return ("combat/out_of_breath", OutOfBreath(405));
        yield return ("arena_gate_close", AshWall(406, rising: true));
        yield return ("arena_gate_open", AshWall(407, rising: false));
    }

    /// <summary>A blade meeting a body: a falling low thump, a short crack of grit and, for some, a metal ring.</summary>
    private static float[] Blow(int seed, float thud, float crack, float ring, float length = 0.32f)
    {
        var syn = new Synth(seed);
        float[] s = Synth.Buffer(length);
        var grit = new Biquad(R);
        grit.BandPass(crack, 1.4f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            float pitch = thud * (1f + 1.5f * MathF.Exp(-t / 0.02f));
            float body = Synth.Envelope(t, 0.002f, 0.07f) * MathF.Sin(2f * MathF.PI * pitch * t);
            float snap = grit.Process(syn.Noise()) * Synth.Envelope(t, 0.001f, 0.025f) * 2.5f;
            float metal = ring > 0f ? 0.35f * Synth.Envelope(t, 0.001f, 0.12f) * (MathF.Sin(2f * MathF.PI * ring * t) + 0.5f * MathF.Sin(2f * MathF.PI * ring * 2.76f * t)) : 0f;
            s[i] = body + snap + metal;
        }
        return Synth.Finish(s, 0.85f);
    }

    /// <summary>A short ragged exhale through a low band, with a dull knock as the arms drop.</summary>
    private static float[] OutOfBreath(int seed)
    {
        var syn = new Synth(seed);
        float[] s = Synth.Buffer(0.6f);
        var breath = new Biquad(R);
        breath.BandPass(700f, 1.1f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            float env = Synth.Envelope(t, 0.06f, 0.16f) * (0.75f + 0.25f * MathF.Sin(2f * MathF.PI * 11f * t));
            float knock = Synth.Envelope(t, 0.002f, 0.05f) * MathF.Sin(2f * MathF.PI * 150f * t) * 0.6f;
            s[i] = breath.Process(syn.Noise()) * env * 2f + knock;
        }
        return Synth.Finish(s, 0.6f);
    }

    /// <summary>A rush of ash and a deep rumble, swelling up as the wall rises or dying down as it falls.</summary>
    private static float[] AshWall(int seed, bool rising)
    {
        var syn = new Synth(seed);
        float seconds = 1.4f;
        float[] s = Synth.Buffer(seconds);
        var rush = new Biquad(R);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / R;
            float k = t / seconds;
            float sweep = rising ? k : 1f - k;
            if (i % 64 == 0) rush.BandPass(300f + 1500f * sweep, 1.6f);
            float env = rising ? Synth.Envelope(t, 0.9f, 0.12f) : Synth.Envelope(t, 0.03f, 0.45f);
            float rumble = 0.5f * MathF.Sin(2f * MathF.PI * (42f + 12f * sweep) * t);
            s[i] = (rush.Process(syn.Noise()) * 1.8f + rumble) * env;
        }
        return Synth.Finish(s, 0.75f);
    }
}
