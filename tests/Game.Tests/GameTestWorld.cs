using Cindervale.Engine;

namespace Cindervale.Game.Tests;

/// <summary>
/// One headless game world for a test: the game's content registered (unless asked otherwise), a
/// fresh per-user data folder that is deleted with everything the world wrote into it when the test
/// is done, virtual devices, and stepping on the manual clock. Every Step advances the clock by
/// whole frames of <see cref="Dt"/>; StepUntil checks before each frame and says whether the
/// condition came true in time.
/// </summary>
internal sealed class GameTestWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly World World;
    public readonly VirtualInput Input;

    /// <summary>The per-user data folder (settings, saves, log) of this world.</summary>
    public string DataPath => World.Options.PersistentDataPath;

    public GameTestWorld(int seed = 1, bool withContent = true)
    {
        World = new World(new WorldOptions { RandomSeed = seed, PersistentDataPath = TestDataFolder.New() });
        if (withContent) GameContent.Register(World);
        Input = new VirtualInput(World);
    }

    public void Step(int frames = 1) => Input.Step(frames);

    public void StepSeconds(float seconds) => Input.StepSeconds(seconds);

    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Input.Step();
        }
        return condition();
    }

    /// <summary>Closes the world (its quit calls may still write a save) and then removes its data folder.</summary>
    public void Dispose()
    {
        World.Dispose();
        TestDataFolder.Delete(DataPath);
    }
}
