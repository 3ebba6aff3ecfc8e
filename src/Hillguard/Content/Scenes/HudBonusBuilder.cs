/*
 * Assembles the widget trees of the money offers and hands each one's parts to the component that
 * runs it: Bubble, RewardXMoney or ChestPopup. Build reads the current layout once, calls one
 * private builder per offer (the chest builder twice), then registers start-up callbacks with the
 * UiManager and returns the components together. Each builder follows the same path: create and
 * place the widgets, add the component, configure it, connect the clicks, and deactivate the
 * object. Init is not called here; it waits inside the callbacks until the UiManager runs them.
 */
using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Economy;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.UI;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Content.Scenes;

/// <summary>
/// Builds the HUD's rewarded money offers: the money bubble (left, floating), the multiplied-money
/// offer with its countdown bar (above the start-wave button) and the two chest pop-ups (a dimmed screen
/// with a centred window), and registers their start-up steps with the HUD. Everything starts hidden.
/// </summary>
internal static class HudBonusBuilder
{
    /// <summary>The height of an offer's button, over its countdown bar (the magic stick's offer too).</summary>
    public const float OfferButtonHeight = 160f;

    /// <summary>
    /// Anchors are fractions of the parent, with y growing downwards, so 0 is the top and 1 the
    /// bottom. An offset from a bottom anchor therefore needs a negative y to move up into the
    /// parent.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopCentre = new(0.5f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 BottomCentre = new(0.5f, 1f);
    private static readonly Color BubbleColor = new(0.55f, 0.82f, 1f, 0.55f);
    private static readonly Color BubbleEdge = new(1f, 1f, 1f, 0.9f);

    /// <summary>
    /// Builds the offers under <paramref name="root"/> and registers with <paramref name="ui"/> the bubble's and
    /// the x-money offer's start-up at the bubble's place, then the gem and the coin pop-ups' at theirs.
    /// </summary>
    public static HudBonusParts Build(Transform root, UiManager ui)
    {
        // Both arguments are checked before anything is created, so a bad call leaves no
        // half-built offer under the root.
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(ui);
        var layout = HudLayout.Current;
        var bubble = BuildBubble(root, ui, layout[HudElementNames.Bubble]);
        var xMoney = BuildXMoney(root, ui, layout[HudElementNames.XMoney]);
        // Both chest windows use the same layout entry and so share one place and layer; the chest
        // type is what makes them differ.
        var crystals = BuildChestPopup(root, ui, TypeChest.Crystals, layout[HudElementNames.ChestPopup]);
        var coins = BuildChestPopup(root, ui, TypeChest.Coins, layout[HudElementNames.ChestPopup]);
        // One part starts two offers, the bubble first. The x-money offer has no registration of
        // its own, so dropping its Init from this callback would leave it without its start-up.
        ui.SetPart(HudPart.Bubble, () =>
        {
            bubble.Init();
            xMoney.Init();
        });
        ui.SetPart(HudPart.ChestCrystalsPopup, crystals.Init);
        ui.SetPart(HudPart.ChestCoinsPopup, coins.Init);
        return new HudBonusParts(bubble, xMoney, crystals, coins);
    }

