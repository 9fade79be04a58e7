/*
 * Drives the main menu in a headless game and checks which panel, button sprites, locks, hints and
 * backgrounds result. Each test starts a fresh MainScreenHost with small tables, writes the state
 * it needs straight into h.GM, then clicks a button by name or calls a MenuManager method. The
 * tutorial field, 0 to 3, decides which buttons work, so tests that click a locked button's panel
 * open must raise it first. Writing the field redraws nothing by itself: tests of locks and hints
 * call tutorialSetting or reload the scene before looking.
 */
using IdleVanguard.Core;
using System.Numerics;
using IdleVanguard.Data;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.UI;

public class MenuManagerTests
{
    [Fact]
    public void NewGameShowsTheWorkshopPanelAndTheFiveCounters()
    {
        using var h = new MainScreenHost();
        var m = h.Menu;
        Assert.Equal("PanelWorkshop", h.OpenPanel());
        Assert.Same(m.ButtonOn, m.btnWorkshop.Sprite);
        Assert.All(new[] { m.btnQuest, m.btnArmy, m.btnRelic, m.btnAchievement, m.btnShop }, b => Assert.Same(m.ButtonOff, b.Sprite));
        Assert.Equal("1.5K", m.txtCoin.Value);
        Assert.Equal("900", m.txtExp.Value);
        Assert.Equal(GameManager.NumConvert(BootScene.StartMedal), m.txtMedal.Value);
        Assert.Equal(GameManager.NumConvert(BootScene.StartDia), m.txtDia.Value);
        h.StepSeconds(1f);   // the battle starts with five seconds of the workshops' output, rolled up
        // Rules out a match of zero with zero in the counter check that follows.
        Assert.True(h.GM.workPoint > 0);
        Assert.Equal(GameManager.NumConvert(h.GM.workPoint), m.txtWorkPoint.Value);
    }

    // Each button against each tutorial step: it opens from its step on; below it the press does nothing.
    [Theory]
    [InlineData("BtnQuest", "PanelQuest", 1)]
    [InlineData("BtnArmy", "PanelArmy", 2)]
    [InlineData("BtnRelic", "PanelRelic", 3)]
    [InlineData("BtnAchievement", "PanelAchievement", 3)]
    [InlineData("BtnShop", "PanelShop", 3)]
    public void APanelOpensFromItsTutorialStep(string button, string panel, int firstStep)
    {
        // Every step gets its own host, so a panel opened at one step cannot still be open at the
        // next. For BtnArmy, steps 0 and 1 must leave PanelWorkshop showing, and steps 2 and 3
        // must show PanelArmy.
        for (int step = 0; step <= 3; step++)
        {
            using var h = new MainScreenHost();
            h.GM.tutorial = step;
            h.Host.Click(button);
            string expected = step >= firstStep ? panel : "PanelWorkshop";
            // OpenPanel joins the names of all shown panels with commas, so a panel left open
            // beside the expected one fails here too.
            Assert.True(expected == h.OpenPanel(), $"step {step}: {button} shows {h.OpenPanel()}, expected {expected}");
            var m = h.Menu;
            // Collects every lit button rather than testing the expected one, so a second button
            // left lit also fails.
            var lit = new[] { m.btnWorkshop, m.btnQuest, m.btnArmy, m.btnRelic, m.btnAchievement, m.btnShop }
                .Where(b => b.Sprite == m.ButtonOn).Select(b => b.GameObject.Name).ToArray();
            Assert.Equal(new[] { step >= firstStep ? button : "BtnWorkshop" }, lit);
        }
    }

    [Fact]
    public void OpeningTheQuestPanelRedrawsEveryQuestRow()
    {
        using var h = new MainScreenHost();
        // The quest button does nothing below step 1, and then no redraw would happen.
        h.GM.tutorial = 1;
        var quests = new List<IdleVanguard.Economy.QuestSlot>();
        Scene.ForEachWithTag<IdleVanguard.Economy.QuestSlot>("QuestSlot", quests.Add);
        h.GM.questLevel[1] = 4;   // changed behind the rows' backs

        h.Host.Click("BtnQuest");

        // Relies on the tag lookup giving the rows in quest order; the next check goes by each
        // row's own QuestID instead.
        Assert.Equal("Lv.4", quests[1].txtLevel.Value);
        Assert.All(quests, q => Assert.Equal(h.GM.questLevel[q.QuestID], q.questLevel));
    }

