using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Engine.Rendering;

namespace Hillguard.Enemies;

/// <summary>
/// The world-space health bar above an enemy, the hero or a warrior. It turns to the camera after every
/// frame's updates, hides until the first value arrives and pops on a headshot.
/// </summary>
public sealed class HealthBar : Behaviour
{
    private const float HeadshotPunch = 0.6f;
    private const float HeadshotDuration = 0.35f;

    private Slider? _slider;
    private Transform? _camera;
    private Vector3 _restScale = Vector3.One;
    private bool _cameraSearched;
    private bool _paintedSafe;

    /// <summary>True while the slider is shown.</summary>
    public bool Visible => _slider is not null && _slider.GameObject.ActiveSelf;

    public float Value => _slider?.Value ?? 0f;

    public float MaxValue => _slider?.MaxValue ?? 0f;

    /// <summary>How many headshot pops have played (a debugging and test aid).</summary>
    public int Headshots { get; private set; }

    /// <summary>Scene data: the slider and, optionally, the camera to face (otherwise the main camera, found at <see cref="Init"/>).</summary>
    public void Configure(Slider slider, Transform? camera = null)
    {
        _slider = slider ?? throw new ArgumentNullException(nameof(slider));
        _camera = camera;
        _restScale = slider.Transform.LocalScale;
    }

    /// <summary>Sets the bar's maximum and fills it; finds the camera when none was set.</summary>
    public void Init(float maxHealth)
    {
        if (_slider is null) return;
        _slider.MaxValue = maxHealth;
        _slider.Value = maxHealth;
        if (_camera is null && !_cameraSearched)
        {
            // Once per bar: a scene without a camera (headless) is not searched again at every spawn.
            _cameraSearched = true;
            _camera = Camera.Main?.Transform;
        }
    }

    /// <summary>The fill in the palette the player chose; in the colour-blind-safe one the allies' bar also wears a light rim.</summary>
    private void Paint()
    {
        bool colourBlind = Palette.Safe;
        _paintedSafe = colourBlind;
        if (_slider?.FillImage is { } fill)
            fill.Color = Ally ? Palette.AllyHealth(colourBlind) : Palette.EnemyHealth(colourBlind);
        if (_slider?.GetComponent<Image>() is { } back)
        {
            back.OutlineWidth = colourBlind && Ally ? 3f : 0f;
            back.OutlineColor = Color.White;
        }
    }

    /// <summary>True for the hero's and the warriors' bars: their fill is told apart from the enemies' one.</summary>
    public bool Ally { get; set; }

    /// <summary>Shows the bar if it is hidden (in the palette the player chose), then sets its value.</summary>
    public void SetValue(float value)
    {
        if (_slider is null) return;
        Paint();
        if (!_slider.GameObject.ActiveSelf) _slider.GameObject.SetActive(true);
        _slider.Value = value;
    }

    /// <summary>Hides the bar.</summary>
    public void Disable() => _slider?.GameObject.SetActive(false);

    /// <summary>Plays the headshot pop.</summary>
    public void Headshot()
    {
        Headshots++;
        if (_slider is null) return;
        var t = _slider.Transform;
        Tween.Kill(t);
        t.LocalScale = _restScale;
        Tween.PunchScale(t, _restScale * HeadshotPunch, HeadshotDuration);
    }

    protected override void LateUpdate()
    {
        // Set only when it changed: setting marks the bar's whole subtree as moved, each frame for every bar of a crowd.
        if (_camera is not null && _camera.GameObject.IsAlive)
        {
            var facing = _camera.Rotation;
            if (MathF.Abs(Quaternion.Dot(Transform.Rotation, facing)) < 0.999999f) Transform.Rotation = facing;
        }
        // A bar on show follows a switch of the palette at once, not only at its next hit.
        if (_slider is not null && _slider.GameObject.ActiveSelf && _paintedSafe != Palette.Safe) Paint();
    }
}
