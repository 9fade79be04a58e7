/*
 * Paints the ally fighters in code, one method per fighter, and lists them in a table that ties a
 * unit row to its measures and its painter. A painter gets a canvas and a pose, builds a Figure at
 * a fixed foot point and asks it for joints, limbs and gear, adding small details straight onto
 * the canvas. Later strokes cover earlier ones, so the order of calls is the depth order, from the
 * far arm to the near hand. Swing picks the arm position: -1 winds up, 1 strikes, 2 is a further
 * pose and other values are at rest. The painters keep no state between calls.
 */
namespace IdleVanguard.Data;

/// <summary>The ten ally fighters (unit rows 0–9), each drawn facing right.</summary>
public static class AllyArt
{
    /// <summary>
    /// The painters are stored here as delegates, so making the list draws nothing. The last two
    /// numbers of a row repeat the foot point its painter gives to Figure, such as 13, 29 for the
    /// Archer, so change both together. The Cannoneer differs: its row says 20 while the gunner
    /// stands at 10, since the gun fills the right half.
    /// </summary>
    public static IReadOnlyList<UnitDesign> Designs { get; } =
    [
        new(0, "Archer", 32, 32, 13, 29, Archer),
        new(1, "Swordsman", 32, 32, 14, 29, Swordsman),
        new(2, "Shield Guard", 32, 32, 13, 29, ShieldGuard),
        new(3, "Cleric", 32, 32, 13, 29, Cleric),
        new(4, "Fire Mage", 32, 32, 13, 29, FireMage),
        new(5, "Crossbowman", 32, 32, 13, 29, Crossbowman),
        new(6, "Berserker", 32, 32, 14, 29, Berserker),
        new(7, "Cannoneer", 40, 32, 20, 29, Cannoneer) { Fall = -14 },
        new(8, "Lancer", 44, 40, 20, 37, Lancer) { Fall = -22 },
        new(9, "Archmage", 32, 36, 13, 33, Archmage),
    ];

    private static void Archer(PixelCanvas c, FighterPose p)
    {
        var f = new Figure(c, p, 13, 29);
        var sb = f.ShoulderBack;
        // cloak behind the body
        c.FillPolygon([(sb.X - 0.5f, f.TorsoTop), (sb.X + 3, f.TorsoTop), (f.BodyX - 2, f.Ground - 4), (f.BodyX - 6.5f - (p.Walking ? 1 : 0), f.Ground - 3)], Palette.Green);
        // The legs and torso come after the cloak and cover its inner edge, leaving only the part
        // that trails behind.
        f.Legs(Palette.Brown, Palette.Brown);
        f.Torso(Palette.Tan);
        f.Belt(Palette.Brown.Dark, Palette.Gold.Light);
        c.FillRect((int)f.BodyX - 1, (int)f.TorsoTop, 2, 2, Palette.Green.Light); // clasp of the cloak
        f.Head(Palette.Skin);
        f.Hood(Palette.Green, Palette.Skin);
        var hand = f.AimHand();
        bool drawn = p.Swing == -1, loosed = p.Swing == 1;
        // the string hand pulls back while drawing
        var pull = drawn ? (hand.X - 5.5f, hand.Y) : (f.ShoulderFront.X + 0.5f, f.ShoulderFront.Y + 3.5f);
        // Both arms start at the front shoulder. The string arm goes under the bow and the bow arm
        // over it, so the fist closes around the grip.
        f.Arm(f.ShoulderFront, pull, Palette.Tan.Dark, Palette.Skin);
        f.Bow(hand, 6, Palette.Brown, drawn, loosed);
        f.Arm(f.ShoulderFront, hand, Palette.Tan.Mid, Palette.Skin);
        if (p.Swing == 2) { c.FillRect((int)f.BodyX - 5, (int)f.TorsoTop - 1, 2, 8, Palette.Brown.Mid); }
    }

