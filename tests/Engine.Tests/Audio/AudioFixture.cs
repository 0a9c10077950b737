/*
 * Supplies the audio tests with sine tones, with emitters that stay quiet until told to play, and
 * with ways to measure what the mixer wrote. Mixed buffers are interleaved stereo, so the
 * measurements step by two and read one channel.
 */
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Audio;

/// <summary>Test tones, emitters and measurements of mixed buffers.</summary>
internal static class AudioFixture
{
    public const int Rate = 44100;

    /// <summary>
    /// At the default 441 Hz and 44100 samples a second, one cycle is exactly 100 samples.
    /// </summary>
    public static AudioClip Tone(float seconds, float hz = 441f, float amplitude = 0.2f, int rate = Rate)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / rate);
        return AudioClip.Create("tone", s, 1, rate);
    }

    public static AudioSource Emitter(Vector3 at, float spatialBlend = 0f)
    {
        var go = new GameObject("emitter");
        go.transform.position = at;
        var s = go.AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.spatialBlend = spatialBlend;
        return s;
    }

    public static float[] Mix(AudioSystem system, float seconds)
    {
        // Two floats per frame: 0.1 s at 44100 is 4410 frames and 8820 floats.
        var buf = new float[2 * (int)(seconds * system.sampleRate)];
        system.Mix(buf);
        return buf;
    }

    /// <summary>
    /// Channel 0 is left and 1 is right. An empty span gives 0 instead of dividing by zero.
    /// </summary>
    public static double Rms(ReadOnlySpan<float> interleaved, int channel)
    {
        double sum = 0;
        int n = 0;
        for (int i = channel; i < interleaved.Length; i += 2) { sum += interleaved[i] * (double)interleaved[i]; n++; }
        return n == 0 ? 0 : Math.Sqrt(sum / n);
    }

    public static int ZeroCrossings(ReadOnlySpan<float> interleaved)
    {
        int c = 0;
        // Counts sign changes in the left channel; zero counts as positive, so silence gives none.
        for (int i = 2; i < interleaved.Length; i += 2)
            if ((interleaved[i - 2] < 0f) != (interleaved[i] < 0f)) c++;
        return c;
    }
}
