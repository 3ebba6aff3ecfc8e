/*
 * Checks that bad content is turned away with one ContentException whose message has the form
 * "file: path: reason", and that good content still loads. Most tests start from valid JSON, the
 * level fixture or a shipped file, break one thing in it and compare the whole message. Others
 * write a temporary content folder to test size limits and level numbering through LoadAll. The
 * fuzz class at the end replaces each plain value of the shipped files in turn and accepts only a
 * clean load or a ContentException.
 */
using System.Text.Json.Nodes;
using Hillguard.Catalogue;

namespace Hillguard.Tests.Content;

public class ContentErrorTests
{
    /// <summary>
    /// Returns the node inside the tree, not a copy, so an edit made through it changes the level
    /// that is being broken.
    /// </summary>
    private static JsonObject Wave(JsonObject level, int i) => level["waves"]![i]!.AsObject();

    /// <summary>
    /// The index is the place in the fixture's list: 0 is the site, 1 its bridge, 2 the tower, 3
    /// the army. The expected messages quote these indexes, so reordering the fixture breaks them.
    /// </summary>
    private static JsonObject Building(JsonObject level, int i) => level["buildings"]![i]!.AsObject();

    /// <summary>A list of <paramref name="count"/> copies of <paramref name="entry"/>.</summary>
    private static JsonArray Copies(JsonNode entry, int count)
    {
        var list = new JsonArray();
        // A JSON node can have only one parent, so adding the same node twice, or one still in the
        // level, would throw. The copies share their ids, which does no harm: the limit on the
        // list is reported before any duplicate.
        for (var i = 0; i < count; i++) list.Add(entry.DeepClone());
        return list;
    }

    /// <summary>
    /// A valid obstacle unless another model is passed, so a list of these can fail only for its
    /// length or for that name.
    /// </summary>
    private static JsonObject Rock(string model = "rock") =>
        new() { ["center"] = new JsonArray(1, 3.5, 1), ["size"] = new JsonArray(1, 1, 1), ["model"] = model };

    /// <summary>
    /// Writes a pack in the newer form, with the kinds' own names as keys. The numbers matter at
    /// the limits: 400 + 400 + 201 is 1001, one past what a pack may hold, while 500 + 300 + 200 is
    /// exactly 1000, so six such packs break only the wave's limit of 5000.
    /// </summary>
    private static JsonObject Pack(int small, int middle, int big) =>
        new() { ["small"] = small, ["middle"] = middle, ["big"] = big };

    private static JsonObject Kind(JsonObject level, string name) => level["enemies"]![name]!.AsObject();

    /// <summary>
    /// Messages list the known names in this order, so a new model has to be added here at the same
    /// place.
    /// </summary>
    private const string Models = "block, platform, bridge, fence, rock, crate, tree, pine, bush";

