using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;
using Hillguard.Engine.UI.Events;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Engine.UI;

/// <summary>
/// The world's UI: its canvases, the layout pass, drawing through an <see cref="IUiPainter"/> and the
/// pointer hit test. One per world (<see cref="For"/>). Layout runs lazily once per frame before the
/// event system reads the pointer (<see cref="EnsureLayout"/>) and again at <see cref="Draw"/>, after tweens
/// have moved things. World canvases need <see cref="Projection"/>, which the backend sets from its camera;
/// without it (headless) they are neither laid out nor hit.
/// Draw order: world canvases far to near, then screen canvases by <see cref="Canvas.SortOrder"/>, then the world
/// canvases that lie above them (<see cref="Canvas.AboveScreen"/>, hit still as world canvases); inside a canvas parents
/// before children, siblings in order. Hits come front to back, the reverse.
/// </summary>
public sealed class UiSystem
{
    // Sorting with an IComparer wraps its Compare in a new delegate on every call; a cached Comparison does not.
    private static readonly Comparison<Canvas> Order = new CanvasOrder().Compare;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _visible = new();
    // Room for the HUD and a crowd's health bars (two graphics each) at once: growing as more bars show up would allocate mid-wave.
    private readonly List<DrawItem> _items = new(1024);
    private readonly List<RaycastResult> _hits = new(16);
    private int _registrations;
    private int _layoutFrame = -1;

    /// <summary>The current world's UI.</summary>
    public static UiSystem Current => For(World.Current);

    /// <summary>The UI of a world, created on first use.</summary>
    public static UiSystem For(World world) => world.GetOrCreate(static () => new UiSystem());

    /// <summary>World to window pixels (x, y) and depth in front of the camera (z); set by the backend from its camera.</summary>
    public Func<Vector3, Vector3>? Projection { get; set; }

    /// <summary>
    /// Extra scale of every world canvas, 1 by default: a camera that stands farther back than the one the world
    /// canvases were sized for sets its distance ratio here, so they keep their size on screen.
    /// </summary>
    public float WorldCanvasScale { get; set; } = 1f;

    /// <summary>The player's UI scale, 1 by default: world canvases' smallest size (<see cref="Canvas.MinScreenScale"/>) grows with it.</summary>
    public float WorldUserScale
    {
        get => _worldUserScale;
        set => _worldUserScale = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    private float _worldUserScale = 1f;

    /// <summary>The camera's up direction in the world; world canvases measure their pixel size along it.</summary>
    public Vector3 CameraUp { get; set; } = Vector3.UnitY;

    /// <summary>Every registered canvas, active or not.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Canvases drawn by the last layout, in draw order.</summary>
    public IReadOnlyList<Canvas> VisibleCanvases => _visible;

    /// <summary>Window pixels per canvas unit of screen canvases at the current world's window height. Throws without a world.</summary>
    public static float ScreenScale => ScaleFor(World.Current.Screen);

    private static float ScaleFor(Screen screen) => MathF.Max(1, screen.Height) / Canvas.ReferenceHeight;

    internal void Register(Canvas canvas)
    {
        canvas.RegistrationIndex = _registrations++;
        _canvases.Add(canvas);
        _layoutFrame = -1;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _layoutFrame = -1;
    }

    /// <summary>Lays out unless this frame already did.</summary>
    public void EnsureLayout()
    {
        if (!World.HasCurrent || _layoutFrame != Time.frameCount) Layout();
    }

    /// <summary>Computes every element's rectangle and the draw list from the current transforms and window size.</summary>
    public void Layout()
    {
        _layoutFrame = World.HasCurrent ? Time.frameCount : -1;
        _items.Clear();
        _visible.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            canvas.Visible = false;
            if (!canvas.IsAlive || !canvas.GameObject.ActiveInHierarchy) continue;
            if (PlaceRoot(canvas)) _visible.Add(canvas);
        }
        _visible.Sort(Order);
        for (int i = 0; i < _visible.Count; i++)
        {
            var canvas = _visible[i];
            canvas.Visible = true;
            var go = canvas.GameObject;
            var root = Root(canvas);
            // A group on the canvas's own object fades the whole canvas, as one on any element below does.
            var group = go.GetComponent<CanvasGroup>();
            var state = new NodeState(group?.Alpha ?? 1f, group?.BlocksRaycasts ?? true, false, default);
            AddGraphics(go, canvas, state);
            LayoutChildren(go.Transform, canvas, root.Rect, root.Map, state);
        }
    }

