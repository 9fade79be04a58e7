using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>
/// A question or a notice in a popup: a title, a message and either "Confirm" and "Cancel" (the
/// question: the action runs only on "Confirm") or one "OK". Any part of the game opens one with
/// <see cref="Ask"/> or <see cref="Tell"/>; Esc and "Cancel" close it without acting.
/// </summary>
public class PopupConfirm : Popup
{
    public Text txtTitle = null!;
    public Text txtMessage = null!;
    public GameObject btnConfirm = null!, btnCancel = null!, btnOk = null!;
    Action? onConfirm;
    /// <summary>Sizes the popup to its message; given by the template.</summary>
    public Action<string>? fitToMessage;

    /// <summary>The template the openers clone; set by the scene builder.</summary>
    public static Template? Template { get; set; }

    /// <summary>Asks before <paramref name="confirmed"/> runs.</summary>
    public static PopupConfirm Ask(string title, string message, Action confirmed) => Open(title, message, confirmed);

    /// <summary>Tells something; one button closes it.</summary>
    public static PopupConfirm Tell(string title, string message) => Open(title, message, null);

    static PopupConfirm Open(string title, string message, Action? confirmed)
    {
        var popup = OpenPopup<PopupConfirm>(Template ?? throw new InvalidOperationException("the confirmation popup's template is not set"));
        popup.txtTitle.Value = title;
        popup.txtMessage.Value = message;
        popup.fitToMessage?.Invoke(message);
        popup.onConfirm = confirmed;
        popup.btnConfirm.SetActive(confirmed != null);
        popup.btnCancel.SetActive(confirmed != null);
        popup.btnOk.SetActive(confirmed == null);
        return popup;
    }

    /// <summary>"Confirm": closes, then acts (once, however often it is pressed while closing).</summary>
    public void Confirm()
    {
        if (IsClosing) return;
        var action = onConfirm;
        onConfirm = null;
        Close();
        action?.Invoke();
    }

    public void Cancel()
    {
        if (IsClosing) return;
        onConfirm = null;
        Close();
    }

    /// <summary>A UI text in the player's language.</summary>
    public static string Text(int row)
    {
        var gm = GameManager.GM;
        var r = gm.TableUIString.sheets[0].list[row];
        return r.Text(gm.userLang) ?? r.English ?? "";
    }
}