    /// <summary>
    /// Each row holds a label, an edit to the fixture and the message expected after the file name.
    /// The path is where the rule is checked, which is not always where the edit was made: emptying
    /// the site's list of bridges is reported at the bridge's own place1, and removing the site's
    /// stair at the stair that stays closed.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> BrokenLevels => new()
    {
        { "missing field", l => Wave(l, 1).Remove("interval"), "$.waves[1].interval: missing field" },
        { "wrong type", l => Wave(l, 0)["interval"] = "3", "$.waves[0].interval: expected a number, found the string \"3\"" },
        { "wave with no packs", l => Wave(l, 1)["packs"] = new JsonArray(), "$.waves[1].packs: a wave needs at least one pack" },
        {
            "negative pack count", l => Wave(l, 1)["packs"]![1]!["countBigEnemy"] = -1,
            "$.waves[1].packs[1].countBigEnemy: -1 is out of range: must be from 0 to 1000"
        },
        {
            "stair outside the ground", l => l["stairs"]![1]!["spawnPoint"] = new JsonArray(25, 0, 0),
            "$.stairs[1].spawnPoint: the stair lies outside the ground (40 × 40 m around the origin)"
        },
        {
            "no stair open at start", l => l["stairs"]![0]!["enabled"] = false,
            "$.stairs: no stair is open at start; at least one must be, or the first wave has no way in"
        },
        {
            "wave without enemies", l => Wave(l, 0)["packs"]![0]!["small"] = 0,
            "$.waves[0].packs: a wave needs at least one enemy"
        },
        { "a level without waves", l => l["waves"] = new JsonArray(), "$.waves: a level needs at least one wave" },
        { "price of 0", l => Building(l, 2)["startPrice"] = 0, "$.buildings[2].startPrice: 0 is out of range: must be from 1 to 1000000" },
        { "site price of 0", l => Building(l, 0)["coastAB"] = 0, "$.buildings[0].coastAB: 0 is out of range: must be from 1 to 1000000" },
        { "unknown stair", l => Building(l, 0)["stair"] = "west", "$.buildings[0].stair: unknown stair 'west'" },
        { "unknown chest point", l => Building(l, 0)["chestPoint"] = "nowhere", "$.buildings[0].chestPoint: unknown chest point 'nowhere'" },
        { "unknown bridge", l => Building(l, 0)["bridges"] = new JsonArray("tower"), "$.buildings[0].bridges[0]: unknown bridge 'tower'" },
        {
            "bridge its site does not list", l => Building(l, 0)["bridges"] = new JsonArray(),
            "$.buildings[1].place1: site 'site-east' does not list bridge 'bridge' in its bridges, so it would never appear"
        },
        {
            "stair nobody opens", l => Building(l, 0).Remove("stair"),
            "$.stairs[1].enabled: stair 'east' is closed and no building site opens it"
        },
        { "open stair opened again", l => l["stairs"]![1]!["enabled"] = true, "$.buildings[0].stair: stair 'east' is already open at start" },
        { "duplicate stair id", l => l["stairs"]![1]!["id"] = "north", "$.stairs[1].id: duplicate stair id 'north'" },
        { "duplicate building id", l => Building(l, 3)["id"] = "tower", "$.buildings[3].id: duplicate building id 'tower'" },
        { "duplicate building name", l => Building(l, 3)["name"] = "Tower1", "$.buildings[3].name: duplicate building name 'Tower1'" },
        {
            "misspelt kind", l => Wave(l, 0)["packs"]![0]!["smal"] = 1,
            "$.waves[0].packs[0].smal: no enemy kind of this name; the level's kinds are small, middle, big"
        },
        { "unknown kind", l => Building(l, 2)["kind"] = "castle", "$.buildings[2].kind: 'castle' is not one of place, tower, army, trap, newWeapon, dragonUpgrade, bridge, upgradeZone" },
        { "barracks without four homes", l => Building(l, 3)["homeSpots"]!.AsArray().RemoveAt(0), "$.buildings[3].homeSpots: needs at least 4 entries, found 3" },
        { "bad colour", l => l["palette"]!["sky"] = "blue", "$.palette.sky: 'blue' is not a colour of the form #RRGGBB or #RRGGBBAA" },
        { "coin chest not id 0", l => l["chestCoins"]!["id"] = 1, "$.chestCoins.id: the coin chest's id must be 0: the level stores its point under id 0" },
        {
            "a kind counted twice", l => Wave(l, 0)["packs"]![0]!["countSmallEnemy"] = 1,
            "$.waves[0].packs[0].countSmallEnemy: counts the small enemies a second time (beside \"small\")"
        },
        { "a level without enemy kinds", l => l["enemies"] = new JsonObject(), "$.enemies: a level needs at least one enemy kind" },
        {
            "a kind's name in capitals", l => l["enemies"]!["Shaman"] = Kind(l, "small").DeepClone(),
            "$.enemies.Shaman: an enemy kind's name is a lower-case letter followed by letters and digits"
        },
        { "a kind without its look", l => Kind(l, "small").Remove("look"), "$.enemies.small.look: missing field" },
        {
            "a club without its length", l => Kind(l, "big")["look"]!["club"]!.AsObject().Remove("length"),
            "$.enemies.big.look.club.length: missing field"
        },
        { "fractional count", l => Wave(l, 0)["packs"]![0]!["small"] = 1.5, "$.waves[0].packs[0].small: expected a whole number, found 1.5" },
        { "unsupported version", l => l["version"] = 2, "$.version: version 2 is not supported, this build reads 1" },
        // Numbers are quoted as written: through a float, 2147484000 would read 2147483904.
        {
            "count past the 32-bit range", l => Wave(l, 0)["packs"]![0]!["small"] = 2147484000L,
            "$.waves[0].packs[0].small: 2147484000 is out of range: must be from 0 to 1000"
        },
        {
            "version past the 32-bit range", l => l["version"] = 9223372036854775807L,
            "$.version: 9223372036854775807 is out of range: must be from -2147483648 to 2147483647"
        },
        {
            "price just past its range", l => Building(l, 2)["startPrice"] = 123456789,
            "$.buildings[2].startPrice: 123456789 is out of range: must be from 1 to 1000000"
        },
        {
            "width past its range", l => l["stairs"]![0]!["width"] = 2147484000L,
            "$.stairs[0].width: 2147484000 is out of range: must be from 1 to 20"
        },
    };

