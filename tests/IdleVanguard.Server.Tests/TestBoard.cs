/*
 * Runs the board server inside the test process, behind a real loopback socket, with its clock and
 * log in the test's hands. StartAsync builds the app through BoardServer.CreateAsync, puts in a
 * ManualTime and a LogCapture, starts it and only then wraps it in a TestBoard. Client makes HTTP
 * clients aimed at that server, and the BoardCalls extensions send requests through them and
 * assert on the answers. Disposing the board ends its clients and the server together.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace IdleVanguard.Server.Tests;

/// <summary>A clock the test moves by hand.</summary>
public sealed class ManualTime(DateTimeOffset start) : TimeProvider
{
    DateTimeOffset now = start;
    /// <summary>
    /// Only the wall clock is replaced: timers and GetTimestamp keep the base class's real time, so
    /// Advance fires no timer.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => now;
    public void Advance(TimeSpan by) => now += by;
}

/// <summary>Every log line the server writes, whatever its level.</summary>
public sealed class LogCapture : ILoggerProvider
{
    /// <summary>
    /// Requests log from several threads while the test may be reading, hence a concurrent queue.
    /// </summary>
    public readonly ConcurrentQueue<string> Lines = new();
    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);
    public void Dispose() { }

    sealed class Logger(LogCapture owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        /// <summary>
        /// A line reads "Information Some.Category: message ", with the exception's full text,
        /// stack trace included, at the end when there is one.
        /// </summary>
        public void Log<TState>(LogLevel level, EventId id, TState state, Exception? ex, Func<TState, Exception?, string> format) =>
            owner.Lines.Enqueue($"{level} {category}: {format(state, ex)} {ex}");
    }
}

/// <summary>The board server on 127.0.0.1 at a free port, over the storage given by its settings.</summary>
public sealed class TestBoard : IAsyncDisposable
{
    readonly WebApplication app;
    readonly List<HttpClient> clients = new();
    public Uri Address { get; }
    public ManualTime Time { get; }
    public LogCapture Logs { get; } = new();

    TestBoard(WebApplication app, ManualTime time, LogCapture logs)
    {
        this.app = app;
        Time = time;
        Logs = logs;
        // Urls holds the port really bound only once the app has started, so this constructor must
        // run after app.StartAsync.
        Address = new Uri(app.Urls.First());
    }

    public static async Task<TestBoard> StartAsync(IReadOnlyDictionary<string, string?> settings, ManualTime? time = null)
    {
        // Without a clock from the caller, time stands at a fixed noon UTC until the test calls
        // Advance, so results don't hang on the day of the run.
        time ??= new ManualTime(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
        var logs = new LogCapture();
        // Port 0 lets the system pick a free port, so boards can run side by side.
        var app = await BoardServer.CreateAsync(["--urls", "http://127.0.0.1:0"], b =>
        {
            b.Configuration.AddInMemoryCollection(settings);
            // Added after the caller's settings because the later source wins for the same key:
            // these levels override any given there.
            b.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Logging:LogLevel:Default"] = "Trace",
                ["Logging:LogLevel:Microsoft"] = "Trace",
                ["Logging:LogLevel:Microsoft.AspNetCore"] = "Trace",
            });
            b.Logging.ClearProviders();
            b.Logging.SetMinimumLevel(LogLevel.Trace);
            b.Logging.AddProvider(logs);
            // The instance registered here is also the board's Time, so Advance moves what the
            // server's services read.
            b.Services.AddSingleton<TimeProvider>(time);
        });
        await app.StartAsync();
        return new TestBoard(app, time, logs);
    }

    /// <summary>A client whose connections come from <paramref name="from"/> (any 127.x address), so that
    /// a test can play several machines.</summary>
    public HttpClient Client(string from = "127.0.0.1")
    {
        var c = LoopbackClient.Create(Address, IPAddress.Parse(from));
        clients.Add(c);
        return c;
    }

    public async ValueTask DisposeAsync()
    {
        // Clients go first, so their pooled connections are closed before the server is asked to
        // stop.
        foreach (var c in clients) c.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
    }
}

/// <summary>The calls the game makes, as a test sends them.</summary>
public static class BoardCalls
{
    public sealed record Player(string Id, string Token, string Name);

    public static async Task<Player> RegisterAsync(this HttpClient c, string name)
    {
        var r = await c.PostAsJsonAsync("/v1/players", new { name });
        Assert.Equal(HttpStatusCode.Created, r.StatusCode);
        return (await r.Content.ReadFromJsonAsync<Player>())!;
    }

    /// <summary>
    /// Hands back the response unchecked, so a test can also assert on a refused score.
    /// </summary>
    public static Task<HttpResponseMessage> PostScoreAsync(this HttpClient c, string token, int bestStage, int relicPoints)
    {
        var req = new HttpRequestMessage(HttpMethod.Post, "/v1/scores") { Content = JsonContent.Create(new { bestStage, relicPoints }) };
        req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return c.SendAsync(req);
    }

    /// <summary>
    /// The query is appended as it stands, so it must bring its own leading "?".
    /// </summary>
    public static async Task<JsonElement> BoardAsync(this HttpClient c, string? token, string query = "")
    {
        var r = await c.SendAsync(BoardRequest(token, query));
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        return await r.Content.ReadFromJsonAsync<JsonElement>();
    }

    public static HttpRequestMessage BoardRequest(string? token, string query)
    {
        var req = new HttpRequestMessage(HttpMethod.Get, "/v1/board" + query);
        // A null token sends no Authorization header at all, which makes the call anonymous.
        if (token != null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return req;
    }

    /// <summary>The response is an RFC 7807 problem with this status; returns its detail.</summary>
    public static async Task<string> ProblemAsync(this HttpResponseMessage r, HttpStatusCode status)
    {
        Assert.Equal(status, r.StatusCode);
        Assert.Equal("application/problem+json", r.Content.Headers.ContentType?.MediaType);
        var body = await r.Content.ReadFromJsonAsync<JsonElement>();
        // The body repeats the status as a number, and it must agree with the HTTP one: 404 in
        // both, say.
        Assert.Equal((int)status, body.GetProperty("status").GetInt32());
        // A missing or null detail comes back as an empty string rather than failing the test.
        return body.TryGetProperty("detail", out var d) ? d.GetString() ?? "" : "";
    }
}
