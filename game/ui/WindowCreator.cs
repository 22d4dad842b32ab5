using Engine;
using Engine.Container;
using Quillfen.Tesquo.AlphaMode;
using Zentil.Configs;

namespace Ombrell.Ui;

/// <summary>
/// The window manager of a container: opens windows by class or class name (one open instance per class), reuses
/// pooled windows, keeps the open list and raises <see cref="NewWindowOpened"/> and <see cref="WindowClosed"/>; it
/// also hosts the screens of the home carousel, which live outside the open list.
/// </summary>
public class WindowCreator
{
    private readonly List<Window> currentWindows = new();
    private readonly List<Window> disabledWindows = new();
    private readonly UiWindowBuilder uiWindowBuilder;
    private readonly WindowSettings windowSettings;
    private readonly List<Window> _carouselWindows = new();
    // The windows whose Closing event is hooked, with the hook, so that forgetting a window also unhooks it.
    private readonly Dictionary<Window, Action> _closingWired = new();
    private bool _areDisabledWindowsPrepared;

    /// <remarks>
    /// The project's manager has no settings asset of its own (only the modes bind one); it then starts with an
    /// empty one and opens windows from the templates it is given.
    /// </remarks>
    public WindowCreator(DiContainer container, [InjectOptional] WindowSettings? windowSettings)
    {
        windowSettings ??= new WindowSettings();
        this.windowSettings = windowSettings;
        uiWindowBuilder = new UiWindowBuilder(container, windowSettings);
    }

    /// <summary>Raised after a window was shown through <c>CreateWindow</c>.</summary>
    public event Action<Window>? NewWindowOpened;

    /// <summary>Raised when a window opened through <c>CreateWindow</c> starts closing.</summary>
    public event Action<Window>? WindowClosed;

    /// <summary>Set while a pack-opening window is up; cleared when it closes and by <see cref="ResetWindows"/>.</summary>
    public bool isPackOpenWindowActive;

    /// <summary>Set by the level-completed flow after a match; <see cref="ResetWindows"/> leaves it.</summary>
    public bool wasInMatch;

    public UiWindowBuilder WindowBuilder => uiWindowBuilder;

    public WindowSettings Settings => windowSettings;

    /// <summary>The open windows in opening order (destroyed ones stay until the next pruning).</summary>
    public IReadOnlyList<Window> CurrentWindows => currentWindows;

    public bool IsAnyWindowsOpened => currentWindows.Count > 0;

    // ---- opening ------------------------------------------------------------------------------------------

    /// <summary>Opens a window of class <typeparamref name="T"/> built from the settings' template.</summary>
    public T CreateWindow<T>() where T : Window =>
        (T)Open(w => w is T, () => uiWindowBuilder.BuildWindow<T>(UiRootType.Local));

    /// <summary>Opens a window of class <typeparamref name="T"/>; a new one is built from <paramref name="template"/>.</summary>
    public T CreateWindow<T>(WindowTemplate template) where T : Window
    {
        ArgumentNullException.ThrowIfNull(template);
        return (T)Open(w => w is T, () => uiWindowBuilder.BuildWindow<T>(template, UiRootType.Local));
    }

    /// <summary>Opens a window of class <typeparamref name="T"/>; a new one is built under the root of <paramref name="rootType"/>.</summary>
    public T CreateWindow<T>(UiRootType rootType) where T : Window =>
        (T)Open(w => w is T, () => uiWindowBuilder.BuildWindow<T>(rootType));

    /// <summary>Opens a window by its simple class name.</summary>
    public Window CreateWindow(string windowTypeName)
    {
        ArgumentNullException.ThrowIfNull(windowTypeName);
        return Open(w => w.GetType().Name == windowTypeName,
            () => uiWindowBuilder.BuildWindow(uiWindowBuilder.GetTemplate(windowTypeName), UiRootType.Local));
    }

    private Window Open(Func<Window, bool> isOfClass, Func<Window> build)
    {
        PruneDestroyedWindows();
        var carouselWindow = _carouselWindows.FirstOrDefault(isOfClass);
        if (carouselWindow != null) return carouselWindow;

        // Closing runs the Closing hooks at once: the window leaves the open list and, when reusable, enters the pool.
        currentWindows.FirstOrDefault(isOfClass)?.Close();

        var pooled = disabledWindows.FirstOrDefault(isOfClass);
        var window = pooled ?? build();
        AddNewWindow(window, pooled != null);
        return window;
    }

