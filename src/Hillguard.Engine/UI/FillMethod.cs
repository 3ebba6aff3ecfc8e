namespace Hillguard.Engine.UI;

/// <summary>How an image shows only part of itself by its <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>The whole image.</summary>
    None,

    /// <summary>From the left edge to the right.</summary>
    Horizontal,

    /// <summary>From the bottom edge up.</summary>
    Vertical,

    /// <summary>A pie from 12 o'clock, clockwise.</summary>
    Radial,
}
