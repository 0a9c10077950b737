using Cindervale.Engine;
using Cindervale.Game.Input;
using Cindervale.Engine.UI;
using Cindervale.Game.Combat;
using Cindervale.Game.Enemies;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;
using Cindervale.Game.Tests.Progression;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.Combat;

/// <summary>
/// A blow that lands in the real first scene, at any frame rate: the two figures freeze for the same short
/// time of game clock while the clock and the rules' timers run on, sparks fly from the contact, a blow
/// sounds (never the same one twice running), and hurts and heavy blows shake the camera unless the player
/// turned shaking off.
/// </summary>
public sealed class HitFeedbackTests
{
    public static TheoryData<float> FrameTimes => new() { 1f / 15f, 1f / 60f, 1f / 144f };

    private sealed class Swing : IDisposable
    {
        public readonly WorldWalker w;
        public readonly PlayerController pc;
        public readonly TrainingDummy dummy;
        public readonly List<string> sounds = new();

        public Swing(float dt)
        {
            w = new WorldWalker("FirstArea", dt);
            pc = w.Player;
            dummy = GameObject.Find("Training Dummy")!.GetComponent<TrainingDummy>()!;
            w.World.GetSystem<AudioSystem>().oneShotPlayed += (_, clip, _) => sounds.Add(clip.name);
            Vector3 at = dummy.transform.position;
            Assert.True(w.WalkTo(at + new Vector3(0, 0, -1.3f), 0.3f, 15f), $"stuck at {pc.transform.position}");
            Camera.main!.GetComponent<CameraController>()!.yaw = 0f;
            w.input.Press(Key.W).Step(2).Release(Key.W).Step(10);
        }

        /// <summary>Swings and steps until the blow lands; the frame it landed in has run.</summary>
        public void Strike()
        {
            float health = dummy.health;
            w.input.Press(MouseButton.Right).Step(2).Release(MouseButton.Right);
            Assert.True(w.Harness.StepUntil(() => dummy.health < health, 2f), "the swing never landed");
        }

        public void Dispose() => w.Dispose();
    }

    [Theory]
    [MemberData(nameof(FrameTimes))]
    public void A_landed_blow_freezes_both_figures_for_the_same_time_and_leaves_the_clock_and_timers_alone(float dt)
    {
        using var s = new Swing(dt);
        HitStop stop = s.pc.GetComponent<HitStop>()!;
        PlayerCombat combat = s.pc.GetComponent<PlayerCombat>()!;
        PlayerStats stats = s.pc.GetComponent<PlayerStats>()!;
        Animator striker = s.pc.GetComponentInChildren<Animator>()!;
        Animator? struck = s.dummy.GetComponentInChildren<Animator>();
        s.Strike();
        float clock = Time.time, cooldown = combat.AttackCooldown, stamina = stats.stamina;
        Assert.True(stop.IsHolding(striker), "the striker is not held");
        if (struck is not null) Assert.True(stop.IsHolding(struck), "the struck figure is not held");
        Assert.Contains(EngineObject.FindObjectsOfType<ParticleSystem>(), p => p.gameObject.name == "Hit Sparks"
            && Vector3.Distance(p.transform.position, s.dummy.transform.position + Vector3.up) < 1.2f);
        Assert.Contains(s.sounds, n => n.StartsWith("blow_"));

        // The freeze's share of each frame, summed, is the stop's length, whatever the frame time.
        float frozen = 0f;
        int frames = 0;
        while (stop.IsHolding(striker))
        {
            s.w.input.Step();
            frozen += (1f - striker.speed) * dt;
            Assert.True(++frames < 100, "the stop never ended");
        }
        Assert.Equal(stop.duration, frozen, 4);
        Assert.Equal(1f, striker.speed);
        // Meanwhile the game clock ran at its own pace and the swing's cooldown kept its end.
        Assert.Equal(clock + frames * dt, Time.time, 3);
        Assert.Equal(cooldown, combat.AttackCooldown);
        Assert.True(stats.stamina >= stamina, "stamina went down while the figures were held");
    }

    [Fact]
    public void Blows_do_not_repeat_their_sound_and_a_killing_blow_shakes_the_camera_unless_shaking_is_off()
    {
        using var s = new Swing(1f / 60f);
        CameraController cam = Camera.main!.GetComponent<CameraController>()!;
        s.dummy.health = 1000f;
        s.Strike();
        Assert.Equal(0f, cam.shake); // a light blow
        s.w.input.StepSeconds(1f);
        s.Strike();
        string[] blows = s.sounds.Where(n => n.StartsWith("blow_")).ToArray();
        Assert.Equal(2, blows.Length);
        Assert.NotEqual(blows[0], blows[1]);

        s.w.input.StepSeconds(1f);
        s.dummy.health = 1f;
        s.Strike();
        Assert.True(cam.shake > 0f, "a killing blow did not shake the camera");
        Assert.Contains("blow_heavy", s.sounds);
        s.w.input.StepSeconds(cam.shakeTime + 0.05f);
        Assert.Equal(0f, cam.shake);

        GameOptions.Of(s.w.World).cameraShake = false;
        s.pc.GetComponent<PlayerStats>()!.TakeDamage(30f, dodgable: false);
        Assert.Equal(0f, cam.shake);
        GameOptions.Of(s.w.World).cameraShake = true;
        s.pc.GetComponent<PlayerStats>()!.TakeDamage(30f, dodgable: false);
        Assert.True(cam.shake > 0f, "a hurt did not shake the camera");
    }

