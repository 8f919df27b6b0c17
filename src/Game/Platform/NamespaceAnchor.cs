namespace Pinhaven.Platform;

/// <summary>Marks the Platform folder's namespace.</summary>
internal static class NamespaceAnchor { }
