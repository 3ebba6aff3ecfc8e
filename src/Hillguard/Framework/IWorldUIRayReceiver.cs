namespace Hillguard.Framework;

/// <summary>A world-space control that reacts to a tap handed over by the input services.</summary>
internal interface IWorldUIRayReceiver
{
    void Receive();
}
