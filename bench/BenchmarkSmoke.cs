using System.Reflection;
using BenchmarkDotNet.Attributes;

namespace IdleVanguard.Bench;

/// <summary>A benchmark that opens a window: its smoke run needs a display.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class NeedsDisplayAttribute : Attribute { }

/// <summary>
/// Runs every benchmark once without timing it: for each combination of its parameters, the global set-up,
/// one call of each benchmark method (with its iteration set-up and clean-up) and the global clean-up, so that
/// a benchmark that no longer starts, or throws, is found by the test run and not months later by hand.
/// The benchmarks that start whole programs make them short while <see cref="On"/> is set.
/// </summary>
public static class BenchmarkSmoke
{
    public const string Flag = "--smoke";

    /// <summary>Set while a smoke run goes.</summary>
    public static bool On { get; private set; }

    /// <summary>The benchmark classes of this assembly, by name.</summary>
    public static IReadOnlyList<Type> Types { get; } = typeof(BenchmarkSmoke).Assembly.GetTypes()
        .Where(t => t is { IsClass: true, IsAbstract: false } && Benchmarks(t).Any())
        .OrderBy(t => t.Name, StringComparer.Ordinal).ToArray();

    public static bool NeedsDisplay(Type t) => t.IsDefined(typeof(NeedsDisplayAttribute));

    static IEnumerable<MethodInfo> Benchmarks(Type t) =>
        t.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.IsDefined(typeof(BenchmarkAttribute)));

    static IEnumerable<MethodInfo> Marked<T>(Type t, string benchmark) where T : TargetedAttribute =>
        t.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
            .Where(m => m.GetCustomAttribute<T>() is { } a && (a.Targets == null || a.Targets.Length == 0 || a.Targets.Contains(benchmark)));

    /// <summary>Every combination of the [Params] values of the class, as (member, value) lists.</summary>
    public static List<List<(MemberInfo Member, object? Value)>> Cases(Type t)
    {
        var cases = new List<List<(MemberInfo, object?)>> { new() };
        var members = t.GetMembers(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m is FieldInfo or PropertyInfo && m.IsDefined(typeof(ParamsAttribute)));
        foreach (var member in members)
        {
            var values = member.GetCustomAttribute<ParamsAttribute>()!.Values;
            cases = cases.SelectMany(c => values.Select(v => new List<(MemberInfo, object?)>(c) { (member, v) })).ToList();
        }
        return cases;
    }

    static void Set(object target, MemberInfo member, object? value)
    {
        if (member is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)member).SetValue(target, value);
    }

    /// <summary>Runs each case of the class once; returns one line per failure (empty when all ran).</summary>
    public static List<string> Run(Type t, TextWriter? log = null)
    {
        var failures = new List<string>();
        bool was = On;
        On = true;
        try
        {
            foreach (var c in Cases(t))
            {
                string name = t.Name + (c.Count == 0 ? "" : "(" + string.Join(", ", c.Select(p => $"{p.Member.Name}={p.Value}")) + ")");
                // a set-up aimed at some methods only runs for those, so each method gets its own instance then
                var groups = Benchmarks(t).GroupBy(m => string.Join(",", Marked<GlobalSetupAttribute>(t, m.Name).Select(s => s.Name)));
                foreach (var group in groups)
                {
                    var methods = group.ToArray();
                    var instance = Activator.CreateInstance(t)!;
                    foreach (var (member, value) in c) Set(instance, member, value);
                    string step = "global set-up";
                    try
                    {
                        foreach (var s in Marked<GlobalSetupAttribute>(t, methods[0].Name)) s.Invoke(instance, null);
                        foreach (var m in methods)
                        {
                            step = m.Name;
                            foreach (var s in Marked<IterationSetupAttribute>(t, m.Name)) s.Invoke(instance, null);
                            m.Invoke(instance, null);
                            foreach (var s in Marked<IterationCleanupAttribute>(t, m.Name)) s.Invoke(instance, null);
                            log?.WriteLine($"ran {name}.{m.Name}");
                        }
                        step = "global clean-up";
                        foreach (var s in Marked<GlobalCleanupAttribute>(t, methods[0].Name)) s.Invoke(instance, null);
                    }
                    catch (TargetInvocationException e) when (e.InnerException != null)
                    {
                        failures.Add($"{name}, {step}: {e.InnerException.GetType().Name}: {e.InnerException.Message}");
                        log?.WriteLine($"FAILED {name}, {step}: {e.InnerException}");
                    }
                }
            }
        }
        finally { On = was; }
        return failures;
    }

    /// <summary>The command: runs the named benchmark classes (all when none is named); exit code 1 on a failure.</summary>
    public static int RunCommand(string[] names)
    {
        var unknown = names.Where(n => Types.All(t => t.Name != n)).ToArray();
        if (unknown.Length > 0)
        {
            Console.Error.WriteLine($"no benchmark class named {string.Join(", ", unknown)}; there are {string.Join(", ", Types.Select(t => t.Name))}");
            return 2;
        }
        var failures = new List<string>();
        foreach (var t in Types.Where(t => names.Length == 0 || names.Contains(t.Name)))
            failures.AddRange(Run(t, Console.Out));
        foreach (var f in failures) Console.Error.WriteLine(f);
        return failures.Count == 0 ? 0 : 1;
    }
}
