namespace Hillguard.Engine.Tweening;

/// <summary>Something with an opacity that <see cref="Tween.Fade"/> can animate (images, canvas groups).</summary>
public interface IFadeTarget
{
    /// <summary>Opacity, 0 (invisible) to 1 (opaque).</summary>
    float Alpha { get; set; }
}