    // Past a limit, before anything of the list is read: a runaway file never gets as far as building a scene.
    public static TheoryData<string, Action<JsonObject>, string> LevelsPastALimit => new()
    {
        { "obstacles", l => l["hill"]!["obstacles"] = Copies(Rock(), 257), "$.hill.obstacles: holds 257 entries, at most 256 allowed" },
        { "waves", l => l["waves"] = Copies(Wave(l, 0), 1001), "$.waves: holds 1001 entries, at most 1000 allowed" },
        { "packs of a wave", l => Wave(l, 0)["packs"] = Copies(Pack(1, 0, 0), 101), "$.waves[0].packs: holds 101 entries, at most 100 allowed" },
        {
            "enemies of a pack", l => Wave(l, 1)["packs"]![1] = Pack(400, 400, 201),
            "$.waves[1].packs[1]: holds 1001 enemies, at most 1000 allowed in a pack"
        },
        {
            "enemies of a wave", l => Wave(l, 0)["packs"] = Copies(Pack(500, 300, 200), 6),
            "$.waves[0].packs: holds 6000 enemies, at most 5000 allowed in a wave"
        },
        { "stairs", l => l["stairs"] = Copies(l["stairs"]![0]!, 33), "$.stairs: holds 33 entries, at most 32 allowed" },
        {
            "parapet pieces", l => l["hill"]!["edges"] = Copies(l["hill"]!["edges"]![0]!, 257),
            "$.hill.edges: holds 257 entries, at most 256 allowed"
        },
        { "chest points", l => l["chestPoints"] = Copies(l["chestPoints"]![0]!, 65), "$.chestPoints: holds 65 entries, at most 64 allowed" },
        { "buildings", l => l["buildings"] = Copies(Building(l, 2), 129), "$.buildings: holds 129 entries, at most 128 allowed" },
        {
            "segments of a site", l => Building(l, 0)["segments"] = Copies(Building(l, 0)["segments"]![0]!, 33),
            "$.buildings[0].segments: holds 33 entries, at most 32 allowed"
        },
        { "obstacles a site removes", l => Building(l, 0)["forDisable"] = Copies(Rock(), 33), "$.buildings[0].forDisable: holds 33 entries, at most 32 allowed" },
        { "ground", l => l["ground"]!["size"] = new JsonArray(1000, 40), "$.ground.size: each side of the ground must be from 10 to 400 m" },
    };

    // Every field that names something the game draws or fires is checked against the names it knows.
    public static TheoryData<string, Action<JsonObject>, string> UnknownNames => new()
    {
        { "obstacle model", l => l["hill"]!["obstacles"] = new JsonArray(Rock(), Rock("unicorn")), $"$.hill.obstacles[1].model: 'unicorn' is not one of {Models}" },
        { "segment model", l => Building(l, 0)["segments"]![0]!["model"] = "castle", $"$.buildings[0].segments[0].model: 'castle' is not one of {Models}" },
        { "stair volume model", l => l["stairs"]![0]!["stairUp"]!["model"] = "Rock", $"$.stairs[0].stairUp.model: 'Rock' is not one of {Models}" },
        {
            "building icon", l => Building(l, 2)["sprite"] = "towers",
            "$.buildings[2].sprite: 'towers' is not one of coin, coin1, gem, hand, gear, close, lock, heart, sword, bow, magicStick, arrow, tower, ad, shop, check, star, trap, dragon, archers, swordmans"
        },
        {
            "a long name is cut", l => Building(l, 2)["sprite"] = new string('x', 5000),
            $"$.buildings[2].sprite: '{new string('x', 80)}…' is not one of coin, coin1, gem, hand, gear, close, lock, heart, sword, bow, magicStick, arrow, tower, ad, shop, check, star, trap, dragon, archers, swordmans"
        },
    };

