using IdleVanguard.Core;
using IdleVanguard.Economy;
using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>
/// The options' "Online board" panel: the shared board server's address and the player's name, with
/// Connect (both checked, then kept in the settings file) and Turn off (the address emptied, so the
/// board stays on this machine again); a line under them tells how the connection stands.
/// </summary>
public class OnlineBoardPanel : Component
{
    public TextField fieldAddress = null!, fieldName = null!;
    public Text txtAddressHint = null!, txtNameRule = null!, txtStatus = null!;
    public Color hintColor, wrongColor;
    OnlineBoard? online;
    IDisposable? following;

    protected internal override void OnEnable()
    {
        var settings = GameManager.GM.Settings;
        fieldAddress.Value = settings.Get(Settings.ServerAddress);
        fieldName.Value = settings.Get(Settings.ServerName);
        txtAddressHint.Color = txtNameRule.Color = hintColor;
        online = OnlineBoard.Ensure();
        following = online.Follow(refresh);
        refresh();
    }

    protected internal override void OnDisable()
    {
        following?.Dispose();
        following = null;
    }

    static string Row(int id) => GameManager.GM.TableUIString.sheets[0].list[id].Text(GameManager.GM.userLang) ?? "";

    public void refresh()
    {
        bool on = GameManager.GM.Settings.Get(Settings.ServerAddress).Length > 0;
        txtStatus.Value = !on ? Row(UiText.Off) : (online?.Status ?? BoardStatus.Connecting) switch
        {
            BoardStatus.Online => online!.Board is { } b ? Row(UiText.BoardOnline).Replace("{$0}", b.Total.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal) : Row(UiText.On),
            BoardStatus.Offline => Row(UiText.BoardOffline),
            _ => Row(UiText.BoardConnecting),
        };
    }

    /// <summary>Keeps the address and the name when both are right; marks what is wrong otherwise.</summary>
    public void Connect()
    {
        var address = HttpBoardTransport.ParseAddress(fieldAddress.Value);
        string? name = BoardNames.Clean(fieldName.Value);
        txtAddressHint.Color = address == null ? wrongColor : hintColor;
        txtNameRule.Color = name == null ? wrongColor : hintColor;
        if (address == null || name == null) return;
        fieldAddress.Blur();
        fieldName.Blur();
        var settings = GameManager.GM.Settings;
        string text = address.ToString();
        // A new name is a new player on the board: the next registration takes it.
        if (name != settings.Get(Settings.ServerName)) settings.Set(Settings.ServerToken, "");
        settings.Set(Settings.ServerName, name);
        settings.Set(Settings.ServerAddress, text);
        fieldAddress.Value = text;
        fieldName.Value = name;
        refresh();
    }

    public void TurnOff()
    {
        fieldAddress.Blur();
        fieldName.Blur();
        GameManager.GM.Settings.Set(Settings.ServerAddress, "");
        refresh();
    }
}
