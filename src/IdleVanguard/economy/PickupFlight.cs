using System.Numerics;
using IdleVanguard.Platform;

namespace IdleVanguard.Economy;

/// <summary>
/// The flight the three pickups share: each frame the pickup steps from where it is toward its target
/// by a fraction that grows with its timer, spins, and counts as landed within 10 local units.
/// </summary>
public static class PickupFlight
{
    /// <summary>Local distance at which a pickup counts as landed.</summary>
    public const float ArrivalDistance = 10f;
    /// <summary>Time over which the approach fraction grows from 0 to 1.</summary>
    public const float FlightTime = 3f;
    /// <summary>Spin speed in degrees per second.</summary>
    public const float SpinSpeed = 400f;

    /// <summary>One frame of flight; true when the pickup has landed.</summary>
    public static bool Step(GameObject pickup, ref float timer, Vector2 targetPosition)
    {
        var target = new Vector3(targetPosition, 0f);

        // Step from where the pickup is now, so the approach speeds up as the timer grows.
        float t = Math.Clamp(timer / FlightTime, 0f, 1f);
        pickup.LocalPosition = Vector3.Lerp(pickup.LocalPosition, target, t);

        var spin = pickup.LocalEulerAngles;
        pickup.LocalEulerAngles = new Vector3(spin.X, spin.Y, spin.Z + Time.DeltaTime * SpinSpeed);

        timer += Time.DeltaTime;

        return Vector3.Distance(pickup.LocalPosition, target) <= ArrivalDistance;
    }

    /// <summary>The landing: the arrival effect under the destination, then the pickup goes.</summary>
    public static void Land(GameObject pickup, Template? effect, string placeName)
    {
        var place = Scene.Find(placeName);
        if (effect != null) Scene.Instantiate(effect, pickup.Position, pickup.Rotation, place);
    }
}
