using System.Globalization;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tools.Ui;
using Quillfen.Tesquo.UI;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Shop;

/// <summary>Shard amounts and daily buys of the shop's card offers.</summary>
public static class CardOfferRules
{
    public const int InstantCardMaxPurchases = 2;

    /// <summary>Shards of one instant card offer buy: Common 700, Rare 150, Epic 20, Legendary 2, anything else 0.</summary>
    public static int InstantCardShards(CardRarity rarity) => rarity switch
    {
        CardRarity.Common => 700,
        CardRarity.Rare => 150,
        CardRarity.Epic => 20,
        CardRarity.Legendary => 2,
        _ => 0,
    };

    /// <summary>Shards of one upgrade offer buy: Common 1000, Rare 200, Epic 40, Legendary 2, anything else 0.</summary>
    public static int UpgradeOfferShards(CardRarity rarity) => rarity switch
    {
        CardRarity.Common => 1000,
        CardRarity.Rare => 200,
        CardRarity.Epic => 40,
        CardRarity.Legendary => 2,
        _ => 0,
    };

    /// <summary>Upgrade offer buys a day by the current diorama index: 0–1 → 2, 2–3 → 3, 4 and above → 5.</summary>
    public static int UpgradeOfferMaxPurchases(int dioramaIndex) => dioramaIndex switch
    {
        <= 1 => 2,
        <= 3 => 3,
        _ => 5,
    };

    /// <summary>The player's cards of <paramref name="ids"/> in order, the ones not owned left out.</summary>
    public static void Fill(List<Card> cards, PlayerCardsController? playerCards, IEnumerable<CardId> ids)
    {
        if (cards.Count > 0 || playerCards == null) return;
        foreach (var id in ids)
            if (playerCards.GetPlayerCardBy(id) is { } card) cards.Add(card);
    }

    /// <summary>Gives an element without a configuration the named one; a missing asset is logged and leaves it empty.</summary>
    public static void AssignTemplate(PurchaseElement? element, IAPConfigs? configs, string name)
    {
        if (element == null || element.Config != null || name.Length == 0) return;
        element.Config = configs?.Find(name);
        if (element.Config == null) element.Host.Log.Error($"[Shop] The card offer configuration {name} does not exist");
    }

    /// <summary>Block n (counted from 1) is open once the current diorama index (from 0) reaches n − 1.</summary>
    public static bool IsUnlocked(int dioramaIndex, int blockIndexToUnlock) => dioramaIndex + 1 >= blockIndexToUnlock;

    public static bool IsMainScreenRevamp => (GamePlayRemoteConfig.Config ?? new GamePlayRemoteConfig()).isMainScreenRevamp;

    public static int RarityEntry(CardRarity rarity) => rarity is >= CardRarity.Common and <= CardRarity.Legendary ? (int)rarity - 1 : -1;

    public static UiSprite? ShardPicture(CardRarity rarity, UiSprite? common, UiSprite? rare, UiSprite? epic, UiSprite? legendary) => rarity switch
    {
        CardRarity.Common => common,
        CardRarity.Rare => rare,
        CardRarity.Epic => epic,
        CardRarity.Legendary => legendary,
        _ => null,
    };

    /// <summary>A copy of <paramref name="config"/> whose first reward is <paramref name="reward"/> (its only one when it had none).</summary>
    public static PurchaseConfig WithFirstReward(PurchaseConfig config, IPurchaseReward reward)
    {
        var copy = config.Copy();
        if (copy.PurchaseRewards.Count == 0) copy.PurchaseRewards.Add(reward);
        else copy.PurchaseRewards[0] = reward;
        return copy;
    }
}

/// <summary>
/// What the shop's two card offer views share: the day's offer at their index, the buy button, the purchase count
/// of today and the purchase element whose configuration is rewritten to the card on show.
/// </summary>
public abstract class CardOfferView : Behaviour
{
    [Inject] protected DiContainer? _diContainer = null;
    [Inject] protected QuorvelIAPManager? _iapManager = null;
    [Inject] protected ShopDailyOffersController? _shopDailyOffersController = null;

