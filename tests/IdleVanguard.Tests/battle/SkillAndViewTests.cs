/*
 * Runs battles in a headless BattleHost and checks the lightning strike, the camera, the canvas
 * layout over the field, the minimap, the sprite order and the timed removal of an effect. Game
 * builds the main scene with every fighter standing still and the auto mode off, and the tests
 * then step frames, call into scene objects and read their public state. The layout tests turn
 * world sprites into canvas rectangles through the camera and compare them with the UI's own
 * rectangles. ShownDots and FreshDots give the drawn and the expected minimap in the same form, so
 * that order is compared as well as place.
 */
using System.Numerics;
using IdleVanguard.Battle;
using IdleVanguard.Core;
using IdleVanguard.Data;
using IdleVanguard.Platform;

namespace IdleVanguard.Tests.Battle;

/// <summary>The lightning skill, the camera and minimap, drawing order by height, timed removal.</summary>
public class SkillAndViewTests
{
    /// <summary>
    /// Looked up anew at each use, so it comes from the scene of the host now running and not from
    /// that of an earlier test.
    /// </summary>
    static Lightning Bolt => Scene.Find<Lightning>("RelicLightning")!;
    static CameraPan Pan => Scene.Find<CameraPan>("CamManager")!;

    /// <summary>
    /// With no move speed a fighter stays where a test puts it, and with the auto mode off no ally
    /// is sent unasked. The test's own setup runs last, so it can override these settings.
    /// </summary>
    static BattleHost Game(Action<GameManager>? setup = null) => new(rows =>
    {
        foreach (var r in rows) r.MoveSpeed = 0;
    }, gm => { gm.isAutoOn = false; gm.achievementCounts[12] = 0; setup?.Invoke(gm); }, mainScene: true);

    /// <summary>
    /// The exponent is the stage less one: stage 1 gives 1.03^0 × 300 = 300, and stage 11 gives
    /// 1.3439 × 300 = 403.17, cut to 403. Two relic levels give 300 × 1.2 = 360.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 300)]
    [InlineData(11, 0, 403)]    // trunc(1.03^10 × 300)
    [InlineData(1, 2, 360)]     // relic factor 1.2
    public void The_lightning_power_grows_with_the_stage_and_the_relics(int stage, int relic, int power)
    {
        using var b = Game(gm => { gm.stage = stage; gm.relicLevel[1] = relic; });
        b.Step();
        Assert.Equal(power, Bolt.lightningPower);
        // The expected text goes through the same conversion as the label, so this checks which
        // number is shown and not how it is formatted.
        Assert.Equal(GameManager.NumConvert(power), Bolt.txtLightningPower.Value);
    }

    /// <summary>
    /// The strike deals 300 at stage 1, so the tough enemy goes from 1000 to 700 while the goblin
    /// dies. The enemy still spawning and the enemy base must keep their hit points, although both
    /// are on the enemy side.
    /// </summary>
    [Fact]
    public void A_charged_strike_hits_every_living_enemy_unit_spares_the_base_and_recharges()
    {
        using var b = Game(gm => gm.stage = 1);
        b.Step();
        var goblin = b.SpawnAlive(30, 3);
        var tough = b.SpawnAlive(32, 4);
        // Raised above the strike's 300, so that the damage can be read from a survivor.
        tough.hp = tough.maxHp = 1000;
        var spawning = b.Spawn(30, 5);
        var fortress = Scene.Find<Unit>(Unit.EnemyBaseName)!;
        float baseHp = fortress.hp;

        Bolt.CallLightning();                                   // not charged yet: nothing
        Assert.Equal(1000f, tough.hp);
        // Just past the 30 seconds a full charge takes; the button's cover must be gone by then.
        b.StepSeconds(30.1f);
        Assert.True(Bolt.isSkillOn);
        Assert.False(Bolt.cover1.ActiveSelf);
        // Taken before the strike, because the kill pays its experience some frames later and the
        // wait at the end needs a value to compare with.
        int exp = b.GM.exp;
        // The first one has had 30 seconds to come out of its spawn delay, so a fresh one is
        // placed and just one frame run before the strike.
        spawning = b.Spawn(30, 5);
        b.Step();
        Bolt.CallLightning();
        Assert.True(Bolt.lightningFade.ActiveSelf);
        Assert.Equal(700f, tough.hp);
        Assert.False(goblin.isAlive);
        Assert.Equal(spawning.maxHp, spawning.hp);              // still in its spawn delay
        Assert.Equal(baseHp, fortress.hp);
        Assert.False(Bolt.isSkillOn);
        Assert.True(Bolt.cover1.ActiveSelf);
        b.StepSeconds(0.3f);
        Assert.False(Bolt.lightningFade.ActiveSelf);
        Assert.True(b.Host.StepUntil(() => b.GM.exp > exp, 200), "the kill paid its experience");
    }

