using IdleVanguard.Platform;

namespace IdleVanguard.Battle;

/// <summary>
/// The bolt that strikes one enemy: it drops from above onto the anchor, flickers between its two
/// brightnesses and fades, then removes itself.
/// </summary>
public class VFXLightning : Component
{
    public SpriteRenderer bolt = null!;
    public SpriteRenderer? glow;
    public float lifeTime = 0.45f;
    float age;

    protected internal override void Start() => Scene.Destroy(GameObject, lifeTime);

    protected internal override void Update()
    {
        age += Time.DeltaTime;
        float t = Math.Clamp(age / lifeTime, 0f, 1f);
        // full for the first third, flickering, then fading out
        float flicker = (int)(age * 30f) % 2 == 0 ? 1f : 0.7f;
        float alpha = t < 0.35f ? flicker : flicker * (1f - (t - 0.35f) / 0.65f);
        bolt.Color = bolt.Color with { A = alpha };
        if (glow != null)
        {
            glow.Color = glow.Color with { A = alpha * 0.8f };
            float s = 1f + 0.6f * t;
            glow.GameObject.LocalScale = new System.Numerics.Vector3(s, s * 0.5f, 1f);
        }
    }
}
