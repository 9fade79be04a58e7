using System.Collections;
using System.Reflection;
using IdleVanguard.Platform;

namespace IdleVanguard.Core;

/// <summary>
/// Temporary: reaches the components that are not built yet by their class and member names, as
/// they are named in the game (`WorkSlot.btnCover`, `QuestSlot.refresh` and so on). A component
/// that is not in the scene at that moment, or not built, is simply not found, and the caller goes on.
/// Each of these is replaced by a typed call when its component is added, and this class goes with the last.
/// The entries that remain:
/// <list type="bullet">
/// <item>`RelicSlotManager` on or under "PanelRelic": `refreshBtnCover`.</item>
/// <item>`GachaRelic` on "RelicGacha": `gachaRefresh`; `DoublePower` on "DoublePower": `btnRefresh`.</item>
/// <item>`AllySpawn` on "PanelUnitList": `coverOn` (workshop cycles), `refresh` and `sizeControl` (unit purchases and locks).</item>
/// <item>`AchievementSlot` (tag "AchievementSlot"): `refresh` of the rows with a given `achievementID`.</item>
/// <item>`PlayManager` on "PlayManager": `PlayStop`, `RunFade`.</item>
/// </list>
/// </summary>
public static class SceneHooks
{
    static readonly Dictionary<(Type, string), MemberInfo?> Members = new();

    /// <summary>The first component of the given class on the object, or null.</summary>
    public static Component? On(GameObject? obj, string className)
    {
        if (obj == null) return null;
        foreach (var c in obj.Components)
            if (c.GetType().Name == className && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>The component of the given class on the object or, failing that, on its active children.</summary>
    public static Component? OnOrUnder(GameObject? obj, string className)
    {
        if (obj == null) return null;
        var own = On(obj, className);
        if (own != null) return own;
        foreach (var c in obj.GetComponentsInChildren<Component>())
            if (c.GetType().Name == className && !c.IsDestroyed) return c;
        return null;
    }

    /// <summary>The components of the given class on every active object with the tag, in scene order.</summary>
    public static IEnumerable<Component> WithTag(string tag, string className)
    {
        foreach (var obj in Scene.FindGameObjectsWithTag(tag))
        {
            var c = On(obj, className);
            if (c != null) yield return c;
        }
    }

    /// <summary>A field or property value; null when the component has no such member.</summary>
    public static object? Get(Component c, string member) => Member(c.GetType(), member) switch
    {
        FieldInfo f => f.GetValue(c),
        PropertyInfo p => p.GetValue(c),
        _ => null,
    };

    /// <summary>A whole-number member as a 64-bit value; null when it is missing or not a number.</summary>
    public static long? GetNumber(Component c, string member) => Get(c, member) switch
    {
        int i => i,
        long l => l,
        float f => (long)f,
        _ => null,
    };

    /// <summary>
    /// Calls a public operation without arguments. An operation that is a timed routine
    /// (it returns an IEnumerator) is started as a routine of that component.
    /// Returns false when the component has no such operation.
    /// </summary>
    public static bool Call(Component? c, string operation)
    {
        if (c == null || Member(c.GetType(), operation) is not MethodInfo m) return false;
        var result = m.Invoke(c, null);
        if (result is IEnumerator routine) c.StartCoroutine(routine);
        return true;
    }

    /// <summary>Shows or hides a scene object held in a member (the covers `btnCover`).</summary>
    public static void SetActive(Component c, string member, bool active)
    {
        if (Get(c, member) is GameObject obj) obj.SetActive(active);
    }

    static MemberInfo? Member(Type type, string name)
    {
        if (Members.TryGetValue((type, name), out var known)) return known;
        const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance;
        MemberInfo? found = type.GetField(name, Public)
                            ?? (MemberInfo?)type.GetProperty(name, Public)
                            ?? type.GetMethod(name, Public, Type.EmptyTypes);
        Members[(type, name)] = found;
        return found;
    }
}
