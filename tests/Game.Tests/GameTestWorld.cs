using Cindervale.Engine;
using Cindervale.Game.Common;

namespace Cindervale.Game.Tests;

/// <summary>What a game test world registers before the test builds on it.</summary>
internal enum GameContentKind
{
    /// <summary>Nothing: for a test of the registration itself.</summary>
    None,
    /// <summary>The layer names only: for worlds the test builds in code.</summary>
    Layers,
    /// <summary>All the game's content: layers, importers and every component type the level files name.</summary>
    All,
}

/// <summary>
/// The game's test world: the harness's world (its stepping rule and its strict log — see
/// <see cref="TestHarness"/>) with the game's content registered and virtual devices. Every game test
/// starts from one; the fixtures that build special worlds (a player on a floor, a HUD, a death) are
/// layers on it. Frames go through <see cref="input"/>, so the virtual devices see each one.
/// </summary>
internal class GameTestWorld : TestHarness
{
    public const float DefaultDt = 1f / 60f;

    public readonly VirtualInput input;

    public GameTestWorld(int seed = 1, bool withContent = true, float dt = DefaultDt, string? dataPath = null, string? contentPath = null)
        : this(withContent ? GameContentKind.All : GameContentKind.Layers, seed, dt, dataPath, contentPath)
    {
    }

    public GameTestWorld(GameContentKind content, int seed = 1, float dt = DefaultDt, string? dataPath = null, string? contentPath = null)
        : base(seed, dt, dataPath, contentPath)
    {
        Register(world, content);
        input = new VirtualInput(world) { deltaTime = dt };
    }

    public GameTestWorld(WorldOptions options, GameContentKind content, float dt = DefaultDt, bool ownsDataFolder = false)
        : base(options, dt, ownsDataFolder)
    {
        Register(world, content);
        input = new VirtualInput(world) { deltaTime = dt };
    }

    /// <summary>The one place a test world gets the game's content.</summary>
    public static void Register(World world, GameContentKind content)
    {
        if (content == GameContentKind.All) GameContent.Register(world);
        else if (content == GameContentKind.Layers) GameLayers.Register(world);
    }

    /// <summary>The devices' frame time, which they step the world by.</summary>
    public override float Dt
    {
        get => input.deltaTime;
        set => input.deltaTime = value;
    }

    // The devices step the world, so they see each frame.
    public override void StepFrames(int frames = 1) => input.Step(frames);
}
