/*
 * One shared palette and size scale, read directly by the builders, so an edit here changes each
 * screen that uses the value. Most button colours come as a fill and a darker Edge for the rim,
 * and the pair should be changed together.
 */
using Hillguard.Engine.Core;

namespace Hillguard.Content.Scenes;

/// <summary>The HUD's colours and sizes (canvas units of the 1080×1920 portrait reference).</summary>
internal static class HudStyle
{
    public static readonly Color Ink = Color.FromHex("#1B2233");
    /// <summary>
    /// Used by HudWidgets.ShadowLabel for the offset copy beneath a label.
    /// </summary>
    public static readonly Color Shadow = new(0.05f, 0.07f, 0.12f, 0.55f);
    public static readonly Color Pill = new(0.08f, 0.11f, 0.18f, 0.62f);
    public static readonly Color Window = Color.FromHex("#F4EEDC");
    public static readonly Color WindowEdge = Color.FromHex("#7A5A2E");
    /// <summary>
    /// HudWidgets.Button uses this for its captions, so button fills need to contrast with white;
    /// DarkText serves the light window and cards.
    /// </summary>
    public static readonly Color Text = Color.White;
    public static readonly Color DarkText = Color.FromHex("#3B2C17");
    public static readonly Color Go = Color.FromHex("#3CB44B");
    public static readonly Color GoEdge = Color.FromHex("#1F6E2A");
    public static readonly Color Next = Color.FromHex("#F39A1E");
    public static readonly Color NextEdge = Color.FromHex("#9A5A08");
    /// <summary>
    /// Has no Edge partner here; the shop's close button supplies its own rim colour.
    /// </summary>
    public static readonly Color Danger = Color.FromHex("#E2483A");
    public static readonly Color Reward = Color.FromHex("#8E5BE8");
    public static readonly Color RewardEdge = Color.FromHex("#4D2A94");
    public static readonly Color Info = Color.FromHex("#3E8EDE");
    public static readonly Color InfoEdge = Color.FromHex("#1E5592");
    public static readonly Color BarBack = new(0.06f, 0.08f, 0.14f, 0.7f);
    public static readonly Color BarWave = Color.FromHex("#E85A3C");
    public static readonly Color BarLobby = Color.FromHex("#F6C343");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color Cover = Color.FromHex("#1D4E5F");
    public static readonly Color CoverHill = Color.FromHex("#3F8F4A");

    public const float Margin = 40f;
    /// <summary>
    /// Callers scale these sizes, so check the products against MinText: SmallText * 0.85 gives
    /// 37.4, still above 28.
    /// </summary>
    public const float SmallText = 44f;
    public const float BodyText = 56f;
    public const float ButtonText = 64f;
    public const float TitleText = 110f;

    /// <summary>The smallest text a screen may show, auto-sized labels included: 14 pixels on a 960-pixel-tall window.</summary>
    public const float MinText = 28f;
}
