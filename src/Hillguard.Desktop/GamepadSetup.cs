using Hillguard.Engine.Diagnostics;
using Hillguard.Engine.Input;
using Hillguard.Engine.Storage;
using Raylib_cs;

namespace Hillguard.Desktop;

/// <summary>
/// The pads' mappings and their log lines. At window start the mappings of <see cref="GamepadMappings.EnvironmentVariable"/>
/// and of the config folder's <see cref="GamepadMappings.FileName"/> are checked (a bad line is a warning naming its
/// source and line, and is skipped) and handed to Raylib over its built-in list. Each pad is logged once as it is
/// plugged in, with its name and (on Linux) its id, and what to do when it has no mapping: Raylib cannot tell a pad
/// it knows from one it does not, so the line says how to add one.
/// </summary>
public static class GamepadSetup
{
    private static bool _connected;
    private static readonly HashSet<string> Logged = new(StringComparer.Ordinal);

    /// <summary>Reads, checks and installs the extra mappings. Call once, with the window open.</summary>
    public static void LoadMappings()
    {
        var problems = new List<string>();
        string text = GamepadMappings.Collect(Environment.GetEnvironmentVariable, ConfigFolder.Default(), problems, out string summary);
        foreach (var problem in problems) Log.Warning($"Gamepad mappings: {problem}");
        if (text.Length == 0) return;
        int result = Raylib.SetGamepadMappings(text);
        if (result > 0) Log.Info($"Gamepad mappings: {summary}");
        else Log.Warning($"Gamepad mappings: {summary} were refused by the pad layer");
    }

    /// <summary>Called each frame with whether pad <paramref name="pad"/> is plugged in; logs a pad once as it comes.</summary>
    public static void Connected(int pad, bool connected)
    {
        if (connected == _connected) return;
        _connected = connected;
        if (!connected) return;
        var name = Raylib.GetGamepadName_(pad) ?? "";
        if (!Logged.Add(name)) return;
        var id = OperatingSystem.IsLinux() ? LinuxPadId(name) : null;
        var folder = ConfigFolder.Default() ?? "the config folder";
        Log.Info($"Gamepad connected: \"{name}\"{(id is null ? "" : $", id {id}")}. If its buttons or sticks do nothing, it has no mapping: " +
            $"add a line for it (its id, its name, its buttons) to {Path.Combine(folder, GamepadMappings.FileName)} or to {GamepadMappings.EnvironmentVariable}");
    }

    /// <summary>
    /// The id the pad layer gives a Linux pad: bus, vendor, product and version from the input device of that name,
    /// each as two little-endian bytes followed by two zero bytes, in hexadecimal. Null when it cannot be read.
    /// </summary>
    private static string? LinuxPadId(string name)
    {
        try
        {
            foreach (var device in Directory.EnumerateDirectories("/sys/class/input", "event*"))
            {
                var dir = Path.Combine(device, "device");
                var deviceName = File.ReadAllText(Path.Combine(dir, "name")).Trim();
                if (deviceName != name) continue;
                string Part(string file)
                {
                    int v = Convert.ToInt32(File.ReadAllText(Path.Combine(dir, "id", file)).Trim(), 16);
                    return $"{v & 0xff:x2}{(v >> 8) & 0xff:x2}0000";
                }
                return Part("bustype") + Part("vendor") + Part("product") + Part("version");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return null;
        }
        return null;
    }
}
