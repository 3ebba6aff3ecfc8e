/*
 * Build works top to bottom in one pass: it checks its arguments, creates the button, the window,
 * the header and the three list sections, then hands the collected controls to ShopScreen in a
 * single Configure call. The private helpers create the visuals and return the controls a caller
 * must wire up; behaviour comes from the components attached along the way (ShopScreen,
 * SelectSkinPanel, GoToShopPanel, ShopItem, ShopButton). Creation order is also drawing order, so
 * later siblings cover earlier ones. Vertical offsets grow downwards from a top anchor, so an
 * element anchored at the bottom needs a negative offset to move inwards.
 */
using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.UI;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Content.Scenes;

/// <summary>
/// Builds the shop: the HUD's shop button (left edge, under the money counters) and the shop window, a
/// panel centred over a dimmed screen (1000×1720 in the layout) so it fits a portrait phone and a landscape
/// window alike; the list is <see cref="ListWidth"/> wide in it. The
/// window holds a header (gem balance, title, close button, section tabs) and one scrolling list: the skin
/// pages with their controls, the rewarded gems, and the coin packs with the rewarded coins. Registers the
/// window's and the button's start-up with the HUD.
/// </summary>
internal static class HudShopBuilder
{
    /// <summary>
    /// Shared by the scroll view's width and the section widths, so both change together. The three
    /// tabs and the three coin packs are spaced by fixed numbers instead (900 units across) and
    /// would have to be adjusted by hand.
    /// </summary>
    public const float ListWidth = 940f;

    /// <summary>
    /// Anchors are fractions of the parent, with y = 0 at the top and y = 1 at the bottom.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopCentre = new(0.5f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 LeftMiddle = new(0f, 0.5f);
    private static readonly Vector2 RightMiddle = new(1f, 0.5f);
    private static readonly Color Card = Color.FromHex("#FFFBF0");
    private static readonly Color CardEdge = Color.FromHex("#D9C9A3");
    /// <summary>
    /// Partly transparent, so the skin underneath stays recognisable while it is locked.
    /// </summary>
    private static readonly Color Locked = new(0.08f, 0.1f, 0.16f, 0.55f);

    /// <summary>Builds the button and the (closed) window under <paramref name="root"/>, with one page per skin look of <paramref name="skins"/> (7 looks).</summary>
    public static HudShopParts Build(Transform root, UiManager ui, IReadOnlyList<SkinData> skins)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(skins);
        // The looks are indexed by skin number below, and the selected and shadow arrays are sized
        // by SkinCount. Checking before anything is created means a wrong list leaves no
        // half-built shop under the root.
        if (skins.Count != SelectSkinPanel.SkinCount)
            throw new ArgumentException($"The shop needs {SelectSkinPanel.SkinCount} skin looks, got {skins.Count}", nameof(skins));

        // The HUD button first, so the open window is drawn over it.
        var layout = HudLayout.Current;
        // The button is placed entirely by its layout entry. HudWidgets.Button throws if an
        // anchor, size or offset is given as well, so position changes belong in the layout.
        var shopButtonObject = BuildShopButton(root, ui, layout[HudElementNames.ShopButton]);
        var entry = layout[HudElementNames.Shop];
        var screen = UiBuilder.Element(root, "ShopScreen");
        screen.Stretch();
        // The layer is set on the full-screen parent rather than on the window, because the
        // backdrop and the window both hang under it.
        HudLayout.SetLayer(screen.GameObject, entry);
        // The dimmed backdrop keeps touches off the game while the shop is up.
        var backdrop = UiBuilder.Panel(screen.Transform, "Backdrop", new Color(0.02f, 0.03f, 0.06f, 0.62f));
        backdrop.RectTransform.Stretch();
        var window = UiBuilder.Panel(screen.Transform, "Window", HudStyle.Window, 56f);
        window.OutlineWidth = 10f;
        window.OutlineColor = HudStyle.WindowEdge;
        window.RectTransform.Place(entry);
        var w = window.Transform;
        // ShopScreen sits on the full-screen object, not on the window panel. It is added this
        // early because the popup, the close button and the tabs all need the reference, although
        // its parts arrive only in Configure near the end.
        var shop = screen.GameObject.AddComponent<ShopScreen>();
        // The popup receives the same Close method as the close button, and a lambda that reads
        // IsOpen whenever it is called rather than a value taken now.
        Popup.On(screen.GameObject, shop.Close, () => shop.IsOpen).Window = window.RectTransform;

