using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Framework;

namespace Hillguard.UI;

/// <summary>
/// The next-level button of the HUD. It shows when the level says its wave counter has reached its last
/// wave ("OnLastWaveReached") and closes when a wave starts ("OnWaveProgress"). It is offered only on the first level; its press closes
/// it and then runs <see cref="Pressed"/> (the level manager's move to the next level).
/// </summary>
public sealed class NextLevelButton : SlidingButton
{
    private bool _initialized;
    private Action<WaveProgressParams>? _onWaveProgress;

    /// <summary>True while the button is offered (shown or sliding in).</summary>
    public bool Visible { get; private set; }

    /// <summary>How many times the level asked the button to show.</summary>
    public int ShowRequests { get; private set; }

    /// <summary>Runs after the press has closed the button; the game scene sets it to the level manager's next level.</summary>
    public Action? Pressed { get; set; }

    /// <summary>Stores the placed position and listens to the level's waves. Once per scene.</summary>
    public void Init()
    {
        if (_initialized) return;
        _initialized = true;
        CaptureHome();
        var bus = TovoFW.CallbackSystem;
        bus.Subscribe(GameEvents.OnLastWaveReached, ShowButton);
        bus.Subscribe(GameEvents.OnWaveProgress, _onWaveProgress = OnWaveProgress);
        // Placed hidden: its first showing slides in like every later one.
        if (!GameObject.ActiveSelf) Transform.Position = OutPosition(+1f);
    }

    /// <summary>Shows the button, but only while the stored level index is 0 (the first level).</summary>
    public void ShowButton()
    {
        ShowRequests++;
        if (Load.GetLevel != 0) return;
        Visible = true;
        SlideIn();
    }

    private void OnWaveProgress(WaveProgressParams progress)
    {
        if (progress.Started) CloseButton();
    }

    /// <summary>Slides the button out to the right and deactivates it there.</summary>
    public void CloseButton()
    {
        Visible = false;
        if (!GameObject.ActiveSelf) return;
        SlideOut(+1f);
    }

    /// <summary>The press: closes the button, then moves on (<see cref="Pressed"/>). Not under a modal popup.</summary>
    public void StartWave()
    {
        if (PopupStack.Current.TopModal is not null) return;
        CloseButton();
        Pressed?.Invoke();
    }
}
