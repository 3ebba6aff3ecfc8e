using Raylib_cs;

namespace Hillguard.Desktop;

/// <summary>One playable copy of a loaded clip (the clip's own sound or an alias of it) and its play count.</summary>
internal struct RaylibAudioVoice
{
    public Sound Sound;
    public bool IsAlias;

    /// <summary>Bumped at every start, so a stale voice id cannot stop the sound that reused this copy.</summary>
    public int Generation;

    /// <summary>Order of the last start among the clip's copies; the oldest is taken over when all are busy.</summary>
    public long StartedAt;
}
