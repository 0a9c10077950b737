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

    public readonly VirtualInput Input;
    public PlayerController Controller = null!;
    public PlayerInput PlayerInput = null!;
    public PlayerStats Stats = null!;
    public CharacterController Mover = null!;
    public Animator Animator = null!;
    public CameraController Camera = null!;
    public Footsteps Footsteps = null!;
    public PlayerCombat Combat = null!;

    public PlayerFixture(GameContentKind content = GameContentKind.Layers)
        : base(new GameTestWorld(content))
    {
        Input = Harness.Input;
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
        Mover = go.AddComponent<CharacterController>();
        Mover.center = new Vector3(0, 0.9f, 0);
        Mover.radius = 0.35f;
        Mover.height = 1.8f;
        go.AddComponent<AudioSource>().playOnAwake = false;
        PlayerInput = go.AddComponent<PlayerInput>();
        Stats = go.AddComponent<PlayerStats>();
        Stats.stamina = 100f;
        Stats.staminaConsoPerRoll = 20f;
        // No regeneration or running cost: tests set the stamina they need.
        Stats.staminaRegenPerSec = 0f;
        Stats.staminaRunPerSec = 0f;
        // Ten points of vitality: a maximum health of 100.
        Stats.vitality = 10;
        Controller = go.AddComponent<PlayerController>();
        Controller.speed = 4f;
        Controller.playerMass = 6f;
        Controller.jumpHeight = 1.4f;
        Controller.waterMask = Mask(GameLayers.Water);
        Controller.rockMask = Mask(GameLayers.Ground);
        Controller.entityLayer = Mask(GameLayers.Interactable);
        Controller.lockTargetMask = Mask(GameLayers.Ground, GameLayers.Obstacle);
        Combat = go.AddComponent<PlayerCombat>();

        var model = new GameObject("Model");
        model.transform.SetParent(go.transform, false);
        Animator = model.AddComponent<Animator>();
        Animator.controller = AnimationFiles.LoadController(Application.contentPath, ControllerPath);
        BuildSkeleton(model.transform);
        model.AddComponent<AnimationEventHandler>().pcontroller = Controller;
        Footsteps = model.AddComponent<Footsteps>();
        Footsteps._controller = Controller;
        Footsteps._footstepSource = go.GetComponent<AudioSource>();
        go.SetActive(true);

        if (withCamera)
        {
            var camGo = new GameObject("Main Camera") { tag = Engine.Camera.MainCameraTag };
            camGo.AddComponent<Engine.Camera>();
            Camera = camGo.AddComponent<CameraController>();
            Camera.target = go.transform;
            Camera.collisionMask = Mask(GameLayers.Ground, GameLayers.Obstacle);
        }
        return Controller;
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

    public Vector3 Position => Controller.transform.position;
}
