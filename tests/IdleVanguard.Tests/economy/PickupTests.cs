/*
 * Follows reward pickups from launch to payment: when they land, what they pay, how they are drawn
 * and what happens if they are removed in flight. Launch places a clone as a child of its landing
 * place and SetAmount gives it its value, which must happen before the next step because a near
 * pickup pays on its first frame. The tests then step frames and compare the game's balances, the
 * children of the landing place and, for coins, the saved file.
 */
using System.Numerics;
using IdleVanguard.Data;
using IdleVanguard.Economy;
using IdleVanguard.Platform;
using IdleVanguard.Tests.UI;

namespace IdleVanguard.Tests.Economy;

public class PickupTests
{
    /// <summary>Clones a pickup the way a reward that pays through one does: at a world point, as a child of the landing place.</summary>
    static GameObject Launch(Template t, string place, Vector2 localOffset)
    {
        // The offset is given in the landing place's own space and turned into a world point for
        // Instantiate, so the clone's LocalPosition starts at that offset and its goal is zero.
        var parent = Scene.Find(place)!;
        var world = parent.TransformPoint(new Vector3(localOffset, 0));
        return Scene.Instantiate(t, world, Quaternion.Identity, parent);
    }

    [Theory]
    [InlineData("gold")]
    [InlineData("exp")]
    [InlineData("dia")]
    public void APickupLaunchedWithinTenUnitsPaysOnItsFirstFrame(string kind)
    {
        using var h = new MainScreenHost();
        var (template, place) = kind switch
        {
            "gold" => (PickupTemplates.Gold, "GoldGainPlace"),
            "exp" => (PickupTemplates.Exp, "ExpGainPlace"),
            _ => (PickupTemplates.Dia, "DiaGainPlace"),
        };
        // The balance is read before the launch, so the check does not depend on what the game
        // starts with.
        long before = Balance(h, kind);
        var pickup = Launch(template, place, new Vector2(5, 8));   // 9.4 units away
        SetAmount(pickup, 25);

        h.Step();

        Assert.True(pickup.IsDestroyed);
        Assert.Equal(before + 25, Balance(h, kind));
        Assert.Single(Scene.Find(place)!.Children);                // the arrival burst
        // The burst outlives the pickup and has to remove itself; the extra 0.1 s carries the
        // check past its last frame.
        h.StepSeconds(PickupTemplates.BurstTime + 0.1f);
        Assert.Empty(Scene.Find(place)!.Children);
    }

    [Fact]
    public void PickupsLandingOnTheExpCounterAndTheirBurstPassUnderItsDigits()
    {
        using var h = new MainScreenHost();
        // one from the battle below and to the right, across the counter's number, one from just beside the icon
        SetAmount(Launch(PickupTemplates.Exp, "ExpGainPlace", new Vector2(260, -420)), 3);
        SetAmount(Launch(PickupTemplates.Exp, "ExpGainPlace", new Vector2(40, -6)), 3);
        var drawn = new List<UIDrawItem>();
        int frames = 0, seen = 0;
        // Runs at least nine frames, then goes on until the landing place is empty, with 199
        // frames as the upper bound.
        while (frames++ < 200 && (frames < 10 || Scene.Find("ExpGainPlace")!.Children.Count > 0))
        {
            h.Step();
            drawn.Clear();
            DrawList.CollectUI(h.Host.World, drawn);
            // The list is in drawing order, so an item with a lower index lies beneath the digits.
            // FindIndex gives -1 when the counter is not drawn, which would make the comparison
            // below meaningless.
            int digits = drawn.FindIndex(d => d.Owner == h.Menu.txtExp.GameObject);
            Assert.True(digits >= 0);
            var landing = drawn.Select((d, i) => (d, i)).Where(x => x.d.Owner.GetComponentInParent<RewardPickup>() != null
                                                                   || x.d.Owner.Name.StartsWith("effectExp", StringComparison.Ordinal)
                                                                   || x.d.Owner.Parent?.Name.StartsWith("effectExp", StringComparison.Ordinal) == true).ToList();
            seen += landing.Count;
            Assert.All(landing, x => Assert.True(x.i < digits, $"{x.d.Owner.Name} is drawn over the experience counter"));
        }
        // Without this the test would also pass if the filter had matched no item in any frame.
        Assert.True(seen > 0);
        Assert.Empty(Scene.Find("ExpGainPlace")!.Children);
    }

    [Fact]
    public void AFarPickupStandsStillOnItsFirstFrameThenSpinsAndFliesIn()
    {
        using var h = new MainScreenHost();
        var pickup = Launch(PickupTemplates.Exp, "ExpGainPlace", new Vector2(-300, -500));
        SetAmount(pickup, 7);
        int exp = h.GM.exp;

        // The first frame turns the pickup by 400 / 30 ≈ 13.33 degrees but leaves its position
        // unchanged.
        h.Step();
        Assert.Equal(-300f, pickup.LocalPosition.X, 2);
        Assert.Equal(-500f, pickup.LocalPosition.Y, 2);
        Assert.Equal(400f / 30f, pickup.LocalEulerAngles.Z, 2);

        h.Step(10);
        // The landing place is the origin of the local space, so a shorter vector means a nearer
        // pickup. Nothing may be paid yet.
        Assert.True(pickup.LocalPosition.Length() < new Vector2(-300, -500).Length());
        Assert.Equal(exp, h.GM.exp);

        Assert.True(h.Host.StepUntil(() => pickup.IsDestroyed, 120));   // lands within 3 s of flight at most
        Assert.Equal(exp + 7, h.GM.exp);
    }

