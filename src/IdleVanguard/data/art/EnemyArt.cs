/*
 * Paints the ten enemies, one method per row of Designs, each taking a canvas and a pose. A
 * painter sets up a Figure with its proportions, asks it for body points, and adds its own details
 * at those points, so that ornaments and weapons move with the body. Shapes go on from back to
 * front, so the order of calls decides what covers what. The pose is read in two ways: Swing
 * selects hand positions, glows and bursts, while Frame is checked to leave out parts of the face
 * on Die and to move the Demon Lord's wings.
 */
namespace IdleVanguard.Data;

/// <summary>The ten enemy fighters (unit rows 30–39), drawn facing right and mirrored by the caller.</summary>
public static class EnemyArt
{
    /// <summary>
    /// The last two numbers are the column and ground row the painter passes to Figure, the ground
    /// being three less than the canvas height, so both places change together. The Wolf Rider
    /// differs: its wolf is set up at 20, not 18. The entries hold only method references, so it
    /// doesn't matter that the field Rust is initialised later.
    /// </summary>
    public static IReadOnlyList<UnitDesign> Designs { get; } =
    [
        new(30, "Goblin", 32, 32, 13, 29, Goblin),
        new(31, "Goblin Archer", 32, 32, 13, 29, GoblinArcher),
        new(32, "Orc Brute", 36, 36, 15, 33, OrcBrute),
        new(33, "Skeleton", 32, 32, 14, 29, Skeleton),
        new(34, "Goblin Shaman", 32, 32, 13, 29, GoblinShaman),
        new(35, "Wolf Rider", 44, 36, 18, 33, WolfRider) { Fall = -20 },
        new(36, "Necromancer", 32, 34, 13, 31, Necromancer),
        new(37, "Troll", 44, 46, 19, 43, Troll),
        new(38, "Ogre Thrower", 40, 42, 17, 39, OgreThrower),
        new(39, "Demon Lord", 48, 46, 22, 43, DemonLord),
    ];

    /// <summary>
    /// Shared by Goblin and GoblinArcher only; GoblinShaman and the rider in WolfRider set their
    /// own sizes, so a change here doesn't reach them.
    /// </summary>
    private static Figure GoblinBody(PixelCanvas c, FighterPose p, float ax, float ground) =>
        new(c, p, ax, ground) { LegLen = 4, TorsoW = 7, TorsoH = 5, HeadR = 4.6f, LegThick = 2.2f };

    private static void Goblin(PixelCanvas c, FighterPose p)
    {
        var f = GoblinBody(c, p, 13, 29);
        f.Legs(Palette.Goblin, Palette.Brown);
        f.Torso(Palette.Goblin);
        // loincloth
        c.FillPolygon([(f.BodyX - 3.5f, f.HipY - 1), (f.BodyX + 3.5f, f.HipY - 1), (f.BodyX + 2, f.HipY + 3), (f.BodyX - 2.5f, f.HipY + 2)], Palette.Brown);
        f.Head(Palette.Goblin, blush: false);
        f.PointedEars(Palette.Goblin);
        Grin(c, f);
        // Arm and sword take the same hand position, so the grip stays in the fist in each pose;
        // the sword follows the arm and so lies over it.
        var (hand, angle) = f.Thrust();
        f.Arm(f.ShoulderFront, hand, Palette.Goblin.Mid, Palette.Goblin);
        f.Sword(hand, angle - 10, 4.5f, Rust, Palette.Brown, Palette.Brown);
    }

    private static readonly Ramp Rust = Ramp.Of("#6e4a3a", "#9a6a50", "#b88a6a", "#d8b090");

    /// <summary>
    /// Called after the head, and after the hood where there is one, since those would cover the
    /// mouth. On Die it paints nothing.
    /// </summary>
    private static void Grin(PixelCanvas c, Figure f)
    {
        var (hx, hy) = f.HeadCentre;
        if (f.P.Frame == FighterFrame.Die) return;
        // Runs from just right of the centre to half a pixel inside the front edge, as the face
        // looks right: for a head at (13, 12) with radius 4.6, columns 13 to 17 in row 14. The
        // tooth then goes to column 15, row 15.
        c.Pixels((int)(hx + 0.5f), (int)(hy + 2.5f), (int)(hx + f.HeadR - 0.5f), (int)(hy + 2.5f), Palette.Ink);
        c.Blend((int)(hx + 2), (int)(hy + 3.5f), Palette.White);
    }

