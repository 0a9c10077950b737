using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Combat;
using Cindervale.Game.Enemies;
using Cindervale.Game.Input;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;

namespace Cindervale.Game.Tests.Player;

/// <summary>
/// A small headless world for the player: ground, a player object built as the template builds it
/// (input, mover, stats, controller, the real model controller), a main camera that orbits it and
/// virtual devices: a layer on <see cref="GameTestWorld"/>, stepped and log-checked by it.
/// </summary>
internal sealed class PlayerFixture : HarnessLayer<GameTestWorld>
{
    public const float Dt = GameTestWorld.DefaultDt;
    public const string ControllerPath = "animation/player/Player.controller";

    public readonly VirtualInput input;
    public PlayerController controller = null!;
    public PlayerInput playerInput = null!;
    public PlayerStats stats = null!;
    public CharacterController mover = null!;
    public Animator animator = null!;
    public CameraController camera = null!;
    public Footsteps footsteps = null!;
    public PlayerCombat combat = null!;

    public PlayerFixture(GameContentKind content = GameContentKind.Layers)
        : base(new GameTestWorld(content))
    {
        input = Harness.input;
    }

    public static int Mask(params int[] layers) => layers.Aggregate(0, (m, l) => m | (1 << l));

    /// <summary>A solid box whose top face is at the given height, centred on (x, z).</summary>
    public static BoxCollider Block(string name, Vector3 center, Vector3 size, int layer = GameLayers.Ground)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = center;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>Flat ground 40 × 40 with its top at y = 0.</summary>
    public static BoxCollider Floor(int layer = GameLayers.Ground) => Block("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer);

    /// <summary>The player at a position, facing +Z, with the camera behind it; call before the first step.</summary>
    public PlayerController AddPlayer(Vector3 at, bool withCamera = true)
    {
        var go = new GameObject("Player") { tag = GameNames.PlayerTag, layer = GameLayers.PlayerBody };
        // Built inactive so that every component exists before the first creation call, as from a template.
        go.SetActive(false);
        go.transform.position = at;
        mover = go.AddComponent<CharacterController>();
        mover.center = new Vector3(0, 0.9f, 0);
        mover.radius = 0.35f;
        mover.height = 1.8f;
        go.AddComponent<AudioSource>().playOnAwake = false;
        playerInput = go.AddComponent<PlayerInput>();
        stats = go.AddComponent<PlayerStats>();
        stats.stamina = 100f;
        stats.staminaConsoPerRoll = 20f;
        // No regeneration or running cost: tests set the stamina they need.
        stats.staminaRegenPerSec = 0f;
        stats.staminaRunPerSec = 0f;
        // Ten points of vitality: a maximum health of 100.
        stats.vitality = 10;
        controller = go.AddComponent<PlayerController>();
        controller.speed = 4f;
        controller.playerMass = 6f;
        controller.jumpHeight = 1.4f;
        controller.waterMask = Mask(GameLayers.Water);
        controller.rockMask = Mask(GameLayers.Ground);
        controller.entityLayer = Mask(GameLayers.Interactable);
        controller.lockTargetMask = Mask(GameLayers.Ground, GameLayers.Obstacle);
        combat = go.AddComponent<PlayerCombat>();

        var model = new GameObject("Model");
        model.transform.SetParent(go.transform, false);
        animator = model.AddComponent<Animator>();
        animator.controller = AnimationFiles.LoadController(Application.contentPath, ControllerPath);
        BuildSkeleton(model.transform);
        model.AddComponent<AnimationEventHandler>().pcontroller = controller;
        footsteps = model.AddComponent<Footsteps>();
        footsteps._controller = controller;
        footsteps._footstepSource = go.GetComponent<AudioSource>();
        go.SetActive(true);

        if (withCamera)
        {
            var camGo = new GameObject("Main Camera") { tag = Engine.Camera.MainCameraTag };
            camGo.AddComponent<Engine.Camera>();
            camera = camGo.AddComponent<CameraController>();
            camera.target = go.transform;
            camera.collisionMask = Mask(GameLayers.Ground, GameLayers.Obstacle);
        }
        return controller;
    }

    /// <summary>The parts the model's clips animate.</summary>
    private static void BuildSkeleton(Transform model)
    {
        Transform Part(Transform parent, string name)
        {
            var p = new GameObject(name);
            p.transform.SetParent(parent, false);
            return p.transform;
        }
        Transform hips = Part(model, "Hips");
        Transform torso = Part(hips, "Torso");
        Part(torso, "Head");
        Part(Part(torso, "ArmL"), "ForearmL");
        Part(Part(torso, "ArmR"), "ForearmR");
        Part(Part(hips, "LegL"), "ShinL");
        Part(Part(hips, "LegR"), "ShinR");
    }

    /// <summary>An enemy with a capsule collider standing at a point.</summary>
    public static Enemy AddEnemy(string name, Vector3 at)
    {
        var go = new GameObject(name) { tag = GameNames.EnemyTag, layer = GameLayers.Entities };
        go.transform.position = at;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, 1, 0);
        Enemy e = go.AddComponent<TargetDummy>();
        e.health = 50f;
        // Only its tag, collider and dead flag matter here: it stands still.
        e.enabled = false;
        return e;
    }

    /// <summary>Lets the player settle onto the ground.</summary>
    public void Settle() => StepFrames(10);

    public Vector3 Position => controller.transform.position;
}
