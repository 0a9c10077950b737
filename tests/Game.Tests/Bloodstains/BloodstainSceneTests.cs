/*
 * Plays the first scene through StainScene, with real walking, deaths and scene changes, and looks
 * at samples, requests, marks and log lines. Tests that need a valid stain walk the player first
 * and turn the recorder's own samples into the service's JSON, so the stain fits the scene it is
 * sent back to. Replies are picked up either by an explicit Fetch or by the game's own request on
 * entering a scene or switching the option on. A few frames are then stepped before the marks are
 * read. Each test owns its scene and disposes it.
 */
using Cindervale.Engine;
using Cindervale.Game.Bloodstains;
using Cindervale.Game.Common;
using Cindervale.Game.Messages;

namespace Cindervale.Game.Tests.Bloodstains;

/// <summary>Bloodstains in the real first scene, the service faked: recording, sending, and what a reply may and may not place.</summary>
public class BloodstainSceneTests
{
    /// <summary>A stain of the player's own walk in this scene: every sample a place a player stood.</summary>
    private static (string json, Vector3 at, StainSample[] samples) WalkedStain(StainScene scene, long id)
    {
        // Samples and position are read from the live scene after the walk, so the stain carries
        // the active scene's build index and places the player really reached. Call it before
        // setting the reply that is to contain the stain.
        scene.WalkFor(35f, 2.5f);
        StainSample[] samples = scene.Recorder.Recent();
        Vector3 at = scene.walker.Player.transform.position;
        return (StainScene.StainJson(id, SceneManager.GetActiveScene().buildIndex, at, samples), at, samples);
    }

    /// <summary>
    /// Walks the same two seconds at two frame rates and compares the records sample by sample. At
    /// 15 frames a second a frame lasts about 0.067 s, so the tenths of a second mostly fall
    /// between frames, which is where a record tied to frames would drift from the one made at 144.
    /// </summary>
    [Fact]
    public void The_record_is_the_same_at_15_and_at_144_frames_a_second()
    {
        StainSample[] Record(float dt)
        {
            using var scene = new StainScene(dt);
            // Both runs start walking at the same second of the clock, so equal indexes in the two
            // records stand for equal times.
            scene.walker.StepTo(1f);
            // No yaw is given, so the camera keeps the direction the scene starts with, the same
            // in both runs.
            scene.WalkFor(null, 2f);
            // The walk's samples: whole tenths of the clock in both runs.
            return scene.Recorder.Recent().TakeLast(20).ToArray();
        }

        StainSample[] slow = Record(1f / 15f), fast = Record(1f / 144f);

        Assert.Equal(20, slow.Length);
        // Two players standing still would match perfectly, so the comparison counts only if the
        // player moved.
        Assert.True(Vector3.Distance(slow[0].position, slow[^1].position) > 3f, "the player did not walk");
        for (int i = 0; i < slow.Length; i++)
        {
            // The walk covers more than 3 units in 19 steps, so neighbouring samples lie over 0.15
            // apart on average. A tolerance of 0.08 is about half of that, tight enough to expose
            // a record shifted by one sample.
            Assert.True(Vector3.Distance(slow[i].position, fast[i].position) < 0.08f, $"sample {i}: {slow[i].position} at 15 fps, {fast[i].position} at 144");
            Assert.Equal(slow[i].state, fast[i].state);
        }
    }

    [Fact]
    public void A_teleport_starts_the_record_over_so_a_stain_never_holds_the_jump()
    {
        using var scene = new StainScene();
        scene.WalkFor(null, 1.5f);
        Vector3 from = scene.walker.Player.transform.position;
        scene.walker.Player.GetComponent<Cindervale.Game.Player.PlayerController>()!.TeleportTo(Vector3.zero, 0f);
        // At ten samples a second, 0.55 s yields five or six samples, and one more may be taken at
        // the jump itself, hence the range of 5 to 7. Had the 1.5 s walk been kept, there would be
        // about fifteen more.
        scene.walker.input.StepSeconds(0.55f);

        StainSample[] kept = scene.Recorder.Recent();
        // A condition of the test: the walk has to end farther from the target than the recorder's
        // threshold, or the move would not count as a teleport.
        Assert.True(Vector3.Distance(from, Vector3.zero) > StainRecorder.TeleportDistance);
        Assert.InRange(kept.Length, 5, 7);
        Assert.All(kept, s => Assert.True(Vector3.Distance(s.position, Vector3.zero) < 0.5f, $"{s.position} is from before the teleport"));
    }

