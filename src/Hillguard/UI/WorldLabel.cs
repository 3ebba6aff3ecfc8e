using System.Numerics;
using Hillguard.Buildings;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;

namespace Hillguard.UI;

/// <summary>
/// A label drawn in the world (a zone's name and price, a caption, an offer) that steps aside, or fades, rather than
/// lie on the HUD, the hero, an enemy or a nearer label (<see cref="WorldLabelLayout"/>). During a wave a zone's label
/// keeps only its icon while the hero can still use the zone, and shows nothing when it cannot.
/// </summary>
internal sealed class WorldLabel : Behaviour
{
    private Canvas? _canvas;
    private CanvasGroup? _group;

    /// <summary>The zone the label names, if any: during a wave the label shows only while the zone takes the hero.</summary>
    public BuyArea? Zone { get; private set; }

    /// <summary>The words under the icon, hidden during a wave; none for a label without an icon.</summary>
    public CanvasGroup? Words { get; private set; }

    /// <summary>True when the label keeps its icon during a wave (the zone still opens its panel then).</summary>
    public bool HasIcon => Words is not null;

    public Canvas Canvas => _canvas ?? throw new InvalidOperationException("The world label has no canvas");

    /// <summary>The label's fade, 0 hidden to 1 shown.</summary>
    public float Alpha => _group?.Alpha ?? 1f;

    /// <summary>Where the label would be drawn, had it not stepped aside: from the last layout, less its offset.</summary>
    internal Rect Natural { get; set; }

    /// <summary>
    /// True when the last placement found no room for the label between waves and faded it: what it says is then lost
    /// to the player, which the layout check counts as a fault.
    /// </summary>
    public bool Crowded { get; internal set; }

    /// <summary>
    /// True when, at the last placement, the point the label names lay in the view and not under the HUD: only then is
    /// it meant to show. A label of a zone out of sight hides with it.
    /// </summary>
    public bool InSight { get; internal set; }

    /// <summary>From the centre of the label's own place to its zone's point on the window, as of the last placement.</summary>
    internal Vector2 ToAnchor { get; set; }

    /// <summary>Metres from the hero, as of the last placement: nearer labels are placed first.</summary>
    internal float Distance { get; set; }

    /// <summary>
    /// Makes the world canvas <paramref name="canvas"/> a label that keeps clear of what it would cover.
    /// <paramref name="words"/>, when given, is the text under an icon that a wave hides.
    /// </summary>
    public static WorldLabel On(Canvas canvas, BuyArea? zone = null, GameObject? words = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var label = canvas.GameObject.AddComponent<WorldLabel>();
        label._canvas = canvas;
        label._group = canvas.GameObject.GetComponent<CanvasGroup>() ?? canvas.GameObject.AddComponent<CanvasGroup>();
        label.Zone = zone;
        if (words is not null) label.Words = words.GetComponent<CanvasGroup>() ?? words.AddComponent<CanvasGroup>();
        Registry.For(canvas.GameObject.World).Labels.Add(label);
        return label;
    }

    /// <summary>Every world label of <paramref name="world"/>, dead ones included until the layout drops them.</summary>
    internal static List<WorldLabel> All(World world) => Registry.For(world).Labels;

    internal void SetAlpha(float alpha)
    {
        if (_group is not null) _group.Alpha = alpha;
    }

    private sealed class Registry
    {
        public List<WorldLabel> Labels { get; } = new(64);

        public static Registry For(World world) => world.GetOrCreate(static () => new Registry());
    }
}
