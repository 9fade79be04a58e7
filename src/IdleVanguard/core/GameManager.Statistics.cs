using IdleVanguard.Platform;

namespace IdleVanguard.Core;

// The statistics: play time, stages cleared, rebirths and the currencies earned by source, counted as
// the game runs and written to the play history at each stage cleared, each rebirth and each session end.
public partial class GameManager
{
    PlayHistory? history;
    /// <summary>The play history ("History.tsv"): read at start-up; empty before.</summary>
    public PlayHistory History => history ??= PlayHistory.Empty(GameObject.World.Services.Files);

    /// <summary>The counters now: those of the last history line moved on by what happened since.</summary>
    public double playSeconds, runSeconds;
    public int runNumber = 1, rebirths;
    public long stagesCleared;
    public long[] earned = new long[HistoryRow.Sources * HistoryRow.Currencies];
    bool playedSinceRow;

    /// <summary>Reads the history and takes its counters from the last line; a damaged one is told with the save notices.</summary>
    void LoadHistory()
    {
        history = PlayHistory.Load(Services.Files, Services.Clock);
        if (history.Notice is { } notice)
        {
            Saves.Notices.Add(notice);
            history.Notice = null;
        }
        if (history.Rows.Count == 0) return;
        var last = history.Rows[^1];
        (playSeconds, runSeconds, runNumber, stagesCleared, rebirths) = (last.PlaySeconds, last.RunSeconds, Math.Max(1, last.Run), last.Cleared, last.Rebirths);
        earned = (long[])last.Earned.Clone();
    }

    /// <summary>Play time runs with the frame clock (it stands in the background).</summary>
    protected internal override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        playSeconds += dt;
        runSeconds += dt;
        playedSinceRow = true;
    }

    /// <summary>Counts what a source paid; amounts below one are not earnings.</summary>
    public void Earned(EarnSource source, int currency, long amount)
    {
        if (amount <= 0) return;
        ref long slot = ref earned[(int)source * HistoryRow.Currencies + currency];
        slot = amount > long.MaxValue - slot ? long.MaxValue : slot + amount;
    }

    /// <summary>A stage was cleared (the stage is already the next one).</summary>
    public void StageCleared()
    {
        stagesCleared++;
        WriteHistory(HistoryKind.Stage);
    }

    /// <summary>A rebirth: the run ends and the next begins at stage 1.</summary>
    void RebirthHistory()
    {
        rebirths++;
        WriteHistory(HistoryKind.Rebirth);
        runNumber++;
        runSeconds = 0;
    }

    /// <summary>The end of a session (closing, or the background): the play time so far is kept.</summary>
    void SessionHistory()
    {
        if (!playedSinceRow || history == null) return;
        WriteHistory(HistoryKind.Session);
    }

    void WriteHistory(HistoryKind kind)
    {
        if (history == null) return;
        playedSinceRow = false;
        history.Append(new HistoryRow(kind, Services.Clock.Now, playSeconds, runSeconds, runNumber, stage, stagesCleared, rebirths, (long[])earned.Clone()));
    }
}