    [Fact]
    public void A_death_queues_the_last_seconds_in_the_outbox_before_sending_and_keeps_them_while_the_service_is_away()
    {
        using var scene = new StainScene();
        // The usual answers are kept in a local, so the new responder can refuse only the stain
        // upload and pass other requests on. Reading the responder inside the lambda instead would
        // make it call itself.
        var answer = scene.http.responder!;
        scene.http.responder = url => url.Contains("addbloodstain.php", StringComparison.Ordinal) ? HttpReply.ConnectionFailed("down") : answer(url);
        scene.WalkFor(35f, 2f);
        // Record and position are taken before the blow, as the expected content of the request.
        StainSample[] recorded = scene.Recorder.Recent();
        Vector3 fell = scene.walker.Player.transform.position;

        scene.walker.Player.GetComponent<Cindervale.Game.Stats.PlayerStats>()!.TakeDamage(1e6f, false);
        scene.walker.input.Step(3);

        // Sent at once, and again with the rest of the outbox once the death report got through.
        string sent = scene.http.urls.First(u => u.Contains("addbloodstain.php", StringComparison.Ordinal));
        // Cuts out the value of the samples parameter, whose entries are separated by semicolons,
        // one per recorded sample.
        string samples = sent.Split("&samples=")[1].Split('&')[0];
        Assert.Equal(recorded.Length, samples.Split(';').Length);
        // The hash closes the address. It is the MD5 of the first five query values joined without
        // separators, followed by the death key that StainScene configures, so changing the key or
        // the order of the parameters breaks this check.
        Assert.EndsWith($"&hash={MessageQuery.Md5Sum(string.Concat(QueryValues(sent).Take(5)) + "D3athKey12")}", sent);
        Assert.Contains("p_x=" + fell.x.ToString("G7", System.Globalization.CultureInfo.InvariantCulture), sent);
        // The upload was refused, so the entry must still be in the outbox file.
        string outbox = File.ReadAllText(Path.Combine(scene.World.Options.PersistentDataPath, MessageOutbox.FileName));
        Assert.Contains("\"kind\":\"bloodstain\"", outbox);
    }

    /// <summary>
    /// Takes what follows the first equals sign of each pair, in the order of the address and
    /// without unescaping.
    /// </summary>
    private static IEnumerable<string> QueryValues(string url) =>
        url.Split('?')[1].Split('&').Select(pair => pair[(pair.IndexOf('=') + 1)..]);

    /// <summary>A hostile stain beside a good one: the good one is marked, the other skipped with its line.</summary>
    public static TheoryData<string, string> HostileStains => new()
    {
        { "huge", "its position is missing or outside the world" },
        { "too many", "101 samples" },
        { "no samples", "0 samples" },
        { "unknown state", "unknown animation state" },
        { "teleporting", "moves faster than a player can" },
        { "in a wall", "a sample inside a wall" },
        { "not an object", "not an object" },
    };

    /// <summary>
    /// Each kind spoils one thing in a stain that would otherwise be accepted, and the log has to
    /// name that reason.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileStains))]
    public void A_hostile_stain_is_skipped_with_one_line_and_the_good_one_beside_it_is_marked(string kind, string line)
    {
        using var scene = new StainScene();
        (string good, Vector3 at, StainSample[] samples) = WalkedStain(scene, 1);
        int level = SceneManager.GetActiveScene().buildIndex;
        // The default arm serves "not an object", so a new kind without an arm of its own would
        // silently get that reply. "unknown state" works only if the walk recorded a Locomotion
        // sample to replace. "teleporting" moves the sample at index 3 by 40 units and leaves its
        // neighbours, which at a tenth of a second per sample means about 400 units a second.
        string bad = kind switch
        {
            "huge" => StainScene.StainJson(2, level, new Vector3(1e30f, 0f, 0f), samples),
            "too many" => StainScene.StainJson(2, level, at, Enumerable.Repeat(samples[^1], 101)),
            "no samples" => StainScene.StainJson(2, level, at, []),
            "unknown state" => StainScene.StainJson(2, level, at, samples).Replace("\"Locomotion\"", "\"Fly\""),
            "teleporting" => StainScene.StainJson(2, level, at, samples.Select((s, i) => i == 3 ? s with { position = s.position + new Vector3(40f, 0f, 0f) } : s)),
            "in a wall" => InsideWall(level),
            _ => "[1,2]",
        };
        // The bad stain comes first, so skipping it must not end the reading of the list.
        scene.stainsReply = StainScene.Reply(bad, good);

        scene.Manager.Fetch();
        scene.walker.input.Step(3);

        BloodstainInteractible mark = Assert.Single(scene.Manager.marks);
        Assert.Equal(1, mark.stain!.id);
        Assert.Single(scene.Log, l => l.StartsWith("skipped a bloodstain", StringComparison.Ordinal) && l.Contains(line, StringComparison.Ordinal));
    }

