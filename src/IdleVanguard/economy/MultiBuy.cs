using System.Globalization;
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Economy;

/// <summary>
/// Buying several levels of a workshop, quest or unit row at once: ×1, ×10, ×100 or as many as the
/// budget pays for. The amount is the one chosen on the lists' toggle (kept in the settings file);
/// holding Shift while clicking buys ×10, Ctrl ×100 and both Max, whatever the toggle says. Totals are
/// the sums of the row's own price function level by level, in 64 bits.
/// </summary>
public static class MultiBuy
{
    /// <summary>At most this many levels are bought at once with Max (prices grow level by level, so
    /// this is far beyond what any budget pays for; it bounds the work of a plan).</summary>
    public const int MaxLevelsAtOnce = 10_000;

    /// <summary>What one press of a buy button buys: how many levels, their total price, and whether the budget pays it.</summary>
    public readonly record struct Plan(int Levels, long Total, bool Affordable);

    /// <summary>The amount a click buys now: the keys held, else the toggle.</summary>
    public static BuyMode Chosen(GameManager gm)
    {
        bool shift = Input.ShiftHeld, ctrl = Input.CtrlHeld;
        if (shift && ctrl) return BuyMode.Max;
        if (ctrl) return BuyMode.X100;
        if (shift) return BuyMode.X10;
        return gm.Settings.Get(Settings.BuyAmount);
    }

    public static int Size(BuyMode mode) => mode switch { BuyMode.X10 => 10, BuyMode.X100 => 100, _ => 1 };

    /// <summary>
    /// The purchase from <paramref name="level"/>: a fixed amount (never past the highest level a row can
    /// count to), or with Max the levels the budget pays for; when it pays for none, Max offers one level,
    /// not affordable.
    /// </summary>
    public static Plan Make(Prices.PriceAt price, int level, long budget, BuyMode mode)
    {
        int left = int.MaxValue - Math.Max(0, level);
        if (left <= 0) return new Plan(0, 0, false);
        if (mode == BuyMode.Max)
        {
            var (count, total) = Prices.Affordable(price, level, budget, Math.Min(left, MaxLevelsAtOnce));
            return count > 0 ? new Plan(count, total, true) : new Plan(1, price(level), false);
        }
        int n = Math.Min(Size(mode), left);
        long sum = Prices.Total(price, level, n);
        return new Plan(n, sum, sum <= budget);
    }

    /// <summary>The button's line for a purchase of several levels: "Lv.12 → 22".</summary>
    public static string LevelsText(int level, int levels) =>
        "Lv." + GameManager.NumPlain(level) + " \u2192 " + GameManager.NumPlain((long)level + levels);
}

/// <summary>
/// The caption of a buy button: its own word ("Upgrade") when it buys one level, else the level the
/// purchase leads to.
/// </summary>
public sealed class BuyButton : Component
{
    public GameObject caption = null!;
    public Text txtLevels = null!;

    public void Show(BuyMode mode, int level, int levels)
    {
        bool several = mode != BuyMode.X1;
        caption.SetActive(!several);
        txtLevels.GameObject.SetActive(several);
        if (several) txtLevels.Value = MultiBuy.LevelsText(level, levels);
    }
}
