/*
 * Checks how pad mapping lines are filtered and gathered, and where the per-user config folder
 * lies. Check takes one block of text, returns the usable lines joined with line feeds, counts
 * them and adds a message for each rejected one. Collect obtains its text through a lookup
 * delegate and an optional folder, so the tests pass a dictionary or a lambda and leave the
 * process environment alone. ConfigFolder.For takes its variables the same way, plus a platform
 * argument, which lets one machine check the rules of several systems.
 */
using Hillguard.Engine.Input;
using Hillguard.Engine.Storage;

namespace Hillguard.Engine.Tests.Input;

/// <summary>Pad mappings from the launchers' environment variable and the config folder's file: good lines kept, bad ones reported and skipped.</summary>
public sealed class GamepadMappingsTests : IDisposable
{
    /// <summary>
    /// Holds one of each value form: button b0, axis a0, hat h0.1, and a signed name with an
    /// inverted axis, +righty:a4~. The line must come through unchanged, so the parser may not
    /// reject or rewrite these.
    /// </summary>
    private const string Good = "030000005e0400008e02000014010000,Test Pad,a:b0,b:b1,x:b2,y:b3,leftx:a0,lefty:a1,dpup:h0.1,+righty:a4~,platform:Linux,";
    private const string Good2 = "03000000de2800000211000001000000,Other Pad,a:b1,b:b2,start:b9,";
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder and Dispose
    /// removes only that one.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("hillguard-pads").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The first id has 31 digits, one short; the second has 32 but starts with two that are not
    /// hexadecimal. The platform-only row shows that a well-formed platform entry does not count as
    /// a mapping.
    /// </summary>
    [Theory]
    [InlineData("030000005e0400008e0200001401000,Short,a:b0,", "is not a pad id (32 hexadecimal digits)")]
    [InlineData("zz0000005e0400008e02000014010000,Bad hex,a:b0,", "is not a pad id")]
    [InlineData("030000005e0400008e02000014010000,,a:b0,", "the pad has no name")]
    [InlineData("030000005e0400008e02000014010000,Pad,a=b0,", "\"a=b0\" is not NAME:VALUE")]
    [InlineData("030000005e0400008e02000014010000,Pad,a:q0,", "\"q0\" for a is not a button (b0), an axis (a0) or a hat (h0.1)")]
    [InlineData("030000005e0400008e02000014010000,Pad,dpup:h0,", "\"h0\" for dpup is not")]
    [InlineData("030000005e0400008e02000014010000,Pad,platform:Linux,", "it maps no button or axis")]
    [InlineData("just some words", "not GUID,name,mappings")]
    public void A_bad_line_is_reported_with_its_source_and_line_and_skipped_while_the_good_ones_stay(string bad, string why)
    {
        var problems = new List<string>();
        // The bad line is the fourth: comment, good line, blank, bad line. Skipped comments and
        // blanks therefore still count towards the reported number, and the bad line's CRLF ending
        // must not upset the line after it.
        var text = GamepadMappings.Check($"# my pads\n{Good}\n\n{bad}\r\n{Good2}", "pads.txt", problems, out int good);
        Assert.Equal(2, good);
        Assert.Equal($"{Good}\n{Good2}\n", text);
        var problem = Assert.Single(problems);
        Assert.StartsWith("pads.txt line 4: ", problem);
        Assert.Contains(why, problem);
        Assert.EndsWith("; the line is skipped", problem);
    }

    [Fact]
    public void The_environment_variable_and_the_config_folder_file_are_both_read_the_file_last()
    {
        File.WriteAllText(Path.Combine(_folder, GamepadMappings.FileName), $"{Good2}\nnot a mapping\n");
        var env = new Dictionary<string, string?> { [GamepadMappings.EnvironmentVariable] = Good };
        var problems = new List<string>();
        var text = GamepadMappings.Collect(k => env.GetValueOrDefault(k), _folder, problems, out var summary);

        // A later line wins for the same pad in the pad layer: the player's file goes after the launcher's variable.
        Assert.Equal($"{Good}\n{Good2}\n", text);
        var path = Path.Combine(_folder, GamepadMappings.FileName);
        Assert.Equal($"1 from SDL_GAMECONTROLLERCONFIG, 1 from {path}", summary);
        Assert.Equal([$"{path} line 2: not GUID,name,mappings; the line is skipped"], problems);
    }

    [Fact]
    public void Without_either_source_there_is_nothing_to_install_and_nothing_to_report()
    {
        var problems = new List<string>();
        Assert.Equal("", GamepadMappings.Collect(_ => null, _folder, problems, out var summary));
        // An empty variable and a null folder count as absent, just as an unset variable and a
        // folder without the file do.
        Assert.Equal("", GamepadMappings.Collect(_ => "", null, problems, out _));
        Assert.Equal("", summary);
        Assert.Empty(problems);
    }

    [Theory]
    [InlineData(ConfigFolder.Platform.Unix, "/home/me/.cfg", "/home/me", "", "/home/me/.cfg/hillguard")]
    [InlineData(ConfigFolder.Platform.Unix, "", "/home/me", "", "/home/me/.config/hillguard")]
    [InlineData(ConfigFolder.Platform.Unix, "relative/cfg", "/home/me", "", "/home/me/.config/hillguard")]
    [InlineData(ConfigFolder.Platform.Unix, "", "", "", null)]
    [InlineData(ConfigFolder.Platform.MacOS, "/ignored", "/Users/me", "", "/Users/me/Library/Application Support/Hillguard")]
    [InlineData(ConfigFolder.Platform.Windows, "", "", "/c/Users/me/AppData/Roaming", "/c/Users/me/AppData/Roaming/Hillguard")]
    public void The_config_folder_follows_each_platform_s_convention(ConfigFolder.Platform platform, string xdg, string home, string appData, string? expected)
    {
        var env = new Dictionary<string, string?>
        {
            ["XDG_CONFIG_HOME"] = xdg, ["HOME"] = home, ["USERPROFILE"] = home, ["APPDATA"] = appData,
        };
        // Empty values act as unset, and a relative XDG_CONFIG_HOME falls back to .config under
        // HOME. With neither usable the result is null, not a guessed path.
        Assert.Equal(expected, ConfigFolder.For(platform, k => env.GetValueOrDefault(k)));
    }
}
