/*
 * Follows the player through death, respawn, the homeward bone, ember and the recovery of lost
 * souls, by stepping a PlayerWorld to exact moments of its game clock. Each test builds the
 * player, sets up souls or items, triggers a death or an item use, and then checks state just
 * before and at the moments when something should change. World resets are counted through
 * Resetable listeners, the boss panel is a probe that records what it was told, and sounds are
 * counted as playing voices. Times are measured from the moment of the kill or the item use, so
 * inserting extra frames before that moment is harmless, but inserting them between it and a check
 * is not.
 */
using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Data;
using Cindervale.Game.Stats;

namespace Cindervale.Game.Tests.Stats;

public sealed class DeathAndRespawnTests : IDisposable
{
    private static readonly Vector3 Spawn = new(4f, 0f, -2f);
    /// <summary>
    /// Not zero, so that a respawn which forgets the rotation is noticed.
    /// </summary>
    private const float SpawnYaw = 90f;
    /// <summary>
    /// One world for each test, since xUnit creates the class anew every time. It is not usable as
    /// a game until the test calls Build.
    /// </summary>
    private readonly PlayerWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static float Alpha(Graphic g) => g.color.a;

    /// <summary>Writes down when the world reset reached it, and what the boss panel had been told by then.</summary>
    public sealed class ResetJournalEnemy : Cindervale.Game.Enemies.Enemy
    {
        public List<string>? journal;
        public BossPanelProbe? panel;

        /// <summary>
        /// Notes how many calls the panel had received at this moment, which is how the test learns
        /// the order of two otherwise unrelated effects. Without a journal it does nothing.
        /// </summary>
        public override void ResetEntity() => journal?.Add($"enemy, panel told {panel?.shown.Count}");
        public override void AnimAttackType() { }
        public override void Attack() { }
    }

    [Fact]
    public void A_world_reset_resets_the_enemies_then_hides_the_boss_panel_then_the_resettable_objects()
    {
        _w.Build(Spawn, SpawnYaw);
        var journal = new List<string>();
        var enemyObject = new GameObject("Hollow") { tag = GameNames.EnemyTag };
        // Switched off while its journal and panel are filled in, and on again only after a frame
        // has run.
        enemyObject.SetActive(false);
        ResetJournalEnemy enemy = enemyObject.AddComponent<ResetJournalEnemy>();
        enemy.journal = journal;
        enemy.panel = _w.bossPanel;
        var resetable = new GameObject("Lever") { tag = GameNames.ResetableTag };
        resetable.AddComponent<Resetable>().onReset.AddListener(() =>
            journal.Add($"resetable, panel told {_w.bossPanel.shown.Count} last {_w.bossPanel.shown.LastOrDefault()}"));
        _w.StepFrames();
        enemyObject.SetActive(true);
        _w.StepFrames();
        // Whatever the start-up frames recorded is dropped, so both lists hold only the effects of
        // the one reset below.
        journal.Clear();
        _w.bossPanel.shown.Clear();

        _w.stats.ResetEnemies();

        // The enemy saw 0 calls, so the panel had not been hidden yet; the lever saw 1 call with
        // False, so it was hidden in between.
        Assert.Equal(["enemy, panel told 0", "resetable, panel told 1 last False"], journal);
    }

