using System.Numerics;
using IdleVanguard.Battle;
using IdleVanguard.Platform;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>
/// The battle's short-lived effects: spawn glow, hits, heals, casts, the melee slash, death smoke, the
/// burning field of the ally casters, the lightning bolt, and the minimap's dots. Each plays its frames
/// once (a pop in size, a fade at the end) and removes itself. A big battle clones hundreds of them a second:
/// the one-shot effects and the burning fields reuse their clones (nothing keeps one once it is gone).
/// </summary>
public static class EffectTemplates
{
    /// <summary>Drawing orders: effects above every fighter (fighters sort around 2600–2800), flames on the ground.</summary>
    public const int EffectOrder = 4000, GroundOrder = -500;
    /// <summary>How long a burning field stays: shorter than one foe's 2.5 s walk through it, so it hits each foe once per pass.</summary>
    public const float FlameTime = 1.5f;
    public const float FlameRadius = 0.7f, LargeFlameRadius = 0.95f;

    public static readonly Template Spawn = Effect("effectSpawn", ["Effect/spawn"], 0.5f, scaleFrom: 0.4f, scaleTo: 1.3f);
    public static readonly Template Hit = Effect("effectHit", ["Effect/hit"], 0.3f, scaleFrom: 0.6f, scaleTo: 1.2f);
    public static readonly Template DarkBolt = Effect("effectDarkBolt", ["Effect/darkbolt"], 0.35f, scaleFrom: 0.6f, scaleTo: 1.3f);
    public static readonly Template Heal = Effect("effectHeal", ["Effect/heal"], 0.5f, scaleFrom: 0.7f, scaleTo: 1.1f, rise: 0.4f);
    public static readonly Template Cast = Effect("effectCast", ["Effect/cast"], 0.4f, scaleFrom: 0.5f, scaleTo: 1.2f);
    public static readonly Template Slash = Effect("effectSlash", ["Effect/slash"], 0.25f, scaleFrom: 0.8f, scaleTo: 1.1f);
    public static readonly Template Smoke = Effect("effectSmoke", ["Effect/smoke0", "Effect/smoke1", "Effect/smoke2", "Effect/smoke3"], 0.6f, scaleFrom: 0.8f, scaleTo: 1.4f, rise: 0.3f);
    public static readonly Template SmokeSmall = Effect("effectSmokeSmall", ["Effect/smoke0", "Effect/smoke1", "Effect/smoke2", "Effect/smoke3"], 0.7f, scaleFrom: 0.9f, scaleTo: 1.8f, rise: 0.5f);
    public static readonly Template Flame = FlameField("effectFlame", 1f, FlameRadius);
    public static readonly Template FlameLarge = FlameField("effectFlameLarge", 1.35f, LargeFlameRadius);
    public static readonly Template Lightning = Bolt();

    public static readonly Template AllyDot = MapDot("allyDot", "UI/dot_ally", 8);
    public static readonly Template EnemyDot = MapDot("enemyDot", "UI/dot_enemy", 8);
    public static readonly Template AllyBaseDot = MapDot("allyBaseDot", "UI/dot_allybase", 18);
    public static readonly Template EnemyBaseDot = MapDot("enemyBaseDot", "UI/dot_enemybase", 18);

    /// <summary>The family by path.</summary>
    public static readonly (string Path, Template Template)[] All =
    {
        ("Effect/spawn", Spawn), ("Effect/hit", Hit), ("Effect/darkbolt", DarkBolt), ("Effect/heal", Heal),
        ("Effect/cast", Cast), ("Effect/slash", Slash), ("Effect/smoke", Smoke), ("Effect/smokeSmall", SmokeSmall),
        ("Effect/flame", Flame), ("Effect/flameLarge", FlameLarge), ("Effect/lightning", Lightning),
        ("MapDot/ally", AllyDot), ("MapDot/enemy", EnemyDot), ("MapDot/allyBase", AllyBaseDot), ("MapDot/enemyBase", EnemyBaseDot),
        (EconomyRows.LevelUpPath, EconomyRows.LevelUp),
    };

