/*
 * Assembles the shop panels as a tree of UI objects and hands the finished set to one controller.
 * Build creates that controller first, since the buttons bind their clicks to its methods, then
 * fills a dictionary of panels keyed by zone and passes it over in a final Configure call.
 * UpgradePanel lays out a row of cards and BuildingPanel a single large button; both start from
 * Window and Title and share the Badge and ShortPrice helpers. Price, level and ad objects are
 * created blank or hidden and passed on as slot parts, so nothing here reads the wallet or decides
 * which variant shows.
 */
using System.Numerics;
using Hillguard.Buildings;
using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.UI;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Layout;
using Icons = Hillguard.Content.Scenes.ButtonsControllerBuilderIcons;

namespace Hillguard.Content.Scenes;

/// <summary>
/// Builds the buy panels on the HUD's screen canvas: one hero-upgrade panel per upgrade family and one
/// building panel per kind of building zone, all closed, where the layout's "buyPanels" entry puts them (bottom
/// centre just above the joystick in portrait, at the right edge in landscape); a panel's size follows from its
/// cards (canvas units).
/// Every control is a large card or pill; a press plays the click, and the controls give press feedback.
/// </summary>
internal static class ButtonsControllerBuilder
{
    /// <summary>
    /// Name of the full-size object that holds the controller and has the panels as its children.
    /// </summary>
    public const string RootName = "ButtonsController";

    /// <summary>
    /// Card measures feed both the panel's width and the positions inside a card, so a change here
    /// moves the name, level and price rows together.
    /// </summary>
    public const float CardWidth = 300f;
    public const float CardHeight = 240f;
    public const float CardGap = 22f;
    /// <summary>
    /// Height kept free above the cards. The title takes it up exactly: 12 units of offset plus 72
    /// of height make 84.
    /// </summary>
    public const float TitleBand = 84f;
    public const float Padding = 24f;
    /// <summary>
    /// Building panels have a fixed size, as they hold one button rather than a row of cards; the
    /// offsets in BuildingPanel are tuned to these two numbers.
    /// </summary>
    public const float BuildingWidth = 840f;
    public const float BuildingHeight = 330f;

    /// <summary>
    /// Anchors count y downwards, 0 at the top and 1 at the bottom, so a negative y offset from
    /// this anchor lifts an element into its parent.
    /// </summary>
    private static readonly Vector2 BottomCentre = new(0.5f, 1f);
    private static readonly Vector2 TopCentre = new(0.5f, 0f);

    /// <summary>
    /// The cream face and tan edge of an upgrade card; the level text uses the muted brown, and the
    /// two greys belong to the pill for a price that is out of reach.
    /// </summary>
    private static readonly Color Card = Color.FromHex("#FFFBF1");
    private static readonly Color CardEdge = Color.FromHex("#D2B680");
    private static readonly Color MutedText = Color.FromHex("#7B6444");
    private static readonly Color ShortFill = Color.FromHex("#9C978C");
    private static readonly Color ShortEdge = Color.FromHex("#6E695F");

    /// <summary>Width of a card's ad variant while the wallet is short: it shares the price's row with the dimmed price.</summary>
    public const float CardAdWidth = 96f;

    /// <summary>
    /// Pairs the zone that keys a panel with the upgrade family that decides its slots. Zones must
    /// stay unique across this table and the building list: a repeated one would replace the
    /// earlier panel in the dictionary and leave its object without a controller entry.
    /// </summary>
    private static readonly (ButtonType Zone, PanelType Panel)[] UpgradePanels =
    [
        (ButtonType.UpgradePlayer, PanelType.Player),
        (ButtonType.UpgradeArrow, PanelType.Arrows),
        (ButtonType.UpgradeSkills, PanelType.Skills),
        (ButtonType.UpgradeUnits, PanelType.Units),
    ];

    /// <summary>
    /// These zones share one layout and differ only in object name and picture; their panels carry
    /// PanelType.NoUpgrade, so the zone key is what tells them apart.
    /// </summary>
    private static readonly ButtonType[] BuildingPanels = [ButtonType.Tower, ButtonType.Army, ButtonType.Trap, ButtonType.NewWeapon, ButtonType.Dragon];

