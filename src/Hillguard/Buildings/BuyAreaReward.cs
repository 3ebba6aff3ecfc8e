using Hillguard.Ads;
using Hillguard.Engine.Core;
using Hillguard.Engine.Rendering;
using Hillguard.Engine.Tweening;

namespace Hillguard.Buildings;

/// <summary>
/// The rewarded offer of a site's payment zone: a popup over the zone, shown when the wallet runs dry in it,
/// whose button asks for a rewarded ad tagged <see cref="RewardTag"/>. A completed ad runs the callbacks of
/// <see cref="SubscribeOnReward"/> (the zone builds its site at once); an ad closed early changes nothing.
/// The popup grows in and shrinks away with a scale tween and faces away from the camera while shown; it stands
/// on the screen just above the higher of the hero's head and the zone's far rim, so it covers neither, and Esc
/// (or B) puts it away until the hero next runs dry in the zone.
/// </summary>
internal sealed class BuyAreaReward : Behaviour
{
    /// <summary>The reward tag of the site offer's ad.</summary>
    public const string RewardTag = "OpenZone";

    /// <summary>The popup with the offer button: a world canvas, so that its scale and turn are its own and not its elements'.</summary>
    public GameObject? popup;

    /// <summary>Seconds of the popup's scale tween.</summary>
    public float scaleDuration;

    public Ease scaleEase = Ease.OutBack;

    /// <summary>Run when the rewarded ad grants its reward.</summary>
    public readonly List<Action> onReward = new();

    /// <summary>Height of the hero's head over its feet, metres: the popup keeps above it on screen.</summary>
    public const float HeroHeadHeight = 2.4f;

    /// <summary>Window pixels kept between the popup and what it must not cover.</summary>
    public const float ClearancePixels = 12f;

    /// <summary>Lowest and highest the popup may stand over the zone, metres.</summary>
    public const float MinHeight = 2f;
    public const float MaxHeight = 40f;

    private Transform? _camTransform;
    private Transform? _hero;
    private float _zoneRadius;
    private TweenHandle _scaleTween;
    private Action? _reward;
    private Action? _deactivate;

    public BuyAreaReward() => scaleDuration = 1f;

    /// <summary>Scene data: the popup and, when given, its tween.</summary>
    public void Configure(BuyAreaRewardParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        popup = parts.Popup;
        _zoneRadius = parts.ZoneRadius;
        if (parts.ScaleDuration is { } duration) scaleDuration = duration;
        if (parts.ScaleEase is { } ease) scaleEase = ease;
    }

    /// <summary>The popup is on screen (or growing in).</summary>
    public bool Shown => popup is not null && popup.ActiveSelf;

    /// <summary>
    /// Seam for tests and other hosts: shows the ad for (reward, tag). Unset, the game's
    /// <see cref="MarovexAd"/> is asked; with no ad ready nothing happens.
    /// </summary>
    public Action<Action, string>? ShowRewardedAd { get; set; }

    protected override void Start() => _camTransform = Camera.Main?.Transform;

    public void SubscribeOnReward(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        onReward.Add(callback);
    }

    /// <summary>Grows the popup in over the zone, clear of <paramref name="hero"/> (the one who ran dry in it) when given.</summary>
    public void ShowPopup(Transform? hero = null)
    {
        if (popup is null) return;
        _hero = hero;
        popup.Transform.LocalScale = Vector3Zero;
        ScaleTween(1f, null);
        popup.SetActive(true);
        SetRotation();
        Stand();
    }

    public void HidePopup()
    {
        if (popup is null || !popup.ActiveSelf) return;
        ScaleTween(0f, _deactivate ??= Deactivate);
    }

    /// <summary>Hides the popup at once, without its tween (the zone itself goes out of sight).</summary>
    public void HideNow()
    {
        _scaleTween.Kill();
        popup?.SetActive(false);
    }

    public void ScaleTween(float scale, Action? onComplete)
    {
        if (popup is null) return;
        _scaleTween.Kill();
        _scaleTween = Tween.Scale(popup.Transform, scale, scaleDuration).SetEase(scaleEase).OnComplete(onComplete);
    }

    /// <summary>The offer's button: a rewarded ad tagged "OpenZone" whose reward runs <see cref="onReward"/> once.</summary>
    public void ShowReward()
    {
        var reward = _reward ??= GrantReward;
        if (ShowRewardedAd is { } show) show(reward, RewardTag);
        else MarovexAd.instance?.ShowReward(reward, RewardTag);
    }

    protected override void LateUpdate()
    {
        if (popup is null || !popup.ActiveInHierarchy) return;
        SetRotation();
        Stand();
    }

    /// <summary>
    /// Raises the popup (pinned at its bottom edge) over the zone's centre until, on the screen, it is above the hero's
    /// head and the zone's far rim: whatever the camera's height and tilt, neither is covered.
    /// </summary>
    public void Stand()
    {
        if (popup is null || popup.Transform.Parent is not { } zone) return;
        var camera = Camera.Main;
        if (camera is null) return;
        var centre = zone.Position;
        var up = System.Numerics.Vector3.UnitY;
        var forward = camera.Transform.Forward;
        var flat = new System.Numerics.Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-8f ? System.Numerics.Vector3.Normalize(flat) : System.Numerics.Vector3.Zero;
        float top = ScreenY(camera, centre + flat * _zoneRadius);
        if (_hero is not null && _hero.GameObject.IsAlive) top = MathF.Min(top, ScreenY(camera, _hero.Position + up * HeroHeadHeight));
        float target = top - ClearancePixels;
        // Screen height falls about linearly with the height over the zone near it: two samples give the rate.
        float y0 = ScreenY(camera, centre), y1 = ScreenY(camera, centre + up);
        float perMetre = y0 - y1;
        float height = perMetre > 1e-3f ? (y0 - target) / perMetre : MinHeight;
        if (!float.IsFinite(height)) height = MinHeight;
        popup.Transform.LocalPosition = new System.Numerics.Vector3(0f, Math.Clamp(height, MinHeight, MaxHeight), 0f);
    }

    private static float ScreenY(Camera camera, System.Numerics.Vector3 point) => camera.WorldToScreenPoint(point).Y;

    /// <summary>Turns the popup so that its forward axis points from the camera to it.</summary>
    public void SetRotation()
    {
        if (popup is null) return;
        if (_camTransform is null || !_camTransform.GameObject.IsAlive) _camTransform = Camera.Main?.Transform;
        if (_camTransform is null) return;
        var d = popup.Transform.Position - _camTransform.Position;
        popup.Transform.Rotation = d.LengthSquared() < 1e-12f ? System.Numerics.Quaternion.Identity : Mathf.LookRotation(d);
    }

    private void GrantReward()
    {
        // Copied: a callback may subscribe another.
        var callbacks = onReward.ToArray();
        foreach (var callback in callbacks) callback();
    }

    private void Deactivate() => popup?.SetActive(false);

    private static readonly System.Numerics.Vector3 Vector3Zero = System.Numerics.Vector3.Zero;
}
