using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;
using Hillguard.Engine.Tweening;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.UI;

/// <summary>
/// The off-screen enemy pointer. When the enemy nearest to the hero is out of the camera's view, the pointer
/// sits on the way from the hero towards it, inside the screen edge, and points at it; otherwise it hides.
/// Where that spot lies under the HUD (the stick, START WAVE), it moves in along the same way, short of the hero, until it is clear.
/// The pointer graphic points along its own −x axis (its +x axis faces the hero).
/// </summary>
public sealed class NearestEnemy : Behaviour
{
    public const float ShowSeconds = 0.2f;

    /// <summary>The pointer sits at this fraction of the way from the hero to the screen edge.</summary>
    public const float EdgeFraction = 0.8f;

    // The nearest the pointer comes in towards the hero to keep clear of the HUD, as a share of the way to the edge.
    private const float InmostFraction = 0.3f;
    private const float InwardStep = 0.05f;

    private Camera? _camera;
    private RectTransform? _pointerIcon;
    private bool _showed = true;
    private Action? _deactivate;

    /// <summary>True while the pointer is, or is becoming, visible.</summary>
    public bool Showed => _showed;

    public RectTransform? PointerIcon => _pointerIcon;

    /// <summary>True where a window rectangle would lie on the HUD or the hero; the pointer keeps off such places. None: anywhere.</summary>
    public Func<Rect, bool>? Covered { get; set; }

    /// <summary>The camera the view is tested against: the one set here, else the main camera.</summary>
    public Camera? Camera => _camera is not null && _camera.IsAlive ? _camera : Camera.Main;

    /// <summary>Scene data: the pointer (placed by its centre from the top-left of the screen) and optionally the camera.</summary>
    public void Configure(RectTransform pointerIcon, Camera? camera = null)
    {
        _pointerIcon = pointerIcon ?? throw new ArgumentNullException(nameof(pointerIcon));
        _pointerIcon.AnchorMin = Vector2.Zero;
        _pointerIcon.AnchorMax = Vector2.Zero;
        _pointerIcon.Pivot = new Vector2(0.5f, 0.5f);
        _camera = camera;
    }

    /// <summary>Points at <paramref name="nearestEnemy"/> when it is outside the view; hides when it is absent or in view.</summary>
    public void ShowIndicator(GameObject? player, GameObject? nearestEnemy)
    {
        var camera = Camera;
        if (nearestEnemy is null || player is null || !nearestEnemy.IsAlive || !player.IsAlive || camera is null || _pointerIcon is null)
        {
            Hide();
            return;
        }
        var hero = player.Transform.Position;
        var d = nearestEnemy.Transform.Position - hero;
        float length = d.Length();
        if (length < 1e-5f)
        {
            Hide();
            return;
        }
        var direction = d / length;
        float distance = DistanceToViewSides(camera, hero, direction);
        if (length < distance)
        {
            Hide();
            return;
        }
        Show();
        // The HUD's canvas, which the player's UI scale enlarges.
        float scale = GetComponentInParent<Canvas>()?.ScaleFactor ?? UiSystem.ScreenScale;
        var half = _pointerIcon.SizeDelta * scale / 2f;
        var point = camera.WorldToScreenPoint(hero + direction * (distance * EdgeFraction));
        if (Covered is { } covered && covered(Box(point, half)))
        {
            var first = point;
            bool clear = false;
            for (float f = EdgeFraction - InwardStep; !clear && f >= InmostFraction - 1e-4f; f -= InwardStep)
            {
                point = camera.WorldToScreenPoint(hero + direction * (distance * f));
                clear = !covered(Box(point, half));
            }
            // A way that runs along the HUD all the way in (a large stick in a small window): the pointer rises off it.
            for (int i = 1; !clear && i <= 12; i++)
            {
                point = first - new Vector3(0f, i * half.Y, 0f);
                clear = !covered(Box(point, half));
            }
        }
        var heroOnScreen = camera.WorldToScreenPoint(hero);
        _pointerIcon.AnchoredPosition = new Vector2(point.X, point.Y) / scale;
        // Screen y grows downwards here, so the vertical difference is taken the other way round.
        _pointerIcon.Rotation = MathF.Atan2(point.Y - heroOnScreen.Y, heroOnScreen.X - point.X) * 57.29578f;
    }

    /// <summary>
    /// How far a ray from <paramref name="origin"/> along the unit <paramref name="direction"/> goes before it
    /// meets the first of the view's left, right, bottom and top planes (infinity when it meets none ahead).
    /// </summary>
    public static float DistanceToViewSides(Camera camera, Vector3 origin, Vector3 direction)
    {
        ArgumentNullException.ThrowIfNull(camera);
        float tanY = MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
        float tanX = tanY * Camera.Aspect;
        var rotation = camera.Transform.Rotation;
        var eye = camera.Transform.Position;
        float best = float.PositiveInfinity;
        // Inward normals in view space (x right, y up, z ahead); each plane passes through the eye.
        Span<Vector3> normals = [new(1f, 0f, tanX), new(-1f, 0f, tanX), new(0f, 1f, tanY), new(0f, -1f, tanY)];
        for (int i = 0; i < normals.Length; i++)
        {
            var n = Vector3.Transform(Vector3.Normalize(normals[i]), rotation);
            float along = Vector3.Dot(n, direction);
            if (MathF.Abs(along) < 1e-7f) continue;
            float enter = -Vector3.Dot(n, origin - eye) / along;
            if (enter > 0f && enter < best) best = enter;
        }
        return best;
    }

    private static Rect Box(Vector3 centre, Vector2 half) => new(centre.X - half.X, centre.Y - half.Y, 2f * half.X, 2f * half.Y);

    private void Show()
    {
        if (_showed || _pointerIcon is null) return;
        _showed = true;
        Tween.Kill(_pointerIcon.Transform);
        _pointerIcon.GameObject.SetActive(true);
        PopupMotion.Grow(_pointerIcon.Transform, ShowSeconds);
    }

    private void Hide()
    {
        if (!_showed || _pointerIcon is null) return;
        _showed = false;
        Tween.Kill(_pointerIcon.Transform);
        PopupMotion.Shrink(_pointerIcon.Transform, ShowSeconds).OnComplete(_deactivate ??= Deactivate);
    }

    private void Deactivate()
    {
        if (_pointerIcon is not null && _pointerIcon.IsAlive && !_showed) _pointerIcon.GameObject.SetActive(false);
    }
}
