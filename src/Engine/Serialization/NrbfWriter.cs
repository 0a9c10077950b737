namespace Cindervale.Engine.Serialization;

/// <summary>
/// Writes a class object in Microsoft's binary object format ([MS-NRBF]) exactly as .NET's binary
/// serialiser lays it out, so that serialiser (and anything else that reads the format) reads it
/// back member for member. Nothing is written to the destination unless the whole payload could be
/// built.
/// </summary>
public static class NrbfWriter
{
    /// <summary>The payload for <paramref name="root"/>.</summary>
    /// <exception cref="NrbfFormatException">A value cannot be carried: a null list entry or
    /// dictionary value, text that is not valid Unicode, or a size beyond <paramref name="limits"/>
    /// (which would make the file unreadable).</exception>
    public static byte[] ToArray(NrbfClass root, NrbfLimits? limits = null) => Build(root, limits).Written.ToArray();

    /// <inheritdoc cref="ToArray"/>
    public static void Write(Stream destination, NrbfClass root, NrbfLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(destination);
        destination.Write(Build(root, limits).Written);
    }

    private static NrbfRecordWriter Build(NrbfClass root, NrbfLimits? limits)
    {
        ArgumentNullException.ThrowIfNull(root);
        var output = new NrbfRecordWriter();
        new NrbfGraphWriter(output, limits ?? NrbfLimits.Default).Write(root);
        return output;
    }
}
