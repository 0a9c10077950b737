/*
 * Pins down what each use of a bonfire does in the first area, where the basin fire has id 0 and
 * the clifftop fire id 1. The first use lights and registers the fire and leaves health, flask,
 * enemies, checkpoint and save alone; the second is the rest, which changes them all and opens the
 * panel. The first test goes through the interaction key, while the others call Interact or Sit
 * directly to reach a state quickly. Each test has a world of its own in `_w`.
 */
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Data;
using Cindervale.Game.Enemies;
using Cindervale.Game.Progression;
using Cindervale.Game.Save;
using Cindervale.Game.Stats;

namespace Cindervale.Game.Tests.Progression;

/// <summary>Lighting and resting at the first area's bonfires, used with the interaction key as a player would.</summary>
public sealed class BonfireRestTests : IDisposable
{
    private readonly BonfireWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>Puts the player just beside the fire and presses the interaction key.</summary>
    private void UseWithKey(FIre fire)
    {
        _w.pc.transform.position = fire.transform.position + new Vector3(0f, 0f, -0.9f);
        // Gives the player time to pick up the fire as its current interactible, which the key
        // press then acts on.
        _w.StepFrames(2);
        Assert.Same(fire, _w.pc.currentInteractible);
        Assert.Equal("E : Rest to fire", _w.ui.interactibleHelper!.infoText!.text);
        _w.input.Press(Key.E);
        _w.StepFrames();
        // The key is held for one frame so the game sees it go down, and released so that the next
        // call counts as a new press.
        _w.input.Release(Key.E);
        _w.StepFrames(2);
    }

    [Fact]
    public void The_first_use_lights_and_registers_the_fire_and_the_second_rests_at_it()
    {
        FIre fire = _w.Basin;
        Assert.False(fire.IsLit);
        Assert.False(fire.bonefireLight!.activeSelf);
        Assert.Equal(FIre.Prompt, fire.InteractionInfo());
        // The blow and the drink leave 70 health and 2 flasks, known values that lighting must
        // keep and resting must bring to their maximum.
        _w.ps.TakeDamage(70f, false);
        _w.flask.UseItem();
        Assert.Equal(70f, _w.ps.health);
        Assert.Equal(2, _w.flask.GetCurrentEstus());
        Vector3 checkpoint = _w.ps.LastCheckpoint;
        Enemy enemy = _w.AnEnemy();
        float full = enemy.health;
        // A marker: it stays at 1 if the enemies are left alone and returns to `full` when they
        // are reset.
        enemy.health = 1f;

        UseWithKey(fire);

        Assert.True(fire.IsLit);
        Assert.True(fire.bonefireLight.activeSelf);
        Assert.True(fire.ps!.isEmitting);
        Assert.True(fire.fireSound!.isPlaying);
        // Queued behind whatever banner is showing.
        Assert.Contains(_w.ui.bannerManager!.textPool, b => b.text == FIre.LitBanner && b.color.r == fire.bonefireTextColor.r && b.color.g == fire.bonefireTextColor.g && b.color.b == fire.bonefireTextColor.b && b.duration == FIre.LitBannerDuration);
        Assert.Equal(new[] { fire.fireData }, _w.pc.registeredFireID);
        // Lighting is not resting.
        Assert.False(_w.pc.IsSit());
        Assert.Equal(70f, _w.ps.health);
        Assert.Equal(2, _w.flask.GetCurrentEstus());
        Assert.Equal(checkpoint, _w.ps.LastCheckpoint);
        Assert.Equal(1f, enemy.health);
        Assert.False(_w.ui.firePanel!.activeSelf);
        // With no save file at this point, the one found after the second use must come from the
        // rest.
        Assert.False(File.Exists(PlayerSaver.SavePath));

        UseWithKey(fire);

        Assert.True(_w.pc.IsSit());
        Assert.Same(fire.fireData, _w.pc.lastFire);
        Assert.Equal(_w.ps.GetHealthMax(), _w.ps.health);
        Assert.Equal(_w.flask.maxEstus, _w.flask.GetCurrentEstus());
        Assert.Equal(full, enemy.health);
        Assert.Equal(fire.playerSpawn!.position, _w.ps.LastCheckpoint);
        Assert.Equal(fire.playerSpawn.eulerAngles.y, _w.ps.LastCheckpointRotation, 3);
        Assert.True(_w.ui.firePanel.activeSelf);
        Assert.True(_w.ui.firePanelTeleportButtons[0].activeSelf);
        // Only the basin has been registered, so button 0 shows and button 1 stays hidden.
        Assert.False(_w.ui.firePanelTeleportButtons[1].activeSelf);
        Assert.Same(_w.ui.firePanelTeleportButtons[0], EventSystem.current.currentSelectedGameObject);
        Assert.Equal("World level 1", _w.ui.worldLevelText!.text);
        Assert.False(_w.ui.levelUpWorldButton!.activeSelf);
        // The rest is kept at once.
        Assert.True(File.Exists(PlayerSaver.SavePath));
        // The second use must not register the fire again.
        Assert.Single(_w.pc.registeredFireID);
    }

