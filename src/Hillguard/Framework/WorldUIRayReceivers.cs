using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;

namespace Hillguard.Framework;

/// <summary>
/// The tap hand-over to world-space controls, shared by <see cref="InputManager"/> (a tap that is not a swipe)
/// and the joystick (every press on it, through <see cref="JoystickInputManager"/>).
/// </summary>
internal static class WorldUIRayReceivers
{
    /// <summary>
    /// Every UI element under the window point (front to back); each hit on a layer of <paramref name="worldUILayer"/>
    /// that carries a <see cref="IWorldUIRayReceiver"/> receives the tap, not only the first.
    /// Returns whether at least one receiver was called.
    /// </summary>
    public static bool Raycast(Vector2 windowPosition, int worldUILayer)
    {
        var hits = UiSystem.Current.RaycastAll(windowPosition);
        if (hits.Count == 0) return false;
        // Copied: a receiver's action may change the UI and raycast again.
        var receivers = new List<IWorldUIRayReceiver>(hits.Count);
        for (int i = 0; i < hits.Count; i++)
        {
            var go = hits[i].GameObject;
            if (!Layers.InMask(go.Layer, worldUILayer)) continue;
            if (go.GetComponent<IWorldUIRayReceiver>() is { } receiver) receivers.Add(receiver);
        }
        foreach (var receiver in receivers) receiver.Receive();
        return receivers.Count > 0;
    }
}
