using System.Numerics;
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Progression;

/// <summary>
/// The achievement panel ("PanelAchievement"): one row per achievement, the closest to its next target
/// first and the finished ones at the bottom.
/// </summary>
public class AchievementManager : Component
{
    /// <summary>Sort record of one achievement row.</summary>
    public struct Achievement
    {
        public int achievementID;
        public float achievementProgress;
    }

    int achievementCount;
    public Achievement[] achievements = Array.Empty<Achievement>();
    public GameObject?[] achievementSlots = Array.Empty<GameObject?>();
    /// <summary>Template of one row (an <see cref="AchievementSlot"/> tagged "AchievementSlot").</summary>
    public Template achievementSlot = null!;
    /// <summary>The list's content; the rows stack inside it.</summary>
    public GameObject achievementSlotPlace = null!;
    GameManager GM = null!;

    protected internal override void OnEnable()
    {
        GM = GameManager.GM;
        achievementCount = GM.TableAchievement.sheets[0].list.Count;
        Scene.ForEachWithTag<RelicSlot>("RelicSlot", slot => slot.refresh());
        refresh();
    }

    public void refresh()
    {
        GM = GameManager.GM;
        achievementCount = GM.TableAchievement.sheets[0].list.Count;
        // 1.
        achievements = new Achievement[achievementCount];
        achievementSlots = new GameObject?[achievementCount];
        RelicSlotManager.RemoveTagged(achievementSlotPlace, "AchievementSlot");
        // 2.
        for (int i = 0; i < achievementCount; i++)
            achievements[i] = new Achievement { achievementID = i, achievementProgress = AchievementSlot.Progress(GM, i) };
        // 3. Highest progress first; equal progress keeps the lower ID first.
        achievements = achievements.OrderByDescending(a => a.achievementProgress).ToArray();
        // 4.–5. The open ones, then the finished ones.
        for (int pass = 0; pass < 2; pass++)
        {
            bool finished = pass == 1;
            for (int i = 0; i < achievementCount; i++)
            {
                int id = achievements[i].achievementID;
                if (AchievementSlot.IsFinished(GM, id) != finished) continue;
                achievementSlots[i] = Clone(id);
            }
        }
        // 6.
        var rect = achievementSlotPlace.RectTransform!;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, achievementCount * RelicSlotManager.RowPitch + RelicSlotManager.ListMargin);
        achievementSlotPlace.LocalPosition = new Vector3(achievementSlotPlace.LocalPosition.X, -0.5f * rect.SizeDelta.Y, 0f);
    }

    /// <summary>The row of one achievement goes to the bottom of the list, drawn afresh.</summary>
    public void regenerate(int aID)
    {
        foreach (var obj in Scene.FindGameObjectsWithTag("AchievementSlot"))
        {
            if (obj.GetComponent<AchievementSlot>()?.achievementID != aID) continue;
            obj.SetActive(false);
            Scene.Destroy(obj);
        }
        Clone(aID);
    }

    GameObject Clone(int id)
    {
        var clone = Scene.Instantiate(achievementSlot, achievementSlotPlace);
        clone.GetComponent<AchievementSlot>()!.achievementID = id;
        return clone;
    }
}
