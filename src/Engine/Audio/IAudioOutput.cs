namespace Cindervale.Engine;

/// <summary>
/// A sound device the mix is played on. The backend opens it; once open it pulls interleaved stereo
/// frames with <see cref="AudioSystem.Mix"/>, and that pull is what moves the sounds along.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Opens the device for stereo float output at the rate; false when there is no device.</summary>
    bool Open(int sampleRate);

    void Close();
}
