using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace IdleVanguard.Core;

/// <summary>
/// Parses the shipped tables on a worker thread before the game's first frame (the desktop host starts
/// it while the window opens), so loading them on that frame costs only a lookup. A preloaded table is
/// handed out once, and only for the very text it was parsed from; anything else is parsed as usual.
/// </summary>
public static class TablePreload
{
    static readonly ConcurrentDictionary<string, Task<(string Text, object Table)>> Pending = new();

    public static void Start()
    {
        Begin<Entity_Unit>("Data/Unit");
        Begin<Entity_Workshop>("Data/Workshop");
        Begin<Entity_Quest>("Data/Quest");
        Begin<Entity_Relic>("Data/Relic");
        Begin<Entity_Achievement>("Data/Achievement");
        Begin<Entity_UIString>("Data/UIString");
    }

    static void Begin<[DynamicallyAccessedMembers(TableParser.TableMembers)] T>(string path) where T : new()
    {
        Pending[path] = Task.Run(() =>
        {
            using var stream = typeof(TablePreload).Assembly.GetManifestResourceStream(path)
                               ?? throw new InvalidOperationException($"{path} is not shipped");
            string text = new StreamReader(stream).ReadToEnd();
            return (text, (object)TableParser.Parse<T>(path, text)!);
        });
    }

    /// <summary>The table parsed ahead from exactly <paramref name="text"/>, or null (none, another text, or it failed).</summary>
    public static T? Take<T>(string path, string text) where T : class
    {
        if (!Pending.TryRemove(path, out var task)) return null;
        try
        {
            var (source, table) = task.GetAwaiter().GetResult();
            return source == text ? table as T : null;
        }
        catch (Exception e) when (e is TableFormatException or InvalidOperationException)
        {
            return null; // parsed again on the caller's thread, which reports the problem
        }
    }
}
