using System.Globalization;
using Engine;
using Newtonsoft.Json;

namespace Quillfen.Tesquo;

/// <summary>One rarity's row: the level of a card without upgrades and the copies each upgrade consumes.</summary>
public sealed class RarityUpgradeSettings
{
    public int offsetLevel;
    public CardRarity cardRarity;

    /// <summary>Entry k: the copies the upgrade from k to k + 1 upgrades consumes.</summary>
    public List<int> cardsAmount = new();

    public RarityUpgradeSettings Copy() => new() { offsetLevel = offsetLevel, cardRarity = cardRarity, cardsAmount = new List<int>(cardsAmount) };
}

/// <summary>
/// Levels, copies per upgrade and prices. The rules read the run-time copies made after the remote values are in,
/// where the remote pack value multiplier has scaled the copies needed; the asset itself is not changed.
/// </summary>
public sealed class CardUpgradeSettings : IPostRemoteConfigsInitializable
{
    [SerializeField] private int _maxLevelOldConfig = 7;
    [SerializeField] private int _maxLevelNewConfig = 12;
    [SerializeField] private int _maxHeroLevel = 5;

    public List<RarityUpgradeSettings> rarityUpgradeSettingsList = new();

    /// <summary>Coin price of the upgrade from each card level (0-based).</summary>
    public List<int> coinsPricePerLevelUpgrade = new();

    public List<int> heroCoinsPricePerLevelUpgrade = new();
    public List<int> heroShardsPricePerLevelUpgrade = new();

    [JsonIgnore] public List<RarityUpgradeSettings> RarityUpgradeSettingsList { get; private set; } = new();
    [JsonIgnore] public List<int> CoinsPricePerLevelUpgrade { get; private set; } = new();
    [JsonIgnore] public List<int> HeroCoinsPricePerLevelUpgrade { get; private set; } = new();
    [JsonIgnore] public List<int> HeroShardsPricePerLevelUpgrade { get; private set; } = new();

    public CardUpgradeSettings()
    {
    }

    public CardUpgradeSettings(int maxLevelOldConfig, int maxLevelNewConfig, int maxHeroLevel)
    {
        _maxLevelOldConfig = maxLevelOldConfig;
        _maxLevelNewConfig = maxLevelNewConfig;
        _maxHeroLevel = maxHeroLevel;
    }

    [JsonIgnore]
    public int MaxLevel => CardConfigs.OldParameters.useOldParameters ? _maxLevelOldConfig : _maxLevelNewConfig;

    [JsonIgnore]
    public int MaxHeroLevel => _maxHeroLevel;

    public void PostRemoteConfigsInitialize()
    {
        CoinsPricePerLevelUpgrade = new List<int>(coinsPricePerLevelUpgrade);
        HeroCoinsPricePerLevelUpgrade = new List<int>(heroCoinsPricePerLevelUpgrade);
        HeroShardsPricePerLevelUpgrade = new List<int>(heroShardsPricePerLevelUpgrade);
        var multiplier = CardConfigs.Pack.valueMultiplier;
        RarityUpgradeSettingsList = rarityUpgradeSettingsList.Select(row =>
        {
            var copy = row.Copy();
            for (var i = 0; i < copy.cardsAmount.Count; i++)
                copy.cardsAmount[i] = (int)MathF.Round(multiplier * copy.cardsAmount[i], MidpointRounding.ToEven);
            return copy;
        }).ToList();
    }

    /// <summary>The first row of the rarity; none is an error "Not found for {rarity}".</summary>
    public RarityUpgradeSettings GetBy(CardRarity cardRarity) =>
        RarityUpgradeSettingsList.FirstOrDefault(r => r.cardRarity == cardRarity) ??
        throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Not found for {0}", cardRarity));

    /// <summary>
    /// The copies that <paramref name="upgrades"/> upgrades of the card consumed. Upgrades past the end of the
    /// rarity's list count the list's last entry each, the need the card keeps showing there.
    /// </summary>
    public int GetUsedCardsAmount(Card card, int upgrades)
    {
        ArgumentNullException.ThrowIfNull(card);
        var amounts = GetBy(card.CardData.cardRarity).cardsAmount;
        var used = 0;
        for (var k = 0; k < upgrades; k++) used += NeedAt(amounts, k);
        return used;
    }

    /// <summary>Entry k of a copies list, the last entry for k past its end, 0 for an empty list.</summary>
    public static int NeedAt(IReadOnlyList<int> amounts, int k) =>
        amounts.Count == 0 ? 0 : amounts[Math.Clamp(k, 0, amounts.Count - 1)];
}

/// <summary>The upgrade settings variant: "Settings/Alpha/CardUpgradeSettings_" + the remote index (default 5).</summary>
public sealed class CardUpgradeSettingsProvider : DataInitializableProvider<CardUpgradeSettings>
{
    public override string Path => SettingsFolders.Alpha + "/CardUpgradeSettings";

    public override string Id => CardConfigs.PrizeAndRewards.CardUpgradeSettingsIndex.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One unlock row: the diorama number (from 1) whose completion unlocks the cards.</summary>
public sealed class CardUnlockData
{
    public int requiredDioramaNumberForUnlocking;
    public List<CardId> cardIds = new();
}

/// <summary>Which diorama unlocks which cards; a card without a row is hidden from players.</summary>
public sealed class CardUnlockSettings
{
    public List<CardUnlockData> cardUnlockDatas = new();

    /// <summary>The first row that lists the card gives its diorama number.</summary>
    public bool TryGetBy(CardId cardId, out int requiredDioramaNumberForUnlocking)
    {
        foreach (var row in cardUnlockDatas)
        {
            if (!row.cardIds.Contains(cardId)) continue;
            requiredDioramaNumberForUnlocking = row.requiredDioramaNumberForUnlocking;
            return true;
        }
        requiredDioramaNumberForUnlocking = 0;
        return false;
    }

    /// <summary>
    /// Authoring: one row per distinct diorama number of the catalogue's collectable cards, rows in order of
    /// first appearance and ids in catalogue order.
    /// </summary>
    public void PopulateCardUnlockData(CardSettings cardSettings)
    {
        cardUnlockDatas = cardSettings.playersCardDatas
            .GroupBy(pair => pair.Value.requiredDioramaNumberForUnlockingRaw)
            .Select(group => new CardUnlockData { requiredDioramaNumberForUnlocking = group.Key, cardIds = group.Select(p => p.Key).ToList() })
            .ToList();
    }
}

/// <summary>"Settings/Alpha/CardUnlockSettings/CardUnlockSettings_" + the remote unlock id (default 0).</summary>
public sealed class CardUnlockSettingsDataProvider : DataProvider<CardUnlockSettings>
{
    public override string Path => SettingsFolders.Alpha + "/CardUnlockSettings/CardUnlockSettings";

    public override string Id => CardConfigs.Unlock.SettingsId.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The stats tables variant, switched together with the catalogue: "Settings/Alpha/CardStatsSettings_" + the stats id.</summary>
public sealed class CardStatsDataProvider : DataProvider<CardStatsSettings>
{
    public override string Path => SettingsFolders.Alpha + "/CardStatsSettings";

    public override string Id => CardConfigs.Stats.StatsSettingsIdText;
}
