namespace IdleVanguard.Platform;

/// <summary>The platform's leaderboard service: sign-in and its own board screen. Completions arrive on
/// the main thread in a later frame; one whose target is a removed component is dropped.</summary>
public interface ILeaderboard
{
    void Authenticate(Action<bool> done);
    bool IsAuthenticated { get; }
    void ShowUI();
    /// <summary>True while the board covers the screen; scene reloads wait for it.</summary>
    bool IsShowing { get; }
}

/// <summary>No leaderboard service: sign-in fails (in a later frame), nothing is shown.</summary>
public sealed class NoLeaderboard : ILeaderboard
{
    public bool IsAuthenticated => false;
    public bool IsShowing => false;
    public void Authenticate(Action<bool> done) => ServiceEvents.Post(done.Target, () => done(false));
    public void ShowUI() { }
}

/// <summary>A leaderboard for tests: the sign-in result is set by the test and delivered at once.</summary>
public sealed class FakeLeaderboard : ILeaderboard
{
    public bool SignInSucceeds { get; set; } = true;
    public bool IsAuthenticated { get; private set; }
    public bool IsShowing => false;
    public int Shows { get; private set; }
    public int SignIns { get; private set; }

    public void Authenticate(Action<bool> done) { SignIns++; IsAuthenticated = SignInSucceeds; done(SignInSucceeds); }
    public void ShowUI() => Shows++;
}