    /// <summary>A stain standing inside the scene's first large solid collider.</summary>
    private static string InsideWall(int level)
    {
        // A bit mask with one bit per layer: layer 0 and the three named ones.
        const int Walls = (1 << 0) | (1 << GameLayers.Ground) | (1 << GameLayers.Obstacle) | (1 << GameLayers.Rock);
        BoxCollider wall = EngineObject.FindObjectsOfType<BoxCollider>().First(c => !c.isTrigger && ((1 << c.gameObject.layer) & Walls) != 0
            && c.bounds.size.x > 1.5f && c.bounds.size.y > 1.5f && c.bounds.size.z > 1.5f);
        // One unit below the centre, so the space above the feet runs through the middle of the
        // box.
        Vector3 feet = wall.bounds.center - Vector3.up;
        // Both samples share one spot, so the stain cannot be refused for its speed.
        return StainScene.StainJson(2, level, feet, [new StainSample(feet, 0f, 0), new StainSample(feet, 0f, 7)]);
    }

    /// <summary>
    /// A null reply stands for an unreachable service, which StainScene turns into a failed
    /// connection.
    /// </summary>
    [Theory]
    [InlineData("{\"bloodstains\":[{", "the bloodstains reply is not JSON; no stains are shown")]
    [InlineData("{\"bloodstains\":7}", "the bloodstains reply has no list of stains; no stains are shown")]
    [InlineData(null, "couldnt get the bloodstains")]
    public void A_broken_reply_or_an_unreachable_service_shows_nothing_and_costs_one_line(string? reply, string line)
    {
        // The reply is handed to the constructor because this test never calls Fetch: the request
        // made as the scene starts must already get it.
        using var scene = new StainScene(reply: _ => reply);
        scene.walker.input.Step(3);

        Assert.Empty(scene.Manager.marks);
        Assert.Empty(EngineObject.FindObjectsOfType<BloodstainInteractible>());
        Assert.Single(scene.Log, l => l == line);
    }

    [Fact]
    public void Entering_another_scene_clears_the_marks_and_asks_for_that_scenes_stains()
    {
        // The lambda captures the variable, not its value, so the service is unreachable until the
        // walked stain is assigned and answers with it from then on.
        string? json = null;
        using var scene = new StainScene(reply: _ => json);
        (json, _, _) = WalkedStain(scene, 1);
        json = StainScene.Reply(json);
        scene.Manager.Fetch();
        scene.walker.input.Step(3);
        Assert.Single(scene.Manager.marks);

        // The same reply again: its stain names the first scene, so nothing of it shows in the crypt.
        SceneManager.LoadScene("SunkenCrypt");
        scene.walker.input.Step(5);

        Assert.Equal("SunkenCrypt", SceneManager.GetActiveScene().name);
        // The last such request is the one that counts, as the first scene has already made its
        // own.
        Assert.EndsWith($"getbloodstains.php?levelIndex={SceneManager.GetActiveScene().buildIndex}", scene.http.urls.Last(u => u.Contains("getbloodstains", StringComparison.Ordinal)));
        Assert.Empty(scene.Manager.marks);
        Assert.Empty(EngineObject.FindObjectsOfType<BloodstainInteractible>());
    }

    /// <summary>
    /// The player is killed as well, so the test covers the sending side and not only the fetch.
    /// The request list must be empty altogether, messages and death counts included.
    /// </summary>
    [Fact]
    public void Without_a_service_there_is_one_line_and_no_request()
    {
        using var scene = new StainScene(online: false);
        scene.walker.Player.GetComponent<Cindervale.Game.Stats.PlayerStats>()!.TakeDamage(1e6f, false);
        scene.walker.input.Step(3);

        Assert.Empty(scene.http.requests);
        Assert.Single(scene.Log, l => l == "no message service is set: bloodstains are off");
    }

    [Fact]
    public void The_option_off_neither_fetches_nor_sends_and_turning_it_on_and_off_shows_and_clears_the_marks()
    {
        string? json = null;
        using var scene = new StainScene(stainsOn: false, reply: _ => json);
        (json, _, _) = WalkedStain(scene, 1);
        json = StainScene.Reply(json);
        scene.walker.Player.GetComponent<Cindervale.Game.Stats.PlayerStats>()!.TakeDamage(1e6f, false);
        scene.walker.input.Step(3);
        // The word occurs in both the fetching and the sending address, so one check rules out
        // both.
        Assert.DoesNotContain(scene.http.urls, u => u.Contains("bloodstain", StringComparison.Ordinal));

        // No Fetch is called here: switching the option must by itself bring the marks within
        // three frames, and switching it off must remove them.
        GameOptions().bloodstains = true;
        scene.walker.input.Step(3);
        Assert.Single(scene.Manager.marks);

        GameOptions().bloodstains = false;
        scene.walker.input.Step(3);
        Assert.Empty(scene.Manager.marks);
        Assert.Empty(EngineObject.FindObjectsOfType<BloodstainInteractible>());
    }

    /// <summary>
    /// Looks up the current world at each call, so the scene under test has to be the current one.
    /// </summary>
    private static Cindervale.Game.Input.GameOptions GameOptions() => Cindervale.Game.Input.GameOptions.Of(World.Current);
}