    /// <summary>
    /// The three tables share one test because the promise is the same for all: one exception, one
    /// exact message. The label only serves to name the row when it fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelsPastALimit))]
    [MemberData(nameof(UnknownNames))]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_gives_one_error_naming_the_file_and_the_path(string broken, Action<JsonObject> edit, string expected)
    {
        // The edit works on a tree and the result goes back to text, so the loader reads it just
        // as it would a file. The name level7.json is only passed along for the message; no such
        // file is opened.
        var json = LevelFixture.Break(LevelFixture.Level, edit);

        var error = Assert.Throws<ContentException>(() => ContentLoader.ParseLevel(json, "level7.json"));

        // Compares the whole message, so a second error appended to it would fail as well.
        // Assert.True is used because it can put the label of the row in front.
        Assert.True(error.Message == "level7.json: " + expected, $"{broken}: {error.Message}");
        Assert.Equal("level7.json", error.File);
    }

    [Fact]
    public void The_fixture_itself_loads_with_its_saved_order()
    {
        // The broken cases rest on this: if the fixture had a fault of its own, that fault could
        // be reported in place of the one a row introduces.
        var level = ContentLoader.ParseLevel(LevelFixture.Level, "level7.json");

        // Bridges, pedestals and upgrade zones are not part of the saved "Buildings" order.
        Assert.Equal(["site-east", "tower", "army", "trap", "dragon"], level.Upgradables.Select(b => b.Id));
        // The sum over the wave's packs, whose counts are checked below: 4 + 1 in the first and 1
        // in the second.
        Assert.Equal(6, level.Waves[1].CountEnemy);
        // The older form of a pack, a count key for every kind, reads as the newer one naming only the kinds it brings.
        Assert.Equal([0, 0, 1], level.Waves[1].Packs[1].Counts);
        // Counts follow the order of the level's kinds, small, middle, big; a kind the pack does
        // not name counts 0.
        Assert.Equal([4, 1, 0], level.Waves[1].Packs[0].Counts);
        // Building 5 is the magic stick's pedestal, whose weapon is held as the number 1.
        Assert.Equal(1, Assert.IsType<NewWeaponData>(level.Buildings[5]).WeaponType);
        Assert.Equal(1.5f, level.Stairs[0].SurfaceHeight(new System.Numerics.Vector3(0, 0, 11)), 3);
    }

    [Fact]
    public void Invalid_json_names_the_file_and_the_line()
    {
        // The value after "name" is missing on the third line of this text, and the message counts
        // lines from 1.
        var error = Assert.Throws<ContentException>(() => ContentLoader.ParseLevel("{\n  \"version\": 1,\n  \"name\": }", "level0.json"));

        // Only the start is compared; what follows the line number is left open.
        Assert.StartsWith("level0.json: $: not valid JSON at line 3", error.Message);
    }

    private const string Unpaired = "holds an unpaired UTF-16 surrogate escape (\\ud800 to \\udfff without its other half)";

    // Written into the text itself: a JSON tree cannot hold half a surrogate pair.
    public static TheoryData<string, string, string, string> BrokenTexts => new()
    {
        { "lone high surrogate", "\"name\": \"Fixture\"", "\"name\": \"Fix\\ud800\"", "$.name: the string " + Unpaired },
        { "pair in the wrong order", "\"id\": \"hill\"", "\"id\": \"\\ude00\\ud83d\"", "$.chestPoints[0].id: the string " + Unpaired },
        { "lone low surrogate in a field name", "\"sky\":", "\"\\udc00\":", "$.palette: a field name " + Unpaired },
    };

    [Theory]
    [MemberData(nameof(BrokenTexts))]
    public void Text_that_is_not_text_gives_one_error_naming_the_file_and_the_path(string broken, string find, string replace, string expected)
    {
        // Guards the test itself: if the fixture no longer held this text, Replace would change
        // nothing, and the valid level would fail below without a hint at the cause.
        Assert.Contains(find, LevelFixture.Level, StringComparison.Ordinal);
        var json = LevelFixture.Level.Replace(find, replace, StringComparison.Ordinal);

        // A bad string is reported at its own path. A bad field name cannot be part of a path, so
        // that error names the object holding it, $.palette.
        var error = Assert.Throws<ContentException>(() => ContentLoader.ParseLevel(json, "level7.json"));

        Assert.True(error.Message == "level7.json: " + expected, $"{broken}: {error.Message}");
    }

