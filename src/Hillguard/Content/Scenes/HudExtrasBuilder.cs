/*
 * Creates the widget trees of the HUD's extras and connects each to the component that runs it.
 * Each private builder follows one path: place the widgets by their layout entries, add the
 * component, pass it its widgets through Configure and switch off what must not show yet. Build
 * then registers the components' entry points with the UiManager, which is how they are started
 * later, and returns them as HudExtrasParts. Direct children of the root are put in order by their
 * layout layer once HudBuilder has built everything; inside one extra, a widget created later is
 * drawn over its earlier siblings.
 */
using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Economy;
using Hillguard.Engine.Animation;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.Players;
using Hillguard.UI;
using Hillguard.Engine.UI.Text;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Content.Scenes;

/// <summary>
/// Builds the HUD's extras: the magic stick offer with its countdown (left, under the counters), the strip
/// of gifts to come (left, above the money bubble), the magic stick gift pop-up and the coins-to-gems screen
/// (dimmed screens with a centred window), and the tutorial's hand and hints, which never catch the pointer.
/// Registers their start-up steps with the HUD. Everything starts hidden.
/// </summary>
internal static class HudExtrasBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent, from (0, 0) at its top left to (1, 1) at its bottom
    /// right. Offsets grow right and down, so a widget anchored to the bottom needs a negative y to
    /// move inwards.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopCentre = new(0.5f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 BottomCentre = new(0.5f, 1f);
    /// <summary>
    /// The stick's colour wherever it appears: its orb, its glows and its countdown bar.
    /// </summary>
    private static readonly Color Magic = Color.FromHex("#B57CFF");
    private static readonly Color Wood = Color.FromHex("#8A5A2B");
    private static readonly Color[] ConfettiColors =
    [
        Color.FromHex("#FFC83D"), Color.FromHex("#E2483A"), Color.FromHex("#3CB44B"), Color.FromHex("#3E8EDE"), Color.FromHex("#B57CFF"),
    ];

    private const int ConfettiPieces = 28;

    /// <summary>How much of the game the coins-to-gems screen's backdrop hides.</summary>
    public const float CoinsToGemsBackdropAlpha = 1f;

    /// <summary>
    /// Builds the extras under <paramref name="root"/> and registers with <paramref name="ui"/> the coins-to-gems
    /// screen's opening, the magic stick offer's and gift's start-up and the tutorial's start for a new player.
    /// </summary>
    public static HudExtrasParts Build(Transform root, UiManager ui)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(ui);
        // The tutorial lies under the pop-ups (its layer): a gift or the conversion covers the hints, never the reverse.
        var layout = HudLayout.Current;
        var tutorial = BuildTutorial(root, layout);
        var stick = BuildMagicStick(root, ui, layout[HudElementNames.MagicStick]);
        var popup = BuildMagicStickPopup(root, ui, layout[HudElementNames.GiftStrip], layout[HudElementNames.GiftPopup]);
        var coinsToGems = BuildCoinsToGems(root, layout[HudElementNames.CoinsToGems]);
        // Only hands over the methods; none of them runs here. The offer and both screens are
        // inactive after building, so they rely on these calls to get going.
        ui.SetPart(HudPart.CoinsToGems, coinsToGems.Open);
        ui.SetPart(HudPart.MagicStick, stick.Init);
        ui.SetPart(HudPart.MagicStickPopup, popup.Init);
        ui.SetPart(HudPart.Tutorial, tutorial.InitForNewPlayer);
        return new HudExtrasParts(stick, popup, coinsToGems, tutorial);
    }

    /// <summary>
    /// Builds the offer as a holder with the button and the countdown bar as its children. The
    /// component sits on the holder, so switching the holder off hides the whole offer.
    /// </summary>
    private static MagicStick BuildMagicStick(Transform root, UiManager ui, HudElement entry)
    {
        var offer = UiBuilder.Element(root, "MagicStick");
        offer.Place(entry);
        HudLayout.SetLayer(offer.GameObject, entry);

        // The ad mark and the staff say it all; the caption names it. The button spans the offer's width over its countdown bar.
        var button = HudWidgets.Button(offer.Transform, new HudButtonParts
        {
            Name = "MagicStickButton", Color = HudStyle.Reward, Edge = HudStyle.RewardEdge, Anchor = TopCentre,
            Size = new Vector2(entry.PlacedSize.X, HudBonusBuilder.OfferButtonHeight), Ui = ui,
        });
        HudWidgets.AddIcon(button, GameSprites.Get(GameSprites.Ad), 96f);
        // Created before the staff so that it shines from behind it. Both are moved 50 to the
        // right, leaving the left side to the ad icon.
        var glow = UiBuilder.Image(button.Transform, "Glow", GameSprites.Get(GameSprites.SoftCircle), Magic with { A = 0.7f });
        glow.RaycastTarget = false;
        glow.RectTransform.Place(Centre, new Vector2(150f, 150f), new Vector2(50f, 0f));
        StickIcon(button.Transform, Centre, 140f, new Vector2(50f, 0f));
        // At 50 high and 34 above the button's top edge, the caption straddles that edge, with its
        // lower 16 units over the button.
        var caption = HudWidgets.ShadowLabel(button.Transform, "Caption", MagicStick.DisplayName, HudStyle.SmallText * 0.8f, HudStyle.Gold, TopCentre,
            new Vector2(300f, 50f), new Vector2(0f, -34f));
        caption.RaycastTarget = false;

        var slider = UiBuilder.Slider(offer.Transform, "Slider", HudStyle.BarBack, Magic, cornerRadius: 18f, inset: 6f);
        slider.GetComponent<RectTransform>()!.Place(BottomCentre, new Vector2(360f, 40f), Vector2.Zero);
        slider.GetComponent<Image>()!.RaycastTarget = false;
        slider.MinValue = 0f;
        // The range is the countdown's length, so the slider's value reads directly as seconds
        // left. It starts full.
        slider.MaxValue = MagicStick.CountdownSeconds;
        slider.Value = slider.MaxValue;

        var animator = button.GameObject.AddComponent<Animator>();
        // Pulses the button alone; the countdown bar is its sibling and stays still.
        animator.PoseDriver = new HudAttentionPulse(button.Transform);

        var stick = offer.GameObject.AddComponent<MagicStick>();
        stick.Configure(slider, animator);
        // Wired here rather than through OnClick in the button's parts, because the component is
        // added after the button exists.
        button.OnClick.AddListener(stick.ShowReward);
        offer.GameObject.SetActive(false);
        return stick;
    }

    /// <summary>
    /// Builds two separate trees for one component: the strip of gift markers, and the pop-up
    /// screen with its window. Each has its own layout entry and layer, and each is switched on and
    /// off by itself.
    /// </summary>
    private static MagicStickPopup BuildMagicStickPopup(Transform root, UiManager ui, HudElement stripEntry, HudElement entry)
    {
        // The strip of gifts to come stays in the HUD while the pop-up itself is hidden.
        var gifts = UiBuilder.Element(root, "MagicStickGifts");
        gifts.Place(stripEntry);
        HudLayout.SetLayer(gifts.GameObject, stripEntry);
        // The markers are 84 high and start 95 apart, which leaves 11 between them. The wave
        // numbers are plain text here, so they must be kept in step with the waves on which the
        // gifts are given.
        var giftFirst = GiftMarker(gifts.Transform, "GiftFirst", "WAVE 5", 0f);
        var giftSecond = GiftMarker(gifts.Transform, "GiftSecond", "WAVE 13", 95f);
        gifts.GameObject.SetActive(false);

        var screen = UiBuilder.Element(root, "MagicStickPopup");
        screen.Stretch();
        HudLayout.SetLayer(screen.GameObject, entry);
        // The dimmed backdrop also keeps touches off the game while the gift is open.
        var background = UiBuilder.Panel(screen.Transform, "PanelBG", Color.Black with { A = 0f });
        background.RectTransform.Stretch();

        var window = UiBuilder.Panel(screen.Transform, "ScalePanel", HudStyle.Window, 56f);
        window.OutlineWidth = 10f;
        window.OutlineColor = HudStyle.WindowEdge;
        window.RectTransform.Place(entry);
        var w = window.Transform;

        var title = UiBuilder.Label(w, "Title", MagicStick.DisplayName, 92f, HudStyle.DarkText);
        title.RectTransform.Place(TopCentre, new Vector2(700f, 120f), new Vector2(0f, 50f));
        title.AutoSize = true;
        var glow = UiBuilder.Image(w, "Glow", GameSprites.Get(GameSprites.SoftCircle), Magic with { A = 0.6f });
        glow.RaycastTarget = false;
        glow.RectTransform.Place(TopCentre, new Vector2(380f, 380f), new Vector2(0f, 150f));
        StickIcon(w, TopCentre, 300f, new Vector2(0f, 190f));
        var text = UiBuilder.Label(w, "Text", "Its bolts strike every enemy near the target. Yours for the next wave!", HudStyle.BodyText,
            HudStyle.DarkText);
        text.RectTransform.Place(TopCentre, new Vector2(760f, 200f), new Vector2(0f, 480f));
        text.Wrap = true;
        text.AutoSize = true;

        // Added before the buttons because their click handlers are its methods, and configured
        // after them because it needs their objects.
        var popup = screen.GameObject.AddComponent<MagicStickPopup>();
        // This button and the next share one anchor, size and offset, so they lie exactly on top
        // of each other and the pop-up must show one at a time. Mind the names: GET FREE calls
        // Reward, while the button with the ad icon calls Get.
        var free = HudWidgets.Button(w, new HudButtonParts
        {
            Name = "GetFreeButton", Text = "GET FREE", Color = HudStyle.Go, Edge = HudStyle.GoEdge, Anchor = BottomCentre,
            Size = new Vector2(560f, 160f), Offset = new Vector2(0f, -70f), Ui = ui, OnClick = popup.Reward,
        });
        HudWidgets.AddIcon(free, GameSprites.Get(GameSprites.Star), 96f);
        var reward = HudWidgets.Button(w, new HudButtonParts
        {
            Name = "GetRewardButton", Text = "GET", Color = HudStyle.Reward, Edge = HudStyle.RewardEdge, Anchor = BottomCentre,
            Size = new Vector2(560f, 160f), Offset = new Vector2(0f, -70f), Ui = ui, OnClick = popup.Get,
        });
        HudWidgets.AddIcon(reward, GameSprites.Get(GameSprites.Ad), 96f);
        // The offset pushes the button 30 units out past the window's top and right edges, so it
        // sits over the corner and stays clear of the title.
        var close = HudWidgets.Button(w, new HudButtonParts
        {
            Name = "CloseButton", Color = HudStyle.Danger, Edge = Color.FromHex("#7A1B12"), Anchor = TopRight, Size = new Vector2(110f, 110f),
            Offset = new Vector2(30f, -30f), Ui = ui, OnClick = popup.Close,
        });
        var cross = UiBuilder.Image(close.Transform, "Icon", GameSprites.Get(GameSprites.Close));
        cross.RaycastTarget = false;
        cross.RectTransform.Stretch(18f);

        popup.Configure(new MagicStickPopupParts
        {
            ScalePanel = window.RectTransform,
            PanelBG = background,
            CloseButton = close.GameObject,
            GetFreeButton = free.GameObject,
            GetRewardButton = reward.GameObject,
            Gifts = gifts.GameObject,
            GiftFirst = giftFirst,
            GiftSecond = giftSecond,
        });
        // Esc on the free gift takes it (it has nothing to refuse with); on the paid one it closes it.
        var marker = Popup.On(screen.GameObject, popup.Dismiss, () => popup.IsOpen);
        // Points the marker at the window itself, as the object it sits on is the full-screen
        // holder.
        marker.Window = window.RectTransform;
        marker.ComesBack = true;
        screen.GameObject.SetActive(false);
        return popup;
    }

    private static GameObject GiftMarker(Transform parent, string name, string wave, float y)
    {
        var pill = UiBuilder.Panel(parent, name, HudStyle.Pill, 50f);
        pill.RaycastTarget = false;
        pill.RectTransform.Place(TopLeft, new Vector2(300f, 84f), new Vector2(0f, y));
        var glow = UiBuilder.Image(pill.Transform, "Glow", GameSprites.Get(GameSprites.SoftCircle), Magic with { A = 0.55f });
        glow.RaycastTarget = false;
        glow.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(104f, 104f), new Vector2(-10f, 0f));
        StickIcon(pill.Transform, new Vector2(0f, 0.5f), 80f, new Vector2(5f, 0f));
        var label = UiBuilder.Label(pill.Transform, "Text", "GIFT " + wave, HudStyle.SmallText * 0.8f, HudStyle.Text);
        label.RectTransform.Stretch();
        // Leaves room for the staff: 100 narrower than the pill and moved 40 to the right, the
        // text has 90 free on its left and 10 on its right. In the 300-wide pill it runs from 90
        // to 290, just past the icon, which ends at 85.
        label.RectTransform.SizeDelta = new Vector2(-100f, 0f);
        label.RectTransform.AnchoredPosition = new Vector2(40f, 0f);
        label.AutoSize = true;
        return pill.GameObject;
    }

    // A wooden staff with a glowing orb at its tip, drawn from plain shapes.
    private static void StickIcon(Transform parent, Vector2 anchor, float size, Vector2 offset)
    {
        // The parts are laid out upright inside this holder and tilted together by its rotation.
        // All their measures are fractions of size, so the same drawing serves at 80, 140 and 300.
        var holder = UiBuilder.Element(parent, "StickIcon");
        holder.Place(anchor, new Vector2(size, size), offset);
        holder.Transform.LocalRotation = Mathf.Euler(0f, 0f, 35f);
        var shaft = UiBuilder.Panel(holder.Transform, "Shaft", Wood, size * 0.06f);
        shaft.RaycastTarget = false;
        // At size 300 the shaft is 36 by 240 and the orb 96 across. The shaft's top end reaches up
        // into the orb, which is created later and covers the join; the shine comes last, a little
        // up and left of the orb's centre.
        shaft.RectTransform.Place(Centre, new Vector2(size * 0.12f, size * 0.8f), new Vector2(0f, size * 0.08f));
        var orb = UiBuilder.Image(holder.Transform, "Orb", GameSprites.Get(GameSprites.Disc), Magic);
        orb.RaycastTarget = false;
        orb.RectTransform.Place(Centre, new Vector2(size * 0.32f, size * 0.32f), new Vector2(0f, -size * 0.34f));
        var shine = UiBuilder.Image(holder.Transform, "Shine", GameSprites.Get(GameSprites.SoftCircle), Color.White with { A = 0.8f });
        shine.RaycastTarget = false;
        shine.RectTransform.Place(Centre, new Vector2(size * 0.14f, size * 0.14f), new Vector2(-size * 0.05f, -size * 0.38f));
    }

    /// <summary>
    /// Builds the full-screen conversion: backdrop, confetti, then the window with its two counters
    /// and the bonus strip. The backdrop's alpha is 1, so nothing of the game shows through.
    /// </summary>
    private static CoinsToGems BuildCoinsToGems(Transform root, HudElement entry)
    {
        var screen = UiBuilder.Element(root, "CoinsToGems");
        screen.Stretch();
        HudLayout.SetLayer(screen.GameObject, entry);
        // Nearly opaque, in the cover's colour: the screen opens at the start, before the camera has framed the
        // level, and whatever the camera shows then (the world's edge included) stays out of sight.
        var background = UiBuilder.Panel(screen.Transform, "Background", HudStyle.Cover with { A = CoinsToGemsBackdropAlpha });
        background.RectTransform.Stretch();
        // Behind the window: the confetti bursts out around it and never over its text.
        var confetti = BuildConfetti(screen.Transform);

        var window = UiBuilder.Panel(screen.Transform, "Panel", HudStyle.Window, 56f);
        window.OutlineWidth = 10f;
        window.OutlineColor = HudStyle.WindowEdge;
        window.RectTransform.Place(entry);
        var w = window.Transform;

        var title = UiBuilder.Label(w, "Title", "COINS TO GEMS", 92f, HudStyle.DarkText);
        title.RectTransform.Place(TopCentre, new Vector2(700f, 120f), new Vector2(0f, 50f));
        title.AutoSize = true;
        // The rate is written out in this sentence, so a change to the conversion must be made
        // here as well.
        var text = UiBuilder.Label(w, "Text", "A new level! Your coins turn into gems: 3 coins, 1 gem.", HudStyle.BodyText, HudStyle.DarkText);
        text.RectTransform.Place(TopCentre, new Vector2(740f, 150f), new Vector2(0f, 175f));
        // Two lines at the body size rather than one squeezed to the floor.
        text.Wrap = true;
        text.AutoSize = true;

        // Both rows start at zero, with text from the component's own label methods, so the first
        // frame has the same format as the later counts.
        var coins = CounterRow(w, "Coins", CoinsToGems.CoinsLabel(0), 360f);
        var gems = CounterRow(w, "Gems", CoinsToGems.GemsLabel(0), 570f);

        var bonus = UiBuilder.Panel(w, "NewLevelBonus", HudStyle.Gold, 40f);
        bonus.OutlineWidth = 6f;
        bonus.OutlineColor = HudStyle.NextEdge;
        bonus.RaycastTarget = false;
        bonus.RectTransform.Place(BottomCentre, new Vector2(700f, 130f), new Vector2(0f, -50f));
        // The amount comes from CoinsAfter, so the text follows the constant. The sprite tag draws
        // the coin inside the line.
        var bonusText = UiBuilder.Label(bonus.Transform, "Text", "+" + CoinsToGems.CoinsAfter + "<sprite name=coin> TO START AGAIN", HudStyle.BodyText,
            HudStyle.DarkText);
        bonusText.RectTransform.Stretch(16f);
        bonusText.AutoSize = true;
        // Hidden separately from the screen, so that opening the screen does not show it; the
        // component gets the object to reveal it.
        bonus.GameObject.SetActive(false);

        var component = screen.GameObject.AddComponent<CoinsToGems>();
        component.Configure(new CoinsToGemsParts { Coins = coins, Gems = gems, Panel = window.RectTransform, NewLevelBonus = bonus.GameObject, Confetti = confetti });
        // Dismissing this screen calls Hurry, where the gift pop-up's marker calls Dismiss.
        Popup.On(screen.GameObject, component.Hurry).Window = window.RectTransform;
        screen.GameObject.SetActive(false);
        return component;
    }

    private static RichLabel CounterRow(Transform window, string name, string text, float y)
    {
        var pill = UiBuilder.Panel(window, name + "Row", HudStyle.Pill, 50f);
        pill.RaycastTarget = false;
        pill.RectTransform.Place(TopCentre, new Vector2(560f, 110f), new Vector2(0f, y));
        var label = UiBuilder.Label(pill.Transform, name, text, HudStyle.ButtonText, HudStyle.Text);
        label.RectTransform.Stretch(10f);
        return label;
    }

    /// <summary>
    /// Creates the pieces once, stacked at the screen's centre and invisible; HudConfetti gets the
    /// array and has them ready for its burst. The holder has no size, as it only marks the centre.
    /// </summary>
    private static HudConfetti BuildConfetti(Transform parent)
    {
        var holder = UiBuilder.Element(parent, "Confetti");
        holder.Place(Centre, Vector2.Zero, Vector2.Zero);
        var pieces = new Image[ConfettiPieces];
        for (int i = 0; i < pieces.Length; i++)
        {
            // Colours repeat every five pieces and shapes alternate every two, so each colour
            // comes in both shapes: pieces 0 and 5 share a colour, but one is 26 by 16 and the
            // other 18 by 18.
            var piece = UiBuilder.Panel(holder.Transform, "Piece" + i, ConfettiColors[i % ConfettiColors.Length], 4f);
            piece.RaycastTarget = false;
            piece.RectTransform.Place(Centre, i % 2 == 0 ? new Vector2(26f, 16f) : new Vector2(18f, 18f), Vector2.Zero);
            piece.Alpha = 0f;
            pieces[i] = piece;
        }
        var confetti = holder.GameObject.AddComponent<HudConfetti>();
        confetti.Configure(pieces);
        return confetti;
    }

    /// <summary>
    /// Builds the hand, the first hint and the drag hint under one full-screen layer. The layer
    /// with its TutorialManager stays active and only the three children are switched off, so the
    /// manager can show them one by one.
    /// </summary>
    private static TutorialManager BuildTutorial(Transform root, HudArrangement layout)
    {
        var layer = UiBuilder.Element(root, "Tutorial");
        layer.Stretch();
        HudLayout.SetLayer(layer.GameObject, layout[HudElementNames.Tutorial]);

        // The hand points up at the start-wave button from below its right half.
        var hand = UiBuilder.Element(layer.Transform, "Hand");
        hand.Place(layout[HudElementNames.TutorialHand]);
        var handImage = UiBuilder.Image(hand.Transform, "Image", GameSprites.Get(GameSprites.Hand));
        handImage.RaycastTarget = false;
        handImage.RectTransform.Stretch();
        var handAnimator = handImage.GameObject.AddComponent<Animator>();
        // Moves the image inside the holder, not the holder itself, so the tapping never disturbs
        // the place the layout gave the hand.
        handAnimator.PoseDriver = new HudHandTap(handImage.Transform);
        hand.GameObject.SetActive(false);

        var firstStep = UiBuilder.Panel(layer.Transform, "FirstStep", HudStyle.Pill, 48f);
        firstStep.RaycastTarget = false;
        firstStep.RectTransform.Place(layout[HudElementNames.TutorialFirstStep]);
        var firstText = UiBuilder.Label(firstStep.Transform, "Text", "Enemies climb the stairs. Your hero shoots on its own: hold the hill!",
            HudStyle.BodyText, HudStyle.Text);
        firstText.RectTransform.Stretch(24f);
        firstText.Wrap = true;
        firstText.AutoSize = true;
        firstStep.GameObject.SetActive(false);

        var dragEntry = layout[HudElementNames.TutorialDrag];
        var infinity = UiBuilder.Element(layer.Transform, "Infinity");
        infinity.Place(dragEntry);
        // Two rings side by side make the figure eight: 170 wide with centres 156 apart, they
        // overlap by 14 in the middle.
        for (int i = 0; i < 2; i++)
        {
            var loop = UiBuilder.Image(infinity.Transform, "Loop" + i, GameSprites.Get(GameSprites.Ring), HudStyle.Text with { A = 0.85f });
            loop.RaycastTarget = false;
            loop.RectTransform.Place(TopCentre, new Vector2(170f, 170f), new Vector2(i == 0 ? -78f : 78f, 0f));
        }
        var dragHand = UiBuilder.Image(infinity.Transform, "Hand", GameSprites.Get(GameSprites.Hand));
        dragHand.RaycastTarget = false;
        dragHand.RectTransform.Place(TopCentre, new Vector2(110f, 110f), new Vector2(60f, 90f));
        // Takes its width from the layout entry, so the caption follows the arrangement while the
        // rings keep their fixed size.
        var moveText = HudWidgets.ShadowLabel(infinity.Transform, "Text", "DRAG TO MOVE", HudStyle.BodyText, HudStyle.Text, BottomCentre,
            new Vector2(dragEntry.PlacedSize.X, 80f), Vector2.Zero);
        moveText.RaycastTarget = false;
        infinity.GameObject.SetActive(false);

        var tutorial = layer.GameObject.AddComponent<TutorialManager>();
        tutorial.Configure(new TutorialManagerParts { FirstStep = firstStep.GameObject, Infinity = infinity.GameObject, Hand = hand.GameObject, HandAnimator = handAnimator });
        return tutorial;
    }
}