    public PurchaseElement? cardPurchase;
    public Label? attemptsRemainingText;
    public Button? purchaseButton;
    public GameObject? collected;
    public List<Card> cards = new();
    public Image? cardCurrencyIcon;
    public UiSprite? commonCardCurrency;
    public UiSprite? rareCardCurrency;
    public UiSprite? epicCardCurrency;
    public UiSprite? legendryCardCurrency;

    protected Card? _currentCard;
    protected int _offerIndex = -1;
    protected int _localPurchaseCount;
    protected bool _initialized;
    private readonly Action clicked;

    protected CardOfferView() => clicked = OnPurchaseButtonClicked;

    public Card? CurrentCard => _currentCard;

    public int OfferIndex => _offerIndex;

    public int PurchaseCount => _localPurchaseCount;

    /// <summary>Whether the buy button also prepares the purchase.</summary>
    protected abstract bool ListensToButton { get; }

    protected override void OnEnable()
    {
        base.OnEnable();
        Listen();
    }

    protected override void OnDisable()
    {
        purchaseButton?.OnClick.RemoveListener(clicked);
        base.OnDisable();
    }

    protected void Listen()
    {
        purchaseButton?.OnClick.RemoveListener(clicked);
        if (ListensToButton) purchaseButton?.OnClick.AddListener(clicked);
    }

    protected override void Start()
    {
        base.Start();
        if (_initialized) return;
        Initialize();
        // An element known only now was not listened to at the first enable.
        Listen();
    }

    public abstract void Initialize();

    /// <summary>A new day's offer: buyable again and set up anew; a view not shown yet waits for its first showing.</summary>
    public void StartOver()
    {
        if (!_initialized) return;
        _currentCard = null;
        if (purchaseButton != null) purchaseButton.Interactable = true;
        collected?.SetActive(false);
        Initialize();
    }

    public abstract void UpdateUI();

    public abstract void OnPurchaseSuccessful();

    public void OnPurchaseButtonClicked() => PrepareForPurchase();

    public void PrepareForPurchase() => _iapManager?.SetLastPurchaseConfig(cardPurchase?.Config);

    public void SetOfferIndex(int index) => _offerIndex = index;

    /// <summary>The card's name for the labels; its picture and, under the newer layout, its rarity's shard picture shown.</summary>
    protected string ShowCard(Card card, Image? cardIcon)
    {
        _currentCard = card;
        if (cardIcon != null) cardIcon.Sprite = CardIcons.Of(Host).IconOf(card);
        if (CardOfferRules.IsMainScreenRevamp && cardCurrencyIcon != null)
            cardCurrencyIcon.Sprite = CardOfferRules.ShardPicture(card.CardData.cardRarity, commonCardCurrency, rareCardCurrency, epicCardCurrency, legendryCardCurrency);
        return Localization.GetTranslation("CardName." + card.CardId);
    }

    /// <summary>The element sells a copy of <paramref name="template"/> that grants <paramref name="reward"/> first.</summary>
    protected void Sell(PurchaseElement element, PurchaseConfig template, IPurchaseReward reward, Card card, int amount)
    {
        _diContainer?.Inject(reward);
        var copy = CardOfferRules.WithFirstReward(template, reward);
        element.cardId = card.CardId;
        element.cardsAmount = amount;
        element.Config = copy;
        element.ConfigChanged();
        _iapManager?.SetLastPurchaseConfig(copy);
    }

    protected void WriteAttempts(int max)
    {
        if (attemptsRemainingText != null)
            attemptsRemainingText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _localPurchaseCount, max);
    }

    protected void Done()
    {
        if (purchaseButton != null) purchaseButton.Interactable = false;
        collected?.SetActive(true);
    }
}

/// <summary>
/// One instant card offer of the shop: shards of one card for a store price, twice a day, each buy offering the
/// offer's next card. Its purchase element's reward is rewritten to the card on show.
/// </summary>
public sealed class InstantCard : CardOfferView
{
    public Label? cardName;
    public Label? cardNameThick;
    public Image? cardIcon;
    public Image? background;
    public UIGradient? backgroundRevamped;
    public Image? titleBackground;
    public List<UiSprite?> backgroundSprites = new();
    public List<Color> titleBackgroundColors = new();
    public List<(Color Top, Color Bottom)> revampedBackgroundColors = new();

    protected override bool ListensToButton => cardPurchase != null;