    private static void GoblinArcher(PixelCanvas c, FighterPose p)
    {
        var f = GoblinBody(c, p, 13, 29);
        f.Legs(Palette.Goblin, Palette.Brown);
        f.Torso(Palette.Brown);
        c.FillRect((int)(f.BodyX - 3), (int)f.HipY - 1, 7, 1, Palette.Tan.Dark);
        f.Head(Palette.Goblin, blush: false);
        f.PointedEars(Palette.Goblin);
        // a ragged hood: the rim is torn into points
        f.Hood(Palette.Brown, Palette.Goblin);
        var (hx, hy) = f.HeadCentre;
        c.FillPolygon([(hx - f.HeadR - 1, hy + 2), (hx - f.HeadR - 3, hy + 5), (hx - f.HeadR + 1, hy + 3.5f)], Palette.Brown);
        Grin(c, f);
        var hand = f.AimHand();
        bool drawn = p.Swing == -1;
        // While the bow is drawn the string hand is 5.5 pixels behind the bow hand and level with
        // it; in other poses it rests near the shoulder.
        var pull = drawn ? (hand.X - 5.5f, hand.Y) : (f.ShoulderFront.X + 0.5f, f.ShoulderFront.Y + 3);
        f.Arm(f.ShoulderFront, pull, Palette.Goblin.Dark, Palette.Goblin);
        f.Bow(hand, 5, Palette.Tan, drawn, p.Swing == 1);
        f.Arm(f.ShoulderFront, hand, Palette.Goblin.Mid, Palette.Goblin);
    }

    private static void OrcBrute(PixelCanvas c, FighterPose p)
    {
        var f = new Figure(c, p, 15, 33) { LegLen = 6, TorsoW = 12, TorsoH = 9, HeadR = 5.5f, LegThick = 3.6f };
        var (hand, angle) = f.Melee();
        f.Legs(Palette.Brown, Palette.Brown);
        f.Torso(Palette.Orc, 4);
        // fur belt and a strap
        c.FillRect((int)(f.BodyX - 6), (int)f.HipY - 2, 12, 3, Palette.Tan, true);
        for (int k = 0; k < 6; k++) c.Blend((int)(f.BodyX - 5 + k * 2), (int)f.HipY + 1, Palette.Tan.Light);
        c.Pixels((int)(f.BodyX - 5), (int)f.TorsoTop + 1, (int)(f.BodyX + 4), (int)f.HipY - 2, Palette.Brown.Mid);
        f.Head(Palette.Orc, blush: false);
        var (hx, hy) = f.HeadCentre;
        // heavy brow and tusks
        c.FillRect((int)(hx + 0.5f), (int)(hy - 2), (int)f.HeadR, 1, Palette.Orc.Dark);
        c.FillRect((int)(hx + f.HeadR - 2), (int)(hy + 2), 1, 2, Palette.Bone.Hi);
        c.FillRect((int)(hx + f.HeadR - 4), (int)(hy + 2.5f), 1, 2, Palette.Bone.Hi);
        c.FillRect((int)(hx - 3), (int)(hy - f.HeadR - 0.5f), 4, 2, Palette.Ink.Mix(Palette.Brown.Dark, 0.5f)); // top knot
        f.Arm(f.ShoulderFront, hand, Palette.Orc.Mid, Palette.Orc, 3.2f);
        f.Club(hand, angle, 11, 4.2f, Palette.Brown, spikes: true);
    }

