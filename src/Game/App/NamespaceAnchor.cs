namespace Pinhaven.App;

/// <summary>Marks the App folder's namespace.</summary>
internal static class NamespaceAnchor { }
