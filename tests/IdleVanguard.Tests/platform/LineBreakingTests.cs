using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.Tests.UI;
using IdleVanguard.UI;

namespace IdleVanguard.Tests.Platform;

/// <summary>Where labels break into lines, measured with every character ten units wide.</summary>
public class LineBreakingTests
{
    static List<string> Lines(string text, float width, out LineBreaking.Outcome outcome) =>
        LineBreaking.Break(text, cp => (cp, 10f), width, out outcome)
            .Select(l => new string(l.Pieces.Select(p => (char)p.Codepoint).ToArray())).ToList();

    [Theory]
    // a path breaks after its separators, the file name stays whole
    [InlineData("to /tmp/pt/d1/IdleVanguard-save-20261225-013812.json.", 400, "to /tmp/pt/d1/|IdleVanguard-save-20261225-013812.json.", false)]
    // a name wider than the line has to be cut, and says so
    [InlineData("IdleVanguard-save-20261225-013812.json", 200, "IdleVanguard-save-20|261225-013812.json", true)]
    // a no-break space keeps its two words together
    [InlineData("this save? Stage\u00A050, 12 coins.", 160, "this save?|Stage\u00A050, 12|coins.", false)]
    [InlineData("this save? Stage 50, 12 coins.", 160, "this save? Stage|50, 12 coins.", false)]
    public void Lines_break_at_spaces_and_separators_and_a_cut_word_is_told(string text, float width, string expected, bool cut)
    {
        Assert.Equal(expected.Split('|'), Lines(text, width, out var outcome));
        Assert.Equal((false, cut), (outcome.Overflowed, outcome.WordCut));
    }

    [Fact]
    public void The_dropped_save_question_keeps_the_stage_word_with_its_number_in_every_language()
    {
        using var h = new MainScreenHost();
        for (int lang = 0; lang < 8; lang++)
        {
            h.GM.userLang = lang;
            string question = PopupConfirm.Text(SaveTransfer.RowLoadQuestion);
            int at = question.IndexOf("{$0}", StringComparison.Ordinal);
            Assert.True(at > 0, question);
            Assert.NotEqual(' ', question[at - 1]);
        }
    }
}
