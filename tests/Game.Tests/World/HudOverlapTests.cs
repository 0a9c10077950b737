using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.Progression;

/// <summary>
/// What the HUD lays over the picture keeps clear of what the player looks at: seated at a panel, the prompt
/// of the thing sat at does not show under it, nor a banner through it; an arrival's zone name stands above
/// the player's head.
/// </summary>
public sealed class HudOverlapTests
{
    [Fact]
    public void The_zone_name_on_arriving_in_the_crypt_stands_clear_above_the_players_head()
    {
        using WorldWalker w = SunkenCryptTests.EnterCrypt();
        var ui = GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!;
        Text banner = ui.bannerManager!.text!;
        Assert.True(w.Harness.StepUntil(() => banner.text == "Sunken Crypt" && banner.color.a > 0.9f, 20f), "no zone name");
        RectTransform place = banner.GetComponent<RectTransform>()!;
        Rect rect = place.GetScreenRect();
        // The letters' own height, centred in the rectangle, at the canvas's scale.
        float letters = banner.fontSize * rect.height / place.sizeDelta.y;
        float bottom = rect.center.y - letters / 2f;
        Vector3 head = Camera.main!.WorldToScreenPoint(w.Player.transform.position + Vector3.up * 1.9f);
        Assert.True(head.y < bottom, $"the head's top at {head.y:0} px, the name's letters from {bottom:0} px up");
    }

    [Fact]
    public void Resting_at_the_basin_fire_hides_its_prompt_under_the_panel_and_standing_up_brings_it_back()
    {
        using var w = new WorldWalker("FirstArea");
        var ui = GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!;
        InteractibleHelperUI prompt = ui.interactibleHelper!;
        // West from the spawn to the ring of the basin fire, then light it.
        Assert.True(w.WalkTo(new Vector3(-2.2f, 0f, 0f), 0.3f));
        w.input.Step(3);
        Assert.Equal("E : Rest to fire", prompt.infoText!.text);
        w.Tap(Key.E, after: 20);

        w.Tap(Key.E, after: 20);
        Assert.True(w.Player.IsSit());
        Assert.True(ui.firePanel!.activeSelf);
        Assert.Equal("", prompt.infoText.text);
        Assert.False(prompt.background!.enabled);

        w.Tap(Key.Escape, after: 20);
        Assert.False(w.Player.IsSit());
        Assert.Equal("E : Rest to fire", prompt.infoText.text);
    }

    [Fact]
    public void A_banner_still_fading_when_the_player_sits_at_the_fire_is_not_drawn_through_the_panel()
    {
        using var w = new WorldWalker("FirstArea");
        var ui = GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!;
        Text banner = ui.bannerManager!.text!;
        Assert.True(w.WalkTo(new Vector3(-2.2f, 0f, 0f), 0.3f));
        w.input.Step(3);
        // The area's name is still up; lighting the fire queues its own banner behind it.
        w.Tap(Key.E, after: 20);
        w.Tap(Key.E, after: 20);
        Assert.True(ui.firePanel!.activeSelf);
        Assert.NotEqual("", banner.text);
        Assert.True(banner.color.a > 0.3f, $"the banner '{banner.text}' has already gone");
        Assert.False(banner.isActiveAndEnabled, "the banner shows through the bonfire panel");

        // Standing up while it still shows brings it back.
        w.Tap(Key.Escape, after: 5);
        Assert.False(ui.firePanel.activeSelf);
        Assert.True(banner.color.a > 0.1f);
        Assert.True(banner.isActiveAndEnabled);
    }
}
