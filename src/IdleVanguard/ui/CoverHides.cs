using IdleVanguard.Platform;

namespace IdleVanguard.UI;

/// <summary>
/// On a cover (a row not owned yet): while the cover shows, the listed parts of the row hide, so labels
/// that only mean something for an owned row (its level, the next level's gain) are not left empty on screen.
/// </summary>
public class CoverHides : Component
{
    public List<GameObject> hidden = new();

    protected internal override void OnEnable()
    {
        foreach (var o in hidden) o.SetActive(false);
    }

    protected internal override void OnDisable()
    {
        foreach (var o in hidden)
            if (!o.IsDestroyed) o.SetActive(true);
    }
}
