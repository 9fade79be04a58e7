using System.Globalization;
using System.Numerics;
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>
/// The welcome-back report by source: under the report's two totals, one line per quest that paid
/// (icon, title, coins), the experience trickle, what is pending from earlier visits, the time away
/// and a note when the 12-hour cap was reached. The box grows around its centre to hold the lines;
/// what sits above them keeps its distance from the box's top, the button its distance from the bottom.
/// </summary>
public class ReportLines : Component
{
    public RectTransform box = null!;
    /// <summary>Where the lines go; one line made by <see cref="lineTemplate"/> each.</summary>
    public GameObject lineParent = null!;
    /// <summary>A line: "Icon" (image), "txtTitle", "txtAmount" and "AmountIcon" (image) as children.</summary>
    public Template lineTemplate = null!;
    /// <summary>Children laid out from the box's top (distance of their centre) and from its bottom.</summary>
    public readonly List<(GameObject Child, float FromTop)> fromTop = new();
    public readonly List<(GameObject Child, float FromBottom)> fromBottom = new();
    public float baseHeight, lineHeight, linesFromTop;
    public string coinIcon = "", expIcon = "", clockIcon = "";

    /// <summary>The lines shown now, for the checks: (title, amount) each.</summary>
    public readonly List<(string Title, string Amount)> shown = new();

    /// <summary>Fills the lines for the pending totals and sizes the box around them.</summary>
    public void Show(GameManager gm)
    {
        foreach (var child in lineParent.Children.ToArray()) Scene.Destroy(child);
        shown.Clear();
        int n = 0;
        foreach (var line in gm.awayReport.Lines(gm.rewardCoin, gm.rewardExp))
        {
            switch (line.Source)
            {
                case AwaySource.Quest:
                    var quest = gm.TableQuest.sheets[0].list[line.QuestID];
                    Add(n++, Assets.Load<Sprite>("IconQuest/" + quest.Icon), quest.Title(gm.userLang) ?? "", line.Coins, coinIcon);
                    break;
                case AwaySource.Trickle:
                    Add(n++, Assets.Load<Sprite>(expIcon), Text(gm, UiText.ReportTrickle), line.Exp, expIcon);
                    break;
                default:
                    // no quest or clock of its own: the line shows the currency it pays, as the trickle's does
                    if (line.Coins > 0) Add(n++, Assets.Load<Sprite>(coinIcon), Text(gm, UiText.ReportEarlier), line.Coins, coinIcon);
                    if (line.Exp > 0) Add(n++, Assets.Load<Sprite>(expIcon), Text(gm, UiText.ReportEarlier), line.Exp, expIcon);
                    break;
            }
        }
        var away = gm.awayReport.Away;
        if (away > TimeSpan.Zero)
        {
            var span = Text(gm, UiText.HoursMinutes)
                .Replace("{$0}", ((long)away.TotalHours).ToString(CultureInfo.InvariantCulture))
                .Replace("{$1}", away.Minutes.ToString(CultureInfo.InvariantCulture));
            Add(n++, Assets.Load<Sprite>(clockIcon), Text(gm, UiText.ReportTimeAway).Replace("{$0}", span), null, null);
        }
        if (gm.awayReport.Capped) Add(n++, null, Text(gm, UiText.ReportCapNote), null, null, note: true);
        Layout(n);
    }

    static string Text(GameManager gm, int row)
    {
        var r = gm.TableUIString.sheets[0].list[row];
        return r.Text(gm.userLang) ?? r.English ?? "";
    }

    void Add(int index, Sprite? icon, string title, long? amount, string? amountIcon, bool note = false)
    {
        var line = Scene.Instantiate(lineTemplate, lineParent);
        line.Name = "ReportLine" + index.ToString(CultureInfo.InvariantCulture);
        line.SetActive(true);
        line.LocalPosition = new Vector3(0, -(index + 0.5f) * lineHeight, 0);
        var image = line.FindChild("Icon")!.GetComponent<Image>()!;
        image.Sprite = icon;
        image.GameObject.SetActive(icon != null);
        var titleText = line.FindChild("txtTitle")!.GetComponent<Text>()!;
        titleText.Value = title;
        if (note)
        {
            // the note takes the whole width of the line
            var rect = titleText.GameObject.GetComponent<RectTransform>()!;
            rect.Width = box.Width - 60;
            titleText.GameObject.LocalPosition = new Vector3(0, 0, 0);
            titleText.Alignment = TextAnchor.MiddleCenter;
        }
        var amountText = line.FindChild("txtAmount")!.GetComponent<Text>()!;
        amountText.Value = amount is long a ? "+" + GameManager.NumConvert(a) : "";
        amountText.GameObject.SetActive(amount != null);
        var amountImage = line.FindChild("AmountIcon")!.GetComponent<Image>()!;
        amountImage.Sprite = amountIcon == null ? null : Assets.Load<Sprite>(amountIcon);
        amountImage.GameObject.SetActive(amountIcon != null);
        shown.Add((title, amountText.Value));
    }

    void Layout(int lines)
    {
        float height = baseHeight + lines * lineHeight;
        box.Height = height;
        foreach (var (child, top) in fromTop) child.LocalPosition = child.LocalPosition with { Y = height / 2 - top };
        foreach (var (child, bottom) in fromBottom) child.LocalPosition = child.LocalPosition with { Y = -height / 2 + bottom };
        lineParent.LocalPosition = lineParent.LocalPosition with { Y = height / 2 - linesFromTop };
    }
}
