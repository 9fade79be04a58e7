/*
 * Checks when the rebirth button offers a free rebirth, a paid one or none, and what confirming
 * does. Button opens the relic panel and finds the button, a test then opens the popup and
 * confirms it, and the live and saved values are compared. Stage 50 opens the feature, the first
 * rebirth is free and later ones cost 100 diamonds. The diamonds are checked both on opening the
 * popup and on confirming it.
 */
using IdleVanguard.Platform;
using IdleVanguard.Progression;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.Progression;

public class RebirthScreenTests
{
    /// <summary>
    /// Call this again after the main scene has been reloaded: the button found earlier belongs to
    /// the old scene, and the relic panel has to be opened anew.
    /// </summary>
    static Rebirth Button(ProgressionHost p)
    {
        p.OpenRelics();
        return p.Find<Rebirth>("Rebirth");
    }

    [Fact]
    public void The_first_rebirth_from_stage_50_is_free_and_the_next_is_priced_100()
    {
        // Stage 50 is the lowest that qualifies, and 40 diamonds could not pay the price, so the
        // button can be open only because the rebirth is free.
        using var p = new ProgressionHost(record: g => { g.stage = 50; g.isFreeRebirth = true; g.dia = 40; });
        var rebirth = Button(p);
        Assert.True(rebirth.btnFreeRebirth.ActiveSelf && !rebirth.btnDiaRebirth.ActiveSelf && !rebirth.btnCover.ActiveSelf);

        rebirth.popupRebirthOpen();
        var popup = Assert.Single(p.Popups<PopupRebirth>());
        Assert.Equal("Back to stage 1 with all your relics. The first time is free!", popup.txtPrice!.Value);
        popup.btnConfirm();
        Assert.Equal((1, false, 40), (p.GM.stage, p.GM.isFreeRebirth, p.GM.dia));
        // Saved at the confirmation, before the scene reloads.
        Assert.Equal(1, p.Game.SavedGame().stage);

        p.Host.StepSeconds(3f);                                  // the fade reloads the main scene
        rebirth = Button(p);
        Assert.True(rebirth.btnLockedRebirth!.ActiveSelf && !rebirth.btnFreeRebirth.ActiveSelf && !rebirth.btnDiaRebirth.ActiveSelf);
        // The stage is written directly, so the button shows it only after the refresh below.
        p.GM.stage = 50;                                         // back at the opening stage: the price shows
        rebirth.refresh();
        Assert.True(!rebirth.btnLockedRebirth.ActiveSelf && !rebirth.btnFreeRebirth.ActiveSelf && rebirth.btnDiaRebirth.ActiveSelf);
        Assert.Equal("100", rebirth.txtDiaCost.Value);
        Assert.True(rebirth.btnCover.ActiveSelf);                // 40 diamonds
    }

    /// <summary>
    /// Below stage 50 neither the free rebirth nor 5000 diamonds opens the confirmation; the stage
    /// is asked first.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_stage_49_the_button_opens_the_notice_whatever_the_diamonds(bool free)
    {
        using var p = new ProgressionHost(record: g => { g.stage = 49; g.isFreeRebirth = free; g.dia = 5000; });
        var rebirth = Button(p);
        // locked, from stage 50, never "Free"
        Assert.True(rebirth.btnLockedRebirth!.ActiveSelf && !rebirth.btnFreeRebirth.ActiveSelf && !rebirth.btnDiaRebirth.ActiveSelf);
        Assert.Equal("From stage 50", rebirth.txtLocked!.Value);
        rebirth.popupRebirthOpen();
        Assert.Empty(p.Popups<PopupRebirth>());
        // One popup is open and it is not a PopupRebirth, so it must be the notice that the next
        // line finds by name.
        Assert.Single(p.Popups<Popup>());
        Assert.NotNull(Scene.Find("Canvas")!.FindChild("PopupRebirthNotice"));
    }

    [Fact]
    public void With_99_diamonds_the_paid_button_is_covered_and_opens_nothing_with_100_confirming_leaves_0()
    {
        // One diamond short of the price, at a stage that is high enough, so only the diamonds
        // stand in the way.
        using var p = new ProgressionHost(record: g => { g.stage = 60; g.isFreeRebirth = false; g.dia = 99; });
        var rebirth = Button(p);
        Assert.True(rebirth.btnCover.ActiveSelf);
        rebirth.popupRebirthOpen();
        // Asks for the base type, so the stage notice would be caught here as well.
        Assert.Empty(p.Popups<Popup>());

        // No refresh follows: opening goes by the balance at that moment, not by the cover drawn
        // earlier.
        p.GM.diaAdd(1);
        rebirth.popupRebirthOpen();
        var popup = Assert.Single(p.Popups<PopupRebirth>());
        Assert.Equal(100, popup.diaCost);
        // the paid confirmation names its price and promises nothing free
        Assert.Equal("100 diamonds for: a rebirth (back to stage 1, relics kept)", popup.txtPrice!.Value);
        popup.btnConfirm();
        Assert.Equal((0, 1), (p.GM.dia, p.GM.stage));
        Assert.Equal(0, p.Game.SavedGame().dia);
    }

    /// <summary>
    /// The popup opens with exactly 100 and one diamond then goes. Confirming must look at the
    /// balance again; otherwise it would take 100 from 99.
    /// </summary>
    [Fact]
    public void A_confirmation_whose_diamonds_ran_out_meanwhile_does_nothing()
    {
        using var p = new ProgressionHost(record: g => { g.stage = 60; g.isFreeRebirth = false; g.dia = 100; });
        Button(p).popupRebirthOpen();
        var popup = Assert.Single(p.Popups<PopupRebirth>());
        p.GM.diaAdd(-1);
        popup.btnConfirm();
        Assert.Equal((99, 60), (p.GM.dia, p.GM.stage));
    }
}
