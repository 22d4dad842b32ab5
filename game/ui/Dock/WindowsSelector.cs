using Engine;
using Engine.Container;
using Engine.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.UI;
using Ombrell.Wallet;
using Zentil.Configs;

namespace Ombrell.Ui;

/// <summary>
/// The dock: one tab per entry of its list, locked by level, exactly one highlighted (the middle, battle tab at
/// first). With the swipe carousel a tap navigates the carousel and a swipe moves the highlight, and the carousel
/// cannot reach a locked screen; without it a tab opens and closes its window by class name.
/// </summary>
public sealed class WindowsSelector : UiBehaviour
{
    public const string CarouselMissingWarning = "WindowsSelector: ScreenCarousel not found in scene. Add it to CarouselParent.";

    [Inject] private ILevelProvider levelProvider = null!;
    [Inject] private DockButtonsSettings dockButtonsSettings = null!;
    [Inject] private WindowCreator windowCreator = null!;
    [Inject] private QuorvelIAPManager? iapManager = null;

    public List<WindowSelectionData> windowSelectionDatas = new();
    public List<WindowSelectButton> windowSelectButtons = new();
    public WindowSelectionData? leaguesSelectionData;

    private ResourcesWindow? resourcesWindow;
    private ScreenCarousel? _carousel;
    private bool started;
    private bool subscribed;

    private static bool SwipeCarousel => GeneralRemoteConfig.Config is { mainScreenSwipeNavigationEnabled: true };

    /// <summary>The carousel the dock drives, once found.</summary>
    public ScreenCarousel? Carousel => _carousel;

    protected override void Awake()
    {
        base.Awake();
        if ((LeaguesConfig.Config?.LeaguesV2 ?? false) && leaguesSelectionData != null && windowSelectionDatas.Count > 0)
            windowSelectionDatas[^1] = leaguesSelectionData;
        windowCreator.WindowClosed += OnWindowClosed;
        SetupButtons();
        ShopEvents.OnShopView += HandleOnShopView;
        CardsScreenEvents.OnCardsView += HandleOnCardsScreenView;
        subscribed = true;
    }

    protected override void Start()
    {
        base.Start();
        started = true;
        resourcesWindow = windowCreator.TryGetWindow<ResourcesWindow>();
        LinkCarousel();
    }

