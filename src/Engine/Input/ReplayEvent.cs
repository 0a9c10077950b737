namespace Cindervale.Engine;

/// <summary>One line of a replay: at <see cref="time"/> seconds, set the control at <see cref="path"/>.</summary>
public readonly record struct ReplayEvent(double time, ReplayEventKind kind, string path, Vector2 value, int line);
