using Cindervale.Engine;

namespace Cindervale.Engine.RaylibBackend;

/// <summary>
/// One part of the Raylib backend (window and renderer, audio device, input devices, UI painter).
/// The host calls these around each frame of the world.
/// </summary>
public interface IBackendModule
{
    /// <summary>After the window (and audio device) opened; wire the world's systems to the real devices.</summary>
    void Start(World world);

    /// <summary>Before the world steps the frame: read devices, feed the engine's device state.</summary>
    void BeginFrame(World world);

    /// <summary>After the 3D view is drawn, inside the same frame, in window pixel coordinates.</summary>
    void DrawOverlay(World world);

    /// <summary>When the game shuts down; release native resources.</summary>
    void Stop();
}
