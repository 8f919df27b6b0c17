namespace Pinhaven.App;

/// <summary>The game's common front: build-flavour tests, sound (see Common.Sound) and advert helpers (see Common.Ads).</summary>
public static partial class Common
{
    /// <summary>Whether this is the Chinese audit build: never in this build.</summary>
    public static bool IsAuditPackage() => false;

    /// <summary>Whether this is the Chinese domestic-adverts build: never in this build.</summary>
    public static bool IsDomesticAdPackage() => false;

    /// <summary>Kept for start-up, which passes the lower-cased language name; nothing depends on it.</summary>
    public static void Reset(string language) { }
}