    [Fact]
    public void WorkshopSlotsKeepRunningWhileTheQuestPanelIsOpen()
    {
        using var h = new MainScreenHost();
        // The slot has to sit inside the workshop panel's own list, so that whatever hides the
        // panel also acts on the slot.
        var content = h.Menu.panelWorkshop.FindChild("List/Content")!;
        var slot = h.Host.Build(() =>
        {
            var o = UiKit.Rect("TestWorkSlot", content, 0, 0, 600, 100);
            o.Tag = "Workshop";
            return o.AddComponent<LifecycleCounter>();
        });
        h.Step();
        var before = h.Menu.panelWorkshop.LocalPosition;
        h.GM.tutorial = 1;

        h.Host.Click("BtnQuest");
        // Read after the click, so frames run by the click itself are not counted. The ten steps
        // below must then add exactly ten updates, one a frame.
        int updates = slot.Updates;
        h.Step(10);

        Assert.Equal("PanelQuest", h.OpenPanel());
        // The panel is hidden by moving it to HiddenPanelY with X and Z unchanged. Deactivating it
        // would stop Update on the slots inside, and the workshops would stand still.
        Assert.Equal(new Vector3(before.X, MenuManager.HiddenPanelY, before.Z), h.Menu.panelWorkshop.LocalPosition);
        Assert.True(slot.GameObject.ActiveInHierarchy);
        Assert.Equal(updates + 10, slot.Updates);
    }

    [Fact]
    public void OpeningTheWorkshopPanelReactivatesEveryWorkshopSlot()
    {
        using var h = new MainScreenHost();
        var content = h.Menu.panelWorkshop.FindChild("List/Content")!;
        var slots = h.Host.Build(() => Enumerable.Range(0, 3).Select(i =>
        {
            var o = UiKit.Rect("TestWorkSlot" + i, content, 0, 0, 600, 100);
            o.Tag = "Workshop";
            return o.AddComponent<LifecycleCounter>();
        }).ToArray());
        // The shop opens only from step 3; at a lower step the test would never leave the workshop
        // panel.
        h.GM.tutorial = 3;
        h.Host.Click("BtnShop");
        h.Host.Click("BtnWorkshop");
        Assert.Equal("PanelWorkshop", h.OpenPanel());
        // One enable comes from building the slot and one from reopening the panel. A count of 1
        // would mean the slots were not switched off and on again, 3 that it happened twice.
        Assert.All(slots, s => Assert.Equal(2, s.Enables));
    }

    /// <summary>
    /// Bands are 100 stages wide and include their upper end: 100 still shows background 0, 101
    /// shows 1, 201 shows 2. The last band has no end, so 5000 stays at 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(100, 0)]
    [InlineData(101, 1)]
    [InlineData(200, 1)]
    [InlineData(201, 2)]
    [InlineData(5000, 2)]
    public void TheBackgroundFollowsTheStageBand(int stage, int shown)
    {
        using var h = new MainScreenHost();
        h.GM.stage = stage;
        h.Menu.BGrefresh();
        // Gathers the index of every active background, so an old one left on under the new one
        // fails the test.
        var active = h.Menu.backgrounds.Select((b, i) => (b, i)).Where(x => x.b.ActiveSelf).Select(x => x.i).ToArray();
        Assert.Equal(new[] { shown }, active);
    }

