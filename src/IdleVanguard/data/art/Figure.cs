/*
 * Draws a side-view fighter, and optionally its mount, by stamping lines, ellipses and polygons
 * onto a canvas supplied by the caller. The joints are computed on demand from the ground point,
 * the body sizes and the pose, so each part lands in the right place without any part storing a
 * position. A caller usually gets a hand point and angle from a style method such as Melee or
 * Thrust, then passes them to Arm and to a held-item method. Nothing but the canvas changes
 * between calls, so call order is paint order: what is drawn later covers what came before.
 * Headgear therefore follows Head, and Finish comes last.
 */
namespace IdleVanguard.Data;

/// <summary>
/// The body rig of a side-view fighter facing right: joints placed from the feet up, with the pose's
/// bob and lean applied, and the parts (legs, torso, robe, head, headgear, arms, weapons) that the
/// unit drawings put together. Angles of held things are in degrees: 0 points up, 90 forward.
/// </summary>
public sealed class Figure
{
    /// <summary>
    /// Drawn on in place; every part method writes its pixels straight here.
    /// </summary>
    public PixelCanvas C { get; }
    public FighterPose P { get; }
    /// <summary>Feet centre x and the pixel row the soles stand on.</summary>
    public float Ax { get; }
    /// <summary>
    /// Y grows downward, so smaller values are higher. Boots and hooves fill the rows (int)Ground -
    /// 1 and (int)Ground.
    /// </summary>
    public float Ground { get; }
    /// <summary>
    /// The sizes can be set only in an object initializer, which keeps the joints consistent across
    /// draw calls. They stack from the feet up: a longer leg lifts the hip, torso, shoulders and
    /// head together.
    /// </summary>
    public float LegLen { get; init; } = 5;
    public float LegThick { get; init; } = 2.6f;
    public float TorsoW { get; init; } = 8;
    public float TorsoH { get; init; } = 7;
    public float HeadR { get; init; } = 5;

    public Figure(PixelCanvas c, FighterPose p, float ax, float ground)
    {
        C = c; P = p; Ax = ax; Ground = ground;
    }

    public float Bob => P.Bob;
    public float Lean => P.Lean;
    /// <summary>
    /// With Ground 30, LegLen 5 and no bob the hip is at 26, the default torso top at 19 and the
    /// head centre at 15.5. A bob of -1 raises all three by one pixel while the feet stay put.
    /// </summary>
    public float HipY => Ground - LegLen + 1 + Bob;
    public float TorsoTop => HipY - TorsoH;
    /// <summary>
    /// Lean shifts the hip, torso, shoulders and head, but feet and hems are placed from Ax, so a
    /// leaning body slants over planted feet.
    /// </summary>
    public float BodyX => Ax + Lean;
    public (float X, float Y) ShoulderFront => (BodyX + TorsoW / 2 - 1.5f, TorsoTop + 2);
    public (float X, float Y) ShoulderBack => (BodyX - TorsoW / 2 + 1.5f, TorsoTop + 2);
    /// <summary>
    /// The head sits one pixel forward of the body, except on the hurt frame, where it loses that
    /// pixel and snaps back. For Ax 20, idle gives x 21 and hurt gives 20 - 1.5 + 1 - 1 = 18.5. The
    /// 1.5 sinks the chin over the torso top, so the head belongs after the torso.
    /// </summary>
    public (float X, float Y) HeadCentre => (BodyX + 1 + (P.Frame == FighterFrame.Hurt ? -1 : 0), TorsoTop - HeadR + 1.5f);

    /// <summary>
    /// Sine goes to x and negated cosine to y because angles start at up and y grows downward: 0
    /// gives (0, -1), 90 gives (1, 0) and 180 gives (0, 1).
    /// </summary>
    public static (float X, float Y) Dir(float deg)
    {
        float a = deg * MathF.PI / 180f;
        return (MathF.Sin(a), -MathF.Cos(a));
    }

    /// <summary>
    /// A negative length walks backwards from the point; the weapons use this to place pommels,
    /// butts and staff feet behind the hand.
    /// </summary>
    public static (float X, float Y) Along((float X, float Y) from, float deg, float len)
    {
        var d = Dir(deg);
        return (from.X + d.X * len, from.Y + d.Y * len);
    }

    // ---- body ---------------------------------------------------------------------------------

