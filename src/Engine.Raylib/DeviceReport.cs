namespace Cindervale.Engine.RaylibBackend;

/// <summary>
/// Reads the devices out of Raylib's start-up trace: a heading ("GL: OpenGL device information:",
/// "AUDIO: Device initialized successfully") followed by "    > Key:   value" lines.
/// </summary>
internal static class DeviceReport
{
    public const string GlHeading = "GL: OpenGL device information:";
    public const string AudioHeading = "AUDIO: Device initialized successfully";

    /// <summary>"GL vendor …, renderer …, version …", or a note that the driver did not say.</summary>
    public static string Renderer(IReadOnlyList<string> trace)
    {
        string? vendor = Value(trace, GlHeading, "Vendor");
        string? renderer = Value(trace, GlHeading, "Renderer");
        string? version = Value(trace, GlHeading, "Version");
        if (vendor is null && renderer is null && version is null) return "Renderer: the GL driver's strings were not reported";
        return $"Renderer: GL vendor {vendor ?? "?"}, renderer {renderer ?? "?"}, version {version ?? "?"}";
    }

    /// <summary>"Audio: miniaudio | ALSA, 44100 Hz, 2 channels", or null when no device was reported open.</summary>
    public static string? Audio(IReadOnlyList<string> trace)
    {
        string? backend = Value(trace, AudioHeading, "Backend");
        if (backend is null) return null;
        string? rate = Device(Value(trace, AudioHeading, "Sample rate"));
        string? channels = Device(Value(trace, AudioHeading, "Channels"));
        return $"Audio: {backend}" + (rate is null ? "" : $", {rate} Hz") + (channels is null ? "" : $", {channels} channels");
    }

    /// <summary>The value of "> key:" among the lines that follow the heading, or null.</summary>
    public static string? Value(IReadOnlyList<string> trace, string heading, string key)
    {
        int start = -1;
        for (int i = 0; i < trace.Count; i++)
            if (trace[i].Trim() == heading) start = i;
        if (start < 0) return null;
        for (int i = start + 1; i < trace.Count; i++)
        {
            string line = trace[i].Trim();
            if (!line.StartsWith('>')) break;
            int colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0) continue;
            if (line[1..colon].Trim().Equals(key, StringComparison.OrdinalIgnoreCase))
                return line[(colon + 1)..].Trim() is { Length: > 0 } v ? v : null;
        }
        return null;
    }

    /// <summary>"44100 -> 48000" (asked for -> what the device runs at) gives the device's side.</summary>
    private static string? Device(string? value)
    {
        if (value is null) return null;
        int arrow = value.LastIndexOf("->", StringComparison.Ordinal);
        return arrow < 0 ? value : value[(arrow + 2)..].Trim();
    }
}
