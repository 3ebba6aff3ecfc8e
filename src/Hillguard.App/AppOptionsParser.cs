/*
 * Turns the argument list into an AppOptions record, or into a message about the first argument it
 * can't accept. Parse walks the list once: a first switch settles the flags and lets the options
 * that need a value through, then a second switch checks and stores that value. Two helpers read
 * policies and sizes, and report failure as a bool so that Parse words the message. Nothing here
 * prints, exits or touches the disk, and the usage and help texts are constants kept beside the
 * parser.
 */
using System.Globalization;
using Hillguard.Framework;

namespace Hillguard.App;

/// <summary>Reads the command line. Options take their value as the next argument or after '='.</summary>
internal static class AppOptionsParser
{
    /// <summary>
    /// Largest accepted side, inclusive, for --window and each gallery size; the error messages
    /// quote it too.
    /// </summary>
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// A new option must be added here, in Help and in Parse, as nothing links the three.
    /// </summary>
    public const string Usage =
        "usage: hillguard [--data-dir DIR] [--window WxH] [--fullscreen] [--seed N] [--autoplay[=POLICY]] [--ads] [--frames N] [--screenshot FILE] [--debug] [--write-icon FILE] [--write-sounds DIR] [--mute] [--gallery DIR [--gallery-sizes WxH,...]] [--print-data-dir] [--version] [--help]";

    /// <summary>
    /// The empty lines at the start leave one blank line after the usage. Defaults such as 540x960
    /// are typed out here, so they must be changed together with those in AppOptions.
    /// </summary>
    public const string Help = Usage + """


          --data-dir DIR     keep saves and the log in DIR (default: the saves in $XDG_DATA_HOME/hillguard or
                             ~/.local/share/hillguard, the log in $XDG_STATE_HOME/hillguard or ~/.local/state/hillguard;
                             on Windows both in %LOCALAPPDATA%\Hillguard; on macOS ~/Library/Application Support/Hillguard
                             and ~/Library/Logs/Hillguard)
          --window WxH       window size in pixels, as asked (default: as the game was last closed, else 540x960,
                             either fitted to the screen)
          --fullscreen       start in full screen (F11, or the settings, toggle it)
          --seed N           seed of the game's randomness (default: from the clock, written to the log)
          --autoplay[=POLICY]
                             a bot plays the game (demos, tests, balance runs); POLICY is
                             kite (the default: starts the waves and keeps away from the enemies),
                             idle (starts the waves and stands still), spender (kites, and
                             between waves walks into the buy zones and buys), camper (buys
                             like the spender, never moves in a wave) or novice (stands still
                             in the first waves, then buys the cheapest thing, dodges late)
          --ads              the bot may watch rewarded ads (chests, gifts, free levels)
          --frames N         stop after N frames
          --screenshot FILE  save the last frame as a PNG picture to FILE
          --debug            enable the debug tools
          --write-icon FILE  write the game's icon (a 256x256 PNG) to FILE and exit, without opening a window
          --write-sounds DIR write every sound and each music loop as DIR/NAME.wav (16-bit mono) and exit,
                             without opening a window
          --mute             start with the sound off for this run (the settings' Sound toggle turns it on; the stored setting is kept)
          --gallery DIR      write a picture of every HUD screen at every window size to DIR/<W>x<H>/<screen>.png,
                             with the layout check's findings in DIR/report.txt, and exit; it plays in a
                             throwaway data folder, never in a player's (so no --data-dir)
          --gallery-sizes WxH,...
                             the gallery's window sizes (default: 540x960,720x1280,1280x720,1920x1080,1024x768,800x600)
          --print-data-dir   print the data folder (saves), and the log folder on the next line, and exit
          --version          print the game's version, and exit
          --help             show this help

        Keys: WASD or the arrow keys move, Space or Enter starts the wave, Esc closes the popup on top or opens
        the settings, Tab and the arrows move between a popup's buttons, Ctrl+Q quits, F11 toggles full screen, F12 saves a
        screenshot to the pictures folder (Settings, Controls rebinds them).
        Gamepad: the left stick or d-pad moves, A presses, B closes, Start opens the settings.
        """;

