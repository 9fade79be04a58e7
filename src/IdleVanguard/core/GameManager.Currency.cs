using System.Collections;
using System.Numerics;
using IdleVanguard.Platform;

namespace IdleVanguard.Core;

// The five currencies: each change is refused when it would make the amount negative (a sum past
// the top of its range wraps negative, so it is refused too); otherwise the field changes, the
// top-bar counter rolls to it, the game record is saved and the panels that price in it are told.
public partial class GameManager
{
    public void workPointAdd(int wp)
    {
        if (!Change(ref workPoint, wp, out int past)) return;
        StartCoroutine(WorkPointIncrease(past));
    }

    public void coinAdd(long coinValue)
    {
        if (!Change(ref coin, coinValue, out long past)) return;
        StartCoroutine(CoinIncrease(past));
        SaveGameInfo();
        NotifyCoinCovers();
    }

    public void expAdd(int expValue)
    {
        if (!Change(ref exp, expValue, out int past)) return;
        StartCoroutine(ExpIncrease(past));
        SaveGameInfo();
        NotifyExpCovers();
    }

    public void medalAdd(int medalPoint)
    {
        if (!Change(ref medal, medalPoint, out int past)) return;
        StartCoroutine(MedalIncrease(past));
        NotifyRelicCovers();
        SaveGameInfo();
    }

    public void diaAdd(int diaValue)
    {
        if (!Change(ref dia, diaValue, out int past)) return;
        StartCoroutine(DiaIncrease(past));
        NotifyGachaRefresh();
        NotifyDoublePowerRefresh();
        NotifyShopGoldRefresh();
        NotifyShopExpRefresh();
        SaveGameInfo();
    }

    /// <summary>Adds the amount unless the sum (wrapping at the top of the range) is negative; gives the old value.</summary>
    static bool Change<T>(ref T field, T amount, out T past) where T : IBinaryInteger<T>
    {
        past = field;
        T now = unchecked(past + amount);
        if (T.IsNegative(now)) return false;
        field = now;
        return true;
    }

    // ---------------------------------------------------------------- counter animations

    /// <summary>The five top-bar counters.</summary>
    public enum Counter { WorkPoint, Coin, Exp, Medal, Dia }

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
            label.ShowNumber(shown, (int)CurrentNotation, WriteCounter);
            yield return WaitForEndOfFrame.Instance;
            if (time >= CounterRollTime) yield break;
        }
    }

    static readonly Func<long, int, string> WriteCounter = (amount, notation) => NumConvert(amount, (NumberNotation)notation);

    long CounterValue(Counter counter) => counter switch
    {
        Counter.WorkPoint => workPoint,
        Counter.Coin => coin,
        Counter.Exp => exp,
        Counter.Medal => medal,
        _ => dia,
    };
}
