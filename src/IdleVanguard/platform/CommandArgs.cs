using System.Globalization;

namespace IdleVanguard.Platform;

/// <summary>A wrong command line. The message names the option or the word at fault.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>
/// The command line of one command: its flags, its options with a value (<c>--name VALUE</c> or
/// <c>--name=VALUE</c>), its sub-commands (a first word that hands the rest of the line to another command)
/// and how many plain words it takes. <c>-h</c> and <c>--help</c> are always known. A wrong line is reported as
/// "prefix: reason", then the usage, on stderr, with exit code 2.
/// </summary>
public sealed class CommandArgs
{
    public delegate int SubCommandRun(string[] args, TextWriter stdout, TextWriter stderr);

    const string Help = "--help";

    readonly string prefix;
    readonly Dictionary<string, string> names = new(StringComparer.Ordinal); // every spelling -> its main name
    readonly Dictionary<string, string> valueNeeds = new(StringComparer.Ordinal); // option -> what its value must be
    readonly Dictionary<string, SubCommandRun> subCommands = new(StringComparer.Ordinal);
    int maxWords;

    /// <param name="prefix">put before every error, for example the command's name</param>
    /// <param name="usage">printed for --help on stdout, and after every error on stderr</param>
    public CommandArgs(string prefix, string usage)
    {
        this.prefix = prefix;
        Usage = usage;
        Flag(Help, "-h");
    }

    public string Usage { get; }

    /// <summary>An option without a value; <see cref="ParsedArgs.Has"/> tells whether it was given.</summary>
    public CommandArgs Flag(string name, params string[] aliases)
    {
        Declare(name, aliases);
        return this;
    }

    /// <summary>An option with a value. <paramref name="needs"/> completes "NAME needs …" in the errors ("a folder").</summary>
    public CommandArgs Option(string name, string needs, params string[] aliases)
    {
        Declare(name, aliases);
        valueNeeds[name] = needs;
        return this;
    }

    /// <summary>When the line starts with <paramref name="name"/>, the words after it go to <paramref name="run"/>.</summary>
    public CommandArgs SubCommand(string name, SubCommandRun run)
    {
        subCommands[name] = run;
        return this;
    }

    /// <summary>How many plain words (not options) the command takes at most; 0 unless set.</summary>
    public CommandArgs Words(int max)
    {
        maxWords = max;
        return this;
    }

    void Declare(string name, string[] aliases)
    {
        names[name] = name;
        foreach (string alias in aliases) names[alias] = name;
    }

    /// <summary>Reads the line; throws <see cref="UsageException"/> naming the option at fault. Sub-commands are not looked at.</summary>
    public ParsedArgs Parse(IReadOnlyList<string> args)
    {
        var parsed = new ParsedArgs(valueNeeds);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg.Length < 2 || arg[0] != '-') // "-" alone is a word: standard input for the commands that read a file
            {
                if (parsed.WordList.Count >= maxWords) throw new UsageException($"unexpected argument '{arg}'");
                parsed.WordList.Add(arg);
                continue;
            }
            string spelled = arg;
            string? inline = null;
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=', StringComparison.Ordinal) is int eq and > 2)
            {
                spelled = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            if (!names.TryGetValue(spelled, out string? name)) throw new UsageException($"unknown option '{spelled}'");
            if (!valueNeeds.TryGetValue(name, out string? needs))
            {
                if (inline != null) throw new UsageException($"{spelled} takes no value");
                parsed.Flags.Add(name);
                continue;
            }
            string? value = inline ?? (i + 1 < args.Count ? args[++i] : null);
            if (string.IsNullOrWhiteSpace(value)) throw new UsageException($"{spelled} needs {needs}");
            parsed.Values[name] = value;
        }
        return parsed;
    }

    /// <summary>
    /// Runs the command: a sub-command when the first word names one; else the usage for --help; else
    /// <paramref name="body"/> with the parsed line. A <see cref="UsageException"/> from the parser or from the
    /// body's own checks becomes <see cref="Wrong"/>.
    /// </summary>
    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, Func<ParsedArgs, int> body)
    {
        if (args.Count > 0 && subCommands.TryGetValue(args[0], out var sub))
            return sub(args.Skip(1).ToArray(), stdout, stderr);
        try
        {
            var parsed = Parse(args);
            if (parsed.Has(Help))
            {
                stdout.WriteLine(Usage);
                return 0;
            }
            return body(parsed);
        }
        catch (UsageException e)
        {
            return Wrong(stderr, e.Message);
        }
    }

    /// <summary>Reports a wrong command line: the reason, then the usage, on stderr; returns exit code 2.</summary>
    public int Wrong(TextWriter stderr, string reason)
    {
        stderr.WriteLine($"{prefix}: {reason}");
        stderr.WriteLine(Usage);
        return 2;
    }
}

/// <summary>What a <see cref="CommandArgs"/> read from a line. Options are looked up by their main name.</summary>
public sealed class ParsedArgs
{
    readonly IReadOnlyDictionary<string, string> valueNeeds;

    internal ParsedArgs(IReadOnlyDictionary<string, string> valueNeeds) => this.valueNeeds = valueNeeds;

    internal List<string> WordList { get; } = [];
    internal HashSet<string> Flags { get; } = new(StringComparer.Ordinal);
    internal Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>The plain words, in order.</summary>
    public IReadOnlyList<string> Words => WordList;

    public bool Has(string flag) => Flags.Contains(flag);

    /// <summary>The option's value (the last one given), or null when it was not given.</summary>
    public string? Text(string option) => Values.GetValueOrDefault(option);

    /// <summary>
    /// The option's value converted by <paramref name="convert"/>, or <paramref name="fallback"/> when it was not
    /// given; a value that does not convert (null) is a usage error naming the option and the value.
    /// </summary>
    public T Get<T>(string option, T fallback, Func<string, T?> convert) where T : struct
    {
        if (Text(option) is not string text) return fallback;
        return convert(text) ?? throw new UsageException($"{option} needs {valueNeeds[option]}, not '{text}'");
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, written in digits.</summary>
    public int WholeNumber(string option, int fallback, int min = int.MinValue, int max = int.MaxValue) =>
        Get<int>(option, fallback, text =>
            int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
                ? n : null);

    /// <summary>A number above <paramref name="above"/> and at most <paramref name="atMost"/>, with a point for decimals.</summary>
    public double Number(string option, double fallback, double above, double atMost) =>
        Get<double>(option, fallback, text =>
            double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double x) && x > above && x <= atMost
                ? x : null);
}
