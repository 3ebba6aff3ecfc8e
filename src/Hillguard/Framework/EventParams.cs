namespace Hillguard.Framework;

/// <summary>Base of every event payload; carries nothing itself. An event's key names its payload type.</summary>
public class EventParams
{
}
