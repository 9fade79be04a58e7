using System.Numerics;
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Progression;

/// <summary>
/// The relic panel ("PanelRelic"): the list of relic cards of one grade, picked by three tabs, and the
/// drawer of the relic gacha that a button slides open and shut.
/// </summary>
public class RelicSlotManager : Component, ICoverRefresh
{
    /// <summary>Sort record of one relic row.</summary>
    public struct Relic
    {
        public int relicID;
        public int sortOrder;
    }

    /// <summary>Template of one card (a <see cref="RelicSlot"/> tagged "RelicSlot").</summary>
    public Template relicSlot = null!;
    /// <summary>The list's content; the cards stack inside it.</summary>
    public GameObject relicList = null!;
    public GameObject[] relicSlots = Array.Empty<GameObject>();
    public Sprite?[] frmRelic = Array.Empty<Sprite?>();
    public Sprite?[] bgRelic = Array.Empty<Sprite?>();
    /// <summary>Plays "GachaOpen" and "GachaClose" on the drawer.</summary>
    public Animator? gachaAnim;
    public bool isGachaOpen;
    /// <summary>The drawer, carrying the <see cref="GachaRelic"/>.</summary>
    public GameObject? gachaPenel;
    public Image tabNormal = null!;
    public Image tabRare = null!;
    public Image tabUnique = null!;
    public Sprite? tabOn;
    public Sprite? tabOff;
    public Relic[] relics = Array.Empty<Relic>();
    int currentPlace;
    GameManager GM = null!;

    /// <summary>Height of one card with the gap below it, and the margin of the list.</summary>
    public const float RowPitch = 106f, ListMargin = 6f;

    protected internal override void Start()
    {
        ShowTab(0);
        currentPlace = 0;
    }

    protected internal override void OnEnable()
    {
        GM = GameManager.GM;
        isGachaOpen = false;
        RelicSlotGenerator(currentPlace);
    }

    public void RelicSlotGenerator(int grade)
    {
        GM = GameManager.GM;
        var rows = GM.TableRelic.sheets[0].list;
        // 1.–2. The previous cards go: the ones in this list, also while the panel is still coming up (its
        // cards are not active yet when its activation runs this), and any other; switched off at once, so
        // that nothing finds them before they are removed.
        int n = rows.Count;
        RemoveTagged(relicList, "RelicSlot");

        // 3.–4. Sort records by the row's Sort (a stable sort: equal values keep the table order).
        relics = Enumerable.Range(0, n)
            .Select(i => new Relic { relicID = i, sortOrder = rows[i].Sort })
            .OrderBy(r => r.sortOrder)
            .ToArray();

        // 5. A card for each relic of the grade, in that order.
        int k = 0;
        foreach (var record in relics)
        {
            if (rows[record.relicID].Grade != grade) continue;
            var clone = Scene.Instantiate(relicSlot, relicList);
            clone.GetComponent<RelicSlot>()!.relicID = record.relicID;
            k++;
        }

        // 6.–7. The container fits the cards and goes back to the list's top.
        var rect = relicList.RectTransform!;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, k * RowPitch + ListMargin);
        relicList.LocalPosition = new Vector3(relicList.LocalPosition.X, -0.5f * rect.SizeDelta.Y, 0f);
    }

    /// <summary>Removes the children of <paramref name="list"/> and every active object with the tag.</summary>
    internal static void RemoveTagged(GameObject list, string tag)
    {
        var old = list.Children.Where(c => c.Tag == tag).Concat(Scene.FindGameObjectsWithTag(tag)).Distinct().ToList();
        foreach (var o in old)
        {
            o.SetActive(false);
            Scene.Destroy(o);
        }
    }

    public void tabNormalSelected() => SelectTab(0);
    public void tabRareSelected() => SelectTab(1);
    public void tabUniqueSelected() => SelectTab(2);

    void SelectTab(int grade)
    {
        RelicSlotGenerator(grade);
        ShowTab(grade);
        currentPlace = grade;
    }

    void ShowTab(int grade)
    {
        tabNormal.Sprite = grade == 0 ? tabOn : tabOff;
        tabRare.Sprite = grade == 1 ? tabOn : tabOff;
        tabUnique.Sprite = grade == 2 ? tabOn : tabOff;
    }

    public void gachaOnOff()
    {
        if (!isGachaOpen)
        {
            gachaAnim?.Play("GachaOpen", 0, 0f);
            isGachaOpen = true;
            gachaPenel?.GetComponent<GachaRelic>()?.gachaRefresh();
        }
        else
        {
            gachaAnim?.Play("GachaClose", 0, 0f);
            isGachaOpen = false;
        }
    }

    public void refreshBtnCover() => Scene.ForEachWithTag<RelicSlot>("RelicSlot", slot => slot.refreshBtnCover());
}
