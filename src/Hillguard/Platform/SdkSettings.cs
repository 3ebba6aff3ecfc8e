using System.Security.Cryptography;
using System.Text;
using Hillguard.Engine.Core;
using Hillguard.Engine.Diagnostics;

namespace Hillguard.Platform;

/// <summary>
/// What the outside SDKs need from the host, per world. In a game started by the executable the boot scene
/// points them at the desktop (<see cref="UseDesktop"/>); otherwise the defaults suit headless runs: analytics kept in memory only, the network reachable, web addresses logged
/// instead of opened.
/// </summary>
internal sealed class SdkSettings
{
    private string? _deviceKey;

    public static SdkSettings Current => World.Current.GetOrCreate(static () => new SdkSettings());

    /// <summary>Folder of the analytics file (<see cref="AnalyticsFile.FileName"/>); null keeps events in memory only.</summary>
    public string? DataFolder { get; set; }

    /// <summary>Reads the device's network reachability.</summary>
    public Func<NetworkReachability> Reachability { get; set; } = static () => NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Opens an http(s) address in a browser; only called with addresses that passed <see cref="OpenUrl"/>'s check.</summary>
    public Action<Uri> UrlOpener { get; set; } = static uri => Log.Info("Browser: " + uri.AbsoluteUri);

    /// <summary>Addresses handed to <see cref="UrlOpener"/>, in order.</summary>
    public List<Uri> OpenedUrls { get; } = new();

    /// <summary>True once writing the analytics file has failed (reported once).</summary>
    internal bool AnalyticsFileFailed { get; set; }

    /// <summary>The device's identifier: a digest of the machine id, else a fresh one for this run.</summary>
    public string DeviceKey
    {
        get => _deviceKey ??= ReadDeviceKey();
        set => _deviceKey = value;
    }

    /// <summary>The real desktop: analytics written under <paramref name="dataFolder"/>, the system's network state, xdg-open.</summary>
    public void UseDesktop(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        DataFolder = dataFolder;
        Reachability = SystemNetwork.Reachability;
        UrlOpener = DesktopBrowser.Open;
    }

    /// <summary>
    /// Opens an absolute http or https address; anything else (a file, a program, a relative path) is refused
    /// with a warning. Returns whether the address was handed to the opener.
    /// </summary>
    public bool OpenUrl(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"Not opening \"{address}\": only http and https addresses are opened");
            return false;
        }
        OpenedUrls.Add(uri);
        UrlOpener(uri);
        return true;
    }

    private static string ReadDeviceKey()
    {
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                var id = File.ReadAllText(path).Trim();
                if (id.Length == 0) continue;
                // A digest, so the machine id itself never leaves the machine.
                var hash = SHA256.HashData(Encoding.UTF8.GetBytes("hillguard:" + id));
                return Convert.ToHexStringLower(hash, 0, 16);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        return Guid.NewGuid().ToString("N");
    }
}
