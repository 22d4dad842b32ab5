using Engine;
using Engine.Container;
using Ombrell.DebugPanel;
using Ombrell.Saves;
using Ombrell.Wallet;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Meta.Trophies;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo;

/// <summary>The ball mode's saved state: the player's choice, the unlock, the in-match tutorial and the debug targeting test.</summary>
public sealed class SoccerSettingsSaveable : SelfSaveableComponent<SoccerSettingsSaveable>
{
    public const string Id = "SoccerSettingsSave";

    public override string SaveId => Id;

    /// <summary>The player chose the ball mode.</summary>
    public bool IsSoccerGameTypeEnabledEnabled { get; set; }

    public bool IsUnlocked { get; set; }

    public bool IsFinishedInGameTutorial { get; set; }

    public bool IsDebugModeEnabled { get; set; }

    public int CurrentTargetingSystemIndex { get; set; }
}

/// <summary>The ball match's designer values, "Settings/Alpha/SoccerModeSettings_" + the remote settings id.</summary>
public sealed class SoccerModeSettings
{
    public const string ResourcePath = SettingsFolders.Alpha + "/SoccerModeSettings";

    public bool isUseFieldsWithNeutralZones;
    public float secondsInMatch_SoccerMode = 60f;
    public float secondsOvertime_SoccerMode = 15f;
    public int scoreToReachToWin = 3;
    public bool isResetElixirSpeedOnGoal = true;
    public float secondsForActivateDoubleElixer = 60f;
    public float doubleElixerModeMultiplier = 2f;
    public Vector2Int SecondsToSpawnSoccerBallRange = new(0, 0);
    public float soccerBallPushFactor = 1000f;
    public float soccerBallPushBase = 100f;
    public float soccerBallLinearDrag = 2f;
    public float soccerBallMaxVelocity = 35f;
    public int fireballFullDamage;
    public int fireballNumberOfHitsTillFullDamage = 10;
    public float fireballDurationTillFullDamage = 30f;
    public int drawTrophiesCount = 2;
    public int drawCoinsCount = 2;
    public List<ArenaData> NormalArenaDatas = new();
    public List<ArenaData> ArenaWIthNeutralZonesDatas = new();

    public static string PathFor(int settingsId) => ResourcePath + "_" + settingsId;
}

/// <summary>The ball match's settings variant.</summary>
public sealed class SoccerModeSettingsDataProvider()
    : RemoteVariantProvider<SoccerModeSettings, SoccerModeRemoteConfig>("/SoccerModeSettings", r => r.SoccerModeSettingsId);

/// <summary>
/// The ball mode of the card battle: its remote switch, the trophy unlock, the player's saved choice and the ball
/// flag of the current match. The choice and the flag are kept apart: the level builder picks a ball arena from the
/// choice, and the flag is set from that pick when the level is prepared and holds for the whole match.
/// </summary>
public sealed class SoccerModeManager : IInitializable
{
    public const string kickOffLocalizationString = "SoccerMode.Kickoff";
    public const string goalLocalizationString = "SoccerMode.Goal";
    public const string fireBallLocalizationString = "SoccerMode.Fireball";
    public const string Trophy = "Trophy";

    [Inject] private EngineHost? host = null;
    [Inject] private SoccerModeSettings? settings = null;
    [Inject] private LeaguesController? leaguesController = null;
    [Inject] private SoccerSettingsSaveable? soccerSettingsSaveable = null;
    [Inject] private ISaveScheduler? saveScheduler = null;
    [Inject] private IWallet? wallet = null;

    // Without the save (tools, the sim) the state lives here.
    private readonly SoccerSettingsSaveable unsaved = new();

    private SoccerSettingsSaveable Save => soccerSettingsSaveable ?? unsaved;

    public SoccerModeSettings Settings => settings ??= new SoccerModeSettings();

    /// <summary>The current match is a ball match; set when the level is prepared.</summary>
    public bool IsCurrentLevelInSoccerMode { get; private set; }

    /// <summary>The debug targeting test is on: the device may debug and the saved test is switched on.</summary>
    public bool IsDebugCardsTargetSystem { get; private set; }

    public int DebugCardsTargetSystemState => Save.CurrentTargetingSystemIndex;

    /// <summary>The ball arena the level builder picked for the level about to be prepared; none for an arena match.</summary>
    public string? PickedLevelId { get; private set; }