    [Fact]
    public void A_blow_that_does_not_kill_makes_the_enemy_flinch_and_a_killing_one_does_not()
    {
        using var w = new WorldWalker("FirstArea");
        MeleeEnemy[] swordsmen = EngineObject.FindObjectsOfType<MeleeEnemy>().Where(e => e.name.StartsWith("Hollow Swordsman")).Take(2).ToArray();
        Assert.Equal(2, swordsmen.Length);
        swordsmen[0].TakeDamage(1f);
        swordsmen[1].TakeDamage(100000f);
        w.input.Step(2);
        Animator hurt = swordsmen[0].GetComponentInChildren<Animator>()!, felled = swordsmen[1].GetComponentInChildren<Animator>()!;
        int layer = hurt.GetLayerIndex("Flinch");
        Assert.True(layer >= 0, "the swordsman's animation has no flinch layer");
        // Into the flinch (or on the way there, its blend lasting a frame or two).
        static bool Flinching(Animator a, int layer) => a.GetCurrentAnimatorStateInfo(layer).IsName("Hit") || a.GetNextAnimatorStateInfo(layer).IsName("Hit");
        Assert.True(Flinching(hurt, layer), "a blow that left it standing did not make it flinch");
        Assert.False(Flinching(felled, layer), "the felled one flinched");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Running_out_of_stamina_sounds_a_breath_and_flashes_the_bar_as_strongly_as_the_option_allows(float intensity)
    {
        using var w = new WorldWalker("FirstArea");
        var sounds = new List<string>();
        w.World.GetSystem<AudioSystem>().oneShotPlayed += (_, clip, _) => sounds.Add(clip.name);
        GameOptions.Of(w.World).flashIntensity = intensity;
        StaminaOutWarning warning = EngineObject.FindObjectsOfType<StaminaOutWarning>().Single();
        Graphic fill = warning.fill!;
        Color own = fill.color;
        PlayerStats stats = w.Player.GetComponent<PlayerStats>()!;

        stats.stamina = 30f; // one swing more than there is stamina for leaves it below 0
        w.input.Press(MouseButton.Right).Step(2).Release(MouseButton.Right);
        Assert.True(stats.HasStamina(), "one swing emptied it");
        w.input.StepSeconds(0.8f);
        Assert.DoesNotContain("out_of_breath", sounds);
        w.input.Press(MouseButton.Right).Step(2).Release(MouseButton.Right);
        Assert.False(stats.HasStamina());
        Assert.True(warning.flashing);
        Assert.Single(sounds, "out_of_breath");
        Color expected = StaminaOutWarning.FlashColor(own, warning.flashColor, warning.flashTime - w.dt, warning.flashTime, intensity);
        Assert.Equal(expected.r, fill.color.r, 2);
        Assert.Equal(expected.g, fill.color.g, 2);
        if (intensity == 0f) Assert.Equal(own, fill.color);
        else Assert.NotEqual(own, fill.color);

        w.input.StepSeconds(warning.flashTime + 0.1f);
        Assert.False(warning.flashing);
        Assert.Equal(own, fill.color);
    }

    [Theory]
    [InlineData(-1, 3, 2, 2)]  // nothing played yet: the roll itself
    [InlineData(0, 3, 0, 1)]   // the rolls skip the last one
    [InlineData(0, 3, 1, 2)]
    [InlineData(2, 3, 0, 0)]
    [InlineData(2, 3, 1, 1)]
    [InlineData(0, 1, 0, 0)]   // one sound: it repeats
    [InlineData(5, 3, 1, 1)]   // a stale last index counts as none
    public void The_next_blow_sound_is_never_the_last_one(int last, int count, int roll, int expected) =>
        Assert.Equal(expected, HitFeedback.NextBlow(last, count, roll));

    [Theory]
    [InlineData(0.06f, 1f / 15f, 0.1f)]
    [InlineData(0.06f, 0.06f, 0f)]
    [InlineData(0.01f, 1f / 60f, 0.4f)]
    [InlineData(0f, 1f / 144f, 1f)]
    public void A_frame_plays_only_what_is_left_after_the_stop(float left, float dt, float expected) =>
        Assert.Equal(expected, HitStop.PlayedFraction(left, dt), 4);
}