    /// <summary>A one-shot effect: its frames in turn over <paramref name="life"/> seconds, growing from
    /// <paramref name="scaleFrom"/> to <paramref name="scaleTo"/>, rising a little, fading over the last third.</summary>
    static Template Effect(string name, string[] frames, float life, float scaleFrom, float scaleTo, float rise = 0f)
    {
        // one state for every clone: what it animates is the clone it is applied to
        AnimState? play = null;
        AnimState Play()
        {
            var sprites = frames.Select(p => UiKit.Art(p)!).ToArray();
            var times = Enumerable.Repeat(life / sprites.Length, sprites.Length).ToArray();
            return AnimState.FromFrames("play", sprites, times, loop: false, (o, t) =>
            {
                float s = scaleFrom + (scaleTo - scaleFrom) * MathF.Sqrt(t);
                o.LocalScale = new Vector3(s, s, 1f);
                if (rise != 0f) o.LocalPosition = new Vector3(0f, rise * t, 0f);
                var sr = o.GetComponent<SpriteRenderer>()!;
                sr.Color = sr.Color with { A = t < 0.66f ? 1f : (1f - t) / 0.34f };
            });
        }
        return new(name, () =>
        {
            // one object: the effect's anchor places it, its own scale and offset animate it
            var root = new GameObject(name);
            var sr = root.AddComponent<SpriteRenderer>();
            play ??= Play();
            sr.Sprite = play.Frames[0];
            sr.SortingOrder = EffectOrder;
            var animator = root.AddComponent<Animator>();
            animator.AddState(play);
            animator.DefaultState = "play";
            root.AddComponent<RemoveAfterTime>().removeAfterTime = life;
            return root;
        }, reuseClones: true);
    }

    /// <summary>The burning field: two flickering flame frames on the ground, a trigger area that hurts foes
    /// walking in, gone after <see cref="FlameTime"/>.</summary>
    static Template FlameField(string name, float size, float radius) => new(name, () =>
    {
        var root = new GameObject(name);
        var collider = root.AddComponent<CircleCollider2D>();
        collider.IsTrigger = true;
        collider.Radius = radius;
        root.AddComponent<Flame>();
        var sprites = new[] { Art("Effect/flame"), Art("Effect/flame1") };
        var parts = new List<SpriteRenderer>();
        // three tongues side by side, the middle one in front
        foreach (var (x, s, order) in new[] { (-0.35f, 0.8f, 0), (0.35f, 0.85f, 0), (0f, 1f, 1) })
        {
            var tongue = new GameObject("Flame", root);
            tongue.LocalPosition = new Vector3(x * size, -0.1f, 0f);
            tongue.LocalScale = new Vector3(s * size, s * size, 1f);
            var sr = tongue.AddComponent<SpriteRenderer>();
            sr.Sprite = sprites[0];
            sr.SortingOrder = GroundOrder + order;
            parts.Add(sr);
        }
        var animator = root.AddComponent<Animator>();
        animator.AddState("burn", FlameTime, false, (o, t) =>
        {
            int frame = (int)(t * FlameTime * 10f);
            float grow = t < 0.15f ? t / 0.15f : 1f;
            float fade = t > 0.75f ? (1f - t) / 0.25f : 1f;
            for (int i = 0; i < parts.Count; i++)
            {
                parts[i].Sprite = sprites[(frame + i) % 2];
                parts[i].Color = parts[i].Color with { A = fade };
                var ls = parts[i].GameObject.LocalScale;
                parts[i].GameObject.LocalScale = new Vector3(ls.X, MathF.Abs(ls.X) * grow, 1f);
            }
        });
        animator.DefaultState = "burn";
        root.AddComponent<RemoveAfterTime>().removeAfterTime = FlameTime;
        return root;
    }, reuseClones: true);

    /// <summary>The lightning bolt on one enemy, with a glow at its foot.</summary>
    static Template Bolt() => new("VFXLightning", () =>
    {
        var root = new GameObject("VFXLightning");
        var boltObject = new GameObject("Bolt", root);
        boltObject.LocalPosition = new Vector3(0f, -1.2f, 0f);
        var bolt = boltObject.AddComponent<SpriteRenderer>();
        bolt.Sprite = Art("Effect/lightning");
        bolt.SortingOrder = EffectOrder + 2;
        var glowObject = new GameObject("Glow", root);
        glowObject.LocalPosition = new Vector3(0f, -1.1f, 0f);
        var glow = glowObject.AddComponent<SpriteRenderer>();
        glow.Sprite = Art("Effect/sparkle");
        glow.SortingOrder = EffectOrder + 1;
        var vfx = root.AddComponent<VFXLightning>();
        vfx.bolt = bolt;
        vfx.glow = glow;
        return root;
    });

    /// <summary>A minimap mark, sized against the minimap's stretch so it shows square.</summary>
    static Template MapDot(string name, string sprite, float size) => new(name, () =>
    {
        var dot = Picture(name, null, 0, 0, size / BattleObjects.MapScaleX, size / BattleObjects.MapScaleY, sprite);
        dot.PreserveAspect = false;
        dot.GameObject.Tag = MiniMapManager.DotTag;
        return dot.GameObject;
    });
}
