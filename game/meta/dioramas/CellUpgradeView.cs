using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Meta.Dioramas;
using Quillfen.Tesquo.Shop;
using Quillfen.Tools;
using Zentil.Configs;

namespace Quillfen.Tesquo.Dioramas;

/// <summary>
/// The cube upgrade element of the battle tab: the level, the hit points and the gain of the next level, and the
/// button that buys it (or, short of the full price but able to pay half, the half-price video button); at the top
/// level a "max" mark instead. A bought upgrade punches the element and flashes its rays. It hides itself while
/// cube hit points are off.
/// </summary>
public sealed class CellUpgradeView : Behaviour
{
    // Where the cubes' upgrades are not installed (a lobby on its own) the element does not show.
    [Inject] private CellsUpgradesController? controller = null;
    [Inject] private CurrenciesTextSettings? currenciesText = null;
    [Inject] private Ombrell.Ui.WindowCreator? windowCreator = null;

    public Button? upgradeButton;
    public Button? previewButton;
    public GameObject? upgradeButtonParent;
    public RewardVideoButton? rvUpgradeButton;
    public GameObject? rvUpgradeButtonParent;
    public GameObject? maxLevelObject;
    public Label? priceText;
    public Label? discountedPriceText;
    public Label? levelLabel;
    public Label? hpLabel;
    public List<ScalePunchTweenAnimation> punchAnimations = new();
    public Transform? rays;
    public TweenSettings raysAppear = new(0.25f, Ease.OutBack);
    public float upgradeRaysStayTime = 0.5f;

    public const string PreviewButtonName = "ShowPreviewButton";

    private Tween raysSequence;
    private bool bound;

    protected override void OnEnable()
    {
        if (!(CellSettingsRemoteConfig.Config ?? new CellSettingsRemoteConfig()).useCellHp || controller == null)
        {
            GameObject.SetActive(false);
            return;
        }
        rays?.GameObject.SetActive(false);
        upgradeButton?.OnClick.AddListener(UpgradeClicked);
        previewButton?.OnClick.AddListener(ShowPreviewButton);
        controller.WasUpgraded += OnUpgraded;
        if (rvUpgradeButton != null) rvUpgradeButton.OnAdResult += OnVideoResult;
        bound = true;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (!bound) return;
        bound = false;
        upgradeButton?.OnClick.RemoveListener(UpgradeClicked);
        previewButton?.OnClick.RemoveListener(ShowPreviewButton);
        controller!.WasUpgraded -= OnUpgraded;
        if (rvUpgradeButton != null) rvUpgradeButton.OnAdResult -= OnVideoResult;
    }

    public void Refresh()
    {
        if (controller == null) return;
        if (levelLabel != null) levelLabel.Text = string.Format(CultureInfo.InvariantCulture, "Lvl {0}", controller.UpgradesAmount + 1);
        var price = controller.CurrentPrice;
        SetPrice(priceText, price);
        SetPrice(discountedPriceText, price / 2);
        if (controller.IsMaxed)
        {
            if (hpLabel != null) hpLabel.Text = string.Format(CultureInfo.InvariantCulture, "Hp: {0}", controller.CurrentPlayerCellHp);
            upgradeButtonParent?.SetActive(false);
            rvUpgradeButtonParent?.SetActive(false);
            maxLevelObject?.SetActive(true);
            return;
        }
        if (hpLabel != null)
            hpLabel.Text = string.Format(CultureInfo.InvariantCulture, "Hp: {0} <color=green><size=50>(+{1})", controller.CurrentPlayerCellHp,
                controller.NextPlayerCellHp - controller.CurrentPlayerCellHp);
        maxLevelObject?.SetActive(false);
        var video = (CellSettingsRemoteConfig.Config ?? new CellSettingsRemoteConfig()).upgradeCellWithDiscountRv &&
                    !controller.CanUpgrade && controller.CanUpgradeWithDiscount;
        upgradeButtonParent?.SetActive(!video);
        rvUpgradeButtonParent?.SetActive(video);
    }

    /// <summary>Opens the preview of the top cube hit points.</summary>
    public void ShowPreviewButton() => windowCreator?.CreateWindow<CellUpgradePreviewWindow>();

    /// <summary>A development aid: back to no upgrade whatever the index, neither saved nor announced.</summary>
    public void SetUpgrade(int index)
    {
        if (controller != null) controller.UpgradesAmount = 0;
    }

