/*
 * Checks which data folder DataDirectory.Resolve picks; the environment comes in as a function, so
 * the process's own variables are left alone.
 */
namespace Cindervale.Cindervale.Tests;

public sealed class DataDirectoryTests
{
    [Fact]
    public void Override_wins()
    {
        // GetFullPath on the expected side adds the drive on Windows. The lookup answers every
        // name, so a result taken from it would show.
        Assert.Equal(Path.GetFullPath("/tmp/somewhere"), DataDirectory.Resolve("/tmp/somewhere", _ => "/ignored"));
    }

    [SkippableTheory]
    [InlineData("/data/xdg", "/home/p", "/data/xdg/Cindervale")]
    [InlineData("", "/home/p", "/home/p/.local/share/Cindervale")]
    [InlineData(null, "/home/p", "/home/p/.local/share/Cindervale")]
    [InlineData("relative/xdg", "/home/p", "/home/p/.local/share/Cindervale")]
    public void Linux_uses_xdg_data_home_else_the_local_share_folder(string? xdg, string home, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG folders are the Linux rule");
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataDirectory.Resolve(null, k => env.GetValueOrDefault(k)));
    }
}
