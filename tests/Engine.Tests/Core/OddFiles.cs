using System.Diagnostics;

namespace Cindervale.Engine.Tests.Core;

/// <summary>Files that are not plain files, made in a test's folder: pipes, links to devices, unreadable files.</summary>
internal static class OddFiles
{
    /// <summary>Makes <paramref name="path"/> the kind of file named: "fifo", "zero", "folder", "unreadable", "large".</summary>
    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "fifo":
                using (Process p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!)
                    p.WaitForExit();
                break;
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "unreadable": MakeUnreadable(path); break;
            case "large":
                using (var f = new FileStream(path, FileMode.CreateNew)) f.SetLength(BoundedFile.ContentLimit + 1);
                break;
            default: throw new ArgumentException(kind, nameof(kind));
        }
    }

    /// <summary>
    /// A file opening refuses for reading. Mode 000 stops every user but root; root is refused a
    /// write-only kernel setting, so a link to one stands in for it.
    /// </summary>
    private static void MakeUnreadable(string path)
    {
        if (Environment.UserName != "root" && !OperatingSystem.IsWindows())
        {
            File.WriteAllText(path, "{}");
            File.SetUnixFileMode(path, UnixFileMode.None);
            return;
        }
        File.CreateSymbolicLink(path, "/proc/sys/vm/compact_memory");
    }
}
