namespace Hillguard.Engine.Tweening;

/// <summary>
/// The standard named easing curves (see <see cref="Easing.Evaluate"/>). A tween with no easing set uses
/// <see cref="Tween.DefaultEase"/>, <see cref="OutQuad"/>; shakes and punches default to <see cref="Linear"/>.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
    InElastic,
    OutElastic,
}
