/*
 * Checks scene loading, object lookup and the copying of object trees. Tests register builders in
 * the world's catalog, load scenes by name or build index, and then look up which objects exist.
 * LoadNow loads on the spot, while SceneManager.LoadScene waits for the end of the frame and needs
 * a Step after it. Singleton keeps its instance in a static field that outlives a world, so the
 * persistence test clears it before and after.
 */
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Core;

public class SceneTests : IDisposable
{
    private readonly TestHarness _harness = new();

    private World _world => _harness.world;

    public void Dispose() => _harness.Dispose();

    /// <summary>The "one persistent object" pattern: the first survives loads, a later duplicate destroys itself.</summary>
    private sealed class Singleton : Behaviour
    {
        public static Singleton? instance;
        public int id;

        protected internal override void Awake()
        {
            if (instance != null && instance != this)
            {
                Destroy(gameObject);
                // Destroy takes effect later, so without this return the duplicate would go on to
                // replace the instance and be made persistent itself.
                return;
            }
            instance = this;
            DontDestroyOnLoad(gameObject);
        }
    }

    private void RegisterScenes()
    {
        // Captured by the Field builder and raised on each load, so the first Player has id 1 and
        // the next 2, which tells survivor from duplicate.
        int next = 0;
        _world.Scenes.Catalog.Register("Title", _ => new GameObject("TitleThing"));
        _world.Scenes.Catalog.Register("Field", _ =>
        {
            new GameObject("Rock");
            var p = new GameObject("Player") { tag = "Player" };
            p.AddComponent<Singleton>().id = ++next;
        });
        _world.Scenes.Catalog.Register("Cave", _ => new GameObject("Stalactite"));
        // Title gets index 0 and Field 1. Cave is left out, so the tests load it by name.
        _world.Scenes.Catalog.SetBuildList(new[] { "Title", "Field" });
    }

    [Fact]
    public void PersistentObjectSurvivesLoadsAndALaterDuplicateDestroysItself()
    {
        Singleton.instance = null;
        RegisterScenes();
        _world.Scenes.LoadNow(1);
        _world.Step(TestWorld.Dt);
        Singleton first = Singleton.instance!;

        SceneManager.LoadScene("Cave");
        Assert.Equal("Field", SceneManager.GetActiveScene().name); // loads happen at the end of the frame
        _world.Step(TestWorld.Dt);
        Assert.Equal("Cave", SceneManager.GetActiveScene().name);
        Assert.Null(GameObject.Find("Rock"));
        Assert.NotNull(GameObject.Find("Stalactite"));
        Assert.Same(first.gameObject, GameObject.FindWithTag("Player"));

        SceneManager.LoadScene(1);
        _world.Step(TestWorld.Dt);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
        // The second Field load made a Player with id 2. One step covers both the load and its
        // removal, and the object left is the first.
        Assert.Equal(first.id, GameObject.FindWithTag("Player")!.GetComponent<Singleton>()!.id);
        Singleton.instance = null;
    }

    [Fact]
    public void SceneLoadedEventReportsTheNewSceneAfterItsObjectsAreAwake()
    {
        RegisterScenes();
        string? seen = null;
        bool rockFound = false;
        // The lookup runs inside the handler, so it records what can be found when the event
        // fires, not after LoadNow returns.
        SceneManager.sceneLoaded += (scene, _) => { seen = scene.name; rockFound = GameObject.Find("Rock") is not null; };
        _world.Scenes.LoadNow("Field");
        Assert.Equal("Field", seen);
        Assert.True(rockFound);
    }

    [Fact]
    public void UnknownSceneIsRefusedWithOneLogLineAndTheCurrentSceneStays()
    {
        _harness.ExpectError("Scene 'Nowhere' couldn't be loaded");
        RegisterScenes();
        // Gives the world a current scene, so that the refused load has something to leave in
        // place.
        _world.Scenes.LoadNow("Title");
        SceneManager.LoadScene("Nowhere");
        _world.Step(TestWorld.Dt);
        Assert.Equal("Title", SceneManager.GetActiveScene().name);
        Assert.Single(_world.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Nowhere"));
    }

    [Fact]
    public void FindSeesOnlyActiveObjectsFirstMatchInHierarchyOrder()
    {
        var a = new GameObject("Same") { tag = "Enemy" };
        var b = new GameObject("Same") { tag = "Enemy" };
        var hidden = new GameObject("Hidden") { tag = "Enemy" };
        hidden.SetActive(false);
        var child = new GameObject("Child");
        child.transform.SetParent(a.transform);

        Assert.Same(a, GameObject.Find("Same"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Equal(new[] { a, b }, GameObject.FindGameObjectsWithTag("Enemy"));
        // A slash in the name walks down the hierarchy, from the object called Same to its child.
        Assert.Same(child, GameObject.Find("Same/Child"));
        a.SetActive(false);
        Assert.Same(b, GameObject.Find("Same"));
        // The child was never switched off itself; its inactive parent is enough to hide it from
        // Find.
        Assert.Null(GameObject.Find("Child"));
    }

    /// <summary>
    /// Holds one field per copying case: a reference inside the tree, one to itself, one to an
    /// object outside, a list, a plain serializable object and a private field marked LevelData.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? inner;
        public Holder? self;
        public Transform? outside;
        public List<Transform> parts = new();
        public Stats stats = new();
        [LevelData] private int _secret;
        public int runtimeOnly;

        public int Secret { get => _secret; set => _secret = value; }
    }

    [Serializable]
    private sealed class Stats { public int hp; }

    [Fact]
    public void InstantiateCopiesDeeplyWithInnerReferencesPointingIntoTheCopy()
    {
        var outside = new GameObject("Outside");
        GameObject template = GameObject.CreateTemplate("Enemy");
        var arm = GameObject.CreateTemplate("Arm");
        arm.transform.SetParent(template.transform);
        arm.transform.localPosition = new Vector3(1, 0, 0);
        var h = template.AddComponent<Holder>();
        h.inner = arm;
        h.self = h;
        h.outside = outside.transform;
        h.parts.Add(arm.transform);
        h.stats.hp = 7;
        h.Secret = 3;
        Assert.Null(GameObject.Find("Enemy")); // templates are not in any scene

        // Given a component, Instantiate copies the whole object with its children and returns the
        // matching component on the copy.
        Holder copy = EngineObject.Instantiate(h, new Vector3(0, 0, 5), Quaternion.identity);
        GameObject copyArm = copy.transform.GetChild(0).gameObject;

        Assert.NotSame(arm, copyArm);
        Assert.Same(copyArm, copy.inner);
        Assert.Same(copy, copy.self);
        // This target is not under the template, so the copy shares it, whereas references to the
        // arm and to the holder itself are redirected to their copies.
        Assert.Same(outside.transform, copy.outside);
        Assert.Same(copyArm.transform, copy.parts[0]);
        // The list and the stats object must be new ones; if shared, changing one enemy would
        // change the template too.
        Assert.NotSame(h.parts, copy.parts);
        Assert.Equal(7, copy.stats.hp);
        Assert.NotSame(h.stats, copy.stats);
        Assert.Equal(3, copy.Secret);
        // The arm's local (1, 0, 0) is added to the copy's position (0, 0, 5), with no rotation to
        // turn it.
        Assert.Equal(new Vector3(1, 0, 5), copyArm.transform.position);
        // The copy keeps the template's name and, unlike the template, is in the scene, so Find
        // now sees it.
        Assert.Same(copy.gameObject, GameObject.Find("Enemy"));
    }
}
