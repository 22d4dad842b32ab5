/*
 * Provides the test windows, the headless scene and the event recorder for the window tests.
 * WindowKit starts a host, builds canvas and root, registers a template for each test window, and
 * resolves a WindowCreator from a container holding those settings. The window classes are nearly
 * empty: whether one is pooled or animated is decided by its template registration in the
 * constructor. Tests then drive time through Run, Frames and TimeWhen, which all step the host by
 * Dt. EventLog is attached to the manager, and to single windows through Watch, and must exist
 * before the events it should record.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Ui.Faders;
using Zentil.Configs;

namespace Tests.Game.Ui;

public class Popup : Window
{
    /// <summary>
    /// Counts the calls of the hook, so a test can tell a second showing from the first one.
    /// </summary>
    public int OpenedHooks;
    protected override void OnWindowOpened() => OpenedHooks++;
}

public class OtherPopup : Window
{
}

public class ThirdPopup : Window
{
}

/// <summary>Reused after its close (a pooled window).</summary>
public class PooledPopup : Window
{
}

/// <summary>
/// Overriding IsPopup puts this window under WindowsParent and makes the manager log it as a
/// window, not as a popup.
/// </summary>
public class PooledScreen : Window
{
    public override bool IsPopup => false;
}

public class ScaledPopup : Window
{
}

/// <summary>
/// Has the fader of ScaledPopup but is registered with destroyOnClose false. It therefore serves
/// the tests that need a fade-out and a reuse on the same object.
/// </summary>
public class ScaledPooledPopup : Window
{
}

public class FadedPopup : Window
{
}

/// <summary>
/// A headless UI tree for the window manager: a host with a pixel canvas and a local UI root, a container, window
/// templates for the test windows and a manager over them. Frames step on a fixed clock of <see cref="Dt"/>.
/// </summary>
internal sealed class WindowKit : IDisposable
{
    /// <summary>
    /// Seconds per frame. Measured times come in steps of this size, so a fade of 0.15 s takes
    /// about 15 frames.
    /// </summary>
    public const float Dt = 0.01f;

    private readonly IDisposable entered;

    public WindowKit(bool swipeNavigation = false, bool withRoot = true, string? resourceRoot = null)
    {
        var options = new EngineHostOptions();
        if (resourceRoot != null) options.ResourceRoots.Add(resourceRoot);
        Host = new EngineHost(options);
        entered = Host.Enter();
        Host.Log.AddSink(Log);
        Host.UiScreen().SetSize(1080, 1920);
        // Set before a window is opened, because the manager decides at the first opening whether
        // to pre-build its pool.
        if (swipeNavigation) GeneralRemoteConfig.Config = new GeneralRemoteConfig { mainScreenSwipeNavigationEnabled = true };

        Canvas = UiFactory.CreateCanvas(Host, "Canvas");
        Canvas.GetComponent<CanvasScaler>()!.UiScaleMode = CanvasScaleMode.ConstantPixelSize;
        // Without a root, Root stays null and opening a window throws, which one test relies on.
        if (withRoot)
        {
            var rootRect = Stretched("UiRoot", Canvas.Transform);
            Root = rootRect.GameObject.AddComponent<UiRoot>();
            Root.WindowsParent = Stretched("Windows", rootRect.Transform).Transform;
            Root.PopUpsParent = Stretched("Popups", rootRect.Transform).Transform;
        }

        // destroyOnClose false makes a class pooled, and the callback adds a fader component to
        // the template's root. A class registered without a callback gets the default fader.
        var templates = Host.WindowTemplates();
        PopupTemplate = templates.Register<Popup>("Windows/Popup");
        OtherTemplate = templates.Register<OtherPopup>("Windows/OtherPopup");
        ThirdTemplate = templates.Register<ThirdPopup>("Windows/ThirdPopup");
        PooledTemplate = templates.Register<PooledPopup>("Windows/PooledPopup", destroyOnClose: false);
        PooledScreenTemplate = templates.Register<PooledScreen>("Windows/PooledScreen", destroyOnClose: false);
        ScaledTemplate = templates.Register<ScaledPopup>("Windows/ScaledPopup", (root, _) => root.AddComponent<ScaleWindowFader>());
        ScaledPooledTemplate = templates.Register<ScaledPooledPopup>("Windows/ScaledPooledPopup",
            (root, _) => root.AddComponent<ScaleWindowFader>(), destroyOnClose: false);
        FadedTemplate = templates.Register<FadedPopup>("Windows/FadedPopup", (root, _) => root.AddComponent<ScaleWithFadeWindowFader>());

        Container = new DiContainer { LeaveUnboundMembersNull = true };
        Container.BindEngineHost(Host);
        Settings = WindowSettings.Create(PopupTemplate, OtherTemplate, ThirdTemplate, PooledTemplate, PooledScreenTemplate, ScaledTemplate,
            ScaledPooledTemplate, FadedTemplate);
        // The settings are bound before the manager is resolved, since it finds its templates
        // through them.
        Container.Bind<WindowSettings>().FromInstance(Settings).AsSingle();
        Container.Bind<WindowCreator>().AsSingle();
        Creator = Container.Resolve<WindowCreator>();
    }

    public EngineHost Host { get; }
    public MemoryLogSink Log { get; } = new();
    public Canvas Canvas { get; }
    public UiRoot? Root { get; }
    public DiContainer Container { get; }
    public WindowSettings Settings { get; }
    public WindowCreator Creator { get; }

    public WindowTemplate PopupTemplate { get; }
    public WindowTemplate OtherTemplate { get; }
    public WindowTemplate ThirdTemplate { get; }
    public WindowTemplate PooledTemplate { get; }
    public WindowTemplate PooledScreenTemplate { get; }
    public WindowTemplate ScaledTemplate { get; }
    public WindowTemplate ScaledPooledTemplate { get; }
    public WindowTemplate FadedTemplate { get; }

    /// <summary>Every live window of a class in the scene, inactive ones included.</summary>
    public List<T> Instances<T>() where T : Window => Host.Objects.FindObjectsOfType<T>(includeInactive: true);

    /// <summary>
    /// Run ends up here with its seconds rounded to whole frames: Run(0.05f) steps 5. Rounding
    /// matters because a cast would cut a quotient such as 4.9999 down to 4.
    /// </summary>
    public void Frames(int count) => Host.RunFrames(count, Dt);

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds) => Frames((int)MathF.Round(seconds / Dt));

    /// <summary>Steps frames until the condition holds and returns the game time then.</summary>
    public double TimeWhen(Func<bool> condition, float maxSeconds = 5f)
    {
        var start = Host.Time.Time;
        // The limit is 5 / 0.01 = 500 frames by default. Reaching it fails the test here, so a
        // condition that never holds cannot hang the run.
        Assert.True(Host.RunUntil(condition, (int)(maxSeconds / Dt), Dt), "the condition never held");
        // The time passed since this call, not the host's clock, so consecutive measurements have
        // to be added up.
        return Host.Time.Time - start;
    }

    public RectTransform Stretched(string name, Transform parent)
    {
        var rect = UiFactory.CreateUiObject(Host, name, parent);
        rect.StretchToParent();
        return rect;
    }

    /// <summary>
    /// The container goes first, while the host it was bound to still exists, and the scope opened
    /// by Host.Enter is left last.
    /// </summary>
    public void Dispose()
    {
        Container.Dispose();
        Host.Dispose();
        entered.Dispose();
    }
}

/// <summary>Records the manager's and the windows' events in order.</summary>
internal sealed class EventLog
{
    public List<string> Entries { get; } = new();

    /// <summary>
    /// The manager's entries are written in lower case and those from Watch with a capital, so
    /// "closed" and "Closed" stay apart in one list.
    /// </summary>
    public EventLog(WindowCreator creator)
    {
        creator.NewWindowOpened += w => Entries.Add("opened " + Id(w));
        creator.WindowClosed += w => Entries.Add("closed " + Id(w));
    }

    /// <summary>
    /// Called after CreateWindow, so the Opening of that first showing is missed. Watching the same
    /// window twice would double its entries.
    /// </summary>
    public void Watch(Window window)
    {
        window.Opening += () => Entries.Add("Opening " + Id(window));
        window.Opened += () => Entries.Add("Opened " + Id(window));
        window.Closing += () => Entries.Add("Closing " + Id(window));
        window.Closed += () => Entries.Add("Closed " + Id(window));
    }

    /// <summary>
    /// Keyed by object identity, so a reused window keeps its number and two windows never share
    /// one.
    /// </summary>
    private readonly Dictionary<Window, int> ids = new(ReferenceEqualityComparer.Instance);

    private string Id(Window w)
    {
        // Numbers are given on first sight and counted over all classes together: a Popup, then an
        // OtherPopup, become Popup#1 and OtherPopup#2.
        if (!ids.TryGetValue(w, out var id)) ids[w] = id = ids.Count + 1;
        return w.GetType().Name + "#" + id;
    }

    /// <summary>
    /// Leaves the numbers alone, so a window seen before the call is still recognised after it.
    /// </summary>
    public void Clear() => Entries.Clear();
}
