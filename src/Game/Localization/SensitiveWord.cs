namespace Pinhaven.Localization;

/// <summary>
/// Masks unwanted words in a text a player chose (a name): each occurrence becomes as many "*" as the word has
/// UTF-16 units. The list is our own: rude words and the names of the game's staff, which a player must not wear.
/// </summary>
public static class SensitiveWord
{
    public const char Separator = '@';

    /// <summary>The word list, separated by <see cref="Separator"/>; no word is empty or holds "*".</summary>
    public const string SENSITIVE =
        "idiot@stupid@moron@dumbass@loser@jerk@bastard@bitch@asshole@shit@fuck@cunt@dick@wanker@slut@whore@nazi" +
        "@admin@moderator@official@gamemaster" +
        "@傻逼@傻瓜@笨蛋@白痴@蠢货@混蛋@王八蛋@滚蛋@去死@废物@贱人@婊子@他妈的@操你" +
        "@管理员@官方@客服@系统消息";

    static readonly Lazy<List<string>> Split = new(() => SENSITIVE.Split(Separator).ToList());

    /// <summary>The list split into words, built on first use and kept.</summary>
    public static List<string> m_sensitiveSpilt => Split.Value;

    public static string CheckSensitive(string str) => CheckSensitive(str, m_sensitiveSpilt);

    /// <summary>
    /// Masks the words in list order: a word masked earlier is gone for a longer one later that contains it,
    /// and the asterisks never match a later word.
    /// </summary>
    public static string CheckSensitive(string str, IReadOnlyList<string> words)
    {
        foreach (var word in words)
            if (word.Length > 0 && str.Contains(word, StringComparison.Ordinal))
                str = str.Replace(word, new string('*', word.Length), StringComparison.Ordinal);
        return str;
    }
}
