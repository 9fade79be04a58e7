using System.Collections;
using IdleVanguard.Platform;

namespace IdleVanguard.Core;

// What the game state tells the views. The state finds them in the scene, by tag or by object name,
// at the moment it tells them, and calls them through these small interfaces; the panels and the
// battle implement them. So the state knows no view by type, and a view that is not in the scene at
// that moment is simply not told.

/// <summary>A view that redraws itself from the game state.</summary>
public interface IRefresh
{
    void refresh();
}

/// <summary>A view that writes amounts: it writes them again, and nothing else, when the number notation changes.</summary>
public interface IAmountView
{
    void ShowAmounts();
}

/// <summary>A row of one table entry (a relic card, an achievement row) that redraws itself.</summary>
public interface ITableRowView : IRefresh
{
    /// <summary>The table row the view shows.</summary>
    int RowID { get; }
}

/// <summary>A row bought with coins or experience: covered while its price is above what is held.</summary>
public interface IPricedRow
{
    /// <summary>The price shown on the row: of what its button buys now (one level, or the chosen amount).</summary>
    long Price { get; }
    /// <summary>The cover over its buy button.</summary>
    GameObject Cover { get; }
}

/// <summary>A list whose covers are redrawn after a change of what it is paid with.</summary>
public interface ICoverRefresh
{
    void refreshBtnCover();
}

/// <summary>A button priced in diamonds that redraws its cover.</summary>
public interface IButtonRefresh
{
    void btnRefresh();
}

/// <summary>A row with a running timer that redraws itself and starts its timer over.</summary>
public interface ITimedRow : IRefresh
{
    void timerReset();
}

/// <summary>The battle's stage flow.</summary>
public interface IStageFlow
{
    void PlayStop();
    /// <summary>The fade to the new first stage, run as a routine of the stage flow's object.</summary>
    IEnumerator RunFade();
}

/// <summary>The main screen's menu: the top-bar counters, the report of gains, the full fade.</summary>
public interface IMainMenu
{
    /// <summary>The top-bar label of a counter.</summary>
    Text CounterLabel(GameManager.Counter counter);
    /// <summary>The pending report of what was gained while away.</summary>
    GameObject Report { get; }
    IEnumerator RunFullFade();
}
