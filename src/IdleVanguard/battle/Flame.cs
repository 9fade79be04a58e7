using IdleVanguard.Platform;

namespace IdleVanguard.Battle;

/// <summary>
/// The burning field an ally caster drops on its target: every foe whose trigger area enters it takes
/// the attack copied from the caster, once per entry. Its template removes it after a while. Only foes can be
/// burnt, so its area looks for contacts among the foes standing near it on the battlefield, not the whole field.
/// </summary>
public class Flame : Component, ITriggerContacts, ITriggerTouches
{
    public float atk;
    public bool isAlly;

    (float atk, bool isAlly) built;

    protected internal override bool KeepBuiltState()
    {
        built = (atk, isAlly);
        return true;
    }

    protected internal override void RestoreBuiltState() => (atk, isAlly) = built;

    protected internal override void Awake()
    {
        if (GetComponent<Collider2D>() is { } area) area.ContactSource = this;
    }

    void ITriggerContacts.CandidatesFor(Collider2D trigger, List<AreaRef> into)
    {
        var field = Battlefield.Of(GameObject.World);
        var (min, max) = trigger.Bounds;
        (isAlly ? field.Enemies : field.Allies).AreasNear(GameObject.World, min, max, into);
    }

    void ITriggerTouches.TouchesFor(Collider2D trigger, int stamp, List<AreaRef> into)
    {
        var field = Battlefield.Of(GameObject.World);
        (isAlly ? field.Enemies : field.Allies).TouchesNear(trigger, stamp, into);
    }

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        var toucher = other.GameObject;
        if (toucher.Tag != (isAlly ? Unit.EnemyTag : Unit.AllyTag)) return;
        var unit = toucher.GetComponent<Unit>();
        if (unit == null || !unit.isAlive) return;
        if (unit.TakeDamage(atk, null, null)) unit.gaugeBar?.SetActive(false);
    }
}
