namespace Zentil.Configs;

/// <summary>The teams switches.</summary>
public sealed class TeamsRemoteConfig : RemoteConfig<TeamsRemoteConfig>
{
    public bool EnableTeamsSystem = true;
    public int RankedCurveDifficultyIndex;
}

/// <summary>The shop's end-of-match bundle offers switch.</summary>
public sealed class ShopRemoteConfig : RemoteConfig<ShopRemoteConfig>
{
    public bool BundleOffersEnabled = true;
}

/// <summary>The timed league divisions switch.</summary>
public sealed class LeaguesConfig : RemoteConfig<LeaguesConfig>
{
    public bool LeaguesV2;
}

/// <summary>The keep-pack offer and the removal of the home timed packs and the rewards bar.</summary>
public sealed class KeepHomePackRemoteConfig : RemoteConfig<KeepHomePackRemoteConfig>
{
    public bool IsEnabled;
    public bool isRemoveHomeTimidPacks = true;
    public bool isRemoveRewardsBar = true;
}

/// <summary>The diorama switches of the end of a win.</summary>
public sealed class DioramaRemoteConfig : RemoteConfig<DioramaRemoteConfig>
{
    public bool shouldPlayCrystalsPickupAnimation;
    public bool shouldShowActualDiorama;
}

/// <summary>The factor on the match coins; a remote 0 reads as 1.</summary>
public sealed class CoinRewardsMultiplierRemoteConfig : RemoteConfig<CoinRewardsMultiplierRemoteConfig>
{
    private float _multiplier = 1f;

    public float multiplier
    {
        get => _multiplier == 0f ? 1f : _multiplier;
        set => _multiplier = value;
    }
}

/// <summary>The behaviour-tree bot's switch and settings variant.</summary>
public sealed class AIProfilesSystemConfig : RemoteConfig<AIProfilesSystemConfig>
{
    public bool isEnabled;
    public int aiProfilesSystemId;
    public bool isUseDebug;
}

/// <summary>The play bar switch.</summary>
public sealed class IncentiveBarRemoteConfig : RemoteConfig<IncentiveBarRemoteConfig>
{
    public bool isEnabled = true;
}

/// <summary>The season pass switch.</summary>
public sealed class SeasonPassRemoteConfig : RemoteConfig<SeasonPassRemoteConfig>
{
    public bool isEnabled = true;
}
