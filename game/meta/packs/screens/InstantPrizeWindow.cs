using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Zentil.Configs;

namespace Quillfen.Tesquo.Packs;

/// <summary>
/// A window of its own that reveals prizes another feature has already given: the same tap-by-tap reveal and
/// grid as a pack, under the picture of the instant prize's kind, without resizing or centring the grid.
/// </summary>
public sealed class InstantPrizeWindow : Window
{
    [Inject] private WindowCreator? windowCreator = null;
    [Inject] private PackSettings? packSettings = null;

    public InstantPrizeReveal? reveal;
    public Image? _packIconImage;
    public Label? titleLabel;

    public List<Prize> _prizes { get; private set; } = new();

    public InstantPackData? Data { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // The reveal tells a new card by the flags as they stood before this grant.
        Container?.TryResolve<PlayerCardsController>()?.UpdateHaveSeenAsPrize();
    }

    private DiContainer? Container => Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container;

    public void Setup(List<Prize> prizes, InstantPackData data)
    {
        _prizes = prizes;
        Data = data;
        var visuals = packSettings?.GetInstantCardsPackVisualsData(data);
        if (_packIconImage != null)
        {
            // Without a picture of its own the instant pack is drawn in its rarity's colour.
            _packIconImage.Sprite = visuals?.Icon ?? (data.InstantPackType == InstantPackType.Cards ? PackArt.Shared.Of(RarityColour(data.CardRarity)) : null);
            _packIconImage.Enabled = _packIconImage.Sprite != null;
        }
        if (titleLabel != null)
            titleLabel.Text = visuals?.Name is { Length: > 0 } name ? Zentil.Distribution.Localization.GetTranslation(name) : PrizeTexts.Copies(data.Amount);
        reveal?.Setup(prizes, this);
    }

    public static PackColorID RarityColour(CardRarity rarity) => rarity switch
    {
        CardRarity.Rare => PackColorID.Blue,
        CardRarity.Epic => PackColorID.Purple,
        CardRarity.Legendary => PackColorID.Gold,
        _ => PackColorID.Green,
    };

    public override void Close()
    {
        if (IsClosing) return;
        windowCreator?.TryGetWindow<ResourcesWindow>()?.Show();
        base.Close();
    }
}

/// <summary>The reveal inside <see cref="InstantPrizeWindow"/>: no speed-up by the automatic rule, no grid resize or centring.</summary>
public sealed class InstantPrizeReveal : PrizeRevealBase
{
    private InstantPrizeWindow? window;

    public override bool CanSpeedUp => HomePackSpeedUp;

    protected override bool ResizesGrid => false;

    public void Setup(List<Prize> prizes, InstantPrizeWindow owner)
    {
        window = owner;
        BeginReveal(prizes);
    }

    public override void Close() => window?.Close();
}

/// <summary>Opens the prizes window for the pack controller: the open one when there is one, else a new one.</summary>
public sealed class PrizesWindowOpener : IPrizesWindow
{
    private readonly WindowCreator? windowCreator;

    public PrizesWindowOpener([Inject] WindowCreator? windowCreator = null) => this.windowCreator = windowCreator;

    public void Show(Pack pack, List<Prize> prizes, bool isFromChestsSystem, Action onClosed)
    {
        // Without a window manager (a headless tool) there is nothing to show: the pack counts as seen.
        if (windowCreator == null)
        {
            onClosed();
            return;
        }
        var window = windowCreator.TryGetWindow<PrizesWindow>() is { IsClosing: false } open ? open : windowCreator.CreateWindow<PrizesWindow>();
        window.Setup(pack, prizes, isFromChestsSystem, onClosed);
    }
}

/// <summary>Opens the instant prize window for a grant that has given its prizes.</summary>
public sealed class InstantPrizeWindowOpener : IInstantPrizeWindow
{
    private readonly WindowCreator? windowCreator;

    public InstantPrizeWindowOpener([Inject] WindowCreator? windowCreator = null) => this.windowCreator = windowCreator;

    public void Show(List<Prize> prizes, InstantPackData data) => windowCreator?.CreateWindow<InstantPrizeWindow>().Setup(prizes, data);
}

/// <summary>The pack screens of a container: the prizes and instant prize windows the pack controller and grants open.</summary>
public static class PackScreensInstaller
{
    public static void Bind(DiContainer container)
    {
        if (!container.HasBinding<IPrizesWindow>()) container.BindInterfacesTo<ChestWindowOpener>().AsSingle();
        if (!container.HasBinding<IInstantPrizeWindow>()) container.Bind<IInstantPrizeWindow>().To<InstantPrizeWindowOpener>().AsSingle();
        if (!container.HasBinding<ChestPackFactory>()) container.Bind<ChestPackFactory>().AsSingle();
    }
}
