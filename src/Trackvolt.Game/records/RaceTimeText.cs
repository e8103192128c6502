using System.Globalization;

namespace Trackvolt.Game.Records;

/// <summary>
/// Race times as the player reads them, "m:ss.cc". The HUD clock shows its two parts from tables built once, so a
/// running clock never builds a string in a race frame.
/// </summary>
public static class RaceTimeText
{
    /// <summary>The clock's longest reading; a slower run shows this.</summary>
    public const int MaxSeconds = 20 * 60 - 1;

    static readonly string[] MinutesSeconds = BuildMinutesSeconds();
    static readonly string[] HundredthsText = BuildHundredths();

    /// <summary>"m:ss" of whole <paramref name="seconds"/>.</summary>
    public static string MinutesAndSeconds(int seconds) => MinutesSeconds[Math.Clamp(seconds, 0, MaxSeconds)];

    /// <summary>".cc" of <paramref name="hundredths"/> 0..99.</summary>
    public static string Fraction(int hundredths) => HundredthsText[Math.Clamp(hundredths, 0, 99)];

    /// <summary>The whole reading of <paramref name="milliseconds"/>, for screens outside the race frames.</summary>
    public static string Format(int milliseconds)
    {
        int hundredths = Hundredths(milliseconds);
        return MinutesAndSeconds(hundredths / 100) + Fraction(hundredths % 100);
    }

    /// <summary>Whole hundredths of <paramref name="milliseconds"/>, held at the clock's longest reading.</summary>
    public static int Hundredths(int milliseconds) => Math.Clamp(milliseconds / 10, 0, MaxSeconds * 100 + 99);

    static string[] BuildMinutesSeconds()
    {
        var table = new string[MaxSeconds + 1];
        for (int s = 0; s <= MaxSeconds; s++)
            table[s] = (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
        return table;
    }

    static string[] BuildHundredths()
    {
        var table = new string[100];
        for (int c = 0; c < 100; c++) table[c] = "." + c.ToString("00", CultureInfo.InvariantCulture);
        return table;
    }
}
