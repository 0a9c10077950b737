using System.Diagnostics;
using System.Net;
using System.Numerics;
using Cindervale.MessageService.Tests.Support;

namespace Cindervale.MessageService.Tests;

/// <summary>
/// The data folder on a small RAM disk that is then filled: health must turn Unhealthy and writes
/// answer 503, and both must come back once space is freed. Needs root (to mount); skipped otherwise.
/// </summary>
public sealed class DiskFullTests : IDisposable
{
    private const string DISK_SIZE = "1m";

    private readonly TempFolder _mountPoint = new("cindervale-full-");
    private readonly string? _skipReason;

    public DiskFullTests()
    {
        _skipReason = OperatingSystem.IsLinux() && Environment.UserName == "root"
            ? Run("mount", "-t", "tmpfs", "-o", "size=" + DISK_SIZE, "tmpfs", _mountPoint.Path)
            : "mounting a small disk needs root on Linux";
    }

    /// <summary>
    /// With a free-space floor, health sees the full disk itself; with none, it learns it from the
    /// write that failed, and a probe write tells it when space is back.
    /// </summary>
    [SkippableTheory]
    [InlineData(64 * 1024)]
    [InlineData(0)]
    public async Task A_full_disk_turns_health_unhealthy_and_writes_503_until_space_is_freed(long minimumFree)
    {
        Skip.If(_skipReason != null, _skipReason);
        var data = Path.Combine(_mountPoint.Path, "data");
        var filler = Path.Combine(_mountPoint.Path, "filler");
        await using var host = await MessageServiceHost.StartAsync(data, ServiceContractTests.SECRET_KEY, ServiceContractTests.DEATH_KEY, options =>
        {
            options.MinimumFreeDiskBytes = minimumFree;
            options.MessageSubmissionsPerWindow = 10_000;
            options.RateLimitWindow = TimeSpan.FromHours(1);
        });
        using var client = new ServiceClient(host.BaseUrl);
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(Message(host, 0))).Status);

        Fill(filler);
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 40; i++)
            statuses.Add((await client.GetAsync(Message(host, i % 30))).Status);

        // A write can still fit in space the log already holds; the answers after that are 503, never ok.
        Assert.Equal(HttpStatusCode.ServiceUnavailable, statuses[^1]);
        Assert.DoesNotContain(HttpStatusCode.OK, statuses.SkipWhile(status => status == HttpStatusCode.OK));
        Assert.Equal((HttpStatusCode.ServiceUnavailable, "Unhealthy"), await client.GetAsync(host.BaseUrl + "health"));

        File.Delete(filler);
        await Task.Delay(Web.StoreHealthCheck.REUSE + TimeSpan.FromMilliseconds(100));
        Assert.Equal((HttpStatusCode.OK, "Healthy"), await client.GetAsync(host.BaseUrl + "health"));
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(Message(host, 3))).Status);
    }

    /// <summary>Writes until the disk refuses another byte.</summary>
    private static void Fill(string file)
    {
        using var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                stream.Write(block);
                stream.Flush();
            }
        }
        catch (IOException)
        {
        }
    }

    private static string Message(MessageServiceHost host, int word) =>
        GameClient.AddMessageUrl(host.BaseUrl, ServiceContractTests.SECRET_KEY, 1, word, 1, Vector3.One, Quaternion.Identity);

    private static string? Run(string tool, params string[] arguments)
    {
        try
        {
            var info = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var argument in arguments)
                info.ArgumentList.Add(argument);
            using var process = Process.Start(info)!;
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : $"{tool} failed: {errors.Trim()}";
        }
        catch (System.ComponentModel.Win32Exception exception)
        {
            return $"{tool} cannot be run: {exception.Message}";
        }
    }

    public void Dispose()
    {
        if (_skipReason == null)
            Run("umount", "-l", _mountPoint.Path);
        _mountPoint.Dispose();
    }
}
