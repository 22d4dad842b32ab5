/*
 * Shows and sells the season pass outside its own window: an offer for the paid tracks, a popup
 * that pays a past season's leftovers, the home button and the countdown label. The offer, the
 * button and the countdown read the pass state from the injected SeasonPassController whenever
 * they redraw. A purchase comes back through ShopEvents.OnDealBought to the offer manager, which
 * unlocks the track on the controller and then closes or redraws. The leftovers are paid by a
 * routine that steps through SeasonPassClaims. Event handlers are added in Start, which can leave
 * early, so a flag tells OnDestroy whether there is anything to take back.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Rewards;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.UI;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>The offer popup of the pass; its <see cref="SeasonPassOfferManager"/> sells the tracks.</summary>
public class SeasonPassOfferPopup : Window
{
    public SeasonPassOfferManager? Manager => GetComponent<SeasonPassOfferManager>();
}

/// <summary>What a track pays in all, by kind, in the order each pack id and rarity first comes: its points' first rewards added up.</summary>
public sealed record SeasonPassTrackTotals(int Gems, int Coins, IReadOnlyList<(PackId Pack, int Count)> Packs, IReadOnlyList<(CardRarity Rarity, int Cards)> Cards)
{
    /// <summary>
    /// Goes through the points once and counts the first reward of each; further rewards of a point
    /// are not added. Points paying 50 gems, 100 coins, 2 packs of one id and 3 packs of that same
    /// id give Gems 50, Coins 100 and a single pack entry with count 5.
    /// </summary>
    public static SeasonPassTrackTotals Of(IEnumerable<SeasonPassMedalPointData> points)
    {
        int gems = 0, coins = 0;
        var packs = new List<(PackId, int)>();
        var cards = new List<(CardRarity, int)>();
        // Searches the list from the start, which keeps the order in which keys first came. The
        // entries are value tuples, so a larger amount has to be written back as a new tuple at
        // the same index.
        static void Add<T>(List<(T, int)> list, T key, int amount) where T : notnull
        {
            var i = list.FindIndex(e => EqualityComparer<T>.Default.Equals(e.Item1, key));
            if (i < 0) list.Add((key, amount));
            else list[i] = (key, list[i].Item2 + amount);
        }
        foreach (var point in points)
        {
            // A point without rewards gives null here, which matches no case and adds nothing.
            switch (point.seaonsPassRewardDatas.FirstOrDefault())
            {
                case CardPacksRewardData pack:
                    Add(packs, pack.packId, pack.packsAmount);
                    break;
                case InstantCardsRewardData instant:
                    Add(cards, instant.rarity, instant.cardsAmount);
                    break;
                case CurrencyRewardData currency when currency.Currency == "Gem":
                    gems += currency.amount;
                    break;
                // Has to stay below the guarded "Gem" case, since it takes every other currency
                // name as coins.
                case CurrencyRewardData currency:
                    coins += currency.amount;
                    break;
            }
        }
        return new SeasonPassTrackTotals(gems, coins, packs, cards);
    }
}

/// <summary>One line of an offer's reward list: a picture (or a tile naming what it is) and the amount.</summary>
public sealed class SeasonPassOfferRewardView : Behaviour
{
    public Image? icon;
    public Label? tileLabel;
    public Label? count;

    public string Count => count?.Text ?? "";

    public void SetupManualSprite(UiSprite? sprite, string tile = "")
    {
        // Without a sprite the picture becomes a plain tile in the pack colour, and the label
        // below names the reward. With a sprite the label is emptied, so the two do not overlap.
        if (icon != null)
        {
            icon.Sprite = sprite;
            icon.Color = sprite != null ? Color.White : SeasonPassRewardLook.PackColor;
        }
        if (tileLabel != null) tileLabel.Text = sprite != null ? "" : tile;
    }

    public void SetupManualCount(int value)
    {
        if (count != null) count.Text = Shop.PurchaseRewardView.ParseAmount(value);
    }
}

/// <summary>
/// Sells the premium track, the VIP track and the upgrade from premium to VIP through the purchase flow: with
/// nothing bought it offers premium and VIP with what each track pays, with premium bought the VIP panel alone in
/// the premium panel's place with the upgrade, with VIP bought nothing (it removes itself). The purchases' own
/// grants unlock the tracks; a completed purchase of one of its three also unlocks here, which changes nothing
/// twice, and any completed purchase closes the popup.
/// </summary>
public sealed class SeasonPassOfferManager : Behaviour
{
    /// <summary>
    /// Bind looks up each element's config by these ids, so they must equal the ID of an entry in
    /// IAPConfigs. With no such entry, and no config set beforehand, the element's Config stays
    /// null and OnDealBought cannot match a purchase to it.
    /// </summary>
    public const string PremiumId = "season_pass_premium";
    public const string VipId = "season_pass_vip";
    public const string VipUpgradeId = "season_pass_vip_upgrade";

    [Inject] private SeasonPassController? seasonPassController = null;
    [Inject] private IAPConfigs? iapConfigs = null;
    [Inject] private DiContainer? container = null;
    [Inject] private IDataProvider<SeasonPassRewardSettings>? seasonPassRewardSettings = null;
    [Inject] private PackSettings? _packSettings = null;
    [Inject] private CurrencyIconSettings? currencyIconSettings = null;
    /// <summary>
    /// True once Start has got past its early exit and added the handler.
    /// </summary>
    private bool subscribed;
    /// <summary>
    /// Where the VIP panel stood before it was first moved; meaningful once _vipDefaultPosCaptured
    /// is true.
    /// </summary>
    private Vector2 _vipContainerDefaultAnchoredPos;
    private bool _vipDefaultPosCaptured;

    /// <summary>
    /// True when the manager sits in its own popup: the VIP-only layout shifts the rect, and a
    /// purchase closes the window. False when it is embedded elsewhere: that layout sets a height,
    /// and a purchase redraws in place.
    /// </summary>
    public bool isAsPopup = true;
    public float vipOnlyHeight = 910f;
    public float vipOnlyPopupVerticalInset = 300f;
    public GameObject? premiumContainer;
    public Transform? rewardsContainer;
    public Transform? rewardsContainerBig;
    public GameObject? premiumButton;
    public GameObject? vipContainer;
    public Transform? vipRewardsContainer;
    public Transform? vipRewardsContainerBig;
    public GameObject? vipButton;
    public GameObject? vipUpgradeButton;
    public GameObject? vipBackground;
    public UiSprite? customCoinSprite;
    /// <summary>
    /// Icons that the revamped layout shows big. The sprite that PackIcon returns is looked up in
    /// this list, so it must hold the same sprites as the pack settings.
    /// </summary>
    public List<UiSprite> packIconsBigContainer = new();
    /// <summary>
    /// Makes one reward row under the given parent. While it is null, CreateRewards leaves this
    /// track's list empty.
    /// </summary>
    public Func<Transform, SeasonPassOfferRewardView>? premiumRewardTemplate;
    public Func<Transform, SeasonPassOfferRewardView>? vipRewardTemplate;
    public PurchaseElement? premiumPurchaseElement;
    public PurchaseElement? vipPurchaseElement;
    public PurchaseElement? vipUpgradePurchaseElement;

    private static bool Revamp => (GamePlayRemoteConfig.Config ?? new GamePlayRemoteConfig()).isMainScreenRevamp;

    protected override void Start()
    {
        base.Start();
        // The pattern fails both for a missing controller and for a pass that is not live. Leaving
        // here, before the handler is added, means a removed offer does not react to purchases.
        if (seasonPassController is not { isModeLive: true } pass || !pass.IsSeasonPassUnlocked)
        {
            Destroy(GameObject);
            return;
        }
        // The configs are bound before the handler is added, because OnDealBought recognises a
        // purchase by comparing its id with them.
        Bind(premiumPurchaseElement, PremiumId);
        Bind(vipPurchaseElement, VipId);
        Bind(vipUpgradePurchaseElement, VipUpgradeId);
        ShopEvents.OnDealBought += OnDealBought;
        subscribed = true;
        RefreshState();
    }

    protected override void OnDestroy()
    {
        if (subscribed) ShopEvents.OnDealBought -= OnDealBought;
        subscribed = false;
        base.OnDestroy();
    }

    private void Bind(PurchaseElement? element, string id)
    {
        if (element == null) return;
        // A config already set on the element is kept; the lookup by id fills an empty one.
        element.Config ??= iapConfigs?.All.FirstOrDefault(c => c.ID == id);
        element.Placement = TransactionPlacement.SeasonPassWindow;
        element.SubPlacement = id == PremiumId ? TransactionPlacement.SeasonPassWindowPremiumTier
            : id == VipId ? TransactionPlacement.SeasonPassWindowVIPTier : TransactionPlacement.SeasonPassWindowVIPUpgradeTier;
        element.wayOfEarning = CurrencyUsedType.Iap;
        // An inactive element gets its config, placement and injected fields first and is
        // activated last, so it does not start running half set up. An element that is already
        // active is not injected here.
        if (!element.GameObject.ActiveSelf)
        {
            container?.Inject(element);
            element.GameObject.SetActive(true);
        }
    }

    /// <summary>
    /// Redraws the whole offer from the controller's current flags. It can be called again at any
    /// time, as OnDealBought does when the offer is embedded.
    /// </summary>
    public void RefreshState()
    {
        if (seasonPassController is not { } pass) return;
        // CreateRewards only adds rows, so the old ones go first; otherwise a second redraw would
        // list each reward twice.
        foreach (var list in new[] { rewardsContainer, rewardsContainerBig, vipRewardsContainer, vipRewardsContainerBig }) ClearChildren(list);
        // Must run before MoveVipToPremiumPosition below, which overwrites the position being
        // remembered.
        CaptureVipDefaultPosition();
        // Tested before isPremium because a VIP purchase unlocks premium as well; the other way
        // round, a VIP owner would be offered the upgrade.
        if (pass.isVIP)
        {
            Destroy(GameObject);
            return;
        }
        var settings = seasonPassRewardSettings?.Data;
        if (pass.isPremium)
        {
            SetActiveSafe(premiumContainer, false);
            SetActiveSafe(vipContainer, true);
            SetActiveSafe(premiumButton, false);
            SetActiveSafe(vipButton, false);
            SetActiveSafe(vipUpgradeButton, true);
            if (Revamp) SetActiveSafe(vipBackground, true);
            MoveVipToPremiumPosition();
            if (GetComponent<RectTransform>() is { } rect)
            {
                if (isAsPopup)
                {
                    // Bottom and top get the same offset, so the rect keeps the height its anchors
                    // give it and is shifted as a whole, by -300 with the default inset. The
                    // values are assigned, not added, so another redraw does not shift it further.
                    rect.OffsetMin = new Vector2(rect.OffsetMin.X, -vipOnlyPopupVerticalInset);
                    rect.OffsetMax = new Vector2(rect.OffsetMax.X, -vipOnlyPopupVerticalInset);
                }
                else rect.SizeDelta = new Vector2(rect.SizeDelta.X, vipOnlyHeight);
            }
        }
        else
        {
            SetActiveSafe(premiumContainer, true);
            SetActiveSafe(vipContainer, true);
            SetActiveSafe(premiumButton, true);
            SetActiveSafe(vipButton, true);
            SetActiveSafe(vipUpgradeButton, false);
            // Undoes an earlier move; on a first redraw it puts the panel where it already stands.
            RestoreVipDefaultPosition();
            if (settings != null) CreateRewards(settings.seasonPassPremiumMedalDatas, rewardsContainer, rewardsContainerBig, premiumRewardTemplate);
        }
        // Filled in both layouts. Someone upgrading from premium sees the totals of the whole VIP
        // track.
        if (settings != null) CreateRewards(settings.seasonPassVIPMedalDatas, vipRewardsContainer, vipRewardsContainerBig, vipRewardTemplate);
    }

    /// <summary>
    /// The list of what a track pays: gems, coins, each pack id, then each card rarity. The revamped layout shows
    /// the coins, and the packs whose icons are listed, big.
    /// </summary>
    public void CreateRewards(IEnumerable<SeasonPassMedalPointData> points, Transform? small, Transform? big, Func<Transform, SeasonPassOfferRewardView>? template)
    {
        if (small == null || template == null) return;
        // A layout without a big container puts its big rows among the small ones, still at the
        // big scale.
        big ??= small;
        var revamp = Revamp;
        var totals = SeasonPassTrackTotals.Of(points);
        // Makes one row under the given parent and fills it. The depth scale stays 1, so rows
        // differ in width and height alone.
        SeasonPassOfferRewardView View(Transform at, UiSprite? sprite, string tile, int amount, float scale)
        {
            var view = template(at);
            view.SetupManualSprite(sprite, tile);
            view.SetupManualCount(amount);
            view.Transform.LocalScale = new Vector3(scale, scale, 1f);
            return view;
        }
        // The revamped layout prefers its own coin picture and takes the one from the currency
        // settings when none is set.
        var coinSprite = revamp ? customCoinSprite ?? currencyIconSettings?.GetBy("Coin", CurrencySize.Big) : currencyIconSettings?.GetBy("Coin", CurrencySize.Big);
        // A total of 0 gets no row. With 30 gems and 500 coins the revamped layout puts gems in
        // the small list at 0.7 and coins in the big one at 1.1; the older layout puts both in the
        // small list at 1.
        if (totals.Gems > 0) View(small, currencyIconSettings?.GetBy("Gem", CurrencySize.Big), "GEMS", totals.Gems, revamp ? 0.7f : 1f);
        if (totals.Coins > 0)
        {
            if (revamp) View(big, coinSprite, "COINS", totals.Coins, 1.1f);
            else View(small, coinSprite, "COINS", totals.Coins, 1f);
        }
        foreach (var (pack, count) in totals.Packs)
        {
            var icon = PackIcon(pack);
            // A pack whose icon was not found cannot be big; it goes to the small list as a tile
            // reading "PACK".
            var isBig = revamp && icon != null && packIconsBigContainer.Contains(icon);
            View(isBig ? big : small, icon, "PACK", count, isBig ? 1.1f : revamp ? 0.7f : 1f);
        }
        foreach (var (rarity, cards) in totals.Cards)
        {
            // The visuals are asked for with the summed card count, not with that of a single
            // point. If no icon comes back, the tile shows the rarity in capitals, such as "EPIC".
            var icon = _packSettings?.GetInstantCardsPackVisualsData(new InstantPackData { InstantPackType = InstantPackType.Cards, CardRarity = rarity, Amount = cards })?.Icon;
            View(small, icon, rarity.ToString().ToUpperInvariant(), cards, revamp ? 0.7f : 1f);
        }
    }

    private UiSprite? PackIcon(PackId pack)
    {
        // A failed lookup becomes null, so one unknown pack costs its picture and the other rows
        // are still made.
        try
        {
            return _packSettings?.GetBy(pack).GetIcon();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    public static void ClearChildren(Transform? container)
    {
        if (container == null) return;
        // Loops over a copy of the children, since destroying one may change the list being read.
        foreach (var child in container.Children.ToList()) Destroy(child.GameObject);
    }

    public static void SetActiveSafe(GameObject? target, bool active) => target?.SetActive(active);

    public void CaptureVipDefaultPosition()
    {
        // Captures once. Later calls return here, so the moved position cannot replace the
        // remembered one.
        if (_vipDefaultPosCaptured || vipContainer?.GetComponent<RectTransform>() is not { } rect) return;
        _vipContainerDefaultAnchoredPos = rect.AnchoredPosition;
        _vipDefaultPosCaptured = true;
    }

    public void RestoreVipDefaultPosition()
    {
        // Does nothing before a capture, which keeps the panel from being sent to the zero
        // position.
        if (_vipDefaultPosCaptured && vipContainer?.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = _vipContainerDefaultAnchoredPos;
    }

    /// <summary>With premium bought the VIP panel alone takes the premium panel's place.</summary>
    public void MoveVipToPremiumPosition()
    {
        if (vipContainer?.GetComponent<RectTransform>() is { } vip && premiumContainer?.GetComponent<RectTransform>() is { } premium)
            vip.AnchoredPosition = premium.AnchoredPosition;
    }

    /// <summary>
    /// Compares the id with the three bound configs; an element without a config matches no id. A
    /// deal that is none of the three unlocks nothing here but still goes on to the close or redraw
    /// at the end.
    /// </summary>
    public void OnDealBought(string id)
    {
        if (seasonPassController is { } pass)
        {
            if (id == premiumPurchaseElement?.Config?.ID) pass.UnlockPremium(true);
            else if (id == vipPurchaseElement?.Config?.ID)
            {
                // VIP includes the premium track, so a direct VIP purchase unlocks both. The
                // upgrade below unlocks VIP alone, because it is offered to premium owners.
                pass.UnlockPremium(false);
                pass.UnlockVIP();
            }
            else if (id == vipUpgradePurchaseElement?.Config?.ID) pass.UnlockVIP();
        }
        // An embedded offer redraws from the new flags: after premium it turns into the upgrade
        // panel, after VIP it removes itself.
        if (isAsPopup) GetComponent<SeasonPassOfferPopup>()?.Close();
        else RefreshState();
    }
}

/// <summary>
/// Pays at once what the last season left unclaimed: the first reward of each recorded point and the repeatable
/// rewards. Coins and gems go first, then cards, then packs; each part is taken off the record as it is granted,
/// so a payout that stops half-way pays the rest the next time and nothing twice.
/// </summary>
public class SeasonPassUnclaimedRewardsPopup : Window
{
    [Inject] private SeasonPassController? seasonPassController = null;
    [Inject] private SeasonPassClaims? claims = null;
    /// <summary>
    /// The last payout started; IsPaying asks it whether it still runs.
    /// </summary>
    private Routine? payout;

    internal Label? summaryText;

    /// <summary>
    /// These four counts feed the summary text. The payout does not use them; it works from the
    /// claims record.
    /// </summary>
    public int coinsCount { get; private set; }
    public int gemsCount { get; private set; }
    public int packCount { get; private set; }
    public int cardsCount { get; private set; }

    /// <summary>Whether the payout runs.</summary>
    public bool IsPaying => payout is { IsRunning: true };

    protected override void Start()
    {
        base.Start();
        CreateUnClaimedRewards();
    }

    public void CreateUnClaimedRewards()
    {
        // Reset first, so calling this again counts afresh instead of adding to the old sums.
        coinsCount = gemsCount = packCount = cardsCount = 0;
        foreach (var (_, _, point) in claims?.PastSeasonPoints() ?? [])
        {
            // Reads index 0 directly, so each recorded point must have at least one reward. As in
            // the offer's totals, a currency other than "Gem" counts as coins.
            switch (point.SeasonPassPointData.seaonsPassRewardDatas[0])
            {
                case CurrencyRewardData currency when currency.Currency == "Gem": gemsCount += currency.amount; break;
                case CurrencyRewardData currency: coinsCount += currency.amount; break;
                case CardPacksRewardData packs: packCount += packs.packsAmount; break;
                case InstantCardsRewardData cards: cardsCount += cards.cardsAmount; break;
            }
        }
        // Kept apart from packCount and shown on its own line as bonus packs.
        var repeatable = seasonPassController?.RepeatableRewardsUnclaimedPastSeason ?? 0;
        // Zero amounts become empty strings and are dropped before joining, so no blank lines
        // appear. 30 gems and 2 packs, with nothing else, give "30 Gems" and "2 Packs" on two
        // lines.
        if (summaryText != null)
            summaryText.Text = string.Join("\n", new[]
            {
                gemsCount > 0 ? $"{gemsCount} Gems" : "",
                coinsCount > 0 ? $"{coinsCount} Coins" : "",
                cardsCount > 0 ? $"{cardsCount} Cards" : "",
                packCount > 0 ? $"{packCount} Packs" : "",
                repeatable > 0 ? $"{repeatable} Bonus packs" : "",
            }.Where(s => s.Length > 0));
    }

    /// <summary>Starts the payout; a second tap while it runs does nothing.</summary>
    public void OnClickClaimRewards()
    {
        if (IsPaying) return;
        payout = Host.Routines.Start(ApplyReward(), this);
    }

    /// <summary>
    /// Steps through the claims' payout by hand, pausing once after each step and dropping whatever
    /// the inner enumerator yields. The popup closes after the last step, or at once when there are
    /// no claims.
    /// </summary>
    private IEnumerator ApplyReward()
    {
        if (claims != null)
        {
            var steps = claims.PayPastSeason();
            while (steps.MoveNext()) yield return null;
        }
        Close();
    }
}

/// <summary>
/// The home button of the pass: locked with the trophies needed, or unlocked with the count of rewards ready and
/// the tier reached; a tap opens the pass window (locked, it shows the hint for a moment).
/// </summary>
public sealed class OpenSeasonPassButton : Behaviour
{
    [Inject] private SeasonPassController? _SeasonPassController = null;
    [Inject] private SeasonPassMedalsController? seasonPassMedalsController = null;
    [Inject] private WindowCreator? uiBuilder = null;
    [Inject] private SeasonPassRewardPointController _SeasonPassRewardPointController = null!;
    [Inject] private CurrencyIconSettings currencyIconSettings = null!;
    [Inject] private PackSettings packSettings = null!;
    /// <summary>
    /// True when Start found the pass unlocked and added the three Refresh handlers.
    /// </summary>
    private bool subscribed;
    /// <summary>
    /// Seconds the locked hint still stays up; 0 or less means no countdown runs.
    /// </summary>
    private float lockedPopupLeft;

    public Image? seasonPassBackground;
    public Image? seasonPassNextRewardImage;
    public UiSprite? seasonPassPremiuimSprite;
    public UiSprite? seasonPassVIPSprite;
    public Label? buttonTitle;
    public Image? progressbarBackground;
    public Image? tierBackground;
    public Color premiumColorTitle = Color.FromHex("#FFE08A");
    public Color premiumColorProgress = Color.White;
    public Color premiumFillBackground1 = SharedSeasonPassRewardViewManager.PremiumColor;
    public Color VIPColorTitle = Color.FromHex("#F2C6FF");
    public Color VIPColorProgress = Color.White;
    public Color VIPFillBackground1 = SharedSeasonPassRewardViewManager.VipColor;
    /// <summary>
    /// A sprite set beforehand is kept; FillSprites looks up those still null.
    /// </summary>
    public UiSprite? coinsSprite, gemsSprite, commonPackSprite, rarePackSprite, epicPackSprite, legendryPackSprite, colorPackSprite;
    public UiSprite? commonCardsSprite, rareCardsSprite, epicCardsSprite, legendryCardsSprite;

    public GameObject? unlockedPanel;
    public GameObject? lockedPanel;
    public GameObject? indicator;
    public Label? indicatorText;
    public Label? lockedText;
    public Label? lockedPopupText;
    public GameObject? _lockedPopup;
    /// <summary>
    /// The shake of the last locked tap, handed to the next LockedTapShake.Play call.
    /// </summary>
    private Tween lockedShake;
    public Label? progressText;

    public int IndicatorCount { get; private set; }

    /// <summary>
    /// Picks the locked or unlocked panel once. A button that starts locked adds no handlers and is
    /// not refreshed by pass events, whereas TryOpen reads the lock anew at each tap.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        if (_SeasonPassController is not { isModeLive: true } pass)
        {
            GameObject.SetActive(false);
            return;
        }
        var unlocked = pass.IsSeasonPassUnlocked;
        if (unlocked)
        {
            pass.seasonPassResetEvent += Refresh;
            pass.seasonPassRewardCollectedEvent += Refresh;
            if (seasonPassMedalsController != null) seasonPassMedalsController.SeasonMedalsUpdated += Refresh;
            subscribed = true;
            Refresh();
        }
        else
        {
            var trophies = (SeasonPassRemoteConfig.Config ?? new SeasonPassRemoteConfig()).trophiesNeededToUnlock;
            if (lockedText != null) lockedText.Text = string.Format(CultureInfo.InvariantCulture, Localization.GetTranslation("SeasonPass.locked"), trophies);
            if (lockedPopupText != null)
                lockedPopupText.Text = string.Format(CultureInfo.InvariantCulture, Localization.GetTranslation("SeasonPassRevamped.LockedPopup"), trophies);
        }
        unlockedPanel?.SetActive(unlocked);
        lockedPanel?.SetActive(!unlocked);
    }

    protected override void OnDestroy()
    {
        // Takes back the handlers added in Start. The controllers could otherwise keep calling
        // Refresh on a destroyed button.
        if (subscribed && _SeasonPassController is { } pass)
        {
            pass.seasonPassResetEvent -= Refresh;
            pass.seasonPassRewardCollectedEvent -= Refresh;
            if (seasonPassMedalsController != null) seasonPassMedalsController.SeasonMedalsUpdated -= Refresh;
        }
        base.OnDestroy();
    }

    /// <summary>
    /// Redraws the button from the controller; runs at start, on the three events and when the pass
    /// window closes.
    /// </summary>
    public void Refresh()
    {
        if (_SeasonPassController is not { } pass) return;
        SetIndicator(pass.GetRewardsReadyToCollectCount(true));
        var tier = pass.GetCurrentTier();
        // Reports a tier above the last one tracked: with 2 tracked, tier 3 is reported and tier 2
        // is not. Without this check each redraw would report again.
        if (pass.lastTrackedUnlockedTierIndex < tier) pass.TrackUnlockedTier(tier);
        if (progressText != null) progressText.Text = pass.IsReachedMaxTier() ? "MAX" : tier.ToString(CultureInfo.InvariantCulture);
        // The older layout ends here; the next reward's picture and the track colours belong to
        // the revamped one.
        if (!(GamePlayRemoteConfig.Config ?? new GamePlayRemoteConfig()).isMainScreenRevamp) return;
        VizalizeReward();
        // VIP comes first because its owners have premium too. With neither track bought just the
        // title is set, and the colours and background stay as they are.
        if (pass.isVIP) Style(seasonPassVIPSprite, "SeasonPass.VIP.Title", VIPColorTitle, VIPColorProgress, VIPFillBackground1);
        else if (pass.isPremium) Style(seasonPassPremiuimSprite, "SeasonPass.Premium.Title", premiumColorTitle, premiumColorProgress, premiumFillBackground1);
        else buttonTitle?.Translated("SeasonPass.Title");
    }

    private void Style(UiSprite? background, string titleKey, Color title, Color progress, Color fill)
    {
        // With no background sprite given, the present picture stays.
        if (seasonPassBackground != null && background != null) seasonPassBackground.Sprite = background;
        if (buttonTitle != null)
        {
            buttonTitle.Translated(titleKey);
            buttonTitle.Color = title;
        }
        if (progressText != null) progressText.Color = progress;
        if (progressbarBackground != null) progressbarBackground.Color = fill;
        if (tierBackground != null) tierBackground.Color = fill;
    }

    /// <summary>The picture of the next reward: that of the premium track once bought, else the free track's; the repeatable pack at the last tier.</summary>
    public void VizalizeReward()
    {
        if (_SeasonPassController is not { } pass || seasonPassNextRewardImage == null) return;
        // Must come before the sprite fields are read below; those not set beforehand are still
        // null until then.
        FillSprites();
        // At the last tier there is no next point to look up. If no repeatable pack picture was
        // found, the present one stays.
        if (pass.IsReachedMaxTier())
        {
            if (colorPackSprite != null) seasonPassNextRewardImage.Sprite = colorPackSprite;
            return;
        }
        var tier = pass.GetCurrentTier();
        var premium = _SeasonPassRewardPointController.SeasonPassPremiumRewardPoints;
        var free = _SeasonPassRewardPointController.SeasonPassFreeRewardPoints;
        // The tier serves as the zero-based index of the next point, so tier 3 shows the fourth. A
        // premium owner falls back to the free track when the premium one is too short or that
        // point has no rewards. The VIP track is not consulted.
        var reward = pass.isPremium && tier < premium.Count && premium[tier].Rewards.Count > 0 ? premium[tier].Rewards[0]
            : tier < free.Count && free[tier].Rewards.Count > 0 ? free[tier].Rewards[0] : null;
        // A missing reward, or a kind or pack id not listed, ends in the last arm as null and
        // leaves the present picture. The currency arms can read reward.RewardType because their
        // type pattern has already ruled out null.
        var sprite = reward?.Reward.RewardData switch
        {
            CardPacksRewardData { packId: PackId.SeasonPassPackLevel1 } => commonPackSprite,
            CardPacksRewardData { packId: PackId.SeasonPassPackLevel2 } => rarePackSprite,
            CardPacksRewardData { packId: PackId.SeasonPassPackLevel3 } => epicPackSprite,
            CardPacksRewardData { packId: PackId.SeasonPassPackLevel4 } => legendryPackSprite,
            CurrencyRewardData when reward.RewardType == RewardType.CoinCurrency => coinsSprite,
            CurrencyRewardData when reward.RewardType == RewardType.GemCurrency => gemsSprite,
            InstantCardsRewardData { rarity: CardRarity.Common } => commonCardsSprite,
            InstantCardsRewardData { rarity: CardRarity.Rare } => rareCardsSprite,
            InstantCardsRewardData { rarity: CardRarity.Epic } => epicCardsSprite,
            InstantCardsRewardData { rarity: CardRarity.Legendary } => legendryCardsSprite,
            _ => null,
        };
        if (sprite != null) seasonPassNextRewardImage.Sprite = sprite;
    }

    // The pictures come from the currency and pack settings unless the template set them.
    private void FillSprites()
    {
        // Runs at each redraw, but what was found is kept; a picture that came back null is tried
        // again next time.
        coinsSprite ??= currencyIconSettings.GetBy("Coin", CurrencySize.Big);
        gemsSprite ??= currencyIconSettings.GetBy("Gem", CurrencySize.Big);
        commonPackSprite ??= PackIcon(PackId.SeasonPassPackLevel1);
        rarePackSprite ??= PackIcon(PackId.SeasonPassPackLevel2);
        epicPackSprite ??= PackIcon(PackId.SeasonPassPackLevel3);
        legendryPackSprite ??= PackIcon(PackId.SeasonPassPackLevel4);
        // Takes the first card pack among the fixed repeatable rewards; the random ones are not
        // looked at. Settings is null while no rewards asset is usable, and then the picture stays
        // unset.
        if (colorPackSprite == null && _SeasonPassRewardPointController.Settings?.fixedRepeatableRewardDatas
                .SelectMany(d => d.seaonsPassRewardDatas).OfType<CardPacksRewardData>().FirstOrDefault() is { } repeatable)
            colorPackSprite = PackIcon(repeatable.packId);
        commonCardsSprite ??= CardsIcon(CardRarity.Common);
        rareCardsSprite ??= CardsIcon(CardRarity.Rare);
        epicCardsSprite ??= CardsIcon(CardRarity.Epic);
        legendryCardsSprite ??= CardsIcon(CardRarity.Legendary);
    }

    private UiSprite? PackIcon(PackId id)
    {
        // A failed lookup becomes null: the field stays empty and the button keeps its picture.
        try
        {
            return packSettings.GetBy(id).GetIcon();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Asks with an amount of 1, since the button has one picture per rarity, whatever number of
    /// cards the reward pays.
    /// </summary>
    private UiSprite? CardsIcon(CardRarity rarity) =>
        packSettings.GetInstantCardsPackVisualsData(new InstantPackData { InstantPackType = InstantPackType.Cards, CardRarity = rarity, Amount = 1 })?.Icon;

    /// <summary>
    /// A count of 0 hides the badge, though its text is still written.
    /// </summary>
    public void SetIndicator(int count)
    {
        IndicatorCount = count;
        indicator?.SetActive(count >= 1);
        if (indicatorText != null) indicatorText.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    public void TryOpen()
    {
        if (_SeasonPassController is not { } pass) return;
        if (!pass.IsSeasonPassUnlocked)
        {
            _lockedPopup?.SetActive(true);
            // Each locked tap sets the full 1.3 seconds again, so repeated taps keep the hint up;
            // Update counts it down.
            lockedPopupLeft = 1.3f;
            lockedShake = LockedTapShake.Play(Transform, lockedShake);
            return;
        }
        // Does not open a second window while one is found. Without a window creator the
        // comparison also holds, and Open then returns by itself.
        if (uiBuilder?.TryGetWindow<SeasonPassWindow>() == null) Open();
    }

    /// <summary>
    /// Checks neither the lock nor an open window; TryOpen does both before calling it.
    /// </summary>
    public void Open()
    {
        if (_SeasonPassController is not { } pass || uiBuilder == null) return;
        pass.SendOpenSeasonPassPanelEvent();
        var window = uiBuilder.CreateWindow<SeasonPassWindow>();
        window.Init(false, false);
        // Refreshes on closing, so rewards claimed or tracks bought inside the window show on the
        // button.
        window.Closing += Refresh;
    }

    protected override void Update()
    {
        base.Update();
        if (lockedPopupLeft <= 0f) return;
        lockedPopupLeft -= Host.Time.DeltaTime;
        // Reached just in the frame that crosses zero: with 0.01 left and a frame of 0.016 the
        // hint is hidden here, and later frames stop at the check above.
        if (lockedPopupLeft <= 0f) _lockedPopup?.SetActive(false);
    }

    /// <summary>Lets the open button report the current tier again; only in a debug build with debug access.</summary>
    public void DebugResetSeasonPassTierTracker()
    {
        if (_SeasonPassController is not { } pass || !Ombrell.DebugPanel.DebugBuildGate.IsOpen(Host)) return;
        // With 0 stored, a current tier of 3 passes the check in Refresh again and is reported at
        // the next redraw; tier 0 is not.
        pass.lastTrackedUnlockedTierIndex = 0;
    }
}

/// <summary>The label of the time left in the season, checked once a second.</summary>
public sealed class SeasonPassTimerUpdater : Behaviour
{
    [Inject] private SeasonPassController? _SeasonPassController = null;
    private float currentTimerBetweenChecks;

    public Label? timeLeftText;
    public float timeBetweenChecks = 1f;

    protected override void Start()
    {
        base.Start();
        // Fills the label at once; otherwise it would show its initial text until the first
        // interval has passed.
        UpdateButtonTimer();
    }

    protected override void Update()
    {
        base.Update();
        currentTimerBetweenChecks += Host.Time.DeltaTime;
        if (currentTimerBetweenChecks < timeBetweenChecks) return;
        // Starts again from zero and drops the excess: 0.9 plus a frame of 0.3 triggers a check at
        // 1.2, and the next comes after another full interval. At most one check runs per frame,
        // even after a long stall.
        currentTimerBetweenChecks = 0f;
        UpdateButtonTimer();
    }

    public void UpdateButtonTimer()
    {
        if (timeLeftText != null && _SeasonPassController != null) timeLeftText.Text = _SeasonPassController.GetTimeUntilSeasonEnd();
    }
}
