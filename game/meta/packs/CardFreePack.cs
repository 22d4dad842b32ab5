/*
 * Names the pack kinds and runs the cards screen's free pack, given for a rewarded video up to a
 * daily limit. IsOfferShown combines the remote switch with the day's count, which CardFreePackRV
 * keeps through a DailyVideoCount. Grant adds to that same count, turns the configured pack name
 * into a PackId, then creates the pack and queues it. Grant does not test the switch or the limit
 * itself, so IsOfferShown has to be asked before the video is offered.
 */
using Engine;
using Engine.Container;
using Ombrell.Wallet;
using Quillfen.Tesquo.Backend;
using Zentil.Configs;

namespace Quillfen.Tesquo.Packs;

/// <summary>The pack kinds, parsed from their names; the name is the pack type analytics reports.</summary>
public enum PackId
{
    None = 0,
    Tutorial = 1,
    Common = 2,
    Rare = 3,
    Golden = 4,
    Diamond = 5,
    Foil = 6,
    Epic = 7,
    Legendary = 8,
    ShopEpic = 9,
    ShopGolden = 10,
    ShopDiamond = 11,
    TicketsBoosterPackLevelTutorial = 12,
    /// <summary>
    /// The four levels must stay consecutive: ChestRules.GetPackIDFromLevel adds a code to 13 (code
    /// 3 gives 16, Level4), and ChestTapState steps a chest up with ++.
    /// </summary>
    TicketsBoosterPackLevel1 = 13,
    TicketsBoosterPackLevel2 = 14,
    TicketsBoosterPackLevel3 = 15,
    TicketsBoosterPackLevel4 = 16,
    TicketsBoosterPackLevel1Fixed = 17,
    TicketsBoosterPackLevel2Fixed = 18,
    TicketsBoosterPackLevel3Fixed = 19,
    TicketsBoosterPackLevel4Fixed = 20,
    HookPack = 21,
    SeasonPassPackLevel1 = 22,
    SeasonPassPackLevel2 = 23,
    SeasonPassPackLevel3 = 24,
    SeasonPassPackLevel4 = 25,
    PlayBarLevel1aPack = 26,
    PlayBarLevel1bPack = 27,
    PlayBarLevel1cPack = 28,
    PlayBarLevel2aPack = 29,
    PlayBarLevel2bPack = 30,
    PlayBarLevel2cPack = 31,
    PlayBarLevel3aPack = 32,
    PlayBarLevel3bPack = 33,
    PlayBarLevel3cPack = 34,
    SeasonPassPackLevel5 = 35,
    newPlayBarCoinPack1 = 36,
    newPlayBarCoinPack2 = 37,
    newPlayBarCoinPack3 = 38,
    newPlayBarCoinPack4 = 39,
    newPlayBarCoinPack5 = 40,
    newPlayBarLegendaryPack = 41,
    newPlayBarEpicPack = 42,
    newPlayBarRarePack1 = 43,
    newPlayBarRarePack2 = 44,
    newPlayBarCommonPack1 = 45,
    newPlayBarCommonPack2 = 46,
    newPlayBarTutorialPack = 47,
}

/// <summary>Counts today's free-pack videos of the cards screen; the count starts again on each new server date.</summary>
public sealed class CardFreePackRV
{
    public const string UsedKey = "CardFreePackAdsUsed";
    public const string DateKey = "CardFreePackLastResetDate";

    private readonly Shop.DailyVideoCount count;

    public CardFreePackRV(EngineHost host, [Inject] IServerTimeProvider? serverTime = null) =>
        count = new Shop.DailyVideoCount(host, serverTime, UsedKey, DateKey);

    public int UsedToday => count.Used;

    /// <summary>
    /// Reached as soon as the count equals the limit: with a limit of 3, the third video closes the
    /// offer, and a limit of 0 never opens it. Without a loaded config, the class defaults apply.
    /// </summary>
    public bool IsDailyLimitReached => UsedToday >= (RVRemoteConfig.Config ?? new RVRemoteConfig()).numberOfExtraPackPerDay;

    public void AddAdsUsed() => count.Add();
}

/// <summary>
/// The cards screen's free pack for a rewarded video: counted against the day's limit and queued for opening.
/// </summary>
public sealed class CardFreePack
{
    public const PackId DefaultPack = PackId.PlayBarLevel1cPack;

    [Inject] private CardFreePackRV videos = null!;
    [Inject] private PackFactory packFactory = null!;
    [Inject] private PackController packController = null!;
    [Inject] private EngineHost host = null!;

    /// <summary>Offered while the switch is on and today's videos leave room.</summary>
    public bool IsOfferShown => (RVRemoteConfig.Config ?? new RVRemoteConfig()).isEndlessRV_ExtraPackEnabled && !videos.IsDailyLimitReached;

    public Pack Grant()
    {
        // Counted before the pack exists, so an exception further down still uses up one of the
        // day's videos.
        videos.AddAdsUsed();
        var name = (RVRemoteConfig.Config ?? new RVRemoteConfig()).freePackCardScreenID;
        // TryParse also accepts numbers: "28" gives PlayBarLevel1cPack, while "99" parses too and
        // only IsDefined rejects it. A null, misspelt or wrongly cased name fails the parse, and
        // "None" is refused explicitly.
        if (!Enum.TryParse<PackId>(name, ignoreCase: false, out var id) || id == PackId.None || !Enum.IsDefined(id))
        {
            host.Log.Warning($"[Cards] The free pack '{name}' is no pack; the default {DefaultPack} is given");
            id = DefaultPack;
        }
        const TransactionPlacement placement = TransactionPlacement.CardScreenFreePackRV;
        var pack = packFactory.CreateFrom(id, placement, placement, CurrencyUsedType.Rv, null);
        // The returned pack is already in the opening queue, so a caller must not queue it again.
        packController.AddPacksToOpeningQueue([pack], placement, placement, CurrencyUsedType.Rv, null);
        return pack;
    }
}
