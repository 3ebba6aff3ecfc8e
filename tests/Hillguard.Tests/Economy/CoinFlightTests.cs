/*
 * Follows coins and gems from the wallet's pools through their whole life: dropped, lying on the
 * ground, flying to the hero, credited and reused. A pickup made without a target waits until the
 * hero's trigger volume reaches it or a wave ends, while one made with a target flies there at
 * once as decoration. The hero is moved by hand and frames are advanced between moves. A bus
 * handler notes the wallet and the store at each credit, so the tests can check both the number of
 * credits and the order of storing and announcing.
 */
using System.Numerics;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Engine.Physics;
using Hillguard.Framework;
using Hillguard.Players;

namespace Hillguard.Tests.Economy;

// The wave-end payload names the hero by its class.

/// <summary>Pickups in a headless scene: drops falling and lying, the hero's pickup volume, decorative flights, the wave-end sweep.</summary>
public sealed class CoinFlightTests : EconomyWorld
{
    private readonly Money _wallet;
    private readonly Player _hero;
    /// <summary>
    /// Each entry pairs the live balances with the stored ones at the same instant; a pair that
    /// differs would mean a credit was announced before it was written.
    /// </summary>
    private readonly List<(int Coins, int StoredCoins, int Crystals, int StoredCrystals)> _credits = new();

    /// <summary>
    /// The pickup volume is a trigger of radius 2.5 m, tagged as the coin range and parented to the
    /// hero, so moving him moves it too. He starts 50 m out, so that no drop is collected before a
    /// test places him.
    /// </summary>
    public CoinFlightTests()
    {
        _wallet = NewWallet(null, null);
        var hero = new GameObject("Hero") { Tag = GameTags.Player };
        _hero = hero.AddComponent<Player>();
        var volume = new GameObject("CoinRange") { Tag = GameTags.RangeCoin };
        volume.Transform.SetParent(hero.Transform, false);
        var range = volume.AddComponent<SphereCollider>();
        range.IsTrigger = true;
        range.Radius = 2.5f;
        PlaceHero(new Vector3(50f, 0f, 0f));
        // What the store holds at the moment each credit is announced.
        Bus.Subscribe(GameEvents.OnGetCoin, () => _credits.Add((_wallet.CountCoins, World.Store.GetInt("Money"), _wallet.CountCrystals, World.Store.GetInt("Crystals"))));
    }

    private void PlaceHero(Vector3 p) => _hero.Transform.Position = p;

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle, so 0.9999 allows a tilt of about 1.6 degrees.
    /// </summary>
    private static bool NearIdentity(Quaternion q) => MathF.Abs(Quaternion.Dot(q, Quaternion.Identity)) > 0.9999f;

    [Fact]
    public void Dropped_pickups_fall_onto_the_grid_lie_still_then_fly_to_the_moving_hero_and_are_credited_once_each()
    {
        // Two coins of 5 and one gem of 1 at each of three spots make nine pickups worth 30 coins
        // and 3 gems, the totals checked at the end.
        var spots = new[] { new Vector3(0f, 1f, 0f), new Vector3(4f, 1f, 0f), new Vector3(8f, 1f, 3f) };
        var drops = new List<(Coin Coin, Vector3 From)>();
        foreach (var p in spots)
        {
            drops.Add((_wallet.CreateCoin(p, null, 5), p));
            drops.Add((_wallet.CreateCoin(p, null, 5), p));
            drops.Add((_wallet.CreateCrystal(p, null, 1), p));
        }

        Frames(40);
        foreach (var (coin, from) in drops)
        {
            var d = coin.Transform.Position - from;
            // Drops start at height 1 and must end on the ground at 0. Sideways they may move by
            // one whole metre at most on each axis, so they stay on the grid of the point they
            // came from.
            Assert.Equal(-1f, d.Y, 3);
            Assert.Contains(MathF.Round(d.X), new[] { -1f, 0f, 1f });
            Assert.Contains(MathF.Round(d.Z), new[] { -1f, 0f, 1f });
            Assert.Equal(0f, d.X - MathF.Round(d.X), 3);
            Assert.Equal(0f, d.Z - MathF.Round(d.Z), 3);
            // Whole turns only: the coin lands upright.
            Assert.True(NearIdentity(coin.Transform.Rotation), $"rotation {coin.Transform.Rotation}");
            Assert.True(coin.Waiting);
        }
        // The offset has to differ between drops, or pickups from one enemy would all lie in one
        // heap.
        Assert.True(drops.Select(x => x.Coin.Transform.Position - x.From).Distinct().Count() > 1);

        var landed = drops.Select(x => x.Coin.Transform.Position).ToArray();
        Frames(120);
        // Compared exactly, without a tolerance: a landed pickup may not drift at all in two
        // seconds.
        Assert.Equal(landed, drops.Select(x => x.Coin.Transform.Position).ToArray());
        Assert.Empty(_credits);

        // The hero walks through the drops from beyond them at 6 m/s.
        var heroAt = new Vector3(16f, 0f, 1.5f);
        // The hero covers 0.1 m a frame, so the cap of 600 frames allows 60 m, far more than the
        // drops' spread. A pickup that is never collected ends the loop and fails the check after
        // it.
        for (int i = 0; i < 600 && drops.Any(x => x.Coin.GameObject.ActiveSelf); i++)
        {
            heroAt.X -= 6f / 60f;
            PlaceHero(heroAt);
            Frames(1);
        }

        Assert.All(drops, x => Assert.False(x.Coin.GameObject.ActiveSelf));
        Assert.Equal(9, _credits.Count);
        Assert.Equal((30, 3), (_wallet.CountCoins, _wallet.CountCrystals));
        // Each credit was in the store when it was announced.
        Assert.All(_credits, c => Assert.Equal((c.Coins, c.Crystals), (c.StoredCoins, c.StoredCrystals)));
        Assert.Contains(Audio.audioControllers, p => p.AudioSource.Clip?.Name == "coin");

        // Two more seconds with the hero near must add nothing, since a collected pickup is
        // credited only once.
        Frames(120);
        Assert.Equal(9, _credits.Count);
        Assert.Equal((30, 3), (World.Store.GetInt("Money"), World.Store.GetInt("Crystals")));
    }