    public void Legs(Ramp pants, Ramp boots)
    {
        // The back leg goes first and in darker tones, so the front leg overlaps it where they
        // cross and the two stay distinguishable.
        float hy = HipY;
        Leg(BodyX - 1.5f, hy, Ax - 1.5f + P.FootBack, pants.Dark, boots.Dark);
        Leg(BodyX + 1.5f, hy, Ax + 1.5f + P.FootFront, pants.Mid, boots.Mid);
    }

    private void Leg(float hx, float hy, float fx, Rgba cloth, Rgba boot)
    {
        // The ankle height ignores bob, so when the hip rises the leg line stretches instead of
        // lifting the foot.
        float fy = Ground - 1.2f;
        C.Line(hx, hy, fx, fy, LegThick, cloth);
        // boot: a little block pointing forward
        C.FillRect((int)MathF.Round(fx - 1.3f), (int)Ground - 1, (int)MathF.Ceiling(LegThick) + 1, 2, boot);
    }

    public void Torso(Ramp r, int round = 2)
    {
        // The extra row of height overlaps the tops of the legs and leaves no gap at the hip.
        // MathF.Round sends halves to the even number, so 10.5 becomes 10 but 11.5 becomes 12.
        C.FillRoundRect((int)MathF.Round(BodyX - TorsoW / 2), (int)MathF.Round(TorsoTop), (int)TorsoW, (int)TorsoH + 1, round, r);
    }

    public void Belt(Rgba belt, Rgba buckle)
    {
        // One row above the hip, which lies inside the torso block, so the belt must be drawn
        // after Torso or it is painted over.
        int y = (int)MathF.Round(HipY - 1);
        C.FillRect((int)MathF.Round(BodyX - TorsoW / 2), y, (int)TorsoW, 1, belt);
        C.Blend((int)MathF.Round(BodyX + 1), y, buckle);
    }

    /// <summary>A robe from the shoulders to the ground; walking swings the hem and shows the feet.</summary>
    public void Robe(Ramp r, Ramp? feet = null, float flare = 2.5f)
    {
        // The top edge follows the leaning body while the hem hangs from Ax, so the robe slants
        // with the pose.
        float top = TorsoTop, hem = Ground - 0.5f;
        // The hem swings forward on Walk0 and on the strike, back on Walk1, and hangs still
        // otherwise. The back corner moves by the full sway and the front one by half, so the hem
        // also changes width.
        float sway = P.Walking ? (P.Frame == FighterFrame.Walk0 ? 1 : -1) : P.Swing == 1 ? 1 : 0;
        if (feet is Ramp f)
        {
            // Feet are painted before the cloth and take only 60% of the stride, which keeps them
            // near the hem. When feet are given, the hem is also raised by one pixel so that they
            // show beneath it.
            C.FillRect((int)MathF.Round(Ax - 2 + P.FootBack * 0.6f), (int)Ground - 1, 3, 2, f.Dark);
            C.FillRect((int)MathF.Round(Ax + 1 + P.FootFront * 0.6f), (int)Ground - 1, 3, 2, f.Mid);
        }
        C.FillPolygon([
            (BodyX - TorsoW / 2 + 0.5f, top), (BodyX + TorsoW / 2 - 0.5f, top),
            (Ax + TorsoW / 2 + flare + sway * 0.5f, hem - (feet != null ? 1 : 0)), (Ax - TorsoW / 2 - flare + sway, hem - (feet != null ? 1 : 0)),
        ], r);
    }

    public void Head(Ramp skin, bool eye = true, bool blush = true)
    {
        var (hx, hy) = HeadCentre;
        // Slightly flatter than a circle. The eye and blush are placed as fractions of HeadR, so
        // they keep their place on the face when the head size changes.
        C.FillEllipse(hx, hy, HeadR, HeadR * 0.95f, skin);
        if (eye) Eye(skin);
        if (blush) C.Blend((int)(hx + HeadR * 0.25f), (int)(hy + HeadR * 0.45f), Palette.Red.Light.WithAlpha(170));
    }

