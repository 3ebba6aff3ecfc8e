namespace Hillguard.Engine.UI.Events;

/// <summary>One element under the pointer: the graphic hit, its object and its canvas.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas, int DrawIndex)
{
    public Core.GameObject GameObject => Graphic.GameObject;
}
