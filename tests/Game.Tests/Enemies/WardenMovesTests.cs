using Cindervale.Game.Enemies;

namespace Cindervale.Game.Tests.Enemies;

/// <summary>The drowned warden's moveset as rules: its cycles, its second phase, its volley's fan and when the volley comes.</summary>
public class WardenMovesTests
{
    [Theory]
    [InlineData(1, 0, WardenMove.Cleave)]
    [InlineData(1, 2, WardenMove.Flurry)]
    [InlineData(1, 3, WardenMove.TideWave)]
    [InlineData(1, 4, WardenMove.Cleave)]   // round again
    [InlineData(2, 0, WardenMove.TideWave)] // the second phase opens with the wave
    [InlineData(2, 3, WardenMove.TideWave)]
    [InlineData(2, 5, WardenMove.TideWave)]
    public void Each_phase_walks_its_own_cycle(int phase, int step, WardenMove expected) =>
        Assert.Equal(expected, WardenMoves.At(phase, step));

    [Theory]
    [InlineData(1300f, 1300f, 1)]
    [InlineData(650f, 1300f, 1)]      // exactly half is still the first phase
    [InlineData(649.9f, 1300f, 2)]
    [InlineData(0f, 1300f, 2)]
    [InlineData(10f, 0f, 1)]          // no full health yet (before the start call)
    public void The_second_phase_begins_below_half_health(float health, float max, int phase) =>
        Assert.Equal(phase, WardenMoves.PhaseOf(health, max));

    [Fact]
    public void The_wave_reaches_farther_in_the_second_phase_and_comes_more_often()
    {
        Assert.True(WardenMoves.WaveRadius(2) > WardenMoves.WaveRadius(1));
        Assert.True(WardenMoves.SecondPhase.Count(m => m == WardenMove.TideWave) / (float)WardenMoves.SecondPhase.Length
            > WardenMoves.FirstPhase.Count(m => m == WardenMove.TideWave) / (float)WardenMoves.FirstPhase.Length);
        Assert.DoesNotContain(WardenMove.BellVolley, WardenMoves.FirstPhase);
    }

    [Theory]
    [InlineData(1, new float[] { 0f })]
    [InlineData(3, new float[] { -20f, 0f, 20f })]
    [InlineData(5, new float[] { -20f, -10f, 0f, 10f, 20f })]
    [InlineData(0, new float[0])]
    public void The_volley_fans_its_bolts_evenly_about_the_aim(int count, float[] yaws) =>
        Assert.Equal(yaws, WardenMoves.FanYaws(count, 40f));

    [Theory]
    [InlineData(2, 8f, 10f, 5f, true)]
    [InlineData(1, 8f, 10f, 5f, false)]   // never in the first phase
    [InlineData(2, 3f, 10f, 5f, false)]   // in reach: the blows instead
    [InlineData(2, 16f, 10f, 5f, false)]  // out of throw
    [InlineData(2, 8f, 4f, 5f, false)]    // cooling down
    [InlineData(2, 4.4f, 5f, 5f, true)]   // at the edge of reach, cooldown just over
    public void The_volley_is_due_only_in_the_second_phase_at_a_player_out_of_reach_within_throw(int phase, float distance, float now, float next, bool due) =>
        Assert.Equal(due, WardenMoves.VolleyDue(phase, distance, 4.4f, now, next));
}
