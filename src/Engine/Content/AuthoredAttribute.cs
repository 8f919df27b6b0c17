namespace Pinhaven.Engine.Content;

/// <summary>
/// Marks a non-public field that content files may set (public fields are authored without it).
/// The field keeps its name in the file exactly as declared.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute { }
