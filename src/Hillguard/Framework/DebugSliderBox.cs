/*
 * Start subscribes a handler to the slider, then calls it once itself, so the label shows the
 * starting value before any change.
 */
using System.Globalization;
using Hillguard.Engine.Core;
using Hillguard.Engine.UI;
using Hillguard.Engine.UI.Text;

namespace Hillguard.Framework;

/// <summary>A debug slider with a live value label (general number format, up to 7 significant digits).</summary>
internal sealed class DebugSliderBox : Behaviour
{
    public Slider? slider;
    public RichLabel? valueText;

    public float SliderValue => slider?.Value ?? 0f;

    /// <summary>
    /// Culture sets the decimal sign: 0.5 gives "0,5" under German settings.
    /// </summary>
    public static string Format(float value) => value.ToString("G7", CultureInfo.CurrentCulture);

    protected override void Start()
    {
        // Without a slider the label keeps its text.
        if (slider is null) return;
        slider.OnValueChanged.AddListener(OnValueChanged);
        OnValueChanged(slider.Value);
    }

    private void OnValueChanged(float value)
    {
        if (valueText is not null) valueText.Text = Format(value);
    }
}
