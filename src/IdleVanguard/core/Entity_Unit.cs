namespace IdleVanguard.Core;

/// <summary>
/// The unit table: rows 0-9 are the ally units, 30-39 the enemy units, 40 the ally base and 41 the enemy base.
/// Loaded from the asset "Data/Unit"; only sheet 0 is read, rows are addressed by position.
/// </summary>
public class Entity_Unit
{
    public List<Sheet> sheets = new();

    /// <summary>What keeps the unit table from giving a battle: fewer than 42 rows (the fighters' rows run
    /// to the enemy base at 41), or no enemy type open at stage 1. Null when it serves.</summary>
    public static string? CheckBattleRows(Entity_Unit table)
    {
        var rows = table.sheets.Count > 0 ? table.sheets[0].list : new List<Entity_Unit.Param>();
        if (rows.Count < 42) return $"the battle needs rows 0-41 (allies 0-9, enemies 30-39, bases 40 and 41), found {rows.Count}";
        for (int i = 0; i < 10; i++)
            if (rows[30 + i].OpenStage <= 1) return null;
        return "no enemy type (rows 30-39) opens at stage 1: the first stage would have no enemy";
    }

    public class Sheet
    {
        public string name = "";
        public List<Param> list = new();
    }

    /// <summary>One row; the columns in table order.</summary>
    public class Param
    {
        public int ID;
        public string Name_Korean = "";
        public string Name_English = "";
        public string Name_Chinese = "";
        public string Name_Japanese = "";
        public string Name_Spanish = "";
        public string Name_French = "";
        public string Name_German = "";
        public string Name_Russian = "";
        public string NameInside = "";
        public string Icon = "";
        public bool isAlly;
        public int Race;
        public int AtkType;
        public string AtkAni = "";
        public bool isAttackEffect;
        public float RangeMin;
        public float RangeMax;
        public float MoveSpeed;
        public float Scope;
        public float AtkSpeedMin;
        public float AtkSpeedMax;
        public string AtkSpeedKorean = "";
        public string AtkSpeedEnglish = "";
        public string AtkSpeedChinese = "";
        public string AtkSpeedJapanese = "";
        public string AtkSpeedSpanish = "";
        public string AtkSpeedFrench = "";
        public string AtkSpeedGerman = "";
        public string AtkSpeedRussian = "";
        public float PushBack;
        public float HitDelay;
        public float HpBase;
        public float AtkBase;
        public int Purchase;
        public int CostBase;
        public float CostAddValue;
        public float HpAddValue;
        public float AtkAddValue;
        public int WorkPointBase;
        public float WorkPointAddValue;
        public int OpenStage;
        public int ExpBase;
        public float ExpAddValue;

        /// <summary>The unit's name in the language <paramref name="userLang"/>; null for an index outside 0-7.</summary>
        public string? Name(int userLang) => TableText.Pick(userLang, Name_Korean, Name_English, Name_Chinese, Name_Japanese, Name_Spanish, Name_French, Name_German, Name_Russian);

        /// <summary>The attack-speed wording in the language <paramref name="userLang"/>; null for an index outside 0-7.</summary>
        public string? AtkSpeed(int userLang) => TableText.Pick(userLang, AtkSpeedKorean, AtkSpeedEnglish, AtkSpeedChinese, AtkSpeedJapanese, AtkSpeedSpanish, AtkSpeedFrench, AtkSpeedGerman, AtkSpeedRussian);
    }
}
