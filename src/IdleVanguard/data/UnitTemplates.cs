using System.Numerics;
using IdleVanguard.Battle;
using IdleVanguard.Platform;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>
/// The fighters: ten ally units (unit table rows 0–9), ten enemy types (rows 30–39) and the two bases
/// (row 40, the castle, for "AllyBase"; row 41, the dark fortress, for "EnemyBase"). A fighter is a root
/// object tagged with its side carrying its <see cref="Unit"/>, an animator playing its frames, a trigger
/// area flames react to, and its drawing order by height. Below it: "bounce" (shadow and picture, turned
/// to face), "effectPlace" (anchors in front, centre, top, attack and cast, turned with it), the death,
/// spawn and base-smoke anchors, and the HP bar.
/// </summary>
public static class UnitTemplates
{
    public const string ModelFolder = "UnitModel/";
    /// <summary>Fighters are registered under their own folder: "UnitModel/" paths name the unit models
    /// the unit detail panel shows, which must never join the battle.</summary>
    public const string FighterFolder = "Fighter/";

    /// <summary>The path of a unit's model template, from its table row's <c>NameInside</c>.</summary>
    public static string ModelPath(string nameInside) => ModelFolder + nameInside;

    public const int AllyBaseRow = 40, EnemyBaseRow = 41;
    /// <summary>World size of one picture pixel is 1/32; fighters are drawn a little larger.</summary>
    public const float FighterScale = 1.2f, BaseScale = 1.15f;
    /// <summary>The tallest a fighter's picture is drawn, in world units: on the farthest lane its head and HP bar then
    /// stay under the minimap and the stage title. The three big enemies (troll, ogre thrower, demon lord) are drawn
    /// smaller to fit; the rest are shorter than this at <see cref="FighterScale"/>.</summary>
    public const float MaxFighterHeight = 1.45f;
    public const float UnitRadius = 0.3f, BaseRadius = 1f;
    /// <summary>Room on the anchors where hits and heals land for the effects standing on one fighter at once
    /// (a crowd strikes a fighter from all sides).</summary>
    const int HitsAtOnce = 16;
    public const int ShadowOrder = 0, ModelOrder = 2;
    /// <summary>HP bars are drawn above every fighter; they are hidden on the first frame, so the sort by height leaves them alone.</summary>
    public const int BarOrder = 3900;
    /// <summary>A base reaches the top of the view: its bar sits on its upper storey, this far above its foot,
    /// clear of the minimap and the top bar, and short enough to pass between the corner buttons.</summary>
    public const float BaseBarY = 1.45f;

    /// <summary>Animation lengths: attacks at most 0.7 s, "die" held from 1 s on.</summary>
    public const float IdleTime = 1.2f, WalkTime = 0.5f, AttackTime = 0.6f, HurtTime = 0.25f, DieTime = 1f, VictoryTime = 0.9f;

    public static readonly Template[] Allies = Enumerable.Range(0, 10).Select(r => Fighter(r)).ToArray();
    public static readonly Template[] Enemies = Enumerable.Range(30, 10).Select(r => Fighter(r)).ToArray();
    public static readonly Template AllyBase = Fighter(AllyBaseRow);
    public static readonly Template EnemyBase = Fighter(EnemyBaseRow);

    /// <summary>The family by path: the unit models of the detail panel, and "Fighter/unitNN" for the twenty
    /// fighters and the two bases.</summary>
    public static readonly (string Path, Template Template)[] All =
        [.. EconomyRows.UnitModels, .. Allies.Concat(Enemies).Append(AllyBase).Append(EnemyBase).Select(t => (FighterFolder + t.Name, t))];

    static bool IsAllyRow(int row) => row < 10 || row == AllyBaseRow;
    static bool IsBaseRow(int row) => row >= 40;

    /// <summary>What a row's attacks show: on the target, on itself when casting, in front when striking.</summary>
    static (Template? hit, Template? cast, Template? attack) Effects(int row) => row switch
    {
        3 or 34 => (EffectTemplates.Heal, EffectTemplates.Cast, null),          // healers
        4 => (EffectTemplates.Flame, EffectTemplates.Cast, null),               // fire mage: a burning field
        9 => (EffectTemplates.FlameLarge, EffectTemplates.Cast, null),          // archmage: a large one
        36 => (EffectTemplates.DarkBolt, EffectTemplates.Cast, null),           // necromancer: bolts at its target
        0 or 5 or 7 or 31 or 38 => (EffectTemplates.Hit, null, null),           // shooters
        >= 40 => (null, null, null),                                            // bases
        _ => (EffectTemplates.Hit, null, EffectTemplates.Slash),                // melee
    };

