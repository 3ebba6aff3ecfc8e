namespace Hillguard.Framework;

/// <summary>What a player can bind a key and a pad button to (<see cref="ControlBindings"/>), in the order the controls screen lists them.</summary>
public enum GameAction
{
    MoveUp,
    MoveDown,
    MoveLeft,
    MoveRight,

    /// <summary>START WAVE, or NEXT LEVEL when that is shown.</summary>
    StartWave,

    /// <summary>Closes the popup on top; with nothing open a key opens the settings.</summary>
    Back,

    /// <summary>Opens and closes the settings.</summary>
    Settings,

    FullScreen,

    /// <summary>Saves a picture of the screen.</summary>
    Screenshot,
}
