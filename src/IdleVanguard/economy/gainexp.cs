using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Economy;

#pragma warning disable CS8981 // the pickup classes keep their lower-case names
/// <summary>
/// A spinning experience icon that flies to its counter in the top bar and pays expValue when it lands.
/// Cloned as a child of "ExpGainPlace"; the parent's local origin is the landing point.
/// </summary>
public class gainexp : RewardPickup
{
    /// <summary>Amount paid on arrival; set by whoever clones the pickup.</summary>
    public int expValue;
    /// <summary>Arrival effect.</summary>
    public Template? expEffect;

    private protected override string PlaceName => "ExpGainPlace";
    private protected override Template? ArrivalEffect => expEffect;
    private protected override Sfx ArrivalSound => Sfx.ExpPickup;
    private protected override void PayAmount() => GameManager.GM.expAdd(expValue);
}
