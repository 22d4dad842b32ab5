/*
 * Shows a few unbought bundles in a popup at the start of a run, and draws, saves and restores the
 * pairs of cards sold in the instant-card section. For the popup, TryShowOffers checks its
 * conditions, takes bundles from Candidates, creates the window and hands them to SpawnOffers,
 * which adds one purchase element per bundle. For the cards, the factory makes an offer, binds the
 * shop services and only then prepares or restores it, because both steps read those services. An
 * offer avoids the cards already held by the instant-card offers in the controller's list.
 */
using Engine;
using Ombrell.Utils;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Engine.Container;
using Ombrell.Ui;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Packs;
using Zentil.Configs;

namespace Quillfen.Tesquo.Shop;

/// <summary>The start popup's rules: the lowest league it shows at and how many offers it lists.</summary>
public sealed class OffersOnStartSettings
{
    public const string ResourcePath = "Settings/Alpha/OffersOnStartSettings";

    /// <summary>
    /// Compared with the current league index, so the default of 1 keeps the popup from a player at
    /// index 0. A missing leagues controller counts as index 0 too.
    /// </summary>
    public int LeagueToStartShow = 1;
    public int OffersShowCount = 3;
}

/// <summary>
/// The first generation's start-of-run popup: once per app run, after a pending chest is opened, it lists up to a
/// few unbought bundles side by side, each sold by its own purchase element.
/// </summary>
public class OffersOnStartController
{
    [Inject] private OffersOnStartSettings? offersOnStartSettings = null;
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private BundlesSettings? bundlesSettings = null;
    [Inject] private BundleOffersController? bundleOffersController = null;
    [Inject] private LeaguesController? leaguesController = null;
    [Inject] private TutorialsProvider? tutorialsProvider = null;
    [Inject] private PlayerCardsController? playerCardsController = null;
    [Inject] private PlayerCardsDataCalculator? cardsDataCalculator = null;
    [Inject] private ChestsManager? chestsManager = null;
    [Inject] private EngineHost? host = null;
    /// <summary>
    /// Held in memory only and never reset here, so it lasts as long as this controller does.
    /// </summary>
    private bool _wasOffersShown;
    private OffersOnStartPopup? _popup;

    public bool WasOffersShown => _wasOffersShown;

    public OffersOnStartPopup? Popup => _popup;

    /// <summary>
    /// Read anew on each access, so a config that arrives later is picked up; until then the
    /// defaults of a fresh ShopRemoteConfig decide.
    /// </summary>
    private static ShopRemoteConfig Shop => ShopRemoteConfig.Config ?? new ShopRemoteConfig();

    public virtual async Task TryShowOffers()
    {
        while (chestsManager?.IsChestPending == true && host != null) await host.Tasks.NextFrame();
        // Returning here leaves the flag unset, so a later call in the same run can still show the
        // popup once bundles are enabled or no tutorial can start.
        if (!Shop.BundleOffersEnabled || _wasOffersShown || tutorialsProvider?.Tutorials.Any(t => t.CanStart) == true) return;
        // Set before the league and candidate checks, so a league that is too low or an empty list
        // also uses up this run's one attempt.
        _wasOffersShown = true;
        var settings = offersOnStartSettings ?? new OffersOnStartSettings();
        if ((leaguesController?.GetCurrentLeagueIndex() ?? 0) < settings.LeagueToStartShow) return;
        // Candidates is lazy and Take stops it early: with the default of 3, bundles after the
        // third accepted one are not examined. ToList runs the filters once and fixes the result
        // for the count check and the popup.
        var kept = Candidates().Take(settings.OffersShowCount).ToList();
        if (kept.Count == 0 || windowCreator == null) return;
        _popup = windowCreator.CreateWindow<OffersOnStartPopup>();
        _popup.SpawnOffers(kept);
    }

