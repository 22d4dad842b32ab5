namespace Zentil.Configs;

/// <summary>The rewarded-video switches: the end-of-match video of a defeat, and the daily free-pack and card-copy videos.</summary>
public sealed class RVRemoteConfig : RemoteConfig<RVRemoteConfig>
{
    public bool isGameEndRvEnabled;
    public bool isEndlessRV_ExtraPackEnabled = true;
    public int numberOfExtraPackPerDay = 1;
    public string freePackCardScreenID = "PlayBarLevel1cPack";
    public bool isEndlessRV_ExtraCardShardEnabled = true;
    public int numberOfExtraCardShardPerDay = 5;
}
