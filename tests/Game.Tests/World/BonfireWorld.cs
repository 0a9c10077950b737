using Cindervale.Game.Common;
using Cindervale.Game.Ambience;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Combat;
using Cindervale.Game.Data;
using Cindervale.Game.Enemies;
using Cindervale.Game.Player;
using Cindervale.Game.Progression;
using Cindervale.Game.Stats;
using Cindervale.Game.UI;
using static Cindervale.Game.Tests.FixtureParts;

namespace Cindervale.Game.Tests.Progression;

/// <summary>
/// The real first game scene loaded from content, with its two bonfires, the HUD's bonfire panel and the
/// player: a layer on <see cref="GameTestWorld"/> at 60 frames a second. A small second scene, "Crypt",
/// built in code, holds an area record, a fire of its own (id 2) and two fires hidden until registered.
/// </summary>
internal sealed class BonfireWorld : HarnessLayer<GameTestWorld>
{
    public const float Dt = GameTestWorld.DefaultDt;

    public const string CryptScene = "Crypt";

    public readonly VirtualInput input;
    public readonly string dataDir;
    public readonly ScriptableFireObject cryptFire = Fire(2, "Crypt Fire", CryptScene);
    public readonly ScriptableFireObject hiddenFire = Fire(3, "Hidden Fire", CryptScene);
    public readonly ScriptableFireObject hiddenLitFire = Fire(4, "Hidden Lit Fire", CryptScene);
    public static readonly Color CryptSky = new(0.1f, 0.2f, 0.3f, 1f);
    public static readonly Vector3 CryptSpawn = new(5f, 0f, 7f);
    public const float CryptSpawnYaw = 135f;

    public PlayerController pc = null!;
    public PlayerStats ps = null!;
    public UIManager ui = null!;
    public ItemEstus flask = null!;

    /// <summary>A world on a fresh data folder, or on the given one (which is then left for the caller to remove).</summary>
    public BonfireWorld(string? dataDir = null)
        : base(new GameTestWorld(GameContentKind.All, dataPath: dataDir))
    {
        this.dataDir = Harness.DataPath;
        World.Scenes.Catalog.Register(CryptScene, BuildCrypt);
        input = Harness.input;
        Assert.Equal("FirstArea", World.Scenes.Catalog.NameAt(1));
        World.Scenes.LoadNow(1);
        Assert.DoesNotContain(World.Log.Entries, e => e.Level >= LogLevel.Error);
        input.Step(20);
        Refresh();
    }

    /// <summary>Picks the persistent player and HUD again (a scene load may bring duplicates that remove themselves).</summary>
    public void Refresh()
    {
        GameObject player = GameObject.FindWithTag(GameNames.PlayerTag)!;
        pc = player.GetComponent<PlayerController>()!;
        ps = player.GetComponent<PlayerStats>()!;
        GameObject canvas = GameObject.Find(GameNames.CanvasName)!;
        ui = canvas.GetComponent<UIManager>()!;
        flask = canvas.GetComponentInChildren<ItemEstus>()!;
    }

    public static string NewDataDir() => TestDataFolder.New();

    /// <summary>The bonfire of the loaded scene whose asset has this id.</summary>
    public static FIre FireWithId(int id) =>
        EngineObject.FindObjectsOfType<FIre>().Single(f => f.fireData is not null && f.fireData.fireId == id);

    public FIre Basin => FireWithId(0);
    public FIre Clifftop => FireWithId(1);

    /// <summary>
    /// The seconds and then the frame that acts on their end: a game timer that runs out at a time
    /// (Time.time past its end) shows its effect on the first frame after it.
    /// </summary>
    public void StepPast(float seconds)
    {
        Harness.Step(seconds);
        Harness.StepFrames();
    }

    /// <summary>The placed enemy nearest to the player's spawn, and where it stands at the start.</summary>
    public Enemy AnEnemy() => GameObject.FindGameObjectsWithTag(GameNames.EnemyTag).Select(g => g.GetComponent<Enemy>()).First(e => e is not null)!;

    private void BuildCrypt(Scene scene)
    {
        var areaGo = new GameObject("Crypt Area") { tag = GameNames.AreaTag };
        areaGo.SetActive(false);
        Area area = areaGo.AddComponent<Area>();
        area.cameraBackgroundColor = CryptSky;
        area.fires = new[]
        {
            NewFire("Crypt Bonfire", cryptFire, CryptSpawn, CryptSpawnYaw, hideOnStart: false),
            NewFire("Hidden Bonfire", hiddenFire, new Vector3(-5f, 0f, 0f), 0f, hideOnStart: true),
            NewFire("Hidden Lit Bonfire", hiddenLitFire, new Vector3(-9f, 0f, 0f), 0f, hideOnStart: true),
        };
        areaGo.SetActive(true);
        var floor = new GameObject("Floor") { layer = GameLayers.Ground };
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.transform.localScale = new Vector3(40f, 1f, 40f);
        floor.AddComponent<BoxCollider>();
    }

    private static FIre NewFire(string name, ScriptableFireObject data, Vector3 spawn, float yaw, bool hideOnStart)
    {
        var go = new GameObject(name) { layer = GameLayers.Interactable };
        go.SetActive(false);
        go.transform.position = spawn + new Vector3(0f, 0f, 1.6f);
        go.AddComponent<SphereCollider>().isTrigger = true;
        go.AddComponent<AudioSource>().playOnAwake = false;
        var light = new GameObject("Light");
        light.transform.SetParent(go.transform, false);
        light.SetActive(false);
        var spawnGo = new GameObject("Player Spawn");
        spawnGo.transform.SetParent(go.transform, false);
        spawnGo.transform.position = spawn;
        spawnGo.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        FIre fire = go.AddComponent<FIre>();
        fire.fireData = data;
        fire.bonefireLight = light;
        fire.playerSpawn = spawnGo.transform;
        fire.hideOnStart = hideOnStart;
        go.SetActive(true);
        return fire;
    }
}
