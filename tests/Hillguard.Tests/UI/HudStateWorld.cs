using Hillguard.Engine.Core;
using Hillguard.Catalogue;
using Hillguard.Content.Scenes;
using Hillguard.Engine.Rendering;
using Hillguard.Engine.UI;
using Hillguard.Gallery;
using Hillguard.Game;

namespace Hillguard.Tests.UI;

/// <summary>The real game brought into one of the HUD's states, and the layout check run on it at a window size.</summary>
public abstract class HudStateWorld : TestWorld
{
    protected HudStateWorld() => SceneBuilders.RegisterAll(World);

    protected HudScene Scene { get; private set; } = null!;

    protected static HudLayoutFile Layout => GameContentCache.Get().Hud;

    /// <summary>Starts the game from the state's save and plays it until it has settled.</summary>
    protected void Reach(HudState state)
    {
        foreach (var seconds in HudStates.Play(state, World, () => SceneBuilders.StartGame(World)))
            Frames(Math.Max(1, (int)MathF.Ceiling(seconds * 60f - 1e-3f)));
        Scene = HudScene.Find(World) ?? throw new InvalidOperationException("the game scene went away");
        // World labels are laid out from the camera, as the desktop does (which also sets the camera's up before each layout).
        UiSystem.For(World).Projection = p => Camera.Main!.WorldToScreenPoint(p);
    }

    /// <summary>The problems at a window of <paramref name="width"/> × <paramref name="height"/>, after a few drawn frames at that size.</summary>
    protected IReadOnlyList<HudProblem> CheckAt(int width, int height)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
        // The screen holds still while it is looked at in one size after another; the labels settle in unscaled time.
        float timeScale = Time.timeScale;
        Time.timeScale = 0f;
        try
        {
            DrawnFrames(HudStates.DrawnSettleFrames);
        }
        finally
        {
            Time.timeScale = timeScale;
        }
        return HudLayoutCheck.Run(World, Layout, BoldSansMeasure.Measure);
    }

    /// <summary>Steps <paramref name="n"/> frames, each laid out and "drawn" as the desktop does, with the estimated font.</summary>
    protected void DrawnFrames(int n)
    {
        var painter = new MeasuringPainter(BoldSansMeasure.Measure);
        var ui = UiSystem.For(World);
        for (int i = 0; i < n; i++)
        {
            Frames(1);
            ui.CameraUp = Camera.Main!.Transform.Up;
            ui.Draw(painter);
        }
    }
}
