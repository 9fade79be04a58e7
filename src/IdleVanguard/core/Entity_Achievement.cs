namespace IdleVanguard.Core;

/// <summary>
/// The achievement table: row i is achievement i (entries i of achievementCounts and achievementLevels).
/// Loaded from the asset "Data/Achievement"; only sheet 0 is read, rows are addressed by position.
/// </summary>
public class Entity_Achievement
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
        public int Type;
        public int BaseCount;
        public int AddCount;
        public int MaxLevel;
        public string Reward = "";
        public int RewardID;
        public int RewardBaseCount;
        public int RewardAddCount;

        /// <summary>The title in the language <paramref name="userLang"/>; null for an index outside 0-7.</summary>
        public string? Title(int userLang) => TableText.Pick(userLang, Title_Korean, Title_English, Title_Chinese, Title_Japanese, Title_Spanish, Title_French, Title_German, Title_Russian);
    }
}
