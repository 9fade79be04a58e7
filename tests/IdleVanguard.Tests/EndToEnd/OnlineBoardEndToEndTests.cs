using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;
using IdleVanguard.Data;
using IdleVanguard.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace IdleVanguard.Tests.EndToEnd;

/// <summary>
/// The online board in the real window, against the real leaderboard server started by the test on
/// 127.0.0.1: the game registers (its token kept in a settings file only its owner may read), a win
/// posts the new best stage, the leaderboard popup shows the player's own line with its rank; with the
/// server stopped the battle goes on and the popup falls back to the player's own best. Screenshots
/// under screenshots/online-board.
/// </summary>
public class OnlineBoardEndToEndTests
{
    static readonly string ShotDir = Directory.CreateDirectory(
        Path.Combine(AppContext.BaseDirectory, "screenshots", "online-board")).FullName;

    /// <summary>The server's clock, moved by the test so that a win a few seconds in is a plausible one.</summary>
    /// <summary>A board server on a free local port with its database in the test's folder; the game watches
    /// it from its one address several times a second, so neither pace applies.</summary>
    static async Task<WebApplication> StartBoardAsync(string workDir, TimeProvider? time = null)
    {
        var server = await BoardServer.CreateAsync(["--urls", "http://127.0.0.1:0"], b =>
        {
            b.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["Board:SqliteFile"] = Path.Combine(workDir, "board.db"),
                ["Board:RequestsPerMinute"] = "100000",
                ["Board:PlayersPerAddressPerDay"] = "1000",
            });
            b.Logging.ClearProviders();
            if (time != null) b.Services.AddSingleton(time);
        });
        await server.StartAsync();
        return server;
    }

    sealed class ServerTime(DateTimeOffset start) : TimeProvider
    {
        DateTimeOffset now = start;
        public override DateTimeOffset GetUtcNow() { lock (this) return now; }
        public void Advance(TimeSpan by) { lock (this) now += by; }
    }

    static string Record() => new JsonObject
    {
        ["GameInfo"] = new JsonObject
        {
            ["tutorial"] = 3, ["userLang"] = 0, ["stage"] = 1, ["coin"] = 1500, ["exp"] = 900, ["medal"] = 0, ["dia"] = 50,
            ["rewardCoin"] = 0, ["rewardExp"] = 0, ["gachaFree"] = 3, ["isAutoOn"] = true, ["isFreeRebirth"] = true,
            ["isPowerUp"] = false, ["adsCount"] = 5, ["bestStage"] = 1, ["isLogin"] = true, ["BGM"] = 0, ["sound"] = 0,
            ["workshopLevel"] = new JsonArray(30, 0, 0, 0, 0, 0, 0, 0),
            ["unitLevel"] = new JsonArray(20, 20, 0, 0, 0, 0, 0, 0, 0, 0),
            ["unitLock"] = new JsonArray(Enumerable.Range(0, 10).Select(_ => (JsonNode)false).ToArray()),
            ["questLevel"] = null, ["relicLevel"] = null, ["achievementCounts"] = null, ["achievementLevels"] = null,
        },
        ["TimeInfo"] = null,
    }.ToJsonString();

    static async Task<JsonElement> BoardAsync(HttpClient c, string address) =>
        await c.GetFromJsonAsync<JsonElement>(address + "v1/board?by=stage&limit=10");

    static async Task<JsonElement> WaitForBoardAsync(HttpClient c, string address, Func<JsonElement, bool> condition, TimeSpan timeout, string what)
    {
        using var deadline = new CancellationTokenSource(timeout);
        while (true)
        {
            var board = await BoardAsync(c, address);
            if (condition(board)) return board;
            try { await Task.Delay(200, deadline.Token); }
            catch (OperationCanceledException) { throw new TimeoutException($"{what}; the board: {board}"); }
        }
    }

    static int StageOf(JsonElement board, string name) =>
        board.GetProperty("top").EnumerateArray().Where(e => e.GetProperty("name").GetString() == name)
            .Select(e => e.GetProperty("bestStage").GetInt32()).DefaultIfEmpty(0).First();

    /// <summary>The player's own line of the popup, drawn on the blue button picture.</summary>
    static PixelRect MyLine(EndToEndHarness h)
    {
        var (x, y) = EndToEndHarness.FromCentre(-260, LeaderboardTemplates.MeY);
        return h.CanvasRect(x, y - 15, 520, 30);
    }

    /// <summary>The rank cell of line <paramref name="i"/> of the popup's board.</summary>
    static PixelRect RankCell(EndToEndHarness h, int i)
    {
        var (x, y) = EndToEndHarness.FromCentre(-275, LeaderboardTemplates.FirstLineY - i * LeaderboardTemplates.LinePitch);
        return h.CanvasRect(x, y - 16, 60, 32);
    }

    static double Brightness(RgbaImage img)
    {
        long sum = 0;
        for (int i = 0; i < img.Pixels.Length; i += 4) sum += img.Pixels[i] + img.Pixels[i + 1] + img.Pixels[i + 2];
        return sum / (img.Pixels.Length / 4.0);
    }

    static (byte R, byte G, byte B) Centre(string sprite)
    {
        var s = Art.Build()[sprite];
        int i = ((s.Height / 2) * s.Width + s.Width / 2) * 4;
        return (s.Pixels[i], s.Pixels[i + 1], s.Pixels[i + 2]);
    }

    [WindowFact]
    public async Task A_win_posts_the_new_best_the_popup_shows_the_rank_and_without_the_server_the_game_plays_on_offline()
    {
        using var h = new EndToEndHarness();
        var time = new ServerTime(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        await using var server = await StartBoardAsync(h.WorkDir, time);
        string address = server.Urls.First() + "/";
        using var http = new HttpClient();
        foreach (var (name, stage) in new[] { ("Rival A", 1), ("Rival B", 9) })
        {
            var player = await (await http.PostAsJsonAsync(address + "v1/players", new { name })).Content.ReadFromJsonAsync<JsonElement>();
            var post = new HttpRequestMessage(HttpMethod.Post, address + "v1/scores") { Content = JsonContent.Create(new { bestStage = stage, relicPoints = 0 }) };
            post.Headers.Authorization = new("Bearer", player.GetProperty("token").GetString());
            (await http.SendAsync(post)).EnsureSuccessStatusCode();
        }

        string record = Path.Combine(h.WorkDir, "record.json");
        File.WriteAllText(record, Record());
        var import = EndToEndHarness.RunGame(["save", "import", record, "--data-dir", h.DataDir]);
        Assert.True(import.ExitCode == 0, import.Stderr);
        File.WriteAllText(Path.Combine(h.DataDir, "Settings.json"), new JsonObject { ["serverAddress"] = address, ["serverName"] = "Tester" }.ToJsonString());
        h.Start();

        // Registered, and its stage 1 on the board behind the rivals who got there first.
        await WaitForBoardAsync(http, address, b => StageOf(b, "Tester") == 1, TimeSpan.FromSeconds(30), "the game never posted its first best");
        string settings = Path.Combine(h.DataDir, "Settings.json");
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(settings));
        Assert.Equal(43, JsonNode.Parse(File.ReadAllText(settings))!["serverToken"]!.GetValue<string>().Length);
        time.Advance(TimeSpan.FromMinutes(5));

        // The army clears stage 1 by itself; the new best goes up within the posting interval.
        var won = await WaitForBoardAsync(http, address, b => StageOf(b, "Tester") == 2, TimeSpan.FromSeconds(90), "the win never reached the board");
        Assert.Equal(["Rival B", "Tester", "Rival A"], won.GetProperty("top").EnumerateArray().Select(e => e.GetProperty("name").GetString()));

        var blue = Centre("UI/btn_blue");
        var (bx, by) = EndToEndHarness.FromCentre(ShellButtons.X, BattleView.Y + ShellButtons.Y);
        // The first tap may only sign in to the board on this machine (the second shows it).
        bool Shown(RgbaImage img) => img.Crop(MyLine(h)).CountColour(blue.R, blue.G, blue.B, 30) > 200;
        for (int tap = 0; tap < 3 && !Shown(h.Screenshot()); tap++)
        {
            h.ClickCanvas(bx, by, holdMs: 100);
            try { h.WaitUntil(Shown, TimeSpan.FromSeconds(5), "the popup"); } catch (TimeoutException) { }
        }
        var online = h.WaitUntil(Shown, TimeSpan.FromSeconds(10), "the popup never showed the player's own line");
        h.WaitUntilSteady(img => [img.Crop(MyLine(h))], TimeSpan.FromSeconds(10), "the popup never settled")
            .SavePng(Path.Combine(ShotDir, "online.png"));
        online.SavePng(Path.Combine(ShotDir, "online-first.png"));

        // The server goes away; the popup, opened again, falls back to the player's own best: its first
        // line alone, no line with a rank from the server.
        await server.StopAsync();
        var (cx, cy) = EndToEndHarness.FromCentre(0, -450);
        h.ClickCanvas(cx, cy, holdMs: 100);
        h.WaitUntil(img => !Shown(img), TimeSpan.FromSeconds(10), "the popup never closed");
        // A popup darkens the screen beside it: the panel's left edge, below the spawn bar (whose gauges move).
        var edge = h.CanvasRect(4, EndToEndHarness.CanvasHeight / 2 - BattleView.Bottom + 20, 20, 280);
        double lit = Brightness(h.WaitUntilSteady(img => [img.Crop(edge)], TimeSpan.FromSeconds(10), "the screen never settled").Crop(edge));
        bool Open(RgbaImage img) => Brightness(img.Crop(edge)) < lit * 0.6;
        for (int tap = 0; tap < 4 && !Open(h.Screenshot()); tap++)
        {
            h.ClickCanvas(bx, by, holdMs: 100);
            try { h.WaitUntil(Open, TimeSpan.FromSeconds(5), "the popup"); } catch (TimeoutException) { }
        }
        var offline = h.WaitUntil(img => Open(img) && img.Crop(RankCell(h, 0)).InkCount() > 10 && img.Crop(RankCell(h, 1)).InkCount() == 0 && !Shown(img),
            TimeSpan.FromSeconds(15), "the popup opened without the server never fell back to the player's own line");
        offline.SavePng(Path.Combine(ShotDir, "offline.png"));

        // The game plays on: the battle behind the popup keeps moving and the game keeps running.
        h.ClickCanvas(cx, cy, holdMs: 100);
        var field = h.CanvasRect(0, EndToEndHarness.CanvasHeight / 2 - BattleView.Top + 100, EndToEndHarness.CanvasWidth, BattleView.Height - 200);
        var before = h.Screenshot().Crop(field);
        h.WaitUntil(img => RgbaImage.CountDiffering(before, img.Crop(field), 30) > 500, TimeSpan.FromSeconds(20), "the battle stood still without the server");
        Assert.False(h.HasExited);
    }

    /// <summary>The line a field's text is drawn on, inside its frame.</summary>
    static PixelRect TextLine(EndToEndHarness h, float x, float y) => h.CanvasRect(x - 245, y - 22, 490, 44);

    /// <summary>The ink columns of a text line, left to right: for each column, the rows it has ink in.</summary>
    static List<(int Column, int Rows)> InkColumns(RgbaImage line)
    {
        var ink = line.InkMask();
        var columns = new List<(int, int)>();
        for (int x = 0; x < line.Width; x++)
        {
            int rows = 0;
            for (int y = 0; y < line.Height; y++) if (ink[y * line.Width + x]) rows++;
            if (rows > 0) columns.Add((x, rows));
        }
        return columns;
    }

    /// <summary>The marks of a text line: runs of columns with ink, apart from each other by empty columns.</summary>
    static int Marks(RgbaImage line)
    {
        var columns = InkColumns(line);
        return columns.Where((c, i) => i == 0 || c.Column > columns[i - 1].Column + 1).Count();
    }

    /// <summary>The field shows its caret: the last mark of its line is a thin upright stroke, taller than a small letter.</summary>
    static bool Caret(RgbaImage line)
    {
        var columns = InkColumns(line);
        if (columns.Count == 0) return false;
        int first = columns.Count - 1;
        while (first > 0 && columns[first - 1].Column == columns[first].Column - 1) first--;
        var last = columns.Skip(first).ToList();
        return last.Count <= 3 && last.Max(c => c.Rows) >= line.Height * 0.45;
    }

    [WindowFact]
    public async Task An_address_and_a_name_typed_into_the_options_connect_the_game_to_the_server()
    {
        using var h = new EndToEndHarness();
        await using var server = await StartBoardAsync(h.WorkDir);
        string address = server.Urls.First() + "/";
        using var http = new HttpClient();

        string record = Path.Combine(h.WorkDir, "record.json");
        File.WriteAllText(record, Record());
        Assert.True(EndToEndHarness.RunGame(["save", "import", record, "--data-dir", h.DataDir]).ExitCode == 0);
        h.Start();

        var (ox, oy) = EndToEndHarness.FromCentre(-ShellButtons.X, BattleView.Y + ShellButtons.Y);
        var (rx, ry) = EndToEndHarness.FromCentre(OptionsTemplates.SwitchX, OptionsTemplates.OnlineY);
        var switchArea = h.CanvasRect(rx - 40, ry - 25, 80, 50);
        var closed = h.Screenshot().Crop(switchArea);
        h.ClickCanvas(ox, oy, holdMs: 100);
        // The popup grows into place: its switch is drawn where the screen behind was, then holds still.
        h.WaitUntil(img => RgbaImage.CountDiffering(closed, img.Crop(switchArea), 60) > 200, TimeSpan.FromSeconds(10), "the options never opened");
        h.WaitUntilSteady(img => [img.Crop(switchArea)], TimeSpan.FromSeconds(10), "the options never settled");
        h.ClickCanvas(rx, ry, holdMs: 100);
        var (fx, addressY) = EndToEndHarness.FromCentre(0, OptionsTemplates.AddressY);
        var (_, nameY) = EndToEndHarness.FromCentre(0, OptionsTemplates.NameY);
        var addressText = TextLine(h, fx, addressY);
        var nameText = TextLine(h, fx, nameY);
        h.WaitUntilSteady(img => [img.Crop(addressText), img.Crop(nameText)], TimeSpan.FromSeconds(10), "the online board never settled");
        // As a person does, each field is typed into right after the tap on it: what is typed goes to the
        // field tapped however slowly the game draws (none has the keyboard before the first tap, the name
        // has it before the second).
        h.ClickCanvas(fx, nameY, holdMs: 100);
        h.Type("Ann a1");
        // "Ann a1" is five marks (the space draws none), the caret a sixth after them.
        h.WaitUntil(img => Caret(img.Crop(nameText)) && Marks(img.Crop(nameText)) == 6, TimeSpan.FromSeconds(10),
            "the typed name never showed in its field");
        h.ClickCanvas(fx, addressY, holdMs: 100);
        h.Type(address.TrimEnd('/'));
        // Enter passes the keyboard on to the name, after every character typed before it: the name shows
        // its caret again, behind the name alone.
        h.Key("Return");
        var typed = h.WaitUntil(img => Caret(img.Crop(nameText)) && Marks(img.Crop(nameText)) == 6, TimeSpan.FromSeconds(10),
            "the name never took the keyboard back after the address");
        typed.SavePng(Path.Combine(ShotDir, "typed.png"));
        var (cx, cy) = EndToEndHarness.FromCentre(-OptionsTemplates.OnlineButtonX, OptionsTemplates.OnlineButtonsY);
        h.ClickCanvas(cx, cy, holdMs: 100);

        await WaitForBoardAsync(http, address, b => StageOf(b, "Ann a1") == 1, TimeSpan.FromSeconds(30), "the game never registered and posted");
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(h.DataDir, "Settings.json")))!;
        Assert.Equal((address, "Ann a1"), (settings["serverAddress"]!.GetValue<string>(), settings["serverName"]!.GetValue<string>()));
        var panel = h.CanvasRect(60, 200, EndToEndHarness.CanvasWidth - 120, 800);
        h.WaitUntilSteady(img => [img.Crop(panel)], TimeSpan.FromSeconds(10), "the panel never settled").SavePng(Path.Combine(ShotDir, "connected.png"));
    }
}