    private static void Skeleton(PixelCanvas c, FighterPose p)
    {
        var f = new Figure(c, p, 14, 29) { TorsoW = 7, TorsoH = 7, HeadR = 4.6f, LegThick = 1.6f };
        var (hand, angle) = f.Melee();
        // buckler on the back arm
        var sb = f.ShoulderBack;
        // Painted before the legs and ribs so that this arm lies behind them. Its shield comes
        // much later and goes over the body.
        f.Arm(sb, (sb.X + 1, sb.Y + 4), Palette.Bone.Mid, Palette.Bone, 1.5f);
        f.Legs(Palette.Bone, Palette.Bone);
        // spine, pelvis and ribs
        c.Line(f.BodyX, f.TorsoTop, f.BodyX, f.HipY, 1.6f, Palette.Bone.Mid);
        c.FillRect((int)(f.BodyX - 3), (int)f.HipY - 1, 6, 2, Palette.Bone, true);
        for (int k = 0; k < 3; k++)
            c.FillRect((int)(f.BodyX - 3), (int)(f.TorsoTop + 1 + k * 2), 7, 1, k == 0 ? Palette.Bone.Hi : Palette.Bone.Light);
        var (hx, hy) = f.HeadCentre;
        c.FillEllipse(hx, hy, f.HeadR, f.HeadR * 0.95f, Palette.Bone);
        c.FillRect((int)(hx + 0.5f), (int)(hy + 2), 4, 2, Palette.Bone.Mid); // jaw
        if (p.Frame != FighterFrame.Die)
        {
            c.FillRect((int)(hx + 1), (int)(hy - 1), 2, 2, Palette.Ink);
            c.Blend((int)(hx + 1), (int)(hy - 1), Palette.Red.Light);
        }
        c.Pixels((int)(hx + 1), (int)(hy + 3), (int)(hx + 4), (int)(hy + 3), Palette.Bone.Dark);
        // dented helmet
        f.RoundHelmet(Palette.Steel, brim: false);
        c.Blend((int)(hx - 1), (int)(hy - f.HeadR), Palette.Steel.Dark);
        c.Blend((int)hx, (int)(hy - f.HeadR + 1), Palette.Steel.Dark);
        f.RoundShield((sb.X + 0.5f, sb.Y + 5), 3.2f, Palette.Brown, Palette.Steel);
        f.Arm(f.ShoulderFront, hand, Palette.Bone.Light, Palette.Bone, 1.6f);
        f.Sword(hand, angle, 7, Palette.Stone, Palette.Brown, Palette.Brown);
        // Lies 5 pixels along a blade of 7 and is worked out from the same hand and angle, so it
        // turns with the sword. It must follow Sword, which would otherwise paint over it.
        var notch = Figure.Along(hand, angle, 5);
        c.Blend((int)notch.X, (int)notch.Y, Palette.Ink);
    }

    private static void GoblinShaman(PixelCanvas c, FighterPose p)
    {
        var f = new Figure(c, p, 13, 29) { LegLen = 4, TorsoW = 7, TorsoH = 6, HeadR = 4.6f, LegThick = 2.2f };
        var (hand, angle) = f.Staff();
        f.StaffStick(hand, angle, 7, 7, Palette.Brown);
        var top = Figure.Along(hand, angle, 8.5f);
        // Swing -1 and 1 both widen the glow from 5 to 8, but only 1 also gives the burst further
        // down.
        SmoothShapes.Glow(c, top.X, top.Y, p.Swing is -1 or 1 ? 8 : 5, Palette.Toxic.Light.WithAlpha(160), 1.4f);
        c.FillCircle(top.X, top.Y, 2.4f, Palette.Bone);
        c.FillRect((int)top.X, (int)top.Y, 1, 1, Palette.Toxic.Light);
        c.FillRect((int)top.X - 1, (int)top.Y + 1, 3, 1, Palette.Bone.Dark);
        f.Legs(Palette.Goblin, Palette.Brown);
        f.Robe(Palette.Brown, null, 1.5f);
        // bone necklace
        for (int k = 0; k < 4; k++) c.Blend((int)(f.BodyX - 2 + k * 1.5f), (int)f.TorsoTop + 1 + (k % 2), Palette.Bone.Hi);
        // hunched: the head sits forward
        f.Head(Palette.Goblin, blush: false);
        f.PointedEars(Palette.Goblin);
        var (hx, hy) = f.HeadCentre;
        Ramp[] feathers = [Palette.Red, Palette.Gold, Palette.Teal, Palette.Red];
        for (int k = 0; k < 4; k++)
        {
            // The four feathers fan out from one point in steps of 22 degrees, from -55 to 11. The
            // headband painted after them covers their roots.
            var tip = Figure.Along((hx - 1, hy - f.HeadR + 1), -55 + k * 22, 6);
            c.Line(hx - 1, hy - f.HeadR + 1, tip.X, tip.Y, 1.8f, feathers[k].Mid);
        }
        c.FillRect((int)(hx - f.HeadR + 1), (int)(hy - f.HeadR + 1), (int)(f.HeadR * 2 - 1), 1, Palette.Tan.Mid);
        Grin(c, f);
        if (p.Swing == 1) f.Burst(top.X + 3.5f, top.Y, 2.5f, Palette.Toxic);
        f.Arm(f.ShoulderFront, hand, Palette.Goblin.Mid, Palette.Goblin);
    }