    [Fact]
    public void A_whole_surrogate_pair_is_text_and_half_a_pair_given_in_code_is_not()
    {
        // The doubled backslashes put the escapes themselves into the JSON text, and the reader
        // joins the two halves into one character, U+1F600.
        var json = LevelFixture.Level.Replace("\"name\": \"Fixture\"", "\"name\": \"Fix\\ud83d\\ude00\"", StringComparison.Ordinal);
        Assert.Equal("Fix\U0001F600", ContentLoader.ParseLevel(json, "level7.json").Name);

        // A file's text never holds half a pair (bad bytes read as U+FFFD), but a string built in code can.
        var half = LevelFixture.Level.Replace("\"name\": \"Fixture\"", "\"name\": \"Fix\ud800\"", StringComparison.Ordinal);
        // Here the half pair is a real character of the string, not an escape. Such a string has
        // no valid UTF-8 form, so the text is refused as a whole, at $, and no field is named.
        var error = Assert.Throws<ContentException>(() => ContentLoader.ParseLevel(half, "level7.json"));
        Assert.Equal("level7.json: $: not valid text: it holds an unpaired UTF-16 surrogate", error.Message);
    }

    /// <summary>
    /// Like the level helpers, this returns the live node, so a row can edit the weapon in place.
    /// </summary>
    private static JsonObject Weapon(JsonObject tuning, string name) => tuning["weapons"]![name]!.AsObject();

