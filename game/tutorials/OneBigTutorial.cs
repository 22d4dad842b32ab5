using Ombrell.Utils;
using Engine;
using Zentil.Configs;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>
/// The new-player journey's switch and its count of tutorial games, read from the preferences of the running game.
/// </summary>
/// <remarks>Stand-in: no journey steps.</remarks>
public static class OneBigTutorial
{
    public const int maxTutorialGames = 3;

    public static bool IsNPJEnabled()
    {
        if (OnboardingRemoteConfig.Config is { isUseNewPlayerJourney: false }) return false;
        var host = AmbientHost.Require("The new-player journey needs a running engine host");
        return host.GetOrAddSystem(h => new JourneyAnswer(Decide(h.Preferences))).Enabled;
    }

    public const string TutorialGameCountKey = "TutorialGameCount";

    public static int GetTutorialGameCount()
    {
        var host = AmbientHost.Require("The tutorial game count needs a running engine host");
        return host.Preferences.GetInt(TutorialGameCountKey, 1, 0, int.MaxValue);
    }

    /// <summary>Loads the tutorial game counter; it is read from the preferences at every use, so nothing is kept.</summary>
    public static void Init() => GetTutorialGameCount();

    /// <summary>The tutorial game counter + 1, saved.</summary>
    public static void IncreamentTutorialGameplay()
    {
        var host = AmbientHost.Require("The tutorial game count needs a running engine host");
        host.Preferences.SetInt(TutorialGameCountKey, GetTutorialGameCount() + 1);
        host.Preferences.Save();
    }

    /// <summary>Worked out once per install: a player who had played before the journey existed skips it.</summary>
    private static bool Decide(PreferenceStore preferences)
    {
        if (!preferences.HasKey("NPJ_ExistingPlayerMigration"))
        {
            preferences.SetInt("NPJ_ExistingPlayerMigration", 1);
            if (preferences.GetInt("gameplayed_counter", 0, 0, int.MaxValue) > 1) preferences.SetInt("NPJ_ExistingPlayerSkip", 1);
        }
        return !preferences.HasKey("NPJ_ExistingPlayerSkip");
    }

    private sealed record JourneyAnswer(bool Enabled);
}
