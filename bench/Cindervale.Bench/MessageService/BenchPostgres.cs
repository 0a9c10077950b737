using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Cindervale.Bench.MessageService;

/// <summary>
/// A throwaway PostgreSQL cluster in a temp folder on a free loopback port, for one benchmark run.
/// Runs the server tools as the postgres user when started as root, since they refuse root.
/// </summary>
internal sealed class BenchPostgres : IDisposable
{
    private readonly string _folder;
    private readonly string _bin;
    private readonly bool _asPostgresUser;

    private BenchPostgres(string folder, string bin, bool asPostgresUser, int port)
    {
        _folder = folder;
        _bin = bin;
        _asPostgresUser = asPostgresUser;
        ConnectionString = $"Host=127.0.0.1;Port={port};Username=postgres;Database=postgres;Maximum Pool Size=64";
    }

    public string ConnectionString { get; }

    /// <summary>The server's postmaster; every backend runs under it.</summary>
    public int ServerProcessId =>
        int.Parse(File.ReadLines(Path.Combine(_folder, "data", "postmaster.pid")).First(), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Transactions committed in the cluster so far (as the server's statistics last saw them).</summary>
    public async Task<long> CommitsAsync()
    {
        await using var connection = new Npgsql.NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new Npgsql.NpgsqlCommand("SELECT sum(xact_commit)::bigint FROM pg_stat_database", connection);
        return (long)(await command.ExecuteScalarAsync())!;
    }

    /// <summary>Starts a cluster on <paramref name="cores"/> (see <see cref="BenchCores"/>), or throws with the reason it cannot.</summary>
    public static BenchPostgres Start(string? cores = null)
    {
        var bin = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(v => Path.Combine(v, "bin"))
                .FirstOrDefault(b => File.Exists(Path.Combine(b, "initdb")))
            : null;
        if (bin == null)
            throw new InvalidOperationException("PostgreSQL server binaries not found under /usr/lib/postgresql");
        var folder = Directory.CreateTempSubdirectory("cindervale-bench-pg-").FullName;
        var asPostgres = Environment.UserName == "root";
        try
        {
            if (asPostgres)
                Run("chown", ["postgres", folder], false, folder);
            using var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            listener.Stop();
            var data = Path.Combine(folder, "data");
            Run(Path.Combine(bin, "initdb"), ["-D", data, "-U", "postgres", "-A", "trust", "--no-sync", "--no-locale", "-E", "UTF8"], asPostgres, folder);
            // Durable settings, as a community server would run it.
            Run(Path.Combine(bin, "pg_ctl"), ["-D", data, "-l", Path.Combine(folder, "server.log"), "-w", "-t", "30",
                "-o", $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c max_connections=200", "start"], asPostgres, folder, cores);
            return new BenchPostgres(folder, bin, asPostgres, port);
        }
        catch
        {
            // Nothing left behind: a server that did start is stopped, and the folder goes.
            var pid = Path.Combine(folder, "data", "postmaster.pid");
            if (File.Exists(pid))
                Run(Path.Combine(bin, "pg_ctl"), ["-D", Path.Combine(folder, "data"), "-m", "immediate", "-w", "stop"], asPostgres, folder);
            Directory.Delete(folder, recursive: true);
            throw;
        }
    }

    public void Dispose()
    {
        // An immediate stop skips the shutdown checkpoint, which is fine as the data is deleted
        // next; -w waits for the server to end before its folder goes.
        Run(Path.Combine(_bin, "pg_ctl"), ["-D", Path.Combine(_folder, "data"), "-m", "immediate", "-w", "stop"], _asPostgresUser, _folder);
        Directory.Delete(_folder, recursive: true);
    }

    /// <param name="cores">Where the tool and everything it starts run (the server's processes inherit them).</param>
    private static void Run(string tool, string[] arguments, bool asPostgres, string folder, string? cores = null)
    {
        var pinned = BenchCores.StartInfo(tool, arguments, cores);
        var info = new ProcessStartInfo { FileName = asPostgres ? "runuser" : pinned.FileName, WorkingDirectory = folder, RedirectStandardError = true };
        if (asPostgres)
        {
            foreach (var argument in (string[])["-u", "postgres", "--", pinned.FileName])
                info.ArgumentList.Add(argument);
        }
        foreach (var argument in pinned.ArgumentList)
            info.ArgumentList.Add(argument);
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{Path.GetFileName(tool)} did not finish within 60 s");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(tool)} failed: {errors.Result.Trim()}");
    }
}
