/*
 * Covers the small scenery animations: stepped water and ember textures, sliding clouds, and a
 * sprite that turns to the camera. The stepping rule is first tested alone through
 * TextureStepper.Advance, whose state lives in the caller's variables, and then through the
 * components that use it. The component tests run the world until its clock passes a chosen time
 * and read the offset from the renderer's own material, not from the shared one they all start
 * with.
 */
using Cindervale.Engine;
using Cindervale.Game.Ambience;

namespace Cindervale.Game.Tests.Ambience;

public class EnvironmentAnimationTests : IDisposable
{
    private readonly GameTestWorld _game = new(GameContentKind.Layers);

    private World _world => _game.world;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Given to each renderer a test makes, so that a component writing to the shared asset would
    /// show up in it.
    /// </summary>
    private readonly Material _shared = new();

    private MeshRenderer MakeRenderer(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>();
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterials = new[] { _shared };
        return r;
    }

    [Fact]
    public void TheStepCounterClimbsToSeventeenTurnsAtZeroAndClimbsAgain()
    {
        float count = 0;
        int step = 0, dir = 1;
        var seen = new List<int>();
        for (int t = 1; t <= 40; t++)
        {
            // The clock gains 1 per call and a step waits only 0.5, so each call steps. The 40
            // values are 17 going up to 17, 17 going down from 16 to 0, and 6 going up again;
            // neither end is repeated.
            TextureStepper.Advance(t, 0.5f, ref count, ref step, ref dir);
            seen.Add(step);
        }
        int[] expected = Enumerable.Range(1, 17).Concat(Enumerable.Range(0, 17).Reverse()).Concat(Enumerable.Range(1, 6)).ToArray();
        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(0.0f, 1f, 0)]   // the clock is not past the next step time
    [InlineData(0.5f, 1f, 1)]
    [InlineData(0.5f, 0f, 1)]
    public void OneFrameStepsOnlyWhenTheClockHasPassedTheNextStepTime(float time, float speed, int expectedStep)
    {
        float count = 0;
        int step = 0, dir = 1;
        TextureStepper.Advance(time, speed, ref count, ref step, ref dir);
        Assert.Equal(expectedStep, step);
        // After a step the next one is due at the current time plus the interval, 0.5 + 1 = 1.5 in
        // the second row; without a step the due time stays 0.
        Assert.Equal(expectedStep == 0 ? 0 : time + speed, count);
    }

    [Fact]
    public void WaterStepsItsMainTextureUpOncePerSecondAndEmbersStepTheirDetailTextureSideways()
    {
        MeshRenderer water = MakeRenderer("Water");
        water.gameObject.AddComponent<waterAnim>();
        MeshRenderer coals = MakeRenderer("Coals");
        EmberScrolling embers = coals.gameObject.AddComponent<EmberScrolling>();
        embers.speed = 0; // steps every frame

        // The times checked lie just past a whole second, with one step of 1/32 taken per second.
        // After 17 steps the counter turns, so the 18th brings the offset back to 16/32.
        _game.StepUntil(() => Time.time >= 1.01f, 200f);
        Assert.Equal(new Vector2(0, 1 / 32f), water.material!.GetTextureOffset(Material.MainTex));
        Assert.Equal(Vector2.zero, water.material!.GetTextureOffset(Material.DetailTex));
        _game.StepUntil(() => Time.time >= 17.01f, 200f);
        Assert.Equal(new Vector2(0, 17 / 32f), water.material!.GetTextureOffset(Material.MainTex));
        _game.StepUntil(() => Time.time >= 18.01f, 200f);
        Assert.Equal(new Vector2(0, 16 / 32f), water.material!.GetTextureOffset(Material.MainTex));

        // The embers step in each frame, so their count depends on the number of frames run; the
        // expected offset is therefore taken from the component's own counter.
        Assert.Equal(new Vector2(embers.offset * embers.offsetcount, 0), coals.material!.GetTextureOffset(Material.DetailTex));
        Assert.Equal(Vector2.zero, coals.material!.GetTextureOffset(Material.MainTex));
        // The shared material asset is left alone: each renderer animates its own copy.
        Assert.Equal(Vector2.zero, _shared.GetTextureOffset(Material.MainTex));
        Assert.Equal(Vector2.zero, _shared.GetTextureOffset(Material.DetailTex));
    }

    [Fact]
    public void CloudsSlideWithTheClockWithoutBound()
    {
        MeshRenderer sky = MakeRenderer("Clouds");
        sky.gameObject.AddComponent<CloudScrolling>().scrollSpeed = 2f;
        _game.StepUntil(() => Time.time >= 3f, 200f);
        Vector2 offset = sky.material!.GetTextureOffset(Material.MainTex);
        // The offset is the clock times the speed, about 6 after 3 seconds, and is not wrapped
        // back into the range 0 to 1.
        Assert.Equal(Time.time * 2f, offset.x, 4);
        Assert.True(offset.x > 1f);
        Assert.Equal(0f, offset.y);
    }

    [Fact]
    public void ABillboardKeepsFacingTheMainCamera()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 2, -10);
        var sign = new GameObject("Flame sprite");
        sign.AddComponent<LookAtPlayer>();
        _world.Step(1 / 60f);
        AssertFaces(sign.transform, cam.transform);
        // Moving the camera after the first check shows that the sprite turns again in later
        // frames and not only when it starts.
        cam.transform.position = new Vector3(8, 0, 3);
        _world.Step(1 / 60f);
        AssertFaces(sign.transform, cam.transform);
    }

    /// <summary>
    /// Compares unit directions, so the distance to the target does not matter; the two must stand
    /// at different points, or there is no direction to compare.
    /// </summary>
    private static void AssertFaces(Transform t, Transform target)
    {
        Vector3 want = (target.position - t.position).normalized;
        Assert.True(Vector3.Distance(t.forward, want) < 1e-3f, $"faces {t.forward}, camera is towards {want}");
    }
}