    /// <summary>
    /// Width divided by height decides: 1080/1920 is 0.5625 and gives 0 (fit the width), 1536/2048
    /// is 0.75 and gives 1 (fit the height). The limit of 0.6 itself still belongs to the width
    /// side.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1536, 2048, 1f)]
    [InlineData(600, 1000, 0f)]   // exactly 0.6 fits the width
    [InlineData(720, 1280, 0f)]
    public void TheCanvasFitsWidthOnNarrowScreensAndHeightOnWideOnes(int width, int height, float match)
    {
        using var h = new MainScreenHost(width, height);
        Assert.Equal(match, h.Menu.panelCanvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
        // Asks the calculation directly as well, so a failure tells a wrong result from one that
        // was not applied to the canvas.
        Assert.Equal(match, ResoultionManager.MatchFor(width, height));
    }

    [Fact]
    public void TheSixMenuButtonsShareTheWidth()
    {
        using var h = new MainScreenHost();
        // The default host is 720 wide, and 720 shared by six buttons is 120. Button 5 therefore
        // starts at 600 and ends at the right edge.
        Assert.Equal(new Vector2(120, 100), h.Menu.panelBottomMenu.GetComponent<GridLayoutGroup>()!.CellSize);
        var rects = BottomMenu.ButtonNames.Select(n => h.Find(n).RectTransform!.CanvasRect).ToArray();
        for (int i = 0; i < rects.Length; i++)
        {
            Assert.Equal(i * 120f, rects[i].X, 3);
            Assert.Equal(120f, rects[i].Width, 3);
            Assert.Equal(0f, rects[i].Y, 3);
        }
    }

    // Caption (texts) and lock icon (images) of quest, army, relic, achievement and shop by step.
    [Theory]
    [InlineData(0, "-----", "+++++")]
    [InlineData(1, "+----", "-++++")]
    [InlineData(2, "++---", "--+++")]
    [InlineData(3, "+++++", "-----")]
    public void LockedButtonsShowTheirLockInsteadOfTheirCaption(int step, string captions, string locks)
    {
        using var h = new MainScreenHost();
        h.GM.tutorial = step;
        // Needed because setting the step alone leaves captions and locks as the scene start drew
        // them.
        h.Menu.tutorialSetting();
        // Turns the list into one sign per object, in list order. Step 3 frees the last three
        // buttons together, so the captions go from "++---" straight to "+++++".
        string Pattern(List<GameObject> list) => new(list.Select(o => o.ActiveSelf ? '+' : '-').ToArray());
        Assert.Equal(captions, Pattern(h.Menu.texts));
        Assert.Equal(locks, Pattern(h.Menu.images));
    }

    [Fact]
    public void AFinishedTutorialStartsWithoutLocks()
    {
        using var h = new MainScreenHost(before: host => { });
        h.GM.tutorial = 3;
        // The host has already loaded the scene once with a new game's step. Loading it again
        // makes the menu's own start-up apply step 3, with no call to tutorialSetting from here.
        Scene.LoadScene("Main");
        h.Step(2);
        Assert.All(h.Menu.images, o => Assert.False(o.ActiveSelf));
        Assert.All(h.Menu.texts, o => Assert.True(o.ActiveSelf));
    }

    /// <summary>
    /// Hint i is on while the step is at most i, so step 1 gives "-++". Hints for later purchases
    /// are already on, although their panel may still be closed.
    /// </summary>
    [Theory]
    [InlineData(0, "+++")]
    [InlineData(1, "-++")]
    [InlineData(2, "--+")]
    [InlineData(3, "---")]
    public void TutorialHintsShowUntilTheirPurchaseIsMade(int step, string shown)
    {
        using var h = new MainScreenHost();
        h.GM.tutorial = step;
        h.Menu.tutorialSetting();
        Assert.Equal(shown, new string(h.Menu.tutorialTexts.Select(o => o.ActiveSelf ? '+' : '-').ToArray()));
        Assert.Equal(shown, new string(h.Menu.tutorialArrows.Select(o => o.ActiveSelf ? '+' : '-').ToArray()));
    }

    [Fact]
    public void TheTutorialArrowBobsClearOfItsRowsNotOwnedText()
    {
        using var h = new MainScreenHost();
        foreach (var (button, hint) in new[] { ("BtnWorkshop", 0), ("BtnQuest", 1), ("BtnArmy", 2) })
        {
            // The step equals the hint's index, which keeps this arrow on and is also just enough
            // to unlock the button clicked below.
            h.GM.tutorial = hint;
            h.Menu.tutorialSetting();
            h.Host.Click(button);
            var arrow = h.Menu.tutorialArrows[hint];
            // Found from the arrow's parent, so the text belongs to the same row as the arrow.
            var notOwned = arrow.Parent!.FindChild("frmCover")!.FindChild("Dim")!.FindChild("txtNotOwned")!;
            // Both must really be on screen, or the overlap check below would prove nothing.
            Assert.True(arrow.ActiveInHierarchy && notOwned.ActiveInHierarchy, $"{button}: arrow or \"not owned\" not shown");
            for (int frame = 0; frame < 30; frame++)       // a whole bob and more
            {
                var a = arrow.RectTransform!.CanvasRect;
                var text = notOwned.RectTransform!.CanvasRect;
                // Rectangles that miss each other or only touch at an edge pass; an overlap needs
                // both width and height above zero.
                Assert.True(a.Intersect(text) is not { Width: > 0, Height: > 0 }, $"{button}: the arrow {a} covers \"not owned\" {text}");
                h.Step();
            }
        }
    }

    [Fact]
    public void ANewPlayerIsLedThroughTheThreePurchasesByClicksOnTheRowsTheArrowsPointAt()
    {
        using var h = new MainScreenHost();
        var m = h.Menu;
        string Shown(List<GameObject> rows) => new(rows.Select(o => o.ActiveSelf ? '+' : '-').ToArray());
        GameObject ArrowedButton(int hint)
        {
            var arrow = m.tutorialArrows[hint];
            Assert.True(arrow.ActiveInHierarchy, $"arrow {hint} is not shown");
            // Takes the button from the row that holds the arrow, so the test buys what the player
            // is pointed at, and an arrow on the wrong row breaks the walk.
            return arrow.Parent!.FindChild("BtnUpgrade")!;
        }

        // Step 0: two workshops to see, the arrow at the second one's button.
        Assert.Equal("++----", Shown(m.tutorialWorkSlots));
        Assert.Equal("WorkSlot1", ArrowedButton(0).Parent!.Name);
        h.Host.Click(ArrowedButton(0));
        // The purchase itself moves the step on; this test never writes the tutorial field. Each
        // later stage depends on the one before it.
        Assert.Equal(1, h.GM.tutorial);
        Assert.Equal("++++++", Shown(m.tutorialWorkSlots));
        Assert.False(m.tutorialArrows[0].ActiveSelf);

        h.Host.Click("BtnQuest");
        Assert.Equal("PanelQuest", h.OpenPanel());
        // Before its purchase each list shows just two rows, the second with the arrow; the
        // purchase reveals the rest.
        Assert.Equal("++---", Shown(m.tutorialQuestSlots));
        h.Host.Click(ArrowedButton(1));
        Assert.Equal(2, h.GM.tutorial);
        Assert.Equal("+++++", Shown(m.tutorialQuestSlots));

        h.Host.Click("BtnArmy");
        Assert.Equal("PanelArmy", h.OpenPanel());
        Assert.Equal("++--------", Shown(m.tutorialUnitSlots));
        h.Host.Click(ArrowedButton(2));
        Assert.Equal(3, h.GM.tutorial);
        Assert.Equal("++++++++++", Shown(m.tutorialUnitSlots));
        Assert.All(m.tutorialArrows.Concat(m.tutorialTexts), o => Assert.False(o.ActiveSelf));

        // Confirms that all three purchases went to index 1, the second row of each list.
        Assert.Equal((1, 1, 1), (h.GM.workshopLevel[1], h.GM.questLevel[1], h.GM.unitLevel[1]));
        // The shop was locked until step 3, so opening it shows that playing through the steps
        // unlocks the menu.
        h.Host.Click("BtnShop");
        Assert.Equal("PanelShop", h.OpenPanel());
    }

    [Theory]
    [InlineData(0, "Workshop 1", "Quest 1", "Unit 1")]
    [InlineData(1, "작업장 1", "퀘스트 1", "유닛 1")]
    public void TheHintsNameTheNextPurchaseInThePlayersLanguage(int lang, string workshop, string quest, string unit)
    {
        using var h = new MainScreenHost();
        h.GM.userLang = lang;
        h.Menu.tutorialSetting();
        string template = h.GM.TableUIString.sheets[0].list[54].Text(lang)!;
        // Without the placeholder, Replace would return the template unchanged, and the test would
        // pass with no name in any hint.
        Assert.Contains("{$0}", template);
        var hints = h.Menu.tutorialTexts.Select(o => o.GetComponentInChildren<Text>(true)!.Value).ToArray();
        // The names are those at index 1 of the test tables, the same rows the arrows point at.
        Assert.Equal(new[] { template.Replace("{$0}", workshop), template.Replace("{$0}", quest), template.Replace("{$0}", unit) }, hints);
    }

    [Theory]
    [InlineData("GoldGainPlace", "CoinIcon")]
    [InlineData("ExpGainPlace", "ExpIcon")]
    [InlineData("DiaGainPlace", "DiaIcon")]
    public void EachPickupLandsOnItsCountersIcon(string place, string icon)
    {
        using var h = new MainScreenHost();
        var landing = h.Find(place);
        var target = h.Find(icon);
        // Compared both in canvas coordinates and, with a small tolerance, in world position.
        Assert.Equal(target.RectTransform!.CanvasCenter, landing.RectTransform!.CanvasCenter);
        Assert.True(Vector3.Distance(target.Position, landing.Position) < 1e-4f);
        // In front of the panels and the report box, so a pickup is never hidden on its way.
        Assert.True(landing.Parent!.SiblingIndex > h.Find("PanelArea").SiblingIndex);
        Assert.True(landing.Parent!.SiblingIndex > h.Menu.goReward.SiblingIndex);
    }
}
