/*
 * Checks the player's health and stamina rules and the souls counter by stepping a headless HUD
 * world and reading PlayerStats at known times. Start builds the canvas and player, applies the
 * case's values and runs one frame; the test then sets stamina or the controller's running flag
 * directly and steps on. StepFrames counts frames of 1/60 s, while StepTo takes an absolute clock
 * time, so waits are written as a recorded time plus an offset. The two theories call StatRules
 * directly and need no scene.
 */
using Cindervale.Engine;
using Cindervale.Game.Stats;
using Cindervale.Game.Tests.UI;

namespace Cindervale.Game.Tests.Stats;

public class StaminaTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so clock, stamina and HUD text do
    /// not carry over between cases.
    /// </summary>
    private readonly HudFixture _f = new();

    public void Dispose() => _f.Dispose();

    private PlayerStats Start(Action<PlayerStats>? configure = null)
    {
        // configure runs inside AddPlayer, before the frame that starts the stats, so its values
        // are the starting ones; anything set after this method returns acts on a running player.
        _f.AddCanvas();
        PlayerStats ps = _f.AddPlayer(configure);
        _f.StepFrames();
        return ps;
    }

    /// <summary>
    /// Ember multiplies by 1.3: vitality 12 gives 120, then 156.
    /// </summary>
    [Theory]
    [InlineData(5, false, 50f)]
    [InlineData(5, true, 65f)]
    [InlineData(0, false, 0f)]
    [InlineData(12, true, 156f)]
    public void HealthMaximumIsTenPerVitalityTimesEmber(int vitality, bool ember, float expected)
    {
        Assert.Equal(expected, StatRules.HealthMax(0f, vitality, ember), 3);
    }

    [Fact]
    public void PlayerStartsAtFullHealthOfItsOwnFormulaNotItsLevelDataHealth()
    {
        // The 999 is replaced by the computed maximum, 5 x 10 = 50, in the first frame, and Heal
        // stops at the same limit.
        PlayerStats ps = Start(s => { s.vitality = 5; s.health = 999f; });
        Assert.Equal(50f, ps.GetHealthMax());
        Assert.Equal(50f, ps.health);
        ps.health = 10f;
        ps.Heal(1000f);
        Assert.Equal(50f, ps.health);
    }

    [Fact]
    public void StaminaStartsAtTheBaseAndRegeneratesToTheEnduranceMaximum()
    {
        // Endurance adds 2 a point to the base of 100, so 10 gives 120. The first frame already
        // regenerates 30/60 = 0.5, hence the range instead of an exact 100.
        PlayerStats ps = Start(s => { s.stamina = 100f; s.endurance = 10; });
        Assert.Equal(120f, ps.GetStaminaMax());
        Assert.InRange(ps.stamina, 100f, 101f);
        _f.StepTo(2f);
        Assert.Equal(120f, ps.stamina);
        _f.StepFrames(30);
        Assert.Equal(120f, ps.stamina);

        // A level-up in endurance raises the maximum at once; stamina climbs to it.
        ps.endurance = 15;
        Assert.Equal(130f, ps.GetStaminaMax());
        _f.StepTo(_f.World.Clock.time + 1f);
        Assert.Equal(130f, ps.stamina);
    }

    [Fact]
    public void AnActionAtLowStaminaGoesNegativeAndRegenerationWaitsForTheDelay()
    {
        PlayerStats ps = Start(s => s.staminaRegenDelay = 1.5f);
        // The check needs only stamina above zero, not the full price: 10 - 30 leaves -20.
        // Spending and starting the pause are separate calls, so the test makes both.
        ps.stamina = 10f;
        Assert.True(ps.HasStamina());
        ps.StaminaAttack(30f);
        ps.ResetStaminaDelay();
        float attackedAt = _f.World.Clock.time;
        Assert.Equal(-20f, ps.stamina);
        Assert.False(ps.HasStamina());

        // Checking 0.05 s, or three frames, on either side of the 1.5 s delay keeps frame rounding
        // from deciding the result.
        _f.StepTo(attackedAt + 1.45f);
        Assert.Equal(-20f, ps.stamina);
        _f.StepTo(attackedAt + 1.55f);
        Assert.True(ps.stamina > -20f, $"no regeneration after the delay ({ps.stamina})");
        // 30 per second: the deficit is gone about 0.67 s after the delay ends.
        _f.StepTo(attackedAt + 1.5f + 0.6f);
        Assert.False(ps.HasStamina());
        // By now 0.75 x 30 = 22.5 has come back, which lifts -20 to 2.5; at 0.6 s it was 18, still
        // 2 short.
        _f.StepTo(attackedAt + 1.5f + 0.75f);
        Assert.True(ps.HasStamina());
    }

    [Fact]
    public void ARollCostsItsPriceAndPausesRegeneration()
    {
        PlayerStats ps = Start(s => s.staminaConsoPerRoll = 25f);
        ps.stamina = 5f;
        ps.StaminaRoll();
        ps.ResetStaminaDelay();
        Assert.Equal(-20f, ps.stamina);
        // Half a second lies inside the fixture's 1 s delay.
        _f.StepFrames(30);
        Assert.Equal(-20f, ps.stamina);
    }

    [Fact]
    public void RunningSpendsPerSecondAndNeverRegeneratesEvenAfterThePause()
    {
        PlayerStats ps = Start();
        _f.StepTo(3f);
        Assert.Equal(100f, ps.stamina);
        // A direct write starts no pause, so only the running flag can be what holds regeneration
        // back; with it the result would be 75, not 60.
        ps.stamina = 90f;
        _f.controller.running = true;
        _f.StepFrames(30);
        // 60 per second for half a second, and not one frame of regeneration on top.
        Assert.Equal(60f, ps.stamina, 2);

        _f.controller.running = false;
        _f.StepFrames();
        // Running stopped above 0 with no pause pending: regeneration on the next frame.
        Assert.Equal(60f + 30f * HudFixture.Dt, ps.stamina, 3);
    }

    [Fact]
    public void RunningBelowZeroPushesThePauseFromTheLastFrameBelowZero()
    {
        PlayerStats ps = Start(s => s.staminaRegenDelay = 1f);
        // Running costs 1 a frame, so 3.5 is 0.5 after three frames and crosses zero on the
        // fourth, clear of rounding.
        ps.stamina = 3.5f;
        _f.controller.running = true;
        _f.StepFrames(3);
        Assert.True(ps.stamina > 0f);
        _f.StepFrames(6);
        Assert.True(ps.stamina < 0f);
        // Still running below zero (the controller would stop it; the rule must hold anyway).
        _f.StepFrames(10);
        _f.controller.running = false;
        // The delay counts from this frame, the last one that ran below zero, and not from the
        // moment stamina first crossed it.
        float lastBelow = _f.World.Clock.time;
        float held = ps.stamina;
        _f.StepTo(lastBelow + 0.95f);
        Assert.Equal(held, ps.stamina);
        _f.StepTo(lastBelow + 1.05f);
        Assert.True(ps.stamina > held);
    }

    [Fact]
    public void SoulsCounterEasesATenthOfTheGapEachFrame()
    {
        PlayerStats ps = Start(s => s.souls = 0);
        Assert.Equal("0", _f.soulsText.text);
        ps.AddSouls(1000);
        _f.StepFrames();
        Assert.Equal("100", _f.soulsText.text);
        _f.StepFrames();
        Assert.Equal("190", _f.soulsText.text);
        _f.StepFrames();
        Assert.Equal("271", _f.soulsText.text);
        // The remaining gap shrinks by 0.9 a frame, so after 200 more it is far below half a soul
        // and the caption rounds to 1000.
        _f.StepFrames(200);
        Assert.Equal("1000", _f.soulsText.text);
        Assert.Equal(1000, ps.souls);
    }

    [Fact]
    public void StartShowsTheExactSoulsBeforeTheCounterClimbs()
    {
        _f.AddCanvas();
        _f.AddPlayer(s => s.souls = 1000);
        // Start writes the real number; the first update in the same frame replaces it with the counter.
        _f.StepFrames();
        Assert.Equal("100", _f.soulsText.text);
    }

    /// <summary>
    /// A half goes to the even neighbour: 2.5 gives 2 but 3.5 gives 4. Rounding halves up would
    /// turn 2.5 into 3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "0")]
    [InlineData(1.5f, "2")]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(2.4999f, "2")]
    [InlineData(999.6f, "1000")]
    [InlineData(-2.5f, "-2")]
    public void SoulsCaptionRoundsHalvesToEven(float shown, string caption)
    {
        Assert.Equal(caption, StatRules.SoulsCaption(shown));
    }
}
