using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.UI;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Content.Scenes;

/// <summary>Small building blocks of the HUD: framed buttons with their click sound, labels with a drop shadow.</summary>
internal static class HudWidgets
{
    /// <summary>
    /// Keeps every label under <paramref name="root"/>, inactive ones too, from auto-sizing below
    /// <see cref="HudStyle.MinText"/>: a long text overflows its box a little rather than turning unreadable.
    /// </summary>
    public static void KeepReadable(Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var labels = new List<RichLabel>();
        root.GameObject.GetComponentsInChildren(labels, includeInactive: true);
        foreach (var label in labels) label.FontSizeMin = MathF.Max(label.FontSizeMin, HudStyle.MinText);
    }

    /// <summary>A rounded button with a darker rim, placed as <paramref name="parts"/> say; a press plays the click sound, then runs its click.</summary>
    /// <exception cref="ArgumentException">The parts place it both by a layout entry and by an anchor, size or offset.</exception>
    public static Button Button(Transform parent, HudButtonParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Entry is not null && (parts.Anchor != Vector2.Zero || parts.Size != Vector2.Zero || parts.Offset != Vector2.Zero))
            throw new ArgumentException($"Button '{parts.Name}' is placed by its layout entry and by an anchor, size or offset", nameof(parts));
        var button = UiBuilder.Button(parent, parts.Name, parts.Text, parts.Color, HudStyle.Text, parts.FontSize, 34f);
        var image = button.GetComponent<Image>()!;
        image.OutlineWidth = 7f;
        image.OutlineColor = parts.Edge;
        var rect = button.GetComponent<RectTransform>()!;
        if (parts.Entry is { } entry)
        {
            // From the entry itself, so the rectangle carries the element's name like every rectangle placed from the layout.
            rect.Place(entry);
            if (entry.Layer is not null) HudLayout.SetLayer(button.GameObject, entry);
        }
        else rect.Place(parts.Anchor, parts.Size, parts.Offset);
        var label = button.Transform.Find("Label")?.GameObject.GetComponent<RichLabel>();
        if (label is not null) label.FontSize = parts.FontSize;
        if (parts.Ui is { } ui) button.OnClick.AddListener(ui.ClickSound);
        if (parts.OnClick is { } onClick) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A label over a darker copy of itself, offset down-right, so it reads over any background.</summary>
    public static RichLabel ShadowLabel(Transform parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var holder = UiBuilder.Element(parent, name);
        holder.Place(anchor, size, offset);
        var shadow = UiBuilder.Label(holder.Transform, "Shadow", text, fontSize, HudStyle.Shadow);
        shadow.RectTransform.Stretch();
        shadow.RectTransform.AnchoredPosition = new Vector2(4f, 6f);
        var label = UiBuilder.Label(holder.Transform, "Text", text, fontSize, color);
        label.RectTransform.Stretch();
        label.GameObject.AddComponent<ShadowFollower>().Shadow = shadow;
        return label;
    }

    /// <summary>A shadowed label placed as <paramref name="entry"/> of the layout says.</summary>
    public static RichLabel ShadowLabel(Transform parent, string name, string text, float fontSize, Color color, HudElement entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var label = ShadowLabel(parent, name, text, fontSize, color, entry.PlacedAnchor, entry.PlacedSize, entry.Offset);
        RectTransform.Of(label.Transform.Parent!.GameObject).Place(entry);
        return label;
    }

    /// <summary>An icon at the left of a button, with the button's label moved to its right.</summary>
    public static void AddIcon(Button button, Sprite sprite, float iconSize)
    {
        ArgumentNullException.ThrowIfNull(button);
        var icon = UiBuilder.Image(button.Transform, "Icon", sprite);
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(iconSize, iconSize), new Vector2(26f, 0f));
        var label = button.Transform.Find("Label")?.GameObject.GetComponent<RectTransform>();
        if (label is not null)
        {
            label.AnchorMin = Vector2.Zero;
            label.AnchorMax = Vector2.One;
            label.SizeDelta = new Vector2(-(iconSize + 60f), -20f);
            label.AnchoredPosition = new Vector2((iconSize + 26f) / 2f, 0f);
        }
    }
}
