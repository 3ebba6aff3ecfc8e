using Hillguard.Engine.Audio;
using Hillguard.Engine.Core;

namespace Hillguard.Framework;

/// <summary>
/// One sound player of the sound service: wraps the audio source on its object (adding one if the template
/// has none). Created by <see cref="AudioManager"/>, never by a pool, and never destroyed while the service
/// lives. It is idle exactly when its source is not playing.
/// </summary>
public sealed class AudioController : PooledObject
{
    private AudioSource? _source;
    private int _id;

    /// <summary>The engine audio source this player wraps.</summary>
    public AudioSource AudioSource => _source ??= GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();

    public bool IsPlaying => AudioSource.IsPlaying;

    /// <summary>Identifies this player's scene object: unique among the objects of the world, stable for its life.</summary>
    public int ID => _id != 0 ? _id : _id = World.Current.GetOrCreate(static () => new ObjectIds()).Next();

    public void Play() => AudioSource.Play();

    public void StopPlaying() => AudioSource.Stop();

    public void Mute(bool value) => AudioSource.Mute = value;

    protected override void Awake() => _ = AudioSource;
}
