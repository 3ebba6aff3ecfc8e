using Hillguard.Engine.Audio;
using Hillguard.Engine.Core;

namespace Hillguard.Framework;

/// <summary>
/// The framework's sound service. Game code hands it a sound (<see cref="IAudioData"/>) and it plays it on the
/// first idle player, in creation order, creating a new player when all are busy, up to <see cref="MaxPlayers"/>
/// voices; past that the sound takes over the busy one-shot player next in turn (a looping sound is never cut),
/// so a crowd dying at once does not grow the players without end (each is an object). It can mute every player,
/// present and future. Lives on the framework root in the boot scene, so a sound playing across a reload of
/// the game scene plays on. Reached through <c>TovoFW.AudioManager</c>. Main thread only.
/// </summary>
public sealed class AudioManager : Behaviour
{
    private static readonly Prefab DefaultTemplate = new("AudioController", static go =>
    {
        go.AddComponent<AudioSource>();
        go.AddComponent<AudioController>();
    });

    /// <summary>The most players the service creates (as engines cap their real voices); a start count above it is kept.</summary>
    public const int MaxPlayers = 32;

    private readonly Dictionary<int, AudioController> _byId = new();
    private readonly Dictionary<AudioController, long> _startedAt = new();
    private long _starts;
    // The sound's own randomness: pitch variation never draws from the game's seeded sequence.
    private uint _pitchNoise = 0x2545F491u;
    private int _nextStolen;
    private readonly List<AudioController> _inOrder = new();
    private AudioManagerParts? _parts;
    private bool _muted;
    private bool _initialized;

    /// <summary>Players created by <see cref="Initialize"/>.</summary>
    public int startAudioControllerCount => _parts?.StartCount ?? 5;

    /// <summary>Parent of every player; the service's own object when none is set.</summary>
    public Transform? sourceParent => _parts?.Parent;

    /// <summary>Every player ever created, in creation order.</summary>
    public IReadOnlyList<AudioController> audioControllers => _inOrder;

    public bool Muted => _muted;

    /// <summary>Scene data, set by the boot scene's builder before <see cref="Initialize"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative initial count.</exception>
    public void Configure(AudioManagerParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentOutOfRangeException.ThrowIfNegative(parts.StartCount);
        _parts = parts;
    }

    /// <summary>Creates the (empty) map of players, then <see cref="startAudioControllerCount"/> players. Runs once.</summary>
    public void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        _byId.Clear();
        _inOrder.Clear();
        for (int i = 0; i < startAudioControllerCount; i++) CreateAudioController();
    }

    /// <summary>
    /// Plays the sound on an idle player (created if every player is busy) and returns that player's
    /// <see cref="AudioController.ID"/>. A sound with a voice limit that is already sounding that often takes
    /// over the oldest of its own players instead; one with a pitch variation gets a pitch of its own.
    /// </summary>
    public int PlayAudio(IAudioData audioData)
    {
        ArgumentNullException.ThrowIfNull(audioData);
        var limited = audioData as SimpleAudioData;
        var player = (limited is { MaxVoices: > 0, audioClip: { } clip } ? OldestIfFull(clip, limited.MaxVoices) : null) ?? GetAudioController();
        audioData.ApplyTo(player.AudioSource);
        player.AudioSource.Pitch = limited is { PitchVariation: > 0f } ? 1f + limited.PitchVariation * (2f * NextPitchNoise() - 1f) : 1f;
        player.Play();
        _startedAt[player] = ++_starts;
        return player.ID;
    }

    /// <summary>Plays <paramref name="sound"/> when there is one and the framework's sound service runs (a scene built without the boot scene stays silent).</summary>
    public static void TryPlay(IAudioData? sound)
    {
        if (sound is not null && TovoFW.fw?.audioManager is { } audio) audio.PlayAudio(sound);
    }

    /// <summary>Mutes or unmutes every player, every player created later, and the music.</summary>
    public void MuteAll(bool value)
    {
        _muted = value;
        foreach (var player in _inOrder) player.Mute(value);
        AudioOutput.Current.Muted = value;
    }

    /// <summary>Stops the player with that id; throws <see cref="KeyNotFoundException"/> for an unknown id.</summary>
    public void StopPlaying(int id) => GetAudioController(id).StopPlaying();

    public void StopPlayingAll()
    {
        foreach (var player in _inOrder) player.StopPlaying();
    }

    /// <summary>The player with that id; throws <see cref="KeyNotFoundException"/> ("AudioController with {id} ID is not found") otherwise.</summary>
    public AudioController GetAudioController(int id)
    {
        if (_byId.TryGetValue(id, out var player)) return player;
        throw new KeyNotFoundException("AudioController with " + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ID is not found");
    }

    /// <summary>
    /// The first idle player in creation order, or a new one when all are busy; with <see cref="MaxPlayers"/>
    /// already there, the next busy player in turn that is not looping (a new one only when every one loops).
    /// </summary>
    internal AudioController GetAudioController()
    {
        foreach (var player in _inOrder)
            if (!player.IsPlaying) return player;
        if (_inOrder.Count < MaxPlayers) return CreateAudioController();
        for (int tried = 0; tried < _inOrder.Count; tried++)
        {
            var player = _inOrder[_nextStolen];
            _nextStolen = (_nextStolen + 1) % _inOrder.Count;
            if (!player.AudioSource.Loop)
            {
                player.StopPlaying();
                return player;
            }
        }
        return CreateAudioController();
    }

    // The player of that clip started longest ago, when the clip already sounds on `limit` players; else null.
    private AudioController? OldestIfFull(AudioClip clip, int limit)
    {
        int playing = 0;
        AudioController? oldest = null;
        long oldestStart = long.MaxValue;
        foreach (var player in _inOrder)
        {
            if (!player.IsPlaying || !ReferenceEquals(player.AudioSource.Clip, clip)) continue;
            playing++;
            long started = _startedAt.GetValueOrDefault(player);
            if (started < oldestStart)
            {
                oldestStart = started;
                oldest = player;
            }
        }
        if (playing < limit || oldest is null) return null;
        oldest.StopPlaying();
        return oldest;
    }

    private float NextPitchNoise()
    {
        _pitchNoise ^= _pitchNoise << 13;
        _pitchNoise ^= _pitchNoise >> 17;
        _pitchNoise ^= _pitchNoise << 5;
        return _pitchNoise / (float)uint.MaxValue;
    }

    /// <summary>Spawns a player under <see cref="sourceParent"/>, muted as the service is, and records it.</summary>
    internal AudioController CreateAudioController()
    {
        var parent = sourceParent ?? Transform;
        var go = Object.Instantiate(_parts?.PlayerTemplate ?? DefaultTemplate, parent);
        var player = go.GetComponent<AudioController>()
            ?? throw new InvalidOperationException($"Audio player template '{go.Name}' has no AudioController on its root");
        player.Mute(_muted);
        _byId.Add(player.ID, player);
        _inOrder.Add(player);
        return player;
    }
}
