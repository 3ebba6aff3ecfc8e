using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI.Layout;
using Hillguard.UI;

namespace Hillguard.Content.Scenes;

/// <summary>
/// Keeps a screen canvas in the arrangement of the window's shape: when the window turns from portrait to
/// landscape or back, every rectangle under it that the layout placed (<see cref="HudPlacement"/>) is placed
/// again from the other arrangement, the canvas's parts are ordered by the other arrangement's layers, and
/// the sliding buttons take their new places as home. A canvas that was hidden meanwhile catches up when
/// it shows. Frames on which the shape stays the same cost one comparison.
/// </summary>
internal sealed class HudArrangementFollower : Behaviour
{
    private readonly List<HudPlacement> _placements = new();
    private readonly List<SlidingButton> _buttons = new();
    private HudArrangement? _placed;

    /// <summary>Records the arrangement the builder placed the canvas with. Called by the builder.</summary>
    public void PlacedWith(HudArrangement arrangement) => _placed = arrangement ?? throw new ArgumentNullException(nameof(arrangement));

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        var wanted = HudLayout.Current;
        if (ReferenceEquals(wanted, _placed)) return;
        _placed = wanted;
        Place(wanted);
    }

    private void Place(HudArrangement arrangement)
    {
        _placements.Clear();
        GameObject.GetComponentsInChildren(_placements, includeInactive: true);
        foreach (var mark in _placements)
        {
            var rect = RectTransform.Of(mark.GameObject);
            var entry = arrangement[mark.Element];
            if (mark.BuilderSize is { } size) rect.Place(entry, size);
            else rect.Place(entry);
        }

        bool layered = false;
        foreach (var part in Transform.Children)
        {
            if (part.GameObject.GetComponent<HudLayer>() is not { } layer) continue;
            HudLayout.SetLayer(part.GameObject, arrangement[layer.Element]);
            layered = true;
        }
        if (layered) HudLayout.OrderByLayer(Transform);

        _buttons.Clear();
        GameObject.GetComponentsInChildren(_buttons, includeInactive: true);
        foreach (var button in _buttons) button.MoveHome();
    }
}
