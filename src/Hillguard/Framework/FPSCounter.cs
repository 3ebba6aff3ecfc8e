using System.Collections;
using System.Globalization;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tasks;
using Hillguard.Engine.UI.Text;

namespace Hillguard.Framework;

/// <summary>A frame-rate label: writes "FPS: " and the rate of the last frame every <see cref="updateTime"/> seconds of game time.</summary>
internal sealed class FPSCounter : Behaviour
{
    public const string Prefix = "FPS: ";

    /// <summary>Seconds between refreshes.</summary>
    public float updateTime = 1f;

    /// <summary>The label written; taken from this object at start.</summary>
    public RichLabel? text;

    /// <summary>The text for one frame's duration: the rate rounded to the nearest integer, halves to even.</summary>
    public static string Format(float frameSeconds)
    {
        if (frameSeconds <= 0f) return Prefix + "-";
        double rate = Math.Round(1.0 / frameSeconds, MidpointRounding.ToEven);
        if (rate < Texts.Length) return Texts[(int)rate];
        return Prefix + rate.ToString(CultureInfo.InvariantCulture);
    }

    // The texts of the usual rates, made once: the label changes every second and builds no string then.
    private static readonly string[] Texts = MakeTexts(1000);

    private static string[] MakeTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = Prefix + i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    protected override void Start()
    {
        text = GetComponent<RichLabel>();
        StartCoroutine(Refresh());
    }

    private IEnumerator Refresh()
    {
        var wait = new WaitForSeconds(updateTime);
        double shownRate = double.NaN;
        string? shown = null;
        while (true)
        {
            // A steady rate keeps its text: the label is written again only when the number changes.
            double rate = Time.deltaTime <= 0f ? -1.0 : Math.Round(1.0 / Time.deltaTime, MidpointRounding.ToEven);
            if (text is not null && (rate != shownRate || !ReferenceEquals(text.Text, shown)))
            {
                shown = Format(Time.deltaTime);
                text.Text = shown;
                shownRate = rate;
            }
            yield return wait;
        }
    }
}