    private static void WolfRider(PixelCanvas c, FighterPose p)
    {
        var f = new Figure(c, p, 20, 33);
        var saddle = f.Quadruped(18, 18, 7, 6, Palette.Stone, Palette.Stone, wolf: true);
        // The rider's ground is taken from the saddle point that Quadruped returns, so he moves
        // with the wolf. Legs isn't called for him; the single line below is his leg.
        var rider = new Figure(c, p, saddle.X - 1, saddle.Y + 2) { LegLen = 1, TorsoW = 6, TorsoH = 5, HeadR = 4.4f };
        c.Line(saddle.X - 0.5f, saddle.Y, saddle.X + 1.5f, saddle.Y + 4, 2.2f, Palette.Goblin.Mid);
        rider.Torso(Palette.Brown);
        // The hand has to come from rider, since f describes the wolf. Spear and arm both take it,
        // and painting the arm second puts the fist over the shaft.
        var (hand, angle) = rider.Thrust();
        f.Spear(hand, angle, 4, 9, Palette.Tan, Palette.Steel);
        rider.Arm(rider.ShoulderFront, hand, Palette.Goblin.Mid, Palette.Goblin);
        rider.Head(Palette.Goblin, blush: false);
        rider.PointedEars(Palette.Goblin);
        Grin(c, rider);
    }

    private static void Necromancer(PixelCanvas c, FighterPose p)
    {
        var f = new Figure(c, p, 13, 31) { TorsoH = 8 };
        f.Robe(Palette.Shadow, null, 3);
        c.FillRect((int)(f.BodyX - 4), (int)f.TorsoTop + 6, 8, 1, Palette.Purple.Mid);
        f.Head(Palette.Pale, blush: false);
        f.Hood(Palette.Shadow, Palette.Pale);
        var (hx, hy) = f.HeadCentre;
        // Must follow Head and Hood, which would otherwise cover it. The eye sits 0.62 of the head
        // radius in front of the centre and is left out on Die.
        if (p.Frame != FighterFrame.Die) c[(int)(hx + f.HeadR * 0.62f), (int)(hy - 0.5f)] = Palette.Toxic.Light;
        var s = f.ShoulderFront;
        // Offsets from the shoulder, with negative y upwards: raised for -1 and 2, stretched 5
        // ahead for 1, held low otherwise. With the shoulder at (15, 18) and Swing 1 the hand is
        // at (20, 18), the skull at (21, 15.5) and the burst at (25, 15.5).
        var hand = p.Swing switch { -1 => (s.X + 1, s.Y - 4), 1 => (s.X + 5, s.Y), 2 => (s.X + 1, s.Y - 5), _ => (s.X + 3, s.Y + 2) };
        f.Arm(s, hand, Palette.Shadow.Light, Palette.Pale);
        var skull = (hand.Item1 + 1, hand.Item2 - 2.5f);
        SmoothShapes.Glow(c, skull.Item1, skull.Item2, p.Swing is -1 or 1 ? 9 : 6, Palette.Toxic.Light.WithAlpha(170), 1.4f);
        c.FillCircle(skull.Item1, skull.Item2, 2.6f, Palette.Bone);
        c.Blend((int)skull.Item1, (int)skull.Item2, Palette.Toxic.Mid);
        c.Blend((int)skull.Item1 + 1, (int)skull.Item2, Palette.Toxic.Mid);
        if (p.Swing == 1) f.Burst(skull.Item1 + 4, skull.Item2, 2.6f, Palette.Toxic);
    }

