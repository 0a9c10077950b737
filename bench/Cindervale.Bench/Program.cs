using System.Globalization;
using BenchmarkDotNet.Running;
using Cindervale.Bench.MessageService;

namespace Cindervale.Bench;

public static class Program
{
    /// <summary>The benchmarks; or "constant-reply PORT", the bare endpoint the message benchmarks run as a process of its own.</summary>
    public static async Task Main(string[] args)
    {
        if (args is ["constant-reply", var port])
        {
            await using var server = await ConstantReplyServer.StartAsync("/registerdeath.php", "ok"u8.ToArray(), "text/plain; charset=utf-8",
                int.Parse(port, CultureInfo.InvariantCulture));
            await Task.Delay(Timeout.Infinite);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
