/*
 * Plays the first area's boss fight from the arena trigger to the kill and what remains of it, on
 * a clock that moves only when a test steps it. The constructor calls Open, which builds the game
 * on this test's data folder, loads the scene and fills the player and HUD fields through Refresh.
 * Those fields must be refreshed after each scene load, whereas the arena's objects are looked up
 * afresh on every access. The victory checks count from the time KillBoss returns. The last test
 * disposes the game and calls Open again on the same folder, which stands for a restart.
 */
using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Engine.UI;
using Cindervale.Game.Ambience;
using Cindervale.Game.Enemies;
using Cindervale.Game.Player;
using Cindervale.Game.Progression;
using Cindervale.Game.Stats;
using Cindervale.Game.UI;
using EngineWorld = Cindervale.Engine.World;

namespace Cindervale.Game.Tests.Progression;

/// <summary>
/// The boss of the shipped first area, behind the ruined arch on the clifftop: the arena trigger, the
/// HUD's boss panel, the victory sequence on the manual clock and the kill that outlives resets,
/// reloads and a restart from the save file.
/// </summary>
public sealed class BossEncounterTests : IDisposable
{
    /// <summary>
    /// A power of two, so adding up frame times brings no rounding. A frame lasts 0.015625 s, and
    /// the 0.05 s margins used below span about three of them.
    /// </summary>
    private const float Dt = 1f / 64f;
    private const string BossName = "Harrow of the Ashen Vale";
    private static readonly Vector3 InsideArena = new(0f, 9.05f, 29.5f);
    private static readonly Vector3 OutsideArena = new(-2.5f, 9.05f, 21f);

    /// <summary>
    /// Field initialisers run before the constructor's body, so the folder is there when Open needs
    /// it. It outlives any one game, which lets a second game read the first one's save.
    /// </summary>
    private readonly string _dataDir = TestDataFolder.New();
    private GameTestWorld _game = null!;
    /// <summary>
    /// Reads through `_game`, as `_input` does, so both follow the new game after a restart.
    /// </summary>
    private EngineWorld _world => _game.world;
    private VirtualInput _input => _game.input;
    private PlayerController _pc = null!;
    private PlayerStats _ps = null!;
    private UIManager _ui = null!;

    public BossEncounterTests() => Open();

    public void Dispose()
    {
        try
        {
            _game.Dispose();
        }
        finally
        {
            // Nested so that the folder is removed even when disposing the game throws. A folder
            // that is already gone is accepted; other file errors still surface.
            try
            {
                Directory.Delete(_dataDir, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
            }
        }
    }

    private void Open()
    {
        _game = new GameTestWorld(GameContentKind.All, dt: Dt, dataPath: _dataDir);
        _world.Scenes.LoadNow("FirstArea");
        // Compares the joined messages with an empty string, so a failure prints the errors
        // themselves.
        Assert.Equal("", string.Join("\n", _world.Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message)));
        _input.Step(10);
        Refresh();
    }

    /// <summary>
    /// Must follow a few frames after a scene load: the load may bring a duplicate player or HUD
    /// that removes itself, and an earlier search could pick that one.
    /// </summary>
    private void Refresh()
    {
        GameObject player = GameObject.FindWithTag(GameNames.PlayerTag)!;
        _pc = player.GetComponent<PlayerController>()!;
        _ps = player.GetComponent<PlayerStats>()!;
        _ui = GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!;
    }

    private static Transform Arena => GameObject.Find("Boss Arena")!.transform;
    /// <summary>
    /// Found through the arena's transform because the last test needs the boss object even when it
    /// is inactive.
    /// </summary>
    private static GameObject BossObject => Arena.Find(BossName)!.gameObject;
    private static BossEnemy Boss => BossObject.GetComponent<BossEnemy>()!;
    private static GameObject Trigger => Arena.Find("Boss Room Trigger")!.gameObject;
    private static AudioSource Victory => Arena.Find("Boss Victory")!.GetComponent<AudioSource>()!;
    private static AudioMaster Master => GameObject.FindWithTag(GameNames.AreaTag)!.GetComponent<Area>()!.ambiant!;
    private BossPanelUI Panel => _ui.bossPanel!;
    private Text NameText => Panel.transform.Find("BossName")!.GetComponent<Text>()!;
    private GameObject Bar => Panel.transform.Find("BossHealthBar")!.gameObject;
    private Slider BarSlider => Bar.GetComponent<Slider>()!;

