namespace Cindervale.Engine;

/// <summary>What the mix last made of one emitter: its gains per ear, pan, distance fade and reverb send.</summary>
public readonly record struct AudioSourceMixState(
    float gain,
    float pan,
    float gainLeft,
    float gainRight,
    float distanceGain,
    float reverbSend,
    AudioReverbZone? reverbZone,
    int voices);
