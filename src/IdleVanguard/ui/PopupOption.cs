using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>
/// The options popup: music and sound switches, the language list (a pick is kept only when
/// confirmed, which reloads the main scene), and the data reset behind a confirmation.
/// </summary>
public class PopupOption : Popup
{
    public Text txtLanguage = null!;
    /// <summary>The volume sliders beside the music and sound switches, 0–100 %.</summary>
    public Slider? musicVolume, soundVolume;
    /// <summary>The notation button's caption: <see cref="NotationSample"/> written in the chosen notation.</summary>
    public Text txtNotation = null!;
    public GameObject bgmOn = null!, bgmOff = null!;
    public GameObject soundOn = null!, soundOff = null!;
    public GameObject optionEnglish = null!, optionKorean = null!, optionChinese = null!, optionJapanese = null!;
    public GameObject optionSpanish = null!, optionFrench = null!, optionGerman = null!, optionRussian = null!;
    public GameObject optionLanguage = null!;
    private int myLang;
    public GameObject btnClose = null!, btnConfirm = null!;
    /// <summary>The question asked before the saved game is deleted.</summary>
    public GameObject resetConfirm = null!;
    /// <summary>The online board row's caption (on or off) and the panel it opens.</summary>
    public Text txtOnlineBoard = null!;
    public GameObject onlineBoard = null!;
    private GameManager GM = null!;

    protected internal override void OnEnable()
    {
        GM = GameManager.GM;
        refresh();
    }

    /// <summary>The amount the notation button shows, so that the choice explains itself in every language.</summary>
    public const long NotationSample = 123_456_789;

    /// <summary>The notation button: suffixes, scientific, engineering, and round again; kept in the settings file.</summary>
    public void NextNotation()
    {
        var next = (NumberNotation)(((int)GM.Settings.Get(Settings.Notation) + 1) % Enum.GetValues<NumberNotation>().Length);
        GM.Settings.Set(Settings.Notation, next);
        GM.NotifyNotation();
        refresh();
    }

    public void refresh()
    {
        if (musicVolume != null) musicVolume.Value = GM.Settings.Get(Settings.MusicVolume);
        if (soundVolume != null) soundVolume.Value = GM.Settings.Get(Settings.SoundVolume);
        if (GM.userLang >= 0 && GM.userLang <= 7)
            txtLanguage.Value = GM.TableUIString.sheets[0].list[UiText.LanguageName].Text(GM.userLang) ?? "";
        txtNotation.Value = GameManager.NumConvert(NotationSample);
        optionLanguage.SetActive(false);
        resetConfirm.SetActive(false);
        onlineBoard.SetActive(false);
        bool online = GM.Settings.Get(Settings.ServerAddress).Length > 0;
        txtOnlineBoard.Value = GM.TableUIString.sheets[0].list[online ? UiText.On : UiText.Off].Text(GM.userLang) ?? "";
        bgmOn.SetActive(false);
        bgmOff.SetActive(false);
        soundOn.SetActive(false);
        soundOff.SetActive(false);
        if (GM.BGM == 1) bgmOn.SetActive(true);
        if (GM.BGM == 0) bgmOff.SetActive(true);
        if (GM.sound == 1) soundOn.SetActive(true);
        if (GM.sound == 0) soundOff.SetActive(true);
    }

    GameObject[] Marks => new[] { optionEnglish, optionKorean, optionChinese, optionJapanese, optionSpanish, optionFrench, optionGerman, optionRussian };

    public void openLanguage()
    {
        ShowMark(GM.userLang);
        myLang = GM.userLang;
        btnController();
        optionLanguage.SetActive(true);
    }

    public void closeLanguage() => optionLanguage.SetActive(false);

    public void langEnglish() => Pick(0);
    public void langKorean() => Pick(1);
    public void langChinese() => Pick(2);
    public void langJapanese() => Pick(3);
    public void langSpanish() => Pick(4);
    public void langFrench() => Pick(5);
    public void langGerman() => Pick(6);
    public void langRussian() => Pick(7);

