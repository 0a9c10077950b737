using Cindervale.Game.Common;
using Cindervale.Engine;
using Cindervale.Game.Messages;
using Cindervale.Game.Player;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.Progression;

/// <summary>
/// A real content scene walked the way a player walks it: the camera's yaw is turned toward the next
/// point and W is held, at a chosen frame time. Nothing is teleported past where a player could stand.
/// A layer on <see cref="GameTestWorld"/>.
/// </summary>
internal sealed class WorldWalker : HarnessLayer<GameTestWorld>
{
    public readonly VirtualInput input;
    public readonly float dt;

    public WorldWalker(string scene, float dt = GameTestWorld.DefaultDt, Action<Cindervale.Engine.World>? beforeLoad = null)
        : base(new GameTestWorld(dt: dt))
    {
        this.dt = dt;
        input = Harness.input;
        beforeLoad?.Invoke(World);
        World.Scenes.LoadNow(scene);
        Assert.Equal("", Errors());
        input.Step(10);
    }

    public string Errors() => string.Join("\n", World.Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message));

    public PlayerController Player => GameObject.FindWithTag(GameNames.PlayerTag)!.GetComponent<PlayerController>()!;

    /// <summary>Walks toward <paramref name="target"/> until within reach; <paramref name="each"/> runs after every frame.</summary>
    public bool WalkTo(Vector3 target, float within = 0.5f, float seconds = 20f, Action? each = null)
    {
        PlayerController pc = Player;
        CameraController cam = EngineObject.FindObjectsOfType<CameraController>().Single();
        input.Press(Key.W);
        bool reached = Harness.StepUntil(() =>
        {
            each?.Invoke();
            Vector3 to = target - pc.transform.position;
            to.y = 0f;
            cam.yaw = MathF.Atan2(to.x, to.z) * Mathf.Rad2Deg;
            return to.magnitude < within;
        }, seconds);
        input.Release(Key.W);
        input.Step();
        return reached;
    }

    /// <summary>Walks a path of points in turn.</summary>
    public void Walk(params Vector3[] path)
    {
        foreach (Vector3 p in path)
            Assert.True(WalkTo(p), $"stuck at {Player.transform.position} on the way to {p}");
    }

    /// <summary>Presses and releases a key, then lets a few frames run.</summary>
    public void Tap(Key key, int after = 3)
    {
        input.Press(key);
        input.Step();
        input.Release(key);
        input.Step(after);
    }

    /// <summary>A set-up for the world: the message service is a fake that reports this worldwide death count.</summary>
    public static Action<Cindervale.Engine.World> ServiceCountingDeaths(int deaths) => world =>
    {
        world.GetSystem<HttpSystem>().transport = new FakeHttpTransport
        {
            responder = url => url.Contains("getdeathcount.php") ? HttpReply.Ok($"{{\"deathcount\":{deaths}}}") : HttpReply.Ok("[]"),
        };
        MessageServiceSettings settings = MessageServiceSettings.Of(world);
        settings.baseUrl = "http://127.0.0.1:5080/";
        settings.secretKey = "S3cretKey1";
        settings.deathKey = "D3athKey12";
    };

    /// <summary>Walks up to a death-count rune, reads it with E and returns what the message panel shows.</summary>
    public string ReadDeathCountRune(Vector3 standAt)
    {
        Walk(standAt);
        input.Step(3);
        Assert.IsType<DeathCountMessageInteractible>(Player.currentInteractible);
        Tap(Key.E);
        var panel = (MessageManagerUI)GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!.messageManagerUI!;
        return panel.messageText!.text;
    }
}
