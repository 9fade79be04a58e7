namespace IdleVanguard.Core;

/// <summary>
/// The rows of the UI text table that the code asks for by number (a row's number is its position in
/// <c>data/tables/UIString.json</c>). New rows go at the end of the table and get their name here.
/// </summary>
public static class UiText
{
    /// <summary>"Workshops"</summary>
    public const int Workshops = 0;
    /// <summary>"Quests"</summary>
    public const int Quests = 1;
    /// <summary>"Army"</summary>
    public const int Army = 2;
    /// <summary>"Relics"</summary>
    public const int Relics = 3;
    /// <summary>"Achievements"</summary>
    public const int Achievements = 4;
    /// <summary>"Shop"</summary>
    public const int Shop = 5;
    /// <summary>"Stage" before the stage number</summary>
    public const int Stage = 6;
    /// <summary>"Lightning"</summary>
    public const int Lightning = 7;
    /// <summary>"Max level! {$0} medals refunded."</summary>
    public const int RelicRefund = 8;
    /// <summary>"Relic obtained!"</summary>
    public const int RelicObtained = 9;
    /// <summary>"Relic Draw"</summary>
    public const int RelicDraw = 10;
    /// <summary>"Normal"</summary>
    public const int Normal = 11;
    /// <summary>"Rare"</summary>
    public const int Rare = 12;
    /// <summary>"Unique"</summary>
    public const int Unique = 13;
    /// <summary>"Upgrade"</summary>
    public const int Upgrade = 14;
    /// <summary>"Buy"</summary>
    public const int Buy = 15;
    /// <summary>"MAX"</summary>
    public const int Max = 16;
    /// <summary>"Not owned"</summary>
    public const int NotOwned = 17;
    /// <summary>"Draw"</summary>
    public const int Draw = 18;
    /// <summary>"Free Diamonds"</summary>
    public const int FreeDiamonds = 19;
    /// <summary>"{$0}/{$1} left today"</summary>
    public const int AdAllowance = 20;
    /// <summary>"Diamonds received!"</summary>
    public const int DiamondsReceived = 21;
    /// <summary>"Watch a video to get 10 diamonds."</summary>
    public const int AdDescription = 22;
    /// <summary>"Advertisement"</summary>
    public const int Advertisement = 23;
    /// <summary>"Watch to the end to get your reward."</summary>
    public const int AdNotice = 24;
    /// <summary>"Skip"</summary>
    public const int AdSkip = 25;
    /// <summary>"Reward in {$0} s"</summary>
    public const int AdCountdown = 26;
    /// <summary>"Coin Pack"</summary>
    public const int CoinPack = 27;
    /// <summary>"EXP Pack"</summary>
    public const int ExpPack = 28;
    /// <summary>"Coins received!"</summary>
    public const int CoinsReceived = 29;
    /// <summary>"EXP received!"</summary>
    public const int ExpReceived = 30;
    /// <summary>"Get {$0} coins …"</summary>
    public const int CoinPackDescription = 31;
    /// <summary>"Double Power"</summary>
    public const int DoublePower = 32;
    /// <summary>"Get {$0} EXP …"</summary>
    public const int ExpPackDescription = 33;
    /// <summary>"Ally attack ×2 for 2 hours"</summary>
    public const int DoublePowerDescription = 34;
    /// <summary>"Attack ×2"</summary>
    public const int AttackTwice = 35;
    /// <summary>"Rebirth"</summary>
    public const int Rebirth = 36;
    /// <summary>"Free"</summary>
    public const int Free = 37;
    /// <summary>"Rebirth unlocks at stage 50."</summary>
    public const int RebirthNotice = 38;
    /// <summary>"Return to stage 1? Units, workshops, quests, coins and EX…"</summary>
    public const int RebirthQuestion = 39;
    /// <summary>"Cancel"</summary>
    public const int Cancel = 40;
    /// <summary>"Options"</summary>
    public const int Options = 41;
    /// <summary>"Music"</summary>
    public const int Music = 42;
    /// <summary>"Sound"</summary>
    public const int Sound = 43;
    /// <summary>"On"</summary>
    public const int On = 44;
    /// <summary>"Off"</summary>
    public const int Off = 45;
    /// <summary>The name of the row's own language</summary>
    public const int LanguageName = 46;
    /// <summary>"Language"</summary>
    public const int Language = 47;
    /// <summary>"Confirm"</summary>
    public const int Confirm = 48;
    /// <summary>"Close"</summary>
    public const int Close = 49;
    /// <summary>"Delete save data"</summary>
    public const int DeleteSave = 50;
    /// <summary>"Deletes the saved game files on this device."</summary>
    public const int DeleteSaveText = 51;
    /// <summary>"OK"</summary>
    public const int Ok = 52;
    /// <summary>"Welcome back!"</summary>
    public const int WelcomeBack = 53;
    /// <summary>"Next: buy {$0}"</summary>
    public const int TutorialHint = 54;
    /// <summary>"While you were away, you earned:"</summary>
    public const int AwayEarned = 55;
    /// <summary>"Collect"</summary>
    public const int Collect = 56;
    /// <summary>"Stage cleared!"</summary>
    public const int StageCleared = 57;
    /// <summary>"Claim"</summary>
    public const int Claim = 58;
    /// <summary>"Completed"</summary>
    public const int Completed = 59;
    /// <summary>"In progress"</summary>
    public const int InProgress = 60;
    /// <summary>"Reward"</summary>
    public const int Reward = 61;
    /// <summary>"Auto"</summary>
    public const int Auto = 62;
    /// <summary>"No units to send. Buy or enable units in Army."</summary>
    public const int NoUnitsWarning = 63;
    /// <summary>"Keep out of battle"</summary>
    public const int KeepOutOfBattle = 64;
    /// <summary>"HP"</summary>
    public const int Hp = 65;
    /// <summary>"Attack"</summary>
    public const int Attack = 66;
    /// <summary>"Attack speed"</summary>
    public const int AttackSpeed = 67;
    /// <summary>"Range"</summary>
    public const int Range = 68;
    /// <summary>"Move speed"</summary>
    public const int MoveSpeed = 69;
    /// <summary>"Level"</summary>
    public const int Level = 70;
    /// <summary>"Cost"</summary>
    public const int Cost = 71;
    /// <summary>"Work points"</summary>
    public const int WorkPoints = 72;
    /// <summary>"Coins"</summary>
    public const int Coins = 73;
    /// <summary>"EXP"</summary>
    public const int Exp = 74;
    /// <summary>"Medals"</summary>
    public const int Medals = 75;
    /// <summary>"Diamonds"</summary>
    public const int Diamonds = 76;
    /// <summary>"Production"</summary>
    public const int Production = 77;
    /// <summary>"Info"</summary>
    public const int Info = 78;
    /// <summary>"per cycle"</summary>
    public const int PerCycle = 79;
    /// <summary>"Time left"</summary>
    public const int TimeLeft = 80;
    /// <summary>"Next level"</summary>
    public const int NextLevel = 81;
    /// <summary>"Relic Info"</summary>
    public const int RelicInfo = 82;
    /// <summary>"Bonus per level"</summary>
    public const int BonusPerLevel = 83;
    /// <summary>"Cheaper relics turn up more often."</summary>
    public const int CheaperRelicsOften = 84;
    /// <summary>"A relic already at max level refunds its medals."</summary>
    public const int MaxLevelRefunds = 85;
    /// <summary>"{$0} free"</summary>
    public const int FreeDraws = 86;
    /// <summary>"Ranking"</summary>
    public const int Ranking = 87;
    /// <summary>"Leaderboard"</summary>
    public const int Leaderboard = 88;
    /// <summary>"Rank"</summary>
    public const int Rank = 89;
    /// <summary>"Player"</summary>
    public const int Player = 90;
    /// <summary>"Relic score"</summary>
    public const int RelicScore = 91;
    /// <summary>"Signing in…"</summary>
    public const int SigningIn = 92;
    /// <summary>"No scores yet."</summary>
    public const int NoScores = 93;
    /// <summary>"You"</summary>
    public const int You = 94;
    /// <summary>"Best stage"</summary>
    public const int BestStage = 95;
    /// <summary>Subtitle of the workshop panel</summary>
    public const int WorkshopsHint = 96;
    /// <summary>"Quests earn coins, even while you are away."</summary>
    public const int QuestsHint = 97;
    /// <summary>"Train units with EXP. Tap a unit for details."</summary>
    public const int ArmyHint = 98;
    /// <summary>"Relics give permanent bonuses, kept through rebirth."</summary>
    public const int RelicsHint = 99;
    /// <summary>"Reach goals and claim rewards."</summary>
    public const int AchievementsHint = 100;
    /// <summary>"Spend diamonds on packs and boosts."</summary>
    public const int ShopHint = 101;
    /// <summary>"Back to stage 1 with all your relics. The first time is f…"</summary>
    public const int RebirthHint = 102;
    /// <summary>"Save data deleted."</summary>
    public const int SaveDeleted = 103;
    /// <summary>"Loading…"</summary>
    public const int Loading = 104;
    /// <summary>"Damage"</summary>
    public const int Damage = 105;
    /// <summary>The languages' names in their order (English … Russian), eight rows from here</summary>
    public const int FirstLanguageName = 106;
    /// <summary>"Save file damaged"</summary>
    public const int SaveDamagedTitle = 114;
    /// <summary>"The save file could not be read ({$0})."</summary>
    public const int SaveCouldNotRead = 115;
    /// <summary>"It was kept as {$0} in the folder {$1}. …"</summary>
    public const int SaveKeptAs = 116;
    /// <summary>"it ends too early"</summary>
    public const int SaveEndsTooEarly = 117;
    /// <summary>"it is not a save file of this game"</summary>
    public const int SaveNotARecord = 118;
    /// <summary>"it is a folder, not a file"</summary>
    public const int SaveIsFolder = 119;
    /// <summary>"it could not be opened"</summary>
    public const int SaveCannotOpen = 120;
    /// <summary>"The settings file could not be read ({$0})."</summary>
    public const int SettingsCouldNotRead = 121;
    /// <summary>"It was kept as {$0} in the folder {$1}. The default settings are used."</summary>
    public const int SettingsKeptAs = 122;
    /// <summary>"it holds something that is not a setting of this game"</summary>
    public const int NotSettings = 123;
    /// <summary>"Numbers": the title of the number notation setting</summary>
    public const int Numbers = 124;
    /// <summary>"Experience over time": the trickle's line of the welcome-back report</summary>
    public const int ReportTrickle = 125;
    /// <summary>"From earlier visits"</summary>
    public const int ReportEarlier = 126;
    /// <summary>"Time away: {$0}"</summary>
    public const int ReportTimeAway = 127;
    /// <summary>"{$0} h {$1} min"</summary>
    public const int HoursMinutes = 128;
    /// <summary>"The 12-hour limit was reached: time beyond it earned nothing."</summary>
    public const int ReportCapNote = 129;
    /// <summary>"Progress is not being saved"</summary>
    public const int NotSavingTitle = 130;
    /// <summary>"The game cannot save: {$0}. Your progress is kept in memory…"</summary>
    public const int NotSaving = 131;
    /// <summary>"the disk is full"</summary>
    public const int DiskFull = 132;
    /// <summary>"the folder {$0} cannot be written to"</summary>
    public const int FolderNotWritable = 133;
    /// <summary>"the save file could not be written"</summary>
    public const int SaveWriteFailed = 134;
    /// <summary>"Saving again"</summary>
    public const int SavingAgainTitle = 135;
    /// <summary>"Saving works again: all your progress is saved."</summary>
    public const int SavingAgain = 136;
    /// <summary>"The save file {$0} could not be read ({$1}) and stays as it is. …"</summary>
    public const int SaveHeld = 137;
    /// <summary>"Start a new game anyway"</summary>
    public const int NewGameAnyway = 138;
    /// <summary>"it is not a regular file"</summary>
    public const int SaveNotAFile = 139;
    /// <summary>"The game could not save before closing: {$0}. If you close now…"</summary>
    public const int ClosingUnsaved = 140;
    /// <summary>"Close anyway"</summary>
    public const int CloseAnyway = 141;
    /// <summary>"Keep playing"</summary>
    public const int KeepPlaying = 142;
    /// <summary>"a save file that could not be read is kept as it is"</summary>
    public const int SaveHeldReason = 143;
    /// <summary>"Online board": the options row and the title of its panel</summary>
    public const int OnlineBoard = 144;
    /// <summary>"Server address"</summary>
    public const int ServerAddress = 145;
    /// <summary>"Your name"</summary>
    public const int YourName = 146;
    /// <summary>"Connect"</summary>
    public const int Connect = 147;
    /// <summary>"Turn off"</summary>
    public const int TurnOff = 148;
    /// <summary>"offline — showing your own best"</summary>
    public const int BoardOffline = 149;
    /// <summary>"Connecting…"</summary>
    public const int BoardConnecting = 150;
    /// <summary>"Your rank"</summary>
    public const int YourRank = 151;
    /// <summary>"Online: {$0} on the board"</summary>
    public const int BoardOnline = 152;
    /// <summary>"An address like http://host:5080"</summary>
    public const int AddressHint = 153;
    /// <summary>"1–20 letters, digits, spaces or _ - ."</summary>
    public const int NameRule = 154;
    /// <summary>"Max" (the multi-buy amount)</summary>
    public const int MaxAmount = 155;
    /// <summary>"{$0} sec"</summary>
    public const int Seconds = 156;
    /// <summary>"{$0}/s"</summary>
    public const int PerSecond = 157;
    /// <summary>"{$0}/min"</summary>
    public const int PerMinute = 158;
    /// <summary>"Defeat — stage {$0} again"</summary>
    public const int Defeat = 159;
    /// <summary>"Lv.{$0} → {$1}"</summary>
    public const int RelicLevelUp = 160;
    /// <summary>"Max: +{$0} medals"</summary>
    public const int RelicMaxRefund = 161;
    /// <summary>"Spend diamonds?"</summary>
    public const int SpendTitle = 162;
    /// <summary>"{$0} diamonds for: {$1}"</summary>
    public const int SpendText = 163;
    /// <summary>"one relic draw"</summary>
    public const int SpendRelicDraw = 164;
    /// <summary>"a rebirth (back to stage 1, relics kept)"</summary>
    public const int SpendRebirth = 165;
    /// <summary>"{$0} coins"</summary>
    public const int CoinsAmount = 166;
    /// <summary>"{$0} EXP"</summary>
    public const int ExpAmount = 167;
    /// <summary>"From stage {$0}"</summary>
    public const int FromStage = 168;

    /// <summary>"Only your own best is kept on this device. Turn on the online board in the options to compare with other players."</summary>
    public const int BoardLocalOnly = 197;

    /// <summary>"Delete all progress and start over from the beginning? This cannot be undone."</summary>
    public const int DeleteSaveQuestion = 198;

    /// <summary>A row in the player's language ("" for a language the game does not know), with "{$0}" and
    /// "{$1}" replaced by the values given. A table cut short before the row gives the first value bare.</summary>
    public static string Format(GameManager gm, int row, string? first = null, string? second = null)
    {
        var rows = gm.TableUIString.sheets[0].list;
        if (row < 0 || row >= rows.Count) return first ?? "";
        string text = rows[row].Text(gm.userLang) ?? "";
        if (first != null) text = text.Replace("{$0}", first);
        if (second != null) text = text.Replace("{$1}", second);
        return text;
    }
}
