/*
 * Parses a small clip with AnimationJson.ReadClip, once with sorted and once with shuffled keys,
 * and expects the same key list.
 */
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Animation;

/// <summary>A clip's keys are played in time order whatever order its file gives them in.</summary>
public class AnimationKeyOrderTests
{
    [Theory]
    [InlineData("[[0, 0,0,0], [0.5, 1,0,0], [0.5, 2,0,0], [1, 3,0,0]]")]
    [InlineData("[[0.5, 1,0,0], [1, 3,0,0], [0, 0,0,0], [0.5, 2,0,0]]")]
    public void Keys_are_in_time_order_and_keys_of_one_time_keep_their_file_order(string keys)
    {
        string json = "{\"length\": 1, \"curves\": [{\"path\": \"Arm\", \"property\": \"localPosition\", \"keys\": " + keys + "}]}";
        AnimationKey[] read = AnimationJson.ReadClip(json, "wave").tracks[0].keys;
        Assert.Equal(new[] { 0f, 0.5f, 0.5f, 1f }, read.Select(k => k.time));
        // The x values number the expected order: the two keys at 0.5 s must come out as 1 then 2,
        // which an unstable sort could swap.
        Assert.Equal(new[] { 0f, 1f, 2f, 3f }, read.Select(k => k.value.x));
    }
}
