using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Pinhaven.Analytics;

/// <summary>
/// The tracking server's wire form: one compact JSON object per event, and its "sign" header, the MD5 of the
/// body's UTF-8 bytes followed by the signing key. Strings escape "+" as \u002B (valid JSON), so a stored body
/// never holds the offline queue's "+++" separator.
/// </summary>
public static class TrackingBody
{
    public const string Client = "Android";
    public const int MaxValues = 8;

    /// <summary>The value's text as the server expects it: integers in decimal, float to 7 and double to 15 significant digits.</summary>
    public static string ValueText(object? value) => value switch
    {
        null => "",
        string s => s,
        int i => i.ToString(CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        float f => f.ToString("G7", CultureInfo.InvariantCulture),
        double d => d.ToString("G15", CultureInfo.InvariantCulture),
        IFormattable other => other.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>The body of one event. <paramref name="confVersion"/> is written bare, so it must be a number.</summary>
    public static string Build(string appId, string uid, string version, string confVersion, string action, int level, long unixTime, ReadOnlySpan<object?> values)
    {
        var sb = new StringBuilder(256);
        sb.Append("{\"app\":"); AppendString(sb, appId);
        sb.Append(",\"client\":"); AppendString(sb, Client);
        sb.Append(",\"uid\":"); AppendString(sb, uid);
        sb.Append(",\"ver\":"); AppendString(sb, version);
        sb.Append(",\"confVersion\":").Append(confVersion);
        sb.Append(",\"fbid\":null,\"events\":[{\"action\":"); AppendString(sb, action);
        sb.Append(",\"level\":").Append(level.ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"time\":"); AppendString(sb, unixTime.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < values.Length; i++)
        {
            sb.Append(",\"v").Append((i + 1).ToString(CultureInfo.InvariantCulture)).Append("\":");
            AppendString(sb, ValueText(values[i]));
        }
        sb.Append("}]}");
        return sb.ToString();
    }

    /// <summary>32 lower-case hexadecimal digits: MD5 of the body's UTF-8 bytes immediately followed by the key's.</summary>
    public static string Sign(ReadOnlySpan<byte> body, string appKey)
    {
        var key = Encoding.UTF8.GetBytes(appKey ?? "");
        var all = new byte[body.Length + key.Length];
        body.CopyTo(all);
        key.CopyTo(all.AsSpan(body.Length));
        return Convert.ToHexStringLower(MD5.HashData(all));
    }

    /// <summary>True when <paramref name="text"/> can stand bare in JSON as a whole decimal number.</summary>
    public static bool IsBareNumber(string? text) =>
        !string.IsNullOrEmpty(text) && text.Length <= 18 && text.All(char.IsAsciiDigit) && (text.Length == 1 || text[0] != '0');

    static void AppendString(StringBuilder sb, string? text)
    {
        text ??= "";
        sb.Append('"');
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '+': sb.Append("\\u002B"); break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                    {
                        sb.Append(c).Append(text[++i]);
                    }
                    // control characters, and lone surrogates, which UTF-8 cannot carry
                    else if (c < ' ' || char.IsSurrogate(c))
                        sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
