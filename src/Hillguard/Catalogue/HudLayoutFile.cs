using System.Numerics;
using Hillguard.Engine.UI;

namespace Hillguard.Catalogue;

/// <summary>
/// Where the HUD's elements go, from Content/hud.json: the layers (the HUD canvas's draw order, bottom first,
/// which is also the order its screens cover each other in), which elements are modal screens and which pairs
/// may lie on each other (what a layout check allows), and one arrangement of named elements per window
/// shape, "portrait" and "landscape", each holding every element. Sizes and offsets are canvas units (the
/// canvas is 1920 units tall, as wide as the window's shape gives); an element is placed at an anchor point of
/// the screen (or of its window) that is also its pivot.
/// </summary>
public sealed record HudLayoutFile
{
    /// <summary>Format version of the file.</summary>
    public const int CurrentVersion = 1;

    public required int Version { get; init; }

    /// <summary>The layers of the HUD canvas, bottom first; an element's <see cref="HudElement.Layer"/> indexes this list.</summary>
    public required IReadOnlyList<string> Layers { get; init; }

    /// <summary>The arrangement of a window at least as tall as wide.</summary>
    public required HudArrangement Portrait { get; init; }

    /// <summary>The arrangement of a window wider than tall.</summary>
    public required HudArrangement Landscape { get; init; }

    /// <summary>The arrangement for a window of the shape of <paramref name="screen"/>.</summary>
    public HudArrangement For(Hillguard.Engine.Rendering.Screen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        return screen.IsLandscape ? Landscape : Portrait;
    }

    /// <summary>
    /// The elements that are modal screens: one of them may cover every element drawn before it, and no two of
    /// them show at once.
    /// </summary>
    public required IReadOnlySet<string> Modals { get; init; }

    /// <summary>Pairs of elements meant to lie on each other (the hand pointing at START WAVE), besides a modal over what is under it.</summary>
    public required IReadOnlyList<HudStack> Stacks { get; init; }

    /// <summary>True when <paramref name="a"/> and <paramref name="b"/> are a declared pair, in either order.</summary>
    public bool MayStack(string a, string b)
    {
        foreach (var stack in Stacks)
        {
            if ((stack.Over == a && stack.Under == b) || (stack.Over == b && stack.Under == a)) return true;
        }
        return false;
    }

    internal static HudLayoutFile Read(JsonObjectReader r)
    {
        var version = r.Int("version");
        if (version != CurrentVersion)
            throw r.Error("version", $"version {version} is not supported, this build reads {CurrentVersion}");
        var layers = r.StringList("layers", 1, ContentLimits.HudEntries);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < layers.Count; i++)
        {
            if (!seen.Add(layers[i])) throw r.Error($"layers[{i}]", $"the layer '{layers[i]}' appears twice");
        }
        var file = new HudLayoutFile
        {
            Version = version,
            Layers = layers,
            Portrait = r.Object("portrait").ReadWith(a => HudArrangement.Read(a, layers)),
            Landscape = r.Object("landscape").ReadWith(a => HudArrangement.Read(a, layers)),
            Modals = ReadModals(r),
            Stacks = r.List("stacks", s => new HudStack(ElementName(s, "over"), ElementName(s, "under")), maxCount: ContentLimits.HudEntries),
        };
        r.Done();
        return file;
    }

    private static HashSet<string> ReadModals(JsonObjectReader r)
    {
        var names = r.StringList("modals");
        var modals = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < names.Count; i++)
        {
            var path = $"modals[{i}]";
            if (!HudElementNames.All.TryGetValue(names[i], out var needs)) throw r.Error(path, $"'{names[i]}' is not an element of the HUD");
            // A modal covers what is drawn before it, which only an element of the HUD canvas's layers has.
            if (!needs.HasFlag(HudNeeds.Layer)) throw r.Error(path, $"'{names[i]}' has no layer and cannot be a modal screen");
            if (!modals.Add(names[i])) throw r.Error(path, $"'{names[i]}' appears twice");
        }
        return modals;
    }

    private static string ElementName(JsonObjectReader r, string field)
    {
        var name = r.String(field);
        if (!HudElementNames.All.ContainsKey(name)) throw r.Error(field, $"'{name}' is not an element of the HUD");
        return name;
    }
}

