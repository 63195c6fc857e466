using System.Globalization;

namespace Quenby.Game;

/// <summary>Large numbers (money, views, hearts) written short with a thousands suffix.</summary>
public static class NumberExtensions
{
    /// <summary>Value n stands for the factor 10^(3n); its name is written after the number, except p (none).</summary>
    // The game's own lower-case name for this enum.
#pragma warning disable CS8981
    public enum suffixes
#pragma warning restore CS8981
    {
        p = 0,
        K = 1,
        M = 2,
        B = 3,
        T = 4,
        Q = 5,
    }

    static readonly string[] SuffixText = ["", "K", "M", "B", "T", "Q"];

    /// <summary>
    /// 1250 gives 1.25K, 999999 gives 1000K, 2500000 gives 2.5M: the number divided by the largest
    /// power of a thousand (up to Q) not above it, rounded to 2 decimals with ties to even, in its
    /// shortest form with the player's decimal separator. Numbers below 1000, and negative ones,
    /// are written plainly.
    /// </summary>
    public static string numberFormat(this long money)
    {
        Span<char> chars = stackalloc char[MaxChars];
        return new string(chars[..Format(money, chars)]);
    }

    /// <summary>The longest text <see cref="Format"/> writes: a long in full, or its short form with a suffix.</summary>
    public const int MaxChars = 32;

    /// <summary>
    /// <see cref="numberFormat(long)"/> written into <paramref name="into"/> (at least
    /// <see cref="MaxChars"/> long) without making a string; answers the number of characters.
    /// </summary>
    public static int Format(long money, Span<char> into)
    {
        var culture = CultureInfo.CurrentCulture;
        int n = 0;
        double f = 1;
        while (n + 1 < SuffixText.Length && f * 1000 <= money) { f *= 1000; n++; }
        int written;
        if (f > money) money.TryFormat(into, out written, default, culture);
        else
        {
            Math.Round(money / f, 2, MidpointRounding.ToEven).TryFormat(into, out written, default, culture);
            SuffixText[n].AsSpan().CopyTo(into[written..]);
            written += SuffixText[n].Length;
        }
        return written;
    }

    public static string numberFormat(this int money) => numberFormat((long)money);
}
