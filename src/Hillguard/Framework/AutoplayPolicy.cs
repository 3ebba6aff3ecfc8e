namespace Hillguard.Framework;

/// <summary>How the autoplay bot plays (<c>--autoplay=POLICY</c>): each stands for a kind of player.</summary>
public enum AutoplayPolicy
{
    /// <summary>Starts the waves, kites round its start during them, walks home between them; never buys.</summary>
    Kite = 0,

    /// <summary>Starts the waves and stands still: the hero's automatic fire alone.</summary>
    Idle = 1,

    /// <summary>Kites during the waves and, between them, walks into the buy zones and buys what it can pay for.</summary>
    Spender = 2,

    /// <summary>
    /// A new player who does what the tutorial says: stands still through the first waves, then buys the
    /// cheapest thing between waves, and dodges late and imperfectly (only an enemy close by, after a reaction time).
    /// </summary>
    Novice = 3,

    /// <summary>Buys like the spender between waves and never moves during a wave.</summary>
    Camper = 4,
}
