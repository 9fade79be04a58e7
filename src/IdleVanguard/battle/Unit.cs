using System.Collections;
using System.Numerics;
using IdleVanguard.Core;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Battle;

/// <summary>
/// A fighter: an ally unit, an enemy unit or a base. Its side is its tag ("Ally" or "Enemy"); the bases
/// are the objects named "AllyBase" and "EnemyBase". On its first frame it takes its stats from its row
/// of the unit table; every frame it waits out its spawn delay, walks, finds the nearest foe (a healer:
/// the most damaged friend), and attacks; hits, heals and casts land after its hit delay; when its hit
/// points run out it dies, an enemy unit paying experience, a base ending the stage.
/// </summary>
public class Unit : Component, IPositionWatcher
{
    public const string AllyTag = "Ally", EnemyTag = "Enemy";
    public const string AllyBaseName = "AllyBase", EnemyBaseName = "EnemyBase";
    public const string Walk = "walk", Idle = "idle", Hurt = "hurt", Die = "die", Victory = "victory";

    public int charID;
    public Animator Anim = null!;
    public GameObject bounce = null!;
    public GameObject? target;
    public Template? spawnEffect;
    public Template? hitEffect;
    public Template? castEffect;
    public Template? attackEffect;
    public GameObject effectPlace = null!;
    public GameObject? effectPlaceFront;
    public GameObject? effectPlaceCenter;
    public GameObject? effectPlaceTop;
    public GameObject effectPlaceDie = null!;
    public GameObject effectPlaceAttack = null!;
    public GameObject? effectPlaceCast;
    public GameObject effectPlaceSpawn = null!;
    public GameObject[] effectPlaceDies = Array.Empty<GameObject>();
    public Template? smoke;
    public Template? smokeSmall;
    public GameObject? gauge;
    public GameObject gaugeBar = null!;
    public float atk;
    float _hp, _maxHp;
    public int unitLevel;
    public float hitDelay;
    public float range;
    public float moveSpeed;
    public float timer;
    public float atkTime;
    public float scope;
    public float pushBack;
    public int atkType;
    public int unitExp;
    public float spawnTime;
    public float spawnCool = 0.3f;
    public bool isSpawn;
    public bool isAttackEffect;
    public bool isAlly;
    bool _isAlive;
    public float gaugeTimer;
    public string atkAni = "";
    public Template? expGain;
    public GameManager GM = null!;
    public Vector3 targetPositionAlly, targetPositionEnemy;

    // the side's index keeps the nearest foe and the most damaged friend at hand
    internal Battlefield.Side? side;
    internal int order, bucket;
    /// <summary>Place among the side's spots (-1: on no side).</summary>
    internal int spot = -1;
    /// <summary>The fighter's contact area, as it was when it joined the field.</summary>
    internal Collider2D? area;
    internal float bucketX, ratedRatio;
    internal bool rated;
    /// <summary>Place in the side's heap of the damaged.</summary>
    internal int heapSlot = -1;
    Battlefield? field;
    Unit? targetUnit;

    /// <summary>Current hit points; below zero is kept as it is.</summary>
    public float hp { get => _hp; set { _hp = value; side?.Rate(this); } }
    public float maxHp { get => _maxHp; set { _maxHp = value; side?.Rate(this); } }
    /// <summary>Only alive fighters are found, hit, healed and act.</summary>
    public bool isAlive { get => _isAlive; set { _isAlive = value; side?.Rate(this); } }

    public bool IsBase => GameObject.Name is AllyBaseName or EnemyBaseName;

    protected internal override void OnEnable()
    {
        field = Battlefield.Of(GameObject.World);
        field.Join(this, GameObject.World);
        GameObject.positionWatcher ??= this;
    }

    protected internal override void OnDisable() => Battlefield.Leave(this);

    /// <summary>However the fighter is moved, its place on the battlefield follows.</summary>
    void IPositionWatcher.PositionSet(GameObject o) => side?.Moved(this, o);

    // ---------------------------------------------------------------- set-up