    [Fact]
    public void The_death_sequence_runs_its_steps_on_the_game_clock()
    {
        _w.Build(Spawn, SpawnYaw);
        var resets = 0;
        var resetable = new GameObject("Lever") { tag = GameNames.ResetableTag };
        resetable.AddComponent<Resetable>().onReset.AddListener(() => resets++);
        // Long enough for the opening fade and the zone sound to be over, as the next two checks
        // confirm; they would otherwise be mistaken for those of the respawn.
        _w.StepTo(2f);
        Assert.Equal(0f, Alpha(_w.transition));
        Assert.Equal(0, _w.Voices(_w.zoneSound));

        _w.player.transform.position = new Vector3(10f, 3f, 10f);
        // Zero point for the schedule below: text full by 1 s and gone by 4, screen still clear at
        // 5, covered at 5.5, held until 7.5 and clear again at 8.
        float t0 = _w.Kill();
        Assert.True(_w.stats.IsDead());
        Assert.False(_w.controller.enabled);
        Assert.False(_w.combat.enabled);
        Assert.Equal(1, _w.Voices(_w.player.transform)); // the die sound; the dead sound starts with the text's fade

        _w.StepFrames();
        Assert.Equal(2, _w.Voices(_w.player.transform));
        _w.StepTo(t0 + 1f);
        Assert.Equal(1, _w.Voices(_w.player.transform)); // the 2-second dead sound outlasts the die sound
        Assert.Equal(1f, Alpha(_w.deadText));
        _w.StepTo(t0 + 3f);
        Assert.Equal(1f, Alpha(_w.deadText));
        _w.StepTo(t0 + 4f);
        Assert.Equal(0f, Alpha(_w.deadText));
        _w.StepTo(t0 + 5f);
        Assert.Equal(0f, Alpha(_w.transition));

        // One frame short of the respawn. Together with the checks at 5.5 this pins the change to
        // a single frame.
        _w.StepTo(t0 + 5.5f - PlayerWorld.Dt);
        Assert.True(_w.stats.IsDead());
        Assert.Equal(0, resets);
        _w.StepTo(t0 + 5.5f);
        // The screen is fully covered in the same frame in which the player is moved and the world
        // reset, so the jump is not seen.
        Assert.Equal(1f, Alpha(_w.transition));
        Assert.False(_w.stats.IsDead());
        Assert.Equal(1, resets);
        // The panel was told to hide exactly once during the whole sequence.
        Assert.Equal(new[] { false }, _w.bossPanel.shown);
        Assert.Equal(Spawn, _w.player.transform.position);
        Assert.Equal(SpawnYaw, _w.player.transform.eulerAngles.y, 3);
        Assert.True(_w.controller.enabled);
        Assert.True(_w.combat.enabled);
        Assert.Equal(100f, _w.stats.health);

        _w.StepTo(t0 + 7.5f);
        Assert.Equal(1f, Alpha(_w.transition));
        _w.StepTo(t0 + 8f - PlayerWorld.Dt);
        // The zone's sound and name wait for the screen to clear: still silent one frame earlier,
        // playing at 8 s.
        Assert.Equal(0, _w.Voices(_w.zoneSound));
        _w.StepTo(t0 + 8f);
        Assert.Equal(0f, Alpha(_w.transition));
        Assert.Equal(1, _w.Voices(_w.zoneSound));
        Assert.Equal("Cinder Basin", _w.banners.textPool.Last().text);
    }

    [Fact]
    public void Souls_carried_at_death_lie_one_unit_above_the_place_and_come_back_once_picked_up()
    {
        _w.Build(Spawn, configure: w => w.stats.souls = 500);
        // One sip is taken, from 3 to 2, so that the refill brought by the death can be seen.
        _w.flask.UseItem();
        Assert.Equal(2, _w.flask.GetCurrentEstus());
        Assert.False(_w.Marker.gameObject.activeSelf);
        Assert.Equal("Recover lost souls", _w.Marker.InteractionInfo());

        var place = new Vector3(12f, 1f, 7f);
        // DieAt goes on past the respawn, so the checks after it see the player already back, with
        // the flask at 3 again.
        _w.DieAt(place);
        Assert.Equal(0, _w.stats.souls);
        Assert.Equal(500, _w.stats.LostSoulsCount);
        Assert.True(_w.Marker.gameObject.activeSelf);
        // One unit up from the place of death: (12, 2, 7).
        Assert.Equal(place + Vector3.up, _w.Marker.transform.position);
        Assert.Equal(PlayerWorld.FirstScene, _w.Marker.LostSoulsLevel);
        Assert.Equal(3, _w.flask.GetCurrentEstus());
        Assert.Same(_w.Marker, Assert.Single(EngineObject.FindObjectsOfType<LostSouls>()));

        // A new balance before the pick-up shows that the drop is added and does not replace it:
        // 40 + 500 = 540.
        _w.stats.souls = 40;
        _w.Marker.Interact();
        Assert.Equal(540, _w.stats.souls);
        Assert.False(_w.Marker.gameObject.activeSelf);
        Assert.False(_w.lostSoulsHint.activeSelf);
        Assert.True(_w.Marker.Retrived);
        Assert.Equal("Souls Retrived", _w.banners.textPool.Last().text);
        // Banners start transparent and fade in.
        Assert.Equal(new Color(0x7E / 255f, 1f, 0xCA / 255f, 0f), _w.banners.textPool.Last().color);
        Assert.Equal(1f, PlayerStats.SoulsRetrievedColor.a);
        Assert.Equal(1f, _w.banners.textPool.Last().duration);
    }

