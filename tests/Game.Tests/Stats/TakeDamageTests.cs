using Cindervale.Engine;
using Cindervale.Game.Stats;
using Cindervale.Game.Tests.UI;

namespace Cindervale.Game.Tests.Stats;

public class TakeDamageTests : IDisposable
{
    private readonly HudFixture _f = new();

    public void Dispose() => _f.Dispose();

    private PlayerStats Start()
    {
        _f.AddCanvas();
        PlayerStats ps = _f.AddPlayer(s => { s.vitality = 10; s.damagedColor = new Color(1f, 0f, 0f, 1f); });
        _f.StepFrames();
        _f.controller.enabled = true;
        return ps;
    }

    [Theory]
    [InlineData(true, false, 70f)]   // dodgeable, standing: hit
    [InlineData(true, true, 100f)]   // dodgeable while rolling: missed entirely
    [InlineData(false, true, 70f)]   // a fall or the kill volume hurts while rolling
    [InlineData(false, false, 70f)]
    public void RollingDodgesOnlyDodgeableHits(bool dodgable, bool rolling, float healthAfter)
    {
        PlayerStats ps = Start();
        _f.controller.rolling = rolling;
        ps.TakeDamage(30f, dodgable);
        Assert.Equal(healthAfter, ps.health);
        Assert.Equal(healthAfter < 100f ? new Color(1f, 0f, 0f, 1f) : Color.white, _f.bodyRenderer.material!.color);
    }

    /// <summary>A hit that lands rumbles the gamepad (heavy motor 0.25, light motor 1) for 0.2 s; a dodged one does not.</summary>
    [Theory]
    [InlineData("a hit", 30f, false, true)]
    [InlineData("the lethal hit", 500f, false, true)]
    [InlineData("a dodged hit", 30f, true, false)]
    public void A_hit_that_lands_rumbles_the_gamepad_for_a_fifth_of_a_second(string what, float damage, bool rolling, bool rumbles)
    {
        var pad = new VirtualInput(_f.World, withKeyboard: false, withMouse: false).gamepad!;
        PlayerStats ps = Start();
        _f.controller.rolling = rolling;
        float hitAt = _f.World.Clock.time;

        ps.TakeDamage(damage, dodgable: true);

        Assert.True((rumbles ? 0.25f : 0f) == pad.lowFrequencyMotorSpeed, what);
        Assert.True((rumbles ? 1f : 0f) == pad.highFrequencyMotorSpeed, what);
        _f.StepTo(hitAt + 0.15f);
        Assert.True((rumbles ? 1f : 0f) == pad.highFrequencyMotorSpeed, what);
        _f.StepTo(hitAt + 0.25f);
        Assert.Equal((0f, 0f), (pad.lowFrequencyMotorSpeed, pad.highFrequencyMotorSpeed));
    }

    [Fact]
    public void TheHitFlashGivesTheBodyItsOwnColourBackAfterThreeTenthsOfASecond()
    {
        var tunic = new Color(0.6f, 0.2f, 0.15f, 1f);
        _f.AddCanvas();
        PlayerStats ps = _f.AddPlayer(s => s.damagedColor = new Color(1f, 0f, 0f, 1f));
        _f.body.color = tunic;
        _f.StepFrames();
        Material m = _f.bodyRenderer.material!;

        float hitAt = _f.World.Clock.time;
        ps.TakeDamage(10f, true);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), m.color);
        // A second hit during the flash: each ends 0.3 s after itself, both on the body's colour.
        _f.StepTo(hitAt + 0.2f);
        float secondAt = _f.World.Clock.time;
        ps.TakeDamage(10f, true);
        _f.StepTo(hitAt + 0.32f);
        Assert.Equal(tunic, m.color);
        _f.StepTo(secondAt + 0.28f);
        Assert.Equal(tunic, m.color);
        _f.StepTo(secondAt + 0.32f);
        Assert.Equal(tunic, m.color);
        Assert.Equal(80f, ps.health);
        // The shared material is never tinted: only the body's own copy.
        Assert.Equal(tunic, _f.body.color);
    }

    [Fact]
    public void AHitOfExactlyTheRemainingHealthKillsOnceAndStopsTheController()
    {
        PlayerStats ps = Start();
        int deaths = 0;
        ps.onDie.AddListener(() => deaths++);
        ps.TakeDamage(60f, true);
        Assert.False(ps.IsDead());
        ps.TakeDamage(40f, true);
        Assert.True(ps.IsDead());
        Assert.Equal(0f, ps.health);
        Assert.False(_f.controller.enabled);
        Assert.Equal(1, deaths);

        // The dead take no more damage and do not die again.
        ps.TakeDamage(500f, false);
        Assert.Equal(0f, ps.health);
        Assert.Equal(1, deaths);
    }
}