    /// <summary>
    /// Half of the 30 second charge passes before the skill is hidden, so the cover stands at 0.5.
    /// Had the 5 hidden seconds counted, 20 of 30 would have passed and the cover would be a third
    /// or two thirds full, which one decimal tells apart from a half.
    /// </summary>
    [Fact]
    public void Hidden_and_shown_again_the_skill_keeps_its_recharge()
    {
        using var b = Game();
        b.StepSeconds(15f);
        Bolt.GameObject.SetActive(false);
        b.StepSeconds(5f);
        // The search passes true to take in inactive objects, since the skill is hidden at this
        // point; Single also fails if the scene holds a second one.
        var bolt = b.Host.World.Roots.SelectMany(r => r.GetComponentsInChildren<Lightning>(true)).Single();
        bolt.GameObject.SetActive(true);
        Assert.Equal(0.5f, bolt.cover.FillAmount, 1);
    }

    [Fact]
    public void With_the_camera_over_either_base_its_HP_bar_lies_in_the_view_clear_of_the_minimap_and_the_buttons()
    {
        using var b = Game();
        b.Step(2);
        var view = Scene.Find("BattleView")!.RectTransform!.CanvasRect;
        foreach (var (name, x) in new[] { (Unit.EnemyBaseName, Pan.maxDistance), (Unit.AllyBaseName, -Pan.maxDistance) })
        {
            // No frame runs between this move and the measuring, so the camera logic cannot take
            // the camera elsewhere first.
            Pan.cam.GameObject.Position = Pan.cam.GameObject.Position with { X = x };
            var gauge = Scene.Find<Unit>(name)!.gauge!;
            gauge.SetActive(true);
            var back = gauge.FindChild("Back")!.GetComponent<SpriteRenderer>()!;
            // Pixels times scale over pixels per unit gives the size in world units, and halving
            // it gives the reach from the centre to each corner.
            var half = new Vector3(back.Sprite!.Width * back.GameObject.LossyScale.X, back.Sprite.Height * back.GameObject.LossyScale.Y, 0) / back.Sprite.PixelsPerUnit / 2;
            var low = Pan.cam.WorldToCanvasPoint(back.GameObject.Position - half);
            var high = Pan.cam.WorldToCanvasPoint(back.GameObject.Position + half);
            var bar = new Rect(low.X, low.Y, high.X - low.X, high.Y - low.Y);
            Assert.Equal(bar, bar.Intersect(view));               // the top bar does not hide it
            // nothing the view shows over the field (minimap, stage title, buttons) covers any of it
            var drawn = new List<UIDrawItem>();
            DrawList.CollectUI(b.Host.World, drawn);
            // An item counts if it is not fully transparent and its overlap with the bar has an
            // area. One that spans exactly the view is left out, as it would overlap any bar
            // inside the view.
            var over = drawn.Where(d => d.Color.A * d.Opacity > 0 && d.Rect != view && d.Rect.Intersect(bar) is { Width: > 0, Height: > 0 })
                            .Select(d => d.Owner.Name);
            Assert.Empty(over);
        }
    }

