namespace Hillguard.Engine.UI;

/// <summary>A component whose element clips its descendants to its own rectangle (scroll views, masks).</summary>
public interface IClipRegion
{
    /// <summary>False to let the children draw outside for now.</summary>
    bool ClipsChildren { get; }
}