    private static void Swordsman(PixelCanvas c, FighterPose p)
    {
        var f = new Figure(c, p, 14, 29);
        // Melee gives the hand and blade angle for this pose; the sword is then shifted 3 pixels
        // back to the far hand but keeps the angle.
        var (hand, angle) = f.Melee();
        // sword arm behind the body, so the shield can stand in front
        var back = (hand.X - 3, hand.Y);
        f.Arm(f.ShoulderBack, back, Palette.Blue.Dark, Palette.Skin);
        f.Sword(back, angle, 8, Palette.Steel, Palette.Gold, Palette.Brown);
        f.Legs(Palette.Stone, Palette.Brown);
        f.Torso(Palette.Blue);
        // This darker hem must come before the belt, which is drawn over the same waist area.
        c.FillRect((int)(f.BodyX - f.TorsoW / 2), (int)f.HipY - 1, (int)f.TorsoW, 2, Palette.Blue.Dark);
        f.Belt(Palette.Brown.Mid, Palette.Gold.Hi);
        f.Head(Palette.Skin);
        f.RoundHelmet(Palette.Steel);
        // a nose guard on the helmet
        var (hx, hy) = f.HeadCentre;
        c.FillRect((int)(hx + f.HeadR - 1.5f), (int)(hy - 1.5f), 1, 2, Palette.Steel.Mid);
        var sf = f.ShoulderFront;
        // The shield follows the blow: its centre lies 2.5 pixels ahead of the shoulder at rest, 4
        // on the strike and 2 in the wind-up.
        float push = p.Swing == 1 ? 1.5f : p.Swing == -1 ? -0.5f : 0;
        f.RoundShield((sf.X + 2.5f + push, sf.Y + 4), 4.2f, Palette.Brown, Palette.Steel);
    }

    private static void ShieldGuard(PixelCanvas c, FighterPose p)
    {
        // The initializer sets the stouter build before any joint is read or part drawn, so helm,
        // hem and shield can be measured from the new sizes.
        var f = new Figure(c, p, 13, 29) { TorsoW = 10, TorsoH = 8, LegThick = 3.2f, HeadR = 5 };
        // a short mace behind the shield
        var (hand, angle) = f.Melee();
        var back = (hand.X - 4, hand.Y - 1);
        f.Arm(f.ShoulderBack, back, Palette.Steel.Dark, Palette.Steel);
        f.Club(back, angle, 6, 2.6f, Palette.Steel, spikes: true);
        f.Legs(Palette.Steel, Palette.Stone);
        f.Torso(Palette.Steel, 3);
        c.FillRect((int)(f.BodyX - 3), (int)f.TorsoTop + 2, 6, 1, Palette.Steel.Hi);
        f.Belt(Palette.Brown.Mid, Palette.Gold.Light);
        // closed helm: a steel head with a visor slit
        var (hx, hy) = f.HeadCentre;
        // The helm replaces the head, so no skin is painted. With HeadR 5 it is 5.5 by 5.3 in
        // radius.
        c.FillEllipse(hx, hy, f.HeadR + 0.5f, f.HeadR + 0.3f, Palette.Steel);
        // The slit starts just behind the centre of the head and runs forward, which makes the
        // helm face right.
        c.FillRect((int)(hx - 1), (int)hy - 1, (int)f.HeadR + 2, 1, Palette.Ink);
        // One bright pixel in the slit serves as the eye; the death frame leaves it out, so the
        // visor goes dark.
        if (p.Frame != FighterFrame.Die) c.Blend((int)(hx + f.HeadR - 1), (int)hy - 1, Palette.Sky.Hi);
        c.FillRect((int)(hx - 1), (int)(hy - f.HeadR - 2), 2, 3, Palette.Blue.Light); // plume
        // tower shield in front, pushed on the strike
        var sf = f.ShoulderFront;
        float push = p.Swing == 1 ? 3 : p.Swing == -1 ? -1 : 0;
        // The corner is cut to whole pixels once, and the layers below are all offset from it, so
        // rim, field and emblem can't drift apart by a pixel as the shield moves.
        int sx = (int)(sf.X + 1 + push), sy = (int)(f.TorsoTop - 2);
        c.FillRoundRect(sx, sy, 6, 15, 2, Palette.Steel);
        // Inset by one pixel on each side, 4 by 13 within 6 by 15, so the steel below stays
        // visible as a rim.
        c.FillRect(sx + 1, sy + 1, 4, 13, Palette.Blue, true);
        c.FillRect(sx + 2, sy + 3, 2, 8, Palette.Gold.Light);
        // Crosses the upright bar of the line before to form the gold cross.
        c.FillRect(sx + 1, sy + 5, 4, 2, Palette.Gold.Light);
    }

