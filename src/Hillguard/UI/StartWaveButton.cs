using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;
using Hillguard.Framework;

namespace Hillguard.UI;

/// <summary>
/// The button that starts the next wave. It is up between waves, slides out to the right when pressed and
/// slides back in when a wave is won or abandoned.
/// </summary>
public sealed class StartWaveButton : Behaviour
{
    /// <summary>How far the button slides out, in canvas units along +x.</summary>
    public const float SlideDistance = 250f;

    /// <summary>Seconds of one slide.</summary>
    public const float SlideSeconds = 0.3f;

    private Vector3 _startPos;
    private Action? _deactivate;
    private bool _initialized;

    /// <summary>The button's world position as placed, captured by <see cref="Init"/>.</summary>
    public Vector3 StartPos => _startPos;

    /// <summary>Stores the placed position and comes back after every won wave. Once per scene.</summary>
    public void Init()
    {
        if (_initialized) return;
        _initialized = true;
        _startPos = Transform.Position;
        _deactivate = Deactivate;
        TovoFW.CallbackSystem.Subscribe(GameEvents.OnWaveComplete, ShowButton);
    }

    /// <summary>The press: the wave starts and the button leaves.</summary>
    public void StartWave()
    {
        TovoFW.CallbackSystem.Invoke(GameEvents.OnWaveStarted, null);
        CloseButton();
    }

    /// <summary>Activates the button and slides it back to its place.</summary>
    public void ShowButton(EventParams? payload)
    {
        Tween.Kill(Transform);
        GameObject.SetActive(true);
        Tween.Move(Transform, _startPos, SlideSeconds);
    }

    /// <summary>Slides the button out to the right and deactivates it when it is there.</summary>
    public void CloseButton()
    {
        Tween.Kill(Transform);
        Tween.Move(Transform, _startPos + new Vector3(SlideDistance, 0f, 0f), SlideSeconds).OnComplete(_deactivate ??= Deactivate);
    }

    private void Deactivate()
    {
        if (IsAlive) GameObject.SetActive(false);
    }
}