        // Header.
        var balance = UiBuilder.Panel(w, "CrystalsBalance", HudStyle.Pill, 42f);
        balance.RaycastTarget = false;
        balance.RectTransform.Place(TopLeft, new Vector2(270f, 84f), new Vector2(50f, 46f));
        var balanceIcon = UiBuilder.Image(balance.Transform, "Icon", GameSprites.Get(GameSprites.Gem));
        balanceIcon.RaycastTarget = false;
        balanceIcon.RectTransform.Place(LeftMiddle, new Vector2(92f, 92f), new Vector2(-12f, 0f));
        var balanceText = UiBuilder.Label(balance.Transform, "Count", "0", HudStyle.SmallText + 4f, HudStyle.Text, TextAlignment.Left);
        balanceText.RectTransform.Stretch();
        // The text is narrowed by 110 and shifted right by 45. Around a centred pivot that leaves
        // 100 units free on the left for the gem icon and 10 on the right.
        balanceText.RectTransform.SizeDelta = new Vector2(-110f, 0f);
        balanceText.RectTransform.AnchoredPosition = new Vector2(45f, 0f);
        balanceText.AutoSize = true;

        var title = UiBuilder.Label(w, "Title", "SHOP", HudStyle.TitleText * 0.85f, HudStyle.DarkText);
        title.RectTransform.Place(TopCentre, new Vector2(400f, 120f), new Vector2(0f, 30f));
        // No Ui is passed here, so HudWidgets.Button attaches no click sound to this button; its
        // listener is Close alone.
        var close = HudWidgets.Button(w, new HudButtonParts
        {
            Name = "CloseButton", Color = HudStyle.Danger, Edge = Color.FromHex("#7A1B12"), Anchor = TopRight, Size = new Vector2(112f, 112f),
            Offset = new Vector2(-36f, 34f), OnClick = shop.Close,
        });
        var cross = UiBuilder.Image(close.Transform, "Icon", GameSprites.Get(GameSprites.Close));
        cross.RaycastTarget = false;
        cross.RectTransform.Stretch(20f);

        // The list.
        var scroll = UiBuilder.ScrollView(w, "Scroll");
        var view = scroll.GetComponent<RectTransform>()!;
        view.SetAnchors(Vector2.Zero, Vector2.One);
        // The view fills the window less these margins. For a 1000×1720 window the width is 1000 -
        // 60 = 940 and the height 1720 - 300 = 1420; the shift of 120 splits the 300 into 270
        // above and 30 below. The tabs end at 168 + 92 = 260, so a taller header needs a larger
        // top margin here.
        view.SizeDelta = new Vector2(-(entry.PlacedSize.X - ListWidth), -300f);
        view.AnchoredPosition = new Vector2(0f, 120f);
        var content = scroll.Content!;
        var c = content.Transform;

        // Each section's top is the previous top plus its height plus a gap of 20: 0 + 1060 + 20 =
        // 1080, then 1080 + 370 + 20 = 1470. Changing one height means moving every section after
        // it and the content height.
        var skinSection = Section(c, "SelectSkinPanel", "HEROES", 0f, 1060f);
        var skinPanel = BuildSkinPanel(skinSection, ui, skins);
        var gemsSection = Section(c, "GemsPanel", "GEMS", 1080f, 370f);
        var gems = BuildGems(gemsSection, ui);
        var coinsSection = Section(c, "CoinsPanel", "COINS", 1470f, 780f);
        var (small, medium, big, coinsReward, coinsRewardCount) = BuildCoins(coinsSection, ui);
        // The scrollable height is set by hand, not measured: the last section ends at 1470 + 780
        // = 2250, plus 20 of bottom space. If it is too small, the end of the coins section can't
        // be scrolled fully into view.
        content.SizeDelta = new Vector2(0f, 2270f);

