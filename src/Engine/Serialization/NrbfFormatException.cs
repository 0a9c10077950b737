namespace Cindervale.Engine.Serialization;

/// <summary>
/// Data that does not fit the binary object format as this engine reads and writes it: a payload
/// that is damaged, too large, or holds another class or other member types; or, when writing, a
/// value the format (or the reader's limits) cannot carry. The message is one line for the log.
/// </summary>
public sealed class NrbfFormatException : Exception
{
    public NrbfFormatException(string message) : base(message) { }
    public NrbfFormatException(string message, Exception inner) : base(message, inner) { }
}