    /// <summary>
    /// Builds the bubble as a button whose click is connected last, because the Bubble component
    /// that handles it sits on the button's own object and must exist first.
    /// </summary>
    private static Bubble BuildBubble(Transform root, UiManager ui, HudElement entry)
    {
        var button = HudWidgets.Button(root, new HudButtonParts
        {
            Name = "Bubble", Color = BubbleColor, Edge = BubbleEdge, Entry = entry, Ui = ui,
        });
        // The layout's width serves as the diameter. Half of it as corner radius turns a square
        // button into a circle, and the count's width below also follows from it, so a resized
        // entry needs no other change here.
        float size = entry.PlacedSize.X;
        var image = button.GetComponent<Image>()!;
        image.CornerRadius = size / 2f;
        image.OutlineWidth = 6f;
        // A soft shine on the bubble's upper right.
        var shine = UiBuilder.Panel(button.Transform, "Shine", new Color(1f, 1f, 1f, 0.45f), 22f);
        // The decorations are taken out of hit testing so that a press on them reaches the button
        // beneath.
        shine.RaycastTarget = false;
        shine.RectTransform.Place(TopRight, new Vector2(44f, 44f), new Vector2(-36f, 32f));

        var coin = GameSprites.Get(GameSprites.Coin);
        var icon = UiBuilder.Image(button.Transform, "ResourceImage", coin);
        icon.RaycastTarget = false;
        icon.RectTransform.Place(TopCentre, new Vector2(100f, 100f), new Vector2(0f, 24f));
        var count = UiBuilder.Label(button.Transform, "CountText", "+0", HudStyle.SmallText, HudStyle.Text);
        count.RectTransform.Place(BottomCentre, new Vector2(size - 20f, 60f), new Vector2(0f, -30f));
        count.AutoSize = true;
        var ad = UiBuilder.Image(button.Transform, "Ad", GameSprites.Get(GameSprites.Ad));
        ad.RaycastTarget = false;
        ad.RectTransform.Place(TopLeft, new Vector2(64f, 64f), new Vector2(-4f, -4f));

        var bubble = button.GameObject.AddComponent<Bubble>();
        // The coin is just the starting picture. Bubble gets both sprites along with the image, so
        // it can show whichever resource it offers.
        bubble.Configure(new BubbleParts { ResourceImage = icon, CrystalSprite = GameSprites.Get(GameSprites.Gem), CoinSprite = coin, CountText = count });
        button.OnClick.AddListener(bubble.OnClick);
        button.GameObject.SetActive(false);
        return bubble;
    }

    /// <summary>
    /// Builds a plain container holding the button and, as its sibling, the countdown bar. The
    /// component sits on the container, so hiding that hides both.
    /// </summary>
    private static RewardXMoney BuildXMoney(Transform root, UiManager ui, HudElement entry)
    {
        // Right side under the wave bar: the hero stands in the middle of the screen and must stay in view.
        var offer = UiBuilder.Element(root, "RewardXMoney");
        // The entry belongs to the container rather than the button, so its place and layer are
        // set here; the button gets an anchor and a size instead.
        offer.Place(entry);
        HudLayout.SetLayer(offer.GameObject, entry);

        // The button spans the offer's width over its countdown bar.
        var button = HudWidgets.Button(offer.Transform, new HudButtonParts
        {
            Name = "XMoneyButton", Text = "+0 <sprite name=coin>", Color = HudStyle.Reward, Edge = HudStyle.RewardEdge, Anchor = TopCentre,
            Size = new Vector2(entry.PlacedSize.X, OfferButtonHeight), Ui = ui,
        });
        HudWidgets.AddIcon(button, GameSprites.Get(GameSprites.Ad), 96f);
        // The label is looked up by the name the button widget gives it. If that name changed, or
        // the button had no text, the lookup would find nothing and this line would throw.
        var count = button.Transform.Find("Label")!.GameObject.GetComponent<RichLabel>()!;
        var caption = HudWidgets.ShadowLabel(button.Transform, "Caption", "BONUS", HudStyle.SmallText * 0.8f, HudStyle.Gold, TopCentre,
            new Vector2(300f, 50f), new Vector2(0f, -34f));
        caption.RaycastTarget = false;

        var slider = UiBuilder.Slider(offer.Transform, "Slider", HudStyle.BarBack, HudStyle.Gold, cornerRadius: 18f, inset: 6f);
        slider.GetComponent<RectTransform>()!.Place(BottomCentre, new Vector2(400f, 40f), Vector2.Zero);
        slider.GetComponent<Image>()!.RaycastTarget = false;
        // The bar's value is in seconds, from 0 to the countdown's length, and it starts full. The
        // maximum is set first because the value is read back from it.
        slider.MinValue = 0f;
        slider.MaxValue = RewardXMoney.CountdownSeconds;
        slider.Value = slider.MaxValue;

        var animator = button.GameObject.AddComponent<Animator>();
        // The pulse drives the button's transform, not the container's, so the button swells up to
        // 1.07 times its size and rocks by 3 degrees while the bar stays still.
        animator.PoseDriver = new HudAttentionPulse(button.Transform);

        var xMoney = offer.GameObject.AddComponent<RewardXMoney>();
        xMoney.Configure(new RewardXMoneyParts { Slider = slider, CountText = count, Animator = animator });
        button.OnClick.AddListener(xMoney.ShowReward);
        offer.GameObject.SetActive(false);
        return xMoney;
    }

