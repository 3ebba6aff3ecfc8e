using System.Numerics;
using Hillguard.Catalogue;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Framework;
using Hillguard.UI;
using Hillguard.Engine.UI.Events;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Content.Scenes;

/// <summary>
/// The boot scene's share of the interface, which lives for the whole run: the event system, the on-screen
/// joystick with its input service, and the loading cover.
/// </summary>
internal static class HudBootBuilder
{
    public const string JoystickCanvasName = "JoystickCanvas";
    public const int JoystickSortOrder = 5;
    public const string TouchCanvasName = "TouchCanvas";

    /// <summary>Under every other screen canvas: the touch service gets only the presses nothing else takes.</summary>
    public const int TouchSortOrder = -100;

    /// <summary>The layers whose world-space controls take taps: the UI layer, which world canvases are on.</summary>
    public static int WorldUILayer => Layers.Mask(Layers.UI);
    public const int CoverSortOrder = 100;
    public const string Title = "Hillguard";

    /// <summary>The pointer's event system (one per run).</summary>
    public static EventSystem EventSystem(Transform parent)
    {
        var es = UiBuilder.EventSystem();
        es.Transform.SetParent(parent, false);
        return es;
    }

    /// <summary>
    /// The joystick, bottom-centre under the HUD, and its input service on <paramref name="serviceObject"/>
    /// (the framework root, which initialises it at start).
    /// </summary>
    public static JoystickInputManager Joystick(Transform parent, GameObject serviceObject)
    {
        ArgumentNullException.ThrowIfNull(serviceObject);
        var canvas = UiBuilder.ScreenCanvas(JoystickCanvasName, JoystickSortOrder);
        canvas.Transform.SetParent(parent, false);
        var layout = HudLayout.Current;
        var entry = layout[HudElementNames.Joystick];
        var joystick = UiBuilder.Joystick(canvas.Transform, "Joystick", entry.PlacedSize.X);
        joystick.GetComponent<RectTransform>()!.Place(entry);
        joystick.HidesWhileKeysDrive = true;
        canvas.GameObject.AddComponent<UiScaleFollower>().Configure(GameContentCache.Get().Hud);
        canvas.GameObject.AddComponent<HudArrangementFollower>().PlacedWith(layout);
        var service = serviceObject.AddComponent<JoystickInputManager>();
        service.joystick = joystick;
        service.worldUILayer = WorldUILayer;
        return service;
    }

    /// <summary>
    /// The touch service on <paramref name="serviceObject"/> and its pointer receiver: a transparent screen
    /// under the rest of the interface, so that a tap on the 3D view (not a swipe) reaches the world-space
    /// controls under it.
    /// </summary>
    public static InputManager Touch(Transform parent, GameObject serviceObject)
    {
        ArgumentNullException.ThrowIfNull(serviceObject);
        var canvas = UiBuilder.ScreenCanvas(TouchCanvasName, TouchSortOrder);
        canvas.Transform.SetParent(parent, false);
        var area = UiBuilder.Panel(canvas.Transform, "PointerReceiver", new Color(0f, 0f, 0f, 0f));
        area.RectTransform.Stretch();
        var service = serviceObject.AddComponent<InputManager>();
        service.worldUILayer = WorldUILayer;
        area.GameObject.AddComponent<InputManagerReceiver>().inputManager = service;
        return service;
    }

    /// <summary>The loading cover (inactive; the scene loader shows it): title, spinner, bar, and the no-connection notice.</summary>
    public static GameObject LoadingCover(Transform parent, string name)
    {
        var canvas = UiBuilder.ScreenCanvas(name, CoverSortOrder);
        canvas.Transform.SetParent(parent, false);
        var go = canvas.GameObject;
        go.SetActive(false);
        var root = canvas.Transform;
        var layout = HudLayout.Current;

        var back = UiBuilder.Panel(root, "Background", HudStyle.Cover);
        back.RectTransform.Stretch(); // also keeps touches from the game underneath
        var hill = UiBuilder.Image(root, "Hill", GameSprites.Get(GameSprites.Disc), HudStyle.CoverHill);
        hill.RaycastTarget = false;
        hill.PreserveAspect = false;
        hill.RectTransform.Place(layout[HudElementNames.CoverHill]);
        var tower = UiBuilder.Image(root, "Tower", GameSprites.Get(GameSprites.Tower), Color.FromHex("#E9DFC4"));
        tower.RaycastTarget = false;
        tower.RectTransform.Place(layout[HudElementNames.CoverTower]);

        HudWidgets.ShadowLabel(root, "Title", Title, 180f, HudStyle.Text, layout[HudElementNames.CoverTitle]);
        var subtitle = UiBuilder.Label(root, "Subtitle", "Hold the hill. Hold the line.", HudStyle.BodyText, HudStyle.Gold);
        subtitle.RectTransform.Place(layout[HudElementNames.CoverSubtitle]);

        // The spinner turns about its own centre inside the place the layout gives.
        var spinnerPlace = UiBuilder.Element(root, "SpinnerPlace");
        spinnerPlace.Place(layout[HudElementNames.CoverSpinner]);
        var spinner = UiBuilder.Image(spinnerPlace.Transform, "Spinner", HudSprites.Spinner);
        spinner.RaycastTarget = false;
        spinner.RectTransform.Stretch();

        var bar = UiBuilder.Slider(root, "Progress", HudStyle.BarBack, HudStyle.BarLobby, cornerRadius: 22f, inset: 6f);
        bar.GetComponent<RectTransform>()!.Place(layout[HudElementNames.CoverProgress]);
        bar.GetComponent<Image>()!.RaycastTarget = false;

        var notice = UiBuilder.Panel(root, "NoConnection", HudStyle.Window, 56f);
        notice.OutlineWidth = 10f;
        notice.OutlineColor = HudStyle.WindowEdge;
        notice.RectTransform.Place(layout[HudElementNames.NoConnection]);
        var noticeTitle = UiBuilder.Label(notice.Transform, "Title", "No connection", 86f, HudStyle.Danger);
        noticeTitle.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(780f, 110f), new Vector2(0f, 50f));
        var noticeText = UiBuilder.Label(notice.Transform, "Text", Hillguard.Framework.LoadingCover.OfflineText, 50f, HudStyle.DarkText);
        noticeText.Wrap = true;
        noticeText.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(760f, 220f), new Vector2(0f, 170f));

        var cover = go.AddComponent<LoadingCover>();
        go.AddComponent<HudArrangementFollower>().PlacedWith(layout);
        var retry = HudWidgets.Button(notice.Transform, new HudButtonParts
        {
            Name = "RetryButton", Text = "RETRY", Color = HudStyle.Go, Edge = HudStyle.GoEdge, Anchor = new Vector2(0.5f, 1f),
            Size = new Vector2(460f, 150f), Offset = new Vector2(0f, -50f), OnClick = cover.Retry,
        });
        retry.OnClick.AddListener(static () => TovoFW.fw?.audioManager?.PlayAudio(SimpleAudioData.From("click")));
        notice.GameObject.SetActive(false);

        HudWidgets.KeepReadable(root);
        cover.Configure(new LoadingCoverParts { Spinner = spinner.RectTransform, Progress = bar, Notice = notice.GameObject, NoticeText = noticeText });
        return go;
    }
}
