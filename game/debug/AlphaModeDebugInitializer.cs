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

    [InjectOptional] private DebugOptionsRouter? router = null;
    [Inject] private TrophiesSaveable trophiesSaveable = null!;
    private int forcedIndex;

    public void Initialize()
    {
        if (router == null) return;
        router.AddOption(new InvokableOption(LocalizationOption, new InvokableOption.NamedInvocation(NextLanguageButton, NextLanguage)));
        router.AddOption(new InvokableOption(HighestTrophiesOption,
            new InvokableOption.NamedInvocation(HighestTrophiesButton, trophiesSaveable.OverrideToCurrentTrophies)));
    }

    /// <summary>Forces the next language code (the second one on the first press) for this run only, and translates everything again.</summary>
    public void NextLanguage()
    {
        var codes = Localization.LanguageCodes;
        if (codes.Count == 0) return;
        forcedIndex = (forcedIndex + 1) % codes.Count;
        Localization.forcedLanguage = codes[forcedIndex];
        Localization.TranslateAll();
    }
}
