using System.Collections;
using IdleVanguard.Core;
using IdleVanguard.Platform;
using IdleVanguard.UI;

namespace IdleVanguard.Battle;

/// <summary>
/// The lightning button ("RelicLightning"): once charged, a press flashes the screen and strikes every
/// living enemy unit with the lightning power (the enemy base is spared); then it recharges for 30 s.
/// </summary>
public class Lightning : Component, IRefresh, IAmountView
{
    /// <summary>The notation changed: the row is written again.</summary>
    public void ShowAmounts() => refresh();

    public const float FlashTime = 0.25f;

    public Template? VFXLightning;
    public GameObject lightningFade = null!;
    public Text txtLightningPower = null!;
    public GameObject? panelLightningPower;
    public Image cover = null!;
    public GameObject cover1 = null!;
    public float lightningPower;
    public float timer;
    public float cooldownTime = 30f;
    public bool isSkillOn;

    protected internal override void OnEnable()
    {
        refresh();
        cover.FillAmount = 1f - timer / cooldownTime;
        cover1.SetActive(true);
    }

    /// <summary>Recomputes the power: 300 × 1.03^(stage − 1), raised by the three lightning relics.</summary>
    public void refresh()
    {
        var gm = GameManager.GM;
        if (gm == null) return;
        int power = Power(gm, gm.stage);
        lightningPower = power;
        txtLightningPower.Value = GameManager.NumConvert(power);
    }

    /// <summary>The strike's damage at <paramref name="stage"/> with the lightning relics as they stand.</summary>
    public static int Power(GameManager gm, int stage) =>
        Stat.Trunc(gm.RelicFactor(RelicGroup.LightningDamage) * (MathF.Pow(1.03f, (float)(stage - 1)) * 300f));

    protected internal override void Update()
    {
        if (timer > cooldownTime)
        {
            isSkillOn = true;
            cover1.SetActive(false);
        }
        else
        {
            cover.FillAmount = 1f - timer / cooldownTime;
            timer += Time.DeltaTime;
        }
    }

    /// <summary>The button: strikes when charged, otherwise nothing.</summary>
    public void CallLightning()
    {
        if (isSkillOn) StartCoroutine(CastLightning());
    }

    public IEnumerator CastLightning()
    {
        lightningFade.SetActive(true);
        GameSounds.Play(Sfx.Lightning);
        LightningAttack();
        yield return new WaitForSeconds(FlashTime);
        lightningFade.SetActive(false);
    }

    /// <summary>Strikes every living enemy unit, in scene order; restarts the recharge.</summary>
    public void LightningAttack()
    {
        foreach (var o in Scene.FindGameObjectsWithTag(Unit.EnemyTag))
        {
            if (o.Name == Unit.EnemyBaseName) continue;
            var u = o.GetComponent<Unit>();
            if (u == null || !u.isAlive) continue;
            u.TakeDamage(lightningPower, VFXLightning, u.effectPlaceTop);
        }
        isSkillOn = false;
        timer = 0f;
        cover1.SetActive(true);
    }
}
