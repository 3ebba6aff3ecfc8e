using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Layout;
using Hillguard.Enemies;

namespace Hillguard.UI;

/// <summary>
/// Keeps the world's labels readable by one rule, the same in every state. A label fades with distance from the hero
/// (<see cref="ShowMetres"/> to <see cref="GoneMetres"/>) and hides with its zone when the zone's point is out of the
/// view or under the HUD; every other label is meant to show. Each frame, nearest to the hero first, a label takes its
/// own place when nothing is there, else the nearest free place within its reach (<see cref="ReachAcross"/>,
/// <see cref="ReachUp"/>) of its own place or of a point on its way down to its zone; one farther than
/// <see cref="NearMetres"/> with no such room keeps only its icon; only then does it fade, which the layout check counts
/// as a fault. What a label must leave free: the HUD's elements (not the modal screens, which lie over the whole world),
/// the hero, the enemies, the labels placed before it and the window's edge. During a wave a zone's label keeps only
/// its icon while the zone can be used and hides otherwise, and gives way to the fight; the words come back when the
/// wave ends.
/// Placement reads the last drawn layout, so a label settles a frame after the camera moved.
/// </summary>
internal sealed class WorldLabelLayout : Behaviour
{
    /// <summary>Seconds a label takes to come back once it has room; it leaves at once.</summary>
    public const float FadeInSeconds = 0.2f;

    /// <summary>Metres from the hero (about a second's walk) within which a label always shows whole; a farther one with no room for its words keeps its icon.</summary>
    public const float NearMetres = 8f;

    /// <summary>
    /// Metres from the hero out to which a label shows whole, and where it has faded out: labels fade by distance the
    /// same way in every state, the plaza's own all within the first.
    /// </summary>
    public const float ShowMetres = 12.5f, GoneMetres = 14.5f;

    /// <summary>How much of a label <paramref name="metres"/> from the hero shows, by distance alone: 1 near, 0 far.</summary>
    public static float Far(float metres) => Math.Clamp((GoneMetres - metres) / (GoneMetres - ShowMetres), 0f, 1f);

    /// <summary>Window pixels kept free around what a label must not cover.</summary>
    public const float Gap = 4f;

    // Room for the enemies of the largest wave on screen at once; more are still avoided up to this many.
    private const int MaxCharacters = 1024;

    private static readonly Comparison<WorldLabel> NearestFirst = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>
    /// How far a label may step from its own place (or from any point on its way down to its zone), in its own width and
    /// height: about its width beside, one and a half its height above or below, so that it still sits by what it
    /// names. A label with no free place that near fades.
    /// </summary>
    public const float ReachAcross = 1.0f, ReachUp = 1.5f;

    // Steps a label may take away from its own place, in its own width and height: the near ones first, then a finer
    // grid out to the reach, nearest first (a label is about twice as wide as tall).
    private static readonly Vector2[] Steps = BuildSteps();

    private static Vector2[] BuildSteps()
    {
        var steps = new List<Vector2>
        {
            new(0f, 0f), new(0f, -0.6f), new(0f, 0.6f), new(-0.6f, 0f), new(0.6f, 0f),
            new(0f, -1.2f), new(0f, 1.2f), new(-0.6f, -0.6f), new(0.6f, -0.6f), new(-0.6f, 0.6f), new(0.6f, 0.6f),
        };
        System.Diagnostics.Debug.Assert(steps.Count == NearSteps && steps.TrueForAll(s => Within(s)));
        var far = new List<Vector2>();
        for (int y = -GridReach; y <= GridReach; y++)
            for (int x = -GridReach; x <= GridReach; x++)
            {
                var step = new Vector2(x * ReachAcross / GridReach, y * ReachUp / GridReach);
                if (Within(step) && !steps.Contains(step)) far.Add(step);
            }
        far.Sort(static (a, b) => (4f * a.X * a.X + a.Y * a.Y).CompareTo(4f * b.X * b.X + b.Y * b.Y));
        steps.AddRange(far);
        return [.. steps];
    }

    /// <summary>True when a step of <paramref name="step"/> label widths and heights stays within the reach.</summary>
    public static bool Within(Vector2 step) =>
        step.X * step.X / (ReachAcross * ReachAcross) + step.Y * step.Y / (ReachUp * ReachUp) <= 1f + 1e-4f;

