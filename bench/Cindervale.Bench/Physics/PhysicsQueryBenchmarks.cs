/*
 * Times three kinds of physics query, each as a pair: a scan that tests every collider and a call
 * to the engine's indexed query. Setup builds one seeded level, the query origins and the ray
 * directions, which all benchmarks share. Every benchmark calls MoveMovers first and then runs the
 * same 100 queries as its partner. Each returns a total, which keeps the work from being optimised
 * away and should be comparable within a pair.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Cindervale.Engine;
using EnginePhysics = Cindervale.Engine.Physics;

namespace Cindervale.Bench.Physics;

/// <summary>
/// Ray, sphere and oriented-box queries in a level of 10,000 static colliders and 100 moving ones,
/// through the physics index against a scan of every collider with the same shape tests. Each call
/// first moves the 100 moving colliders (as a frame of enemies and projectiles would), then runs 100
/// queries; figures are per query.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PhysicsQueryBenchmarks
{
    private const int Queries = 100;

    private World _world = null!;
    private PhysicsWorld _physics = null!;
    /// <summary>
    /// Holds the floor, 9,999 props and then the 100 movers, 10,100 in all. ShapeOf relies on the
    /// movers being last: index 10,000 and up is recomputed, anything below uses the stored shape.
    /// New static colliders must therefore be added before the movers.
    /// </summary>
    private Collider[] _all = null!;
    private Transform[] _movers = null!;
    private Collider[] _moverColliders = null!;
    private Vector3[] _origins = null!;
    private Vector3[] _directions = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { RandomSeed = 1 });
        _physics = _world.GetSystem<PhysicsWorld>();
        // A fixed seed gives the same level and queries in each run. Adding, removing or
        // reordering a draw changes everything placed after it.
        var rng = new System.Random(3);
        var all = new List<Collider>();
        // A 500 x 500 level: a floor, then 10,000 props and walls on a jittered grid.
        var floor = new GameObject("floor").AddComponent<BoxCollider>();
        floor.size = new Vector3(500, 1, 500);
        floor.transform.position = new Vector3(0, -0.5f, 0);
        all.Add(floor);
        for (int i = 0; i < 9999; i++)
        {
            var go = new GameObject("prop" + i);
            // A grid of 100 columns, 5 units apart, with up to 3 units of jitter. For i = 250 the
            // column is 50 and the row 2, so x lies from 0 to 3 and z from -240 to -237.
            go.transform.position = new Vector3(-250 + (i % 100) * 5 + (float)rng.NextDouble() * 3, (float)rng.NextDouble() * 3, -250 + (i / 100) * 5 + (float)rng.NextDouble() * 3);
            go.transform.rotation = Quaternion.Euler(0, rng.Next(360), 0);
            // Every third prop is a sphere: 3,333 spheres against 6,666 boxes.
            if (i % 3 == 0) all.Add(AddSphere(go, 0.3f + (float)rng.NextDouble()));
            else
            {
                var b = go.AddComponent<BoxCollider>();
                b.size = new Vector3(0.5f + rng.Next(4), 0.5f + rng.Next(3), 0.5f + rng.Next(2));
                all.Add(b);
            }
        }
        _movers = new Transform[100];
        _moverColliders = new Collider[100];
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("mover" + i);
            go.transform.position = new Vector3(rng.Next(-200, 200), 1, rng.Next(-200, 200));
            _moverColliders[i] = AddSphere(go, 0.5f);
            _movers[i] = go.transform;
            all.Add(_moverColliders[i]);
        }
        _all = all.ToArray();
        _origins = new Vector3[Queries];
        _directions = new Vector3[Queries];
        for (int i = 0; i < Queries; i++)
        {
            _origins[i] = new Vector3(rng.Next(-240, 240), 1.5f, rng.Next(-240, 240));
            // Rays point slightly down. The fixed y part also keeps the vector from being zero
            // before it is normalised, and unit length makes hit distances count in world units.
            _directions[i] = new Vector3((float)rng.NextDouble() - 0.5f, -0.05f, (float)rng.NextDouble() - 0.5f).normalized;
        }
        // One frame and a transform sync run before measuring, so the stored shapes that ShapeOf
        // reads for static colliders match their final positions.
        _world.Step(1f / 60f);
        EnginePhysics.SyncTransforms();
    }

    private static SphereCollider AddSphere(GameObject go, float r)
    {
        var s = go.AddComponent<SphereCollider>();
        s.radius = r;
        return s;
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>
    /// Shifts the movers back and forth by 0.3 on x and z: odd frames subtract, even frames add.
    /// After any two calls they are back in place, apart from rounding, so the level does not drift
    /// however many iterations run.
    /// </summary>
    private void MoveMovers()
    {
        _frame++;
        float step = (_frame % 2 == 0 ? 1f : -1f) * 0.3f;
        for (int i = 0; i < _movers.Length; i++) _movers[i].position += new Vector3(step, 0, step);
    }

    /// <summary>The scan's view of the world: every static shape as indexed, the moving ones recomputed.</summary>
    private WorldShape ShapeOf(int i) => i >= _all.Length - _movers.Length ? _all[i].ComputeShape() : _all[i].shape;

    // ---- rays (first hit within 60 units) ----

    [Benchmark(Baseline = true, OperationsPerInvoke = Queries), BenchmarkCategory("Ray")]
    public float Ray_ScanAll()
    {
        MoveMovers();
        // Nothing moves between the 100 rays of a call, so the shapes are gathered once and shared
        // by them.
        var shapes = new WorldShape[_all.Length];
        for (int i = 0; i < shapes.Length; i++) shapes[i] = ShapeOf(i);
        float sum = 0f;
        for (int q = 0; q < Queries; q++)
        {
            // The best distance so far is also the limit for the next test, so only nearer hits
            // replace it. With hits at 40 and then 25, it goes from 60 to 40 to 25; a ray that
            // hits nothing adds 60.
            float best = 60f;
            for (int i = 0; i < shapes.Length; i++)
                if (ShapeMath.Raycast(shapes[i], _origins[q], _directions[q], best, out float t, out _)) best = t;
            sum += best;
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Queries), BenchmarkCategory("Ray")]
    public float Ray_Index()
    {
        MoveMovers();
        float sum = 0f;
        // A miss counts as 60 here too, to keep the sum in line with the scan's.
        for (int q = 0; q < Queries; q++)
            sum += EnginePhysics.Raycast(_origins[q], _directions[q], out RaycastHit hit, 60f) ? hit.distance : 60f;
        return sum;
    }

    // ---- overlap spheres (radius 4) ----

    [Benchmark(Baseline = true, OperationsPerInvoke = Queries), BenchmarkCategory("Sphere")]
    public int Sphere_ScanAll()
    {
        MoveMovers();
        int found = 0;
        var hits = new List<Collider>();
        for (int q = 0; q < Queries; q++)
        {
            WorldShape probe = WorldShape.Sphere(_origins[q], 4f);
            // Clearing keeps the list's capacity, so later queries seldom need to grow it.
            hits.Clear();
            for (int i = 0; i < _all.Length; i++)
                if (ShapeMath.Overlaps(probe, ShapeOf(i))) hits.Add(_all[i]);
            found += hits.Count;
        }
        return found;
    }

    [Benchmark(OperationsPerInvoke = Queries), BenchmarkCategory("Sphere")]
    public int Sphere_Index()
    {
        MoveMovers();
        int found = 0;
        for (int q = 0; q < Queries; q++) found += EnginePhysics.OverlapSphere(_origins[q], 4f).Length;
        return found;
    }

    // ---- overlap oriented boxes (1 x 1 x 1.5 half extents, turned) ----

    [Benchmark(Baseline = true, OperationsPerInvoke = Queries), BenchmarkCategory("Box")]
    public int Box_ScanAll()
    {
        MoveMovers();
        int found = 0;
        var hits = new List<Collider>();
        for (int q = 0; q < Queries; q++)
        {
            // Each query turns the box 7 degrees further, so q = 10 gives 70 degrees. Box_Index
            // must use the same angle and half extents, or the pair would no longer do the same
            // work.
            WorldShape probe = WorldShape.Box(_origins[q], Quaternion.Euler(0, q * 7, 0), new Vector3(1, 1, 1.5f));
            hits.Clear();
            for (int i = 0; i < _all.Length; i++)
                if (ShapeMath.Overlaps(probe, ShapeOf(i))) hits.Add(_all[i]);
            found += hits.Count;
        }
        return found;
    }

    [Benchmark(OperationsPerInvoke = Queries), BenchmarkCategory("Box")]
    public int Box_Index()
    {
        MoveMovers();
        int found = 0;
        // Counts a collider once for each query that finds it, as the scan does, so the total can
        // exceed the number of colliders.
        for (int q = 0; q < Queries; q++)
            found += EnginePhysics.OverlapBox(_origins[q], new Vector3(1, 1, 1.5f), Quaternion.Euler(0, q * 7, 0)).Length;
        return found;
    }
}
