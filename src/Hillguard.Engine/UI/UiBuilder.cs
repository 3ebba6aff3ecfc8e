using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Events;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Engine.UI;

/// <summary>
/// Shorthands for scene builders that assemble UI in code: each creates a named object (on the UI layer)
/// under a parent, with a <see cref="RectTransform"/> and the usual parts wired. Place the result with
/// <see cref="RectTransform.Place"/> or <see cref="RectTransform.Stretch"/>.
/// </summary>
public static class UiBuilder
{
    /// <summary>An event system object; add one per world (the boot scene's).</summary>
    public static EventSystem EventSystem(string name = "EventSystem") => new GameObject(name).AddComponent<EventSystem>();

    public static Canvas ScreenCanvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name) { Layer = Layers.UI };
        RectTransform.Of(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A world canvas of <paramref name="size"/> canvas units pinned at its pivot (the centre) to its object.</summary>
    public static Canvas WorldCanvas(string name, Transform? parent, Vector2 size, float worldScale = 0.01f)
    {
        var go = new GameObject(name) { Layer = Layers.UI };
        if (parent is not null) go.Transform.SetParent(parent, false);
        var rt = RectTransform.Of(go);
        rt.SizeDelta = size;
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldScale = worldScale;
        return canvas;
    }

    /// <summary>An empty element under <paramref name="parent"/>, on the parent's layer.</summary>
    public static RectTransform Element(Transform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(name) { Layer = parent.GameObject.Layer };
        go.Transform.SetParent(parent, false);
        return RectTransform.Of(go);
    }

    /// <summary>A plain panel in a colour, optionally with rounded corners.</summary>
    public static Image Panel(Transform parent, string name, Color color, float cornerRadius = 0f)
    {
        var image = Element(parent, name).GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Image Image(Transform parent, string name, Sprite sprite, Color? tint = null)
    {
        var image = Element(parent, name).GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.Color = tint ?? Color.White;
        return image;
    }

    public static RichLabel Label(Transform parent, string name, string text, float fontSize, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Element(parent, name).GameObject.AddComponent<RichLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A rounded button with a centred, auto-sized label child named "Label".</summary>
    public static Button Button(Transform parent, string name, string text, Color color, Color textColor, float fontSize = 56f, float cornerRadius = 28f)
    {
        var image = Panel(parent, name, color, cornerRadius);
        var button = image.GameObject.AddComponent<Button>();
        if (text.Length > 0)
        {
            var label = Label(image.Transform, "Label", text, fontSize, textColor);
            label.AutoSize = true;
            label.RectTransform.Stretch(16f);
        }
        return button;
    }

    /// <summary>A horizontal bar: a rounded background and a fill child inset by <paramref name="inset"/>.</summary>
    public static Slider Slider(Transform parent, string name, Color background, Color fill, bool interactable = false, float cornerRadius = 20f, float inset = 6f)
    {
        var back = Panel(parent, name, background, cornerRadius);
        var slider = back.GameObject.AddComponent<Slider>();
        slider.Interactable = interactable;
        var fillImage = Panel(back.Transform, "Fill", fill, MathF.Max(0f, cornerRadius - inset));
        fillImage.RectTransform.Stretch(inset);
        fillImage.RaycastTarget = false;
        slider.FillImage = fillImage;
        return slider;
    }

    /// <summary>A joystick with a translucent round base of <paramref name="size"/> units and a knob child named "Handle".</summary>
    public static FixedJoystick Joystick(Transform parent, string name, float size = 360f)
    {
        var sprites = World.Current.Sprites;
        var baseImage = Image(parent, name, sprites.Get(BuiltinSprites.Disc), new Color(0.05f, 0.07f, 0.12f, 0.28f));
        baseImage.RectTransform.SizeDelta = new Vector2(size, size);
        var ring = Image(baseImage.Transform, "Ring", sprites.Get(BuiltinSprites.Ring), new Color(1f, 1f, 1f, 0.55f));
        ring.RectTransform.Stretch();
        ring.RaycastTarget = false;
        var knob = Image(baseImage.Transform, "Handle", sprites.Get(BuiltinSprites.Disc), new Color(1f, 1f, 1f, 0.88f));
        knob.RectTransform.SizeDelta = new Vector2(size * 0.46f, size * 0.46f);
        knob.RaycastTarget = false;
        var joystick = baseImage.GameObject.AddComponent<FixedJoystick>();
        joystick.Handle = knob.RectTransform;
        joystick.HandleRange = 0.7f; // the knob stays inside the ring
        return joystick;
    }

    /// <summary>A vertical scroll view (with a transparent hit area) and its content child named "Content", anchored to the top.</summary>
    public static ScrollView ScrollView(Transform parent, string name)
    {
        var view = Panel(parent, name, Color.Clear);
        var scroll = view.GameObject.AddComponent<ScrollView>();
        var content = Element(view.Transform, "Content");
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = new Vector2(0.5f, 0f);
        content.SizeDelta = new Vector2(0f, 1000f);
        scroll.Content = content;
        return scroll;
    }

    /// <summary>A page scroller (with a transparent hit area) and its content child named "Pages"; add pages under it.</summary>
    public static PageScroller PageScroller(Transform parent, string name)
    {
        var view = Panel(parent, name, Color.Clear);
        var pages = view.GameObject.AddComponent<PageScroller>();
        pages.Content = Element(view.Transform, "Pages");
        return pages;
    }
}
