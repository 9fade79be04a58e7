namespace IdleVanguard.Core;

/// <summary>
/// The UI text table: row n is the text with number n, one column per language.
/// Loaded from the asset "Data/UIString"; only sheet 0 is read, rows are addressed by position.
/// </summary>
public class Entity_UIString
{
    public List<Sheet> sheets = new();

    public class Sheet
    {
        public string name = "";
        public List<Param> list = new();
    }

    /// <summary>One row; the columns in table order.</summary>
    public class Param
    {
        public int ID;
        public string Korean = "";
        public string English = "";
        public string Chinese = "";
        public string Japanese = "";
        public string Spanish = "";
        public string French = "";
        public string German = "";
        public string Russian = "";

        /// <summary>The text in the language <paramref name="userLang"/>; null for an index outside 0-7.</summary>
        public string? Text(int userLang) => TableText.Pick(userLang, Korean, English, Chinese, Japanese, Spanish, French, German, Russian);
    }
}