    [Fact]
    public void SeveralPickupsEachPayTheirOwnAmountOnTheirOwnArrival()
    {
        using var h = new MainScreenHost();
        var amounts = new Dictionary<GameObject, int>();
        // The amounts 10, 20 and 40 give a different sum for each combination, so a wrong or
        // doubled payment cannot pass for another one.
        foreach (var (offset, amount) in new[] { (new Vector2(0, -60), 10), (new Vector2(-200, -400), 20), (new Vector2(150, -900), 40) })
        {
            var p = Launch(PickupTemplates.Exp, "ExpGainPlace", offset);
            SetAmount(p, amount);
            amounts[p] = amount;
        }

        var paid = new List<int>();
        int last = h.GM.exp;
        for (int frame = 0; frame < 150 && amounts.Keys.Any(p => !p.IsDestroyed); frame++)
        {
            // Remembers which pickups were flying before the step; those destroyed afterwards
            // landed in this very frame, and the experience must rise by exactly their sum.
            var flying = amounts.Keys.Where(p => !p.IsDestroyed).ToList();
            h.Step();
            int landed = flying.Where(p => p.IsDestroyed).Sum(p => amounts[p]);
            Assert.Equal(landed, h.GM.exp - last);
            if (landed > 0) paid.Add(landed);
            last = h.GM.exp;
        }
        // The distances are 60, about 447 and about 912 units, so the nearest lands first, and
        // each pays in a frame of its own.
        Assert.Equal(new[] { 10, 20, 40 }, paid);
    }

    [Fact]
    public void ACoinPickupPaysThroughTheCoinOperationWhichSavesAndRollsTheCounter()
    {
        using var h = new MainScreenHost();
        h.GM.coin = 1_000;
        // Launched right on the landing place, so it pays in the next step. The balance changes at
        // once, while the displayed number needs about half a second to catch up.
        var pickup = Launch(PickupTemplates.Gold, "GoldGainPlace", Vector2.Zero);
        SetAmount(pickup, 9_000);
        h.Step();
        Assert.Equal(10_000, h.GM.coin);
        Assert.True(h.Host.Files.Exists(h.Host.Files.PersistentDataPath + "/GameInfo.dat"));
        Assert.NotEqual("10.0K", h.Menu.txtCoin.Value);   // rolling up
        h.StepSeconds(0.6f);
        Assert.Equal("10.0K", h.Menu.txtCoin.Value);
    }

    [Theory]
    [InlineData("reload")]
    [InlineData("close")]
    public void APickupRemovedInFlightPaysItsAmountOnceAndItIsSaved(string how)
    {
        // Whether the scene is reloaded or the world is cleared, removing the pickup must pay it
        // out. The saved file is read back because a payment made only in memory would be lost
        // when the game closes.
        using var h = new MainScreenHost();
        long coin = h.GM.coin;
        var pickup = Launch(PickupTemplates.Gold, "GoldGainPlace", new Vector2(-300, -900));
        SetAmount(pickup, 2_000);
        h.Step(3);
        Assert.Equal(coin, h.GM.coin);                     // still flying

        if (how == "reload")
        {
            Scene.LoadScene("Main");
            h.Step(3);
        }
        else
        {
            h.Host.World.Clear();                           // the window closes
        }
        Assert.True(pickup.IsDestroyed);
        Assert.Equal(coin + 2_000, h.GM.coin);
        var saved = IdleVanguard.Core.SaveSerializer.ReadGameInfo(h.Host.Files.ReadAll(h.Host.Files.PersistentDataPath + "/GameInfo.dat"));
        Assert.Equal(coin + 2_000, saved.coin);
    }

    /// <summary>
    /// Sets the value on whichever of the three components the pickup carries, so callers need not
    /// know its kind.
    /// </summary>
    static void SetAmount(GameObject pickup, int amount)
    {
        if (pickup.GetComponent<gainGold>() is { } g) g.goldValue = amount;
        if (pickup.GetComponent<gainexp>() is { } e) e.expValue = amount;
        if (pickup.GetComponent<gainDia>() is { } d) d.diaValue = amount;
    }

    /// <summary>
    /// Returns long because coins can exceed an int; the smaller balances widen without loss.
    /// </summary>
    static long Balance(MainScreenHost h, string kind) => kind switch
    {
        "gold" => h.GM.coin,
        "exp" => h.GM.exp,
        _ => h.GM.dia,
    };
}
