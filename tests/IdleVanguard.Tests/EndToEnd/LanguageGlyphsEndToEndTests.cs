namespace IdleVanguard.Tests.EndToEnd;

/// <summary>
/// A new game in each of the eight languages, as a player's system language starts it: every character the
/// window draws has its glyph when it is drawn (faces are mapped and glyphs rasterised on first need, and the
/// game says on stderr which characters it drew without one).
/// </summary>
public class LanguageGlyphsEndToEndTests
{
    [WindowFact]
    public void EveryLanguageDrawsItsFirstScreenWithNoGlyphMissing()
    {
        using var h = new EndToEndHarness();
        string[] locales = ["en_US", "ko_KR", "zh_CN", "ja_JP", "es_ES", "fr_FR", "de_DE", "ru_RU"];
        for (int language = 0; language < locales.Length; language++)
        {
            string data = Path.Combine(h.WorkDir, locales[language]), shot = Path.Combine(h.WorkDir, locales[language] + ".png");
            var run = h.Run(["--data-dir", data, "--frames", "30", "--screenshot", shot], environment: new Dictionary<string, string?>
            {
                ["LANG"] = locales[language] + ".UTF-8", ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["LANGUAGE"] = null,
            });
            Assert.True(run.ExitCode == 0, run.Stderr);
            Assert.DoesNotContain("drawn without a glyph", run.Stderr);
            Assert.True(RgbaImage.LoadPng(shot).InkCount() > 1000, $"{locales[language]}: an empty window");
            // The game took the system's language.
            var export = EndToEndHarness.RunGame(["save", "export", "--data-dir", data]);
            Assert.Contains($"\"userLang\": {language},", export.Stdout);
        }
    }
}
