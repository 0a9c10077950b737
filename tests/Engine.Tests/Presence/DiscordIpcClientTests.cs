/*
 * Runs DiscordIpcClient against a FakeChatClient over a Unix socket, so framing, handshake,
 * answers and loss of the connection are exercised together. A test connects, sends activities,
 * then calls RunCallbacks in a bounded loop, because answers reach their callbacks only through
 * that pump. What the client sent is checked in the frames the fake recorded, and what it reported
 * in the lines gathered by _log. The last test opens no socket and checks only the order of the
 * candidate paths.
 */
using System.Text.Json.Nodes;

namespace Cindervale.Engine.Tests.Presence;

public class DiscordIpcClientTests
{
    private const string AppId = "123456789012345678";
    private static readonly string Ready = """{"cmd":"DISPATCH","evt":"READY","data":{"v":1}}""";

    /// <summary>
    /// xUnit builds a new instance for each case, so a count of lines here covers that case alone.
    /// </summary>
    private readonly List<string> _log = new();

    /// <summary>A chat client that accepts the handshake and answers every command with its nonce, as an error when <paramref name="failCommands"/>.</summary>
    private static FakeChatClient Accepting(bool failCommands = false) => new((op, body) =>
    {
        // The handshake gets the READY dispatch; later frames are taken as commands, whose nonce
        // is echoed so the client can pair answer and callback.
        if (op == DiscordIpcClient.OpHandshake) return (DiscordIpcClient.OpFrame, Ready);
        string nonce = (string)body["nonce"]!;
        // Both answers carry the nonce and differ in evt, "ERROR" or null, which is what turns
        // into false or true at the callback.
        return (DiscordIpcClient.OpFrame, failCommands
            ? new JsonObject { ["cmd"] = "SET_ACTIVITY", ["evt"] = "ERROR", ["nonce"] = nonce, ["data"] = new JsonObject { ["code"] = 4000, ["message"] = "bad" } }.ToJsonString()
            : new JsonObject { ["cmd"] = "SET_ACTIVITY", ["evt"] = null, ["nonce"] = nonce, ["data"] = new JsonObject() }.ToJsonString());
    });

