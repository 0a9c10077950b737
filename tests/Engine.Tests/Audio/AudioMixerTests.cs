/*
 * Measures the mixer's output to check volumes, groups, pitch, looping, pausing, distance and
 * panning. Tests pull samples by calling Mix directly, with no device attached, and compare
 * loudness as a ratio to a reference measurement. That keeps the expected numbers independent of
 * the tone's own level. Fades are the exception: they follow world steps.
 */
using Cindervale.Engine;
using Cindervale.Engine.Tests.Core;
using static Cindervale.Engine.Tests.Audio.AudioFixture;

namespace Cindervale.Engine.Tests.Audio;

public class AudioMixerTests : IDisposable
{
    private readonly TestHarness _harness = new();

    private World _world => _harness.world;
    private readonly AudioSystem _audio;

    public AudioMixerTests() => _audio = _world.GetSystem<AudioSystem>();

    public void Dispose() => _harness.Dispose();

    /// <summary>
    /// Plays on a new emitter, measures the left channel and destroys the emitter at once, so that
    /// one measurement does not leak into the next.
    /// </summary>
    private double MixedRms(Action<AudioSource> play, float seconds = 0.1f)
    {
        AudioSource s = Emitter(Vector3.zero);
        play(s);
        double rms = Rms(Mix(_audio, seconds), 0);
        EngineObject.DestroyImmediate(s.gameObject);
        return rms;
    }

    [Fact]
    public void OverlappingOneShotsAddUpInTheMix()
    {
        AudioClip tone = Tone(0.5f);
        double one = MixedRms(s => s.PlayOneShot(tone, 0.5f));
        // Sounds started together are in step, so their amplitudes add: 0.5 + 0.5 is twice the
        // single 0.5, and adding a full 1 makes 2.0, four times it.
        double two = MixedRms(s => { s.PlayOneShot(tone, 0.5f); s.PlayOneShot(tone, 0.5f); });
        double three = MixedRms(s => { s.PlayOneShot(tone, 0.5f); s.PlayOneShot(tone, 0.5f); s.PlayOneShot(tone, 1f); });
        Assert.True(one > 0.05, $"one-shot rms {one}");
        Assert.Equal(2.0, two / one, 3);
        Assert.Equal(4.0, three / one, 3);
    }

    [Fact]
    public void EmittersJoinAndLeaveTheMixAsTheyStartEndAndGo()
    {
        AudioClip tone = Tone(0.5f), blip = Tone(0.02f);
        double one = MixedRms(s => s.PlayOneShot(tone));
        AudioSource[] e = Enumerable.Range(0, 5).Select(_ => Emitter(Vector3.zero)).ToArray();
        e[0].PlayOneShot(blip);
        for (int i = 1; i < 4; i++) e[i].PlayOneShot(tone);
        // This mix outlasts the 0.02 s blip, so its emitter falls silent here while the three
        // tones go on.
        Mix(_audio, 0.05f);
        // The blip has ended; one of the tones goes with its object: two tones in step remain.
        EngineObject.DestroyImmediate(e[1].gameObject);
        // The tolerance is looser because 0.05 s holds 22.05 cycles of the tone, not a whole
        // number, which shifts the measured loudness slightly.
        Assert.Equal(2.0, Rms(Mix(_audio, 0.05f), 0) / one, 2);
        e[2].Stop();
        e[3].Stop();
        Assert.Equal(0.0, Rms(Mix(_audio, 0.05f), 0));
        // An emitter that fell silent, and one that never played, are heard as soon as they play.
        e[0].PlayOneShot(tone);
        Assert.Equal(1.0, Rms(Mix(_audio, 0.1f), 0) / one, 2);
        e[0].Stop();
        e[4].PlayOneShot(tone);
        Assert.Equal(1.0, Rms(Mix(_audio, 0.1f), 0) / one, 2);
    }

