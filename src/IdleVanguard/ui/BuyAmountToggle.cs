using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>
/// The four-way toggle at the top of the workshop, quest and army lists: ×1, ×10, ×100 or Max, one
/// choice for all three lists, kept in the settings file. The chosen button is lit, the others grey.
/// </summary>
public class BuyAmountToggle : Component
{
    /// <summary>UI text row of "Max".</summary>
    public const int RowMax = 155;

    /// <summary>One button per amount, in the order of <see cref="BuyMode"/>.</summary>
    public readonly List<Image> buttons = new();
    public Sprite? litSprite, greySprite;
    BuyMode? shown;

    protected internal override void OnEnable() => refresh();

    /// <summary>Another list's toggle may have changed the choice.</summary>
    protected internal override void Update()
    {
        if (GameManager.GM != null && shown != GameManager.GM.Settings.Get(Settings.BuyAmount)) refresh();
    }

    public void Pick(BuyMode mode)
    {
        GameManager.GM.Settings.Set(Settings.BuyAmount, mode);
        refresh();
    }

    public void refresh()
    {
        if (GameManager.GM == null) return;
        var chosen = GameManager.GM.Settings.Get(Settings.BuyAmount);
        for (int i = 0; i < buttons.Count; i++) buttons[i].Sprite = (int)chosen == i ? litSprite : greySprite;
        shown = chosen;
    }
}
