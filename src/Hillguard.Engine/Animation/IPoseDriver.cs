namespace Hillguard.Engine.Animation;

/// <summary>
/// Turns an <see cref="Animator"/>'s parameters into a pose of the model's parts. A model's prefab builds
/// one (usually a <see cref="ProceduralPose"/>) and hands it to <see cref="Animator.PoseDriver"/>.
/// </summary>
public interface IPoseDriver
{
    /// <summary>
    /// Called once when the driver is attached to an animator: declares the parameters the driver reads
    /// (<see cref="Animator.AddParameter"/>), so that setting them is not reported as unknown.
    /// </summary>
    void Bind(Animator animator);

    /// <summary>
    /// Called once per frame at the late-update stage while the animator is enabled and active, with the
    /// frame's scaled time multiplied by <see cref="Animator.Speed"/> (0 while the game is paused).
    /// Consumes the triggers it reacts to.
    /// </summary>
    void Evaluate(Animator animator, float deltaTime);
}
