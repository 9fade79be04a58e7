using System.Collections;
using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>Self-closing popup that announces the medals of a won stage; the stage clear clones and fills it.</summary>
public class PopupStageReward : Component
{
    public Text txtCount = null!;

    /// <summary>How long the popup stays before it starts closing.</summary>
    const float ShowTime = 1.5f;
    /// <summary>Length of the closing animation before the popup is removed.</summary>
    const float CloseTime = 0.5f;

    protected internal override void OnEnable()
    {
        StartCoroutine(runClose());
    }

    IEnumerator runClose()
    {
        yield return new WaitForSeconds(ShowTime);
        GameObject.GetComponent<Animator>()?.Play("Close", 0, 0f);
        yield return new WaitForSeconds(CloseTime);
        Scene.Destroy(GameObject);
    }
}