    /// <summary>
    /// True when a label of <paramref name="size"/> moved by <paramref name="offset"/> (window pixels) still sits by
    /// what it names: within its reach of some point on the way from its own place down to its zone's,
    /// <paramref name="toAnchor"/> from its own centre.
    /// </summary>
    public static bool SitsBy(Vector2 offset, Vector2 size, Vector2 toAnchor)
    {
        if (size.X <= 0f || size.Y <= 0f) return true;
        var scale = new Vector2(size.X * ReachAcross, size.Y * ReachUp);
        var a = offset / scale;
        var b = toAnchor / scale;
        float along = Vector2.Dot(b, b) > 0f ? Math.Clamp(Vector2.Dot(a, b) / Vector2.Dot(b, b), 0f, 1f) : 0f;
        return (a - along * b).LengthSquared() <= 1f + 1e-3f;
    }

    // Places on the way from a label's own place to its zone's that it may slide to, both ends included.
    private const int Slides = 5;

    // The first steps, those a label takes during a wave.
    private const int NearSteps = 11;

    // Grid points on each side of a label's own place, out to the reach.
    private const int GridReach = 12;

    private readonly List<HudPlacement> _hud = new(64);
    private readonly List<HudPlacement> _scratch = new(64);
    private int _screenCanvases = -1;
    private readonly List<WorldLabel> _order = new(64);
    private readonly Rect[] _taken = new Rect[MaxCharacters + 128];
    private readonly WorldLabel?[] _takenBy = new WorldLabel?[MaxCharacters + 128];
    private int _takenCount;
    private int _hudCount;
    private IReadOnlySet<string> _modals = new HashSet<string>();

    /// <summary>The hero, if the level has one.</summary>
    public Func<Players.Player?>? Hero { get; set; }

    /// <summary>The enemies on the level, if it has them.</summary>
    public Func<IReadOnlyList<Enemy>?>? Enemies { get; set; }

    /// <summary>True while a wave runs.</summary>
    public Func<bool>? InWave { get; set; }

    /// <summary>The off-screen enemy pointer, placed before the labels each frame: they keep clear of it.</summary>
    public RectTransform? Pointer { get; set; }

    /// <summary>True when <paramref name="rect"/> (window pixels) lies on the hero or on one of the HUD's shown elements, as last laid out.</summary>
    public bool CoversHudOrHero(Rect rect)
    {
        var ui = UiSystem.For(GameObject.World);
        if (Hero?.Invoke() is { } hero && hero.GameObject.ActiveInHierarchy && ui.Projection is { } project)
        {
            var feet = hero.Transform.Position;
            var head = hero.HealthBar is { } bar ? bar.Transform.Position : feet + new Vector3(0f, ScreenFootprint.CharacterHeight, 0f);
            if (ScreenFootprint.Character(feet, head, project) is { } body && body.Overlaps(rect)) return true;
        }
        GatherHud(ui);
        for (int i = 0; i < _hud.Count; i++)
        {
            var placement = _hud[i];
            if (!placement.IsAlive || !placement.GameObject.ActiveInHierarchy) continue;
            if (placement.GetComponent<RectTransform>() is not { } rt || !rt.ScreenRect.Overlaps(rect)) continue;
            if (ScreenFootprint.ShowsAnything(placement.GameObject, Alpha(placement.GameObject))) return true;
        }
        return false;
    }

    /// <summary>Labels leave free the HUD's elements on every screen canvas, but for the modal screens of <paramref name="layout"/>.</summary>
    public void Configure(HudLayoutFile layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        _modals = layout.Modals;
        _screenCanvases = -1;
    }

