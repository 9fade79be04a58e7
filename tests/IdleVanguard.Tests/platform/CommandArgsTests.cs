/*
 * Runs a small command line parser against in-memory streams and checks exit code, output and
 * error text together. Run declares the options, splits a line into arguments and lets the body
 * print what it read, so the theories compare plain strings. Three outcomes are covered: a good
 * line reaches the body or the sub-command, a wrong one exits with 2, and a help request exits
 * with 0.
 */
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Platform;

public class CommandArgsTests
{
    /// <summary>
    /// Must stay a single line, since the error test compares it with just the second line of the
    /// error output.
    /// </summary>
    const string Usage = "Usage: tool [--quiet] [--dir DIR] [--count N] [WORD [WORD]]";

    /// <summary>Runs a small command and tells what its body saw, or what came out on the two streams.</summary>
    static (int Code, string Out, string Err) Run(string line)
    {
        // The text given with an option is the noun its error message uses, as in "--dir needs a
        // folder".
        var parser = new CommandArgs("tool", Usage)
            .Flag("--quiet", "-q")
            .Option("--dir", "a folder")
            .Option("--count", "a whole number from 1 to 9")
            .Words(2)
            .SubCommand("sub", (rest, o, _) =>
            {
                // Returns 7 where the body returns 0, so the exit code shows which of the two ran.
                o.Write("sub:" + string.Join(",", rest));
                return 7;
            });
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // Splits on spaces only, with no quoting, so a test value cannot contain a space; an empty
        // line gives no arguments.
        string[] args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int code = parser.Run(args, stdout, stderr, p =>
        {
            // The range for --count is known only here, so a bad number is found while the body is
            // already running. The whole string is built before Write is called, which is why
            // stdout stays empty in that case.
            stdout.Write($"quiet={p.Has("--quiet")} dir={p.Text("--dir") ?? "-"} count={p.WholeNumber("--count", 1, min: 1, max: 9)} words={string.Join(",", p.Words)}");
            return 0;
        });
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Theory]
    [InlineData("", "quiet=False dir=- count=1 words=")]
    [InlineData("-q --dir a/b --count 3 w", "quiet=True dir=a/b count=3 words=w")]
    [InlineData("w --quiet --dir=x=y", "quiet=True dir=x=y count=1 words=w")] // options after words; '=' inside a value
    [InlineData("--count 2 --count 5", "quiet=False dir=- count=5 words=")]  // the last one given holds
    [InlineData("-", "quiet=False dir=- count=1 words=-")]                    // "-" is a word (stdin), not an option
    [InlineData("--dir -q", "quiet=False dir=-q count=1 words=")]            // a value is taken as it stands
    [InlineData("sub --bogus x", "sub:--bogus,x")]                           // the rest belongs to the sub-command
    [InlineData("w sub", "quiet=False dir=- count=1 words=w,sub")]           // only a first word picks a sub-command
    public void A_good_line_reaches_the_body_as_given(string line, string seen)
    {
        var (code, stdout, stderr) = Run(line);
        Assert.Equal("", stderr);
        Assert.Equal(seen, stdout);
        // Looks at the start of the line, so "w sub" expects the body's 0, not 7.
        Assert.Equal(line.StartsWith("sub", StringComparison.Ordinal) ? 7 : 0, code);
    }

    /// <summary>
    /// An empty value, as in "--dir=", counts as missing, and an unknown option is named without
    /// its "=1" part.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "tool: unknown option '--bogus'")]
    [InlineData("--bogus=1", "tool: unknown option '--bogus'")]
    [InlineData("-x", "tool: unknown option '-x'")]
    [InlineData("--dir", "tool: --dir needs a folder")]
    [InlineData("--dir=", "tool: --dir needs a folder")]
    [InlineData("--quiet=yes", "tool: --quiet takes no value")]
    [InlineData("--count 0", "tool: --count needs a whole number from 1 to 9, not '0'")]
    [InlineData("--count three", "tool: --count needs a whole number from 1 to 9, not 'three'")]
    [InlineData("one two three", "tool: unexpected argument 'three'")]
    public void A_wrong_line_names_the_fault_then_shows_the_usage_and_exits_2(string line, string firstLine)
    {
        var (code, stdout, stderr) = Run(line);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Trimming and dropping empty entries makes the check independent of the newline style and
        // of blank lines between message and usage.
        string[] lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(firstLine, lines[0]);
        Assert.Equal(Usage, lines[1]);
    }

    /// <summary>
    /// The last case asks for help after a valid option, so help need not come first.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--count 3 -h")]
    public void Help_prints_the_usage_on_stdout_and_exits_0_without_running_the_body(string line)
    {
        var (code, stdout, stderr) = Run(line);
        Assert.Equal(0, code);
        Assert.Equal(Usage, stdout.Trim());
        Assert.Equal("", stderr);
    }
}