    // The highest point any part of the pickup's model reaches above the pickup's root, which rests on the ground.
    private static float TopAboveGround(Coin pickup)
    {
        // Starting from the lowest float means that a model without any mesh yields a huge
        // negative height, which fails the range checks rather than passing as flat.
        float top = float.MinValue;
        var renderers = new List<Hillguard.Engine.Rendering.MeshRenderer>();
        pickup.GameObject.GetComponentsInChildren(renderers);
        foreach (var renderer in renderers)
            foreach (var v in renderer.Mesh!.Vertices)
                top = MathF.Max(top, Vector3.Transform(v, renderer.Transform.LocalToWorld).Y);
        return top - pickup.Transform.Position.Y;
    }

    [Fact]
    public void A_pickup_on_the_ground_lies_low_enough_to_hide_no_one_behind_it_and_stands_up_again_to_fly()
    {
        var coin = _wallet.CreateCoin(new Vector3(0f, 1f, 0f), null, 5);
        var gem = _wallet.CreateCrystal(new Vector3(6f, 1f, 0f), null, 1);
        // Two frames leave the pickups still falling, so this height is that of the upright pose;
        // it has to be read before they land.
        Frames(2);
        float coinInTheAir = TopAboveGround(coin);
        Frames(60);
        // A small enemy's head is well above a metre: a coin flat on the ground stays under its ankles, a gem under its knees.
        Assert.InRange(TopAboveGround(coin), 0f, 0.1f);
        Assert.InRange(TopAboveGround(gem), 0f, 0.3f);
        Assert.True(coinInTheAir > 0.5f, $"a falling coin stands {coinInTheAir} m tall");

        // Collected as before: the hero comes near and the coin flies to it and is credited.
        PlaceHero(coin.Transform.Position + new Vector3(0f, 0f, 2f));
        // Two metres from the coin is inside the 2.5 m volume, so the flight should start at once;
        // the loop allows it two seconds.
        for (int i = 0; i < 120 && coin.GameObject.ActiveSelf; i++) Frames(1);
        Assert.False(coin.GameObject.ActiveSelf);
        Assert.Equal(5, _wallet.CountCoins);
    }

