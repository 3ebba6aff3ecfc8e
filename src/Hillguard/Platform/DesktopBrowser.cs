using System.ComponentModel;
using System.Diagnostics;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Platform;

/// <summary>Opens a web address with the desktop's opener (xdg-open), without a shell.</summary>
internal static class DesktopBrowser
{
    public const string Opener = "xdg-open";

    /// <summary>Starts the opener with the address as its one argument; a missing opener is logged, not thrown.</summary>
    public static void Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var start = new ProcessStartInfo(Opener) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Win32Exception e)
        {
            Log.Warning($"Could not open {address.AbsoluteUri}: {Opener} is not available ({e.Message})");
        }
    }
}
