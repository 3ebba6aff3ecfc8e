/*
 * Cross-checks a parsed level and throws a ContentException at the first broken rule, so
 * LevelFile.Read returns only levels that passed. Validate runs the checks in turn and shares one
 * Checker, which holds the file name and the ground and builds each error with its JSON path.
 * CheckBuildings follows the references: it hands sites to CheckPlace and bridges to CheckBridge,
 * recording which site opens which stair or chest point. Closed ones are settled after its loop,
 * once every site has been seen.
 */
using System.Globalization;
using System.Numerics;

namespace Hillguard.Catalogue;

/// <summary>
/// The rules of a level that span several values: unique ids, references between stairs, chest points,
/// sites and bridges, everything on the ground, and at least one stair open at start (stairs only ever
/// open, so this gives every wave a way in).
/// </summary>
internal static class LevelValidator
{
    public static void Validate(LevelFile level, string file)
    {
        var v = new Checker(file, level.Ground);
        CheckStairs(level, v);
        CheckChestPoints(level, v);
        v.OnGround(level.Hero.Position, "$.hero.position", "the hero");
        // The ground lies around the origin, so one point can stand for the whole hill: the
        // absolute centre folds it into the positive quarter, and the radius leads to the outer
        // corner of its bounding square. Centre (-5, 3) with radius 10 tests x 15, z 13. Center is
        // two-dimensional; its Y is the world's z.
        var hillRim = new Vector3(MathF.Abs(level.Hill.Center.X) + level.Hill.Radius, 0, MathF.Abs(level.Hill.Center.Y) + level.Hill.Radius);
        v.OnGround(hillRim, "$.hill.radius", "the hill");
        if (level.ChestCoins.Id != 0) throw v.Fail("$.chestCoins.id", "the coin chest's id must be 0: the level stores its point under id 0");
        CheckBuildings(level, v);
    }