    void Pick(int lang)
    {
        myLang = lang;
        ShowMark(lang);
        btnController();
    }

    void ShowMark(int lang)
    {
        var marks = Marks;
        for (int i = 0; i < marks.Length; i++) marks[i].SetActive(i == lang);
    }

    public void btnController()
    {
        bool same = myLang == GM.userLang;
        btnClose.SetActive(same);
        btnConfirm.SetActive(!same);
    }

    public void btnConfirmPushed()
    {
        if (myLang == GM.userLang) return;
        GM.userLang = myLang;
        GM.SaveGameInfo();
        Scene.Find<MenuManager>("MenuManager")?.sceneRefresh();
        Close();
    }

    public void BGMOn()
    {
        if (GM.BGM != 0) return;
        GM.BGM = 1;
        BackgroundMusic.SetVolume(GM.MusicLevel);
        BackgroundMusic.Instance?.FadeIn();
        GM.SaveGameInfo();
        refresh();
    }

    public void BGMOff()
    {
        if (GM.BGM != 1) return;
        GM.BGM = 0;
        BackgroundMusic.SetVolume(0f);
        BackgroundMusic.Instance?.FadeOut();
        GM.SaveGameInfo();
        refresh();
    }

    public void SoundOn()
    {
        if (GM.sound != 0) return;
        GM.sound = 1;
        Services.Audio.GlobalVolume = GM.SoundLevel;
        GM.SaveGameInfo();
        refresh();
    }

    public void SoundOff()
    {
        if (GM.sound != 1) return;
        GM.sound = 0;
        Services.Audio.GlobalVolume = 0f;
        GM.SaveGameInfo();
        refresh();
    }

    /// <summary>The music slider, 0–100 %: heard at once while the music is on, written to the settings when let go.</summary>
    public void MusicVolumeChanged(float percent)
    {
        GM ??= GameManager.GM;
        GM.Settings.SetLater(Settings.MusicVolume, (int)Math.Clamp(MathF.Round(percent), 0f, 100f));
        BackgroundMusic.Follow();
    }

    /// <summary>A volume slider let go: the value it was dragged to is written to the settings file once.</summary>
    public void VolumeReleased(float percent)
    {
        GM ??= GameManager.GM;
        GM.Settings.WritePending();
    }

    /// <summary>Closing the popup (also while a slider is held) writes a volume not written yet.</summary>
    protected internal override void OnDisable() => (GM ?? GameManager.GM)?.Settings.WritePending();

    /// <summary>The effects slider, 0–100 %: heard at once while the sound is on, written to the settings when let go.</summary>
    public void SoundVolumeChanged(float percent)
    {
        GM ??= GameManager.GM;
        GM.Settings.SetLater(Settings.SoundVolume, (int)Math.Clamp(MathF.Round(percent), 0f, 100f));
        Services.Audio.GlobalVolume = GM.SoundLevel;
    }

    /// <summary>The online board row: the panel with the server's address and the player's name.</summary>
    public void openOnlineBoard() => onlineBoard.SetActive(true);

    /// <summary>The panel's close button: the row shows whether the board is on now.</summary>
    public void closeOnlineBoard() => refresh();

    /// <summary>The statistics button: the statistics popup over the options.</summary>
    public void OpenStatistics() => OpenStatisticsPopup?.Invoke();

    /// <summary>Opens the statistics popup; given by the scene builder.</summary>
    public static Action? OpenStatisticsPopup { get; set; }

    /// <summary>The data reset button: asks first.</summary>
    public void DataResetAsk() => resetConfirm.SetActive(true);

    public void DataResetCancel() => resetConfirm.SetActive(false);

    /// <summary>Confirmed: the game starts over from the first-run values with no saved files, and the
    /// main scene is built again behind the fade.</summary>
    public void DataReset()
    {
        resetConfirm.SetActive(false);
        GM.dataReset();
        Scene.Find<MenuManager>("MenuManager")?.sceneRefresh();
        Close();
    }
}