    /// <summary>
    /// Builds either pop-up from one tree; the type picks the name, title, glow colour, picture and
    /// count text. A type other than Coins gets the gem look.
    /// </summary>
    private static ChestPopup BuildChestPopup(Transform root, UiManager ui, TypeChest type, HudElement entry)
    {
        bool coins = type == TypeChest.Coins;
        var screen = UiBuilder.Element(root, coins ? "ChestCoinsPopup" : "ChestCrystalsPopup");
        screen.Stretch();
        // The layer goes on the full-screen element, not the window, because
        // HudArrangementFollower orders the direct children of its own object. The window takes
        // the entry's place further down.
        HudLayout.SetLayer(screen.GameObject, entry);
        // The dimmed backdrop also keeps touches off the game while the offer is open.
        var background = UiBuilder.Panel(screen.Transform, "PanelImage", Color.Black with { A = 0f });
        // The backdrop starts fully transparent, and ChestPopup receives it as PanelImage below.
        background.RectTransform.Stretch();

        var window = UiBuilder.Panel(screen.Transform, "ScalePanel", HudStyle.Window, 56f);
        window.OutlineWidth = 10f;
        window.OutlineColor = HudStyle.WindowEdge;
        window.RectTransform.Place(entry);
        var w = window.Transform;

        var title = UiBuilder.Label(w, "Title", coins ? "TREASURE CHEST" : "GEM CHEST", 92f, HudStyle.DarkText);
        title.RectTransform.Place(TopCentre, new Vector2(700f, 120f), new Vector2(0f, 50f));
        title.AutoSize = true;

        var glow = UiBuilder.Image(w, "Glow", GameSprites.Get(GameSprites.SoftCircle), (coins ? HudStyle.Gold : HudStyle.Info) with { A = 0.6f });
        glow.RaycastTarget = false;
        // Glow and icon share a centre 340 below the window's top: 150 + 380 / 2 and 220 + 240 /
        // 2. Resizing one means adjusting its offset to match.
        glow.RectTransform.Place(TopCentre, new Vector2(380f, 380f), new Vector2(0f, 150f));
        var icon = UiBuilder.Image(w, "Icon", GameSprites.Get(coins ? GameSprites.Coin : GameSprites.Gem));
        icon.RaycastTarget = false;
        icon.RectTransform.Place(TopCentre, new Vector2(240f, 240f), new Vector2(0f, 220f));

        var count = UiBuilder.Label(w, "CountText", ChestPopup.Label(type, 0), 100f, HudStyle.DarkText);
        count.RectTransform.Place(TopCentre, new Vector2(700f, 120f), new Vector2(0f, 500f));

        // The component is added before the buttons because GET binds directly to its Get method,
        // which needs an existing instance.
        var popup = screen.GameObject.AddComponent<ChestPopup>();
        var get = HudWidgets.Button(w, new HudButtonParts
        {
            Name = "GetButton", Text = "GET", Color = HudStyle.Reward, Edge = HudStyle.RewardEdge, Anchor = BottomCentre,
            Size = new Vector2(560f, 160f), Offset = new Vector2(0f, -70f), Ui = ui, OnClick = popup.Get,
        });
        HudWidgets.AddIcon(get, GameSprites.Get(GameSprites.Ad), 96f);

        var close = HudWidgets.Button(w, new HudButtonParts
        {
            Name = "CloseButton", Color = HudStyle.Danger, Edge = Color.FromHex("#7A1B12"), Anchor = TopRight, Size = new Vector2(110f, 110f),
            Offset = new Vector2(30f, -30f), Ui = ui, OnClick = () => popup.Close(false),
        });
        var cross = UiBuilder.Image(close.Transform, "Icon", GameSprites.Get(GameSprites.Close));
        cross.RaycastTarget = false;
        cross.RectTransform.Stretch(18f);

        popup.Configure(new ChestPopupParts { TypeChest = type, ScalePanel = window.RectTransform, PanelImage = background, CountText = count });
        // The marker closes the pop-up with the same Close(false) as the cross button, so both
        // ways of dismissing it end alike. GET is named as its default button.
        var marker = Popup.On(screen.GameObject, () => popup.Close(false), defaultButton: () => get);
        marker.Window = window.RectTransform;
        marker.ComesBack = true;
        // Hidden only once the tree is complete and configured, so whoever activates it later
        // finds the pop-up ready.
        screen.GameObject.SetActive(false);
        return popup;
    }
}