    /// <summary>Where a sprite is drawn, in canvas units.</summary>
    static Rect CanvasRectOf(SpriteRenderer sprite)
    {
        var s = sprite.Sprite!;
        var scale = sprite.GameObject.LossyScale;
        // A mirrored sprite has a negative scale, which without Abs would turn the rectangle
        // inside out.
        float w = s.Width * MathF.Abs(scale.X) / s.PixelsPerUnit, h = s.Height * MathF.Abs(scale.Y) / s.PixelsPerUnit;
        var p = sprite.GameObject.Position;
        // The pivot is a fraction of the size. With a pivot of (0.5, 0) and a width of 2, the
        // sprite reaches from x - 1 to x + 1 and from y up to y + h.
        var low = Pan.cam.WorldToCanvasPoint(new Vector3(p.X - s.Pivot.X * w, p.Y - s.Pivot.Y * h, 0));
        var high = Pan.cam.WorldToCanvasPoint(new Vector3(p.X + (1 - s.Pivot.X) * w, p.Y + (1 - s.Pivot.Y) * h, 0));
        return new Rect(low.X, low.Y, high.X - low.X, high.Y - low.Y);
    }

    /// <summary>
    /// The overlap needs both width and height, so rectangles that only share an edge do not meet.
    /// </summary>
    static bool Meet(Rect a, Rect b) => a.Intersect(b) is { Width: > 0, Height: > 0 };

