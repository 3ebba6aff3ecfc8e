using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;

namespace Hillguard.UI;

/// <summary>The short panel that celebrates a won wave: it pops up, stays a moment and shrinks away.</summary>
public sealed class WinWave : Behaviour
{
    public const float ShowSeconds = 0.7f;
    public const float CloseSeconds = 0.3f;

    private Action? _deactivate;

    /// <summary>From zero scale, activates the panel and grows it to full size.</summary>
    public void Show()
    {
        Tween.Kill(Transform);
        Transform.LocalScale = System.Numerics.Vector3.Zero;
        GameObject.SetActive(true);
        Tween.Scale(Transform, 1f, ShowSeconds);
    }

    /// <summary>Shrinks the panel to nothing and deactivates it at the end.</summary>
    public void Close()
    {
        Tween.Kill(Transform);
        Tween.Scale(Transform, 0f, CloseSeconds).SetEase(Ease.OutQuint).OnComplete(_deactivate ??= Deactivate);
    }

    private void Deactivate()
    {
        if (IsAlive) GameObject.SetActive(false);
    }
}
