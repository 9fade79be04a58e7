using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>What lies over the whole screen: the offline reward report, the landing places of the flying
/// pickups and the full-screen fade, in that order from back to front.</summary>
public static class Overlays
{
    const float Width = MainScene.CanvasWidth, Height = MainScene.CanvasHeight;

    /// <summary>The report box over the dimmed screen: title, text, the coin and experience rows, the button.</summary>
    public const float BoxY = 40, BoxWidth = 580, BoxHeight = 470;
    const float TitleY = 180, TitleHeight = 60, TextY = 110, TextHeight = 40, TextWidth = 500;
    const int TitleSize = 38, TextSize = 22;
    const float GoldRowY = 40, ExpRowY = -50, RowWidth = 420, RowHeight = 76;
    const float RowIconX = -160, RowIconSize = 64, AmountX = 30, AmountWidth = 300, AmountHeight = 64;
    const int AmountSize = 40;
    public const float CollectY = -160, CollectWidth = 260, CollectHeight = 84;
    const int CollectSize = 32;

    /// <summary>The lines by source, under the two amounts: one line each, the box grows by their height.</summary>
    const float LinesFromTop = 330, LineHeight = 38, LineWidth = 500;
    const float LineIconX = -226, LineIconSize = 30, LineTitleX = -50, LineTitleWidth = 310, LineAmountX = 160, LineAmountWidth = 130;
    const float LineAmountIconX = 240, LineAmountIconSize = 26;
    const int LineSize = 22;

    /// <summary>Where the report's button stands (from the canvas centre) when the box holds <paramref name="lines"/> lines by source.</summary>
    public static float CollectCentreY(int lines) => BoxY - (BoxHeight + lines * LineHeight) / 2 + (CollectY + BoxHeight / 2);

    /// <summary>A line of the report: icon, title on the left, amount and its currency on the right.</summary>
    static readonly Template ReportLine = new("ReportLine", () =>
    {
        var line = Rect("ReportLine", null, 0, 0, LineWidth, LineHeight);
        Picture("Icon", line, LineIconX, 0, LineIconSize, LineIconSize, "UI/white");
        Label("txtTitle", line, LineTitleX, 0, LineTitleWidth, LineHeight - 4, LineSize, TextDark, TextAnchor.MiddleLeft, minSize: 12);
        Label("txtAmount", line, LineAmountX, 0, LineAmountWidth, LineHeight - 4, LineSize, TextDark, TextAnchor.MiddleRight, bold: true);
        Picture("AmountIcon", line, LineAmountIconX, 0, LineAmountIconSize, LineAmountIconSize, "UI/white");
        return line;
    });

    /// <summary>Builds the report, hidden until the menu shows it (its lines by source under the amounts); gives the menu the report, its two amounts
    /// and the pickups the button sends flying.</summary>
    public static void BuildReport(GameObject canvas, MenuManager menu)
    {
        var report = Solid("goReward", canvas, 0, 0, Width, Height, Dimmer, raycast: true).GameObject;
        report.AddComponent<PanelScaler>();
        var box = Picture("Box", report, 0, BoxY, BoxWidth, BoxHeight, SpriteBox, SliceBig, raycast: true).GameObject;
        Label("Title", box, 0, TitleY, TextWidth, TitleHeight, TitleSize, TextDark, stringID: UiText.WelcomeBack, bold: true);
        Label("Text", box, 0, TextY, TextWidth, TextHeight, TextSize, TextDark, stringID: UiText.AwayEarned);

        menu.txtGoldReward = AmountRow(box, "GoldRow", "txtGoldReward", GoldRowY, CurrencyIcons[Coin]);
        menu.txtExpReward = AmountRow(box, "ExpRow", "txtExpReward", ExpRowY, CurrencyIcons[Exp]);

        var collect = Button("BtnCollect", box, 0, CollectY, CollectWidth, CollectHeight, SpriteButton, SliceSmall, menu.closeReport);
        Label("Caption", collect.GameObject, 0, CaptionLift, CollectWidth - 30, CollectHeight - 20, CollectSize, TextLight,
              stringID: UiText.Collect, bold: true, outline: true);

        var lines = box.AddComponent<ReportLines>();
        lines.box = box.GetComponent<RectTransform>()!;
        lines.lineParent = Rect("Lines", box, 0, 0, LineWidth, 0);
        lines.lineTemplate = ReportLine;
        (lines.baseHeight, lines.lineHeight, lines.linesFromTop) = (BoxHeight, LineHeight, LinesFromTop);
        (lines.coinIcon, lines.expIcon, lines.clockIcon) = (CurrencyIcons[Coin], CurrencyIcons[Exp], "UI/time");
        foreach (var child in box.Children.Where(c => c != lines.lineParent && c != collect.GameObject))
            lines.fromTop.Add((child, BoxHeight / 2 - child.LocalPosition.Y));
        lines.fromBottom.Add((collect.GameObject, collect.GameObject.LocalPosition.Y + BoxHeight / 2));
        menu.reportLines = lines;

        UiAnimations.AddPopupStates(report, "Box");
        menu.goReward = report;
        BackLayer.On(report, () =>
        {
            if (menu.IsReportClosing) return false;
            menu.closeReport();
            return true;
        });
        menu.gainGold = PickupTemplates.Gold;
        menu.gainExp = PickupTemplates.Exp;
    }

    static Text AmountRow(GameObject box, string name, string label, float y, string icon)
    {
        var row = Picture(name, box, 0, y, RowWidth, RowHeight, SpriteFrame, SliceSmall).GameObject;
        Picture("Icon", row, RowIconX, 0, RowIconSize, RowIconSize, icon);
        return Label(label, row, AmountX, 0, AmountWidth, AmountHeight, AmountSize, TextDark, bold: true);
    }

    /// <summary>The three landing places of the flying pickups, on their counters' icons. They sit in a
    /// layer of their own above the panels and the report, so the pickups fly in front of everything.</summary>
    public static void BuildGainPlaces(GameObject canvas)
    {
        var layer = Rect("GainPlaces", canvas, 0, 0, Width, Height);
        GainPlace(layer, "GoldGainPlace", Coin);
        GainPlace(layer, "ExpGainPlace", Exp);
        GainPlace(layer, "DiaGainPlace", Dia);
    }

    static void GainPlace(GameObject layer, string name, int counter)
    {
        var at = TopBar.CounterIconPosition(counter);
        Rect(name, layer, at.X, at.Y, 0, 0);
    }

    /// <summary>The black full-screen image of the fade, hidden until a fade starts; given to the menu.</summary>
    public static void BuildFullFade(GameObject canvas, MenuManager menu)
    {
        var fade = Solid("FullFade", canvas, 0, 0, Width, Height, Color.Black, raycast: true);
        fade.GameObject.AddComponent<PanelScaler>();
        fade.GameObject.SetActive(false);
        menu.FullFade = fade.GameObject;
    }
}