    [Fact]
    public void Dying_again_before_the_pick_up_loses_the_first_drop()
    {
        _w.Build(Spawn, configure: w => w.stats.souls = 500);
        LostSouls marker = _w.Marker;
        _w.DieAt(new Vector3(12f, 1f, 7f));
        // Earned after the first death, so the second drop is worth 200 and not 700; the first 500
        // are gone for good.
        _w.stats.souls = 200;
        var second = new Vector3(-3f, 2f, 1f);
        _w.DieAt(second);

        // The marker is moved and reused, not created again, so a reference taken before the first
        // death stays valid.
        Assert.Same(marker, _w.Marker);
        Assert.Equal(second + Vector3.up, marker.transform.position);
        Assert.Equal(200, _w.stats.LostSoulsCount);
        marker.Interact();
        Assert.Equal(200, _w.stats.souls);
    }

    [Fact]
    public void An_unrecovered_marker_shows_only_in_the_scene_of_the_drop()
    {
        _w.Build(Spawn, configure: w => w.stats.souls = 500);
        _w.DieAt(new Vector3(12f, 1f, 7f));
        Assert.True(_w.Marker.gameObject.activeSelf);

        _w.World.Scenes.LoadNow(PlayerWorld.OtherScene);
        _w.StepFrames();
        Assert.False(_w.Marker.gameObject.activeSelf);
        // Hidden because of the scene, not because it was picked up; the two must stay apart or it
        // could not return with the first scene.
        Assert.False(_w.Marker.Retrived);

        _w.World.Scenes.LoadNow(PlayerWorld.FirstScene);
        _w.StepFrames();
        Assert.True(_w.Marker.gameObject.activeSelf);

        // Once picked up it stays hidden, wherever the player goes.
        _w.Marker.Interact();
        _w.World.Scenes.LoadNow(PlayerWorld.OtherScene);
        _w.World.Scenes.LoadNow(PlayerWorld.FirstScene);
        _w.StepFrames();
        Assert.False(_w.Marker.gameObject.activeSelf);
        // Paid out once: coming back to the scene of the drop gives nothing more.
        Assert.Equal(500, _w.stats.souls);
    }

    [Fact]
    public void Ember_raises_the_maximum_and_a_death_refills_health_to_the_plain_one()
    {
        _w.Build(Spawn, configure: w => w.combat.items.Add(new Item(w.amber, 2)));
        Material body = _w.bodyRenderer.material!;
        // Down to 70, so that the 130 below shows that ember refills health as well as raising the
        // maximum.
        _w.stats.TakeDamage(30f, false);
        // Moves the selection from the flask in slot 0 to the amber in slot 1.
        _w.input.changeItemInput.Invoke();
        _w.input.useItemInput.Invoke();
        _w.StepFrames();
        Assert.True(_w.stats.IsEmbered);
        Assert.Equal(130f, _w.stats.GetHealthMax());
        Assert.Equal(130f, _w.stats.health);
        // The body's detail texture shows the ember: scale one while embered, zero without.
        Assert.Equal(Vector2.one, body.GetTextureScale(Material.DetailTex));

        // A second amber is used up but gives nothing: health stays where the hit left it.
        _w.stats.TakeDamage(50f, false);
        _w.input.useItemInput.Invoke();
        _w.StepFrames();
        // A used-up stack stays in the list with quantity 0, so index 1 still points at it.
        Assert.Equal(0, _w.combat.items[1].quantity);
        // 130 - 50 = 80; a working second ember would have filled it to 130 again.
        Assert.Equal(80f, _w.stats.health);

        _w.DieAt(Spawn);
        Assert.False(_w.stats.IsEmbered);
        Assert.Equal(100f, _w.stats.GetHealthMax());
        Assert.Equal(100f, _w.stats.health);
        Assert.Equal(Vector2.zero, body.GetTextureScale(Material.DetailTex));
    }

