namespace Cindervale.Engine.RaylibBackend;

/// <summary>
/// Keeps the sound device's pulls to its rate. A device that takes sound faster than it plays it
/// (ALSA's null device takes every period at once) would otherwise have its thread pull and resample
/// without a pause; the pacer says how long to wait once the pulls run more than a lead ahead of the
/// clock. A real device is never that far ahead (its buffer is shorter than the lead, and the rate
/// allowed is a little above its own to leave room for a fast clock), so it is never held up.
/// </summary>
internal sealed class DevicePacer
{
    /// <summary>How much faster than the nominal rate a device may pull before it is held.</summary>
    public const double Headroom = 1.02;

    private readonly double _rate;
    private readonly long _lead;
    private double _since;
    private long _framesAtSince;

    public DevicePacer(int sampleRate, int leadFrames)
    {
        _rate = Math.Max(1, sampleRate) * Headroom;
        _lead = Math.Max(0, leadFrames);
    }

    /// <summary>
    /// Seconds to wait after a pull, given the seconds since the first pull and the frames pulled in
    /// all (this pull's included).
    /// </summary>
    public double WaitAfter(double elapsed, long framesPulled)
    {
        double due = (elapsed - _since) * _rate;
        long taken = framesPulled - _framesAtSince;
        // Behind by more than the lead (the stream was stopped, the device stalled): count from here, so
        // a fast device does not race through the time it missed.
        if (taken + _lead < due)
        {
            _since = elapsed;
            _framesAtSince = framesPulled;
            return 0d;
        }
        double ahead = taken - _lead - due;
        return ahead > 0d ? ahead / _rate : 0d;
    }
}
