namespace Hillguard.Engine.Core;

public enum LoadSceneMode
{
    /// <summary>Unloads every other scene first.</summary>
    Single,

    /// <summary>Adds the scene next to the loaded ones.</summary>
    Additive,
}
