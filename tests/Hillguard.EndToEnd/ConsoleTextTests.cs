/*
 * Checks that ConsoleText.OneLine leaves plain text alone and makes control characters visible:
 * line feed, return and tab get short escapes, the others a four-digit hex code.
 */
using Hillguard.App;

namespace Hillguard.EndToEnd;

public sealed class ConsoleTextTests
{
    [Theory]
    [InlineData("level0.json: $.buildings[0].stair: unknown stair 'x'", "level0.json: $.buildings[0].stair: unknown stair 'x'")]
    [InlineData("a\nb\r\tc", "a\\nb\\r\\tc")]
    [InlineData("red \u001b[31m bell \u0007 del \u007f", "red \\u001b[31m bell \\u0007 del \\u007f")]
    public void A_failure_line_stays_one_line_and_control_characters_are_escaped(string text, string expected) =>
        Assert.Equal(expected, ConsoleText.OneLine(text));
}
