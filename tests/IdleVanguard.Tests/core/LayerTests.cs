/*
 * Enforces a layering rule by reflection. References gathers the types in a type's signatures and,
 * through BodyReferences, those named by tokens in its method bodies; the first test fails on any
 * that IsAbove accepts. The second test runs the same collector on a fixture that does break the
 * rule, so an empty result in the first cannot come from a collector that sees nothing.
 */
using System.Reflection;
using System.Reflection.Emit;
using IdleVanguard.Core;

namespace IdleVanguard.Tests.Core;

/// <summary>
/// The game state sits below the views: nothing compiled from core/ refers to a type of the battle,
/// the economy, the progression, the UI or the scene builders, in a signature or in a method body
/// (lambdas and routines included).
/// </summary>
public class LayerTests
{
    static readonly string[] Above =
        ["IdleVanguard.Battle", "IdleVanguard.Economy", "IdleVanguard.Progression", "IdleVanguard.UI", "IdleVanguard.Data"];

    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them.
    /// </summary>
    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    [Fact]
    public void Core_refers_to_no_view_type()
    {
        // GetTypes returns nested types too, among them the classes that hold the bodies of
        // lambdas and iterators, and these report the namespace of their outer type.
        var core = typeof(GameManager).Assembly.GetTypes().Where(t => t.Namespace == "IdleVanguard.Core").ToList();
        // Without this, a renamed namespace would leave the list empty and the test would pass
        // without checking anything.
        Assert.Contains(typeof(GameManager), core);
        var found = core.SelectMany(t => References(t).Where(IsAbove).Select(r => $"{t.FullName} uses {r.FullName}"))
                        .Distinct().ToList();
        Assert.Empty(found);
    }

    [Fact]
    public void The_check_sees_a_view_used_in_a_method_body()
    {
        // a fixture of this test assembly's own: a method that calls into the battle
        Assert.Contains(References(typeof(UsesBattle)), t => t == typeof(IdleVanguard.Battle.BattleKeys));
    }

    /// <summary>
    /// The added dot keeps out names that only begin alike: IdleVanguard.UI.Menu would match
    /// IdleVanguard.UI, IdleVanguard.UITools would not.
    /// </summary>
    static bool IsAbove(Type t) => t.Namespace != null && Above.Any(ns => t.Namespace == ns || t.Namespace.StartsWith(ns + ".", StringComparison.Ordinal));

    static HashSet<Type> References(Type type)
    {
        var seen = new HashSet<Type>();
        void Add(Type? t)
        {
            // Stopping at a type already seen also ends the recursion below.
            if (t == null || !seen.Add(t)) return;
            // A List of battle types has the namespace of List, so its arguments, and the element
            // type of an array, must be added on their own to be noticed.
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
                foreach (var a in t.GetGenericArguments()) Add(a);
            if (t.HasElementType) Add(t.GetElementType());
        }
        Add(type.BaseType);
        foreach (var i in type.GetInterfaces()) Add(i);
        foreach (var f in type.GetFields(All)) Add(f.FieldType);
        foreach (var p in type.GetProperties(All)) Add(p.PropertyType);
        // GetMethods leaves out constructors, whose bodies also hold the field initializers.
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (m is MethodInfo mi) Add(mi.ReturnType);
            foreach (var p in m.GetParameters()) Add(p.ParameterType);
            foreach (var t in BodyReferences(m)) Add(t);
        }
        return seen;
    }

    /// <summary>
    /// Keyed by the signed value that OpCode.Value holds: a two-byte code such as 0xFE01 is -511
    /// here.
    /// </summary>
    static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>The types a method body names: through the members it calls or reads and the types it uses.</summary>
    static IEnumerable<Type> BodyReferences(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        // Abstract and interface methods without a body have nothing to scan.
        if (il == null) yield break;
        var module = method.Module;
        // Inside generic code a token can refer to a type parameter, which resolves only with
        // these arguments.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            // The byte 0xFE introduces a two-byte opcode; the cast gives the same negative number
            // as the dictionary key.
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            i += il[i] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            // The size must be exact, or the next operand byte would be read as an opcode. A
            // switch stores a count and then four bytes per target, so three targets take 4 + 12 =
            // 16 bytes.
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                MemberInfo? member = null;
                // A token that cannot be resolved leaves member null, matches no case below, and
                // the scan moves on to the next instruction.
                try { member = module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs); }
                catch (ArgumentException) { }
                switch (member)
                {
                    case Type t: yield return t; break;
                    case FieldInfo f: yield return f.DeclaringType!; yield return f.FieldType; break;
                    case MethodBase m:
                        yield return m.DeclaringType!;
                        if (m is MethodInfo mi) { yield return mi.ReturnType; foreach (var g in mi.GetGenericArguments()) yield return g; }
                        foreach (var p in m.GetParameters()) yield return p.ParameterType;
                        break;
                }
            }
            i += size;
        }
    }

    static class UsesBattle
    {
        public static void Press() => IdleVanguard.Battle.BattleKeys.ToggleAuto();
    }
}
