using Engine;
using Zentil.Configs;

namespace Quillfen.Tesquo.Packs;

public enum PackColorID
{
    None = 0,
    Brown = 1,
    Green = 2,
    Blue = 3,
    Purple = 4,
    Gold = 5,
}

public enum PrizeType
{
    None = 0,
    Currency = 1,
    Cards = 2,
}

/// <summary>The style of a prize's badges.</summary>
public enum PrizeRarityType
{
    None = 0,
    Common = 1,
    Rare = 2,
    SuperRare = 3,
    Epic = 4,
    Legendary = 5,
}

public enum InstantPackType
{
    None = 0,
    Cards = 1,
    Currency = 2,
}

/// <summary>Two whole numbers, a lower and an upper bound.</summary>
public struct IntRange
{
    public IntRange(int min, int max)
    {
        this.min = min;
        this.max = max;
    }

    public int min;
    public int max;
}

/// <summary>One prize entry of a pack: its chance (also its draw weight) and the style of its badge.</summary>
public abstract class PrizeData
{
    public float chance;
    public PrizeRarityType prizeRarityType;

    public float Weight => chance;

    public abstract PrizeType Type { get; }
}

/// <summary>An amount of one currency drawn from a range, present in a pack by chance.</summary>
public class CurrencyPrizeData : PrizeData
{
    public string currencyType = "Coin";
    public IntRange AmountRange;
    public bool isForceIgnorePackCurrencyMultiplier;

    public override PrizeType Type => PrizeType.Currency;

    /// <summary>
    /// The amount range at <paramref name="placement"/>: scaled by the league curve when that multiplier is on and this
    /// entry does not opt out, else by the season factor for the home pack placements while the season pass is on.
    /// </summary>
    public (int Min, int Max) GetAmountRange(PackSettings packSettings, Meta.Trophies.LeaguesController? leaguesController, Ombrell.Wallet.TransactionPlacement placement,
        EngineLog? log = null)
    {
        if ((PrizeAndRewardsRemoteConfig.Config ?? new PrizeAndRewardsRemoteConfig()).IsPackCurrencyMultiplierEnabled && !isForceIgnorePackCurrencyMultiplier)
        {
            var m = packSettings.PackCurrencyMultiplierCurve.Evaluate(leaguesController?.GetCurrentLeagueIndex() ?? 0);
            return ((int)(m * AmountRange.min), (int)(m * AmountRange.max));
        }
        log?.Info("CurrencyPrizeData get coins range at:" + placement);
        var season = SeasonPassRemoteConfig.Config ?? new SeasonPassRemoteConfig();
        if (season.isEnabled && placement is Ombrell.Wallet.TransactionPlacement.HomePackTimeSkip or Ombrell.Wallet.TransactionPlacement.HomePackOpen
                or Ombrell.Wallet.TransactionPlacement.HomePackBonusRVReward)
        {
            var f = season.packCoinsRewardsFactor;
            return ((int)MathF.Ceiling(f * AmountRange.min), (int)MathF.Ceiling(f * AmountRange.max));
        }
        return (AmountRange.min, AmountRange.max);
    }
}

/// <summary>Copies of one card of a rarity: a guaranteed amount, a range for listed packs and an optional coin replacement.</summary>
public class CardsPrizeData : PrizeData
{
    public CardRarity cardRarity;
    public int GuaranteedAmount;
    public IntRange AmountRange;
    public CurrencyPrizeData? replacementPrize;

    public override PrizeType Type => PrizeType.Cards;
}

/// <summary>One pack kind: its look, its currency and card entries and how many cards it draws.</summary>
public sealed class PackConfig
{
    public PackId packId;
    public PackColorID packColorId;
    public string packName = "";
    public bool isIgnoreWeightSystem;
    public bool HasGuaranteedCards;
    public bool isForceRandomRangeCards;
    public List<CurrencyPrizeData> CurrencyPrizeDatas = new();
    public List<CardsPrizeData> CardsPrizeDatas = new();
    public Engine.Ui.UiSprite? icon;
    public Engine.Ui.UiSprite? newArtIcon;
    public Engine.Ui.UiSprite? wholeCoheranceIcon;
    public int CardsAmount = 3;
    public int MinCardItemsAmount = 3;
    public CardRarity RVBonusCardRarity = CardRarity.Common;
    public int RVBonusCardAmount = 5;
    public Color topColor = Color.White;
    public Color bottomColor = Color.White;
    public Color topMidBannerColor = Color.White;
    public Color topSidesBannerColor = Color.White;
    public Color titleTopColor = Color.White;
    public Color titleBottomColor = Color.White;

    /// <summary>
    /// The pack's picture: the whole-coherence one under the main-screen revamp, else the new art when it is on and set;
    /// a config that names none shows the drawn pack of its colour.
    /// </summary>
    public Engine.Ui.UiSprite? GetIcon()
    {
        Engine.Ui.UiSprite? chosen;
        if ((GamePlayRemoteConfig.Config ?? new GamePlayRemoteConfig()).isMainScreenRevamp) chosen = wholeCoheranceIcon;
        else
        {
            var newIcons = (PackRemoteConfig.Config ?? new PackRemoteConfig()).UseNewPackIcons || (OffersV2RemoteConfig.Config ?? new OffersV2RemoteConfig()).isEnabled;
            chosen = newIcons && newArtIcon != null ? newArtIcon : icon;
        }
        return chosen ?? PackArt.Shared.Of(packColorId);
    }