    /// <summary>
    /// Rows as for the levels, but against the tuning file. The misspelt baseHealt is added beside
    /// the correct field, so nothing is missing and only the unknown name can be reported. Removing
    /// the skin at index 6 takes the last of seven.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> BrokenTunings => new()
    {
        { "six skins", t => t["skins"]!.AsArray().RemoveAt(6), "$.skins: the game has 7 skins, found 6" },
        { "unknown bullet", t => Weapon(t, "bow")["bullet"] = "rocket", "$.weapons.bow.bullet: 'rocket' is not one of arrow, magicBolt" },
        {
            "curve past its limit", t => t["coin"]!["curve"] = Copies(t["coin"]!["curve"]![0]!, 65),
            "$.coin.curve: holds 65 entries, at most 64 allowed"
        },
        {
            "misspelt field", t => t["hero"]!["baseHealt"] = 2,
            "$.hero.baseHealt: unknown field; the fields here are baseHealth, baseSpeed, speedPerLevel, damageDelay, pickupRadius, shotRange, height, radius"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenTunings))]
    public void A_broken_tuning_file_gives_one_error_naming_the_file_and_the_path(string broken, Action<JsonObject> edit, string expected)
    {
        // The shipped tuning file is the starting point here, so renaming a weapon or field in it
        // also means changing these rows.
        var json = LevelFixture.Break(File.ReadAllText(Path.Combine(ContentLoader.DefaultDirectory, "tuning.json")), edit);

        var error = Assert.Throws<ContentException>(() => ContentLoader.ParseTuning(json, "tuning.json"));

        Assert.True(error.Message == "tuning.json: " + expected, $"{broken}: {error.Message}");
    }

    [Fact]
    public void A_content_folder_past_its_limits_is_refused_before_the_files_are_read()
    {
        // Each run works in a new folder of its own, which the finally block deletes even when an
        // assertion fails.
        var dir = Directory.CreateTempSubdirectory("hillguard-content-");
        try
        {
            var levels = Directory.CreateDirectory(Path.Combine(dir.FullName, "levels")).FullName;
            // The shipped tuning and HUD files complete the folder, so that only the level files
            // can cause the errors below.
            File.Copy(Path.Combine(ContentLoader.DefaultDirectory, "tuning.json"), Path.Combine(dir.FullName, "tuning.json"));
            File.Copy(Path.Combine(ContentLoader.DefaultDirectory, "hud.json"), Path.Combine(dir.FullName, "hud.json"));
            var level0 = Path.Combine(levels, "level0.json");

            // Padding is valid JSON: only the size can refuse it. At the limit it loads, one byte past it it does not.
            File.WriteAllText(level0, LevelFixture.Level.PadRight(ContentLimits.FileBytes));
            // PadRight counts characters while the limit counts bytes. The two agree only as long
            // as the fixture is plain ASCII and is written without a byte order mark, as
            // WriteAllText does by default.
            Assert.Single(ContentLoader.LoadAll(dir.FullName).Levels);
            // One more space makes 1048577 bytes, the first size past 1024 × 1024.
            File.AppendAllText(level0, " ");
            var large = Assert.Throws<ContentException>(() => ContentLoader.LoadAll(dir.FullName));
            Assert.Equal("level0.json: $: the file is 1048577 bytes, at most 1048576 bytes allowed", large.Message);

            // Back to the small file, or the size error could hide the one about the number of
            // levels.
            File.WriteAllText(level0, LevelFixture.Level);
            // The loop runs up to and including the limit: with level 0 that makes 101 files, and
            // level100.json is the first one too many.
            for (var n = 1; n <= ContentLimits.Levels; n++) File.Copy(level0, Path.Combine(levels, ContentLoader.LevelFileName(n)));
            var many = Assert.Throws<ContentException>(() => ContentLoader.LoadAll(dir.FullName));
            Assert.Equal("level100.json: $: the game reads at most 100 levels, level0.json to level99.json", many.Message);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Levels_load_in_order_until_a_number_is_missing_and_level_0_is_required()
    {
        var dir = Directory.CreateTempSubdirectory("hillguard-content-");
        try
        {
            // The folder is still empty, so tuning and HUD files are missing as well; the missing
            // level is the error that must be reported.
            var missing = Assert.Throws<ContentException>(() => ContentLoader.LoadAll(dir.FullName));
            Assert.StartsWith("level0.json: $: the game needs at least one level", missing.Message);

            Directory.CreateDirectory(Path.Combine(dir.FullName, "levels"));
            File.WriteAllText(Path.Combine(dir.FullName, "levels", "level0.json"), LevelFixture.Level);
            // Unreadable on purpose: if the loader went past the gap at level 1, this file would
            // make it throw.
            File.WriteAllText(Path.Combine(dir.FullName, "levels", "level2.json"), "not even json");
            File.Copy(Path.Combine(ContentLoader.DefaultDirectory, "tuning.json"), Path.Combine(dir.FullName, "tuning.json"));
            File.Copy(Path.Combine(ContentLoader.DefaultDirectory, "hud.json"), Path.Combine(dir.FullName, "hud.json"));

            // level2.json is never read: the numbering stops at the missing level1.json.
            var content = ContentLoader.LoadAll(dir.FullName);
            Assert.Single(content.Levels);

            // Filling the gap brings level 1 into the sequence, and its own error must surface. It
            // comes before level 2, whose text is broken too.
            File.WriteAllText(Path.Combine(dir.FullName, "levels", "level1.json"), LevelFixture.Break(LevelFixture.Level, l => l.Remove("hero")));
            var broken = Assert.Throws<ContentException>(() => ContentLoader.LoadAll(dir.FullName));
            Assert.Equal("level1.json: $.hero: missing field", broken.Message);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

/// <summary>
/// Every value of every shipped content file replaced in turn by a bad one: the file is refused with a
/// <see cref="ContentException"/> (the one line the executable prints) or read, never anything else (a
/// stack trace on the player's console).
/// </summary>
public class ContentFuzzTests
{
    /// <summary>
    /// Each entry is JSON text. They cover negative and zero numbers, one past the 32-bit integers,
    /// one past the range of a float, and each of the other JSON types. Some are valid in some
    /// fields, such as 0 for a coordinate, which is why a clean load is allowed too.
    /// </summary>
    private static readonly string[] BadValues = ["-1", "2147484000", "1e40", "\"x\"", "null", "[]", "{}", "true", "0"];

    public static TheoryData<string> Files => new() { "levels/level0.json", "tuning.json", "marovex.json" };

    [Theory]
    [MemberData(nameof(Files))]
    public void Any_value_replaced_by_a_bad_one_is_refused_with_a_content_error_or_read(string file)
    {
        var path = Path.Combine(ContentLoader.DefaultDirectory, file);
        var name = Path.GetFileName(path);
        var original = JsonNode.Parse(File.ReadAllText(path))!;
        // A leaf is remembered by its parent and its key there, a string in an object or an int in
        // an array, because replacing a value means assigning it through the parent.
        var leaves = new List<(JsonNode Parent, object Key)>();
        Collect(original, leaves);
        int refused = 0, cases = 0;
        foreach (var (parent, key) in leaves)
        {
            foreach (var bad in BadValues)
            {
                // Each case gets a new tree made from the original's text, so a bad value never
                // stays behind for the next case.
                var copy = JsonNode.Parse(original.ToJsonString())!;
                // The remembered parent belongs to the original tree; Find gives the node at the
                // same place in the copy, and the original stays whole.
                var target = Find(copy, original, parent)!;
                if (key is string field) target[field] = JsonNode.Parse(bad);
                else target[(int)key] = JsonNode.Parse(bad);
                cases++;
                try
                {
                    // Returning normally is allowed. An exception of another type is not caught
                    // below and fails the test, which is the point of the exercise.
                    Load(name, copy.ToJsonString());
                }
                catch (ContentException e)
                {
                    // Even for an arbitrary bad value, the message has to name the file and begin
                    // its path at the root.
                    Assert.StartsWith(name + ": $", e.Message);
                    refused++;
                }
            }
        }
        // Guards against a loader that accepts everything: more than half of the replacements must
        // be refused for the test to mean anything.
        Assert.True(refused > cases / 2, $"only {refused} of {cases} bad values were refused");

        // Cut short anywhere: refused as not valid JSON (or, cut between values, as a missing field).
        var text = File.ReadAllText(path).TrimEnd();
        // The step gives roughly a hundred cuts whatever the size: 9,700 characters are cut at 0,
        // 100, 200 and so on up to 9,600. Math.Max keeps the step at 1 for a text under 97
        // characters, where the division gives 0 and the loop would never end. The end was trimmed
        // above, since a cut that removed only trailing space would leave a valid file.
        for (int cut = 0; cut < text.Length; cut += Math.Max(1, text.Length / 97))
            Assert.Throws<ContentException>(() => Load(name, text[..cut]));
    }

    /// <summary>
    /// Picks the reader by file name; a name that is neither the ad settings nor the tuning file is
    /// read as a level.
    /// </summary>
    private static void Load(string name, string json)
    {
        if (name == MarovexConfigFile)
        {
            // This reader is given a path, so the text goes through a real file. The folder has a
            // unique name, while the file keeps its own, because the message is expected to begin
            // with it.
            var temp = Path.Combine(Path.GetTempPath(), "hillguard-fuzz-" + Guid.NewGuid().ToString("N"), name);
            Directory.CreateDirectory(Path.GetDirectoryName(temp)!);
            try
            {
                File.WriteAllText(temp, json);
                Hillguard.Ads.MarovexConfig.Load(temp);
            }
            finally
            {
                Directory.Delete(Path.GetDirectoryName(temp)!, recursive: true);
            }
        }
        else if (name == ContentLoader.TuningFileName) ContentLoader.ParseTuning(json, name);
        else ContentLoader.ParseLevel(json, name);
    }

    private const string MarovexConfigFile = Hillguard.Ads.MarovexConfig.FileName;

    /// <summary>
    /// Walks the tree depth first and records only plain values. Objects and arrays are entered but
    /// never listed, and a JSON null, which is a C# null here, is skipped. For {"a": 1, "b": [2,
    /// null]} it records the root with "a" and the array with 0.
    /// </summary>
    private static void Collect(JsonNode node, List<(JsonNode, object)> leaves)
    {
        if (node is JsonObject o)
            foreach (var (key, value) in o)
            {
                if (value is JsonValue) leaves.Add((node, key));
                else if (value is not null) Collect(value, leaves);
            }
        else if (node is JsonArray a)
            for (int i = 0; i < a.Count; i++)
            {
                if (a[i] is JsonValue) leaves.Add((node, i));
                else if (a[i] is { } child) Collect(child, leaves);
            }
    }

    /// <summary>The node of <paramref name="copy"/> at the place <paramref name="node"/> has in <paramref name="original"/>.</summary>
    private static JsonNode? Find(JsonNode copy, JsonNode original, JsonNode node)
    {
        // Compares by reference, not by content, because two places in a file can hold equal
        // objects. Both trees are walked in step, which works because the copy has not been edited
        // yet and so has the same shape.
        if (ReferenceEquals(original, node)) return copy;
        if (original is JsonObject o)
            foreach (var (key, value) in o)
                if (value is not null && Find(copy[key]!, value, node) is { } found) return found;
        if (original is JsonArray a)
            for (int i = 0; i < a.Count; i++)
                if (a[i] is { } child && Find(copy[i]!, child, node) is { } found) return found;
        // Reached when this branch does not hold the node, and the caller goes on to the next one.
        // At the top it cannot happen for a recorded parent, as each comes from the original tree.
        return null;
    }
}
