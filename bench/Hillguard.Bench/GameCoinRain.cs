using System.Numerics;
using Hillguard.Economy;
using Hillguard.Engine.Core;
using Hillguard.Levels;
using Hillguard.Players.Weapons;

namespace Hillguard.Bench;

// The level's class shares its name with its namespace.

/// <summary>
/// Keeps coins dropping and flying during the game scenario, the way a wave's kills do: coins drop on the
/// hill 6 to 9 m from the hero (outside its pickup range), fall and land, then fly to the hero as the
/// pickup volume would send them, and are credited on arrival. Fall and flight take about as long, so
/// keeping 80 coins out holds about 40 in flight. It also samples the live enemies and arrows.
/// </summary>
internal sealed class CoinRain : Behaviour
{
    public const int CoinsOut = 80;
    public const int DropsPerFrame = 3;

    private readonly Coin?[] _falling = new Coin?[CoinsOut];
    private readonly float[] _landsAt = new float[CoinsOut];
    private long _frames;
    private long _liveSum;
    private long _flyingSum;
    private long _arrowSum;

    public Level? Level;

    public double MeanLiveEnemies => _frames == 0 ? 0 : (double)_liveSum / _frames;

    public double MeanCoinsInFlight => _frames == 0 ? 0 : (double)_flyingSum / _frames;

    public double MeanArrows => _frames == 0 ? 0 : (double)_arrowSum / _frames;

    public void ResetCounters() => _frames = _liveSum = _flyingSum = _arrowSum = 0;

    protected override void Update()
    {
        var level = Level!;
        var money = Money.Instance;
        if (money is null) return;
        var hero = level.Player.GameObject;
        float now = Time.time;

        int falling = 0;
        for (int i = 0; i < _falling.Length; i++)
        {
            var coin = _falling[i];
            if (coin is null) continue;
            if (!coin.GameObject.ActiveInHierarchy || !coin.Waiting) _falling[i] = null;
            else if (now >= _landsAt[i])
            {
                coin.GoFly(hero);
                _falling[i] = null;
            }
            else falling++;
        }

        int flying = 0;
        var coins = money.EnabledCoins;
        for (int i = 0; i < coins.Count; i++)
        {
            var c = coins[i];
            if (c.IsAlive && c.GameObject.ActiveInHierarchy && c.MovableTarget) flying++;
        }

        var center = hero.Transform.Position;
        for (int d = 0; d < DropsPerFrame && flying + falling < CoinsOut; d++)
        {
            int slot = Array.IndexOf(_falling, null);
            if (slot < 0) break;
            float angle = GameRandom.Range(0f, MathF.PI * 2f);
            float distance = GameRandom.Range(6f, 9f);
            var at = center + new Vector3(MathF.Cos(angle) * distance, 1f, MathF.Sin(angle) * distance);
            _falling[slot] = money.CreateCoin(at, null, Hillguard.Enemies.Enemy.PriceCoin);
            _landsAt[slot] = now + Coin.FallDuration;
            falling++;
        }

        int live = 0;
        var enemies = level.EnemiesOnLevel;
        for (int i = 0; i < enemies.Count; i++) if (!enemies[i].Dead) live++;
        var pool = (level.Player.PlayerShooting?.CurrentWeapon as Weapon)?.ArrowPool;
        _frames++;
        _liveSum += live;
        _flyingSum += flying;
        _arrowSum += pool is null ? 0 : pool.SpawnedCount - pool.Count;
    }
}
