using Cindervale.Engine.RaylibBackend;

namespace Cindervale.Cindervale.Tests;

/// <summary>
/// The sound device's side of the mix: the ring that carries frames from the game's thread to the
/// device's, and the pacer that makes a device that never blocks wait for its period while never
/// holding up a real one.
/// </summary>
public sealed class AudioPacingTests
{
    private const int Rate = 44100, Lead = 4096, Period = 441;

    /// <summary>Pulls a period at a time for the given seconds; the device's own pace is `pace` (0: it never blocks). Returns the frames pulled and the seconds waited.</summary>
    private static (long frames, double waited) Drive(DevicePacer pacer, double seconds, double pace, ref double clock, ref long frames)
    {
        double waited = 0d, end = clock + seconds;
        long start = frames;
        while (clock < end)
        {
            if (pace > 0d) clock += Period / (Rate * pace);
            frames += Period;
            double wait = pacer.WaitAfter(clock, frames);
            Assert.True(wait >= 0d);
            clock += wait;
            waited += wait;
        }
        return (frames - start, waited);
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(1.001)]
    [InlineData(0.999)]
    public void A_device_that_keeps_its_own_pace_is_never_held(double pace)
    {
        var pacer = new DevicePacer(Rate, Lead);
        double clock = 0d;
        // A real device fills its buffer at once, then takes a period as each one plays.
        long frames = 2048;
        Assert.Equal(0d, pacer.WaitAfter(0d, frames));
        (_, double waited) = Drive(pacer, 3600d, pace, ref clock, ref frames);
        Assert.Equal(0d, waited);
    }

    [Fact]
    public void A_device_that_never_blocks_is_held_to_its_rate_even_after_a_stall()
    {
        var pacer = new DevicePacer(Rate, Lead);
        double clock = 0d;
        long frames = 0;
        (long pulled, double waited) = Drive(pacer, 60d, 0d, ref clock, ref frames);
        Assert.InRange(pulled, Rate * 60L, (long)(Rate * 60 * DevicePacer.Headroom) + Lead + Period);
        Assert.InRange(waited, 59d, 60.1d);

        // Ten seconds with no pulls (the stream stopped): the device must not race through them afterwards.
        clock += 10d;
        (pulled, _) = Drive(pacer, 1d, 0d, ref clock, ref frames);
        Assert.InRange(pulled, Rate, (long)(Rate * DevicePacer.Headroom) + 2 * Lead + Period);
    }

    [Fact]
    public void The_ring_keeps_order_across_its_end_refuses_what_does_not_fit_and_reads_silence_when_dry()
    {
        var ring = new StereoRing(4);
        float[] Frames(params float[] lefts) => lefts.SelectMany(l => new[] { l, -l }).ToArray();
        Assert.Equal(3, ring.Write(Frames(1, 2, 3)));
        var two = new float[4];
        Assert.Equal(2, ring.Read(two));
        Assert.Equal(Frames(1, 2), two);
        // Four frames asked, three fit: one still queued, so the ring wraps round its end.
        Assert.Equal(3, ring.Write(Frames(4, 5, 6, 7)));
        Assert.Equal(4, ring.Queued);
        var six = new float[12];
        Array.Fill(six, 9f);
        Assert.Equal(4, ring.Read(six));
        Assert.Equal(Frames(3, 4, 5, 6, 0, 0), six);
        Assert.Equal(0, ring.Queued);
    }
}
