/*
 * Damages the shipped HUD layout one value at a time and checks the error the parser answers with;
 * a second theory checks how much of the chosen UI scale a window allows. Each row of
 * BrokenLayouts carries a label, an edit of the JSON tree and a fragment of the expected message.
 * The theory parses a fresh tree from the shared text, applies the edit, turns the tree back into
 * text and gives it to ContentLoader.ParseHud. Only the immutable text is shared, so an edit can't
 * leak into the next row. The rows lean on the shipped file's element names and list lengths, so a
 * change there can move the expected paths.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Hillguard.Catalogue;
using Hillguard.Content.Scenes;

namespace Hillguard.Tests.Content;

/// <summary>A broken hud.json is refused at start with the file and the JSON path of the first bad value.</summary>
public class HudLayoutErrorTests
{
    /// <summary>
    /// Read once for the class; if the file can't be read, the failure shows up as a type
    /// initialisation error and not as a failed assertion.
    /// </summary>
    private static readonly string Shipped = File.ReadAllText(Path.Combine(ContentLoader.DefaultDirectory, ContentLoader.HudFileName));

    /// <summary>
    /// Returns the live node, so writing through it changes the tree under test. It reaches into
    /// the portrait arrangement only, which is why the landscape rows spell out their path. A name
    /// absent from the file throws inside the edit, before the parser is called.
    /// </summary>
    private static JsonObject Element(JsonObject hud, string name) => hud["portrait"]!["elements"]![name]!.AsObject();

    /// <summary>
    /// Indexes in the expected paths come from the shipped lists: an entry appended to six modals
    /// lands at $.modals[6], and in the same way $.stacks[2] and $.layers[13] presume two stacks
    /// and thirteen layers. Adding an entry to one of those lists in the file means raising its
    /// number here. The limit rows build 65 entries, one above the 64 allowed. Fragments that stop
    /// inside a list of names leave the rest of that list free to change.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> BrokenLayouts => new()
    {
        { "missing element", h => h["portrait"]!["elements"]!.AsObject().Remove("startWave"), "$.portrait.elements: missing element 'startWave'" },
        {
            "misspelt element", h => h["portrait"]!["elements"]!["startwave"] = new JsonObject(),
            "$.portrait.elements.startwave: unknown element; the HUD places coins, crystals,"
        },
        { "landscape missing", h => h.Remove("landscape"), "$.landscape: missing field" },
        {
            "landscape missing an element", h => h["landscape"]!["elements"]!.AsObject().Remove("buyPanels"),
            "$.landscape.elements: missing element 'buyPanels'"
        },
        {
            // An element with a file of its own is required the same way as the ones the catalogue names.
            "landscape missing a self-declared element", h => h["landscape"]!["elements"]!.AsObject().Remove(SaveNoticeElement.ElementName),
            "$.landscape.elements: missing element 'saveNotice'"
        },
        {
            "landscape naming an unknown element", h => h["landscape"]!["elements"]!["startButton"] = new JsonObject(),
            "$.landscape.elements.startButton: unknown element; the HUD places coins, crystals,"
        },
        { "missing size", h => Element(h, "coins").Remove("size"), "$.portrait.elements.coins.size: missing field" },
        {
            "size where the builder sizes", h => Element(h, "buyPanels")["size"] = new JsonArray(10, 10),
            "$.portrait.elements.buyPanels.size: this element takes no size: its builder sizes it"
        },
        {
            "unknown anchor", h => Element(h, "coins")["anchor"] = "upperLeft",
            "$.portrait.elements.coins.anchor: 'upperLeft' is not one of topLeft, top,"
        },
        {
            "unknown layer", h => Element(h, "coins")["layer"] = "top",
            "$.portrait.elements.coins.layer: 'top' is not one of the layers hud, buyPanels,"
        },
        {
            "layer off the HUD canvas", h => Element(h, "joystick")["layer"] = "hud",
            "$.portrait.elements.joystick.layer: this element is not a part of the HUD canvas and takes no layer"
        },
        {
            "relation to an unknown element", h => Element(h, "startWave")["y"] = new JsonObject { ["above"] = "joystik", ["margin"] = 70 },
            "$.portrait.elements.startWave.y: no element 'joystik' in this arrangement"
        },
        {
            "relation across anchors", h => Element(h, "startWave")["y"] = new JsonObject { ["below"] = "coins" },
            "$.portrait.elements.startWave.y: 'coins' is anchored at 0 on this axis and this element at 1: a relation needs the same anchor on its axis"
        },
        {
            "relation on the wrong axis", h => Element(h, "startWave")["x"] = new JsonObject { ["above"] = "joystick" },
            "$.portrait.elements.startWave.x.above: 'above' places an element on the y axis, not on x"
        },
        {
            "relations in a loop", h => Element(h, "joystick")["y"] = new JsonObject { ["below"] = "buyPanels" },
            "the element's place depends on itself through its relations"
        },
        {
            "margin on a centred axis", h => Element(h, "wavePanel")["x"] = "margin",
            "$.portrait.elements.wavePanel.x: \"margin\" keeps an element off the screen's edge: it needs an anchor at an edge on this axis"
        },
        { "unknown modal", h => h["modals"]!.AsArray().Add((JsonNode)"shopp"), "$.modals[6]: 'shopp' is not an element of the HUD" },
        { "modal off the HUD canvas", h => h["modals"]!.AsArray().Add((JsonNode)"joystick"), "$.modals[6]: 'joystick' has no layer and cannot be a modal screen" },
        {
            "stack of an unknown element", h => h["stacks"]!.AsArray().Add(new JsonObject { ["over"] = "hand", ["under"] = "startWave" }),
            "$.stacks[2].over: 'hand' is not an element of the HUD"
        },
        { "layer twice", h => h["layers"]!.AsArray().Add((JsonNode)"hud"), "$.layers[13]: the layer 'hud' appears twice" },
        {
            "layers past their limit", h => h["layers"] = new JsonArray([.. Enumerable.Range(0, 65).Select(i => JsonValue.Create("layer" + i))]),
            "hud.json: $.layers: holds 65 entries, at most 64 allowed"
        },
        {
            "stacks past their limit",
            h => h["stacks"] = new JsonArray([.. Enumerable.Range(0, 65).Select(_ => new JsonObject { ["over"] = "tutorialHand", ["under"] = "startWave" })]),
            "hud.json: $.stacks: holds 65 entries, at most 64 allowed"
        },
        {
            "room taller than the canvas", h => h["landscape"]!["room"] = new JsonArray(1700, 2000),
            "$.landscape.room: expects [width, height] in canvas units, the height from 1 to 1920"
        },
    };

    // The UI size the player chose, as far as the window leaves the arrangement its room.
    [Theory]
    [InlineData(540, 960, 1.5f, 1f)]      // a phone's shape: the portrait HUD already fills the width
    [InlineData(1280, 720, 1.25f, 1.25f)]
    [InlineData(1920, 1080, 1.5f, 1.5f)]
    [InlineData(800, 600, 1.5f, 1.5f)]    // 4:3 leaves the landscape room at 150 % too
    [InlineData(700, 600, 1.5f, 1.32f)]   // narrower: as large as still fits across
    [InlineData(1280, 720, 1f, 1f)]
    public void A_larger_ui_size_is_used_as_far_as_the_window_leaves_room(int width, int height, float chosen, float drawn)
    {
        // Takes the layout from the loaded game content and not from the text above, so this
        // theory runs on an arrangement that has passed the parser.
        var file = GameContentCache.Get().Hud;
        var screen = new Hillguard.Engine.Rendering.Screen { Width = width, Height = height };
        // The window's shape first picks the arrangement, which then limits the chosen scale. Both
        // sides are rounded to two decimals, so the 1.32 row accepts a computed 1.3151 as well as
        // 1.3249.
        Assert.Equal(drawn, file.For(screen).UiScale(width, height, chosen), 2);
    }

    [Theory]
    [MemberData(nameof(BrokenLayouts))]
    public void A_broken_layout_names_the_file_and_the_path(string what, Action<JsonObject> breakIt, string expected)
    {
        // The default options reject comments in JSON, so they are skipped here to let the layout
        // file carry some. The text written back from the tree has none.
        var root = JsonNode.Parse(Shipped, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!.AsObject();
        breakIt(root);

        // Throws demands exactly ContentException, so a stray null reference or a JSON error
        // inside the parser fails the row. The name passed as second argument is what the message
        // must begin with.
        var error = Assert.Throws<ContentException>(() => ContentLoader.ParseHud(root.ToJsonString(), "hud.json"));

        // The file name has to open the message, while the path and reason may stand anywhere
        // after it. The label is printed when this check fails, to tell which row it was.
        Assert.True(error.Message.StartsWith("hud.json: ", StringComparison.Ordinal), what);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }
}