/// <summary>Two elements of the HUD that may lie on each other.</summary>
public sealed record HudStack(string Over, string Under);

/// <summary>One arrangement of the HUD: the screen margin and every named element, resolved to plain places.</summary>
public sealed record HudArrangement
{
    /// <summary>The gap between the screen's edge and the elements that hug it (an axis written "margin").</summary>
    public required float Margin { get; init; }

    /// <summary>
    /// The smallest canvas, in units, the arrangement's elements fit in without touching: a larger UI size is
    /// used only as far as the window leaves this much room.
    /// </summary>
    public required Vector2 Room { get; init; }

    /// <summary>
    /// The UI size to draw at in a window of <paramref name="width"/> × <paramref name="height"/> pixels when the
    /// player chose <paramref name="chosen"/>: the choice, lowered to what still leaves <see cref="Room"/>, never under 1.
    /// </summary>
    public float UiScale(int width, int height, float chosen)
    {
        if (!(chosen > 1f) || width <= 0 || height <= 0) return 1f;
        // At 100 % the screen canvas is the reference height tall and as wide as the window's shape gives.
        float across = width * Canvas.ReferenceHeight / height;
        float fits = MathF.Min(across / Room.X, Canvas.ReferenceHeight / Room.Y);
        return MathF.Max(1f, MathF.Min(chosen, fits));
    }

    /// <summary>Every element the HUD places (<see cref="HudElementNames.All"/>), by name.</summary>
    public required IReadOnlyDictionary<string, HudElement> Elements { get; init; }

    /// <summary>The element called <paramref name="name"/> (one of <see cref="HudElementNames"/>).</summary>
    /// <exception cref="KeyNotFoundException">No such element (the loader lets no arrangement miss one).</exception>
    public HudElement this[string name] =>
        Elements.TryGetValue(name, out var element) ? element : throw new KeyNotFoundException($"the HUD layout has no element '{name}'");

    internal static HudArrangement Read(JsonObjectReader r, IReadOnlyList<string> layers)
    {
        var margin = r.Float("margin", 0f, 1000f);
        var room = r.Vector2("room");
        if (!(room.X >= 1f && room.Y >= 1f && room.Y <= Canvas.ReferenceHeight))
            throw r.Error("room", $"expects [width, height] in canvas units, the height from 1 to {Canvas.ReferenceHeight}");
        var elements = r.Object("elements");
        var raw = new Dictionary<string, HudElementReader.Raw>(StringComparer.Ordinal);
        foreach (var name in elements.FieldNames())
        {
            if (!HudElementNames.All.TryGetValue(name, out var needs))
                throw elements.Error(name, $"unknown element; the HUD places {string.Join(", ", HudElementNames.All.Keys)}");
            raw[name] = elements.Object(name).ReadWith(e => HudElementReader.ReadRaw(e, name, needs, margin, layers));
        }
        foreach (var name in HudElementNames.All.Keys)
        {
            if (!raw.ContainsKey(name)) throw elements.Error($"missing element '{name}'");
        }
        elements.Done();
        return new HudArrangement { Margin = margin, Room = room, Elements = HudElementReader.Resolve(raw) };
    }
}

/// <summary>
/// One element of an arrangement, resolved: where it is anchored (and pivoted), its size and offset from the
/// anchor, and its layer. What an element has depends on what its builder takes from it
/// (<see cref="HudElementNames.All"/>): a full-screen holder has only a layer, a buy panel (sized by its
/// cards) has no size, the parts of the boot scene's canvases have no layer.
/// </summary>
public sealed record HudElement
{
    public required string Name { get; init; }