    /// <summary>
    /// The camera positions are both ends of its band, the middle and a point between on each side,
    /// because the bases shift on the canvas as the camera moves while the buttons do not.
    /// </summary>
    [Theory]
    [InlineData(-6f)]
    [InlineData(-4.5f)]
    [InlineData(0f)]
    [InlineData(4.5f)]
    [InlineData(6f)]
    public void The_battle_buttons_keep_clear_of_the_bases_their_HP_bars_and_the_fighters_lanes(float cameraX)
    {
        using var b = Game();
        b.Step(2);
        Pan.cam.GameObject.Position = Pan.cam.GameObject.Position with { X = cameraX };
        var view = Scene.Find("BattleView")!.RectTransform!.CanvasRect;

        // what the field shows: both bases' pictures and HP bars, and the band the fighters walk in,
        // from the feet on the nearest lane to the head of the tallest fighter on the farthest
        var field = new List<(string What, Rect Where)>();
        foreach (var name in new[] { Unit.AllyBaseName, Unit.EnemyBaseName })
        {
            var unit = Scene.Find<Unit>(name)!;
            field.Add((name, CanvasRectOf(unit.GameObject.FindChild("bounce")!.FindChild("Model")!.GetComponent<SpriteRenderer>()!)));
            unit.gauge!.SetActive(true);
            field.Add((name + " HP bar", CanvasRectOf(unit.gauge.FindChild("Back")!.GetComponent<SpriteRenderer>()!)));
        }
        // The greatest height above the feet over every ally and enemy template: the part of the
        // picture above its pivot in world units, or the gauge's height where that is larger. Each
        // fighter is built only to be measured and is destroyed at once.
        float tallest = 0;
        foreach (var template in UnitTemplates.Allies.Concat(UnitTemplates.Enemies))
        {
            var fighter = template.Build();
            var model = fighter.FindChild("bounce")!.FindChild("Model")!.GetComponent<SpriteRenderer>()!;
            var gaugeTop = fighter.FindChild("gauge")!.LocalPosition.Y;
            tallest = MathF.Max(tallest, MathF.Max(model.Sprite!.Height * (1 - model.Sprite.Pivot.Y) * model.GameObject.LossyScale.Y / model.Sprite.PixelsPerUnit, gaugeTop));
            Scene.Destroy(fighter);
        }
        // Only the height on the canvas is used here, so any x will do; the band then takes the
        // full width of the view.
        float laneLow = Pan.cam.WorldToCanvasPoint(new Vector3(0, AllySpawn.LaneBottom, 0)).Y;
        float laneHigh = Pan.cam.WorldToCanvasPoint(new Vector3(0, AllySpawn.LaneTop + tallest, 0)).Y;
        field.Add(("lane band", new Rect(view.X, laneLow, view.Width, laneHigh - laneLow)));

        var indicator = Scene.FindObjectOfType<IdleVanguard.Progression.DoublePower>()!.goDoublePower;
        indicator.SetActive(true);                                // a running buff's indicator
        var buttons = new[] { "BtnAuto", "RelicLightning", "panelLightningPower", "DoublePower" }.Select(n => (n, Scene.Find(n)!))
            .Append(("DoublePower price", Scene.Find("DoublePower")!.FindChild("Price")!))
            .Append(("buff indicator", indicator));
        foreach (var (button, obj) in buttons)
        {
            var where = obj.RectTransform!.CanvasRect;
            Assert.True(where.Width >= 64 && where.Height >= 20, $"{button} {where} is too small");
            // An intersection equal to the rectangle itself means that it lies wholly inside the
            // view.
            Assert.True(where.Intersect(view) == where, $"{button} {where} lies in the battle view {view}");
            foreach (var (what, rect) in field)
                Assert.False(Meet(where, rect), $"{button} {where} covers the {what} {rect} with the camera at x {cameraX}");
        }

        // the top strip (minimap and stage title) stays above the pictures and HP bars of every fighter on the farthest
        // lane, the big enemies' too, also at the top of the victory hop; the corner buttons keep clear of both bases
        const float Hop = 3f / 32f;
        // Starts below any possible value, so the first fighter sets it. Fighters are placed at
        // the camera's x on the farthest lane, and the hop, turned from world into canvas units,
        // is added to the picture but not to the HP bar.
        float heads = float.MinValue;
        foreach (var template in UnitTemplates.Allies.Concat(UnitTemplates.Enemies))
        {
            var fighter = template.Build();
            fighter.Position = new Vector3(cameraX, AllySpawn.LaneTop, 0);
            var model = fighter.FindChild("bounce")!.FindChild("Model")!.GetComponent<SpriteRenderer>()!;
            var bar = fighter.FindChild("gauge")!.FindChild("Back")!.GetComponent<SpriteRenderer>()!;
            heads = MathF.Max(heads, MathF.Max(CanvasRectOf(model).YMax + Hop * BattleView.CanvasPerWorld, CanvasRectOf(bar).YMax));
            Scene.Destroy(fighter);
        }
        foreach (var name in new[] { "MiniMapFrame", "StageTitle" })
        {
            var where = Scene.Find(name)!.RectTransform!.CanvasRect;
            // The canvas origin is at the bottom left, so Y is the lower edge and must not be
            // below the highest head.
            Assert.True(where.Y >= heads, $"{name} {where} covers the farthest lane's heads (up to {heads}) with the camera at x {cameraX}");
            Assert.True(where.Intersect(view) == where, $"{name} {where} lies in the battle view {view}");
        }
        var strip = new[] { "BtnOption", "Info", "BtnLeaderboard", "MiniMapFrame", "StageTitle" };
        foreach (var name in strip)
        {
            var where = Scene.Find(name)!.RectTransform!.CanvasRect;
            foreach (var other in strip.Where(o => o != name))
                Assert.False(Meet(where, Scene.Find(other)!.RectTransform!.CanvasRect), $"{name} {where} overlaps {other}");
            // The filter matches the names of the two bases exactly, which leaves out their HP
            // bars and the lane band.
            foreach (var (what, rect) in field.Where(f => f.What is Unit.AllyBaseName or Unit.EnemyBaseName))
                Assert.False(Meet(where, rect), $"{name} {where} covers the {what} {rect} with the camera at x {cameraX}");
        }
    }

