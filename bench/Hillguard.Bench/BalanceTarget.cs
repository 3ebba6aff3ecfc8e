namespace Hillguard.Bench;

/// <summary>
/// One target of bench/BALANCE.md as a run measured it: <see cref="Value"/> is the figure compared between
/// runs, <see cref="Shown"/> the figure with its detail as the report prints it.
/// </summary>
internal sealed record BalanceTarget(string Id, string Label, string Goal, double Value, string Shown, bool Met);