    public override void Initialize()
    {
        _localPurchaseCount = Offer is { } offer ? offer.purchaseCount : 0;
        var n = _localPurchaseCount;
        if (n <= 1 && n < cards.Count) SetupCard(cards[n]);
        else
        {
            Done();
            if (n > 0 && cards.Count >= n) SetupCard(cards[n - 1]);
        }
        UpdateUI();
        _initialized = true;
    }

    private InstantCardOffer? Offer =>
        _shopDailyOffersController is { } c && _offerIndex >= 0 && _offerIndex < c.InstantCardOffers.Count ? c.InstantCardOffers[_offerIndex] as InstantCardOffer : null;

    public void SetupCard(Card card)
    {
        if (IsUsingV3Rewards()) SetupInstantCardV3(card);
        else SetupInstantCard(card);
    }

    public bool IsUsingV3Rewards() => cardPurchase?.Config?.PurchaseRewards is { Count: > 0 } rewards && rewards[0] is PlayerCardPurchaseRewardV3;

    public void SetupInstantCardV3(Card card)
    {
        if (cardPurchase?.Config is not { } config) return;
        var amount = Show(card);
        var reward = new PlayerCardPurchaseRewardV3();
        reward.Cards.Add(new CardRewardEntry { CardId = card.CardId, Amount = amount });
        Sell(cardPurchase, config, reward, card, amount);
        UpdateCardVisuals(card.CardData.cardRarity);
    }

    public void SetupInstantCard(Card card)
    {
        if (cardPurchase?.Config is not { } config) return;
        var amount = Show(card);
        Sell(cardPurchase, config, new PlayerCardPurchaseReward { CardId = card.CardId, Amount = amount }, card, amount);
        UpdateCardVisuals(card.CardData.cardRarity);
    }

    private int Show(Card card)
    {
        var name = ShowCard(card, cardIcon);
        if (cardName != null) cardName.Text = name;
        if (cardNameThick != null) cardNameThick.Text = name;
        return GetShardAmount(card.CardData.cardRarity);
    }

    public void UpdateCardVisuals(CardRarity rarity)
    {
        var entry = CardOfferRules.RarityEntry(rarity);
        if (entry < 0) return;
        if (CardOfferRules.IsMainScreenRevamp)
        {
            if (backgroundRevamped != null && entry < revampedBackgroundColors.Count)
            {
                (backgroundRevamped.linearColor1, backgroundRevamped.linearColor2) = revampedBackgroundColors[entry];
                backgroundRevamped.GetComponent<Graphic>()?.SetVerticesDirty();
            }
            return;
        }
        if (background != null && entry < backgroundSprites.Count) background.Sprite = backgroundSprites[entry];
        if (titleBackground != null && entry < titleBackgroundColors.Count) titleBackground.Color = titleBackgroundColors[entry];
    }

    public override void UpdateUI() => WriteAttempts(CardOfferRules.InstantCardMaxPurchases);

    public override void OnPurchaseSuccessful()
    {
        Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "<color=magenta>OnPurchaseSuccessful called on InstantCard {0}</color>", _offerIndex));
        if (_currentCard == null) return;
        _localPurchaseCount++;
        _shopDailyOffersController?.OnInstantCardPurchased(_offerIndex);
        if (_localPurchaseCount > 1 || _localPurchaseCount >= cards.Count) Done();
        else SetupCard(cards[_localPurchaseCount]);
        UpdateUI();
    }

    public int GetShardAmount(CardRarity rarity) => CardOfferRules.InstantCardShards(rarity);
}

/// <summary>
/// One upgrade offer of the shop: coins and shards of one card for a store price, up to a number of buys a day
/// that grows with the diorama progress, each buy offering the offer's next card.
/// </summary>
public sealed class UpgradeOfferView : CardOfferView
{
    /// <summary>The coins come from the configuration's other rewards; the label's amount is fixed text.</summary>
    public const string CoinsPrefix = "25,000 Coins + ";

    [Inject] private DioramasController? DioramasController = null;

    public Label? offerName;
    public Label? offerNameThick;
    public Label? cardAmountText;
    public Image? cardIcon;

    public int MAX_PURCHASES = 2;

    private PurchaseElement? _purchaseElement;

    protected override bool ListensToButton => _purchaseElement != null && cardPurchase != null;

