using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.Effects;
using Hillguard.Engine.Rendering;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.UI;
using Hillguard.Engine.UI.Text;

namespace Hillguard.Content.Prefabs;

/// <summary>
/// The low-poly parts the buildings are made of: blocks, cylinders and cones with shared materials, the
/// zone markings with their price labels and fill rings, and the dust and spark effects. Models are
/// composed in world metres; the materials are made once and shared by every building.
/// </summary>
internal static class BuildingModels
{
    public static readonly Material Stone = new(new Color(0.62f, 0.6f, 0.56f), "Building Stone");
    public static readonly Material DarkStone = new(new Color(0.42f, 0.4f, 0.38f), "Building Dark Stone");
    public static readonly Material Wood = new(new Color(0.55f, 0.37f, 0.2f), "Building Wood");
    public static readonly Material Roof = new(new Color(0.72f, 0.2f, 0.16f), "Building Roof");
    public static readonly Material Iron = new(new Color(0.2f, 0.21f, 0.24f), "Building Iron");
    public static readonly Material Brass = new(new Color(0.85f, 0.66f, 0.25f), "Building Brass") { Emission = new Color(0.1f, 0.07f, 0.02f) };
    public static readonly Material Spike = new(new Color(0.78f, 0.8f, 0.84f), "Trap Spike");
    public static readonly Material Ghost = new(new Color(1f, 1f, 1f, 0.18f), "Site Ghost") { Unlit = true, Transparent = true };
    public static readonly Material ZoneFill = new(new Color(1f, 1f, 1f, 0.22f), "Zone Fill") { Unlit = true, Transparent = true };
    public static readonly Material ZoneRim = ZoneMaterial(Palette.PanelZoneRim(false), "Zone Rim");
    public static readonly Material SafeZoneRim = ZoneMaterial(Palette.PanelZoneRim(true), "Safe Zone Rim");

    // A payment zone reads as a coin-gold ring on the ground, not the panel zones' plain bright disc.
    public static readonly Material PayZoneRim = ZoneMaterial(Palette.PayZoneRim(false), "Pay Zone Rim");
    public static readonly Material SafePayZoneRim = ZoneMaterial(Palette.PayZoneRim(true), "Safe Pay Zone Rim");
    public static readonly Material PayZoneInner = new(new Color(0.24f, 0.16f, 0.04f, 0.45f), "Pay Zone Inner") { Unlit = true, Transparent = true };

    private static readonly Dictionary<Color, Material> ByColor = new();

    private static Material ZoneMaterial(Color color, string name) => new(color, name) { Unlit = true, Transparent = true };

    /// <summary>A shared opaque material of that colour (the palette's site, bridge and obstacle colours).</summary>
    public static Material Of(Color color, string name)
    {
        lock (ByColor)
        {
            if (!ByColor.TryGetValue(color, out var m)) ByColor[color] = m = new Material(color, name);
            return m;
        }
    }

