namespace Cindervale.Engine;

/// <summary>The window's mode, its size when windowed, vertical sync and the frame cap (0: none), as the backend is to apply them.</summary>
public sealed record DisplayRequest(WindowMode mode, int width, int height, bool vsync, int frameCap);
