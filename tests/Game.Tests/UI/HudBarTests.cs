/*
 * Checks the health and stamina bars: the main slider's value, the trailing slider that eases
 * after it, and the width that grows with the maximum. Each test adds the canvas and player first,
 * then Bar builds a bar with its trailing slider on that canvas. The tests change PlayerStats and
 * step frames, so the bar's own update is what moves the sliders.
 */
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.UI;

public class HudBarTests : IDisposable
{
    private readonly HudFixture _f = new();

    public void Dispose() => _f.Dispose();

    private (Slider bar, Slider trailing, RectTransform rect) Bar<T>(Action<T>? configure = null) where T : Behaviour
    {
        Slider trailing = FixtureParts.Widget<Slider>("Trailing", _f.canvas.transform);
        var go = new GameObject("Bar");
        go.transform.SetParent(_f.canvas.transform, false);
        RectTransform rect = go.AddComponent<RectTransform>();
        Slider bar = go.AddComponent<Slider>();
        // Switched off while the bar component is added, so that it wakes only after its trailing
        // slider and the caller's settings are in place.
        go.SetActive(false);
        T ui = go.AddComponent<T>();
        // Each bar type has its own damageSlider field, so a new type needs its own case here or
        // its trailing slider stays unassigned.
        switch (ui)
        {
            case HealthBarUI h: h.damageSlider = trailing; break;
            case StaminaBarUI s: s.damageSlider = trailing; break;
        }
        configure?.Invoke(ui);
        go.SetActive(true);
        return (bar, trailing, rect);
    }

    [Fact]
    public void TheTrailingBarSlidesDownAfterAHitWithoutJumping()
    {
        _f.AddCanvas();
        _f.AddPlayer(s => s.vitality = 10);
        (Slider bar, Slider trailing, _) = Bar<HealthBarUI>(h => h.target = _f.stats);
        // Gives the trailing slider time to settle at full, so that the drop measured next starts
        // from 1.
        _f.StepFrames(90);
        Assert.Equal(1f, bar.value);
        Assert.Equal(1f, trailing.value, 3);

        _f.stats.TakeDamage(50f, false);
        _f.StepFrames();
        // The main bar jumps at once to 50 of 100. The trailing one closes 10 x dt of the gap, a
        // sixth at 60 Hz, and goes from 1 to about 0.917.
        Assert.Equal(0.5f, bar.value);
        // A sixth of the gap in one 60 Hz frame.
        Assert.Equal(1f - 0.5f / 6f, trailing.value, 4);
        float previous = trailing.value;
        for (int i = 0; i < 20; i++)
        {
            _f.StepFrames();
            Assert.True(trailing.value < previous && trailing.value > 0.5f, $"frame {i}: {trailing.value} after {previous}");
            previous = trailing.value;
        }
        _f.StepFrames(60);
        Assert.Equal(0.5f, trailing.value, 3);
    }

    [Fact]
    public void ALongFrameClosesTheTrailingGapAtMostOnce()
    {
        _f.AddCanvas();
        _f.AddPlayer();
        (Slider bar, Slider trailing, _) = Bar<StaminaBarUI>();
        _f.StepFrames(10);
        _f.stats.stamina = 25f;
        // Regeneration would add stamina during the step and spoil the exact 0.25.
        _f.stats.staminaRegenPerSec = 0f;
        // 0.1 s × 10 is the whole gap; a longer stall is clamped to 0.1 s by the clock.
        _f.World.Step(0.5f);
        Assert.Equal(0.25f, bar.value);
        Assert.Equal(0.25f, trailing.value);
    }

    /// <summary>
    /// Maximum health is 10 per vitality, so 11 gives 110 points and 110 x 2.4 = 264 units.
    /// </summary>
    [Theory]
    [InlineData(10, 240f)]
    [InlineData(11, 264f)]
    [InlineData(25, 600f)]
    public void AScaledHealthBarIsTwoPointFourUnitsPerHealthPointAndFortyHigh(int vitality, float width)
    {
        _f.AddCanvas();
        _f.AddPlayer(s => s.vitality = vitality);
        (_, _, RectTransform rect) = Bar<HealthBarUI>(h => { h.target = _f.stats; h.scaleWithHP = true; });
        _f.StepFrames();
        Assert.Equal(width, rect.rect.width, 3);
        Assert.Equal(40f, rect.rect.height, 3);
    }

    [Fact]
    public void AScaledStaminaBarWidensWithEnduranceAndAnUnscaledOneKeepsItsSize()
    {
        _f.AddCanvas();
        _f.AddPlayer(s => { s.stamina = 100f; s.endurance = 0; });
        (_, _, RectTransform scaled) = Bar<StaminaBarUI>(s => s.scaleWithValue = true);
        (_, _, RectTransform fixedSize) = Bar<StaminaBarUI>();
        // Set before the first frame, so any resizing by the unscaled bar would show at the end.
        fixedSize.sizeDelta = new Vector2(300f, 20f);
        _f.StepFrames();
        // Stamina takes 2 units a point: 100 gives 200, and endurance 10 raises the maximum to 120
        // and the width to 240.
        Assert.Equal(200f, scaled.rect.width, 3);
        _f.stats.endurance = 10;
        _f.StepFrames();
        Assert.Equal(240f, scaled.rect.width, 3);
        Assert.Equal(40f, scaled.rect.height, 3);
        Assert.Equal(new Vector2(300f, 20f), fixedSize.sizeDelta);
    }

    [Fact]
    public void ABarWithAnEmptyMaximumShowsEmpty()
    {
        _f.AddCanvas();
        // Vitality 0 makes the maximum 0, and a plain 0/0 in floats is NaN, so the bar has to
        // treat this case apart.
        _f.AddPlayer(s => s.vitality = 0);
        (Slider bar, _, _) = Bar<HealthBarUI>(h => h.target = _f.stats);
        _f.StepFrames();
        Assert.Equal(0f, bar.value);
        Assert.False(float.IsNaN(bar.value));
    }
}
