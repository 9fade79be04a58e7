using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Economy;

/// <summary>The leaderboard button: signs the player in to the platform's leaderboard and opens its board.
/// Scores go to the shared board server when the player has given one (<see cref="OnlineBoard"/>).</summary>
public class GameCenter : Component
{
    public bool loginSuccessful;
    /// <summary>A tap asked for the board before the sign-in: it opens as soon as the sign-in succeeds.</summary>
    bool showWhenSignedIn;

    protected internal override void Start() => OnlineBoard.Ensure();

    public void AuthenticateUser()
    {
        Services.Leaderboard.Authenticate(OnAuthenticated);
    }

    void OnAuthenticated(bool success)
    {
        var GM = GameManager.GM;
        bool show = showWhenSignedIn;
        showWhenSignedIn = false;
        if (success)
        {
            loginSuccessful = true;
            GM.isLogin = true;
            System.Diagnostics.Debug.WriteLine("success");
            if (show && !Services.Leaderboard.IsShowing) Services.Leaderboard.ShowUI();
        }
        else
        {
            GM.isLogin = false;
            System.Diagnostics.Debug.WriteLine("unsuccessful");
        }
    }

    /// <summary>The button: the board when signed in, otherwise a sign-in that opens the board when it
    /// succeeds, so one tap is enough.</summary>
    public void ShowLeaderboard()
    {
        if (GameManager.GM.isLogin) Services.Leaderboard.ShowUI();
        else
        {
            showWhenSignedIn = true;
            AuthenticateUser();
        }
    }

    /// <summary>A stage won: the best stage goes to the shared board (nothing is sent without one).</summary>
    public void PostScoreOnLeaderBoard(int myScore) => OnlineBoard.Ensure().Submit(myScore, GameManager.GM.relicPoint);

    /// <summary>A relic level gained: the relic points go to the shared board (nothing is sent without one).</summary>
    public void PostRelicScoreOnLeaderBoard(int myScore) => OnlineBoard.Ensure().Submit(GameManager.GM.bestStage, myScore);
}
