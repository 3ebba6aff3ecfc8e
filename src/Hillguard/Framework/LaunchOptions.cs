namespace Hillguard.Framework;

/// <summary>
/// How the executable was started, for the game to read from its world (<c>world.Get&lt;LaunchOptions&gt;()</c>,
/// null in tests that do not set it): the autoplay bot, debug tools, the seed and the data folder.
/// </summary>
internal sealed record LaunchOptions(bool Autoplay, bool Debug, int Seed, string DataDirectory, int? Frames)
{
    /// <summary>How the bot plays when <see cref="Autoplay"/> is on.</summary>
    public AutoplayPolicy Policy { get; init; } = AutoplayPolicy.Kite;

    /// <summary>The bot may watch rewarded ads (chests, the paid gift, free levels in the buy panels).</summary>
    public bool Ads { get; init; }

    /// <summary>The sound starts off for this run (<c>--mute</c>); the stored setting is left as it is.</summary>
    public bool Mute { get; init; }
}
