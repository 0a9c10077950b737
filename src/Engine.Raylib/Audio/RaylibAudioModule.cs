using Cindervale.Engine;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Cindervale.Engine.RaylibBackend;

/// <summary>
/// Plays the engine's software mix on the sound card through one Raylib stream of stereo floats.
/// Without a sound card the game runs silent (the audio system says so once) and sounds still move
/// on with the game clock.
/// </summary>
public sealed class RaylibAudioModule : IBackendModule, IAudioOutput
{
    /// <summary>Frames per stream buffer: about 46 ms at 44.1 kHz, so a frame rate down to 20 never runs dry.</summary>
    public const int BufferFrames = 2048;

    private readonly float[] _buffer = new float[BufferFrames * 2];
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
    }

    public bool Open(int sampleRate)
    {
        _deviceTrace = RaylibTrace.Capture(RL.InitAudioDevice);
        if (!RL.IsAudioDeviceReady()) return false;
        _deviceOpen = true;
        RL.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = RL.LoadAudioStream((uint)sampleRate, 32, 2);
        if (!RL.IsAudioStreamValid(_stream))
        {
            Close();
            return false;
        }
        _streamOpen = true;
        return true;
    }

    public void BeginFrame(World world) => Fill();

    public void DrawOverlay(World world) { }

    public void Stop() => _system?.DetachOutput();

    public void Close()
    {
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

    /// <summary>Refills every stream buffer the device has finished playing (both of them after a stall).</summary>
    private unsafe void Fill()
    {
        if (!_streamOpen || _system is null || !_system.deviceOpen) return;
        bool starting = !RL.IsAudioStreamPlaying(_stream);
        for (int i = 0; i < 2 && (starting || RL.IsAudioStreamProcessed(_stream)); i++)
        {
            _system.Mix(_buffer);
            fixed (float* p = _buffer) RL.UpdateAudioStream(_stream, p, BufferFrames);
        }
        if (starting) RL.PlayAudioStream(_stream);
    }
}
