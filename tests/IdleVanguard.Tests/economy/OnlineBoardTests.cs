/*
 * Runs the game's online leaderboard against a real server started in the test process, covering
 * registration, score posts, retries, the popup and the options panel. InitializeAsync starts the
 * server on its own temporary database, and Start builds a game whose requests pass through Gate.
 * Setting a server address is what makes the game's board connect. The tests then step frames with
 * Until, because answers arrive on other threads, and judge the traffic by the request counts in
 * Gate. DisposeAsync stops the server before it deletes the database.
 */
using System.Diagnostics;
using System.Net.Http.Json;
using IdleVanguard.Core;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.Server;
using IdleVanguard.Tests.UI;
using IdleVanguard.UI;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace IdleVanguard.Tests.Economy;

/// <summary>The game against the real leaderboard server (its SQLite board, on 127.0.0.1 at a free port).
/// Requests go through a handler that counts them and can play a server that is away.</summary>
public sealed class OnlineBoardTests : IAsyncLifetime, IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so directory, server and request
    /// counts are not shared between tests.
    /// </summary>
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("idle-vanguard-board-");
    WebApplication server = null!;
    string address = "";
    readonly Gate gate = new();

    /// <summary>Counts requests by path; while <see cref="Away"/>, every request fails as an unreachable server's does.</summary>
    sealed class Gate : DelegatingHandler
    {
        /// <summary>
        /// Written by the test's thread and read on whichever thread sends a request, hence
        /// volatile; the dictionary below is guarded by its lock for the same reason.
        /// </summary>
        public volatile bool Away;
        readonly Dictionary<string, int> counts = new();
        public Gate() : base(new SocketsHttpHandler()) { }

        public int Count(string path) { lock (counts) return counts.GetValueOrDefault(path); }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            // Counted before Away is looked at, so failed tries count too. The retry test depends
            // on this.
            lock (counts) counts[request.RequestUri!.AbsolutePath] = counts.GetValueOrDefault(request.RequestUri!.AbsolutePath) + 1;
            if (Away) throw new HttpRequestException("Connection refused");
            return base.SendAsync(request, ct);
        }
    }

    public async Task InitializeAsync()
    {
        // Port 0 lets the system choose a free port, so the address can be read only after
        // StartAsync. It gets a slash at the end because paths such as v1/players are appended to
        // it.
        server = await BoardServer.CreateAsync(["--urls", "http://127.0.0.1:0"], b =>
        {
            b.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Board:SqliteFile"] = Path.Combine(dir.FullName, "board.db"),
                ["Board:PlayersPerAddressPerDay"] = "1000", // every rival comes from this machine
            });
            b.Logging.ClearProviders();
        });
        await server.StartAsync();
        address = server.Urls.First() + "/";
    }

    /// <summary>
    /// The order matters: the server stops using the database first, then the connection pools are
    /// cleared, since pooled connections can hold the file open and keep the directory from being
    /// deleted.
    /// </summary>
    public async Task DisposeAsync()
    {
        await server.StopAsync();
        await server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        dir.Delete(recursive: true);
    }

    public void Dispose() => gate.Dispose();

    /// <summary>
    /// The services are put in place before the game starts, so its board finds the gated transport
    /// from the first frame on.
    /// </summary>
    MainScreenHost Start() => new(before: host =>
    {
        host.World.Services.Leaderboard = new LocalLeaderboard(IdleVanguard.Data.LeaderboardTemplates.OpenBoard);
        host.World.Services.BoardServer = uri => new HttpBoardTransport(uri, gate);
    });

    /// <summary>
    /// Looked up at each use, so a test does not hold on to an object from before a scene reload.
    /// </summary>
    static OnlineBoard Board => Scene.Find<OnlineBoard>(OnlineBoard.ObjectName)!;

    /// <summary>Steps frames until the condition holds; the network answers on its own threads meanwhile.</summary>
    static void Until(MainScreenHost h, Func<bool> condition, string what)
    {
        // The limit is 20 s of real time, not game time: the frames run through quickly, while the
        // server needs real time to answer. The short sleep leaves room for its threads.
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException("still waiting for " + what);
            h.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Registers a rival and posts a score with the caller's own client. These requests bypass the
    /// gate, so the counts there cover the game's requests alone.
    /// </summary>
    async Task<(string Token, string Name)> OtherPlayerAsync(HttpClient c, string name, int stage)
    {
        var r = await c.PostAsJsonAsync(address + "v1/players", new { name });
        var player = (await r.Content.ReadFromJsonAsync<BoardPlayer>())!;
        var post = new HttpRequestMessage(HttpMethod.Post, address + "v1/scores") { Content = JsonContent.Create(new { bestStage = stage, relicPoints = stage * 10 }) };
        post.Headers.Authorization = new("Bearer", player.Token);
        (await c.SendAsync(post)).EnsureSuccessStatusCode();
        return (player.Token, player.Name);
    }

    static string Text(MainScreenHost h, int row) => h.GM.TableUIString.sheets[0].list[row].Text(h.GM.userLang)!;

    [Fact]
    public async Task With_an_address_the_game_registers_once_posts_its_best_and_the_popup_shows_the_top_ten_and_its_rank()
    {
        // The rivals hold stages 20 to 30. With stage 5 the player comes twelfth, outside the ten
        // lines, and must appear on the separate line below them.
        using (var c = new HttpClient())
            for (int i = 0; i < 11; i++) await OtherPlayerAsync(c, "Rival " + i, 20 + i);

        using var h = Start();
        Assert.Equal(BoardStatus.Off, Board.Status);
        h.GM.bestStage = 5;
        h.GM.relicPoint = 70;
        h.GM.Settings.Set(Settings.ServerAddress, address);
        Until(h, () => gate.Count("/v1/scores") == 1 && Board.Status == BoardStatus.Online, "the first post");

        var settings = h.GM.Settings;
        Assert.Equal(address, settings.Get(Settings.ServerTokenAddress));
        Assert.Equal(43, settings.Get(Settings.ServerToken).Length); // 256 bits, URL-safe base64
        Assert.StartsWith("Player ", settings.Get(Settings.ServerName), StringComparison.Ordinal);
        Assert.Contains(settings.Get(Settings.ServerToken), System.Text.Encoding.UTF8.GetString(settings.ToJson()), StringComparison.Ordinal);

        h.GM.isLogin = true;
        h.Host.Click("BtnLeaderboard");
        var popup = Scene.FindObjectOfType<PopupLeaderboard>()!;
        Until(h, () => popup.meLine.ActiveSelf, "the player's own line");
        Assert.Equal(10, popup.lines.Count(l => l.ActiveSelf));
        Assert.Equal(("1", "Rival 10", "30"), (popup.txtRanks[0].Value, popup.txtNames[0].Value, popup.txtStages[0].Value));
        Assert.Equal(("12", settings.Get(Settings.ServerName), "5", "70"),
            (popup.txtMeRank.Value, popup.txtMeName.Value, popup.txtMeStage.Value, popup.txtMeRelics.Value));
        Assert.Equal(Text(h, UiText.BoardOnline).Replace("{$0}", "12", StringComparison.Ordinal), popup.txtStatus.Value);

        // A scene reload and more frames: still the one registration.
        Scene.LoadScene("Main");
        // Longer than the ten seconds between posts, so a repeated registration would have had
        // time to show up.
        h.StepSeconds(15);
        Assert.Equal(1, gate.Count("/v1/players"));
    }

    [Fact]
    public void Posts_go_at_most_every_ten_seconds_with_the_latest_values_and_wait_longer_after_each_failure()
    {
        using var h = Start();
        h.GM.Settings.Set(Settings.ServerAddress, address);
        Until(h, () => gate.Count("/v1/scores") == 1 && Board.Status == BoardStatus.Online, "the first post");
        var center = Scene.Find<GameCenter>("BtnLeaderboard")!;

        // Three values in quick succession must not cause a request each; they wait together for
        // the next permitted post.
        center.PostRelicScoreOnLeaderBoard(100);
        center.PostRelicScoreOnLeaderBoard(200);
        center.PostRelicScoreOnLeaderBoard(300);
        h.StepSeconds(8);
        Assert.Equal(1, gate.Count("/v1/scores"));
        Until(h, () => gate.Count("/v1/scores") == 2 && Board.Status == BoardStatus.Online, "the second post");
        // More than a full interval passes with no new value, so a post here would mean that
        // unchanged values are sent again.
        h.StepSeconds(12);
        Assert.Equal(2, gate.Count("/v1/scores")); // nothing new, nothing sent

        // The server goes away: the next post fails, then the tries wait 10 s, then 20 s.
        gate.Away = true;
        center.PostRelicScoreOnLeaderBoard(400);
        Until(h, () => Board.Status == BoardStatus.Offline, "the failed post");
        Assert.Equal(3, gate.Count("/v1/scores"));
        // Just short of the 10 s wait, so the count must still be 3; the 18 s below test the 20 s
        // wait in the same way.
        h.StepSeconds(9);
        Assert.Equal(3, gate.Count("/v1/scores"));
        Until(h, () => gate.Count("/v1/scores") == 4, "the first retry");
        // The count rises when the request is sent, not when it fails. Waiting for its end makes
        // the next pause start from the failure.
        Until(h, () => !Board.RequestUnderWay, "the first retry's failure");
        h.StepSeconds(18);
        Assert.Equal(4, gate.Count("/v1/scores"));
        Until(h, () => gate.Count("/v1/scores") == 5, "the second retry");

        // Back again: the waiting values go up at the next try.
        gate.Away = false;
        Until(h, () => Board.Status == BoardStatus.Online, "the server back");
        Assert.Equal(6, gate.Count("/v1/scores"));
        h.GM.isLogin = true;
        h.Host.Click("BtnLeaderboard");
        var popup = Scene.FindObjectOfType<PopupLeaderboard>()!;
        Until(h, () => popup.meLine.ActiveSelf, "the board");
        // The value was handed over while the server was away, so seeing it on the board shows
        // that failed posts do not lose it.
        Assert.Equal("400", popup.txtMeRelics.Value);
    }

    [Fact]
    public void A_server_out_of_reach_leaves_the_game_playing_and_the_popup_showing_the_players_own_best()
    {
        // Set before the address, so that even the registration fails and the game never receives
        // a token.
        gate.Away = true;
        using var h = Start();
        h.GM.bestStage = 9;
        h.GM.relicPoint = 40;
        h.GM.Settings.Set(Settings.ServerAddress, address);
        Until(h, () => Board.Status == BoardStatus.Offline, "the failed registration");
        h.GM.isLogin = true;
        h.Host.Click("BtnLeaderboard");
        var popup = Scene.FindObjectOfType<PopupLeaderboard>()!;
        h.Step(3);
        // The popup falls back to a single line with the player's own best, so the separate line
        // for the player stays hidden.
        Assert.Equal(1, popup.lines.Count(l => l.ActiveSelf));
        Assert.False(popup.meLine.ActiveSelf);
        Assert.Equal(("1", Text(h, UiText.You), "9", "40"), (popup.txtRanks[0].Value, popup.txtNames[0].Value, popup.txtBestStage.Value, popup.txtRelicPoint.Value));
        Assert.Equal(Text(h, UiText.BoardOffline), popup.txtStatus.Value);
        Assert.Equal("", h.GM.Settings.Get(Settings.ServerToken));
    }

    [Fact]
    public void The_options_panel_keeps_a_right_address_and_name_and_refuses_wrong_ones()
    {
        using var h = Start();
        h.Host.Click("BtnOption");
        h.StepSeconds(0.5f);
        h.Host.Click("BtnOnlineBoard");
        var panel = Scene.FindObjectOfType<OnlineBoardPanel>()!;
        Assert.Equal(Text(h, UiText.Off), panel.txtStatus.Value);

        h.Host.Click("FieldAddress");
        // The field itself accepts the text; the check comes with BtnConnect, which must leave the
        // setting empty and colour both hints.
        Assert.True(TextField.Type(h.Host.World, "file:///etc/passwd"));
        h.Host.Click("FieldName");
        TextField.Type(h.Host.World, "<Ann>");
        h.Host.Click("BtnConnect");
        Assert.Equal("", h.GM.Settings.Get(Settings.ServerAddress));
        Assert.Equal((panel.wrongColor, panel.wrongColor), (panel.txtAddressHint.Color, panel.txtNameRule.Color));

        h.Host.Click("FieldAddress");
        // Blanks around the address and the missing slash at its end must be tidied up: the
        // setting is expected to equal the address with its slash.
        panel.fieldAddress.Value = "";
        TextField.Type(h.Host.World, " " + address.TrimEnd('/') + " ");
        h.Host.Click("FieldName");
        // Five erasures remove the five characters of the refused name.
        for (int i = 0; i < 5; i++) TextField.Erase(h.Host.World);
        // Keys typed into a field go through the input in order and reach no one as key presses ("A").
        h.Host.World.Input.TypeText("  Ann");
        h.Host.World.Input.KeyPress('A');
        h.Step();
        Assert.Equal("  Ann", panel.fieldName.Value);
        Assert.Empty(h.Host.World.Input.Keys);
        // The field now holds "  Ann_1 ", and the blanks at both ends must be gone from the stored
        // name.
        TextField.Type(h.Host.World, "_1 ");
        TextField.Submit(h.Host.World); // Enter in the name field connects
        Assert.Equal((address, "Ann_1"), (h.GM.Settings.Get(Settings.ServerAddress), h.GM.Settings.Get(Settings.ServerName)));
        Until(h, () => Board.Status == BoardStatus.Online, "the registration");
        Assert.Equal(1, gate.Count("/v1/players"));

        h.Host.Click("BtnOnlineClose");
        Assert.Equal(Text(h, UiText.On), Scene.FindObjectOfType<PopupOption>()!.txtOnlineBoard.Value);
        h.Host.Click("BtnOnlineBoard");
        // Turning the board off empties the stored address, and the board follows within the next
        // two frames.
        h.Host.Click("BtnTurnOff");
        Assert.Equal("", h.GM.Settings.Get(Settings.ServerAddress));
        h.Step(2);
        Assert.Equal(BoardStatus.Off, Board.Status);
    }
}