    /// <summary>
    /// The camera glides to its target instead of jumping: 1.2 seconds after the archer appears at
    /// -1 it is still on the way from -6, and 3 seconds later it has arrived. With the archer at 9
    /// it stops at 6, the other end of the band.
    /// </summary>
    [Fact]
    public void The_camera_follows_the_foremost_ally_and_stays_within_its_band()
    {
        using var b = Game();
        b.Step();
        var cam = Pan.cam.GameObject;
        b.StepSeconds(2f);
        Assert.Equal(-6f, cam.Position.X);                      // only the castle: the clamp holds it
        var archer = b.SpawnAlive(0, -1);
        b.StepSeconds(1.2f);
        float x = cam.Position.X;
        Assert.True(x > -6f && x < -1f);
        b.StepSeconds(3f);
        Assert.Equal(-1f, cam.Position.X, 3);
        // far forward, among the enemies' shots: it must outlast them for the camera to get there
        archer.maxHp = archer.hp = 1e9f;
        archer.GameObject.Position = new Vector3(9, 3, 0);
        b.StepSeconds(10f);
        Assert.Equal(6f, cam.Position.X);
    }

    [Fact]
    public void A_drag_on_the_battle_moves_the_camera_until_two_seconds_after_the_release_and_the_wheel_pans_too()
    {
        using var b = Game();
        b.Step();
        var cam = Pan.cam.GameObject;
        // Starts in the middle of the band, so that a move of 2 units does not run into the clamp.
        cam.Position = new Vector3(0, cam.Position.Y, cam.Position.Z);
        var at = new Vector2(360, 960);                          // the middle of the battle view (canvas origin bottom-left)
        // The field follows the pointer, so a drag to the left moves the camera to the right.
        // Dividing the canvas distance by CanvasPerWorld gives the 2 world units expected below.
        b.Host.Drag(at, at + new Vector2(-2 * BattleView.CanvasPerWorld, 0), steps: 4);   // 2 world units to the left
        Assert.Equal(2f, cam.Position.X, 2);
        Assert.True(Pan.isCamMove);
        // The two checks fall 1.9 and 2.1 seconds after the release, on either side of the two
        // second hold.
        b.StepSeconds(1.9f);
        Assert.True(Pan.isCamMove);
        b.StepSeconds(0.2f);
        Assert.False(Pan.isCamMove);

        b.Host.Drag(at, at + new Vector2(-900, 0), steps: 3);   // far past the band
        Assert.Equal(6f, cam.Position.X);

        cam.Position = new Vector3(0, cam.Position.Y, cam.Position.Z);
        // Scrolling by -2 notches moves the camera two wheel steps to the right and holds it there
        // as a drag does.
        b.Host.Scroll(at, -2);
        Assert.Equal(2 * CameraPan.WheelStep, cam.Position.X, 3);
        Assert.True(Pan.isCamMove);
        float x = cam.Position.X;
        b.Host.Scroll(new Vector2(360, 796), 3);                // over the spawn bar: the bar scrolls, not the camera
        Assert.Equal(x, cam.Position.X, 3);
    }

    /// <summary>
    /// The first case gives 10 × 8 = 80 and 40 × 3 - 120 = 0, the second 10 × -8.5 = -85 and 40 ×
    /// 2.2 - 120 = -32. The depth is -5 in both.
    /// </summary>
    [Theory]
    [InlineData(8f, 3f, 80f, 0f)]
    [InlineData(-8.5f, 2.2f, -85f, -32f)]
    public void A_fighter_is_marked_on_the_minimap_at_ten_times_x_and_forty_times_y_less_120(float x, float y, float mx, float my)
    {
        var p = MiniMapManager.MapPoint(new Vector3(x, y, 0));
        Assert.Equal(mx, p.X, 4);
        Assert.Equal(my, p.Y, 4);
        Assert.Equal(-5f, p.Z);
    }

