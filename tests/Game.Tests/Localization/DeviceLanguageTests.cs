/*
 * Covers the two steps from the device to the game's language: FromEnvironment turns locale
 * variables into a SystemLanguage, and ApplyDeviceLanguage stores the language the game keeps. The
 * first is tested through a lookup function and needs no world, the second inside a GameWorld.
 */
using Pinhaven.Localization;

namespace Pinhaven.Game.Tests.Localization;

public class DeviceLanguageTests
{
    /// <summary>
    /// Region or script decides between the two kinds of Chinese: TW, HK and Hant give traditional,
    /// a bare zh simplified. C, POSIX and no variable at all mean English, while a language code
    /// without a match gives Unknown.
    /// </summary>
    [Theory]
    [InlineData(null, null, "zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData(null, null, "zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData(null, null, "zh_HK", SystemLanguage.ChineseTraditional)]
    [InlineData(null, null, "zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData(null, null, "zh", SystemLanguage.ChineseSimplified)]
    [InlineData(null, null, "fr_FR.UTF-8", SystemLanguage.French)]
    [InlineData(null, null, "sr_RS@latin", SystemLanguage.SerboCroatian)]
    [InlineData(null, null, "C.UTF-8", SystemLanguage.English)]
    [InlineData(null, null, "POSIX", SystemLanguage.English)]
    [InlineData(null, null, "tlh_QO", SystemLanguage.Unknown)]
    [InlineData(null, null, null, SystemLanguage.English)]
    [InlineData("de_DE.UTF-8", "zh_CN.UTF-8", "fr_FR.UTF-8", SystemLanguage.German)]   // LC_ALL over everything
    [InlineData(null, "zh_CN.UTF-8", "en_US.UTF-8", SystemLanguage.ChineseSimplified)] // LC_MESSAGES over LANG
    [InlineData("", "", "zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]               // empty counts as unset
    public void The_locale_variables_are_read_in_their_order(string? lcAll, string? lcMessages, string? lang, SystemLanguage expected)
    {
        // The lookup reads this dictionary instead of the process environment, so the result does
        // not depend on the machine running the test.
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, DeviceLanguage.FromEnvironment(name => variables.GetValueOrDefault(name)));
    }

    /// <summary>
    /// Only simplified Chinese changes on the way in, to Chinese; traditional stays itself, and
    /// both count as the Chinese group.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, SystemLanguage.Chinese, true)]
    [InlineData(SystemLanguage.ChineseTraditional, SystemLanguage.ChineseTraditional, true)]
    [InlineData(SystemLanguage.French, SystemLanguage.French, false)]
    public void Start_up_keeps_the_device_language_with_simplified_Chinese_as_Chinese(SystemLanguage device, SystemLanguage kept, bool chinese)
    {
        using var world = new GameWorld();
        SettingAsset.ApplyDeviceLanguage(device);
        Assert.Equal(kept, SettingAsset.Language);
        Assert.Equal(chinese, SettingAsset.IsChineseGroup(SettingAsset.Language));
    }
}
