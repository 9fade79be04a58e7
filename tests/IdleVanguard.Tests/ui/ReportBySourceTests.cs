/*
 * Checks the report shown when the player returns: which sources it lists, how the amounts add up
 * and what collecting pays. BackAfter prepares a save, starts the game from it, moves the clock
 * while the game is in the background and waits for the report. The on-screen tests read its lines
 * from the menu, while the last test feeds an AwayReport directly to check the arithmetic without
 * a scene.
 */
using System.Globalization;
using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.UI;

/// <summary>The welcome-back report, line by line: what each quest and the trickle earned while away.</summary>
public class ReportBySourceTests
{
    /// <summary>A game with three quests owned and the tutorial done, away for the given time, back with the report shown.</summary>
    static MainScreenHost BackAfter(TimeSpan away, int pendingCoin = 0, int pendingExp = 0)
    {
        // The save is put in place before the host starts, so the game loads the quests and
        // pending amounts as it would on a normal start.
        var h = new MainScreenHost(before: host => host.Files.Put("/data/GameInfo.dat",
            SaveSerializer.WriteGameInfo(Played(Core.GameHost.Played(MainScreenHost.Workshops, MainScreenHost.Quests), pendingCoin, pendingExp))));
        h.Step(2);
        // The order matters: the clock has to move between leaving and coming back, as that gap is
        // the time away.
        h.Host.GoToBackground();
        h.Host.AdvanceClock(away);
        h.Host.ComeBack();
        Assert.True(h.Host.StepUntil(() => h.Menu.goReward.ActiveSelf, 60));
        return h;
    }

    static GameManager.GameInfo Played(GameManager.GameInfo g, int pendingCoin, int pendingExp)
    {
        // Levels 1, 2 and 3 make the first three quests owned, and 0 leaves the last two unowned.
        // Language 0 fixes the English titles that the tests compare.
        g.questLevel = new[] { 1, 2, 3, 0, 0 };
        g.userLang = 0;
        g.rewardCoin = pendingCoin;
        g.rewardExp = pendingExp;
        return g;
    }

    static long Amount(string shown) => shown.Length == 0 ? 0 : long.Parse(shown.TrimStart('+'), CultureInfo.CurrentCulture); // read as the game shows it

    [Fact]
    public void Three_hours_away_one_line_per_quest_that_paid_then_the_trickle_and_the_time_the_lines_add_up_to_the_totals()
    {
        using var stderr = new Core.StderrScope();
        using var h = BackAfter(TimeSpan.FromHours(3));
        var lines = h.Menu.reportLines!.shown;
        // Both totals are kept now because collecting sets them to 0 further down.
        var (coin, exp) = (h.GM.rewardCoin, h.GM.rewardExp);

        Assert.Equal(new[] { "Quest 0", "Quest 1", "Quest 2", "Experience over time", "Time away: 3\u00A0h 0\u00A0min" }, lines.Select(l => l.Title));
        // quest 0 pays 5 coins a level every 30 s, quest 1 two levels every 31 s, quest 2 three every 32 s
        var report = h.GM.awayReport.Lines(coin, exp);
        Assert.Equal(coin, report.Sum(l => l.Coins));
        Assert.Equal(exp, report.Sum(l => l.Exp));
        Assert.DoesNotContain(report, l => l.Source == AwaySource.Earlier);
        var slot0 = Scene.FindObjectsOfType<IdleVanguard.Economy.QuestSlot>().Single(q => q.QuestID == 0);
        // Three hours are 10,800 s, and a payout every 30 s makes 360. The trickle pays once a
        // minute, 180 times, and stands at index 3, after the three quest lines.
        Assert.Equal(360L * slot0.questCoin, report[0].Coins);                  // a 30 s quest, three hours
        Assert.Equal(180L * Scene.Find<IdleVanguard.Economy.Information>("Info")!.ExpPoint, report[3].Exp);
        Assert.Equal("+" + GameManager.NumConvert(report[0].Coins), lines[0].Amount);

        // the report holds every line inside its box, and collecting pays exactly the two totals
        var box = h.Menu.reportLines!.box.CanvasRect;
        foreach (var line in h.Menu.reportLines.lineParent.Children)
            Assert.True(box.Contains(line.GetComponent<RectTransform>()!.CanvasRect.Center));
        h.StepSeconds(0.5f); // the box has grown in
        h.Host.Click("BtnCollect");
        // The amounts are read from the gain objects that collecting creates, so they must equal
        // the totals taken before the click.
        Assert.Equal(coin, Scene.FindObjectOfType<IdleVanguard.Economy.gainGold>()!.goldValue);
        Assert.Equal(exp, Scene.FindObjectOfType<IdleVanguard.Economy.gainexp>()!.expValue);
        Assert.Equal((0, 0), (h.GM.rewardCoin, h.GM.rewardExp));
        Assert.Empty(h.GM.awayReport.Lines(0, 0));
    }

