namespace Hillguard.Framework;

/// <summary>Base of every event payload; carries nothing itself. Handlers check for their own payload type.</summary>
public class EventParams
{
}
