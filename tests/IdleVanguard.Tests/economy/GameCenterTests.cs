/*
 * Checks the leaderboard button and its popup on the main screen, with a local board or one that
 * cannot sign in. Signing in is not immediate: a tap asks for it, and the result arrives in later
 * frames, which then set the login flag and open the board. Tests therefore step after the tap,
 * and wait longer before they measure the popup's layout or expect it to be gone. Each test
 * creates and disposes its own host through Start.
 */
using IdleVanguard.Data;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.Tests.UI;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.Economy;

public class GameCenterTests
{
    /// <summary>
    /// Without an argument the local board is used. The clock is fixed because the popup prints the
    /// date, here as 2024-07-09.
    /// </summary>
    static MainScreenHost Start(ILeaderboard? board = null) => new(before: host =>
    {
        host.World.Services.Leaderboard = board ?? new LocalLeaderboard(LeaderboardTemplates.OpenBoard);
        host.Clock.Now = new DateTime(2024, 7, 9, 10, 0, 0, DateTimeKind.Local);
    });

    [Fact]
    public void The_first_tap_signs_in_and_opens_the_board_with_this_run_once_signed_in()
    {
        using var h = Start();
        h.GM.bestStage = 42;
        h.GM.relicPoint = 16400;
        h.Host.Click("BtnLeaderboard");
        // Right after the tap nothing may have changed yet; the sign-in completes only in the
        // steps that follow.
        Assert.False(h.GM.isLogin);
        Assert.Null(Scene.FindObjectOfType<PopupLeaderboard>());
        h.Step(2);
        Assert.True(h.GM.isLogin);
        Assert.True(Scene.Find<GameCenter>("BtnLeaderboard")!.loginSuccessful);
        var board = Scene.FindObjectOfType<PopupLeaderboard>()!;      // no second tap needed
        Assert.NotNull(board);
        // The relic points appear shortened, 16400 as 16.4K, while the stage is printed in full.
        Assert.Equal(("42", "16.4K", "2024-07-09"), (board.txtBestStage.Value, board.txtRelicPoint.Value, board.txtDate.Value));
        Assert.True(h.Host.World.Services.Leaderboard.IsShowing);
        board.Close();
        h.StepSeconds(0.6f);
        Assert.False(h.Host.World.Services.Leaderboard.IsShowing);
    }

    [Fact]
    public void The_board_columns_stand_side_by_side_inside_the_lines_under_their_headings()
    {
        using var h = Start();
        h.Host.Click("BtnLeaderboard");
        h.StepSeconds(0.6f);
        var board = Scene.FindObjectOfType<PopupLeaderboard>()!.GameObject;
        // Canvas coordinates put cells with different parents on one scale, so their edges can be
        // compared directly.
        static Rect At(GameObject o) => o.RectTransform!.CanvasRect;
        var entry = board.FindChild("Entry")!;
        var rows = new[]
        {
            ("headings", Enumerable.Range(0, 4).Select(i => board.FindChild("Head" + i)!).ToArray()),
            ("first line", new[] { "txtRank", "txtPlayer", "txtBestStage", "txtRelicPoint" }.Select(n => entry.FindChild(n)!).ToArray()),
        };
        foreach (var (what, cells) in rows)
            for (int i = 0; i < cells.Length; i++)
            {
                // The headings too are measured against the entry line, not against a frame of
                // their own. Cells may touch, as an edge equal to its neighbour's passes.
                Assert.True(At(cells[i]).X >= At(entry).X && At(cells[i]).XMax <= At(entry).XMax, $"{what}: {cells[i].Name} {At(cells[i])} leaves the line {At(entry)}");
                if (i > 0) Assert.True(At(cells[i]).X >= At(cells[i - 1]).XMax, $"{what}: {cells[i].Name} {At(cells[i])} overlaps {cells[i - 1].Name} {At(cells[i - 1])}");
            }
        // Comparing centres lets a heading and its cell differ in width and still count as
        // aligned, within 0.01 units.
        for (int i = 0; i < 4; i++)
            Assert.Equal(At(rows[0].Item2[i]).Center.X, At(rows[1].Item2[i]).Center.X, 0.01f);
    }

    [Fact]
    public void The_board_on_this_machine_is_as_high_as_its_one_line_and_its_note_with_nothing_overlapping()
    {
        using var h = Start();
        h.Host.Click("BtnLeaderboard");
        h.StepSeconds(0.6f);
        var board = Scene.FindObjectOfType<PopupLeaderboard>()!;
        static Rect At(GameObject o) => o.RectTransform!.CanvasRect;
        var frame = At(board.frame.GameObject);
        // With a single line to show, the frame must take less than 60 % of the full height.
        Assert.True(frame.Height < board.fullHeight * 0.6f, $"{frame}");
        Assert.True(board.txtLocalOnly.ActiveInHierarchy);
        Assert.False(board.txtStatus.GameObject.ActiveInHierarchy);
        // top to bottom, each part below the one before and all inside the frame
        var parts = new[] { "Title", "Head0", "Entry", "txtLocalOnly", "txtDate", "BtnClose" }.Select(n => board.GameObject.FindChild(n)!).ToArray();
        for (int i = 0; i < parts.Length; i++)
        {
            var r = At(parts[i]);
            Assert.True(r.Y >= frame.Y && r.YMax <= frame.YMax, $"{parts[i].Name} {r} leaves the frame {frame}");
            // Y grows upwards here: the part above must have its lower edge, Y, at or over the
            // upper edge, YMax, of the part below.
            if (i > 0) Assert.True(At(parts[i - 1]).Y >= r.YMax, $"{parts[i].Name} {r} overlaps {parts[i - 1].Name} {At(parts[i - 1])}");
        }
        h.Host.Click("BtnClose");
        h.StepSeconds(0.6f);
        Assert.True(board.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_player_signed_in_in_an_earlier_run_sees_the_board_on_the_first_tap()
    {
        using var h = Start();
        h.GM.isLogin = true;
        h.Host.Click("BtnLeaderboard");
        // No step lies between tap and check: with the flag already set, the board opens within
        // the tap itself.
        Assert.NotNull(Scene.FindObjectOfType<PopupLeaderboard>());
    }

    [Fact]
    public void A_failed_sign_in_clears_the_flag_and_shows_nothing()
    {
        using var h = Start(new NoLeaderboard());
        h.GM.isLogin = false;
        h.Host.Click("BtnLeaderboard");
        // Two steps are enough for the local board to sign in and open, so by then a failed
        // attempt has had the same chance to show something.
        h.Step(2);
        Assert.False(h.GM.isLogin);
        Assert.Null(Scene.FindObjectOfType<PopupLeaderboard>());
    }

    [Fact]
    public void A_sign_in_that_completes_after_a_reload_finds_no_removed_button()
    {
        using var h = Start();
        // The old button is held by reference, since a lookup after the reload would find its
        // successor. Its sign-in is requested directly and the scene replaced before any step, so
        // the answer comes when the button is gone and must mark neither it nor the game state.
        var old = Scene.Find<GameCenter>("BtnLeaderboard")!;
        old.AuthenticateUser();
        Scene.LoadScene("Main");
        h.Step(3);
        Assert.False(old.loginSuccessful);
        Assert.False(h.GM.isLogin);
    }
}