    static Template Fighter(int row) => new($"unit{row:00}", () =>
    {
        bool ally = IsAllyRow(row), isBase = IsBaseRow(row);
        string id = $"UnitModel/unit{row:00}/";
        var root = new GameObject($"unit{row:00}") { Tag = ally ? Unit.AllyTag : Unit.EnemyTag };
        float scale = isBase ? BaseScale : FighterScale;

        // the picture, turned with the facing; enemy pictures are drawn facing left already
        var bounce = new GameObject("bounce", root);
        var shadow = new GameObject("Shadow", bounce);
        shadow.LocalScale = new Vector3(isBase ? 3.2f : 1.1f, isBase ? 1.6f : 0.9f, 1f);
        var shadowSprite = shadow.AddComponent<SpriteRenderer>();
        shadowSprite.Sprite = Art("Effect/shadow");
        shadowSprite.SortingOrder = ShadowOrder;
        shadowSprite.Color = Color.White with { A = 0.7f };
        var model = new GameObject("Model", bounce);
        var sprite = model.AddComponent<SpriteRenderer>();
        sprite.Sprite = Art(id + "idle");
        sprite.SortingOrder = ModelOrder;
        sprite.FlipX = !ally;
        float pixelsHigh = sprite.Sprite?.Height ?? 32;
        // the trigger area keeps the row's full-size place, so a picture drawn smaller fights exactly as before
        float fullHeight = pixelsHigh / UnitArt.PixelsPerUnit * scale;
        float drawScale = isBase ? scale : MathF.Min(scale, MaxFighterHeight * UnitArt.PixelsPerUnit / pixelsHigh);
        model.LocalScale = new Vector3(drawScale, drawScale, 1f);
        float height = pixelsHigh / UnitArt.PixelsPerUnit * drawScale;
        float width = (sprite.Sprite?.Width ?? 32) / UnitArt.PixelsPerUnit * drawScale;

        // effect anchors: in front at chest height, centre, above the head, the weapon, the caster's hand
        var effectPlace = new GameObject("effectPlace", root);
        GameObject Anchor(string name, GameObject parent, float x, float y, int effectsAtOnce = 4)
        {
            var a = new GameObject(name, parent);
            a.LocalPosition = new Vector3(x, y, 0f);
            // the effects that land here stand several at a time
            a.ReserveChildren(effectsAtOnce);
            return a;
        }
        var front = Anchor("effectPlaceFront", effectPlace, isBase ? 0f : width * 0.25f, height * 0.45f, HitsAtOnce);
        var center = Anchor("effectPlaceCenter", effectPlace, 0f, height * 0.5f, HitsAtOnce);
        var top = Anchor("effectPlaceTop", effectPlace, 0f, height * 0.95f);
        var attack = Anchor("effectPlaceAttack", effectPlace, width * 0.35f, height * 0.5f);
        var cast = Anchor("effectPlaceCast", effectPlace, width * 0.3f, height * 0.7f);
        var die = Anchor("effectPlaceDie", root, 0f, height * 0.3f);
        var spawnPlace = Anchor("effectPlaceSpawn", root, 0f, 0f);
        var dies = isBase
            ? new[] { (-0.6f, 0.5f), (0.5f, 1.1f), (-0.2f, 1.7f), (0.7f, 0.4f), (-0.7f, 1.4f), (0.1f, 0.9f) }
                .Select((p, i) => Anchor("effectPlaceDies" + i, root, p.Item1 * width * 0.5f, p.Item2 * height * 0.5f)).ToArray()
            : Array.Empty<GameObject>();

        // the HP bar: its fill spans x ∈ [−1, 1] in the fill's own space, grown from the left end
        var gauge = new GameObject("gauge", root);
        gauge.LocalPosition = new Vector3(0f, isBase ? BaseBarY : height + 0.12f, 0f);
        float barWidth = isBase ? 1.3f : 0.8f;
        gauge.LocalScale = new Vector3(barWidth / 2f, barWidth / 2f, 1f);
        Bar(gauge, "Back", "UI/bar_bg", BarOrder);
        var gaugeBar = new GameObject("gaugeBar", gauge);
        Bar(gaugeBar, "Fill", ally ? "UI/bar_hp_ally" : "UI/bar_hp_enemy", BarOrder + 1);

        var animator = root.AddComponent<Animator>();
        AddClips(animator, sprite, id, row);
        animator.DefaultState = Unit.Idle;

        var collider = root.AddComponent<CircleCollider2D>();
        collider.Radius = isBase ? BaseRadius : UnitRadius;
        collider.Offset = new Vector2(0f, isBase ? height * 0.3f : fullHeight * 0.35f);

        var unit = root.AddComponent<Unit>();
        unit.charID = row;
        unit.Anim = animator;
        unit.bounce = bounce;
        var (hit, castEffect, attackEffect) = Effects(row);
        unit.spawnEffect = isBase ? null : EffectTemplates.Spawn;
        unit.hitEffect = hit;
        unit.castEffect = castEffect;
        unit.attackEffect = attackEffect;
        unit.effectPlace = effectPlace;
        unit.effectPlaceFront = front;
        unit.effectPlaceCenter = center;
        unit.effectPlaceTop = top;
        unit.effectPlaceDie = die;
        unit.effectPlaceAttack = attack;
        unit.effectPlaceCast = cast;
        unit.effectPlaceSpawn = spawnPlace;
        unit.effectPlaceDies = dies;
        unit.smoke = EffectTemplates.Smoke;
        unit.smokeSmall = EffectTemplates.SmokeSmall;
        unit.gauge = gauge;
        unit.gaugeBar = gaugeBar;
        unit.expGain = ally ? null : PickupTemplates.Exp;

        // the whole fighter (body, its effects, its HP bar) is drawn as one unit, ordered by its height
        root.AddComponent<SortingGroup>();
        root.AddComponent<SortingGroupParent>();
        return root;
    });

