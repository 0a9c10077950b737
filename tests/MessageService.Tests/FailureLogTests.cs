/*
 * Feeds a failure log two kinds of failure under a hand-driven clock and checks the lines it
 * writes. The first failure of a kind is logged at once, repeats within a minute are counted, and
 * disposal writes out the counts still pending.
 */
using Cindervale.MessageService.Storage;
using Cindervale.MessageService.Tests.Support;
using Cindervale.MessageService.Web;
using Microsoft.Extensions.Logging;

namespace Cindervale.MessageService.Tests;

public sealed class FailureLogTests
{
    [Fact]
    public void One_line_per_kind_per_interval_and_the_count_of_the_rest()
    {
        var clock = new ManualClock(DateTimeOffset.UnixEpoch);
        var provider = new CapturingLoggerProvider();
        using var factory = LoggerFactory.Create(logging => logging.AddProvider(provider));
        var log = new FailureLog(factory.CreateLogger<FailureLog>(), clock);
        var outage = new TimeoutException("server gone");
        var lost = new StoreLostException("file gone");

        // (seconds since the last report, failure) — the interval is a minute.
        (int Seconds, Exception Failure)[] reports =
            [(0, outage), (1, outage), (29, lost), (20, outage), (9, outage), (2, outage), (1, lost)];
        // The reports fall at 0, 1, 30, 50, 59, 61 and 62 s. Outages at 1, 50 and 59 are counted
        // until 61; the lost store at 62 is only 32 s after its own line, so its count waits for
        // Dispose.
        foreach (var (seconds, failure) in reports)
        {
            clock.Advance(TimeSpan.FromSeconds(seconds));
            log.Report("write", failure);
        }
        log.Dispose();

        var lines = provider.Lines.ToList();
        Assert.Equal(4, lines.Count);
        Assert.Contains("(TimeoutException): server gone; further failures", lines[0]);
        Assert.Contains("(store lost): file gone; further failures", lines[1]);
        // 61 s after the first outage line: a new line carrying the three counted meanwhile.
        Assert.Contains("(TimeoutException): server gone; 3 more of this kind", lines[2]);
        Assert.Contains("1 more failures (store lost) before the service stopped", lines[3]);
        // Stack trace lines start with "   at ", so this checks that only the messages are logged.
        Assert.DoesNotContain(lines, line => line.Contains("   at ", StringComparison.Ordinal));
    }
}
