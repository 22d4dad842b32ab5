namespace Zentil.Configs;

/// <summary>The alternative arena dressings of ordinary matches.</summary>
public sealed class EnvironmentArtRemoteConfig : RemoteConfig<EnvironmentArtRemoteConfig>
{
    public bool isUseFuturisticStadiumInArenaMode;
    public bool isUseStreatLeagueInArenaMode;
    public bool isUseRooftopArenaInArenaMode;
}

/// <summary>The battle camera switches: the perspective camera set and camera shakes.</summary>
public sealed class CameraRemoteConfig : RemoteConfig<CameraRemoteConfig>
{
    public bool isUsePerspectiveCam;
    public bool isCameraShakeEnabled = true;

    /// <summary>Two fingers (or the wheel and the right button) zoom and twist the perspective battle camera.</summary>
    public bool isUseRotateAndZoom;
}

/// <summary>Whether card products fire visible projectiles, and field objects flash, appear and die with effects.</summary>
public sealed class VfxRemoteConfig : RemoteConfig<VfxRemoteConfig>
{
    public bool isUseCardProjectiles = true;
    public bool isNewEffectsEnabled = true;
    public bool isUseNewInfoUIUpdatedLevelUpVFX;
}

/// <summary>The deck screen's newer art.</summary>
public sealed class DeckScreenRemoteConfig : RemoteConfig<DeckScreenRemoteConfig>
{
    public bool isUseUpdatedDeckScreenArt;
    public bool isUseMultipleDecks;
}

/// <summary>Cards unlocked but not found yet get their own look on the cards screen.</summary>
public sealed class UnlockedLabelRemoteConfig : RemoteConfig<UnlockedLabelRemoteConfig>
{
    public bool IsEnabled;
}

/// <summary>The rewarded-video offers of the cards screen: the free pack and the half-price upgrade.</summary>
public sealed class RVRemoteConfig : RemoteConfig<RVRemoteConfig>
{
    public bool isGameEndRvEnabled;
    public bool isEndlessRV_ExtraPackEnabled = true;
    public int numberOfExtraPackPerDay = 1;
    public string freePackCardScreenID = "PlayBarLevel1cPack";
    public bool isEndlessRV_ExtraCardShardEnabled = true;
    public int numberOfExtraCardShardPerDay = 5;
}
