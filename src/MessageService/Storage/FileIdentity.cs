using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Cindervale.MessageService.Storage;

/// <summary>
/// The device and inode number of a file, read with the C library's stat: two paths name the same
/// file exactly when these match. .NET has no public call for it. Where stat cannot be called
/// (Windows, where an open database cannot be deleted anyway) only the file's existence is known.
/// </summary>
internal readonly record struct FileIdentity(long Device, long Inode)
{
    // Larger than struct stat on every platform handled here (144 bytes on Linux x64 and macOS).
    private const int STAT_BUFFER_SIZE = 256;

    private static readonly bool StatAvailable = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>
    /// The identity of the file at <paramref name="path"/>; null when no file is there. When identities
    /// cannot be read on this platform, every existing file has the same (zero) identity.
    /// </summary>
    public static FileIdentity? Of(string path)
    {
        if (!StatAvailable)
            return File.Exists(path) ? new FileIdentity(0, 0) : null;
        var buffer = new byte[STAT_BUFFER_SIZE];
        var result = OperatingSystem.IsMacOS() && RuntimeInformation.ProcessArchitecture == Architecture.X64
            ? StatInode64(path, buffer)
            : Stat(path, buffer);
        if (result != 0)
            return null;
        // Linux (x64 and arm64): dev_t (8 bytes) then ino_t (8 bytes). macOS: 32-bit dev_t, mode and
        // link count (2 bytes each), then a 64-bit inode.
        var device = OperatingSystem.IsMacOS()
            ? BinaryPrimitives.ReadInt32LittleEndian(buffer)
            : BinaryPrimitives.ReadInt64LittleEndian(buffer);
        var inode = BinaryPrimitives.ReadInt64LittleEndian(buffer.AsSpan(8));
        return new FileIdentity(device, inode);
    }

#pragma warning disable SYSLIB1054 // a plain buffer marshals without generated code
    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
    private static extern int StatInode64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);
#pragma warning restore SYSLIB1054
}
