/*
 * Brings the game to the "lobby-rich" state, checks the HUD at a portrait or landscape size, then
 * reads the coin and gem labels and the problems reported for them.
 */
using Hillguard.Catalogue;
using Hillguard.Engine.UI.Text;
using Hillguard.Gallery;
using Hillguard.UI;

namespace Hillguard.Tests.UI;

/// <summary>The coin and gem counters at the largest balance: digits grouped, readable, inside their pills.</summary>
public sealed class HudCountersTests : HudStateWorld
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void A_full_wallet_reads_grouped_at_no_less_than_the_smallest_text_inside_its_pill(int width, int height)
    {
        Reach(HudStates.Named("lobby-rich"));
        var problems = CheckAt(width, height);
        foreach (var element in new[] { HudElementNames.Coins, HudElementNames.Crystals })
        {
            var placed = new List<HudPlacement>();
            Scene.Hud.GameObject.GetComponentsInChildren(placed, includeInactive: true);
            var label = placed.Single(p => p.Element == element).GameObject.GetComponentInChildren<RichLabel>()!;
            // The largest value of an int, so the longest positive balance one can hold.
            Assert.Equal("2,147,483,647", label.Text);
            // Matched by the start of the subject, so problems of other elements do not fail this
            // test.
            Assert.DoesNotContain(problems, p => p.Subject.StartsWith("text " + element + "/", StringComparison.Ordinal));
        }
    }
}
