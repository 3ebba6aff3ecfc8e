namespace Hillguard.Catalogue;

/// <summary>One key of a curve: the value at a time from 0 to 1.</summary>
public readonly record struct CurveKeyData(float Time, float Value);
