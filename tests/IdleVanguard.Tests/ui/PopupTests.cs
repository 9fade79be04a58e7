/*
 * Checks how popups appear, stack, close and lay out their contents in the main scene.
 * Popup.OpenPopup adds a dimming background and the popup to the canvas, an animator scales the
 * popup, and Close plays the reverse before both objects are removed. Most checks therefore step
 * the host by fixed times and look at the state just before and just after a change. Some tests
 * instantiate a template directly instead, which leaves OpenPopup out of the path.
 */
using System.Numerics;
using IdleVanguard.Data;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.UI;

public class PopupTests
{
    /// <summary>
    /// Found by name at each use, so a MainScreenHost must exist before this is read.
    /// </summary>
    static GameObject Canvas => Scene.Find("Canvas")!;

    [Fact]
    public void OpeningDimsTheWholeCanvasTo60PercentBlackIn0_2Seconds()
    {
        using var h = new MainScreenHost();
        var popup = Popup.OpenPopup<PopupDiaGain>(PopupTemplates.DiaGain);
        var bg = popup.Background!;
        var image = bg.GetComponent<Image>()!;

        Assert.Equal("PopupBackground", bg.Name);
        Assert.Same(Canvas, bg.Parent);
        Assert.Equal(Canvas.RectTransform!.SizeDelta, bg.RectTransform!.SizeDelta);
        Assert.Equal(new Vector2(720, 1280), bg.RectTransform!.CanvasRect.Size);
        // In front of the top bar and the panels, so the whole screen dims.
        Assert.True(bg.SiblingIndex > h.Find("TopBar").SiblingIndex);
        Assert.True(bg.SiblingIndex > h.Find("BottomMenu").SiblingIndex);
        // Near-black at 60 %: the picture carries the colour, the cross-fade the opacity.
        Assert.Equal(new byte[] { 10, 10, 10, 153 }, image.Sprite!.Pixels);
        Assert.Equal(0f, image.DrawnAlpha);

        // Halfway through the 0.2 s fade the opacity should be near 0.5; the wide range tolerates
        // frame rounding, and the next 0.1 s must bring it to exactly 1.
        h.StepSeconds(0.1f);
        Assert.InRange(image.DrawnAlpha, 0.3f, 0.7f);
        h.StepSeconds(0.1f);
        Assert.Equal(1f, image.DrawnAlpha);
    }

    [Fact]
    public void EachBackgroundSitsDirectlyBehindItsOwnPopup()
    {
        using var h = new MainScreenHost();
        var a = Popup.OpenPopup<PopupDiaGain>(PopupTemplates.DiaGain);
        var b = Popup.OpenPopup<PopupDiaGain>(PopupTemplates.DiaGain);
        // Later children are drawn in front. The expected tail of the list is background a, popup
        // a, background b, popup b, so the second background dims the first popup too.
        var order = Canvas.Children.ToList();
        int ia = order.IndexOf(a.GameObject), ib = order.IndexOf(b.GameObject);
        Assert.Same(a.Background, order[ia - 1]);
        Assert.Same(b.Background, order[ib - 1]);
        Assert.True(ib > ia);
        Assert.Equal(order.Count - 1, ib);
    }

    [Fact]
    public void APopupGrowsInFromNothing()
    {
        using var h = new MainScreenHost();
        var popup = Popup.OpenPopup<PopupDiaGain>(PopupTemplates.DiaGain);
        // Z is set to 0 before comparing, because only the width and height have to start from
        // nothing.
        Assert.Equal(Vector3.Zero, popup.GameObject.LocalScale with { Z = 0 });
        h.StepSeconds(0.1f);
        // The upper bound lies above 1 so that the animation may overshoot before it settles at 1.
        Assert.InRange(popup.GameObject.LocalScale.X, 0.2f, 1.2f);
        h.StepSeconds(0.3f);
        Assert.Equal(1f, popup.GameObject.LocalScale.X, 3);
    }

    [Fact]
    public void CloseFadesTheBackgroundAndRemovesBothAfterHalfASecond()
    {
        using var h = new MainScreenHost();
        var popup = Popup.OpenPopup<PopupDiaGain>(PopupTemplates.DiaGain);
        // Lets the opening finish first, so that the times measured below belong to closing alone.
        h.StepSeconds(0.5f);
        var bg = popup.Background!;
        var image = bg.GetComponent<Image>()!;

        popup.Close();
        Assert.Equal("Close", popup.GetComponent<Animator>()!.CurrentStateName());
        // The fade and the shrink are over by 0.2 s, yet the objects live on. At 0.44 s both still
        // exist, and three more frames carry them past the end.
        h.StepSeconds(0.2f);
        Assert.Equal(0f, image.DrawnAlpha);
        Assert.False(popup.GameObject.IsDestroyed);
        Assert.True(popup.GameObject.LocalScale.X < 0.05f);

        h.StepSeconds(0.24f);
        Assert.False(popup.GameObject.IsDestroyed);
        Assert.False(bg.IsDestroyed);
        h.Step(3);
        Assert.True(popup.GameObject.IsDestroyed);
        Assert.True(bg.IsDestroyed);
    }

    [Fact]
    public void TheGainPopupsOkButtonClosesIt()
    {
        using var h = new MainScreenHost();
        var popup = Popup.OpenPopup<PopupDiaGain>(PopupTemplates.DiaGain);
        popup.txtTitle.Value = "Diamonds received!";
        popup.txtCount.Value = "10";
        h.StepSeconds(0.5f);
        h.Host.Click("BtnOk");
        h.StepSeconds(0.5f);
        Assert.True(popup.GameObject.IsDestroyed);
        Assert.True(popup.Background!.IsDestroyed);
    }

