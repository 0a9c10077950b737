namespace Cindervale.Engine;

/// <summary>The game clock of the current world: scaled seconds since launch and this frame's duration.</summary>
public static class Time
{
    public static float time => World.Current.Clock.time;
    public static float deltaTime => World.Current.Clock.deltaTime;
    public static float unscaledTime => World.Current.Clock.unscaledTime;
    public static float unscaledDeltaTime => World.Current.Clock.unscaledDeltaTime;
    /// <summary>Unscaled seconds since launch, from the same frame clock (never the wall clock).</summary>
    public static float realtimeSinceStartup => World.Current.Clock.unscaledTime;
    public static int frameCount => World.Current.Clock.frameCount;
    public static float timeScale { get => World.Current.Clock.timeScale; set => World.Current.Clock.timeScale = value; }
}
