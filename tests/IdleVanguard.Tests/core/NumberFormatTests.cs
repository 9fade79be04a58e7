/*
 * Pins down how GameManager prints amounts through NumConvert, NumConvertSmall and NumConvertBig,
 * in suffix, scientific and engineering notation, and checks its float-to-decimal conversion
 * against a second method. Two tables hold the worked examples, while the other tests add the ends
 * of the range, rounding, separators and thresholds. The output depends on the current culture, so
 * the formatting tests run inside a CultureScope, which sets the culture when created and puts the
 * old one back when disposed.
 */
using System.Globalization;
using IdleVanguard.Core;

namespace IdleVanguard.Tests.Core;

public class NumberFormatTests
{
    // number, NumConvert, NumConvertSmall, NumConvertBig (decimal point as a point)
    public static TheoryData<long, string, string, string> WorkedExamples => new()
    {
        { 0, "0", "0", "0" },
        { 999, "999", "999", "999" },
        { 1000, "1.0K", "1K", "1000" },
        { 1050, "1.1K", "1K", "1050" },
        { 1500, "1.5K", "2K", "1500" },
        { 9999, "10.0K", "10K", "9999" },
        { 10_000, "10.0K", "10K", "10K" },
        { 12_345, "12.3K", "12K", "12K" },
        { 99_950, "100.0K", "100K", "100K" },
        { 999_999, "1000.0K", "1000K", "1000K" },
        { 1_000_000, "1.0M", "1M", "1000K" },
        { 1_234_567, "1.2M", "1M", "1235K" },
        { 123_456_789, "123.5M", "123M", "123M" },
        { 2_147_483_647, "2.1B", "2B", "2147M" },
        { 1_000_000_000_000_000, "1.0Q", "1Q", "1000T" },
        { 1_000_000_000_000_000_000, "1000.0Q", "1000Q", "1000Q" },
        { -5, "-5", "-5", "-5" },
        { -1500, "-1500", "-1500", "-1500" },
    };

    /// <summary>
    /// The suffix is chosen before rounding: 999,999 is below a million, so it stays with K and
    /// prints as 1000.0K. NumConvertBig switches ten times later, so 1,000,000 is still 1000K
    /// there. Negative amounts are printed plain, whatever their size.
    /// </summary>
    [Theory]
    [MemberData(nameof(WorkedExamples))]
    public void Worked_examples_format_the_same_in_all_three(long number, string convert, string small, string big)
    {
        // The scope lasts to the end of the method and is disposed even when an assertion fails.
        using var _ = new CultureScope("en-US");
        Assert.Equal(convert, GameManager.NumConvert(number));
        Assert.Equal(small, GameManager.NumConvertSmall(number));
        Assert.Equal(big, GameManager.NumConvertBig(number));
    }

