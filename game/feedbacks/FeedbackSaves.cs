/*
 * Holds the player's sound, music and vibration switches in two saved components, and the signal
 * that announces a change. Each switch starts on, and PrepareInitial replaces that with the
 * default from FeedbackSettings if the component was built with one. SettingsToggle writes a
 * setting first and fires SettingsChanged afterwards.
 */
using Ombrell.Saves;

namespace Ombrell.Feedbacks;

public enum SettingsType
{
    Sound = 0,
    Music = 1,
    Vibration = 2,
}

/// <summary>App-level signal: the player changed a switch on a settings screen.</summary>
public sealed class SettingsChanged
{
    public SettingsChanged()
    {
    }

    public SettingsChanged(SettingsType type, bool state)
    {
        Type = type;
        State = state;
    }

    public SettingsType Type { get; set; }
    /// <summary>
    /// The setting's value, not the toggle's look: an inverted toggle switched to on sends false
    /// here.
    /// </summary>
    public bool State { get; set; }

    public override string ToString() => $"{Type} {(State ? "on" : "off")}";
}

/// <summary>The player's sound and music switches, saved under "Sound".</summary>
public sealed class SoundSaveable : SelfSaveableComponent<SoundSaveable>
{
    public const string Id = "Sound";

    private readonly FeedbackSettings? settings;

    public SoundSaveable()
    {
    }

    public SoundSaveable(FeedbackSettings settings) => this.settings = settings;

    public override string SaveId => Id;

    public bool SoundsEnabled { get; set; } = true;
    public bool MusicEnabled { get; set; } = true;

    public override void PrepareInitial()
    {
        // Without settings, as after the parameterless constructor, both switches keep their
        // present values.
        if (settings == null) return;
        SoundsEnabled = settings.SoundsEnabled;
        MusicEnabled = settings.MusicEnabled;
    }
}

/// <summary>The player's vibration switch, saved under "Vibration".</summary>
public sealed class VibrationSaveable : SelfSaveableComponent<VibrationSaveable>
{
    public const string Id = "Vibration";

    private readonly FeedbackSettings? settings;

    public VibrationSaveable()
    {
    }

    public VibrationSaveable(FeedbackSettings settings) => this.settings = settings;

    public override string SaveId => Id;

    public bool VibrationsEnabled { get; set; } = true;

    public override void PrepareInitial()
    {
        // Overwrites the present value, so a call after the player has chosen would lose that
        // choice.
        if (settings != null) VibrationsEnabled = settings.VibrationsEnabled;
    }
}
