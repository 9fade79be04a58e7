/*
 * Checks a board server over real HTTP requests: registering players, posting scores, reading the
 * ranked board, and the limits that refuse a request. The tests stand in an abstract class, and
 * two sealed subclasses run them over SQLite and over PostgreSQL by supplying the settings of an
 * empty storage. A server test takes those settings, may add limits of its own, starts a TestBoard
 * on them and calls it through clients tied to a loopback address, because requests and new
 * players are counted by address. Tests move the server's clock by hand, so paces of seconds or
 * hours are checked without waiting.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json;

namespace IdleVanguard.Server.Tests;

/// <summary>The board's HTTP interface, run once over each storage.</summary>
public abstract class BoardApiTests
{
    /// <summary>Settings that point a server at a new, empty board.</summary>
    protected abstract Task<Dictionary<string, string?>> NewStorageAsync();

    /// <summary>
    /// Keeps the order the server sent, so comparing with an expected array checks the ranking as
    /// well as who is listed. A board without "top" throws here.
    /// </summary>
    static string[] Names(JsonElement board) =>
        board.GetProperty("top").EnumerateArray().Select(e => e.GetProperty("name").GetString()!).ToArray();

    [Fact]
    public async Task Players_post_and_read_a_board_ranked_best_first_with_ties_to_the_earlier_post()
    {
        await using var board = await TestBoard.StartAsync(await NewStorageAsync());
        var c = board.Client();
        var ann = await c.RegisterAsync("Ann");
        var bob = await c.RegisterAsync("Bob");
        var cy = await c.RegisterAsync("Cy");
        var dee = await c.RegisterAsync("Dee"); // registered, never posts: not on the board

        // The posts tie in pairs: Bob and Ann on stage 7, Bob and Cy on 300 relic points. The
        // clock moves 5 s between posts so that the ties have an earlier and a later side. Ann
        // comes before Bob both by name and by registration, so neither order could put Bob ahead
        // of her on stages.
        Assert.Equal(HttpStatusCode.OK, (await c.PostScoreAsync(bob.Token, 7, 300)).StatusCode);
        board.Time.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(HttpStatusCode.OK, (await c.PostScoreAsync(ann.Token, 7, 900)).StatusCode);
        board.Time.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(HttpStatusCode.OK, (await c.PostScoreAsync(cy.Token, 9, 300)).StatusCode);

        var byStage = await c.BoardAsync(ann.Token, "?by=stage&around=me&limit=10");
        Assert.Equal(["Cy", "Bob", "Ann"], Names(byStage)); // Bob reached 7 before Ann
        // Counts players with a score: four are registered, three have posted.
        Assert.Equal(3, byStage.GetProperty("total").GetInt64());
        Assert.Equal(3, byStage.GetProperty("me").GetProperty("rank").GetInt64());
        Assert.Equal([1, 2, 3], byStage.GetProperty("top").EnumerateArray().Select(e => e.GetProperty("rank").GetInt32()));

        var byRelics = await c.BoardAsync(cy.Token, "?by=relics&around=me");
        Assert.Equal(["Ann", "Bob", "Cy"], Names(byRelics)); // Bob posted 300 before Cy
        Assert.Equal(3, byRelics.GetProperty("me").GetProperty("rank").GetInt64());

        // Without "by" the order is the one by stage. No token is sent, so there is nobody to
        // report as "me"; the property must still be present as JSON null, since GetProperty
        // throws when it is missing.
        var top2 = await c.BoardAsync(null, "?limit=2");
        Assert.Equal(["Cy", "Bob"], Names(top2));
        Assert.Equal(JsonValueKind.Null, top2.GetProperty("me").ValueKind);
        Assert.Equal(JsonValueKind.Null, (await c.BoardAsync(dee.Token, "?around=me")).GetProperty("me").ValueKind);

        // A lower post keeps the stored best; a higher relic score alone moves only that board.
        board.Time.Advance(TimeSpan.FromSeconds(30));
        var lower = await c.PostScoreAsync(cy.Token, 3, 1000);
        Assert.Equal(HttpStatusCode.OK, lower.StatusCode);
        var kept = await lower.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(9, kept.GetProperty("bestStage").GetInt32());
        Assert.Equal(1000, kept.GetProperty("relicPoints").GetInt32());
        // The two bests are kept apart. Cy had 9 and 300 and posted 3 and 1000, which leaves 9 and
        // 1000, so the relic order becomes 1000, 900, 300.
        Assert.Equal(["Cy", "Ann", "Bob"], Names(await c.BoardAsync(null, "?by=relics")));
    }

    [Fact]
    public async Task Names_are_trimmed_and_limited_to_letters_digits_spaces_and_three_marks()
    {
        await using var board = await TestBoard.StartAsync(await NewStorageAsync());
        var c = board.Client();
        (string Sent, string? Kept)[] cases =
        [
            ("  Ann_1 ", "Ann_1"),
            ("a.b-c d", "a.b-c d"),
            ("용사 12", "용사 12"),
            ("勇者", "勇者"),
            ("Ёжик", "Ёжик"),
            (new string('x', 20), new string('x', 20)),
            (new string('x', 21), null),
            ("", null),
            ("   ", null),
            ("Robert'); DROP TABLE players;--", null),
            ("<b>", null),
            ("tab\there", null),
            ("🙂", null),
        ];
        // A null Kept means the name must be refused. The six accepted names come from one client,
        // so the default number of new players per address must be at least six for this loop to
        // pass.
        foreach (var (sent, kept) in cases)
        {
            var r = await c.PostAsJsonAsync("/v1/players", new { name = sent });
            if (kept == null)
            {
                await r.ProblemAsync(HttpStatusCode.BadRequest);
                continue;
            }
            Assert.Equal(HttpStatusCode.Created, r.StatusCode);
            // The token check below undoes the URL-safe alphabet and puts one "=" back: 32 bytes
            // encode to 43 characters without padding, and Convert.FromBase64String wants a
            // multiple of four, here 44.
            var body = await r.Content.ReadFromJsonAsync<JsonElement>();
            Assert.Equal(kept, body.GetProperty("name").GetString());
            // 256 random bits, URL-safe base64 without padding
            Assert.Equal(32, Convert.FromBase64String(body.GetProperty("token").GetString()!.Replace('-', '+').Replace('_', '/') + "=").Length);
        }
        // A body with no name at all gets the same answer as a bad name.
        await (await c.PostAsJsonAsync("/v1/players", new { })).ProblemAsync(HttpStatusCode.BadRequest);
    }

    [Fact]
    public async Task Posts_outside_the_games_ranges_faster_than_play_or_without_a_known_token_are_refused()
    {
        await using var board = await TestBoard.StartAsync(await NewStorageAsync());
        var c = board.Client();
        var p = await c.RegisterAsync("Ann");
        // Stage 10 is accepted with no time passed since registration, so the first post is not
        // held to the pace; it becomes the point later posts are measured from.
        Assert.Equal(HttpStatusCode.OK, (await c.PostScoreAsync(p.Token, 10, 0)).StatusCode);

        // Going from stage 10 to 12 is two stages and needs 60 s, so 59 s is one second short.
        board.Time.Advance(TimeSpan.FromSeconds(59));
        string why = await (await c.PostScoreAsync(p.Token, 12, 0)).ProblemAsync(HttpStatusCode.UnprocessableEntity);
        Assert.Contains("one stage per 30 s", why);
        // A relic post in between does not restart the count from the last post.
        Assert.Equal(HttpStatusCode.OK, (await c.PostScoreAsync(p.Token, 10, 100)).StatusCode);
        // Now 60 s have passed since stage 10 was posted. Had the relic post restarted the count,
        // only 1 s would stand here and the post would be refused.
        board.Time.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.OK, (await c.PostScoreAsync(p.Token, 12, 100)).StatusCode);

        // The upper bound is worked out from the relic table beside the test binaries, so the test
        // follows the table when its contents change.
        int maxRelics = ScoreRules.MaxRelicPointsOf(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "tables", "Relic.json")));
        board.Time.Advance(TimeSpan.FromDays(1));
        // Each pair breaks one bound while the other value stays acceptable. The day just added
        // covers 2880 stages at 30 s each, so stage 13 is well within the pace, and the word
        // "outside" tells a range refusal from a pace refusal, which has the same status.
        foreach (var (stage, relics) in new[] { (0, 0), (-5, 0), (ScoreRules.MaxStage + 1, 0), (13, -1), (13, maxRelics + 1) })
            Assert.Contains("outside", await (await c.PostScoreAsync(p.Token, stage, relics)).ProblemAsync(HttpStatusCode.UnprocessableEntity));
        // The relic bound is inclusive, and the jump from 100 to the maximum in one post is
        // allowed: the pace applies to stages.
        Assert.Equal(HttpStatusCode.OK, (await c.PostScoreAsync(p.Token, 13, maxRelics)).StatusCode);

        await (await c.PostScoreAsync("not-a-token", 13, 0)).ProblemAsync(HttpStatusCode.Unauthorized);
        await (await c.PostAsJsonAsync("/v1/scores", new { bestStage = 13, relicPoints = 0 })).ProblemAsync(HttpStatusCode.Unauthorized);
        // Reading the board needs no token, but a wrong one is refused instead of being treated as
        // an anonymous read.
        await (await c.SendAsync(BoardCalls.BoardRequest("not-a-token", "?around=me"))).ProblemAsync(HttpStatusCode.Unauthorized);
        // A limit past the top of the range is refused, not cut down to 100.
        foreach (var q in new[] { "?by=coins", "?limit=0", "?limit=101", "?around=you" })
            await (await c.SendAsync(BoardCalls.BoardRequest(p.Token, q))).ProblemAsync(HttpStatusCode.BadRequest);

        // Bodies over 4 KB, declared or streamed, are refused without being kept.
        string huge = JsonSerializer.Serialize(new { name = "Big", pad = new string('x', 5000) });
        // The body is not read, so the connection closes after the answer, and the answer says so: the
        // client's next request goes down a new connection.
        var declared = await c.PostAsync("/v1/players", new StringContent(huge, Encoding.UTF8, "application/json"));
        await declared.ProblemAsync(HttpStatusCode.RequestEntityTooLarge);
        Assert.True(declared.Headers.ConnectionClose, "a refused body left unread leaves the connection open for the next request");
        // Chunked sending leaves out Content-Length, so the server cannot refuse this body by its
        // declared size and has to notice the excess while reading. StreamContent sets no content
        // type of its own, hence the explicit JSON one.
        var streamed = new StreamContent(new MemoryStream(Encoding.UTF8.GetBytes(huge)));
        streamed.Headers.ContentType = new("application/json");
        var chunked = new HttpRequestMessage(HttpMethod.Post, "/v1/players") { Content = streamed };
        chunked.Headers.TransferEncodingChunked = true;
        await (await board.Client("127.0.0.9").SendAsync(chunked)).ProblemAsync(HttpStatusCode.RequestEntityTooLarge);
        // The JSON is cut off but the token is valid, so the 400 comes from the body and not from
        // a failed sign-in.
        var broken = new HttpRequestMessage(HttpMethod.Post, "/v1/scores") { Content = new StringContent("{\"bestStage\":", Encoding.UTF8, "application/json") };
        broken.Headers.Authorization = new("Bearer", p.Token);
        await (await c.SendAsync(broken)).ProblemAsync(HttpStatusCode.BadRequest);

        // The refused posts left no trace: the best stage is still 13, from the last accepted
        // post.
        var final = await c.BoardAsync(p.Token, "?around=me");
        Assert.Equal(1, final.GetProperty("total").GetInt64());
        Assert.Equal(13, final.GetProperty("me").GetProperty("bestStage").GetInt32());
    }

    [Fact]
    public async Task More_than_60_requests_a_minute_from_one_token_or_one_address_are_refused()
    {
        await using var board = await TestBoard.StartAsync(await NewStorageAsync());
        var p = await board.Client("127.0.0.2").RegisterAsync("Ann");

        // The token's 60 come from three machines, none near its own limit.
        var machines = new[] { board.Client("127.0.0.3"), board.Client("127.0.0.4"), board.Client("127.0.0.5") };
        // Twenty requests go out from each machine, so the token reaches 60 while each address
        // stays at 20. The clock is not advanced, which keeps them in one minute.
        for (int i = 0; i < 60; i++)
            Assert.Equal(HttpStatusCode.OK, (await machines[i % 3].SendAsync(BoardCalls.BoardRequest(p.Token, "?around=me"))).StatusCode);
        // This address has sent nothing before, so only the token's count can explain the refusal.
        var refused = await board.Client("127.0.0.6").SendAsync(BoardCalls.BoardRequest(p.Token, "?around=me"));
        await refused.ProblemAsync(HttpStatusCode.TooManyRequests);
        Assert.True(refused.Headers.RetryAfter != null);

        // One address, 60 requests without a token, then a refusal; another address goes on.
        var crowd = board.Client("127.0.0.7");
        for (int i = 0; i < 60; i++)
            Assert.Equal(HttpStatusCode.OK, (await crowd.SendAsync(BoardCalls.BoardRequest(null, ""))).StatusCode);
        await (await crowd.SendAsync(BoardCalls.BoardRequest(null, ""))).ProblemAsync(HttpStatusCode.TooManyRequests);
        Assert.Equal(HttpStatusCode.OK, (await board.Client("127.0.0.8").SendAsync(BoardCalls.BoardRequest(null, ""))).StatusCode);
    }

    /// <summary>
    /// Returns the raw answer so that callers can check refusals too. Without forwardedFor, no
    /// forwarding header is sent.
    /// </summary>
    static Task<HttpResponseMessage> Register(HttpClient c, string name, string? forwardedFor = null)
    {
        var req = new HttpRequestMessage(HttpMethod.Post, "/v1/players") { Content = JsonContent.Create(new { name }) };
        if (forwardedFor != null) req.Headers.Add("X-Forwarded-For", forwardedFor);
        return c.SendAsync(req);
    }

    [Fact]
    public async Task New_players_are_paced_per_address_over_a_day_and_a_forwarded_address_is_not_believed()
    {
        var settings = await NewStorageAsync();
        settings["Board:PlayersPerAddressPerDay"] = "3";
        await using var board = await TestBoard.StartAsync(settings);
        var home = board.Client("127.0.0.2");
        for (int i = 0; i < 3; i++) Assert.Equal(HttpStatusCode.Created, (await Register(home, "Ann" + i)).StatusCode);
        board.Time.Advance(TimeSpan.FromHours(6));

        var refused = await Register(home, "Dee");
        Assert.Contains("At most 3 new players a day", await refused.ProblemAsync(HttpStatusCode.TooManyRequests));
        // The three players were made at hour 0 and it is now hour 6, so the first place frees up
        // after 24 - 6 = 18 hours.
        Assert.Equal(TimeSpan.FromHours(18), refused.Headers.RetryAfter!.Delta);
        // a header the client writes itself changes nothing, and a refusal does not count
        await (await Register(home, "Dee", forwardedFor: "203.0.113.7")).ProblemAsync(HttpStatusCode.TooManyRequests);
        // a bad name is told as such first
        await (await Register(home, "<b>")).ProblemAsync(HttpStatusCode.BadRequest);
        // another address is not held back, and the players already made go on posting
        var other = board.Client("127.0.0.3");
        var eve = await other.RegisterAsync("Eve");
        Assert.Equal(HttpStatusCode.OK, (await other.PostScoreAsync(eve.Token, 5, 0)).StatusCode);

        board.Time.Advance(TimeSpan.FromHours(18));             // the first three leave the day together
        Assert.Equal(HttpStatusCode.Created, (await Register(home, "Dee")).StatusCode);
        var board2 = await home.BoardAsync(null, "");
        // Only Eve has posted; the players registered from the other address do not count towards
        // the total.
        Assert.Equal(1, board2.GetProperty("total").GetInt64());
    }

    [Fact]
    public async Task Behind_a_configured_proxy_the_forwarded_address_is_the_client_and_only_that_proxy_is_believed()
    {
        var settings = await NewStorageAsync();
        settings["Board:PlayersPerAddressPerDay"] = "1";
        settings["Board:TrustedProxies"] = "127.0.0.9";
        await using var board = await TestBoard.StartAsync(settings);
        var proxy = board.Client("127.0.0.9");
        Assert.Equal(HttpStatusCode.Created, (await Register(proxy, "Ann", forwardedFor: "203.0.113.1")).StatusCode);
        await (await Register(proxy, "Bob", forwardedFor: "203.0.113.1")).ProblemAsync(HttpStatusCode.TooManyRequests);
        // With a limit of one, a second player through the same proxy passes only because the
        // forwarded address is counted, not the proxy's own.
        Assert.Equal(HttpStatusCode.Created, (await Register(proxy, "Bob", forwardedFor: "203.0.113.2")).StatusCode);

        var stranger = board.Client("127.0.0.10");              // not a configured proxy: its header is ignored
        Assert.Equal(HttpStatusCode.Created, (await Register(stranger, "Cy", forwardedFor: "203.0.113.3")).StatusCode);
        await (await Register(stranger, "Dee", forwardedFor: "203.0.113.4")).ProblemAsync(HttpStatusCode.TooManyRequests);
    }

    [Fact]
    public async Task Registrations_sent_at_once_from_one_address_make_no_more_players_than_the_pace_allows()
    {
        var settings = await NewStorageAsync();
        settings["Board:PlayersPerAddressPerDay"] = "3";
        // Raised well above the 12 requests sent, so a 429 here can come only from the pace of new
        // players.
        settings["Board:RequestsPerMinute"] = "1000";
        await using var board = await TestBoard.StartAsync(settings);
        var clients = Enumerable.Range(0, 12).Select(_ => board.Client("127.0.0.4")).ToArray();

        // The requests overlap on purpose: a server that counted first and stored later, without
        // holding the two together, could let more than three through.
        var answers = await Task.WhenAll(clients.Select((c, i) => Register(c, "P" + i)));

        Assert.Equal(3, answers.Count(a => a.StatusCode == HttpStatusCode.Created));
        // 3 + 9 accounts for all 12 answers, so no request ended in another status such as a
        // server error.
        Assert.Equal(9, answers.Count(a => a.StatusCode == HttpStatusCode.TooManyRequests));
    }

    /// <summary>
    /// An IPv6 address is cut to its first four groups, 64 bits, so the last two cases share one
    /// key and moving between addresses of one network does not start a new count. An IPv4 address
    /// mapped into IPv6 gets the key of the plain IPv4 one.
    /// </summary>
    [Theory]
    [InlineData("203.0.113.9", "203.0.113.9")]
    [InlineData("::ffff:203.0.113.9", "203.0.113.9")]
    [InlineData("2001:db8:1:2:aaaa:bbbb:cccc:dddd", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2::/64")]
    public void An_IPv6_client_is_counted_by_its_network(string address, string key) =>
        Assert.Equal(key, BoardServer.ClientKey(IPAddress.Parse(address)));

    [Fact]
    public async Task A_restarted_server_keeps_the_board_and_the_players_tokens_and_logs_no_token()
    {
        // Fetched once and given to both servers, as is the clock: the second must find the first
        // one's data and a time that carries on from it.
        var storage = await NewStorageAsync();
        BoardCalls.Player p;
        var logs = new List<string>();
        var time = new ManualTime(new DateTimeOffset(2026, 3, 1, 8, 0, 0, TimeSpan.Zero));
        await using (var first = await TestBoard.StartAsync(storage, time))
        {
            var c = first.Client();
            p = await c.RegisterAsync("Ann");
            Assert.Equal(HttpStatusCode.OK, (await c.PostScoreAsync(p.Token, 4, 200)).StatusCode);
            logs.AddRange(first.Logs.Lines);
        }
        // One stage takes 30 s, so this is just enough for the second server to accept stage 5
        // after the stored stage 4.
        time.Advance(TimeSpan.FromSeconds(30));
        await using (var second = await TestBoard.StartAsync(storage, time))
        {
            var c = second.Client();
            Assert.Equal(HttpStatusCode.OK, (await c.PostScoreAsync(p.Token, 5, 200)).StatusCode);
            var b = await c.BoardAsync(p.Token, "?around=me");
            Assert.Equal("Ann", b.GetProperty("me").GetProperty("name").GetString());
            Assert.Equal(5, b.GetProperty("me").GetProperty("bestStage").GetInt32());
            Assert.Equal(1, b.GetProperty("total").GetInt64());
            logs.AddRange(second.Logs.Lines);
        }
        // Without this, the token check below would pass on an empty log.
        Assert.NotEmpty(logs);
        Assert.DoesNotContain(logs, l => l.Contains(p.Token, StringComparison.Ordinal));
    }
    [Fact]
    public async Task Two_servers_starting_together_on_one_new_board_migrate_it_once_and_both_serve()
    {
        var storage = await NewStorageAsync();
        var started = await Task.WhenAll(TestBoard.StartAsync(storage), TestBoard.StartAsync(storage));
        try
        {
            // Registering on one server, posting on the other and reading back on the first shows
            // that both work on the same stored data.
            var p = await started[0].Client().RegisterAsync("Ann");
            Assert.Equal(HttpStatusCode.OK, (await started[1].Client().PostScoreAsync(p.Token, 3, 0)).StatusCode);
            Assert.Equal(3, (await started[0].Client().BoardAsync(p.Token, "?around=me")).GetProperty("me").GetProperty("bestStage").GetInt32());
        }
        finally
        {
            foreach (var b in started) await b.DisposeAsync();
        }
    }
}

/// <summary>
/// Runs the tests over an SQLite file. xUnit makes a new instance for each test, so each gets its
/// own temporary directory, and Dispose removes it afterwards.
/// </summary>
public sealed class SqliteBoardTests : BoardApiTests, IDisposable
{
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("idlevanguard-board.");

    /// <summary>
    /// The path is fixed within an instance, so a second call in the same test would name the same
    /// file; the board is new because the directory is.
    /// </summary>
    protected override Task<Dictionary<string, string?>> NewStorageAsync() =>
        Task.FromResult(new Dictionary<string, string?> { ["Board:SqliteFile"] = Path.Combine(dir.FullName, "board.db") });

    public void Dispose()
    {
        // Pooled connections can keep the database file open after use, which stops the delete on
        // Windows, so the pools are emptied first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        dir.Delete(recursive: true);
    }
}

/// <summary>
/// Holds no code: it ties the collection name to its fixture, so xUnit creates one PostgresCluster
/// and shares it among the tests of the collection.
/// </summary>
[CollectionDefinition(Name)]
public sealed class PostgresGroup : ICollectionFixture<PostgresCluster>
{
    public const string Name = "PostgreSQL";
}

/// <summary>
/// Runs the tests over PostgreSQL. Belonging to the collection is what lets xUnit pass the shared
/// cluster to the constructor.
/// </summary>
[Collection(PostgresGroup.Name)]
public sealed class PostgresBoardTests(PostgresCluster cluster) : BoardApiTests
{
    /// <summary>
    /// Asks the cluster for a database on each call, since the tests share the cluster but expect
    /// an empty board.
    /// </summary>
    protected override async Task<Dictionary<string, string?>> NewStorageAsync() =>
        new() { ["ConnectionStrings:Board"] = await cluster.CreateDatabaseAsync() };
}
