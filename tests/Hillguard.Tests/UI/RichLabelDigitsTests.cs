/*
 * Checks how a label writes an integer with and without thousands separators. The rows sit on both
 * sides of the first separator, 999 and 1,000, and at both ends of the int range, where
 * int.MinValue has no positive int counterpart.
 */
using Hillguard.Engine.UI.Text;

namespace Hillguard.Tests.UI;

/// <summary>A label's number grouped by thousands, and plain where not asked.</summary>
public sealed class RichLabelDigitsTests : TestWorld
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(int.MaxValue, "2,147,483,647")]
    [InlineData(int.MinValue, "-2,147,483,648")]
    public void Grouped_numbers_read_by_thousands(int value, string text)
    {
        var label = new Hillguard.Engine.Core.GameObject("Label").AddComponent<RichLabel>();
        label.GroupDigits = true;
        label.SetNumber(value);
        Assert.Equal(text, label.Text);
        // The number is not set again: switching the grouping off must rewrite the text already
        // shown, so 1,000 becomes 1000.
        label.GroupDigits = false;
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
    }
}