    /// <summary>The options, or an error message naming the bad argument.</summary>
    public static (AppOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        // Starts from the record's own defaults; each accepted option replaces it with a changed
        // copy, so when an option is repeated the later one wins.
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            // Only the first '=' splits, so --data-dir=a=b gives the value "a=b".
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Above 2 means at least one character of name follows the dashes: "--seed=5" has eq 6
            // and is split, while "--=5" has eq 2, stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            switch (name)
            {
                // A flag takes no value: "--fullscreen=1" fails the null test, falls to the
                // default case and is refused as unknown. The continue goes to the next argument
                // and skips the value reading below.
                case "--fullscreen" when inline is null: o = o with { Fullscreen = true }; continue;
                // Leaves the policy alone, so "--autoplay=idle --autoplay" still plays idle.
                case "--autoplay" when inline is null: o = o with { Autoplay = true }; continue;
                // Reached only with an inline value. A policy is never taken from the next
                // argument: in "--autoplay idle" the word idle is refused as unexpected.
                case "--autoplay":
                    if (!TryParsePolicy(inline!, out var policy))
                        return (null, $"--autoplay expects a policy (idle, kite, spender, camper or novice), got '{inline}'");
                    o = o with { Autoplay = true, AutoplayPolicy = policy };
                    continue;
                case "--ads" when inline is null: o = o with { Ads = true }; continue;
                case "--debug" when inline is null: o = o with { Debug = true }; continue;
                case "--mute" when inline is null: o = o with { Mute = true }; continue;
                case "--help" or "-h" when inline is null: o = o with { Help = true }; continue;
                case "--version" when inline is null: o = o with { Version = true }; continue;
                case "--print-data-dir" when inline is null: o = o with { PrintDataDir = true }; continue;
                // These need a value, so break leaves the switch and goes on to read it.
                case "--data-dir" or "--window" or "--seed" or "--frames" or "--screenshot" or "--write-icon" or "--write-sounds" or "--gallery" or "--gallery-sizes":
                    break;
                default:
                    return (null, arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }

            // An empty inline value, as in "--seed=", is not null: it goes to the option's own
            // check rather than taking the next argument.
            string? value = inline;
            if (value is null)
            {
                if (i + 1 >= args.Count) return (null, $"{name} needs a value");
                // Advancing i keeps the loop from reading the value as an option. The value is
                // taken even if it starts with a dash, which lets "--seed -5" work.
                value = args[++i];
            }

            // There is no default case: a name listed in the first switch but missing here would
            // have its value silently dropped.
            switch (name)
            {
                case "--data-dir":
                    // Trim serves only the blank test; the path is stored exactly as given.
                    if (value.Trim().Length == 0) return (null, "--data-dir needs a folder");
                    o = o with { DataDir = value };
                    break;
                case "--screenshot":
                    if (value.Trim().Length == 0) return (null, "--screenshot needs a file name");
                    o = o with { Screenshot = value };
                    break;
                case "--write-icon":
                    if (value.Trim().Length == 0) return (null, "--write-icon needs a file name");
                    o = o with { WriteIcon = value };
                    break;
                case "--write-sounds":
                    if (value.Trim().Length == 0) return (null, "--write-sounds needs a folder");
                    o = o with { WriteSounds = value };
                    break;
                case "--gallery":
                    if (value.Trim().Length == 0) return (null, "--gallery needs a folder");
                    o = o with { Gallery = value };
                    break;
                case "--gallery-sizes":
                    var sizes = new List<(int, int)>();
                    foreach (var part in value.Split(','))
                    {
                        // Spaces around a comma are allowed. An empty part fails, so the stored
                        // list has at least one size, which the gallery relies on when it opens
                        // its window at the first.
                        if (!TryParseSize(part.Trim(), out int gw, out int gh))
                            return (null, $"--gallery-sizes expects WIDTHxHEIGHT,... with sides from 1 to {MaxWindowSide}, got '{value}'");
                        sizes.Add((gw, gh));
                    }
                    // Replaces the default sizes instead of adding to them.
                    o = o with { GallerySizes = sizes };
                    break;
                case "--window":
                    if (!TryParseSize(value, out int w, out int h))
                        return (null, $"--window expects WIDTHxHEIGHT with sides from 1 to {MaxWindowSide}, got '{value}'");
                    // WindowGiven is set even when the size equals the default, so asking for
                    // 540x960 still counts as asking.
                    o = o with { WindowWidth = w, WindowHeight = h, WindowGiven = true };
                    break;
                case "--seed":
                    // A sign is allowed, but spaces, separators and numbers outside the int range
                    // are refused.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return (null, $"--seed expects a whole number, got '{value}'");
                    o = o with { Seed = seed };
                    break;
                case "--frames":
                    // Digits only, so "-1" and "+5" fail to parse; "0" parses and is stopped by
                    // the lower bound.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return (null, $"--frames expects a whole number of at least 1, got '{value}'");
                    o = o with { Frames = frames };
                    break;
            }
        }
        // Every screen starts from a fresh save: the gallery never plays in a folder that may hold a player's.
        if (o.Gallery is not null && o.DataDir is not null) return (null, "--gallery plays on saves of its own and takes no --data-dir");
        // Exactly one half of the returned pair is null.
        return (o, null);
    }

    /// <summary>
    /// Names match exactly and in lower case, so "Kite" is refused. On failure policy is still set
    /// to Kite, and the caller must go by the result.
    /// </summary>
    private static bool TryParsePolicy(string value, out AutoplayPolicy policy)
    {
        (bool ok, policy) = value switch
        {
            "idle" => (true, AutoplayPolicy.Idle),
            "kite" => (true, AutoplayPolicy.Kite),
            "spender" => (true, AutoplayPolicy.Spender),
            "camper" => (true, AutoplayPolicy.Camper),
            "novice" => (true, AutoplayPolicy.Novice),
            _ => (false, AutoplayPolicy.Kite),
        };
        return ok;
    }

    /// <summary>
    /// Reads "540x960": the x at index 3 splits it into 540 and 960.
    /// </summary>
    private static bool TryParseSize(string value, out int width, out int height)
    {
        // The chain below may stop before either number is parsed, yet both out values must be
        // set.
        width = height = 0;
        int x = value.IndexOfAny(['x', 'X']);
        // Needs something before the x. "540x" fails on its empty second half and "1x2x3" on
        // "2x3". After a failure width may already hold a number, so only the result counts.
        return x > 0
            && int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 1 and <= MaxWindowSide && height is >= 1 and <= MaxWindowSide;
    }
}
