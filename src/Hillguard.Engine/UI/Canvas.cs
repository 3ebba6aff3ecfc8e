using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Engine.UI;

/// <summary>
/// The root of a tree of UI elements. A screen canvas covers the window: its space is the reference
/// resolution's height (1920 units) scaled to the window's height, and as wide as the window's aspect gives.
/// A world canvas sits at its object's position in the 3D scene and faces the camera; its size is its
/// <see cref="RectTransform"/>'s <see cref="RectTransform.SizeDelta"/> and its pivot is the pinned point.
/// The canvas registers with the world's <see cref="UiSystem"/> when added; inactive canvases are skipped.
/// A canvas nested under another canvas's object is drawn as a root of its own.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    /// <summary>Canvases with a higher order draw later, on top, and are hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// Screen canvases: how much bigger than the reference everything is drawn (the player's UI scale). Above 1 the
    /// canvas has fewer units across the window, so what is anchored to its edges stays on screen.
    /// </summary>
    public float UserScale
    {
        get => _userScale;
        set => _userScale = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    private float _userScale = 1f;

    /// <summary>World canvases: metres per canvas unit (times the object's scale).</summary>
    public float WorldScale { get; set; } = 0.01f;

    /// <summary>
    /// World canvases: the smallest size drawn, in screen-canvas units per canvas unit (0: none), so that a far
    /// canvas stays readable; a nearer one is drawn larger as its distance gives.
    /// </summary>
    public float MinScreenScale { get; set; }

    /// <summary>
    /// World canvases: drawn only while at least this many pixels tall (0: always); smaller, nothing on it could be
    /// read, and a crowd's far canvases cost their drawing for nothing.
    /// </summary>
    public float MinReadableHeight { get; set; }

    /// <summary>
    /// World canvases: while the pinned point lies on the window, or off it by less than half the canvas, the
    /// canvas is pushed inward so that none of it is cut by the window's edge; farther off it is not drawn (it
    /// would float far from what it names).
    /// </summary>
    public bool KeepOnScreen { get; set; }

    /// <summary>
    /// World canvases: window pixels the canvas is drawn away from where its pinned point falls, after it was kept on
    /// the window: a label stepping aside from what it would cover.
    /// </summary>
    public Vector2 ScreenOffset { get; set; }

    /// <summary>
    /// World canvases: drawn over every screen canvas rather than under them (an offer pinned to a place in the world
    /// that the HUD must not hide). The pointer still reaches it as a world canvas, after the screen canvases.
    /// </summary>
    public bool AboveScreen { get; set; }

    /// <summary>Window pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>World canvases: distance in front of the camera at the last layout; not drawn when not in front.</summary>
    public float Depth { get; internal set; }

    /// <summary>False when the last layout skipped the canvas (inactive, behind the camera, no projection).</summary>
    public bool Visible { get; internal set; }

    /// <summary>The canvas's size in its own units, as of the last layout.</summary>
    public Vector2 Size { get; internal set; }

    internal int RegistrationIndex { get; set; }

    /// <summary>World canvases: the pinned point on the window at the last layout.</summary>
    internal Vector2 Projected { get; set; }

    internal override void OnAdded() => UiSystem.For(GameObject.World).Register(this);

    internal override void OnRemoved() => UiSystem.For(GameObject.World).Unregister(this);
}