    [Fact]
    public void The_homeward_bone_covers_the_screen_three_seconds_and_returns_the_player_keeping_health_and_souls()
    {
        _w.Build(Spawn, SpawnYaw, w =>
        {
            w.stats.souls = 700;
            w.combat.items.Add(new Item(w.homewardBone, 1));
        });
        _w.StepTo(2f);
        var resets = 0;
        var resetable = new GameObject("Lever") { tag = GameNames.ResetableTag };
        resetable.AddComponent<Resetable>().onReset.AddListener(() => resets++);
        // Sip and hit leave 2 charges and 65 health. Both must be the same at the end, since the
        // bone, unlike a death, refills neither.
        _w.flask.UseItem();
        _w.stats.TakeDamage(35f, false);
        _w.player.transform.position = new Vector3(30f, 5f, 30f);

        _w.input.changeItemInput.Invoke();
        _w.input.useItemInput.Invoke();
        // The effect runs with the frame's delayed calls.
        float t0 = _w.Now;
        _w.StepFrames();
        Assert.Equal(0, _w.combat.items[1].quantity);
        Assert.False(_w.controller.enabled);
        Assert.False(_w.combat.enabled);

        // The effect begins one frame after t0, so each step falls a frame late: covered after 0.5
        // s, held for 2, clear again at 3.
        _w.StepTo(t0 + 0.5f);
        Assert.Equal(0, resets);
        _w.StepTo(t0 + 0.5f + PlayerWorld.Dt);
        Assert.Equal(1f, Alpha(_w.transition));
        // The world is reset as after a death, and the player is moved in that same frame under
        // the covered screen.
        Assert.Equal(1, resets);
        Assert.Equal(Spawn, _w.player.transform.position);
        Assert.True(_w.controller.enabled);
        _w.StepTo(t0 + 2.5f + PlayerWorld.Dt);
        Assert.Equal(1f, Alpha(_w.transition));
        Assert.Equal(0, _w.Voices(_w.zoneSound));
        _w.StepTo(t0 + 3f + PlayerWorld.Dt);
        Assert.Equal(0f, Alpha(_w.transition));
        Assert.Equal(1, _w.Voices(_w.zoneSound));

        Assert.Equal(65f, _w.stats.health);
        Assert.Equal(700, _w.stats.souls);
        // No drop was made: the player keeps the 700 souls and the marker stays hidden.
        Assert.Equal(0, _w.stats.LostSoulsCount);
        Assert.False(_w.Marker.gameObject.activeSelf);
        Assert.Equal(2, _w.flask.GetCurrentEstus());
    }

    [Fact]
    public void The_homeward_bone_does_nothing_while_dead_or_already_returning()
    {
        _w.Build(Spawn, configure: w =>
        {
            w.stats.souls = 300;
            w.combat.items.Add(new Item(w.homewardBone, 3));
        });
        var resets = 0;
        var resetable = new GameObject("Lever") { tag = GameNames.ResetableTag };
        resetable.AddComponent<Resetable>().onReset.AddListener(() => resets++);
        _w.input.changeItemInput.Invoke();

        // The intents still reach the switched-off combat component while the player lies dead.
        float t0 = _w.Kill();
        // Tried while dead: it must neither use up a bone nor add a reset of its own to the one
        // from the death.
        _w.input.useItemInput.Invoke();
        _w.StepTo(t0 + 1f);
        Assert.Equal(3, _w.combat.items[1].quantity);
        Assert.True(_w.stats.IsDead());
        _w.StepTo(t0 + PlayerStats.DeathSequenceLength);
        Assert.Equal(1, resets);
        Assert.Equal(300, _w.stats.LostSoulsCount);

        // The respawn switched the controller on; with no ground under this fixture's player it would fall.
        _w.controller.enabled = false;
        _w.controller.grounded = true;
        _w.input.useItemInput.Invoke();
        float t1 = _w.Now;
        _w.StepFrames();
        Assert.True(_w.stats.IsReturningHome);
        // The second use comes during the return and must be ignored, so 3 bones become 2 and not
        // 1.
        _w.input.useItemInput.Invoke();
        _w.StepTo(t1 + 4f);
        // One reset from the death and one from the single return that ran.
        Assert.Equal(2, resets);
        Assert.Equal(2, _w.combat.items[1].quantity);
        Assert.False(_w.stats.IsReturningHome);
    }

