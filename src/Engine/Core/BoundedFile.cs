using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Cindervale.Engine;

/// <summary>
/// Reads files that come from outside the game's control (content, a player's skin, settings) only
/// when they are regular files, and never more of one than a cap. A named pipe would block the one
/// game thread forever on opening, a link to a device could stream gigabytes, and a file far past any
/// size the game makes is damage, not data: each is refused with an <see cref="IOException"/> saying
/// why, before anything is read. .NET has no public call for a file's type, so it is read with the C
/// library's stat where there is one; elsewhere only the size cap holds.
/// </summary>
public static class BoundedFile
{
    /// <summary>Most a level, template, data asset, image or sound file may take.</summary>
    public const long ContentLimit = 64L << 20;

    // Larger than struct stat on every platform handled here (144 bytes on Linux x64, 128 on arm64 and macOS).
    private const int StatBufferSize = 256;
    private const int TypeMask = 0xF000, RegularFile = 0x8000;

    private static bool _statMissing = !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS());

    /// <summary>The whole file, when it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes = ContentLimit)
    {
        using FileStream file = OpenRead(path, maxBytes);
        long length = file.Length;
        if (length > 0)
        {
            var bytes = GC.AllocateUninitializedArray<byte>(checked((int)length));
            file.ReadExactly(bytes);
            return bytes;
        }
        // A length of 0 may be a file that does not know its size (/proc): read it, to the cap.
        using var copy = new MemoryStream();
        var chunk = new byte[16 << 10];
        for (int n; (n = file.Read(chunk)) > 0;)
        {
            if (copy.Length + n > maxBytes) throw TooLarge(path, copy.Length + n, maxBytes);
            copy.Write(chunk, 0, n);
        }
        return copy.ToArray();
    }

    /// <summary>The file as UTF-8 text (a byte-order mark is dropped), under the same checks.</summary>
    public static string ReadAllText(string path, long maxBytes = ContentLimit)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes);
        ReadOnlySpan<byte> text = bytes.AsSpan();
        if (text.StartsWith(Encoding.UTF8.Preamble)) text = text[3..];
        return Encoding.UTF8.GetString(text);
    }

    /// <summary>Opens a regular file of at most <paramref name="maxBytes"/> bytes for reading.</summary>
    public static FileStream OpenRead(string path, long maxBytes = ContentLimit)
    {
        if (NotRegular(path) is string kind) throw new IOException($"{path} is {kind}, not a regular file");
        var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (file.Length > maxBytes)
        {
            long length = file.Length;
            file.Dispose();
            throw TooLarge(path, length, maxBytes);
        }
        return file;
    }

    /// <summary>What the file is when it is something other than a regular file (links followed), or null.</summary>
    public static string? NotRegular(string path)
    {
        if (_statMissing || path.Length == 0) return null;
        var buffer = new byte[StatBufferSize];
        int result;
        try
        {
            byte[] name = Encoding.UTF8.GetBytes(path + "\0");
            result = OperatingSystem.IsMacOS() && RuntimeInformation.ProcessArchitecture == Architecture.X64
                ? StatInode64(name, buffer)
                : Stat(name, buffer);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // An old C library without a plain stat: the size cap still holds.
            _statMissing = true;
            return null;
        }
        // No such file, or no permission to look: opening it says so in its own words.
        if (result != 0) return null;
        int mode = OperatingSystem.IsMacOS() ? BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(4))
            : RuntimeInformation.ProcessArchitecture == Architecture.X64 ? BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(24))
            : BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(16));
        return (mode & TypeMask) switch
        {
            RegularFile => null,
            0x1000 => "a named pipe",
            0x2000 => "a character device",
            0x4000 => "a folder",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "a special file",
        };
    }

    private static IOException TooLarge(string path, long length, long maxBytes) =>
        new($"{path} is {Size(length)}, more than the {Size(maxBytes)} it may take");

    private static string Size(long bytes) => bytes >= 1 << 20
        ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{bytes / (double)(1 << 20):0.#} MB")
        : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{bytes:N0} bytes");

#pragma warning disable SYSLIB1054 // two plain buffers marshal without generated code
    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int Stat(byte[] path, byte[] buffer);

    [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
    private static extern int StatInode64(byte[] path, byte[] buffer);
#pragma warning restore SYSLIB1054
}
