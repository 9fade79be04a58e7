using System.Collections;
using System.Globalization;
using System.Numerics;
using IdleVanguard.Core;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.Progression;
using IdleVanguard.UI;

namespace IdleVanguard.Battle;

/// <summary>
/// The cycle of stage attempts on the object "PlayManager": sets a stage up (bases, running flags,
/// title, starting work points), stops it when a base falls, and behind a fade clears the field, pays a
/// win (stage + 1, 20 medals) and sets the next attempt up. A lost attempt replays the same stage.
/// </summary>
public class PlayManager : Component, IStageFlow
{
    public const int StageMedals = 20;
    const float HalfFade = 0.5f;
    const float BlackHold = 2f;

    public Template allyBase = null!;
    public Template enemyBase = null!;
    public Text txtStage = null!;
    public GameObject camManager = null!;
    public GameObject allyController = null!;
    public GameObject enemyController = null!;
    public Template? popupReward;
    public GameObject? popupPlace;
    public GameObject fadeScreen = null!;
    public GameObject Lightning = null!;
    public GameObject? Information;
    /// <summary>The banner of a lost attempt ("Defeat — stage N again"), and its text.</summary>
    public GameObject? defeatBanner;
    public Text? txtDefeat;
    public GameManager GM = null!;

    // One attempt is decided by the first base that falls; a fade in progress takes no second start.
    // Once stopped (by a fall or by a rebirth) the attempt is over: a base still smoking ends nothing more.
    bool isDecided, isFading, isStopped;
    float attemptStart;

    /// <summary>An attempt has ended and its field is cleared: the stage it was fought at, whether it was
    /// won, and how long it lasted in game seconds. For tools that watch a game run (the simulation).</summary>
    public static event Action<int, bool, float>? AttemptEnded;

    /// <summary>The fade between two attempts is running.</summary>
    public bool IsFading => isFading;

    /// <summary>The running attempt has been stopped; the next set-up starts a new one.</summary>
    public bool IsStopped => isStopped;

    protected internal override void Start()
    {
        GM = GameManager.GM;
        PlaySetting();
    }

    /// <summary>Sets a stage attempt up.</summary>
    public void PlaySetting()
    {
        isDecided = false;
        isStopped = false;
        defeatBanner?.SetActive(false);
        attemptStart = Time.TimeSinceStart;
        GM.isWin = false;

        var pan = camManager.GetComponent<CameraPan>()!;
        var cam = pan.cam.GameObject;
        var p = cam.Position;
        cam.Position = new Vector3(-pan.maxDistance, p.Y, p.Z);

        if (Scene.Find(Unit.AllyBaseName) == null)
            Scene.Instantiate(allyBase, GM.targetPositionEnemy, GameObject.Rotation).Name = Unit.AllyBaseName;
        if (Scene.Find(Unit.EnemyBaseName) == null)
            Scene.Instantiate(enemyBase, GM.targetPositionAlly, GameObject.Rotation).Name = Unit.EnemyBaseName;

        Scene.ForEachWithTag<WorkSlot>("Workshop", slot => slot.isPlaying = true);
        Scene.Find<ShopExpSlot>("ShopSlotExp")?.refresh();

        pan.isPlaying = true;
        allyController.GetComponent<AllySpawn>()!.isPlaying = true;
        enemyController.GetComponent<EnemySpawn>()!.isPlaying = true;

        var word = GM.TableUIString.sheets[0].list[UiText.Stage].Text(GM.userLang) ?? "";
        txtStage.Value = word + " " + GameManager.NumPlain(GM.stage);

        GM.workPointAdd(5 * GM.achievementCounts[AchievementCounter.WorkPointsPerSecond]);

        Lightning.GetComponent<Lightning>()?.refresh();
        Information?.GetComponent<Information>()?.refresh();
        Scene.Find<MenuManager>("MenuManager")?.BGrefresh();
    }

    /// <summary>Stops the running attempt: every fighter goes inert, the spawners and workshops stop.</summary>
    public void PlayStop()
    {
        isStopped = true;
        foreach (var tag in new[] { Unit.AllyTag, Unit.EnemyTag })
            Scene.ForEachWithTag<Unit>(tag, u =>
            {
                if (u.isAlive) u.Anim.Play(Unit.Idle);
                u.isAlive = false;
            });
        Scene.ForEachWithTag<WorkSlot>("Workshop", slot => slot.isPlaying = false);
        camManager.GetComponent<CameraPan>()!.isPlaying = false;
        allyController.GetComponent<AllySpawn>()!.isPlaying = false;
        enemyController.GetComponent<EnemySpawn>()!.isPlaying = false;
    }

