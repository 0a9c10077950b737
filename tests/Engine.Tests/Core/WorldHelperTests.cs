using System.Collections;
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Core;

/// <summary>
/// Two worlds side by side: a helper called on an object of world A while world B is current acts
/// on A, and B is left alone.
/// </summary>
// Its probes write to the shared journal, so it never runs beside the tests that read it.
[Collection("Journal")]
public sealed class WorldHelperTests
{
    /// <summary>Counts its updates; the shared journal of <see cref="Probe"/> would mix with tests running alongside.</summary>
    public sealed class Counter : Behaviour
    {
        public int updates;

        protected internal override void Update() => updates++;
    }

    private sealed class Pair : IDisposable
    {
        private readonly TestHarness _a = new();
        private TestHarness _b = null!;
        public World A => _a.world;
        public readonly GameObject thing;
        public readonly Counter ticker;
        public readonly GameObject template;
        public World B => _b.world;
        public int steps;
        public GameObject? copy;

        public Pair()
        {
            thing = new GameObject("thing");
            ticker = thing.AddComponent<Counter>();
            template = GameObject.CreateTemplate("template");
            A.Step(TestWorld.Dt);
            _b = new TestHarness(seed: 2);
            new GameObject("b-only");
        }

        public int CountIn(World world, string name) => world.EnumerateObjects(activeOnly: false).Count(go => go.name == name);

        /// <summary>The copy is a live object of A, woken by A, and B knows nothing of it.</summary>
        public bool CopyLivesInA() =>
            A.EnumerateObjects(activeOnly: true).Contains(copy) && !B.EnumerateObjects(activeOnly: false).Contains(copy);

        public void Dispose()
        {
            _a.Dispose();
            _b.Dispose();
        }
    }

    private IEnumerator CountSteps(Pair pair)
    {
        while (true)
        {
            pair.steps++;
            yield return null;
        }
    }

    /// <summary>What is done while B is current, and what must hold after A steps once (B does not step).</summary>
    private static readonly Dictionary<string, (Action<Pair, WorldHelperTests> Act, Func<Pair, bool> Holds)> CASES = new()
    {
        ["disable"] = ((p, _) => p.ticker.enabled = false, p => p.ticker.updates == 1),
        ["enable"] = ((p, _) =>
        {
            p.A.MakeCurrent();
            p.ticker.enabled = false;
            p.B.MakeCurrent();
            p.ticker.enabled = true;
        }, p => p.ticker.updates == 2),
        ["destroy"] = ((p, _) => EngineObject.Destroy(p.thing), p => p.thing == null && p.CountIn(p.A, "thing") == 0),
        ["destroy a component"] = ((p, _) => EngineObject.Destroy(p.ticker), p => p.ticker == null && p.thing != null),
        ["destroy immediately"] = ((p, _) => EngineObject.DestroyImmediate(p.thing), p => p.thing == null),
        ["instantiate a template"] = ((p, _) => p.copy = EngineObject.Instantiate(p.template), p => p.CopyLivesInA()),
        ["instantiate under a parent"] = ((p, _) => p.copy = EngineObject.Instantiate(p.template, p.thing.transform),
            p => p.CopyLivesInA() && p.thing.transform.childCount == 1),
        ["instantiate at a place"] = ((p, _) => p.copy = EngineObject.Instantiate(p.thing, Vector3.one, Quaternion.identity),
            p => p.CopyLivesInA() && p.CountIn(p.A, "thing") == 2),
        ["start a step sequence"] = ((p, t) => p.ticker.StartCoroutine(t.CountSteps(p)), p => p.steps == 2),
        // Finding has no object to go by: it searches the current world only.
        ["find"] = ((p, _) => { }, p =>
        {
            p.B.MakeCurrent();
            bool inB = GameObject.Find("thing") is null && GameObject.Find("b-only") is not null;
            p.A.MakeCurrent();
            return inB && GameObject.Find("thing") == p.thing && GameObject.Find("b-only") is null;
        }
        ),
    };

    public static TheoryData<string> Cases() => new(CASES.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_helper_on_an_object_acts_on_that_objects_world(string name)
    {
        using var pair = new Pair();
        var (act, holds) = CASES[name];

        pair.B.MakeCurrent();
        act(pair, this);
        Assert.Same(pair.B, World.CurrentOrNull);
        pair.A.Step(TestWorld.Dt);

        Assert.True(holds(pair), name);
    }
}
