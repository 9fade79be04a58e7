namespace IdleVanguard.Platform;

/// <summary>Uniform random numbers.</summary>
public interface IRandom
{
    /// <summary>Uniform float in the closed range [min, max]; both ends can come out.</summary>
    float Range(float min, float max);
    /// <summary>Uniform integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);
}

public sealed class SystemRandom : IRandom
{
    /// <summary>2^24 + 1 equally likely steps from min to max, ends included.</summary>
    internal const int Steps = 1 << 24;
    readonly System.Random rng;

    public SystemRandom(int? seed = null) => rng = seed is int s ? new System.Random(s) : new System.Random();

    public float Range(float min, float max) => FromStep(min, max, rng.Next(Steps + 1));

    /// <summary>Maps step k of 0..2^24 onto [min, max]: step 0 is min, the last step is max exactly.</summary>
    internal static float FromStep(float min, float max, int k)
    {
        if (k <= 0) return min;
        if (k >= Steps) return max;
        float v = min + (max - min) * (k / (float)Steps);
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return Math.Clamp(v, lo, hi);
    }

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);
}

/// <summary>Random numbers for tests: queued values come out first, in order; after that a seeded generator.
/// A queued value outside the asked range is a mistake in the test and throws.</summary>
public sealed class FakeRandom : IRandom
{
    readonly Queue<double> queued = new();
    readonly SystemRandom fallback;

    public FakeRandom(int seed = 12345) => fallback = new SystemRandom(seed);

    public void Enqueue(params double[] values) { foreach (var v in values) queued.Enqueue(v); }
    public int Queued => queued.Count;
    public List<(double min, double max)> Calls { get; } = new();

    public float Range(float min, float max)
    {
        Calls.Add((min, max));
        if (queued.Count == 0) return fallback.Range(min, max);
        float v = (float)queued.Dequeue();
        if (v < MathF.Min(min, max) || v > MathF.Max(min, max))
            throw new InvalidOperationException($"queued random value {v} is outside [{min}, {max}]");
        return v;
    }

    public int Range(int minInclusive, int maxExclusive)
    {
        Calls.Add((minInclusive, maxExclusive));
        if (queued.Count == 0) return fallback.Range(minInclusive, maxExclusive);
        int v = (int)queued.Dequeue();
        if (maxExclusive > minInclusive && (v < minInclusive || v >= maxExclusive))
            throw new InvalidOperationException($"queued random value {v} is outside [{minInclusive}, {maxExclusive})");
        return v;
    }
}
