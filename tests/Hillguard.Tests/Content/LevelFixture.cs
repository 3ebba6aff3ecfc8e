/*
 * Supplies a complete level as JSON text and a helper that returns a changed copy of such text, so
 * that a test can start from valid input and spoil a single value. The level has one building of
 * each of eight kinds, three enemy kinds and two waves. Its entries refer to one another by id:
 * the place names the stair, the chest point and the bridge, the bridge names the place back, and
 * the trap names the north stair. Renaming an id therefore means changing each reference to it as
 * well, or the text stops being consistent for every test that uses it.
 */
using System.Text.Json.Nodes;

namespace Hillguard.Tests.Content;

/// <summary>A small valid level and tuning file, and a way to break one value of them.</summary>
internal static class LevelFixture
{
    // The last pack is written in the older form, a count key for every kind: such files still read.
    public const string Level = """
    {
      "version": 1,
      "name": "Fixture",
      "ground": { "size": [40, 40], "height": 0 },
      "hill": { "center": [0, 0], "radius": 8, "height": 3, "sides": 12, "edgeHeight": 0.9, "edgeThickness": 0.4,
                "edges": [{ "from": [2, 7.7], "to": [7.7, 2] }] },
      "palette": { "ground": "#6FA84A", "hill": "#93C25E", "edge": "#9C8A6E", "stair": "#B59B72", "site": "#A58A63",
                   "bridge": "#7A5A3A", "obstacle": "#7E7E7E", "sky": "#9FD4F0" },
      "stairs": [
        { "id": "north", "spawnPoint": [0, 0, 15.5], "endPoint": [0, 3, 6], "bottom": [0, 0, 14], "top": [0, 3, 8],
          "width": 4, "stairUp": { "center": [0, 4, 7], "size": [4, 2, 1.2] }, "enabled": true },
        { "id": "east", "spawnPoint": [15.5, 0, 0], "endPoint": [6, 3, 0], "bottom": [14, 0, 0], "top": [8, 3, 0],
          "width": 4, "stairUp": { "center": [7, 4, 0], "size": [4, 2, 1.2], "rotation": 90 }, "enabled": false }
      ],
      "enemies": {
        "small": { "maxhealth": 3, "damage": 1, "speed": 3.5, "height": 1.1, "radius": 0.35, "stoppingDistance": 0.2,
                   "acceleration": 12, "angularSpeed": 540, "standardBodyColor": "#7DBA4A", "standardClothColor": "#8B5A2B",
                   "damageColor": "#FFFFFF", "deathColor": "#3A3A3A", "coins": 2, "crystals": 0, "look": {} },
        "middle": { "maxhealth": 8, "damage": 1, "speed": 3, "height": 1.4, "radius": 0.45, "stoppingDistance": 0.2,
                    "acceleration": 12, "angularSpeed": 540, "standardBodyColor": "#5E9A3A", "standardClothColor": "#6B3F8A",
                    "damageColor": "#FFFFFF", "deathColor": "#3A3A3A", "coins": 4, "crystals": 2,
                    "look": { "helmet": true, "club": { "length": 0.42, "head": 1.2 } } },
        "big": { "maxhealth": 24, "damage": 2, "speed": 2.2, "height": 2, "radius": 0.6, "stoppingDistance": 0.2,
                 "acceleration": 12, "angularSpeed": 540, "standardBodyColor": "#4E7F33", "standardClothColor": "#A33B2A",
                 "damageColor": "#FFFFFF", "deathColor": "#3A3A3A", "coins": 6, "crystals": 3,
                 "look": { "build": 1.25, "horns": true, "club": { "length": 0.55, "head": 1.6 } } }
      },
      "hero": { "position": [0, 3, 0] },
      "waves": [
        { "interval": 3, "packs": [{ "small": 3 }] },
        { "interval": 4, "packs": [{ "small": 4, "middle": 1 },
                                   { "countSmallEnemy": 0, "countMiddleEnemy": 0, "countBigEnemy": 1 }] }
      ],
      "chestPoints": [{ "id": "hill", "position": [-3, 3, -3], "enabled": true },
                      { "id": "east", "position": [9, 3, 2], "enabled": false }],
      "chestCoins": { "id": 0 },
      "buildings": [
        { "kind": "place", "id": "site-east", "name": "PlaceEast", "position": [9.5, 0, 0], "rotation": 90,
          "coastAB": 300, "payPerTic": 5, "itsRight": true, "stair": "east", "chestPoint": "east", "bridges": ["bridge"],
          "segments": [{ "center": [9.5, 1.5, 0], "size": [6, 3, 3], "rotation": 90 }],
          "buyAreaPlace": { "position": [6, 3, 0], "radius": 1.4 } },
        { "kind": "bridge", "id": "bridge", "name": "Bridge", "position": [11, 3, 4], "place1": "site-east",
          "deck": { "center": [11, 2.8, 4], "size": [3, 0.4, 4] } },
        { "kind": "tower", "id": "tower", "name": "Tower1", "position": [4, 3, 4], "maxLevel": 3, "startPrice": 150,
          "word": "MAX", "sprite": "tower", "buyArea": { "position": [2.5, 3, 2.5], "radius": 1.2, "nameButton": "Tower" } },
        { "kind": "army", "id": "army", "name": "ArchersBarracks", "position": [-5, 3, 0], "maxLevel": 4, "startPrice": 300,
          "word": "FULL", "sprite": "archers", "warriorType": "Archer", "rangeRadius": 10,
          "homeSpots": [[-4, 3, 2], [-4, 3, -2], [-6, 3, 2], [-6, 3, -2]], "buyArea": { "position": [-2.5, 3, 0], "radius": 1.3 } },
        { "kind": "trap", "id": "trap", "name": "TrapNorth", "position": [0, 1.5, 11], "maxLevel": 1, "startPrice": 200,
          "word": "MAX", "sprite": "trap", "stair": "north", "triggerRadius": 1.6,
          "buyArea": { "position": [-2.5, 3, 6.5], "radius": 1.1, "nameButton": "Trap" } },
        { "kind": "newWeapon", "id": "magic", "name": "MagicStickPedestal", "position": [3, 3, -5], "maxLevel": 1,
          "startPrice": 800, "word": "MAX", "sprite": "magicStick", "weaponType": "MagicStick",
          "buyArea": { "position": [2, 3, -3.5], "radius": 1.1 } },
        { "kind": "dragonUpgrade", "id": "dragon", "name": "Dragon", "position": [0, 3, -6], "maxLevel": 1, "startPrice": 1500,
          "startPriceAB": 1500, "word": "MAX", "sprite": "dragon", "dragonStart": [2, 8, -4],
          "buyArea": { "position": [0, 3, -4], "radius": 1.2 } },
        { "kind": "upgradeZone", "id": "zone-player", "name": "UpgradePlayerZone", "position": [-2, 3, -2],
          "buttonType": "UpgradePlayer", "buyArea": { "position": [-2, 3, -2], "radius": 1.2, "nameButton": "Hero" } }
      ]
    }
    """;

    /// <summary>The JSON text <paramref name="json"/> after <paramref name="edit"/> changed its tree.</summary>
    public static string Break(string json, Action<JsonObject> edit)
    {
        // Parsing anew on each call gives the edit a tree of its own, so changes from one test
        // never reach another and the constant stays as written. The text must hold a JSON object:
        // malformed text throws while parsing, and an array at the root throws in AsObject.
        // Comments are not accepted either, since the parser runs with its default options.
        var root = JsonNode.Parse(json)!.AsObject();
        // The edit works in place and its exceptions pass straight to the caller. Setting
        // root["hill"]!["height"] to 0 replaces the 3 and leaves the rest alone. A mistyped last
        // key does not fail, though: writing to root["hill"]!["hight"] adds a new member and keeps
        // the height at 3, so a test may end up checking something other than it means to. A
        // mistyped key earlier in the path does throw.
        edit(root);
        // Goes back to text so that the code under test reads it through its usual parser. The
        // result is compact, without the constant's line breaks, so an error position given as a
        // line doesn't match the layout above. Nothing is validated here; the changed level may be
        // as wrong as the edit makes it.
        return root.ToJsonString();
    }
}
