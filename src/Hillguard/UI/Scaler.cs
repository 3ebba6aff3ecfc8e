using System.Numerics;
using Hillguard.Engine.Core;

namespace Hillguard.UI;

/// <summary>
/// Shrinks its element on screens taller than 16:9 portrait: s = min(1, 1 − (height / width × 0.5624 − 1)),
/// applied as the local scale (s, s, 1) when enabled and again whenever the window changes size.
/// </summary>
internal sealed class Scaler : Behaviour
{
    private int _width = -1, _height = -1;

    /// <summary>The scale for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static float ScaleFor(int width, int height) =>
        width <= 0 ? 1f : MathF.Min(1f, 1f - ((float)height / width * 0.5624f - 1f));

    protected override void OnEnable() => Apply();

    protected override void Update()
    {
        if (World.Current.Screen.Width != _width || World.Current.Screen.Height != _height) Apply();
    }

    private void Apply()
    {
        _width = World.Current.Screen.Width;
        _height = World.Current.Screen.Height;
        float s = ScaleFor(_width, _height);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
