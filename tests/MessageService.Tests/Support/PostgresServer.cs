/*
 * Runs a private PostgreSQL server by calling its command line tools. InitializeAsync finds the
 * binaries, creates a cluster, starts it on a free port and proves that a client can connect; a
 * failing step becomes the SkipReason and what was begun is cleaned up. Tests must check that
 * SkipReason is null before they create or drop databases, since the port is only valid then.
 * DisposeAsync stops the server and deletes the folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Cindervale.MessageService.Tests.Support;

/// <summary>
/// A throwaway PostgreSQL cluster in a temp folder on a free loopback port, for the tests of one
/// collection. When no server can be started, <see cref="SkipReason"/> says why and the tests skip.
/// </summary>
public sealed class PostgresServer : IAsyncLifetime
{
    private static readonly TimeSpan COMMAND_TIMEOUT = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Null means there is nothing to clean up, which lets StopAsync run twice: after a failed
    /// start and again on disposal.
    /// </summary>
    private string? _folder;
    private string? _binFolder;
    private bool _asPostgresUser;
    private int _port;

    public string? SkipReason { get; private set; } = "not started";

    public async Task InitializeAsync()
    {
        // An exception leaving a fixture would fail the tests of the collection, so it is turned
        // into a reason to skip.
        try
        {
            SkipReason = await StartAsync();
        }
        catch (Exception exception)
        {
            SkipReason = "could not start a throwaway PostgreSQL server: " + exception.Message;
        }
        if (SkipReason != null)
            await StopAsync();
    }

    public Task DisposeAsync() => StopAsync();

    /// <summary>Creates an empty database and returns a connection string for it.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        // The name is put into the SQL text because CREATE DATABASE takes no parameters. "t_" plus
        // 32 hex digits needs no quoting and stays under PostgreSQL's limit of 63 bytes.
        var name = "t_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(ConnectionString("postgres")))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await command.ExecuteNonQueryAsync();
        }
        return ConnectionString(name);
    }

    /// <summary>Drops a database made by <see cref="CreateDatabaseAsync"/>, cutting off whoever is using it.</summary>
    public async Task DropDatabaseAsync(string connectionString)
    {
        var name = new NpgsqlConnectionStringBuilder(connectionString).Database;
        // Connects to the "postgres" database, because a session cannot drop the database it is
        // connected to.
        await using var connection = new NpgsqlConnection(ConnectionString("postgres"));
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"DROP DATABASE {name} WITH (FORCE)", connection);
        await command.ExecuteNonQueryAsync();
    }

    private string ConnectionString(string database) =>
        new NpgsqlConnectionStringBuilder
        {
            Host = "127.0.0.1",
            Port = _port,
            Username = "postgres",
            Database = database,
            MaxPoolSize = 20,
            Timeout = 30,
        }.ToString();

    /// <summary>
    /// Returns null once the server accepts connections, else the reason it does not. The order
    /// matters: the folder changes owner before initdb writes to it, and the port is chosen before
    /// the settings and the connection string use it.
    /// </summary>
    private async Task<string?> StartAsync()
    {
        _binFolder = FindBinFolder();
        if (_binFolder == null)
            return "PostgreSQL server binaries not found under /usr/lib/postgresql (apt-get install -y postgresql)";

        _folder = Directory.CreateTempSubdirectory("cindervale-pg-").FullName;
        // initdb and postgres refuse to run as root; hand the folder to the postgres user instead.
        _asPostgresUser = Environment.UserName == "root";
        if (_asPostgresUser)
        {
            var chown = await RunAsync("chown", ["postgres", _folder]);
            if (chown != null)
                return "could not hand the cluster folder to the postgres user: " + chown;
        }

        // The cluster gets its own subfolder, so the server log and the socket can lie beside it.
        var data = Path.Combine(_folder, "data");
        var initdb = await RunAsync(Path.Combine(_binFolder, "initdb"),
            ["-D", data, "-U", "postgres", "-A", "trust", "--no-sync", "--no-locale", "-E", "UTF8"]);
        if (initdb != null)
            return "initdb failed: " + initdb;

        _port = FreePort();
        // The socket goes into the temp folder, so the default socket directory need not exist or
        // be writable. Turning off fsync and its companions gives up crash durability for speed,
        // which costs nothing for data that is deleted afterwards.
        var settings = $"-p {_port} -k {_folder} -c listen_addresses=127.0.0.1 -c max_connections=400 " +
                       "-c fsync=off -c synchronous_commit=off -c full_page_writes=off";
        // With -w the tool returns once the server is ready, or gives up after 30 s, inside the 60
        // s allowed by RunAsync. The -l file takes the server's output, which would otherwise go
        // to the pipes of this process.
        var start = await RunAsync(Path.Combine(_binFolder, "pg_ctl"),
            ["-D", data, "-l", Path.Combine(_folder, "server.log"), "-w", "-t", "30", "-o", settings, "start"]);
        if (start != null)
            return "pg_ctl start failed: " + start;

        await using var connection = new NpgsqlConnection(ConnectionString("postgres"));
        await connection.OpenAsync();
        return null;
    }

    private async Task StopAsync()
    {
        if (_folder == null)
            return;
        var data = Path.Combine(_folder, "data");
        // The pid file exists once a server has started, so a failure before that skips the stop.
        // Immediate mode does without a clean shutdown, as the data is about to be deleted.
        if (_binFolder != null && File.Exists(Path.Combine(data, "postmaster.pid")))
            await RunAsync(Path.Combine(_binFolder, "pg_ctl"), ["-D", data, "-m", "immediate", "-w", "stop"]);
        // Idle pooled connections still point at the stopped server.
        NpgsqlConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        _folder = null;
    }

    /// <summary>
    /// Picks the newest version that has both tools. Versions are compared as numbers, so 16 beats
    /// 9, which would win as text; a folder name that is not a number ranks as 0.
    /// </summary>
    private static string? FindBinFolder()
    {
        const string Root = "/usr/lib/postgresql";
        if (!Directory.Exists(Root))
            return null;
        return Directory.GetDirectories(Root)
            .Select(version => Path.Combine(version, "bin"))
            .Where(bin => File.Exists(Path.Combine(bin, "initdb")) && File.Exists(Path.Combine(bin, "pg_ctl")))
            .OrderByDescending(bin => int.TryParse(Path.GetFileName(Path.GetDirectoryName(bin)), out var v) ? v : 0)
            .FirstOrDefault();
    }

    /// <summary>
    /// Port 0 asks the system for an unused port. It is read while the listener is open, and the
    /// listener closes on return so that the server can bind to it.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>Runs a tool (as the postgres user where needed); returns null on success, else its output.</summary>
    private async Task<string?> RunAsync(string tool, string[] arguments)
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _folder ?? Path.GetTempPath(),
        };
        // chown must keep running as root, since it is the step that gives the postgres user its
        // folder.
        if (_asPostgresUser && tool != "chown")
        {
            info.FileName = "runuser";
            foreach (var argument in (string[])["-u", "postgres", "--", tool, .. arguments])
                info.ArgumentList.Add(argument);
        }
        else
        {
            info.FileName = tool;
            foreach (var argument in arguments)
                info.ArgumentList.Add(argument);
        }

        using var process = Process.Start(info)!;
        // Both streams are read while the tool runs; a full pipe would otherwise block it until
        // the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(COMMAND_TIMEOUT);
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            // The whole tree is killed because the tool may be a child of runuser.
            process.Kill(entireProcessTree: true);
            return $"{Path.GetFileName(tool)} did not finish within {COMMAND_TIMEOUT.TotalSeconds} s";
        }
        if (process.ExitCode == 0)
            return null;
        // Error output is preferred, with standard output as the fallback. Only the last line is
        // reported, so "a\nb" with exit code 1 gives "exit code 1: b".
        var text = (await errors).Trim();
        if (text.Length == 0)
            text = (await output).Trim();
        return $"exit code {process.ExitCode}: {text.Split('\n').LastOrDefault()}";
    }
}
