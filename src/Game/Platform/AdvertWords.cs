using System.Globalization;
using Pinhaven.Engine.Fonts;

namespace Pinhaven.Platform;

/// <summary>
/// The words and font of the simulated adverts. The platform sits below the translation tables, so the screens hand
/// in a look-up when they start; without one (a bare test world) the adverts speak English in the default font.
/// </summary>
public sealed class AdvertWords : IRuntimeService
{
    public static AdvertWords For(Runtime rt) => rt.Service<AdvertWords>();

    /// <summary>The text of a key in the player's language, or null when the tables have none.</summary>
    public Func<string, string?>? lookup;
    /// <summary>The font of the player's language.</summary>
    public Func<Font?>? font;

    public string Text(string key, string english) => lookup?.Invoke(key) is { Length: > 0 } text ? text : english;

    /// <summary>A text with one number in it; a translation that is not a usable format falls back to English.</summary>
    public string Format(string key, string english, int value)
    {
        try { return string.Format(CultureInfo.InvariantCulture, Text(key, english), value); }
        catch (FormatException) { return string.Format(CultureInfo.InvariantCulture, english, value); }
    }

    public Font? Font => font?.Invoke() ?? Font.Default;
}
