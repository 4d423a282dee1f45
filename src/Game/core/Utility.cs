using System.Globalization;
using Platform;

namespace Brickfall.Core;

/// <summary>Small shared helpers: number grouping, colour parsing, shuffling.</summary>
public static class Utility
{
    private static readonly NumberFormatInfo Grouping = CultureInfo.InvariantCulture.NumberFormat;

    private const int CachedFigures = 10_000;
    // Made whole up front (well under a millisecond) so play makes no string from its first frame on: a cache
    // filled as figures first appear makes each one only once too, but in the middle of play.
    private static readonly string[] Figures = MakeFigures();

    /// <summary>
    /// Formats with comma thousands separators ("1,234,567"), whatever the machine's culture. Small figures
    /// (brick health on every hit) come from a cache, so the hot path makes no new strings.
    /// </summary>
    /// <summary>a + b that stops at the 32-bit limits instead of wrapping round.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static string ChangeThousandsSeparator(int myScore)
    {
        if ((uint)myScore < CachedFigures) return Figures[myScore];
        return myScore.ToString("n0", Grouping);
    }

    private static string[] MakeFigures()
    {
        var figures = new string[CachedFigures];
        for (int i = 0; i < figures.Length; i++) figures[i] = i.ToString("n0", Grouping);
        return figures;
    }

    /// <summary>
    /// Parses "#RRGGBB", "RRGGBBAA" or the same behind "0x". Text too short to hold three bytes, or with a
    /// piece that is not hexadecimal, gives opaque white with a warning instead of an exception.
    /// </summary>
    public static Color HexToColor(string hex)
    {
        var s = (hex ?? "").Replace("0x", "").Replace("#", "");
        if (s.Length >= 6 && TryByte(s, 0, out var r) && TryByte(s, 2, out var g) && TryByte(s, 4, out var b))
        {
            byte a = 255;
            if (s.Length == 8 && !TryByte(s, 6, out a)) a = 255;
            return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
        }
        if (Runtime.HasCurrent) Runtime.Current.Log.Warning($"HexToColor: '{hex}' is not a colour; using white.");
        return Color.White;
    }

    private static bool TryByte(string s, int at, out byte value) =>
        byte.TryParse(s.AsSpan(at, 2).Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Returns the elements in random order; the input list is left empty. The order comes from the game's
    /// seeded random source, so a seeded game (and its replay) lays out the same rows every time.
    /// </summary>
    public static List<E> ShuffleList<E>(List<E> inputList)
    {
        var result = new List<E>(inputList.Count);
        var random = GameRandom.For(Runtime.Current);
        while (inputList.Count > 0)
        {
            int i = random.Range(0, inputList.Count);
            result.Add(inputList[i]);
            inputList.RemoveAt(i);
        }
        return result;
    }
}
