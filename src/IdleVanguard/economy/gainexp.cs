using System.Numerics;
using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Economy;

#pragma warning disable CS8981 // the pickup classes keep their lower-case names
/// <summary>
/// A spinning experience icon that flies to its counter in the top bar and pays expValue when it lands.
/// Cloned as a child of "ExpGainPlace"; the parent's local origin is the landing point.
/// </summary>
public class gainexp : Component
{
    /// <summary>Time since the pickup started flying, in seconds.</summary>
    public float timer;
    /// <summary>Amount paid on arrival; set by whoever clones the pickup.</summary>
    public int expValue;
    /// <summary>Arrival effect.</summary>
    public Template? expEffect;
    /// <summary>Flight target in the parent's local space.</summary>
    public Vector2 targetPosition;
    bool paid;

    protected internal override void Start()
    {
        targetPosition = Vector2.Zero;
    }

    protected internal override void Update()
    {
        if (!PickupFlight.Step(GameObject, ref timer, targetPosition)) return;
        PickupFlight.Land(GameObject, expEffect, "ExpGainPlace");
        GameSounds.Play(Sfx.ExpPickup);
        Pay();
        Scene.Destroy(GameObject);
    }

    /// <summary>A pickup removed before it lands (scene reload, rebirth, closing) pays its amount then.</summary>
    protected internal override void OnDestroy() => Pay();

    void Pay()
    {
        if (paid) return;
        paid = true;
        GameManager.GM.expAdd(expValue);
    }
}
