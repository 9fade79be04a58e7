/*
 * Checks how GameManager.LanguageIndex maps a culture name to the number kept in userLang. The
 * rows cover regions, script tags, a name with underscore and encoding, and empty or null input.
 * Plain or Simplified Chinese gives 2, while Traditional Chinese gives 0, as do English and the
 * languages without an index.
 */
using IdleVanguard.Core;

namespace IdleVanguard.Tests.Core;

public class LanguageIndexTests
{
    [Theory]
    [InlineData("ko-KR", 1)]
    [InlineData("ko", 1)]
    [InlineData("en-US", 0)]
    [InlineData("en-GB", 0)]
    [InlineData("zh", 2)]
    [InlineData("zh-CN", 2)]
    [InlineData("zh-SG", 2)]
    [InlineData("zh-Hans", 2)]
    [InlineData("zh-Hans-CN", 2)]
    [InlineData("zh_CN.UTF-8", 2)]
    [InlineData("zh-TW", 0)]
    [InlineData("zh-HK", 0)]
    [InlineData("zh-MO", 0)]
    [InlineData("zh-Hant", 0)]
    [InlineData("zh-Hant-TW", 0)]
    [InlineData("ja-JP", 3)]
    [InlineData("es-ES", 4)]
    [InlineData("es-MX", 4)]
    [InlineData("fr-FR", 5)]
    [InlineData("fr-CA", 5)]
    [InlineData("de-DE", 6)]
    [InlineData("de-AT", 6)]
    [InlineData("ru-RU", 7)]
    [InlineData("pt-BR", 0)]
    [InlineData("it-IT", 0)]
    [InlineData("", 0)]              // invariant culture
    [InlineData(null, 0)]
    public void The_device_culture_maps_to_a_language_index(string? culture, int userLang)
    {
        Assert.Equal(userLang, GameManager.LanguageIndex(culture));
    }
}
