using Pinhaven.Localization;

namespace Pinhaven.Game.Tests.Localization;

public class SensitiveWordTests
{
    [Theory]
    [InlineData("Sunny Pin", "Sunny Pin")]                  // nothing listed: unchanged
    [InlineData("", "")]
    [InlineData("jerk and jerk", "**** and ****")]          // every occurrence
    [InlineData("我是笨蛋笨蛋", "我是****")]
    [InlineData("官方客服小王", "****小王")]                   // two words, one mask each
    [InlineData("Admin", "Admin")]                          // matched as written
    [InlineData("gameadmin", "game*****")]
    public void Listed_words_are_masked_unit_for_unit(string name, string shown)
    {
        Assert.Equal(shown, SensitiveWord.CheckSensitive(name));
    }

    [Fact]
    public void Words_are_masked_in_list_order()
    {
        // The shorter word comes first: the longer one that contains it is then masked only where the shorter was.
        Assert.Equal("big *** cat", SensitiveWord.CheckSensitive("big bad cat", ["bad", "big bad"]));
        Assert.Equal("******* cat", SensitiveWord.CheckSensitive("big bad cat", ["big bad", "bad"]));
        // A mask counts UTF-16 units, and an empty word (two separators in a row) masks nothing.
        Assert.Equal("a**b", SensitiveWord.CheckSensitive("a\U0001F47Db", ["", "\U0001F47D"]));
    }

    [Fact]
    public void The_list_has_no_empty_word_and_none_holding_a_mask()
    {
        Assert.All(SensitiveWord.m_sensitiveSpilt, w => Assert.True(w.Length > 0 && !w.Contains('*'), $"'{w}'"));
        Assert.Equal(SensitiveWord.m_sensitiveSpilt.Count, SensitiveWord.m_sensitiveSpilt.Distinct().Count());
    }
}
