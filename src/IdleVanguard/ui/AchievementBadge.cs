using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.Progression;

namespace IdleVanguard.UI;

/// <summary>On the Achievements menu button: a mark shown while some achievement's reward can be claimed.</summary>
public class AchievementBadge : Component
{
    public GameObject badge = null!;

    protected internal override void Update()
    {
        var gm = GameManager.GM;
        if (gm == null) return;
        badge.SetActive(AnyClaimable(gm));
    }

    /// <summary>Some achievement not yet at its last level has its counter at its current target.</summary>
    public static bool AnyClaimable(GameManager gm)
    {
        var rows = gm.TableAchievement.sheets[0].list;
        for (int id = 0; id < rows.Count && id < gm.achievementLevels.Length && id < gm.achievementCounts.Length; id++)
            if (!AchievementSlot.IsFinished(gm, id) && gm.achievementCounts[id] >= AchievementSlot.Target(rows[id], gm.achievementLevels[id]))
                return true;
        return false;
    }
}