    [Fact]
    public void Using_the_fire_again_while_seated_does_nothing_and_leaving_stands_the_player_up()
    {
        FIre fire = _w.Basin;
        fire.Interact();
        fire.Interact();
        Assert.True(_w.pc.IsSit());
        Enemy enemy = _w.AnEnemy();
        enemy.health = 1f;
        // Like the enemy's 1, a value that another rest would overwrite, so an unchanged 10 shows
        // that the third use did not rest.
        _w.ps.health = 10f;
        // Counted because a sound replayed by the third use would add a voice, even on a source
        // that is already playing.
        int voices = _w.World.GetSystem<AudioSystem>().GetState(fire.GetComponent<AudioSource>()!).voices;

        fire.Interact();

        Assert.Equal(1f, enemy.health);
        Assert.Equal(10f, _w.ps.health);
        Assert.Equal(voices, _w.World.GetSystem<AudioSystem>().GetState(fire.GetComponent<AudioSource>()!).voices);

        _w.ui.LeaveFirePanel();
        _w.StepFrames();
        Assert.False(_w.pc.IsSit());
        Assert.False(_w.ui.firePanel!.activeSelf);
        Assert.True(_w.pc.enabled);
    }

    [Fact]
    public void A_death_after_a_rest_respawns_the_player_at_the_fire_facing_its_way()
    {
        FIre fire = _w.Clifftop;
        fire.Interact();
        fire.Interact();
        _w.ui.LeaveFirePanel();
        // Moves the player well away from the fire, so that being within 0.2 of its spawn
        // afterwards can only come from the respawn.
        _w.pc.transform.position = new Vector3(1f, 0f, 3f);
        _w.StepFrames(2);

        // Far more than the player's health, and not dodgable, so the death is certain.
        _w.ps.TakeDamage(100000f, false);
        _w.StepPast(PlayerStats.DeathSequenceLength);

        Assert.False(_w.ps.IsDead());
        Assert.True(Vector3.Distance(fire.playerSpawn!.position, _w.pc.transform.position) < 0.2f, $"at {_w.pc.transform.position}");
        Assert.Equal(fire.playerSpawn.eulerAngles.y, _w.pc.transform.eulerAngles.y, 2);
    }

    [Fact]
    public void A_fire_with_a_bonus_fire_registers_both_and_offers_both_travel_buttons()
    {
        FIre basin = _w.Basin;
        ScriptableFireObject clifftop = _w.Clifftop.fireData!;
        // Set before the first use, because that is when fires are registered. The fire's own
        // asset must come first in the list and the bonus second.
        basin.bonusFireData = clifftop;

        basin.Interact();
        basin.Interact();

        Assert.Equal(new[] { basin.fireData, clifftop }, _w.pc.registeredFireID);
        Assert.True(_w.ui.firePanelTeleportButtons[1].activeSelf);
        // Registering a fire offers its travel button but does not light the fire itself.
        Assert.False(_w.Clifftop.IsLit);
    }

    [Fact]
    public void Sitting_at_a_fire_makes_it_the_last_fire()
    {
        FIre fire = _w.Clifftop;
        // Sit is called without Interact, on a fire that was never lit, so the last fire must be
        // set by sitting down and not by the steps of a rest.
        _w.pc.Sit(fire);
        Assert.True(_w.pc.IsSit());
        Assert.Same(fire.fireData, _w.pc.lastFire);
    }
}