    /// <summary>
    /// Builds the controller and its nine panels under <paramref name="screenCanvas"/> (all closed) and returns it;
    /// the HUD calls <see cref="ButtonsController.Init"/> in its start-up.
    /// </summary>
    /// <exception cref="ArgumentNullException">No canvas.</exception>
    public static ButtonsController Build(Transform screenCanvas)
    {
        // Checked before anything is created, so a null canvas leaves no half-built objects
        // behind.
        ArgumentNullException.ThrowIfNull(screenCanvas);
        // One layout entry serves both the layer of the root and the position of the panels, which
        // therefore open in the same place.
        var entry = HudLayout.Current[HudElementNames.BuyPanels];
        var root = UiBuilder.Element(screenCanvas, RootName);
        // The root fills the canvas so that the panels, placed relative to it, are in effect
        // placed relative to the screen.
        root.Stretch();
        HudLayout.SetLayer(root.GameObject, entry);
        // Must exist before the panels: their buttons register its methods as listeners while they
        // are being built.
        var controller = root.GameObject.AddComponent<ButtonsController>();
        var panels = new Dictionary<ButtonType, ButtonPanel>();
        foreach (var (zone, type) in UpgradePanels)
            panels[zone] = UpgradePanel(root.Transform, entry, zone, type, controller);
        foreach (var zone in BuildingPanels)
            panels[zone] = BuildingPanel(root.Transform, entry, zone, controller);
        // Runs after both loops so that the controller receives the complete dictionary, together
        // with its click and refusal sounds.
        controller.Configure(panels, SimpleAudioData.From(GameSounds.Click), SimpleAudioData.From(GameSounds.Refuse, 0.6f));
        return controller;
    }

