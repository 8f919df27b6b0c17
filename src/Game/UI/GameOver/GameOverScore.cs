using System.Globalization;

namespace Pinhaven.UI;

/// <summary>The "IQ" a finished play shows: quicker is cleverer. A win starts from 150 and never shows below 70 or
/// above 150; a loss starts from 70 and is not bounded.</summary>
public static class GameOverScore
{
    public const float WinBase = 150f, LoseBase = 70f, PerSecond = 2f;
    public const float WinLowest = 70f, WinHighest = 150f;

    public static float Score(bool win, float gameTime)
    {
        float s = (win ? WinBase : LoseBase) - PerSecond * gameTime;
        return win ? Math.Clamp(s, WinLowest, WinHighest) : s;
    }

    /// <summary>The score with one decimal, a half going to the even digit.</summary>
    public static string Text(float score)
    {
        double shown = Math.Round((double)score, 1, MidpointRounding.ToEven);
        // a loss a moment past 35 s rounds to minus zero, which would read "-0.0"
        if (shown == 0) shown = 0;
        return shown.ToString("0.0", CultureInfo.InvariantCulture);
    }
}
