/*
 * Checks how a playing state's info answers to names. Rows of near misses run against one shared
 * value, then a default value stands for nothing playing. The last test measures that repeated
 * failed lookups create no garbage.
 */
using Cindervale.Engine;

namespace Cindervale.Engine.Tests.Animation;

public class AnimatorStateInfoTests
{
    private static readonly AnimatorStateInfo Playing = new("Base Layer", "Locomotion", 0f, 1f, true, 1f);

    /// <summary>
    /// The near misses break one part each: a letter short or over, a space for the dot, a changed
    /// layer letter of equal length, or an empty half.
    /// </summary>
    [Theory]
    [InlineData("Locomotion", true)]
    [InlineData("Base Layer.Locomotion", true)]
    [InlineData("Base Layer.Locomotio", false)]
    [InlineData("Base Layer.Locomotions", false)]
    [InlineData("Base Layer Locomotion", false)]
    [InlineData("Base Layex.Locomotion", false)]
    [InlineData("Other Layer.Locomotion", false)]
    [InlineData(".Locomotion", false)]
    [InlineData("Base Layer.", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_state_answers_to_its_own_name_and_to_its_layer_dot_name_only(string? name, bool expected) =>
        Assert.Equal(expected, Playing.IsName(name!));

    [Fact]
    public void Nothing_playing_answers_to_no_name() => Assert.False(default(AnimatorStateInfo).IsName("Locomotion"));

    [Fact]
    public void Asking_for_another_state_allocates_nothing()
    {
        // Components ask every frame; the bloodstain recorder asks for several names it is not in.
        Playing.IsName("Base Layer.Attack");
        // The count starts after one warm-up call and is read before the asserts, so their
        // allocations stay outside it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool any = false;
        for (int i = 0; i < 100; i++) any |= Playing.IsName("Attack") || Playing.IsName("Base Layer.Attack");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.False(any);
        Assert.Equal(0, allocated);
    }
}
