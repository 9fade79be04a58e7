using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection.Extensions;
using IdleVanguard.Platform;
using Npgsql;

namespace IdleVanguard.Server;

/// <summary>
/// The shared leaderboard. Configuration: <c>ConnectionStrings:Board</c> (a PostgreSQL connection string;
/// without it the board is one SQLite file, <c>Board:SqliteFile</c>, default "leaderboard.db"),
/// <c>Board:RequestsPerMinute</c> (per token and per address, default 60), <c>Board:PlayersPerAddressPerDay</c>
/// (new players one client address may register in any 24 hours, default 10), <c>Board:TrustedProxies</c> (addresses
/// of reverse proxies whose <c>X-Forwarded-For</c> names the client; none by default, so the header is ignored)
/// and the usual <c>urls</c>.
/// </summary>
public static class BoardServer
{
    public const int MaxBodyBytes = 4096;
    public const int MaxLimit = 100;
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>Builds the server and brings its storage's schema up to date; <paramref name="configure"/>
    /// may change the builder first (tests set the storage, the clock and the port).</summary>
    public static async Task<WebApplication> CreateAsync(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        // The settings file sits beside the program; a relative SQLite file is taken from the working folder.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        configure?.Invoke(builder);
        if (string.IsNullOrEmpty(builder.Configuration["urls"])) builder.WebHost.UseUrls(DefaultUrl);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = MaxBodyBytes;
        });
        builder.Services.TryAddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<IBoardStore>(CreateStore(builder.Configuration));
        builder.Services.AddSingleton(new ScoreRules(MaxRelicPoints(builder.Configuration)));
        builder.Services.AddSingleton(new RegistrationPace(
            builder.Configuration.GetValue("Board:PlayersPerAddressPerDay", 10), (long)TimeSpan.FromDays(1).TotalMilliseconds));
        var proxies = TrustedProxies(builder.Configuration["Board:TrustedProxies"]);
        builder.Services.Configure<ForwardedHeadersOptions>(o =>
        {
            o.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
            // only the proxies named here: not even the loopback networks trusted by default
            o.KnownIPNetworks.Clear();
            o.KnownProxies.Clear();
            foreach (var p in proxies) o.KnownProxies.Add(p);
        });
        builder.Services.AddProblemDetails();
        int perMinute = builder.Configuration.GetValue("Board:RequestsPerMinute", 60);
        builder.Services.AddRateLimiter(o =>
        {
            o.GlobalLimiter = PartitionedRateLimiter.CreateChained(ByAddress(perMinute), ByToken(perMinute));
            o.OnRejected = async (context, ct) =>
            {
                var http = context.HttpContext;
                http.Response.StatusCode = StatusCodes.Status429TooManyRequests;
                http.Response.Headers.RetryAfter = "60";
                await Problem(http, StatusCodes.Status429TooManyRequests, "Too many requests",
                    $"At most {perMinute} requests a minute per player and per address.");
            };
        });

        var app = builder.Build();
        await app.Services.GetRequiredService<IBoardStore>().MigrateAsync();

        // The client is the connection's address; a configured proxy's X-Forwarded-For replaces it, before any limit is applied.
        if (proxies.Count > 0) app.UseForwardedHeaders();
        app.UseExceptionHandler();
        app.UseStatusCodePages();
        app.Use(async (http, next) =>
        {
            // Refused before it is read; a body without a declared length is cut off by the server's limit.
            // The unread body leaves the connection unusable: the answer says it is closed after it, so
            // that the client opens a new one for its next request instead of sending it down this one.
            if (http.Request.ContentLength > MaxBodyBytes)
            {
                http.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
                http.Response.Headers.Connection = "close";
                await Problem(http, StatusCodes.Status413PayloadTooLarge, "Request too large", $"A request body holds at most {MaxBodyBytes} bytes.");
                return;
            }
            await next(http);
        });
        app.UseRateLimiter();
        Map(app);
        return app;
    }

    static SqlBoardStore CreateStore(ConfigurationManager config)
    {
        string? pg = config.GetConnectionString("Board");
        if (!string.IsNullOrWhiteSpace(pg))
        {
            var source = NpgsqlDataSource.Create(pg);
            return new SqlBoardStore(source.CreateConnection, new PostgresDialect());
        }
        string file = Path.GetFullPath(config["Board:SqliteFile"] is { Length: > 0 } f ? f : "leaderboard.db");
        string cs = new SqliteConnectionStringBuilder { DataSource = file, Pooling = true, DefaultTimeout = 30 }.ToString();
        return new SqlBoardStore(() => new SqliteConnection(cs), new SqliteDialect());
    }

    static int MaxRelicPoints(IConfiguration config)
    {
        if (config.GetValue<int?>("Board:MaxRelicPoints") is int configured) return configured;
        string table = Path.Combine(AppContext.BaseDirectory, "tables", "Relic.json");
        return ScoreRules.MaxRelicPointsOf(File.ReadAllText(table));
    }

    /// <summary>The addresses of "Board:TrustedProxies" (separated by commas or spaces); a word that is not an address stops the start.</summary>
    static List<IPAddress> TrustedProxies(string? setting)
    {
        var list = new List<IPAddress>();
        foreach (var word in (setting ?? "").Split([',', ' ', ';'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (!IPAddress.TryParse(word, out var address))
                throw new InvalidOperationException($"Board:TrustedProxies: \"{word}\" is not an IP address");
            list.Add(address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address);
        }
        return list;
    }

    /// <summary>
    /// Whom a registration is counted against: an IPv4 address as it is, an IPv6 address by its /64 network (one
    /// line or household usually holds a whole /64 and can pick any address in it).
    /// </summary>
    public static string ClientKey(IPAddress? address)
    {
        if (address == null) return "unknown";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    static FixedWindowRateLimiterOptions Window(int perMinute) =>
        new() { PermitLimit = perMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 };

    static PartitionedRateLimiter<HttpContext> ByAddress(int perMinute) => PartitionedRateLimiter.Create<HttpContext, IPAddress>(http =>
        RateLimitPartition.GetFixedWindowLimiter(http.Connection.RemoteIpAddress ?? IPAddress.None, _ => Window(perMinute)));

    // Keyed by the token's hash, so the limiter's memory holds no token.
    static PartitionedRateLimiter<HttpContext> ByToken(int perMinute) => PartitionedRateLimiter.Create<HttpContext, string>(http =>
        Tokens.FromHeader(http.Request.Headers.Authorization) is string token
            ? RateLimitPartition.GetFixedWindowLimiter(Tokens.Hash(token), _ => Window(perMinute))
            : RateLimitPartition.GetNoLimiter(""));

    static Task Problem(HttpContext http, int status, string title, string detail) =>
        http.RequestServices.GetRequiredService<IProblemDetailsService>().WriteAsync(new ProblemDetailsContext
        {
            HttpContext = http,
            ProblemDetails = { Status = status, Title = title, Detail = detail },
        }).AsTask();

    public sealed record RegisterRequest(string? Name);
    public sealed record RegisterResponse(string Id, string Token, string Name);
    public sealed record ScoreRequest(int? BestStage, int? RelicPoints);
    public sealed record ScoreResponse(int BestStage, int RelicPoints);
    public sealed record BoardResponse(string By, long Total, IReadOnlyList<BoardEntry> Top, BoardEntry? Me);

    static ProblemHttpResult Refused(int status, string title, string detail) =>
        TypedResults.Problem(detail, statusCode: status, title: title);

    static ProblemHttpResult Unauthorized(HttpContext http)
    {
        http.Response.Headers.WWWAuthenticate = "Bearer";
        return Refused(StatusCodes.Status401Unauthorized, "Unknown player", "Send the player's token as \"Authorization: Bearer TOKEN\".");
    }

    static async Task<Standing?> Caller(HttpContext http, IBoardStore store, CancellationToken ct) =>
        Tokens.FromHeader(http.Request.Headers.Authorization) is string token
            ? await store.FindByTokenAsync(Tokens.Hash(token), ct)
            : null;

    static void Map(WebApplication app)
    {
        var v1 = app.MapGroup("/v1");

        v1.MapPost("/players", async Task<Results<Created<RegisterResponse>, ProblemHttpResult>> (
            HttpContext http, RegisterRequest body, IBoardStore store, RegistrationPace pace, TimeProvider time, CancellationToken ct) =>
        {
            if (BoardNames.Clean(body.Name) is not string name)
                return Refused(StatusCodes.Status400BadRequest, "Name not allowed",
                    $"A name is 1–{BoardNames.MaxLength} letters, digits, spaces or _-. (trimmed).");
            string token = Tokens.NewToken();
            // A new player's first post is checked against the ranges only, so new players are paced per address:
            // otherwise registering again would sidestep the pace of the stages.
            var added = await store.AddPlayerAsync(name, Tokens.Hash(token), ClientKey(http.Connection.RemoteIpAddress),
                time.GetUtcNow().ToUnixTimeMilliseconds(), pace, ct);
            if (added.Id is not string id)
            {
                long seconds = (added.RetryAfterMs + 999) / 1000;
                http.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
                return Refused(StatusCodes.Status429TooManyRequests, "Too many new players",
                    $"At most {pace.PerWindow} new players a day from one address; the next one in {seconds} s.");
            }
            return TypedResults.Created($"/v1/players/{id}", new RegisterResponse(id, token, name));
        });

        v1.MapPost("/scores", async Task<Results<Ok<ScoreResponse>, ProblemHttpResult>> (
            HttpContext http, ScoreRequest body, IBoardStore store, ScoreRules rules, TimeProvider time, CancellationToken ct) =>
        {
            if (await Caller(http, store, ct) is not Standing player) return Unauthorized(http);
            if (body.BestStage is not int stage || body.RelicPoints is not int relics)
                return Refused(StatusCodes.Status400BadRequest, "Missing score", "Send both bestStage and relicPoints.");
            long now = time.GetUtcNow().ToUnixTimeMilliseconds();
            var decision = await store.PostScoreAsync(player.Id, s => rules.Decide(s, stage, relics, now), ct);
            if (decision is not ScoreDecision d) return Unauthorized(http);
            if (d.Refusal != null) return Refused(StatusCodes.Status422UnprocessableEntity, "Score refused", d.Refusal);
            return TypedResults.Ok(new ScoreResponse(d.BestStage, d.RelicPoints));
        });

        v1.MapGet("/board", async Task<Results<Ok<BoardResponse>, ProblemHttpResult>> (
            HttpContext http, IBoardStore store, string? by, string? around, int? limit, CancellationToken ct) =>
        {
            BoardOrder order;
            switch (by ?? "stage")
            {
                case "stage": order = BoardOrder.Stage; break;
                case "relics": order = BoardOrder.Relics; break;
                default: return Refused(StatusCodes.Status400BadRequest, "Unknown order", "by is \"stage\" or \"relics\".");
            }
            int n = limit ?? 10;
            if (n < 1 || n > MaxLimit) return Refused(StatusCodes.Status400BadRequest, "Limit out of range", $"limit is 1–{MaxLimit}.");
            string? meId = null;
            if (around != null)
            {
                if (around != "me") return Refused(StatusCodes.Status400BadRequest, "Unknown around", "around is \"me\" or left out.");
                if (await Caller(http, store, ct) is not Standing me) return Unauthorized(http);
                meId = me.Id;
            }
            var page = await store.BoardAsync(order, n, meId, ct);
            return TypedResults.Ok(new BoardResponse(order == BoardOrder.Stage ? "stage" : "relics", page.Total, page.Top, page.Me));
        });
    }
}
