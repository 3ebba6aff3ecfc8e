/*
 * Assembles the defeat screen once, under the given root, and returns its FailedScreen component
 * with the object left inactive. Build reads the failure entry of the current layout, which sets
 * both the screen's layer and the window's rectangle. The labels and buttons hang from the window,
 * and their clicks go straight to the UiManager. FailedScreen and the popup are then attached to
 * the same full-screen object and given references to those pieces.
 */
using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.UI;

namespace Hillguard.Content.Scenes;

/// <summary>Builds the failure screen: a dimmed full screen (which also stops touches reaching the game) and a centred window.</summary>
internal static class HudFailedScreenBuilder
{
    public static FailedScreen Build(Transform root, UiManager ui)
    {
        // Checked before anything is added to root, so a null ui leaves no half-built panel
        // behind.
        ArgumentNullException.ThrowIfNull(ui);
        var entry = HudLayout.Current[HudElementNames.Failure];
        var screen = UiBuilder.Element(root, "DeathPanel");
        screen.Stretch();
        // HudLayout.OrderByLayer throws for a direct child of its root that has no layer mark.
        HudLayout.SetLayer(screen.GameObject, entry);
        // Alpha is 0 as built, so the panel starts out invisible; FailedScreen receives it below
        // as BackGround.
        var background = UiBuilder.Panel(screen.Transform, "BackGround", Color.Black with { A = 0f });
        background.RectTransform.Stretch();

        var window = UiBuilder.Panel(screen.Transform, "Window", HudStyle.Window, 56f);
        window.OutlineWidth = 10f;
        window.OutlineColor = HudStyle.WindowEdge;
        // This overload also records the entry's name in a HudPlacement mark, with no builder size
        // because the size comes from the entry.
        window.RectTransform.Place(entry);
        var w = window.Transform;

        var title = UiBuilder.Label(w, "GameoverText", "DEFEATED", HudStyle.TitleText, HudStyle.Danger);
        // Offsets run down from the window's top edge: the title spans 60 to 200, the wave text
        // starts at 210, and the buttons at 360 and 580.
        title.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(780f, 140f), new Vector2(0f, 60f));
        var waveText = UiBuilder.Label(w, "WaveText", "Wave 1", 72f, HudStyle.DarkText);
        waveText.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(700f, 90f), new Vector2(0f, 210f));

        var revival = HudWidgets.Button(w, new HudButtonParts
        {
            Name = "RevivalButton", Text = "REVIVE", Color = HudStyle.Reward, Edge = HudStyle.RewardEdge, Anchor = new Vector2(0.5f, 0f),
            Size = new Vector2(600f, 160f), Offset = new Vector2(0f, 360f), Ui = ui, OnClick = ui.RewardRevivalButton,
        });
        HudWidgets.AddIcon(revival, GameSprites.Get(GameSprites.Ad), 96f);
        var tryAgain = HudWidgets.Button(w, new HudButtonParts
        {
            Name = "TryAgainButton", Text = "TRY AGAIN", Color = HudStyle.Go, Edge = HudStyle.GoEdge, Anchor = new Vector2(0.5f, 0f),
            Size = new Vector2(600f, 160f), Offset = new Vector2(0f, 580f), Ui = ui, OnClick = ui.TryAgain,
        });

        var failed = screen.GameObject.AddComponent<FailedScreen>();
        failed.Configure(new FailedScreenParts
        {
            WaveText = waveText,
            Window = window.RectTransform,
            GameoverText = title,
            BackGround = background,
            RevivalButton = revival,
            TryAgainButton = tryAgain,
            Sound = SimpleAudioData.From(GameSounds.Defeat, 0.8f),
        });
        // No close: the way out is one of its buttons; Space presses TRY AGAIN like the start button between waves.
        var popup = Popup.On(screen.GameObject, null, defaultButton: () => tryAgain);
        popup.SpaceConfirms = true;
        popup.Window = window.RectTransform;
        // Deactivated last, once the components are attached and configured.
        screen.GameObject.SetActive(false);
        return failed;
    }
}
