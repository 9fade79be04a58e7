/*
 * Drives the shop's free-diamonds row through a main-screen host: tapping BtnFreeAds raises a
 * video, stepping frames runs it down, and the reward reaches the game state a frame after it
 * ends. The constructor installs the local video service, fixes the clock and opens the shop, so
 * the tests start from that state. Two kinds of time are kept apart: stepped frames move the
 * video, while the wall clock drives the daily allowance and its countdown label. Tests therefore
 * set or advance the clock first and then step a frame, since the row shows the new time only
 * after that.
 */
using IdleVanguard.Data;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.Tests.UI;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.Economy;

/// <summary>The free-diamonds row with the local video service: the main scene, the shop open.</summary>
public sealed class FreeAdsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so clock, diamonds and views left
    /// never carry over from one test to another.
    /// </summary>
    readonly MainScreenHost h;

    public FreeAdsTests()
    {
        h = new MainScreenHost(before: host =>
        {
            // Set in the callback rather than after construction, so the service and the fixed
            // time belong to the host the screen is built on. 16:00 leaves exactly eight hours to
            // midnight, which the countdown test relies on.
            host.World.Services.Ads = new LocalAds(AdTemplates.Video);
            host.Clock.Now = new DateTime(2024, 3, 5, 16, 0, 0, DateTimeKind.Local);
        });
        h.GM.tutorial = 3;
        h.Menu.panelShopOpen();
        h.Step(2);
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Looked up on each use, so after a scene reload it yields the row of the current scene and
    /// not a removed one.
    /// </summary>
    static FreeAds Ads => Scene.Find<FreeAds>("FreeAds")!;
    static string Label => Ads.adsTimer.Value;
    static bool VideoUp => Scene.Find("AdVideo") != null;

    /// <summary>Taps the watch button and waits for the video's countdown to end and its event to arrive.</summary>
    void Watch()
    {
        // The first wait proves that the video came up; without it the second would pass at once
        // when no video had started. The two steps after it let the payment arrive, and closing
        // the popup, followed by a pause, clears the way for the next tap.
        h.Host.Click("BtnFreeAds");
        Assert.True(h.Host.StepUntil(() => VideoUp, 3));
        Assert.True(h.Host.StepUntil(() => !VideoUp, 30 * 6));
        h.Step(2);
        Scene.FindObjectOfType<PopupDiaGain>()?.Close();
        h.StepSeconds(0.6f);
    }

    [Fact]
    public void Five_videos_pay_fifty_diamonds_and_the_fifth_turns_the_label_into_the_countdown_to_midnight()
    {
        int dia = h.GM.dia;
        Assert.Equal("5/5 left today", Label);
        // Each video pays 10, so five bring 50 and use up the allowance of 5.
        for (int i = 0; i < 5; i++) Watch();
        Assert.Equal(dia + 50, h.GM.dia);
        Assert.Equal(0, h.GM.adsCount);

        // One second past 16:00 leaves 8:00:00 less 0:00:01, hence 07:59:59.
        h.Host.Clock.Now = new DateTime(2024, 3, 5, 16, 0, 1, DateTimeKind.Local);
        h.Step();
        Assert.Equal("07:59:59", Label);

        // With none left the button shows nothing.
        h.Host.Click("BtnFreeAds");
        h.Step(2);
        Assert.False(VideoUp);
    }

    [Fact]
    public void The_video_counts_down_in_frame_time_and_pays_once_in_a_later_frame_with_the_gain_popup()
    {
        int dia = h.GM.dia;
        h.Host.Click("BtnFreeAds");
        h.Step();
        Assert.True(VideoUp);
        var playback = Scene.Find<AdPlayback>("AdVideo")!;
        // The wall clock does not move the video; frames do.
        h.Host.AdvanceClock(TimeSpan.FromMinutes(10));
        h.Step();
        Assert.True(playback.Remaining > 4.5f);
        // Nothing is paid until the countdown ends, and then only in the frame after.
        Assert.True(h.Host.StepUntil(() => !VideoUp, 30 * 6));
        Assert.Equal(dia, h.GM.dia);
        h.Step();
        Assert.Equal(dia + FreeAds.Reward, h.GM.dia);
        var popup = Scene.FindObjectOfType<PopupDiaGain>()!;
        Assert.Equal(("10", "Diamonds received!"), (popup.txtCount.Value, popup.txtTitle.Value));
        // Many more frames must leave the sum unchanged: the event pays once, not on each frame.
        h.Step(30);
        Assert.Equal(dia + FreeAds.Reward, h.GM.dia);
        Assert.Equal("4/5 left today", Label);
    }

    [Fact]
    public void A_skipped_video_pays_nothing_and_uses_no_view()
    {
        int dia = h.GM.dia;
        h.Host.Click("BtnFreeAds");
        h.StepSeconds(2);
        h.Host.Click("BtnSkip");
        h.Step(3);
        Assert.False(VideoUp);
        Assert.Equal((dia, 5), (h.GM.dia, h.GM.adsCount));
    }

    [Fact]
    public void In_the_background_the_video_stands_still_and_no_event_arrives()
    {
        int dia = h.GM.dia;
        h.Host.Click("BtnFreeAds");
        // 4.9 s brings the video close to its end but leaves it up. If background frames counted,
        // the 300 steps below would finish it.
        h.StepSeconds(4.9f);
        h.Host.GoToBackground();
        h.Host.AdvanceClock(TimeSpan.FromHours(1));
        h.Step(300);
        h.Host.ComeBack();
        Assert.True(VideoUp);
        Assert.Equal(dia, h.GM.dia);
        // Waits for the diamonds and not for the video to vanish, because the payment comes a
        // frame later.
        Assert.True(h.Host.StepUntil(() => h.GM.dia == dia + FreeAds.Reward, 30));
    }

    [Fact]
    public void A_video_that_ends_after_its_scene_is_gone_pays_nothing()
    {
        // Neither diamonds nor the view may change: the row that asked for the video went with its
        // scene, though the video itself still runs to its end.
        int dia = h.GM.dia;
        h.Host.Click("BtnFreeAds");
        h.Step();
        // Outside a frame the reload happens at once, as it does for a reload that ends a frame.
        Scene.LoadScene("Main");
        Assert.True(h.Host.StepUntil(() => !VideoUp, 30 * 6));
        h.Step(3);
        Assert.Equal((dia, 5), (h.GM.dia, h.GM.adsCount));
    }

    [Fact]
    public void A_scene_reload_waits_while_the_video_is_up()
    {
        // Keeps the old menu so that identity shows whether the scene was rebuilt: the same object
        // after 3 s means the reload is still held back, a different one means it has happened.
        var menu = h.Menu;
        h.Host.Click("BtnFreeAds");
        h.Step();
        menu.sceneRefresh();
        h.StepSeconds(3);
        Assert.Same(menu, h.Menu);
        Assert.True(VideoUp);
        Assert.True(h.Host.StepUntil(() => Scene.Find<MenuManager>("MenuManager") is { } m && m != menu, 30 * 6));
        // The row of the old scene heard nothing after it was gone; the reward went to nobody twice.
        Assert.True(h.GM.dia - BootScene.StartDia <= FreeAds.Reward);
    }

    [Fact]
    public void Left_open_across_midnight_the_allowance_refills_on_the_first_frame_of_the_new_date()
    {
        // Starts from an empty allowance, so the 5 read later can only come from the refill. From
        // 23:59:59, 1.5 s leads to half a second into 6 March, and the stored date becomes that
        // new day, not the one after.
        h.GM.adsCount = 0;
        h.Host.Clock.Now = new DateTime(2024, 3, 5, 23, 59, 59, DateTimeKind.Local);
        h.Step();
        Assert.Equal("00:00:01", Label);
        h.Host.AdvanceClock(TimeSpan.FromSeconds(1.5));
        h.Step();
        Assert.Equal(5, h.GM.adsCount);
        Assert.Equal("5/5 left today", Label);
        Assert.Equal(new DateTime(2024, 3, 6), h.GM.timeNextDay);
    }

    [Fact]
    public void A_clock_set_back_past_midnight_neither_refills_twice_nor_moves_the_stored_date_back()
    {
        h.Host.Clock.Now = new DateTime(2024, 3, 6, 0, 0, 30, DateTimeKind.Local);
        h.Step();
        Assert.Equal(new DateTime(2024, 3, 6), h.GM.timeNextDay);
        // 3 differs from the full 5, so a second refill would show. The clock then goes back to 5
        // March and forward over midnight again; as the stored date stays at 6 March, the second
        // crossing is no new day.
        h.GM.adsCount = 3;

        h.Host.Clock.Now = new DateTime(2024, 3, 5, 23, 59, 0, DateTimeKind.Local);
        h.Step();
        Assert.Equal(new DateTime(2024, 3, 6), h.GM.timeNextDay);
        h.Host.Clock.Now = new DateTime(2024, 3, 6, 0, 0, 5, DateTimeKind.Local);
        h.Step();
        Assert.Equal(3, h.GM.adsCount);
        Assert.Equal(new DateTime(2024, 3, 6), h.GM.timeNextDay);
    }
}
