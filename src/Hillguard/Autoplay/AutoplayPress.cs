using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.Autoplay;

/// <summary>
/// One pointer press the bot made: the control it aimed at, the window point, and the frontmost element the
/// event system found there when it took the press (null when it found nothing or saw no press).
/// </summary>
internal readonly record struct AutoplayPress(GameObject Aimed, Vector2 Point, GameObject? Hit)
{
    /// <summary>True when the press landed on something other than the aimed control or a part of it.</summary>
    public bool MisHit
    {
        get
        {
            for (var t = Hit?.Transform; t is not null; t = t.Parent)
                if (t.GameObject == Aimed) return false;
            return true;
        }
    }
}
