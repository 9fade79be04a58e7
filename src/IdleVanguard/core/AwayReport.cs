namespace IdleVanguard.Core;

/// <summary>Where a line of the welcome-back report comes from.</summary>
public enum AwaySource { Quest, Trickle, Earlier }

/// <summary>One line of the report: a quest that paid (its row), the experience trickle, or what was
/// pending from an earlier visit that is not broken down any more.</summary>
public readonly record struct AwayLine(AwaySource Source, int QuestID, long Coins, long Exp);

/// <summary>
/// What the pending offline reward is made of, line by line: the coins of each quest and the
/// experience of the trickle as they were settled, the time away and whether the 12-hour cap was
/// reached. It lives only while the game runs (the game record holds the two totals); amounts
/// pending from before this start, or from a settlement it no longer matches, are one "earlier" line,
/// so the lines always add up to the totals the report pays.
/// </summary>
public sealed class AwayReport
{
    readonly SortedDictionary<int, long> questCoins = new();
    long trickleExp;

    /// <summary>The time away of the settlements since the last report (added up when one was not shown).</summary>
    public TimeSpan Away { get; private set; }

    /// <summary>Some of the time away was beyond the 12-hour cap and earned nothing.</summary>
    public bool Capped { get; private set; }

    /// <summary>A quest settled <paramref name="coins"/> into the pending coins.</summary>
    public void AddQuest(int questID, long coins)
    {
        if (coins > 0) questCoins[questID] = questCoins.GetValueOrDefault(questID) + coins;
    }

    /// <summary>The trickle settled <paramref name="exp"/> for a time away of <paramref name="away"/>.</summary>
    public void AddTrickle(long exp, TimeSpan away, bool capped)
    {
        trickleExp += Math.Max(0, exp);
        if (away > TimeSpan.Zero) Away += away;
        Capped |= capped;
    }

    /// <summary>The report was paid out (or the pending amounts were dropped).</summary>
    public void Clear()
    {
        questCoins.Clear();
        trickleExp = 0;
        Away = TimeSpan.Zero;
        Capped = false;
    }

    /// <summary>The lines for the pending totals: each quest that paid in quest order, the trickle, then what
    /// remains of the totals as the earlier line. Their coins add up to <paramref name="totalCoin"/> and their
    /// experience to <paramref name="totalExp"/>.</summary>
    public List<AwayLine> Lines(long totalCoin, long totalExp)
    {
        var lines = new List<AwayLine>();
        long quests = questCoins.Values.Sum();
        // a broken-down part larger than the totals (they were changed behind it) is not shown as such
        if (quests <= totalCoin)
            foreach (var (id, coins) in questCoins) lines.Add(new AwayLine(AwaySource.Quest, id, coins, 0));
        else quests = 0;
        long trickle = Math.Min(trickleExp, totalExp);
        if (trickle > 0) lines.Add(new AwayLine(AwaySource.Trickle, -1, 0, trickle));
        if (totalCoin - quests > 0 || totalExp - trickle > 0)
            lines.Add(new AwayLine(AwaySource.Earlier, -1, totalCoin - quests, totalExp - trickle));
        return lines;
    }
}