    private static void Troll(PixelCanvas c, FighterPose p)
    {
        var f = new Figure(c, p, 19, 43) { LegLen = 8, TorsoW = 15, TorsoH = 13, HeadR = 6, LegThick = 4.6f };
        var (hand, angle) = f.Melee();
        f.Legs(Palette.Troll, Palette.Troll);
        f.Torso(Palette.Troll, 5);
        c.FillRect((int)(f.BodyX - 7), (int)f.HipY - 2, 14, 3, Palette.Brown, true);
        // moss on the shoulders
        for (int k = 0; k < 7; k++)
            c.FillCircle(f.BodyX - 6 + k * 2, f.TorsoTop + 0.5f + (k % 2), 1.5f, k % 2 == 0 ? Palette.Green.Mid : Palette.Lime.Mid);
        // the head sits low and forward between the shoulders
        var (hx, hy) = f.HeadCentre;
        // Painted here instead of by Head, 3 pixels further forward and lower than HeadCentre.
        // Eye, nose, brow and tusk have this shift worked into their own offsets, so they must be
        // moved along with it.
        c.FillEllipse(hx + 3, hy + 3, f.HeadR, f.HeadR * 0.85f, Palette.Troll);
        c.FillEllipse(hx + 3 + f.HeadR - 0.5f, hy + 4, 2.2f, 1.8f, Palette.Troll); // nose
        if (p.Frame != FighterFrame.Die) { c[(int)(hx + 5), (int)(hy + 1.5f)] = Palette.Gold.Hi; c[(int)(hx + 5), (int)(hy + 2.5f)] = Palette.Ink; }
        c.FillRect((int)(hx + 2), (int)(hy + 0.5f), 5, 1, Palette.Troll.Dark);
        c.FillRect((int)(hx + 5), (int)(hy + 6), 1, 2, Palette.Bone.Hi);
        f.Arm(f.ShoulderFront, hand, Palette.Troll.Mid, Palette.Troll, 4f);
        // the tree trunk, with a stub of a branch
        f.Club(hand, angle, 15, 5.2f, Palette.Brown, spikes: false);
        var stub = Figure.Along(hand, angle, 10);
        // Starts two thirds along the trunk of 15 and turns 60 degrees from it, so the branch
        // keeps its place as the club swings.
        var stubEnd = Figure.Along(stub, angle - 60, 3.5f);
        c.Line(stub.X, stub.Y, stubEnd.X, stubEnd.Y, 1.6f, Palette.Brown.Mid);
        c.FillCircle(stubEnd.X, stubEnd.Y - 1, 1.4f, Palette.Green.Light);
    }

    private static void OgreThrower(PixelCanvas c, FighterPose p)
    {
        // TorsoW and TorsoH matter here although Torso isn't called: the belly ellipse is sized
        // from them.
        var f = new Figure(c, p, 17, 39) { LegLen = 7, TorsoW = 15, TorsoH = 11, HeadR = 5.5f, LegThick = 4.2f };
        f.Legs(Palette.Brown, Palette.Brown);
        // a round belly
        c.FillEllipse(f.BodyX + 0.5f, f.HipY - f.TorsoH / 2, f.TorsoW / 2 + 0.5f, f.TorsoH / 2 + 1, Palette.Ogre);
        c.FillEllipse(f.BodyX + 2.5f, f.HipY - f.TorsoH / 2 + 2, 3.5f, 3.5f, Ramp.Flat(Palette.Ogre.Light));
        c.FillRect((int)(f.BodyX - 7), (int)f.HipY - 1, 15, 3, Palette.Tan, true);
        f.Head(Palette.Ogre, blush: false);
        var (hx, hy) = f.HeadCentre;
        c.FillRect((int)(hx + 0.5f), (int)(hy - 2), (int)f.HeadR, 1, Palette.Ogre.Dark);
        c.Pixels((int)(hx + 1), (int)(hy + 2.5f), (int)(hx + f.HeadR - 1), (int)(hy + 2.5f), Palette.Ogre.Dark);
        c.FillRect((int)(hx - 1), (int)(hy - f.HeadR), 2, 1, Palette.Ink.Mix(Palette.Brown.Dark, 0.4f));
        // the boulder: held at the chest, heaved overhead, then hurled ahead
        var s = f.ShoulderFront;
        (float X, float Y) hand, rock;
        switch (p.Swing)
        {
            case -1: hand = (s.X - 2, s.Y - 6); rock = (s.X - 3, s.Y - 10); break;
            // Only here is the rock clear of the hand, 6 pixels ahead and 4 up; in the other poses
            // it stays within 1 pixel sideways and rests above it.
            case 1: hand = (s.X + 5, s.Y - 1); rock = (s.X + 11, s.Y - 5); break;
            case 2: hand = (s.X, s.Y - 7); rock = (s.X - 0.5f, s.Y - 11); break;
            default: hand = (s.X + 2.5f, s.Y + 3); rock = (s.X + 3, s.Y + 0.5f); break;
        }
        f.Arm(s, hand, Palette.Ogre.Mid, Palette.Ogre, 3.8f);
        c.FillCircle(rock.X, rock.Y, 4.2f, Palette.Stone);
        c.Blend((int)rock.X + 1, (int)rock.Y + 1, Palette.Stone.Dark);
        c.Blend((int)rock.X - 2, (int)rock.Y, Palette.Stone.Dark);
        // Three streaks start 7, 9 and 11 pixels behind the rock's centre, each a row lower; with
        // a radius of 4.2 the rock doesn't touch them.
        if (p.Swing == 1)
            for (int k = 1; k <= 3; k++) c.FillRect((int)(rock.X - 5 - k * 2), (int)(rock.Y - 1 + k), 2, 1, Palette.Bone.Light.WithAlpha(200));
    }

