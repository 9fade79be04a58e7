using System.Globalization;
using System.Text;
using System.Text.Json;
using IdleVanguard.Platform;

namespace IdleVanguard.Core;

/// <summary>How many levels one press of a buy button buys.</summary>
public enum BuyMode { X1, X10, X100, Max }

/// <summary>How large numbers are written: K/M/B/T/Q suffixes, 1.23e15, or 123.4e12.</summary>
public enum NumberNotation { Suffixes, Scientific, Engineering }

/// <summary>
/// The player's settings that are not part of the game record, in "Settings.json" beside the saves.
///
/// A member is one line in the list below (its name in the file, its first value, what it may hold);
/// reading, writing and the checks come from that line. Values are read with <see cref="Get{T}"/> and
/// changed with <see cref="Set{T}"/>, which writes the file at once (or <see cref="SetLater{T}"/>, written
/// when the change ends, and at the latest when the game closes or goes to the background), as the saves are written: a
/// temporary file flushed, renamed over the file, the folder flushed. The file is readable by its
/// owner only (it may hold a server token).
///
/// A file that is damaged, or holds a member this list does not know or a value a member does not
/// allow, is moved aside under a name that says so and every member takes its first value; the
/// <see cref="Notice"/> tells the player once. A member missing from the file takes its first value.
/// </summary>
public sealed class Settings
{
    public const string FileName = "Settings.json";

    /// <summary>Larger files are not settings of this game.</summary>
    const int MaxFileBytes = 64 * 1024;

    static readonly List<Setting> members = new();

    // ---------------------------------------------------------------- members, one line each

    public static readonly ChoiceSetting<BuyMode> BuyAmount = Add(new ChoiceSetting<BuyMode>("buyAmount", BuyMode.X1));
    public static readonly ChoiceSetting<NumberNotation> Notation = Add(new ChoiceSetting<NumberNotation>("notation", NumberNotation.Suffixes));
    /// <summary>The shared board server's address; empty keeps the board on this machine.</summary>
    public static readonly TextSetting ServerAddress = Add(new TextSetting("serverAddress", "", 200));
    /// <summary>The name the player registers with.</summary>
    public static readonly TextSetting ServerName = Add(new TextSetting("serverName", "", 20));
    /// <summary>The secret the server handed out at registration, and the address of the server it belongs to.</summary>
    public static readonly TextSetting ServerToken = Add(new TextSetting("serverToken", "", 128));
    public static readonly TextSetting ServerTokenAddress = Add(new TextSetting("serverTokenAddress", "", 200));
    /// <summary>Loudness of the music and of the sound effects while they are switched on, in percent.</summary>
    public static readonly IntSetting MusicVolume = Add(new IntSetting("musicVolume", 100, 0, 100));
    public static readonly IntSetting SoundVolume = Add(new IntSetting("soundVolume", 100, 0, 100));

    // ----------------------------------------------------------------

    // An explicit type initializer runs the field initializers above, in the order written, before any
    // use of the class, so the member list is complete whenever it is read.
    static Settings() { }

    static T Add<T>(T member) where T : Setting
    {
        if (members.Any(m => m.Name == member.Name)) throw new InvalidOperationException($"two settings are named {member.Name}");
        members.Add(member);
        return member;
    }

    /// <summary>Every member, in the order the file lists them.</summary>
    public static IReadOnlyList<Setting> Members => members;

    readonly IFiles files;
    readonly IClock clock;
    readonly Dictionary<Setting, object> values = new();
    bool failing, pending;

    Settings(IFiles files, IClock clock)
    {
        this.files = files;
        this.clock = clock;
        foreach (var m in members) values[m] = m.Fallback;
    }

    /// <summary>Where problems are told: one line each on the standard error stream.</summary>
    static TextWriter Warnings => Console.Error;

    public string Folder => files.PersistentDataPath;
    public string FilePath => Folder + "/" + FileName;

    /// <summary>Set when this start found the file damaged and moved it aside; cleared once shown.</summary>
    public SaveNotice? Notice { get; set; }

    /// <summary>Told after a member changed.</summary>
    public event Action<Setting>? Changed;

    /// <summary>All first values, nothing read or written (a world without a game state).</summary>
    public static Settings Defaults(IFiles files, IClock clock) => new(files, clock);

    /// <summary>Reads the settings file of the data folder; first values where there is none.</summary>
    public static Settings Load(IFiles files, IClock clock)
    {
        var settings = new Settings(files, clock);
        settings.Read();
        return settings;
    }

    public T Get<T>(Setting<T> member) where T : notnull => (T)values[member];

