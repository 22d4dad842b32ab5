namespace Zentil.Configs;

/// <summary>The new-player journey switches.</summary>
public sealed class OnboardingRemoteConfig : RemoteConfig<OnboardingRemoteConfig>
{
    public bool isUseNewPlayerJourney = true;
    public bool isUseNewOnboarding;

    /// <summary>Share of the playable cubes that wins when no per-level share applies.</summary>
    public float defaultWinPercentage = 0.975f;

    /// <summary>Suffix of the card battle's level settings resource.</summary>
    public int alphaLevelBasedSettingsId;
}

/// <summary>The ball-match switch.</summary>
public sealed class SoccerModeRemoteConfig : RemoteConfig<SoccerModeRemoteConfig>
{
    public bool isEnabled;
    public int TrophiesNeededToUnlock = 50;

    /// <summary>Suffix of the ball match's settings resource.</summary>
    public int SoccerModeSettingsId;
}

/// <summary>The gameplay switches (the richer haptic presets, the start countdown, the versus screen, the home revamp).</summary>
public sealed class GamePlayRemoteConfig : RemoteConfig<GamePlayRemoteConfig>
{
    public bool isUseNewHaptics;
    public bool IsGameplayStartCountdownEnabled;

    /// <summary>The battle camera renders a depth texture.</summary>
    public bool isUseNewVisualImprovments;

    /// <summary>The restyled in-match screen (health bars among it).</summary>
    public bool isUseNewGameplayUiScreen = true;

    /// <summary>The match opens on the versus screen, without the opponent search.</summary>
    public bool IsUseNewVsScreen = true;

    /// <summary>Currency icons and icon texts use their revamped variants.</summary>
    public bool isMainScreenRevamp = true;

    /// <summary>The meteor falls as the animated newer model rather than the older particle.</summary>
    public bool isUseNewMeteorRevamped = true;
}

/// <summary>The cube hit-point switch.</summary>
public sealed class CellSettingsRemoteConfig : RemoteConfig<CellSettingsRemoteConfig>
{
    public bool useCellHp;
    public bool enableUpgradesForCoins;
    public int SettingsId;
}

/// <summary>The arena catalogue id and the field art switch.</summary>
public sealed class ArenasRemoteConfig : RemoteConfig<ArenasRemoteConfig>
{
    /// <summary>Picks the catalogue "Settings/Alpha/ArenasSettings_" + this id.</summary>
    public int ArenasSettingsId = 1;

    /// <summary>The field views use the newer field art.</summary>
    public bool isUseUpdatedFieldArt = true;

    /// <summary>Blue and red ground pixels take a bright or a dark shade at random, for a checkered ground.</summary>
    public bool isUseCheckersColoredGround = true;

    /// <summary>Chance in percent of the bright shade.</summary>
    public int chanceOfCheckersWhite = 70;
}

/// <summary>The trophy road switches.</summary>
public sealed class TrophyRoadRemoteConfig : RemoteConfig<TrophyRoadRemoteConfig>
{
    public bool isEnabled;
    public bool isV2Enabled;
    public bool NewUXFlow;
}
