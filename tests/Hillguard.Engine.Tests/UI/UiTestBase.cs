using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Events;

namespace Hillguard.Engine.Tests.UI;

/// <summary>
/// A world with a 540×960 window (half the reference resolution), a screen canvas, an event system and the
/// tests' own sprites "token", "token1" and "badge" (plain squares) for rich text.
/// </summary>
public abstract class UiTestBase : TestWorld
{
    protected UiTestBase()
    {
        World.Screen.Width = 540;
        World.Screen.Height = 960;
        foreach (var name in (string[])["token", "token1", "badge"])
            World.Sprites.Register(new Sprite(name, 4, 4, Enumerable.Repeat((byte)255, 64).ToArray()));
        Events = UiBuilder.EventSystem();
        Canvas = UiBuilder.ScreenCanvas("Canvas");
    }

    protected EventSystem Events { get; }
    protected Canvas Canvas { get; }
    protected Transform Root => Canvas.Transform;
    protected UiSystem Ui => UiSystem.For(World);

    /// <summary>An image placed by its centre in reference units (1080×1920 space).</summary>
    protected Image Box(Transform parent, string name, float cx, float cy, float w, float h)
    {
        var image = UiBuilder.Panel(parent, name, Color.White);
        image.RectTransform.Place(Vector2.Zero, new Vector2(w, h), Vector2.Zero);
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        image.RectTransform.AnchoredPosition = new Vector2(cx, cy);
        return image;
    }

    protected void PointerDown(Vector2 p)
    {
        World.Input.SetPointer(p, true);
        Frames(1);
    }

    protected void PointerMove(Vector2 p)
    {
        World.Input.SetPointer(p, true);
        Frames(1);
    }

    protected void PointerUp(Vector2 p)
    {
        World.Input.SetPointer(p, false);
        Frames(1);
    }
}
