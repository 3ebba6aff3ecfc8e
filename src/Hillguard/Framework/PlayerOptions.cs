using Hillguard.Engine.Core;
using Hillguard.Saves;

namespace Hillguard.Framework;

/// <summary>
/// The player's desktop and accessibility choices of one world, read from the store once (each value checked by
/// <see cref="Load"/>) and kept here so the game reads them every frame without the store: pause on focus loss,
/// the UI scale, the colour-blind-safe palette, "reduce motion", the frame cap and the camera's distance; it also
/// switches full screen. <see cref="Settings"/> changes and stores them.
/// </summary>
internal sealed class PlayerOptions
{
    private PlayerOptions()
    {
        PauseOnFocusLoss = !Load.NoFocusPause;
        UiScalePercent = Load.UiScalePercent;
        ColourBlind = Load.ColourBlind;
        ReduceMotion = Load.ReduceMotion;
        FrameCap = Load.FrameCap;
        CameraZoomPercent = Load.CameraZoomPercent;
        World.Current.Tweens.ReducedMotion = ReduceMotion;
    }

    /// <summary>The current world's options, read from its store at first use.</summary>
    public static PlayerOptions Current => World.Current.GetOrCreate(static () => new PlayerOptions());

    /// <summary>True when the current world has options and they say reduce motion (false without a world).</summary>
    public static bool MotionReduced => World.HasCurrent && Current.ReduceMotion;

    /// <summary>True when the current world has options and they ask for the colour-blind-safe palette.</summary>
    public static bool ColourBlindPalette => World.HasCurrent && Current.ColourBlind;

    /// <summary>Raised after any option changed.</summary>
    public event Action? Changed;

    /// <summary>Whether losing the window's focus pauses the game (default on).</summary>
    public bool PauseOnFocusLoss { get; private set; }

    /// <summary>The HUD's size in per cent: 100, 125 or 150.</summary>
    public int UiScalePercent { get; private set; }

    /// <summary>The HUD's size as a factor.</summary>
    public float UiScale => UiScalePercent / 100f;

    /// <summary>Health bars, zones and prices told apart by more than red and green.</summary>
    public bool ColourBlind { get; private set; }

    /// <summary>No screen shake, shorter punches and confetti.</summary>
    public bool ReduceMotion { get; private set; }

    /// <summary>The frame cap: one of <see cref="Load.FrameCaps"/> (frames a second, <see cref="Load.FrameCapDisplay"/> or <see cref="Load.FrameCapNone"/>).</summary>
    public int FrameCap { get; private set; }

    /// <summary>The frames a second the cap asks of the loop: the display's rate (60 where unknown) for that choice, 0 uncapped.</summary>
    public int FrameRate => FrameCap switch
    {
        Load.FrameCapDisplay => World.Current.Screen.RefreshRate > 0 ? World.Current.Screen.RefreshRate : Load.DefaultFrameCap,
        _ => FrameCap,
    };

    /// <summary>Holds the loop to the cap from this frame on.</summary>
    public void ApplyFrameCap() => Time.targetFrameRate = FrameRate;

    /// <summary>The next frame cap of 30, 60, 120, 144, the display's rate, uncapped, round again; applied at once and stored.</summary>
    public void NextFrameCap()
    {
        int at = Array.IndexOf(Load.FrameCaps, FrameCap);
        FrameCap = Load.FrameCaps[(at + 1) % Load.FrameCaps.Length];
        World.Current.Store.SetInt(SaveKeys.FrameCap, FrameCap);
        ApplyFrameCap();
        Changed?.Invoke();
    }

    /// <summary>Full screen on or off: asked of the window at once, and stored.</summary>
    public void SetFullScreen(bool on)
    {
        World.Current.Screen.RequestFullScreen(on);
        World.Current.Store.SetInt(SaveKeys.WindowFullScreen, on ? 1 : 0);
        Changed?.Invoke();
    }
    /// <summary>
    /// The camera's distance in per cent of the standard one, <see cref="Load.MinCameraZoom"/> to
    /// <see cref="Load.MaxCameraZoom"/>: set with the mouse wheel or + and −, not in the settings.
    /// </summary>
    public int CameraZoomPercent { get; private set; }

    /// <summary>The camera's distance as a factor of the standard one.</summary>
    public float CameraZoom => CameraZoomPercent / 100f;

    /// <summary>Moves the camera <paramref name="steps"/> steps of <see cref="CameraZoomStep"/> out (positive) or in, within its bounds; stored when it changed.</summary>
    public void ZoomCamera(int steps)
    {
        int zoom = Math.Clamp(CameraZoomPercent + steps * CameraZoomStep, Load.MinCameraZoom, Load.MaxCameraZoom);
        if (zoom == CameraZoomPercent) return;
        CameraZoomPercent = zoom;
        World.Current.Store.SetInt(SaveKeys.CameraZoom, zoom);
        Changed?.Invoke();
    }

    /// <summary>Per cent the camera moves in or out at a notch of the wheel or a press of + or −.</summary>
    public const int CameraZoomStep = 10;

    public void SetPauseOnFocusLoss(bool on)
    {
        PauseOnFocusLoss = on;
        World.Current.Store.SetInt(SaveKeys.NoFocusPause, on ? 0 : 1);
        Changed?.Invoke();
    }

    /// <summary>The next UI scale of 100, 125, 150, round again.</summary>
    public void NextUiScale()
    {
        int at = Array.IndexOf(Load.UiScales, UiScalePercent);
        UiScalePercent = Load.UiScales[(at + 1) % Load.UiScales.Length];
        World.Current.Store.SetInt(SaveKeys.UiScale, UiScalePercent);
        Changed?.Invoke();
    }

    public void SetColourBlind(bool on)
    {
        ColourBlind = on;
        World.Current.Store.SetInt(SaveKeys.ColourBlind, on ? 1 : 0);
        Changed?.Invoke();
    }

    public void SetReduceMotion(bool on)
    {
        ReduceMotion = on;
        World.Current.Tweens.ReducedMotion = on;
        World.Current.Store.SetInt(SaveKeys.ReduceMotion, on ? 1 : 0);
        Changed?.Invoke();
    }
}
