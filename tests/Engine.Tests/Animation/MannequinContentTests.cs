/*
 * Loads the mannequin template with its real controller, clips and sounds, and checks the movement
 * they produce together. The constructor registers the importers, Spawn loads and instantiates the
 * template, and the tests then set parameters and step the world. An EventReceiver on the instance
 * collects the footstep events, while joint angles and state names show the pose.
 */
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Animation;

/// <summary>The shipped figure, loaded from content through the asset store as a scene would load it.</summary>
public sealed class MannequinContentTests : IDisposable
{
    private readonly TestHarness _harness = new(seed: 3);

    private World _world => _harness.world;

    public MannequinContentTests()
    {
        // The importers must be registered before Spawn asks the asset store for the template,
        // whose textures, animations and sounds depend on them.
        TextureImporter.Register(_world);
        AnimationImporters.Register(_world);
        AudioImporters.Register(_world);
    }

    public void Dispose() => _harness.Dispose();

    private (GameObject fig, Animator anim, EventReceiver steps) Spawn()
    {
        GameObject? template = _world.GetSystem<AssetStore>().Load<GameObject>("templates/Mannequin");
        // The log is passed as the failure message, so a template that does not load shows why.
        Assert.True(template is not null, string.Join("\n", _world.Log.Messages));
        GameObject fig = EngineObject.Instantiate(template!);
        var steps = fig.AddComponent<EventReceiver>();
        Animator anim = fig.GetComponent<Animator>()!;
        Assert.NotNull(fig.GetComponent<AudioSource>());
        return (fig, anim, steps);
    }

    private static float Pitch(GameObject fig, string path) => AnimationFixture.Pitch(fig.transform.Find(path)!);

    [Fact]
    public void ItIdlesWithoutStepsAndWalksWithAStepAtEachFootfall()
    {
        (GameObject fig, Animator anim, EventReceiver steps) = Spawn();
        _world.StepSeconds(1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Empty(steps.calls);

        anim.SetFloat("Speed", 1f);
        _world.StepSeconds(0.3f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Base.Locomotion"));
        // Steps made while idle was giving way to the walk are dropped, so that only the steady
        // walk is counted.
        steps.calls.Clear();
        var legs = new List<float>();
        // Samples the leg during the run, because its extremes fall between the start and the end.
        // Eight footfalls are expected in four seconds; one either way allows for where in the
        // cycle the window begins.
        _harness.Step(4f, () => legs.Add(Pitch(fig, "Hips/LegL")));
        // Four seconds of a one-second walk cycle: two footfalls a second, the left leg swinging ±25°.
        Assert.InRange(steps.calls.Count, 7, 9);
        Assert.InRange(legs.Min(), -26f, -23f);
        Assert.InRange(legs.Max(), 23f, 26f);
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void TheWaveTriggerRaisesTheRightArmOnTheUpperBodyAndEnds()
    {
        (GameObject fig, Animator anim, _) = Spawn();
        _world.StepSeconds(0.5f);
        anim.SetTrigger("Wave");
        _world.StepSeconds(1f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(anim.GetLayerIndex("UpperBody")).IsName("Wave"));
        // The point 0.6 below the shoulder joint in the arm's own space turns with the arm, so it
        // rises above the head only if the arm is really lifted.
        Vector3 armTip = fig.transform.Find("Hips/Spine/ArmR")!.TransformPoint(new Vector3(0f, -0.6f, 0f));
        Assert.True(armTip.y > fig.transform.Find("Hips/Spine/Head")!.position.y, "the hand is above the head");
        _world.StepSeconds(2f);
        Assert.True(anim.GetCurrentAnimatorStateInfo(1).IsName("Empty"));
        // Back in the idle's sway: hanging, rolled 6 to 8 degrees out from the side.
        Assert.InRange(fig.transform.Find("Hips/Spine/ArmR")!.localRotation.eulerAngles.z, 5.5f, 8.5f);
        Assert.Equal(0f, Pitch(fig, "Hips/Spine/ArmR"), 1);
    }
}
