namespace Cindervale.Engine;

/// <summary>
/// The software mixer: keeps every enabled emitter's voices, works out their gain, pan and reverb
/// from the listener and the reverb zones, and mixes them into interleaved stereo on demand. With a
/// device open the device's pulls move the sounds along; without one (headless, or no sound card)
/// the sounds move with the frame clock, so a silent game still plays and ends its sounds on time.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const string SilentMessage = "No audio device: the game runs silent";
    /// <summary>An emitter keeps at most this many overlapping one-shots; the oldest gives way.</summary>
    public const int MaxVoicesPerSource = 32;

    private readonly Dictionary<AudioSource, AudioSourceChannel> _channels = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _sources = new();
    // Only emitters with voices are touched each frame and each mix: a level of thousands of quiet
    // emitters (every enemy carries one) costs nothing until they play.
    private readonly List<AudioSourceChannel> _sounding = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly List<AudioReverbZone> _zones = new();
    private readonly Dictionary<AudioReverbZone, ReverbUnit> _reverbs = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, float> _groupVolumes = new();
    private float[] _send = Array.Empty<float>();
    private bool[] _zoneUsed = Array.Empty<bool>();
    private IAudioOutput? _output;
    private bool _silentLogged;
    private int _sampleRate = 44100;
    private float _masterVolume = 1f;

    public override int Order => 100;

    /// <summary>Output frames per second (44100 or 48000); fixed once a device is open.</summary>
    public int sampleRate
    {
        get => _sampleRate;
        set
        {
            // The playback step and the reverb units are worked out from this rate, so it must not
            // change under an open device.
            if (deviceOpen) return;
            _sampleRate = Math.Clamp(value, 8000, 192000);
            // Existing units were built for the old rate; Mix makes new ones when a zone is next
            // sent to.
            _reverbs.Clear();
        }
    }

    public float masterVolume { get => _masterVolume; set => _masterVolume = Clamp01(value); }
    public float musicVolume { get => GetGroupVolume(AudioSource.MusicGroup); set => SetGroupVolume(AudioSource.MusicGroup, value); }
    public float effectsVolume { get => GetGroupVolume(AudioSource.EffectsGroup); set => SetGroupVolume(AudioSource.EffectsGroup, value); }

    public bool deviceOpen { get; private set; }
    public int sourceCount => _sources.Count;
    internal IReadOnlyList<AudioSource> Sources => _sources;
    internal IReadOnlyList<AudioListener> Listeners => _listeners;
    internal IReadOnlyList<AudioReverbZone> Zones => _zones;
    /// <summary>
    /// With several listeners enabled, the one registered first wins; null when there is none.
    /// </summary>
    public AudioListener? listener => _listeners.FirstOrDefault(l => l.isActiveAndEnabled);

    /// <summary>Raised for every one-shot started, with its volume scale, so what was played can be read without a device.</summary>
    public event Action<AudioSource, AudioClip, float>? oneShotPlayed;

    /// <summary>
    /// A group that was never set plays at full volume, and a null name counts as the empty one.
    /// </summary>
    public float GetGroupVolume(string group) => _groupVolumes.TryGetValue(group ?? "", out float v) ? v : 1f;
    public void SetGroupVolume(string group, float volume) => _groupVolumes[group ?? ""] = Clamp01(volume);

    /// <summary>
    /// Opens the device; when it cannot be opened the game runs silent and says so once. Returns
    /// whether the device is open.
    /// </summary>
    public bool AttachOutput(IAudioOutput output)
    {
        // The previous device is closed first, so a failed open leaves no device attached and the
        // frame clock takes over.
        DetachOutput();
        bool opened;
        // An exception counts the same as a false return: both end in silent running, not in a
        // crash.
        try { opened = output.Open(_sampleRate); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            World.Log.Warning($"Audio device failed to open: {e.Message}");
            opened = false;
        }
        if (!opened)
        {
            if (!_silentLogged) World.Log.Warning(SilentMessage);
            _silentLogged = true;
            return false;
        }
        _output = output;
        deviceOpen = true;
        return true;
    }

    public void DetachOutput()
    {
        // The fields are cleared before Close runs, so the system already counts as detached if
        // closing throws.
        IAudioOutput? o = _output;
        _output = null;
        deviceOpen = false;
        if (o is null) return;
        try { o.Close(); }
        catch (Exception e) when (e is not OutOfMemoryException) { World.Log.Warning($"Audio device failed to close: {e.Message}"); }
    }

    /// <summary>The gains the emitter was last mixed with (zero state when it is not enabled).</summary>
    public AudioSourceMixState GetState(AudioSource source)
    {
        if (!_channels.TryGetValue(source, out AudioSourceChannel? ch)) return default;
        Refresh(source, ch, listener);
        return ch.state;
    }

    // ---- registration (called by the components) ----

    internal void AddSource(AudioSource s)
    {
        if (_channels.ContainsKey(s)) return;
        _channels[s] = new AudioSourceChannel(s);
        _sources.Add(s);
    }

    internal void RemoveSource(AudioSource s)
    {
        if (!_channels.Remove(s, out AudioSourceChannel? ch)) return;
        _sources.Remove(s);
        Unlist(ch);
    }

    private void List(AudioSourceChannel ch)
    {
        if (ch.soundingSlot >= 0) return;
        ch.soundingSlot = _sounding.Count;
        _sounding.Add(ch);
    }

    private void Unlist(AudioSourceChannel ch)
    {
        int slot = ch.soundingSlot;
        if (slot < 0) return;
        AudioSourceChannel last = _sounding[^1];
        _sounding[slot] = last;
        last.soundingSlot = slot;
        _sounding.RemoveAt(_sounding.Count - 1);
        ch.soundingSlot = -1;
        // A sound that starts from silence starts at its own gains, not at the last sound's.
        ch.lastLeft = ch.lastRight = -1f;
    }

    /// <summary>Drops the channels whose voices have all ended; walks backwards, as dropping moves the last one into the gap.</summary>
    private void SweepSilent()
    {
        for (int i = _sounding.Count - 1; i >= 0; i--)
            if (i < _sounding.Count && _sounding[i].voices.Count == 0) Unlist(_sounding[i]);
    }

    internal void AddListener(AudioListener l) { if (!_listeners.Contains(l)) _listeners.Add(l); }
    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);
    internal void AddZone(AudioReverbZone z) { if (!_zones.Contains(z)) _zones.Add(z); }

    internal void RemoveZone(AudioReverbZone z)
    {
        _zones.Remove(z);
        // The tail goes with the zone: a zone switched off leaves the room dry at once.
        _reverbs.Remove(z);
    }

    // ---- playback control (called by AudioSource) ----

    internal void PlayMain(AudioSource s, AudioClip clip)
    {
        if (!_channels.TryGetValue(s, out AudioSourceChannel? ch)) return;
        if (ch.main is not null) ch.voices.Remove(ch.main);
        ch.main = new AudioVoice { clip = clip };
        ch.voices.Add(ch.main);
        ch.paused = false;
        List(ch);
    }

    internal void PlayOneShot(AudioSource s, AudioClip clip, float volumeScale)
    {
        if (!_channels.TryGetValue(s, out AudioSourceChannel? ch)) return;
        if (ch.voices.Count >= MaxVoicesPerSource)
        {
            AudioVoice? oldest = ch.voices.FirstOrDefault(v => v.oneShot);
            if (oldest is null) return;
            ch.voices.Remove(oldest);
        }
        ch.voices.Add(new AudioVoice { clip = clip, oneShot = true, volumeScale = MathF.Max(0f, volumeScale) });
        List(ch);
        oneShotPlayed?.Invoke(s, clip, volumeScale);
    }

    internal void StopAll(AudioSource s)
    {
        if (!_channels.TryGetValue(s, out AudioSourceChannel? ch)) return;
        ch.voices.Clear();
        ch.main = null;
        ch.paused = false;
    }

    internal void SetPaused(AudioSource s, bool paused)
    {
        if (_channels.TryGetValue(s, out AudioSourceChannel? ch)) ch.paused = paused;
    }

    internal bool IsPlaying(AudioSource s) =>
        _channels.TryGetValue(s, out AudioSourceChannel? ch) && !ch.paused && ch.voices.Count > 0;

    /// <summary>
    /// Position is counted in the clip's own frames, so this is time within the clip: at pitch 2 it
    /// runs twice as fast as real time.
    /// </summary>
    internal float GetTime(AudioSource s) =>
        _channels.TryGetValue(s, out AudioSourceChannel? ch) && ch.main is { } m ? (float)(m.position / m.clip.frequency) : 0f;

    internal void SetTime(AudioSource s, float seconds)
    {
        if (!_channels.TryGetValue(s, out AudioSourceChannel? ch) || ch.main is not { } m) return;
        // Seeking past the end lands on the last frame: 5 s into a 2 s clip at 44100 Hz gives
        // 88199. The inner Max keeps the upper bound from going below 0 for an empty clip, which
        // would make Clamp throw.
        m.position = Math.Clamp(seconds * (double)m.clip.frequency, 0d, Math.Max(0, m.clip.samples - 1));
    }

    // ---- the frame ----

    protected internal override void EndOfFramePhase()
    {
        SweepSilent();
        AudioListener? ears = listener;
        foreach (AudioSourceChannel ch in _sounding) Refresh(ch.source, ch, ears);
        if (!deviceOpen) AdvanceByClock(World.Clock.unscaledDeltaTime);
    }

    protected internal override void Shutdown() => DetachOutput();

    /// <summary>Moves every unpaused voice on by a span of time without producing sound.</summary>
    internal void AdvanceByClock(float seconds)
    {
        if (seconds <= 0f) return;
        foreach (AudioSourceChannel ch in _sounding)
        {
            AudioSource s = ch.source;
            if (ch.paused) continue;
            float pitch = Pitch(s);
            for (int v = ch.voices.Count - 1; v >= 0; v--)
            {
                AudioVoice voice = ch.voices[v];
                voice.position += seconds * (double)pitch * voice.clip.frequency;
                if (voice.position < voice.clip.samples) continue;
                if (!voice.oneShot && s.loop && voice.clip.samples > 0) voice.position %= voice.clip.samples;
                else Finish(ch, voice);
            }
        }
    }

    /// <summary>
    /// Mixes the next frames of sound into interleaved stereo (left, right, left, ...) in -1..1 and
    /// moves every playing voice on by that many frames.
    /// </summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / 2;
        if (frames == 0) return;
        if (_send.Length < frames * Math.Max(1, _zones.Count)) _send = new float[frames * Math.Max(1, _zones.Count)];
        Span<float> sends = _send.AsSpan(0, frames * _zones.Count);
        sends.Clear();
        if (_zoneUsed.Length < _zones.Count) _zoneUsed = new bool[_zones.Count];
        Span<bool> zoneUsed = _zoneUsed.AsSpan(0, _zones.Count);
        zoneUsed.Clear();

        SweepSilent();
        AudioListener? ears = listener;
        foreach (AudioSourceChannel ch in _sounding)
        {
            AudioSource s = ch.source;
            Refresh(s, ch, ears);
            if (ch.paused || ch.voices.Count == 0) continue;
            AudioSourceMixState st = ch.state;
            float fromL = ch.lastLeft < 0f ? st.gainLeft : ch.lastLeft;
            float fromR = ch.lastRight < 0f ? st.gainRight : ch.lastRight;
            int zi = st.reverbZone is null ? -1 : _zones.IndexOf(st.reverbZone);
            float sendTo = zi >= 0 ? st.gain * st.reverbSend : 0f;
            float sendFrom = ch.lastLeft < 0f ? sendTo : ch.lastSend;
            Span<float> send = zi >= 0 ? sends.Slice(zi * frames, frames) : Span<float>.Empty;
            if (zi >= 0) zoneUsed[zi] = true;
            double pitch = Pitch(s);
            for (int v = ch.voices.Count - 1; v >= 0; v--)
            {
                AudioVoice voice = ch.voices[v];
                bool looping = !voice.oneShot && s.loop;
                bool done = Render(voice, looping, pitch * voice.clip.frequency / _sampleRate, output, frames,
                    fromL, st.gainLeft, fromR, st.gainRight, send, sendFrom, sendTo);
                if (done) Finish(ch, voice);
            }
            ch.lastLeft = st.gainLeft;
            ch.lastRight = st.gainRight;
            ch.lastSend = sendTo;
        }

        for (int z = 0; z < _zones.Count; z++)
        {
            AudioReverbZone zone = _zones[z];
            if (!_reverbs.TryGetValue(zone, out ReverbUnit? unit))
            {
                // A zone that no one has sent to yet has no tail to play.
                if (!zoneUsed[z]) continue;
                unit = new ReverbUnit(_sampleRate);
                _reverbs[zone] = unit;
            }
            unit.Configure(zone.Settings);
            unit.Process(sends.Slice(z * frames, frames), output);
        }

        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    /// <summary>
    /// Adds one voice to the block by linear interpolation between clip frames, ramping gains from
    /// the last block's values to the new ones. Returns true when the voice has ended and should be
    /// removed.
    /// </summary>
    private static bool Render(AudioVoice voice, bool looping, double step, Span<float> output, int frames,
        float fromL, float toL, float fromR, float toR, Span<float> send, float sendFrom, float sendTo)
    {
        ReadOnlySpan<float> data = voice.clip.Data;
        int n = voice.clip.samples;
        bool stereo = voice.clip.channels == 2;
        if (n == 0) return true;
        double pos = voice.position;
        float vs = voice.volumeScale;
        float inv = 1f / frames;
        for (int i = 0; i < frames; i++)
        {
            // A one-shot ending mid-block leaves the remaining frames untouched. A loop wraps
            // here, so a position stored past the end is brought back on the next call.
            if (pos >= n)
            {
                if (!looping) { voice.position = pos; return true; }
                pos %= n;
            }
            int i0 = (int)pos;
            // The last frame blends into frame 0 when looping, for a seamless join, and otherwise
            // holds its own value.
            int i1 = i0 + 1 < n ? i0 + 1 : looping ? 0 : i0;
            float frac = (float)(pos - i0);
            float l, r;
            if (stereo)
            {
                l = data[2 * i0] + (data[2 * i1] - data[2 * i0]) * frac;
                r = data[2 * i0 + 1] + (data[2 * i1 + 1] - data[2 * i0 + 1]) * frac;
            }
            else
            {
                l = r = data[i0] + (data[i1] - data[i0]) * frac;
            }
            // Reaches 1 on the last frame (0.25, 0.5, 0.75, 1 for four frames), so the next block
            // starts where this one stopped.
            float t = (i + 1) * inv;
            output[2 * i] += l * vs * (fromL + (toL - fromL) * t);
            output[2 * i + 1] += r * vs * (fromR + (toR - fromR) * t);
            if (!send.IsEmpty) send[i] += (l + r) * 0.5f * vs * (sendFrom + (sendTo - sendFrom) * t);
            pos += step;
        }
        voice.position = pos;
        if (pos >= n && !looping) return true;
        return false;
    }

    private static void Finish(AudioSourceChannel ch, AudioVoice voice)
    {
        ch.voices.Remove(voice);
        if (ReferenceEquals(ch.main, voice)) ch.main = null;
    }

    private void Refresh(AudioSource s, AudioSourceChannel ch, AudioListener? l)
    {
        float gain = s.mute ? 0f : Clamp01(s.volume) * _masterVolume * GetGroupVolume(s.outputGroup);
        float blend = Clamp01(s.spatialBlend);
        float distanceGain = 1f, pan = 0f;
        Vector3 position = s.transform.position;
        if (blend > 0f)
        {
            Vector3 ears = l is null ? Vector3.zero : l.transform.position;
            Quaternion facing = l is null ? Quaternion.identity : l.transform.rotation;
            Vector3 offset = position - ears;
            float d = offset.magnitude;
            distanceGain = Rolloff(s.rolloffMode, d, s.minDistance, s.maxDistance);
            if (d > 1e-4f) pan = Math.Clamp((Quaternion.Inverse(facing) * offset).x / d, -1f, 1f) * blend;
            gain *= 1f + (distanceGain - 1f) * blend;
        }

        AudioReverbZone? zone = null;
        float send = 0f;
        foreach (AudioReverbZone z in _zones)
        {
            if (!z.isActiveAndEnabled) continue;
            float w = z.WeightAt(position);
            if (w > send) { send = w; zone = z; }
        }
        send *= Clamp01(s.reverbZoneMix);
        if (send <= 0f) zone = null;

        ch.state = new AudioSourceMixState(gain, pan, gain * MathF.Min(1f, 1f - pan), gain * MathF.Min(1f, 1f + pan),
            distanceGain, send, zone, ch.voices.Count);
    }

    /// <summary>Gain of a 3D sound at a distance, 0..1.</summary>
    public static float Rolloff(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        // The floor avoids dividing by zero, and max is kept at or above min so Clamp has valid
        // bounds. With min 2, max 10 and distance 4, Logarithmic gives 0.5 and Linear 0.75.
        float min = MathF.Max(0.01f, minDistance);
        float max = MathF.Max(min, maxDistance);
        float d = Math.Clamp(distance, min, max);
        return mode == AudioRolloffMode.Linear
            ? (max > min ? 1f - (d - min) / (max - min) : 1f)
            : min / d;
    }

    /// <summary>
    /// Negative pitch becomes 0, which holds the position, so playback never runs backwards.
    /// </summary>
    private static float Pitch(AudioSource s) => float.IsNaN(s.pitch) ? 0f : Math.Clamp(s.pitch, 0f, 3f);

    /// <summary>
    /// NaN is caught first because Math.Clamp would pass it through into the mix.
    /// </summary>
    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
