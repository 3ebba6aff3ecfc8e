using Hillguard.Engine.Core;

namespace Hillguard.Engine.Rendering;

/// <summary>
/// Chooses between a renderer's mesh and its <see cref="MeshRenderer.LowDetailMesh"/> by how many pixels a metre
/// covers at the renderer's depth: below <see cref="DetailPixelsPerMetre"/> the cheaper mesh is drawn, where the
/// two differ by about a pixel. While the view is crowded (more than <see cref="CrowdedAbove"/> renderers with a
/// cheaper mesh were drawn the frame before) the bar rises to <see cref="CrowdedPixelsPerMetre"/>; it falls back
/// only below <see cref="CrowdedBelow"/>, so a crowd at the limit does not switch every frame. The backend calls
/// <see cref="BeginFrame"/> once per drawn frame, then <see cref="UseLowDetail"/> for each visible renderer that
/// has a cheaper mesh. A fresh chooser starts uncrowded. The defaults suit figures of a handful of parts with
/// twins: some fifty of them in view make a crowd. A third, flat level (a picture of the figure) is asked for through
/// <see cref="AllowsPicture"/>: where the picture's own pixels are at least as many as the figure covers on screen,
/// and while crowded where they are at least 1 / <see cref="CrowdedPictureStretch"/> of them.
/// </summary>
public sealed class LevelOfDetail
{
    private int _counted;
    private float _lowBeyond = float.PositiveInfinity;
    private float _pixelsPerMetreAtOne;

    /// <summary>Off, every renderer draws its full mesh (comparisons, screenshots); the crowd is still counted.</summary>
    public bool Enabled { get; set; } = true;

    public float DetailPixelsPerMetre { get; init; } = 32f;

    public float CrowdedPixelsPerMetre { get; init; } = 64f;

    public int CrowdedAbove { get; init; } = 300;

    public int CrowdedBelow { get; init; } = 240;

    /// <summary>How far a picture may be stretched beyond its own pixels while the view is crowded (1: never).</summary>
    public float CrowdedPictureStretch { get; init; } = 1.5f;

    /// <summary>Whether this frame uses the crowded bar; decided by <see cref="BeginFrame"/>.</summary>
    public bool Crowded { get; private set; }

    /// <summary>Starts a frame drawn <paramref name="screenHeight"/> pixels tall with a vertical field of view in degrees.</summary>
    public void BeginFrame(float screenHeight, float fieldOfView)
    {
        if (_counted > CrowdedAbove) Crowded = true;
        else if (_counted < CrowdedBelow) Crowded = false;
        _counted = 0;
        float tanY = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float bar = Crowded ? CrowdedPixelsPerMetre : DetailPixelsPerMetre;
        // A metre at depth z covers screenHeight / (2 z tan(fov / 2)) pixels; a window not drawn yet keeps full detail.
        _lowBeyond = Enabled && screenHeight > 0f && tanY > 0f && bar > 0f ? screenHeight / (2f * tanY * bar) : float.PositiveInfinity;
        _pixelsPerMetreAtOne = Enabled && screenHeight > 0f && tanY > 0f ? screenHeight / (2f * tanY) : 0f;
    }

    /// <summary>
    /// True when a figure <paramref name="height"/> metres tall on screen at this depth, drawn at low detail, may be
    /// drawn as a picture <paramref name="pictureHeight"/> pixels tall instead: the picture is not stretched (by more
    /// than <see cref="CrowdedPictureStretch"/> in a crowd). Never while the chooser is off or before a frame began.
    /// </summary>
    public bool AllowsPicture(float depth, float height, int pictureHeight)
    {
        if (_pixelsPerMetreAtOne <= 0f || depth <= _lowBeyond || depth <= 0f) return false;
        float onScreen = _pixelsPerMetreAtOne * height / depth;
        return onScreen <= pictureHeight * (Crowded ? CrowdedPictureStretch : 1f);
    }

    /// <summary>True when a renderer at this depth in front of the camera (metres) should draw its cheaper mesh; counts it.</summary>
    public bool UseLowDetail(float depth)
    {
        _counted++;
        return depth > _lowBeyond;
    }

    /// <summary>Whether a renderer at this depth would draw its cheaper mesh, without counting it.</summary>
    public bool IsLowDetail(float depth) => depth > _lowBeyond;

    /// <summary>Counts renderers with a cheaper mesh drawn without asking one by one (the parts of a merged figure).</summary>
    public void Count(int renderers) => _counted += renderers;
}
