using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.UI;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Content.Scenes;

/// <summary>Small building blocks of the HUD: framed buttons with their click sound, labels with a drop shadow.</summary>
public static class HudWidgets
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

    /// <summary>A rounded button with a darker rim; a press plays the click sound, then runs <paramref name="onClick"/>.</summary>
    public static Button Button(Transform parent, string name, string text, Color color, Color edge, Vector2 anchor, Vector2 size,
        Vector2 offset, UiManager? ui, Action onClick, float fontSize = HudStyle.ButtonText)
    {
        var button = UiBuilder.Button(parent, name, text, color, HudStyle.Text, fontSize, 34f);
        var image = button.GetComponent<Image>()!;
        image.OutlineWidth = 7f;
        image.OutlineColor = edge;
        button.GetComponent<RectTransform>()!.Place(anchor, size, offset);
        var label = button.Transform.Find("Label")?.GameObject.GetComponent<RichLabel>();
        if (label is not null) label.FontSize = fontSize;
        if (ui is not null) button.OnClick.AddListener(ui.ClickSound);
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A button placed as <paramref name="entry"/> of the layout says; a direct part of the HUD canvas also takes
    /// the entry's layer.
    /// </summary>
    public static Button Button(Transform parent, string name, string text, Color color, Color edge, HudElement entry, UiManager? ui,
        Action onClick, float fontSize = HudStyle.ButtonText)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var button = Button(parent, name, text, color, edge, entry.PlacedAnchor, entry.PlacedSize, entry.Offset, ui, onClick, fontSize);
        // From the entry itself, so the rectangle carries the element's name like every rectangle placed from the layout.
        button.GetComponent<RectTransform>()!.Place(entry);
        if (entry.Layer is not null) HudLayout.SetLayer(button.GameObject, entry);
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
