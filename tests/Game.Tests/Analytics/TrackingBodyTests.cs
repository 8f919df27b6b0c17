/*
 * Pins down the exact text the tracker sends: the JSON body, the text form of each value, the
 * signature and the compact list of texture formats. The tests call these functions directly, with
 * no world or server. Field order and number formats are compared literally, so a change to either
 * shows up here.
 */
using System.Text;
using System.Text.Json;
using Pinhaven.Analytics;

namespace Pinhaven.Game.Tests.Analytics;

public class TrackingBodyTests
{
    [Fact]
    public void Body_is_compact_json_in_the_servers_field_order()
    {
        // The config version goes in as text but comes out as a bare number, while the time and
        // the values are written as strings.
        var body = TrackingBody.Build("1001", "uid1", "1.0.3", "1030", "levelEnd", 1005, 1700000000, [12.5f, 1, "3;1;"]);
        Assert.Equal(
            "{\"app\":\"1001\",\"client\":\"Android\",\"uid\":\"uid1\",\"ver\":\"1.0.3\",\"confVersion\":1030,\"fbid\":null," +
            "\"events\":[{\"action\":\"levelEnd\",\"level\":1005,\"time\":\"1700000000\",\"v1\":\"12.5\",\"v2\":\"1\",\"v3\":\"3;1;\"}]}",
            body);
    }

    [Theory]
    [InlineData("say \"hi\"")]
    [InlineData("back\\slash and\nnew line\t\u0001")]
    [InlineData("a+++b+c")]
    [InlineData("lone \ud800 surrogate, pair \ud83d\ude00")]
    public void Awkward_values_still_give_valid_json_with_the_value_intact_and_no_plus(string value)
    {
        var body = TrackingBody.Build("1001", "u", "1.0.3", "1030", "x", 1001, 1, [value]);
        // A plus may appear only in escaped form; parsing below must still give it back.
        Assert.DoesNotContain("+", body);
        using var doc = JsonDocument.Parse(Encoding.UTF8.GetBytes(body));
        var v1 = doc.RootElement.GetProperty("events")[0].GetProperty("v1").GetString();
        // A lone surrogate has no UTF-8 form and cannot come back intact, so only the text before
        // it is checked.
        if (value.Contains('\ud800')) Assert.StartsWith("lone ", v1);
        else Assert.Equal(value, v1);
    }

    [Fact]
    public void Value_texts_follow_their_type()
    {
        // Floats keep about seven significant digits, so 1234567.25f becomes "1234567"; null
        // becomes empty text.
        Assert.Equal(
            ["7", "-9000000000", "0.1", "0.1", "1234567", "text", ""],
            new object?[] { 7, -9000000000L, 0.1f, 0.1, 1234567.25f, "text", null }.Select(TrackingBody.ValueText));
        Assert.Equal("0.333333333333333", TrackingBody.ValueText(1.0 / 3));
    }

    [Fact]
    public void Sign_is_md5_of_body_then_key_in_lower_case_hex()
    {
        // md5("abc") = 900150983cd24fb0d6963f7d28e17f72
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", TrackingBody.Sign("ab"u8, "c"));
    }

    /// <summary>
    /// A run is written as start-length in hex after sorting: 3, 4, 5 gives "3-3", and 1 to 17
    /// gives "1-11" because 17 is hex 11. A single format stands alone, as 12 does in "C".
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 3, 4, 5, 12 }, "1|3-3|C")]
    [InlineData(new[] { 16, 1, 2 }, "1-2|10")]
    [InlineData(new int[0], "")]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17 }, "1-11")]
    public void Texture_formats_are_written_as_hex_runs(int[] formats, string expected) =>
        Assert.Equal(expected, QuenbyHelper.TextureFormatRuns(formats));
}
