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
        var culture = CultureInfo.CurrentCulture;
        string result = money.ToString(culture);
        for (int n = 0; n < SuffixText.Length; n++)
        {
            double f = Math.Pow(10, 3 * n);
            if (f > money) break;
            result = Math.Round(money / f, 2, MidpointRounding.ToEven).ToString(culture) + SuffixText[n];
        }
        return result;
    }

    public static string numberFormat(this int money) => numberFormat((long)money);
}
