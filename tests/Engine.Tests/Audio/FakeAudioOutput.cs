using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Audio;

/// <summary>A sound device that opens or fails to open, as the test says.</summary>
internal sealed class FakeAudioOutput : IAudioOutput
{
    private readonly bool _available;
    public int openedAt;
    public int closes;

    public FakeAudioOutput(bool available) => _available = available;

    public bool Open(int sampleRate)
    {
        openedAt = sampleRate;
        return _available;
    }

    public void Close() => closes++;
}
