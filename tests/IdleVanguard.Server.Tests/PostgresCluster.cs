using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using Npgsql;

namespace IdleVanguard.Server.Tests;

/// <summary>
/// A throw-away PostgreSQL cluster in a temporary folder, listening on 127.0.0.1 at a free port, with a
/// random password. As root the server runs as the unprivileged "postgres" user (PostgreSQL refuses
/// root). Dispose stops it and deletes the folder; a test process that ends without disposing stops it too.
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    const string Superuser = "postgres";
    readonly string dir;
    readonly string data;
    readonly string bin;
    readonly string password = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
    readonly bool asPostgresUser;
    int databases;
    bool stopped;

    public int Port { get; private set; }

    /// <summary>A cluster for tests: nothing is flushed to disk.</summary>
    public PostgresCluster() : this(durable: false) { }

    /// <summary>A cluster with PostgreSQL's own durability settings, for load tests.</summary>
    public static PostgresCluster Durable() => new(durable: true);

    PostgresCluster(bool durable)
    {
        bin = FindBin();
        asPostgresUser = geteuid() == 0;
        // The folder is made by the user the server runs as, so that it owns it.
        dir = asPostgresUser
            ? Run("runuser", ["-u", "postgres", "--", "mktemp", "-d", "-t", "idlevanguard-pg.XXXXXX"]).Trim()
            : Directory.CreateTempSubdirectory("idlevanguard-pg.").FullName;
        data = Path.Combine(dir, "data");
        AppDomain.CurrentDomain.ProcessExit += OnExit;
        try
        {
            string pwfile = Path.Combine(dir, "pw");
            File.WriteAllText(pwfile, password);
            if (asPostgresUser) Run("chown", ["postgres", pwfile]);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(pwfile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Pg("initdb", ["-D", data, "-U", Superuser, "--pwfile=" + pwfile, "--auth=scram-sha-256", "-E", "UTF8", "--locale=C", "--no-sync"]);
            File.Delete(pwfile);

            string settings = $"-c listen_addresses=127.0.0.1 -k {dir} -c max_connections=300";
            if (!durable) settings += " -c fsync=off -c synchronous_commit=off -c full_page_writes=off";
            // A free port can be taken by someone else between the look and the start: try a few.
            for (int attempt = 1; ; attempt++)
            {
                Port = FreePort();
                try
                {
                    Pg("pg_ctl", ["-D", data, "-l", Path.Combine(dir, "server.log"), "-w", "-t", "60", "-o", $"-p {Port} {settings}", "start"]);
                    break;
                }
                catch (InvalidOperationException) when (attempt < 3) { }
            }
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>A connection string to the cluster's database <paramref name="database"/>.</summary>
    public string ConnectionString(string database = "postgres") => new NpgsqlConnectionStringBuilder
    {
        Host = "127.0.0.1", Port = Port, Username = Superuser, Password = password, Database = database,
        MaxPoolSize = 200, Timeout = 30,
    }.ToString();

    /// <summary>Creates a new empty database and returns its connection string.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        string name = "board_" + Interlocked.Increment(ref databases);
        await using var c = new NpgsqlConnection(ConnectionString());
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        // The name is made here from a counter, never from input; CREATE DATABASE takes no parameters.
        cmd.CommandText = $"CREATE DATABASE {name}";
        await cmd.ExecuteNonQueryAsync();
        return ConnectionString(name);
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.ProcessExit -= OnExit;
        Stop();
    }

    void OnExit(object? sender, EventArgs e) => Stop();

    void Stop()
    {
        if (stopped) return;
        stopped = true;
        NpgsqlConnection.ClearAllPools();
        try
        {
            if (File.Exists(Path.Combine(data, "postmaster.pid")))
                Pg("pg_ctl", ["-D", data, "-m", "immediate", "-w", "-t", "30", "stop"]);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    string Pg(string tool, string[] args)
    {
        string path = Path.Combine(bin, tool);
        return asPostgresUser ? Run("runuser", ["-u", "postgres", "--", path, .. args]) : Run(path, args);
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    static extern uint geteuid();

    static string FindBin()
    {
        if (Environment.GetEnvironmentVariable("PG_BIN") is { Length: > 0 } given) return given;
        const string Root = "/usr/lib/postgresql";
        var found = Directory.Exists(Root)
            ? Directory.GetDirectories(Root).Select(d => Path.Combine(d, "bin")).Where(b => File.Exists(Path.Combine(b, "initdb")))
                .OrderByDescending(b => int.TryParse(Path.GetFileName(Path.GetDirectoryName(b)), out int v) ? v : 0).FirstOrDefault()
            : null;
        return found ?? throw new InvalidOperationException(
            "PostgreSQL's initdb was not found under /usr/lib/postgresql: install the Debian package postgresql (scripts/test.sh does), or set PG_BIN.");
    }

    static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    static string Run(string file, string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"{file} did not start");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{Path.GetFileName(file)} did not finish in 90 s");
        }
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(file)} {string.Join(' ', args)} failed ({p.ExitCode}): {stderr.Result}{stdout.Result}");
        return stdout.Result;
    }
}
