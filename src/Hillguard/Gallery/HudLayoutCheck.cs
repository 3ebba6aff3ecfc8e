using System.Globalization;
using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Layout;
using Hillguard.Engine.UI.Text;
using Hillguard.UI;

namespace Hillguard.Gallery;

/// <summary>
/// Looks at the HUD as the last layout placed it and lists what a player would see wrong: elements lying on
/// each other that are not meant to, two modal screens at once, texts too small to read, elements and texts
/// past the window's edge, texts running out of their rectangles. The labels drawn in the world (zone names and
/// prices, captions, offers) take part as elements of their own, by what they draw: none may lie on another, on a
/// HUD element that is not a modal screen over them, on the hero or on an enemy, nor be cut by the window's edge; none
/// whose zone is in sight may be faded between waves for want of room, and none may stray from its place farther than
/// the layout lets it. In a portrait window the top of an open stair's way up near the hero must not lie under the
/// on-screen stick.
/// Texts are laid out with the given measure (the real font's in the game, an estimate in headless tests).
/// </summary>
internal static class HudLayoutCheck
{
    /// <summary>The smallest readable text in pixels in a window 960 pixels tall; it scales with the window's height.</summary>
    public const float MinTextPixels = 14f;

    public const float ReferenceWindowHeight = 960f;

    // Rounding in the layout moves edges by a fraction of a pixel: a pixel of slack keeps that from counting.
    private const float Slack = 1f;

    /// <summary>The smallest readable text, in pixels, in a window <paramref name="windowHeight"/> pixels tall.</summary>
    public static float MinTextSize(float windowHeight) => MinTextPixels * windowHeight / ReferenceWindowHeight;