    protected internal override void Start()
    {
        GM = GameManager.GM;
        Anim ??= GetComponent<Animator>()!;
        targetPositionAlly = GM.targetPositionAlly;
        targetPositionEnemy = GM.targetPositionEnemy;

        var row = GM.TableUnit.sheets[0].list[charID];
        isAlly = row.isAlly;
        if (IsBase)
        {
            isAlive = true;
            isSpawn = true;
            unitLevel = GM.stage;
            PlainStats(row);
        }
        else if (isAlly)
        {
            unitLevel = GM.unitLevel[charID];
            CloneSpawnEffect();
            isAlive = false;
            AllyStats(row);
        }
        else
        {
            CloneSpawnEffect();
            isAlive = false;
            Face(180f);
            PlainStats(row);
        }

        var random = Services.Random;
        range = random.Range(row.RangeMin, row.RangeMax);
        moveSpeed = row.MoveSpeed;
        atkTime = random.Range(row.AtkSpeedMin, row.AtkSpeedMax);
        hitDelay = row.HitDelay;
        scope = row.Scope;
        atkType = row.AtkType;
        atkAni = row.AtkAni;
        pushBack = row.PushBack;
        isAttackEffect = row.isAttackEffect;
        gauge?.SetActive(false);
    }

    void CloneSpawnEffect()
    {
        if (spawnEffect == null) return;
        var e = Scene.Instantiate(spawnEffect, GameObject.Position, GameObject.Rotation, effectPlaceSpawn);
        e.LocalPosition = Vector3.Zero;
    }

    void AllyStats(Entity_Unit.Param row)
    {
        int c = charID;
        float level = (float)(unitLevel - 1);
        maxHp = hp = Stat.Trunc(GM.RelicFactor(RelicGroup.UnitHp(c)) * (row.HpBase * MathF.Pow(row.HpAddValue, level)));
        float attack = GM.RelicFactor(RelicGroup.UnitAttack(c)) * (row.AtkBase * MathF.Pow(row.AtkAddValue, level));
        atk = GM.isPowerUp ? Stat.TruncDoubled(attack) : Stat.Trunc(attack);
    }

    void PlainStats(Entity_Unit.Param row)
    {
        float level = (float)(unitLevel - 1);
        maxHp = hp = Stat.Trunc(row.HpBase * MathF.Pow(row.HpAddValue, level));
        atk = Stat.Trunc(row.AtkBase * MathF.Pow(row.AtkAddValue, level));
    }

    // ---------------------------------------------------------------- every frame

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (!isAlive)
        {
            if (spawnTime > spawnCool && !isSpawn)
            {
                isSpawn = true;
                isAlive = true;
            }
            else if (spawnTime > spawnCool) gauge?.SetActive(false);
            else spawnTime += dt;
            return;
        }

        if (TargetExists)
        {
            var pos = GameObject.Position;
            var tpos = target!.Position;
            float d = Reach(pos, tpos, range);
            if (pos.X == tpos.X) FaceBySide();
            else Face(tpos.X < pos.X ? 180f : 0f);

            if (d >= range || d <= -range)
            {
                Anim.Play(Walk);
                MoveToward(tpos, moveSpeed * dt);
            }
            else if (timer > atkTime)
            {
                if (targetUnit!.isAlive)
                {
                    TargetFound(ClosestEnemy());
                    if (target != null)
                    {
                        Anim.Play(atkAni, 0, 0f);
                        if (isAttackEffect && attackEffect != null)
                        {
                            var e = Scene.Instantiate(attackEffect, pos, GameObject.Rotation, effectPlaceAttack);
                            e.LocalPosition = Vector3.Zero;
                            var sprite = e.GetComponentInChildren<SpriteRenderer>();
                            if (sprite != null) sprite.FlipX = target.Position.X < pos.X;
                        }
                        Attack();
                    }
                    timer = 0f;
                }
                else SetTarget(null);
            }
            else if (Anim.CurrentStateName() == Walk)
            {
                FaceBySide();
                Anim.Play(Idle);
            }
        }
        else
        {
            TargetFound(ClosestEnemy());
            if (atkType == 1)
            {
                FaceBySide();
                Anim.Play(Idle);
            }
            else
            {
                Anim.Play(Walk);
                FaceBySide();
                MoveToward(isAlly ? targetPositionAlly : targetPositionEnemy, moveSpeed * dt);
            }
        }

