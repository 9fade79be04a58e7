namespace IdleVanguard.Core;

/// <summary>
/// The relic table: row i is relic i (entry i of relicLevel); bonus groups are three consecutive rows.
/// Loaded from the asset "Data/Relic"; only sheet 0 is read, rows are addressed by position.
/// </summary>
public class Entity_Relic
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
        public string Title_Korean = "";
        public string Title_English = "";
        public string Title_Chinese = "";
        public string Title_Japanese = "";
        public string Title_Spanish = "";
        public string Title_French = "";
        public string Title_German = "";
        public string Title_Russian = "";
        public string Desc_Korean = "";
        public string Desc_English = "";
        public string Desc_Chinese = "";
        public string Desc_Japanese = "";
        public string Desc_Spanish = "";
        public string Desc_French = "";
        public string Desc_German = "";
        public string Desc_Russian = "";
        public int StringType;
        public int Type;
        public int Sort;
        public int Stat;
        public int Grade;
        public string Icon = "";
        public int MaxLevel;
        public float AddValue;
        public int Cost;

        /// <summary>The title in the language <paramref name="userLang"/>; null for an index outside 0-7.</summary>
        public string? Title(int userLang) => TableText.Pick(userLang, Title_Korean, Title_English, Title_Chinese, Title_Japanese, Title_Spanish, Title_French, Title_German, Title_Russian);

        /// <summary>The description in the language <paramref name="userLang"/>; null for an index outside 0-7.</summary>
        public string? Desc(int userLang) => TableText.Pick(userLang, Desc_Korean, Desc_English, Desc_Chinese, Desc_Japanese, Desc_Spanish, Desc_French, Desc_German, Desc_Russian);
    }
}
