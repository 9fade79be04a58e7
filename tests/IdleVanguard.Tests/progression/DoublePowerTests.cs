/*
 * Checks the paid attack buff from purchase to end: its price, its effect on units, its countdown
 * and its return after a restart. Purchases go through DoublePowerOn on the scene's own button,
 * and the host's clock is then advanced past the end and stepped once so that the buff can notice.
 * The restart tests place a saved end time before the game starts and look at what start-up made
 * of it.
 */
using IdleVanguard.Battle;
using IdleVanguard.Platform;
using IdleVanguard.Progression;

namespace IdleVanguard.Tests.Progression;

public class DoublePowerTests
{
    /// <summary>
    /// The saved times are built from this value and compared with the host's clock, so it has to
    /// agree with the time at which that clock starts; otherwise "01:00:00" would not be the time
    /// left.
    /// </summary>
    static readonly DateTime Now = new(2024, 1, 1, 12, 0, 0, DateTimeKind.Local);

    [Fact]
    public void Exactly_50_diamonds_start_two_hours_of_double_attack_and_leave_0()
    {
        // Exactly the price, so the cover must stay off at equality.
        using var p = new ProgressionHost(record: g => g.dia = 50);
        var power = p.Find<DoublePower>("DoublePower");
        Assert.False(power.btnCover.ActiveSelf);
        Assert.False(power.goDoublePower.ActiveSelf);

        power.DoublePowerOn();
        p.Host.Step();
        Assert.Equal(0, p.GM.dia);
        Assert.True(p.GM.isPowerUp);
        Assert.True(power.goDoublePower.ActiveSelf && power.btnCover.ActiveSelf);
        // Either text passes, so the check does not hang on whether the countdown was drawn a
        // fraction of a second into the buff.
        Assert.Contains(power.timeLeft.Value, new[] { "01:59:59", "02:00:00" });
        Assert.Equal(p.Host.Clock.Now.AddSeconds(7200), p.GM.timeDoublePower);
        Assert.Equal(p.GM.timeDoublePower, p.Game.SavedTime().timeDoublePower);
        Assert.True(p.Game.SavedGame().isPowerUp);

        power.DoublePowerOn();                                   // one at a time
        Assert.Equal(0, p.GM.dia);

        // One second past the 7200. The end is found during a step, not by moving the clock.
        p.Host.AdvanceClock(TimeSpan.FromSeconds(7201));
        p.Host.Step();
        Assert.False(p.GM.isPowerUp);
        Assert.False(power.goDoublePower.ActiveSelf);
    }

    /// <summary>
    /// The second case would reach 3,000,000,000, beyond 32 bits. As a float, 2147483647 rounds to
    /// 2147483648, and the comparison is made on that rounded value.
    /// </summary>
    [Theory]
    [InlineData(120f, 240f)]
    [InlineData(1_500_000_000f, 2147483647f)]   // doubled in 64 bits, stopping at the largest 32-bit attack
    public void The_allies_on_the_field_double_their_attack_and_keep_it_after_the_end(float atk, float doubled)
    {
        using var p = new ProgressionHost(record: g => g.dia = 50);
        // A fighter standing still: its own steps are switched off, it only carries its attack.
        var ally = new GameObject("Ally0") { Tag = Unit.AllyTag }.AddComponent<Unit>();
        ally.Enabled = false;
        ally.atk = atk;
        // An enemy with the same attack shows that the doubling goes by tag.
        var enemy = new GameObject("Enemy0") { Tag = Unit.EnemyTag }.AddComponent<Unit>();
        enemy.Enabled = false;
        enemy.atk = atk;

        p.Find<DoublePower>("DoublePower").DoublePowerOn();
        // No step lies between, so the units are changed within the call itself.
        Assert.Equal((doubled, atk), (ally.atk, enemy.atk));
        p.Host.AdvanceClock(TimeSpan.FromHours(3));
        p.Host.Step();
        Assert.False(p.GM.isPowerUp);
        // The end of the buff does not halve the attack of a unit that is already standing.
        Assert.Equal(doubled, ally.atk);
    }

    /// <summary>
    /// One hour ahead keeps the buff running and one hour behind clears it. The time left is
    /// compared only while it runs.
    /// </summary>
    [Theory]
    [InlineData(1, true, "01:00:00")]
    [InlineData(-1, false, "")]
    public void A_buff_ending_later_runs_on_after_a_restart_and_an_ended_one_is_cleared(int hoursLeft, bool running, string left)
    {
        using var p = new ProgressionHost(record: g => g.isPowerUp = true, before: h =>
            h.PutTime(new() { endTime = Array.Empty<DateTime>(), rwdExpTime = Now, timeNextDay = Now.Date.AddDays(1), timeDoublePower = Now.AddHours(hoursLeft) }));
        var power = p.Find<DoublePower>("DoublePower");
        Assert.Equal(running, p.GM.isPowerUp);
        Assert.Equal(running, power.goDoublePower.ActiveSelf);
        if (running) Assert.Equal(left, power.timeLeft.Value);
    }

    /// <summary>
    /// A buff with one hour left and a clock set back by five gives an end six hours away. Start-up
    /// cuts that to 7200 seconds from now, so 7201 seconds later it is over; uncut, it would still
    /// run.
    /// </summary>
    [Fact]
    public void An_end_more_than_two_hours_off_is_brought_back_to_two_hours_from_now()
    {
        // The clock was set back five hours while a buff ran.
        using var p = new ProgressionHost(record: g => g.isPowerUp = true, before: h =>
            h.PutTime(new() { endTime = Array.Empty<DateTime>(), rwdExpTime = Now, timeNextDay = Now.Date.AddDays(1), timeDoublePower = Now.AddHours(6) }));
        var power = p.Find<DoublePower>("DoublePower");
        Assert.True(power.goDoublePower.ActiveSelf);
        Assert.True(p.GM.timeDoublePower <= p.Host.Clock.Now.AddSeconds(7200));
        Assert.Contains(power.timeLeft.Value, new[] { "01:59:59", "02:00:00" });

        p.Host.AdvanceClock(TimeSpan.FromSeconds(7201));
        p.Host.Step();
        Assert.False(p.GM.isPowerUp);
    }
}