    private static void Cleric(PixelCanvas c, FighterPose p)
    {
        var f = new Figure(c, p, 13, 29);
        var (hand, angle) = f.Staff();
        // The robe stands in for separate leg and torso calls, so the trim has to follow it or be
        // painted over.
        f.Robe(Palette.Bone, Palette.Tan);
        // golden trim down the front and along the hem
        c.Pixels((int)(f.BodyX + 1), (int)f.TorsoTop + 1, (int)(f.Ax + 2), (int)f.Ground - 2, Palette.Gold.Light);
        c.FillRect((int)(f.Ax - 6), (int)f.Ground - 2, 12, 1, Palette.Gold.Mid);
        f.Head(Palette.Skin);
        f.Hood(Palette.Bone, Palette.Skin);
        var (hx, hy) = f.HeadCentre;
        c.Pixels((int)(hx - 2), (int)(hy - f.HeadR - 0.5f), (int)(hx + 3), (int)(hy - f.HeadR - 0.5f), Palette.Gold.Light);
        f.StaffStick(hand, angle, 7, 8, Palette.Brown);
        // Found from the same hand and angle as the stick, so orb and burst stay on the staff in
        // every pose.
        var top = Figure.Along(hand, angle, 9.5f);
        f.Orb(top, p.Swing == -1 ? 2.4f : 1.9f, Palette.Gold, p.Swing is -1 or 1 or 2);
        if (p.Swing == 1) f.Burst(top.X + 3, top.Y, 2.5f, Palette.Gold);
        // Drawn last so that the fingers lie over the staff.
        f.Arm(f.ShoulderFront, hand, Palette.Bone.Light, Palette.Skin);
    }

    private static void FireMage(PixelCanvas c, FighterPose p)
    {
        var f = new Figure(c, p, 13, 29);
        f.Robe(Palette.Red, Palette.Brown);
        c.FillRect((int)(f.BodyX - f.TorsoW / 2), (int)f.TorsoTop + 5, (int)f.TorsoW, 1, Palette.Gold.Mid);
        f.Head(Palette.Skin);
        f.WizardHat(Palette.Red, Palette.Gold, 9, -4);
        var s = f.ShoulderFront;
        // Y grows downwards, so subtracting lifts the hand: 4.5 above the shoulder in the wind-up,
        // thrust 5 forward on the strike.
        var hand = p.Swing switch { -1 => (s.X + 1, s.Y - 4.5f), 1 => (s.X + 5, s.Y + 0.5f), 2 => (s.X + 1, s.Y - 5.5f), _ => (s.X + 3, s.Y + 2) };
        f.Arm(s, hand, Palette.Red.Light, Palette.Skin);
        float r = p.Swing == -1 ? 2.8f : 2.1f;
        // The flame floats 2.5 above the hand until the strike, when it moves 4.5 ahead at hand
        // height. From the shoulder that makes 5 + 4.5 = 9.5 pixels forward.
        var ball = (hand.Item1 + (p.Swing == 1 ? 4.5f : 0.5f), hand.Item2 - (p.Swing == 1 ? 0 : 2.5f));
        // The glow goes under the ball and scales with it, about 5.9 pixels in radius normally and
        // 7.8 in the wind-up.
        SmoothShapes.Glow(c, ball.Item1, ball.Item2, r * 2.8f, Palette.Fire.Light.WithAlpha(160), 1.5f);
        c.FillCircle(ball.Item1, ball.Item2, r, Palette.Fire);
        // A triangle whose tip stands 2.2 radii above the centre and slightly back turns the disc
        // into a flame; the bright core then covers its base.
        c.FillPolygon([(ball.Item1 - r, ball.Item2), (ball.Item1 - r * 0.2f, ball.Item2 - r * 2.2f), (ball.Item1 + r, ball.Item2)], Palette.Fire);
        c.FillCircle(ball.Item1, ball.Item2 + 0.3f, r * 0.45f, Palette.Fire.Hi);
    }

