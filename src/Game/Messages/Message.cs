using System.Collections.ObjectModel;
using Cindervale.Engine;
using Cindervale.MessageService.Phrases;

namespace Cindervale.Game.Messages;

/// <summary>
/// One placed message: a template phrase with a word put into it, its scene, position and rotation.
/// It travels as the two indices, never as text, so the tables' order is shared with the service.
/// </summary>
public class Message
{
    public static readonly ReadOnlyCollection<string> TEMPLATES = Array.AsReadOnly(MessagePhrases.TEMPLATES.ToArray());
    public static readonly ReadOnlyCollection<string> WORDS = Array.AsReadOnly(MessagePhrases.WORDS.ToArray());

    public int templateIndex;
    public int wordIndex;
    public int levelIndex;
    public Vector3 position;
    public Quaternion rotation;

    /// <summary>For the JSON reader: members missing from a reply keep these values.</summary>
    public Message() { }

    public Message(int templateIndex, int wordIndex, int levelIndex, Vector3 position, Quaternion rotation)
    {
        this.templateIndex = templateIndex;
        this.wordIndex = wordIndex;
        this.levelIndex = levelIndex;
        this.position = position;
        this.rotation = rotation;
    }

    /// <summary>True when both indices name an entry of the tables, i.e. the message has a text.</summary>
    public bool HasText => templateIndex >= 0 && templateIndex < TEMPLATES.Count && wordIndex >= 0 && wordIndex < WORDS.Count;

    /// <summary>The message text; empty for indices outside the tables (a record from the service may hold any integers).</summary>
    public override string ToString() =>
        HasText ? TEMPLATES[templateIndex].Replace(MessagePhrases.WORD_MARK, WORDS[wordIndex], StringComparison.Ordinal) : "";

    public static Message RandomMessage(Vector3 position, Quaternion rotation) =>
        new(Engine.Random.Range(0, TEMPLATES.Count), Engine.Random.Range(0, WORDS.Count), 1, position, rotation);

    public static List<string> GetTemplates() => new(TEMPLATES);

    public static List<string> GetWords() => new(WORDS);
}
