using System.Numerics;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Enemies;
using Hillguard.Engine.UI.Layout;

namespace Hillguard.Content.Prefabs;

/// <summary>The world-space health bar over a character's head: a dark rounded bar with a red fill, hidden until the first hit.</summary>
internal static class HealthBarPrefab
{
    public static HealthBar Build(Transform parent, float height, float width)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var canvas = UiBuilder.WorldCanvas("HealthBar", parent, new Vector2(width, 16f), 0.01f);
        canvas.Transform.LocalPosition = new Vector3(0f, height, 0f);
        // Under three pixels the fill cannot be told from the back: a far crowd's bars are left out.
        canvas.MinReadableHeight = 3f;
        var slider = UiBuilder.Slider(canvas.Transform, "Slider", Color.FromHex("#2B2B2B").WithAlpha(0.85f), Color.FromHex("#E5483B"), false, 8f, 3f);
        slider.GetComponent<RectTransform>()?.Stretch(0f);
        var bar = canvas.GameObject.AddComponent<HealthBar>();
        bar.Configure(slider);
        slider.GameObject.SetActive(false);
        return bar;
    }
}
