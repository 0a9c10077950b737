using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Enemies;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;
using Cindervale.Game.Tests.Player;

namespace Cindervale.Game.Tests.Enemies;

/// <summary>
/// A headless world for enemy tests: the player built as the player tests build it, a wide floor,
/// enemies put together as their templates are (collider, agent, emitter, kind) and frames on the
/// harness's clock (a layer on <see cref="PlayerFixture"/>, so on <see cref="GameTestWorld"/>).
/// </summary>
internal sealed class EnemyFixture : HarnessLayer<GameTestWorld>
{
    public const float Dt = PlayerFixture.Dt;

    public readonly PlayerFixture player;

    public PlayerStats Stats => player.stats;
    public PlayerController Controller => player.controller;

    public EnemyFixture(Vector3? playerAt = null, int worldLevel = 1, bool floor = true, GameContentKind content = GameContentKind.Layers)
        : this(new PlayerFixture(content), playerAt, worldLevel, floor)
    {
    }

    private EnemyFixture(PlayerFixture player, Vector3? playerAt, int worldLevel, bool floor)
        : base(player.Harness)
    {
        this.player = player;
        if (floor) PlayerFixture.Block("Floor", new Vector3(0, -0.5f, 0), new Vector3(120, 1, 120));
        this.player.AddPlayer(playerAt ?? Vector3.zero, withCamera: false);
        Controller.worldLevel = worldLevel;
    }

    public static int Mask(params int[] layers) => PlayerFixture.Mask(layers);

    /// <summary>
    /// An enemy of a kind at a point, facing +Z, with 100 health. <paramref name="setup"/> runs before
    /// the object wakes, so it may add behaviours and change level data.
    /// </summary>
    public T AddEnemy<T>(Vector3 at, Action<T>? setup = null, string? name = null) where T : Enemy
    {
        var go = new GameObject(name ?? typeof(T).Name) { tag = GameNames.EnemyTag, layer = GameLayers.Entities };
        go.SetActive(false);
        go.transform.position = at;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, 1, 0);
        capsule.radius = 0.4f;
        capsule.height = 2f;
        NavMeshAgent agent = go.AddComponent<NavMeshAgent>();
        agent.acceleration = 20f;
        go.AddComponent<AudioSource>().playOnAwake = false;
        T enemy = go.AddComponent<T>();
        enemy.health = 100f;
        setup?.Invoke(enemy);
        go.SetActive(true);
        return enemy;
    }

    /// <summary>Puts the player somewhere at once (the mover follows its transform).</summary>
    public void PlacePlayer(Vector3 at)
    {
        player.controller.transform.position = at;
        Physics.SyncTransforms();
    }

    /// <summary>Number of sounds the emitter is playing now.</summary>
    public int Voices(Component on) =>
        World.GetSystem<AudioSystem>().GetState(on.GetComponent<AudioSource>()!).voices;
}
