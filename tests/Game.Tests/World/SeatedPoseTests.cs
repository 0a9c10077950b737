using Cindervale.Engine;

namespace Cindervale.Game.Tests.Progression;

/// <summary>Resting at the first bonfire, reached on foot, sits the player's figure down by the fire.</summary>
public sealed class SeatedPoseTests
{
    [Fact]
    public void Resting_at_the_basin_fire_sits_the_figure_down_with_bent_knees()
    {
        using var w = new WorldWalker("FirstArea");
        GameObject fire = GameObject.Find("Bonfire (Cinder Basin)")!;
        Animator anim = w.Player.GetComponentInChildren<Animator>()!;
        Transform hips = anim.transform.Find("Hips")!, shin = anim.transform.Find("Hips/LegL/ShinL")!;
        float standing = anim.transform.InverseTransformPoint(hips.position).y;

        Assert.True(w.WalkTo(fire.transform.position + new Vector3(0f, 0f, -1.3f), 0.25f), $"stuck at {w.Player.transform.position}");
        w.Tap(Key.E);
        w.Tap(Key.E, after: 40);
        Assert.True(w.Player.IsSit(), "the second use did not rest");
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Sit"), "the figure is not in its seated pose");

        float seated = anim.transform.InverseTransformPoint(hips.position).y;
        Assert.True(standing - seated > 0.3f, $"the hips only dropped from {standing} to {seated}");
        // The shin folds back under the thigh: the knee is bent well past a stride.
        Assert.True(Quaternion.Angle(Quaternion.identity, shin.localRotation) > 60f, "the knees are straight");
    }
}
