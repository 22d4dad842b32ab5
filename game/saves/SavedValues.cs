using System.Globalization;
using Engine;

namespace Ombrell.Saves;

/// <summary>
/// Checks of numbers and dates read from a save. A value outside what the game can have written is brought back
/// into range with a warning that names the record and the member; the rest of the record is kept.
/// </summary>
public static class SavedValues
{
    /// <summary><paramref name="value"/>, or the nearest end of [<paramref name="min"/>, <paramref name="max"/>] with a warning.</summary>
    public static int Clamp(string saveId, string member, int value, int min, int max)
    {
        var clamped = Math.Clamp(value, min, max);
        if (clamped != value) Warn(saveId, member, value.ToString(CultureInfo.InvariantCulture), clamped.ToString(CultureInfo.InvariantCulture));
        return clamped;
    }

    /// <summary><paramref name="value"/> when it indexes a list of <paramref name="count"/> items; otherwise 0, with a warning.</summary>
    public static int Index(string saveId, string member, int value, int count)
    {
        if (value >= 0 && value < count) return value;
        Log.Warning($"[{saveId}] {member} {value.ToString(CultureInfo.InvariantCulture)} from the save is beyond the " +
                    $"{count.ToString(CultureInfo.InvariantCulture)} items; using 0");
        return 0;
    }

    /// <summary>As the integer form; a value that is not a finite number becomes <paramref name="fallback"/>.</summary>
    public static double Clamp(string saveId, string member, double value, double min, double max, double fallback)
    {
        var clamped = double.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
        if (!clamped.Equals(value)) Warn(saveId, member, value.ToString(CultureInfo.InvariantCulture), clamped.ToString(CultureInfo.InvariantCulture));
        return clamped;
    }

    /// <summary><paramref name="value"/>, or <paramref name="replacement"/> with a warning when it lies after <paramref name="latest"/>.</summary>
    public static DateTime NotAfter(string saveId, string member, DateTime value, DateTime latest, DateTime replacement)
    {
        if (value <= latest) return value;
        Warn(saveId, member, value.ToString("O", CultureInfo.InvariantCulture), replacement.ToString("O", CultureInfo.InvariantCulture));
        return replacement;
    }

    private static void Warn(string saveId, string member, string value, string used) =>
        Log.Warning($"[{saveId}] {member} {value} from the save is out of range; using {used}");
}