    // The HUD's elements, gathered again whenever a screen canvas comes or goes (the stick's canvas comes with the boot scene).
    private void GatherHud(UiSystem ui)
    {
        int screens = 0;
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].RenderMode == CanvasRenderMode.ScreenSpace) screens++;
        if (screens == _screenCanvases) return;
        _screenCanvases = screens;
        _hud.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].RenderMode != CanvasRenderMode.ScreenSpace) continue;
            canvases[i].GameObject.GetComponentsInChildren(_scratch, includeInactive: true);
            foreach (var placement in _scratch)
                if (!InModal(placement)) _hud.Add(placement);
        }
    }

    protected override void LateUpdate() => Place();

    /// <summary>Places every label from the last layout. Runs each frame; tests call it after a layout of their own.</summary>
    public void Place()
    {
        var world = GameObject.World;
        var ui = UiSystem.For(world);
        var labels = WorldLabel.All(world);
        var window = new Rect(0f, 0f, world.Screen.Width, world.Screen.Height);
        bool wave = InWave?.Invoke() == true;
        var hero = Hero?.Invoke();
        var heroAt = hero?.Transform.Position ?? Vector3.Zero;

        _takenCount = 0;
        GatherHud(ui);
        TakeHud();
        var project = ui.Projection;

        _order.Clear();
        for (int i = labels.Count - 1; i >= 0; i--)
        {
            var label = labels[i];
            if (!label.IsAlive)
            {
                labels.RemoveAt(i);
                continue;
            }
            label.Crowded = false;
            label.InSight = false;
            if (!label.GameObject.ActiveInHierarchy) continue;
            if (label.Words is { } words) words.Alpha = wave ? 0f : 1f;
            bool wanted = !wave || (label.HasIcon && label.Zone is { } zone && zone.GameObject.ActiveInHierarchy && zone.Enabled);
            var canvas = label.Canvas;
            if (!wanted || !canvas.Visible)
            {
                label.SetAlpha(0f);
                canvas.ScreenOffset = Vector2.Zero;
                continue;
            }
            var ink = ScreenFootprint.Ink(canvas, ownAlpha: false);
            label.Natural = new Rect(ink.X - canvas.ScreenOffset.X, ink.Y - canvas.ScreenOffset.Y, ink.Width, ink.Height);
            label.Distance = Vector3.Distance(canvas.Transform.Position, heroAt);
            // A label whose zone lies out of the view or under the HUD names nothing the player can see: it goes
            // with its zone, as it does at the window's edge, and comes back when the zone does. A zone nearer a side
            // of the window than half its label is at that edge, its ring cut by it.
            var anchor = Vector2.Zero;
            float half = label.Natural.Width / 2f;
            var sides = new Rect(window.X + half, window.Y, MathF.Max(0f, window.Width - 2f * half), window.Height);
            label.InSight = project is not null && InSight(AnchorOf(canvas), project, sides, out anchor);
            label.ToAnchor = label.InSight ? anchor - label.Natural.Center : Vector2.Zero;
            if (!label.InSight || Far(label.Distance) <= 0f)
            {
                label.SetAlpha(0f);
                canvas.ScreenOffset = Vector2.Zero;
                continue;
            }
            _order.Add(label);
        }
        _order.Sort(NearestFirst);

        if (project is not null)
        {
            if (hero is not null && hero.GameObject.ActiveInHierarchy) TakeCharacter(hero.Transform, hero.HealthBar, project);
            if (Enemies?.Invoke() is { } enemies)
                for (int i = 0; i < enemies.Count; i++)
                    if (enemies[i].GameObject.ActiveInHierarchy) TakeCharacter(enemies[i].Transform, enemies[i].HealthBar, project);
        }

        float fade = Time.unscaledDeltaTime / FadeInSeconds;
        for (int i = 0; i < _order.Count; i++)
        {
            var label = _order[i];
            var natural = label.Natural;
            float far = Far(label.Distance);
            if (natural.Width <= 0f || natural.Height <= 0f)
            {
                label.SetAlpha(MathF.Min(far, label.Alpha + fade));
                continue;
            }
            bool placed = TryPlace(label, natural, window, wave) || !wave && MakeRoom(label, natural, window);
            // A label far from the hero with no room for its words shortens to its icon, which still finds the zone.
            if (!placed && !wave && label.Words is { } words && label.Distance > NearMetres)
            {
                words.Alpha = 0f;
                var ink = ScreenFootprint.Ink(label.Canvas, ownAlpha: false);
                var shortened = new Rect(ink.X - label.Canvas.ScreenOffset.X, ink.Y - label.Canvas.ScreenOffset.Y, ink.Width, ink.Height);
                label.ToAnchor += natural.Center - shortened.Center;
                placed = shortened.Width > 0f && TryPlace(label, shortened, window, wave);
                if (!placed) words.Alpha = 1f;
            }
            if (placed) label.SetAlpha(MathF.Min(far, label.Alpha + fade));
            else
            {
                label.SetAlpha(0f);
                label.Canvas.ScreenOffset = Vector2.Zero;
                // During a wave only icons show, and giving way to the fight is what they are for.
                label.Crowded = !wave;
            }
        }
    }

    // The nearest free place for the label within its reach, taken when found.
    private bool TryPlace(WorldLabel label, Rect natural, Rect window, bool wave)
    {
        // During a wave an icon only steps a little: it gives way to the fight, and the crowd would make a wide
        // search dear. Between waves a label may also slide down towards its zone, whose own place is often free
        // when the label's, higher up, lies under the HUD.
        int steps = wave ? NearSteps : Steps.Length;
        int slides = wave ? 1 : Slides;
        for (int s = 0; s < steps; s++)
        {
            var step = Steps[s];
            for (int k = 0; k < slides; k++)
            {
                var offset = new Vector2(step.X * natural.Width, step.Y * natural.Height) + label.ToAnchor * (k / (float)(Slides - 1));
                var rect = new Rect(natural.X + offset.X, natural.Y + offset.Y, natural.Width, natural.Height);
                if (!Inside(rect, window) || Blocked(rect)) continue;
                label.Canvas.ScreenOffset = offset;
                Take(rect, label);
                return true;
            }
        }
        return false;
    }

    /// <summary>The point on the ground a label names: its zone's (or its owner's) place, under the label.</summary>
    public static Vector3 AnchorOf(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        return canvas.Transform.Parent is { } owner ? owner.Position : canvas.Transform.Position;
    }

    // In front of the camera, inside the window and not under one of the HUD's shown elements.
    private bool InSight(Vector3 anchor, Func<Vector3, Vector3> project, Rect window, out Vector2 at)
    {
        var p = project(anchor);
        at = new Vector2(p.X, p.Y);
        if (p.Z <= 0f || float.IsNaN(p.X) || float.IsNaN(p.Y)) return false;
        if (!window.Contains(at)) return false;
        for (int i = 0; i < _hudCount; i++)
            if (_taken[i].Contains(at)) return false;
        return true;
    }

    private void TakeHud()
    {
        for (int i = 0; i < _hud.Count; i++)
        {
            var placement = _hud[i];
            if (!placement.IsAlive || !placement.GameObject.ActiveInHierarchy) continue;
            if (placement.GetComponent<RectTransform>() is not { } rt) continue;
            if (!ScreenFootprint.ShowsAnything(placement.GameObject, Alpha(placement.GameObject))) continue;
            Take(rt.ScreenRect);
        }
        _hudCount = _takenCount;
        if (Pointer is { } pointer && pointer.IsAlive && pointer.GameObject.ActiveInHierarchy && pointer.Transform.LocalScale.X > 0.01f)
            Take(pointer.ScreenRect);
    }

    private void TakeCharacter(Transform body, HealthBar? bar, Func<Vector3, Vector3> project)
    {
        var feet = body.Position;
        var head = bar is not null ? bar.Transform.Position : feet + new Vector3(0f, ScreenFootprint.CharacterHeight, 0f);
        if (ScreenFootprint.Character(feet, head, project) is { } rect) Take(rect);
    }

    private void Take(Rect rect, WorldLabel? by = null)
    {
        if (_takenCount >= _taken.Length) return;
        _takenBy[_takenCount] = by;
        _taken[_takenCount++] = rect;
    }

    // A label with no room within its reach asks a nearer one that lies where it would go to step elsewhere within its
    // own reach; both keep their places when that fails. Nearest first alone leaves a far label nowhere when a nearer
    // one took the only spot it had.
    private bool MakeRoom(WorldLabel label, Rect natural, Rect window)
    {
        var near = new Rect(natural.X - natural.Width * ReachAcross, natural.Y - natural.Height * ReachUp,
            natural.Width * (1f + 2f * ReachAcross), natural.Height * (1f + 2f * ReachUp));
        for (int j = _hudCount; j < _takenCount; j++)
        {
            if (_takenBy[j] is not { } other || !_taken[j].Overlaps(near)) continue;
            // A label that kept only its icon was placed from a smaller place than its own.
            if (other.Words is { } words && words.Alpha < 1f) continue;
            var kept = _taken[j];
            var offset = other.Canvas.ScreenOffset;
            _taken[j] = Nowhere;
            _takenBy[j] = null;
            int count = _takenCount;
            if (TryPlace(label, natural, window, wave: false))
            {
                if (TryPlace(other, other.Natural, window, wave: false)) return true;
                _takenCount = count;
            }
            _taken[j] = kept;
            _takenBy[j] = other;
            other.Canvas.ScreenOffset = offset;
        }
        return false;
    }

    private static readonly Rect Nowhere = new(-1e9f, -1e9f, 0f, 0f);

    private bool Blocked(Rect rect)
    {
        var grown = new Rect(rect.X - Gap, rect.Y - Gap, rect.Width + 2f * Gap, rect.Height + 2f * Gap);
        for (int i = 0; i < _takenCount; i++)
            if (grown.Overlaps(_taken[i])) return true;
        return false;
    }

    private static bool Inside(Rect rect, Rect window) =>
        rect.X >= window.X && rect.Y >= window.Y && rect.XMax <= window.XMax && rect.YMax <= window.YMax;

    // The fade of everything above an element, as the HUD draws it.
    private static float Alpha(GameObject go)
    {
        float alpha = 1f;
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { } group) alpha *= group.Alpha;
        return alpha;
    }

    private bool InModal(HudPlacement placement)
    {
        for (var t = placement.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<HudPlacement>() is { } p && _modals.Contains(p.Element)) return true;
        return false;
    }
}
