/*
 * Converts between WAV bytes and AudioClip samples held as interleaved floats from -1 to 1. Decode
 * walks the chunks, checks the format only after the walk, then turns the data bytes into floats
 * and hands them to AudioClip.FromDecoded. TryDecode wraps it for callers that want a message
 * instead of an exception. Encode goes the other way with a fixed 44-byte header. Both directions
 * use the same full-scale divisors, so a change to one needs the same change in the other.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Cindervale.Engine;

/// <summary>Reads and writes RIFF WAV sound files: 8, 16, 24 and 32-bit PCM and 32-bit float, mono or stereo.</summary>
public static class WavCodec
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>Decodes a WAV file; a broken file raises <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static AudioClip Decode(ReadOnlySpan<byte> file, string name)
    {
        // The length test comes first so that a file too short for the 12-byte header is refused
        // by the same message.
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE"))
            throw new InvalidDataException($"{name}: not a RIFF WAVE file");

        int pos = 12;
        ushort format = 0, channels = 0, bits = 0;
        int rate = 0;
        bool haveFormat = false;
        ReadOnlySpan<byte> data = default;
        bool haveData = false;
        // Chunks may come in either order, since nothing is interpreted until the walk ends.
        // Unknown chunks are skipped, and a repeated one replaces the earlier. Fewer than 8 bytes
        // left cannot hold a chunk header, which ends the walk.
        while (pos + 8 <= file.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file[(pos + 4)..]);
            int body = pos + 8;
            // A writer that stopped early leaves a data chunk that claims more than is there; take what is there.
            int available = (int)Math.Min(size, (uint)(file.Length - body));
            if (Tag(file, pos, "fmt "))
            {
                if (available < 16) throw new InvalidDataException($"{name}: format chunk too short");
                ReadOnlySpan<byte> f = file.Slice(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // The extensible format keeps its real format code in the first two bytes of the
                // sub-format field at offset 24, hence the minimum of 26 bytes.
                if (format == FormatExtensible)
                {
                    if (available < 26) throw new InvalidDataException($"{name}: extensible format chunk too short");
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }
                haveFormat = true;
            }
            else if (Tag(file, pos, "data"))
            {
                data = file.Slice(body, available);
                haveData = true;
            }
            // Chunks are padded to an even length, so a size of 5 moves on by 6. The sum is a long
            // because a uint size near 4 GB would overflow an int; the cast below is reached only
            // when it fits within the file.
            long next = (long)body + size + (size & 1);
            if (next > file.Length) break;
            pos = (int)next;
        }
        if (!haveFormat) throw new InvalidDataException($"{name}: no format chunk");
        if (!haveData) throw new InvalidDataException($"{name}: no data chunk");
        if (channels is < 1 or > 2) throw new InvalidDataException($"{name}: {channels} channels (mono or stereo only)");
        if (rate is < 1000 or > 192000) throw new InvalidDataException($"{name}: sample rate {rate} out of range");

        // This is 0 for bits below 8, so the support check has to stay ahead of the division by
        // it.
        int bytesPer = bits / 8;
        bool supported = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!supported) throw new InvalidDataException($"{name}: unsupported sample format {format} with {bits} bits");

        // Integer division drops a trailing partial frame: 11 bytes of 16-bit stereo give 5
        // samples, then 2 frames, then 4 samples.
        int count = data.Length / bytesPer / channels * channels;
        var samples = new float[count];
        // The cast reads shorts in the machine's byte order, so big-endian machines take the
        // general loop below, which gives the same values.
        if (format == FormatPcm && bits == 16 && BitConverter.IsLittleEndian)
        {
            // The common case in one plain loop: a level load decodes every sound it names.
            ReadOnlySpan<short> pcm = MemoryMarshal.Cast<byte, short>(data[..(count * 2)]);
            for (int i = 0; i < pcm.Length; i++) samples[i] = pcm[i] / 32768f;
            return AudioClip.FromDecoded(name, samples, channels, rate);
        }
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> s = data.Slice(i * bytesPer, bytesPer);
            // 8-bit samples are unsigned with silence at 128; the wider ones are signed. For 24
            // bits, shifting left and then right by 8 copies the sign bit into the top byte, so FF
            // FF FF becomes -1 rather than 16777215.
            samples[i] = format == FormatFloat
                ? Math.Clamp(BinaryPrimitives.ReadSingleLittleEndian(s), -1f, 1f)
                : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
            // Math.Clamp lets NaN through, so a float file could still carry one here.
            if (float.IsNaN(samples[i])) samples[i] = 0f;
        }
        return AudioClip.FromDecoded(name, samples, channels, rate);
    }

    /// <summary>Like <see cref="Decode"/>, reporting a broken file instead of raising.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> file, string name, out AudioClip? clip, out string? error)
    {
        // Only these two exception kinds become an error message; others still reach the caller.
        try
        {
            clip = Decode(file, name);
            error = null;
            return true;
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException)
        {
            clip = null;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Writes a clip as a WAV file in the given sample format.</summary>
    public static byte[] Encode(AudioClip clip, WavSampleFormat sampleFormat = WavSampleFormat.Pcm16)
    {
        ReadOnlySpan<float> src = clip.Data;
        int bytesPer = sampleFormat switch { WavSampleFormat.Pcm8 => 1, WavSampleFormat.Pcm16 => 2, _ => 4 };
        int dataSize = src.Length * bytesPer;
        // The last term adds the pad byte for odd data, such as 8-bit mono with 5 samples. The
        // RIFF size counts that byte, the data chunk size does not.
        var file = new byte[44 + dataSize + (dataSize & 1)];
        Span<byte> o = file;
        Encoding.ASCII.GetBytes("RIFF", o);
        BinaryPrimitives.WriteUInt32LittleEndian(o[4..], (uint)(file.Length - 8));
        Encoding.ASCII.GetBytes("WAVEfmt ", o[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(o[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(o[20..], sampleFormat == WavSampleFormat.Float32 ? FormatFloat : FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(o[22..], (ushort)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(o[24..], clip.frequency);
        BinaryPrimitives.WriteInt32LittleEndian(o[28..], clip.frequency * clip.channels * bytesPer);
        BinaryPrimitives.WriteUInt16LittleEndian(o[32..], (ushort)(clip.channels * bytesPer));
        BinaryPrimitives.WriteUInt16LittleEndian(o[34..], (ushort)(bytesPer * 8));
        Encoding.ASCII.GetBytes("data", o[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(o[40..], (uint)dataSize);
        Span<byte> d = o[44..];
        for (int i = 0; i < src.Length; i++)
        {
            float v = Math.Clamp(src[i], -1f, 1f);
            switch (sampleFormat)
            {
                case WavSampleFormat.Pcm8:
                    // Full scale lands one step past the top: 1 gives 256 and is clamped to 255,
                    // while -1 gives 0.
                    d[i] = (byte)Math.Clamp((int)MathF.Round(v * 128f) + 128, 0, 255);
                    break;
                case WavSampleFormat.Pcm16:
                    BinaryPrimitives.WriteInt16LittleEndian(d[(i * 2)..], (short)Math.Clamp((int)MathF.Round(v * 32768f), short.MinValue, short.MaxValue));
                    break;
                default:
                    BinaryPrimitives.WriteSingleLittleEndian(d[(i * 4)..], v);
                    break;
            }
        }
        return file;
    }

    /// <summary>
    /// False when fewer than four bytes remain at the position, so callers need no bounds check of
    /// their own.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> b, int at, string tag) =>
        at + 4 <= b.Length && b[at] == tag[0] && b[at + 1] == tag[1] && b[at + 2] == tag[2] && b[at + 3] == tag[3];
}
