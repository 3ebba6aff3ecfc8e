namespace Hillguard.Engine.Tweening;

/// <summary>Something whose opacity a fade tween drives (images, canvas groups).</summary>
public interface IFadeTarget { float Alpha { get; set; } }
