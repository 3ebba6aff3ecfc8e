using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tweening;
using Hillguard.Engine.UI;

namespace Hillguard.Framework;

/// <summary>
/// A burst of confetti on the screen canvas: its pieces fly out from the centre, tumble and fade. Placed behind a
/// window, it bursts out around it. Each
/// piece's course is fixed by its index, so every burst looks alike.
/// </summary>
internal sealed class HudConfetti : Behaviour
{
    public const float FlySeconds = 1.1f;
    /// <summary>Farthest a piece flies from the centre, canvas units: past the edges of the window it bursts behind.</summary>
    public const float Reach = 600f;

    private Image[] _pieces = [];
    private int _played;

    /// <summary>How many times the burst was played.</summary>
    public int Played => _played;

    /// <summary>Scene data: the pieces, children of this object. Called by the HUD builder.</summary>
    public void Configure(Image[] pieces) => _pieces = pieces ?? throw new ArgumentNullException(nameof(pieces));

    /// <summary>Shows the burst from the start.</summary>
    public void Play()
    {
        _played++;
        GameObject.SetActive(true);
        int n = _pieces.Length;
        // "Reduce motion": half the pieces, half as far and half as long.
        bool reduced = PlayerOptions.MotionReduced;
        float seconds = reduced ? FlySeconds * 0.5f : FlySeconds;
        for (int i = 0; i < n; i++)
        {
            var piece = _pieces[i];
            if (reduced && i % 2 == 1)
            {
                piece.Alpha = 0f;
                continue;
            }
            var t = piece.Transform;
            Tween.Kill(t);
            Tween.Kill(piece);
            float angle = MathF.Tau * i / n + 0.37f * (i % 3);
            float reach = Reach * (0.55f + 0.45f * ((i * 7) % 5) / 4f) * (reduced ? 0.5f : 1f);
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = Quaternion.Identity;
            piece.Alpha = 1f;
            // Up is negative y on the canvas: pieces fly out and drift down a little.
            var to = new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach * 0.8f + 160f, 0f);
            Tween.MoveLocal(t, to, seconds).SetEase(Ease.OutQuart);
            Tween.RotateLocal(t, new Vector3(0f, 0f, 540f * ((i % 2) * 2 - 1)), seconds, RotateMode.FastBeyond360);
            Tween.Fade(piece, 0f, seconds * 0.5f).SetDelay(seconds * 0.5f);
        }
    }
}
