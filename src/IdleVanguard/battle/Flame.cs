using IdleVanguard.Platform;

namespace IdleVanguard.Battle;

/// <summary>
/// The burning field an ally caster drops on its target: every foe whose trigger area enters it takes
/// the attack copied from the caster, once per entry. Its template removes it after a while.
/// </summary>
public class Flame : Component
{
    public float atk;
    public bool isAlly;

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        var toucher = other.GameObject;
        if (toucher.Tag != (isAlly ? Unit.EnemyTag : Unit.AllyTag)) return;
        var unit = toucher.GetComponent<Unit>();
        if (unit == null || !unit.isAlive) return;
        if (unit.TakeDamage(atk, null, null)) unit.gaugeBar?.SetActive(false);
    }
}
