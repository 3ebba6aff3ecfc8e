namespace Hillguard.Framework;

/// <summary>How the autoplay bot plays (<c>--autoplay=POLICY</c>).</summary>
public enum AutoplayPolicy
{
    /// <summary>Today's bot: starts the waves, kites round its start during them, walks home between them.</summary>
    Kite = 0,

    /// <summary>Starts the waves and stands still: the hero's automatic fire alone.</summary>
    Idle = 1,

    /// <summary>Kites during the waves and, between them, walks into the buy zones and buys what it can pay for.</summary>
    Spender = 2,
}
