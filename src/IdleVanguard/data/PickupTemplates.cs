using System.Numerics;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using static IdleVanguard.Data.UiKit;

namespace IdleVanguard.Data;

/// <summary>
/// Templates of the three flying reward pickups and their arrival bursts. A pickup is a spinning icon on
/// the canvas; whoever grants a reward clones it under the kind's landing place and sets the amount.
/// </summary>
public static class PickupTemplates
{
    public const float PickupSize = 56;
    public const float BurstSize = 96;
    /// <summary>How long an arrival burst shows before it removes itself.</summary>
    public const float BurstTime = 0.4f;

    public const string SpriteCoin = "Effect/coin", SpriteExp = "Effect/exp", SpriteDia = "Effect/dia";
    public const string SpriteBurst = "Effect/sparkle";

    public static readonly Template GoldEffect = Burst("effectGold", SpriteCoin);
    public static readonly Template ExpEffect = Burst("effectExp", SpriteExp);
    public static readonly Template DiaEffect = Burst("effectDia", SpriteDia);

    public static readonly Template Gold = new("gainGold", () =>
    {
        var go = Icon("gainGold", SpriteCoin);
        go.AddComponent<gainGold>().goldEffect = GoldEffect;
        return go;
    });

    public static readonly Template Exp = new("gainExp", () =>
    {
        var go = Icon("gainExp", SpriteExp);
        go.AddComponent<gainexp>().expEffect = ExpEffect;
        return go;
    });

    public static readonly Template Dia = new("gainDia", () =>
    {
        var go = Icon("gainDia", SpriteDia);
        go.AddComponent<gainDia>().diaEffect = DiaEffect;
        return go;
    });

    /// <summary>The family by path.</summary>
    public static readonly (string Path, Template Template)[] All =
    {
        ("Pickup/gainGold", Gold), ("Pickup/gainExp", Exp), ("Pickup/gainDia", Dia),
        ("Pickup/effectGold", GoldEffect), ("Pickup/effectExp", ExpEffect), ("Pickup/effectDia", DiaEffect),
    };

    static GameObject Icon(string name, string sprite)
    {
        var image = Picture(name, null, 0, 0, PickupSize, PickupSize, sprite);
        return image.GameObject;
    }

    /// <summary>A glow that swells and fades where a pickup lands, with the currency's icon popping.</summary>
    static Template Burst(string name, string iconSprite) => new(name, () =>
    {
        var go = Rect(name, null, 0, 0, BurstSize, BurstSize);
        var glow = Picture("Glow", go, 0, 0, BurstSize, BurstSize, SpriteBurst);
        var icon = Picture("Icon", go, 0, 0, PickupSize, PickupSize, iconSprite);
        var animator = go.AddComponent<Animator>();
        animator.AddState("Burst", BurstTime, false, (o, t) =>
        {
            float s = 0.6f + 0.9f * t;
            glow.GameObject.LocalScale = new Vector3(s, s, 1);
            glow.Color = glow.Color.WithAlpha(1f - t);
            float pop = 1f + 0.35f * MathF.Sin(MathF.PI * t);
            icon.GameObject.LocalScale = new Vector3(pop, pop, 1);
            icon.Color = icon.Color.WithAlpha(1f - t * t);
        });
        animator.DefaultState = "Burst";
        Scene.Destroy(go, BurstTime);
        return go;
    });
}
