using Hillguard.Engine.Core;

namespace Hillguard.Engine.UI;

/// <summary>Clips the element's descendants to its rectangle, for drawing and for the pointer.</summary>
public sealed class RectMask : Behaviour, IClipRegion
{
    public bool ClipsChildren => IsActiveAndEnabled;
}
