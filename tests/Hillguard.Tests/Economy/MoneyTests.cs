/*
 * Checks the wallet's balances: paying, crediting, converting, loading at start-up and the limits
 * at both ends. Each test seeds the store first, because the wallet reads its balances from there
 * in Init, then compares the live count, the stored value and, where it matters, the label, which
 * must all agree. Events are logged with the stored value at the moment of the raise, which shows
 * whether the balance was written before it was announced.
 */
using Hillguard.Content.Prefabs;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Framework;
using Hillguard.Players;
using Hillguard.Game;
using Hillguard.Engine.UI.Text;

namespace Hillguard.Tests.Economy;

public sealed class MoneyTests : EconomyWorld
{
    private readonly RichLabel _coinsLabel;
    private readonly RichLabel _gemsLabel;

    public MoneyTests()
    {
        _coinsLabel = new GameObject("coins").AddComponent<RichLabel>();
        _gemsLabel = new GameObject("gems").AddComponent<RichLabel>();
    }

    /// <summary>
    /// The balances go into the store before the wallet exists, since Init loads them; values set
    /// afterwards would not reach it.
    /// </summary>
    private Money Wallet(int coins = 0, int crystals = 0)
    {
        World.Store.SetInt("Money", coins);
        World.Store.SetInt("Crystals", crystals);
        return NewWallet(_coinsLabel, _gemsLabel);
    }

