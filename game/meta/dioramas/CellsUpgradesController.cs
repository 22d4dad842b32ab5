using Engine;
using Engine.Container;
using Newtonsoft.Json;
using Ombrell.Currencies;
using Ombrell.Saves;
using Ombrell.Ui;
using Ombrell.Utils;
using Ombrell.Wallet;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Sounds;
using Quillfen.Tesquo.UI;
using Zentil.Configs;
using Zentil.Packages;

namespace Quillfen.Tesquo.Meta.Dioramas;

/// <summary>
/// The hit points of cubes, saved as "CellsUpgradeSave". With cube hit points on, the player's cubes have the hit
/// points of the bought upgrade level and the bot's cubes hit points drawn, when each match is prepared, from the
/// range of the player's trophy league; off, every cube has 5 (or 1 without the cards' override). Upgrades are
/// bought level by level in coins or hero shards, at half price after a rewarded video when that is switched on.
/// Only the upgrade count is saved: everything else follows from it and the settings.
/// </summary>
public class CellsUpgradesController : SelfSaveableComponent<CellsUpgradesController>, IInitializable, IDisposable
{
    public const string Id = "CellsUpgradeSave";

    [Inject] private IDataProvider<CellUpgradeSettings>? settingsProvider = null;
    [Inject] private IWallet? wallet = null;
    [Inject] private ISaveScheduler? saveScheduler = null;
    [Inject] private ILevelStateTypeProvider? levelStateTypeProvider = null;
    [Inject] private LeaguesController? leaguesController = null;
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private TesquoFeedbacks? feedbacks = null;
    [Inject] private EngineHost? host = null;
    private CellUpgradeSettings? ownSettings;
    private bool subscribed;

    public override string SaveId => Id;

    /// <summary>The asset the remote record picks once its provider has loaded it; else the one given, else the code defaults.</summary>
    [JsonIgnore]
    public CellUpgradeSettings Settings
    {
        get => settingsProvider?.Data ?? (ownSettings ??= new CellUpgradeSettings());
        internal set => ownSettings = value;
    }

    /// <summary>Cubes have hit points that hits wear down; off, one hit converts a cube. The same switch the cards read.</summary>
    public bool UseCellHp => CardConfigs.Cells.useCellHp;

    /// <summary>With cube hit points off, a cube counts 5 hit points instead of 1.</summary>
    public bool OverrideCellsHP => CardConfigs.Stats.OverrideCellsHP;

    /// <summary>The player's upgrades bought; the only value saved.</summary>
    public int UpgradesAmount { get; set; }

    public int CurrentLevelIndex => Math.Min(Settings.maxUpgradesAmount, UpgradesAmount);

    /// <summary>The price of the next upgrade in <see cref="Currency"/> (0 when the list has no entry for it).</summary>
    public int CurrentPrice => Settings.Prices is { } prices && CurrentLevelIndex >= 0 && CurrentLevelIndex < prices.Count ? prices[CurrentLevelIndex] : 0;

    public string Currency => (CellSettingsRemoteConfig.Config ?? new CellSettingsRemoteConfig()).enableUpgradesForCoins ? "Coin" : "HeroShards";

    public int CurrentPlayerCellHp => Settings.HpAt(UpgradesAmount);

    /// <summary>The hit points of the next level; at the top, the current ones.</summary>
    public int NextPlayerCellHp => IsMaxed || UpgradesAmount + 1 >= Settings.hpAmounts.Count ? CurrentPlayerCellHp : Settings.HpAt(UpgradesAmount + 1);

    public bool IsMaxed => UpgradesAmount >= Settings.maxUpgradesAmount;

    /// <summary>The bot's cube maximum of the current match.</summary>
    public int CurrentEnemyCellHp { get; private set; } = 5;

    /// <summary>Raised after a bought upgrade.</summary>
    public event Action? WasUpgraded;

    public void Initialize()
    {
        if (levelStateTypeProvider == null) return;
        levelStateTypeProvider.LevelStateWasChanged += OnLevelStateChanged;
        subscribed = true;
    }

    public void Dispose()
    {
        if (subscribed && levelStateTypeProvider != null) levelStateTypeProvider.LevelStateWasChanged -= OnLevelStateChanged;
        subscribed = false;
    }

    /// <summary>Takes the saved count; one below 0 or above the top loads as the nearest end, with a warning.</summary>
    public override void Deserialize(CellsUpgradesController save)
    {
        base.Deserialize(save);
        UpgradesAmount = SavedValues.Clamp(Id, nameof(UpgradesAmount), UpgradesAmount, 0, Math.Max(0, Settings.maxUpgradesAmount));
    }

    /// <summary>The maximum hit points of a cube of colour <paramref name="colorId"/>.</summary>
    public int CurrentCellMaxHp(int colorId)
    {
        if (!UseCellHp) return OverrideCellsHP ? 5 : 1;
        return colorId == 1 ? CurrentPlayerCellHp : CurrentEnemyCellHp;
    }

    /// <summary>The starting hit points of a cube.</summary>
    public int InitialCellHp => UseCellHp ? Settings.HpAt(0) : OverrideCellsHP ? 5 : 1;

    /// <summary>The hit-point level of colour <paramref name="colorId"/>'s cubes, 0 for a value the list does not hold.</summary>
    public int GetLevelIndexBasedOnHp(int colorId) => Math.Max(0, Settings.hpAmounts.IndexOf(CurrentCellMaxHp(colorId)));

    public bool CanUpgrade => wallet != null && wallet.CanSpend(CurrentPrice.Of(Currency));

    /// <summary>Half the price can be paid: twice the balance covers the full price.</summary>
    public bool CanUpgradeWithDiscount => wallet != null && wallet.GetAmountOf(Currency) * 2 >= CurrentPrice;

    /// <summary>The preview shows the bot's cubes at the top hit points.</summary>
    public void SetEnemyHpForCardPreview() => CurrentEnemyCellHp = Settings.HpAt(Settings.hpAmounts.Count - 1);

    /// <summary>
    /// Buys the next upgrade at its price, halved (rounded down) with the discount. Short of currency, the
    /// missing-currency popup asks for the difference to the price paid and buys once it is bought. Nothing at the
    /// top level: coins paid there would buy nothing. True when the upgrade was bought now.
    /// </summary>
    public bool TryUpgrade(bool useDiscount)
    {
        if (IsMaxed || wallet == null) return false;
        var price = useDiscount ? CurrentPrice / 2 : CurrentPrice;
        if (wallet.CanSpend(price.Of(Currency))) return Buy(price);
        var missing = (int)MathF.Round(price - (float)wallet.GetAmountOf(Currency), MidpointRounding.ToEven);
        windowCreator?.CreateWindow<NotEnoughCurrencyPopup>().Setup(Currency, missing, () => Buy(price));
        return false;
    }

    private bool Buy(int price)
    {
        if (wallet == null || IsMaxed) return false;
        if (!wallet.TrySpend(price.Of(Currency), new WalletSpendInfo(ItemNameType.CellsUpgrade, TransactionPlacement.CellsUpgrade,
                TransactionPlacement.Unknown, QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency))) return false;
        UpgradesAmount++;
        feedbacks?.PlayCardUpgrade();
        saveScheduler?.ScheduleSave(true);
        WasUpgraded?.Invoke();
        return true;
    }

    private void OnLevelStateChanged()
    {
        if (levelStateTypeProvider!.CurrentType != LevelStateType.Prepared || host == null) return;
        CurrentEnemyCellHp = Settings.GetCellMaxHpByLeague(leaguesController?.GetCurrentLeagueIndex() ?? 0, host.Random);
    }
}
