namespace Hillguard.EndToEnd;

/// <summary>A test that types and clicks into the game's window: skipped, with the reason, without xvfb-run or xdotool.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (GameProcess.FindOnPath("xvfb-run") is null)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri): the window cannot be opened headless";
        else if (GameProcess.FindOnPath("xdotool") is null)
            Skip = "xdotool is not installed (apt-get install xdotool; .ci/run installs it): nothing can type into the window";
    }
}
