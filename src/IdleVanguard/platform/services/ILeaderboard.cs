namespace IdleVanguard.Platform;

/// <summary>The platform's leaderboard service.</summary>
public interface ILeaderboard
{
    void Authenticate(Action<bool> done);
    bool IsAuthenticated { get; }
    void ShowUI();
    void ReportScore(long score, string board);
}

/// <summary>No platform service on the desktop: sign-in fails, nothing is shown or sent.</summary>
public sealed class NoLeaderboard : ILeaderboard
{
    public bool IsAuthenticated => false;
    public void Authenticate(Action<bool> done) => done(false);
    public void ShowUI() { }
    public void ReportScore(long score, string board) { }
}

public sealed class FakeLeaderboard : ILeaderboard
{
    public bool SignInSucceeds { get; set; } = true;
    public bool IsAuthenticated { get; private set; }
    public int Shows { get; private set; }
    public List<(long score, string board)> Reports { get; } = new();

    public void Authenticate(Action<bool> done) { IsAuthenticated = SignInSucceeds; done(SignInSucceeds); }
    public void ShowUI() => Shows++;
    public void ReportScore(long score, string board) => Reports.Add((score, board));
}