    private void AddNewWindow(Window window, bool fromPool)
    {
        if (!_areDisabledWindowsPrepared) PrepareDisabledWindows();
        currentWindows.Add(window);
        if (fromPool)
        {
            disabledWindows.Remove(window);
            window.GameObject.SetActive(true);
        }
        window.Show();
        if (!_closingWired.ContainsKey(window))
        {
            var reusable = !window.DestroyOnClose;
            Action onClosing = () =>
            {
                currentWindows.Remove(window);
                WindowClosed?.Invoke(window);
                if (reusable && !disabledWindows.Contains(window)) disabledWindows.Add(window);
            };
            window.Closing += onClosing;
            _closingWired.Add(window, onClosing);
        }
        NewWindowOpened?.Invoke(window);
    }

    /// <summary>Once per manager, and only with swipe navigation on: builds every reusable template hidden, into the pool.</summary>
    private void PrepareDisabledWindows()
    {
        _areDisabledWindowsPrepared = true;
        if (GeneralRemoteConfig.Config is not { mainScreenSwipeNavigationEnabled: true }) return;
        foreach (var template in windowSettings.Windows.Values.ToList())
        {
            if (template.DestroyOnClose) continue;
            var window = uiWindowBuilder.BuildWindow(template, UiRootType.Local);
            window.Hide();
            disabledWindows.Add(window);
        }
    }

    // ---- queries and closing ------------------------------------------------------------------------------

    /// <summary>The first open window that is a <typeparamref name="T"/>, else the first such carousel screen, else null.</summary>
    public T? TryGetWindow<T>() where T : Window
    {
        PruneDestroyedWindows();
        return currentWindows.OfType<T>().FirstOrDefault() ?? _carouselWindows.OfType<T>().FirstOrDefault();
    }

    /// <summary>Closes the first open window that is a <typeparamref name="T"/>; true when there was one.</summary>
    public bool TryClose<T>() where T : Window
    {
        PruneDestroyedWindows();
        var window = currentWindows.OfType<T>().FirstOrDefault();
        if (window == null) return false;
        window.Close();
        return true;
    }

    /// <summary>Closes every open window, in opening order.</summary>
    public void CloseAll()
    {
        PruneDestroyedWindows();
        foreach (var window in currentWindows.ToArray()) window.Close();
    }

    /// <summary>True when an open window is a popup, or when a tutorial of <paramref name="tutorialsProvider"/> can start now.</summary>
    public bool IsAnyPopupVisibleAtMainMenu(TutorialsProvider? tutorialsProvider)
    {
        if (currentWindows.Any(w => w.IsPopup)) return true;
        return tutorialsProvider != null && tutorialsProvider.IsAnyTutorialCanStart();
    }

    /// <summary>
    /// True while something is up over the home screen that a popup opening by itself must wait for: an open popup,
    /// a currency flight still landing, the opponent search, or a tutorial of <paramref name="tutorialsProvider"/>
    /// that can start. The battle tab's own window is the home screen, not a popup over it, though its class does not
    /// say so.
    /// </summary>
    public bool IsAnyWindowOverHome(TutorialsProvider? tutorialsProvider) =>
        currentWindows.Any(w => !w.IsDestroyed && !w.IsClosing && (w.IsPopup && w is not Quillfen.Tesquo.UI.BattleWindow ||
                                                                   w is Quillfen.Tesquo.Dioramas.FlyingUIAnimationWindow or Quillfen.Tesquo.UI.IOpponentSearchWindow)) ||
        tutorialsProvider?.IsAnyTutorialCanStart() == true;

    /// <summary>Forgets every window (game reload); nothing is closed or destroyed.</summary>
    public void ResetWindows()
    {
        foreach (var (window, hook) in _closingWired) window.Closing -= hook;
        currentWindows.Clear();
        disabledWindows.Clear();
        _carouselWindows.Clear();
        _closingWired.Clear();
        _areDisabledWindowsPrepared = false;
        isPackOpenWindowActive = false;
    }

    /// <summary>Drops destroyed windows from the lists (prints nothing).</summary>
    public void PrintCurrentWindows() => PruneDestroyedWindows();

    /// <summary>Debug aid: logs the last open window as an error.</summary>
    public void LogCurrentWindow()
    {
        if (currentWindows.Count == 0)
        {
            Log.Error("[WindowCreator] No window is currently open");
            return;
        }
        var last = currentWindows[^1];
        Log.Error("[WindowCreator] Current " + (last.IsPopup ? "popup" : "window") + ": " + last.GetType().Name);
    }

