using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Cindervale.Engine;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Cindervale.Engine.RaylibBackend;

/// <summary>
/// Plays the engine's software mix on the sound card through one Raylib stream of stereo floats.
/// The game mixes on its own thread into a ring a little ahead of the device; the device's thread
/// takes from the ring as it plays, and waits for its period when the device would take sound faster
/// than it plays it. Without a sound card the game runs silent (the audio system says so once) and
/// sounds still move on with the game clock.
/// </summary>
public sealed class RaylibAudioModule : IBackendModule, IAudioOutput
{
    /// <summary>Frames mixed ahead of the device: about 46 ms at 44.1 kHz, so a frame rate down to 20 never runs dry.</summary>
    public const int BufferFrames = 2048;
    private const int AheadFrames = BufferFrames * 2;

    // The device's thread reaches the module through this: Raylib's callback carries no state.
    private static RaylibAudioModule? _playing;

    private readonly float[] _buffer = new float[BufferFrames * 2];
    private readonly StereoRing _ring = new(AheadFrames);
    private readonly Stopwatch _deviceClock = new();
    private DevicePacer _pacer = new(44100, AheadFrames);
    private long _pulled;
    private AudioSystem? _system;
    private Rl.AudioStream _stream;
    private bool _deviceOpen;
    private bool _streamOpen;
    private IReadOnlyList<TraceLine> _deviceTrace = Array.Empty<TraceLine>();

    public void Start(World world)
    {
        _system = world.GetSystem<AudioSystem>();
        bool opened = _system.AttachOutput(this);
        // Why a device did not open is in Raylib's warnings; what it opened, in its info lines.
        foreach (TraceLine t in _deviceTrace.Where(t => t.Warning)) world.Log.Warning($"Raylib: {t.Text}");
        if (!opened) return;
        world.Log.Info(DeviceReport.Audio(_deviceTrace.Select(t => t.Text).ToList()) ?? "Audio: the default output device (Raylib did not describe it)");
        Fill();
        Volatile.Write(ref _playing, this);
        RL.PlayAudioStream(_stream);
    }

    public unsafe bool Open(int sampleRate)
    {
        _deviceTrace = RaylibTrace.Capture(RL.InitAudioDevice);
        if (!RL.IsAudioDeviceReady()) return false;
        _deviceOpen = true;
        _stream = RL.LoadAudioStream((uint)sampleRate, 32, 2);
        if (!RL.IsAudioStreamValid(_stream))
        {
            Close();
            return false;
        }
        _streamOpen = true;
        _pacer = new DevicePacer(sampleRate, AheadFrames);
        _pulled = 0;
        _deviceClock.Reset();
        RL.SetAudioStreamCallback(_stream, &Pull);
        return true;
    }

    public void BeginFrame(World world) => Fill();

    public void DrawOverlay(World world) { }

    public void Stop() => _system?.DetachOutput();

    public void Close()
    {
        Interlocked.CompareExchange(ref _playing, null, this);
        if (_streamOpen)
        {
            RL.StopAudioStream(_stream);
            RL.UnloadAudioStream(_stream);
            _streamOpen = false;
        }
        if (_deviceOpen)
        {
            RL.CloseAudioDevice();
            _deviceOpen = false;
        }
    }

    /// <summary>Mixes what the device has taken since the last frame, keeping the ring full.</summary>
    private void Fill()
    {
        if (!_streamOpen || _system is null || !_system.deviceOpen) return;
        int wanted = AheadFrames - _ring.Queued;
        while (wanted > 0)
        {
            Span<float> block = _buffer.AsSpan(0, Math.Min(wanted, BufferFrames) * 2);
            _system.Mix(block);
            int written = _ring.Write(block);
            if (written == 0) break;
            wanted -= written;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void Pull(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames * 2);
        RaylibAudioModule? m = Volatile.Read(ref _playing);
        if (m is null) output.Clear();
        else m.Take(output);
    }

    /// <summary>On the device's thread: hands over the mixed frames, then waits if the device is running ahead of its rate.</summary>
    private void Take(Span<float> output)
    {
        _ring.Read(output);
        if (!_deviceClock.IsRunning) _deviceClock.Start();
        _pulled += output.Length / 2;
        double wait = _pacer.WaitAfter(_deviceClock.Elapsed.TotalSeconds, _pulled);
        if (wait > 0d) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }
}
