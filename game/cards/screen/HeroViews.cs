/*
 * Runs the heroes tab. SelectableHeroListView makes the tiles once in Awake, sorts them and hands
 * the clicked hero to SelectedHeroDetailsView. The panel writes the deck's hero, asks
 * PlayerHeroesController to buy or upgrade, and reports back through OnUse, OnBuy and OnUpgrade,
 * on which the list redraws its tiles. Tiles and panel keep no copy of ownership or price: they
 * ask the calculator at each redraw, so a change shows only after a redraw call. The panel also
 * creates a HeroAnimDisplay, whose Init must come before its Setup, and HeroArt supplies icons and
 * gradients to both views.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Saves;
using Ombrell.Ui;
using Ombrell.Utils;
using Ombrell.Wallet;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.UI;
using Quillfen.Tools;
using Quillfen.Tools.Ui;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.CardsScreen;

/// <summary>One hero tile: icon, level, bought or not, equipped and selected outlines, the league it needs.</summary>
public sealed class SelectableHeroView : Behaviour
{
    [Inject] private PlayerHeroesController playerHeroesController = null!;
    [Inject] private PlayerCardsDataCalculator calculator = null!;
    /// <summary>
    /// Optional: without it the player counts as standing in league 0 and the league's name is left
    /// empty.
    /// </summary>
    [Inject] private LeaguesController? leagues = null;
    /// <summary>
    /// Optional: without it no price counts as payable, so the upgrade arrow stays hidden.
    /// </summary>
    [Inject] private ICardUpgradePayment? playerWallet = null;

    public Image? mainIcon;
    public Label? levelLabel, reachLeagueLabel, heroName;
    public GameObject? equippedLabel, notFoundParent, levelBack, selectedOutline, equippedOutline, upgradeArrow;
    public UiGreyEffect? greyEffect;
    public Canvas? canvas;
    public UIGradient? backgroundGradient;
    public ScalePunchTweenAnimation? punchable;
    public Button? selectButton;
    /// <summary>
    /// Format string whose {0} receives the hero's level counted from one.
    /// </summary>
    public string levelText = SelectableCardView.DefaultLevelText;

    /// <summary>
    /// The last flash, handed back to UpgradeFlash.Play on the next upgrade together with the
    /// objects it works on.
    /// </summary>
    private Tween flashTween;
    /// <summary>
    /// Setup runs again on every language change; this flag keeps it from adding the click listener
    /// a second time.
    /// </summary>
    private bool bound;

    public Hero? Hero { get; private set; }
    public bool isSelected { get; set; }
    public bool isEquipped { get; set; }
    /// <summary>
    /// Remembered so that OnLanguageChanged can repeat Setup with the same arguments.
    /// </summary>
    public bool showPosedIcon { get; private set; }

    public event Action<SelectableHeroView>? WasSelected;

    /// <summary>
    /// The language event belongs to the type and outlives the tile, so OnDestroy must remove the
    /// handler or the event would go on holding and calling a destroyed tile.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        Localization.languageChanged += OnLanguageChanged;
    }

    protected override void OnDestroy()
    {
        Localization.languageChanged -= OnLanguageChanged;
        if (bound) selectButton?.OnClick.RemoveListener(SelectButtonClick);
        base.OnDestroy();
    }

    /// <summary>
    /// Can be called repeatedly, also for another hero. It overwrites the equipped flag but leaves
    /// isSelected alone, so a selected tile keeps its outline when the language changes.
    /// </summary>
    public void Setup(Hero hero, bool equipped, bool posedIcon)
    {
        Hero = hero;
        isEquipped = equipped;
        showPosedIcon = posedIcon;
        if (!bound && selectButton != null)
        {
            selectButton.OnClick.AddListener(SelectButtonClick);
            bound = true;
        }
        if (reachLeagueLabel != null)
        {
            var league = leagues?.GetLeagueByIndex(hero.HeroData.unlockLeagueIndex).GetTranslatedName ?? "";
            reachLeagueLabel.Text = Localization.GetTranslation("Generic.Reach") + " " + league;
        }
        if (mainIcon != null) mainIcon.Sprite = HeroArt.Of(Host).IconOf(hero.HeroData);
        SetButtonState(false);
    }

    /// <summary>
    /// Redraws the tile and, on request, plays the punch. The flags isSelected and isEquipped must
    /// be set before the call, because the outlines are drawn from them here.
    /// </summary>
    public void SetButtonState(bool punch)
    {
        if (canvas != null) canvas.OverrideSorting = false;
        if (punch) punchable?.Play();
        UpdateNormalView();
    }

    public void UpdateData(bool punch) => SetButtonState(punch);

    public void SelectButtonClick() => WasSelected?.Invoke(this);

    /// <summary>
    /// Works out the whole look from the calculator, the league and the two flags. It does nothing
    /// before Setup has given a hero, or once the tile is destroyed.
    /// </summary>
    public void UpdateNormalView()
    {
        if (Hero == null || IsDestroyed) return;
        var bought = calculator.IsBought(Hero);
        var maxed = calculator.IsMaxed(Hero);
        // The hero's own league already counts as reached: with unlockLeagueIndex 2, a player in
        // league 2 passes and one in league 1 does not.
        var reached = (leagues?.GetCurrentLeagueIndex() ?? 0) >= Hero.HeroData.unlockLeagueIndex;
        // Levels are stored from zero and shown from one, so a hero at Level 0 reads as level 1.
        if (levelLabel != null) levelLabel.Text = string.Format(CultureInfo.InvariantCulture, levelText, Hero.Level + 1);
        var price = calculator.CurrencyAmountToHeroUpgrade(Hero);
        var canPay = playerWallet?.CanSpend(PlayerCardsDataCalculator.HeroPaymentCurrency, price) ?? false;
        // The arrow means the upgrade can be paid for right now, so a change in the wallet needs
        // another redraw to show here.
        upgradeArrow?.SetActive(bought && !maxed && canPay);
        HeroArt.ApplyGradient(backgroundGradient, bought ? Hero.HeroData.bgGradient : playerHeroesController.Settings.lockedBgGradient);
        // Grey is only for heroes whose league is still ahead. One that is reached but not bought
        // keeps its colours, though on the locked gradient.
        if (greyEffect != null) greyEffect.Enabled = !bought && !reached;
        levelBack?.SetActive(bought);
        notFoundParent?.SetActive(!bought);
        equippedOutline?.SetActive(isEquipped);
        selectedOutline?.SetActive(isSelected);
        equippedLabel?.SetActive(isEquipped && bought);
        // Inactive in a single case, a reached hero that is not bought yet; a bought hero and an
        // unreached one both leave it active.
        reachLeagueLabel?.GameObject.SetActive(!(!bought && reached));
        if (heroName != null) heroName.Text = Hero.HeroData.id;
    }

    public void AnimateUpgrade() => flashTween = UpgradeFlash.Play(Host, punchable, backgroundGradient, flashTween, GameObject);

    /// <summary>
    /// Repeats the full Setup, not just the redraw, because the translated league text is written
    /// only there.
    /// </summary>
    private void OnLanguageChanged()
    {
        if (Hero != null) Setup(Hero, isEquipped, showPosedIcon);
    }
}

/// <summary>The heroes tab's list: a tile per hero (not bought first, then by ability rarity) and the details panel.</summary>
public sealed class SelectableHeroListView : Behaviour
{
    [Inject] private DecksSaveable decksSaveable = null!;
    [Inject] private PlayerHeroesController playerHeroesController = null!;
    [Inject] private PlayerCardsDataCalculator playerCardsDataCalculator = null!;
    [Inject] private DiFactory diFactory = null!;

    public RectTransform? contentHolder;
    public Label? collectionCardsCountText;
    public SelectedHeroDetailsView? selectedHeroDetailsView;
    public Template? heroTileTemplate, holderTemplate;

    /// <summary>
    /// One holder per tile. Sorting moves the holders among their siblings, while each tile stays
    /// inside its own.
    /// </summary>
    private readonly List<SelectableCardViewHolder> mainCardHolders = new();
    /// <summary>
    /// Tiles in the order Build made them; the sort in ReorderCardViews starts from this order each
    /// time.
    /// </summary>
    private readonly List<SelectableHeroView> selectableHeroViews = new();
    /// <summary>
    /// The same tiles in the order shown; replaced by a new list on each reorder and empty until
    /// the first one.
    /// </summary>
    private List<SelectableHeroView> newSelectableHeroViews = new();
    /// <summary>
    /// Set only when Build got as far as hooking the panel's events, so OnDestroy removes handlers
    /// only if they were added.
    /// </summary>
    private bool subscribed;

    public IReadOnlyList<SelectableHeroView> SelectableHeroViews => newSelectableHeroViews;

    protected override void Awake()
    {
        base.Awake();
        Build();
    }

    /// <summary>
    /// Runs once, from Awake. With no heroes or a missing template it leaves the list empty, and
    /// the other methods then simply loop over nothing.
    /// </summary>
    private void Build()
    {
        var deckHero = DeckHeroId;
        if (deckHero == null || heroTileTemplate == null || holderTemplate == null) return;
        // False sorts before true, so heroes not bought come first, each half by rising rarity.
        // ReorderCardViews later sorts by league with a stable sort, so this order survives only
        // among heroes of the same league.
        var heroes = playerHeroesController.heros.Values.OrderBy(h => playerCardsDataCalculator.IsBought(h))
            .ThenBy(h => (int)h.AbilityCard.CardData.cardRarity).ToList();
        if (selectedHeroDetailsView != null && playerHeroesController.heros.TryGetValue(deckHero, out var hero))
        {
            selectedHeroDetailsView.Setup(hero);
            selectedHeroDetailsView.OnUse += OnUse;
            selectedHeroDetailsView.OnBuy += OnBuyOrUpgrade;
            selectedHeroDetailsView.OnUpgrade += OnBuyOrUpgrade;
            subscribed = true;
        }
        foreach (var h in heroes)
        {
            var holder = diFactory.Instantiate<SelectableCardViewHolder>(holderTemplate, contentHolder?.Transform);
            mainCardHolders.Add(holder);
            var tile = diFactory.Instantiate<SelectableHeroView>(heroTileTemplate, holder.Transform);
            // Compares with the deck's stored id, not with deckHero: when the panel falls back to
            // the first hero for a deck without one, no tile is marked as equipped.
            tile.Setup(h, h.HeroData.id == decksSaveable.SelectedDeck.HeroId, false);
            tile.WasSelected += OnTileSelected;
            selectableHeroViews.Add(tile);
        }
        RebuildLayout();
        RebuildLayout();
        ReorderCardViews();
    }

    /// <summary>The hero the panel opens on: the deck's, or for a deck without one yet the first hero, which the match start would give it.</summary>
    private string? DeckHeroId
    {
        get
        {
            // With this check the First call below cannot meet an empty collection, and null comes
            // back only when there are no heroes at all.
            if (playerHeroesController.heros.Count == 0) return null;
            var id = decksSaveable.SelectedDeck.HeroId;
            // The fallback covers two cases, a deck with no hero set and a stored id that is not
            // among the known heroes.
            return id == DeckSave.NoHero || !playerHeroesController.heros.ContainsKey(id) ? playerHeroesController.heros.Keys.First() : id;
        }
    }

    /// <summary>
    /// Brings tiles, counter and order up to date each time the tab opens. The deck hero's tile is
    /// then clicked in code, so selection and panel go through the same path as a player's click.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        foreach (var tile in selectableHeroViews) tile.UpdateData(true);
        UpdateCollectionCardsCount();
        ReorderCardViews();
        var deckHero = DeckHeroId;
        selectableHeroViews.FirstOrDefault(t => t.Hero?.HeroData.id == deckHero)?.SelectButtonClick();
    }

    protected override void OnDestroy()
    {
        if (subscribed && selectedHeroDetailsView != null)
        {
            selectedHeroDetailsView.OnUse -= OnUse;
            selectedHeroDetailsView.OnBuy -= OnBuyOrUpgrade;
            selectedHeroDetailsView.OnUpgrade -= OnBuyOrUpgrade;
        }
        base.OnDestroy();
    }

    /// <summary>
    /// Sending each holder to the end in ascending league order leaves the siblings in that order.
    /// Tiles built with leagues 2, 0, 1, 0 end up as 0, 0, 1, 2, the two zeros keeping their build
    /// order. Every tile must have been through Setup, since its hero is read without a check.
    /// </summary>
    public void ReorderCardViews()
    {
        newSelectableHeroViews = selectableHeroViews.OrderBy(t => t.Hero!.HeroData.unlockLeagueIndex).ToList();
        foreach (var tile in newSelectableHeroViews) tile.Transform.Parent?.SetAsLastSibling();
        RebuildLayout();
    }

    public void UpdateCollectionCardsCount()
    {
        if (collectionCardsCountText == null) return;
        var heroes = playerHeroesController.heros.Values;
        collectionCardsCountText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", heroes.Count(playerCardsDataCalculator.IsBought), heroes.Count);
    }

    public void SetupSelectedHeroDetailsView(Hero hero) => selectedHeroDetailsView?.Setup(hero);

    /// <summary>
    /// Walks over all tiles so that the earlier selection is cleared in the same pass; only the
    /// chosen tile punches.
    /// </summary>
    private void OnTileSelected(SelectableHeroView selected)
    {
        foreach (var tile in selectableHeroViews)
        {
            tile.isSelected = tile == selected;
            tile.SetButtonState(tile == selected);
        }
        if (selected.Hero != null) SetupSelectedHeroDetailsView(selected.Hero);
    }

    /// <summary>
    /// Called from within the panel's UseButtonClick, after the deck has received the hero. The
    /// panel's Setup at the end therefore already finds the hero in the deck and hides the Use
    /// button.
    /// </summary>
    private void OnUse(Hero hero)
    {
        RebuildLayout();
        RebuildLayout();
        foreach (var tile in selectableHeroViews)
        {
            tile.isEquipped = tile.Hero?.HeroData.id == hero.HeroData.id;
            tile.SetButtonState(tile.isEquipped);
        }
        SetupSelectedHeroDetailsView(hero);
    }

    /// <summary>
    /// Spending can change what the player can still afford, so every tile is redrawn, not only the
    /// hero's own. The order is not rebuilt: a hero bought now keeps its place until the list is
    /// made again.
    /// </summary>
    private void OnBuyOrUpgrade(Hero hero)
    {
        RebuildLayout();
        RebuildLayout();
        foreach (var tile in selectableHeroViews) tile.SetButtonState(false);
        UpdateCollectionCardsCount();
    }

    private void RebuildLayout()
    {
        if (contentHolder != null) LayoutRebuilder.ForceRebuildLayoutImmediate(contentHolder);
    }
}

/// <summary>The selected hero's panel: its turning figure, texts, level, and Buy, Upgrade and Use.</summary>
public sealed class SelectedHeroDetailsView : Behaviour
{
    [Inject] private ISaveScheduler saveScheduler = null!;
    [Inject] private DecksSaveable decksSaveable = null!;
    /// <summary>
    /// Optional: without it prices are shown as plain numbers.
    /// </summary>
    [Inject] private CurrenciesTextSettings? currenciesTextSettings = null;
    [Inject] private PlayerCardsDataCalculator calculator = null!;
    [Inject] private PlayerHeroesController playerHeroesController = null!;
    /// <summary>
    /// Optional: without it a click on something the player cannot afford has no effect.
    /// </summary>
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private LeaguesController? leagues = null;
    [Inject] private ICardUpgradePayment? wallet = null;

    public Button? useButton, upgradeButton, maxedButton, buyButton;
    public GameObject? upgradeArrow, isMaxedLabel;
    public Label? levelLabel, upgradeCostLabel, buyCostLabel, heroName, heroDescription, abilityName, abilityDescription;
    public RectTransform? icon;
    public UIGradient? bgGradient;
    public ScalePunchTweenAnimation? boughtEffect, upgradedEffect;
    /// <summary>
    /// Here {0} is the translated word for level and {1} the number, which the size tag enlarges.
    /// </summary>
    public string levelText = "{0} <size=130%>{1}</size>";

    /// <summary>
    /// Made by the first Setup and reused for each later hero. It is not a child of the panel, so
    /// OnDestroy has to destroy its object explicitly.
    /// </summary>
    private HeroAnimDisplay? heroAnimDisplay;
    private bool bound;

    public Hero? Hero { get; private set; }
    public HeroAnimDisplay? AnimDisplay => heroAnimDisplay;

    public event Action<Hero>? OnUse;
    public event Action<Hero>? OnBuy;
    public event Action<Hero>? OnUpgrade;

    protected override void Awake()
    {
        base.Awake();
        BindButtons();
        Localization.languageChanged += OnLanguageChanged;
    }

    private void BindButtons()
    {
        if (bound) return;
        bound = true;
        useButton?.OnClick.AddListener(UseButtonClick);
        upgradeButton?.OnClick.AddListener(TryUpgrade);
        buyButton?.OnClick.AddListener(TryBuyButtonClick);
    }

    protected override void OnDestroy()
    {
        Localization.languageChanged -= OnLanguageChanged;
        if (heroAnimDisplay != null) Destroy(heroAnimDisplay.GameObject);
        base.OnDestroy();
    }

    /// <summary>
    /// Switches the panel to a hero, building the display on first use. The figure is made anew on
    /// every call, even for the same hero.
    /// </summary>
    public void Setup(Hero hero)
    {
        Hero = hero;
        if (heroAnimDisplay == null && icon != null)
        {
            // The display stands far from the game scene, on its own; the icon shows what its camera sees.
            var stage = new GameObject(Host, "HeroAnimDisplay");
            stage.Transform.Position = HeroAnimDisplay.StagePosition;
            heroAnimDisplay = stage.AddComponent<HeroAnimDisplay>();
            // Has to come before the display's own Setup, which returns without building a figure
            // while settings and turntable are missing.
            heroAnimDisplay.Init(playerHeroesController.Settings, icon.GameObject.GetOrAddComponent<RawImage>());
        }
        heroAnimDisplay?.Setup(hero.HeroData.id);
        SetButtonState();
    }

    /// <summary>
    /// The Use button's state set here is provisional: UpdateNormalView follows and also hides it
    /// for the hero already in the deck.
    /// </summary>
    public void SetButtonState()
    {
        if (Hero == null) return;
        var bought = calculator.IsBought(Hero);
        upgradeButton?.GameObject.SetActive(bought && !calculator.IsMaxed(Hero));
        useButton?.GameObject.SetActive(bought);
        UpdateNormalView();
    }

    public void UpdateNormalView()
    {
        if (Hero == null || IsDestroyed) return;
        var data = Hero.HeroData;
        var bought = calculator.IsBought(Hero);
        var maxed = calculator.IsMaxed(Hero);
        var reached = (leagues?.GetCurrentLeagueIndex() ?? 0) >= data.unlockLeagueIndex;
        // Chooses coins or shards for the price texts; a missing config counts as shards.
        var coins = HeroRemoteConfig.Config is { EnableHeroesForCoins: true };
        if (levelLabel != null)
            levelLabel.Text = string.Format(CultureInfo.InvariantCulture, levelText, Localization.GetTranslation("Generic.Lvl"), Hero.Level + 1);
        HeroArt.ApplyGradient(bgGradient, bought ? data.bgGradient : playerHeroesController.Settings.lockedBgGradient);
        isMaxedLabel?.SetActive(maxed);
        upgradeArrow?.SetActive(bought && !maxed);
        upgradeButton?.GameObject.SetActive(bought && !maxed);
        // An owned hero shows either the upgrade or the maxed button, an unowned one the buy
        // button once its league is reached. A hero neither owned nor reached shows none of them,
        // nor Use.
        maxedButton?.GameObject.SetActive(bought && maxed);
        useButton?.GameObject.SetActive(bought && decksSaveable.SelectedDeck.HeroId != data.id);
        buyButton?.GameObject.SetActive(!bought && reached);
        // At the top level the label keeps its former text, which goes unseen as far as the
        // upgrade button hides it.
        if (!maxed && upgradeCostLabel != null) upgradeCostLabel.Text = CurrencyText(coins, calculator.CurrencyAmountToHeroUpgrade(Hero));
        if (heroName != null) heroName.Text = Localization.GetTranslation(data.name);
        if (heroDescription != null) heroDescription.Text = data.description;
        if (abilityName != null) abilityName.Text = Hero.AbilityCard.CardData.GetNameTranslated();
        if (abilityDescription != null) abilityDescription.Text = Hero.AbilityCard.CardData.GetDescriptionTranslated();
        if (buyCostLabel != null) buyCostLabel.Text = CurrencyText(coins, coins ? data.unlockPriceCoins : data.unlockPriceShards);
    }

    private string CurrencyText(bool coins, int amount) => currenciesTextSettings == null
        ? amount.ToString(CultureInfo.InvariantCulture)
        : coins ? currenciesTextSettings.GetCoinsViewText(amount) : currenciesTextSettings.GetHeroShardsViewText(amount);

    /// <summary>
    /// The deck is changed before OnUse is raised, because listeners redraw from the deck. The
    /// redraw at the end also serves a panel that nobody listens to.
    /// </summary>
    public void UseButtonClick()
    {
        if (Hero == null) return;
        decksSaveable.SelectedDeck.HeroId = Hero.HeroData.id;
        saveScheduler.ScheduleSave(true);
        OnUse?.Invoke(Hero);
        UpdateNormalView();
    }

    public void TryUpgrade()
    {
        if (Hero == null) return;
        if (calculator.HasEnoughCurrencyForUpgrade(Hero))
        {
            ConfirmUpgrade();
            return;
        }
        // The popup receives the missing amount and ConfirmUpgrade as its callback, so both routes
        // end in the same method.
        windowCreator?.CreateWindow<NotEnoughCurrencyPopup>()
            .Setup(PlayerCardsDataCalculator.HeroPaymentCurrency, calculator.MoneyMissingForUpgrade(Hero), ConfirmUpgrade);
    }

    /// <summary>
    /// Upgrade is not asked for a result; success is read from the level, which must have changed
    /// on this same Hero object. If it stayed the same, neither effect nor event follows.
    /// </summary>
    public void ConfirmUpgrade()
    {
        if (Hero == null) return;
        var before = Hero.Level;
        playerHeroesController.Upgrade(Hero);
        UpdateNormalView();
        if (Hero.Level == before) return;
        upgradedEffect?.Play();
        OnUpgrade?.Invoke(Hero);
    }

    public void TryBuyButtonClick()
    {
        if (Hero == null) return;
        var price = calculator.HeroPrice(Hero);
        // Without a wallet nothing counts as affordable, so the click leads to the popup.
        if (wallet?.CanSpend(PlayerCardsDataCalculator.HeroPaymentCurrency, price) ?? false)
        {
            ConfirmHeroPurchase();
            return;
        }
        windowCreator?.CreateWindow<NotEnoughCurrencyPopup>()
            .Setup(PlayerCardsDataCalculator.HeroPaymentCurrency, calculator.MoneyMissingForPurchase(Hero), ConfirmHeroPurchase);
    }

    /// <summary>Buys the hero; only a purchase that went through is announced and equips the hero.</summary>
    public void ConfirmHeroPurchase()
    {
        if (Hero == null) return;
        playerHeroesController.BuyHero(Hero);
        Setup(Hero);
        // Whether the purchase went through is read back from the calculator, since BuyHero's
        // outcome is not used here.
        if (!calculator.IsBought(Hero)) return;
        OnBuy?.Invoke(Hero);
        boughtEffect?.Play();
        // Equips through the normal Use path, so listeners hear OnBuy first and then OnUse, which
        // moves the equipped outline.
        UseButtonClick();
    }

    /// <summary>
    /// A redraw is enough here, as the figure carries no text.
    /// </summary>
    private void OnLanguageChanged()
    {
        if (Hero != null) UpdateNormalView();
    }
}

/// <summary>
/// The hero's figure in the details panel: boxes and a sphere in the hero's colours on a turntable, far from the
/// game scene, seen by a camera of its own that draws into a picture the panel's raw image shows.
/// </summary>
public sealed class HeroAnimDisplay : Behaviour
{
    /// <summary>
    /// Degrees per second, which makes one full turn in 6 seconds.
    /// </summary>
    public const float TurnSpeed = 60f;
    public const int PictureSize = 512;

    /// <summary>Where the display stands, far from the game scene.</summary>
    public static readonly Vector3 StagePosition = new(1000f, 0f, 0f);

    private HeroesSettings? settings;
    /// <summary>
    /// Owned by this display and released in OnDestroy; the raw image only borrows it.
    /// </summary>
    private RenderTexture? picture;

    public Camera? camera { get; private set; }

    /// <summary>The turntable the figure stands on; placed at the hero's offset.</summary>
    public Transform? parent { get; private set; }

    public GameObject? currentAnim { get; private set; }
    public float Angle { get; private set; }

    /// <summary>The picture the camera draws into, shown by <paramref name="rawImage"/>.</summary>
    public void Init(HeroesSettings heroesSettings, RawImage rawImage)
    {
        settings = heroesSettings;
        picture = new RenderTexture(PictureSize, PictureSize, "Hero figure");
        rawImage.Texture = picture;
        var cameraObject = new GameObject(Host, "HeroCamera");
        cameraObject.Transform.SetParent(Transform, false);
        // Up is −z here, so the camera stands 6 units in front of the turntable and 5 above it,
        // looking at a point 1.2 above the base. LookAt gets −z as its up direction to keep the
        // figure upright in the picture.
        cameraObject.Transform.LocalPosition = new Vector3(0f, -6f, -5f);
        cameraObject.Transform.LookAt(Transform.Position + new Vector3(0f, 0f, -1.2f), -Vector3.UnitZ);
        camera = cameraObject.AddComponent<Camera>();
        camera.TargetTexture = picture;
        camera.Orthographic = true;
        // Fully transparent until Setup puts in the hero's background colour.
        camera.ClearColor = new Color(0f, 0f, 0f, 0f);
        var table = new GameObject(Host, "Turntable");
        table.Transform.SetParent(Transform, false);
        parent = table.Transform;
    }

    /// <summary>
    /// Replaces the figure with one for the given hero. The turntable and its angle are kept, so
    /// the new figure carries on turning from where the last one stood.
    /// </summary>
    public void Setup(string heroId)
    {
        if (settings == null || parent == null) return;
        if (currentAnim != null) Destroy(currentAnim);
        var data = settings.heroes.FirstOrDefault(h => h.id == heroId) ?? settings.GetBy(heroId);
        // Offsets are stored in hundredths of a unit, and a positive Y raises the figure because
        // up is −z: (150, 50) becomes (1.5, 0, −0.5).
        parent.LocalPosition = new Vector3(data.heroAnimOffset.X / 100f, 0f, -data.heroAnimOffset.Y / 100f);
        if (camera != null)
        {
            camera.OrthographicSize = data.camProjectionSize;
            // Uses the gradient's last colour, or a dark blue when the gradient is empty.
            camera.ClearColor = data.bgGradient.Length > 0 ? data.bgGradient[^1] : new Color(0.1f, 0.15f, 0.3f, 1f);
        }
        var figure = new GameObject(Host, "HeroFigure_" + heroId);
        figure.Transform.SetParent(parent, false);
        currentAnim = figure;
        // Index 0 colours legs and body, 1 the head and 2 the arms. A missing entry gives white,
        // so a hero with two colours gets white arms.
        Color Tint(int i) => data.bodyColors.Length > i ? data.bodyColors[i] : Color.White;
        // Legs, body, arms and head; x across, y deep, z up from the turntable (towards −z, as the field stands).
        Part(figure.Transform, PrimitiveType.Cube, new Vector3(-0.35f, 0f, -0.55f), new Vector3(0.5f, 0.5f, 1.1f), Tint(0));
        Part(figure.Transform, PrimitiveType.Cube, new Vector3(0.35f, 0f, -0.55f), new Vector3(0.5f, 0.5f, 1.1f), Tint(0));
        // Heights are chosen to meet: the legs, centred at 0.55 and 1.1 tall, end at 1.1, and the
        // body, centred at 1.8 and 1.4 tall, spans 1.1 to 2.5.
        Part(figure.Transform, PrimitiveType.Cube, new Vector3(0f, 0f, -1.8f), new Vector3(1.3f, 0.8f, 1.4f), Tint(0));
        Part(figure.Transform, PrimitiveType.Cube, new Vector3(-0.9f, 0f, -1.75f), new Vector3(0.35f, 0.35f, 1.2f), Tint(2));
        Part(figure.Transform, PrimitiveType.Cube, new Vector3(0.9f, 0f, -1.75f), new Vector3(0.35f, 0.35f, 1.2f), Tint(2));
        Part(figure.Transform, PrimitiveType.Sphere, new Vector3(0f, 0f, -2.95f), new Vector3(0.95f), Tint(1));
    }

    private void Part(Transform on, PrimitiveType type, Vector3 at, Vector3 size, Color colour)
    {
        var part = Primitives.Create(Host, type, type.ToString());
        part.Transform.SetParent(on, false);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = size;
        // Alpha is forced to 1, so a body colour stored with a lower alpha does not carry it over
        // to the part.
        part.GetComponent<MeshRenderer>()!.Material!.Color = colour with { A = 1f };
    }

    protected override void Update()
    {
        base.Update();
        if (parent == null || currentAnim == null) return;
        // The remainder keeps the angle below a full turn: 350 plus half a second at 60 gives 380,
        // stored as 20. The rotation is set afresh from this number each frame, so rounding errors
        // do not build up in it.
        Angle = (Angle + TurnSpeed * Host.Time.DeltaTime) % 360f;
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Angle * MathF.PI / 180f);
    }

    protected override void OnDestroy()
    {
        picture?.Release();
        base.OnDestroy();
    }
}

/// <summary>The heroes' drawn tile icons (the ability card's icon) and their background gradients.</summary>
public sealed class HeroArt
{
    /// <summary>
    /// One instance per host, made on the first call and kept in the host's slot.
    /// </summary>
    public static HeroArt Of(EngineHost host) => HostSlot<HeroArt, HeroArt>.Of(host).Value ??= new HeroArt();

    /// <summary>
    /// Looks the icon up by the ability card's id; rarity and type are passed as the same constants
    /// for every hero.
    /// </summary>
    public UiSprite IconOf(HeroData hero) => Battle.CardIcons.Of(AmbientHost.Require("hero icons")).IconOf(hero.cardId, CardRarity.Epic, CardType.Spell);

    /// <summary>
    /// An empty array leaves the gradient as it was, a single colour fills both ends, and colours
    /// after the second are ignored.
    /// </summary>
    public static void ApplyGradient(UIGradient? gradient, Color[] colours)
    {
        if (gradient == null || colours.Length == 0) return;
        gradient.LinearColor1 = colours[0];
        gradient.LinearColor2 = colours.Length > 1 ? colours[1] : colours[0];
    }
}
