using System.Runtime.InteropServices;

namespace Cindervale.Engine.RaylibBackend;

/// <summary>
/// Finds out before the window opens whether there is a display to open it on. Raylib's window
/// library on Linux speaks X11 only, and when it cannot reach an X server the native side goes on
/// drawing into nothing and crashes the process, so the check is made here first.
/// </summary>
public static class DisplayProbe
{
    private const string X11Library = "libX11.so.6";

    private static readonly object Gate = new();
    // The test connection stays open until the window has its own: an X server that loses its last
    // client resets, and for that moment refuses the window's connection.
    private static IntPtr _connection;
    private static IntPtr _close;

    /// <summary>Why no window can be opened here, or null when a display can be reached.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (display.Length == 0)
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "only WAYLAND_DISPLAY is set and the window needs an X11 display (DISPLAY, e.g. from XWayland)";
        }
        lock (Gate)
        {
            if (_connection != IntPtr.Zero) return null;
            // Left loaded: the window library loads the same one.
            if (!NativeLibrary.TryLoad(X11Library, out IntPtr x11)) return $"the X11 library {X11Library} is not installed";
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open) ||
                !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out _close))
                return null; // An odd library: let the window library try for itself.
            IntPtr name = Marshal.StringToHGlobalAnsi(display);
            try
            {
                _connection = OpenDisplay(open, name);
            }
            finally
            {
                Marshal.FreeHGlobal(name);
            }
            return _connection == IntPtr.Zero ? $"the X display '{display}' cannot be reached" : null;
        }
    }

    /// <summary>Closes the test connection; called once the window is open (or could not be).</summary>
    public static void Release()
    {
        lock (Gate)
        {
            if (_connection == IntPtr.Zero) return;
            CloseDisplay(_close, _connection);
            _connection = IntPtr.Zero;
        }
    }

    private static unsafe IntPtr OpenDisplay(IntPtr open, IntPtr name) =>
        ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);

    private static unsafe void CloseDisplay(IntPtr close, IntPtr connection) =>
        ((delegate* unmanaged<IntPtr, int>)close)(connection);
}