    public override void Initialize()
    {
        _purchaseElement = cardPurchase;
        _localPurchaseCount = Offer is { } offer ? offer.purchaseCount : 0;
        MAX_PURCHASES = CardOfferRules.UpgradeOfferMaxPurchases(DioramasController?.CurrentDioramaData.CurrentDioramaIndex ?? 0);
        var n = _localPurchaseCount;
        if (n < MAX_PURCHASES && n < cards.Count) SetupOffer(cards[n]);
        else
        {
            Done();
            if (n > 0 && cards.Count >= n) SetupOffer(cards[n - 1]);
        }
        UpdateUI();
        _initialized = true;
    }

    private UpgradeOffer? Offer =>
        _shopDailyOffersController is { } c && _offerIndex >= 0 && _offerIndex < c.UpgradeOffers.Count ? c.UpgradeOffers[_offerIndex] : null;

    public void SetupOffer(Card card)
    {
        var name = CoinsPrefix + ShowCard(card, cardIcon);
        if (offerName != null) offerName.Text = name;
        if (offerNameThick != null) offerNameThick.Text = name;
        var amount = GetShardAmount(card.CardData.cardRarity);
        if (cardAmountText != null) cardAmountText.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", amount);
        if (_purchaseElement?.Config is { } config)
            Sell(_purchaseElement, config, new PlayerCardPurchaseReward { CardId = card.CardId, Amount = amount }, card, amount);
    }

    public override void UpdateUI() => WriteAttempts(MAX_PURCHASES);

    public override void OnPurchaseSuccessful()
    {
        Host.Log.Info(string.Format(CultureInfo.InvariantCulture, "<color=magenta>OnPurchaseSuccessful called on UpgradeOffer {0}</color>", _offerIndex));
        if (_currentCard == null) return;
        _localPurchaseCount++;
        _shopDailyOffersController?.OnUpgradeOfferPurchased(_offerIndex);
        if (_localPurchaseCount < MAX_PURCHASES && _localPurchaseCount < cards.Count) SetupOffer(cards[_localPurchaseCount]);
        else Done();
        UpdateUI();
    }

    public int GetShardAmount(CardRarity rarity) => CardOfferRules.UpgradeOfferShards(rarity);
}

/// <summary>
/// Hands the day's card offers to their views, by position, and again when the day's offers are drawn anew while
/// the shop lives (a view already shown starts over with the new day's cards and count).
/// </summary>
public abstract class CardOfferSetuper : Behaviour
{
    [Inject] protected DioramasController? dioramasController = null;
    [Inject] protected PlayerCardsController? playerCardsController = null;
    [Inject] protected PlayerCardsDataCalculator? cardsDataCalculator = null;
    [Inject] protected ShopDailyOffersController? shopDailyOffersController = null;
    [Inject] private IAPConfigs? iapConfigs = null;
    private readonly Action renew;
    private bool subscribed;

    /// <summary>The purchase configuration the views' elements copy, by asset name.</summary>
    public string purchaseConfigName = "";

    protected CardOfferSetuper() => renew = Renew;

    protected abstract IReadOnlyList<CardOfferView> Views { get; }

    /// <summary>The card ids of the day's offer at <paramref name="index"/>, none when there is no such offer.</summary>
    protected abstract IEnumerable<CardId> CardsOf(int index);

    protected override void Awake()
    {
        base.Awake();
        _ = cardsDataCalculator;
        for (var i = 0; i < Views.Count; i++)
        {
            Views[i].SetOfferIndex(i);
            CardOfferRules.AssignTemplate(Views[i].cardPurchase, iapConfigs, purchaseConfigName);
            CardOfferRules.Fill(Views[i].cards, playerCardsController, CardsOf(i));
        }
        if (shopDailyOffersController != null)
        {
            shopDailyOffersController.GotNewOffers += renew;
            subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed && shopDailyOffersController != null) shopDailyOffersController.GotNewOffers -= renew;
        subscribed = false;
        base.OnDestroy();
    }

    private void Renew()
    {
        for (var i = 0; i < Views.Count; i++)
        {
            Views[i].cards.Clear();
            CardOfferRules.Fill(Views[i].cards, playerCardsController, CardsOf(i));
            Views[i].StartOver();
        }
    }
}

