using System.Globalization;
using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Progression;

/// <summary>
/// The rebirth button: free the first time, priced in diamonds afterwards. Below stage 50 it opens a
/// notice; from stage 50 on it opens the confirmation, which takes the price and starts over.
/// </summary>
public class Rebirth : Component
{
    public GameObject btnFreeRebirth = null!;
    public GameObject btnDiaRebirth = null!;
    public Text txtDiaCost = null!;
    /// <summary>Blocks the paid button while the diamonds are short.</summary>
    public GameObject btnCover = null!;
    /// <summary>The form shown below the opening stage: a lock and the stage it opens at.</summary>
    public GameObject? btnLockedRebirth;
    public Text? txtLocked;
    public Template popupRebirth = null!;
    public Template popupRebirthNotice = null!;
    int diaCost = DiaCost;
    Canvas? canvas;

    /// <summary>Price of every rebirth after the first.</summary>
    public const int DiaCost = 100;

    protected internal override void OnEnable() => refresh();

    protected internal override void Start() => canvas = Scene.Find<Canvas>("Canvas");

    public void refresh()
    {
        var GM = GameManager.GM;
        if (GM == null) return;
        bool locked = GM.stage < GameManager.RebirthMinStage && btnLockedRebirth != null;
        btnLockedRebirth?.SetActive(locked);
        if (txtLocked != null) txtLocked.Value = UiText.Format(GM, UiText.FromStage, GameManager.NumPlain(GameManager.RebirthMinStage));
        if (locked)
        {
            btnFreeRebirth.SetActive(false);
            btnDiaRebirth.SetActive(false);
            btnCover.SetActive(false);
        }
        else if (GM.isFreeRebirth)
        {
            btnFreeRebirth.SetActive(true);
            btnDiaRebirth.SetActive(false);
            btnCover.SetActive(false);
        }
        else
        {
            btnFreeRebirth.SetActive(false);
            btnDiaRebirth.SetActive(true);
            txtDiaCost.Value = GameManager.NumPlain(diaCost);
            btnCover.SetActive(GM.dia < diaCost);
        }
    }

    public void popupRebirthOpen()
    {
        var GM = GameManager.GM;
        if (GM.stage < GameManager.RebirthMinStage)
        {
            Popup.OpenPopup<Popup>(popupRebirthNotice);
            return;
        }
        if (GM.isFreeRebirth || GM.dia >= diaCost)
            Popup.OpenPopup<PopupRebirth>(popupRebirth).ShowPrice(diaCost);
    }
}
