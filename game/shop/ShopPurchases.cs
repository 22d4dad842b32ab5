/*
 * Turns lists of configuration names into the shop's buy tiles, and registers code-built templates
 * for the windows that go with a purchase. ShopPurchasesView loads the settings when it starts,
 * picks the names of its category, looks each up in IAPConfigs and has PurchaseButtons.Build make
 * a tile for each one found. Build assembles the tile while it is inactive, injects it and its
 * configuration, and only then activates it, so that order must be kept. RegisterWindows is
 * separate from the tiles: it stores callbacks that add a fader and fill in a window's fields when
 * the registry runs them.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Ui.Faders;
using Ombrell.Wallet;
using Quillfen.Tesquo.UI;
using Quillfen.Tools;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Shop;

/// <summary>Which purchase configurations (asset names) the shop's coin and gem categories sell, in order: "Settings/ShopPurchases".</summary>
public sealed class ShopPurchasesSettings
{
    public const string ResourcePath = "Settings/ShopPurchases";

    /// <summary>
    /// Both lists start empty, so a settings object made without data sells nothing. The order of
    /// the names is the order of the tiles.
    /// </summary>
    public List<string> Coins = new();
    public List<string> Gems = new();

    /// <summary>
    /// Any category other than these two gets an empty list rather than an error, so a view set to
    /// another category builds no tiles.
    /// </summary>
    public IReadOnlyList<string> Of(ShopWindow.Category category) => category switch
    {
        ShopWindow.Category.Coins => Coins,
        ShopWindow.Category.Gems => Gems,
        _ => [],
    };
}

/// <summary>
/// Fills a shop category with a buy button per configuration of its list, three to a row, at the shop's placement
/// and each kind's way of earning.
/// </summary>
public sealed class ShopPurchasesView : Behaviour
{
    /// <summary>
    /// Build sizes the tile from these same constants, so grid and tile stay in step. Three columns
    /// take 3 * 320 + 2 * 20 = 1000 units.
    /// </summary>
    public const float TileWidth = 320f;
    public const float TileHeight = 400f;
    public const float Gap = 20f;
    /// <summary>
    /// The distance from the parent's top edge down to the top of the first row.
    /// </summary>
    public const float Top = 120f;

    [Inject] private IAPConfigs? iapConfigs = null;
    [Inject] private DiContainer? container = null;

    /// <summary>
    /// Read in Start, so it has to be set before the component starts; a later change does not
    /// rebuild the tiles.
    /// </summary>
    public ShopWindow.Category category;

    /// <summary>
    /// Holds only the tiles really built. Its count picks the next grid slot and also tells Start
    /// that the view is already filled.
    /// </summary>
    public List<PurchaseElement> Buttons { get; } = new();

    protected override void Start()
    {
        base.Start();
        // Without either injected service nothing is built, and a view that already has tiles is
        // not filled a second time.
        if (iapConfigs == null || container == null || Buttons.Count > 0) return;
        var settings = Host.Resources.Load<ShopPurchasesSettings>(ShopPurchasesSettings.ResourcePath) ?? new ShopPurchasesSettings();
        // Every category but Coins maps to ShopGems here; that does no harm for others, because
        // their name list is empty and the placement goes unused.
        var placement = category == ShopWindow.Category.Coins ? TransactionPlacement.ShopCoins : TransactionPlacement.ShopGems;
        var names = settings.Of(category);
        for (var i = 0; i < names.Count; i++)
        {
            // An unknown name is logged and passed over, and the remaining names are still built.
            if (iapConfigs.Find(names[i]) is not { } config)
            {
                Host.Log.Error($"[IAP] {ShopPurchasesSettings.ResourcePath}: no configuration '{names[i]}' under {IAPConfigs.Folder}");
                continue;
            }
            // The slot comes from the tiles built so far, not from i, so a skipped name leaves no
            // hole in the grid.
            var column = Buttons.Count % 3;
            var row = Buttons.Count / 3;
            // Positions are of the tile's centre, measured from the parent's top centre, hence the
            // extra half height. The fifth tile (count 4) has column 1 and row 1: x = 0 and y =
            // -120 - 420 - 200 = -740. Columns 0 and 2 lie at x = -340 and 340.
            var position = new Vector2((column - 1) * (TileWidth + Gap), -Top - row * (TileHeight + Gap) - TileHeight / 2);
            // WayOfEarning tests a soft price in "Gem" before soft prices in general, so any other
            // soft currency counts as Coins; kinds it does not list count as Iap.
            Buttons.Add(PurchaseButtons.Build(Host, container, Transform, config, placement, PurchaseButtons.WayOfEarning(config), position));
        }
    }
}

/// <summary>The code-built buy buttons and the purchase windows' templates.</summary>
public static class PurchaseButtons
{
    /// <summary>
    /// Window templates are keyed by this folder plus the window's class name, so renaming a window
    /// class also changes its key.
    /// </summary>
    public const string Folder = LobbyTemplates.Folder;
    public static readonly Color TileColor = Color.FromHex("#1B2440");
    public static readonly Color StoreColor = Color.FromHex("#3CC35A");
    public static readonly Color SoftColor = Color.FromHex("#2F7BEA");
    public static readonly Color HardColor = Color.FromHex("#6B7280");
    public static readonly Color VideoColor = Color.FromHex("#B04CE0");

    /// <summary>How a configuration's rewards are earned: through the store, for coins or gems, by videos or for free.</summary>
    public static CurrencyUsedType WayOfEarning(PurchaseConfig config) => config switch
    {
        SoftPurchaseConfig { Currency: "Gem" } => CurrencyUsedType.Gems,
        SoftPurchaseConfig => CurrencyUsedType.Coins,
        RVPurchaseConfig => CurrencyUsedType.Rv,
        FreePurchaseConfig => CurrencyUsedType.Free,
        _ => CurrencyUsedType.Iap,
    };

    /// <summary>
    /// May be called repeatedly for one host: the first call registers the templates and later ones
    /// return at once.
    /// </summary>
    public static void RegisterWindows(EngineHost host)
    {
        var registry = host.WindowTemplates();
        // The confirmation window's key stands for the whole group, as all of these templates are
        // registered together. A template added below therefore needs no check of its own.
        if (registry.Get(Folder + nameof(ConfirmationInfoView)) != null) return;
        registry.Register<ConfirmationInfoView>(Folder + nameof(ConfirmationInfoView), (root, window) =>
        {
            root.AddComponent<ScaleWindowFader>();
            BuildConfirmation(host, root, window);
        });
        registry.Register<ShopOfferInfoWindow>(Folder + nameof(ShopOfferInfoWindow), (root, window) =>
        {
            root.AddComponent<ScaleWindowFader>();
            BuildOfferInfo(host, root, window);
        });
        registry.Register<FSIntrodutionPopUp>(Folder + nameof(FSIntrodutionPopUp), (root, window) =>
        {
            root.AddComponent<ScaleWindowFader>();
            FSIntrodutionPopUp.Build(host, root, window);
        });
        registry.Register<ShopPackInfoWindow>(Folder + nameof(ShopPackInfoWindow), (root, window) =>
        {
            root.AddComponent<ScaleWindowFader>();
            BuildPackInfo(host, root, window);
        });
    }

    /// <summary>
    /// A tile: the item's name, the first reward's picture and quantity, the crossed-out old price, the price on the
    /// buy button and an info button; injected from <paramref name="container"/> before it wakes.
    /// </summary>
    public static PurchaseElement Build(EngineHost host, DiContainer container, Transform parent, PurchaseConfig config, TransactionPlacement placement,
        CurrencyUsedType wayOfEarning, Vector2 position)
    {
        var tile = UiFactory.CreateUiObject(host, "Purchase_" + config.Name, parent);
        // Kept inactive so the components added below do not wake before their fields are set and
        // their services injected.
        tile.GameObject.SetActive(false);
        // Anchored to the parent's top centre, which is what the view's position arithmetic
        // assumes.
        tile.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(ShopPurchasesView.TileWidth, ShopPurchasesView.TileHeight), position);
        LobbyUi.Fill(tile, TileColor, raycast: false);
        var element = tile.GameObject.AddComponent<PurchaseElement>();
        element.Config = config;
        element.Placement = placement;
        element.SubPlacement = placement;
        element.wayOfEarning = wayOfEarning;
        element.BackToShopWhenNotEnough = false;
        // Paid items go under the Korea and Brazil-under-18 rules.
        if (config is IAPPurchaseConfig) tile.GameObject.AddComponent<Zentil.Distribution.HideForBrazilStore>();

        // Falls back to the asset name, split into words, when there is no translation. The title
        // is 196 wide and shifted 34 to the left: it ends 64 right of the centre, while the info
        // button begins at 98.
        var title = LobbyUi.Text(host, "Title", LobbyUi.Rect(host, "TitleRect", tile.Transform, new Vector2(0.5f, 1f), new Vector2(196, 60), new Vector2(-34, -40)).Transform,
            BundleOfferWindow.TranslatedName(config.Name) ?? config.Name.ToSpacedNameWithNumber(), 34, Color.White);
        // One line, shrunk to fit: a long name ("No Ads Bundle V2") would otherwise break before its last word.
        title.WordWrapping = false;
        title.AutoSize = true;
        title.FontSizeMin = 14;
        title.FontSizeMax = 34;
        // Prefers a reward meant to be shown, else takes the first of all; null when the
        // configuration has no rewards, which is checked before the picture is set.
        var first = config.PurchaseRewards.FirstOrDefault(r => r.ShouldAppearOnUI) ?? config.PurchaseRewards.FirstOrDefault();
        // Top to bottom with a gap between each: title, picture, amount, crossed-out price, buy button.
        var icon = LobbyUi.Icon(host, "RewardIcon", tile.Transform, new Vector2(0.5f, 1f), new Vector2(110, 110), new Vector2(0, -130));
        element.FX = icon.Transform;
        var quantity = LobbyUi.Text(host, "Quantity", LobbyUi.Rect(host, "QuantityRect", tile.Transform, new Vector2(0.5f, 1f), new Vector2(300, 52), new Vector2(0, -215)).Transform,
            "", 44, LobbyUi.Yellow);
        // Only a tile with exactly one reward uses the picture and the single amount. An empty
        // reward list takes the other branch too and gets an empty container.
        if (config.PurchaseRewards.Count == 1) element.QuantityText = quantity;
        else
        {
            // Several rewards: in the picture's and the quantity's place, a list of them, each with its icon and amount.
            quantity.GameObject.SetActive(false);
            icon.GameObject.SetActive(false);
            // Room for three lines: 3 * 52 = 156 high, with its top at -85 just under the title
            // and its bottom at -241, where the single amount would have ended.
            var list = LobbyUi.Rect(host, "Rewards", tile.Transform, new Vector2(0.5f, 1f), new Vector2(260, 3 * RewardLine), new Vector2(0, -85 - 1.5f * RewardLine));
            var layout = list.GameObject.AddComponent<VerticalLayoutGroup>();
            layout.ChildAlignment = TextAnchor.MiddleCenter;
            layout.ChildControlWidth = true;
            // The layout sets the width of the lines but not their height, so each line keeps the
            // RewardLine height that RewardView gives it.
            layout.ChildControlHeight = false;
            layout.ChildForceExpandWidth = true;
            layout.ChildForceExpandHeight = false;
            element.FX = list.Transform;
            element._rewardsContainer = list.Transform;
            element._fillRewardsFromConfig = true;
            // Called with the parent for each line; it only makes an empty view, whose icon and
            // amount are filled in elsewhere.
            element.rewardViewTemplate = parent => RewardView(host, parent);
        }
        var old = LobbyUi.Text(host, "OldPrice", LobbyUi.Rect(host, "OldPriceRect", tile.Transform, new Vector2(0.5f, 0f), new Vector2(300, 40), new Vector2(0, 134)).Transform,
            "", 30, Color.FromHex("#9AA8BF"));
        old.FontStyle = FontStyles.Strikethrough;
        element.OldPrice = old;
        // Soft prices share one colour whether in coins or gems; store purchases and free
        // configurations both fall to StoreColor.
        var buttonColor = config switch
        {
            SoftPurchaseConfig => SoftColor,
            HardPurchaseConfig => HardColor,
            RVPurchaseConfig => VideoColor,
            _ => StoreColor,
        };
        var buy = LobbyUi.Button(host, "BuyButton", tile.Transform, new Vector2(0.5f, 0f), new Vector2(280, 96), new Vector2(0, 62), buttonColor, "", 0, Color.White);
        // Has to run before the price text is created: later children draw over earlier ones, so
        // the price stays readable on top of the coloured layers.
        if (config is RVPurchaseConfig) VideoLooks(host, tile.GameObject, buy, element);
        element.Price = LobbyUi.Text(host, "Price", buy.Transform, "", 42, Color.White);
        buy.OnClick.AddListener(element.OnClick);
        Quillfen.Tesquo.Sounds.ButtonTapSounds.Set(buy, "ShopBuyButtonTap");
        var info = LobbyUi.Button(host, "InfoButton", tile.Transform, Vector2.One, new Vector2(56, 56), new Vector2(-34, -34), Color.FromHex("#2A3A66"), "i", 40,
            Color.White);
        info.OnClick.AddListener(element.OnInfoClicked);
        var opener = tile.GameObject.AddComponent<ConfirmationPopupOpener>();
        opener.purchaseElement = element;

        // Injection comes after the last AddComponent, so that it reaches all the components on
        // the tile. One added below this line would miss its services.
        container.InjectGameObject(tile.GameObject);
        try
        {
            // The rewards live in the configuration, not on the tile, so they need their own
            // injection. A container or invalid-operation failure is only logged and the tile
            // still appears; any other exception leaves Build with the tile inactive, and ends the
            // view's loop as well.
            config.InjectDependencies(container);
        }
        catch (Exception e) when (e is Engine.Container.ContainerException or InvalidOperationException)
        {
            host.Log.Warning($"[IAP] The rewards of {config.Name} could not be given their services: {e.Message}");
        }
        if (first != null)
        {
            // The picture is read only after the rewards have been offered their services. A
            // reward without a picture switches the image off instead of showing an empty one.
            icon.Sprite = first.Icon;
            icon.Enabled = first.Icon != null;
        }
        // The tile wakes here, with its configuration, placement and services in place.
        tile.GameObject.SetActive(true);
        return element;
    }

    public static readonly Color WaitingColor = Color.FromHex("#4A5068");

    /// <summary>A video-priced button's two looks under its price: the video's colour while it can be watched, grey while it waits.</summary>
    private static void VideoLooks(EngineHost host, GameObject tile, Button buy, PurchaseElement element)
    {
        // Both layers cover the whole button but ignore raycasts, so taps still reach the buy
        // button beneath them.
        var on = LobbyUi.Stretched(host, "VideoOn", buy.Transform);
        LobbyUi.Fill(on, VideoColor, raycast: false);
        var off = LobbyUi.Stretched(host, "VideoOff", buy.Transform);
        LobbyUi.Fill(off, WaitingColor, raycast: false);
        // The tile starts with the watchable look; the component below holds both objects and the
        // element they depend on.
        off.GameObject.SetActive(false);
        var looks = tile.AddComponent<Quillfen.Tesquo.Packs.RVPackBoosterButton>();
        looks.purchaseElement = element;
        looks.rvOnObj = on.GameObject;
        looks.rvOffObj = off.GameObject;
    }

    /// <summary>The height of a line of a bundle's reward list.</summary>
    public const float RewardLine = 52;

    /// <summary>A small reward view: the reward's icon and, from its right to the view's end, its quantity on one line.</summary>
    public static PurchaseRewardView RewardView(EngineHost host, Transform parent)
    {
        const float icon = 44;
        var rect = UiFactory.CreateUiObject(host, "RewardView", parent);
        // The height matters because the tile's layout leaves it alone. The width of 140 is only a
        // start there, as the layout stretches the line to the list's 260.
        rect.SizeDelta = new Vector2(140, RewardLine);
        var view = rect.GameObject.AddComponent<PurchaseRewardView>();
        // Half the icon's size as offset puts its left edge exactly on the view's left edge.
        view.icon = LobbyUi.Icon(host, "Icon", rect.Transform, new Vector2(0f, 0.5f), new Vector2(icon, icon), new Vector2(icon / 2, 0));
        var room = LobbyUi.Stretched(host, "QuantityRect", rect.Transform);
        // The amount starts 44 + 4 = 48 from the left, which leaves 92 units in a view 140 wide
        // and 212 in one stretched to 260.
        room.OffsetMin = new Vector2(icon + 4, 0);
        view.quantity = LobbyUi.Text(host, "Quantity", room.Transform, "", 40, LobbyUi.Yellow, TextAlignment.Left);
        // A long amount shrinks to fit rather than wrap onto a second line.
        view.quantity.WordWrapping = false;
        view.quantity.AutoSize = true;
        view.quantity.FontSizeMin = 18;
        view.quantity.FontSizeMax = 40;
        return view;
    }

    /// <summary>The white panel over the dimmed backdrop, whose touches close the window.</summary>
    private static RectTransform Panel(EngineHost host, GameObject root, Vector2 size, out Button background)
    {
        LobbyUi.Backdrop(root);
        // Behind the panel, so a touch on the panel itself closes nothing.
        var behind = LobbyUi.Stretched(host, "CloseBackground", root.Transform);
        // Fully transparent, yet left open to raycasts, so the button on it has a surface that can
        // be touched.
        LobbyUi.Fill(behind, new Color(0f, 0f, 0f, 0f));
        // No listener is added here; the caller hands the button to its window.
        background = behind.GameObject.AddComponent<Button>();
        var panel = LobbyUi.Rect(host, "Panel", root.Transform, new Vector2(0.5f), size);
        LobbyUi.Fill(panel, Color.White);
        return panel;
    }

    private static void BuildConfirmation(EngineHost host, GameObject root, ConfirmationInfoView window)
    {
        // Only lays out the controls and stores them in the window's fields. Texts start empty and
        // no click listeners are attached here, so a control left out would leave its field unset
        // for the window.
        var panel = Panel(host, root, new Vector2(860, 900), out window._closeBgButton);
        window._panelTitle = LobbyUi.Text(host, "Title", LobbyUi.Rect(host, "TitleRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(780, 110), new Vector2(0, -90)).Transform,
            "", 60, LobbyUi.Ink);
        window._rewardImage = LobbyUi.Icon(host, "RewardImage", panel.Transform, new Vector2(0.5f, 1f), new Vector2(240, 240), new Vector2(0, -290));
        // The effect's anchor is the reward picture itself, so the picture must be created first.
        window._fx = window._rewardImage.Transform;
        window._rewardName = LobbyUi.Text(host, "RewardName", LobbyUi.Rect(host, "RewardNameRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(700, 70), new Vector2(0, -450)).Transform,
            "", 44, LobbyUi.Ink);
        window._currencyIcon = LobbyUi.Icon(host, "CurrencyIcon", panel.Transform, new Vector2(0.5f, 1f), new Vector2(80, 80), new Vector2(-120, -540));
        window._rewardAmount = LobbyUi.Text(host, "RewardAmount", LobbyUi.Rect(host, "RewardAmountRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(300, 80), new Vector2(40, -540)).Transform,
            "", 56, LobbyUi.Ink);
        window._panelSubTitle = LobbyUi.Text(host, "SubTitle", LobbyUi.Rect(host, "SubTitleRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(700, 50), new Vector2(0, -620)).Transform,
            "", 32, Color.FromHex("#6B7280"));
        window._buyButton = LobbyUi.Button(host, "BuyButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(440, 140), new Vector2(0, 120), LobbyUi.Green, "", 0,
            Color.White);
        window._price = LobbyUi.Text(host, "Price", window._buyButton.Transform, "", 56, Color.White);
        Quillfen.Tesquo.Sounds.ButtonTapSounds.Set(window._buyButton, "ShopBuyButtonTap");
        window._closeButton = CloseWindowButton.AddCross(host, panel.Transform, window).GetComponent<Button>();
    }

    private static void BuildOfferInfo(EngineHost host, GameObject root, ShopOfferInfoWindow window)
    {
        LobbyUi.Backdrop(root);
        // Built without the Panel helper, so no background button is made; the closing controls
        // added here are the Continue button and the cross.
        var panel = LobbyUi.Rect(host, "Panel", root.Transform, new Vector2(0.5f), new Vector2(860, 900));
        LobbyUi.Fill(panel, Color.White);
        window.title = LobbyUi.Text(host, "Title", LobbyUi.Rect(host, "TitleRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(780, 110), new Vector2(0, -90)).Transform,
            "", 60, LobbyUi.Ink);
        LobbyUi.Text(host, "Contains", LobbyUi.Rect(host, "ContainsRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(780, 60), new Vector2(0, -170)).Transform,
            Localization.GetTranslation("Shop.OfferContains"), 36, Color.FromHex("#6B7280"));
        var items = LobbyUi.Rect(host, "Items", panel.Transform, new Vector2(0.5f, 1f), new Vector2(760, 600), new Vector2(0, -520));
        var layout = items.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 16;
        // Lines keep their own heights, which differ: 110 for currency and no-ads lines, 270 for
        // packs, with 16 between them.
        layout.ChildControlHeight = false;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandHeight = false;
        window.itemsParent = items.Transform;
        // The line templates are delegates that run once per line wanted, each making a new line
        // under the parent it receives and returning its component with the controls filled in.
        window.currencyLineTemplate = parent =>
        {
            var line = Line(host, parent, "CurrencyLine");
            var currency = line.GameObject.AddComponent<OfferInfoCurrencyLine>();
            currency.itemIcon = LobbyUi.Icon(host, "Icon", line.Transform, new Vector2(0f, 0.5f), new Vector2(90, 90), new Vector2(70, 0));
            currency.itemName = LobbyUi.Text(host, "Name", LobbyUi.Rect(host, "NameRect", line.Transform, new Vector2(0f, 0.5f), new Vector2(360, 90), new Vector2(320, 0)).Transform,
                "", 44, LobbyUi.Ink, TextAlignment.Left);
            Amount(host, line);
            return currency;
        };
        window.packLineTemplate = parent =>
        {
            var line = Line(host, parent, "PackLine");
            // Overrides the height set by Line; it has to match the pack view's 270, since the
            // layout does not adjust it.
            line.SizeDelta = new Vector2(760, 270);
            var pack = line.GameObject.AddComponent<OfferInfoPackLine>();
            pack.packInfoView = Packs.PackInfoView.Build(host, line.Transform, new Vector2(0.5f), new Vector2(760, 270), Vector2.Zero);
            Amount(host, line);
            // Relies on Amount having just run on this line. The text sits inside its own
            // "AmountRect", so the parent is what must be moved, not the text.
            var amount = line.GameObject.GetComponent<OfferInfoAmountData>()!.QuantityText!.Transform.Parent!.GetComponent<RectTransform>()!;
            amount.AnchorMin = amount.AnchorMax = Vector2.One;
            // Measured from the line's top right corner: with a width of 220, the amount ends 10
            // units inside the right edge.
            amount.AnchoredPosition = new Vector2(-120, -36);
            return pack;
        };
        window.noAdsLineTemplate = parent =>
        {
            var line = Line(host, parent, "NoAdsLine");
            var noAds = line.GameObject.AddComponent<OfferInfoNoAdsLine>();
            noAds.itemIcon = LobbyUi.Icon(host, "Icon", line.Transform, new Vector2(0f, 0.5f), new Vector2(90, 90), new Vector2(70, 0));
            // The sign is a white glyph: red on the light line.
            noAds.itemIcon.Color = Color.FromHex("#D93A3A");
            LobbyUi.Text(host, "Name", LobbyUi.Rect(host, "NameRect", line.Transform, new Vector2(0f, 0.5f), new Vector2(460, 90), new Vector2(370, 0)).Transform,
                Localization.GetTranslation("Shop.NoAds"), 44, LobbyUi.Ink, TextAlignment.Left);
            // This line gets no amount, and its name is written here, so only the icon's sprite is
            // left to set.
            return noAds;
        };
        var close = LobbyUi.Button(host, "CloseInfoButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(380, 120), new Vector2(0, 100), LobbyUi.Yellow,
            Localization.GetTranslation("Generic.Continue"), 50, LobbyUi.Ink);
        close.OnClick.AddListener(window.OnClickClose);
        CloseWindowButton.AddCross(host, panel.Transform, window);
    }

    private static RectTransform Line(EngineHost host, Transform parent, string name)
    {
        var line = UiFactory.CreateUiObject(host, name, parent);
        // The width equals that of the items area, and the height is what the layout will keep
        // unless the caller changes it.
        line.SizeDelta = new Vector2(760, 110);
        LobbyUi.Fill(line, Color.FromHex("#EEF2FA"), raycast: false);
        return line;
    }

    private static void Amount(EngineHost host, RectTransform line)
    {
        // Put on the line's own object, beside the line component, so that both can be found from
        // the same GameObject, as the pack template does.
        var amount = line.GameObject.AddComponent<OfferInfoAmountData>();
        amount.QuantityText = LobbyUi.Text(host, "Amount", LobbyUi.Rect(host, "AmountRect", line.Transform, new Vector2(1f, 0.5f), new Vector2(220, 90), new Vector2(-130, 0)).Transform,
            "", 48, LobbyUi.Ink, TextAlignment.Right);
        // The quantity replaces {0}, so 5 reads as "x5".
        amount.QuantityTextFormat = "x{0}";
    }

    private static void BuildPackInfo(EngineHost host, GameObject root, ShopPackInfoWindow window)
    {
        var panel = Panel(host, root, new Vector2(860, 760), out var background);
        window._closeBgButton = background;
        window._packInfoView = Packs.PackInfoView.Build(host, panel.Transform, new Vector2(0.5f, 1f), new Vector2(780, 380), new Vector2(0, -250));
        // Takes the first pack image as the effect's anchor, so PackInfoView.Build must have run
        // and made at least one image; with none, the indexing would throw while the window is
        // being built.
        window._fx = window._packInfoView.packImages[0].Transform;
        var buy = LobbyUi.Button(host, "BuyButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(440, 140), new Vector2(0, 120), LobbyUi.Green, "", 0, Color.White);
        window._buyButton = buy;
        Quillfen.Tesquo.Sounds.ButtonTapSounds.Set(buy, "ShopBuyButtonTap");
        window._price = LobbyUi.Text(host, "Price", buy.Transform, "", 56, Color.White);
        window._closeButton = CloseWindowButton.AddCross(host, panel.Transform, window).GetComponent<Button>();
    }
}
