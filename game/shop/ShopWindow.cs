/*
 * Lays the shop out from remote switches and scrolls it to a requested category. Awake sets which
 * sections show and subscribes to the static scroll event, which OnDestroy releases; Show
 * re-evaluates the team section at each opening. A scroll request runs as an unawaited task that
 * waits for frames, works out a target from the category's position and moves either the tickets
 * scroll, a tab's scroll or the classic one. A separate behaviour at the end swaps two blocks of
 * the shop when it starts.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Engine.Tweens;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.SeasonPass;
using Quillfen.Tesquo.Teams;
using Quillfen.Tesquo.Tickets;
using Quillfen.Tesquo.AlphaMode.Shop;
using Zentil.Configs;

namespace Quillfen.Tesquo.Shop;

/// <summary>A category of the bundle shop: where its content is and which tab holds it.</summary>
public sealed class ScrollCategory
{
    public ShopWindow.Category Category;
    /// <summary>
    /// Index into the layout's tabs; when it lies outside that list, TabScroll finds no content and
    /// the scroll ends without moving.
    /// </summary>
    public int TabIndex;
    public RectTransform? Content;
}

/// <summary>
/// The shop: its categories laid out for the remote switches, and the scroll to a category that the currency
/// counters' plus buttons ask for.
/// </summary>
public class ShopWindow : Window
{
    public const float ScrollTime = 0.4f;
    public const float TicketsShopExtraOffset = 200f;

    public enum Category
    {
        None = 0,
        Coins = 1,
        Gems = 2,
        Shards = 3,
        Teams = 4,
        Ridodoz = 5,
        SeasonMedals = 6,
    }

    [Inject] private TeamsSettingsSaveable teamsSettingsSaveable = null!;
    [Inject] private QuorvelIAPManager? iapManager = null;
    [Inject] private TicketsSystemManager ticketsSystemManager = null!;

    public RectTransform? Scroll;
    public RectTransform? CoinsCategory;
    public RectTransform? GemsCategory;
    public RectTransform? ShardsCategory;
    public RectTransform? TeamsCategory;
    public RectTransform? TeamsContent;
    public RectTransform? AvatarsCategory;
    public RectTransform? AvatarsContent;
    public GameObject? shardsHeader;
    public List<GameObject> PackSchedulings = new();
    public List<ScrollCategory> _newShopCategories = new();
    public NewShopLayout? _newShopLayout;
    public ShopTicketsLayout? _ShopTicketsLayout;
    public GameObject? boostersOldLayout;
    public GameObject? boostersNewLayout;
    public List<GameObject> premiumOffers = new();

    /// <summary>
    /// Set once Awake has hooked the static event, so OnDestroy unhooks only what was hooked.
    /// </summary>
    private bool subscribed;
    private Tween scrollTween;

    /// <summary>
    /// Falls back to a default configuration while none is loaded, so callers need no null check.
    /// </summary>
    private static ShopRemoteConfig Shop => ShopRemoteConfig.Config ?? new ShopRemoteConfig();

    protected override void Awake()
    {
        base.Awake();
        var shop = Shop;
        // With bundle offers on, the shards objects keep the state they were built with.
        if (!shop.BundleOffersEnabled)
        {
            var shards = (HeroRemoteConfig.Config?.hasHeroes ?? false) || (CellSettingsRemoteConfig.Config?.useCellHp ?? false);
            ShardsCategory?.GameObject.SetActive(shards);
            shardsHeader?.SetActive(shards);
        }
        // The day's avatars are newer ones: the row shows while the newer catalogue is in use.
        var avatars = Quillfen.Tesquo.Profile.AvatarCatalogues.UseNewAvatars;
        AvatarsCategory?.GameObject.SetActive(avatars);
        AvatarsContent?.GameObject.SetActive(avatars);
        // Only ever hides the packs; with the switch off their state is left alone.
        if (KeepHomePackRemoteConfig.Config?.isRemoveHomeTimidPacks ?? false)
            foreach (var packs in PackSchedulings) packs.SetActive(false);
        boostersOldLayout?.SetActive(!shop.ShopV3Enabled);
        boostersNewLayout?.SetActive(shop.ShopV3Enabled);
        foreach (var offer in premiumOffers) offer.SetActive(shop.ShopV3Enabled);
        ShopEvents.OnScrollShopCategory += OnScrollShopCategory;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed) ShopEvents.OnScrollShopCategory -= OnScrollShopCategory;
        subscribed = false;
        scrollTween.Kill();
        base.OnDestroy();
    }

    public override void Show()
    {
        base.Show();
        // The token can change between openings, so this is decided here and not in Awake. Holding
        // a free team change token hides the section.
        if ((TeamsRemoteConfig.Config?.EnableTeamsSystem ?? false) && !Shop.BundleOffersEnabled)
        {
            var show = !teamsSettingsSaveable.HasFreeTeamChangeToken;
            TeamsCategory?.GameObject.SetActive(show);
            TeamsContent?.GameObject.SetActive(show);
        }
        if (iapManager != null) iapManager.lastReachOfferReason = ReachOfferReason.SHOP;
    }

    public void OnScrollShopCategory(Category category, bool animated) => ScrollTo(category, animated).Forget(Host.Log);

    /// <summary>Scrolls the shop so the category's content is at the top; completes when the scroll is set going.</summary>
    public async Task ScrollTo(Category category, bool animated)
    {
        // The window may be destroyed during any wait below, hence the IsAlive checks before its
        // objects are touched.
        await Host.Tasks.NextFrame();
        if (!IsAlive) return;
        // Read once, so the offset and the content chosen after the waits belong to the same mode.
        var ticketsLive = ticketsSystemManager.isModeLive;
        float offset;
        RectTransform? content;
        // A shop built without the bundle layout scrolls its classic one.
        if (Shop.BundleOffersEnabled && _newShopLayout != null)
        {
            var c = _newShopCategories.FirstOrDefault(x => x.Category == category);
            if (c == null)
            {
                Host.Log.Warning($"The shop has no scroll category {category}");
                return;
            }
            if (ticketsLive)
            {
                await Host.Tasks.DelayFrames(2);
                // The extra offset stops the scroll short of the category: at Y -900 the offset is
                // -700, so the content goes to 700 instead of 900.
                offset = Y(c.Content) + TicketsShopExtraOffset;
            }
            else
            {
                // The tab is selected before the two-frame wait, so the position is read with that
                // tab already chosen.
                _newShopLayout?.OnTabSelected(c.TabIndex);
                await Host.Tasks.DelayFrames(2);
                offset = Y(c.Content);
            }
            content = ticketsLive ? _ShopTicketsLayout?.mainScroll : TabScroll(c.TabIndex);
        }
        else
        {
            // Categories without a classic section, such as SeasonMedals, give 0 and so scroll to
            // Y 0.
            offset = category switch
            {
                Category.Coins => Y(CoinsCategory),
                Category.Gems => Y(GemsCategory),
                Category.Shards => Y(ShardsCategory),
                Category.Teams => Y(TeamsCategory),
                _ => 0f,
            };
            content = ticketsLive ? _ShopTicketsLayout?.mainScroll : Scroll;
        }
        if (content == null || !IsAlive) return;
        // The sign flips because content moves up by as much as the category lies below its
        // origin: Y -850 gives a target of 850. X is kept.
        var target = new Vector2(content.AnchoredPosition.X, -offset);
        // Killed before either branch, otherwise a scroll still running would overwrite the new
        // position.
        scrollTween.Kill();
        if (!animated)
        {
            content.AnchoredPosition = target;
            return;
        }
        scrollTween = Host.Tweens()
            .To(content, static o => ((RectTransform)o).AnchoredPosition.Y,
                static (o, y) => ((RectTransform)o).AnchoredPosition = new Vector2(((RectTransform)o).AnchoredPosition.X, y), target.Y, ScrollTime)
            .SetEase(Ease.OutQuad)
            .SetLink(GameObject);
    }

    private bool IsAlive => !IsDestroyed && !GameObject.IsDestroyed;

    private RectTransform? TabScroll(int tabIndex)
    {
        var tabs = _newShopLayout?.tabs;
        if (tabs == null || tabIndex < 0 || tabIndex >= tabs.Count) return null;
        return tabs[tabIndex].GetComponentInChildren<Engine.Ui.ScrollRect>(includeInactive: true)?.Content;
    }

    /// <summary>
    /// A missing rectangle counts as position 0.
    /// </summary>
    private static float Y(RectTransform? rect) => rect?.AnchoredPosition.Y ?? 0f;
}

/// <summary>Puts the season pass's offer block before the starter bundle once the season pass was unlocked.</summary>
public sealed class ShopWindowOrderController : Behaviour
{
    [Inject] private SeasonPassController seasonPassController = null!;

    public GameObject? seasonPassOfferManager;
    public GameObject? starterBundle;

    protected override void Start()
    {
        base.Start();
        if (!seasonPassController.isModeGotUnlocked || seasonPassOfferManager == null || starterBundle == null) return;
        // Both indices are read before either is written, since moving one block can shift the
        // other. With the pass at 5 and the bundle at 2, they end at 2 and 5.
        var pass = seasonPassOfferManager.Transform.SiblingIndex;
        var bundle = starterBundle.Transform.SiblingIndex;
        seasonPassOfferManager.Transform.SiblingIndex = bundle;
        starterBundle.Transform.SiblingIndex = pass;
    }
}
