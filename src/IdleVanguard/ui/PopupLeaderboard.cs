using System.Globalization;
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>The local leaderboard's board: this player's one entry, with the best stage and the relic
/// points of the game record, and the date of this run.</summary>
public class PopupLeaderboard : Popup
{
    public Text txtBestStage = null!;
    public Text txtRelicPoint = null!;
    public Text txtDate = null!;

    protected internal override void OnEnable()
    {
        var GM = GameManager.GM;
        if (GM == null) return;
        txtBestStage.Value = GM.bestStage.ToString(CultureInfo.InvariantCulture);
        txtRelicPoint.Value = GM.relicPoint.ToString(CultureInfo.InvariantCulture);
        txtDate.Value = Services.Clock.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    }
}