    /// <summary>The eye on the forward side of the face; closed slits on the die frame, squeezed when hurt.</summary>
    public void Eye(Ramp skin, Rgba? colour = null, float forward = 0.5f)
    {
        var (hx, hy) = HeadCentre;
        int ex = (int)MathF.Round(hx + HeadR * forward), ey = (int)MathF.Round(hy - 0.5f);
        Rgba e = colour ?? Palette.Eye;
        // The closed eye is two skin-shadow pixels side by side, one row below the open eye's top,
        // and ignores the colour argument.
        if (P.Frame == FighterFrame.Die) { C[ex - 1, ey + 1] = skin.Dark; C[ex, ey + 1] = skin.Dark; return; }
        // Three pixels, with the middle one set a step back, form a "<" shape.
        if (P.Frame == FighterFrame.Hurt) { C[ex, ey] = e; C[ex - 1, ey + 1] = e; C[ex, ey + 2] = e; return; }
        C[ex, ey] = e; C[ex, ey + 1] = e;
        // Only the default eye gets a lightened top pixel; a custom colour stays flat in both
        // pixels.
        if (colour == null) C[ex, ey] = e.Mix(Palette.White, 0.35f);
    }

    public void Arm((float X, float Y) shoulder, (float X, float Y) hand, Rgba sleeve, Ramp skin, float thick = 2.4f)
    {
        // The sleeve runs right to the hand centre, and the hand is drawn over its end. Draw the
        // weapon before or after this call depending on whether the fist should cover the grip.
        C.Line(shoulder.X, shoulder.Y, hand.X, hand.Y, thick, sleeve);
        C.FillCircle(hand.X, hand.Y, 1.3f, skin.Mid);
    }

    // ---- where the weapon hand goes, by style ---------------------------------------------------

    /// <summary>Hand and blade angle of a one-handed melee swing.</summary>
    public ((float X, float Y) Hand, float Angle) Melee()
    {
        // Offsets start at the front shoulder, so the hand inherits lean and bob. For the strike
        // with Ax 20, Ground 30 and default sizes, the shoulder is (24, 21) and the hand (28,
        // 22.5); at 100 degrees the blade points forward and slightly down. Walking, hurt and die
        // frames use the rest case, since their swing is 0.
        var s = ShoulderFront;
        return P.Swing switch
        {
            -1 => ((s.X - 2, s.Y - 2.5f), -40f),
            1 => ((s.X + 4, s.Y + 1.5f), 100f),
            2 => ((s.X + 1, s.Y - 5), 5f),
            _ => ((s.X + 2, s.Y + 4), 40f),
        };
    }

    /// <summary>Hand and angle of a thrust (spear, lance, dagger stab): level, pulled back, then forward.</summary>
    public ((float X, float Y) Hand, float Angle) Thrust()
    {
        // The angle barely changes between wind-up and strike, so the motion comes from the hand:
        // 7 pixels relative to the shoulder, plus 2.5 from the change of lean, makes 9.5 in all.
        var s = ShoulderFront;
        return P.Swing switch
        {
            -1 => ((s.X - 2, s.Y + 2), 80f),
            1 => ((s.X + 5, s.Y + 1), 88f),
            2 => ((s.X + 1, s.Y - 5), 10f),
            _ => ((s.X + 1.5f, s.Y + 3.5f), 60f),
        };
    }

    /// <summary>Hand of a held staff: planted, raised, then pointed at the foe.</summary>
    public ((float X, float Y) Hand, float Angle) Staff()
    {
        // The strike tips the staff from 5 to 55 degrees, so its top moves forward much further
        // than the hand does.
        var s = ShoulderFront;
        return P.Swing switch
        {
            -1 => ((s.X + 1, s.Y - 3), 5f),
            1 => ((s.X + 4, s.Y), 55f),
            2 => ((s.X + 1, s.Y - 5), 0f),
            _ => ((s.X + 2.5f, s.Y + 3.5f), 8f),
        };
    }

    /// <summary>Hand that holds a bow or gun forward.</summary>
    public (float X, float Y) AimHand()
    {
        // Wind-up and strike share one offset, so the weapon holds its aim and moves only with the
        // body's lean between the two frames.
        var s = ShoulderFront;
        return P.Swing switch
        {
            -1 or 1 => (s.X + 4.5f, s.Y),
            2 => (s.X + 2, s.Y - 4),
            _ => (s.X + 3, s.Y + 2.5f),
        };
    }

    // ---- held things -----------------------------------------------------------------------------

