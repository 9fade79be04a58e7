/*
 * Puts the leaderboard server under a steady load inside this process and turns the outcome into
 * an exit code. RunAsync starts the database and the server, registers the players, then gives
 * each one a task that alternates PostAsync and ReadAsync until the time is up. Each Player holds
 * the values the server last accepted from it, and CheckAsync compares them with the database.
 * That comparison needs the load tasks to have finished and the cluster to be still up, so the
 * order register, load, check, stop matters.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using IdleVanguard.Server;
using IdleVanguard.Server.Tests;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace IdleVanguard.Bench;

/// <summary>
/// Load test of the leaderboard server over a throw-away PostgreSQL cluster: N players, each from an
/// address of its own in 127.0.0.0/8, post their scores and read the board around themselves for a fixed
/// time, every request timed. Afterwards every player's stored scores must be what it last had accepted,
/// and the board's ranks must be 1…N, each once. Everything runs on loopback and stops by itself.
///   dotnet run -c Release --project bench -- board-load [--players 200] [--seconds 60] [--interval-ms 1200]
/// An interval under a second per player goes past the server's limit of 60 a minute; the limit is then
/// raised to fit, and the run says so.
/// </summary>
public static class BoardLoad
{
    /// <summary>
    /// During the load only the player's own task changes this state, so it needs no lock;
    /// CheckAsync reads it after all tasks are awaited.
    /// </summary>
    sealed class Player(int index, HttpClient http)
    {
        public readonly int Index = index;
        public readonly HttpClient Http = http;
        public string Token = "";
        public int Stage = 1, Relics;
        /// <summary>
        /// With the earliest possible date the 31-second test in PostAsync passes at once, so the
        /// first post already asks for stage 2.
        /// </summary>
        public DateTimeOffset StageAt = DateTimeOffset.MinValue;
    }

    public static async Task<int> RunAsync(string[] args)
    {
        int players = Option(args, "--players", 200), seconds = Option(args, "--seconds", 60), intervalMs = Option(args, "--interval-ms", 1200);
        // The upper bound on players also keeps Client's addresses valid: the highest index,
        // 59999, gives 59999 / 250 = 239 for the third byte, which still fits.
        if (players is < 1 or > 60000 || seconds is < 1 or > 3600 || intervalMs is < 0 or > 60000)
        {
            Console.Error.WriteLine("board-load: --players 1–60000, --seconds 1–3600, --interval-ms 0–60000");
            return 2;
        }
        // 1000 ms is exactly 60 requests a minute and keeps the normal limit; 999 ms already lifts
        // it.
        int perMinute = intervalMs >= 1000 ? 60 : int.MaxValue / 2;
        if (perMinute != 60) Console.WriteLine($"interval {intervalMs} ms is faster than 60 requests a minute: the server's limits are lifted for this run");

        using var cluster = PostgresCluster.Durable();
        string db = await cluster.CreateDatabaseAsync();
        await using var app = await BoardServer.CreateAsync(["--urls", "http://127.0.0.1:0"], b =>
        {
            b.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["ConnectionStrings:Board"] = db,
                ["Board:RequestsPerMinute"] = perMinute.ToString(CultureInfo.InvariantCulture),
            });
            b.Logging.ClearProviders();
        });
        await app.StartAsync();
        // Port 0 lets the system choose a free port, so the real address is known only after
        // StartAsync.
        var address = new Uri(app.Urls.First());

        var all = Enumerable.Range(0, players).Select(i => new Player(i, Client(address, i))).ToArray();
        // At most 50 registrations are in flight together: 200 players take four rounds, each
        // awaited before the next.
        foreach (var chunk in all.Chunk(50))
            await Task.WhenAll(chunk.Select(async p =>
            {
                // CheckAsync finds the player's row by this same name, so both places must build
                // it alike.
                var r = await p.Http.PostAsJsonAsync("/v1/players", new { name = "load" + p.Index.ToString(CultureInfo.InvariantCulture) });
                r.EnsureSuccessStatusCode();
                p.Token = (await r.Content.ReadFromJsonAsync<Registered>())!.Token;
            }));

        // Each task fills only the slot of its own index, so the array needs no lock; the errors
        // list is shared and does.
        var latencies = new List<double>[players];
        var errors = new List<string>();
        var clock = Stopwatch.StartNew();
        var end = TimeSpan.FromSeconds(seconds);
        // Bounded twice: by the time and by a count no run at this interval can reach.
        int maxRequests = intervalMs == 0 ? 1_000_000 : seconds * 1000 / intervalMs + 2;
        await Task.WhenAll(all.Select(p => Task.Run(async () =>
        {
            var mine = latencies[p.Index] = new List<double>();
            var random = new Random(p.Index);
            // A random delay below the interval spreads the first requests out. With an interval
            // of 0, Next(1) yields 0 and the player starts at once. The seed is the index, so the
            // delays repeat from run to run.
            await Task.Delay(random.Next(Math.Max(1, intervalMs)));
            // With the defaults the count allows 60 * 1000 / 1200 + 2 = 52 requests, so the clock
            // normally ends the loop.
            for (int n = 0; n < maxRequests && clock.Elapsed < end; n++)
            {
                var started = Stopwatch.GetTimestamp();
                string? failure = n % 2 == 0 ? await PostAsync(p, random) : await ReadAsync(p);
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (failure != null) lock (errors) errors.Add(failure);
                // The interval runs from start to start: a request of 200 ms at 1200 ms waits 1000
                // ms more, and one slower than the interval is followed at once by the next.
                var wait = TimeSpan.FromMilliseconds(intervalMs) - Stopwatch.GetElapsedTime(started);
                if (wait > TimeSpan.Zero) await Task.Delay(wait);
            }
        })));
        // Read after the last task ends, so the rate also counts the time of requests that were
        // still open when the period ran out.
        double elapsed = clock.Elapsed.TotalSeconds;

        var sorted = latencies.SelectMany(l => l).Order().ToArray();
        // Nearest-rank percentile: with 5 samples P(0.5) takes index ceil(2.5) - 1 = 2, the third
        // smallest, and P(1) the largest. No samples give 0.
        double P(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"players {players}, {elapsed:0.0} s, requests {sorted.Length} ({sorted.Length / elapsed:0.0}/s), errors {errors.Count}, " +
            $"latency p50 {P(0.50):0.00} ms, p99 {P(0.99):0.00} ms, max {P(1):0.00} ms"));
        foreach (var e in errors.Take(10)) Console.WriteLine("  error: " + e);

        var problems = await CheckAsync(db, all);
        Console.WriteLine(problems.Count == 0 ? "board consistent: every stored score as last accepted, ranks 1…" + players + " each once"
                                              : "board NOT consistent:");
        foreach (var p in problems.Take(10)) Console.WriteLine("  " + p);
        await app.StopAsync();
        foreach (var p in all) p.Http.Dispose();
        return errors.Count == 0 && problems.Count == 0 ? 0 : 1;
    }

    sealed record Registered(string Id, string Token, string Name);
    /// <summary>
    /// The web defaults of ReadFromJsonAsync ignore case, so bestStage in the reply fills
    /// BestStage.
    /// </summary>
    sealed record Kept(int BestStage, int RelicPoints);

    /// <summary>
    /// Returns null on success, else a line for the error list. A refused or broken request leaves
    /// Stage and Relics as they were, so the next post builds on the last accepted values.
    /// </summary>
    static async Task<string?> PostAsync(Player p, Random random)
    {
        // A stage a little slower than the fastest pace the server allows, relic points at every post.
        int stage = DateTimeOffset.UtcNow - p.StageAt > TimeSpan.FromSeconds(31) ? p.Stage + 1 : p.Stage;
        // The upper bound is exclusive, so each post adds 1 to 49 points.
        int relics = p.Relics + random.Next(1, 50);
        var req = new HttpRequestMessage(HttpMethod.Post, "/v1/scores") { Content = JsonContent.Create(new { bestStage = stage, relicPoints = relics }) };
        req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", p.Token);
        try
        {
            using var r = await p.Http.SendAsync(req);
            if (!r.IsSuccessStatusCode) return $"post {p.Index}: {(int)r.StatusCode} {await r.Content.ReadAsStringAsync()}";
            var kept = (await r.Content.ReadFromJsonAsync<Kept>())!;
            // Compared before p.Stage is overwritten. The 31 seconds restart only when the server
            // returns a higher stage; if it kept the old one, the next post asks again.
            if (kept.BestStage > p.Stage) p.StageAt = DateTimeOffset.UtcNow;
            (p.Stage, p.Relics) = (kept.BestStage, kept.RelicPoints);
            return null;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException) { return $"post {p.Index}: {ex.Message}"; }
    }

    static async Task<string?> ReadAsync(Player p)
    {
        var req = new HttpRequestMessage(HttpMethod.Get, "/v1/board?by=stage&around=me&limit=10");
        req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", p.Token);
        try
        {
            using var r = await p.Http.SendAsync(req);
            if (!r.IsSuccessStatusCode) return $"board {p.Index}: {(int)r.StatusCode} {await r.Content.ReadAsStringAsync()}";
            // The content is not examined: a read fails here only by status or connection, while
            // CheckAsync judges ranks and order.
            await r.Content.ReadAsByteArrayAsync();
            return null;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException) { return $"board {p.Index}: {ex.Message}"; }
    }

    /// <summary>Reads the database behind the server's back.</summary>
    static async Task<List<string>> CheckAsync(string db, Player[] all)
    {
        var problems = new List<string>();
        var stored = new Dictionary<string, (int Stage, int Relics)>();
        await using (var c = new NpgsqlConnection(db))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand("SELECT name, best_stage, relic_points FROM players", c);
            await using var r = await cmd.ExecuteReaderAsync();
            while (await r.ReadAsync()) stored[r.GetString(0)] = (r.GetInt32(1), r.GetInt32(2));
        }
        if (stored.Count != all.Length) problems.Add($"{stored.Count} players stored, {all.Length} registered");
        // A missing player leaves s at its default, so it is reported as stored (0, 0).
        foreach (var p in all)
            if (!stored.TryGetValue("load" + p.Index.ToString(CultureInfo.InvariantCulture), out var s) || s != (p.Stage, p.Relics))
                problems.Add($"player {p.Index}: stored {s}, last accepted ({p.Stage}, {p.Relics})");

        var store = new SqlBoardStore(() => new NpgsqlConnection(db), new PostgresDialect());
        foreach (var by in new[] { BoardOrder.Stage, BoardOrder.Relics })
        {
            // This page, asked for without a player, serves only the order check below; the ranks
            // come from one lookup per id.
            var page = await store.BoardAsync(by, BoardServer.MaxLimit, null);
            var ranks = new List<long>();
            await using (var c = new NpgsqlConnection(db))
            {
                await c.OpenAsync();
                await using var cmd = new NpgsqlCommand("SELECT id FROM players", c);
                await using var r = await cmd.ExecuteReaderAsync();
                var ids = new List<string>();
                while (await r.ReadAsync()) ids.Add(r.GetString(0));
                await r.DisposeAsync();
                // A player the board does not find counts as rank -1, which lies outside 1…N and
                // so fails the comparison.
                foreach (var id in ids) ranks.Add((await store.BoardAsync(by, 1, id)).Me?.Rank ?? -1);
            }
            // Sorting first makes gaps and shared ranks show: three players ranked 1, 2, 2 differ
            // from 1, 2, 3. Players with equal scores therefore need different ranks too.
            if (!ranks.Order().SequenceEqual(Enumerable.Range(1, all.Length).Select(i => (long)i)))
                problems.Add($"{by}: the ranks are not 1…{all.Length} each once");
            // Each value is compared with its neighbour; equal ones pass, and so does a page with
            // fewer than two entries.
            var values = page.Top.Select(e => by == BoardOrder.Stage ? e.BestStage : e.RelicPoints).ToArray();
            if (!values.Zip(values.Skip(1)).All(v => v.First >= v.Second)) problems.Add($"{by}: the top is not in order");
        }
        return problems;
    }

    // Player i connects from 127.1.x.y: an address of its own, as on a real network.
    static HttpClient Client(Uri address, int index) =>
        LoopbackClient.Create(address, new IPAddress(new byte[] { 127, 1, (byte)(index / 250), (byte)(index % 250 + 1) }));

    /// <summary>
    /// Takes the argument after the first occurrence of the name. Only plain digits parse, so "-5",
    /// "1.5" or a missing value silently gives the fallback and not the range error.
    /// </summary>
    static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : fallback;
    }
}
