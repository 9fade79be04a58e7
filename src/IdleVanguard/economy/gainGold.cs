using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Economy;

#pragma warning disable CS8981 // the pickup classes keep their lower-case names
/// <summary>
/// A spinning coin icon that flies to its counter in the top bar and pays goldValue when it lands.
/// Cloned as a child of "GoldGainPlace"; the parent's local origin is the landing point.
/// </summary>
public class gainGold : RewardPickup
{
    /// <summary>Amount paid on arrival; set by whoever clones the pickup.</summary>
    public int goldValue;
    /// <summary>Arrival effect.</summary>
    public Template? goldEffect;

    private protected override string PlaceName => "GoldGainPlace";
    private protected override Template? ArrivalEffect => goldEffect;
    private protected override Sfx ArrivalSound => Sfx.Coin;
    private protected override void PayAmount() => GameManager.GM.coinAdd((long)goldValue);
}