        // Tabs that jump to the sections.
        string[] tabs = ["HEROES", "GEMS", "COINS"];
        // The tabs are 290 wide at a pitch of 305, giving centres at -305, 0 and 305 with gaps of
        // 15.
        for (int i = 0; i < tabs.Length; i++)
        {
            var tab = HudWidgets.Button(w, new HudButtonParts
            {
                Name = "Tab" + tabs[i], Text = tabs[i], Color = HudStyle.Info, Edge = HudStyle.InfoEdge, Anchor = TopCentre,
                Size = new Vector2(290f, 92f), Offset = new Vector2((i - 1) * 305f, 168f), Ui = ui, FontSize = HudStyle.SmallText,
            });
            var go = tab.GameObject.AddComponent<GoToShopPanel>();
            // The loop index is cast straight to ShopPanel, so the order of the tab names must
            // match the enum's numeric values. Reordering only one of them makes a tab jump to the
            // wrong section without any compile error.
            go.Configure((ShopPanel)i, shop);
            // Added after the click sound that HudWidgets.Button registered, so the sound's
            // listener comes before the jump.
            tab.OnClick.AddListener(go.OnClick);
        }

        var swish = SimpleAudioData.From("swish");
        // All sections must exist by now, since this call passes on the controls the helpers
        // returned. The section rectangles go along with the scroll view.
        shop.Configure(new ShopScreenParts
        {
            Window = window.RectTransform,
            Scroll = scroll,
            SelectSkinPanel = skinPanel,
            SelectSkinPanelRect = skinSection,
            GemsPanel = gemsSection,
            CoinsPanel = coinsSection,
            OpenSound = swish,
            CrystalsText = balanceText,
            CoinsSmall = small,
            CoinsMedium = medium,
            CoinsBig = big,
            GemsRewardButton = gems.Button,
            CountRewardGems = gems.Count,
            CoinsRewardButton = coinsReward,
            RewardCoinPack = coinsRewardCount,
        });
        // Closes the shop by hiding the common parent, which takes the backdrop, and with it the
        // block on touches, away together with the window.
        screen.GameObject.SetActive(false);

