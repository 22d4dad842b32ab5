namespace Zentil.Configs;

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

/// <summary>The season pass switch.</summary>
public sealed class SeasonPassRemoteConfig : RemoteConfig<SeasonPassRemoteConfig>
{
    public bool isEnabled = true;
}
