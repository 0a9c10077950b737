/*
 * Translates between the message service's JSON text and the game's message objects. Both readers
 * go through TryParse, check that the root is an object, and copy plain values out before the
 * document is disposed. Bad text or a wrong outer shape gives null, while a bad number inside a
 * record falls back to 0, so one odd field does not cost the whole reply. MessageManager calls the
 * readers when a request has succeeded.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Cindervale.Engine;

namespace Cindervale.Game.Messages;

/// <summary>
/// Reads the service's replies by member name (missing members keep their defaults, unknown ones are
/// ignored) and writes a message's JSON text. A reply that is not of the expected shape reads as null.
/// </summary>
public static class MessageJson
{
    public static Messages? ReadMessages(string text)
    {
        if (!TryParse(text, out JsonDocument? doc)) return null;
        // The elements read below belong to the document, so the results must be complete before
        // it is disposed; ReadMessage copies numbers only.
        using (doc)
        {
            JsonElement root = doc!.RootElement;
            // TryGetProperty throws on anything but an object, so a root such as [] or 5 has to be
            // turned away first.
            if (root.ValueKind != JsonValueKind.Object) return null;
            var result = new Messages();
            // An object without the member counts as a valid reply, unlike one whose "messages" is
            // not an array, which reads as null.
            if (!root.TryGetProperty("messages", out JsonElement array)) return result;
            if (array.ValueKind != JsonValueKind.Array) return null;
            var list = new List<Message>();
            foreach (JsonElement item in array.EnumerateArray())
            {
                // Skips a stray entry such as null or a string and keeps its neighbours.
                if (item.ValueKind != JsonValueKind.Object) continue;
                list.Add(ReadMessage(item));
            }
            result.messages = list.ToArray();
            return result;
        }
    }

    public static DeathCountJSON? ReadDeathCount(string text)
    {
        if (!TryParse(text, out JsonDocument? doc)) return null;
        using (doc)
        {
            JsonElement root = doc!.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            return new DeathCountJSON { deathcount = Int(root, "deathcount") };
        }
    }

    public static string Write(Message m)
    {
        var b = new StringBuilder();
        // The invariant culture keeps the text valid JSON: a culture with a decimal comma would
        // write 1.5 as 1,5.
        b.Append("{\"templateIndex\":").Append(m.templateIndex.ToString(CultureInfo.InvariantCulture))
            .Append(",\"wordIndex\":").Append(m.wordIndex.ToString(CultureInfo.InvariantCulture))
            .Append(",\"levelIndex\":").Append(m.levelIndex.ToString(CultureInfo.InvariantCulture))
            .Append(",\"position\":{\"x\":").Append(Num(m.position.x)).Append(",\"y\":").Append(Num(m.position.y))
            .Append(",\"z\":").Append(Num(m.position.z))
            .Append("},\"rotation\":{\"x\":").Append(Num(m.rotation.x)).Append(",\"y\":").Append(Num(m.rotation.y))
            .Append(",\"z\":").Append(Num(m.rotation.z)).Append(",\"w\":").Append(Num(m.rotation.w)).Append("}}");
        return b.ToString();
    }

    private static Message ReadMessage(JsonElement e)
    {
        var m = new Message
        {
            templateIndex = Int(e, "templateIndex"),
            wordIndex = Int(e, "wordIndex"),
            levelIndex = Int(e, "levelIndex"),
        };
        // Without a position object the field keeps its default; with one, a missing coordinate
        // becomes 0.
        if (e.TryGetProperty("position", out JsonElement p) && p.ValueKind == JsonValueKind.Object)
            m.position = new Vector3(Float(p, "x"), Float(p, "y"), Float(p, "z"));
        if (e.TryGetProperty("rotation", out JsonElement r) && r.ValueKind == JsonValueKind.Object)
            m.rotation = new Quaternion(Float(r, "x"), Float(r, "y"), Float(r, "z"), Float(r, "w"));
        return m;
    }

    private static bool TryParse(string text, out JsonDocument? doc)
    {
        doc = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        try
        {
            doc = JsonDocument.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Accepts only a JSON number that fits an int: "7" in quotes, 1.5 and 3000000000 all give 0.
    /// </summary>
    private static int Int(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : 0;

    /// <summary>
    /// The finite check is needed because a number too large for a float, such as 1e39, can parse
    /// as infinity.
    /// </summary>
    private static float Float(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f : 0f;

    /// <summary>
    /// "R" writes enough digits to read the same float back. JSON has no form for NaN or infinity,
    /// so those become 0.
    /// </summary>
    private static string Num(float f) => float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : "0";
}
