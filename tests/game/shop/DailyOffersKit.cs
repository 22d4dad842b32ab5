/*
 * Builds the daily shop offers controller over fakes, so that tests can move the clock, edit the
 * cards and settings, and read back what was granted and logged. The kit's constructor makes the
 * first controller but does not start it; a test calls Initialize itself, after it has put any
 * record or static configuration in place. Restart then passes the state through JSON into a new
 * controller, while the clock, cards, wallet, random source and draw count carry on unchanged.
 */
using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Saves;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Shop;
using Tests.Engine;
using Tests.Game.Cards;
using Tests.Game.Match;
using Tests.Game.Wallet;

namespace Tests.Game.Shop;

/// <summary>Cards as plain rows the test edits; grants are recorded.</summary>
internal sealed class FakeShopCards : IShopOfferCards
{
    public List<ShopCard> List { get; } = new();
    public List<(CardId Id, int Amount)> Added { get; } = new();

    public IReadOnlyList<ShopCard> Cards => List;

    /// <summary>
    /// On a miss FirstOrDefault gives a default row, and the pattern turns a row with the id None
    /// into null. This relies on None being the zero value of CardId.
    /// </summary>
    public ShopCard? Find(CardId id) => List.FirstOrDefault(c => c.Id == id) is { Id: not CardId.None } c ? c : null;

    public void AddCards(CardId id, int amount) => Added.Add((id, amount));

    /// <summary>Found, unmaxed, unlocked cards: five commons, two rares, one epic and one legendary.</summary>
    public static FakeShopCards Standard(int copies = 0)
    {
        var cards = new FakeShopCards();
        void Add(CardId id, CardRarity rarity) => cards.List.Add(new ShopCard(id, rarity, true, false, true, copies));
        Add(CardId.Cannon, CardRarity.Common);
        Add(CardId.Mortar, CardRarity.Common);
        Add(CardId.Wall, CardRarity.Common);
        Add(CardId.Gun, CardRarity.Common);
        Add(CardId.Saw, CardRarity.Common);
        Add(CardId.Cart, CardRarity.Rare);
        Add(CardId.Meteor, CardRarity.Rare);
        // Row 7, counted from zero. The free daily card test edits this index, so the order of the
        // rows matters.
        Add(CardId.Laser, CardRarity.Epic);
        Add(CardId.Crusher, CardRarity.Legendary);
        return cards;
    }
}

internal sealed class FixedSettings(ShopDailyOffersSettings? data) : IDataProvider<ShopDailyOffersSettings>
{
    public ShopDailyOffersSettings? Data { get; set; } = data;
}

/// <summary>
/// The daily offers, the video meter and the timed rewards over fake cards, a keeping wallet, a hand-moved clock
/// and a recording save scheduler, on a host of their own (entered, so remote records are per test).
/// <see cref="Restart"/> makes new services from the last record, as a restart of the game does.
/// </summary>
internal sealed class DailyOffersKit : IDisposable
{
    private readonly ScratchFolder data = new();
    private readonly IDisposable entered;

    /// <summary>
    /// Null cards or settings mean the defaults, while noSettings wins over a settings argument and
    /// leaves the provider empty. The host is entered and the clock set before the controller is
    /// made.
    /// </summary>
    public DailyOffersKit(DateTime now, FakeShopCards? cards = null, ShopDailyOffersSettings? settings = null, bool noSettings = false)
    {
        Host = new EngineHost(new EngineHostOptions { DataPath = data.Path, Seed = 1 });
        Host.Log.AddSink(Log);
        entered = Host.Enter();
        Clock.Now = now;
        Cards = cards ?? FakeShopCards.Standard();
        Settings = new FixedSettings(noSettings ? null : settings ?? new ShopDailyOffersSettings());
        Wallet = new LoggingWallet(_ => { });
        Offers = NewController();
    }

    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public FakeClock Clock { get; } = new();
    public FakeShopCards Cards { get; }
    public FixedSettings Settings { get; }
    public LoggingWallet Wallet { get; }
    public RecordingSaveScheduler Saves { get; } = new();
    public ShopOffersRandom Random { get; } = new(7);
    public ShopDailyOffersController Offers { get; private set; }
    /// <summary>
    /// Counts GotNewOffers over every controller from NewController, so a restart does not set it
    /// back to zero.
    /// </summary>
    public int Draws { get; private set; }