    /// <summary>A copy of every field of <paramref name="from"/> but the two prize lists, which start empty.</summary>
    public static PackConfig DeepCopyWithoutPrizeDatas(PackConfig from)
    {
        var copy = (PackConfig)from.MemberwiseClone();
        copy.CurrencyPrizeDatas = new List<CurrencyPrizeData>();
        copy.CardsPrizeDatas = new List<CardsPrizeData>();
        return copy;
    }

    /// <summary>A copy of every field of <paramref name="from"/>, the prize lists shared.</summary>
    public static PackConfig DeepCopyWithPrizeDatas(PackConfig from) => (PackConfig)from.MemberwiseClone();
}

/// <summary>One complete set of pack definitions.</summary>
public sealed class PackConfigsList
{
    public List<PackConfig> PackConfigs = new();
}

/// <summary>How an instant prize looks: its kind, currency or rarity, name and icon.</summary>
public sealed class InstantPackVisuals
{
    public InstantPackType InstantPackType;
    public string Currency = "";
    public CardRarity Rarity;
    public string Name = "";
    public Engine.Ui.UiSprite? Icon;
}

/// <summary>The description of an instant prize: cards of a rarity or an amount of a currency.</summary>
public sealed class InstantPackData
{
    public InstantPackType InstantPackType;
    public CardRarity CardRarity;
    public string Currency = "";
    public int Amount;
}

/// <summary>
/// The pack definitions: alternative content sets (the remote record picks one), the pack coin curve over the
/// league index and the instant prizes' looks.
/// </summary>
public sealed class PackSettings
{
    public const string ResourcePath = SettingsFolders.Alpha + "/PackSettings";

    public int maxNumOfCardIdsInInstantPack = 2;
    public AnimationCurve PackCurrencyMultiplierCurve = new(new Keyframe(0f, 1f));
    public List<PackConfigsList> packConfigsList = new();
    public List<InstantPackVisuals> InstantPacksVisuals = new();
    public List<InstantPackVisuals> InstantPacksVisuals_GameCoherance = new();

    [Newtonsoft.Json.JsonIgnore] public EngineLog? Log { get; set; }

    /// <summary>
    /// The config of <paramref name="id"/> in the content set the remote record names (clamped to the sets there are);
    /// an id the set lacks is logged and the first config of the first set is given.
    /// </summary>
    public PackConfig GetBy(PackId id)
    {
        if (packConfigsList.Count == 0 || packConfigsList[0].PackConfigs.Count == 0)
            throw new InvalidOperationException("The pack settings hold no pack");
        var index = Math.Clamp((PackRemoteConfig.Config ?? new PackRemoteConfig()).packContentsId, 0, packConfigsList.Count - 1);
        foreach (var config in packConfigsList[index].PackConfigs)
            if (config.packId == id) return config;
        (Log ?? AmbientLog)?.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Not found for {0}", id));
        return packConfigsList[0].PackConfigs[0];
    }

    /// <summary>The look of an instant prize: the first entry of its kind with its rarity (cards) or currency.</summary>
    public InstantPackVisuals? GetInstantCardsPackVisualsData(InstantPackData data)
    {
        var list = (GamePlayRemoteConfig.Config ?? new GamePlayRemoteConfig()).isMainScreenRevamp ? InstantPacksVisuals_GameCoherance : InstantPacksVisuals;
        foreach (var visuals in list)
        {
            if (visuals.InstantPackType != data.InstantPackType) continue;
            if (data.InstantPackType == InstantPackType.Cards && visuals.Rarity == data.CardRarity) return visuals;
            if (data.InstantPackType == InstantPackType.Currency && visuals.Currency == data.Currency) return visuals;
        }
        return null;
    }

    /// <summary>
    /// Takes out what an open could not use, each with an error naming it: empty prize entries, and a drawn pack with
    /// two guaranteed entries of one rarity (the draw counts copies per rarity, so the second would break it).
    /// </summary>
    public PackSettings Validate(EngineLog log)
    {
        Log = log;
        packConfigsList.RemoveAll(set => set == null);
        foreach (var set in packConfigsList)
        {
            set.PackConfigs.RemoveAll(config => config == null);
            foreach (var config in set.PackConfigs)
            {
                if (config.CurrencyPrizeDatas.RemoveAll(d => d == null) + config.CardsPrizeDatas.RemoveAll(d => d == null) > 0)
                    log.Error($"[Packs] Pack {config.packId} has prize entries of no known kind; they were left out");
                foreach (var card in config.CardsPrizeDatas)
                    if (card.replacementPrize is { currencyType: null or "" }) card.replacementPrize = null;
            }
            set.PackConfigs.RemoveAll(config =>
            {
                if (config.isIgnoreWeightSystem) return false;
                var repeated = config.CardsPrizeDatas.Where(d => d.GuaranteedAmount >= 1).GroupBy(d => d.cardRarity).FirstOrDefault(g => g.Count() > 1);
                if (repeated == null) return false;
                log.Error($"[Packs] Pack {config.packId} is refused: it guarantees cards of rarity {repeated.Key} in more than one entry");
                return true;
            });
        }
        return this;
    }

    /// <summary>The asset, checked; a missing or unreadable one is logged by the resources and leaves an empty set.</summary>
    public static PackSettings Load(EngineHost host) =>
        (host.Resources.Load<PackSettings>(ResourcePath) ?? new PackSettings()).Validate(host.Log);

    private static EngineLog? AmbientLog => Ombrell.Utils.AmbientHost.Current?.Log;
}
