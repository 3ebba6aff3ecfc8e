using System.Numerics;
using Hillguard.Framework;
using Hillguard.Levels;
using Hillguard.Players;

namespace Hillguard.Autoplay;

// How each policy moves the hero, and which of them shop between waves.
internal sealed partial class AutoplayBot
{
    /// <summary>Waves of a level the novice stands through, as the tutorial says, before it looks at the buy zones.</summary>
    public const int NoviceStillWaves = 3;

    /// <summary>The novice notices an enemy only this near (metres, on the ground plane).</summary>
    public const float NoviceKeepAway = 3f;

    /// <summary>Seconds an enemy stands that near before the novice reacts.</summary>
    public const float NoviceReaction = 0.5f;

    /// <summary>Seconds the novice runs the way it chose, without looking again.</summary>
    public const float NoviceFlightSeconds = 0.6f;

    /// <summary>Things the novice buys in one break: the cheapest, then it starts the wave.</summary>
    public const int NovicePurchasesPerBreak = 1;

    private float _threatSeconds;
    private float _flightSeconds;
    private int _breakPurchases;

    private bool Buys(Level level) => Policy switch
    {
        AutoplayPolicy.Spender or AutoplayPolicy.Camper => true,
        AutoplayPolicy.Novice => level.CurrentWaveCounter >= NoviceStillWaves && _breakPurchases < NovicePurchasesPerBreak,
        _ => false,
    };

    /// <summary>Where the policy walks the hero this frame (x → world x, y → world z), before any shopping trip.</summary>
    private Vector2 Movement(Level level, Player hero, float dt)
    {
        var here = hero.Transform.Position;
        var home = hero.StartPosition;
        return Policy switch
        {
            AutoplayPolicy.Idle => Vector2.Zero,
            AutoplayPolicy.Camper => level.WaveRunning ? Vector2.Zero : Heading(level, here, home),
            AutoplayPolicy.Novice => !level.WaveRunning ? Heading(level, here, home)
                : level.CurrentWaveCounter < NoviceStillWaves ? Vector2.Zero
                : Dodge(level, here, home, dt),
            _ => Heading(level, here, home),
        };
    }

    /// <summary>
    /// The novice in a wave: stands and lets the hero shoot until an enemy has been within
    /// <see cref="NoviceKeepAway"/> for <see cref="NoviceReaction"/> seconds, then runs the best way out for
    /// <see cref="NoviceFlightSeconds"/> without looking again, and stands again.
    /// </summary>
    private Vector2 Dodge(Level level, Vector3 here, Vector3 home, float dt)
    {
        if (_flightSeconds > 0f && _lastFlight >= 0)
        {
            _flightSeconds -= dt;
            return Directions[_lastFlight];
        }
        var enemies = level.EnemiesOnLevel;
        if (Clearance(enemies, new Vector2(here.X, here.Z)) >= NoviceKeepAway)
        {
            _threatSeconds = 0f;
            return Vector2.Zero;
        }
        _threatSeconds += dt;
        if (_threatSeconds < NoviceReaction) return Vector2.Zero;
        _threatSeconds = 0f;
        _flightSeconds = NoviceFlightSeconds;
        _lastFlight = Flight(enemies, here, new Vector2(home.X, home.Z));
        return Directions[_lastFlight];
    }
}