    /// <summary>The anchor and pivot (0..1 from the top-left), or null for an element its builder places.</summary>
    public Vector2? Anchor { get; init; }

    /// <summary>The size, or null for an element its builder sizes.</summary>
    public Vector2? Size { get; init; }

    /// <summary>The offset of the pivot from the anchor, every relation of the file worked out.</summary>
    public Vector2 Offset { get; init; }

    /// <summary>The index of the element's layer in <see cref="HudLayoutFile.Layers"/>, or null off the HUD canvas.</summary>
    public int? Layer { get; init; }

    /// <summary>The anchor; throws for an element without one (the loader checks each has what its builder takes).</summary>
    public Vector2 PlacedAnchor => Anchor ?? throw new InvalidOperationException($"the HUD element '{Name}' has no anchor");

    /// <summary>The size; throws for an element without one.</summary>
    public Vector2 PlacedSize => Size ?? throw new InvalidOperationException($"the HUD element '{Name}' has no size");

    /// <summary>The layer; throws for an element without one.</summary>
    public int PlacedLayer => Layer ?? throw new InvalidOperationException($"the HUD element '{Name}' has no layer");
}

/// <summary>What the builder of an element takes from its entry.</summary>
[Flags]
public enum HudNeeds
{
    None = 0,

    /// <summary>An anchor and an offset ("x", "y").</summary>
    Place = 1,

    Size = 2,

    /// <summary>A layer: the element is a direct part of the HUD canvas.</summary>
    Layer = 4,

    All = Place | Size | Layer,
}

/// <summary>The names of the HUD's elements, as written in hud.json, and what each builder takes from its entry.</summary>
internal static class HudElementNames
{
    public const string Coins = "coins";
    public const string Crystals = "crystals";
    public const string WavePanel = "wavePanel";
    public const string Pointer = "pointer";
    public const string SettingsButton = "settingsButton";
    public const string StartWave = "startWave";
    public const string NextLevel = "nextLevel";
    public const string BuyPanels = "buyPanels";
    public const string WinBanner = "winBanner";
    public const string DragonBanner = "dragonBanner";
    public const string Bubble = "bubble";
    public const string XMoney = "xMoney";
    public const string ChestPopup = "chestPopup";
    public const string ShopButton = "shopButton";
    public const string Shop = "shop";
    public const string Tutorial = "tutorial";
    public const string TutorialHand = "tutorialHand";
    public const string TutorialFirstStep = "tutorialFirstStep";
    public const string TutorialDrag = "tutorialDrag";
    public const string MagicStick = "magicStick";
    public const string GiftStrip = "giftStrip";
    public const string GiftPopup = "giftPopup";
    public const string CoinsToGems = "coinsToGems";
    public const string Failure = "failure";
    public const string LoadingAd = "loadingAd";
    public const string Settings = "settings";
    public const string Joystick = "joystick";
    public const string CoverHill = "coverHill";
    public const string CoverTower = "coverTower";
    public const string CoverTitle = "coverTitle";
    public const string CoverSubtitle = "coverSubtitle";
    public const string CoverSpinner = "coverSpinner";
    public const string CoverProgress = "coverProgress";
    public const string NoConnection = "noConnection";