    /// <summary>
    /// Builds one row of cards, a card per slot of the family. A card is itself the button, and the
    /// price, short price and ad pills on it are only pictures of what a press will do.
    /// </summary>
    private static ButtonPanel UpgradePanel(Transform parent, HudElement entry, ButtonType zone, PanelType type, ButtonsController controller)
    {
        int slots = ButtonPanel.SlotsOf(type);
        // Cards, the gaps between them and padding at both ends: three slots would give 3 * 300 +
        // 2 * 22 + 2 * 24 = 992 units.
        float width = slots * CardWidth + (slots - 1) * CardGap + 2f * Padding;
        var back = Window(parent, entry, "Panel" + zone, new Vector2(width, TitleBand + CardHeight + Padding));
        var title = Title(back.Transform, width);
        var panel = back.GameObject.AddComponent<ButtonPanel>();
        // The popup gets the panel's own close method and open test, so the open state stays with
        // the panel; this one is marked as not modal.
        Popup.On(back.GameObject, panel.Close, () => panel.IsOpen).Modal = false;
        var slotParts = new List<ButtonSlotParts>(slots);
        // Slots count from 1, matching what SlotUpgrade is given, and slotParts is filled in that
        // same order.
        for (int slot = 1; slot <= slots; slot++)
        {
            var upgrade = ButtonPanel.SlotUpgrade(type, slot);
            // Centres the row on the panel's middle: with three slots the cards sit at -322, 0 and
            // 322, with two at -161 and 161.
            float x = (slot - (slots + 1) / 2f) * (CardWidth + CardGap);
            var button = UiBuilder.Button(back.Transform, "Slot" + slot, "", Card, HudStyle.DarkText, cornerRadius: 30f);
            var card = button.GetComponent<Image>()!;
            card.OutlineWidth = 5f;
            card.OutlineColor = CardEdge;
            button.GetComponent<RectTransform>()!.Place(BottomCentre, new Vector2(CardWidth, CardHeight), new Vector2(x, -Padding));
            var buttonUpgrade = button.GameObject.AddComponent<ButtonUpgrade>();
            buttonUpgrade.Configure(upgrade, controller);
            // The click sound is registered ahead of the purchase, and both listeners hang on the
            // one card button.
            button.OnClick.AddListener(controller.PlayClick);
            button.OnClick.AddListener(buttonUpgrade.Upgrade);

            // Badge returns the glyph, not the disc, so the next line reaches the disc through the
            // parent and moves it from the top centre to the card's top left corner. The zero
            // vector there is the top left anchor.
            var badge = Badge(button.Transform, Icons.For(upgrade), Icons.ColorOf(upgrade), 100f, Vector2.Zero);
            badge.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(14f, 14f));
            var name = UiBuilder.Label(button.Transform, "Name", Icons.Title(upgrade), 46f, HudStyle.DarkText, TextAlignment.Left);
            // Text starts at 122, which is 8 units past the badge's right edge (14 + 100), and its
            // width of 166 leaves 12 units at the card's right edge.
            name.RectTransform.Place(Vector2.Zero, new Vector2(CardWidth - 134f, 54f), new Vector2(122f, 14f));
            name.AutoSize = true;
            var level = UiBuilder.Label(button.Transform, "Level", "", 38f, MutedText, TextAlignment.Left);
            // Starts where the name's box ends (14 + 54 = 68) and finishes at 114, above the price
            // pill, whose top is at 240 - 16 - 90 = 134.
            level.RectTransform.Place(Vector2.Zero, new Vector2(CardWidth - 134f, 46f), new Vector2(122f, 68f));
            var (holder, price) = PricePill(button.Transform, new Vector2(CardWidth - 32f, 90f), 52f);
            // Short of coins: the dimmed price and what is missing on the left, the ad offer on the right of the same row.
            var rowWidth = CardWidth - 32f;
            // The row is 268 wide; taking off the ad's 96 and a gap of 8 leaves 164 for the dimmed
            // price.
            var (shortPrice, shortText, missing) = ShortPrice(button.Transform, new Vector2(rowWidth - CardAdWidth - 8f, 90f), 38f, 28f);
            // Replaces the centred position that ShortPrice gave the pill. Shifted by -52 it spans
            // -134 to 30, while the ad, centred at 86, spans 38 to 134, so the two fill the row
            // with the 8 unit gap between them.
            shortPrice.GetComponent<RectTransform>()!.Place(BottomCentre, new Vector2(rowWidth - CardAdWidth - 8f, 90f),
                new Vector2(-(CardAdWidth + 8f) / 2f, -16f));
            var ad = StackedAdPill(button.Transform, new Vector2(CardAdWidth, 90f), new Vector2((rowWidth - CardAdWidth) / 2f, -16f));
            slotParts.Add(new ButtonSlotParts
            {
                Price = price, Level = level, RewardButton = ad, Button = buttonUpgrade, PriceHolder = holder,
                ShortPrice = shortPrice, ShortPriceText = shortText, Missing = missing,
            });
        }
        // Comes after the loop because the panel needs the full slot list.
        panel.Configure(new ButtonPanelParts { PanelType = type, Name = title, Slots = slotParts });
        // Hidden last, once its parts are in place; opening the panel is left to the controller
        // side.
        back.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds the panel with one large buy button. It has a single slot whose price sits directly
    /// on the button, so no separate price holder is passed.
    /// </summary>
    private static ButtonPanel BuildingPanel(Transform parent, HudElement entry, ButtonType zone, ButtonsController controller)
    {
        var back = Window(parent, entry, "Panel" + zone, new Vector2(BuildingWidth, BuildingHeight));
        var title = Title(back.Transform, BuildingWidth);
        // The glyph is kept in picture because it becomes the panel's Image part, while the
        // placement below applies to the disc around it.
        var picture = Badge(back.Transform, Icons.For(zone), Icons.Building, 210f, Vector2.Zero);
        picture.Transform.Parent!.GameObject.GetComponent<RectTransform>()!
            .Place(new Vector2(0f, 1f), new Vector2(210f, 210f), new Vector2(Padding + 14f, -Padding - 6f));

        var level = UiBuilder.Label(back.Transform, "Level", "", 44f, MutedText, TextAlignment.Center);
        // Shares the right margin and the 500 width of the button beneath. It spans 88 to 144 from
        // the top, and the button begins at 330 - 30 - 140 = 160.
        level.RectTransform.Place(new Vector2(1f, 0f), new Vector2(500f, 56f), new Vector2(-Padding - 10f, TitleBand + 4f));

        var button = UiBuilder.Button(back.Transform, "BuyButton", "", HudStyle.Go, Color.White, cornerRadius: 34f);
        var image = button.GetComponent<Image>()!;
        image.OutlineWidth = 7f;
        image.OutlineColor = HudStyle.GoEdge;
        button.GetComponent<RectTransform>()!.Place(new Vector2(1f, 1f), new Vector2(500f, 140f), new Vector2(-Padding - 10f, -Padding - 6f));
        var main = button.GameObject.AddComponent<ButtonUpgrade>();
        // The button carries no upgrade of its own, so its click goes to the controller's
        // UpgradeTower and not to ButtonUpgrade.Upgrade as on the cards.
        main.Configure(UpgradeType.NoUpgrade, controller);
        button.OnClick.AddListener(controller.PlayClick);
        button.OnClick.AddListener(controller.UpgradeTower);
        var price = UiBuilder.Label(button.Transform, "Price", "", 66f, Color.White);
        price.RectTransform.Stretch(14f);
        // Lets a longer price text shrink to fit the button rather than spill over its edge.
        price.AutoSize = true;
        // Short of coins: the dimmed price with what is missing on the button's left, the ad offer on its right.
        const float adWidth = 180f;
        var ad = AdPill(button.Transform, new Vector2(adWidth, 124f), 44f);
        // Overrides the bottom centre position set inside AdPill, which is meant as a default for
        // its callers.
        ad.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(adWidth, 124f), new Vector2(-8f, 0f));
        // The 24 units taken off are three gaps of 8: left edge, middle and right edge. The price
        // spans 8 to 304 and the ad 312 to 492 on the 500 wide button.
        var (shortPrice, shortText, missing) = ShortPrice(button.Transform, new Vector2(500f - adWidth - 24f, 124f), 56f, 36f);
        shortPrice.GetComponent<RectTransform>()!.Place(new Vector2(0f, 0.5f), new Vector2(500f - adWidth - 24f, 124f), new Vector2(8f, 0f));

