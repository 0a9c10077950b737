/*
 * Drives the message client through whole exchanges with the service, in worlds stepped by hand.
 * NewWorld makes a world with empty scenes, MessageServiceRunner.Start settles which service it
 * talks to, AddClient puts the client's objects in it, and StepUntilLogged runs frames until a log
 * line shows that a reply was handled. The tests start the runner before the client is added, so
 * the client finds the service settings in place. Stored messages and keys live in the test's temp
 * folder, which is how a second run finds what the first one left.
 */
using Cindervale.Engine;
using Cindervale.Game.Messages;

namespace Cindervale.Cindervale.Tests;

/// <summary>The game's message client against the real service run in this process on loopback.</summary>
public sealed class MessageServiceRunnerTests : IDisposable
{
    // The harnesses of the worlds the helpers make, log-checked when the test ends.
    private readonly List<TestHarness> _harnesses = new();
    /// <summary>
    /// A power of two, so the step is exact in binary and adding it up brings no rounding error.
    /// </summary>
    private const float Dt = 1f / 64f;
    private readonly TempDir _dir = new();
    /// <summary>
    /// Holds what the runner and the settings store report through their callback, apart from the
    /// world's own log. An empty list means neither had anything to say.
    /// </summary>
    private readonly List<string> _log = new();

    public void Dispose()
    {
        TestHarness.DisposeAll(_harnesses, _dir.Dispose);
    }

    /// <summary>
    /// The harness stays in _harnesses until the test ends, which also keeps its world alive; a
    /// test about collection has to use NewHarness.
    /// </summary>
    private World NewWorld(string dataDir)
    {
        TestHarness harness = NewHarness(dataDir);
        _harnesses.Add(harness);
        return harness.world;
    }

    private static TestHarness NewHarness(string dataDir)
    {
        var harness = new TestHarness(new WorldOptions { RandomSeed = 3, PersistentDataPath = dataDir });
        World world = harness.world;
        // The scenes load nothing, so the objects AddClient makes are the only message objects
        // around.
        world.Scenes.Catalog.Register("Title", _ => { });
        world.Scenes.Catalog.Register("Basin", _ => { });
        world.Scenes.Catalog.SetBuildList(new[] { "Title", "Basin" });
        world.Scenes.LoadNow("Basin");
        return harness;
    }

    private static MessageManager AddClient()
    {
        // A template is not counted among the scene's objects: the search for MessageInteractible
        // later finds just the one placed copy.
        GameObject prefab = GameObject.CreateTemplate("Message");
        prefab.AddComponent<MessageInteractible>();
        var canvas = new GameObject("Canvas");
        MessageManager manager = canvas.AddComponent<MessageManager>();
        manager.messagePrefab = prefab;
        return manager;
    }

    /// <summary>Steps frames, waiting on the network between them, until the log holds the line.</summary>
    private static void StepUntilLogged(World world, string line)
    {
        HttpSystem http = world.GetSystem<HttpSystem>();
        for (int i = 0; i < 200 && !world.Log.Contains(line); i++)
        {
            // Replies arrive in real time while the loop runs as fast as it can, so without this
            // wait the 200 steps could be used up before an answer came. After 10 seconds Wait
            // returns false and the loop goes on.
            if (http.pendingCount > 0) http.WhenReplyArrives().Wait(TimeSpan.FromSeconds(10));
            world.Step(Dt);
        }
        Assert.True(world.Log.Contains(line), $"never logged \"{line}\"; log: {string.Join(" | ", world.Log.Messages)}");
    }

    /// <summary>Runs a world with the in-process service through a request and closes both; returns a weak handle on the world.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference RunAndCloseWorldWithService(string dataDir)
    {
        // Not kept for the end of the test: nothing may hold the world once it is closed.
        TestHarness harness = NewHarness(dataDir);
        World world = harness.world;
        using (MessageServiceRunner runner = MessageServiceRunner.Start(world, new GameSettings(), dataDir, _log.Add))
        {
            Assert.True(runner.RunsInProcess);
            AddClient();
            // The logged count shows that a request went out and its answer was handled, so the
            // world is closed after real use of the network.
            StepUntilLogged(world, "deathcount: 0");
        }
        // The runner has been closed by the end of its using block, before the world it serves.
        harness.Dispose();
        // Only the weak handle leaves the method. Since it is not inlined, its locals are gone
        // once it returns and cannot keep the world alive.
        return new WeakReference(world);
    }

    [Fact]
    public async Task A_closed_world_that_ran_the_service_is_collected()
    {
        // On a thread of its own, so this test's own context never holds the world as current.
        WeakReference[] worlds = await Task.Run(() => Enumerable.Range(0, 3)
            .Select(i => RunAndCloseWorldWithService(System.IO.Path.Combine(_dir.Path, "run" + i))).ToArray());

        // Finalizers run in one round may let go of objects that only the next round can collect,
        // so up to five are tried before the worlds are counted.
        for (int i = 0; i < 5 && worlds.Any(w => w.IsAlive); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            await Task.Yield();
        }

        Assert.Equal(0, worlds.Count(w => w.IsAlive));
    }

