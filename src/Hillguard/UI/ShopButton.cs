using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;
using Hillguard.Framework;

namespace Hillguard.UI;

/// <summary>
/// The HUD's shop button. It is up between waves, slides out to the left when a wave starts and back in when
/// the wave is won or abandoned. Its press opens the shop.
/// </summary>
public sealed class ShopButton : Behaviour
{
    /// <summary>How far the button slides out, in canvas units along −x.</summary>
    public const float SlideDistance = 250f;

    public const float SlideSeconds = 0.3f;

    private Vector3 _startPos;
    private Action? _deactivate;
    private bool _initialized;

    /// <summary>The button's world position as placed, captured by <see cref="Init"/>.</summary>
    public Vector3 StartPos => _startPos;

    /// <summary>Stores the placed position and follows the waves. Once per scene.</summary>
    public void Init()
    {
        if (_initialized) return;
        _initialized = true;
        _startPos = Transform.Position;
        var bus = TovoFW.CallbackSystem;
        bus.Subscribe(GameEvents.OnWaveStarted, CloseButton);
        bus.Subscribe(GameEvents.OnWaveComplete, ShowButton);
        bus.Subscribe(GameEvents.OnPlayerRevival, ShowButton);
    }

    /// <summary>Slides the button out to the left and deactivates it when it is there.</summary>
    public void CloseButton(EventParams? payload)
    {
        Tween.Kill(Transform);
        Tween.Move(Transform, _startPos - new Vector3(SlideDistance, 0f, 0f), SlideSeconds).OnComplete(_deactivate ??= Deactivate);
    }

    /// <summary>Activates the button and slides it back to its place.</summary>
    public void ShowButton(EventParams? payload)
    {
        Tween.Kill(Transform);
        GameObject.SetActive(true);
        Tween.Move(Transform, _startPos, SlideSeconds);
    }

    private void Deactivate()
    {
        if (IsAlive) GameObject.SetActive(false);
    }
}