    /// <summary>
    /// Teleports instead of walking, so nothing between the two points is touched. The three frames
    /// let the trigger notice the player.
    /// </summary>
    private void Walk(Vector3 to)
    {
        _pc.TeleportTo(to, 0f);
        _input.Step(3);
    }

    /// <summary>
    /// The number of sounds a source has running, which tells a newly started one apart where
    /// isPlaying would be true already.
    /// </summary>
    private int Voices(AudioSource s) => _world.GetSystem<AudioSystem>().GetState(s).voices;

    private float KillBoss()
    {
        // Taken before the blow, so the delays of the victory sequence can be measured from the
        // moment of the kill.
        float t0 = Time.time;
        Boss.TakeDamage(Boss.health + 1f);
        Assert.True(Boss.dead);
        return t0;
    }

    [Fact]
    public void Entering_the_arena_shows_the_bosss_name_and_health_and_every_entry_starts_the_fight_again()
    {
        Assert.False(Panel.IsDisplayed());
        Assert.False(NameText.gameObject.activeSelf);
        Assert.False(Bar.activeSelf);
        int triggers = 0;
        // Added next to the scene's own listeners, so the count rises once for each time the
        // trigger fires.
        Trigger.GetComponent<EnterBossRoom>()!.onTrigger.AddListener(() => triggers++);

        Walk(InsideArena);
        Assert.Equal(1, triggers);
        Assert.True(Panel.IsDisplayed());
        Assert.True(NameText.gameObject.activeInHierarchy);
        Assert.True(Bar.activeInHierarchy);
        Assert.Equal(BossName, NameText.text);
        Assert.Same(Boss, Bar.GetComponent<HealthBarUI>()!.target);
        Assert.Equal(1f, BarSlider.value, 3);
        Assert.True(Master.bossSource!.isPlaying);

        Walk(OutsideArena);
        // Leaving must arm the trigger again: the second entry brings the count to 2.
        Walk(InsideArena);
        Assert.Equal(2, triggers);
        Assert.True(Panel.IsDisplayed());
    }

    [Fact]
    public void The_bar_follows_the_bosss_health()
    {
        Walk(InsideArena);
        float max = Boss.GetHealthMax();
        foreach (float dmg in new[] { max / 4f, max / 4f, max / 8f })
        {
            Boss.TakeDamage(dmg);
            _input.Step(2);
            // The slider holds a fraction of full health, not points, and gets two frames to catch
            // up with each blow.
            Assert.Equal(Boss.health / max, BarSlider.value, 3);
        }
        // 1 - 1/4 - 1/4 - 1/8 = 0.375. The loop compares the bar with the boss's own health; this
        // also shows that the blows took off what they should.
        Assert.Equal(0.375f, BarSlider.value, 2);
    }

    [Fact]
    public void The_victory_plays_its_music_stops_the_boss_music_hides_the_panel_then_restores_the_ember_even_after_a_rest()
    {
        Walk(InsideArena);
        // The ember goes first, so the half is taken from the maximum that holds without it. The
        // player now lacks both things the reward restores.
        _ps.DisableEmber();
        _ps.health = _ps.GetHealthMax() / 2f;
        Assert.True(Master.bossSource!.isPlaying);
        float t0 = KillBoss();
        Assert.Equal(new[] { BossName }, _pc.killedBoss);

        // Each event is checked 0.05 s before and after it is due: victory music at 2 s, end of
        // the boss music at 5 s, panel hidden and banner shown at 7 s, reward at 13 s.
        _game.StepTo(t0 + 2f - 0.05f);
        Assert.False(Victory.isPlaying);
        _game.StepTo(t0 + 2f + 0.05f);
        Assert.True(Victory.isPlaying);

        _game.StepTo(t0 + 5f - 0.05f);
        Assert.True(Master.bossSource.isPlaying);
        _game.StepTo(t0 + 5f + 0.05f);
        Assert.False(Master.bossSource.isPlaying);

        _game.StepTo(t0 + 7f - 0.05f);
        Assert.True(Panel.IsDisplayed());
        Assert.DoesNotContain(_ui.bannerManager!.textPool, b => b.text == "HARROW FELLED");
        _game.StepTo(t0 + 7f + 0.05f);
        Assert.False(Panel.IsDisplayed());
        Assert.False(Bar.activeSelf);
        Assert.Contains(_ui.bannerManager.textPool, b => b.text == "HARROW FELLED" && b.duration == 3f);

        // A rest in between does not cancel the reward.
        _ps.ResetEnemies();
        _game.StepTo(t0 + 13f - 0.05f);
        Assert.False(_ps.IsEmbered);
        // The victory source may still be playing its music, so the reward's sound is recognised
        // by one more voice, not by isPlaying.
        int voices = Voices(Victory);
        _game.StepTo(t0 + 13f + 0.05f);
        Assert.True(_ps.IsEmbered);
        // The maximum is read after the ember is back, so health must be full by the embered
        // measure.
        Assert.Equal(_ps.GetHealthMax(), _ps.health);
        Assert.Contains(_ui.bannerManager.textPool, b => b.text == OnDefeatBoss.EmberRestoredBanner && b.duration == 2f);
        Assert.Equal(voices + 1, Voices(Victory));
    }