    private static void Crossbowman(PixelCanvas c, FighterPose p)
    {
        var f = new Figure(c, p, 13, 29);
        f.Legs(Palette.Tan, Palette.Brown);
        // long coat with tails
        c.FillPolygon([(f.BodyX - 4, f.TorsoTop + 3), (f.BodyX + 4, f.TorsoTop + 3), (f.BodyX + 4.5f, f.HipY + 2), (f.BodyX - 5, f.HipY + 3)], Palette.Brown);
        f.Torso(Palette.Brown);
        f.Belt(Palette.Brown.Dark, Palette.Gold.Light);
        f.Head(Palette.Skin);
        f.WideHat(Palette.Brown, Palette.Red);
        var hand = f.AimHand();
        bool aim = p.Swing is -1 or 1;
        // Angles count from straight up, with 90 pointing the way the fighter faces. Wind-up and
        // shot share 90 so the stock doesn't jump between them; 97 lets it droop a little at rest.
        float ang = aim ? 90 : p.Swing == 2 ? 20 : 97;
        // A negative distance runs backwards from the hand, so the stock is 10 pixels long with 4
        // of them behind the grip.
        var back = Figure.Along(hand, ang, -4);
        var front = Figure.Along(hand, ang, 6);
        c.Line(back.X, back.Y, front.X, front.Y, 2.2f, Palette.Brown.Light);
        // the bow of the crossbow, across the front of the stock
        var l = Figure.Along(front, ang - 90, 4);
        var r = Figure.Along(front, ang + 90, 4);
        // The middle sits 1.5 pixels ahead of both tips, which bends the bow back. When aiming
        // from hand (x, y), the tips are at (x + 6, y ± 4) and the middle at (x + 7.5, y).
        var bend = Figure.Along(front, ang, 1.5f);
        c.Line(l.X, l.Y, bend.X, bend.Y, 1.5f, Palette.Steel.Mid);
        c.Line(bend.X, bend.Y, r.X, r.Y, 1.5f, Palette.Steel.Mid);
        // The bolt lies on the stock in the wind-up and is drawn beyond the front end on the
        // strike, so the two frames read as a shot.
        if (p.Swing == -1) f.Arrow(hand.X - 1, hand.Y - 1, 6);
        if (p.Swing == 1) { f.Arrow(front.X + 3, front.Y - 1, 5); c.FillCircle(front.X + 1, front.Y + 0.5f, 1.5f, Palette.Bone.Light.WithAlpha(200)); }
        f.Arm(f.ShoulderFront, hand, Palette.Brown.Light, Palette.Skin);
    }

    private static void Berserker(PixelCanvas c, FighterPose p)
    {
        var f = new Figure(c, p, 14, 29) { TorsoW = 9, TorsoH = 7, LegThick = 3 };
        var (hand, angle) = f.Melee();
        var back = (hand.X - 3.5f, hand.Y + (p.Swing == 1 ? -3 : 1));
        // The far axe works against the near one: on the strike it is lifted and tilted back to
        // -20, otherwise it follows the near axe 25 degrees further round.
        float backAngle = p.Swing == 1 ? -20 : angle + 25;
        f.Arm(f.ShoulderBack, back, Palette.Skin.Dark, Palette.Skin);
        f.Axe(back, backAngle, 7, Palette.Steel, Palette.Brown);
        f.Legs(Palette.Brown, Palette.Brown);
        f.Torso(Palette.Skin, 3);
        // fur straps and a belt
        c.Pixels((int)(f.BodyX - 3), (int)f.TorsoTop, (int)(f.BodyX + 3), (int)f.HipY - 1, Palette.Brown.Mid);
        c.FillRect((int)(f.BodyX - f.TorsoW / 2), (int)f.HipY - 1, (int)f.TorsoW, 2, Palette.Tan.Mid);
        f.Head(Palette.Skin);
        f.Beard(Palette.Orange, 4);
        f.RoundHelmet(Palette.Steel);
        f.Horns(Palette.Bone);
        // The near arm and axe come after body and head, while the far pair came before them,
        // which puts the fighter between his two weapons.
        f.Arm(f.ShoulderFront, hand, Palette.Skin.Mid, Palette.Skin);
        f.Axe(hand, angle, 7, Palette.Steel, Palette.Brown);
    }

