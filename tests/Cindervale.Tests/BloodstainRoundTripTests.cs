/*
 * Plays a bloodstain's whole trip between two game worlds and one message service, over HTTP. Run
 * wraps a world with its own data folder, points it at the service and loads the scene; its
 * StepUntil advances frames while replies are on their way. The first Run walks, dies and is
 * disposed once its stain is sent, and only then does the second open, so the stain can reach it
 * only through the service. The samples recorded in the first world are the reference for the
 * phantom's position and animation in the second.
 */
using Cindervale.Engine;
using Cindervale.Game;
using Cindervale.Game.Bloodstains;
using Cindervale.Game.Common;
using Cindervale.Game.Messages;
using Cindervale.Game.Player;
using Cindervale.Game.Stats;
using Cindervale.Game.UI;
using Cindervale.MessageService;

namespace Cindervale.Cindervale.Tests;

/// <summary>
/// One player dies in the first scene; another (a data folder of their own) walks up to the stain it
/// left, touches it, and watches the phantom walk the dead player's path. The real service runs in
/// this process on loopback; everything the players do goes through virtual input.
/// </summary>
public sealed class BloodstainRoundTripTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private const string DeathKey = "D3athKey12";
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private sealed class Run : HarnessLayer<GameTestWorld>
    {
        public readonly VirtualInput input;

        public Run(string dataDir, string baseUrl)
            : base(new GameTestWorld(GameContentKind.All, seed: 5, dt: Dt, dataPath: dataDir))
        {
            input = Harness.input;
            // The transport, address and keys are set before the scene loads, so that its
            // components find them from their first frame. Both keys must equal the ones the
            // service is started with.
            World.GetSystem<HttpSystem>().transport = new HttpClientTransport();
            MessageServiceSettings settings = MessageServiceSettings.Of(World);
            settings.baseUrl = baseUrl;
            settings.secretKey = "S3cretKey1";
            settings.deathKey = DeathKey;
            World.Scenes.LoadNow("FirstArea");
            input.Step(10);
        }

        public GameObject Player => GameObject.FindWithTag(GameNames.PlayerTag)!;

        public BloodstainManager Stains => Player.GetComponent<BloodstainManager>()!;

        public CameraController Camera => EngineObject.FindObjectsOfType<CameraController>().Single();

        /// <summary>Frames until the condition holds, waiting on the network between them.</summary>
        public void StepUntil(Func<bool> condition, string what)
        {
            HttpSystem http = World.GetSystem<HttpSystem>();
            // The limit is ten seconds of game time, not of real time: while a request is pending
            // each frame first waits for its reply, so a slow network does not use up the frames.
            for (int i = Harness.FramesFor(10f); i > 0 && !condition(); i--)
            {
                if (http.pendingCount > 0) http.WhenReplyArrives().Wait(TimeSpan.FromSeconds(10));
                StepFrames();
            }
            // The condition is evaluated once more here, so one that comes true on the very last
            // frame still passes.
            Assert.True(condition(), $"never {what}; log: {string.Join(" | ", World.Log.Messages.TakeLast(20))}");
        }
    }

    [Fact]
    public async Task A_death_leaves_a_stain_another_players_game_marks_and_its_phantom_walks_the_dead_players_path()
    {
        await using MessageServiceHost service = await MessageServiceHost.StartAsync(Path.Combine(_dir.Path, "service"), "S3cretKey1", DeathKey);

        Vector3 fell;
        StainSample[] walked;
        using (var first = new Run(Path.Combine(_dir.Path, "first"), service.BaseUrl))
        {
            first.Camera.yaw = 30f;
            first.input.Press(Key.W).StepSeconds(2.5f).Release(Key.W).Step(2);
            // Taken before the damage, so the samples hold the walk itself and nothing of the
            // death.
            walked = first.Player.GetComponent<StainRecorder>()!.Recent();
            fell = first.Player.transform.position;
            first.Player.GetComponent<PlayerStats>()!.TakeDamage(1e6f, false);
            first.StepUntil(() => first.World.Log.Contains("bloodstain sent"), "sent the stain");
        }
        // Guards the checks below: had the player stood still, a phantom that never moved would
        // match every sample.
        Assert.True(Vector3.Distance(walked[0].position, fell) > 5f, "the first player did not walk");

        using var second = new Run(Path.Combine(_dir.Path, "second"), service.BaseUrl);
        second.StepUntil(() => second.Stains.marks.Count > 0, "marked a stain");
        BloodstainInteractible mark = Assert.Single(second.Stains.marks);
        // Compared on the ground plane only, so a difference in height between the mark and the
        // fallen player does not count.
        Assert.True(Vector2.Distance(new Vector2(mark.transform.position.x, mark.transform.position.z), new Vector2(fell.x, fell.z)) < 0.05f,
            $"marked at {mark.transform.position}, fell at {fell}");

        // Walk up to it the way a player does, steering the camera toward it.
        PlayerController pc = second.Player.GetComponent<PlayerController>()!;
        second.input.Press(Key.W);
        // The condition also steers: it runs before each frame and turns the camera, which sets
        // the direction W walks in.
        second.StepUntil(() =>
        {
            Vector3 to = mark.transform.position - pc.transform.position;
            // Yaw 0 faces +z, hence x before z: a stain straight along +x gives Atan2(1, 0), which
            // is 90 degrees.
            second.Camera.yaw = MathF.Atan2(to.x, to.z) * Mathf.Rad2Deg;
            return new Vector2(to.x, to.z).magnitude < 0.8f;
        }, "reached the stain");
        second.input.Release(Key.W).Step(20);
        var helper = GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!.interactibleHelper!;
        Assert.Equal("E : Touch bloodstain", helper.infoText!.text);

        Vector3 standing = pc.transform.position;
        second.input.Press(Key.E).Step().Release(Key.E);
        BloodstainPhantom phantom = Assert.IsType<BloodstainPhantom>(second.Stains.phantom);
        // Without colliders the phantom cannot push or block the player, whose position is
        // compared with standing further down.
        Assert.Empty(phantom.GetComponentsInChildren<Collider>(true));
        Assert.NotEmpty(phantom.GetComponentsInChildren<MeshRenderer>(true));
        Assert.All(phantom.materials, m => Assert.True(m.color.a < 0.5f));
        Animator body = phantom.GetComponent<Animator>()!;

        // Along the recorded path, a sample a tenth of a second; the player stays where they stood.
        float started = Time.time - Dt;
        // started lies one frame back because the step that pressed E has already played the
        // phantom's first frame. Sample k is due k intervals after it, and every fifth one is
        // checked.
        for (int k = 5; k < walked.Length; k += 5)
        {
            second.StepTo(started + k * StainRecorder.SampleInterval);
            Assert.True(Vector3.Distance(phantom.transform.position, walked[k].position) < 0.05f,
                $"sample {k}: phantom at {phantom.transform.position}, the dead player at {walked[k].position}");
            // A sample stores its state as an index into StainStates.Names, and the animator must
            // be in the state of that name.
            Assert.True(body.GetCurrentAnimatorStateInfo(0).IsName(StainStates.Names[walked[k].state]), $"sample {k} plays another state");
        }
        // Walking, the figure's blend reads a walk or a run, not standing.
        Assert.True(body.GetFloat("Speed") > 0.5f);
        Assert.True(Vector3.Distance(standing, pc.transform.position) < 1e-3f, $"the player moved from {standing} to {pc.transform.position}");
        // Read while the phantom still exists, since the next step outlives it.
        float lifetime = phantom.Lifetime;
        // Steps through what is left of the lifetime plus a margin: with a lifetime of 3 s and 2.5
        // s already played, that is 0.6 s.
        second.input.StepSeconds(lifetime - (Time.time - started) + 0.1f);
        Assert.True(phantom.IsDestroyed);
        Assert.True(Vector3.Distance(standing, pc.transform.position) < 1e-3f, $"the player moved from {standing} to {pc.transform.position}");
    }
}
