/*
 * Checks who moves the playing sounds forward. Without an open device, stepping the world advances
 * them, so they end on time though nothing is heard. With an open device, only the samples pulled
 * through Mix advance them. The fake output records the rate it was opened at and how often it was
 * closed.
 */
using Cindervale.Engine;
using Cindervale.Engine.Tests.Core;
using static Cindervale.Engine.Tests.Audio.AudioFixture;

namespace Cindervale.Engine.Tests.Audio;

public class AudioDeviceTests : IDisposable
{
    private readonly TestHarness _harness = new();

    private World _world => _harness.world;
    private readonly AudioSystem _audio;

    public AudioDeviceTests() => _audio = _world.GetSystem<AudioSystem>();

    public void Dispose() => _harness.Dispose();

    [Fact]
    public void WithoutADeviceTheGameRunsSilentSaysSoOnceAndSoundsStillEndOnTime()
    {
        Assert.False(_audio.AttachOutput(new FakeAudioOutput(available: false)));
        // The second failed attempt shows that the silence message is logged once, not once per
        // attempt.
        Assert.False(_audio.AttachOutput(new FakeAudioOutput(available: false)));
        Assert.Equal(1, _world.Log.Count(AudioSystem.SilentMessage));
        Assert.False(_audio.deviceOpen);

        AudioSource s = Emitter(Vector3.zero);
        s.clip = Tone(0.5f);
        s.Play();
        _world.StepSeconds(0.4f);
        Assert.True(s.isPlaying);
        // The 0.5 s tone is still playing after 0.4 s and has ended after 0.6 s, with no mixing
        // done at all.
        Assert.InRange(s.time, 0.38f, 0.42f);
        _world.StepSeconds(0.2f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void AnOpenDeviceMovesTheSoundsByWhatItPulls()
    {
        var device = new FakeAudioOutput(available: true);
        Assert.True(_audio.AttachOutput(device));
        Assert.Equal(_audio.sampleRate, device.openedAt);
        Assert.False(_world.Log.Contains(AudioSystem.SilentMessage));

        AudioSource s = Emitter(Vector3.zero);
        s.clip = Tone(0.5f);
        s.Play();
        // A full second of game time, twice the clip's length, leaves the position at 0; the
        // quarter second mixed next moves it by exactly that much.
        _world.StepSeconds(1f);
        Assert.Equal(0f, s.time); // nothing pulled yet
        Mix(_audio, 0.25f);
        Assert.Equal(0.25f, s.time, 3);

        _audio.sampleRate = 48000; // fixed while the device is open
        Assert.Equal(44100, _audio.sampleRate);
        _world.Dispose();
        // Disposing the world closes the device, so it is not left open after the game ends.
        Assert.Equal(1, device.closes);
    }

    [Fact]
    public void ADeviceThatThrowsOnOpeningLeavesTheGameSilent()
    {
        Assert.False(_audio.AttachOutput(new ThrowingOutput()));
        Assert.Equal(1, _world.Log.Count(AudioSystem.SilentMessage));
    }

    private sealed class ThrowingOutput : IAudioOutput
    {
        /// <summary>
        /// An exception from Open must be treated like a false result: AttachOutput returns false
        /// and does not let it escape.
        /// </summary>
        public bool Open(int sampleRate) => throw new InvalidOperationException("no sound card");
        public void Close() { }
    }
}