    private static void DemonLord(PixelCanvas c, FighterPose p)
    {
        var f = new Figure(c, p, 22, 43) { LegLen = 9, TorsoW = 12, TorsoH = 12, HeadR = 5.5f, LegThick = 4f };
        // bat wings behind: up on the wind-up, swept on the strike, beating as he walks
        float flap = p.Frame switch { FighterFrame.Walk0 => -3, FighterFrame.Walk1 => 2, FighterFrame.Attack0 => -5, FighterFrame.Victory => -6, _ => 0 };
        var sb = f.ShoulderBack;
        var wing = Ramp.Of("#3a1430", "#6e2448", "#9a3a5e", "#c86080");
        // flap is added to y, so negative values raise the wing. Only the outer points take it,
        // one of them by half, while those near the body stay fixed: on Attack0 the tip goes from
        // 10 to 15 above the shoulder.
        c.FillPolygon([(sb.X + 1, sb.Y), (sb.X - 12, sb.Y - 10 + flap), (sb.X - 15, sb.Y - 2 + flap), (sb.X - 11, sb.Y + 1 + flap * 0.5f), (sb.X - 10, sb.Y + 6), (sb.X - 6, sb.Y + 3), (sb.X - 3, sb.Y + 8)], wing);
        c.Pixels((int)(sb.X + 1), (int)sb.Y, (int)(sb.X - 12), (int)(sb.Y - 10 + flap), wing.Light);
        c.FillPolygon([(sb.X + 4, sb.Y - 1), (sb.X + 13, sb.Y - 12 + flap), (sb.X + 12, sb.Y - 4 + flap), (sb.X + 6, sb.Y + 4)], wing);
        // tail
        c.Line(f.BodyX - 4, f.HipY, f.BodyX - 10, f.Ground - 1, 1.6f, Palette.Red.Dark);
        c.FillPolygon([(f.BodyX - 12, f.Ground - 3), (f.BodyX - 9, f.Ground - 2), (f.BodyX - 11, f.Ground + 0.5f)], Palette.Red);
        var (hand, angle) = f.Melee();
        f.Legs(Palette.Shadow, Palette.Shadow);
        f.Torso(Palette.Red, 4);
        c.FillRect((int)(f.BodyX - 6), (int)f.HipY - 2, 12, 3, Palette.Shadow, true);
        c.FillRect((int)(f.BodyX), (int)f.HipY - 2, 2, 2, Palette.Gold.Light);
        c.Pixels((int)(f.BodyX - 1), (int)(f.TorsoTop + 3), (int)(f.BodyX - 1), (int)(f.TorsoTop + 8), Palette.Red.Dark);
        // The eye is switched off here because the gold pixels below take its place, and those are
        // skipped on Die.
        f.Head(Palette.Red, eye: false, blush: false);
        var (hx, hy) = f.HeadCentre;
        f.Horns(Palette.Bone);
        if (p.Frame != FighterFrame.Die) { c.FillRect((int)(hx + 2), (int)hy - 1, 2, 1, Palette.Gold.Hi); c.Blend((int)(hx + 4), (int)hy - 1, Palette.Gold.Hi); }
        c.Pixels((int)(hx + 1), (int)(hy + 2.5f), (int)(hx + f.HeadR - 0.5f), (int)(hy + 2), Palette.Ink);
        c.Blend((int)(hx + 3), (int)(hy + 3), Palette.White);
        f.Arm(f.ShoulderFront, hand, Palette.Red.Mid, Palette.Red, 3.2f);
        // flaming sword
        f.Sword(hand, angle, 13, Palette.Fire, Palette.Shadow, Palette.Shadow);
        for (int k = 0; k < 4; k++)
        {
            // Flames start at 4, 7, 10 and 13 along a blade of 13 and lean 70 degrees from it,
            // alternately 2.5 and 3.5 long, so they turn with the sword.
            var at = Figure.Along(hand, angle, 4 + k * 3);
            var lick = Figure.Along(at, angle - 70, 2.5f + (k % 2));
            c.Line(at.X, at.Y, lick.X, lick.Y, 1.4f, Palette.Fire.Light.WithAlpha(220));
        }
    }
}
