using Ombrell.Utils;
using Engine;
using Zentil.Configs;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>
/// The new-player journey's switch and its count of tutorial games, read from the preferences of the running game.
/// </summary>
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

    public const string MigrationKey = "NPJ_ExistingPlayerMigration";
    public const string SkipKey = "NPJ_ExistingPlayerSkip";
    public const string GamesPlayedKey = "gameplayed_counter";

    /// <summary>The count as the store holds it now; a missing, negative or non-int value is 1.</summary>
    public static int GetTutorialGameCount()
    {
        var host = AmbientHost.Require("The tutorial game count needs a running engine host");
        return host.Preferences.GetInt(TutorialGameCountKey, 1, 0, int.MaxValue);
    }

    /// <summary>Writes <paramref name="count"/> and flushes the store to disk.</summary>
    public static void Save(int count)
    {
        var host = AmbientHost.Require("The tutorial game count needs a running engine host");
        host.Preferences.SetInt(TutorialGameCountKey, count);
        host.Preferences.Save();
    }

    /// <summary>Loads the tutorial game counter; it is read from the preferences at every use, so nothing is kept.</summary>
    public static void Init() => GetTutorialGameCount();

    /// <summary>The tutorial game counter + 1, saved.</summary>
    public static void IncreamentTutorialGameplay() => Save(GetTutorialGameCount() + 1);

    /// <summary>Worked out once per install: a player who had played two games before the journey existed skips it.</summary>
    private static bool Decide(PreferenceStore preferences)
    {
        if (preferences.GetInt(MigrationKey, 0) == 0)
        {
            preferences.SetInt(MigrationKey, 1);
            if (preferences.GetInt(GamesPlayedKey, 0, 0, int.MaxValue) > 1) preferences.SetInt(SkipKey, 1);
            preferences.Save();
        }
        return preferences.GetInt(SkipKey, 0) == 0;
    }

    private sealed record JourneyAnswer(bool Enabled);
}
