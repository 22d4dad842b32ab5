using System.Reflection;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// Remote switches set from the command line as "Record.field=on|off": only public bool fields of the game's
/// remote-configuration records can be named, so the text picks a switch and nothing else.
/// </summary>
public static class SimSwitches
{
    /// <summary>Checks the text; the error says what is wrong, or is null.</summary>
    public static string? Check(string text) => Parse(text, out _, out _, out _);

    /// <summary>Sets the switch on the current host's record (made with its code defaults when none is set yet).</summary>
    public static void Apply(string text)
    {
        var error = Parse(text, out var record, out var field, out var value);
        if (error != null) throw new ArgumentException(error);
        var config = record!.GetProperty("Config", BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy)!;
        var current = config.GetValue(null) ?? Activator.CreateInstance(record);
        field!.SetValue(current, value);
        config.SetValue(null, current);
    }

    private static string? Parse(string text, out Type? record, out FieldInfo? field, out bool value)
    {
        record = null;
        field = null;
        value = false;
        var eq = text.IndexOf('=');
        var dot = text.IndexOf('.');
        if (eq < 0 || dot < 0 || dot > eq) return $"A switch is Record.field=on|off, not '{text}'";
        var recordName = text[..dot];
        var fieldName = text[(dot + 1)..eq];
        var state = text[(eq + 1)..];
        if (state is not ("on" or "off")) return $"A switch is on or off, not '{state}'";
        value = state == "on";
        record = typeof(Zentil.Configs.NewUnitsRemoteConfig).Assembly.GetTypes()
            .FirstOrDefault(t => t.Name == recordName && t.Namespace == "Zentil.Configs" && IsRecord(t));
        if (record == null) return $"No remote record '{recordName}'";
        field = record.GetField(fieldName, BindingFlags.Public | BindingFlags.Instance);
        if (field == null || field.FieldType != typeof(bool)) return $"{recordName} has no switch '{fieldName}'";
        return null;
    }

    private static bool IsRecord(Type t)
    {
        for (var b = t.BaseType; b != null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == typeof(Zentil.Configs.RemoteConfig<>)) return true;
        return false;
    }
}
