using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Economy;

#pragma warning disable CS8981 // the pickup classes keep their lower-case names
/// <summary>
/// A spinning diamond icon that flies to its counter in the top bar and pays diaValue when it lands.
/// Cloned as a child of "DiaGainPlace"; the parent's local origin is the landing point.
/// </summary>
public class gainDia : RewardPickup
{
    /// <summary>Amount paid on arrival; set by whoever clones the pickup.</summary>
    public int diaValue;
    /// <summary>Arrival effect.</summary>
    public Template? diaEffect;

    private protected override string PlaceName => "DiaGainPlace";
    private protected override Template? ArrivalEffect => diaEffect;
    private protected override Sfx ArrivalSound => Sfx.Coin;
    private protected override void PayAmount() => GameManager.GM.diaAdd(diaValue);
}
