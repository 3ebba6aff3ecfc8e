using System.Collections;
using System.Globalization;
using Hillguard.Engine.Core;
using Hillguard.Engine.Tasks;
using Hillguard.Engine.UI;

namespace Hillguard.Framework;

/// <summary>A frame-rate label: writes "FPS: " and the rate of the last frame every <see cref="updateTime"/> seconds of game time.</summary>
public sealed class FPSCounter : Behaviour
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
        return Prefix + Math.Round(1.0 / frameSeconds, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
    }

    protected internal override void Start()
    {
        text = GetComponent<RichLabel>();
        StartCoroutine(Refresh());
    }

    private IEnumerator Refresh()
    {
        var wait = new WaitForSeconds(updateTime);
        while (true)
        {
            if (text is not null) text.Text = Format(Time.deltaTime);
            yield return wait;
        }
    }
}
