using Hillguard.Data;
using Hillguard.Engine.Core;

namespace Hillguard.UI;

/// <summary>
/// The next-level button of the HUD. The level asks it to show once the level's wave counter has reached
/// its last wave and closes it when a wave starts. It is offered only on the first level.
/// </summary>
public sealed class NextLevelButton : Behaviour
{
    /// <summary>True while the button is offered.</summary>
    public bool Visible { get; private set; }

    /// <summary>How many times the level asked the button to show.</summary>
    public int ShowRequests { get; private set; }

    /// <summary>Shows the button, but only while the stored level index is 0 (the first level).</summary>
    public void ShowButton()
    {
        ShowRequests++;
        if (Load.GetLevel != 0) return;
        Visible = true;
    }

    /// <summary>Hides the button.</summary>
    public void CloseButton() => Visible = false;
}
