/*
 * Publishes the current activity over a Unix domain socket and matches replies to requests by
 * nonce. Connect walks the candidate paths and lets Handshake block until the peer reports READY.
 * After that SetActivity parks a completion in _pending and sends, while RunCallbacks moves
 * available bytes into _received, where TryTakeFrame cuts out whole frames for Handle. Failed
 * sends and broken lengths go through Lost, which logs and closes; once _closed is set, later
 * calls do nothing. State is unlocked, so calls must come from one thread.
 */
using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Cindervale.Engine;

/// <summary>
/// Rich presence through the Discord client's local socket (discord-ipc-0…9). Each message is a frame
/// of opcode and length (both 32-bit little-endian) followed by UTF-8 JSON. The handshake is answered
/// before <see cref="Connect"/> returns; activity updates are written at once and their replies read
/// without blocking in <see cref="RunCallbacks"/>.
/// </summary>
public sealed class DiscordIpcClient : IPresenceClient
{
    /// <summary>
    /// Opcodes travel in the frame header, so these values are fixed by the peer and cannot be
    /// renumbered.
    /// </summary>
    public const int OpHandshake = 0;
    public const int OpFrame = 1;
    public const int OpClose = 2;
    public const int OpPing = 3;
    public const int OpPong = 4;

    /// <summary>Replies are small; anything larger is a broken stream, not a message.</summary>
    public const int MaxFrameLength = 64 * 1024;
    /// <summary>
    /// Four bytes of opcode plus four of payload length.
    /// </summary>
    private const int HeaderLength = 8;
    private static readonly TimeSpan HandshakeTimeout = TimeSpan.FromSeconds(3);

    private readonly Socket _socket;
    private readonly Action<string> _log;
    private readonly int _pid;
    /// <summary>
    /// Completions waiting for a reply, keyed by the nonce sent with the request.
    /// </summary>
    private readonly Dictionary<string, Action<bool>> _pending = new();
    /// <summary>
    /// Bytes received but not yet cut into frames; a partial frame stays here between calls.
    /// </summary>
    private readonly List<byte> _received = new();
    private readonly byte[] _chunk = new byte[4096];
    private bool _closed;

    private DiscordIpcClient(Socket socket, Action<string> log)
    {
        _socket = socket;
        _log = log;
        _pid = Environment.ProcessId;
    }

    /// <summary>The socket paths to try, in order: discord-ipc-0…9 in each runtime or temp folder named by the environment, then /tmp.</summary>
    public static IReadOnlyList<string> SocketPaths(Func<string, string?> environment)
    {
        // Order decides which client wins, and duplicates are dropped. With
        // XDG_RUNTIME_DIR=/run/user/1000 and TMPDIR=/tmp the list holds two folders, giving 20
        // paths.
        var folders = new List<string>();
        foreach (string name in new[] { "XDG_RUNTIME_DIR", "TMPDIR", "TMP", "TEMP" })
        {
            string? dir = environment(name);
            if (!string.IsNullOrWhiteSpace(dir) && !folders.Contains(dir)) folders.Add(dir);
        }
        if (!folders.Contains("/tmp")) folders.Add("/tmp");
        var paths = new List<string>();
        foreach (string dir in folders)
            for (int i = 0; i < 10; i++) paths.Add(Path.Combine(dir, $"discord-ipc-{i}"));
        return paths;
    }

    /// <summary>Connects through the sockets the environment names; see <see cref="Connect(string, IEnumerable{string}, Action{string})"/>.</summary>
    public static DiscordIpcClient? Connect(string applicationId, Action<string> log) =>
        Connect(applicationId, SocketPaths(Environment.GetEnvironmentVariable), log);

    /// <summary>
    /// Opens the first socket that accepts a connection and shakes hands with <paramref name="applicationId"/>.
    /// Returns null with one log line when the id is not a number, no socket answers, or the handshake is refused.
    /// </summary>
    public static DiscordIpcClient? Connect(string applicationId, IEnumerable<string> socketPaths, Action<string> log)
    {
        if (!ulong.TryParse(applicationId, out _))
        {
            log("rich presence off: the application id is not a number");
            return null;
        }
        foreach (string path in socketPaths)
        {
            // Skips absent paths cheaply, without a thrown exception for each.
            if (!File.Exists(path)) continue;
            Socket? socket = null;
            try
            {
                socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Connect(new UnixDomainSocketEndPoint(path));
            }
            catch (Exception e) when (e is SocketException or IOException or ArgumentException)
            {
                // A leftover socket file can refuse the connection, and an overlong path makes the
                // endpoint constructor throw an ArgumentException; both just move on to the next
                // path.
                socket?.Dispose();
                continue;
            }
            var client = new DiscordIpcClient(socket, log);
            // Null means success. A refusal ends the search: the remaining paths are not tried.
            string? refusal = client.Handshake(applicationId);
            if (refusal is null) return client;
            client.Close(sendClear: false);
            log($"rich presence off: the chat client refused the handshake ({refusal})");
            return null;
        }
        log("rich presence off: no chat client socket found");
        return null;
    }

