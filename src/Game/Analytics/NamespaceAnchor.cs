namespace Pinhaven.Analytics;

/// <summary>Marks the Analytics folder's namespace.</summary>
internal static class NamespaceAnchor { }