    [Fact]
    public void A_submitted_message_and_a_death_reach_the_service_and_come_back_in_the_next_run()
    {
        // Start puts the keys it makes into this object as well as saving them, which is why it
        // can be compared with the reloaded settings below.
        var settings = new GameSettings();
        var message = new Message(13, 33, 1, new Vector3(1.5f, 2f, -3.25f), new Quaternion(0f, 0.7071068f, 0f, 0.7071068f));

        using (World first = NewWorld(_dir.Path))
        using (MessageServiceRunner runner = MessageServiceRunner.Start(first, settings, _dir.Path, _log.Add))
        {
            Assert.True(runner.RunsInProcess);
            Assert.StartsWith("http://127.0.0.1:", runner.BaseUrl);
            MessageManager client = AddClient();
            // Sets the starting point: with 0 here, the 1 read in the second run can only be the
            // death registered below.
            StepUntilLogged(first, "deathcount: 0");
            client.AddMessage(message);
            client.RegisterDeathCount();
            // Both answers are awaited before the block ends, because closing the runner and the
            // world earlier could cut a request off.
            StepUntilLogged(first, "message send");
            StepUntilLogged(first, "death registered");
            Assert.DoesNotContain(first.Log.Messages, l => l.Contains(settings.secretKey) || l.Contains(settings.deathKey));
        }
        Assert.Empty(_log);
        Assert.True(File.Exists(Path.Combine(_dir.Path, MessageServiceRunner.ServiceFolder, "messages.db")));

        // The keys were made once and kept, so the next run talks to the same store.
        GameSettings reloaded = SettingsStore.Load(_dir.Path, _log.Add);
        Assert.Equal(MessageServiceRunner.KeyLength, reloaded.secretKey.Length);
        Assert.Equal(MessageServiceRunner.KeyLength, reloaded.deathKey.Length);
        Assert.NotEqual(reloaded.secretKey, reloaded.deathKey);
        Assert.Equal(settings.secretKey, reloaded.secretKey);

        using World second = NewWorld(_dir.Path);
        using MessageServiceRunner again = MessageServiceRunner.Start(second, reloaded, _dir.Path, _log.Add);
        MessageManager next = AddClient();
        StepUntilLogged(second, "deathcount: 1");
        StepUntilLogged(second, "start loggins messages...");
        Message back = Assert.Single(next.loadedMessages);
        Assert.Equal("Huh, It's a Hello there!...", back.ToString());
        // The coordinates 1.5, 2 and -3.25 are exact in binary, so they can be compared without a
        // tolerance after the trip through the store.
        Assert.Equal(message.position, back.position);
        MessageInteractible placed = Assert.Single(EngineObject.FindObjectsOfType<MessageInteractible>());
        Assert.Equal("Huh, It's a Hello there!...", placed.message);
    }

    [Fact]
    public void A_service_that_cannot_start_costs_one_line_and_leaves_messages_off()
    {
        // A file where the service's folder should be.
        File.WriteAllText(Path.Combine(_dir.Path, MessageServiceRunner.ServiceFolder), "in the way");
        using World world = NewWorld(_dir.Path);
        using MessageServiceRunner runner = MessageServiceRunner.Start(world, new GameSettings(), _dir.Path, _log.Add);

        // A failed start does not throw: the runner is still returned, the reason goes to the
        // callback as one line, and the world's service settings stay unconfigured.
        Assert.False(runner.RunsInProcess);
        string line = Assert.Single(_log);
        Assert.Contains("the message service could not start", line);
        Assert.False(MessageServiceSettings.Of(world).IsConfigured);
        AddClient();
        // The client notices the missing service while frames run, so the world has to be stepped
        // before its log line can be expected.
        world.Step(Dt);
        world.Step(Dt);
        Assert.True(world.Log.Contains("no message service is set: online messages are off"));
    }

    [Fact]
    public void A_set_url_is_used_as_it_is_with_the_settings_keys_and_nothing_runs_here()
    {
        using World world = NewWorld(_dir.Path);
        var settings = new GameSettings { messageServiceUrl = "https://messages.example.org/cv/", secretKey = "abcdefghij", deathKey = "klmnopqrst" };
        using MessageServiceRunner runner = MessageServiceRunner.Start(world, settings, _dir.Path, _log.Add);

        Assert.False(runner.RunsInProcess);
        MessageServiceSettings target = MessageServiceSettings.Of(world);
        // The address keeps its trailing slash and the keys are passed on unchanged. No client is
        // added and no frame is run, so the test itself sends nothing to that address.
        Assert.Equal(("https://messages.example.org/cv/", "abcdefghij", "klmnopqrst"), (target.baseUrl, target.secretKey, target.deathKey));
        // The in-process service keeps its store in this folder, so its absence shows that none
        // was set up.
        Assert.False(Directory.Exists(Path.Combine(_dir.Path, MessageServiceRunner.ServiceFolder)));
        Assert.Empty(_log);
    }
}
