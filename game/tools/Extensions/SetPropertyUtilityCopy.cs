/*
 * Each setter takes the caller's variable by ref, so by the time it returns true that variable
 * already holds the new value.
 */
using Engine;

namespace Quillfen.Tools;

/// <summary>Setters that store a new value only when it differs, and tell whether they did.</summary>
public static class SetPropertyUtilityCopy
{
    public static bool SetColor(ref Color currentValue, Color newValue)
    {
        if (currentValue.R == newValue.R && currentValue.G == newValue.G && currentValue.B == newValue.B && currentValue.A == newValue.A)
            return false;
        currentValue = newValue;
        return true;
    }

    public static bool SetStruct<T>(ref T currentValue, T newValue) where T : struct
    {
        // The default comparer uses the type's own IEquatable implementation where there is one,
        // which avoids boxing.
        if (EqualityComparer<T>.Default.Equals(currentValue, newValue)) return false;
        currentValue = newValue;
        return true;
    }

    public static bool SetClass<T>(ref T? currentValue, T? newValue) where T : class
    {
        // Two nulls count as equal. An equal but distinct instance is not stored, so the old
        // reference stays.
        if ((currentValue == null && newValue == null) || (currentValue != null && currentValue.Equals(newValue))) return false;
        currentValue = newValue;
        return true;
    }
}
