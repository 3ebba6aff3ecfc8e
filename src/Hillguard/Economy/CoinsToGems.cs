using System.Globalization;
using System.Numerics;
using Hillguard.Saves;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Tasks;
using Hillguard.Engine.Tweening;
using Hillguard.Framework;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Economy;

/// <summary>
/// The one-time conversion screen: at the first start after the first level the coin balance counts down
/// while a gem counter counts up at three coins per gem, one step a frame; then the wallet receives the
/// gems and a fresh 175 coins. The flag is stored when the screen opens, so it never opens again, even if
/// the game is left before the count ends (the old balance then stays as it was).
/// </summary>
internal sealed class CoinsToGems : Behaviour
{
    public const int CoinsPerGem = 3;
    public const int Steps = 180;
    public const int CoinsAfter = 175;
    public const float OpenDelay = 1.1f;
    public const float PopSeconds = 0.5f;
    public const float CountDelay = 0.5f;
    public const float StepSeconds = 0.008333334f;
    public const float BonusPopSeconds = 0.3f;
    public const float CloseDelay = 2f;
    public const float CloseSeconds = 0.4f;

    private CoinsToGemsParts? _parts;
    private readonly CancellationTokenSource _cancel = new();
    private Action? _startConversion;
    private Action? _deactivate;
    private bool _hurry;

    public RichLabel? Coins => _parts?.Coins;

    public RichLabel? Gems => _parts?.Gems;

    public RectTransform? Panel => _parts?.Panel;

    public GameObject? NewLevelBonus => _parts?.NewLevelBonus;

    public HudConfetti? Confetti => _parts?.Confetti;

    /// <summary>Whether the count has paid the gems.</summary>
    public bool Converted { get; private set; }

    /// <summary>Scene data. Called by the HUD builder.</summary>
    public void Configure(CoinsToGemsParts parts) => _parts = parts ?? throw new ArgumentNullException(nameof(parts));

    /// <summary>The coin label: the amount and the coin sprite.</summary>
    public static string CoinsLabel(int coins) => coins.ToString(CultureInfo.InvariantCulture) + "<sprite name=coin>";

    /// <summary>The gem label: the amount and the gem sprite.</summary>
    public static string GemsLabel(int gems) => gems.ToString(CultureInfo.InvariantCulture) + "<sprite name=gem>";

    /// <summary>
    /// Called once by the HUD at start: for a player past the first level who has never seen it, stores the
    /// flag, then pops the screen in after a short delay and starts the count. Otherwise does nothing.
    /// </summary>
    public void Open()
    {
        if (Load.CoinConversed || Load.GetLevel <= 0) return;
        var parts = _parts ?? throw new InvalidOperationException("The coins-to-gems screen is not configured");
        Save.CoinConversed();
        parts.Coins.Text = CoinsLabel(Balance());
        parts.Gems.Text = GemsLabel(0);
        parts.Panel.Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(true);
        PopupMotion.Grow(parts.Panel.Transform, PopSeconds).SetDelay(OpenDelay)
            .OnComplete(_startConversion ??= StartConversion);
    }

    /// <summary>Shrinks the screen away after a short pause, then hides it.</summary>
    public void Close()
    {
        if (Panel is not { } panel) return;
        Tween.Kill(panel.Transform);
        PopupMotion.Shrink(panel.Transform, CloseSeconds).SetDelay(_hurry ? 0f : CloseDelay).OnComplete(_deactivate ??= Deactivate);
    }

    /// <summary>
    /// The player wants it gone (Esc): the count jumps to its end, the gems are paid as ever, and the screen closes
    /// without its pause. Before the count has begun it begins at once when the screen has grown in.
    /// </summary>
    public void Hurry()
    {
        if (!GameObject.ActiveSelf || _hurry) return;
        _hurry = true;
        if (Converted) Close();
    }

    protected override void OnDestroy() => _cancel.Cancel();

    private void StartConversion()
    {
        if (IsAlive) ConversionTask(_cancel.Token).Forget();
    }

    private async GameTask ConversionTask(CancellationToken token)
    {
        var parts = _parts!;
        int coins = Balance();
        int total = coins / CoinsPerGem;
        // Under 180 coins the even step rounds to 0: one gem a frame still reaches the total.
        int step = Math.Max(1, coins / Steps);
        if (!_hurry) await GameTask.Delay(CountDelay, token);
        for (int i = 0; i < total && !_hurry; i += step)
        {
            if (!IsAlive) return;
            parts.Gems.Text = GemsLabel(i);
            parts.Coins.Text = CoinsLabel(coins - CoinsPerGem * i);
            await GameTask.Delay(StepSeconds, token);
        }
        if (!IsAlive) return;
        parts.Coins.Text = CoinsLabel(0);
        parts.Gems.Text = GemsLabel(total);

        parts.Confetti?.Play();
        var bonus = parts.NewLevelBonus.Transform;
        bonus.LocalScale = Vector3.Zero;
        parts.NewLevelBonus.SetActive(true);
        PopupMotion.Grow(bonus, BonusPopSeconds);

        var wallet = Money.Instance;
        if (wallet is null) Log.Error("The coins-to-gems screen found no wallet; " + total + " gems were not paid");
        else wallet.CoinsToCrystals(total, CoinsAfter);
        Converted = true;
        Close();
    }

    private static int Balance() => Money.Instance?.CountCoins ?? Load.GetMoney;

    private void Deactivate()
    {
        if (IsAlive) GameObject.SetActive(false);
    }
}
