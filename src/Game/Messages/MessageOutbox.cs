using System.Text.Json;

namespace Cindervale.Game.Messages;

/// <summary>
/// Reports for the message service that are not yet acknowledged, kept in a small file in the data
/// folder so a quit or an outage does not lose them: written before the first send, an entry leaves
/// only when the service has acknowledged it (or refused it for good). Bounded: past
/// <see cref="MaxEntries"/> the oldest is dropped with one line.
/// </summary>
public sealed class MessageOutbox
{
    public const string FileName = "outbox.json";
    public const int MaxEntries = 50;
    public const int MaxRequestLength = 4096;

    /// <summary>The kinds of report and the one service file each may be sent to.</summary>
    public static readonly IReadOnlyDictionary<string, string> Files = new Dictionary<string, string>
    {
        ["death"] = "registerdeath.php?",
        ["message"] = "addmessage.php?",
        ["bloodstain"] = "addbloodstain.php?",
    };

    private readonly string _path;
    private readonly Action<string> _log;
    private readonly List<OutboxEntry> _entries = new();
    private long _nextId = 1;

    private MessageOutbox(string path, Action<string> log)
    {
        _path = path;
        _log = log;
    }

    public IReadOnlyList<OutboxEntry> entries => _entries;

    /// <summary>The outbox of the file at <paramref name="path"/>; a missing file is an empty outbox, an unreadable one costs one line.</summary>
    public static MessageOutbox Load(string path, Action<string> log)
    {
        var outbox = new MessageOutbox(path, log);
        if (!File.Exists(path)) return outbox;
        try
        {
            outbox.Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log($"the message outbox {path} could not be read ({e.GetType().Name}); starting with an empty one");
            outbox._entries.Clear();
        }
        return outbox;
    }

    /// <summary>Queues a report and writes the file before it is sent.</summary>
    public OutboxEntry Add(string kind, string request)
    {
        if (!IsValid(kind, request)) throw new ArgumentException($"not a request of kind {kind}", nameof(request));
        var entry = new OutboxEntry(_nextId++, kind, request);
        _entries.Add(entry);
        if (_entries.Count > MaxEntries)
        {
            OutboxEntry oldest = _entries[0];
            _entries.RemoveAt(0);
            _log($"the message outbox is full: dropped the oldest waiting {oldest.kind} report");
        }
        Save();
        return entry;
    }

    /// <summary>Takes an acknowledged (or refused) report out for good.</summary>
    public void Remove(OutboxEntry entry)
    {
        if (_entries.Remove(entry)) Save();
    }

    public bool Contains(OutboxEntry entry) => _entries.Contains(entry);

    /// <summary>A known kind, sent to its own file with a query of printable characters only, within bounds.</summary>
    public static bool IsValid(string kind, string request) =>
        Files.TryGetValue(kind, out string? file)
        && request.Length <= MaxRequestLength
        && request.StartsWith(file, StringComparison.Ordinal)
        && request.All(c => c > ' ' && c < 127 && c != '#');

    private void Read(byte[] bytes)
    {
        using JsonDocument doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("not an array");
        int skipped = 0;
        foreach (JsonElement item in doc.RootElement.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Object
                && item.TryGetProperty("kind", out JsonElement kind) && kind.ValueKind == JsonValueKind.String
                && item.TryGetProperty("request", out JsonElement request) && request.ValueKind == JsonValueKind.String
                && IsValid(kind.GetString()!, request.GetString()!)
                && _entries.Count < MaxEntries)
            {
                _entries.Add(new OutboxEntry(_nextId++, kind.GetString()!, request.GetString()!));
            }
            else
            {
                skipped++;
            }
        }
        if (skipped > 0) _log($"the message outbox held {skipped} unusable entries; they were dropped");
    }

    private void Save()
    {
        string temp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var json = new Utf8JsonWriter(file))
                {
                    json.WriteStartArray();
                    foreach (OutboxEntry e in _entries)
                    {
                        json.WriteStartObject();
                        json.WriteString("kind", e.kind);
                        json.WriteString("request", e.request);
                        json.WriteEndObject();
                    }
                    json.WriteEndArray();
                }
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The reports are still held for this run; only a quit before they are sent would lose them.
            _log($"the message outbox could not be written ({e.GetType().Name}: {e.Message.Split('\n')[0]})");
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
            }
        }
    }
}
