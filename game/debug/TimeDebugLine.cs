using System.Globalization;
using Engine;

namespace Ombrell.DebugPanel;

/// <summary>
/// The debug panel's time line: shows the trusted clock's debug offset ("Debug.AdditionalTimeDebug", seconds) and
/// adds the input's seconds to it or takes them off; each change is stored at once and replans the notifications.
/// The time page's block shows its label and input.
/// </summary>
public sealed class TimeDebugLine
{
    public const string Key = "Debug.AdditionalTimeDebug";

    private readonly PreferenceStore preferences;
    private readonly Action? resetNotifications;

    public TimeDebugLine(EngineHost host, Action? resetNotifications = null)
    {
        preferences = host.Preferences;
        this.resetNotifications = resetNotifications;
    }

    public string Label { get; private set; } = "";

    /// <summary>The seconds to add or take off, as typed.</summary>
    public string Input { get; set; } = "";

    public int Offset => preferences.GetInt(Key);

    public void Setup()
    {
        Refresh();
        Input = "3600";
    }

    public void Add() => Change(+1);

    public void Retrieve() => Change(-1);

    private void Change(int sign)
    {
        // Typing that is no whole number changes nothing.
        if (!int.TryParse(Input, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seconds)) return;
        preferences.SetInt(Key, (int)Math.Clamp((long)Offset + sign * (long)seconds, int.MinValue, int.MaxValue));
        Refresh();
        resetNotifications?.Invoke();
    }

    private void Refresh() => Label = "Time offset: " + Offset.ToString(CultureInfo.InvariantCulture);
}
