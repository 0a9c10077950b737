/*
 * Walks a player through a zone made of two overlapping trigger boxes and checks what the zone and
 * the audio master make of it. The zone counts the boxes the player is in, and the master, which
 * is given its zones by each test, turns that into source volume, reverb and the level of the
 * ambient bed. Everything happens in stepped frames: a test builds its objects, steps once so that
 * they start, and then moves the player with WalkTo. Other tests cover the fade formula and the
 * reset of zones and music.
 */
using Cindervale.Engine;
using Cindervale.Game.Ambience;

namespace Cindervale.Game.Tests.Ambience;

public class AudioZoneTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly GameTestWorld _game = new(GameContentKind.Layers);

    private World _world => _game.world;
    private readonly CharacterController _player;

    /// <summary>
    /// The player starts at x = -10, well outside the boxes, so each test begins with a count of
    /// zero.
    /// </summary>
    public AudioZoneTests()
    {
        var p = new GameObject("Player") { tag = "Player" };
        _player = p.AddComponent<CharacterController>();
        _player.radius = 0.3f;
        _player.height = 1.8f;
        p.transform.position = new Vector3(-10, 1, 0);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>A zone of two trigger boxes side by side (overlapping at x = 0), with a source and a reverb zone.</summary>
    private AudioZone MakeZone(bool withReverb)
    {
        var go = new GameObject("Cave zone");
        // The boxes are 4 wide and centred at -1.5 and 1.5, so they cover -3.5 to 0.5 and -0.5 to
        // 3.5 and share the strip from -0.5 to 0.5.
        foreach (float x in new[] { -1.5f, 1.5f })
        {
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.center = new Vector3(x, 1, 0);
            box.size = new Vector3(4, 4, 4);
        }
        AudioZone zone = go.AddComponent<AudioZone>();
        zone.source = go.AddComponent<AudioSource>();
        if (withReverb) zone.reverbZone = go.AddComponent<AudioReverbZone>();
        return zone;
    }

    /// <summary>
    /// Moves the player by at most 0.2 a step until it is within 0.05 of x, so that it passes
    /// through the boxes instead of jumping over them; from -10 to -2 takes about 40 moves. The
    /// frames stepped at the end let the triggers and the mix catch up before the caller asserts.
    /// </summary>
    private void WalkTo(float x)
    {
        bool reached = _game.StepUntil(() =>
        {
            if (Math.Abs(_player.transform.position.x - x) <= 0.05f) return true;
            _player.Move(new Vector3(Math.Clamp(x - _player.transform.position.x, -0.2f, 0.2f), 0, 0));
            return false;
        }, 10f);
        Assert.True(reached, $"the player got stuck at {_player.transform.position}");
        _game.StepFrames();
    }

    [Fact]
    public void TwoOverlappingVolumesKeepTheZoneUntilThePlayerHasLeftBoth()
    {
        AudioZone zone = MakeZone(withReverb: true);
        var master = new GameObject("Audio").AddComponent<AudioMaster>();
        master.zones = new[] { zone };
        _world.Step(Dt);
        Assert.False(zone.reverbZone!.enabled); // switched off at start

        WalkTo(-2f);  // inside the first box only
        // The count follows the boxes, not the zone: 1 here, 2 in the shared strip, 1 again in the
        // second box. A plain flag would be cleared on leaving the first box, although the player
        // is still in the zone.
        Assert.Equal(1, zone.boxTrigger);
        Assert.True(zone.reverbZone.enabled);
        Assert.Equal(1f, zone.source!.volume);

        WalkTo(0f);   // inside both
        Assert.Equal(2, zone.boxTrigger);
        WalkTo(2.5f); // inside the second only: still in the zone
        Assert.Equal(1, zone.boxTrigger);
        Assert.True(zone.reverbZone.enabled);
        Assert.Equal(1f, zone.source.volume);

        WalkTo(8f);   // out of both
        Assert.False(zone.IsPlayerInZone());
        Assert.False(zone.reverbZone.enabled);
        Assert.Equal(0f, zone.source.volume);
        // Entering and leaving are logged once per box, hence two of each for a single walk
        // through.
        Assert.Equal(2, _world.Log.Count("player enter audio zone"));
        Assert.Equal(2, _world.Log.Count("player exit audio zone"));
    }

    [Fact]
    public void AZoneWithoutReverbWorksAndOthersThanThePlayerAreIgnored()
    {
        AudioZone zone = MakeZone(withReverb: false);
        // The wolf has a character controller like the player's but no Player tag, so only the tag
        // can tell them apart.
        var stranger = new GameObject("Wolf").AddComponent<CharacterController>();
        stranger.transform.position = new Vector3(1.5f, 1, 1.5f); // inside the zone, off the player's path
        _world.Step(Dt);
        Assert.Equal(0, zone.boxTrigger);
        WalkTo(-1.5f);
        Assert.True(zone.IsPlayerInZone());
        // Reset clears the count although the player is still standing in the first box.
        zone.Reset();
        Assert.False(zone.IsPlayerInZone());
    }

    [Fact]
    public void TheAmbientBedClosesTheFrameTimeFractionOfTheGapEachFrame()
    {
        AudioZone zone = MakeZone(withReverb: false);
        var master = new GameObject("Audio").AddComponent<AudioMaster>();
        master.zones = new[] { zone };
        master.ambiantSourceMaxVolume = 0.8f;
        master.ambiantSource = master.gameObject.AddComponent<AudioSource>();
        master.ambiantSource.volume = 0f;

        _world.Step(0.1f); // starts and mixes its first frame
        // A step of 0.1 s closes a tenth of the gap: 0.8 * 0.1 = 0.08 at first, then (0.8 - 0.08)
        // * 0.1 = 0.072.
        Assert.Equal(0.08f, master.ambiantSource.volume, 5);
        _world.Step(0.1f);
        Assert.Equal(0.08f + 0.072f, master.ambiantSource.volume, 5);

        WalkTo(-1.5f); // in a zone: the bed fades towards 0
        // The walk took many frames and has already faded the bed, so the level is read again
        // here; one more step towards 0 leaves nine tenths of it.
        float before = master.ambiantSource.volume;
        _world.Step(0.1f);
        Assert.Equal(before * 0.9f, master.ambiantSource.volume, 5);
    }

    /// <summary>
    /// The first row is 0.5 + (1 - 0.5) * 0.1 = 0.55. In the second, an unlimited fraction of 2
    /// would give -0.5, so it has to stop at 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0.1f, 0.55f)]
    [InlineData(0.5f, 0f, 2f, 0f)] // a long frame closes the whole gap, never overshoots
    public void FadeStepTable(float current, float target, float dt, float expected) =>
        Assert.Equal(expected, AudioMaster.FadeStep(current, target, dt), 5);

    [Fact]
    public void ResettingTheZonesStopsTheBossMusicAndRestartsTheBackground()
    {
        AudioZone zone = MakeZone(withReverb: true);
        var master = new GameObject("Audio").AddComponent<AudioMaster>();
        master.zones = new[] { zone };
        // One second of silence is enough, as only the playing state is checked; the boss source
        // loops so that the clip cannot end by itself.
        var clip = AudioClip.Create("tone", new float[22050], 1, 22050);
        master.bossSource = master.gameObject.AddComponent<AudioSource>();
        master.bossSource.clip = clip;
        master.bossSource.loop = true;
        var background = new GameObject("Birds").AddComponent<AudioSource>();
        background.clip = clip;
        master.additionalBackgroundAmbiantSource = new[] { background };
        _world.Step(Dt);
        // The player must be inside a box, or the reset would have no count and no reverb to
        // clear.
        WalkTo(-1.5f);

        master.StartBossMusic();
        _world.Step(Dt);
        Assert.True(master.bossSource.isPlaying);
        // No frame is stepped after this, so the reset itself has to stop and start the sources
        // and switch off the reverb.
        master.ResetZones();
        Assert.False(master.bossSource.isPlaying);
        Assert.True(background.isPlaying);
        Assert.Equal(0, zone.boxTrigger);
        Assert.False(zone.reverbZone!.enabled);
    }
}