    public void Sword((float X, float Y) hand, float angle, float len, Ramp blade, Ramp guard, Ramp grip)
    {
        // The length is measured from the hand, not from the guard, so the visible blade is len -
        // 1.5 long. The guard is painted last to cover the joint between grip and blade.
        var pommel = Along(hand, angle, -2);
        var tip = Along(hand, angle, len);
        C.Line(pommel.X, pommel.Y, hand.X, hand.Y, 2f, grip.Mid);
        var g1 = Along(Along(hand, angle, 1), angle + 90, 2);
        var g2 = Along(Along(hand, angle, 1), angle - 90, 2);
        var b0 = Along(hand, angle, 1.5f);
        C.Line(b0.X, b0.Y, tip.X, tip.Y, 2.2f, blade.Light);
        C.Pixels((int)b0.X, (int)b0.Y, (int)tip.X, (int)tip.Y, blade.Hi);
        C.Line(g1.X, g1.Y, g2.X, g2.Y, 1.6f, guard.Mid);
    }

    public void Axe((float X, float Y) hand, float angle, float len, Ramp head, Ramp haft)
    {
        var butt = Along(hand, angle, -2);
        var top = Along(hand, angle, len);
        C.Line(butt.X, butt.Y, top.X, top.Y, 1.8f, haft.Mid);
        // The head spans the last 3.2 pixels of the haft and widens from 3.6 to 4.2 towards the
        // top. It is built on the angle + 90 side, so the edge faces forward when the axe is
        // upright and down when it is level.
        var h0 = Along(top, angle, -3.2f);
        var f0 = Along(h0, angle + 90, 3.6f);
        var f1 = Along(top, angle + 90, 4.2f);
        C.FillPolygon([(h0.X, h0.Y), (f0.X, f0.Y), (f1.X, f1.Y), (top.X, top.Y)], head);
        var e0 = Along(Along(h0, angle, 0.3f), angle + 90, 3.6f);
        C.Pixels((int)e0.X, (int)e0.Y, (int)f1.X, (int)f1.Y, head.Hi);
    }

    public void Club((float X, float Y) hand, float angle, float len, float width, Ramp wood, bool spikes)
    {
        var butt = Along(hand, angle, -1.5f);
        // The club is thin up to its halfway point and full width beyond it, which puts the weight
        // at the far end.
        var mid = Along(hand, angle, len * 0.5f);
        var top = Along(hand, angle, len);
        C.Line(butt.X, butt.Y, mid.X, mid.Y, width * 0.55f, wood.Mid);
        C.Line(mid.X, mid.Y, top.X, top.Y, width, wood.Light);
        var edge = Along(top, angle - 90, width * 0.25f);
        C.Line(mid.X, mid.Y, edge.X, edge.Y, 1, wood.Dark);
        if (!spikes) return;
        for (int k = 0; k < 3; k++)
        {
            // Spikes sit at 62%, 78% and 94% of the length, all on the thick half, on alternating
            // sides. Each lies 1.2 pixels past the half width so that it sticks out of the wood.
            var at = Along(hand, angle, len * (0.62f + k * 0.16f));
            var sp = Along(at, angle + (k % 2 == 0 ? 90 : -90), width * 0.5f + 1.2f);
            C.Blend((int)sp.X, (int)sp.Y, Palette.Steel.Hi);
        }
    }

    public void Spear((float X, float Y) hand, float angle, float back, float len, Ramp shaft, Ramp tip, Rgba? pennant = null)
    {
        var butt = Along(hand, angle, -back);
        var end = Along(hand, angle, len);
        C.Line(butt.X, butt.Y, end.X, end.Y, 1.6f, shaft.Mid);
        // The point starts half a pixel inside the shaft so no gap shows, and ends 4.5 beyond it.
        // The spear's full reach from the hand is therefore len + 4.5.
        var t0 = Along(end, angle, -0.5f);
        var t1 = Along(end, angle, 4.5f);
        var l = Along(t0, angle - 90, 1.8f);
        var r = Along(t0, angle + 90, 1.8f);
        C.FillPolygon([(l.X, l.Y), (t1.X, t1.Y), (r.X, r.Y)], tip);
        if (pennant is Rgba pc)
        {
            var p0 = Along(end, angle, -1.5f);
            var p1 = Along(end, angle, -5.5f);
            // The free corner lies on the angle - 90 side: behind an upright spear, above a level
            // one.
            var fly = Along(Along(end, angle, -3.5f), angle - 90, 4f);
            C.FillPolygon([(p0.X, p0.Y), (p1.X, p1.Y), (fly.X, fly.Y)], pc);
        }
    }

