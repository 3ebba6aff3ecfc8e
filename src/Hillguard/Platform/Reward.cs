namespace Hillguard.Platform;

/// <summary>The reward a rewarded ad reports when watched to the end.</summary>
public readonly record struct Reward(string Label, int Amount);
