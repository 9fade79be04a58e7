using IdleVanguard.Core;
using IdleVanguard.Data;
using IdleVanguard.Economy;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Economy;

/// <summary>A whole hour of a new game with the shipped tables and the real scenes, the clock moved on
/// with every frame: what the quests and the experience trickle pay comes out of the table and the
/// per-minute formula, to within one cycle.</summary>
public class IdleHourTests
{
    const int Fps = 25;                                   // 0.04 s: a whole number of clock ticks, so cycles end on frames
    static readonly TimeSpan FrameSpan = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / Fps);

    static int ExpPerMinute(int stage) => (int)(MathF.Pow(1.01f, stage - 1) * 240f);

    [Fact]
    public void An_hour_from_a_new_game_pays_the_first_quest_every_cycle_and_the_trickle_every_minute()
    {
        Assets.Clear();
        using var host = GameRoot.Headless();
        host.SystemInfo.ScreenWidth = 720;
        host.SystemInfo.ScreenHeight = 1280;
        GameRoot.Start(host.World);
        var start = host.Clock.Now;
        Assert.True(host.StepUntil(() => Scene.Find("ExpGainPlace") != null, 10));
        var gm = GameManager.GM;
        Assert.Equal(1, gm.stage);
        long coin0 = gm.coin, exp0 = gm.exp;
        var quest = gm.TableQuest.sheets[0].list[0];
        Assert.Equal(1, gm.questLevel[0]);
        Assert.All(gm.questLevel.Skip(1), level => Assert.Equal(0, level));

        // what the fallen enemies pay, pickup by pickup, counted once each has landed
        var place = Scene.Find("ExpGainPlace")!;
        var flying = new Dictionary<gainexp, int>();
        long killExp = 0;
        long trickle = 0;
        int maxMinute = 0;
        int frames = 3600 * Fps, frame = 0;
        for (int minute = 1; minute <= 60; minute++)
        {
            for (; frame < minute * 60 * Fps; frame++)
            {
                host.Clock.Advance(FrameSpan);
                host.StepFrame(1f / Fps);
                foreach (var child in place.Children)
                    if (child.GetComponent<gainexp>() is { } pickup && !flying.ContainsKey(pickup)) flying[pickup] = pickup.expValue;
                foreach (var (pickup, value) in flying.Where(p => p.Key.IsDestroyed).ToArray())
                {
                    killExp += value;
                    flying.Remove(pickup);
                }
            }
            // the minute's payment, at the stage the battle has reached by then
            int perMinute = ExpPerMinute(gm.stage);
            trickle += perMinute;
            maxMinute = Math.Max(maxMinute, perMinute);
        }
        Assert.Equal(frames, frame);
        Assert.Equal(TimeSpan.FromHours(1), host.Clock.Now - start);

        int cycles = (int)(3600 / quest.Duration);
        long quests = gm.coin - coin0;
        Assert.InRange(quests, (cycles - 1) * (long)quest.CoinBase, cycles * (long)quest.CoinBase);
        Assert.Equal(0, quests % quest.CoinBase);
        Assert.InRange(gm.exp - exp0 - killExp, trickle - maxMinute, trickle);
        Assert.True(killExp > 0, "an hour of battle at stage 1 killed no enemy");
    }
}