/// <summary>Hands the day's instant card offers to their views; the second group waits for the fifth diorama.</summary>
public sealed class InstantCardsSetuper : CardOfferSetuper
{
    public List<InstantCard> instantCards = new();
    public GameObject? secondInstantCards;

    protected override IReadOnlyList<CardOfferView> Views => instantCards;

    protected override IEnumerable<CardId> CardsOf(int index) =>
        shopDailyOffersController is { } c && index < c.InstantCardOffers.Count && c.InstantCardOffers[index] is InstantCardOffer offer
            ? [offer.cardId, offer.secondCardId]
            : [];

    protected override void Awake()
    {
        base.Awake();
        if ((dioramasController?.CurrentDioramaData.CurrentDioramaIndex ?? 0) <= 3) secondInstantCards?.SetActive(false);
    }
}

/// <summary>Hands the day's upgrade offers to their views.</summary>
public sealed class UpgradeOfferSetuper : CardOfferSetuper
{
    public List<UpgradeOfferView> UpgradeOffers = new();

    protected override IReadOnlyList<CardOfferView> Views => UpgradeOffers;

    protected override IEnumerable<CardId> CardsOf(int index) =>
        shopDailyOffersController is { } c && index < c.UpgradeOffers.Count ? c.UpgradeOffers[index].AllCards : [];
}

/// <summary>Locks a card offer until the player's diorama progress reaches its block.</summary>
public sealed class CardOfferUnlocker : Behaviour
{
    [Inject] private DioramasController? dioramasController = null;

    public int blockIndexToUnlock;
    public GameObject? offerInfo;
    public Label? unlockText;
    private Button? _button;
    private int shownBlock = int.MinValue;
    private string shownText = "";

    public bool isUnlocked => CardOfferRules.IsUnlocked(dioramasController?.CurrentDioramaData.CurrentDioramaIndex ?? 0, blockIndexToUnlock);

    protected override void Update()
    {
        base.Update();
        _button ??= GetComponent<Button>();
        var unlocked = isUnlocked;
        if (_button != null) _button.Interactable = unlocked;
        if (unlocked)
        {
            unlockText?.GameObject.SetActive(false);
            offerInfo?.SetActive(true);
            return;
        }
        offerInfo?.SetActive(false);
        if (unlockText == null) return;
        unlockText.GameObject.SetActive(true);
        if (shownBlock != blockIndexToUnlock)
        {
            shownBlock = blockIndexToUnlock;
            shownText = string.Format(CultureInfo.InvariantCulture, "Unlock at Block #{0}", blockIndexToUnlock);
        }
        unlockText.Text = shownText;
    }
}

/// <summary>Hides a shop section, or changes its picture, by the offers-by-trigger switch.</summary>
public sealed class OffersV2ShowHideHandler : Behaviour
{
    [Inject] private OffersV2Controller? offersV2Controller = null;

    public bool isHidingIfEnabled;
    public bool isHidingIfDisabled;
    public bool isSwitchArtIfEnabled;
    public UiSprite? spriteToSwitchTo;
    public Image? imageComponent;

    protected override void Start()
    {
        base.Start();
        if (offersV2Controller?.IsOffersV2Enabled == true)
        {
            if (isSwitchArtIfEnabled && spriteToSwitchTo != null && imageComponent != null) imageComponent.Sprite = spriteToSwitchTo;
            if (isHidingIfEnabled) GameObject.SetActive(false);
        }
        else if (isHidingIfDisabled) GameObject.SetActive(false);
    }
}

/// <summary>Hides a shop section by whether any of the daily, weekly and monthly video rewards is on.</summary>
public sealed class ShopRVSpecialRewardShowHideHandler : Behaviour
{
    public bool isHidingIfEnabled;
    public bool isHidingIfDisabled;

    public static bool SpecialRewardsEnabled
    {
        get
        {
            var rv = ShopRVRemoteConfig.Config ?? new ShopRVRemoteConfig();
            return rv.isAllowDailySpecialReward || rv.isAllowWeeklySpecialReward || rv.isAllowMonthlySpecialReward;
        }
    }

    protected override void Start()
    {
        base.Start();
        var enabled = SpecialRewardsEnabled;
        if ((enabled && isHidingIfEnabled) || (!enabled && isHidingIfDisabled)) GameObject.SetActive(false);
    }
}
