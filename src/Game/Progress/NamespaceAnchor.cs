namespace Pinhaven.Progress;

/// <summary>Marks the Progress folder's namespace.</summary>
internal static class NamespaceAnchor { }
