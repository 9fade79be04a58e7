using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Economy;

/// <summary>The leaderboard button: signs the player in to the platform's leaderboard and opens its board.
/// Scores are never posted.</summary>
public class GameCenter : Component
{
    public bool loginSuccessful;

    public void AuthenticateUser()
    {
        Services.Leaderboard.Authenticate(OnAuthenticated);
    }

    void OnAuthenticated(bool success)
    {
        var GM = GameManager.GM;
        if (success)
        {
            loginSuccessful = true;
            GM.isLogin = true;
            System.Diagnostics.Debug.WriteLine("success");
        }
        else
        {
            GM.isLogin = false;
            System.Diagnostics.Debug.WriteLine("unsuccessful");
        }
    }

    /// <summary>The button: the board when signed in, otherwise a sign-in (a later tap shows the board).</summary>
    public void ShowLeaderboard()
    {
        if (GameManager.GM.isLogin) Services.Leaderboard.ShowUI();
        else AuthenticateUser();
    }

    /// <summary>Sends nothing.</summary>
    public void PostScoreOnLeaderBoard(int myScore) { }

    /// <summary>Sends nothing; the relic upgrade calls it with the relic points.</summary>
    public void PostRelicScoreOnLeaderBoard(int myScore) { }
}
