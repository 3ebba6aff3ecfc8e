namespace Hillguard.Platform;

/// <summary>What the mediation SDK reports once initialised.</summary>
public sealed record SdkConfiguration(ConsentDialogState ConsentDialogState, string CountryCode);
