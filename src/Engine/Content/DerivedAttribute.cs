namespace Pinhaven.Engine.Content;

/// <summary>
/// Marks a settable property that shows state kept elsewhere (a body's position is its transform's). A file may set
/// it; the object-tree writer leaves it out and writes the state it comes from.
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class DerivedAttribute : Attribute { }
