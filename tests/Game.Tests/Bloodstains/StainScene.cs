/*
 * Opens the first scene with a fake transport in place of the network and offers the bloodstain
 * tests shortcuts to its player, log and prompt. The constructor installs the responder, then
 * builds the walker, whose setup callback plugs the transport and settings into the world. Tests
 * walk with WalkFor and build service replies with StainJson and Reply.
 */
using System.Globalization;
using System.Text;
using Cindervale.Engine;
using Cindervale.Game.Input;
using Cindervale.Game.Bloodstains;
using Cindervale.Game.Common;
using Cindervale.Game.Messages;
using Cindervale.Game.Tests.Progression;
using Cindervale.Game.UI;

namespace Cindervale.Game.Tests.Bloodstains;

/// <summary>
/// The real first scene with the message service faked: <see cref="stainsReply"/> is what
/// getbloodstains.php answers (null: the service is unreachable), every other request is answered as
/// an empty service would.
/// </summary>
internal sealed class StainScene : IDisposable
{
    public const string Scene = "FirstArea";
    public readonly WorldWalker walker;
    public readonly FakeHttpTransport http = new();
    /// <summary>
    /// Read anew at each request, so a test may change it between fetches. It is ignored when a
    /// reply function was passed to the constructor.
    /// </summary>
    public string? stainsReply = "{\"bloodstains\":[]}";

    public StainScene(float dt = 1f / 60f, bool online = true, bool stainsOn = true, Func<StainScene, string?>? reply = null)
    {
        // Installed before the walker is built, because the scene may send requests as soon as it
        // starts.
        http.responder = url =>
        {
            if (url.Contains("getbloodstains.php", StringComparison.Ordinal))
                return (reply is null ? stainsReply : reply(this)) is { } body ? HttpReply.Ok(body) : HttpReply.ConnectionFailed("connection refused");
            if (url.Contains("getdeathcount.php", StringComparison.Ordinal)) return HttpReply.Ok("{\"deathcount\":0}");
            if (url.Contains("getmessages.php", StringComparison.Ordinal)) return HttpReply.Ok("{\"messages\":[]}");
            return HttpReply.Ok("ok");
        };
        walker = new WorldWalker(Scene, dt, world =>
        {
            // Set even when offline, so that a test can show that no request was made.
            world.GetSystem<HttpSystem>().transport = http;
            GameOptions.Of(world).bloodstains = stainsOn;
            // Offline means that the address and keys are left unset.
            if (!online) return;
            MessageServiceSettings settings = MessageServiceSettings.Of(world);
            settings.baseUrl = "http://127.0.0.1:5080/";
            settings.secretKey = "S3cretKey1";
            settings.deathKey = "D3athKey12";
        });
    }

    public World World => walker.World;

    /// <summary>
    /// Looked up at each read, so it follows the walker's present player.
    /// </summary>
    public BloodstainManager Manager => walker.Player.GetComponent<BloodstainManager>()!;

    public StainRecorder Recorder => walker.Player.GetComponent<StainRecorder>()!;

    public string Prompt => GameObject.Find(GameNames.CanvasName)!.GetComponent<UIManager>()!.interactibleHelper!.infoText!.text;

    /// <summary>
    /// A copy: lines logged later do not appear in a list already taken.
    /// </summary>
    public List<string> Log => World.Log.Messages.ToList();

    public void Dispose() => walker.Dispose();

    /// <summary>Holds W with the camera turned to <paramref name="yaw"/> for <paramref name="seconds"/>; returns where the player went.</summary>
    public Vector3 WalkFor(float? yaw, float seconds)
    {
        var cam = EngineObject.FindObjectsOfType<Cindervale.Game.Player.CameraController>().Single();
        // Turned before the key goes down, so the walk heads that way from its first frame; null
        // keeps the present yaw.
        if (yaw is float turn) cam.yaw = turn;
        walker.input.Press(Key.W);
        walker.input.StepSeconds(seconds);
        walker.input.Release(Key.W);
        // One more frame lets the game see the release before the position is read.
        walker.input.Step();
        return walker.Player.transform.position;
    }

    /// <summary>A stain as the service answers it.</summary>
    public static string StainJson(long id, int level, Vector3 at, IEnumerable<StainSample> samples)
    {
        var b = new StringBuilder();
        b.Append(CultureInfo.InvariantCulture, $"{{\"id\":{id},\"levelIndex\":{level},\"position\":{Vec(at)},\"samples\":[");
        // The state number is an index into StainStates.Names and must lie within it.
        b.Append(string.Join(",", samples.Select(s =>
            $"{{\"x\":{Num(s.position.x)},\"y\":{Num(s.position.y)},\"z\":{Num(s.position.z)},\"yaw\":{Num(s.yaw)},\"state\":\"{StainStates.Names[s.state]}\"}}")));
        return b.Append("]}").ToString();
    }

    /// <summary>
    /// The stains are joined as they are, so malformed ones can be passed; with none, the list is
    /// empty.
    /// </summary>
    public static string Reply(params string[] stains) => "{\"bloodstains\":[" + string.Join(",", stains) + "]}";

    private static string Vec(Vector3 v) => $"{{\"x\":{Num(v.x)},\"y\":{Num(v.y)},\"z\":{Num(v.z)}}}";

    /// <summary>
    /// "R" keeps the exact float, and the invariant culture prevents a decimal comma, which would
    /// break the JSON.
    /// </summary>
    private static string Num(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
