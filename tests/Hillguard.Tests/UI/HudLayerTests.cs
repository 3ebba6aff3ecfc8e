/*
 * Checks the drawing order of the HUD canvas, where a later child lies over an earlier one. Two
 * tests walk the children of the started HUD and compare their HudLayer marks and positions. The
 * other two build a small root of their own and call HudLayout.OrderByLayer on it, which needs
 * SetLayer to have marked every child first.
 */
using Hillguard.Catalogue;
using Hillguard.Content.Scenes;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.UI;

namespace Hillguard.Tests.UI;

/// <summary>The HUD canvas's parts are drawn in the layers of hud.json.</summary>
public class HudLayerTests : HudFixture
{
    [Fact]
    public void Every_part_of_the_hud_canvas_carries_its_layer_and_the_layers_stack_bottom_first()
    {
        Start();
        var root = Hud.Transform;
        var layers = GameContentCache.Get().Hud.Layers;
        // Starts below the first index so that the first part always has room. After that an order
        // may repeat but not fall: 0, 0, 2 passes and 0, 2, 1 fails.
        int previous = -1;
        var names = new List<string>();
        foreach (var part in root.Children)
        {
            var mark = part.GameObject.GetComponent<HudLayer>();
            Assert.True(mark is not null, $"{part.GameObject.Name} has no layer");
            Assert.InRange(mark.Order, previous, layers.Count - 1);
            previous = mark.Order;
            names.Add(mark.Element);
        }
        // The settings screen lies over everything else of the HUD but the save notice, which stays readable
        // over any screen; the buy panels lie over the HUD's buttons.
        Assert.Equal([HudElementNames.Settings, SaveNoticeElement.ElementName], names[^2..]);
        Assert.True(names.IndexOf(HudElementNames.BuyPanels) > names.IndexOf(HudElementNames.StartWave));
    }

    [Fact]
    public void Modal_screens_lie_over_every_badge_button_and_hint_of_the_hud()
    {
        Start();
        var parts = Hud.Transform.Children.ToList();
        // One modal popup anywhere in the part is enough, and closed ones count, since the order
        // must be right before a screen opens.
        bool Modal(Transform part)
        {
            var popups = new List<Hillguard.Framework.Popup>();
            part.GameObject.GetComponentsInChildren(popups, includeInactive: true);
            return popups.Any(p => p.Modal);
        }
        // The save notice stays readable over any screen, and the ad loading strip is a notice of its kind.
        string[] overAll = [SaveNoticeElement.ElementName, HudElementNames.LoadingAd];
        var modal = parts.Where(Modal).ToList();
        var rest = parts.Where(p => !Modal(p) && !overAll.Contains(p.GameObject.GetComponent<HudLayer>()!.Element)).ToList();
        Assert.NotEmpty(modal);
        // The lowest modal part sets the limit for all the others: with modal parts at 5 and 7, a
        // badge at 6 fails although the upper one covers it.
        int lowestModal = modal.Min(parts.IndexOf);
        var above = rest.Where(p => parts.IndexOf(p) > lowestModal).Select(p => p.GameObject.Name).ToList();
        Assert.True(above.Count == 0, "drawn over a modal screen: " + string.Join(", ", above));
    }

    [Fact]
    public void Parts_are_ordered_by_layer_and_keep_their_build_order_within_one()
    {
        var root = new GameObject("Root").Transform;
        var layout = GameContentCache.Get().Hud.Portrait;
        // Built out of order on purpose: Settings comes first here and must end last, so leaving
        // the children as they were built would fail.
        string[] built = [HudElementNames.Settings, HudElementNames.Coins, HudElementNames.Failure, HudElementNames.StartWave];
        foreach (var name in built)
        {
            var part = UiBuilder.Element(root, name);
            HudLayout.SetLayer(part.GameObject, layout[name]);
        }

        HudLayout.OrderByLayer(root);

        Assert.Equal(
            [HudElementNames.Coins, HudElementNames.StartWave, HudElementNames.Failure, HudElementNames.Settings],
            root.Children.Select(c => c.GameObject.Name));
    }

    [Fact]
    public void A_part_without_a_layer_is_a_builder_bug()
    {
        var root = new GameObject("Root").Transform;
        UiBuilder.Element(root, "Stray");

        // An unmarked part stops the ordering instead of being given some place, and the message
        // has to name it so that the builder at fault can be found.
        var error = Assert.Throws<InvalidOperationException>(() => HudLayout.OrderByLayer(root));

        Assert.Contains("Stray", error.Message, StringComparison.Ordinal);
    }
}
