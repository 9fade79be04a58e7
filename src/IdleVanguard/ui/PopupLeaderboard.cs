using System.Globalization;
using IdleVanguard.Core;
using IdleVanguard.Economy;
using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>
/// The leaderboard's board. Without a shared board server: this player's one line (best stage, relic
/// points) and the date of this run. With one: the first ten lines of the shared board and the player's
/// own line with its rank, read again while the popup is open; while the server cannot be reached, the
/// player's own line with "offline — showing your own best".
/// </summary>
public class PopupLeaderboard : Popup
{
    /// <summary>The cells of the first line in the board on this machine, and the date under it.</summary>
    public Text txtBestStage = null!;
    public Text txtRelicPoint = null!;
    public Text txtDate = null!;
    /// <summary>The lines of the board, first to tenth: the line and its cells (rank, name, best stage, relic points).</summary>
    public GameObject[] lines = [];
    public Text[] txtRanks = [], txtNames = [], txtStages = [], txtRelics = [];
    /// <summary>The player's own line on the shared board, with its rank.</summary>
    public GameObject meLine = null!;
    public Text txtMeRank = null!, txtMeName = null!, txtMeStage = null!, txtMeRelics = null!;
    /// <summary>Connecting, online with how many players, or offline.</summary>
    public Text txtStatus = null!;

    OnlineBoard? online;
    IDisposable? following;

    protected internal override void OnEnable()
    {
        if (GameManager.GM == null) return;
        online = Scene.Find<OnlineBoard>(OnlineBoard.ObjectName);
        following = online?.Follow(refresh);
        refresh();
    }

    protected internal override void OnDisable()
    {
        following?.Dispose();
        following = null;
    }

    static string Str(int value) => value.ToString(CultureInfo.InvariantCulture);
    static string Str(long value) => value.ToString(CultureInfo.InvariantCulture);

    static string Row(GameManager GM, int id) => GM.TableUIString.sheets[0].list[id].Text(GM.userLang) ?? "";

    public void refresh()
    {
        var GM = GameManager.GM;
        if (GM == null) return;
        txtDate.Value = Services.Clock.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var status = online?.Status ?? BoardStatus.Off;
        if (status != BoardStatus.Off && online!.Board is { } board)
        {
            for (int i = 0; i < lines.Length; i++)
            {
                bool shown = i < board.Top.Count;
                lines[i].SetActive(shown);
                if (!shown) continue;
                var line = board.Top[i];
                (txtRanks[i].Value, txtNames[i].Value, txtStages[i].Value, txtRelics[i].Value) =
                    (Str(line.Rank), line.Name, Str(line.BestStage), Str(line.RelicPoints));
            }
            meLine.SetActive(board.Me != null);
            if (board.Me is { } me)
                (txtMeRank.Value, txtMeName.Value, txtMeStage.Value, txtMeRelics.Value) =
                    (Str(me.Rank), me.Name, Str(me.BestStage), Str(me.RelicPoints));
            txtStatus.Value = Row(GM, UiText.BoardOnline).Replace("{$0}", Str(board.Total), StringComparison.Ordinal);
            return;
        }

        // The board on this machine: the player's own best, first of one.
        for (int i = 0; i < lines.Length; i++) lines[i].SetActive(i == 0);
        meLine.SetActive(false);
        (txtRanks[0].Value, txtNames[0].Value) = ("1", Row(GM, UiText.You));
        txtBestStage.Value = Str(GM.bestStage);
        txtRelicPoint.Value = Str(GM.relicPoint);
        txtStatus.Value = status switch
        {
            BoardStatus.Connecting => Row(GM, UiText.BoardConnecting),
            BoardStatus.Offline => Row(GM, UiText.BoardOffline),
            _ => "",
        };
    }
}