    /// <summary>
    /// A home screen shown again after a match holds the carousel the match flow made anew: the dock gives it the
    /// window manager and the screens again, as at its start.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (started) LinkCarousel();
    }

    private void LinkCarousel()
    {
        if (!SwipeCarousel) return;
        var carousel = Host.Objects.FindObjectsOfType<ScreenCarousel>().FirstOrDefault();
        if (carousel == null)
        {
            Host.Log.Warning(CarouselMissingWarning);
            return;
        }
        if (carousel == _carousel) return;
        if (_carousel != null) _carousel.OnIndexChanged -= OnCarouselIndexChanged;
        _carousel = carousel;
        carousel.Initialize(windowCreator);
        var wasInMatch = windowCreator.wasInMatch;
        windowCreator.EnsureSwipeWindowsReady(carousel);
        if (wasInMatch && !(KeepHomePackRemoteConfig.Config?.isRemoveHomeTimidPacks ?? false))
            windowCreator.TryGetWindow<BattleWindow>()?.StartCollectSequence();
        carousel.OnIndexChanged += OnCarouselIndexChanged;
        OnCarouselIndexChanged(carousel.CurrentIndex);
        RefreshCarouselConstraints();
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            windowCreator.WindowClosed -= OnWindowClosed;
            ShopEvents.OnShopView -= HandleOnShopView;
            CardsScreenEvents.OnCardsView -= HandleOnCardsScreenView;
            subscribed = false;
        }
        if (_carousel != null) _carousel.OnIndexChanged -= OnCarouselIndexChanged;
        base.OnDestroy();
    }

    /// <summary>(Re)builds every tab: its lock from the level, the middle one selected; then the carousel's range.</summary>
    public void SetupButtons()
    {
        var count = Math.Min(windowSelectionDatas.Count, windowSelectButtons.Count);
        for (var i = 0; i < count; i++)
        {
            var entry = windowSelectionDatas[i];
            var button = windowSelectButtons[i];
            var lockedLevel = dockButtonsSettings.GetWindowLockedLevel(entry.windowType);
            var lockedByLevel = levelProvider.CurrentLevelNumber < lockedLevel;
            var isLocked = entry.isAlwaysLocked || lockedByLevel;
            button.Setup(entry.icon, entry.name, entry.windowType, i == windowSelectionDatas.Count / 2, isLocked);
            button.ShowUnlockLevel(lockedByLevel && !entry.isAlwaysLocked ? lockedLevel : 0);
            button.WasSelected -= OnWasSelected;
            button.WasSelected += OnWasSelected;
        }
        // The middle tab is selected inside its set-up, before the dock listens to it.
        foreach (var button in windowSelectButtons)
            if (button.CurrentWindow is { } window) HomeLayout.FitBetweenBars(window.RectTransform);
        RefreshCarouselConstraints();
    }

    /// <summary>Every tab deselected (closing the tab windows), then set up again: the dock back on the battle tab.</summary>
    public void ResetToBattle()
    {
        foreach (var button in windowSelectButtons) button.Deselect();
        SetupButtons();
    }

    public void OnWasSelected(WindowSelectButton selectedButton)
    {
        foreach (var button in windowSelectButtons)
            if (button != selectedButton) button.Deselect();
        if (_carousel != null) _carousel.NavigateTo(selectedButton.WindowType);
        else if (selectedButton.CurrentWindow is { } window) HomeLayout.FitBetweenBars(window.RectTransform);
        resourcesWindow ??= windowCreator.TryGetWindow<ResourcesWindow>();
        resourcesWindow?.OnWasSelected(selectedButton);
    }

    public void OnCarouselIndexChanged(int index)
    {
        if (_carousel == null) return;
        var type = _carousel.WindowTypeForIndex(index);
        foreach (var button in windowSelectButtons) button.SyncHighlight(button.WindowType == type);
        NotifyWindowBecameVisible(type);
    }

    /// <summary>The carousel's reachable range: from the lowest to the highest unlocked tab (battle always inside).</summary>
    public void RefreshCarouselConstraints()
    {
        if (_carousel == null) return;
        var teamsUnlocked = windowSelectButtons.Any(b => b.WindowType == "TeamsWindow" && !b.IsLocked());
        _carousel.SetTeamsOrder(teamsUnlocked);
        int min = 0, max = 0;
        foreach (var button in windowSelectButtons)
        {
            if (button.IsLocked()) continue;
            var index = _carousel.IndexForWindowType(button.WindowType);
            min = Math.Min(min, index);
            max = Math.Max(max, index);
        }
        _carousel.MinIndex = min;
        _carousel.MaxIndex = max;
    }

    public void NotifyWindowBecameVisible(string windowType)
    {
        if (windowType == "TeamsWindow") windowCreator.TryGetWindow<TeamsWindow>()?.TryOpenTeamSelection();
    }

    public void HandleOnShopView(bool show)
    {
        if (SwipeCarousel || !show) return;
        if (iapManager != null) iapManager.lastReachOfferReason = ReachOfferReason.SHOP;
        windowSelectButtons.FirstOrDefault(b => b.WindowType == "ShopWindow")?.Select();
    }

    public void HandleOnCardsScreenView(bool show)
    {
        if (SwipeCarousel || !show) return;
        windowSelectButtons.FirstOrDefault(b => b.WindowType == "CardsWindow")?.Select();
    }

    private void OnWindowClosed(Window window)
    {
        if (window is Quillfen.Tesquo.Trophies.TrophiesProgressionWindow) SetupButtons();
    }
}

/// <summary>
/// The home screen's bars in reference units of the 1080 x 1920 canvas: the resources bar on top, the dock at the
/// bottom; tab screens fill the space between, so both bars stay free.
/// </summary>
public static class HomeLayout
{
    public const float BarHeight = 150f;
    public const float DockHeight = 230f;

    /// <summary>The reference width the home screens are laid out on.</summary>
    public const float BarWidth = 1080f;

    public static void FitBetweenBars(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = System.Numerics.Vector2.One;
        rect.OffsetMin = new System.Numerics.Vector2(0, DockHeight);
        rect.OffsetMax = new System.Numerics.Vector2(0, -BarHeight);
    }
}
