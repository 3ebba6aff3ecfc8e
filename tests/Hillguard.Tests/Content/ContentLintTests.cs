/*
 * Loads the game content once into a static field and checks it from several sides: HUD geometry,
 * where things stand in each level, spacing on the hilltop, and the economy of waves and prices.
 * Tests marked as theories run once per level index supplied by Levels, while the facts look at
 * the HUD, the tuning file or level 0 alone. The placement, overlap and HUD bounds tests gather
 * their findings in a list and assert that it is empty at the end, so one failure names every
 * offender. Placement rests on the small helpers at the bottom, which compare heights with a
 * shared tolerance and test points against rotated boxes.
 */
using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Tests.Content;

/// <summary>
/// The lint of the shipped content: every level, the tuning file and the HUD layout load, the HUD stays on the screen, everything stands on a surface
/// that carries it, nothing overlaps, and the numbers make a game that starts easy and needs upgrades.
/// </summary>
public class ContentLintTests
{
    /// <summary>
    /// Slack, in level units, for comparing heights and for the edges of a box footprint, so
    /// rounding in the data does not fail a test.
    /// </summary>
    private const float Tolerance = 0.05f;

    /// <summary>
    /// Filled by the type initializer, before Levels or a test can read it. If loading throws,
    /// every test in the class fails with that error rather than just the loading test. The tests
    /// share this one instance, so they must only read it.
    /// </summary>
    private static readonly GameContent Content = ContentLoader.LoadAll();

    /// <summary>Every level the loader finds: a new level file is linted without touching this test.</summary>
    public static TheoryData<int> Levels
    {
        get
        {
            // Cases carry a plain index, not the level object, so a test runner can list and rerun
            // each level separately.
            var levels = new TheoryData<int>();
            for (int i = 0; i < Content.Levels.Count; i++) levels.Add(i);
            return levels;
        }
    }

    [Fact]
    public void Every_level_the_tuning_file_and_the_hud_layout_load()
    {
        Assert.Equal(HudElementNames.All.Count, Content.Hud.Portrait.Elements.Count);
        Assert.True(Content.Levels.Count >= 3, $"found {Content.Levels.Count} levels");
        Assert.Equal(TuningFile.SkinCount, Content.Tuning.Skins.Count);
        // The coin curve has to begin and end at zero and exceed 1 at its midpoint, so replacing
        // it with a flat or one-way curve fails here.
        Assert.Equal(0f, Content.Tuning.Coin.Evaluate(0f));
        Assert.Equal(0f, Content.Tuning.Coin.Evaluate(1f));
        Assert.True(Content.Tuning.Coin.Evaluate(0.5f) > 1f);
    }

    [Fact]
    public void The_hud_layout_keeps_every_element_on_the_reference_screen()
    {
        var screen = new Rect(0f, 0f, 1080f, 1920f);
        var outside = new List<string>();
        foreach (var element in Content.Hud.Portrait.Elements.Values)
        {
            // The loading cover's hill runs past the screen's edges on purpose.
            if (element.Anchor is null || element.Size is null || element.Name == HudElementNames.CoverHill) continue;
            // One anchor value is passed for all three anchor arguments, and the offset then
            // shifts the element from that place.
            var rect = RectTransform.Compute(screen, element.PlacedAnchor, element.PlacedAnchor, element.PlacedAnchor, element.PlacedSize, element.Offset);
            // The comparisons are strict, so touching an edge is allowed: a rect at X 0 with width
            // 1080 passes, one at X 1 with the same width does not.
            if (rect.X < 0f || rect.Y < 0f || rect.X + rect.Width > screen.Width || rect.Y + rect.Height > screen.Height) outside.Add(element.Name);
        }
        Assert.Empty(outside);
    }

