using IdleVanguard.Platform;

namespace IdleVanguard.Battle;

/// <summary>Removes its object a fixed time after the object's first frame (short-lived effects).</summary>
public class RemoveAfterTime : Component
{
    public float removeAfterTime = 0.25f;

    protected internal override void Start() => Scene.Destroy(GameObject, removeAfterTime);

    float builtDelay;

    protected internal override bool KeepBuiltState()
    {
        builtDelay = removeAfterTime;
        return true;
    }

    protected internal override void RestoreBuiltState() => removeAfterTime = builtDelay;
}
