using System.Globalization;

namespace Quillfen.Tesquo;

/// <summary>
/// One displayable stat of a card at one level. Texts for the screen use the device's current culture; texts that
/// feed logic (a radius read back from a row) pass the invariant culture.
/// </summary>
public abstract class CardStat
{
    public abstract CardStatType CardStatType { get; }

    /// <summary>This row opens extra rows about the unit the card spawns.</summary>
    public abstract bool IsHasMoreAdditionalStats { get; }

    /// <summary>This row is one of those extra rows.</summary>
    public abstract bool IsAdditionalStat { get; }

    public string GetStringOfValue() => GetStringOfValue(CultureInfo.CurrentCulture);

    public abstract string GetStringOfValue(IFormatProvider format);

    /// <summary>The change from this row to <paramref name="other"/> (the same row of another level); empty when the values are equal.</summary>
    public string GetDifferenceString(CardStat other) => GetDifferenceString(other, CultureInfo.CurrentCulture);

    public abstract string GetDifferenceString(CardStat other, IFormatProvider format);
}

/// <summary>A row holding a value, and the upper end of a range for range rows.</summary>
public abstract class CardStat<T> : CardStat
{
    public T Value = default!;
    public T SecondValue = default!;

    public override string GetStringOfValue(IFormatProvider format) => GetString(Value, SecondValue, format);

    /// <summary>Only the values are compared (exactly), not the upper ends.</summary>
    public override string GetDifferenceString(CardStat other, IFormatProvider format)
    {
        if (other is not CardStat<T> typed)
            throw new ArgumentException($"{other.GetType().Name} is not a row of {typeof(T).Name} values", nameof(other));
        return EqualityComparer<T>.Default.Equals(Value, typed.Value)
            ? ""
            : GetDifferenceString(typed.Value, typed.SecondValue, format);
    }

    public string GetString(T value, T secondValue) => GetString(value, secondValue, CultureInfo.CurrentCulture);

    public abstract string GetString(T value, T secondValue, IFormatProvider format);

    public abstract string GetDifferenceString(T otherValue, T otherSecondValue, IFormatProvider format);
}

/// <summary>A number written with "0.##": at most two decimals, trailing zeros and point dropped.</summary>
public abstract class FloatCardStat : CardStat<float>
{
    public const string NumberFormat = "0.##";

    public override bool IsHasMoreAdditionalStats => false;
    public override bool IsAdditionalStat => false;

    public override string GetString(float value, float secondValue, IFormatProvider format) => value.ToString(NumberFormat, format);

    /// <summary>The other value minus this one: a minus sign when it falls, no sign when it rises.</summary>
    public override string GetDifferenceString(float otherValue, float otherSecondValue, IFormatProvider format) =>
        GetString(otherValue - Value, 0f, format);
}

/// <summary>A range of two numbers written "low-high".</summary>
public abstract class FloatMinMaxCardStat : CardStat<float>
{
    public override bool IsHasMoreAdditionalStats => false;
    public override bool IsAdditionalStat => false;

    public override string GetString(float value, float secondValue, IFormatProvider format) =>
        value.ToString(FloatCardStat.NumberFormat, format) + "-" + secondValue.ToString(FloatCardStat.NumberFormat, format);

    public override string GetDifferenceString(float otherValue, float otherSecondValue, IFormatProvider format) =>
        GetString(otherValue - Value, otherSecondValue - SecondValue, format);
}