    [Fact]
    public void The_minimap_redraws_a_dot_per_fighter_and_the_camera_frame_every_two_seconds()
    {
        using var b = Game();
        b.Step();
        b.SpawnAlive(0, -3);
        b.SpawnAlive(30, 2);
        var map = Scene.Find<MiniMapManager>("MiniMap")!;
        b.Host.StepUntil(() => Scene.FindGameObjectsWithTag(MiniMapManager.DotTag).Length > 0, 90);
        var dots = Scene.FindGameObjectsWithTag(MiniMapManager.DotTag);
        Assert.Equal(4, dots.Length);                            // two bases, two units
        // The ally at x -3 and the default height lands at 10 × -3 = -30 across and 0 up.
        Assert.Contains(dots, d => d.LocalPosition == new Vector3(-30, 0, -5));
        Assert.Equal(10f * Pan.cam.GameObject.Position.X, map.camView.LocalPosition.X, 3);
        // A redraw would now move the frame by 10 map units, so the unchanged position after five
        // frames shows that it waits for the next rebuild.
        Pan.cam.GameObject.Position += new Vector3(1, 0, 0);
        float frameX = map.camView.LocalPosition.X;
        b.Step(5);
        Assert.Equal(frameX, map.camView.LocalPosition.X);      // only at rebuilds
    }

    /// <summary>What a rebuild draws, in drawing order: (picture, place) of the minimap's shown dots.</summary>
    static (string, Vector3)[] ShownDots(MiniMapManager map) => map.GameObject.Children
        .Where(c => c.ActiveSelf && c.Tag == MiniMapManager.DotTag)
        .Select(c => (c.GetComponent<Image>()!.Sprite!.Name, c.LocalPosition)).ToArray();

    /// <summary>What a fresh rebuild would draw: allies then enemies, each in scene order, bases with their marker.</summary>
    static (string, Vector3)[] FreshDots() => new[] { (Unit.AllyTag, Unit.AllyBaseName, "UI/dot_allybase", "UI/dot_ally"),
            (Unit.EnemyTag, Unit.EnemyBaseName, "UI/dot_enemybase", "UI/dot_enemy") }
        .SelectMany(side => Scene.FindGameObjectsWithTag(side.Item1)
            .Select(f => (f.Name == side.Item2 ? side.Item3 : side.Item4, MiniMapManager.MapPoint(f.Position)))).ToArray();

    [Fact]
    public void Each_rebuild_shows_the_minimap_dots_a_fresh_one_would_in_the_same_drawing_order()
    {
        using var b = Game();
        b.Step();
        var map = Scene.Find<MiniMapManager>("MiniMap")!;
        var a1 = b.SpawnAlive(0, -3);
        b.SpawnAlive(30, 2);
        void NextRebuild()
        {
            // Filling the timer makes the next frame rebuild the map, which saves stepping through
            // the whole period.
            map.timer = map.dotTime;
            b.Step();
            Assert.Equal(FreshDots(), ShownDots(map));
        }
        // Two bases and two units make 4 dots. Three more units make 7, and destroying two leaves
        // 5, so the map has to grow its set of dots and then hide some of it.
        NextRebuild();
        Assert.Equal(4, ShownDots(map).Length);

        var a2 = b.SpawnAlive(1, 1, 2.5f);                       // more allies than dots kept: new ones drawn after the enemies'
        b.SpawnAlive(2, -1, 3.5f);
        b.SpawnAlive(31, 4, 2.2f);
        NextRebuild();
        Scene.Destroy(a1.GameObject);                            // fewer: the spare dots hidden
        Scene.Destroy(a2.GameObject);
        // A frame runs after the two are destroyed, so the rebuild does not fall in the same frame
        // as their removal.
        b.Step();
        NextRebuild();
        Assert.Equal(5, ShownDots(map).Length);
        b.SpawnAlive(3, 0);
        NextRebuild();
        Assert.Equal(1, map.GameObject.Children.Count(c => c.ActiveSelf && c.Tag != MiniMapManager.DotTag));  // the camera frame, under the dots
    }

