using System.Numerics;
using Hillguard.Data;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;

namespace Hillguard.UI;

/// <summary>
/// The next-level button of the HUD. The level asks it to show once the level's wave counter has reached
/// its last wave and closes it when a wave starts. It is offered only on the first level; its press closes
/// it and then runs <see cref="Pressed"/> (the level manager's move to the next level).
/// </summary>
public sealed class NextLevelButton : Behaviour
{
    private Vector3 _startPos;
    private Action? _deactivate;
    private bool _initialized;

    /// <summary>True while the button is offered (shown or sliding in).</summary>
    public bool Visible { get; private set; }

    /// <summary>How many times the level asked the button to show.</summary>
    public int ShowRequests { get; private set; }

    /// <summary>The button's world position as placed, captured by <see cref="Init"/>.</summary>
    public Vector3 StartPos => _startPos;

    /// <summary>Runs after the press has closed the button; the game scene sets it to the level manager's next level.</summary>
    public Action? Pressed { get; set; }

    /// <summary>Stores the placed position. Once per scene.</summary>
    public void Init()
    {
        if (_initialized) return;
        _initialized = true;
        _startPos = Transform.Position;
        _deactivate = Deactivate;
        // Placed hidden: its first showing slides in like every later one.
        if (!GameObject.ActiveSelf) Transform.Position = _startPos + new Vector3(StartWaveButton.SlideDistance, 0f, 0f);
    }

    /// <summary>Shows the button, but only while the stored level index is 0 (the first level).</summary>
    public void ShowButton()
    {
        ShowRequests++;
        if (Load.GetLevel != 0) return;
        Visible = true;
        Tween.Kill(Transform);
        GameObject.SetActive(true);
        Tween.Move(Transform, _startPos, StartWaveButton.SlideSeconds);
    }

    /// <summary>Slides the button out to the right and deactivates it there.</summary>
    public void CloseButton()
    {
        Visible = false;
        if (!GameObject.ActiveSelf) return;
        Tween.Kill(Transform);
        Tween.Move(Transform, _startPos + new Vector3(StartWaveButton.SlideDistance, 0f, 0f), StartWaveButton.SlideSeconds)
            .OnComplete(_deactivate ??= Deactivate);
    }

    /// <summary>The press: closes the button, then moves on (<see cref="Pressed"/>).</summary>
    public void StartWave()
    {
        CloseButton();
        Pressed?.Invoke();
    }

    private void Deactivate()
    {
        if (IsAlive) GameObject.SetActive(false);
    }
}
