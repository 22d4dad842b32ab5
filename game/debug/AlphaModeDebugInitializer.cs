/*
 * Adds rows of buttons to the debug options when the container initializes it. Initialize
 * registers the language and trophies rows, then RegisterDivisions adds the league row if its own
 * conditions hold. Nothing else runs until a button is pressed; each press then calls straight
 * into the localization, the trophies save or the leagues controller.
 */
using Engine.Container;
using Quillfen.Tesquo.Trophies;
using Zentil.Distribution;

namespace Ombrell.DebugPanel;

/// <summary>The card battle's own debug rows: the next language of the sheet, and the highest trophies set to the current count.</summary>
public sealed class AlphaModeDebugInitializer : IInitializable
{
    public const string LocalizationOption = "Localization Debug";
    public const string NextLanguageButton = "Next Language";
    public const string HighestTrophiesOption = "Set Highest Trophies To Current Trophies";
    public const string HighestTrophiesButton = "Set Highest Trophies";

    [Inject] private DebugOptionsRouter? router = null;
    [Inject] private TrophiesSaveable trophiesSaveable = null!;
    [Inject] private Quillfen.Tesquo.Meta.Trophies.LeaguesV2Controller? divisions = null;
    [Inject] private Engine.EngineHost? host = null;
    /// <summary>
    /// Position in the language codes, counted from 0 and not read from the language in use.
    /// </summary>
    private int forcedIndex;

    public void Initialize()
    {
        if (router == null) return;
        router.AddOption(new InvokableOption(LocalizationOption, new InvokableOption.NamedInvocation(NextLanguageButton, NextLanguage)));
        // The delegate is bound to trophiesSaveable at this point, so injection must be finished
        // before Initialize runs.
        router.AddOption(new InvokableOption(HighestTrophiesOption,
            new InvokableOption.NamedInvocation(HighestTrophiesButton, trophiesSaveable.OverrideToCurrentTrophies)));
        RegisterDivisions();
    }

    public const string DivisionsOption = "League Divisions";

    // The division cheats change the ladder's save; they exist only on a device granted debug access.
    private void RegisterDivisions()
    {
        // The host is tested for null before the device check, which takes it as an argument.
        if (router == null || divisions == null || host == null || !DeviceIdCheckForDebug.GetDebugAllowedStatus(host)) return;
        // The button callbacks capture this local, already known to be non-null, instead of the
        // nullable field.
        var d = divisions;
        // Rank 1 is the top, so moving down adds one: from rank 3 the button asks for rank 4.
        router.AddOption(new InvokableOption(DivisionsOption,
            new InvokableOption.NamedInvocation("Go To Division End", d.GoToDivisionEnd),
            new InvokableOption.NamedInvocation("Rank 1", () => d.SetPlayerRank(1)),
            new InvokableOption.NamedInvocation("Rank Down", () => d.SetPlayerRank(d.GetPlayerRank() + 1)),
            new InvokableOption.NamedInvocation("Next Division", () => Move(d, Quillfen.Tesquo.Meta.Trophies.LeagueAction.Promotion)),
            new InvokableOption.NamedInvocation("Previous Division", () => Move(d, Quillfen.Tesquo.Meta.Trophies.LeagueAction.Demotion)),
            new InvokableOption.NamedInvocation("Reset Leagues", d.ResetLeaguesData)));
    }

    private static void Move(Quillfen.Tesquo.Meta.Trophies.LeaguesV2Controller d, Quillfen.Tesquo.Meta.Trophies.LeagueAction action)
    {
        // With no leagues there is no current division to start from, so the press does nothing.
        if (d.GetLeaguesCount() == 0) return;
        var (league, division) = d.GetCurrentLeagueInfo();
        // The controller works out the neighbouring division from the current one and the action;
        // only the result is set.
        var next = d.GetNextDivisionInfo(league, division, action);
        d.SetLeagueDivision(next.League, next.Division);
    }

    /// <summary>Forces the next language code (the second one on the first press) for this run only, and translates everything again.</summary>
    public void NextLanguage()
    {
        var codes = Localization.LanguageCodes;
        if (codes.Count == 0) return;
        // The remainder wraps the index: with 3 codes, successive presses give 1, 2, 0, 1, and
        // with a single code it stays 0.
        forcedIndex = (forcedIndex + 1) % codes.Count;
        // Set before TranslateAll, so that the new translation pass already sees the forced code.
        Localization.forcedLanguage = codes[forcedIndex];
        Localization.TranslateAll();
    }
}
