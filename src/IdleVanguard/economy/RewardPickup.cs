using System.Numerics;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Economy;

/// <summary>
/// The one flight of the three pickups (<see cref="gainDia"/>, <see cref="gainGold"/>, <see cref="gainexp"/>):
/// each frame the pickup steps from where it is toward its target by a fraction that grows with its timer,
/// spins, and counts as landed within 10 local units; then the arrival effect appears under the destination,
/// the amount is paid through the kind's currency operation and the pickup goes. Each kind names its own
/// amount and effect fields, its destination object and its sound.
/// </summary>
public abstract class RewardPickup : Component
{
    /// <summary>Local distance at which a pickup counts as landed.</summary>
    public const float ArrivalDistance = 10f;
    /// <summary>Time over which the approach fraction grows from 0 to 1.</summary>
    public const float FlightTime = 3f;
    /// <summary>Spin speed in degrees per second.</summary>
    public const float SpinSpeed = 400f;

    /// <summary>Time since the pickup started flying, in seconds.</summary>
    public float timer;
    /// <summary>Flight target in the parent's local space.</summary>
    public Vector2 targetPosition;
    bool paid;

    /// <summary>The destination object: the pickup's parent, where its counter is.</summary>
    private protected abstract string PlaceName { get; }
    private protected abstract Template? ArrivalEffect { get; }
    private protected abstract Sfx ArrivalSound { get; }
    /// <summary>Adds the amount through the kind's currency operation.</summary>
    private protected abstract void PayAmount();

    protected internal override void Start()
    {
        targetPosition = Vector2.Zero;
    }

    protected internal override void Update()
    {
        var pickup = GameObject;
        var target = new Vector3(targetPosition, 0f);

        // Step from where the pickup is now, so the approach speeds up as the timer grows.
        float t = Math.Clamp(timer / FlightTime, 0f, 1f);
        pickup.LocalPosition = Vector3.Lerp(pickup.LocalPosition, target, t);

        var spin = pickup.LocalEulerAngles;
        pickup.LocalEulerAngles = new Vector3(spin.X, spin.Y, spin.Z + Time.DeltaTime * SpinSpeed);

        timer += Time.DeltaTime;

        if (Vector3.Distance(pickup.LocalPosition, target) > ArrivalDistance) return;
        var place = Scene.Find(PlaceName);
        if (ArrivalEffect is { } effect) Scene.Instantiate(effect, pickup.Position, pickup.Rotation, place);
        GameSounds.Play(ArrivalSound);
        Pay();
        Scene.Destroy(pickup);
    }

    /// <summary>A pickup removed before it lands (scene reload, rebirth, closing) pays its amount then.</summary>
    protected internal override void OnDestroy() => Pay();

    void Pay()
    {
        if (paid) return;
        paid = true;
        PayAmount();
    }
}