    public void StaffStick((float X, float Y) hand, float angle, float below, float above, Ramp wood)
    {
        // Both lengths are measured from the hand; Along(hand, angle, above) gives the tip again
        // for placing an orb there.
        var foot = Along(hand, angle, -below);
        var top = Along(hand, angle, above);
        C.Line(foot.X, foot.Y, top.X, top.Y, 1.7f, wood.Mid);
    }

    public void Orb((float X, float Y) at, float r, Ramp glow, bool bright)
    {
        // The glow goes down first so the solid ball covers its centre and only the halo shows
        // around it.
        if (bright) SmoothShapes.Glow(C, at.X, at.Y, r * 2.6f, glow.Light.WithAlpha(170), 1.5f);
        C.FillCircle(at.X, at.Y, r, glow);
        C.Blend((int)(at.X - r * 0.4f), (int)(at.Y - r * 0.4f), Palette.White);
    }

    /// <summary>A short bow held upright at the hand; drawn = the string pulled back with an arrow nocked.</summary>
    public void Bow((float X, float Y) hand, float size, Ramp wood, bool drawn, bool loosed)
    {
        // Drawing the bow bends the limb further as well as pulling the string.
        float bend = drawn ? 2.6f : 1.6f;
        var top = (hand.X - 1, hand.Y - size);
        var bot = (hand.X - 1, hand.Y + size);
        // the limb: a curve bulging forward
        const int n = 10;
        for (int k = 0; k < n; k++)
        {
            float t0 = k / (float)n, t1 = (k + 1) / (float)n;
            // The half sine is 0 at both ends and 1 in the middle, so the limb leaves the hand's x
            // at the tips and bulges forward by bend at hand height. The four middle segments are
            // lighter.
            float x0 = hand.X - 1 + MathF.Sin(t0 * MathF.PI) * bend + 1, y0 = top.Item2 + (bot.Item2 - top.Item2) * t0;
            float x1 = hand.X - 1 + MathF.Sin(t1 * MathF.PI) * bend + 1, y1 = top.Item2 + (bot.Item2 - top.Item2) * t1;
            C.Line(x0, y0, x1, y1, 1.8f, k is > 2 and < 7 ? wood.Light : wood.Mid);
        }
        float pull = drawn ? 4.5f : 0;
        Rgba str = Palette.Bone.Mid;
        // The string is two straight runs meeting at the pull point. When drawn, that point is
        // hand.X - 5.5, so the 8-pixel arrow shaft ends at hand.X + 2.5, just at the limb, with
        // its head in front.
        C.Pixels((int)top.Item1, (int)top.Item2, (int)(hand.X - 1 - pull), (int)hand.Y, str);
        C.Pixels((int)(hand.X - 1 - pull), (int)hand.Y, (int)bot.Item1, (int)bot.Item2, str);
        if (drawn) Arrow(hand.X - 1 - pull, hand.Y, 8);
        // The loosed arrow starts 4 pixels ahead of the hand, clear of the bow. The flags are
        // independent, so setting both draws two arrows.
        if (loosed) Arrow(hand.X + 4, hand.Y, 8);
    }

    public void Arrow(float x, float y, float len)
    {
        // Arrows fly level to the right only. The head adds 2.5 pixels beyond len, and two red
        // pixels above the tail serve as fletching.
        C.Line(x, y, x + len, y, 1f, Palette.Brown.Light);
        C.FillPolygon([(x + len, y - 1.6f), (x + len + 2.5f, y + 0.5f), (x + len, y + 2.4f)], Palette.Steel.Light);
        C.Blend((int)x, (int)y - 1, Palette.Red.Light);
        C.Blend((int)x + 1, (int)y - 1, Palette.Red.Light);
    }

    public void RoundShield((float X, float Y) at, float r, Ramp face, Ramp rim)
    {
        // Narrowed to 75% so the shield looks turned. The face is inset by 1.2, so r must be above
        // 1.6 to keep its width positive; its 0.3 shift leaves the rim thicker at the back.
        C.FillEllipse(at.X, at.Y, r * 0.75f, r, rim);
        C.FillEllipse(at.X + 0.3f, at.Y, r * 0.75f - 1.2f, r - 1.2f, face);
        C.FillCircle(at.X + 0.5f, at.Y, 1.2f, rim.Light);
    }

