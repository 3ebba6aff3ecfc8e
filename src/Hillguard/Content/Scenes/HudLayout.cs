using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.UI;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Content.Scenes;

/// <summary>
/// The HUD builders' access to the layout of hud.json: the arrangement in use, placing an element's rectangle
/// from its entry, and the layers of the HUD canvas's parts.
/// </summary>
internal static class HudLayout
{
    /// <summary>The arrangement for the current world's window: landscape when it is wider than tall, else portrait.</summary>
    public static HudArrangement Current => GameContentCache.Get().Hud.For(World.Current.Screen);

    /// <summary>Anchors, sizes and offsets <paramref name="rect"/> as <paramref name="element"/> says.</summary>
    public static void Place(this RectTransform rect, HudElement element)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ArgumentNullException.ThrowIfNull(element);
        rect.Place(element.PlacedAnchor, element.PlacedSize, element.Offset);
        Mark(rect, element, null);
    }

    /// <summary>Anchors and offsets <paramref name="rect"/> as <paramref name="element"/> says, with the size its builder works out.</summary>
    public static void Place(this RectTransform rect, HudElement element, System.Numerics.Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ArgumentNullException.ThrowIfNull(element);
        rect.Place(element.PlacedAnchor, size, element.Offset);
        Mark(rect, element, size);
    }

    private static void Mark(RectTransform rect, HudElement element, System.Numerics.Vector2? size)
    {
        var mark = rect.GameObject.GetComponent<HudPlacement>() ?? rect.GameObject.AddComponent<HudPlacement>();
        mark.Element = element.Name;
        mark.BuilderSize = size;
    }

    /// <summary>Marks <paramref name="part"/>, a direct part of the HUD canvas, with the layer of <paramref name="element"/>.</summary>
    public static void SetLayer(GameObject part, HudElement element)
    {
        ArgumentNullException.ThrowIfNull(part);
        ArgumentNullException.ThrowIfNull(element);
        var mark = part.GetComponent<HudLayer>() ?? part.AddComponent<HudLayer>();
        mark.Element = element.Name;
        mark.Order = element.PlacedLayer;
    }

    /// <summary>
    /// Orders the direct parts of <paramref name="root"/> by layer, bottom first; parts of one layer keep the
    /// order they were built in. Every part must carry a layer.
    /// </summary>
    /// <exception cref="InvalidOperationException">A part without a layer (a builder forgot to mark it).</exception>
    public static void OrderByLayer(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var parts = new List<(int Order, int Built, Transform Part)>();
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            var mark = child.GameObject.GetComponent<HudLayer>()
                ?? throw new InvalidOperationException($"the HUD part '{child.GameObject.Name}' has no layer");
            parts.Add((mark.Order, i, child));
        }
        parts.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Built.CompareTo(b.Built));
        for (int i = 0; i < parts.Count; i++) parts[i].Part.SetSiblingIndex(i);
    }
}
