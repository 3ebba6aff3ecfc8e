using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Text;
using Hillguard.Framework;

namespace Hillguard.UI;

/// <summary>One slot of the controls screen: an action's first key (0), second key (1) or pad button (<see cref="PadSlot"/>), its button and the label on it.</summary>
public sealed record ControlsSlot(GameAction Action, int Slot, Button Button, RichLabel Label)
{
    public const int PadSlot = 2;

    public bool IsPad => Slot == PadSlot;
}
