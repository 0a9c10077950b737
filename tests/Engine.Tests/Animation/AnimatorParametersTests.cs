/*
 * Checks AnimatorParameters on its own, without a world or an Animator: looking parameters up,
 * testing transition conditions and using up triggers. Make builds the same four parameters for
 * every test, and When builds a condition against one of them. Callers look a parameter up with
 * Find, by name hash and expected type, and pass the index it returns to SetBool or GetFloat.
 * Holds and ConsumeTriggers take conditions that carry the parameter's name instead.
 */
namespace Cindervale.Engine.Tests.Animation;

public class AnimatorParametersTests
{
    // Speed 0.5 (float), Level 3 (int), Open true (bool), Hit set (trigger).
    private static AnimatorParameters Make()
    {
        var p = new AnimatorParameters(new[]
        {
            new AnimatorControllerParameter { name = "Speed", type = AnimatorControllerParameterType.Float, defaultFloat = 0.5f },
            // A float default on an int must not leak into the int's comparisons.
            new AnimatorControllerParameter { name = "Level", type = AnimatorControllerParameterType.Int, defaultInt = 3, defaultFloat = -7f },
            new AnimatorControllerParameter { name = "Open", type = AnimatorControllerParameterType.Bool, defaultBool = true },
            new AnimatorControllerParameter { name = "Hit", type = AnimatorControllerParameterType.Trigger, defaultBool = true },
        });
        // The name and type match the declaration above, so Find has nothing to warn about and its
        // callback can discard messages.
        p.SetBool(p.Find(Animator.StringToHash("Hit"), "Hit", AnimatorControllerParameterType.Trigger, _ => { }), true);
        return p;
    }

    private static AnimatorCondition When(string parameter, AnimatorConditionMode mode, float threshold = 0f) =>
        new() { parameter = parameter, mode = mode, threshold = threshold };

    /// <summary>
    /// Level greater than 2.5 is the row that catches a leaked float default, since -7 would fail
    /// it, while less than 3.5 would hold either way. Missing is tested with IfNot because a
    /// missing parameter read as false would make that condition hold.
    /// </summary>
    [Theory]
    [InlineData("Open", AnimatorConditionMode.If, 0f, true)]
    [InlineData("Open", AnimatorConditionMode.IfNot, 0f, false)]
    [InlineData("Hit", AnimatorConditionMode.If, 0f, true)]
    [InlineData("Speed", AnimatorConditionMode.Greater, 0.1f, true)]
    [InlineData("Speed", AnimatorConditionMode.Greater, 0.5f, false)] // strictly above
    [InlineData("Speed", AnimatorConditionMode.Less, 0.6f, true)]
    [InlineData("Speed", AnimatorConditionMode.Less, 0.5f, false)]
    [InlineData("Level", AnimatorConditionMode.Greater, 2.5f, true)] // an int compares by its own value
    [InlineData("Level", AnimatorConditionMode.Less, 3.5f, true)]
    [InlineData("Level", AnimatorConditionMode.Equals, 3f, true)]
    [InlineData("Level", AnimatorConditionMode.Equals, 2.6f, true)] // the threshold is rounded
    [InlineData("Level", AnimatorConditionMode.Equals, 2f, false)]
    [InlineData("Level", AnimatorConditionMode.NotEqual, 3f, false)]
    [InlineData("Level", AnimatorConditionMode.NotEqual, 4f, true)]
    [InlineData("Missing", AnimatorConditionMode.IfNot, 0f, false)] // a missing parameter never holds
    public void AConditionHoldsByItsModeAndTheParameterType(string parameter, AnimatorConditionMode mode, float threshold, bool holds)
    {
        Assert.Equal(holds, Make().Holds(When(parameter, mode, threshold)));
    }

    [Fact]
    public void ATransitionConsumesOnlyTheTriggersItTested()
    {
        AnimatorParameters p = Make();
        // Open is tested by the same transition but is a bool, so it must keep its value while the
        // trigger Hit is reset.
        p.ConsumeTriggers(new[] { When("Hit", AnimatorConditionMode.If), When("Open", AnimatorConditionMode.If) });
        Assert.False(p.Holds(When("Hit", AnimatorConditionMode.If)));
        Assert.True(p.Holds(When("Open", AnimatorConditionMode.If)));
    }

    [Fact]
    public void AMissingOrMistypedParameterIsFoundNotAndReportedOnce()
    {
        AnimatorParameters p = Make();
        var warnings = new List<string>();
        // Both failing look-ups are made twice: each must return -1 both times, but add its
        // warning only the first time.
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal(-1, p.Find(Animator.StringToHash("Nope"), "Nope", AnimatorControllerParameterType.Float, warnings.Add));
            Assert.Equal(-1, p.Find(Animator.StringToHash("Speed"), "Speed", AnimatorControllerParameterType.Bool, warnings.Add));
        }
        Assert.Equal(new[] { "parameter 'Nope' does not exist", "parameter 'Speed' is a Float, not a Bool" }, warnings);
        // A look-up with the wrong type does not spoil the parameter: asked for as a Float, Speed
        // is found and still has its default.
        Assert.Equal(0.5f, p.GetFloat(p.Find(Animator.StringToHash("Speed"), "Speed", AnimatorControllerParameterType.Float, warnings.Add)));
    }
}
