namespace Hillguard.Engine.Animation;

/// <summary>The named parts a procedural model registers with its <see cref="ProceduralPose"/>.</summary>
public enum PosePart
{
    /// <summary>The model's pivot at its feet, parent of everything; death tips it over when present.</summary>
    Root = 0,
    Body = 1,
    Head = 2,
    LeftArm = 3,
    RightArm = 4,
    LeftLeg = 5,
    RightLeg = 6,
    Weapon = 7,
}
