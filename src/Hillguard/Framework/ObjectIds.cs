namespace Hillguard.Framework;

/// <summary>The world's counter of object ids handed to sound players.</summary>
internal sealed class ObjectIds
{
    private int _last;

    public int Next() => ++_last;
}
