namespace Cindervale.Engine;

/// <summary>The world's clock: advanced only by the frame loop, so tests step it by hand.</summary>
public sealed class GameClock
{
    /// <summary>The longest frame time the game simulates unless a world sets its own.</summary>
    public const float DefaultMaximumDeltaTime = 0.1f;

    /// <summary>The longest frame the game simulates; a stall never teleports anything through a wall.</summary>
    public float maximumDeltaTime = DefaultMaximumDeltaTime;

    public float time { get; private set; }
    public float deltaTime { get; private set; }
    public float unscaledTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public int frameCount { get; private set; }

    private float _timeScale = 1f;
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void Advance(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        float dt = MathF.Min(realDelta, maximumDeltaTime);
        unscaledDeltaTime = dt;
        unscaledTime += dt;
        deltaTime = dt * _timeScale;
        time += deltaTime;
        frameCount++;
    }

    // A simulation step reads as its own moment: its end time and its length.
    internal void EnterStep(float stepTime, float stepDelta)
    {
        time = stepTime;
        deltaTime = stepDelta;
    }

    internal void LeaveStep(float frameTime, float frameDelta)
    {
        time = frameTime;
        deltaTime = frameDelta;
    }
}