    private static readonly Dictionary<string, HudNeeds> _all = new(StringComparer.Ordinal)
    {
        [Coins] = HudNeeds.All,
        [Crystals] = HudNeeds.All,
        [WavePanel] = HudNeeds.All,
        [Pointer] = HudNeeds.Size | HudNeeds.Layer,
        [SettingsButton] = HudNeeds.All,
        [StartWave] = HudNeeds.All,
        [NextLevel] = HudNeeds.All,
        [BuyPanels] = HudNeeds.Place | HudNeeds.Layer,
        [WinBanner] = HudNeeds.All,
        [DragonBanner] = HudNeeds.All,
        [Bubble] = HudNeeds.All,
        [XMoney] = HudNeeds.All,
        [ChestPopup] = HudNeeds.All,
        [ShopButton] = HudNeeds.All,
        [Shop] = HudNeeds.All,
        [Tutorial] = HudNeeds.Layer,
        [TutorialHand] = HudNeeds.Place | HudNeeds.Size,
        [TutorialFirstStep] = HudNeeds.Place | HudNeeds.Size,
        [TutorialDrag] = HudNeeds.Place | HudNeeds.Size,
        [MagicStick] = HudNeeds.All,
        [GiftStrip] = HudNeeds.All,
        [GiftPopup] = HudNeeds.All,
        [CoinsToGems] = HudNeeds.All,
        [Failure] = HudNeeds.All,
        [LoadingAd] = HudNeeds.All,
        [Settings] = HudNeeds.All,
        [Joystick] = HudNeeds.Place | HudNeeds.Size,
        [CoverHill] = HudNeeds.Place | HudNeeds.Size,
        [CoverTower] = HudNeeds.Place | HudNeeds.Size,
        [CoverTitle] = HudNeeds.Place | HudNeeds.Size,
        [CoverSubtitle] = HudNeeds.Place | HudNeeds.Size,
        [CoverSpinner] = HudNeeds.Place | HudNeeds.Size,
        [CoverProgress] = HudNeeds.Place | HudNeeds.Size,
        [NoConnection] = HudNeeds.Place | HudNeeds.Size,
    };

    /// <summary>
    /// Every element an arrangement must hold, with what its builder takes from the entry: those named here and
    /// those that declare themselves (an element with a file of its own).
    /// </summary>
    public static IReadOnlyDictionary<string, HudNeeds> All => _all;

    /// <summary>Adds an element that names itself in its own file; called as the game's code loads, before any layout is read.</summary>
    /// <exception cref="ArgumentException">An element of that name exists.</exception>
    public static void Declare(string name, HudNeeds needs)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!_all.TryAdd(name, needs)) throw new ArgumentException($"the HUD has an element '{name}' already", nameof(name));
    }
}

/// <summary>
/// Reads the entries of an arrangement and works out their relations. An axis ("x" or "y") is a number, the
/// word "margin" (the arrangement's margin, inward from the edge the element is anchored to), or a relation to
/// another element anchored the same way on that axis: <c>{"above": "joystick", "margin": 70}</c> (also
/// "below", "leftOf", "rightOf": the gap between the facing edges, negative to overlap) or
/// <c>{"alignedWith": "startWave", "shift": 170}</c> (the other's offset on that axis, plus the shift).
/// </summary>
internal static class HudElementReader
{
    private static readonly Dictionary<string, Vector2> AnchorNames = new(StringComparer.Ordinal)
    {
        ["topLeft"] = new(0f, 0f), ["top"] = new(0.5f, 0f), ["topRight"] = new(1f, 0f),
        ["left"] = new(0f, 0.5f), ["centre"] = new(0.5f, 0.5f), ["right"] = new(1f, 0.5f),
        ["bottomLeft"] = new(0f, 1f), ["bottom"] = new(0.5f, 1f), ["bottomRight"] = new(1f, 1f),
    };

    private static readonly string[] Relations = ["above", "below", "leftOf", "rightOf", "alignedWith"];

    internal abstract record Axis(string Path);

    internal sealed record Fixed(string Path, float Value) : Axis(Path);

    internal sealed record Relation(string Path, string Kind, string Of, float Amount) : Axis(Path);

    internal sealed class Raw
    {
        public required string Name { get; init; }
        public required string File { get; init; }
        public required string Path { get; init; }
        public Vector2? Anchor { get; init; }
        public Vector2? Size { get; init; }
        public required Axis X { get; init; }
        public required Axis Y { get; init; }
        public int? Layer { get; init; }
    }

