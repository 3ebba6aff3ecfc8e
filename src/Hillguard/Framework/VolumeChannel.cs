namespace Hillguard.Framework;

/// <summary>The three volumes of the settings: everything, the music, the sounds.</summary>
public enum VolumeChannel
{
    Master = 0,
    Music = 1,
    Effects = 2,
}