    public void SetActivity(string details, string largeImageKey, Action<bool> completed)
    {
        // After closing, the request is dropped and its completion is not called.
        if (_closed) return;
        string nonce = Guid.NewGuid().ToString();
        var activity = new JsonObject { ["details"] = details };
        if (largeImageKey.Length > 0) activity["assets"] = new JsonObject { ["large_image"] = largeImageKey };
        // Registered before sending, so that if the send fails, Close clears this entry along with
        // the rest.
        _pending[nonce] = completed;
        Send(OpFrame, ActivityCommand(_pid, activity, nonce));
    }

    public void RunCallbacks()
    {
        if (_closed) return;
        try
        {
            // Receive would block on an empty socket, so it is called only while bytes are
            // waiting.
            while (_socket.Available > 0)
            {
                int n = _socket.Receive(_chunk, Math.Min(_chunk.Length, _socket.Available), SocketFlags.None);
                if (n <= 0) { Lost("the chat client closed the connection"); return; }
                _received.AddRange(_chunk.AsSpan(0, n));
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            Lost($"the chat client connection failed ({e.Message})");
            return;
        }
        while (!_closed && TryTakeFrame(out int op, out string json)) Handle(op, json);
    }

    /// <summary>Clears the shown activity and closes the socket.</summary>
    public void Dispose() => Close(sendClear: true);

    /// <summary>The SET_ACTIVITY command; a null activity clears the shown one.</summary>
    public static string ActivityCommand(int pid, JsonObject? activity, string nonce)
    {
        var args = new JsonObject { ["pid"] = pid };
        // Leaving the key out altogether is what expresses a cleared activity.
        if (activity is not null) args["activity"] = activity;
        return new JsonObject { ["cmd"] = "SET_ACTIVITY", ["args"] = args, ["nonce"] = nonce }.ToJsonString();
    }

    /// <summary>One frame: opcode, payload length, payload.</summary>
    public static byte[] EncodeFrame(int op, string json)
    {
        // The length field counts UTF-8 bytes, not characters. Opcode 1 with "{}" becomes 01 00 00
        // 00 02 00 00 00 7B 7D, ten bytes.
        byte[] payload = Encoding.UTF8.GetBytes(json);
        var frame = new byte[HeaderLength + payload.Length];
        BinaryPrimitives.WriteInt32LittleEndian(frame, op);
        BinaryPrimitives.WriteInt32LittleEndian(frame.AsSpan(4), payload.Length);
        payload.CopyTo(frame, HeaderLength);
        return frame;
    }

    /// <summary>
    /// Returns null once READY arrives, otherwise the reason for the log.
    /// </summary>
    private string? Handshake(string applicationId)
    {
        string hello = new JsonObject { ["v"] = 1, ["client_id"] = applicationId }.ToJsonString();
        if (!Send(OpHandshake, hello)) return "the socket closed";
        // Receive blocks here, unlike in RunCallbacks, so each wait is limited to 3000 ms; a
        // timeout is reported as "no answer".
        _socket.ReceiveTimeout = (int)HandshakeTimeout.TotalMilliseconds;
        try
        {
            while (true)
            {
                // Buffered frames are used up before receiving again, since one Receive may bring
                // several. Bytes after READY stay in _received for RunCallbacks.
                if (TryTakeFrame(out int op, out string json))
                {
                    if (op == OpClose) return CloseReason(json);
                    if (op == OpPing) { Send(OpPong, json); continue; }
                    if (op != OpFrame) continue;
                    JsonObject? reply = Parse(json);
                    // The kind is checked before the cast because casting a number or object to
                    // string would throw; such values count as no event.
                    string? evt = reply?["evt"]?.GetValueKind() == JsonValueKind.String ? (string?)reply["evt"] : null;
                    if (evt == "READY") return null;
                    if (evt == "ERROR") return CloseReason(json);
                    continue;
                }
                if (_closed) return "the socket closed";
                int n = _socket.Receive(_chunk);
                // Zero bytes from a stream socket means the peer has closed its side.
                if (n <= 0) return "the socket closed";
                _received.AddRange(_chunk.AsSpan(0, n));
            }
        }
        catch (SocketException e) { return e.SocketErrorCode == SocketError.TimedOut ? "no answer" : e.Message; }
        finally { _socket.ReceiveTimeout = 0; }
    }

    /// <summary>
    /// Acts on one frame after the handshake; opcodes without a case are ignored.
    /// </summary>
    private void Handle(int op, string json)
    {
        switch (op)
        {
            case OpPing:
                // The pong returns the ping's payload unchanged.
                Send(OpPong, json);
                return;
            case OpClose:
                Lost($"the chat client closed the connection ({CloseReason(json)})");
                return;
            case OpFrame:
                JsonObject? reply = Parse(json);
                string? nonce = reply?["nonce"]?.GetValueKind() == JsonValueKind.String ? (string?)reply["nonce"] : null;
                // Removing while looking up means a repeated reply cannot complete twice. Frames
                // with no nonce or an unknown one are ignored.
                if (nonce is null || !_pending.Remove(nonce, out Action<bool>? completed)) return;
                // Only an "ERROR" event counts as failure; a missing or null evt is success.
                bool ok = !(reply!["evt"]?.GetValueKind() == JsonValueKind.String && (string?)reply["evt"] == "ERROR");
                // The entry is already gone, so the callback may itself call SetActivity or
                // Dispose.
                completed(ok);
                return;
        }
    }

    /// <summary>
    /// Takes one whole frame off the front of _received, or returns false and leaves the bytes in
    /// place.
    /// </summary>
    private bool TryTakeFrame(out int op, out string json)
    {
        op = 0;
        json = "";
        if (_received.Count < HeaderLength) return false;
        Span<byte> header = stackalloc byte[HeaderLength];
        for (int i = 0; i < HeaderLength; i++) header[i] = _received[i];
        op = BinaryPrimitives.ReadInt32LittleEndian(header);
        int length = BinaryPrimitives.ReadInt32LittleEndian(header[4..]);
        // A wrong length loses the frame boundaries for good, so the connection is given up. 65536
        // passes, 65537 does not.
        if (length < 0 || length > MaxFrameLength)
        {
            Lost($"the chat client sent a broken frame (length {length})");
            return false;
        }
        // A length of 100 needs 108 buffered bytes; with fewer, the header is simply read again
        // next time.
        if (_received.Count < HeaderLength + length) return false;
        json = Encoding.UTF8.GetString(_received.GetRange(HeaderLength, length).ToArray());
        _received.RemoveRange(0, HeaderLength + length);
        return true;
    }

    /// <summary>
    /// Gives null for malformed text and also for valid JSON that is not an object, such as an
    /// array.
    /// </summary>
    private static JsonObject? Parse(string json)
    {
        try { return JsonNode.Parse(json) as JsonObject; }
        catch (JsonException) { return null; }
    }

    private static string CloseReason(string json)
    {
        JsonObject? o = Parse(json);
        // A top-level message is preferred; otherwise the one nested under data is used.
        JsonNode? message = o?["message"] ?? o?["data"]?["message"];
        return message?.GetValueKind() == JsonValueKind.String ? (string)message! : "no reason given";
    }

    /// <summary>
    /// Returns false if already closed or if sending fails; a failure has closed the client by
    /// then.
    /// </summary>
    private bool Send(int op, string json)
    {
        if (_closed) return false;
        try
        {
            _socket.Send(EncodeFrame(op, json));
            return true;
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            Lost($"the chat client connection failed ({e.Message})");
            return false;
        }
    }

    private void Lost(string why)
    {
        // Only the first cause is logged.
        if (_closed) return;
        _log($"rich presence off: {why}");
        // No clear command, as the connection is already unusable.
        Close(sendClear: false);
    }

    private void Close(bool sendClear)
    {
        if (_closed) return;
        // Must come before _closed is set, because Send refuses to write afterwards.
        if (sendClear) Send(OpFrame, ActivityCommand(_pid, null, Guid.NewGuid().ToString()));
        _closed = true;
        // Waiting completions are discarded without being called.
        _pending.Clear();
        // If the clear command failed, Lost has already disposed the socket, so Shutdown may throw
        // here and is ignored.
        try { _socket.Shutdown(SocketShutdown.Both); } catch (SocketException) { } catch (ObjectDisposedException) { }
        _socket.Dispose();
    }
}
