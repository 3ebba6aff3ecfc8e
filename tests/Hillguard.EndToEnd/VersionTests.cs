/*
 * Checks how a build's version string is shortened for display, then that the executable prints
 * that same text. An empty part before the plus sign counts as unknown.
 */
using System.Text.RegularExpressions;
using Hillguard.Framework;

namespace Hillguard.EndToEnd;

public sealed class VersionTests
{
    [Theory]
    [InlineData("0.9.1-dev.0.12+3f1c2d9e0a", "0.9.1-dev.0.12")]
    [InlineData("1.0.0+abc", "1.0.0")]
    [InlineData("1.0.0", "1.0.0")]
    [InlineData("+abc", "unknown")]
    [InlineData("", "unknown")]
    [InlineData(null, "unknown")]
    public void The_version_is_shown_without_the_commit_suffix(string? informational, string shown)
    {
        Assert.Equal(shown, GameVersion.Display(informational));
    }

    [Fact]
    public void Version_prints_the_version_from_the_tags_and_exits_with_status_0()
    {
        var run = GameProcess.RunDirect(["--version"]);
        Assert.Equal(0, run.ExitCode);
        // The expected text is read in the test's own process, so both must be built with the same
        // version.
        Assert.Equal($"hillguard {GameVersion.Text}", run.Output.TrimEnd());
        // What the tags give: a release, or the next patch as a pre-release between them.
        Assert.Matches(new Regex(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.]+)?$"), GameVersion.Text);
    }
}
