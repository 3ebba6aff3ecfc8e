using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;

namespace Hillguard.UI;

/// <summary>Press feedback of a shop offer: a short elastic punch of its scale, never two at once.</summary>
internal sealed class ShopItem : Behaviour
{
    public const float PunchSeconds = 0.4f;
    public const float PunchStrength = 0.15f;

    private bool _punched;
    private Action? _release;

    /// <summary>True while the punch runs.</summary>
    public bool Punched => _punched;

    /// <summary>Bound to the offer's control: punches the offer, unless a punch is still running.</summary>
    public void OnClick()
    {
        if (_punched) return;
        _punched = true;
        Tween.PunchScale(Transform, new Vector3(PunchStrength), PunchSeconds, 1, 1f).OnComplete(_release ??= Release);
    }

    protected override void OnDisable()
    {
        // A shop closed mid-punch must not leave the offer stuck at a punched scale or locked.
        if (!_punched) return;
        Tween.Kill(Transform, complete: true);
        _punched = false;
    }

    private void Release() => _punched = false;
}