    internal static Raw ReadRaw(JsonObjectReader r, string name, HudNeeds needs, float margin, IReadOnlyList<string> layers)
    {
        Vector2? anchor = null;
        if (needs.HasFlag(HudNeeds.Place)) anchor = ReadAnchor(r);
        else Refuse(r, "anchor", "this element takes no anchor: its builder places it");

        Vector2? size = null;
        if (needs.HasFlag(HudNeeds.Size))
        {
            size = r.OptionalPoint("size") ?? throw r.Error("size", "missing field");
            if (size.Value.X < 0f || size.Value.Y < 0f) throw r.Error("size", "a size is not negative");
        }
        else Refuse(r, "size", "this element takes no size: its builder sizes it");

        Axis x = new Fixed(r.PathOf("x"), 0f), y = new Fixed(r.PathOf("y"), 0f);
        if (anchor is { } a)
        {
            x = ReadAxis(r, "x", a.X, margin);
            y = ReadAxis(r, "y", a.Y, margin);
        }
        else
        {
            Refuse(r, "x", "this element takes no offset: its builder places it");
            Refuse(r, "y", "this element takes no offset: its builder places it");
        }

        int? layer = null;
        if (needs.HasFlag(HudNeeds.Layer))
        {
            var text = r.String("layer");
            var index = IndexOf(layers, text);
            if (index < 0) throw r.Error("layer", $"'{text}' is not one of the layers {string.Join(", ", layers)}");
            layer = index;
        }
        else Refuse(r, "layer", "this element is not a part of the HUD canvas and takes no layer");

        return new Raw { Name = name, File = r.File, Path = r.Path, Anchor = anchor, Size = size, X = x, Y = y, Layer = layer };
    }

