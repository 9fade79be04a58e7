namespace IdleVanguard.Core;

/// <summary>
/// Picks the text column for a language index (0 English, 1 Korean, 2 Chinese, 3 Japanese,
/// 4 Spanish, 5 French, 6 German, 7 Russian). The columns are stored Korean first while the
/// index puts English first, so the choice is a switch on the index, never a column position.
/// Any other index chooses no column and gives null; the caller decides what to show then.
/// </summary>
public static class TableText
{
    public static string? Pick(int userLang, string korean, string english, string chinese, string japanese,
                               string spanish, string french, string german, string russian) => userLang switch
    {
        0 => english,
        1 => korean,
        2 => chinese,
        3 => japanese,
        4 => spanish,
        5 => french,
        6 => german,
        7 => russian,
        _ => null,
    };
}
