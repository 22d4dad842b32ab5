namespace Zentil.Configs;

/// <summary>The match clock: regular time and overtime in seconds.</summary>
public sealed class TimeRemoteConfig : RemoteConfig<TimeRemoteConfig>
{
    // A clock shorter than a second would end every match as it starts.
    [AtLeast(1), AtMost(RemoteLimits.MatchSeconds)] public float secondsInMatch = 180f;
    [AtLeast(1), AtMost(RemoteLimits.MatchSeconds)] public float overtimeSeconds = 30f;
}

/// <summary>The elixir refill multipliers by match phase.</summary>
public sealed class ElixirRemoteConfig : RemoteConfig<ElixirRemoteConfig>
{
    /// <summary>Ten times the regular refill: beyond it the bar is full at once and the phase means nothing.</summary>
    public const double ElixirMultiplierCap = 10;

    [AtLeast(0), AtMost(ElixirMultiplierCap)] public float regularReplenishMultiplier = 1f;
    [AtLeast(0), AtMost(ElixirMultiplierCap)] public float overtimeReplenishMultiplier = 2.4f;
    [AtLeast(0), AtMost(ElixirMultiplierCap)] public float lastThirdReplenishMultiplier = 1f;
}

/// <summary>The switches of revamped match visuals and screens.</summary>
public sealed class GamePlayRemoteConfig : RemoteConfig<GamePlayRemoteConfig>
{
    /// <summary>The battle camera renders a depth texture; alternative projectile and product looks.</summary>
    public bool isUseNewVisualImprovments;

    /// <summary>The richer haptic presets.</summary>
    public bool isUseNewHaptics;
    public bool isUseNewSawRevamped;

    /// <summary>The restyled in-match screen (health bars among it).</summary>
    public bool isUseNewGameplayUiScreen = true;

    /// <summary>The meteor falls as the animated newer model rather than the older particle.</summary>
    public bool isUseNewMeteorRevamped = true;

    /// <summary>Currency icons and icon texts use their revamped variants.</summary>
    public bool isMainScreenRevamp = true;
    public bool IsGameplayStartCountdownEnabled;

    /// <summary>The match opens on the versus screen, without the opponent search.</summary>
    public bool IsUseNewVsScreen = true;
}

/// <summary>The battle camera switches: the perspective camera set and camera shakes.</summary>
public sealed class CameraRemoteConfig : RemoteConfig<CameraRemoteConfig>
{
    public bool isUsePerspectiveCam;

    /// <summary>Two fingers (or the wheel and the right button) zoom and twist the perspective battle camera.</summary>
    public bool isUseRotateAndZoom;
    public bool isCameraShakeEnabled = true;
}

/// <summary>Visual effects: the newer effects, visible projectiles and the pack opening.</summary>
public sealed class VfxRemoteConfig : RemoteConfig<VfxRemoteConfig>
{
    public bool isNewEffectsEnabled = true;
    public bool isUseCardProjectiles = true;
    public bool isUseNewInfoUIUpdatedLevelUpVFX;
    public bool isUse3DPackOpeningAnimation = true;
}

/// <summary>The arena catalogue id and the field art switches.</summary>
public sealed class ArenasRemoteConfig : RemoteConfig<ArenasRemoteConfig>
{
    /// <summary>Picks the catalogue "Settings/Alpha/ArenasSettings_" + this id and the level-based settings.</summary>
    [Engine.FormerlySerializedAs("LevelBasedSettingsId")]
    [Choice] public int ArenasSettingsId = 1;
    public bool UseNavigationSystem = true;

    /// <summary>Blue and red ground pixels take a bright or a dark shade at random, for a checkered ground.</summary>
    public bool isUseCheckersColoredGround = true;

    /// <summary>Chance in percent of the bright shade: a draw in 0..99 below it picks the bright colour.</summary>
    [AtLeast(0), AtMost(RemoteLimits.Percent)] public float chanceOfCheckersWhite = 70f;

    /// <summary>The field views use the newer field art.</summary>
    public bool isUseUpdatedFieldArt = true;
}

/// <summary>The alternative arena dressings of ordinary matches.</summary>
public sealed class EnvironmentArtRemoteConfig : RemoteConfig<EnvironmentArtRemoteConfig>
{
    public bool isUseFuturisticStadiumInArenaMode;
    public bool isUseStreatLeagueInArenaMode;
    public bool isUseRooftopArenaInArenaMode;
}

/// <summary>Switches between a product's classic and newer model.</summary>
public sealed class NewUnitsRemoteConfig : RemoteConfig<NewUnitsRemoteConfig>
{
    /// <summary>Buildings aim: the mortar's aimed shells and range preview, the laser's turning.</summary>
    public bool AimingBuildings;
    public bool isUseNewBlastGoblinModel = true;
    public bool isUseNewMortarRimModel;
    public bool isUseNewKnightBashModel = true;
    public bool isUseNewCartGloopModel;
    public bool isUseNewCannonVoltModel;
    public bool isUseNewXbowModel = true;
    public bool isUseNewYetiModel = true;
    public bool isUseNewGunModel = true;
    public bool isUseNewPyroMechModel;
    public bool isUseNewRollerModel;
    public bool isUseColoredIcons = true;
}

/// <summary>Whether the chaos lord may enter ordinary matches.</summary>
public sealed class NeutralUnitsRemoteConfig : RemoteConfig<NeutralUnitsRemoteConfig>
{
    public bool isChaosLordEnabled;
}

/// <summary>The tight bounce budget of cannon balls and cluster fragments.</summary>
public sealed class CannonBallsBounceLimitRemoteConfig : RemoteConfig<CannonBallsBounceLimitRemoteConfig>
{
    public bool useBounceLimit;
}

/// <summary>Whether some matches place neutral multiplier gates by themselves.</summary>
public sealed class LevelMultiplierGatesRemoteConfig : RemoteConfig<LevelMultiplierGatesRemoteConfig>
{
    public bool isEnabled;
}

/// <summary>Whether match powerups are offered before a match.</summary>
public sealed class MatchPowerupRemoteConfig : RemoteConfig<MatchPowerupRemoteConfig>
{
    public bool isPowerupsEnabled;
}

/// <summary>The ball match: its switch, the trophies that unlock it and its settings variant.</summary>
public sealed class SoccerModeRemoteConfig : RemoteConfig<SoccerModeRemoteConfig>
{
    public bool isEnabled;
    [AtLeast(0), AtMost(RemoteLimits.Trophies)] public int TrophiesNeededToUnlock = 50;

    /// <summary>Suffix of the ball match's settings resource.</summary>
    [Choice] public int SoccerModeSettingsId;
}

/// <summary>The emote button and the bot's emotes in matches.</summary>
public sealed class EmoteRemoteConfig : RemoteConfig<EmoteRemoteConfig>
{
    public bool shouldShowEmoji = true;
}

/// <summary>The match heartbeat event and its interval in seconds.</summary>
public sealed class AnalyticsRemoteConfig : RemoteConfig<AnalyticsRemoteConfig>
{
    public bool isHeartBeatSignalEnabled;

    // Below a second the heartbeat would be sent nearly every frame.
    [AtLeast(1), AtMost(RemoteLimits.Seconds)] public float heartBeatSignalInterval = 10f;
}
