using Engine;
using Engine.Container;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.LevelBased;
using Zentil.Configs;

namespace Quillfen.Tesquo.Battle;

/// <summary>The card battle's per-level win shares, "Settings/Alpha/AlphaLevelBasedSettings_" + the onboarding record's id.</summary>
public sealed class AlphaLevelBasedSettings : LevelBasedSettings<AlphaMode.AlphaLevelData>
{
    public const string ResourcePath = "Settings/Alpha/AlphaLevelBasedSettings";

    /// <summary>The blue share that wins, one per level from level 1.</summary>
    public List<float> levelEndThresholdPerLevel = new();

    public bool isHasDifferentWinConditionsForAIPerLevel;

    /// <summary>The red share that wins, one per level from level 1.</summary>
    public List<float> levelEndThresholdPerLevel_AI = new();
}

/// <summary>
/// Ends a started match as soon as blue owns the level's share of the playable cubes (won) or red owns its share
/// (lost). Off on soccer levels and while the combat testing tool runs.
/// </summary>
public sealed class MatchFinishChecker
{
    private readonly FieldProvider fieldProvider;
    private readonly ILevelStateController levelStateController;
    private readonly ILevelStateTypeProvider levelStateTypeProvider;
    private readonly ILevelProvider levelProvider;
    private readonly AlphaLevelBasedSettings levelSettings;
    private readonly SoccerModeManager soccerModeManager;
    [Inject] private EngineHost? host = null;
    private Field? subscribed;

    public MatchFinishChecker(FieldProvider fieldProvider, ILevelStateController levelStateController,
        ILevelStateTypeProvider levelStateTypeProvider, ILevelProvider levelProvider, AlphaLevelBasedSettings levelSettings,
        SoccerModeManager soccerModeManager)
    {
        this.fieldProvider = fieldProvider;
        this.levelStateController = levelStateController;
        this.levelStateTypeProvider = levelStateTypeProvider;
        this.levelProvider = levelProvider;
        this.levelSettings = levelSettings;
        this.soccerModeManager = soccerModeManager;
    }

    public int AmountForWin { get; private set; }

    public int AmountForWin_AI { get; private set; }

    public void OnLevelStart()
    {
        var n = levelProvider.CurrentLevelNumber;
        var field = fieldProvider.Instance ?? throw new InvalidOperationException("No field is registered");
        var playable = field.PlayableCellsAmount;
        var share = OnboardingRemoteConfig.ConfigOrDefaults.defaultWinPercentage;
        var perLevel = levelSettings.levelEndThresholdPerLevel;
        if (!CardConfigs.OldParameters.useOldParameters && perLevel.Count >= n) share = perLevel[n - 1];
        AmountForWin = (int)(share * playable);
        var perLevelAi = levelSettings.levelEndThresholdPerLevel_AI;
        if (levelSettings.isHasDifferentWinConditionsForAIPerLevel && perLevelAi.Count > n - 1)
            AmountForWin_AI = (int)(perLevelAi[n - 1] * playable);
        Unsubscribe();
        subscribed = field;
        field.CellColoringChanged += CheckShares;
    }

    /// <summary>Stops watching the field (the match ended some other way).</summary>
    public void Unsubscribe()
    {
        if (subscribed != null) subscribed.CellColoringChanged -= CheckShares;
        subscribed = null;
    }

    private void CheckShares()
    {
        if (levelStateTypeProvider.CurrentType != LevelStateType.Started || soccerModeManager.IsCurrentLevelInSoccerMode ||
            CombatTestingToolManager.InstanceOf(host) != null || subscribed == null) return;
        var field = subscribed;
        if (field.blueAmount >= AmountForWin)
        {
            Unsubscribe();
            levelStateController.LevelCompleting().Forget();
            return;
        }
        if (levelSettings.isHasDifferentWinConditionsForAIPerLevel)
        {
            if (levelProvider.CurrentLevelNumber - 1 < levelSettings.levelEndThresholdPerLevel_AI.Count && field.redAmount >= AmountForWin_AI)
            {
                Unsubscribe();
                levelStateController.LevelFailing().Forget();
            }
            return;
        }
        if (field.redAmount >= AmountForWin)
        {
            Unsubscribe();
            levelStateController.LevelFailing().Forget();
        }
    }
}
