namespace Pinhaven.UI;

/// <summary>Marks the UI folder's namespace.</summary>
internal static class NamespaceAnchor { }