    /// <summary>
    /// Q is the last suffix, so at long.MaxValue the number before it grows to 9223.4.
    /// long.MinValue has no positive counterpart in a long, so it is the value that code negating
    /// its input would get wrong.
    /// </summary>
    [Theory]
    [InlineData(long.MinValue, "-9223372036854775808")]
    [InlineData(long.MaxValue, "9223.4Q")]
    [InlineData(999_999_999_999_999_999, "1000.0Q")]
    [InlineData(1_049, "1.0K")]     // 1.049 stays below the half
    [InlineData(1_250, "1.3K")]     // an exact half rounds up, not to even
    [InlineData(8_250, "8.3K")]
    [InlineData(999_949, "999.9K")]
    [InlineData(1_000_000_000, "1.0B")]
    [InlineData(999_999_999_999, "1000.0B")]
    public void Ends_of_the_range_and_rounding_near_the_half(long number, string convert)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(convert, GameManager.NumConvert(number));
    }

    /// <summary>
    /// Each suffix starts at ten of its units here, so 2,500 stays plain. 9,999,999 is still below
    /// ten million and rounds from 9999.999 to 10000K without moving on to M.
    /// </summary>
    [Theory]
    [InlineData(2_500L, "2500")]
    [InlineData(10_000_000L, "10M")]                    // first M of NumConvertBig
    [InlineData(9_999_999L, "10000K")]                  // last K, rounded up but kept
    [InlineData(10_000_000_000_000_000L, "10Q")]
    public void Big_moves_its_thresholds_up_by_ten(long number, string big)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(big, GameManager.NumConvertBig(number));
    }

    [Fact]
    public void Small_rounds_an_exact_half_up()
    {
        using var _ = new CultureScope("en-US");
        // Rounding to even would give 2K here and 12K below.
        Assert.Equal("3K", GameManager.NumConvertSmall(2_500));
        Assert.Equal("13K", GameManager.NumConvertSmall(12_500));
    }

    [Fact]
    public void Decimal_separator_follows_the_current_culture_and_integers_never_group()
    {
        using (new CultureScope("de-DE"))
        {
            Assert.Equal("1,1K", GameManager.NumConvert(1050));
            Assert.Equal("2K", GameManager.NumConvertSmall(1500));
            // German grouping would print 9.999, so this shows that the digits are not grouped.
            Assert.Equal("9999", GameManager.NumConvertBig(9999));
            Assert.Equal("-1500", GameManager.NumConvert(-1500));
        }
        using (new CultureScope("fr-FR"))
            Assert.Equal("123,5M", GameManager.NumConvert(123_456_789));
    }

    // number, scientific, engineering (NumConvert; the big form only moves the plain range up to 9999)
    public static TheoryData<long, string, string> PowerExamples => new()
    {
        { 0, "0", "0" },
        { 999, "999", "999" },
        { 1000, "1.00e3", "1.0e3" },
        { 1234, "1.23e3", "1.2e3" },
        { 1235, "1.24e3", "1.2e3" },          // an exact half rounds up
        { 9_995, "1.00e4", "10.0e3" },       // rounded up into the next power
        { 99_950, "1.00e5", "100.0e3" },
        { 999_950, "1.00e6", "1.0e6" },      // engineering moves on to the next step of three
        { 123_456_789, "1.23e8", "123.5e6" },
        { 1_230_000_000_000_000, "1.23e15", "1.2e15" },
        { 123_400_000_000_000, "1.23e14", "123.4e12" },
        { long.MaxValue, "9.22e18", "9.2e18" },
        { -1500, "-1500", "-1500" },         // as with suffixes, a negative amount stays plain
    };

    /// <summary>
    /// Unlike suffixes, powers follow the rounding: 9,995 is 9.995e3, rounds to 10.00 and becomes
    /// 1.00e4. Engineering exponents go in steps of three, so the same number stays 10.0e3, while
    /// 999,950 would reach 1000.0e3 and becomes 1.0e6.
    /// </summary>
    [Theory]
    [MemberData(nameof(PowerExamples))]
    public void Scientific_and_engineering_notation(long number, string scientific, string engineering)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(scientific, GameManager.NumConvert(number, NumberNotation.Scientific));
        Assert.Equal(engineering, GameManager.NumConvert(number, NumberNotation.Engineering));
        // Leaving the notation out must mean suffixes.
        Assert.Equal(GameManager.NumConvert(number), GameManager.NumConvert(number, NumberNotation.Suffixes));
    }

    [Fact]
    public void Powers_of_ten_keep_the_big_forms_plain_range_and_the_cultures_separator()
    {
        using (new CultureScope("en-US"))
        {
            Assert.Equal("9999", GameManager.NumConvertBig(9999, NumberNotation.Scientific));
            Assert.Equal("1.00e4", GameManager.NumConvertBig(10_000, NumberNotation.Scientific));
            // The small form has no decimals with suffixes (1K) but keeps one in engineering
            // notation.
            Assert.Equal("1.2e3", GameManager.NumConvertSmall(1234, NumberNotation.Engineering));
        }
        using (new CultureScope("de-DE"))
            Assert.Equal("1,23e8", GameManager.NumConvert(123_456_789, NumberNotation.Scientific));
    }

    [Fact]
    public void The_formatters_are_reachable_through_the_instance_too()
    {
        using var _ = new CultureScope("en-US");
        // C# does not allow a static method to be called through an instance, so these calls bind
        // to extension methods. The null receiver shows that they need no state of a GameManager.
        GameManager gm = null!;
        Assert.Equal("12.3K", gm.NumConvert(12_345));
        Assert.Equal("12K", gm.NumConvertSmall(12_345));
        Assert.Equal("12K", gm.NumConvertBig(12_345));
    }

    [Fact]
    public void A_float_is_read_as_the_same_exact_decimal_as_through_its_printed_digits()
    {
        // the products the suffixes give, across every scale, and random floats from 1e-8 to 1e20 (both signs)
        var values = new List<float> { 0f, -0f, 1f, 0.5f, 1e-3f, 999.99994f, 1000f, 9999.999f, 16777215f, 16777216f, 3e-9f };
        // The factors match the suffixes K to Q. The loop bound keeps n * 7 + 3 within a long, so
        // n cannot overflow to a negative value and run on.
        foreach (float scale in new[] { 1E-3f, 1E-6f, 1E-9f, 1E-12f, 1E-15f })
            for (long n = 1; n < long.MaxValue / 7; n = n * 7 + 3) values.Add((float)n * scale);
        // The fixed seed makes a failing value come up again on the next run.
        var random = new Random(20);
        for (int i = 0; i < 20_000; i++)
        {
            // Draws the exponent evenly from -8 to 20, so small magnitudes are tested as often as
            // large ones.
            float f = (float)(Math.Pow(10, random.NextDouble() * 28 - 8) * (random.Next(2) == 0 ? 1 : -1));
            values.Add(f);
            // Adding one to the bit pattern gives the neighbouring float, one step further from
            // zero for either sign.
            values.Add(BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(f) + 1));
        }
        // Compares the two conversions for exact equality, with no tolerance; on failure the
        // message shows the float in round-trip form and both results.
        foreach (float f in values)
            Assert.True(GameManager.ExactByText(f) == GameManager.Exact(f), $"{f:R}: {GameManager.Exact(f)} against {GameManager.ExactByText(f)}");
    }
}

/// <summary>Fixes the current culture of the test thread for a using block.</summary>
public sealed class CultureScope : IDisposable
{
    /// <summary>
    /// What the thread had before this scope. Each scope puts back what it found, so nested scopes
    /// work as long as the inner one is disposed first.
    /// </summary>
    readonly CultureInfo _culture, _ui;
    public CultureScope(string name)
    {
        _culture = CultureInfo.CurrentCulture;
        _ui = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
    }
    /// <summary>
    /// Without this, the culture would stay on the thread and change the separators in whatever
    /// runs there next.
    /// </summary>
    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _ui;
    }
}
