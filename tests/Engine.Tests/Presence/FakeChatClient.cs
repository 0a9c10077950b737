/*
 * Plays the server end of the chat socket for one connection. The constructor binds and listens,
 * then starts Serve, which reads a frame, asks the reply function, records the frame and sends the
 * answer until the peer closes. Tests read the record from their own thread through Frames and
 * WaitForFrames, so the list is touched only under _lock. Dispose closes the sockets first, which
 * is what ends the thread.
 */
using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Cindervale.Engine.Tests.Presence;

/// <summary>
/// A stand-in for the chat client: listens on a Unix socket in a fresh temp folder and answers each
/// frame through a test-given reply function on its own thread. Every frame it received is recorded.
/// </summary>
public sealed class FakeChatClient : IDisposable
{
    private readonly Socket _listener;
    private readonly Thread _thread;
    /// <summary>
    /// A null result records the frame but sends nothing back.
    /// </summary>
    private readonly Func<int, JsonObject, (int op, string json)?> _reply;
    private readonly object _lock = new();
    private readonly List<(int op, JsonObject body)> _frames = new();
    /// <summary>
    /// Stays null until a client is accepted; kept so that Dispose can close it from the test's
    /// thread.
    /// </summary>
    private Socket? _connection;

    public string Folder { get; }
    public string SocketPath { get; }

    public FakeChatClient(Func<int, JsonObject, (int op, string json)?> reply)
    {
        _reply = reply;
        Folder = Path.Combine(Path.GetTempPath(), "cv-ipc-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Folder);
        SocketPath = Path.Combine(Folder, "discord-ipc-0");
        _listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        _listener.Bind(new UnixDomainSocketEndPoint(SocketPath));
        // Listening starts before the constructor returns, so a client can connect at once, even
        // if the thread has not reached Accept.
        _listener.Listen(1);
        _thread = new Thread(Serve) { IsBackground = true };
        _thread.Start();
    }

    /// <summary>
    /// Hands out a copy, so a test can index it while Serve goes on adding.
    /// </summary>
    public (int op, JsonObject body)[] Frames { get { lock (_lock) return _frames.ToArray(); } }

    /// <summary>Waits (bounded) until <paramref name="count"/> frames have arrived; true if they did.</summary>
    public bool WaitForFrames(int count) =>
        SpinWait.SpinUntil(() => { lock (_lock) return _frames.Count >= count; }, TimeSpan.FromSeconds(10));

    private void Serve()
    {
        try
        {
            using Socket connection = _listener.Accept();
            _connection = connection;
            var header = new byte[8];
            while (true)
            {
                if (!ReadExactly(connection, header)) return;
                int op = BinaryPrimitives.ReadInt32LittleEndian(header);
                // The header is two little-endian 32-bit numbers: opcode in bytes 0 to 3, payload
                // length in bytes 4 to 7.
                var payload = new byte[BinaryPrimitives.ReadInt32LittleEndian(header.AsSpan(4))];
                if (!ReadExactly(connection, payload)) return;
                var body = (JsonObject)JsonNode.Parse(Encoding.UTF8.GetString(payload))!;
                (int op, string json)? answer = _reply(op, body);
                // Recorded before the answer goes out, so a test that has seen an answer will find
                // its frame here.
                lock (_lock) _frames.Add((op, body));
                if (answer is (int rop, string json)) connection.Send(DiscordIpcClient.EncodeFrame(rop, json));
            }
        }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
    }

    private static bool ReadExactly(Socket s, byte[] buffer)
    {
        int got = 0;
        while (got < buffer.Length)
        {
            // A stream may deliver a frame in pieces, say 3 bytes of the header and then 5, so
            // reading goes on until the buffer is full; 0 means the peer closed.
            int n = s.Receive(buffer, got, buffer.Length - got, SocketFlags.None);
            if (n == 0) return false;
            got += n;
        }
        return true;
    }

    public void Dispose()
    {
        // Closing the sockets breaks a blocked Accept or Receive, and Serve swallows the resulting
        // exception. Joining first would just wait out the five seconds.
        _listener.Dispose();
        _connection?.Dispose();
        _thread.Join(TimeSpan.FromSeconds(5));
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}