    /// <summary>Lays out and draws every visible canvas. Called by the backend after the frame's step.</summary>
    public void Draw(IUiPainter painter)
    {
        ArgumentNullException.ThrowIfNull(painter);
        Layout();
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            switch (item.Kind)
            {
                case ItemKind.PushClip:
                    painter.PushClip(item.Clip);
                    break;
                case ItemKind.PopClip:
                    painter.PopClip();
                    break;
                default:
                    var g = item.Graphic!;
                    if (item.Alpha > 0.001f && g.IsActiveAndEnabled) g.Draw(painter, item.Alpha);
                    break;
            }
        }
    }

    /// <summary>
    /// Every graphic under a window point that the pointer may hit, front to back (the one drawn last first).
    /// The list is reused by the next call: copy it to keep it.
    /// </summary>
    public IReadOnlyList<RaycastResult> RaycastAll(Vector2 point)
    {
        RaycastAll(point, _hits);
        return _hits;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the graphics under a window point, front to back.</summary>
    public void RaycastAll(Vector2 point, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        EnsureLayout();
        // A world canvas drawn above the screen canvases is still hit as a part of the 3D view: after them, before
        // the other world canvases (the screen's controls, the joystick among them, keep the press they had).
        AddHits(point, results, Hit.Screen);
        AddHits(point, results, Hit.AboveScreen);
        AddHits(point, results, Hit.World);
    }

    private enum Hit { Screen, AboveScreen, World }

    private void AddHits(Vector2 point, List<RaycastResult> results, Hit band)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (item.Kind != ItemKind.Graphic || !item.Raycastable) continue;
            var canvas = item.Canvas;
            var of = canvas.RenderMode == CanvasRenderMode.ScreenSpace ? Hit.Screen : canvas.AboveScreen ? Hit.AboveScreen : Hit.World;
            if (of != band) continue;
            var g = item.Graphic!;
            if (!g.IsActiveAndEnabled || !g.RaycastTarget) continue;
            if (item.HasClip && !item.Clip.Contains(point)) continue;
            if (!g.RectTransform.ContainsScreenPoint(point)) continue;
            results.Add(new RaycastResult(g, item.Canvas, i));
        }
    }

    private bool PlaceRoot(Canvas canvas)
    {
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            var screen = World.Current.Screen;
            float s = ScaleFor(screen) * canvas.UserScale;
            canvas.ScaleFactor = s;
            canvas.Size = new Vector2(MathF.Max(1, screen.Width) / s, Canvas.ReferenceHeight / canvas.UserScale);
            canvas.Depth = 0f;
            return true;
        }
        var project = Projection;
        if (project is null) return false;
        var pos = canvas.Transform.Position;
        var p = project(pos);
        if (p.Z <= 0f || float.IsNaN(p.X) || float.IsNaN(p.Y)) return false;
        var up = project(pos + CameraUp);
        float pixelsPerMetre = Vector2.Distance(new Vector2(up.X, up.Y), new Vector2(p.X, p.Y));
        if (up.Z <= 0f || !(pixelsPerMetre > 0f)) return false;
        var screenSize = World.Current.Screen;
        canvas.ScaleFactor = MathF.Max(pixelsPerMetre * canvas.WorldScale * WorldCanvasScale * MathF.Abs(canvas.Transform.LossyScale.Y),
            canvas.MinScreenScale * ScaleFor(screenSize) * _worldUserScale);
        canvas.Depth = p.Z;
        var rt = canvas.GetComponent<RectTransform>();
        canvas.Size = rt?.SizeDelta ?? new Vector2(100f, 100f);
        if (canvas.Size.Y * canvas.ScaleFactor < canvas.MinReadableHeight) return false;
        var point = new Vector2(p.X, p.Y);
        if (canvas.KeepOnScreen)
        {
            var window = new Vector2(MathF.Max(1, screenSize.Width), MathF.Max(1, screenSize.Height));
            var pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
            var drawn = canvas.Size * canvas.ScaleFactor;
            var half = drawn / 2f;
            if (point.X < -half.X || point.Y < -half.Y || point.X > window.X + half.X || point.Y > window.Y + half.Y) return false;
            point = KeptInside(point, pivot, drawn, window);
        }
        canvas.Projected = point + canvas.ScreenOffset;
        return canvas.ScaleFactor > 0f;
    }

    // The pinned point moved as little as puts a rectangle of that size and pivot inside the window (centred when it is wider).
    private static Vector2 KeptInside(Vector2 point, Vector2 pivot, Vector2 size, Vector2 window)
    {
        static float Axis(float at, float pivot, float size, float window) =>
            size >= window ? window / 2f + (pivot - 0.5f) * size : Math.Clamp(at, pivot * size, window - (1f - pivot) * size);
        return new Vector2(Axis(point.X, pivot.X, size.X, window.X), Axis(point.Y, pivot.Y, size.Y, window.Y));
    }

    private static (Rect Rect, Mapping Map) Root(Canvas canvas)
    {
        float k = canvas.ScaleFactor;
        var size = canvas.Size;
        var rect = new Rect(0f, 0f, size.X, size.Y);
        var rt = canvas.GetComponent<RectTransform>();
        Vector2 origin = Vector2.Zero;
        if (canvas.RenderMode == CanvasRenderMode.WorldSpace)
        {
            var p = canvas.Projected;
            var pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
            origin = p - pivot * size * k;
        }
        var map = new Mapping(origin, new Vector2(k, k), 0f);
        if (rt is not null)
        {
            rt.LocalRect = rect;
            rt.ScreenRect = new Rect(origin.X, origin.Y, size.X * k, size.Y * k);
            rt.ScreenRotation = 0f;
            rt.PixelScale = new Vector2(k, k);
            rt.ParentPixelScale = new Vector2(k, k);
            rt.Canvas = canvas;
            rt.Depth = canvas.Depth;
        }
        return (rect, map);
    }

    private void LayoutChildren(Transform parent, Canvas canvas, Rect parentRect, Mapping parentMap, NodeState state)
    {
        var children = parent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveInHierarchy || go.GetComponent<Canvas>() is not null) continue;
            var rt = go.GetComponent<RectTransform>();
            Rect local = parentRect;
            Vector2 scale = Vector2.One;
            float rotation = 0f;
            Vector2 pivot = new(0.5f, 0.5f);
            if (rt is not null)
            {
                local = RectTransform.Compute(parentRect, rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.SizeDelta, rt.AnchoredPosition);
                scale = rt.Scale * rt.FeedbackScale;
                rotation = rt.Rotation;
                pivot = rt.Pivot;
            }
            var p = new Vector2(local.X + pivot.X * local.Width, local.Y + pivot.Y * local.Height);
            float theta = parentMap.Rotation + rotation;
            var k = parentMap.Scale * scale;
            var map = new Mapping(parentMap.Apply(p) - UiMath.Rotate(p * k, theta), k, theta);
            var absK = Vector2.Abs(k);
            var centre = map.Apply(local.Center);
            var size = local.Size * absK;
            if (rt is not null)
            {
                rt.LocalRect = local;
                rt.ScreenRect = new Rect(centre.X - size.X / 2f, centre.Y - size.Y / 2f, size.X, size.Y);
                rt.ScreenRotation = theta;
                rt.ParentPixelScale = Vector2.Abs(parentMap.Scale);
                rt.PixelScale = absK;
                rt.Canvas = canvas;
                rt.Depth = canvas.Depth;
            }

            var childState = state;
            var group = go.GetComponent<CanvasGroup>();
            if (group is not null)
            {
                childState.Alpha *= group.Alpha;
                childState.Blocks &= group.BlocksRaycasts;
            }
            AddGraphics(go, canvas, childState);

            bool clips = false;
            var components = go.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is IClipRegion { ClipsChildren: true } && rt is not null)
                {
                    clips = true;
                    break;
                }
            }
            if (clips)
            {
                var clip = rt!.ScreenRect;
                if (childState.HasClip) clip = UiMath.Intersect(clip, childState.Clip);
                childState.HasClip = true;
                childState.Clip = clip;
                _items.Add(new DrawItem(ItemKind.PushClip, null, canvas, 0f, clip, true, false));
            }
            LayoutChildren(go.Transform, canvas, local, map, childState);
            if (clips) _items.Add(new DrawItem(ItemKind.PopClip, null, canvas, 0f, default, false, false));
        }
    }

    private void AddGraphics(GameObject go, Canvas canvas, NodeState state)
    {
        var components = go.Components;
        for (int c = 0; c < components.Count; c++)
        {
            if (components[c] is Graphic g && g.IsActiveAndEnabled)
                _items.Add(new DrawItem(ItemKind.Graphic, g, canvas, state.Alpha, state.Clip, state.HasClip, state.Blocks));
        }
    }

    private enum ItemKind { Graphic, PushClip, PopClip }

    private readonly record struct DrawItem(ItemKind Kind, Graphic? Graphic, Canvas Canvas, float Alpha, Rect Clip, bool HasClip, bool Raycastable);

    private record struct NodeState(float Alpha, bool Blocks, bool HasClip, Rect Clip);

    /// <summary>Maps a point of a node's space to window pixels: origin + rotate(point × scale).</summary>
    private readonly record struct Mapping(Vector2 Origin, Vector2 Scale, float Rotation)
    {
        public Vector2 Apply(Vector2 q) => Origin + UiMath.Rotate(q * Scale, Rotation);
    }

    private sealed class CanvasOrder : IComparer<Canvas>
    {
        public int Compare(Canvas? a, Canvas? b)
        {
            if (ReferenceEquals(a, b)) return 0;
            if (a is null) return -1;
            if (b is null) return 1;
            // World canvases belong to the 3D view, under every screen canvas; those asked to lie above come after them.
            int mode = Band(a).CompareTo(Band(b));
            if (mode != 0) return mode;
            int order = a.SortOrder.CompareTo(b.SortOrder);
            if (order != 0) return order;
            if (a.RenderMode == CanvasRenderMode.WorldSpace)
            {
                int depth = b.Depth.CompareTo(a.Depth); // far first
                if (depth != 0) return depth;
            }
            return a.RegistrationIndex.CompareTo(b.RegistrationIndex);
        }

        private static int Band(Canvas c) => c.RenderMode == CanvasRenderMode.ScreenSpace ? 1 : c.AboveScreen ? 2 : 0;
    }
}