    [Theory]
    [InlineData(-6f)]
    [InlineData(6f)]
    public void The_camera_frame_stays_inside_the_minimap_at_both_ends_of_the_camera(float cameraX)
    {
        using var b = Game();
        b.Step();
        var cam = Pan.cam.GameObject;
        cam.Position = cam.Position with { X = cameraX };
        // Without this the camera would go back to following the foremost ally during the frames
        // stepped below, and the frame would never be measured at the end of the band.
        Pan.isPlaying = false;                                   // the camera stays where it was put
        var map = Scene.Find<MiniMapManager>("MiniMap")!;
        b.Host.StepUntil(() => map.camView.LocalPosition.X == 10f * cameraX, 90);
        var frame = map.camView.RectTransform!.CanvasRect;
        var minimap = Scene.Find("MiniMapFrame")!.RectTransform!.CanvasRect;
        Assert.True(frame.X >= minimap.X && frame.XMax <= minimap.XMax,
            $"the camera frame {frame} reaches out of the minimap {minimap} with the camera at x {cameraX}");
    }

    /// <summary>
    /// The order is 3000 less 100 times the height: 3000 - 220 = 2780 on the lowest lane and 3000 -
    /// 400 = 2600 on the highest, so a lower fighter covers a higher one.
    /// </summary>
    [Theory]
    [InlineData(2.2f, 2780)]
    [InlineData(4f, 2600)]
    public void The_lower_fighter_is_drawn_in_front_and_its_sprites_keep_their_order(float y, int baseOrder)
    {
        using var b = new BattleHost(rows => rows[1].MoveSpeed = 0);
        var u = b.SpawnAlive(1, 0, y);
        var sorting = u.GetComponent<SortingGroupParent>()!;
        b.Step();
        // Passing true includes inactive objects, as the gauge is still hidden here and its
        // sprites would otherwise be missed.
        var bar = u.gauge!.GetComponentsInChildren<SpriteRenderer>(true);
        Assert.Contains(sorting._spriteInfos, s => s.Sprite.GameObject.Name == "Model");
        Assert.DoesNotContain(sorting._spriteInfos, s => bar.Contains(s.Sprite));   // hidden on the first frame
        // Each sprite's own order is added to the fighter's, so body parts keep their order among
        // themselves while the whole fighter moves in front or behind.
        Assert.All(sorting._spriteInfos, s => Assert.Equal(baseOrder + s.OriginalOrderInLayer, s.Sprite.SortingOrder));
        Assert.Equal(baseOrder, u.GetComponent<SortingGroup>()!.sortingOrder);   // drawn as one unit at that order
        // Shows the gauge; its sprites must then be drawn from BarOrder upwards instead of at the
        // fighter's height-based order.
        u.RefreshGauge();
        b.Step();
        Assert.All(u.gauge!.GetComponentsInChildren<SpriteRenderer>(), s => Assert.True(s.SortingOrder >= UnitTemplates.BarOrder));
    }

    [Fact]
    public void An_effect_with_the_default_delay_is_removed_a_quarter_second_after_its_first_frame()
    {
        using var b = new BattleHost();
        var o = b.Host.Build(() => { var g = new GameObject("fx"); g.AddComponent<RemoveAfterTime>(); return g; });
        b.Step();                                               // first frame
        // The checks come 0.2 and 0.3 seconds after the first frame, on either side of the quarter
        // second.
        b.StepSeconds(0.2f);
        Assert.False(o.IsDestroyed);
        b.StepSeconds(0.1f);
        Assert.True(o.IsDestroyed);
    }
}
