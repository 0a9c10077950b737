using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using System.Text;

namespace Cindervale.Engine.Serialization;

/// <summary>
/// Reads a payload in the binary object format with the platform's safe decoder
/// (<see cref="NrbfDecoder"/>; no type is ever loaded from the file) and maps its root class to an
/// <see cref="NrbfClass"/> of the expected shape. The root may come from any library. Every member
/// must be present with its kind; sizes and counts are checked against <see cref="NrbfLimits"/>
/// before anything is allocated for them. Anything else is refused with one
/// <see cref="NrbfFormatException"/>.
/// </summary>
public static class NrbfReader
{
    /// <exception cref="NrbfFormatException">The payload is damaged, too large, or not the expected class.</exception>
    public static NrbfClass Read(byte[] payload, NrbfClassShape shape, NrbfLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(payload);
        ArgumentNullException.ThrowIfNull(shape);
        limits ??= NrbfLimits.Default;
        if (payload.Length > limits.MaxPayloadBytes)
            throw new NrbfFormatException($"{payload.Length} bytes is more than the {limits.MaxPayloadBytes} a '{shape.ClassName}' may take.");
        if (payload.Length == 0) throw new NrbfFormatException("The data is empty.");

        SerializationRecord root;
        try
        {
            using var stream = new MemoryStream(payload, writable: false);
            var options = new PayloadOptions { TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = limits.MaxTypeNameNodes } };
            root = NrbfDecoder.Decode(stream, options, leaveOpen: false);
            return new NrbfRecordMapper(limits).Root(root, shape);
        }
        catch (Exception e) when (IsDecodeFailure(e))
        {
            throw new NrbfFormatException($"The data is damaged: {OneLine(e.Message)}", e);
        }
    }

    /// <summary>Reads at most <see cref="NrbfLimits.MaxPayloadBytes"/> from <paramref name="source"/>, then decodes them.</summary>
    /// <exception cref="NrbfFormatException">As for the byte-array overload; also when the stream holds more than the limit.</exception>
    public static NrbfClass Read(Stream source, NrbfClassShape shape, NrbfLimits? limits = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        limits ??= NrbfLimits.Default;
        var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int read;
        while ((read = source.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > limits.MaxPayloadBytes)
                throw new NrbfFormatException($"The data is longer than the {limits.MaxPayloadBytes} bytes a '{shape.ClassName}' may take.");
            buffer.Write(chunk, 0, read);
        }
        return Read(buffer.ToArray(), shape, limits);
    }

    // What the decoder and the record accessors throw on malformed input.
    private static bool IsDecodeFailure(Exception e) =>
        e is SerializationException or NotSupportedException or DecoderFallbackException or IOException
            or InvalidOperationException or InvalidCastException or OverflowException or FormatException
            or KeyNotFoundException or ArgumentException;

    internal static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
