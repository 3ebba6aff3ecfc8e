using Hillguard.Testing;

namespace Hillguard.EndToEnd;

/// <summary>A test of the executable on a small disk of its own: skipped, with the reason, without xvfb-run or a tmpfs.</summary>
public sealed class TmpfsXvfbFactAttribute : FactAttribute
{
    public TmpfsXvfbFactAttribute()
    {
        if (GameProcess.FindOnPath("xvfb-run") is null)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri): the window cannot be opened headless";
        else if (Tmpfs.WhyUnavailable is { } why)
            Skip = why;
    }
}