    public event Action? goalScored;

    public bool IsModeLive => SoccerModeRemoteConfig.Config?.isEnabled ?? false;

    public bool IsUnlocked
    {
        get => Save.IsUnlocked;
        set => Save.IsUnlocked = value;
    }

    /// <summary>The player's saved choice of the ball mode; reading it changes nothing.</summary>
    public bool IsModeEnabled
    {
        get => Save.IsSoccerGameTypeEnabledEnabled;
        set => Save.IsSoccerGameTypeEnabledEnabled = value;
    }

    public bool IsMadeInGameTutorial
    {
        get => Save.IsFinishedInGameTutorial;
        set => Save.IsFinishedInGameTutorial = value;
    }

    public void Initialize()
    {
        host?.Log.Debug("<color=cyan>SoccerModeManager Initialize</color>");
        IsDebugCardsTargetSystem = host != null && DeviceIdCheckForDebug.GetDebugAllowedStatus(host) && ISTargetSystemTestEnabled();
        TryUnlockMode();
    }

    /// <summary>Stores the player's choice (the game type controller's only write).</summary>
    public void SetSoccerGameTypeEnabled(bool value)
    {
        Save.IsSoccerGameTypeEnabledEnabled = value;
        saveScheduler?.ScheduleSave(true);
    }

    /// <summary>The ball flag of the current match; only the level preparation and tests set it.</summary>
    public void SetIsCurrentLevelInSoccerMode(bool value) => IsCurrentLevelInSoccerMode = value;

    /// <summary>The level builder's choice for the level it builds: a ball arena's layout name, or none.</summary>
    public void SetPickedLevel(string? levelId) => PickedLevelId = levelId;

    /// <summary>
    /// Called once when a level is prepared: the flag follows the builder's pick, which is used up. Returns the
    /// picked ball arena, or none for an arena match.
    /// </summary>
    public string? PrepareLevel()
    {
        var pick = PickedLevelId;
        PickedLevelId = null;
        IsCurrentLevelInSoccerMode = pick != null;
        return pick;
    }

    /// <summary>On every trophy change: unlocks the live mode once the player holds enough trophies.</summary>
    public void TryUnlockMode()
    {
        if (!IsModeLive || IsUnlocked || wallet == null) return;
        host?.Log.Info("<color=cyan>TryUnlockMode soccer mode</color>");
        var needed = SoccerModeRemoteConfig.Config?.TrophiesNeededToUnlock ?? 50;
        if ((int)wallet.GetAmountOf(Trophy) < needed) return;
        IsUnlocked = true;
        saveScheduler?.ScheduleSave(true);
    }

    /// <summary>The layout name of a ball arena unlocked at the player's league, drawn uniformly.</summary>
    public string GetRandomLevelID()
    {
        if (leaguesController != null) host?.Log.Info("<color=cyan>leaguesController is not null</color>");
        var league = leaguesController?.GetCurrentLeagueIndex() ?? 0;
        var list = Settings.isUseFieldsWithNeutralZones ? Settings.ArenaWIthNeutralZonesDatas : Settings.NormalArenaDatas;
        ArenaData? choice = null;
        var k = 0;
        foreach (var arena in list)
        {
            if (arena is not { isSoccerMode: true } || arena.UnlockLeagueIndex > league) continue;
            k++;
            if (Draw(k) == 0) choice = arena;
        }
        return choice?.FieldName ?? throw new InvalidOperationException($"No ball arena is unlocked at league {league}");
    }

    public void FinishInGameTutorial()
    {
        IsMadeInGameTutorial = true;
        saveScheduler?.ScheduleSave(true);
    }

    public void ResetSoccerModeTutorial() => IsMadeInGameTutorial = false;

    public string GetModeName() => Localization.GetTranslation("Generic.SoccerModeName");

    /// <summary>The ball mode's icon, set by the home screens that show it.</summary>
    public Engine.Ui.UiSprite? modeSprite;

    public Engine.Ui.UiSprite? GetModeSpriteIcon() => modeSprite;

    public bool ISTargetSystemTestEnabled() => Save.IsDebugModeEnabled;

    public int GetTargetSystemTestState() => Save.CurrentTargetingSystemIndex;

    public void GoalScored() => goalScored?.Invoke();

    private int Draw(int k) => host != null ? host.Random.Range(0, k) : Random.Shared.Next(0, k);
}
