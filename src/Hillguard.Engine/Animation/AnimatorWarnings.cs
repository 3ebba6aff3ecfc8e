namespace Hillguard.Engine.Animation;

/// <summary>
/// The world's record of animator misuses already reported, so that a few hundred characters setting one
/// missing parameter every frame give a single warning line, not a flood (and no garbage per frame).
/// </summary>
internal sealed class AnimatorWarnings
{
    private readonly HashSet<(int Hash, AnimatorParameterType Type)> _reported = new();

    /// <summary>True the first time a (parameter, expected type) pair is seen in this world.</summary>
    public bool FirstTime(int hash, AnimatorParameterType type) => _reported.Add((hash, type));
}