    /// <summary>A bar picture two units wide in its parent's space, centred.</summary>
    static void Bar(GameObject parent, string name, string spritePath, int order)
    {
        var o = new GameObject(name, parent);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = Art(spritePath);
        sr.SortingOrder = order;
        float w = sr.Sprite != null ? sr.Sprite.Width / sr.Sprite.PixelsPerUnit : 0.32f;
        float s = 2f / w;
        o.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>The animation states, each playing the fighter's own frames: idle breathes, walk steps, the
    /// attack winds up and strikes, hurt flinches, die falls and stays down, victory cheers; attack, hurt
    /// and victory go back to idle.</summary>
    static void AddClips(Animator animator, SpriteRenderer sprite, string id, int row)
    {
        animator.Renderer = sprite;
        Sprite[] frames = [.. ClipFrames.Select(f => Art(id + f)!)];
        AnimState[] states;
        lock (Clips)
        {
            if (!Clips.TryGetValue(row, out var made) || !made.Frames.AsSpan().SequenceEqual(frames))
                Clips[row] = made = (frames, MakeClips(frames));
            states = made.States;
        }
        foreach (var state in states) animator.AddState(state);
    }

    /// <summary>The pictures the states play, in the order <see cref="MakeClips"/> reads them.</summary>
    static readonly string[] ClipFrames = ["idle", "walk0", "walk1", "hurt", "die", "victory", "attack0", "attack1"];

    /// <summary>The states of each row, made once and shared by all its fighters (a crowd of a thousand plays the
    /// same few states): what a state moves is found on the fighter it plays on. Made again when the row's
    /// pictures are other ones.</summary>
    static readonly Dictionary<int, (Sprite[] Frames, AnimState[] States)> Clips = new();

    static AnimState[] MakeClips(Sprite[] f)
    {
        Sprite idle = f[0], walk0 = f[1], walk1 = f[2], hurt = f[3], die = f[4], victory = f[5], attack0 = f[6], attack1 = f[7];
        const float Pixel = 1f / 32f;
        // the picture is lifted, not the fighter: the model the animator's renderer draws
        static Action<Animator, float> Lift(Func<float, float> by) => (animator, t) =>
        {
            var model = animator.Renderer!.GameObject;
            float y = by(t);
            var p = model.LocalPosition;
            if (p.Y != y) model.LocalPosition = new Vector3(p.X, y, p.Z);
        };
        var still = Lift(_ => 0f);
        var states = new List<AnimState>
        {
            AnimState.FromFrames(Unit.Idle, [idle, idle], [IdleTime / 2, IdleTime / 2], loop: true).WithAnimatorApply(Lift(t => t < 0.5f ? 0f : Pixel)),
            AnimState.FromFrames(Unit.Walk, [walk0, walk1], [WalkTime / 2, WalkTime / 2], loop: true).WithAnimatorApply(still),
            AnimState.FromFrames(Unit.Hurt, [hurt, idle], [HurtTime * 0.9f, HurtTime * 0.1f], loop: false).WithAnimatorApply(still),
            AnimState.FromFrames(Unit.Die, [die], [DieTime], loop: true).WithAnimatorApply(still),
            AnimState.FromFrames(Unit.Victory, [victory, idle], [VictoryTime * 0.8f, VictoryTime * 0.2f], loop: false)
                .WithAnimatorApply(Lift(t => t < 0.8f ? Pixel * 3f * MathF.Sin(t / 0.8f * MathF.PI) : 0f)),
        };
        // every attack state a row may name: wind-up, then the strike
        foreach (var name in new[] { "attack", "shoot", "cast" })
            states.Add(AnimState.FromFrames(name, [attack0, attack1], [AttackTime / 2, AttackTime / 2], loop: false).WithAnimatorApply(still));
        return [.. states];
    }
}
