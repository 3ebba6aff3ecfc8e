using System.Globalization;
using System.Numerics;
using Hillguard.Ads;
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Tasks;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Economy;

/// <summary>
/// The money bubble: after every second won wave (an odd wave counter from 3 on) it floats on the HUD for a
/// while and offers coins or gems, more as the counter grows, for watching a rewarded ad. Tapping it hides
/// it at once, whether the ad is then watched or not.
/// </summary>
internal sealed class Bubble : Behaviour
{
    public const float ShowDelay = 1f;
    public const float ShowSeconds = 13f;

    /// <summary>Height (canvas units) and speed (radians per second) of the bubble's float.</summary>
    public const float FloatHeight = 14f;
    public const float FloatSpeed = 2.4f;

    private static readonly int[] CoinsBySteps = [200, 400, 800, 1600, 3200, 6400];
    private static readonly int[] CrystalsBySteps = [50, 100, 200, 400];
    private const int CoinsOtherwise = 10000;
    private const int CrystalsOtherwise = 650;

    private BubbleParts? _parts;
    private int _count;
    private bool _initialized;
    // Bumped by every Show: an older routine neither shows nor hides the bubble of a newer one.
    private int _showGeneration;
    private RectTransform? _rect;
    private Vector2 _restPosition;
    // Where the float last put the bubble: any other position means the layout placed it again, at a new rest.
    private Vector2 _floatedPosition;
    private float _floatTime;
    private Action? _reward;

    public TypeBubble TypeBubble => _parts?.TypeBubble ?? TypeBubble.Coins;

    /// <summary>The amount on offer.</summary>
    public int Count => _count;

    public Image? ResourceImage => _parts?.ResourceImage;

    public RichLabel? CountText => _parts?.CountText;

    /// <summary>
    /// Asks for a rewarded ad: the reward action and its tag. Unset, the game's ad facade is asked, which does
    /// nothing when no ad is ready.
    /// </summary>
    public Action<Action, string>? ShowRewardedAd { get; set; }

    /// <summary>The reward tag of the bubble's ad: "Bubble " and the type's name.</summary>
    public string RewardTag => "Bubble " + TypeBubble;

    /// <summary>Scene data. Called by the HUD builder.</summary>
    public void Configure(BubbleParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (!Enum.IsDefined(parts.TypeBubble)) throw new ArgumentOutOfRangeException(nameof(parts), parts.TypeBubble, "Unknown bubble type");
        _parts = parts;
        _rect = RectTransform.Of(GameObject);
        _restPosition = _floatedPosition = _rect.AnchoredPosition;
    }

    /// <summary>Subscribes to "OnWaveComplete"; called once by the HUD's start-up.</summary>
    public void Init()
    {
        if (_initialized) return;
        _initialized = true;
        TovoFW.CallbackSystem.Subscribe(GameEvents.OnWaveComplete, Show);
    }

    /// <summary>The amount a bubble of <paramref name="type"/> offers at wave counter <paramref name="waveCounter"/>.</summary>
    public static int Amount(TypeBubble type, int waveCounter)
    {
        if (type == TypeBubble.Coins)
        {
            int k = (waveCounter - 1) / 2;
            return k >= 1 && k <= CoinsBySteps.Length ? CoinsBySteps[k - 1] : CoinsOtherwise;
        }
        int g = (waveCounter + 1) / 4;
        return g >= 1 && g <= CrystalsBySteps.Length ? CrystalsBySteps[g - 1] : CrystalsOtherwise;
    }

    /// <summary>Whether a wave that brought the counter to <paramref name="waveCounter"/> offers a bubble: odd counters from 3 on.</summary>
    public static bool Offered(int waveCounter) => waveCounter >= 2 && waveCounter % 2 != 0;

    /// <summary>"OnWaveComplete": on an odd wave counter from 3 on, sets the offer and floats the bubble in a second later.</summary>
    public void Show()
    {
        int c = Load.GetWaveCounter;
        if (!Offered(c)) return;
        if (_parts is { } parts) parts.ResourceImage.Sprite = parts.TypeBubble == TypeBubble.Coins ? parts.CoinSprite : parts.CrystalSprite;
        _count = Amount(TypeBubble, c);
        if (CountText is { } text) text.Text = "+" + _count.ToString(CultureInfo.InvariantCulture);
        ShowWithDelay(++_showGeneration).Forget();
    }

    /// <summary>The bubble's button: hides it at once and asks for a rewarded ad whose reward is <see cref="Reward"/>.</summary>
    public void OnClick()
    {
        var reward = _reward ??= Reward;
        if (ShowRewardedAd is { } show) show(reward, RewardTag);
        else MarovexAd.instance?.ShowReward(reward, RewardTag);
        GameObject.SetActive(false);
    }

    /// <summary>The ad's reward: the offered coins or gems.</summary>
    public void Reward()
    {
        var wallet = Money.Instance;
        if (wallet is null) Log.Error("A bubble reward found no wallet; " + _count + " " + TypeBubble + " were not paid");
        else if (TypeBubble == TypeBubble.Coins) wallet.AddCoin(_count, CoinSource.Bubble);
        else wallet.AddCrystal(_count);
    }

    protected override void OnEnable() => _floatTime = 0f;

    protected override void Update()
    {
        if (_rect is null) return;
        _floatTime += Time.deltaTime;
        if (_rect.AnchoredPosition != _floatedPosition) _restPosition = _rect.AnchoredPosition;
        _floatedPosition = _restPosition + new Vector2(0f, MathF.Sin(_floatTime * FloatSpeed) * FloatHeight);
        _rect.AnchoredPosition = _floatedPosition;
    }

    private async GameTask ShowWithDelay(int generation)
    {
        try
        {
            await GameTask.Delay(ShowDelay);
            if (!IsAlive || generation != _showGeneration) return;
            GameObject.SetActive(true);
            await GameTask.Delay(ShowSeconds);
            if (!IsAlive || generation != _showGeneration) return;
            GameObject.SetActive(false);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            Log.Error("The money bubble failed: " + e);
        }
    }
}
