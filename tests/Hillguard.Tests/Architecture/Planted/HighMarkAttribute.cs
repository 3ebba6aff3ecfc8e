namespace Hillguard.Tests.Architecture.Planted.High;

/// <summary>A planted upper layer's attribute: used below only as an attribute.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class HighMarkAttribute : Attribute
{
}
