namespace Hillguard.Platform;

/// <summary>Whether a consent dialog applies to the player, as the mediation SDK sees it.</summary>
public enum ConsentDialogState
{
    Unknown = 0,
    Applies = 1,
    DoesNotApply = 2,
}
