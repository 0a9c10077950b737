namespace Cindervale.Engine.Tests.Core;

/// <summary>Files from outside the game are read only when they are regular files within a size cap.</summary>
public sealed class BoundedFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "cindervale-bounded-" + Guid.NewGuid().ToString("N"));

    public BoundedFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("fifo", "is a named pipe, not a regular file")]
    [InlineData("zero", "is a character device, not a regular file")]
    [InlineData("folder", "is a folder, not a regular file")]
    [InlineData("large", "is 64 MB, more than the 64 MB it may take")]
    public void A_file_that_is_not_a_plain_file_of_a_sane_size_is_refused_before_it_is_read(string kind, string reason)
    {
        string path = Path.Combine(_dir, "level.json");
        OddFiles.Make(kind, path);
        // A pipe would block here forever, and the device would fill the memory, if either were opened.
        var e = Assert.ThrowsAny<IOException>(() => BoundedFile.ReadAllBytes(path));
        Assert.Contains(reason, e.Message);
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void A_file_opening_refuses_is_reported_as_the_platform_reports_it()
    {
        string path = Path.Combine(_dir, "level.json");
        OddFiles.Make("unreadable", path);
        Assert.Throws<UnauthorizedAccessException>(() => BoundedFile.ReadAllBytes(path));
    }

    [Fact]
    public void Regular_files_and_links_to_them_read_whole_and_a_cap_applies_to_each_call()
    {
        string path = Path.Combine(_dir, "a.json"), link = Path.Combine(_dir, "b.json");
        File.WriteAllText(path, "\uFEFF{\"name\": \"é\"}");
        File.CreateSymbolicLink(link, path);
        Assert.Equal("{\"name\": \"é\"}", BoundedFile.ReadAllText(link));
        Assert.Equal(17, BoundedFile.ReadAllBytes(path, maxBytes: 17).Length);
        Assert.Contains("is 17 bytes, more than the 16 bytes", Assert.ThrowsAny<IOException>(() => BoundedFile.ReadAllBytes(path, maxBytes: 16)).Message);
        // A kernel file gives its size as 0: it is still read, to the cap.
        Assert.NotEmpty(BoundedFile.ReadAllBytes("/proc/self/status"));
        Assert.ThrowsAny<IOException>(() => BoundedFile.ReadAllBytes("/proc/self/status", maxBytes: 8));
    }
}