    /// <summary>Little bright burst at a point: a muzzle flash or a spell leaving the hand.</summary>
    public void Burst(float x, float y, float r, Ramp col)
    {
        SmoothShapes.Glow(C, x, y, r * 1.8f, col.Light.WithAlpha(190), 1.4f);
        var pts = new (float, float)[12];
        for (int k = 0; k < 12; k++)
        {
            // Points are 30 degrees apart and alternate between full and 45% radius, giving a
            // six-pointed star with one ray straight ahead.
            float a = k * MathF.PI / 6, rad = k % 2 == 0 ? r : r * 0.45f;
            pts[k] = (x + MathF.Cos(a) * rad, y + MathF.Sin(a) * rad);
        }
        C.FillPolygon(pts, Ramp.Flat(col.Light));
        C.FillCircle(x, y, r * 0.35f, Palette.White);
    }

    // ---- headgear (drawn after the head) -------------------------------------------------------------

    /// <summary>A hood over the head, open to the front; a point falls at the back.</summary>
    public void Hood(Ramp cloth, Ramp skin, bool tail = true)
    {
        var (hx, hy) = HeadCentre;
        // The tail is laid down first so that the hood's bulk hides where it joins.
        if (tail) C.FillPolygon([(hx - HeadR + 1, hy - 1), (hx - HeadR - 3.5f, hy + 2.5f), (hx - HeadR + 1.5f, hy + 3)], cloth);
        C.FillEllipse(hx - 0.3f, hy - 0.6f, HeadR + 1.2f, HeadR + 0.9f, cloth);
        // The cloth ellipse covers the whole head, face included, so the face opening is repainted
        // in skin and the eye drawn again, a little further forward to sit within it.
        C.FillEllipse(hx + HeadR * 0.45f, hy + 0.8f, HeadR * 0.62f, HeadR * 0.68f, skin);
        Eye(skin, forward: 0.62f);
    }

    public void RoundHelmet(Ramp metal, bool brim = true)
    {
        var (hx, hy) = HeadCentre;
        // The dome stops at the head's centre row. With hy 15.5 the last row is 15, which leaves
        // the lower eye pixel on row 16 visible.
        for (int j = (int)(hy - HeadR - 1.5f); j <= (int)hy; j++)
            for (int i = (int)(hx - HeadR - 1.5f); i <= (int)(hx + HeadR + 1.5f); i++)
            {
                // Pixel centres are mapped to a unit circle, so u and v run from -1 to 1 and the
                // corners outside it are skipped. The tone rises towards the upper left: u -0.6
                // and v -0.8 give about 0.84, and the opposite side gives the negative.
                float u = (i + 0.5f - hx) / (HeadR + 1), v = (j + 0.5f - (hy - 0.3f)) / (HeadR + 1);
                if (u * u + v * v <= 1f) C.Blend(i, j, metal.Tone(-(u * 0.55f + v * 0.75f) * 0.9f));
            }
        if (brim) C.FillRect((int)(hx - HeadR - 1.5f), (int)hy, (int)(HeadR * 2 + 3), 1, metal.Dark);
    }

    public void WizardHat(Ramp cloth, Ramp band, float height, float tilt = -3f)
    {
        var (hx, hy) = HeadCentre;
        float by = hy - HeadR * 0.45f;
        // A negative tilt drops the tip behind the head. The brim ellipse then hides the cone's
        // flat base, and the band goes on top of the cone.
        C.FillPolygon([(hx - HeadR - 0.5f, by), (hx + HeadR + 0.5f, by), (hx + tilt, by - height)], cloth);
        C.FillEllipse(hx, by + 0.5f, HeadR + 2.5f, 1.6f, cloth);
        C.FillRect((int)(hx - HeadR + 0.5f), (int)(by - 1.5f), (int)(HeadR * 2 - 1), 1, band.Mid);
    }