        timer += dt;
        if (gaugeTimer > 0f) gaugeTimer -= dt;
        else if (gauge != null && gauge.ActiveSelf)
        {
            gauge.SetActive(false);
            gaugeTimer = 0f;
        }
    }

    /// <summary>The target is set and its object still exists.</summary>
    bool TargetExists
    {
        get
        {
            if (target == null) return false;
            if (target.IsDestroyed) { SetTarget(null); return false; }
            if (targetUnit == null || targetUnit.GameObject != target) targetUnit = target.GetComponent<Unit>();
            return targetUnit != null;
        }
    }

    /// <summary>The target still exists and is alive; a removed target counts as not alive.</summary>
    bool TargetAlive => TargetExists && targetUnit!.isAlive;

    void SetTarget(GameObject? t)
    {
        target = t;
        targetUnit = t?.GetComponent<Unit>();
    }

    void TargetFound(Unit? u)
    {
        target = u?.GameObject;
        targetUnit = u;
    }

    float facing = float.NaN;

    /// <summary>Faces w degrees about the vertical axis: 0 right, 180 left.</summary>
    void Face(float w)
    {
        if (w == facing) return;
        facing = w;
        var e = new Vector3(0f, w, 0f);
        bounce.LocalEulerAngles = e;
        effectPlace.LocalEulerAngles = e;
    }

    void FaceBySide() => Face(isAlly ? 0f : 180f);

    /// <summary>Steps at most <paramref name="step"/> in x and y toward the point, not past it; depth 0.</summary>
    void MoveToward(Vector3 point, float step)
    {
        var p = GameObject.Position;
        var from = new Vector2(p.X, p.Y);
        var to = new Vector2(point.X, point.Y);
        var delta = to - from;
        float dist = delta.Length();
        var next = dist <= step || dist == 0f ? to : from + delta / dist * step;
        Place(new Vector3(next.X, next.Y, 0f));
    }

    /// <summary>Moves the fighter and keeps the side's index in step.</summary>
    internal void Place(Vector3 position)
    {
        GameObject.Position = position;
    }

    // ---------------------------------------------------------------- target search

    /// <summary>
    /// Distances in the battle are taken across the depth, so a base (standing 10 behind the field) is
    /// out of reach of a fighter whose range is shorter than that gap: such a fighter, standing at the
    /// base, could never find or hit it, and an attempt nobody fought back in would never end. A fighter
    /// that cannot reach across the gap measures in the field's plane instead; the others are unchanged.
    /// </summary>
    public static bool AcrossDepth(float range, Vector3 at, Vector3 from) => range > MathF.Abs(at.Z - from.Z);

    /// <summary>The distance a fighter of this range uses to a target at <paramref name="to"/>.</summary>
    public static float Reach(Vector3 from, Vector3 to, float range) =>
        AcrossDepth(range, to, from) ? Vector3.Distance(from, to) : Vector2.Distance(new(from.X, from.Y), new(to.X, to.Y));

    /// <summary>The nearest living foe within scope (squared distance below <see cref="scope"/>); for a
    /// healer the living friend with the lowest hp / maxHp below 1. Ties go to the one listed first.</summary>
    public GameObject? FindClosestEnemy() => ClosestEnemy()?.GameObject;

    Unit? ClosestEnemy()
    {
        field ??= Battlefield.Of(GameObject.World);
        field.SyncFrame();
        bool healer = atkType == 1;
        var candidates = isAlly != healer ? field.Enemies : field.Allies;
        return healer ? candidates.MostDamaged() : candidates.Nearest(GameObject.Position, scope, range);
    }

    // ---------------------------------------------------------------- attacks

    // What an attack decision leads to lands hitDelay later. A crowd decides hundreds of attacks a second, so
    // the wait is a timer, not a routine: it runs at the moment and in the order among the routines that a
    // routine waiting hitDelay would, and makes no garbage. The timer's id is the attack type.
    const int HitLands = 0, HealLands = 1, CastLands = 2;
    /// <summary>The two waits of an ordinary fighter's death (see <see cref="dieProcess"/>).</summary>
    const int DieFades = 3, DieGone = 4;

    /// <summary>The attack decided on the current target: by <see cref="atkType"/>, after <see cref="hitDelay"/>,
    /// the direct hit, the heal or the cast; any other type, nothing.</summary>
    void Attack()
    {
        if (!TargetAlive) return;
        if (atkType is HitLands or HealLands or CastLands) StartTimer(hitDelay, atkType);
    }

    protected internal override void OnTimer(int id)
    {
        switch (id)
        {
            case HitLands: hitProcess(); break;
            case HealLands: heal(); break;
            case CastLands: cast(); break;
            case DieFades:
                dieFade();
                ContinueTimer(0.5f, DieGone);
                break;
            case DieGone: Scene.Destroy(GameObject); break;
        }
    }

    /// <summary>The direct hit on whatever the target is now, with knock-back unless it is a base.</summary>
    public void hitProcess()
    {
        if (!TargetAlive) return;
        var victim = targetUnit!;
        GameSounds.Play(Sfx.Hit);
        if (victim.TakeDamage(atk, hitEffect, victim.effectPlaceFront)) return;
        if (victim.IsBase) return;
        var p = victim.GameObject.Position;
        float x = GameObject.Position.X <= p.X ? p.X + pushBack : p.X - pushBack;
        victim.Place(new Vector3(x, p.Y, p.Z));
    }

    /// <summary>The heal, <see cref="hitDelay"/> after the decision: whatever the target is now, if it is alive.</summary>
    public void heal()
    {
        if (!TargetAlive) return;
        var patient = targetUnit!;
        GameSounds.Play(Sfx.Cast);
        if (patient.maxHp <= patient.hp + atk) patient.hp = patient.maxHp;
        else patient.hp += atk;
        if (effectPlaceCast != null) CloneAt(castEffect, GameObject, effectPlaceCast);
        patient.RefreshGauge();
        if (patient.effectPlaceCenter != null) CloneAt(hitEffect, patient.GameObject, patient.effectPlaceCenter);
    }

    /// <summary>The cast, <see cref="hitDelay"/> after the decision: an enemy caster's bolt, an ally caster's
    /// burning field at the target, if the target is still alive.</summary>
    public void cast()
    {
        if (!TargetAlive) return;
        var victim = targetUnit!;
        GameSounds.Play(Sfx.Cast);
        if (!isAlly) victim.TakeDamage(atk, hitEffect, victim.effectPlaceCenter);
        else if (hitEffect != null)
        {
            var at = victim.GameObject.Position;
            var flameObject = Scene.Instantiate(hitEffect, new Vector3(at.X, at.Y - 0.01f, at.Z), victim.GameObject.Rotation);
            var flame = flameObject.GetComponentInChildren<Flame>(true);
            if (flame != null)
            {
                flame.isAlly = isAlly;
                flame.atk = atk;
            }
        }
        if (effectPlaceCast != null) CloneAt(castEffect, GameObject, effectPlaceCast);
    }

    /// <summary>Clones an effect at <paramref name="at"/>'s position and rotation under the anchor, local position zero.</summary>
    static void CloneAt(Template? effect, GameObject at, GameObject anchor)
    {
        if (effect == null) return;
        var e = Scene.Instantiate(effect, at.Position, at.Rotation, anchor);
        e.LocalPosition = Vector3.Zero;
    }

    // ---------------------------------------------------------------- damage

    /// <summary>
    /// The damage step every source uses: hp falls by the amount, the effect shows at the anchor; at 0 or
    /// below the fighter dies, otherwise its HP bar shows and it flinches unless it is attacking.
    /// Callers check that the fighter is alive first. Returns true when this killed it.
    /// </summary>
    public bool TakeDamage(float amount, Template? effect, GameObject? anchor)
    {
        hp -= amount;
        if (anchor != null) CloneAt(effect, GameObject, anchor);
        if (hp <= 0f)
        {
            Anim.Play(Die);
            isAlive = false;
            dieProcess();
            return true;
        }
        RefreshGauge();
        if (Anim.CurrentStateName() != atkAni) Anim.Play(Hurt);
        return false;
    }

    /// <summary>Shows the HP bar for 2 s with the fill at hp / maxHp, growing from its left end.</summary>
    public void RefreshGauge()
    {
        if (gauge == null) return;
        gauge.SetActive(true);
        gaugeTimer = 2f;
        float r = hp / maxHp;
        gaugeBar.LocalScale = new Vector3(r, 1f, 0f);
        gaugeBar.LocalPosition = new Vector3(r - 1f, 0f, 0f);
    }

    // ---------------------------------------------------------------- death

    /// <summary>A base's fall is a routine; an ordinary fighter's death is the disappearance: 1 s of the "die" animation,
    /// then the smoke, the hidden body and an enemy's experience, then 0.5 s later the fighter goes. Deaths come many a
    /// second in a crowd, so its two waits are one timer (waiting again in its place, as a routine's second wait would),
    /// making no garbage.</summary>
    public void dieProcess()
    {
        if (GameObject.Name == AllyBaseName) StartCoroutine(dieAllyBase());
        else if (GameObject.Name == EnemyBaseName) StartCoroutine(dieEnemyBase());
        else StartTimer(1f, DieFades);
    }

    /// <summary>The middle of the disappearance: the smoke, the body hidden, and an enemy's experience pickup.</summary>
    void dieFade()
    {
        if (smoke != null) CloneAt(smoke, GameObject, effectPlaceDie);
        GameSounds.Play(Sfx.DeathPuff);
        bounce.SetActive(false);
        if (!isAlly)
        {
            var row = GM.TableUnit.sheets[0].list[charID];
            unitExp = Stat.Trunc(GM.RelicFactor(RelicGroup.EnemyExp) * ((float)row.ExpBase + row.ExpAddValue * (float)(unitLevel - 1)));
            if (expGain != null)
            {
                var pickup = Scene.Instantiate(expGain, GameObject.Position, GameObject.Rotation, Scene.Find("ExpGainPlace"));
                var gain = pickup.GetComponent<gainexp>();
                if (gain != null) gain.expValue = unitExp;
                GM.Earned(EarnSource.Kills, HistoryRow.Exp, unitExp);
            }
        }
    }

    public IEnumerator dieAllyBase() => BaseFalls(win: false);

    public IEnumerator dieEnemyBase() => BaseFalls(win: true);

    /// <summary>The smoke chain of a fallen base, then the end of the stage. The first base to fall in an
    /// attempt decides it: should the other fall within the chain too, its chain ends the stage no second time.</summary>
    IEnumerator BaseFalls(bool win)
    {
        var playManager = Scene.Find<PlayManager>("PlayManager");
        bool decides = playManager != null && playManager.ClaimFall();
        if (decides) Cheer(win ? AllyTag : EnemyTag);
        if (decides && !win) playManager!.ShowDefeat();
        GameSounds.Play(Sfx.BaseFall);
        yield return new WaitForSeconds(0.5f);
        foreach (var anchor in effectPlaceDies)
        {
            if (smokeSmall != null) CloneAt(smokeSmall, GameObject, anchor);
            yield return new WaitForSeconds(0.1f);
        }
        // a rebirth confirmed during the chain has already ended this attempt: nothing of it is paid
        if (!decides || playManager == null || playManager.IsDestroyed || playManager.IsStopped) yield break;
        playManager.PlayStop();
        if (win) GM.isWin = true;
        playManager.resetPlay();
    }

    /// <summary>The winning side's living units raise their arms.</summary>
    static void Cheer(string tag)
    {
        Scene.ForEachWithTag<Unit>(tag, u =>
        {
            if (u.isAlive && !u.IsBase) u.Anim.Play(Victory, 0, 0f);
        });
    }
}
