using Pinhaven.Platform;

namespace Pinhaven.Progress;

/// <summary>Sharing through the native platform.</summary>
public static class NCUtils
{
    /// <summary>Shares the picture at <paramref name="imagePath"/> with <paramref name="text"/>; the URL is not used.</summary>
    public static void ShareMore(string text, string url, string imagePath) => QxUtils.SharePhoto(imagePath, text, "");
}
