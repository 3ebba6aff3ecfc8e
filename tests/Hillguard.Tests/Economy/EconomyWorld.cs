using Hillguard.Catalogue;
using Hillguard.Content.Prefabs;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Storage;
using Hillguard.Framework;
using Hillguard.Engine.UI.Text;

namespace Hillguard.Tests.Economy;

/// <summary>
/// A world with a registered framework root whose bus knows every game event, and a log of the events
/// raised with the store's value of a watched key at that moment (so tests can see "written before raised").
/// </summary>
public abstract class EconomyWorld : TestWorld
{
    protected EconomyWorld(IKeyValueStore? store = null) : base(store)
    {
        var root = new GameObject("Framework");
        root.SetActive(false);
        Bus = root.AddComponent<CallbackSystem>();
        Bus.Configure(GameEvents.All);
        Audio = root.AddComponent<AudioManager>();
        Audio.Configure(new AudioManagerParts { StartCount = 2 });
        var framework = root.AddComponent<FrameworkInstance>();
        framework.Configure(new FrameworkInstanceParts { CallbackSystem = Bus, AudioManager = Audio });
        TovoFW.Initialize(framework);
        Bus.Initialize();
        Audio.Initialize();
    }

    protected AudioManager Audio { get; }

    /// <summary>How many players are playing the clip of that name right now.</summary>
    protected int Playing(string clipName) =>
        Audio.audioControllers.Count(p => p.IsPlaying && p.AudioSource.Clip?.Name == clipName);

    protected CallbackSystem Bus { get; }

    /// <summary>Events seen by <see cref="Listen"/>, in order, each with the watched key's stored value at that moment.</summary>
    protected List<(string Name, int Stored)> Raised { get; } = new();

    /// <summary>Records every raise of the named events; <paramref name="watchKey"/> is read from the store at each raise.</summary>
    protected void Listen(string watchKey, params string[] names)
    {
        foreach (var name in names)
            Bus.Subscribe(new GameEventName(name), () => Raised.Add((name, World.Store.GetInt(watchKey, -1))));
    }

    protected int Count(string name) => Raised.Count(e => e.Name == name);

    /// <summary>A flight arc 2 m high at mid-flight, and the palette's pickup colours.</summary>
    protected static CoinTuningData Tuning { get; } = new()
    {
        Curve = [new CurveKeyData(0f, 0f), new CurveKeyData(0.5f, 2f), new CurveKeyData(1f, 0f)],
        CoinColor = new Color(1f, 0.8f, 0.1f),
        CrystalColor = new Color(0.3f, 0.6f, 1f),
    };

    /// <summary>A wallet built the way the game scene builds it: the real pickup templates, then Init.</summary>
    protected static Money NewWallet(RichLabel? coinsText, RichLabel? crystalText)
    {
        var wallet = new GameObject("Money").AddComponent<Money>();
        wallet.Configure(new MoneyParts
        {
            Coin = CoinPrefab.Create(Tuning, SimpleAudioData.From("coin")),
            Crystal = GemPrefab.Create(Tuning, SimpleAudioData.From("coin")),
            CoinsText = coinsText,
            CrystalText = crystalText,
        });
        wallet.Init();
        return wallet;
    }

    /// <summary>Live components of type T anywhere in the active scene, active or not.</summary>
    protected int CountObjects<T>() where T : class
    {
        var found = new List<T>();
        foreach (var root in World.Scenes.GetActiveScene().RootObjects)
            if (root.IsAlive) root.GetComponentsInChildren(found, includeInactive: true);
        return found.Count;
    }
}