    /// <summary>Works out every relation (in any order of the entries); a loop of relations is an error.</summary>
    internal static IReadOnlyDictionary<string, HudElement> Resolve(Dictionary<string, Raw> raw)
    {
        var done = new Dictionary<string, HudElement>(StringComparer.Ordinal);
        var visiting = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in raw.Keys) Resolve(name, raw, done, visiting);
        return done;
    }

    private static HudElement Resolve(string name, Dictionary<string, Raw> raw, Dictionary<string, HudElement> done, HashSet<string> visiting)
    {
        if (done.TryGetValue(name, out var resolved)) return resolved;
        var e = raw[name];
        if (!visiting.Add(name)) throw new ContentException(e.File, e.Path, "the element's place depends on itself through its relations");
        float x = Coordinate(e, e.X, horizontal: true, raw, done, visiting);
        float y = Coordinate(e, e.Y, horizontal: false, raw, done, visiting);
        visiting.Remove(name);
        resolved = new HudElement { Name = name, Anchor = e.Anchor, Size = e.Size, Offset = new Vector2(x, y), Layer = e.Layer };
        done[name] = resolved;
        return resolved;
    }

    private static float Coordinate(Raw e, Axis axis, bool horizontal, Dictionary<string, Raw> raw, Dictionary<string, HudElement> done, HashSet<string> visiting)
    {
        if (axis is Fixed f) return f.Value;
        var relation = (Relation)axis;
        if (!raw.ContainsKey(relation.Of))
            throw new ContentException(e.File, relation.Path, $"no element '{relation.Of}' in this arrangement");
        var other = Resolve(relation.Of, raw, done, visiting);
        if (other.Anchor is not { } otherAnchor)
            throw new ContentException(e.File, relation.Path, $"'{relation.Of}' has no place of its own to be next to");
        float a = horizontal ? e.Anchor!.Value.X : e.Anchor!.Value.Y;
        float b = horizontal ? otherAnchor.X : otherAnchor.Y;
        if (a != b)
        {
            throw new ContentException(e.File, relation.Path,
                $"'{relation.Of}' is anchored at {b} on this axis and this element at {a}: a relation needs the same anchor on its axis");
        }
        float otherOffset = horizontal ? other.Offset.X : other.Offset.Y;
        if (relation.Kind == "alignedWith") return otherOffset + relation.Amount;

        // With the pivot at the anchor, an element spans [offset - a·size, offset + (1 - a)·size] on the axis.
        bool after = relation.Kind is "below" or "rightOf";
        float otherFactor = after ? 1f - a : a;
        float ownFactor = after ? a : 1f - a;
        float otherSize = Side(otherFactor, other.Size, horizontal, e, relation, $"the size of '{relation.Of}'");
        float ownSize = Side(ownFactor, e.Size, horizontal, e, relation, "this element's size");
        return after
            ? otherOffset + otherFactor * otherSize + relation.Amount + ownFactor * ownSize
            : otherOffset - otherFactor * otherSize - relation.Amount - ownFactor * ownSize;
    }

    private static float Side(float factor, Vector2? size, bool horizontal, Raw e, Relation relation, string what)
    {
        if (factor == 0f) return 0f;
        if (size is not { } s) throw new ContentException(e.File, relation.Path, $"'{relation.Kind}' needs {what}, which the file does not give");
        return horizontal ? s.X : s.Y;
    }

    private static Vector2 ReadAnchor(JsonObjectReader r)
    {
        if (r.IsString("anchor"))
        {
            var text = r.String("anchor");
            if (AnchorNames.TryGetValue(text, out var named)) return named;
            throw r.Error("anchor", $"'{text}' is not one of {string.Join(", ", AnchorNames.Keys)} or a point [x, y] from 0 to 1");
        }
        var point = r.OptionalPoint("anchor") ?? throw r.Error("anchor", "missing field");
        if (point.X is < 0f or > 1f || point.Y is < 0f or > 1f) throw r.Error("anchor", "an anchor point lies from 0 to 1 on each axis");
        return point;
    }

    private static Axis ReadAxis(JsonObjectReader r, string name, float anchor, float margin)
    {
        var path = r.PathOf(name);
        if (!r.Has(name))
        {
            r.OptionalFloat(name, 0f);
            return new Fixed(path, 0f);
        }
        if (r.IsString(name))
        {
            var text = r.String(name);
            if (text != "margin") throw r.Error(name, $"'{text}' is not a number, \"margin\" or a relation");
            if (anchor == 0f) return new Fixed(path, margin);
            if (anchor == 1f) return new Fixed(path, -margin);
            throw r.Error(name, "\"margin\" keeps an element off the screen's edge: it needs an anchor at an edge on this axis");
        }
        if (!r.IsObject(name)) return new Fixed(path, r.Float(name));

        var relation = r.Object(name);
        string? kind = null;
        foreach (var candidate in Relations)
        {
            if (!relation.Has(candidate)) continue;
            if (kind is not null) throw relation.Error(candidate, $"a relation names one element, found '{kind}' and '{candidate}'");
            kind = candidate;
        }
        if (kind is null) throw relation.Error($"expected one of {string.Join(", ", Relations)}");
        bool vertical = kind is "above" or "below";
        bool horizontalEdge = kind is "leftOf" or "rightOf";
        if ((vertical && name == "x") || (horizontalEdge && name == "y"))
            throw relation.Error(kind, $"'{kind}' places an element on the {(vertical ? "y" : "x")} axis, not on {name}");
        var of = relation.String(kind);
        float amount = kind == "alignedWith" ? relation.OptionalFloat("shift", 0f) : relation.OptionalFloat("margin", 0f);
        relation.Done();
        return new Relation(path, kind, of, amount);
    }

    private static void Refuse(JsonObjectReader r, string name, string why)
    {
        if (r.Has(name)) throw r.Error(name, why);
    }

    private static int IndexOf(IReadOnlyList<string> list, string value)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == value) return i;
        }
        return -1;
    }
}
