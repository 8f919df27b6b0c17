namespace Pinhaven.Mechanics;

/// <summary>Marks the Mechanics folder's namespace.</summary>
internal static class NamespaceAnchor { }
