namespace Pinhaven.Engine.Content;

/// <summary>
/// Marks a non-public field that content files may set (public fields are authored without it).
/// The field keeps its name in the file exactly as declared.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute { }

/// <summary>
/// A public property that is run-time state, not authored: the content reader and writer leave it out (a scroll
/// view's position follows from its content and is not a setting).
/// </summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class NotAuthoredAttribute : Attribute { }
