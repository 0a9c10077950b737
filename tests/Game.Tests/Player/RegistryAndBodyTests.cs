/*
 * Checks what the player controller remembers (last fire, pickups, bosses, opened doors), how a
 * footstep's sound is chosen and played, when the attack clip raises its hit, and how a jointless
 * body is let go and put back. xUnit creates a new instance for each test, so every test gets its
 * own PlayerFixture, disposed when it ends. Tests that need a player call Player() first and then
 * change the controller or the fixture's components directly. Time moves only when a test steps
 * the fixture, so the timing checks do not depend on the clock.
 */
using Cindervale.Engine;
using Cindervale.Game.Combat;
using Cindervale.Game.Data;
using Cindervale.Game.Player;

namespace Cindervale.Game.Tests.Player;

public class RegistryAndBodyTests : IDisposable
{
    private readonly PlayerFixture _f = new();

    public void Dispose() => _f.Dispose();

    private PlayerController Player()
    {
        // The floor comes before the player so that there is ground to settle on before the test
        // starts.
        PlayerFixture.Floor();
        PlayerController pc = _f.AddPlayer(Vector3.zero);
        _f.Settle();
        return pc;
    }

    private static ScriptableFireObject Fire(int id) => new() { fireId = id, fireName = $"Fire {id}" };

    [Fact]
    public void LastFireIdIsMinusOneWithoutAFire()
    {
        PlayerController pc = Player();
        Assert.Equal(-1, pc.GetLastFireId);
        pc.SetLastFire(Fire(3));
        Assert.Equal(3, pc.GetLastFireId);
    }

    [Fact]
    public void PickupsAreRememberedPerScene()
    {
        PlayerController pc = Player();
        string first = SceneManager.GetActiveScene().name;
        pc.RegisterPickedUpItem(3);
        pc.RegisterPickedUpItem(3);
        Assert.True(pc.IsItemAlreadyTaken(3));
        Assert.False(pc.IsItemAlreadyTaken(4));
        // Registering the same pickup again adds a second entry; the lookup asks only whether the
        // id is present.
        Assert.Equal(new List<int> { 3, 3 }, pc.registeredLevelItem[first]);

        _f.World.Scenes.Catalog.Register("Other", _ => { }, "scenes/Other.scene.json");
        _f.World.Scenes.LoadNow("Other");
        // The player object outlives the scene load, so its records do too. Id 3 reads as not
        // taken below because lookups use the active scene's name as the key.
        Assert.Same(pc.gameObject, PlayerController.singleton);
        Assert.False(pc.IsItemAlreadyTaken(3));
        pc.RegisterPickedUpItem(3);
        Assert.True(pc.IsItemAlreadyTaken(3));
        Assert.Equal(2, pc.registeredLevelItem.Count);
    }

    [Fact]
    public void LevellingUpTheWorldForgetsItButKeepsTheCollections()
    {
        PlayerController pc = Player();
        // Held so the last assertion can tell a list that was cleared from one that was replaced:
        // other holders of the same list must see it emptied.
        List<ScriptableFireObject> fires = pc.registeredFireID;
        ScriptableFireObject shrine = Fire(0);
        pc.RegisterFireId(shrine);
        pc.RegisterFireId(shrine);
        pc.lastFire = shrine;
        pc.RegisterBossKilled("Harrow of the Ashen Vale");
        pc.RegisterPickedUpItem(1);
        pc.openedDoors.Add("gate");
        Assert.Equal(2, pc.GetFireId().Count);

        pc.LevelUpWorld();

        Assert.Equal(2, pc.worldLevel);
        Assert.Null(pc.lastFire);
        Assert.Equal(-1, pc.GetLastFireId);
        Assert.Empty(pc.registeredFireID);
        Assert.Empty(pc.GetBossKilled());
        Assert.Empty(pc.registeredLevelItem);
        Assert.Empty(pc.openedDoors);
        Assert.Same(fires, pc.registeredFireID);
    }