    private static void Cannoneer(PixelCanvas c, FighterPose p)
    {
        // gunner behind the gun
        var f = new Figure(c, p, 10, 29) { TorsoW = 7, TorsoH = 6 };
        f.Legs(Palette.Stone, Palette.Brown);
        f.Torso(Palette.Blue);
        f.Belt(Palette.Brown.Dark, Palette.Gold.Light);
        f.Head(Palette.Skin);
        f.Cap(Palette.Blue);
        // the cannon on its carriage; it kicks back when fired
        float recoil = p.Swing == 1 ? -2 : 0;
        // Barrel, carriage, wheel, hand and bursts are all placed from bx, so the recoil moves
        // them as one, from 25 to 23, while the gunner's body stays put.
        float bx = 25 + recoil, by = 21;
        float lift = p.Swing == 2 ? -2 : 0;
        var bronze = Ramp.Of("#7a4a1c", "#c07a2a", "#e8a848", "#ffd890");
        c.FillPolygon([(bx - 7, by + 3), (bx + 3, by + 3), (bx + 1, by + 7), (bx - 8, by + 7)], Palette.Brown);
        // Only the muzzle end takes the lift, so the barrel tips up about a fixed breech. Its
        // ring, band and highlight need the same lift to stay attached.
        c.FillPolygon([(bx - 6, by - 1), (bx + 8, by - 2.5f + lift), (bx + 8, by + 3 + lift), (bx - 6, by + 4)], bronze);
        c.FillCircle(bx - 6, by + 1.5f, 3f, bronze);
        c.FillRect((int)(bx + 7), (int)(by - 3.5f + lift), 3, 7, bronze);
        c.FillRect((int)(bx + 1), (int)(by - 2 + lift), 1, 6, bronze.Dark);
        c.Pixels((int)(bx - 5), (int)by, (int)(bx + 7), (int)(by - 1.5f + lift), bronze.Hi);
        // wheel with turning spokes
        float wx = bx - 2, wy = 25f;
        // The hub height is fixed at 25, so the radius of 4.5 brings the rim down to the ground
        // line at 29.
        c.FillCircle(wx, wy, 4.5f, Palette.Brown);
        c.FillCircle(wx, wy, 2.6f, Ramp.Flat(Palette.Tan.Mid));
        // The spokes repeat every 90 degrees, so the half step of 45 between the walk frames gives
        // the greatest visible change; a step of 90 would look still.
        float turn = p.Frame == FighterFrame.Walk0 ? 0 : p.Frame == FighterFrame.Walk1 ? 45 : 20;
        // Each pass draws one line right through the hub, so two passes give four spokes.
        for (int k = 0; k < 2; k++)
        {
            var a = Figure.Along((wx, wy), turn + k * 90, 3);
            var b = Figure.Along((wx, wy), turn + k * 90 + 180, 3);
            c.Line(a.X, a.Y, b.X, b.Y, 1f, Palette.Brown.Dark);
        }
        c.FillCircle(wx, wy, 1f, Palette.Steel.Light);
        // the gunner's hands: on the gun, or holding the match to the touch-hole
        var s = f.ShoulderFront;
        var hand = p.Swing == -1 ? (bx - 6, by - 1) : (bx - 7.5f, by + 1.5f);
        f.Arm(s, hand, Palette.Blue.Light, Palette.Skin);
        if (p.Swing == -1) f.Burst(bx - 5.5f, by - 1.5f, 1.8f, Palette.Gold);
        if (p.Swing == 1)
        {
            // With the recoil bx is 23, so the flash is centred at 35.5 and reaches about 38.7,
            // just inside the 40 pixels of this design.
            f.Burst(bx + 12.5f, by, 3.2f, Palette.Fire);
            c.FillCircle(bx + 9, by - 5, 1.8f, Palette.Bone.Light.WithAlpha(220));
        }
    }

