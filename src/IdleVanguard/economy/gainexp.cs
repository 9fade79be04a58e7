using System.Numerics;
using IdleVanguard.Core;
using IdleVanguard.Platform;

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

    /// <summary>Local distance at which the pickup counts as landed.</summary>
    const float ArrivalDistance = 10f;
    /// <summary>Time over which the approach fraction grows from 0 to 1.</summary>
    const float FlightTime = 3f;
    /// <summary>Spin speed in degrees per second.</summary>
    const float SpinSpeed = 400f;

    protected internal override void Start()
    {
        targetPosition = Vector2.Zero;
    }

    protected internal override void Update()
    {
        var target = new Vector3(targetPosition, 0f);

        // Step from where the pickup is now, so the approach speeds up as the timer grows.
        float t = Math.Clamp(timer / FlightTime, 0f, 1f);
        GameObject.LocalPosition = Vector3.Lerp(GameObject.LocalPosition, target, t);

        var spin = GameObject.LocalEulerAngles;
        GameObject.LocalEulerAngles = new Vector3(spin.X, spin.Y, spin.Z + Time.DeltaTime * SpinSpeed);

        timer += Time.DeltaTime;

        if (Vector3.Distance(GameObject.LocalPosition, target) <= ArrivalDistance)
        {
            var place = Scene.Find("ExpGainPlace");
            if (expEffect != null) Scene.Instantiate(expEffect, GameObject.Position, GameObject.Rotation, place);
            GameManager.GM.expAdd(expValue);
            Scene.Destroy(GameObject);
        }
    }
}
