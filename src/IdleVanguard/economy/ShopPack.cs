using System.Numerics;
using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Economy;

/// <summary>What the two shop slots share: the price, the cover rule, the texts and the gain popup.</summary>
public static class ShopPack
{
    /// <summary>Diamonds asked for either pack.</summary>
    public const int Price = 100;

    /// <summary>A UI text row in the player's language with every "{$0}" replaced; empty for an unknown language.</summary>
    public static string Text(GameManager gm, int row, string amount)
    {
        if (gm.userLang < 0 || gm.userLang > 7) return "";
        return (gm.TableUIString.sheets[0].list[row].Text(gm.userLang) ?? "").Replace("{$0}", amount);
    }

    /// <summary>The gain popup of a purchase, under the canvas, growing from nothing, with its background.</summary>
    public static void ShowGain(Template? popupTemplate, Canvas? canvas, GameManager gm, long amount, int titleRow, string iconSprite)
    {
        if (popupTemplate == null) return;
        var popup = Scene.Instantiate(popupTemplate);
        popup.SetActive(true);
        popup.LocalScale = Vector3.Zero;
        popup.SetParent(canvas?.GameObject, false);
        var gain = popup.GetComponent<PopupDiaGain>();
        if (gain == null) return;
        gain.AddBackground();
        gain.txtCount.Value = gm.NumConvert(amount);
        if (gain.txtTitle != null) gain.txtTitle.Value = Text(gm, titleRow, "");
        var icon = popup.Children.FirstOrDefault(c => c.Name == "Icon")?.GetComponent<Image>();
        if (icon != null) icon.Sprite = Assets.Load<Sprite>(iconSprite);
    }
}
