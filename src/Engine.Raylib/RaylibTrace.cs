using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rl = Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Cindervale.Engine.RaylibBackend;

/// <summary>
/// Raylib reports what it opened (the GL driver's vendor, renderer and version strings, the audio
/// backend and format) only as info-level trace lines. This catches Raylib's trace lines during one
/// call, so the log can name the player's renderer and sound device; outside such a call Raylib
/// prints its warnings as before.
/// </summary>
internal static unsafe class RaylibTrace
{
    [ThreadStatic] private static List<TraceLine>? _lines;

    /// <summary>Runs the call with Raylib's info lines caught; returns them in order.</summary>
    public static IReadOnlyList<TraceLine> Capture(Action call)
    {
        var lines = new List<TraceLine>();
        _lines = lines;
        RL.SetTraceLogLevel(Rl.TraceLogLevel.Info);
        RL.SetTraceLogCallback(&OnTrace);
        try { call(); }
        finally
        {
            RL.SetTraceLogCallback(null);
            RL.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
            _lines = null;
        }
        return lines;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Rl.Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            _lines?.Add(new TraceLine(level >= (int)Rl.TraceLogLevel.Warning, message));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An exception must not cross into native code; a line that cannot be formatted is dropped.
            _lines?.Add(new TraceLine(true, $"(a Raylib trace line could not be read: {e.Message})"));
        }
    }
}
