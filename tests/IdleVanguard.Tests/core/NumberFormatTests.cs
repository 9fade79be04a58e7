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

    [Theory]
    [MemberData(nameof(WorkedExamples))]
    public void Worked_examples_format_the_same_in_all_three(long number, string convert, string small, string big)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(convert, GameManager.NumConvert(number));
        Assert.Equal(small, GameManager.NumConvertSmall(number));
        Assert.Equal(big, GameManager.NumConvertBig(number));
    }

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
            Assert.Equal("9999", GameManager.NumConvertBig(9999));
            Assert.Equal("-1500", GameManager.NumConvert(-1500));
        }
        using (new CultureScope("fr-FR"))
            Assert.Equal("123,5M", GameManager.NumConvert(123_456_789));
    }

    [Fact]
    public void The_formatters_are_reachable_through_the_instance_too()
    {
        using var _ = new CultureScope("en-US");
        GameManager gm = null!;
        Assert.Equal("12.3K", gm.NumConvert(12_345));
        Assert.Equal("12K", gm.NumConvertSmall(12_345));
        Assert.Equal("12K", gm.NumConvertBig(12_345));
    }
}

/// <summary>Fixes the current culture of the test thread for a using block.</summary>
public sealed class CultureScope : IDisposable
{
    readonly CultureInfo _culture, _ui;
    public CultureScope(string name)
    {
        _culture = CultureInfo.CurrentCulture;
        _ui = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
    }
    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _ui;
    }
}
