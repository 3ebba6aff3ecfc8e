namespace Hillguard.Engine.Storage;

/// <summary>The desktop families whose folder conventions differ.</summary>
public enum DesktopPlatform
{
    /// <summary>Linux and the other free desktops: the XDG base directories.</summary>
    Linux,
    Windows,
    MacOS,
}