    /// <summary>Changes a member and writes the file, when the value differs from the one held.</summary>
    public void Set<T>(Setting<T> member, T value) where T : notnull
    {
        if (!Take(member, value)) return;
        Write();
        Changed?.Invoke(member);
    }

    /// <summary>
    /// Changes a member in memory only, for a value that changes many times in a row (a slider being dragged):
    /// <see cref="WritePending"/> writes it once the row ends, and any <see cref="Set{T}"/> before that writes it too.
    /// </summary>
    public void SetLater<T>(Setting<T> member, T value) where T : notnull
    {
        if (!Take(member, value)) return;
        pending = true;
        Changed?.Invoke(member);
    }

    /// <summary>Whether a value changed by <see cref="SetLater{T}"/> (or one whose write failed) is not in the file yet.</summary>
    public bool HasPending => pending;

    /// <summary>Writes the file when a value held in memory is not in it yet.</summary>
    public void WritePending()
    {
        if (pending) Write();
    }

    bool Take<T>(Setting<T> member, T value) where T : notnull
    {
        if (!member.Allows(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"not a value of the setting {member.Name}");
        if (EqualityComparer<T>.Default.Equals(Get(member), value)) return false;
        values[member] = value;
        return true;
    }

    /// <summary>The file's content for the values held now.</summary>
    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var m in members) m.Write(writer, values[m]);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Takes the values of the settings file (first values for members it lacks, all of them when it is damaged).</summary>
    public void Read()
    {
        foreach (var m in members) values[m] = m.Fallback;
        var path = FilePath;
        SaveDamage damage;
        try
        {
            if (files.FolderExists(path)) damage = SaveDamage.IsFolder;
            else if (!files.Exists(path)) return;
            else
            {
                byte[] data;
                using (var stream = files.OpenRead(path))
                {
                    using var limited = new MemoryStream();
                    var chunk = new byte[8192];
                    int n;
                    while ((n = stream.Read(chunk)) > 0 && limited.Length <= MaxFileBytes) limited.Write(chunk, 0, n);
                    data = limited.ToArray();
                }
                if (data.Length <= MaxFileBytes && Parse(data) is { } read)
                {
                    foreach (var (m, v) in read) values[m] = v;
                    return;
                }
                damage = SaveDamage.NotARecord;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            damage = SaveDamage.CannotOpen;
        }
        SetAside(damage);
    }

    /// <summary>The members of a whole, valid file; null when anything in it is not a setting this list allows.</summary>
    static Dictionary<Setting, object>? Parse(byte[] data)
    {
        try
        {
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(data);
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var read = new Dictionary<Setting, object>();
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                var member = members.FirstOrDefault(m => m.Name == property.Name);
                if (member == null || read.ContainsKey(member)) return null;
                if (member.Read(property.Value) is not { } value) return null;
                read[member] = value;
            }
            return read;
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException)
        {
            return null;
        }
    }

    void SetAside(SaveDamage damage)
    {
        try
        {
            var kept = SideFiles.SetAside(files, FilePath, clock.Now);
            Warnings.WriteLine($"Idle Vanguard: {FileName} could not be read ({SaveFormatException.Plain(damage)}); it was moved to {kept} and the default settings are used.");
            Notice = new SaveNotice(SaveNoticeKind.SetAside, SaveRecord.Settings, Folder) { Damage = damage, KeptAs = kept };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warnings.WriteLine($"Idle Vanguard: {FileName} could not be read ({SaveFormatException.Plain(damage)}) nor moved aside ({e.Message}); the default settings are used.");
        }
    }

    /// <summary>A write that fails is told once on stderr; the values stay in effect and the next change writes again.</summary>
    void Write()
    {
        try
        {
            if (files.FolderExists(FilePath)) SetAside(SaveDamage.IsFolder);
            files.WriteAtomic(FilePath, ToJson(), ownerOnly: true);
            failing = false;
            pending = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing) Warnings.WriteLine($"Idle Vanguard: could not save {FileName} ({e.Message}); the settings stay in effect and are saved again at the next change or when the game closes.");
            failing = true;
            pending = true;
        }
    }
}

/// <summary>Files beside the saves that are set aside, never overwritten, when they cannot be read.</summary>
public static class SideFiles
{
    /// <summary>Moves the file (or folder) at the path to "NAME.unreadable-STAMP" (a number added when taken); returns the new name.</summary>
    public static string SetAside(IFiles files, string path, DateTime now)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{path}.unreadable-{stamp}";
        for (int n = 2; files.Exists(aside) || files.FolderExists(aside); n++) aside = $"{path}.unreadable-{stamp}-{n}";
        files.Move(path, aside);
        files.FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return Path.GetFileName(aside);
    }
}
