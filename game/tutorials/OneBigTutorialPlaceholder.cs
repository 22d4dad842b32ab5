using Engine;
using Zentil.Configs;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>
/// Minimal stand-in until tutorials land: the new-player journey's switch and its count of tutorial games, read
/// from the preferences of the running game.
/// </summary>
public static class OneBigTutorial
{
    public const int maxTutorialGames = 3;

    public static bool IsNPJEnabled()
    {
        if (OnboardingRemoteConfig.Config is { isUseNewPlayerJourney: false }) return false;
        var host = EngineHost.Current ?? throw new InvalidOperationException("The new-player journey needs a running engine host");
        return host.GetOrAddSystem(h => new JourneyAnswer(Decide(h.Preferences))).Enabled;
    }

    public static int GetTutorialGameCount()
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("The tutorial game count needs a running engine host");
        return host.Preferences.GetInt("TutorialGameCount", 1);
    }

    /// <summary>Worked out once per install: a player who had played before the journey existed skips it.</summary>
    private static bool Decide(PreferenceStore preferences)
    {
        if (!preferences.HasKey("NPJ_ExistingPlayerMigration"))
        {
            preferences.SetInt("NPJ_ExistingPlayerMigration", 1);
            if (preferences.GetInt("gameplayed_counter", 0) > 1) preferences.SetInt("NPJ_ExistingPlayerSkip", 1);
        }
        return !preferences.HasKey("NPJ_ExistingPlayerSkip");
    }

    private sealed record JourneyAnswer(bool Enabled);
}

/// <summary>
/// Minimal stand-in until tutorials land: the training phases of the first matches. The extended training
/// phase does not exist yet, so no player is in it.
/// </summary>
public sealed class TrainingProgress
{
    public bool IsInOverdidTraining => false;
}
