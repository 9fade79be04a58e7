namespace IdleVanguard.Platform;

/// <summary>
/// A leaderboard that stays on this machine: sign-in succeeds in the next frame, and the board is a
/// screen of the game's own, opened by <paramref name="openBoard"/>. Nothing is sent anywhere.
/// </summary>
public sealed class LocalLeaderboard(Func<GameObject> openBoard) : ILeaderboard
{
    GameObject? board;

    public bool IsAuthenticated { get; private set; }
    public bool IsShowing => board != null && !board.IsDestroyed;

    public void Authenticate(Action<bool> done) => ServiceEvents.Post(done.Target, () =>
    {
        IsAuthenticated = true;
        done(true);
    });

    public void ShowUI()
    {
        if (IsShowing) return;
        board = openBoard();
    }
}