    private static void CheckStairs(LevelFile level, Checker v)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var anyOpen = false;
        for (var i = 0; i < level.Stairs.Count; i++)
        {
            var stair = level.Stairs[i];
            var path = $"$.stairs[{i}]";
            if (!ids.Add(stair.Id)) throw v.Fail($"{path}.id", $"duplicate stair id '{stair.Id}'");
            v.OnGround(stair.SpawnPoint, $"{path}.spawnPoint", "the stair");
            v.OnGround(stair.EndPoint, $"{path}.endPoint", "the stair");
            v.OnGround(stair.Bottom, $"{path}.bottom", "the stair");
            v.OnGround(stair.Top, $"{path}.top", "the stair");
            anyOpen |= stair.Enabled;
        }
        if (!anyOpen) throw v.Fail("$.stairs", "no stair is open at start; at least one must be, or the first wave has no way in");
    }

    private static void CheckChestPoints(LevelFile level, Checker v)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < level.ChestPoints.Count; i++)
        {
            var point = level.ChestPoints[i];
            if (!ids.Add(point.Id)) throw v.Fail($"$.chestPoints[{i}].id", $"duplicate chest point id '{point.Id}'");
            v.OnGround(point.Position, $"$.chestPoints[{i}].position", "the chest point");
        }
    }

    private static void CheckBuildings(LevelFile level, Checker v)
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var names = new HashSet<string>(StringComparer.Ordinal);
        // Maps a closed stair's id to the id of the site opening it, as chestOpener does for chest
        // points. CheckPlace fills both; the stored site id lets the error name the first opener
        // when a second claims the same target.
        var stairOpener = new Dictionary<string, string>(StringComparer.Ordinal);
        var chestOpener = new Dictionary<string, string>(StringComparer.Ordinal);
        var weapons = new HashSet<int>();
        var dragons = 0;
        var sites = 0;
        for (var i = 0; i < level.Buildings.Count; i++)
        {
            var building = level.Buildings[i];
            var path = $"$.buildings[{i}]";
            if (!ids.Add(building.Id)) throw v.Fail($"{path}.id", $"duplicate building id '{building.Id}'");
            // The name is the reward tag and the analytics name of a purchase, so two buildings may not share it.
            if (!names.Add(building.Name)) throw v.Fail($"{path}.name", $"duplicate building name '{building.Name}'");
            v.OnGround(building.Position, $"{path}.position", "the building");
            switch (building)
            {
                // The guard counts as it tests: ++sites runs for every site, and within the limit
                // matching goes on to the next PlaceData case. This case must stay above that one,
                // which accepts any site. The dragon pair works alike: the first zone makes
                // dragons 1 and gets its start checked, a second makes it 2 and is refused.
                case PlaceData when ++sites > ContentLimits.Sites:
                    throw v.Fail($"{path}.kind", $"a level has at most {ContentLimits.Sites} building sites: each stores its payment under its own key");
                case PlaceData place:
                    CheckPlace(level, place, path, stairOpener, chestOpener, v);
                    break;
                case BridgeData bridge:
                    CheckBridge(level, bridge, path, v);
                    break;
                // A trap with a null Stair fails the pattern and one with a known stair fails the
                // guard; both leave the switch without matching a case.
                case TrapData { Stair: { } stair } when level.IndexOfStair(stair) < 0:
                    throw v.Fail($"{path}.stair", $"unknown stair '{stair}'");
                case NewWeaponData weapon when !weapons.Add(weapon.WeaponType):
                    throw v.Fail($"{path}.weaponType", "a level has one pedestal per weapon");
                case DragonUpgradeData when ++dragons > 1:
                    throw v.Fail($"{path}.kind", "a level has at most one dragon zone");
                case DragonUpgradeData dragon:
                    v.OnGround(dragon.DragonStart, $"{path}.dragonStart", "the dragon");
                    break;
            }
            // Stands after the switch to cover kinds that have no case of their own, such as
            // towers. Sites derive directly from BuildingData, so CheckPlace checks their payment
            // zones instead.
            if (building is BuyableData buyable) v.OnGround(buyable.BuyArea.Position, $"{path}.buyArea.position", "the zone");
        }
        // Must wait for the loop above, since the site opening a stair may stand anywhere in the
        // building list. CheckPlace refuses stairs already open and second openers, so each closed
        // stair ends up with exactly one site.
        for (var i = 0; i < level.Stairs.Count; i++)
        {
            if (!level.Stairs[i].Enabled && !stairOpener.ContainsKey(level.Stairs[i].Id))
                throw v.Fail($"$.stairs[{i}].enabled", $"stair '{level.Stairs[i].Id}' is closed and no building site opens it");
        }
        for (var i = 0; i < level.ChestPoints.Count; i++)
        {
            if (!level.ChestPoints[i].Enabled && !chestOpener.ContainsKey(level.ChestPoints[i].Id))
                throw v.Fail($"$.chestPoints[{i}].enabled", $"chest point '{level.ChestPoints[i].Id}' is closed and no building site opens it");
        }
    }

    /// <summary>
    /// Looks ids up in the whole level, so a site may name a bridge that comes later in the list. A
    /// null Stair or ChestPoint skips its block.
    /// </summary>
    private static void CheckPlace(
        LevelFile level, PlaceData place, string path,
        Dictionary<string, string> stairOpener, Dictionary<string, string> chestOpener, Checker v)
    {
        if (place.Stair is { } stairId)
        {
            var index = level.IndexOfStair(stairId);
            if (index < 0) throw v.Fail($"{path}.stair", $"unknown stair '{stairId}'");
            if (level.Stairs[index].Enabled) throw v.Fail($"{path}.stair", $"stair '{stairId}' is already open at start");
            if (!stairOpener.TryAdd(stairId, place.Id))
                throw v.Fail($"{path}.stair", $"stair '{stairId}' is already opened by site '{stairOpener[stairId]}'");
        }
        if (place.ChestPoint is { } pointId)
        {
            var index = level.IndexOfChestPoint(pointId);
            if (index < 0) throw v.Fail($"{path}.chestPoint", $"unknown chest point '{pointId}'");
            if (level.ChestPoints[index].Enabled) throw v.Fail($"{path}.chestPoint", $"chest point '{pointId}' is already enabled at start");
            if (!chestOpener.TryAdd(pointId, place.Id))
                throw v.Fail($"{path}.chestPoint", $"chest point '{pointId}' is already opened by site '{chestOpener[pointId]}'");
        }
        for (var b = 0; b < place.Bridges.Count; b++)
        {
            var bridgePath = $"{path}.bridges[{b}]";
            var index = level.IndexOfBuilding(place.Bridges[b]);
            // Catches both a missing id and the id of another kind of building. As this branch
            // throws, bridge is assigned from here on.
            if (index < 0 || level.Buildings[index] is not BridgeData bridge)
                throw v.Fail(bridgePath, $"unknown bridge '{place.Bridges[b]}'");
            // The link must hold from both ends: here a listed bridge has to name this site, while
            // CheckJoinedSite requires a joined site to list the bridge. A null Place2 never
            // equals the site's id, so Place1 must match then.
            if (bridge.Place1 != place.Id && bridge.Place2 != place.Id)
                throw v.Fail(bridgePath, $"bridge '{bridge.Id}' does not join site '{place.Id}'");
            // Compares with earlier entries only, so the error points at the repeat: in [b1, b2,
            // b1] it is index 2.
            for (var c = 0; c < b; c++)
                if (place.Bridges[c] == bridge.Id) throw v.Fail(bridgePath, $"bridge '{bridge.Id}' is listed twice");
        }
        for (var s = 0; s < place.Segments.Count; s++)
            v.OnGround(place.Segments[s].Center, $"{path}.segments[{s}].center", "the segment");
        v.OnGround(place.BuyAreaPlace.Position, $"{path}.buyAreaPlace.position", "the zone");
        if (place.BuyAreaPlace1 is { } second) v.OnGround(second.Position, $"{path}.buyAreaPlace1.position", "the zone");
    }

    private static void CheckBridge(LevelFile level, BridgeData bridge, string path, Checker v)
    {
        CheckJoinedSite(level, bridge, bridge.Place1, $"{path}.place1", v);
        if (bridge.Place2 is { } second)
        {
            if (second == bridge.Place1) throw v.Fail($"{path}.place2", "a bridge joins two different sites");
            CheckJoinedSite(level, bridge, second, $"{path}.place2", v);
        }
        v.OnGround(bridge.Deck.Center, $"{path}.deck.center", "the bridge");
    }

    private static void CheckJoinedSite(LevelFile level, BridgeData bridge, string placeId, string path, Checker v)
    {
        var index = level.IndexOfBuilding(placeId);
        if (index < 0 || level.Buildings[index] is not PlaceData place)
            throw v.Fail(path, $"unknown building site '{placeId}'");
        // Only the sites a bridge joins ask it to appear; one that does not list it would leave it hidden for good.
        var listed = false;
        foreach (var id in place.Bridges) listed |= id == bridge.Id;
        if (!listed) throw v.Fail(path, $"site '{placeId}' does not list bridge '{bridge.Id}' in its bridges, so it would never appear");
    }

    private sealed class Checker(string file, GroundData ground)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers write the throw themselves and
        /// the compiler knows the path ends there.
        /// </summary>
        public ContentException Fail(string path, string message) => new(file, path, message);

        public void OnGround(Vector3 point, string path, string what)
        {
            if (ground.Contains(point)) return;
            var size = string.Create(CultureInfo.InvariantCulture, $"{ground.Size.X:0.##} × {ground.Size.Y:0.##} m");
            throw Fail(path, $"{what} lies outside the ground ({size} around the origin)");
        }
    }
}