    private void PruneDestroyedWindows()
    {
        currentWindows.RemoveAll(IsGone);
        disabledWindows.RemoveAll(IsGone);
        _carouselWindows.RemoveAll(IsGone);
        foreach (var gone in _closingWired.Keys.Where(IsGone).ToList()) _closingWired.Remove(gone);
    }

    private static bool IsGone(Window window) => window.IsDestroyed;

    // ---- carousel hooks -----------------------------------------------------------------------------------

    /// <summary>Builds (or takes from the pool) every screen of the carousel; shows the current one and leaves the others inactive.</summary>
    public void EnsureSwipeWindowsReady(ScreenCarousel carousel)
    {
        ArgumentNullException.ThrowIfNull(carousel);
        _carouselWindows.RemoveAll(IsGone);
        var currentType = carousel.WindowTypeForIndex(carousel.CurrentIndex);
        foreach (var type in carousel.CarouselWindowTypes.ToList())
        {
            var window = AddCarouselWindow(type, carousel);
            if (window == null) continue;
            if (type == currentType)
            {
                window.GameObject.SetActive(true);
                window.Show();
            }
            else window.GameObject.SetActive(false);
        }
    }

    /// <summary>Builds (or takes from the pool) one carousel screen and shows it.</summary>
    public void SpawnCarouselWindow(string windowType, ScreenCarousel carousel)
    {
        ArgumentNullException.ThrowIfNull(carousel);
        _carouselWindows.RemoveAll(IsGone);
        var window = AddCarouselWindow(windowType, carousel);
        if (window == null) return;
        window.GameObject.SetActive(true);
        window.Show();
    }

    public void DestroyCarouselWindow(string windowType)
    {
        var window = FindCarouselWindow(windowType);
        if (window == null) return;
        _carouselWindows.Remove(window);
        EngineObject.Destroy(window.GameObject);
    }

    /// <summary>Activates the carousel screen of the type when it is inactive (no show, no events).</summary>
    public void EnableCarouselWindow(string windowType)
    {
        var window = FindCarouselWindow(windowType);
        if (window != null && !window.GameObject.ActiveSelf) window.GameObject.SetActive(true);
    }

    /// <summary>Shows the carousel screen of the type; one that is already active skips its fader.</summary>
    public void ShowCarouselWindow(string windowType)
    {
        var window = FindCarouselWindow(windowType);
        if (window == null) return;
        if (window.GameObject.ActiveSelf) window.MarkSkipNextFader();
        window.Show();
    }

    public void DisableCarouselWindow(string windowType)
    {
        var window = FindCarouselWindow(windowType);
        if (window != null && window.GameObject.ActiveSelf) window.GameObject.SetActive(false);
    }

    /// <summary>The carousel screens, read-only.</summary>
    public IReadOnlyList<Window> CarouselWindows => _carouselWindows;

    private Window? AddCarouselWindow(string type, ScreenCarousel carousel)
    {
        if (FindCarouselWindow(type) != null) return null;
        var window = disabledWindows.FirstOrDefault(w => !IsGone(w) && w.GetType().Name == type);
        if (window != null) disabledWindows.Remove(window);
        else
        {
            var template = windowSettings.Windows.Values.FirstOrDefault(t => t.WindowType.Name == type);
            if (template == null) return null;
            window = uiWindowBuilder.BuildWindow(template, UiRootType.Local);
        }
        carousel.RegisterWindow(type, window.RectTransform);
        _carouselWindows.Add(window);
        return window;
    }

    private Window? FindCarouselWindow(string type) => _carouselWindows.FirstOrDefault(w => !IsGone(w) && w.GetType().Name == type);
}

/// <summary>Opening a feature's window from its own template, outside the window settings.</summary>
public static class WindowTemplateOpening
{
    /// <summary>Opens the window of <paramref name="path"/>; null, with a warning under <paramref name="tag"/>, when it is missing or cannot open.</summary>
    public static T? OpenFromTemplate<T>(this WindowCreator windows, Engine.EngineHost host, string path, string tag) where T : Window
    {
        if (host.WindowTemplates().Get(path) is not { } template) return null;
        try
        {
            return windows.CreateWindow<T>(template);
        }
        catch (InvalidOperationException e)
        {
            host.Log.Warning("[" + tag + "] " + typeof(T).Name + " cannot open: " + e.Message);
            return null;
        }
    }
}