    /// <summary>
    /// The rows show the precedence: ladder is tested before grounded, then water before rock, with
    /// ordinary ground as the fallback. Ladder against water is settled by the next test.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, StepGround.Ladder, 0.3f)]   // climbing in the air still sounds
    [InlineData(false, false, true, true, StepGround.None, 0f)]        // mid-jump: silent
    [InlineData(false, true, true, true, StepGround.Water, 0.1f)]      // shallow water over rock: water wins
    [InlineData(false, true, false, true, StepGround.Rock, 0.3f)]
    [InlineData(false, true, false, false, StepGround.Ordinary, 0.3f)]
    public void FootstepsMatchTheGround(bool onLadder, bool grounded, bool inWater, bool onRock, StepGround ground, float volume)
    {
        Assert.Equal((ground, volume), Footsteps.Choose(onLadder, grounded, inWater, onRock));
    }

    [Fact]
    public void AStepPlaysFromTheGroundsListAndAnEmptyListIsSilent()
    {
        PlayerController pc = Player();
        AudioSource source = _f.footsteps._footstepSource!;
        _f.footsteps._footstepsWater.Add(AudioClip.Create("water", new float[4410], 1, 44100));
        pc.inWater = true;
        pc.grounded = true;
        // Water and ground stay true, so falling back to the water list would start its clip and
        // fail the next assertion.
        pc.onLadder = true;   // no rung clips: nothing plays
        _f.footsteps.OnStep();
        Assert.False(source.isPlaying);
        pc.onLadder = false;
        _f.footsteps.OnStep();
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void TheAttackClipRaisesItsHitAtTheSwing()
    {
        Player();
        _f.animator.SetTrigger("Attack");
        // The swing lies between 0.2 and 0.4 seconds: nothing after the first step, exactly one
        // entry after the second.
        _f.Step(0.2f);
        Assert.False(_f.World.Log.Contains("Anim!"));
        _f.Step(0.2f);
        Assert.Equal(1, _f.World.Log.Entries.Count(e => e.Message == "Anim!"));
    }

    [Fact]
    public void AHitWithoutCombatOnlyLogs()
    {
        Player();
        var handler = new GameObject("model").AddComponent<AnimationEventHandler>();
        handler.OnAnimHit();
        Assert.True(_f.World.Log.Contains("Anim!"));
    }

    [Fact]
    public void ABodyGoesLimpAndStandsUpWhereItStarted()
    {
        PlayerFixture.Floor();
        var root = new GameObject("Body");
        root.transform.position = new Vector3(0, 2, 0);
        var animator = root.AddComponent<Animator>();
        var parts = new List<Rigidbody>();
        foreach ((string name, Vector3 at) in new[] { ("Hips", new Vector3(0, 1, 0)), ("Torso", new Vector3(0, 1.6f, 0)) })
        {
            var part = new GameObject(name);
            // Passing false keeps the local values, so the hips' height of 1 is added to the
            // root's 2, giving the world height 3 asserted below.
            part.transform.SetParent(root.transform, false);
            part.transform.localPosition = at;
            part.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.4f, 0.4f);
            Rigidbody rb = part.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            parts.Add(rb);
        }
        var body = root.AddComponent<BodyController>();
        body.bodyAnimator = animator;
        body.bodyParts = parts;
        // Gives the new component its first frames before release. The parts are kinematic, so
        // they must not have fallen meanwhile.
        _f.StepFrames();
        Vector3 start = parts[0].transform.position;
        Assert.Equal(new Vector3(0, 3, 0), start);

        body.ReleaseBody();
        Assert.False(animator.enabled);
        Assert.All(parts, p => Assert.False(p.isKinematic));
        _f.StepFrames(90);
        Assert.True(parts[0].transform.position.y < 1f, $"root at {parts[0].transform.position}");

        body.FreezeBody();
        Assert.True(animator.enabled);
        Assert.All(parts, p => Assert.True(p.isKinematic));
        // Freezing returns the part to its exact starting position, not to where it fell.
        Assert.Equal(start, parts[0].transform.position);
    }
}
