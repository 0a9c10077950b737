namespace Cindervale.Engine;

/// <summary>
/// Cuts each frame into simulation steps no longer than <see cref="maximumStep"/>, so what moves
/// (the physics phase, <see cref="Component.FixedUpdate"/>, navigation agents) advances by the same
/// small steps at 15 fps as at 60: a long frame runs several equal steps, a short one runs one. Every
/// frame ends with its simulation at the frame's own time, so nothing is drawn between states and the
/// picture needs no interpolation. While a step runs, the game clock reads that step's time and length.
/// </summary>
public sealed class SimulationStep
{
    /// <summary>The longest simulation step, in seconds of game time.</summary>
    public float maximumStep = 1f / 60f;

    private readonly UpdateList _fixedUpdates = new(UpdateList.Kind.Fixed);

    /// <summary>How many steps a frame of this length is cut into (one for an empty frame).</summary>
    public int StepsFor(float deltaTime)
    {
        if (!(deltaTime > 0f) || !(maximumStep > 0f)) return 1;
        // A frame a hair longer than the step, from rounding, is still one step.
        return Math.Max(1, (int)MathF.Ceiling(deltaTime / maximumStep - 1e-3f));
    }

    internal void Track(Component c) => _fixedUpdates.Add(c);
    internal void Untrack(Component c) => _fixedUpdates.Remove(c);

    /// <summary>Runs the frame's steps: each one the physics phase, then the fixed updates, on the step's clock.</summary>
    internal void Run(World world, Action physicsPhase)
    {
        GameClock clock = world.Clock;
        float frameDelta = clock.deltaTime, frameEnd = clock.time;
        int steps = StepsFor(frameDelta);
        float h = frameDelta / steps, start = frameEnd - frameDelta;
        try
        {
            for (int i = 1; i <= steps; i++)
            {
                clock.EnterStep(i == steps ? frameEnd : start + h * i, h);
                physicsPhase();
                _fixedUpdates.Run(world);
            }
        }
        finally
        {
            clock.LeaveStep(frameEnd, frameDelta);
        }
    }
}
