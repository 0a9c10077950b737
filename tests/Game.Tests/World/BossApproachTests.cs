using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Ambience;
using Cindervale.Game.Enemies;
using Cindervale.Game.Progression;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.Progression;

/// <summary>
/// The walk from the clifftop fire through the ruined arch into the boss arena: the arena's trigger is
/// crossed, with the boss's name, health bar and music, before the boss wakes, at any frame rate.
/// </summary>
public class BossApproachTests
{
    public static TheoryData<float> FrameTimes => new() { 1f / 15f, 1f / 60f, 1f / 144f };

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void Walking_from_the_clifftop_fire_into_the_arena_shows_the_boss_panel_and_music_before_the_boss_moves(float dt)
    {
        using var w = new WorldWalker("FirstArea", dt);
        // Standing at the clifftop fire, as after climbing the ladder or resting there.
        w.Player.TeleportTo(new Vector3(-2.5f, 9.05f, 21f), 0f);
        w.input.Step(5);
        Transform arena = GameObject.Find("Boss Arena")!.transform;
        BossEnemy boss = arena.Find("Harrow of the Ashen Vale")!.GetComponent<BossEnemy>()!;
        BossPanelUI panel = GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!.bossPanel!;
        AudioSource music = GameObject.FindWithTag(GameNames.AreaTag)!.GetComponent<Area>()!.ambiant!.bossSource!;
        Vector3 bossHome = boss.transform.position;

        bool bossMoved = false, panelFirst = false;
        void Watch()
        {
            if (bossMoved) return;
            if (Vector3.Distance(boss.transform.position, bossHome) > 0.2f)
            {
                bossMoved = true;
                panelFirst = panel.IsDisplayed() && music.isPlaying;
            }
        }

        Assert.False(panel.IsDisplayed());
        Assert.True(w.WalkTo(new Vector3(0f, 9f, 25f), each: Watch), $"stuck at {w.Player.transform.position}");
        Assert.False(bossMoved, "the boss woke while the player was still at the fire's side of the arch");
        Assert.True(w.WalkTo(new Vector3(0f, 9f, 30f), each: Watch), $"stuck at {w.Player.transform.position}");
        w.Harness.StepUntil(() => { Watch(); return bossMoved; }, 3f);

        Assert.True(bossMoved, "the boss never engaged inside its arena");
        Assert.True(panelFirst, "the boss engaged before its panel and music started");
        Assert.Equal(boss.EnemyName, panel.transform.Find("BossName")!.GetComponent<Cindervale.Engine.UI.Text>()!.text);
        Assert.True(music.isPlaying);
    }
}
