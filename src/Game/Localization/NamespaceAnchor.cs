namespace Pinhaven.Localization;

/// <summary>Marks the Localization folder's namespace.</summary>
internal static class NamespaceAnchor { }