    private static bool? PumpUntilAnswered(DiscordIpcClient client, Func<bool?> result)
    {
        // Each turn pumps before it looks, since waiting alone would deliver nothing. On timeout
        // the result stays null, which equals neither true nor false and so fails the caller's
        // assertion.
        SpinWait.SpinUntil(() => { client.RunCallbacks(); return result() is not null; }, TimeSpan.FromSeconds(10));
        return result();
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void AnActivityIsSentWithTheHandshakeIdProcessAndNonceAndItsAnswerReachesTheCallback(bool failCommands, bool expected)
    {
        using FakeChatClient chat = Accepting(failCommands);
        // The first path does not exist, so Connect has to move on to the second, and the empty
        // log below shows that a skipped path is not reported.
        DiscordIpcClient? client = DiscordIpcClient.Connect(AppId, new[] { "/nonexistent/discord-ipc-0", chat.SocketPath }, _log.Add);
        Assert.NotNull(client);
        Assert.Empty(_log);

        bool? answered = null;
        client!.SetActivity("in Ashen Glade", "cinder", ok => answered = ok);
        Assert.Null(answered); // only the pump delivers answers
        Assert.Equal(expected, PumpUntilAnswered(client, () => answered));

        client.Dispose();
        // Disposing sends the third frame, after handshake and activity. The fake records on its
        // own thread, so the wait must come before Frames is read.
        Assert.True(chat.WaitForFrames(3));
        var frames = chat.Frames;
        Assert.Equal(DiscordIpcClient.OpHandshake, frames[0].op);
        Assert.Equal(1, (int)frames[0].body["v"]!);
        Assert.Equal(AppId, (string)frames[0].body["client_id"]!);

        JsonObject set = frames[1].body;
        Assert.Equal(DiscordIpcClient.OpFrame, frames[1].op);
        Assert.Equal("SET_ACTIVITY", (string)set["cmd"]!);
        Assert.Equal(Environment.ProcessId, (int)set["args"]!["pid"]!);
        Assert.Equal("in Ashen Glade", (string)set["args"]!["activity"]!["details"]!);
        Assert.Equal("cinder", (string)set["args"]!["activity"]!["assets"]!["large_image"]!);
        Assert.False(string.IsNullOrEmpty((string?)set["nonce"]));

        // Quitting clears the activity: a command with no activity, under a fresh nonce.
        JsonObject clear = frames[2].body;
        Assert.Equal("SET_ACTIVITY", (string)clear["cmd"]!);
        Assert.Null(clear["args"]!["activity"]);
        Assert.NotEqual((string)set["nonce"]!, (string)clear["nonce"]!);
    }

    [Fact]
    public void AnswersToSeveralActivitiesReachTheirOwnCallbacks()
    {
        using FakeChatClient chat = Accepting();
        using DiscordIpcClient client = DiscordIpcClient.Connect(AppId, new[] { chat.SocketPath }, _log.Add)!;
        var done = new List<string>();
        // The foreach variable is new in each turn, so each callback adds its own zone and a
        // mixed-up nonce would show as a wrong order or a repeat.
        foreach (string zone in new[] { "a", "b", "c" }) client.SetActivity(zone, "", ok => done.Add(zone));
        SpinWait.SpinUntil(() => { client.RunCallbacks(); return done.Count == 3; }, TimeSpan.FromSeconds(10));
        Assert.Equal(new[] { "a", "b", "c" }, done);
        // Frame 0 is the handshake, so frame 1 is zone "a", sent with an empty image key.
        Assert.Null(chat.Frames[1].body["args"]!["activity"]!["assets"]); // no image key, no assets
    }

    [Theory]
    [InlineData("close")]
    [InlineData("error")]
    public void ARefusedHandshakeGivesNoClientAndOneLogLine(string how)
    {
        // A refusal can come as a close frame or as an ordinary frame with evt "ERROR"; both must
        // end in null and pass on the message.
        using var chat = new FakeChatClient((op, body) => how == "close"
            ? (DiscordIpcClient.OpClose, """{"code":4000,"message":"Invalid Client ID"}""")
            : (DiscordIpcClient.OpFrame, """{"cmd":"DISPATCH","evt":"ERROR","data":{"code":4000,"message":"Invalid Client ID"}}"""));
        Assert.Null(DiscordIpcClient.Connect(AppId, new[] { chat.SocketPath }, _log.Add));
        string line = Assert.Single(_log);
        Assert.Contains("Invalid Client ID", line);
    }

    [Theory]
    [InlineData(AppId, "no chat client socket found")]
    [InlineData("", "not a number")]
    [InlineData("my-app", "not a number")]
    public void NoSocketOrABadIdGivesNoClientAndOneLogLine(string id, string expected)
    {
        // The folder is only named, not created, so no socket can be there. The bad ids use the
        // same missing path, and their single log line must be about the id, so the id is judged
        // before the sockets.
        string folder = Path.Combine(Path.GetTempPath(), "cv-ipc-none-" + Guid.NewGuid().ToString("N")[..8]);
        Assert.Null(DiscordIpcClient.Connect(id, new[] { Path.Combine(folder, "discord-ipc-0") }, _log.Add));
        Assert.Contains(expected, Assert.Single(_log));
    }

    [Fact]
    public void AClientThatGoesAwayStopsThePresenceWithOneLogLine()
    {
        var chat = Accepting();
        DiscordIpcClient client = DiscordIpcClient.Connect(AppId, new[] { chat.SocketPath }, _log.Add)!;
        // Closed in mid-test to break a connection that was already accepted, hence no using on
        // the declaration.
        chat.Dispose();
        bool called = false;
        // Pumps and sends in each turn, so the loss may be noticed on either path; the loop ends
        // at the first log line.
        SpinWait.SpinUntil(() => { client.RunCallbacks(); client.SetActivity("x", "y", _ => called = true); return _log.Count > 0; }, TimeSpan.FromSeconds(10));
        // Pumping and disposing after the loss must neither add a second line nor run a waiting
        // callback.
        client.RunCallbacks();
        client.Dispose();
        Assert.Contains("rich presence off", Assert.Single(_log));
        Assert.False(called);
    }

    [Fact]
    public void SocketsAreTriedInTheRuntimeFolderThenTheTempFoldersThenTmp()
    {
        var env = new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = "/run/user/1000", ["TMPDIR"] = "/var/tmp", ["TMP"] = "/var/tmp" };
        var paths = DiscordIpcClient.SocketPaths(n => env.GetValueOrDefault(n));
        // TMPDIR and TMP name the same folder, which counts once: three folders with ten sockets
        // each give 30, and /var/tmp starts at index 10.
        Assert.Equal(30, paths.Count);
        Assert.Equal("/run/user/1000/discord-ipc-0", paths[0]);
        Assert.Equal("/run/user/1000/discord-ipc-9", paths[9]);
        Assert.Equal("/var/tmp/discord-ipc-0", paths[10]);
        Assert.Equal("/tmp/discord-ipc-9", paths[29]);
        // With no variable set one folder is left, giving ten paths.
        Assert.Equal(10, DiscordIpcClient.SocketPaths(_ => null).Count);
    }
}