    [Fact]
    public void Killed_during_the_homeward_return_the_player_respawns_once_from_the_death()
    {
        _w.Build(Spawn, configure: w =>
        {
            w.stats.souls = 250;
            w.combat.items.Add(new Item(w.homewardBone, 1));
        });
        var resets = 0;
        var resetable = new GameObject("Lever") { tag = GameNames.ResetableTag };
        resetable.AddComponent<Resetable>().onReset.AddListener(() => resets++);
        _w.input.changeItemInput.Invoke();
        _w.input.useItemInput.Invoke();
        float t0 = _w.Now;
        // Halfway through the half second in which the screen is being covered, so the return has
        // not moved the player yet.
        _w.StepTo(t0 + 0.25f);
        var fell = new Vector3(6f, 0f, 6f);
        _w.player.transform.position = fell;
        float died = _w.Kill();

        // Past the 0.5 s at which the return would have reset the world. Nothing has happened, so
        // the death has cancelled it. The souls are still held, as they are dropped later in the
        // sequence.
        _w.StepTo(t0 + 1f);
        Assert.True(_w.stats.IsDead());
        Assert.Equal(0, resets);
        Assert.Equal(250, _w.stats.souls);
        _w.StepTo(died + PlayerStats.DeathSequenceLength);
        Assert.Equal(1, resets);
        Assert.Equal(250, _w.stats.LostSoulsCount);
        // The drop lies where the player was killed, not at the spawn to which the bone was
        // leading.
        Assert.Equal(fell + Vector3.up, _w.Marker.transform.position);
        Assert.Equal(Spawn, _w.player.transform.position);
        Assert.False(_w.stats.IsReturningHome);
    }

    [Fact]
    public void A_lethal_hit_sounds_the_die_clip_and_no_hit_clip()
    {
        AudioClip hit = FixtureParts.Clip("hit", 1f);
        var played = new List<(string, float)>();
        // Voices only tell how many sounds are playing; this list adds which clips were started,
        // in what order and how loud. It is attached before Build so that no sound is missed.
        _w.World.GetSystem<AudioSystem>().oneShotPlayed += (_, clip, volume) => played.Add((clip.name, volume));
        _w.Build(Spawn, configure: w => w.stats.hitSounds = new[] { hit });
        _w.stats.TakeDamage(40f, true);
        Assert.Equal(1, _w.Voices(_w.player.transform));
        Assert.Equal(new[] { ("hit", 0.5f) }, played);
        // The hit clip lasts 1 second, so its voice is free again before the kill is counted.
        _w.StepTo(_w.Now + 1.1f);
        Assert.Equal(0, _w.Voices(_w.player.transform));
        _w.Kill();
        _w.StepFrames();
        // The die clip and the dead clip, not a hit.
        Assert.Equal(2, _w.Voices(_w.player.transform));
        Assert.Equal(new[] { ("hit", 0.5f), ("die", 0.5f), ("dead", 1f) }, played);
        // By now the short die clip has ended, and the voice that is left belongs to the 2-second
        // dead sound.
        _w.StepTo(_w.Now + 0.5f);
        Assert.Equal(1, _w.Voices(_w.player.transform));
    }

    [Fact]
    public void The_respawn_point_is_logged_when_it_is_set()
    {
        _w.Build(Spawn);
        // The text must match the logged line letter for letter, including its spelling.
        Assert.True(_w.World.Log.Contains($"set new repawn point: {Spawn}"));
        // Moving the point during play logs a second line, with coordinates to two decimals, and
        // stores the rotation along with the place.
        _w.stats.SetRespawnLocationAndRotation(new Vector3(1f, 2f, 3f), 45f);
        Assert.True(_w.World.Log.Contains("set new repawn point: (1.00, 2.00, 3.00)"));
        Assert.Equal(45f, _w.stats.LastCheckpointRotation);
    }
}