    [Fact]
    public void Over_twelve_hours_the_report_notes_the_cap()
    {
        // Thirty hours lie well past the limit. The time line still gives the full absence, and
        // the note about the limit comes after it as the last line.
        using var h = BackAfter(TimeSpan.FromHours(30));
        var lines = h.Menu.reportLines!.shown.Select(l => l.Title).ToArray();
        Assert.Equal("The 12-hour limit was reached: time beyond it earned nothing.", lines[^1]);
        Assert.Equal("Time away: 30\u00A0h 0\u00A0min", lines[^2]);
    }

    [Fact]
    public void Every_line_with_an_amount_shows_an_icon_the_earlier_ones_that_of_their_currency()
    {
        // Amounts pending in both currencies give two lines on screen, one for coins and one for
        // experience, which is why two equal titles are expected.
        using var h = BackAfter(TimeSpan.FromHours(1), pendingCoin: 75, pendingExp: 40);
        var lines = h.Menu.reportLines!.lineParent.Children;
        Assert.Equal(2, h.Menu.reportLines.shown.Count(l => l.Title == "From earlier visits"));
        foreach (var line in lines)
        {
            var icon = line.FindChild("Icon")!.GetComponent<Image>()!;
            var amountIcon = line.FindChild("AmountIcon")!.GetComponent<Image>()!;
            string title = line.FindChild("txtTitle")!.GetComponent<Text>()!.Value;
            // Lines without an amount, such as the time away, hide their amount icon and are
            // exempt from the check.
            if (!amountIcon.GameObject.ActiveSelf) continue;
            Assert.True(icon.GameObject.ActiveSelf && icon.Sprite != null, $"\"{title}\" shows no icon");
            if (title == "From earlier visits") Assert.Same(amountIcon.Sprite, icon.Sprite);
        }
    }

    [Fact]
    public void Amounts_pending_from_before_this_start_are_one_earlier_line()
    {
        // Quests are added out of order and quest 2 twice, to show that the lines come sorted by
        // quest and summed: 300 + 50 = 350.
        var report = new AwayReport();
        report.AddQuest(2, 300);
        report.AddQuest(0, 100);
        report.AddQuest(2, 50);
        report.AddTrickle(480, TimeSpan.FromMinutes(2), capped: false);

        // Whatever the sources do not explain becomes the earlier line: 1450 - (100 + 350) = 1000
        // coins and 500 - 480 = 20 experience. Further down, 200 coins are less than the quests'
        // 450, so the quest lines disappear and all 200 count as earlier, while the 480 experience
        // still matches the trickle and keeps its line.
        Assert.Equal(new[]
        {
            new AwayLine(AwaySource.Quest, 0, 100, 0),
            new AwayLine(AwaySource.Quest, 2, 350, 0),
            new AwayLine(AwaySource.Trickle, -1, 0, 480),
            new AwayLine(AwaySource.Earlier, -1, 1000, 20),
        }, report.Lines(1450, 500));

        // totals changed behind the breakdown (smaller than it): one line holds them all
        Assert.Equal(new[] { new AwayLine(AwaySource.Trickle, -1, 0, 480), new AwayLine(AwaySource.Earlier, -1, 200, 0) }, report.Lines(200, 480));
    }
}
