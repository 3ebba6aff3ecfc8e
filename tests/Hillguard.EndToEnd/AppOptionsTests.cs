/*
 * Checks how a command line becomes an options object, by passing argument arrays straight to the
 * parser, with no process started. The parser hands back a pair: options with a null error when
 * the line is good, null options with a message when it is not. The first tests pin the accepted
 * spellings and the defaults, the middle one the exact wording of errors, and the last the options
 * that name an output file or folder. The tests share no state, so their order does not matter.
 */
using Hillguard.App;
using Hillguard.Framework;

namespace Hillguard.EndToEnd;

public sealed class AppOptionsTests
{
    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // Mixes "--name value" with "--name=value". The "-5" shows that the word after --seed is
        // read as its value even though it starts with a dash.
        var (o, error) = AppOptionsParser.Parse(["--data-dir", "/tmp/x", "--window=800x600", "--fullscreen", "--seed", "-5",
            "--autoplay", "--frames=120", "--screenshot", "shot.png", "--debug"]);
        Assert.Null(error);
        // Compares the whole object, so an option set without being asked for fails too. The
        // policy is left out because a bare --autoplay keeps the default one.
        Assert.Equal(new AppOptions
        {
            DataDir = "/tmp/x", WindowWidth = 800, WindowHeight = 600, WindowGiven = true, Fullscreen = true, Seed = -5,
            Autoplay = true, Frames = 120, Screenshot = "shot.png", Debug = true,
        }, o);

        var (defaults, _) = AppOptionsParser.Parse([]);
        // Null for frames and seed tells "not given" apart from a number the player typed, such as
        // a seed of 0.
        Assert.Equal((540, 960, null, null), (defaults!.WindowWidth, defaults.WindowHeight, defaults.Frames, defaults.Seed));
        Assert.False(defaults.WindowGiven); // the window remembered from the last run may open instead
    }

    [Theory]
    [InlineData("--autoplay", AutoplayPolicy.Kite)]
    [InlineData("--autoplay=kite", AutoplayPolicy.Kite)]
    [InlineData("--autoplay=idle", AutoplayPolicy.Idle)]
    [InlineData("--autoplay=spender", AutoplayPolicy.Spender)]
    [InlineData("--autoplay=camper", AutoplayPolicy.Camper)]
    [InlineData("--autoplay=novice", AutoplayPolicy.Novice)]
    public void The_autoplay_policy_is_read_after_the_option(string arg, AutoplayPolicy policy)
    {
        var (o, error) = AppOptionsParser.Parse([arg, "--ads"]);
        Assert.Null(error);
        Assert.Equal((true, policy, true), (o!.Autoplay, o.AutoplayPolicy, o.Ads));
        // Without --ads the flag stays off, so the true above comes from that option and not from
        // autoplay.
        Assert.False(AppOptionsParser.Parse([arg]).Options!.Ads);
    }

    /// <summary>
    /// The first string of each row is the expected message and the rest are gathered into args. A
    /// policy must be joined by "=": in "--autoplay spender" the second word is a stray argument. A
    /// blank value such as " " counts as missing, and "-3" reaches the range check as a value.
    /// </summary>
    [Theory]
    [InlineData("--autoplay expects a policy (idle, kite, spender, camper or novice), got 'fast'", "--autoplay=fast")]
    [InlineData("unexpected argument 'spender'", "--autoplay", "spender")]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--seed expects a whole number, got 'abc'", "--seed", "abc")]
    [InlineData("--frames expects a whole number of at least 1, got '0'", "--frames", "0")]
    [InlineData("--frames expects a whole number of at least 1, got '-3'", "--frames", "-3")]
    [InlineData("--window expects WIDTHxHEIGHT with sides from 1 to 16384, got '0x600'", "--window", "0x600")]
    [InlineData("--window expects WIDTHxHEIGHT with sides from 1 to 16384, got '800x'", "--window", "800x")]
    [InlineData("--window expects WIDTHxHEIGHT with sides from 1 to 16384, got '99999x10'", "--window", "99999x10")]
    [InlineData("--data-dir needs a folder", "--data-dir", " ")]
    [InlineData("unknown option '--debug=yes'", "--debug=yes")]
    [InlineData("--write-icon needs a file name", "--write-icon", "")]
    [InlineData("--gallery needs a folder", "--gallery", "")]
    [InlineData("--gallery plays on saves of its own and takes no --data-dir", "--gallery", "shots", "--data-dir", "saves")]
    [InlineData("--gallery-sizes expects WIDTHxHEIGHT,... with sides from 1 to 16384, got '540x960,720'", "--gallery-sizes", "540x960,720")]
    public void Malformed_command_lines_name_the_bad_argument(string expected, params string[] args)
    {
        var (options, error) = AppOptionsParser.Parse(args);
        Assert.Null(options);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Write_icon_takes_a_file_in_both_spellings()
    {
        Assert.Equal("icon.png", AppOptionsParser.Parse(["--write-icon", "icon.png"]).Options?.WriteIcon);
        // The value is everything after the "=", spaces and slashes included.
        Assert.Equal("/tmp/a b/icon.png", AppOptionsParser.Parse(["--write-icon=/tmp/a b/icon.png"]).Options?.WriteIcon);
    }

    [Fact]
    public void The_gallery_takes_a_folder_and_sizes_defaulting_to_the_reference_sizes()
    {
        var o = AppOptionsParser.Parse(["--gallery", "shots", "--gallery-sizes=540x960, 1280x720"]).Options!;
        Assert.Equal("shots", o.Gallery);
        // The space after the comma in the list is dropped, and the sizes keep the order given.
        Assert.Equal([(540, 960), (1280, 720)], o.GallerySizes);
        Assert.Equal(Hillguard.Gallery.HudStates.ReferenceSizes, AppOptionsParser.Parse(["--gallery=shots"]).Options!.GallerySizes);
    }
}
