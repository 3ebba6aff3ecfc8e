namespace Hillguard.Engine.Tweening;

/// <summary>Something with a single value that <see cref="Tween.SliderValue"/> can animate (sliders).</summary>
public interface IValueTarget
{
    float Value { get; set; }
}