    private static void Lancer(PixelCanvas c, FighterPose p)
    {
        var f = new Figure(c, p, 20, 37);
        // The mount comes first because it returns the saddle point, from which blanket, rider and
        // lance are placed.
        var saddle = f.Quadruped(19, 18, 8, 8, Palette.Bone, Palette.Stone, wolf: false);
        // blanket
        c.FillRect((int)saddle.X - 4, (int)saddle.Y - 1, 9, 4, Palette.Blue, true);
        c.FillRect((int)saddle.X - 4, (int)saddle.Y + 2, 9, 1, Palette.Gold.Light);
        // rider: body above the saddle, one leg down the side
        var rider = new Figure(c, p, saddle.X, saddle.Y + 3) { LegLen = 1, TorsoW = 7, TorsoH = 7, HeadR = 4.5f };
        // The one visible leg is drawn by hand, as the rider's own figure stands at the saddle and
        // its Legs are not called.
        c.Line(saddle.X + 0.5f, saddle.Y, saddle.X + 2.5f, saddle.Y + 5, 2.4f, Palette.Steel.Mid);
        c.FillRect((int)saddle.X + 2, (int)saddle.Y + 5, 3, 2, Palette.Stone.Dark);
        rider.Torso(Palette.Steel);
        // a blue surcoat over the mail, belted in gold
        c.FillRect((int)(rider.BodyX - 3), (int)rider.TorsoTop + 1, 6, (int)rider.TorsoH, Palette.Blue, true);
        c.FillRect((int)(rider.BodyX - 3), (int)rider.HipY - 2, 6, 1, Palette.Gold.Light);
        // the lance stands upright on the march and drops level for the charge
        var s = rider.ShoulderFront;
        // Hand and angle are chosen together so the grip fits the tilt: 0 is upright, 14 the
        // resting lean, 62 halfway down and 88 nearly level.
        var (hand, lanceAngle) = p.Swing switch
        {
            -1 => ((s.X + 0.5f, s.Y + 2), 62f),
            1 => ((s.X + 4, s.Y + 2), 88f),
            2 => ((s.X + 1, s.Y - 3), 0f),
            _ => ((s.X + 1.5f, s.Y + 2.5f), 14f),
        };
        // The lance goes in before the rider's arm and head, so it passes behind the face and
        // under the grip.
        f.Spear(hand, lanceAngle, 5, 15, Palette.Brown, Palette.Steel, Palette.Blue.Light);
        rider.Arm((s.X, s.Y + 0.5f), hand, Palette.Steel.Light, Palette.Steel);
        rider.Head(Palette.Skin);
        rider.RoundHelmet(Palette.Steel);
        var (hx, hy) = rider.HeadCentre;
        c.FillRect((int)(hx - 2), (int)(hy - rider.HeadR - 2.5f), 2, 2, Palette.Blue.Light);
    }

    private static void Archmage(PixelCanvas c, FighterPose p)
    {
        var f = new Figure(c, p, 13, 33) { TorsoH = 8, HeadR = 5 };
        var (hand, angle) = f.Staff();
        // Painted before the robe, so the staff stands behind the body; only the hand, drawn at
        // the end, reaches over it.
        f.StaffStick(hand, angle, 9, 10, Palette.Brown);
        var top = Figure.Along(hand, angle, 12);
        SmoothShapes.Glow(c, top.X, top.Y, p.Swing is -1 or 1 or 2 ? 8 : 5, Palette.Gold.Hi.WithAlpha(170), 1.4f);
        UiArt.Star(c, top.X, top.Y, p.Swing == -1 ? 4 : 3.3f, 1.5f, Palette.Gold);
        f.Robe(Palette.Purple, Palette.Brown, 3);
        // The specks are offsets from the top of the torso, so the pattern moves with the body
        // from frame to frame.
        foreach (var (sx, sy) in new[] { (-2, 3), (2, 6), (-3, 9), (1, 11), (3, 2) })
            c.Blend((int)(f.BodyX + sx), (int)(f.TorsoTop + sy), Palette.Gold.Hi);
        f.Head(Palette.Skin);
        f.Beard(Palette.Bone, 7);
        f.WizardHat(Palette.Purple, Palette.Gold, 10, -5);
        var (hx, hy) = f.HeadCentre;
        // These sparks sit on the hat and must follow it, or the hat would cover them.
        c.Blend((int)(hx - 2), (int)(hy - 8), Palette.Gold.Hi);
        c.Blend((int)(hx + 1), (int)(hy - 5), Palette.Gold.Hi);
        if (p.Swing == 1) f.Burst(top.X + 4, top.Y + 1, 3, Palette.Gold);
        f.Arm(f.ShoulderFront, hand, Palette.Purple.Light, Palette.Skin);
    }
}