    [Fact]
    public void An_embered_player_hears_the_reward_but_keeps_health_and_ember()
    {
        _ps.EnableEmber();
        _ps.health = 10f;
        float t0 = KillBoss();
        _game.StepTo(t0 + 13f + 0.05f);
        Assert.True(_ps.IsEmbered);
        // Health stays at 10 because a player who is already embered gets the banner but no
        // healing.
        Assert.Equal(10f, _ps.health);
        Assert.Contains(_ui.bannerManager!.textPool, b => b.text == OnDefeatBoss.EmberRestoredBanner);
    }

    [Fact]
    public void A_world_reset_hides_the_panel_and_puts_a_living_boss_back_whole()
    {
        Walk(InsideArena);
        // Taken before the blow and the thirty frames, about half a second, in which the boss may
        // move; the reset must bring it back here.
        Vector3 start = Boss.transform.position;
        Boss.TakeDamage(100f);
        _input.Step(30);
        Assert.True(Panel.IsDisplayed());

        _ps.ResetEnemies();
        // No frame is stepped after the reset, so the panel and the boss must be restored within
        // the call itself.
        Assert.False(Panel.IsDisplayed());
        Assert.False(NameText.gameObject.activeSelf);
        Assert.False(Bar.activeSelf);
        Assert.Equal(Boss.GetHealthMax(), Boss.health);
        Assert.True(Vector3.Distance(start, Boss.transform.position) < 0.01f);

        // The player is still inside the arena after the reset, so it has to leave before coming
        // in can count as an entry.
        Walk(OutsideArena);
        Walk(InsideArena);
        Assert.True(Panel.IsDisplayed());
    }

    [Fact]
    public void A_killed_boss_stays_dead_through_a_reset_and_is_gone_after_a_reload_and_a_restart_from_the_save()
    {
        KillBoss();
        // A reset refills a living boss, so the health left at death is kept to show that a dead
        // one is not touched.
        float health = Boss.health;
        _ps.ResetEnemies();
        Assert.True(Boss.dead);
        Assert.Equal(health, Boss.health);
        int triggers = 0;
        Trigger.GetComponent<EnterBossRoom>()!.onTrigger.AddListener(() => triggers++);
        Walk(InsideArena);
        // With the boss dead, walking in must not fire the trigger at all, so no panel appears.
        Assert.Equal(0, triggers);
        Assert.False(Panel.IsDisplayed());

        // A reload within the same game, before this test calls SaveNow; the boss and its trigger
        // must now be inactive, not merely dead.
        _world.Scenes.LoadNow("FirstArea");
        _input.Step(5);
        Refresh();
        Assert.False(BossObject.activeSelf);
        Assert.False(Trigger.activeSelf);
        Assert.Equal(new[] { BossName }, _pc.killedBoss);

        // Saved before the game is disposed, since the new game that Open builds can learn of the
        // kill only from the data folder.
        _ps.SaveNow();
        _game.Dispose();
        Open();
        Assert.Equal(new[] { BossName }, _pc.killedBoss);
        Assert.False(BossObject.activeSelf);
        Assert.False(Trigger.activeSelf);
    }
}
