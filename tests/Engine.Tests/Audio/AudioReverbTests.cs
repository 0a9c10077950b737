/*
 * Checks how a reverb zone changes the mixed output, by playing short tones in a world the test
 * owns and measuring the samples that Mix returns. Zone places a zone that is at full strength
 * within 5 units and gone at 10, and TailAfterBurst measures what still sounds after a burst. The
 * constructor fetches the audio system from the harness's world, which the field initialiser has
 * already created.
 */
using Cindervale.Engine;
using Cindervale.Engine.Tests.Core;
using static Cindervale.Engine.Tests.Audio.AudioFixture;

namespace Cindervale.Engine.Tests.Audio;

public class AudioReverbTests : IDisposable
{
    private readonly TestHarness _harness = new();

    private World _world => _harness.world;
    private readonly AudioSystem _audio;

    public AudioReverbTests() => _audio = _world.GetSystem<AudioSystem>();

    public void Dispose() => _harness.Dispose();

    private static AudioReverbZone Zone(Vector3 at)
    {
        var z = new GameObject("cave").AddComponent<AudioReverbZone>();
        z.transform.position = at;
        z.minDistance = 5f;
        z.maxDistance = 10f;
        z.reverbPreset = AudioReverbPreset.Cave;
        return z;
    }

    /// <summary>Plays a 50 ms burst at the point and returns the rms of the 300 ms after it ended.</summary>
    private double TailAfterBurst(Vector3 at)
    {
        // Mixing 0.1 s carries the 0.05 s burst past its end, so the second Mix holds nothing but
        // the tail.
        AudioSource s = Emitter(at);
        s.PlayOneShot(Tone(0.05f));
        Mix(_audio, 0.1f);
        Assert.False(s.isPlaying);
        return Rms(Mix(_audio, 0.3f), 0);
    }

    [Fact]
    public void AnEmitterInsideAZoneRingsOnAfterItsSoundEnds()
    {
        Zone(Vector3.zero);
        Assert.True(TailAfterBurst(new Vector3(1f, 0f, 0f)) > 1e-3);
    }

    [Fact]
    public void WithoutAZoneOrOutsideItTheSoundEndsDry()
    {
        Assert.Equal(0.0, TailAfterBurst(Vector3.zero));
        // This zone reaches only to x = 40, so an emitter at the origin must still end in exact
        // silence.
        Zone(new Vector3(50f, 0f, 0f));
        Assert.Equal(0.0, TailAfterBurst(Vector3.zero));
    }

    [Fact]
    public void TheReverbFadesBetweenTheZonesMinAndMaxDistance()
    {
        AudioReverbZone z = Zone(Vector3.zero);
        AudioSource inner = Emitter(new Vector3(2f, 0f, 0f));
        AudioSource edge = Emitter(new Vector3(7.5f, 0f, 0f));
        inner.PlayOneShot(Tone(1f));
        edge.PlayOneShot(Tone(1f));
        Assert.Equal(1f, _audio.GetState(inner).reverbSend, 4);
        // At 7.5 the send is (10 - 7.5) / (10 - 5) = 0.5.
        Assert.Equal(0.5f, _audio.GetState(edge).reverbSend, 4);
        Assert.Same(z, _audio.GetState(edge).reverbZone);
    }

    [Fact]
    public void DisablingTheZoneRemovesTheReverbAtOnce()
    {
        AudioReverbZone z = Zone(Vector3.zero);
        AudioSource s = Emitter(Vector3.zero);
        s.PlayOneShot(Tone(0.05f));
        Mix(_audio, 0.1f);
        Assert.True(Rms(Mix(_audio, 0.05f), 0) > 1e-3); // the tail is ringing
        z.enabled = false;
        Assert.Equal(0.0, Rms(Mix(_audio, 0.2f), 0));
        Assert.Null(_audio.GetState(s).reverbZone);

        z.enabled = true;
        Assert.True(TailAfterBurst(Vector3.zero) > 1e-3);
    }

    [Fact]
    public void TheMixIsTheSameOnEveryRun()
    {
        Zone(Vector3.zero);
        AudioSource s = Emitter(Vector3.zero);
        s.PlayOneShot(Tone(0.05f));
        float[] a = Mix(_audio, 0.3f);

        // The second harness must exist before Zone and Emitter run again, because neither is told
        // which world to build in.
        using var otherHarness = new TestHarness();
        World other = otherHarness.world;
        AudioSystem audio2 = other.GetSystem<AudioSystem>();
        Zone(Vector3.zero);
        Emitter(Vector3.zero).PlayOneShot(Tone(0.05f));
        float[] b = Mix(audio2, 0.3f);
        Assert.Equal(a, b);
        // Makes this test's own world current again before otherHarness is disposed at the end of
        // the method.
        _world.MakeCurrent();
    }
}