    [Fact]
    public void TheStageRewardPopupRemovesItselfTwoSecondsAfterItAppears()
    {
        using var h = new MainScreenHost();
        // Instantiated directly and never told to close, so the popup's own timing is what gets
        // tested. The steps add up to 1.4, 1.6, 1.9 and 2.1 s: closing begins between the first
        // two and removal falls between the last two.
        var popup = Scene.Instantiate(PopupTemplates.StageReward, Canvas);
        popup.GetComponent<PopupStageReward>()!.txtCount.Value = "20";
        var animator = popup.GetComponent<Animator>()!;
        h.StepSeconds(1.4f);
        Assert.NotEqual("Close", animator.CurrentStateName());
        h.StepSeconds(0.2f);
        Assert.Equal("Close", animator.CurrentStateName());
        h.StepSeconds(0.3f);
        Assert.False(popup.IsDestroyed);
        h.StepSeconds(0.2f);
        Assert.True(popup.IsDestroyed);
    }

    // Esc closes the topmost popup once; a second press while it shrinks away leaves the one below open.
    [Fact]
    public void EscClosesOnlyTheTopmostPopupUntilItIsGone()
    {
        using var h = new MainScreenHost();
        var below = Popup.OpenPopup<PopupDiaGain>(PopupTemplates.DiaGain);
        var top = Popup.OpenPopup<PopupDiaGain>(PopupTemplates.DiaGain);
        h.StepSeconds(0.5f);
        Assert.Same(top, Popup.Topmost);

        // CloseTopmost returns true only when it starts closing a popup. While the top one shrinks
        // it returns false and does not fall through to the popup below.
        Assert.True(Popup.CloseTopmost());
        h.StepSeconds(0.1f);
        Assert.False(Popup.CloseTopmost());
        Assert.True(top.IsClosing);
        Assert.False(below.IsClosing);

        h.StepSeconds(0.6f);
        Assert.True(top.GameObject.IsDestroyed);
        Assert.False(below.GameObject.IsDestroyed);
        Assert.Same(below, Popup.Topmost);
        Assert.True(Popup.CloseTopmost());
        Assert.True(below.IsClosing);
        h.StepSeconds(0.6f);
        Assert.True(below.GameObject.IsDestroyed);
        // With both popups gone there is no topmost one, and a further close request reports false
        // instead of throwing.
        Assert.Null(Popup.Topmost);
        Assert.False(Popup.CloseTopmost());
    }

    [Fact]
    public void A_question_is_as_high_as_its_message_within_bounds_with_title_message_and_buttons_apart_in_its_frame()
    {
        using var h = new MainScreenHost();
        // Three lengths: one line, four repeated sentences that have to wrap, and forty separate
        // lines that exceed the height limit.
        string[] messages =
        {
            "30 diamonds for: one relic draw",
            string.Join(" ", Enumerable.Repeat("Replace your progress with this save from another folder?", 4)),
            string.Join("\n", Enumerable.Repeat("line", 40)),
        };
        var heights = new List<float>();
        foreach (var message in messages)
        {
            var ask = PopupConfirm.Ask("Spend diamonds?", message, () => { });
            h.StepSeconds(0.5f);
            Rect At(string name) => ask.GameObject.FindChild(name)!.RectTransform!.CanvasRect;
            Rect frame = At("Frame"), title = At("txtTitle"), text = At("txtMessage"), confirm = At("BtnConfirm"), cancel = At("BtnCancel");
            foreach (var part in new[] { title, text, confirm, cancel })
                Assert.True(part.X >= frame.X && part.XMax <= frame.XMax && part.Y >= frame.Y && part.YMax <= frame.YMax, $"{part} leaves the frame {frame}");
            // With Y growing upwards, the title's foot must not lie below the message's top, nor
            // the message's foot below the button's top; touching is allowed.
            Assert.True(title.Y >= text.YMax && text.Y >= confirm.YMax, $"title {title}, message {text}, buttons {confirm}");
            Assert.Equal(confirm.Y, cancel.Y, 0.01f);
            heights.Add(frame.Height);
            // Closes this question and waits until it is gone, so that the next one is measured
            // alone.
            ask.Cancel();
            h.StepSeconds(0.6f);
        }
        Assert.True(heights[0] < heights[1] && heights[1] < heights[2], string.Join(", ", heights));
        Assert.InRange(heights[0], 300, 380);                   // a one-line question keeps little room around it
        Assert.InRange(heights[2], 600, 720);                   // a notice longer than the screen shows stops growing
    }

    [Fact]
    public void Every_question_puts_Confirm_on_the_left_of_Cancel_on_one_line()
    {
        using var h = new MainScreenHost();
        // The three questions come from separate templates, so the button order has to be checked
        // in each. The last one is part of the options popup and uses its own button names.
        var questions = new (string What, GameObject Popup, string Confirm, string Cancel)[]
        {
            ("question", Scene.Instantiate(ConfirmPopup.Template, Canvas), "BtnConfirm", "BtnCancel"),
            ("rebirth", Scene.Instantiate(RelicRows.PopupRebirthConfirm, Canvas), "BtnConfirm", "BtnCancel"),
            ("delete save", Scene.Instantiate(OptionsTemplates.Popup, Canvas), "BtnResetConfirm", "BtnResetCancel"),
        };
        foreach (var (what, popup, confirm, cancel) in questions)
        {
            popup.LocalScale = Vector3.One;
            // Positions are compared exactly in Y, so even a small offset between the two buttons
            // counts as being on different lines.
            Vector3 yes = popup.FindChild(confirm)!.LocalPosition, no = popup.FindChild(cancel)!.LocalPosition;
            Assert.True(yes.X < no.X && yes.Y == no.Y, $"{what}: Confirm at {yes}, Cancel at {no}");
        }
    }
}