    /// <summary>
    /// The element as the battle tab shows it, at the left of the lobby: its title, the level, the hit points with the
    /// next level's gain, and below them the green upgrade button with the price, the half-price video button in its
    /// place when that is offered, or the "MAX" mark.
    /// </summary>
    public static CellUpgradeView Build(EngineHost host, Transform parent, Vector2 anchor, Vector2 position)
    {
        var root = UiFactory.CreateUiObject(host, "CellUpgradeView", parent);
        root.SetAll(anchor, anchor, new Vector2(0.5f), new Vector2(300, 330), position);
        Fill(root, Color.FromHex("#0B2766"));
        var view = root.GameObject.AddComponent<CellUpgradeView>();
        var rays = UiFactory.CreateUiObject(host, "Rays", root);
        rays.StretchToParent();
        Fill(rays, new Color(1f, 0.9f, 0.3f, 0.35f));
        view.rays = rays.Transform;
        Label(host, root, "Title", Zentil.Distribution.Localization.GetTranslation("CellUpgrade.Title"), 40, new Vector2(0, -40), Color.White);
        var cube = UiFactory.CreateUiObject(host, "Cube", root);
        cube.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(70, 70), new Vector2(-95, -115));
        Fill(cube, Color.FromHex("#2E7BFF"));
        view.levelLabel = Label(host, root, "Level", "Lvl 1", 40, new Vector2(35, -115), Color.FromHex("#FFE45C"));
        view.hpLabel = Label(host, root, "Hp", "Hp: 5", 38, new Vector2(0, -185), Color.White);
        view.hpLabel.RichText = true;
        var preview = UiFactory.CreateUiObject(host, PreviewButtonName, root);
        // At the left edge between the hit points and the button: the season pass button stands over the element's top.
        preview.SetAll(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(60, 60), new Vector2(36, -30));
        Fill(preview, Color.FromHex("#FFC629"), raycast: true);
        view.previewButton = preview.GameObject.AddComponent<Button>();
        Label(host, preview, "Eye", "?", 40, Vector2.Zero, Color.FromHex("#0B2766"), stretch: true);

        var upgrade = Parent(host, root, "UpgradeButtonParent");
        Fill(upgrade, Color.FromHex("#3CC35A"), raycast: true);
        view.upgradeButton = upgrade.GameObject.AddComponent<Button>();
        view.upgradeButtonParent = upgrade.GameObject;
        view.priceText = Label(host, upgrade, "Price", "", 40, Vector2.Zero, Color.White, stretch: true);
        view.priceText.RichText = true;

        var video = Parent(host, root, "VideoButtonParent");
        Fill(video, Color.FromHex("#9B4DFF"), raycast: true);
        view.rvUpgradeButtonParent = video.GameObject;
        var rv = video.GameObject.AddComponent<RewardVideoButton>();
        rv.rvButton = video.GameObject.AddComponent<Button>();
        rv.rvPlacement = RVPlacement.CellDiscountUpgrade;
        view.rvUpgradeButton = rv;
        view.discountedPriceText = Label(host, video, "DiscountedPrice", "", 36, Vector2.Zero, Color.White, stretch: true);
        view.discountedPriceText.RichText = true;
        video.GameObject.SetActive(false);

        var max = Parent(host, root, "MaxLevel");
        Fill(max, Color.FromHex("#5A6070"));
        Label(host, max, "Max", "MAX", 44, Vector2.Zero, Color.White, stretch: true);
        view.maxLevelObject = max.GameObject;
        max.GameObject.SetActive(false);

        var punch = root.GameObject.AddComponent<ScalePunchTweenAnimation>();
        view.punchAnimations.Add(punch);
        return view;
    }

    private static RectTransform Parent(EngineHost host, RectTransform root, string name)
    {
        var rect = UiFactory.CreateUiObject(host, name, root);
        rect.SetAll(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(250, 80), new Vector2(0, 60));
        return rect;
    }

    private static Image Fill(RectTransform rect, Color color, bool raycast = false)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    private static Label Label(EngineHost host, RectTransform parent, string name, string text, float size, Vector2 position, Color color, bool stretch = false)
    {
        var rect = UiFactory.CreateUiObject(host, name, parent);
        if (stretch) rect.StretchToParent();
        else rect.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(280, 60), position);
        var label = rect.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = TextAlignment.Center;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>The gain animation: the punches, and the rays shown, scaled in, held and hidden.</summary>
    public void PlayUpgradeAnimation()
    {
        foreach (var punch in punchAnimations) punch.Play();
        if (rays == null) return;
        raysSequence.Kill();
        rays.GameObject.SetActive(true);
        rays.LocalScale = new Vector3(0.7f);
        var shown = rays;
        raysSequence = Tween.Sequence()
            .Append(shown.DoScale(1f, raysAppear.duration).SetEase(raysAppear.ease))
            .AppendInterval(upgradeRaysStayTime)
            .Append(shown.DoScale(1f, 0.1f))
            .AppendCallback(() => shown.GameObject.SetActive(false));
    }

    protected override void OnDestroy()
    {
        raysSequence.Kill();
        base.OnDestroy();
    }

    // The currency's inline icon is drawn from its sheet.
    private void SetPrice(Label? label, int amount)
    {
        if (label == null) return;
        label.Text = PriceText(amount);
        Ombrell.Wallet.CurrencyIconSheet.Shared.AttachTo(label);
    }

    private string PriceText(int amount) =>
        currenciesText?.Get(controller!.Currency, amount) ?? amount.ToString(CultureInfo.InvariantCulture);

    private void UpgradeClicked()
    {
        controller?.TryUpgrade(false);
        Refresh();
    }

    private void OnUpgraded()
    {
        Refresh();
        PlayUpgradeAnimation();
    }

    private void OnVideoResult(bool watched)
    {
        if (!watched) return;
        controller?.TryUpgrade(true);
        Refresh();
    }
}
