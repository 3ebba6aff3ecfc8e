using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.UI.Events;

namespace Hillguard.Framework;

/// <summary>A tap receiver on a world-space control: a tap runs the <see cref="action"/> bound in the scene.</summary>
internal sealed class WorldUIRayReceiver : Behaviour, IWorldUIRayReceiver
{
    /// <summary>The listeners bound in the scene.</summary>
    public readonly UiEvent action = new();

    public void Receive()
    {
        Log.Info("DWDW");
        action.Invoke();
    }
}
