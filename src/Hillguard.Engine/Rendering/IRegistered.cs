namespace Hillguard.Engine.Rendering;

/// <summary>A member of one of <see cref="RenderRegistry"/>'s unordered lists, which knows its place there for a quick removal.</summary>
internal interface IRegistered
{
    /// <summary>Its index in the list; -1 while not in it.</summary>
    int RegistryIndex { get; set; }
}
