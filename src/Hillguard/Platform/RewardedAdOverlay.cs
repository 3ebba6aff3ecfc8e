using System.Globalization;
using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Layout;
using Hillguard.Catalogue;

namespace Hillguard.Platform;

/// <summary>
/// The rewarded ad on screen: a full-screen card labelled "Rewarded ad" with a countdown on unscaled time
/// (the game is paused meanwhile) and a close control. The reward is earned when the countdown reaches
/// zero before the player closes the card; closing early forfeits it. Tapping the card counts as a click.
/// </summary>
public sealed class RewardedAdOverlay : Behaviour
{
    public const float DefaultDuration = 5f;
    public const int SortOrder = 1000;
    public const string Title = "Rewarded ad";

    private readonly List<string> _countdownTexts = new();
    private RichLabel? _countdown;
    private RichLabel? _hint;
    private string _adUnitId = "";
    private Action<string>? _onReward;
    private Action<string>? _onClicked;
    private Action<string>? _onClosed;
    private int _shownSecond = -1;

    /// <summary>True while the card is on screen.</summary>
    public bool Visible { get; private set; }

    /// <summary>Seconds of watching left before the reward.</summary>
    public float SecondsLeft { get; private set; }

    /// <summary>True once the countdown has ended during this showing.</summary>
    public bool RewardEarned { get; private set; }

    /// <summary>The countdown line as shown.</summary>
    public string CountdownText => _countdown?.Text ?? "";

    /// <summary>The close control (its click runs <see cref="Close"/>).</summary>
    public Button? CloseButton { get; private set; }

    /// <summary>The card's "Learn more" control (its click runs <see cref="Click"/>).</summary>
    public Button? LearnMoreButton { get; private set; }

    /// <summary>Builds the overlay, hidden, under <paramref name="parent"/> (or as a root of the active scene).</summary>
    public static RewardedAdOverlay Create(Transform? parent)
    {
        var canvas = UiBuilder.ScreenCanvas("RewardedAdOverlay", SortOrder);
        var go = canvas.GameObject;
        go.SetActive(false);
        if (parent is not null) go.Transform.SetParent(parent, false);
        var overlay = go.AddComponent<RewardedAdOverlay>();

        // The backdrop takes every pointer press, so nothing of the game is hit while the ad shows.
        var backdrop = UiBuilder.Panel(go.Transform, "Backdrop", new Color(0.02f, 0.03f, 0.06f, 0.92f));
        backdrop.RectTransform.Stretch();

        var card = UiBuilder.Panel(go.Transform, "Card", new Color(0.13f, 0.16f, 0.27f), 48f);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900f, 1240f), Vector2.Zero);

        var title = UiBuilder.Label(card.Transform, "Title", Title, 76f, Color.White);
        title.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(760f, 110f), new Vector2(0f, 150f));

        var art = UiBuilder.Image(card.Transform, "Art", GameSprites.Get(GameSprites.Ad), new Color(1f, 0.82f, 0.25f));
        art.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(380f, 380f), new Vector2(0f, -120f));

        overlay._hint = UiBuilder.Label(card.Transform, "Hint", "", 46f, new Color(0.85f, 0.88f, 0.95f));
        overlay._hint.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(820f, 80f), new Vector2(0f, 150f));

        overlay._countdown = UiBuilder.Label(card.Transform, "Countdown", "", 64f, new Color(1f, 0.85f, 0.3f));
        overlay._countdown.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(820f, 100f), new Vector2(0f, 260f));

        var learnMore = UiBuilder.Button(card.Transform, "LearnMore", "Learn more", new Color(0.25f, 0.55f, 0.95f), Color.White, 50f);
        RectTransform.Of(learnMore.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(520f, 130f), new Vector2(0f, -80f));
        learnMore.OnClick.AddListener(overlay.Click);
        overlay.LearnMoreButton = learnMore;

        var close = UiBuilder.Button(card.Transform, "Close", "Close", new Color(0.85f, 0.3f, 0.3f), Color.White, 46f);
        RectTransform.Of(close.GameObject).Place(new Vector2(1f, 0f), new Vector2(210f, 90f), new Vector2(-30f, 30f));
        close.OnClick.AddListener(overlay.Close);
        overlay.CloseButton = close;
        return overlay;
    }

    /// <summary>Puts the card on screen for one ad; the callbacks receive the ad unit id.</summary>
    internal void Show(string adUnitId, float durationSeconds, Action<string> onReward, Action<string> onClicked, Action<string> onClosed)
    {
        _adUnitId = adUnitId;
        _onReward = onReward;
        _onClicked = onClicked;
        _onClosed = onClosed;
        SecondsLeft = MathF.Max(0f, durationSeconds);
        RewardEarned = false;
        Visible = true;
        _shownSecond = -1;
        PrepareCountdownTexts((int)MathF.Ceiling(SecondsLeft));
        RefreshTexts();
        GameObject.SetActive(true);
        if (SecondsLeft <= 0f) EarnReward();
    }

    /// <summary>Advances the countdown by unscaled seconds (called every frame while shown).</summary>
    public void TickUnscaled(float deltaSeconds)
    {
        if (!Visible || RewardEarned) return;
        SecondsLeft = MathF.Max(0f, SecondsLeft - deltaSeconds);
        if (SecondsLeft <= 0f) EarnReward();
        else RefreshTexts();
    }

    /// <summary>The player closes the ad: hidden from here on, with or without the reward.</summary>
    public void Close()
    {
        if (!Visible) return;
        Visible = false;
        GameObject.SetActive(false);
        _onClosed?.Invoke(_adUnitId);
    }

    /// <summary>The player taps the ad's call to action.</summary>
    public void Click()
    {
        if (Visible) _onClicked?.Invoke(_adUnitId);
    }

    protected override void Update() => TickUnscaled(Time.unscaledDeltaTime);

    private void EarnReward()
    {
        RewardEarned = true;
        RefreshTexts();
        _onReward?.Invoke(_adUnitId);
    }

    private void PrepareCountdownTexts(int seconds)
    {
        // Built once per length so the per-frame countdown allocates nothing.
        for (int s = _countdownTexts.Count; s <= seconds; s++)
            _countdownTexts.Add("Reward in " + s.ToString(CultureInfo.InvariantCulture) + " s");
    }

    private void RefreshTexts()
    {
        if (_countdown is null || _hint is null) return;
        if (RewardEarned)
        {
            _countdown.Text = "Reward earned!";
            _hint.Text = "Close the ad to collect it";
            return;
        }
        int second = (int)MathF.Ceiling(SecondsLeft);
        if (second == _shownSecond) return;
        _shownSecond = second;
        _countdown.Text = _countdownTexts[Math.Min(second, _countdownTexts.Count - 1)];
        _hint.Text = "Watch to the end for your reward";
    }
}
