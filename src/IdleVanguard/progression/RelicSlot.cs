using System.Globalization;
using IdleVanguard.Core;
using IdleVanguard.Economy;
using IdleVanguard.Platform;

namespace IdleVanguard.Progression;

/// <summary>
/// One relic card of the relic list: icon in its grade's frame, title, description with the present bonus,
/// level against the maximum, the medal price and the upgrade button.
/// </summary>
public class RelicSlot : Component, ITableRowView
{
    /// <summary>Row of the relic table; the list sets it right after cloning.</summary>
    public int relicID;
    public int relicLevel;
    public Text txtRelicTitle = null!;
    public Text txtRelicDesc = null!;
    public Text txtRelicLevel = null!;
    public Text txtCost = null!;
    public Image iconRelic = null!;
    /// <summary>Laid over the card while the relic is not owned.</summary>
    public GameObject coverFrm = null!;
    public Image frmRelic = null!;
    public Image bgRelic = null!;
    /// <summary>Blocks the upgrade button at the maximum or while the medals are short.</summary>
    public GameObject btnCover = null!;
    public GameObject maxOff = null!;
    public GameObject maxOn = null!;
    public Sprite?[] frmRelicSprite = Array.Empty<Sprite?>();
    public Sprite?[] bgRelicSprite = Array.Empty<Sprite?>();
    public Color outline;
    public Template? effectLevelup;
    public GameObject? effectPlace;
    /// <summary>The upgrade button's hold-to-repeat (press, release and the repeat while held).</summary>
    public LongPress longPress = null!;
    GameManager GM = null!;

    /// <summary>Title size in Korean.</summary>
    public const int KoreanTitleSize = 22;

    Entity_Relic.Param Row => GM.TableRelic.sheets[0].list[relicID];

    protected internal override void Awake()
    {
        if (longPress != null) longPress.upgrade = relicUpgrade;
    }

    protected internal override void Start()
    {
        GM = GameManager.GM;
        refresh();
    }

    public void refresh()
    {
        GM = GameManager.GM;
        var r = Row;
        int L = GM.relicLevel[relicID];
        // 1.
        txtCost.Value = GameManager.NumPlain(r.Cost);
        // 2.
        string T = r.Title(GM.userLang) ?? "";
        string D = r.Desc(GM.userLang) ?? "";
        // 3. What one more level adds, while the relic can still grow.
        bool below = L < r.MaxLevel;
        if (below) D += " (+" + RelicText.General(r.AddValue * 100f) + "%)";
        maxOff.SetActive(below);
        maxOn.SetActive(!below);
        // 4. The present bonus.
        float v = r.AddValue * (float)L * 100f;
        (txtRelicTitle.Value, txtRelicDesc.Value) = RelicText.Fill(GM, r, T, D, v);
        // 5.
        if (GM.userLang == 1)
        {
            txtRelicTitle.FontSize = KoreanTitleSize;
            txtRelicTitle.BestFitMaxSize = KoreanTitleSize;
        }
        // 6.
        if (RelicText.Outline(r.Grade) is Color c) outline = c;
        var effect = txtRelicTitle.GameObject.GetComponent<Outline>();
        if (effect != null) effect.EffectColor = outline;
        // 7.
        txtRelicLevel.Value = GameManager.NumPlain(L) + "/" + GameManager.NumPlain(r.MaxLevel);
        // 8.
        frmRelic.Sprite = RelicText.At(frmRelicSprite, r.Grade);
        bgRelic.Sprite = RelicText.At(bgRelicSprite, r.Grade);
        iconRelic.Sprite = RelicText.Icon(r);
        // 9.–10.
        coverFrm.SetActive(L < 1);
        refreshBtnCover();
    }

    public void refreshBtnCover()
    {
        GM = GameManager.GM;
        btnCover.SetActive(Prices.Relic(GM, relicID) is not int cost || GM.medal < cost);
    }

    /// <summary>
    /// Buys one level of relic <paramref name="relicID"/> for medals, card or no card: the payment, the level,
    /// the relic points and the save, then the displays of the relic's <c>Type</c> and its cards redraw.
    /// Nothing at the maximum or while the medals are short; true when a level was bought.
    /// </summary>
    public static bool Upgrade(GameManager gm, int relicID)
    {
        if (Prices.Relic(gm, relicID) is not int cost) return false;
        if (gm.medal < cost) return false;
        gm.medalAdd(-cost);
        gm.RelicLevelUp(relicID);
        Scene.Find<GameCenter>("BtnLeaderboard")?.PostRelicScoreOnLeaderBoard(gm.relicPoint);
        return true;
    }

    /// <summary>Buys one level for medals; nothing at the maximum or while the medals are short.</summary>
    public void relicUpgrade()
    {
        GM = GameManager.GM;
        if (!Upgrade(GM, relicID)) return;
        if (effectLevelup != null && effectPlace != null)
        {
            var effect = Scene.Instantiate(effectLevelup, effectPlace);
            effect.LocalPosition = System.Numerics.Vector3.Zero;
        }
    }

    int ITableRowView.RowID => relicID;
}
