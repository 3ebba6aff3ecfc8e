namespace Hillguard.Engine.Animation;

/// <summary>A short one-off movement that a trigger parameter starts on a <see cref="ProceduralPose"/>.</summary>
public enum PoseGesture
{
    /// <summary>The right arm (and its weapon) swings over and forward: a melee hit, a trap's blow, a bite.</summary>
    Strike = 0,

    /// <summary>Both arms draw back and spring forward: a bow or a staff releasing a shot.</summary>
    Recoil = 1,

    /// <summary>Body and head jerk back: taking a hit.</summary>
    Flinch = 2,
}