        var panel = back.GameObject.AddComponent<ButtonPanel>();
        Popup.On(back.GameObject, panel.Close, () => panel.IsOpen).Modal = false;
        // MainButton is set on the panel and the slot has no Button, the reverse of the upgrade
        // cards, where each slot brings its own.
        panel.Configure(new ButtonPanelParts
        {
            PanelType = PanelType.NoUpgrade,
            Name = title,
            MainButton = main,
            Image = picture,
            Slots = [new ButtonSlotParts { Price = price, Level = level, RewardButton = ad, ShortPrice = shortPrice, ShortPriceText = shortText, Missing = missing }],
        });
        back.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Common frame of both panel kinds: the size comes from the caller, the position from the
    /// layout entry.
    /// </summary>
    private static Image Window(Transform parent, HudElement entry, string name, Vector2 size)
    {
        var back = UiBuilder.Panel(parent, name, HudStyle.Window, 40f);
        back.OutlineWidth = 7f;
        back.OutlineColor = HudStyle.WindowEdge;
        back.RectTransform.Place(entry, size);
        return back;
    }

    /// <summary>
    /// Heading across the top of a panel, left blank here and returned so that the panel can fill
    /// it in.
    /// </summary>
    private static RichLabel Title(Transform back, float width)
    {
        var title = UiBuilder.Label(back, "Title", "", 62f, HudStyle.DarkText);
        title.RectTransform.Place(TopCentre, new Vector2(width - 2f * Padding, 72f), new Vector2(0f, 12f));
        title.AutoSize = true;
        return title;
    }

    // A coloured disc with a white glyph on it; returns the glyph.
    private static Image Badge(Transform parent, Sprite icon, Color color, float size, Vector2 offset)
    {
        var disc = UiBuilder.Image(parent, "Badge", GameSprites.Get(GameSprites.Disc), color);
        disc.RaycastTarget = false;
        // Default position only; both callers move the disc afterwards.
        disc.RectTransform.Place(TopCentre, new Vector2(size, size), offset);
        var glyph = UiBuilder.Image(disc.Transform, "Icon", icon);
        glyph.RaycastTarget = false;
        // The inset is a fifth of the disc on each side, so a disc of 100 holds a glyph of 60 and
        // one of 210 a glyph of 126.
        glyph.RectTransform.Stretch(size * 0.2f);
        return glyph;
    }

    // The green pill that holds a slot's price ("50<sprite name=coin>" or "MAX").
    private static (GameObject Holder, RichLabel Price) PricePill(Transform card, Vector2 size, float fontSize)
    {
        var pill = UiBuilder.Panel(card, "Price", HudStyle.Go, size.Y / 2f);
        // A radius of half the height gives fully round ends. This pill stays active, unlike the
        // short price and ad variants.
        pill.OutlineWidth = 5f;
        pill.OutlineColor = HudStyle.GoEdge;
        // Keeps the pill out of pointer hits, leaving the card's button beneath as the target of a
        // press.
        pill.RaycastTarget = false;
        pill.RectTransform.Place(BottomCentre, size, new Vector2(0f, -16f));
        var label = UiBuilder.Label(pill.Transform, "Text", "", fontSize, Color.White);
        label.RectTransform.Stretch(8f);
        label.AutoSize = true;
        return (pill.GameObject, label);
    }

