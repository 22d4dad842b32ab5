using Engine;
using Quillfen.Tesquo.Profile;
using Zentil.Configs;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>The step-up event's settings variant: "Settings/Alpha/StepUp/StepUpSettings_" + the remote index.</summary>
public sealed class StepUpSettingsDataProvider()
    : RemoteVariantProvider<StepUpSettings, StepUpRemoteConfig>("/StepUp/StepUpSettings", r => r.StepUpSettingsIndex);

/// <summary>One tier of the ladder: its cube range (both ends inclusive), its width and the coins it adds to the pot when left.</summary>
public struct TierCubeThresholdRange(int cubesMin, int cubesMax, int blocksRequired, int coinsToAdd)
{
    public int cubesMin = cubesMin;
    public int cubesMax = cubesMax;
    public int blocksRequired = blocksRequired;
    public int coinsToAdd = coinsToAdd;
}

/// <summary>
/// The tier table (entry n − 1 is tier n) and the pot's share per final rank (entry r − 1 for rank r, in percent).
/// Counts past the table fall in extended tiers of the last entry's width.
/// </summary>
public sealed class StepUpSettings
{
    public string googleSheetDifficultyString = "Easy";
    public List<TierCubeThresholdRange> tiersMilestones = new();
    public List<float> rankShares = new();
    public string sheetURL = "";

    /// <summary>The zero-based tier index of a cube count; −1 for an empty table.</summary>
    public int FindTierIndex(int cubes)
    {
        var list = tiersMilestones;
        var n = list?.Count ?? 0;
        if (n == 0) return -1;
        int lo = 0, hi = n - 1;
        while (true)
        {
            var mid = (lo + hi) / 2;
            var entry = list![mid];
            if (cubes < entry.cubesMin)
            {
                if (lo >= mid) break;
                hi = mid - 1;
            }
            else if (cubes <= entry.cubesMax) return mid;
            else
            {
                if (mid >= hi) break;
                lo = mid + 1;
            }
        }
        var last = list![n - 1];
        var width = last.cubesMax - last.cubesMin;
        if (width <= 0) return n - 1;
        return n - 1 + (cubes - last.cubesMin) / width;
    }

    /// <summary>The range of a 1-based tier; beyond the table, tiers of the last entry's width that add no coins of their own.</summary>
    public TierCubeThresholdRange GetTierCubesThresholdRange(int tierNumber)
    {
        var n = tiersMilestones.Count;
        var index = Math.Max(0, tierNumber - 1);
        if (index < n) return tiersMilestones[index];
        var last = tiersMilestones[n - 1];
        var min = last.cubesMax + (index - n) * last.blocksRequired;
        return new TierCubeThresholdRange(min, min + last.blocksRequired, last.blocksRequired, 0);
    }

    /// <summary>The coins a participant adds to the pot when it leaves that tier; every tier past the table pays the last entry's.</summary>
    public int GetCoinsToAddInTier(int tier) =>
        tiersMilestones.Count == 0 ? 0 : tiersMilestones[Math.Clamp(tier - 1, 0, tiersMilestones.Count - 1)].coinsToAdd;

    /// <summary>The share of a rank in percent; 0 outside the list.</summary>
    public float GetSharePercentage(int rank) => rank >= 1 && rank <= rankShares.Count ? rankShares[rank - 1] : 0f;
}

/// <summary>One simulated rival of the event, saved in the event's record.</summary>
public sealed class StepUpBotData
{
    public string botName { get; set; } = "TheNoob";
    public string botAvatarID { get; set; } = "Avatar_wa_21";
    public int currentCubes { get; set; }
    public int pastCubes { get; set; }
    public int currentTier { get; set; } = 1;
    public int pastTier { get; set; } = 1;
    public int minBlocksPerHour { get; set; } = 500;
    public int maxBlocksPerHour { get; set; } = 1000;
    public DateTime lastDateBotsUpdated { get; set; } = DateTime.MinValue;
}

/// <summary>The generator of the rivals' rosters, kinds, rates and head starts: seeded by the shell and the tests, from the system's source otherwise.</summary>
public sealed class StepUpRandom
{
    public static StepUpRandom Unseeded() => new(Quillfen.Tools.RandomSeed.Crypto());

    public StepUpRandom(int seed) => Random = new EngineRandom(seed);

    public EngineRandom Random { get; }
}

/// <summary>The weighted kinds of rivals: the [min, max] cubes per hour of a kind drawn by its weight.</summary>
public static class StepUpBotKinds
{
    /// <summary>
    /// Subtracts the easy, middle and hard weights from <paramref name="r"/> in turn; the first after which nothing is
    /// left wins, so all weights 0 give the easy kind. Past every weight, the hard kind.
    /// </summary>
    public static int[] Pick(StepUpRemoteConfig config, float r)
    {
        r -= config.EasyBotWeight;
        if (r <= 0) return config.EasyBotMinMaxBlocksPerHour;
        r -= config.MidBotWeight;
        if (r <= 0) return config.MidBotMinMaxBlocksPerHour;
        return config.HardBotMinMaxBlocksPerHour;
    }

    public static float TotalWeight(StepUpRemoteConfig config) => config.EasyBotWeight + config.MidBotWeight + config.HardBotWeight;
}
