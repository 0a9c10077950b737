using Cindervale.Game.Common;
using Cindervale.Engine;

namespace Cindervale.Game.Tests.Progression;

/// <summary>
/// The pilgrim and the fire keeper in the real first game scene are articulated figures like the player:
/// a model of many parts whose clips keep them alive at rest and gesture when the player talks to them.
/// </summary>
public sealed class FigureAnimationTests
{
    private static Animator ModelOf(string figure)
    {
        GameObject go = GameObject.Find(figure) ?? throw new InvalidOperationException($"no {figure} in the scene");
        Animator anim = go.GetComponentInChildren<Animator>() ?? throw new InvalidOperationException($"{figure} has no animated model");
        Assert.True(anim.GetComponentsInChildren<MeshRenderer>().Length >= 15, $"{figure} is a handful of shapes, not a figure");
        return anim;
    }

    private static bool InState(Animator a, string state) =>
        a.GetCurrentAnimatorStateInfo(0).IsName(state) || a.GetNextAnimatorStateInfo(0).IsName(state);

    /// <summary>Where a part is now relative to the model, to see a clip move it.</summary>
    private static Vector3 PartAt(Animator a, string path) =>
        a.transform.InverseTransformPoint(a.transform.Find(path)!.position);

    [Theory]
    [InlineData("Weary Pilgrim", "Idle", "Hips/Torso/ArmL/ForearmL", new[] { -7f, 0f, -2f, -7f, 0f, -8.6f, -2.6f, 0f, -8.8f })]
    [InlineData("Fire Keeper", "Seated", "Hips/Torso/ArmR/ForearmR", new[] { -5f, 0f, -2.4f })]
    public void Walking_up_and_talking_to_a_figure_makes_it_gesture_and_then_rest_again(string figure, string rest, string hand, float[] path)
    {
        using var w = new WorldWalker("FirstArea");
        Animator anim = ModelOf(figure);
        Assert.True(InState(anim, rest), $"{figure} does not start in {rest}");
        Vector3 still = PartAt(anim, hand);

        for (int i = 0; i < path.Length; i += 3)
        {
            var to = new Vector3(path[i], path[i + 1], path[i + 2]);
            Assert.True(w.WalkTo(to, 0.3f), $"stuck at {w.Player.transform.position} on the way to {to}");
        }
        w.input.Step(5);
        Interactible? target = w.Player.currentInteractible;
        Assert.True(target is not null && target.name == figure, $"the player at {w.Player.transform.position} is offered {target?.name ?? "nothing"}");

        w.Tap(Key.E);
        Assert.True(w.Harness.StepUntil(() => InState(anim, "Talk"), 30 * w.dt), $"{figure} did not start talking");
        w.input.StepSeconds(0.6f);
        Assert.True(Vector3.Distance(still, PartAt(anim, hand)) > 0.1f, $"{figure}'s {hand} did not move while talking");
        Assert.True(w.Harness.StepUntil(() => InState(anim, rest) && !InState(anim, "Talk"), 60 * 4 * w.dt),
            $"{figure} did not go back to {rest}");
    }
}