    /// <summary>The start offers in the bundle settings' order, the ones that may not show left out.</summary>
    public IEnumerable<BundleData> Candidates()
    {
        if (bundlesSettings == null || bundleOffersController == null) yield break;
        foreach (var name in bundleOffersController.GetAllFieldsForStartOffers())
        {
            // The pattern drops both a name with no bundle and a bundle with no purchase config,
            // so config is not null in the checks below.
            if (bundlesSettings.GetBundleData(name) is not { PurchaseConfig: { } config } bundle) continue;
            if (bundle.IsPurchased) continue;
            // A bundle with this rule needs at least one unlocked card of exactly the configured
            // rarity. If the cards or the calculator are missing the rule cannot be tested, and
            // the bundle is left out.
            if (config.isHasMinRarityRule && (playerCardsController == null || cardsDataCalculator == null ||
                !playerCardsController.PlayerCards.Any(c => c.CardData.cardRarity == config.minCardRarityRequirement && cardsDataCalculator.IsUnlocked(c))))
                continue;
            // Limited coin bundles are recognised by a case-sensitive part of their name, so
            // renaming one in the config takes it out of this check. It needs both the remote
            // switch on and its time not yet ended.
            if (config.Name.Contains("CoinLimited", StringComparison.Ordinal) && (!Shop.isAllowCoinsLimitedTimeOffer || bundleOffersController.isCoinsLimitedTimeOfferEnded()))
                continue;
            if (config.Name.Contains("TicketLimited", StringComparison.Ordinal) && (!Shop.isAllowTicketsLimitedTimeOffer || bundleOffersController.isTicketLimitedTimeOfferEnded()))
                continue;
            yield return bundle;
        }
    }
}

/// <summary>The start popup: one purchase element per bundle, side by side; a purchase started closes it.</summary>
public class OffersOnStartPopup : Window
{
    [Inject] private DiContainer? _diContainer = null;
    [Inject] private ChestsManager? chestsManager = null;
    [Inject] private QuorvelIAPManager? iapManager = null;
    internal Engine.Ui.RectTransform? _offersRoot;

    public List<PurchaseElement> Elements { get; } = new();

    protected override void Awake()
    {
        base.Awake();
        if (iapManager != null) iapManager.lastReachOfferReason = ReachOfferReason.SESSION_START;
    }

    public void SpawnOffers(IReadOnlyList<BundleData> bundles)
    {
        if (_diContainer == null) return;
        var parent = _offersRoot?.Transform ?? Transform;
        for (var i = 0; i < bundles.Count; i++)
        {
            var bundle = bundles[i];
            if (bundle.PurchaseConfig is not { } config) continue;
            // Centres the row on zero: three bundles get minus one step, 0 and plus one step, two
            // get minus and plus half a step, where a step is the tile width plus 20. Only an
            // element built in code receives this x.
            var x = (i - (bundles.Count - 1) / 2f) * (ShopPurchasesView.TileWidth + 20);
            var template = bundle.BundlePrefab.Length > 0 ? Host.Templates().Get(bundle.BundlePrefab) : null;
            var element = template != null
                ? _diContainer.Resolve<DiFactory>().Instantiate<PurchaseElement>(template, parent)
                : PurchaseButtons.Build(Host, _diContainer, parent, config, Ombrell.Wallet.TransactionPlacement.Shop, PurchaseButtons.WayOfEarning(config),
                    new System.Numerics.Vector2(x, -40));
            if (chestsManager?.isModeLive == true && element.Config != config) element.SetConfig(config);
            // Any one element closes the whole popup, and it does so when the purchase starts,
            // without waiting for its result.
            element._onPurchaseStarted += Close;
            Elements.Add(element);
        }
    }

    public static void BuildTemplate(EngineHost host, GameObject root, OffersOnStartPopup popup)
    {
        var panel = UI.LobbyUi.KeyPanel(host, root, new System.Numerics.Vector2(1040, 700), "Offers.StartTitle", 120, -80);
        popup._offersRoot = UI.LobbyUi.Rect(host, "Offers", panel.Transform, new System.Numerics.Vector2(0.5f, 1f), new System.Numerics.Vector2(1000, 500),
            new System.Numerics.Vector2(0, -160));
        CloseWindowButton.AddCross(host, panel.Transform, popup);
    }
}

/// <summary>
/// A pair of cards to buy at once in the shop's instant-card section; the views show the first card at no purchase,
/// the second after one and a sold-out state from two. A saved offer whose first card left the collection is drawn anew.
/// </summary>
public sealed class InstantCardOffer : ShopOffer, IPurchaseCounted
{
    public CardId cardId;
    public CardId secondCardId;
    public int purchaseCount { get; set; }
    /// <summary>
    /// Keeps its value through Prepare, so a redrawn pair stays in its slot.
    /// </summary>
    public int OfferIndex;

