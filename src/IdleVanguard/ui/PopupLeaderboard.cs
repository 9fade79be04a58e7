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
    /// <summary>Says that the board on this machine holds this player's best alone, while no shared board is set up.</summary>
    public GameObject txtLocalOnly = null!;
    /// <summary>The frame, the parts hanging from its top and bottom edges, and its height with ten lines and with one.</summary>
    public RectTransform frame = null!;
    public GameObject upper = null!, lower = null!;
    public float fullHeight, compactHeight;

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
    /// <summary>A relic score, written as the game writes its other amounts (16400 as 16.4K).</summary>
    static string Score(int value) => GameManager.NumConvert(value);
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
                    (Str(line.Rank), line.Name, Str(line.BestStage), Score(line.RelicPoints));
            }
            meLine.SetActive(board.Me != null);
            if (board.Me is { } me)
                (txtMeRank.Value, txtMeName.Value, txtMeStage.Value, txtMeRelics.Value) =
                    (Str(me.Rank), me.Name, Str(me.BestStage), Score(me.RelicPoints));
            Fit(compact: false);
            txtStatus.Value = Row(GM, UiText.BoardOnline).Replace("{$0}", Str(board.Total), StringComparison.Ordinal);
            return;
        }

        // The board on this machine: the player's own best, first of one.
        for (int i = 0; i < lines.Length; i++) lines[i].SetActive(i == 0);
        meLine.SetActive(false);
        (txtRanks[0].Value, txtNames[0].Value) = ("1", Row(GM, UiText.You));
        txtBestStage.Value = Str(GM.bestStage);
        txtRelicPoint.Value = Score(GM.relicPoint);
        Fit(compact: status == BoardStatus.Off);
        txtStatus.Value = status switch
        {
            BoardStatus.Connecting => Row(GM, UiText.BoardConnecting),
            BoardStatus.Offline => Row(GM, UiText.BoardOffline),
            _ => "",
        };
    }

    /// <summary>With one line and nothing to report, the board is drawn as high as that line needs, with the
    /// note saying why; otherwise at its full height, with room for ten lines and the player's own.</summary>
    void Fit(bool compact)
    {
        float height = compact ? compactHeight : fullHeight;
        float shift = (fullHeight - height) / 2;
        upper.LocalPosition = new System.Numerics.Vector3(0, -shift, 0);
        lower.LocalPosition = new System.Numerics.Vector3(0, shift, 0);
        frame.Height = height;
        if (GameObject.RectTransform is { } own) own.Height = height;
        txtLocalOnly.SetActive(compact);
        txtStatus.GameObject.SetActive(!compact);
    }
}
