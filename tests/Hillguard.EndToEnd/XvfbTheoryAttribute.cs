namespace Hillguard.EndToEnd;

/// <summary>A theory that needs a virtual display: skipped, with the reason, where xvfb-run is not installed.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (GameProcess.FindOnPath("xvfb-run") is null)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri): the window cannot be opened headless";
    }
}