    [Theory]
    // emitter volume, master, effects group, one-shot scale: the mix scales by their product
    [InlineData(0.25f, 1f, 1f, 1f, 0.25)]
    [InlineData(1f, 0.5f, 1f, 1f, 0.5)]
    [InlineData(1f, 1f, 0.2f, 1f, 0.2)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.0625)]
    [InlineData(2f, 1f, 1f, 1f, 1.0)] // volume is capped at 1
    public void VolumesMultiplyIntoTheMix(float volume, float master, float effects, float scale, double ratio)
    {
        AudioClip tone = Tone(0.5f);
        // Full loudness is measured before the master and effects volumes change, or the ratio
        // would cancel them out. Four factors of 0.5 give 0.0625.
        double full = MixedRms(s => s.PlayOneShot(tone));
        _audio.masterVolume = master;
        _audio.effectsVolume = effects;
        double scaled = MixedRms(s => { s.volume = volume; s.PlayOneShot(tone, scale); });
        Assert.Equal(ratio, scaled / full, 3);
    }

    [Fact]
    public void MuteAndTheMusicGroupAreHeardSeparately()
    {
        AudioClip tone = Tone(0.5f);
        _audio.musicVolume = 0f;
        // With the music volume at 0 only the source moved to the music group is silent; the same
        // tone in the default group is still heard.
        Assert.Equal(0.0, MixedRms(s => { s.outputGroup = AudioSource.MusicGroup; s.PlayOneShot(tone); }));
        Assert.True(MixedRms(s => s.PlayOneShot(tone)) > 0.05);
        Assert.Equal(0.0, MixedRms(s => { s.mute = true; s.PlayOneShot(tone); }));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void PitchScalesTheFrequencyAndTheLength(float pitch)
    {
        AudioClip tone = Tone(0.4f, hz: 441f);
        AudioSource s = Emitter(Vector3.zero);
        s.clip = tone;
        s.pitch = pitch;
        s.Play();
        float[] first = Mix(_audio, 0.1f);
        // 441 Hz crosses zero 882 times a second; 0.1 s at the pitch holds pitch x 88 crossings.
        Assert.InRange(ZeroCrossings(first), 88 * pitch - 2, 88 * pitch + 2);
        // The time is the position within the clip, not the time elapsed: 0.1 s mixed at pitch 2
        // has moved 0.2 s into it.
        Assert.Equal(0.1f * pitch, s.time, 3);
        float[] rest = Mix(_audio, 1f);
        // Frames of sound left after the first mix. At pitch 2 the 0.4 s tone lasts 0.2 s, 8820
        // frames, of which 4410 have been mixed and 4410 remain.
        int soundFrames = (int)(0.4f / pitch * Rate) - (int)(0.1f * Rate);
        Assert.True(Rms(rest.AsSpan(0, 2 * Math.Min(soundFrames, Rate)), 0) > 0.05);
        // Two frames are skipped to allow for rounding at the end of the sound; everything after
        // them must be exactly silent.
        if (soundFrames < Rate) Assert.Equal(0.0, Rms(rest.AsSpan(2 * (soundFrames + 2)), 0));
        Assert.Equal(soundFrames < Rate, !s.isPlaying);
    }

    [Fact]
    public void ALoopingClipGoesOnAndPauseHoldsIt()
    {
        AudioSource s = Emitter(Vector3.zero);
        s.clip = Tone(0.05f);
        s.loop = true;
        s.Play();
        // Half a second is ten passes of the 0.05 s clip, so the sound could not last this long
        // without looping.
        Assert.True(Rms(Mix(_audio, 0.5f), 0) > 0.05);
        s.Pause();
        float t = s.time;
        Assert.False(s.isPlaying);
        Assert.Equal(0.0, Rms(Mix(_audio, 0.1f), 0));
        // Mixing while paused must not move the position, so that UnPause goes on from the same
        // place.
        Assert.Equal(t, s.time);
        s.UnPause();
        Assert.True(Rms(Mix(_audio, 0.1f), 0) > 0.05);
        s.Stop();
        Assert.False(s.isPlaying);
        Assert.Equal(0.0, Rms(Mix(_audio, 0.1f), 0));
    }

    [Theory]
    // rolloff, distance, min, max, expected distance gain
    [InlineData(AudioRolloffMode.Logarithmic, 0.5f, 1f, 500f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 4f, 1f, 500f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 2000f, 2f, 100f, 0.02f)]
    [InlineData(AudioRolloffMode.Linear, 6f, 1f, 11f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 20f, 1f, 11f, 0f)]
    public void A3DSoundFadesWithDistance(AudioRolloffMode mode, float distance, float min, float max, float expected)
    {
        var ears = new GameObject("camera").AddComponent<AudioListener>();
        // The listener stands away from the origin, so the gain must come from the distance
        // between the two and not from the emitter's position alone.
        ears.transform.position = new Vector3(3f, 1f, 0f);
        AudioClip tone = Tone(0.5f);
        AudioSource near = Emitter(ears.transform.position + new Vector3(0f, 0f, 0.5f), 1f);
        near.PlayOneShot(tone);
        // The reference is taken straight ahead of the listener, as the measured sound is, so
        // panning is the same in both and only distance separates them.
        double reference = Rms(Mix(_audio, 0.1f), 0);
        EngineObject.DestroyImmediate(near.gameObject);

        AudioSource s = Emitter(ears.transform.position + new Vector3(0f, 0f, distance), 1f);
        s.rolloffMode = mode;
        s.minDistance = min;
        s.maxDistance = max;
        s.PlayOneShot(tone);
        // Logarithmic gain is the minimum over the distance, 1 / 4 = 0.25, with the distance held
        // at the maximum: 2000 counts as 100, giving 2 / 100 = 0.02. Linear gain falls from 1 at
        // the minimum to 0 at the maximum: (11 - 6) / (11 - 1) = 0.5. Inside the minimum the gain
        // is 1.
        Assert.Equal(expected, _audio.GetState(s).distanceGain, 4);
        Assert.Equal(expected, Rms(Mix(_audio, 0.1f), 0) / reference, 3);
    }

    [Fact]
    public void A3DSoundIsPannedTowardsItsSideAndA2DSoundIsNot()
    {
        var ears = new GameObject("camera").AddComponent<AudioListener>();
        ears.transform.rotation = Quaternion.Euler(0f, 90f, 0f); // facing +X: +Z is on the left
        AudioClip tone = Tone(0.5f);
        AudioSource s = Emitter(new Vector3(0f, 0f, 1f), 1f);
        s.PlayOneShot(tone);
        float[] mix = Mix(_audio, 0.1f);
        Assert.True(Rms(mix, 0) > 0.05);
        // A sound fully to the left leaves almost nothing in the right channel, which matches the
        // pan of -1.
        Assert.True(Rms(mix, 1) < 1e-4 * Rms(mix, 0));
        Assert.Equal(-1f, _audio.GetState(s).pan, 3);

        s.Stop();
        Mix(_audio, 0.01f);
        // With no spatial blend the same off-centre emitter must come out equally loud on both
        // sides.
        s.spatialBlend = 0f;
        s.PlayOneShot(tone);
        mix = Mix(_audio, 0.1f);
        Assert.Equal(Rms(mix, 0), Rms(mix, 1), 6);
    }

    [Fact]
    public void FadeVolumeReachesItsTargetOnTheGameClock()
    {
        AudioSource s = Emitter(Vector3.zero);
        s.FadeVolume(0f, 1f);
        // Nothing is mixed here: the fade moves with world steps alone, and after its second has
        // passed the volume must be exactly 0.
        _world.StepSeconds(0.5f);
        Assert.InRange(s.volume, 0.45f, 0.55f);
        _world.StepSeconds(0.6f);
        Assert.Equal(0f, s.volume);
    }

    [Fact]
    public void PlayOnAwakeStartsTheClipAndDisablingStopsIt()
    {
        var go = new GameObject("fire");
        // The object is inactive while the component is added, so the clip and loop are in place
        // before it wakes. Activating it then starts the sound without a call to Play.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.clip = Tone(1f);
        s.loop = true;
        go.SetActive(true);
        Assert.True(s.isPlaying);
        s.enabled = false;
        Assert.False(s.isPlaying);
        // Disabling must also take the source out of the audio system's count, not only stop its
        // sound.
        Assert.Equal(0, _audio.sourceCount);
    }
}
