using Pinhaven.Localization;

namespace Pinhaven.App;

/// <summary>
/// The come-back reminder texts, a fixed table keyed by text. The native component shows them outside the game
/// (with its own fonts, emoji included), so they are not among the localization records the game draws.
/// </summary>
public sealed class MessageTemplate
{
    public const string NextDay = "notify:nextday";
    public const string ThirdDay = "notify:thirdday";
    public const string FourthDay = "notify:fourthday";

    MessageTemplate(string text) { Text = text; }

    public string Text { get; }

    static readonly Dictionary<string, (string chinese, string english)> Table = new(StringComparer.Ordinal)
    {
        [NextDay] = ("🔥又有萌妹子被敌人抓住啦~快来拯救她吧！", "🔥The hostage was caught! Save her!"),
        [ThirdDay] = ("💰大量敌人出现，快来割草收钱啦！", "💰Enemies are coming! Kill them and get money!"),
        [FourthDay] = ("🛩特工在行动，是时候展现真正的技术啦！👽", "🛩Spy 007. It's time to show your true skill!👽"),
    };

    /// <summary>The entry for the keys joined by ":", in the current language (Chinese only for "chinese"), or null.</summary>
    public static MessageTemplate? Tem(params string[] keys)
    {
        if (!Table.TryGetValue(string.Join(":", keys), out var texts)) return null;
        bool chinese = SettingAsset.Language.ToString().ToLowerInvariant() == "chinese";
        return new MessageTemplate(chinese ? texts.chinese : texts.english);
    }
}