    /// <summary>Starts the fade to the next attempt; while one runs, a second start is ignored.</summary>
    public void resetPlay()
    {
        if (isFading) return;
        StartCoroutine(RunFade());
    }

    /// <summary>A base has fallen: true for the first fall of the attempt, which decides it; false for any later one.</summary>
    public bool ClaimFall()
    {
        if (isDecided) return false;
        isDecided = true;
        return true;
    }

    /// <summary>The player's base has fallen: the banner says the stage will be fought again.</summary>
    public void ShowDefeat()
    {
        if (defeatBanner == null) return;
        if (txtDefeat != null) txtDefeat.Value = UiText.Format(GM, UiText.Defeat, GameManager.NumPlain(GM.stage));
        defeatBanner.SetActive(true);
    }

    /// <summary>Removes the battlefield, pays a win and prepares the spawners.</summary>
    public void PlayClear()
    {
        foreach (var tag in new[] { Unit.AllyTag, Unit.EnemyTag })
            foreach (var o in Scene.FindGameObjectsWithTag(tag)) Scene.Destroy(o);

        Scene.ForEachWithTag<WorkSlot>("Workshop", slot =>
        {
            slot.isPlaying = false;
            slot.timer = 0f;
            if (slot.timeGauge.GetComponent<Slider>() is { } gauge) gauge.Value = 1f;
        });

        int fought = GM.stage;
        bool won = GM.isWin;
        float length = Time.TimeSinceStart - attemptStart;
        if (GM.isWin)
        {
            GM.stage += 1;
            if (GM.bestStage < GM.stage) GM.bestStage = GM.stage;
            GM.Earned(EarnSource.Stages, HistoryRow.Medal, StageMedals);
            GM.StageCleared();
            GM.achievementCounts[AchievementCounter.StagesCleared] = AchievementCounter.StagesClearedAt(GM.bestStage);
            Scene.ForEachWithTag<AchievementSlot>("AchievementSlot", slot => { if (slot.achievementID == AchievementCounter.StagesCleared) slot.refresh(); });
            if (popupReward != null && popupPlace != null)
            {
                var popup = Scene.Instantiate(popupReward, GameObject.Position, GameObject.Rotation, popupPlace);
                popup.LocalPosition = Vector3.Zero;
                var reward = popup.GetComponent<PopupStageReward>();
                if (reward != null) reward.txtCount.Value = GameManager.NumPlain(StageMedals);
            }
            if (Scene.Find("txtExpPer") != null) Scene.Find<Information>("Info")?.refresh();
            GM.medalAdd(StageMedals);
            GM.isWin = false;
            GM.SaveGameInfo();
            Scene.Find<MenuManager>("MenuManager")?.btnLeaderboardApple?.GetComponent<GameCenter>()?.PostScoreOnLeaderBoard(GM.bestStage);
        }

        GM.workPoint = 0;
        GM.workPointAdd(0);

        var spawn = allyController.GetComponent<AllySpawn>()!;
        spawn.refresh();
        spawn.spawnTimeRest();
        enemyController.GetComponent<EnemySpawn>()!.refresh();
        AttemptEnded?.Invoke(fought, won, length);
    }

    /// <summary>Fade to black, clear, hold 2 s, set up, fade back in.</summary>
    public IEnumerator RunFade()
    {
        if (isFading) yield break;
        isFading = true;
        try
        {
            var image = fadeScreen.GetComponent<Image>();
            fadeScreen.SetActive(true);
            SetOpacity(image, 0f);
            float t = 0f;
            while (true)
            {
                t += Time.DeltaTime;
                SetOpacity(image, MathF.Min(1f, t / HalfFade));
                yield return WaitForEndOfFrame.Instance;
                if (t >= HalfFade) break;
            }
            SetOpacity(image, 1f);
            yield return WaitForEndOfFrame.Instance;

            PlayClear();
            yield return new WaitForSeconds(BlackHold);

            PlaySetting();
            t = 0f;
            while (t < HalfFade)
            {
                t += Time.DeltaTime;
                SetOpacity(image, 1f - MathF.Min(1f, t / HalfFade));
                yield return WaitForEndOfFrame.Instance;
            }
            SetOpacity(image, 0f);
            yield return WaitForEndOfFrame.Instance;
            fadeScreen.SetActive(false);
        }
        finally { isFading = false; }
    }

    static void SetOpacity(Image? image, float alpha)
    {
        if (image != null) image.Color = image.Color with { A = alpha };
    }
}
