namespace Hillguard.Economy;

// The pickups of the level's fullest wave are spawned ahead, a few a frame from the level's start, so that no drop
// builds one in play.
public sealed partial class Money
{
    private bool _dropsReady;

    /// <summary>
    /// The most coins and gems one wave of the level can leave lying at once: their pickups are spawned ahead, a few
    /// a frame, so that no drop builds one. Called by the level when it starts.
    /// </summary>
    public void ExpectDrops(int coins, int gems)
    {
        if (_coinsPool is null || _crystalsPool is null) return;
        _coinsPool.Target = Math.Max(PoolSize, coins);
        _crystalsPool.Target = Math.Max(PoolSize, gems);
        _enabledCoins.EnsureCapacity(_coinsPool.Target);
        _enabledCrystals.EnsureCapacity(_crystalsPool.Target);
        _dropsReady = false;
    }

    // A pickup is a handful of objects: a few a frame keep the frame smooth and are ready long before a wave needs them.
    protected override void Update()
    {
        if (_dropsReady || _coinsPool is null || _crystalsPool is null) return;
        bool coins = _coinsPool.Fill(6);
        _dropsReady = _crystalsPool.Fill(3) && coins;
    }
}