    public void WideHat(Ramp felt, Ramp band)
    {
        var (hx, hy) = HeadCentre;
        float by = hy - HeadR * 0.35f;
        // The crown is narrower than the head and the brim 3.5 pixels wider on each side; painting
        // the brim second hides the crown's lower edge.
        C.FillRoundRect((int)(hx - HeadR * 0.8f), (int)(by - 4.5f), (int)(HeadR * 1.6f + 1), 5, 1, felt);
        C.FillEllipse(hx + 0.5f, by + 0.3f, HeadR + 3.5f, 1.5f, felt);
        C.FillRect((int)(hx - HeadR * 0.8f), (int)(by - 1.5f), (int)(HeadR * 1.6f + 1), 1, band.Mid);
    }

    public void Horns(Ramp horn)
    {
        var (hx, hy) = HeadCentre;
        float top = hy - HeadR * 0.5f;
        // Each horn's base lies inside the head's outline so it appears to grow from it; the front
        // horn is slightly longer.
        C.FillPolygon([(hx - HeadR + 0.5f, top + 1), (hx - HeadR - 1.5f, top - 5), (hx - HeadR + 2.5f, top - 0.5f)], horn);
        C.FillPolygon([(hx + HeadR - 2.5f, top - 0.5f), (hx + HeadR + 2, top - 5.5f), (hx + HeadR - 0.5f, top + 1)], horn);
    }

    public void Beard(Ramp hair, float length = 3f)
    {
        var (hx, hy) = HeadCentre;
        // Shifted towards the front, because the face looks right: it reaches just past the front
        // of the head but only 30% of the radius behind its centre.
        C.FillPolygon([(hx - HeadR * 0.3f, hy + HeadR * 0.2f), (hx + HeadR + 0.3f, hy + HeadR * 0.15f), (hx + HeadR * 0.45f, hy + HeadR + length), (hx - HeadR * 0.1f, hy + HeadR + length * 0.6f)], hair);
    }

    public void Cap(Ramp cloth)
    {
        var (hx, hy) = HeadCentre;
        for (int j = (int)(hy - HeadR - 1); j <= (int)(hy - 1); j++)
            for (int i = (int)(hx - HeadR - 1); i <= (int)(hx + HeadR + 1); i++)
            {
                // Shaded like the helmet dome but closer to the head and ending a row higher,
                // which leaves more of the face open.
                float u = (i + 0.5f - hx) / (HeadR + 0.6f), v = (j + 0.5f - hy) / (HeadR + 0.6f);
                if (u * u + v * v <= 1f) C.Blend(i, j, cloth.Tone(-(u * 0.55f + v * 0.75f) * 0.9f));
            }
        // The peak starts near the middle and runs HeadR + 2 pixels forward, so it juts out past
        // the face.
        C.FillRect((int)(hx + 1), (int)(hy - 1.5f), (int)(HeadR + 2), 1, cloth.Dark);
    }

    public void PointedEars(Ramp skin)
    {
        var (hx, hy) = HeadCentre;
        // Only one ear is drawn, sweeping back from the side of the head to a point 4 pixels
        // behind it.
        C.FillPolygon([(hx - HeadR * 0.4f, hy - 1), (hx - HeadR - 4, hy - 3.5f), (hx - HeadR * 0.3f, hy + 1.5f)], skin);
    }

    // ---- mounts ---------------------------------------------------------------------------------------

