using System.Collections;
using IdleVanguard.Platform;

namespace IdleVanguard.Core;

// The five currencies: each change is refused when it would make the amount negative (a sum past
// the top of its range wraps negative, so it is refused too); otherwise the field changes, the
// top-bar counter rolls to it, the game record is saved and the panels that price in it are told.
public partial class GameManager
{
    public void workPointAdd(int wp)
    {
        int past = workPoint;
        int now = unchecked(past + wp);
        if (now < 0) return;
        workPoint = now;
        StartCoroutine(WorkPointIncrease(past));
    }

    public void coinAdd(long coinValue)
    {
        long past = coin;
        long now = unchecked(past + coinValue);
        if (now < 0) return;
        coin = now;
        StartCoroutine(CoinIncrease(past));
        SaveGameInfo();
        NotifyCoinCovers();
    }

    public void expAdd(int expValue)
    {
        int past = exp;
        int now = unchecked(past + expValue);
        if (now < 0) return;
        exp = now;
        StartCoroutine(ExpIncrease(past));
        SaveGameInfo();
        NotifyExpCovers();
    }

    public void medalAdd(int medalPoint)
    {
        int past = medal;
        int now = unchecked(past + medalPoint);
        if (now < 0) return;
        medal = now;
        StartCoroutine(MedalIncrease(past));
        NotifyRelicCovers();
        SaveGameInfo();
    }

    public void diaAdd(int diaValue)
    {
        int past = dia;
        int now = unchecked(past + diaValue);
        if (now < 0) return;
        dia = now;
        StartCoroutine(DiaIncrease(past));
        NotifyGachaRefresh();
        NotifyDoublePowerRefresh();
        NotifyShopGoldRefresh();
        NotifyShopExpRefresh();
        SaveGameInfo();
    }

    // ---------------------------------------------------------------- counter animations

    /// <summary>The five top-bar counters.</summary>
    enum Counter { WorkPoint, Coin, Exp, Medal, Dia }

    IEnumerator WorkPointIncrease(int pastWP) => CounterRoll(Counter.WorkPoint, pastWP);
    IEnumerator CoinIncrease(long pastCoin) => CounterRoll(Counter.Coin, pastCoin);
    IEnumerator ExpIncrease(int pastExp) => CounterRoll(Counter.Exp, pastExp);
    IEnumerator MedalIncrease(int pastMedal) => CounterRoll(Counter.Medal, pastMedal);
    IEnumerator DiaIncrease(int pastDia) => CounterRoll(Counter.Dia, pastDia);

    /// <summary>Time the counter takes to roll from the old value to the new.</summary>
    const float CounterRollTime = 0.5f;

    /// <summary>
    /// The counter's label rolls from the old value to the field's current value over 0.5 s, one
    /// step per frame at the end of the frame; the field is read afresh at every step. A second change
    /// while one rolls starts a second routine, and the one resumed last in a frame decides the label.
    /// The step that reaches 0.5 s shows the field itself. In between, the value is worked out in
    /// single precision and truncated toward zero, held inside the field's range (a float rounded up
    /// to 2^31 shows the largest int, not a negative one). Without a menu the roll ends.
    /// </summary>
    IEnumerator CounterRoll(Counter counter, long past)
    {
        long top = counter == Counter.Coin ? long.MaxValue : int.MaxValue;
        float time = 0f;
        while (true)
        {
            time += Time.DeltaTime;
            float t = Math.Clamp(time / CounterRollTime, 0f, 1f);
            long current = CounterValue(counter);
            long shown = t >= 1f ? current : Math.Clamp((long)((float)past + ((float)current - (float)past) * t), -top - 1, top);
            var label = MenuCounter(counter);
            if (label == null) yield break;
            label.Value = NumConvert(shown);
            yield return WaitForEndOfFrame.Instance;
            if (time >= CounterRollTime) yield break;
        }
    }

    long CounterValue(Counter counter) => counter switch
    {
        Counter.WorkPoint => workPoint,
        Counter.Coin => coin,
        Counter.Exp => exp,
        Counter.Medal => medal,
        _ => dia,
    };
}
