/*
 * Converts degrees to quaternions and back; ToEuler assumes unit length and may return different
 * angles for the same rotation.
 */
using System.Numerics;

namespace IdleVanguard.Platform;

/// <summary>Euler angles in degrees (z applied first, then x, then y) to and from quaternions.</summary>
public static class Rotations
{
    const float Deg = MathF.PI / 180f;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y * Deg, degrees.X * Deg, degrees.Z * Deg);

    /// <summary>Angles in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        // Near x = ±90 the y and z turns share an axis; this branch also keeps a sine rounded past
        // 1 from making Asin return NaN.
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            // With z fixed at 0, y carries both turns: (90, 50, 20) comes back as (90, 30, 0).
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x / Deg), Wrap(y / Deg), Wrap(z / Deg));
    }

    static float Wrap(float a)
    {
        // The remainder keeps its sign, so -90 needs the added turn to become 270.
        a %= 360f;
        if (a < 0) a += 360f;
        // A tiny negative plus 360 can round to 360 itself, outside the range.
        return a >= 359.9999f ? 0f : a;
    }
}