    // The price the wallet cannot pay: a grey pill with the price over the coins still missing, inactive until then.
    private static (GameObject Holder, RichLabel Price, RichLabel Missing) ShortPrice(Transform parent, Vector2 size, float priceSize, float missingSize)
    {
        // The radius is capped at 40, which both current heights reach: half of 90 is 45 and half
        // of 124 is 62.
        var pill = UiBuilder.Panel(parent, "ShortPrice", ShortFill, MathF.Min(size.Y / 2f, 40f));
        pill.OutlineWidth = 5f;
        pill.OutlineColor = ShortEdge;
        pill.RaycastTarget = false;
        pill.RectTransform.Place(BottomCentre, size, Vector2.Zero);
        float priceHeight = size.Y * 0.55f;
        var price = UiBuilder.Label(pill.Transform, "Text", "", priceSize, Color.White);
        price.RectTransform.Place(TopCentre, new Vector2(size.X - 16f, priceHeight), new Vector2(0f, 4f));
        price.AutoSize = true;
        var missing = UiBuilder.Label(pill.Transform, "Missing", "", missingSize, Color.FromHex("#FFF2C2"));
        missing.RectTransform.Place(BottomCentre, new Vector2(size.X - 16f, size.Y - priceHeight - 8f), new Vector2(0f, -4f));
        missing.AutoSize = true;
        // The labels and holder are returned even while hidden, so the panel can write the texts
        // and switch the pill on later.
        pill.GameObject.SetActive(false);
        return (pill.GameObject, price, missing);
    }

    // A narrow ad variant: the ad glyph over "FREE".
    private static GameObject StackedAdPill(Transform parent, Vector2 size, Vector2 offset)
    {
        // Has no button or listener of its own: a press on it belongs to the card, so paying and
        // taking the ad offer enter through the same click handler.
        var pill = UiBuilder.Panel(parent, "Reward", HudStyle.Reward, 30f);
        pill.OutlineWidth = 5f;
        pill.OutlineColor = HudStyle.RewardEdge;
        pill.RaycastTarget = false;
        pill.RectTransform.Place(BottomCentre, size, offset);
        pill.GameObject.AddComponent<CanvasGroup>();
        var icon = UiBuilder.Image(pill.Transform, "Icon", GameSprites.Get(GameSprites.Ad));
        icon.RaycastTarget = false;
        // At the height of 90 in use the icon spans 6 to 50 and the label 50 to 86, so a lower
        // pill would make them overlap.
        icon.RectTransform.Place(TopCentre, new Vector2(44f, 44f), new Vector2(0f, 6f));
        var label = UiBuilder.Label(pill.Transform, "Text", "FREE", 30f, Color.White);
        label.RectTransform.Place(BottomCentre, new Vector2(size.X - 8f, 36f), new Vector2(0f, -4f));
        label.AutoSize = true;
        pill.GameObject.SetActive(false);
        return pill.GameObject;
    }

    // The ad variant: a purple pill with the ad glyph and "FREE", inactive until the wallet falls short.
    private static GameObject AdPill(Transform parent, Vector2 size, float fontSize)
    {
        // Round ends again, but with a radius of at least 30 for low pills; at 124 high it is 62.
        var pill = UiBuilder.Panel(parent, "Reward", HudStyle.Reward, MathF.Max(size.Y / 2f, 30f));
        pill.OutlineWidth = 5f;
        pill.OutlineColor = HudStyle.RewardEdge;
        pill.RaycastTarget = false;
        pill.RectTransform.Place(BottomCentre, size, new Vector2(0f, -16f));
        pill.GameObject.AddComponent<CanvasGroup>();
        var icon = UiBuilder.Image(pill.Transform, "Icon", GameSprites.Get(GameSprites.Ad));
        icon.RaycastTarget = false;
        // Both anchors sit at the pill's middle, so SizeDelta is the icon's real size and
        // AnchoredPosition its distance from that middle.
        icon.RectTransform.AnchorMin = new Vector2(0.5f, 0.5f);
        icon.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f);
        // Icon and label scale with the font: at 44 the icon is 57.2 square and centred 48.4 left
        // of the middle, with the label centred 33 to the right.
        icon.RectTransform.SizeDelta = new Vector2(fontSize * 1.3f, fontSize * 1.3f);
        icon.RectTransform.AnchoredPosition = new Vector2(-fontSize * 1.1f, 0f);
        var label = UiBuilder.Label(pill.Transform, "Text", "FREE", fontSize, Color.White);
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(fontSize * 3f, fontSize * 1.3f), new Vector2(fontSize * 0.75f, 0f));
        pill.GameObject.SetActive(false);
        return pill.GameObject;
    }
}
