using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Framework;

namespace Hillguard.UI;

/// <summary>Gives its screen canvas the player's UI scale (<see cref="PlayerOptions.UiScale"/>), every frame, so a change shows at once.</summary>
public sealed class UiScaleFollower : Behaviour
{
    protected override void Update()
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.UserScale = PlayerOptions.Current.UiScale;
    }
}
