namespace Cindervale.Engine;

/// <summary>
/// A level-data file that cannot be loaded. The message is one line, "file: object: field: reason",
/// so a designer can go straight to the mistake; "-" stands for a part that does not apply.
/// </summary>
public sealed class LevelDataException : Exception
{
    /// <summary>Content-relative path of the refused file.</summary>
    public string File { get; }
    /// <summary>Path of names of the object within the file ("Player/Camera"), or "-".</summary>
    public string ObjectPath { get; }
    /// <summary>The key at fault ("Door.onOpened[0].method", "position"), or "-".</summary>
    public string Field { get; }
    /// <summary>What is wrong, without the location.</summary>
    public string Reason { get; }

    public LevelDataException(string file, string objectPath, string field, string reason, Exception? inner = null)
        : base(Format(file, objectPath, field, reason), inner)
    {
        File = file;
        ObjectPath = string.IsNullOrEmpty(objectPath) ? "-" : objectPath;
        Field = string.IsNullOrEmpty(field) ? "-" : field;
        Reason = OneLine(reason);
    }

    private static string Format(string file, string objectPath, string field, string reason) =>
        $"{file}: {(string.IsNullOrEmpty(objectPath) ? "-" : objectPath)}: {(string.IsNullOrEmpty(field) ? "-" : field)}: {OneLine(reason)}";

    internal static string OneLine(string text) => text.Replace("\r", " ").Replace("\n", " ").Trim();
}
