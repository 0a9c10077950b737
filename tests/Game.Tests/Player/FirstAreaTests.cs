/*
 * Plays through the first area with key presses and camera headings, checking that ladder,
 * brazier, pool, rock and a later scene change work together on real content. Each test calls Load
 * first, which loads the scene, lets it settle and returns the player. WalkTo then steers by
 * rewriting the camera's yaw while W is held, since the player walks where the camera faces. The
 * world and its input are shared through the fields and last for one test, as xUnit builds a new
 * instance for each.
 */
using Cindervale.Game.Common;
using Cindervale.Game;
using Cindervale.Engine;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;

namespace Cindervale.Game.Tests.Player;

/// <summary>The real first game scene, loaded from content as the game loads it, walked with scripted input.</summary>
public class FirstAreaTests : IDisposable
{
    private readonly GameTestWorld _game = new();
    private readonly World _world;
    private readonly VirtualInput _input;

    public FirstAreaTests()
    {
        _world = _game.world;
        _input = _game.input;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Loads scene 1 and returns its player. The catalog check comes first so that a reordered
    /// scene list fails here, not as a puzzling failure later, and any error logged during the load
    /// fails the test too. The 20 frames afterwards let the player come to rest; callers assert on
    /// grounded and start walking without settling again.
    /// </summary>
    private PlayerController Load()
    {
        Assert.Equal("FirstArea", _world.Scenes.Catalog.NameAt(1));
        _world.Scenes.LoadNow(1);
        Assert.DoesNotContain(_world.Log.Entries, e => e.Level >= LogLevel.Error);
        GameObject player = GameObject.FindWithTag(GameNames.PlayerTag)!;
        Assert.NotNull(player);
        _input.Step(20);
        return player.GetComponent<PlayerController>()!;
    }

    [Fact]
    public void TheSceneIsALitPlaceWithAPlayerACameraAndANavigationMesh()
    {
        PlayerController pc = Load();
        Assert.NotNull(Camera.main);
        // The scene data links the camera to the player by reference, so this shows the link
        // resolved to the live object.
        Assert.Same(pc.transform, Camera.main!.GetComponent<CameraController>()!.target);
        Assert.NotEmpty(UnityLikeFind<Light>());
        Assert.True(RenderSettings.fog);
        Assert.True(pc.grounded);
        Assert.Equal(pc.GetComponent<PlayerStats>()!.GetHealthMax(), pc.GetComponent<PlayerStats>()!.health);
        // Asks for a walkable point within 1 unit of (0, 0, 8), so an empty or misplaced mesh
        // fails.
        Assert.True(NavMesh.SamplePosition(new Vector3(0, 0, 8), out _, 1f));
        Assert.NotNull(GameObject.FindWithTag(GameNames.ResetableTag)!.GetComponent<Resetable>());
    }

    private static Light[] UnityLikeFind<T>() => EngineObject.FindObjectsOfType<Light>();

    /// <summary>Turns the camera toward a point by yaw and walks forward until the player is near it.</summary>
    private bool WalkTo(PlayerController pc, Vector3 target, float within = 0.5f, int maxFrames = 900)
    {
        CameraController cam = Camera.main!.GetComponent<CameraController>()!;
        _input.Press(Key.W);
        bool reached = _game.StepUntil(() =>
        {
            Vector3 to = target - pc.transform.position;
            to.y = 0f;
            // Yaw 0 looks along +z and grows toward +x, hence x before z: an offset of (3, 0, 3)
            // gives 45 degrees. It is worked out again on each check, so the walk corrects itself
            // after sliding along an obstacle. Height was dropped above, so a target's y does not
            // matter.
            cam.yaw = MathF.Atan2(to.x, to.z) * Mathf.Rad2Deg;
            return to.magnitude < within;
        }, maxFrames * 1f / 60f);
        // Reached or not, the key is let go and a frame is run, so the caller's next input does
        // not begin with W still down.
        _input.Release(Key.W);
        _input.Step();
        return reached;
    }

    [Fact]
    public void WalkingFromTheSpawnUpTheLadderReachesTheClifftop()
    {
        PlayerController pc = Load();
        Vector3 spawn = pc.transform.position;
        Assert.True(WalkTo(pc, new Vector3(-3, 0, 15.5f)), $"stuck at {pc.transform.position}");

        // Face the ladder and keep pushing: up the rungs and over the lip.
        CameraController cam = Camera.main!.GetComponent<CameraController>()!;
        // The ladder is climbed toward +z, so a yaw of 0 makes W push into it. WalkTo left the
        // camera at whatever heading its last correction gave.
        cam.yaw = 0f;
        _input.Press(Key.W);
        Assert.True(_game.StepUntil(() => pc.onLadder, 4f), $"never reached the ladder, at {pc.transform.position}");
        Animator anim = pc.GetComponentInChildren<Animator>()!;
        Assert.True(_game.StepUntil(() => anim.GetCurrentAnimatorStateInfo(0).IsName("Climb"), 1f), "the model never took the climbing pose");
        // All three conditions are needed: height alone would pass while still on the rungs, and
        // leaving the ladder alone would pass after a fall. The z bound shows the player has moved
        // in over the cliff edge.
        bool climbed = _game.StepUntil(() => pc.transform.position.y > 8.9f && pc.transform.position.z > 18.4f && !pc.onLadder, 15f);
        _input.Release(Key.W);
        Assert.True(climbed, $"stopped at {pc.transform.position}");
        _input.Step(20);
        Assert.True(pc.grounded);
        Assert.InRange(pc.transform.position.y, 8.9f, 9.1f);
        Assert.True(Vector3.Distance(spawn, pc.transform.position) > 15f);
    }

    [Fact]
    public void TheBrazierLightsAndTheWorldResetPutsItOut()
    {
        PlayerController pc = Load();
        Assert.True(WalkTo(pc, new Vector3(2.5f, 0, 3.6f), 0.3f));
        _input.Step(2);
        Assert.Equal("light the brazier", pc.currentInteractible!.InteractionInfo());
        Assert.Equal("E : light the brazier", pc.ui!.interactibleHelper!.infoText!.text);
        // The key is down for one frame and then released, so a single interaction is sent. The
        // two further frames give the flame and the choice of interactible time to update.
        _input.Press(Key.E);
        _input.Step();
        _input.Release(Key.E);
        _input.Step(2);
        GameObject brazier = GameObject.Find("Brazier")!;
        Assert.True(brazier.transform.Find("Flame")!.gameObject.activeSelf);
        // Once lit, the brazier stops offering itself, and after the reset below it must be
        // offered again with the player still standing in the same place.
        Assert.Null(pc.currentInteractible);

        // Raises the reset event directly, so this covers what the brazier does on a reset and not
        // what triggers one in play.
        brazier.GetComponent<Resetable>()!.onReset.Invoke();
        _input.Step(2);
        Assert.False(brazier.transform.Find("Flame")!.gameObject.activeSelf);
        Assert.NotNull(pc.currentInteractible);
    }

    [Fact]
    public void StepsInThePoolAreWaterAndOnTheShelfRock()
    {
        PlayerController pc = Load();
        // Walking plays the walk clip, whose step events sound on the player's emitter.
        AudioSource steps = pc.GetComponent<AudioSource>()!;
        Transform leg = pc.transform.Find("Model/Hips/LegL")!;
        var legAngles = new HashSet<int>();
        bool stepped = false;
        Assert.True(WalkTo(pc, new Vector3(-7, 0, 4), 0.4f));
        _input.Press(Key.D);
        // Sampling during the walk is needed because a footstep may be over by the end, so stepped
        // keeps any true it sees. Leg angles are rounded to whole degrees: a still leg leaves one
        // entry in the set, and a swinging one must leave more than five.
        _game.Step(40 * GameTestWorld.DefaultDt, () =>
        {
            stepped |= steps.isPlaying;
            legAngles.Add((int)MathF.Round(leg.localEulerAngles.x));
        });
        _input.Release(Key.D);
        Assert.True(stepped, "no footstep while walking");
        Assert.True(legAngles.Count > 5, "the legs did not swing");
        _input.Step(5);
        Assert.True(pc.inWater);
        // Going from the pool to the shelf with the same player shows that inWater is cleared on
        // the way out, not merely unset at the start.
        Assert.True(WalkTo(pc, new Vector3(7, 0, 1), 0.4f));
        _input.Step(5);
        Assert.False(pc.inWater);
        Assert.True(pc.onRock);
    }

    [Fact]
    public void ThePlayerCameraAndHudOutliveTheSceneAndANewScenesCopiesRemoveThemselves()
    {
        PlayerController pc = Load();
        GameObject camera = Camera.main!.gameObject;
        GameObject hud = GameObject.Find(GameNames.CanvasName)!;
        // Marks this particular player, so the check after the load can tell the survivor from a
        // fresh copy, which would not have the boss in its list.
        pc.RegisterBossKilled("Harrow of the Ashen Vale");

        // The second scene brings its own player, canvas and main camera, so there are briefly two
        // of each. The three frames after the load give the newcomers time to remove themselves
        // before they are counted.
        LevelLoader.LoadSceneFromJson(_world, "Second", """
            { "name": "Second", "objects": [
              { "name": "Floor", "layer": "Ground", "position": [0, -0.5, 0], "scale": [20, 1, 20], "components": [{ "type": "BoxCollider" }] },
              { "template": "templates/Player", "id": "player" },
              { "template": "templates/Canvas", "name": "Canvas" },
              { "name": "Main Camera", "tag": "MainCamera", "components": [
                { "type": "Camera" }, { "type": "CameraController", "target": { "ref": "player" } } ] }
            ] }
            """);
        _input.Step(3);

        Assert.Single(GameObject.FindGameObjectsWithTag(GameNames.PlayerTag));
        Assert.Same(pc.gameObject, GameObject.FindWithTag(GameNames.PlayerTag));
        Assert.Same(pc.gameObject, PlayerController.singleton);
        Assert.Contains("Harrow of the Ashen Vale", pc.killedBoss);
        Assert.Same(camera, Camera.main!.gameObject);
        Assert.Single(EngineObject.FindObjectsOfType<CameraController>());
        Assert.Same(hud, GameObject.Find(GameNames.CanvasName));
    }
}