        var shopButton = shopButtonObject.GameObject.AddComponent<ShopButton>();
        // The HUD button enters the shop at the skins section, through the same screen object the
        // tabs use.
        shopButtonObject.OnClick.AddListener(() => shop.GoTo(ShopPanel.SelectSkin));
        // Both Init methods are handed over as delegates and not called here, so building the shop
        // does not start it; the HUD holds them under their part keys.
        ui.SetPart(HudPart.ShopScreen, shop.Init);
        ui.SetPart(HudPart.ShopButton, shopButton.Init);
        return new HudShopParts(shopButton, shop, skinPanel);
    }

    private static Button BuildShopButton(Transform root, UiManager ui, HudElement entry)
    {
        var button = HudWidgets.Button(root, new HudButtonParts
        {
            Name = "ShopButton", Color = HudStyle.Next, Edge = HudStyle.NextEdge, Entry = entry, Ui = ui,
        });
        var icon = UiBuilder.Image(button.Transform, "Icon", GameSprites.Get(GameSprites.ShopBag));
        // The icon lies over the button, so it is taken out of hit testing to let presses reach
        // the button itself.
        icon.RaycastTarget = false;
        icon.RectTransform.Place(TopCentre, new Vector2(116f, 116f), new Vector2(0f, 12f));
        var label = HudWidgets.ShadowLabel(button.Transform, "Label", "SHOP", HudStyle.SmallText, HudStyle.Text, new Vector2(0.5f, 1f),
            new Vector2(180f, 56f), new Vector2(0f, -10f));
        label.RaycastTarget = false;
        return button;
    }

    /// <summary>
    /// Creates a full-width block at the given distance from the top of the list. Its title takes
    /// the first 80 units and the rule ends at 86, which is why callers start their own content at
    /// 100.
    /// </summary>
    private static RectTransform Section(Transform content, string name, string title, float top, float height)
    {
        var section = UiBuilder.Element(content, name);
        section.Place(TopCentre, new Vector2(ListWidth, height), new Vector2(0f, top));
        var label = UiBuilder.Label(section.Transform, "Title", title, HudStyle.BodyText + 8f, HudStyle.DarkText);
        label.RectTransform.Place(TopCentre, new Vector2(ListWidth, 80f), Vector2.Zero);
        var rule = UiBuilder.Panel(section.Transform, "Rule", CardEdge, 3f);
        rule.RaycastTarget = false;
        rule.RectTransform.Place(TopCentre, new Vector2(ListWidth - 120f, 6f), new Vector2(0f, 80f));
        return section;
    }

    private static Image CardPanel(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var card = UiBuilder.Panel(parent, name, Card, 40f);
        card.OutlineWidth = 6f;
        card.OutlineColor = CardEdge;
        card.RectTransform.Place(anchor, size, offset);
        return card;
    }

    private static SelectSkinPanel BuildSkinPanel(RectTransform section, UiManager ui, IReadOnlyList<SkinData> skins)
    {
        var s = section.Transform;
        var pages = UiBuilder.PageScroller(s, "Pages");
        // The pages span 100 to 720 within the section. The info text at 735 and the controls at
        // 840 are placed below that by fixed numbers, so a taller pager must push both down.
        pages.GetComponent<RectTransform>()!.Place(TopCentre, new Vector2(680f, 620f), new Vector2(0f, 100f));
        var p = pages.Content!.Transform;

        // Indexed by skin number, not by page number. The loop fills the entry for each page's own
        // skin and the one for SuperSkin; an index covered by neither would stay null.
        var selected = new GameObject[SelectSkinPanel.SkinCount];
        var shadows = new GameObject[SelectSkinPanel.SkinCount];
        // Assigned during page 0 of the loop, so the null-forgiving start values rely on there
        // being at least one page.
        GameObject standardIcon = null!, standardSkin = null!, superIcon = null!, superSkin = null!;
        for (int page = 0; page < SelectSkinPanel.PageCount; page++)
        {
            var holder = UiBuilder.Element(p, "Page" + page);
            var card = CardPanel(holder.Transform, "Card", Centre, new Vector2(620f, 600f), Vector2.Zero);
            // Page 0 holds two looks, the standard skin and the super skin that is presented in its place.
            int looks = page == 0 ? 2 : 1;
            for (int k = 0; k < looks; k++)
            {
                // The first look on a page has the page's own number; only the second look on page
                // 0 takes the SuperSkin index. For example, page 3 builds skin 3, while page 0
                // builds skin 0 and then SuperSkin.
                int skin = k == 0 ? page : SelectSkinPanel.SuperSkin;
                var look = UiBuilder.Element(card.Transform, "Skin" + skin);
                // Both looks of page 0 fill the same card and are active when built, so they lie
                // on top of each other until one is hidden. Their references go to SelectSkinPanel
                // below for that pair.
                look.Stretch();
                HudSkinFigure.Build(look.Transform, "Model", skins[skin], 30f);
                var name = UiBuilder.Label(look.Transform, "Name", skins[skin].Name.ToUpperInvariant(), HudStyle.BodyText, HudStyle.DarkText);
                name.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(560f, 90f), new Vector2(0f, -30f));
                name.AutoSize = true;
                // The cover comes after the figure and the name so that it dims both, and the
                // badge comes after the cover so that it stays undimmed.
                shadows[skin] = LockedCover(look.Transform);
                selected[skin] = SelectedBadge(look.Transform);
                if (page == 0 && k == 0) (standardIcon, standardSkin) = (name.GameObject, look.GameObject);
                if (page == 0 && k == 1) (superIcon, superSkin) = (name.GameObject, look.GameObject);
            }
        }

        var left = Arrow(s, "LeftButton", LeftMiddle, -1);
        var right = Arrow(s, "RightButton", RightMiddle, 1);

        var info = UiBuilder.Label(s, "InfoText", "", HudStyle.BodyText, HudStyle.Reward);
        info.RectTransform.Place(TopCentre, new Vector2(ListWidth, 80f), new Vector2(0f, 735f));

        var controls = UiBuilder.Element(s, "Controls");
        controls.Place(TopCentre, new Vector2(ListWidth, 160f), new Vector2(0f, 840f));
        var c = controls.Transform;
        // The centred select button spans 230 to 710 of the 940 units, overlapping buy (20 to 460)
        // and reward (480 to 920). The row therefore has room for select alone or for the other
        // two side by side.
        var select = HudWidgets.Button(c, new HudButtonParts
        {
            Name = "SelectButton", Text = "SELECT", Color = HudStyle.Go, Edge = HudStyle.GoEdge, Anchor = TopCentre, Size = new Vector2(480f, 150f),
            Ui = ui,
        });
        var buy = HudWidgets.Button(c, new HudButtonParts
        {
            Name = "BuyButton", Text = "0" + SelectSkinPanel.GemSprite, Color = HudStyle.Info, Edge = HudStyle.InfoEdge, Anchor = TopLeft,
            Size = new Vector2(440f, 150f), Offset = new Vector2(20f, 0f), Ui = ui,
        });
        // The price is written into the button's own caption. This depends on the child being
        // named "Label"; if that name changes, the lookup returns null and building fails here.
        var price = buy.Transform.Find("Label")!.GameObject.GetComponent<RichLabel>()!;
        var reward = HudWidgets.Button(c, new HudButtonParts
        {
            Name = "RewardButton", Text = "FREE", Color = HudStyle.Reward, Edge = HudStyle.RewardEdge, Anchor = TopRight,
            Size = new Vector2(440f, 150f), Offset = new Vector2(-20f, 0f), Ui = ui,
        });
        HudWidgets.AddIcon(reward, GameSprites.Get(GameSprites.Ad), 96f);
        Punch(select);
        Punch(buy);
        Punch(reward);

        var panel = section.GameObject.AddComponent<SelectSkinPanel>();
        panel.Configure(new SelectSkinPanelParts
        {
            Scroll = pages,
            LeftButton = left,
            RightButton = right,
            SelectButton = select,
            BuyButton = buy,
            RewardButton = reward,
            InfoText = info,
            PriceText = price,
            SelectedCircles = selected,
            ShadowCircles = shadows,
            StandardSkinIcon = standardIcon,
            StandardSkin = standardSkin,
            SuperSkinIcon = superIcon,
            SuperSkin = superSkin,
        });
        return panel;
    }

    /// <summary>
    /// Returns the cover, with the padlock as its child, so toggling one object shows or hides
    /// both. It starts hidden and ignores touches, leaving the page beneath able to receive them.
    /// </summary>
    private static GameObject LockedCover(Transform look)
    {
        var cover = UiBuilder.Panel(look, "Shadow", Locked, 40f);
        cover.RaycastTarget = false;
        cover.RectTransform.Stretch();
        var padlock = UiBuilder.Image(cover.Transform, "Lock", GameSprites.Get(GameSprites.Lock));
        padlock.RaycastTarget = false;
        padlock.RectTransform.Place(TopRight, new Vector2(110f, 110f), new Vector2(-24f, 24f));
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    /// <summary>
    /// Starts hidden like the locked cover. The check mark and the text are children of the
    /// returned object and follow its active state.
    /// </summary>
    private static GameObject SelectedBadge(Transform look)
    {
        var badge = UiBuilder.Panel(look, "Selected", HudStyle.Go, 40f);
        badge.OutlineWidth = 5f;
        badge.OutlineColor = HudStyle.GoEdge;
        badge.RaycastTarget = false;
        badge.RectTransform.Place(TopLeft, new Vector2(250f, 76f), new Vector2(20f, 20f));
        var check = UiBuilder.Image(badge.Transform, "Check", GameSprites.Get(GameSprites.Check));
        check.RaycastTarget = false;
        check.RectTransform.Place(LeftMiddle, new Vector2(56f, 56f), new Vector2(12f, 0f));
        var text = UiBuilder.Label(badge.Transform, "Text", "WORN", HudStyle.SmallText * 0.85f, HudStyle.Text);
        text.RectTransform.Place(RightMiddle, new Vector2(170f, 70f), new Vector2(-10f, 0f));
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }

    /// <summary>
    /// Only the sign of the direction matters: it picks the glyph and turns the 4 unit inset
    /// towards the middle. Neither a sound nor a click action is attached here; the button is
    /// passed to SelectSkinPanel.
    /// </summary>
    private static Button Arrow(Transform section, string name, Vector2 anchor, int direction)
    {
        var arrow = HudWidgets.Button(section, new HudButtonParts
        {
            Name = name, Text = direction < 0 ? "<" : ">", Color = HudStyle.Next, Edge = HudStyle.NextEdge, Anchor = anchor,
            Size = new Vector2(110f, 150f), Offset = new Vector2(direction < 0 ? 4f : -4f, -120f), FontSize = HudStyle.TitleText * 0.8f,
        });
        return arrow;
    }

    /// <summary>
    /// Returns the button and the amount label, whose "0" is only a starting text; both travel to
    /// ShopScreen through its parts.
    /// </summary>
    private static (Button Button, RichLabel Count) BuildGems(RectTransform section, UiManager ui)
    {
        var card = CardPanel(section.Transform, "GemsReward", TopCentre, new Vector2(ListWidth - 40f, 250f), new Vector2(0f, 100f));
        var icon = UiBuilder.Image(card.Transform, "Icon", GameSprites.Get(GameSprites.Gem));
        icon.RaycastTarget = false;
        icon.RectTransform.Place(LeftMiddle, new Vector2(170f, 170f), new Vector2(40f, 0f));
        var count = UiBuilder.Label(card.Transform, "CountRewardGems", "0", HudStyle.TitleText * 0.8f, HudStyle.DarkText, TextAlignment.Left);
        count.RectTransform.Place(LeftMiddle, new Vector2(260f, 120f), new Vector2(230f, 0f));
        var button = HudWidgets.Button(card.Transform, new HudButtonParts
        {
            Name = "GemsRewardButton", Text = "FREE", Color = HudStyle.Reward, Edge = HudStyle.RewardEdge, Anchor = RightMiddle,
            Size = new Vector2(360f, 150f), Offset = new Vector2(-40f, 0f), Ui = ui,
        });
        HudWidgets.AddIcon(button, GameSprites.Get(GameSprites.Ad), 96f);
        Punch(button);
        return (button, count);
    }

    /// <summary>
    /// Each pack is a button, its price label and its coin count label, in that order. The two
    /// labels share a type, so swapping them would still compile and show the price as the amount.
    /// </summary>
    private static ((Button, RichLabel, RichLabel) Small, (Button, RichLabel, RichLabel) Medium, (Button, RichLabel, RichLabel) Big, Button Reward, RichLabel RewardCount)
        BuildCoins(RectTransform section, UiManager ui)
    {
        var s = section.Transform;
        var packs = new (Button, RichLabel, RichLabel)[3];
        for (int i = 0; i < 3; i++)
        {
            var card = CardPanel(s, "CoinsPack" + i, TopCentre, new Vector2(290f, 420f), new Vector2((i - 1) * 305f, 100f));
            // Bigger packs show a bigger heap.
            for (int k = 0; k <= i; k++)
            {
                var coin = UiBuilder.Image(card.Transform, "Coin" + k, GameSprites.Get(GameSprites.Coin));
                coin.RaycastTarget = false;
                // Centres the heap on the card and lowers every second coin by 24. For the biggest
                // pack (i = 2) the x offsets are -60, 0 and 60 and the y offsets 40, 64 and 40; a
                // single coin sits at 0 and 40.
                coin.RectTransform.Place(TopCentre, new Vector2(120f, 120f), new Vector2((k - i * 0.5f) * 60f, 40f + (k % 2) * 24f));
            }
            var count = UiBuilder.Label(card.Transform, "Count", "0", HudStyle.BodyText + 6f, HudStyle.DarkText);
            count.RectTransform.Place(TopCentre, new Vector2(260f, 80f), new Vector2(0f, 190f));
            count.AutoSize = true;
            var button = HudWidgets.Button(card.Transform, new HudButtonParts
            {
                Name = "BuyButton", Text = "0", Color = HudStyle.Info, Edge = HudStyle.InfoEdge, Anchor = new Vector2(0.5f, 1f),
                Size = new Vector2(250f, 120f), Offset = new Vector2(0f, -24f), Ui = ui, FontSize = HudStyle.SmallText + 4f,
            });
            HudWidgets.AddIcon(button, GameSprites.Get(GameSprites.Gem), 64f);
            var price = button.Transform.Find("Label")!.GameObject.GetComponent<RichLabel>()!;
            // The punch goes on the whole card, so the coins and the count move with the button
            // that triggers it.
            Punch(button, card.GameObject);
            // The index decides the size: 0 becomes small, 1 medium and 2 big in the returned
            // tuple.
            packs[i] = (button, price, count);
        }

        var rewardCard = CardPanel(s, "CoinsReward", TopCentre, new Vector2(ListWidth - 40f, 220f), new Vector2(0f, 545f));
        var icon = UiBuilder.Image(rewardCard.Transform, "Icon", GameSprites.Get(GameSprites.Coin));
        icon.RaycastTarget = false;
        icon.RectTransform.Place(LeftMiddle, new Vector2(150f, 150f), new Vector2(40f, 0f));
        var rewardCount = UiBuilder.Label(rewardCard.Transform, "RewardCoinPack", "0", HudStyle.TitleText * 0.8f, HudStyle.DarkText, TextAlignment.Left);
        rewardCount.RectTransform.Place(LeftMiddle, new Vector2(260f, 120f), new Vector2(210f, 0f));
        var reward = HudWidgets.Button(rewardCard.Transform, new HudButtonParts
        {
            Name = "CoinsRewardButton", Text = "FREE", Color = HudStyle.Reward, Edge = HudStyle.RewardEdge, Anchor = RightMiddle,
            Size = new Vector2(360f, 150f), Offset = new Vector2(-40f, 0f), Ui = ui,
        });
        HudWidgets.AddIcon(reward, GameSprites.Get(GameSprites.Ad), 96f);
        Punch(reward);
        return (packs[0], packs[1], packs[2], reward, rewardCount);
    }

    /// <summary>Gives a control the offer's punch (on <paramref name="target"/>, the control itself by default).</summary>
    private static void Punch(Button button, GameObject? target = null)
    {
        // Each call adds another ShopItem and another listener, so call it once per button. As it
        // runs after HudWidgets.Button, its listener follows the click sound's.
        var item = (target ?? button.GameObject).AddComponent<ShopItem>();
        button.OnClick.AddListener(item.OnClick);
    }
}
