namespace Hillguard.Engine.Rendering;

/// <summary>
/// Tells a <see cref="Figure"/> which of its stored poses its parts stand in: one of a plain cycle's evenly spaced
/// moments, or the rest pose. The backend asks once per drawn frame for each figure in view.
/// </summary>
public interface IFigurePose
{
    /// <summary>
    /// True when the parts stand in nothing but the cycle (or at rest): <paramref name="pose"/> is then the nearest
    /// of <paramref name="cycle"/> moments (0 to cycle − 1), or <paramref name="cycle"/> for the rest pose. False
    /// while anything else moves them (a gesture, a fall, a lean), when only the parts themselves show it.
    /// </summary>
    bool TryGetPose(int cycle, out int pose);

    /// <summary>
    /// Puts the parts in stored pose <paramref name="pose"/> of <paramref name="cycle"/> (the rest pose at
    /// <paramref name="cycle"/>), as <see cref="TryGetPose"/> would report it; a later <c>null</c> puts the parts back
    /// in the walk, aim and fall they stood in before. For making every pose ahead of play from a copy out of play.
    /// </summary>
    void Show(int cycle, int? pose);

    /// <summary>
    /// Told by the backend once per drawn frame for a figure in play whether its parts are drawn (or culled one by
    /// one) this frame: while they are not, the source may leave the parts that nothing else reads where they
    /// stand; told they are, it puts every part in the present pose before it returns. Never told, the parts follow
    /// every frame. By default nothing is left behind.
    /// </summary>
    void ShowParts(bool shown) { }
}
