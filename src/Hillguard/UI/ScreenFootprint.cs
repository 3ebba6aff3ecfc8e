using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Layout;
using Hillguard.Engine.UI.Text;

namespace Hillguard.UI;

/// <summary>
/// Where things lie on the window as the player sees them, from the last layout: what an element draws (a label's
/// letters, not its box) and the rectangle a character stands in. The world labels step aside by it and the layout
/// check judges by it, so both see the same.
/// </summary>
internal static class ScreenFootprint
{
    /// <summary>Half a character's width, metres.</summary>
    public const float CharacterHalfWidth = 0.45f;

    /// <summary>How tall a character is taken to be when nothing marks its head, metres.</summary>
    public const float CharacterHeight = 1.8f;

    /// <summary>True when <paramref name="go"/> or anything under it draws something at <paramref name="alpha"/>.</summary>
    public static bool ShowsAnything(GameObject go, float alpha)
    {
        ArgumentNullException.ThrowIfNull(go);
        var components = go.Components;
        for (int c = 0; c < components.Count; c++)
        {
            if (components[c] is not Graphic g || !g.IsActiveAndEnabled || g.Alpha * alpha <= 0.01f) continue;
            if (g is RichLabel label && label.Text.Length == 0) continue;
            return true;
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveInHierarchy || child.GetComponent<Canvas>() is not null) continue;
            float a = alpha * (child.GetComponent<CanvasGroup>()?.Alpha ?? 1f);
            if (a > 0.01f && ShowsAnything(child, a)) return true;
        }
        return false;
    }

    /// <summary>
    /// The rectangle of what <paramref name="canvas"/> draws, empty when nothing; <paramref name="ownAlpha"/> false
    /// leaves the canvas's own group out, to know where a faded label would show.
    /// </summary>
    public static Rect Ink(Canvas canvas, bool ownAlpha = true)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        Rect ink = default;
        var go = canvas.GameObject;
        if (!go.ActiveInHierarchy) return ink;
        float alpha = ownAlpha ? go.GetComponent<CanvasGroup>()?.Alpha ?? 1f : 1f;
        if (alpha > 0.01f) Ink(go, alpha, ref ink, root: true);
        return ink;
    }

    private static void Ink(GameObject go, float alpha, ref Rect ink, bool root)
    {
        if (!go.ActiveInHierarchy) return;
        if (!root && go.GetComponent<CanvasGroup>() is { } group) alpha *= group.Alpha;
        if (alpha <= 0.01f) return;
        if (go.GetComponent<RectTransform>() is { } rt)
        {
            var components = go.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is not Graphic g || !g.IsActiveAndEnabled || g.Alpha * alpha <= 0.01f) continue;
                var drawn = g is RichLabel label ? (label.Text.Length > 0 ? TextExtent(label, rt.ScreenRect) : default) : rt.ScreenRect;
                if (drawn.Width > 0f && drawn.Height > 0f) ink = ink.Width > 0f ? Union(ink, drawn) : drawn;
            }
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.GetComponent<Canvas>() is null) Ink(children[i].GameObject, alpha, ref ink, root: false);
    }

    /// <summary>The window rectangle a label's laid-out pieces cover inside its <paramref name="rect"/>.</summary>
    public static Rect TextExtent(RichLabel label, Rect rect)
    {
        ArgumentNullException.ThrowIfNull(label);
        var pieces = label.Pieces;
        if (pieces.Count == 0) return default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // A line is as tall as the font, not its spacing: the gap under the last line is not ink.
        float leading = label.ResolvedFontSize * (label.LineSpacing - 1f);
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            float height = p.Text is not null ? p.Height - MathF.Max(0f, leading) : p.Height;
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X + p.Width);
            y1 = MathF.Max(y1, p.Y + height);
        }
        return new Rect(rect.X + x0, rect.Y + y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The window rectangle of a character standing at <paramref name="feet"/> with its head at <paramref name="head"/>,
    /// a body wide; null when the camera does not have it in front.
    /// </summary>
    public static Rect? Character(Vector3 feet, Vector3 head, Func<Vector3, Vector3> project)
    {
        ArgumentNullException.ThrowIfNull(project);
        var a = project(feet - new Vector3(CharacterHalfWidth, 0f, 0f));
        var b = project(feet + new Vector3(CharacterHalfWidth, 0f, 0f));
        var c = project(head - new Vector3(CharacterHalfWidth, 0f, 0f));
        var d = project(head + new Vector3(CharacterHalfWidth, 0f, 0f));
        if (a.Z <= 0f || b.Z <= 0f || c.Z <= 0f || d.Z <= 0f) return null;
        float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The smallest rectangle holding both.</summary>
    public static Rect Union(Rect a, Rect b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }
}