    /// <summary>
    /// A price equal to the balance is paid and one coin more is refused. A price of 0 counts as a
    /// payment even from an empty wallet, so it raises the event too.
    /// </summary>
    [Theory]
    [InlineData(120, 120, true, 0)]
    [InlineData(120, 121, false, 120)]
    [InlineData(120, 0, true, 120)]
    [InlineData(0, 0, true, 0)]
    [InlineData(0, 1, false, 0)]
    public void BuyFromCoins_pays_what_the_balance_covers_and_only_a_payment_raises_OnChangedMoney(int balance, int price, bool paid, int left)
    {
        var wallet = Wallet(balance);
        Listen("Money", GameEvents.OnChangedMoney.Name, GameEvents.OnGetCoin.Name);

        // Asking must not spend: in the first row price and balance are both 120, so a deduction
        // here would make the purchase below fail.
        Assert.Equal(paid, wallet.CanBuyFromCoins(price));
        Assert.Equal(paid, wallet.BuyFromCoins(price));

        Assert.Equal(left, wallet.CountCoins);
        Assert.Equal(left, World.Store.GetInt("Money"));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), _coinsLabel.Text);
        // Raised once, after the new balance was stored; a refused purchase raises nothing.
        Assert.Equal(paid ? [("OnChangedMoney", left)] : [], Raised);
    }

    [Theory]
    [InlineData(30, 30, true, 0)]
    [InlineData(30, 31, false, 30)]
    public void BuyFromCrystals_pays_gems_without_an_event(int balance, int price, bool paid, int left)
    {
        var wallet = Wallet(500, balance);
        Listen("Crystals", GameEvents.OnChangedMoney.Name);

        Assert.Equal(paid, wallet.CanBuyFromCrystals(price));
        Assert.Equal(paid, wallet.BuyFromCrystals(price));

        Assert.Equal(left, wallet.CountCrystals);
        Assert.Equal(left, World.Store.GetInt("Crystals"));
        // The coins were set to 500 only to show that paying with gems leaves them alone.
        Assert.Equal(500, wallet.CountCoins);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), _gemsLabel.Text);
        Assert.Empty(Raised);
    }

    [Fact]
    public void Credits_conversion_and_the_debug_grant_are_stored_and_shown_and_raise_no_money_event()
    {
        var wallet = Wallet(40, 3);
        Assert.Equal("40", _coinsLabel.Text);
        Assert.Equal("3", _gemsLabel.Text);
        Listen("Money", GameEvents.OnChangedMoney.Name);

        wallet.AddCoin(5);
        wallet.AddCrystal(2);
        Assert.Equal((45, 5), (World.Store.GetInt("Money"), World.Store.GetInt("Crystals")));
        Assert.Equal(("45", "5"), (_coinsLabel.Text, _gemsLabel.Text));

        // The debug event grants 1000 coins and 40 gems, on top of the 45 and 5 held by now.
        Bus.Invoke(GameEvents.OnDebugPreviosLevel);
        Assert.Equal((1045, 45), (wallet.CountCoins, wallet.CountCrystals));
        Assert.Equal((1045, 45), (World.Store.GetInt("Money"), World.Store.GetInt("Crystals")));

        // The first argument is added to the gems, 45 + 175 = 220, while the coins end at 0 and
        // not at 1045 - 175.
        wallet.CoinsToCrystals(175, 0);
        Assert.Equal((0, 220), (wallet.CountCoins, wallet.CountCrystals));
        Assert.Equal((0, 220), (World.Store.GetInt("Money"), World.Store.GetInt("Crystals")));
        Assert.Equal(("0", "220"), (_coinsLabel.Text, _gemsLabel.Text));
        Assert.Empty(Raised);
    }

    [Fact]
    public void Init_loads_the_stored_balances_builds_both_pools_and_a_second_wallet_removes_itself()
    {
        var wallet = Wallet(77, 9);
        Assert.Same(wallet, Money.Instance);
        Assert.Equal((77, 9), (wallet.CountCoins, wallet.CountCrystals));
        Assert.Equal(Money.PoolSize * 2, CountObjects<Coin>());

        // The second wallet finds the instance taken. A frame has to pass before its removal
        // shows, and the unchanged coin count proves that it built no pools of its own.
        var second = NewWallet(null, null);
        Frames(1);
        Assert.False(second.IsAlive);
        Assert.Same(wallet, Money.Instance);
        Assert.Equal(Money.PoolSize * 2, CountObjects<Coin>());

        // The wave end is heard once, by the first wallet only.
        Assert.Equal(1, Bus.HandlerCount(LevelEvents.OnWaveComplete.Name));
    }

    [Fact]
    public void A_wave_end_without_a_hero_sends_no_pickup()
    {
        var wallet = Wallet();
        var coin = wallet.CreateCoin(new System.Numerics.Vector3(0, 1, 0), null, 5);
        // Called directly with a payload that has no hero. There is nobody to fly to, so the sweep
        // must leave the coin waiting and must not throw.
        wallet.TakeAllCoins(new OnWaveCompleteParams(null, 0, null));
        Assert.True(coin.Waiting);
    }

    [Fact]
    public void The_game_scene_start_up_registers_the_upgrades_and_the_wallet_with_their_stored_state()
    {
        World.Store.SetInt("Money", 310);
        World.Store.SetInt("LevelSpeed", 3);
        var upgrades = new GameObject("Upgrades").AddComponent<Upgrades>();
        var wallet = new GameObject("Money").AddComponent<Money>();
        wallet.Configure(new MoneyParts { Coin = CoinPrefab.Create(Tuning, null), Crystal = GemPrefab.Create(Tuning, null), CoinsText = _coinsLabel, CrystalText = _gemsLabel });

        var root = new GameObject("GameManager");
        // The manager is configured while its object is inactive, so its start-up cannot run
        // without its parts. Activating the object is what sets up the upgrades and the wallet;
        // the test calls no Init itself.
        root.SetActive(false);
        var manager = root.AddComponent<GameManager>();
        manager.Configure(new GameManagerParts { Upgrades = upgrades, Money = wallet });
        root.SetActive(true);

        Assert.Same(upgrades, Upgrades.Instance);
        Assert.Same(wallet, Money.Instance);
        Assert.Equal(3, upgrades.LevelSpeed);
        Assert.Equal("310", _coinsLabel.Text);
        Assert.Equal(1, World.Store.GetInt("BowBuyed"));
    }

    /// <summary>
    /// The second row would overflow an int by 15 if added plainly, and the third lands exactly on
    /// the top. A credit of -150 on 100 would give -50 and stops at 0.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 5, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 25, int.MaxValue)]
    [InlineData(int.MaxValue - 10, 10, int.MaxValue)]
    [InlineData(100, int.MaxValue, int.MaxValue)]
    [InlineData(100, -150, 0)]
    [InlineData(100, 20, 120)]
    public void Crediting_saturates_at_the_highest_balance_and_never_goes_below_zero(int balance, int credit, int expected)
    {
        // Both balances start equal, so one expected value serves for coins and gems alike.
        var wallet = Wallet(balance, balance);
        wallet.AddCoin(credit);
        wallet.AddCrystal(credit);

        Assert.Equal(expected, wallet.CountCoins);
        Assert.Equal(expected, wallet.CountCrystals);
        Assert.Equal(expected, World.Store.GetInt("Money"));
        Assert.Equal(expected, World.Store.GetInt("Crystals"));
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), _coinsLabel.Text);
    }

    [Fact]
    public void A_full_wallet_still_refuses_a_price_beyond_it_and_pays_what_it_covers()
    {
        var wallet = Wallet(int.MaxValue, 10);
        wallet.AddCoin(1000);
        Assert.Equal(int.MaxValue, wallet.CountCoins);
        // The highest balance can itself be a price, and paying it leaves exactly 0. Had the
        // credit of 1000 wrapped around, the wallet would have refused.
        Assert.True(wallet.BuyFromCoins(int.MaxValue));
        Assert.Equal(0, wallet.CountCoins);
        Assert.False(wallet.BuyFromCoins(1));
        Assert.False(wallet.BuyFromCrystals(11));
        Assert.Equal(10, wallet.CountCrystals);

        // The one-time conversion cannot push the gems past the top either.
        wallet.CoinsToCrystals(int.MaxValue, -5);
        // 10 gems plus the highest int would wrap to a negative number, so the sum is capped. The
        // -5 given for the coins ends as 0.
        Assert.Equal(int.MaxValue, wallet.CountCrystals);
        Assert.Equal(0, wallet.CountCoins);
    }
}
