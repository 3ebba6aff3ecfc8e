namespace Hillguard.Engine.Tests.Storage;

/// <summary>A test that needs a tmpfs it can fill: skipped, with the reason, where none can be mounted.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (Tmpfs.WhyUnavailable is { } why) Skip = why;
    }
}
