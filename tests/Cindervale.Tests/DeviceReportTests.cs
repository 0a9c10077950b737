/*
 * Checks how DeviceReport boils raylib's start-up trace down to one line for the renderer and one
 * for the audio device. In the trace a heading is followed by indented "> key: value" lines, so a
 * value has to be looked up under its own heading.
 */
using Cindervale.Engine.RaylibBackend;

namespace Cindervale.Cindervale.Tests;

public sealed class DeviceReportTests
{
    private static readonly string[] Trace =
    {
        "GLFW: Display server: X11",
        "GL: Supported extensions count: 221",
        "GL: OpenGL device information:",
        "    > Vendor:   Intel",
        "    > Renderer: Mesa Intel(R) UHD Graphics 620 (KBL GT2)",
        "    > Version:  4.6 (Core Profile) Mesa 23.2.1",
        "    > GLSL:     4.60",
        "GL: VAO extension detected, VAO functions loaded successfully",
        "AUDIO: Device initialized successfully",
        "    > Backend:       miniaudio | PulseAudio",
        "    > Format:        32-bit IEEE Floating Point -> 32-bit IEEE Floating Point",
        "    > Channels:      2 -> 2",
        "    > Sample rate:   44100 -> 48000",
        "    > Periods size:  1440",
    };

    [Fact]
    public void Reads_the_gl_strings_and_the_device_side_of_the_audio_format_from_raylibs_trace()
    {
        Assert.Equal("Renderer: GL vendor Intel, renderer Mesa Intel(R) UHD Graphics 620 (KBL GT2), version 4.6 (Core Profile) Mesa 23.2.1", DeviceReport.Renderer(Trace));
        // Of "44100 -> 48000" the right-hand figure is reported. The channel counts are equal on
        // both sides, so only the rate shows which side was read.
        Assert.Equal("Audio: miniaudio | PulseAudio, 48000 Hz, 2 channels", DeviceReport.Audio(Trace));
        // A key under another heading is not taken for this one's.
        Assert.Null(DeviceReport.Value(Trace, DeviceReport.GlHeading, "Backend"));
    }

    [Fact]
    public void A_trace_without_the_device_blocks_says_so_rather_than_naming_nothing()
    {
        string[] failed = { "GLFW: Display server: X11", "AUDIO: Failed to initialize playback device" };
        // The two reports treat a missing block differently: the renderer still gives a sentence,
        // while audio gives null, which a caller has to handle.
        Assert.Equal("Renderer: the GL driver's strings were not reported", DeviceReport.Renderer(failed));
        Assert.Null(DeviceReport.Audio(failed));
    }
}
