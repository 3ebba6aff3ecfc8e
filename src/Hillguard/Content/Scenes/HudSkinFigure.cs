/*
 * Build stacks flat shapes from back to front under one root element, so the order of the calls
 * decides what covers what: glow and shadow first, then limbs, tunic, head, hat and finally the
 * bow. Part makes each rounded panel and switches off its hit testing, which keeps the figure from
 * catching touches meant for the page behind it. Everything is placed from the root's top centre,
 * so x offsets mirror around 0 and y offsets grow downwards.
 */
using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Content.Scenes;

/// <summary>
/// The skin panel's preview of a hero skin: a flat figure in the skin's colours (hat, head, tunic, belt,
/// legs and bow) standing on a soft glow, drawn from rounded panels so it needs no 3D view.
/// </summary>
internal static class HudSkinFigure
{
    private static readonly Vector2 TopCentre = new(0.5f, 0f);
    private static readonly Color Wood = Color.FromHex("#7B4A22");

    /// <summary>Builds the figure in a 300×440 element centred at the top of <paramref name="parent"/>, offset by <paramref name="top"/>.</summary>
    public static RectTransform Build(Transform parent, string name, SkinData skin, float top)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var root = UiBuilder.Element(parent, name);
        // The element does not clip its parts by itself: the glow is 380 wide against 300 here,
        // and the hat starts 10 above the top edge. Callers should leave some room around it.
        root.Place(TopCentre, new Vector2(300f, 440f), new Vector2(0f, top));
        var t = root.Transform;
        var cloth = skin.ClothColor;
        var dark = cloth * 0.62f;
        var accent = skin.AccentColor;
        var body = skin.BodyColor;

        var glow = UiBuilder.Image(t, "Glow", GameSprites.Get(GameSprites.SoftCircle), cloth with { A = 0.55f });
        glow.RaycastTarget = false;
        glow.RectTransform.Place(TopCentre, new Vector2(380f, 380f), new Vector2(0f, 60f));
        Part(t, "Shadow", new Color(0f, 0f, 0f, 0.22f), 30f, new Vector2(230f, 50f), new Vector2(0f, 395f));

        Part(t, "LegLeft", dark, 16f, new Vector2(52f, 120f), new Vector2(-36f, 290f));
        Part(t, "LegRight", dark, 16f, new Vector2(52f, 120f), new Vector2(36f, 290f));
        // The boots start at 385 while the legs end at 290 + 120 = 410, so drawing them later
        // hides the legs' lower ends.
        Part(t, "BootLeft", accent * 0.55f, 14f, new Vector2(66f, 34f), new Vector2(-40f, 385f));
        Part(t, "BootRight", accent * 0.55f, 14f, new Vector2(66f, 34f), new Vector2(40f, 385f));
        Part(t, "ArmLeft", cloth, 20f, new Vector2(44f, 140f), new Vector2(-104f, 168f));
        Part(t, "ArmRight", cloth, 20f, new Vector2(44f, 140f), new Vector2(104f, 168f));
        Part(t, "HandLeft", body, 20f, new Vector2(42f, 42f), new Vector2(-104f, 296f));
        Part(t, "HandRight", body, 20f, new Vector2(42f, 42f), new Vector2(104f, 296f));
        // Drawn over the limbs, the tunic (150 to 320) covers the tops of the legs, which start at
        // 290, and closes the joint.
        var tunic = Part(t, "Tunic", cloth, 36f, new Vector2(170f, 170f), new Vector2(0f, 150f));
        tunic.OutlineWidth = 5f;
        tunic.OutlineColor = dark;
        Part(t, "Belt", accent, 8f, new Vector2(172f, 26f), new Vector2(0f, 258f));
        Part(t, "Buckle", Color.Lerp(accent, Color.White, 0.5f), 6f, new Vector2(34f, 30f), new Vector2(0f, 256f));

        // The radius of 55 is half the 110 side, which makes the panel a circle.
        var head = Part(t, "Head", body, 55f, new Vector2(110f, 110f), new Vector2(0f, 46f));
        head.OutlineWidth = 4f;
        head.OutlineColor = body * 0.75f;
        Part(t, "EyeLeft", new Color(0.12f, 0.1f, 0.1f), 7f, new Vector2(14f, 16f), new Vector2(-20f, 92f));
        Part(t, "EyeRight", new Color(0.12f, 0.1f, 0.1f), 7f, new Vector2(14f, 16f), new Vector2(20f, 92f));
        // The brim ends at 40 + 28 = 68, above the eyes at 92, and the crown is drawn last so that
        // it overlaps the brim.
        Part(t, "HatBrim", accent, 12f, new Vector2(170f, 28f), new Vector2(0f, 40f));
        Part(t, "HatCrown", accent * 0.85f, 30f, new Vector2(100f, 62f), new Vector2(0f, -10f));

        var bow = UiBuilder.Image(t, "Bow", GameSprites.Get(GameSprites.Bow), Color.Lerp(Wood, accent, 0.25f));
        bow.RaycastTarget = false;
        bow.RectTransform.Place(TopCentre, new Vector2(130f, 200f), new Vector2(150f, 170f));
        return root;
    }

    private static Image Part(Transform parent, string name, Color color, float radius, Vector2 size, Vector2 offset)
    {
        var image = UiBuilder.Panel(parent, name, color, radius);
        image.RaycastTarget = false;
        image.RectTransform.Place(TopCentre, size, offset);
        return image;
    }
}
