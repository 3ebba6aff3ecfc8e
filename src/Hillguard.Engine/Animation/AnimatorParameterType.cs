namespace Hillguard.Engine.Animation;

/// <summary>The kinds of named parameter an <see cref="Animator"/> holds.</summary>
public enum AnimatorParameterType
{
    Float = 0,
    Int = 1,
    Bool = 2,
    Trigger = 3,
}
