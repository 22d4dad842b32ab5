using System.Globalization;

namespace Ombrell.Currencies;

/// <summary>The amount texts of every counter on screen.</summary>
public static class CurrencyAmountExt
{
    private static readonly string[] Suffixes =
        ["", "k", "M", "B", "T", "P", "E", "Z", "Y", "Aa", "Bb", "Cc", "Dd", "Ee", "Ff", "Gg"];

    /// <summary>
    /// Below 10000 the truncated whole number; above, two decimals and a thousands suffix ("12.34k", "1.00M");
    /// past the last suffix "Infinity". Rounding is to even at both steps, so 999.5 thousand becomes "1.00M".
    /// </summary>
    public static string ToCurrencyString(this double value)
    {
        if (!(value >= 10000)) return ((int)value).ToString(CultureInfo.InvariantCulture);
        var i = 0;
        while (i < Suffixes.Length && Math.Round(value, MidpointRounding.ToEven) >= 1000)
        {
            i++;
            value /= 1000;
        }
        if (i >= Suffixes.Length) return "Infinity";
        value = Math.Round(value * 100, MidpointRounding.ToEven) / 100;
        return string.Format(CultureInfo.InvariantCulture, "{0:F2}{1}", value, Suffixes[i]);
    }

    /// <summary>The whole number with its thousands groups split by single spaces ("1 234 567").</summary>
    public static string ToCurrencyStringWithSpaces(this double value) =>
        value.ToString("N0", CultureInfo.InvariantCulture).Replace(",", " ", StringComparison.Ordinal);
}
