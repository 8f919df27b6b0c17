namespace Pinhaven.Level;

/// <summary>Marks the Level folder's namespace.</summary>
internal static class NamespaceAnchor { }