    public double Balance(string currency) => Wallet.GetAmountOf(currency);

    public void Give(string currency, int amount) =>
        Wallet.Add(amount.Of(currency), new WalletAddInfo(CurrencyUsedType.Free, TransactionPlacement.Unknown, TransactionPlacement.Unknown, default));

    public ShopDailyOffersController NewController()
    {
        var controller = new ShopDailyOffersController(Settings, Cards, Clock, Saves, Wallet, Random, Host);
        controller.GotNewOffers += () => Draws++;
        return controller;
    }

    /// <summary>The game closes (its record through JSON, as the save file holds it) and starts again.</summary>
    public ShopDailyOffersController Restart()
    {
        // The record is taken before the old controller is disposed, and loaded before Initialize,
        // so that Initialize meets the saved day and not an empty one.
        var json = Newtonsoft.Json.JsonConvert.SerializeObject(Offers.Serialize(), Json);
        Offers.Dispose();
        Offers = NewController();
        Offers.Deserialize(Newtonsoft.Json.JsonConvert.DeserializeObject<ShopDailyOffersSave>(json, Json)!);
        Offers.Initialize();
        return Offers;
    }

    /// <summary>
    /// Auto writes a type name where an object's type differs from its declared one, and enums go
    /// out by name. One test edits both in the text.
    /// </summary>
    public static readonly Newtonsoft.Json.JsonSerializerSettings Json = new()
    {
        TypeNameHandling = Newtonsoft.Json.TypeNameHandling.Auto,
        NullValueHandling = Newtonsoft.Json.NullValueHandling.Ignore,
        Converters = { new Newtonsoft.Json.Converters.StringEnumConverter() },
    };

    /// <summary>What a player sees of every offer, one line each.</summary>
    public static List<string> Lines(ShopDailyOffersController offers)
    {
        // A missing offer keeps its place as the text "null", so comparing two lists also shows an
        // offer that came or went.
        var all = new List<ShopOffer?> { offers.FreeGemsOffer, offers.FreeCoinsOffer, offers.FreePackOffer, offers.FreeSecondPackOffer,
            offers.FreeDailyGemsOffer, offers.FreeDailyCoinsOffer, offers.FreeDailyCardOffer };
        all.AddRange(offers.CardsOffers);
        all.AddRange(offers.UpgradeOffers);
        return all.Select(o => o == null ? "null" : o.GetType().Name + " " + ShopDaysReport.Describe(o) + " rv" + RV(o)).ToList();
    }

    private static int RV(ShopOffer o) => o switch
    {
        CardsOffer c => c.watchedRVCount,
        FreeCoinsOffer c => c.watchedRVCount,
        FreeGemsOffer c => c.watchedRVCount,
        FreePackOffer c => c.watchedRVCount,
        UpgradeOffer u => u.purchaseCount,
        _ => 0,
    };

    public T Resolve<T>() where T : class
    {
        // The container is new for each call, so AsSingle holds within one call only: two calls
        // give two instances over the same host, clock and scheduler.
        var c = new DiContainer { LeaveUnboundMembersNull = true };
        c.BindEngineHost(Host);
        c.Bind<IServerTimeProvider>().FromInstance(Clock);
        c.Bind<ISaveScheduler>().FromInstance(Saves);
        c.Bind<ISaveablesRegistry>().FromInstance(new RecordingRegistry());
        c.Bind<T>().AsSingle();
        return c.Resolve<T>();
    }

    public void Dispose()
    {
        // The controller goes first, while the host is still entered, and the folder last, since
        // the host's data path lies in it.
        Offers.Dispose();
        entered.Dispose();
        Host.Dispose();
        data.Dispose();
    }
}
