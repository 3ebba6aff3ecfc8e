namespace Hillguard.Engine.Core;

/// <summary>Tag strings the engine and the game compare against.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string RangeCoin = "RangeCoin";
    public const string MainCamera = "MainCamera";
}
