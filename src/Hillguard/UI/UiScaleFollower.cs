using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Framework;

namespace Hillguard.UI;

/// <summary>
/// Gives its screen canvas the player's UI scale (<see cref="PlayerOptions.UiScale"/>), every frame, so a change shows
/// at once: as far as the window leaves the HUD's arrangement its room, so a larger size never piles elements up.
/// The world's labels take the same scale for their smallest size.
/// </summary>
internal sealed class UiScaleFollower : Behaviour
{
    private HudLayoutFile? _layout;

    /// <summary>Scene data: the HUD's layout, whose arrangements say how much room they need.</summary>
    public void Configure(HudLayoutFile layout) => _layout = layout ?? throw new ArgumentNullException(nameof(layout));

    protected override void Update()
    {
        if (GetComponent<Canvas>() is not { } canvas) return;
        float chosen = PlayerOptions.Current.UiScale;
        var screen = World.Current.Screen;
        canvas.UserScale = _layout is null ? chosen : _layout.For(screen).UiScale(screen.Width, screen.Height, chosen);
        // The world's labels follow the HUD's size, so a larger UI makes prices and names larger too.
        UiSystem.For(GameObject.World).WorldUserScale = canvas.UserScale;
    }
}