    [Fact]
    public void The_hud_layout_derives_the_places_that_hang_together()
    {
        var layout = Content.Hud.Portrait;
        // Places an element by name on the same 1080 by 1920 screen. An element without a size
        // counts as zero by zero, so its rect is a single point and its far edges equal its X and
        // Y.
        Rect Of(string name) => RectTransform.Compute(new Rect(0f, 0f, 1080f, 1920f), layout[name].PlacedAnchor, layout[name].PlacedAnchor,
            layout[name].PlacedAnchor, layout[name].Size ?? Vector2.Zero, layout[name].Offset);

        // The buy panels stand above the joystick; START WAVE sits beside it in the corner, the movement hint on it
        // and the start wave's hint hand on the button's lower left.
        var joystick = Of(HudElementNames.Joystick);
        var start = Of(HudElementNames.StartWave);
        // Y grows downwards, so subtracting 20 from the joystick's top edge means 20 units above
        // it.
        Assert.Equal(joystick.Y - 20f, Of(HudElementNames.BuyPanels).Y);
        Assert.True(start.Y > joystick.Y && start.X > joystick.X + joystick.Width, $"START WAVE {start} beside the joystick {joystick}");
        // Compares bottom edges, so the hint may differ in height from the joystick as long as
        // both end on the same line.
        Assert.Equal(joystick.Y + joystick.Height, Of(HudElementNames.TutorialDrag).Y + Of(HudElementNames.TutorialDrag).Height);
        // Compares right edges. It agrees with the offsets pinned below: START WAVE at -40 and the
        // hand at -180 are 140 apart, so moving one means moving the other.
        Assert.Equal(start.X + start.Width - 140f, Of(HudElementNames.TutorialHand).X + Of(HudElementNames.TutorialHand).Width);
        // Today's portrait places, which the HUD's look depends on.
        Assert.Equal(new Vector2(-40f, -40f), layout[HudElementNames.StartWave].Offset);
        Assert.Equal(new Vector2(0f, -510f), layout[HudElementNames.BuyPanels].Offset);
        Assert.Equal(new Vector2(400f, 40f), layout[HudElementNames.Crystals].Offset);
        Assert.Equal(new Vector2(-40f, 40f), layout[HudElementNames.SettingsButton].Offset);
        Assert.Equal(new Vector2(0f, 180f), layout[HudElementNames.WavePanel].Offset);
        Assert.Equal(new Vector2(40f, 170f), layout[HudElementNames.ShopButton].Offset);
        Assert.Equal(new Vector2(30f, 400f), layout[HudElementNames.MagicStick].Offset);
        Assert.Equal(new Vector2(-30f, 400f), layout[HudElementNames.XMoney].Offset);
        Assert.Equal(new Vector2(30f, 660f), layout[HudElementNames.GiftStrip].Offset);
        Assert.Equal(new Vector2(30f, 1010f), layout[HudElementNames.Bubble].Offset);
        Assert.Equal(new Vector2(-180f, 0f), layout[HudElementNames.TutorialHand].Offset);
        Assert.Equal(new Vector2(0f, 420f), layout[HudElementNames.TutorialFirstStep].Offset);
        // The settings screen shrinks its window by the privacy row from the layout's full height.
        Assert.Equal(Hillguard.UI.SettingsScreen.WindowHeight, layout[HudElementNames.Settings].PlacedSize.Y);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Everything_stands_on_the_hilltop_or_on_what_carries_it(int index)
    {
        var level = Content.Levels[index];
        var problems = new List<string>();
        // Records a failed check and carries on, so the rest of the level is still examined.
        void Expect(bool ok, string what) { if (!ok) problems.Add(what); }

        Expect(OnHill(level, level.Hero.Position), "the hero's start");
        foreach (var building in level.Buildings)
        {
            switch (building)
            {
                // A trap gets its own case ahead of the general buyable one because it stands on a
                // sloping stair: its height must match the stair's surface at that very point,
                // while only its purchase zone belongs on the hilltop.
                case TrapData trap:
                    var stair = level.Stairs[level.IndexOfStair(trap.Stair!)];
                    Expect(stair.Covers(trap.Position) && MathF.Abs(stair.SurfaceHeight(trap.Position) - trap.Position.Y) < Tolerance,
                        $"{trap.Name} on its stair");
                    Expect(OnHill(level, trap.BuyArea.Position), $"{trap.Name}'s zone");
                    break;
                case BuyableData buyable:
                    Expect(OnHill(level, buyable.Position), buyable.Name);
                    Expect(OnHill(level, buyable.BuyArea.Position), $"{buyable.Name}'s zone");
                    break;
                case UpgradeZoneData zone:
                    Expect(OnHill(level, zone.BuyArea.Position), zone.Name);
                    break;
                case PlaceData place:
                    Expect(OnHill(level, place.BuyAreaPlace.Position), $"{place.Name}'s zone");
                    foreach (var segment in place.Segments)
                    {
                        // A box is stored by its centre, so half its height up is the top and half
                        // down is the bottom. With the hilltop at 4 and the ground at 0, a segment
                        // with centre 2 and height 4 passes.
                        Expect(MathF.Abs(segment.Center.Y + segment.Size.Y / 2 - level.Hill.Height) < Tolerance &&
                               MathF.Abs(segment.Center.Y - segment.Size.Y / 2 - level.Ground.Height) < Tolerance,
                            $"{place.Name}'s segments from the ground to the hilltop's height");
                    }
                    break;
                case BridgeData bridge:
                    // The deck's length runs along its own Z axis. Rotation 0 gives (0, 0, 1) and
                    // rotation 90 gives (1, 0, 0), the same convention InFootprint uses.
                    var forward = new Vector3(MathF.Sin(Rad(bridge.Deck.Rotation)), 0, MathF.Cos(Rad(bridge.Deck.Rotation)));
                    var top = bridge.Deck.Center with { Y = bridge.Deck.Center.Y + bridge.Deck.Size.Y / 2 };
                    // Both ends are taken on the deck's upper surface, because OnPlace also
                    // demands the hilltop's height: a deck whose top is higher or lower fails even
                    // when it reaches the site.
                    var ends = new[] { top + forward * (bridge.Deck.Size.Z / 2), top - forward * (bridge.Deck.Size.Z / 2) };
                    // The ends carry no order, so the deck may be turned either way round. With no
                    // second site the first is asked for twice, and one end resting on it is
                    // enough.
                    Expect(ends.Any(e => OnPlace(level, bridge.Place1, e)) && ends.Any(e => OnPlace(level, bridge.Place2 ?? bridge.Place1, e)),
                        $"{bridge.Name} rests on the sites it joins");
                    break;
            }
            // These checks sit outside the switch because it runs a single case per building, and
            // they must add to whichever case ran.
            if (building is ArmyData army)
                foreach (var home in army.HomeSpots) Expect(OnHill(level, home), $"{army.Name}'s home spots");
            if (building is DragonUpgradeData dragon)
                Expect(dragon.DragonStart.Y > level.Hill.Height + 2, "the dragon waits in the air");
        }
        foreach (var point in level.ChestPoints)
        {
            // A chest point that some site names is judged against that site's segments; one that
            // no site names has to be on the hilltop itself.
            var opener = level.Buildings.OfType<PlaceData>().FirstOrDefault(p => p.ChestPoint == point.Id);
            Expect(opener is null ? OnHill(level, point.Position) : OnPlace(level, opener.Id, point.Position),
                $"chest point {point.Id} on the hilltop or on the site that opens it");
        }
        foreach (var stair in level.Stairs)
        {
            var opener = level.Buildings.OfType<PlaceData>().FirstOrDefault(p => p.Stair == stair.Id);
            Expect(opener is null ? OnHill(level, stair.EndPoint) : OnPlace(level, opener.Id, stair.EndPoint),
                $"stair {stair.Id} ends on the hilltop or on the site that opens it");
            Expect(MathF.Abs(stair.Top.Y - level.Hill.Height) < Tolerance && MathF.Abs(stair.Bottom.Y - level.Ground.Height) < Tolerance,
                $"stair {stair.Id} climbs from the ground to the hilltop's height");
            Expect(!level.Hill.Contains(stair.SpawnPoint, 1f), $"stair {stair.Id} starts off the hill");
            // Only the horizontal distance counts here; the volume's height is ignored.
            Expect(Flat(stair.StairUp.Center - stair.EndPoint).Length() < 3f, $"stair {stair.Id}'s StairUp volume near its end");
        }
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Nothing_on_the_hilltop_overlaps(int index)
    {
        var level = Content.Levels[index];
        // Each thing is reduced to a circle seen from above. Body radii are set in this test,
        // while zone radii come from the level data.
        var spots = new List<(string Name, Vector3 At, float Radius)> { ("hero", level.Hero.Position, 0.6f) };
        foreach (var building in level.Buildings)
        {
            // Adds the bodies, or the zone where a building has nothing else to keep clear. A trap
            // gets no body circle, since it stands on a stair.
            switch (building)
            {
                case TowerData t: spots.Add((t.Name, t.Position, 1.3f)); break;
                case ArmyData a:
                    spots.Add((a.Name, a.Position, 1.8f));
                    spots.AddRange(a.HomeSpots.Select((h, i) => ($"{a.Name} home {i}", h, 0.5f)));
                    break;
                case NewWeaponData w: spots.Add((w.Name, w.Position, 0.7f)); break;
                case DragonUpgradeData d: spots.Add((d.Name, d.Position, 1f)); break;
                case UpgradeZoneData z: spots.Add((z.Name, z.BuyArea.Position, z.BuyArea.Radius)); break;
                case PlaceData p: spots.Add(($"{p.Name} zone", p.BuyAreaPlace.Position, p.BuyAreaPlace.Radius)); break;
            }
            // A buyable's purchase zone is a second circle beside its body, so a building must
            // also keep clear of its own zone.
            if (building is BuyableData buyable) spots.Add(($"{buyable.Name} zone", buyable.BuyArea.Position, buyable.BuyArea.Radius));
        }
        spots.AddRange(level.ChestPoints.Where(c => c.Enabled).Select(c => ($"chest {c.Id}", c.Position, 0.8f)));
        // An obstacle box becomes a circle of half its longer side: a 2 by 1 box gets radius 1.
        spots.AddRange(level.Hill.Obstacles.Select((o, i) => ($"obstacle {i}", o.Center, MathF.Max(o.Size.X, o.Size.Z) / 2)));

        var overlaps = new List<string>();
        // Starting at i + 1 compares each pair once and never a spot with itself. Centres must be
        // at least both radii plus 0.1 apart: a tower of 1.3 and a zone of 1 need 2.4.
        for (var i = 0; i < spots.Count; i++)
            for (var j = i + 1; j < spots.Count; j++)
                if (Flat(spots[i].At - spots[j].At).Length() < spots[i].Radius + spots[j].Radius + 0.1f)
                    overlaps.Add($"{spots[i].Name} / {spots[j].Name}");
        Assert.Empty(overlaps);
    }

    [Fact]
    public void Level_0_has_the_designed_layout()
    {
        // Pins the first level alone, so redesigning it means changing these numbers too.
        var level = Content.Levels[0];
        var b = level.Buildings;

        Assert.True(level.Stairs.Count >= 6);
        Assert.Equal(2, level.Stairs.Count(s => s.Enabled));
        Assert.True(level.Waves.Count >= 20);
        Assert.InRange(b.OfType<TowerData>().Count(), 4, 6);
        // Sorting makes the file's order irrelevant, yet the match is exact: one army of each
        // type, and a duplicate fails. The upgrade zones' button types are held the same way.
        Assert.Equal([0, 1], b.OfType<ArmyData>().Select(a => a.WarriorType).Order());
        Assert.InRange(b.OfType<TrapData>().Count(t => t.Stair is not null), 2, 3);
        Assert.Single(b.OfType<DragonUpgradeData>());
        Assert.Contains(b.OfType<NewWeaponData>(), w => w.WeaponType == 1);
        Assert.Equal([1, 2, 6, 7], b.OfType<UpgradeZoneData>().Select(z => z.ButtonType).Order());
        Assert.True(b.OfType<PlaceData>().Count(p => p.Bridges.Count > 0) >= 2, "bridges join sites");
        Assert.True(level.ChestPoints.Count(c => c.Enabled) >= 1, "a chest can appear before any site is built");
    }

    // The rules come from the level's own kinds, declared weakest first: the first kind is the weakest, the last
    // the sturdiest, and every kind the level declares must matter to its waves.
    [Theory]
    [MemberData(nameof(Levels))]
    public void Waves_start_gentle_and_grow_to_mixed_packs(int index)
    {
        var level = Content.Levels[index];
        var tuning = Content.Tuning;
        var kinds = level.Enemies.Templates;
        var first = level.Waves[0];
        var last = level.Waves[^1];
        // Dividing as floats keeps the fraction and rounding up counts the last, partly wasted
        // arrow: 25 health against 10 damage takes 3.
        int Arrows(EnemyTemplateData kind) => (int)MathF.Ceiling(kind.Maxhealth / (float)tuning.Weapons.Bow.Damage);

        // A hero without upgrades: one or two arrows per weakest enemy, and its hit is survivable.
        Assert.InRange(Arrows(kinds[0]), 1, 2);
        Assert.True(kinds[0].Damage < tuning.Hero.BaseHealth);
        // Each pack must consist wholly of kind 0, and the wave may hold 8 enemies at most.
        Assert.True(first.Packs.All(p => p.CountOf(0) == p.Count) && first.CountEnemy <= 8,
            $"the first wave is a few {kinds[0].Name} enemies");
        // Later waves need upgrades: the sturdiest enemy takes many arrows and the last wave, repeated without end, brings every kind.
        Assert.True(kinds.Count == 1 || Arrows(kinds[^1]) >= 8, $"a {kinds[^1].Name} enemy falls to {Arrows(kinds[^1])} arrows");
        // The code is both the index into the templates and the argument to CountOf. Counts are
        // summed over the wave, so a kind may appear in just one pack.
        for (int code = 0; code < kinds.Count; code++)
            Assert.True(last.Packs.Sum(p => p.CountOf(code)) > 0, $"the last wave brings {kinds[code].Name} enemies");
        // A first wave of 8 calls for a last wave of at least 80.
        Assert.True(last.CountEnemy >= 10 * first.CountEnemy, $"the last wave has {last.CountEnemy} enemies, the first {first.CountEnemy}");
        // Starts at 1 to compare each kind with the one before. Equal health fails, so a new kind
        // has to be inserted at its place in the order.
        for (int code = 1; code < kinds.Count; code++)
            Assert.True(kinds[code - 1].Maxhealth < kinds[code].Maxhealth, $"{kinds[code].Name} enemies are sturdier than {kinds[code - 1].Name} ones");
    }

    // The design names three kinds and what each drops; a level declaring one of them keeps its drop.
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_kinds_the_design_names_drop_what_it_gives_them(int index)
    {
        var kinds = Content.Levels[index].Enemies;
        (string Name, int Coins, int Gems)[] designed = [("small", 2, 0), ("middle", 4, 2), ("big", 6, 3)];
        foreach (var (name, coins, gems) in designed)
        {
            // A negative code means the level does not declare this kind, so there is no drop to
            // check.
            if (kinds.CodeOf(name) < 0) continue;
            Assert.Equal((coins, gems), (kinds[name].Coins, kinds[name].Crystals));
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Prices_fit_what_the_waves_pay(int index)
    {
        var level = Content.Levels[index];
        var kinds = level.Enemies.Templates;
        // Sums a wave's coins pack by pack and kind by kind, then multiplies by 5: three enemies
        // dropping 2 coins each add 3 * 2 * 5 = 30. Crystals are left out.
        int Coins(WaveData w) => w.Packs.Sum(p => Enumerable.Range(0, kinds.Count).Sum(code => p.CountOf(code) * kinds[code].Coins) * 5);
        var firstThree = level.Waves.Take(3).Sum(Coins);
        var everything = level.Waves.Sum(Coins);
        var buyables = level.Buildings.OfType<BuyableData>().ToList();
        var sites = level.Buildings.OfType<PlaceData>().ToList();

        // The first upgrade (50 coins) and the cheapest building are within reach after three waves.
        Assert.True(firstThree >= 50, $"the first three waves pay {firstThree}");
        // The cheapest thing may be a buyable or a site. Min throws on an empty sequence, so a
        // level needs at least one of each.
        Assert.True(firstThree >= Math.Min(buyables.Min(x => x.StartPrice), sites.Min(s => s.CoastAB)));
        // One pass through the waves pays for every site, so every stair can open in time.
        Assert.True(everything >= sites.Sum(s => s.CoastAB));
        // Paying for a site must take ten ticks or more: at 20 per tick it has to cost at least
        // 200.
        Assert.All(sites, s => Assert.True(s.CoastAB >= 10 * s.PayPerTic, $"{s.Name} is paid in more than a few ticks"));
        // ToDictionary throws when two pedestals share a weapon type, and the lookups below throw
        // when type 0 or 1 is missing, so every level needs exactly one pedestal for each of those
        // two.
        var pedestals = buyables.OfType<NewWeaponData>().ToDictionary(w => w.WeaponType, w => w.StartPrice);
        Assert.True(pedestals[1] > pedestals[0], "the magic stick costs more than switching back to the bow");
        // Single also demands exactly one dragon upgrade per level, and Max at least one tower.
        // The dragon may cost the same as the dearest tower but not less.
        Assert.True(buyables.OfType<DragonUpgradeData>().Single().StartPriceAB >= buyables.OfType<TowerData>().Max(t => t.StartPrice));
    }

    private static bool OnHill(LevelFile level, Vector3 point) =>
        level.Hill.Contains(point, -0.3f) && MathF.Abs(point.Y - level.Hill.Height) < Tolerance;

    /// <summary>
    /// The id must belong to a site, or the cast throws. Height is compared with the hilltop
    /// because the segments' tops are held to that level; the point then needs to lie over any one
    /// segment.
    /// </summary>
    private static bool OnPlace(LevelFile level, string placeId, Vector3 point)
    {
        var place = (PlaceData)level.Buildings[level.IndexOfBuilding(placeId)];
        return MathF.Abs(point.Y - level.Hill.Height) < Tolerance && place.Segments.Any(s => InFootprint(s, point));
    }

    /// <summary>
    /// Turns the point's offset from the centre into the box's own axes, then compares it with half
    /// the width and half the length. At rotation 90 an offset of (1, 0, 0) becomes right 0,
    /// forward 1, so it is measured against Size.Z. Height is ignored; the caller checks it.
    /// </summary>
    private static bool InFootprint(BoxData box, Vector3 point)
    {
        var d = point - box.Center;
        var yaw = Rad(box.Rotation);
        var right = d.X * MathF.Cos(yaw) - d.Z * MathF.Sin(yaw);
        var forward = d.X * MathF.Sin(yaw) + d.Z * MathF.Cos(yaw);
        return MathF.Abs(right) <= box.Size.X / 2 + Tolerance && MathF.Abs(forward) <= box.Size.Z / 2 + Tolerance;
    }

    /// <summary>
    /// Drops the height, so the result's Y holds the world's Z and its length is a distance seen
    /// from above.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;
}
