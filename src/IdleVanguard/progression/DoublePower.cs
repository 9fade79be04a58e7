using IdleVanguard.Battle;
using IdleVanguard.Core;
using IdleVanguard.Platform;

namespace IdleVanguard.Progression;

/// <summary>
/// The double-power buff ("DoublePower"): 50 diamonds double the allies' attack for two hours of wall-clock
/// time. The end time is stored, so the buff runs on while the game is closed.
/// </summary>
public class DoublePower : Component, IButtonRefresh
{
    /// <summary>Blocks the buff button while the diamonds are short or a buff runs.</summary>
    public GameObject btnCover = null!;
    DateTime StartTime;
    DateTime EndTime;
    DateTime NowTime;
    TimeSpan LeftTime;
    /// <summary>The indicator of a running buff.</summary>
    public GameObject goDoublePower = null!;
    public Text timeLeft = null!;
    bool isPower;
    GameManager GM = null!;

    public const int Price = 50;
    public static readonly TimeSpan Duration = TimeSpan.FromSeconds(7200);

    protected internal override void Start()
    {
        // 1.
        GM = GameManager.GM;
        isPower = GM.isPowerUp;
        NowTime = Services.Clock.Now;
        CapEnd();
        // 2.–3.
        if (GM.timeDoublePower > NowTime && isPower)
        {
            EndTime = GM.timeDoublePower;
            LeftTime = EndTime - NowTime;
            goDoublePower.SetActive(true);
            ShowLeft();
        }
        else
        {
            goDoublePower.SetActive(false);
            GM.isPowerUp = false;
            isPower = false;
        }
        // 4.
        btnRefresh();
    }

    protected internal override void Update()
    {
        if (!isPower) return;
        NowTime = Services.Clock.Now;
        CapEnd();
        if (GM.timeDoublePower > NowTime)
        {
            LeftTime = EndTime - NowTime;
            ShowLeft();
        }
        else doublePowerEnd();
    }

    /// <summary>An end further off than a whole buff (the clock was set back since the buff started) is
    /// brought to now + 2 h, so the buff never lasts longer than it was bought for.</summary>
    void CapEnd()
    {
        var latest = NowTime + Duration;
        if (GM.timeDoublePower <= latest) return;
        GM.timeDoublePower = latest;
        EndTime = latest;
    }

    public void btnRefresh()
    {
        var gm = GameManager.GM;
        btnCover.SetActive(gm.dia < Price || isPower);
    }

    public void DoublePowerOn()
    {
        GM = GameManager.GM;
        if (GM.dia < Price || isPower) return;
        GM.diaAdd(-Price);
        doublePowerStart();
    }

    public void doublePowerStart()
    {
        GM = GameManager.GM;
        StartTime = Services.Clock.Now;
        EndTime = StartTime + Duration;
        GM.timeDoublePower = EndTime;
        GM.isPowerUp = true;
        isPower = true;
        powerUp();
        goDoublePower.SetActive(true);
        LeftTime = Duration;
        ShowLeft();
        GM.SaveGameInfo();
        GM.SaveTimeInfo();
        btnRefresh();
    }

    public void doublePowerEnd()
    {
        isPower = false;
        GM.isPowerUp = false;
        goDoublePower.SetActive(false);
    }

    /// <summary>Doubles the attack of every ally on the battlefield (the ally base included), in 64 bits and
    /// stopping at the largest attack a fighter holds rather than wrapping round to a negative one.</summary>
    public void powerUp() =>
        Scene.ForEachWithTag<Unit>("Ally", unit => unit.atk = Stat.TruncDoubled(unit.atk));

    /// <summary>The time left as hh:mm:ss (a span's text, first eight characters).</summary>
    void ShowLeft()
    {
        string s = LeftTime.ToString();
        timeLeft.Value = s.Length > 8 ? s[..8] : s;
    }
}