    /// <summary>An empty object under <paramref name="parent"/> at a local position.</summary>
    public static GameObject Node(Transform? parent, string name, Vector3 localPosition = default)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>A drawn part under <paramref name="parent"/>.</summary>
    public static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition, Quaternion? localRotation = null, bool shadow = false)
    {
        var go = Node(parent, name, localPosition);
        go.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastsBlobShadow = shadow;
        return r;
    }

    /// <summary>A block of level geometry at its world place, drawn in <paramref name="material"/>.</summary>
    public static GameObject Block(Transform? parent, string name, BoxData box, Material material)
    {
        var go = Node(parent, name);
        go.Transform.Position = box.Center;
        go.Transform.Rotation = Yaw(box.Rotation);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshPrimitives.Box(box.Size);
        r.SharedMaterial = material;
        if (box.Model == "fence") AddFencePosts(go.Transform, box.Size);
        return go;
    }

    /// <summary>
    /// Makes <paramref name="go"/> something the hero walks on: a solid box of <paramref name="size"/> round its
    /// origin on the "Floor" layer. The hero sinks wherever no floor is under its feet, so every surface the
    /// grid calls walkable needs one.
    /// </summary>
    public static void Floor(GameObject go, Vector3 size)
    {
        go.Layer = GameLayers.Floor;
        go.AddComponent<Engine.Physics.BoxCollider>().Size = size;
    }

    /// <summary>The world rotation of a yaw in degrees (forward turns to (sin θ, 0, cos θ)).</summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Mathf.Deg2Rad);

    /// <summary>A burst of dust or sparks, stopped until played.</summary>
    public static ParticleEffect Burst(Transform parent, string name, Color color, int count, float speed = 3f, float size = 0.35f)
    {
        var fx = Node(parent, name).AddComponent<ParticleEffect>();
        fx.BurstCount = count;
        fx.StartSpeed = speed;
        fx.StartSize = size;
        fx.EndSize = size * 0.3f;
        fx.StartColor = color;
        fx.EndColor = color.WithAlpha(0f);
        fx.Lifetime = 0.7f;
        fx.SpreadAngle = 70f;
        fx.Gravity = 4f;
        fx.EmitRadius = 0.6f;
        return fx;
    }

    /// <summary>A zone label is drawn at least this large next to the HUD's units, however far the zone.</summary>
    public const float WorldLabelScreenScale = 0.5f;

    /// <summary>What the see-through outline of a site that is not built yet says about itself.</summary>
    public const string GhostCaption = "Built once paid";

    /// <summary>
    /// A line of text floating at <paramref name="position"/> (world) under <paramref name="parent"/>, drawn as
    /// readable and as whole as a zone's label.
    /// </summary>
    public static RichLabel Caption(Transform parent, string text, Vector3 position)
    {
        var canvas = UiBuilder.WorldCanvas("Caption", parent, new Vector2(480f, 90f), 0.01f);
        canvas.Transform.Position = position;
        canvas.MinScreenScale = WorldLabelScreenScale;
        canvas.KeepOnScreen = true;
        var back = UiBuilder.Panel(canvas.Transform, "Back", Content.Scenes.HudStyle.Pill, 40f);
        back.RaycastTarget = false;
        back.RectTransform.Stretch();
        var label = UiBuilder.Label(canvas.Transform, "Text", text, 56f, Color.White);
        label.RectTransform.Stretch(10f);
        label.AutoSize = true;
        label.FontSizeMin = Content.Scenes.HudStyle.MinText / WorldLabelScreenScale;
        WorldLabel.On(canvas);
        return label;
    }

    /// <summary>
    /// A zone's marking and its price label, 1.8 m up on a world canvas. A payment zone (<paramref name="withRing"/>)
    /// is a coin-gold ring on the ground and its label sits in a gold ring (<paramref name="fill"/>) that shows the
    /// share of the price still to pay, emptying as coins flow; a panel zone is a plain bright disc whose label
    /// carries <paramref name="icon"/> above it. The marking breathes while the hero stands in it ("PlayerInside"),
    /// and its rim follows the palette the player chose.
    /// </summary>
    public static (Animator Animator, RichLabel Label) Marking(Transform root, float radius, bool withRing, out Image? fill, Sprite? icon = null)
    {
        var marking = Node(root, "Marking", new Vector3(0f, 0.04f, 0f));
        var (usual, safe) = withRing ? (PayZoneRim, SafePayZoneRim) : (ZoneRim, SafeZoneRim);
        var rim = Part(marking.Transform, "Rim", MeshPrimitives.Disc(radius, 28), usual, Vector3.Zero);
        marking.AddComponent<PaletteMaterial>().Configure(rim, usual, safe);
        Part(marking.Transform, "Fill", MeshPrimitives.Disc(radius * (withRing ? 0.78f : 0.86f), 28), withRing ? PayZoneInner : ZoneFill, new Vector3(0f, 0.01f, 0f));
        var animator = marking.AddComponent<Animator>();
        animator.PoseDriver = new IdlePose(marking.Transform) { PulseScale = 0.08f, Frequency = 1.5f, GateParameter = "PlayerInside" };

        // Wider than the ring, so that a name ("Magic Stick") fits at the smallest readable size.
        var canvas = UiBuilder.WorldCanvas("PriceCanvas", root, new Vector2(420f, 320f), 0.01f);
        canvas.Transform.LocalPosition = new Vector3(0f, 1.8f, 0f);
        canvas.MinScreenScale = WorldLabelScreenScale;
        canvas.KeepOnScreen = true;
        var ring = new Vector2(320f, 320f);
        fill = null;
        if (withRing)
        {
            var disc = UiBuilder.Image(canvas.Transform, "RingDisc", GameSprites.Get(GameSprites.Disc), new Color(0.1f, 0.07f, 0.02f, 0.55f));
            disc.RectTransform.Place(new Vector2(0.5f, 0.5f), ring - new Vector2(36f, 36f), Vector2.Zero);
            disc.RaycastTarget = false;
            var back = UiBuilder.Image(canvas.Transform, "RingBack", GameSprites.Get(GameSprites.Ring), new Color(0f, 0f, 0f, 0.45f));
            back.RectTransform.Place(new Vector2(0.5f, 0.5f), ring, Vector2.Zero);
            back.RaycastTarget = false;
            fill = UiBuilder.Image(canvas.Transform, "Ring", GameSprites.Get(GameSprites.Ring), new Color(1f, 0.78f, 0.12f));
            fill.RectTransform.Place(new Vector2(0.5f, 0.5f), ring, Vector2.Zero);
            fill.FillMethod = FillMethod.Radial;
            fill.FillAmount = 1f;
            fill.RaycastTarget = false;
        }
        else if (icon is not null)
        {
            var badge = UiBuilder.Image(canvas.Transform, "IconBack", GameSprites.Get(GameSprites.Disc), new Color(0.08f, 0.11f, 0.18f, 0.62f));
            badge.RaycastTarget = false;
            badge.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(120f, 120f), new Vector2(0f, 30f));
            var image = UiBuilder.Image(badge.Transform, "Icon", icon);
            image.RaycastTarget = false;
            image.RectTransform.Stretch(16f);
        }
        var label = UiBuilder.Label(canvas.Transform, "Price", "", 64f, Color.White);
        label.RectTransform.Stretch(24f);
        label.AutoSize = true;
        label.FontSizeMin = Content.Scenes.HudStyle.MinText / WorldLabelScreenScale;
        return (animator, label);
    }

    private static void AddFencePosts(Transform fence, Vector3 size)
    {
        // Posts every metre or so along the fence's length, a little taller than its rail.
        int posts = Math.Max(2, (int)MathF.Round(size.X) + 1);
        var mesh = MeshPrimitives.Box(new Vector3(0.18f, size.Y * 1.3f, size.Z * 1.2f));
        for (int i = 0; i < posts; i++)
        {
            float x = -size.X / 2 + size.X * i / (posts - 1);
            Part(fence, "Post", mesh, Wood, new Vector3(x, size.Y * 0.15f, 0f));
        }
    }
}