    /// <summary>
    /// The first card must be drawn before the second, which is told to avoid it. A failed draw is
    /// logged and leaves that field as it was, while the purchase count still returns to 0.
    /// </summary>
    public override void Prepare()
    {
        var s = Services;
        if (Draw() is { } first) cardId = first;
        else s.Log.Error("InstantCardOffer ERROR IN GETTING FIRST CARD");
        if (Draw(cardId) is { } second) secondCardId = second;
        else s.Log.Error("InstantCardOffer ERROR IN GETTING SECOND CARD");
        purchaseCount = 0;
    }

    // The second card is not the first, whether or not this offer is in the controller's list yet; only when no other
    // card can be had does it repeat.
    private CardId? Draw(CardId? first = null)
    {
        var used = new HashSet<CardId>();
        foreach (var offer in Services.Controller.InstantCardOffers.OfType<InstantCardOffer>())
        {
            used.Add(offer.cardId);
            used.Add(offer.secondCardId);
        }
        if (first is not { } own) return Pick(used);
        // For an offer not yet listed, with A and B used and C as its first card, the first try
        // refuses A, B and C. If that finds nothing, the second refuses only A and B, so C may
        // come back.
        return Pick(new HashSet<CardId>(used) { own }) ?? Pick(used);
    }

    /// <summary>
    /// Both filters refuse used cards; one asks for an unlocked card below its maximum, the other
    /// only for a found one. No match gives null, which Prepare logs.
    /// </summary>
    private CardId? Pick(HashSet<CardId> used) =>
        ShopCardPicks.Pick(Services.Cards.Cards, Services.Random, c => !used.Contains(c.Id) && c.Unlocked && !c.Maxed, c => !used.Contains(c.Id) && c.Found)?.Id;

    public override void GiveInternal()
    {
    }

    public override bool TryBuy() => false;

    public override void InitializeFrom(OfferSaveData? data)
    {
        if (data is not InstantCardOfferSaveData save || Services.Cards.Find(save.CardId) is null)
        {
            // Carried over before the redraw because Prepare does not set it; the old purchase
            // count and taken mark are not restored.
            if (data is InstantCardOfferSaveData old) OfferIndex = old.OfferIndex;
            Prepare();
            return;
        }
        cardId = save.CardId;
        secondCardId = save.SecondCardId;
        purchaseCount = save.PurchaseCount;
        OfferIndex = save.OfferIndex;
        WasTaken = save.WasTaken;
    }

    /// <summary>
    /// Mirrors InitializeFrom: a new piece of state has to be added to both, or it is lost on
    /// reload.
    /// </summary>
    public override OfferSaveData GetSaveData() => new InstantCardOfferSaveData
    {
        WasTaken = WasTaken, CardId = cardId, SecondCardId = secondCardId, PurchaseCount = purchaseCount, OfferIndex = OfferIndex,
    };
}

public sealed class InstantCardOfferSaveData : OfferSaveData
{
    public CardId CardId;
    public CardId SecondCardId;
    public int PurchaseCount;
    public int OfferIndex;
}

/// <summary>The day's instant card offers, one per slot.</summary>
public sealed class InstantCardOfferFactory : IInstantCardOfferFactory
{
    public ShopOffer? Create(int offerIndex, ShopOfferServices services)
    {
        var offer = new InstantCardOffer();
        offer.Bind(services);
        // Without the second shop version the index stays 0 for every slot.
        if (ShopRemoteConfig.Config?.isShopV2Enabled == true) offer.OfferIndex = offerIndex;
        offer.Prepare();
        return offer;
    }

    public ShopOffer? CreateFrom(OfferSaveData data, ShopOfferServices services)
    {
        // The save data's type decides whether this factory handles it; any other kind gives null.
        if (data is not InstantCardOfferSaveData) return null;
        var offer = new InstantCardOffer();
        offer.Bind(services);
        offer.InitializeFrom(data);
        return offer;
    }
}
