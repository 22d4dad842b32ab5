using System.Globalization;
using Quillfen.Tesquo.Backend;

namespace Tesquo.Commands;

/// <summary>
/// The numbers and moments of a verb's options, each read against its range: a count from its least to its largest
/// value, a seed any whole number, a span of hours up to its largest, a moment from <see cref="ShowcaseClock.Earliest"/>
/// to <see cref="ShowcaseClock.Latest"/>. A value outside them is one line naming the option and the value, written
/// at the first; the verb then ends with exit code 2 (<see cref="Refused"/>) without its usage, which stays for an
/// unknown option or a missing value.
/// </summary>
public sealed class OptionValues(TextWriter error)
{
    /// <summary>A value was refused and its line written.</summary>
    public bool Refused { get; private set; }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/> <paramref name="unit"/>.</summary>
    public bool Count(string option, string text, int min, int max, string unit, out int value)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max) return true;
        return Refuse(string.Create(CultureInfo.InvariantCulture, $"{option} takes {min} to {max} {unit}, not '{text}'"));
    }

    /// <inheritdoc cref="Count(string, string, int, int, string, out int)"/>
    public bool Count(string option, string text, int min, int max, string unit, out int? value)
    {
        var ok = Count(option, text, min, max, unit, out int number);
        value = ok ? number : null;
        return ok;
    }

    /// <summary>Any whole number, negative ones too.</summary>
    public bool Seed(string option, string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) ||
        Refuse($"{option} takes a whole number, not '{text}'");

    /// <inheritdoc cref="Seed(string, string, out int)"/>
    public bool Seed(string option, string text, out int? value)
    {
        var ok = Seed(option, text, out int number);
        value = ok ? number : null;
        return ok;
    }

    /// <summary>A number of hours from 0 to <paramref name="max"/>, fractions allowed.</summary>
    public bool Hours(string option, string text, double max, out double value)
    {
        if (double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && value <= max) return true;
        return Refuse(string.Create(CultureInfo.InvariantCulture, $"{option} takes 0 to {max} hours, not '{text}'"));
    }

    /// <summary>A UTC time within the range a clock may stand at.</summary>
    public bool Moment(string option, string text, out DateTime? value)
    {
        value = ShowcaseClock.ParseInRange(option, text, out var problem);
        return value != null || Refuse(problem);
    }

    /// <summary>Writes a refusal of a value found out of range after the reading (against an asset, say).</summary>
    public bool Refuse(string line)
    {
        if (!Refused) error.WriteLine(line);
        Refused = true;
        return false;
    }
}