    [Fact]
    public void A_gem_credits_gems_whatever_its_price_and_a_pickup_of_price_0_lies_unmoved_and_credits_nothing()
    {
        var gem = _wallet.CreateCrystal(new Vector3(0f, 1f, 0f), null, 7);
        // With a price of 0 and no target the coin is not dropped at all: it stays at height 0.2
        // where it was made, and already counts as waiting.
        var free = _wallet.CreateCoin(new Vector3(10f, 0.2f, 0f), null, 0);
        Frames(60);
        Assert.Equal(new Vector3(10f, 0.2f, 0f), free.Transform.Position);
        Assert.True(free.Waiting);

        // The gem may have landed a metre off on each axis. At worst it lies about 2.24 m from
        // here, still inside the 2.5 m volume.
        PlaceHero(new Vector3(0f, 0f, 1f));
        Frames(60);
        Assert.Equal((0, 7), (_wallet.CountCoins, _wallet.CountCrystals));

        PlaceHero(new Vector3(10f, 0f, 1f));
        Frames(60);
        Assert.False(free.GameObject.ActiveSelf);
        // Collecting the free coin announces a credit as well, so there are two entries although
        // the balances did not move.
        Assert.Equal(2, _credits.Count);
        Assert.Equal((0, 7), (_wallet.CountCoins, _wallet.CountCrystals));
        Assert.False(gem.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_decorative_coin_arcs_to_its_point_growing_ignores_the_hero_and_credits_nothing()
    {
        var site = new GameObject("Site");
        site.Transform.Position = new Vector3(0f, 0f, 6f);
        // The hero stands right under the starting point, so a decorative coin that reacted to his
        // volume would be caught here.
        PlaceHero(Vector3.Zero);
        World.Store.SetInt("Money", 0);
        var coin = _wallet.CreateCoin(new Vector3(0f, 1f, 0f), site, 0);
        Assert.False(coin.Waiting);
        Assert.False(coin.MovableTarget);

        // A first scale of -1 marks that no sample has been taken yet.
        float highest = 0f, firstScale = -1f, lastScale = 0f;
        for (int i = 0; i < 240 && coin.GameObject.ActiveSelf; i++)
        {
            Frames(1);
            // Leaves before sampling on the frame the coin switches off, so the last scale is one
            // from the flight itself.
            if (!coin.GameObject.ActiveSelf) break;
            highest = MathF.Max(highest, coin.Transform.Position.Y);
            if (firstScale < 0f) firstScale = coin.Transform.LocalScale.X;
            lastScale = coin.Transform.LocalScale.X;
            Assert.Same(site, coin.Target);
        }

        Assert.False(coin.GameObject.ActiveSelf);
        // From about 0.03 to 0.33 along the flight, lifted by the arc (2 m at mid-flight).
        Assert.InRange(firstScale, 0.03f, 0.06f);
        Assert.InRange(lastScale, 0.3f, 0.331f);
        // Halfway between heights 1 and -0.5 the straight line is at 0.25; the 2 m arc lifts that
        // to roughly 2.25.
        Assert.True(highest > 2f, $"highest {highest}");
        var landing = coin.Transform.Position;
        Assert.InRange(landing.X, -0.5f, 0.5f);
        Assert.InRange(landing.Z, 5.5f, 6.5f);
        // The coin ends half a metre below the site's origin and up to half a metre to either side
        // of it.
        Assert.Equal(-0.5f, landing.Y, 2);
        Assert.Empty(_credits);
        Assert.Equal(0, _wallet.CountCoins);
        Assert.Equal(1, Playing("coin"));
    }

    [Fact]
    public void The_wave_end_sends_the_pickups_still_out_and_not_those_already_collected()
    {
        var near = _wallet.CreateCoin(new Vector3(0f, 1f, 0f), null, 5);
        var far = _wallet.CreateCoin(new Vector3(30f, 1f, 0f), null, 5);
        var gem = _wallet.CreateCrystal(new Vector3(-30f, 1f, 0f), null, 1);
        // Only the first coin is within reach; the other two lie about 30 m away and are still
        // waiting when the wave ends.
        PlaceHero(new Vector3(0f, 0f, 1f));
        Frames(90);
        Assert.False(near.GameObject.ActiveSelf);
        Assert.Single(_credits);

        // The handler works within the call, so both flags are checked before any frame runs. The
        // collected coin must stay inactive, or the sweep would credit it a second time.
        Bus.Invoke(LevelEvents.OnWaveComplete, new OnWaveCompleteParams(_hero, 0, null));
        Assert.True(far.MovableTarget && gem.MovableTarget);
        Assert.False(near.GameObject.ActiveSelf);
        Assert.False(near.MovableTarget);
        Frames(240);

        Assert.Equal(3, _credits.Count);
        Assert.Equal((10, 1), (_wallet.CountCoins, _wallet.CountCrystals));
        Assert.False(near.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_reused_pickup_starts_clean_and_the_wallets_list_stays_at_the_busiest_moments_size()
    {
        var site = new GameObject("Site");
        site.Transform.Position = new Vector3(0f, 0f, 3f);
        PlaceHero(new Vector3(0f, 0f, -20f));
        // 120 flights in all, never more than four at once, and each round runs two seconds so
        // that they finish. A list that grew with every coin made would pass the upper bound.
        for (int round = 0; round < 30; round++)
        {
            for (int i = 0; i < 4; i++) _wallet.CreateCoin(new Vector3(0f, 1f, 0f), site, 0);
            Frames(120);
        }
        Assert.InRange(_wallet.EnabledCoins.Count, 4, Money.PoolSize * 2);

        // A copy last used as decoration comes back as an ordinary drop at full size, lying once landed.
        var drop = _wallet.CreateCoin(new Vector3(0f, 1f, 0f), null, 5);
        Assert.Null(drop.Target);
        Assert.Equal(drop.StandardScale, drop.Transform.LocalScale);
        Frames(60);
        Assert.True(drop.Waiting);
        Assert.Equal(0f, drop.Transform.Position.Y, 3);
        // Both pools still hold what they started with, so every coin above was a reused copy.
        Assert.Equal(Money.PoolSize * 2, CountObjects<Coin>());
    }
}