    /// <summary>Every problem of the current layout of <paramref name="world"/>'s UI, laid out again first.</summary>
    public static IReadOnlyList<HudProblem> Run(World world, HudLayoutFile layout, Func<string, float, Vector2> measure)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(layout);
        ArgumentNullException.ThrowIfNull(measure);
        var ui = UiSystem.For(world);
        ui.Layout();
        var window = new Rect(0f, 0f, world.Screen.Width, world.Screen.Height);
        var painter = new MeasuringPainter(measure);
        var elements = new List<Element>();
        var problems = new List<HudProblem>();
        var walk = new WalkParts(layout, painter, window, elements, problems);
        foreach (var canvas in ui.VisibleCanvases)
        {
            Walk(canvas.GameObject, canvas, 1f, null, walk);
            if (canvas.RenderMode == CanvasRenderMode.WorldSpace && WorldLabel(canvas) is { } label) elements.Add(label);
        }
        if (Pointer(world) is { } pointer) elements.Add(pointer);
        if (ui.Projection is { } project) AddCharacters(world, project, elements);
        CheckElements(elements, layout, window, problems);
        CheckLabels(world, problems);
        if (ui.Projection is { } view) CheckStairs(world, view, elements, problems);
        // A label and its drop shadow are one text to the player: the same finding is listed once.
        var distinct = new List<HudProblem>();
        foreach (var problem in problems)
            if (!distinct.Contains(problem)) distinct.Add(problem);
        return distinct;
    }

    private static void Walk(GameObject go, Canvas canvas, float alpha, Rect? clip, WalkParts walk)
    {
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<CanvasGroup>() is { } group) alpha *= group.Alpha;
        if (alpha <= 0.01f) return;
        var rt = go.GetComponent<RectTransform>();
        if (rt is not null)
        {
            var rect = rt.ScreenRect;
            if (go.GetComponent<HudPlacement>() is { } placement && ScreenFootprint.ShowsAnything(go, alpha))
            {
                var shown = clip is { } c ? Intersect(rect, c) : rect;
                if (shown.Width > Slack && shown.Height > Slack) walk.Elements.Add(Element.Of(placement, shown, walk.Layout));
            }
            if (go.GetComponent<RichLabel>() is { } label && label.IsActiveAndEnabled && label.Alpha * alpha > 0.01f && label.Text.Length > 0)
                CheckText(label, rt, canvas, clip, walk.Painter, walk.Window, walk.Problems);
            if (ClipsChildren(go)) clip = clip is { } outer ? Intersect(rect, outer) : rect;
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.GetComponent<Canvas>() is not null) continue; // drawn as a canvas of its own
            Walk(child, canvas, alpha, clip, walk);
        }
    }

    /// <summary>What one look at the HUD reads (the layout, the text measure, the window) and what it finds.</summary>
    private sealed record WalkParts(HudLayoutFile Layout, IUiPainter Painter, Rect Window, List<Element> Elements, List<HudProblem> Problems);

    private static void CheckText(RichLabel label, RectTransform rt, Canvas canvas, Rect? clip, IUiPainter painter, Rect window, List<HudProblem> problems)
    {
        var rect = rt.ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        if (clip is { } c && !c.Overlaps(rect)) return; // scrolled out of sight
        label.EnsureLaidOut(painter, rect.Width, rect.Height, label.FontSize * rt.PixelScale.Y);
        string subject = TextName(label, canvas);
        float min = MinTextSize(window.Height);
        if (label.ResolvedFontSize < min - 0.05f)
            problems.Add(new HudProblem(HudProblemKind.SmallText, subject, $"{Px(label.ResolvedFontSize)} px, at least {Px(min)} px"));

        var extent = ScreenFootprint.TextExtent(label, rect);
        if (extent.Width <= 0f) return;
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpace && Outside(extent, rect) is { } over)
            problems.Add(new HudProblem(HudProblemKind.TextOverflow, subject, $"the text runs {Px(over)} px out of its rectangle"));
        var seen = clip is { } inside ? Intersect(extent, inside) : extent;
        // A world label wholly off the window is out of the camera's view, not cut.
        bool inView = seen.Overlaps(window);
        if (inView && Outside(seen, window) is { } past)
            problems.Add(new HudProblem(HudProblemKind.OffWindow, subject, $"the text reaches {Px(past)} px past the window's edge"));
    }

    private static void CheckElements(List<Element> elements, HudLayoutFile layout, Rect window, List<HudProblem> problems)
    {
        Element? firstModal = null;
        var reported = new HashSet<(string, string)>();
        for (int i = 0; i < elements.Count; i++)
        {
            var a = elements[i];
            // A world label wholly off the window is out of the camera's view, not cut; a character is no label.
            bool looked = a.Kind == ElementKind.Hud || (a.Kind == ElementKind.WorldLabel && a.Rect.Overlaps(window));
            if (looked && Outside(a.Rect, window) is { } past)
                problems.Add(new HudProblem(HudProblemKind.OffWindow, a.Name, $"reaches {Px(past)} px past the window's edge"));
            if (a.IsModal && a.ModalOwner == a.Placement)
            {
                if (firstModal is null) firstModal = a;
                else
                    problems.Add(new HudProblem(HudProblemKind.Modals, $"{firstModal.Name} and {a.Name}", "two modal screens show at once"));
            }
            for (int j = i + 1; j < elements.Count; j++)
            {
                var b = elements[j];
                if (!MayNotStack(a, b, layout)) continue;
                var both = Intersect(a.Rect, b.Rect);
                if (both.Width <= Slack || both.Height <= Slack) continue;
                var pair = string.CompareOrdinal(a.Name, b.Name) <= 0 ? (a.Name, b.Name) : (b.Name, a.Name);
                if (!reported.Add(pair)) continue;
                problems.Add(new HudProblem(HudProblemKind.Overlap, $"{pair.Item1} and {pair.Item2}",
                    $"{Px(both.Width)}×{Px(both.Height)} px in common"));
            }
        }
    }

    // A label whose zone is in sight is what the player needs to find it: fading it for want of room loses it, and one
    // that stepped farther than its reach no longer sits by what it names.
    private static void CheckLabels(World world, List<HudProblem> problems)
    {
        var labels = Hillguard.UI.WorldLabel.All(world);
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.IsAlive || !label.GameObject.ActiveInHierarchy) continue;
            string distance = label.Distance.ToString("0.0", CultureInfo.InvariantCulture);
            if (label.Crowded)
                problems.Add(new HudProblem(HudProblemKind.LabelHidden, LabelName(label.Canvas), $"faded out: no room near its place, {distance} m from the hero"));
            if (label.Alpha <= 0.01f) continue;
            var ink = ScreenFootprint.Ink(label.Canvas);
            var offset = label.Canvas.ScreenOffset;
            if (ink.Width <= Slack || ink.Height <= Slack || offset == Vector2.Zero) continue;
            var own = new Vector2(ink.Center.X - offset.X, ink.Center.Y - offset.Y);
            var zone = UiSystem.For(world).Projection is { } project ? project(WorldLabelLayout.AnchorOf(label.Canvas)) : Vector3.Zero;
            if (!WorldLabelLayout.SitsBy(offset, ink.Size, new Vector2(zone.X, zone.Y) - own))
                problems.Add(new HudProblem(HudProblemKind.LabelStrayed, LabelName(label.Canvas),
                    $"moved {Px(offset.X)}, {Px(offset.Y)} px from its place, {Px(ink.Width)}×{Px(ink.Height)} px in size"));
        }
    }

    /// <summary>
    /// How near the hero the top of a stair's way up must be for the check to want it in sight: the hero in the
    /// middle of the plaza sees the enemies come onto it there, within its shot's range.
    /// </summary>
    public const float StairSightMetres = 12f;

    // The stick stays where it is placed, so a portrait camera, which follows the hero, frames the plaza for it: an
    // enemy coming up a stair near the hero is to be seen where it reaches the plaza, not under the stick, nor past the
    // window's foot below it. A wide window shows the plaza whole, the stick at its side.
    private static void CheckStairs(World world, Func<Vector3, Vector3> project, List<Element> elements, List<HudProblem> problems)
    {
        if (world.Screen.IsLandscape || HudScene.Find(world) is not { } scene) return;
        var stick = elements.Find(e => e.Kind == ElementKind.Hud && e.Name == HudElementNames.Joystick);
        if (stick is null) return;
        var hero = scene.Level.Player.Transform.Position;
        foreach (var stair in scene.Level.Stairs)
        {
            if (!stair.GameObject.ActiveInHierarchy) continue;
            var top = stair.EndPoint.Position;
            if (Vector3.Distance(top, hero) > StairSightMetres) continue;
            var seen = project(top);
            if (seen.Z <= 0f || seen.X < stick.Rect.X || seen.X > stick.Rect.XMax || seen.Y < stick.Rect.Y - Slack) continue;
            string where = seen.Y <= stick.Rect.YMax ? "under it" : $"{Px(seen.Y - stick.Rect.YMax)} px below it";
            problems.Add(new HudProblem(HudProblemKind.StairUnderStick, $"{HudElementNames.Joystick} and {stair.GameObject.Name}",
                $"the top of its way up lies {where}, at {Px(seen.X)}, {Px(seen.Y)}"));
        }
    }

    private static bool MayNotStack(Element a, Element b, HudLayoutFile layout)
    {
        if (a.Kind != ElementKind.Hud || b.Kind != ElementKind.Hud) return MayNotStackInWorld(a, b, layout);
        if (IsWithin(a.Placement!, b.Placement!) || IsWithin(b.Placement!, a.Placement!)) return false;
        if (layout.MayStack(a.Name, b.Name)) return false;
        // A modal screen covers everything drawn before it; what is drawn over it must be declared.
        if (a.ModalOwner is not null && b.ModalOwner is null && b.Order <= a.Order) return false;
        if (b.ModalOwner is not null && a.ModalOwner is null && a.Order <= b.Order) return false;
        // Parts of one modal lie on its window; two modals at once are a problem of their own.
        return a.ModalOwner is null || b.ModalOwner is null;
    }

    // A world label may lie on nothing a player needs to see; characters among themselves are the game's business,
    // and a modal screen is drawn over the whole world on purpose.
    private static bool MayNotStackInWorld(Element a, Element b, HudLayoutFile layout)
    {
        if (a.Kind == ElementKind.Character && b.Kind == ElementKind.Character) return false;
        if (a.Kind == ElementKind.Character && b.Kind == ElementKind.Hud || a.Kind == ElementKind.Hud && b.Kind == ElementKind.Character) return false;
        if (a.IsModal || b.IsModal) return false;
        return !layout.MayStack(a.Name, b.Name);
    }

    /// <summary>
    /// A world canvas as the player sees it: the rectangle of what it draws (a label's letters, not its box), named by
    /// the object it hangs on. Health bars belong to their characters and are not labels.
    /// </summary>
    private static Element? WorldLabel(Canvas canvas)
    {
        if (canvas.GameObject.GetComponent<Enemies.HealthBar>() is not null) return null;
        var ink = ScreenFootprint.Ink(canvas);
        if (ink.Width <= Slack || ink.Height <= Slack) return null;
        return new Element(null, LabelName(canvas), ink, -2, null, ElementKind.WorldLabel);
    }

    private static string LabelName(Canvas canvas)
    {
        var parent = canvas.Transform.Parent;
        string owner = parent is null ? "" : parent.Parent is { } grand ? $"{grand.GameObject.Name}/{parent.GameObject.Name}" : parent.GameObject.Name;
        return $"world {owner}/{canvas.GameObject.Name}";
    }

    /// <summary>
    /// The off-screen enemy pointer, while it shows: it points into the world, so it keeps clear of what a world label
    /// keeps clear of (the HUD, the characters, the labels).
    /// </summary>
    private static Element? Pointer(World world)
    {
        if (HudScene.Find(world)?.Hud.NearestEnemy?.PointerIcon is not { } icon) return null;
        if (!icon.GameObject.ActiveInHierarchy || icon.Transform.LocalScale.X <= 0.01f) return null;
        return new Element(null, HudElementNames.Pointer, icon.ScreenRect, -2, null, ElementKind.WorldLabel);
    }

    /// <summary>The hero and the enemies on the level, each from its feet to its health bar, as wide as a body.</summary>
    private static void AddCharacters(World world, Func<Vector3, Vector3> project, List<Element> elements)
    {
        if (HudScene.Find(world) is not { } scene) return;
        var hero = scene.Level.Player;
        if (hero.GameObject.ActiveInHierarchy && Character("hero", hero.Transform, hero.HealthBar, project) is { } h) elements.Add(h);
        var enemies = scene.Level.EnemiesOnLevel;
        for (int i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (enemy.GameObject.ActiveInHierarchy && Character("enemy", enemy.Transform, enemy.HealthBar, project) is { } e) elements.Add(e);
        }
    }

    private static Element? Character(string name, Transform body, Enemies.HealthBar? bar, Func<Vector3, Vector3> project)
    {
        var feet = body.Position;
        var head = bar is not null ? bar.Transform.Position : feet + new Vector3(0f, ScreenFootprint.CharacterHeight, 0f);
        return ScreenFootprint.Character(feet, head, project) is { } rect ? new Element(null, name, rect, -1, null, ElementKind.Character) : null;
    }

    /// <summary>The height in window pixels of the hero, from its feet to its health bar, as the camera shows it now.</summary>
    public static float HeroPixels(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (UiSystem.For(world).Projection is not { } project || HudScene.Find(world) is not { } scene) return 0f;
        var hero = scene.Level.Player;
        return Character("hero", hero.Transform, hero.HealthBar, project) is { } e ? e.Rect.Height : 0f;
    }

    private static bool IsWithin(HudPlacement inner, HudPlacement outer)
    {
        for (var t = inner.Transform.Parent; t is not null; t = t.Parent)
            if (ReferenceEquals(t, outer.Transform)) return true;
        return false;
    }

    private static bool ClipsChildren(GameObject go)
    {
        foreach (var component in go.Components)
            if (component is IClipRegion { ClipsChildren: true }) return true;
        return false;
    }

    /// <summary>How far <paramref name="inner"/> reaches out of <paramref name="outer"/>, beyond the slack; null when it stays in.</summary>
    private static float? Outside(Rect inner, Rect outer)
    {
        float over = MathF.Max(MathF.Max(outer.X - inner.X, inner.XMax - outer.XMax), MathF.Max(outer.Y - inner.Y, inner.YMax - outer.YMax));
        return over > Slack ? over : null;
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(0f, MathF.Min(a.XMax, b.XMax) - x), MathF.Max(0f, MathF.Min(a.YMax, b.YMax) - y));
    }

    /// <summary>A label by the element it belongs to and its own object's name, both the same in every state.</summary>
    private static string TextName(RichLabel label, Canvas canvas)
    {
        var owner = label.GameObject.GetComponentInParent<HudPlacement>();
        string where = owner is not null ? owner.Element : canvas.RenderMode == CanvasRenderMode.WorldSpace ? "world " + canvas.GameObject.Name : canvas.GameObject.Name;
        return $"text {where}/{label.GameObject.Name}";
    }

    private static string Px(float value) => value.ToString("0.#", CultureInfo.InvariantCulture);

    private enum ElementKind { Hud, WorldLabel, Character }

    private sealed record Element(HudPlacement? Placement, string Name, Rect Rect, int Order, HudPlacement? ModalOwner, ElementKind Kind = ElementKind.Hud)
    {
        public bool IsModal => ModalOwner is not null;

        public static Element Of(HudPlacement placement, Rect rect, HudLayoutFile layout)
        {
            HudPlacement? owner = null;
            for (var t = placement.Transform; t is not null && owner is null; t = t.Parent)
                if (t.GameObject.GetComponent<HudPlacement>() is { } p && layout.Modals.Contains(p.Element)) owner = p;
            int order = placement.GameObject.GetComponentInParent<HudLayer>()?.Order ?? -1;
            return new Element(placement, placement.Element, rect, order, owner);
        }
    }
}
