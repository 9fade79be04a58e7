using System.Text.Json;

namespace IdleVanguard.Server;

/// <summary>What a post may claim: values within the game's ranges, and a best stage that rises no faster
/// than the game can be played.</summary>
public sealed class ScoreRules
{
    /// <summary>The fastest the game clears stages: one per 30 s.</summary>
    public static readonly TimeSpan FastestStage = TimeSpan.FromSeconds(30);
    /// <summary>The board's ceiling for a stage: far beyond a year of play at the fastest pace.</summary>
    public const int MaxStage = 1_000_000;

    public int MaxRelicPoints { get; }

    public ScoreRules(int maxRelicPoints) => MaxRelicPoints = maxRelicPoints;

    /// <summary>The highest relic score the game allows: every relic at its highest level, each level at its price.</summary>
    public static int MaxRelicPointsOf(string relicTableJson)
    {
        using var doc = JsonDocument.Parse(relicTableJson);
        long sum = 0;
        foreach (var row in doc.RootElement.GetProperty("sheets")[0].GetProperty("list").EnumerateArray())
            sum += (long)row.GetProperty("MaxLevel").GetInt32() * row.GetProperty("Cost").GetInt32();
        return (int)Math.Min(sum, int.MaxValue);
    }

    /// <summary>Judges a post of <paramref name="stage"/> and <paramref name="relics"/> at <paramref name="now"/>
    /// (Unix ms) against what is stored. Each value is kept only when it beats the stored one.</summary>
    public ScoreDecision Decide(Standing s, int stage, int relics, long now)
    {
        if (stage < 1 || stage > MaxStage)
            return ScoreDecision.Refuse($"bestStage {stage} is outside 1–{MaxStage}");
        if (relics < 0 || relics > MaxRelicPoints)
            return ScoreDecision.Refuse($"relicPoints {relics} is outside 0–{MaxRelicPoints}");

        int bestStage = s.BestStage;
        long stageAt = s.StageAt;
        if (stage > s.BestStage)
        {
            // Measured from the moment the stored best was reached: posts that only change the relic
            // score in between do not shorten the time the next stage is allowed.
            if (s.HasPosted)
            {
                long elapsed = Math.Max(0, now - s.StageAt);
                long allowed = s.BestStage + elapsed / (long)FastestStage.TotalMilliseconds;
                if (stage > allowed)
                    return ScoreDecision.Refuse(
                        $"bestStage {stage} cannot be reached from {s.BestStage} in {elapsed / 1000} s (at most one stage per {FastestStage.TotalSeconds:0} s)");
            }
            bestStage = stage;
            stageAt = now;
        }

        int relicPoints = s.RelicPoints;
        long relicAt = s.RelicAt;
        if (relics > s.RelicPoints || !s.HasPosted)
        {
            relicPoints = Math.Max(relics, s.RelicPoints);
            relicAt = now;
        }
        return new ScoreDecision(bestStage, stageAt, relicPoints, relicAt, null);
    }
}
