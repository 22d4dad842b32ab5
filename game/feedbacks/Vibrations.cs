/*
 * Plays emphasis haptics through the host's haptics player, gated by the player's saved vibration
 * flag. Named strengths are looked up in the feedback settings to get an amplitude and a
 * sharpness, while custom vibrations bring their own numbers and bypass that table. Both paths
 * read the flag at every call, so a change to it applies from the next haptic on.
 */
using Engine;
using Ombrell.Saves;

namespace Ombrell.Feedbacks;

public interface IVibrations
{
    bool Enabled { get; set; }
    void Play(EmphasisVibrationType type);
    void PlayCustomVibration(float amplitude, float sharpness);
}

/// <summary>Emphasis haptics of a few named strengths, behind the player's saved vibration switch.</summary>
public sealed class Vibrations : IVibrations
{
    private readonly FeedbackSettings feedbackSettings;
    private readonly ISaveScheduler saveScheduler;
    private readonly VibrationSaveable vibrationSaveable;
    private readonly HapticsPlayer haptics;

    public Vibrations(FeedbackSettings feedbackSettings, ISaveScheduler saveScheduler, VibrationSaveable vibrationSaveable, EngineHost host)
    {
        this.feedbackSettings = feedbackSettings;
        this.saveScheduler = saveScheduler;
        this.vibrationSaveable = vibrationSaveable;
        haptics = host.Haptics();
    }

    public bool Enabled
    {
        get => vibrationSaveable.VibrationsEnabled;
        // Stores the value before asking for a save, and asks even when the value has not changed.
        set
        {
            vibrationSaveable.VibrationsEnabled = value;
            saveScheduler.ScheduleSave(true);
        }
    }

    /// <summary>The strength's entry of the emphasis table; nothing for <see cref="EmphasisVibrationType.None"/>, a missing entry or the switch off.</summary>
    public void Play(EmphasisVibrationType type)
    {
        if (type == EmphasisVibrationType.None || !Enabled) return;
        if (!feedbackSettings.emphasisVibrations.TryGetValue(type, out var vibration) || vibration == null) return;
        haptics.PlayEmphasis(vibration.amplitude, vibration.sharpness);
    }

    public void PlayCustomVibration(float amplitude, float sharpness)
    {
        if (Enabled) haptics.PlayEmphasis(amplitude, sharpness);
    }
}