    /// <summary>
    /// A four-legged mount standing on the ground, facing right; cx is the middle of its body.
    /// Returns the saddle point where a rider sits.
    /// </summary>
    public (float X, float Y) Quadruped(float cx, float bodyLen, float bodyH, float legLen, Ramp coat, Ramp hoof, bool wolf)
    {
        // Positive spread pushes the near front leg forward and the near back leg backward; the
        // far legs do the opposite.
        float spread = P.Frame switch { FighterFrame.Walk0 => 2.5f, FighterFrame.Walk1 => -1.5f, FighterFrame.Attack1 => 1.5f, _ => 0 };
        // Only the walking bob reaches the mount, so the victory hop leaves its body level.
        float bob = P.Walking ? P.Bob : 0;
        // With Ground 30, legLen 6, bodyH 8 and no bob, the body centre is at 21 and its belly at
        // 25, one pixel below the top of the legs, so they join without a gap.
        float by = Ground - legLen - bodyH / 2 + 1 + bob;
        float front = cx + bodyLen / 2 - 2, back = cx - bodyLen / 2 + 2;
        float thick = wolf ? 2.2f : 2.4f;
        // far legs first, darker
        MountLeg(front - 1.5f, by + 1, front - 1.5f - spread, legLen + 1.5f - bob, thick, coat.Dark, hoof.Dark);
        // The far back leg swings with the near front one, so diagonal pairs move together as in a
        // trot.
        MountLeg(back + 1.5f, by + 1, back + 1.5f + spread, legLen + 1.5f - bob, thick, coat.Dark, hoof.Dark);
        // tail
        if (wolf) C.FillPolygon([(back - 1, by - 2), (back - 7, by - 4 + (P.Walking ? P.Bob * 2 : 0)), (back - 2, by + 2)], coat);
        else C.Line(back - 1, by - 1.5f, back - 4.5f, by + 6 + (P.Walking ? P.Bob : 0), 2.2f, Palette.Bone.Mid);
        // body
        C.FillEllipse(cx, by, bodyLen / 2, bodyH / 2, coat);
        // near legs
        MountLeg(front + 0.5f, by + 1, front + 0.5f + spread, legLen + 1.5f - bob, thick, coat.Mid, hoof.Mid);
        // Near legs come after the body, so their tops overlap it and read as closer than the far
        // pair.
        MountLeg(back - 0.5f, by + 1, back - 0.5f - spread, legLen + 1.5f - bob, thick, coat.Mid, hoof.Mid);
        // neck and head
        float nx = cx + bodyLen / 2 - 1.5f, ny = by - bodyH / 2 + 1;
        // The wolf carries its head low and forward from the chest; the other mount gets a raised
        // neck, upright ear and mane. Eyes and mouth details come after the coat shapes that would
        // cover them.
        if (wolf)
        {
            C.FillEllipse(nx + 2, ny + 0.5f, 3.8f, 3.2f, coat);
            C.FillPolygon([(nx + 3, ny - 1), (nx + 9, ny + 1.5f), (nx + 8.5f, ny + 3), (nx + 3, ny + 3.5f)], coat);
            C.FillPolygon([(nx - 0.5f, ny - 1.5f), (nx + 0.5f, ny - 6), (nx + 2.5f, ny - 2)], coat);
            C.Blend((int)(nx + 9), (int)(ny + 1), Palette.Ink);
            C[(int)(nx + 3.5f), (int)(ny - 0.5f)] = Palette.Gold.Hi;
            C.Pixels((int)(nx + 5), (int)(ny + 3), (int)(nx + 8), (int)(ny + 3), Palette.White);
        }
        else
        {
            C.FillPolygon([(nx - 3, ny + 2), (nx + 1, ny - 5), (nx + 4, ny - 4), (nx + 2.5f, ny + 3)], coat);
            C.FillPolygon([(nx + 0.5f, ny - 6), (nx + 7.5f, ny - 2.5f), (nx + 7, ny), (nx + 2, ny - 1)], coat);
            C.FillPolygon([(nx + 0.5f, ny - 7.5f), (nx + 1, ny - 9.5f), (nx + 2.5f, ny - 6.5f)], coat);
            // mane
            C.Line(nx - 2.5f, ny + 1, nx + 0.5f, ny - 6.5f, 1.6f, Palette.Bone.Mid);
            C[(int)(nx + 3.5f), (int)(ny - 4.5f)] = Palette.Ink;
            C[(int)(nx + 7), (int)(ny - 1.5f)] = coat.Dark;
        }
        // Half a pixel inside the top of the back, so a rider does not float. It already includes
        // the walking bob.
        return (cx - 0.5f, by - bodyH / 2 + 0.5f);
    }

    private void MountLeg(float x, float y, float footX, float len, float thick, Rgba coat, Rgba hoof)
    {
        // The hoof end is tied to the ground, so a bobbing body stretches or shortens the leg
        // without lifting the hoof.
        C.Line(x, y, footX, Ground - 1.2f, thick, coat);
        C.FillRect((int)MathF.Round(footX - 1), (int)Ground - 1, 3, 2, hoof);
    }

    // ---- finishing -----------------------------------------------------------------------------------

    /// <summary>Applies the hurt flash, then inks the outline.</summary>
    public void Finish()
    {
        // Call this once, after all parts: anything drawn later would miss both the tint and the
        // outline. Tinting comes first so the ink line keeps its full colour on the hurt frame.
        if (P.Flash) C.Tint(Rgba.Hex("#fff0f0"), 0.45f);
        C.Outline(Palette.Ink);
    }
}
