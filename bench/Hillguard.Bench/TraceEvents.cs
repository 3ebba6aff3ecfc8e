using Hillguard.Framework;

namespace Hillguard.Bench;

/// <summary>Writes every bus event of the game scene, with its payload's type, as it is raised.</summary>
internal static class TraceEvents
{
    public static void Watch(TextWriter writer)
    {
        foreach (string name in GameEvents.All)
            TovoFW.CallbackSystem.Subscribe(name, payload => writer.WriteLine("event " + name + " " + (payload?.GetType().Name ?? "none")));
    }
}
