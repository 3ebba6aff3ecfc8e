using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Ads;

/// <summary>
/// The publisher SDK's full-screen dialogs (settings, consent, no internet): a dimmed backdrop that takes
/// every press, a card with a title and a text, and a column of buttons from the bottom up. Built hidden.
/// </summary>
internal static class SdkScreen
{
    public const int SortOrder = 900;
    private const float CardWidth = 900f;
    private const float ButtonHeight = 130f;
    private const float ButtonGap = 36f;

    public static readonly Color Primary = new(0.25f, 0.6f, 0.35f);
    public static readonly Color Secondary = new(0.3f, 0.36f, 0.5f);

    /// <summary>The dialog's root object (inactive) and its card, under <paramref name="parent"/>.</summary>
    public static (GameObject Root, RectTransform Card) Build(Transform parent, string name, string title, string body, int buttons)
    {
        var canvas = UiBuilder.ScreenCanvas(name, SortOrder);
        var root = canvas.GameObject;
        root.SetActive(false);
        root.Transform.SetParent(parent, false);

        var backdrop = UiBuilder.Panel(root.Transform, "Backdrop", new Color(0.02f, 0.03f, 0.06f, 0.8f));
        backdrop.RectTransform.Stretch();

        float height = 420f + buttons * (ButtonHeight + ButtonGap);
        var card = UiBuilder.Panel(root.Transform, "Card", new Color(0.13f, 0.16f, 0.27f), 48f);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(CardWidth, height), Vector2.Zero);

        var titleLabel = UiBuilder.Label(card.Transform, "Title", title, 70f, Color.White);
        titleLabel.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(CardWidth - 120f, 100f), new Vector2(0f, 50f));

        var bodyLabel = UiBuilder.Label(card.Transform, "Body", body, 42f, new Color(0.85f, 0.88f, 0.95f));
        bodyLabel.Wrap = true;
        bodyLabel.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(CardWidth - 120f, 220f), new Vector2(0f, 170f));

        return (root, card.RectTransform);
    }

    /// <summary>Adds the <paramref name="slot"/>-th button from the bottom of the card.</summary>
    public static Button AddButton(RectTransform card, int slot, string name, string text, Color color, Action onClick)
    {
        var button = UiBuilder.Button(card.Transform, name, text, color, Color.White, 48f);
        float y = -(50f + slot * (ButtonHeight + ButtonGap));
        RectTransform.Of(button.GameObject).Place(new Vector2(0.5f, 1f), new Vector2(CardWidth - 180f, ButtonHeight), new Vector2(0f, y));
        button.OnClick.AddListener(onClick);
        return button;
    }
}
