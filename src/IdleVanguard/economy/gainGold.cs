using System.Numerics;
using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Economy;

#pragma warning disable CS8981 // the pickup classes keep their lower-case names
/// <summary>
/// A spinning coin icon that flies to its counter in the top bar and pays goldValue when it lands.
/// Cloned as a child of "GoldGainPlace"; the parent's local origin is the landing point.
/// </summary>
public class gainGold : Component
{
    /// <summary>Time since the pickup started flying, in seconds.</summary>
    public float timer;
    /// <summary>Amount paid on arrival; set by whoever clones the pickup.</summary>
    public int goldValue;
    /// <summary>Arrival effect.</summary>
    public Template? goldEffect;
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
        PickupFlight.Land(GameObject, goldEffect, "GoldGainPlace");
        GameSounds.Play(Sfx.Coin);
        Pay();
        Scene.Destroy(GameObject);
    }

    /// <summary>A pickup removed before it lands (scene reload, rebirth, closing) pays its amount then.</summary>
    protected internal override void OnDestroy() => Pay();

    void Pay()
    {
        if (paid) return;
        paid = true;
        GameManager.GM.coinAdd((long)goldValue);
    }
}
