using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Packs;
using Drux.Utils;

namespace Quillfen.Tesquo.Bot;

/// <summary>Who plays the blue side of the card battle: the player (the default) or a bot of its own.</summary>
public sealed class SideBotsOptions
{
    public bool BlueIsBot { get; init; }

    /// <summary>Seed of the blue bot's own generator.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Between matches the bot presses on as a player would (a test that presses the buttons itself turns it off).</summary>
    public bool GoesOnBetweenMatches { get; init; } = true;
}

/// <summary>
/// When the options ask for it, a bot plays the blue side of every match of the mode: it takes the blue side
/// when the match starts and stops with the match, as the red bot does. Between matches it does what a player
/// does, with a finger down and up, each press once what it presses has been there for <see cref="ReadSeconds"/>:
/// a running tutorial's hole is pressed and its dialog lines tapped on; on a window it first does what that screen
/// is for (the team choice, the claims of the pass, the road, the quests and the race, a card's upgrade, the
/// diorama's fill), then presses the button that goes on or takes what is free (<see cref="GoOnButtons"/>, then
/// <see cref="TakeButtons"/>), else the one that closes it (<see cref="CloseButtons"/>: offers are closed, never
/// bought); a reveal with none of them is tapped in its middle; a window it does not know is reported and left
/// by its close button or its one button. On the bare battle tab it opens and starts the home packs, after each
/// match visits one of the meta's screens in turn, and presses Battle. Only what the finger really reaches
/// (nothing above it) is pressed, and what lies outside a scrolled list is scrolled to with the wheel, so a
/// headless run plays match after match from any save; its choices come from its own seeded generator.
/// </summary>
public sealed partial class BlueSideBot : IInitializable, ITickable
{
    /// <summary>The buttons that go on, in the order they are looked for.</summary>
    public static readonly string[] GoOnButtons = ["NoVideoNextButton", "ContinueButton", "NextButton", "TapButton", "TapToContinue"];

    /// <summary>The buttons that take a free reward, start a pack's timer, or play a free turn.</summary>
    public static readonly string[] TakeButtons = ["ClaimButton", "CollectButton", "SpinButton", "FreeButton", "TakeButton", "OpenButton", "Start", "OkButton", "OKButton"];

    /// <summary>The buttons that close a window without buying.</summary>
    public static readonly string[] CloseButtons = ["CloseButton", "Close", "SkipButton", "Skip", "NoThanksButton", "BackButton", "Back"];

    /// <summary>Game seconds (unscaled) a button is pressable before the bot presses it, as a player reads the window first.</summary>
    public const float ReadSeconds = 1f;

    /// <summary>Game seconds between two turns of the wheel over a list.</summary>
    public const float ScrollSeconds = 0.2f;

    /// <summary>Seconds a popup shows none of the buttons the bot knows before it counts as unknown (one without any button waits half <see cref="StuckSeconds"/>).</summary>
    public const float UnknownSeconds = 5f;

    /// <summary>Seconds at home without anything to press before the bot says once what covers the screen.</summary>
    public const float StuckSeconds = 30f;

    [Inject] private SideBotsOptions? options = null;
    [Inject] private WindowCreator? windows = null;
    [Inject] private ILevelStateTypeProvider states = null!;
    [Inject] private CharactersWithCardsController sides = null!;
    [Inject] private DiContainer container = null!;
    [Inject] private EngineHost host = null!;

    private BotSidePlayer? player;
    private EngineRandom? random;
    private object? aimed;
    private double aimedSince;
    private double idleSince = -1;
    private bool stuckSaid;
    private Vector2? fingerDownAt;
    private Drux.Utils.TutorialMaskWindow? overlay;
    private readonly List<RaycastResult> hits = new();
    private readonly Dictionary<Window, List<Button>> windowButtons = new();
    private readonly Dictionary<Window, double> unknownSince = new();
    private readonly Dictionary<Window, int> unknownTries = new();
    private readonly HashSet<string> unknownSaid = new();

    public BotAiController? Controller => player?.Controller;

    /// <summary>How many between-match presses (buttons, tutorial holes, dialog taps) the bot has made.</summary>
    public int Presses { get; private set; }

    /// <summary>The windows the bot did not know and left, by class, in the order it met them.</summary>
    public IReadOnlyCollection<string> UnknownWindows => unknownSaid;

    /// <summary>The bot's own generator, seeded from the options: the same seed makes the same choices.</summary>
    private EngineRandom Random => random ??= new EngineRandom(unchecked(options!.Seed * 7919 + 17));

    public void Initialize()
    {
        if (options?.BlueIsBot != true) return;
        states.LevelStateWasChanged += OnStateChanged;
    }

    public void Tick()
    {
        if (options is not { BlueIsBot: true, GoesOnBetweenMatches: true } || windows == null) return;
        if (fingerDownAt is { } at)
        {
            Finger(at, down: false);
            fingerDownAt = null;
            return;
        }
        var now = host.Time.UnscaledTime;
        var press = NextPress();
        if (!ReferenceEquals(press.What, aimed))
        {
            aimed = press.What;
            aimedSince = now;
            return;
        }
        if (press.What == null)
        {
            WatchIdle(now);
            return;
        }
        idleSince = -1;
        if (now - aimedSince < (press.Wheel == Vector2.Zero ? ReadSeconds : ScrollSeconds)) return;
        aimed = null;
        if (press.Wheel != Vector2.Zero)
        {
            host.Log.Debug($"[Bot] blue scrolls {press.Name}");
            press.Then?.Invoke();
            host.EventSystem().FeedPointer(PointerEventData.MousePointerId, press.Point, false, press.Wheel);
            return;
        }
        Presses++;
        host.Log.Debug($"[Bot] blue presses {press.Name}");
        press.Then?.Invoke();
        if (press.What is Narrative.NarrativeView view)
        {
            view.OnClick();
            return;
        }
        Finger(press.Point, down: true);
        fingerDownAt = press.Point;
    }

    /// <summary>What the bot does next: the object aimed at, the screen point, a name for the log, a wheel turn instead of a press, and what it notes when it presses.</summary>
    private readonly record struct Press(object? What, Vector2 Point, string Name, Vector2 Wheel = default, Action? Then = null);

    private static Press Tap(Component c, string name, Action? then = null) => new(c, Centre(c), name, default, then);

    /// <summary>Once the home screen has shown nothing to press for a while, the log says what is on it.</summary>
    private void WatchIdle(double now)
    {
        if (states.CurrentType is LevelStateType.Prepared or LevelStateType.Started) { idleSince = -1; return; }
        if (idleSince < 0) { idleSince = now; stuckSaid = false; return; }
        if (stuckSaid || now - idleSince < StuckSeconds) return;
        stuckSaid = true;
        host.Log.Info("[Bot] blue finds nothing to press: " + DescribeScreen());
    }

    private void OnStateChanged()
    {
        if (states.CurrentType.IsEnding()) MatchEnded();
        if (states.CurrentType != LevelStateType.Started || sides.Player is not { } blue) return;
        player ??= BotSidePlayer.Create(container, blue, options!.Seed);
        player.Controller.PlaysSide(blue);
        player.Controller.PickDifficulty();
        player.Controller.OnLevelStart(true);
        host.Log.Info("[Bot] a bot plays the blue side");
    }

    /// <summary>
    /// What to do now: the tutorial's hole or line, a dialog line, the newest window's button (or a turn of the wheel
    /// toward it), the home packs, a visit of the meta's screens, the battle tab's Battle button; nothing during a match.
    /// </summary>
    private Press NextPress()
    {
        if (states.CurrentType is LevelStateType.Prepared or LevelStateType.Started) return default;
        if (Drux.Utils.TutorialMaskWindow.CurrentTutorial is { } tutorial) return TutorialPress(tutorial);
        if (LiveDialog() is { } dialog) return new Press(dialog, default, "the dialog");
        var open = windows!.CurrentWindows;
        UI.BattleWindow? battle = null;
        HomeWindow? tabs = null;
        Window? page = null;
        for (var i = open.Count - 1; i >= 0; i--)
        {
            var window = open[i];
            if (!window || window.IsClosing || window.IsHidden || !window.GameObject.ActiveInHierarchy) continue;
            if (window is UI.BattleWindow home) { battle ??= home; continue; }
            if (window is HomeWindow dock) { tabs ??= dock; continue; }
            if (window is ResourcesWindow) continue;
            // The dock's other pages (cards, shop, teams …): the visit's page is worked, any other left for the battle tab.
            if (IsHomePage(window)) { page ??= window; continue; }
            if (WindowPress(window) is { What: not null } press) return press;
        }
        // With swipe navigation the dock's pages live in the carousel, not among the open windows.
        if (page == null && battle == null && CarouselPage(tabs) is { } shown)
        {
            if (shown is UI.BattleWindow home) battle = home;
            else page = shown;
        }
        if (page != null) return PagePress(page, tabs);
        if (battle != null)
        {
            // Only with nothing else left open (a screen hidden under its popup still counts) are the screens done with.
            if (open.All(w => !w || w.IsClosing || w is UI.BattleWindow or HomeWindow or ResourcesWindow || !w.IsPopup)) ForgetScreens();
            if (HomePress(battle) is { What: not null } home) return home;
            if (Pressable(battle.battleButton?.GetComponent<Button>()) is { } button) return Tap(button, "Battle");
        }
        return default;
    }

    /// <summary>What to press on an open window: what its screen is for, a listed button, the middle of a reveal, or a way past a window the bot does not know.</summary>
    private Press WindowPress(Window window)
    {
        var buttons = ButtonsOf(window);
        if (ScreenPress(window, buttons) is { What: not null } screen)
        {
            unknownSince.Remove(window);
            return screen;
        }
        foreach (var names in Lists)
            foreach (var name in names)
                foreach (var b in buttons)
                    if (b.GameObject.Name == name && !IsLocked(b) && Pressable(b) is { } found)
                    {
                        unknownSince.Remove(window);
                        return Tap(found, $"{name} of {window.GetType().Name}");
                    }
        // A reveal that waits for a tap anywhere.
        if (window is IPrizesWindow or IInstantPrizeWindow && Reaches(window.GameObject, Centre(window)))
            return new Press(window, Centre(window), $"the middle of {window.GetType().Name}");
        // What is no popup (the match screens, flights, the flying bubble) is never in the way.
        return window.IsPopup ? UnknownPress(window, buttons) : default;
    }

    /// <summary>
    /// A popup that has shown none of the known buttons for <see cref="UnknownSeconds"/> is reported once per class and
    /// left: by a button that closes it, by its only button, else by its buttons that pay nothing in turn, then the
    /// dock's battle tab; a window without any button is tapped in its middle.
    /// </summary>
    private Press UnknownPress(Window window, List<Button> buttons)
    {
        var now = host.Time.UnscaledTime;
        if (!unknownSince.TryGetValue(window, out var since))
        {
            unknownSince[window] = now;
            return default;
        }
        var pressable = buttons.Select(Pressable).OfType<Button>().ToList();
        // A window without buttons mostly closes itself after its animation: it gets longer.
        if (now - since < (pressable.Count == 0 ? StuckSeconds / 2 : UnknownSeconds)) return default;
        var ways = pressable.Where(b => ClosesWords.Any(w => b.GameObject.Name.Contains(w, StringComparison.OrdinalIgnoreCase))).ToList();
        if (ways.Count == 0 && pressable.Count == 1) ways.Add(pressable[0]);
        ways.AddRange(pressable.Where(b => !ways.Contains(b) && !PaysWords.Any(w => b.GameObject.Name.Contains(w, StringComparison.OrdinalIgnoreCase))));
        if (TabOf(DockOf(), nameof(UI.BattleWindow)) is { } tab) ways.Add(tab);
        var type = window.GetType().Name;
        if (unknownSaid.Add(type))
            host.Log.Warning($"[Bot] blue does not know {type} (buttons:{string.Concat(pressable.Select(b => " " + b.GameObject.Name))}); "
                             + (ways.Count > 0 ? $"presses {ways[0].GameObject.Name}" : "taps its middle"));
        if (ways.Count > 0)
        {
            // Each try that leaves the window where it is moves on to the next way out.
            var tried = unknownTries.GetValueOrDefault(window);
            var way = ways[tried / 2 % ways.Count];
            return Tap(way, $"{way.GameObject.Name} of the unknown {type}", () => unknownTries[window] = tried + 1);
        }
        return Reaches(window.GameObject, Centre(window)) ? new Press(window, Centre(window), $"the middle of the unknown {type}") : default;
    }

    private static readonly string[] ClosesWords = ["Close", "Back", "Cancel", "Skip", "Exit", "No"];
    private static readonly string[] PaysWords = ["Buy", "Purchase", "Video", "Rv", "Ad", "Gem", "Unlock", "Finish", "Login", "Logout", "Confirm", "Restore", "Delete"];

    /// <summary>A page the dock's tabs switch to.</summary>
    private bool IsHomePage(Window window) =>
        window is not UI.BattleWindow && DockOf()?.Dock?.windowSelectButtons.Any(b => b.WindowType == window.GetType().Name) == true;

    /// <summary>The carousel's page in view, once its slide has settled.</summary>
    private Window? CarouselPage(HomeWindow? dock)
    {
        if (dock?.Dock?.Carousel is not { IsDestroyed: false, Enabled: true, IsDragging: false } carousel) return null;
        if (MathF.Abs(carousel.ContainerX + carousel.PageWidth * carousel.CurrentIndex) > 1f) return null;
        return windows!.CarouselWindows.FirstOrDefault(w => w && !w.IsHidden && w.GameObject.ActiveInHierarchy
            && carousel.IndexMap.TryGetValue(w.GetType().Name, out var index) && index == carousel.CurrentIndex);
    }

    private HomeWindow? DockOf() => windows!.CurrentWindows.OfType<HomeWindow>().FirstOrDefault(w => w && !w.IsClosing);

    /// <summary>The dock tab of a page, when the finger reaches it.</summary>
    private Button? TabOf(HomeWindow? dock, string page) =>
        Pressable(dock?.Dock?.windowSelectButtons.FirstOrDefault(b => b.WindowType == page)?.button);

    private static readonly string[][] Lists = [GoOnButtons, TakeButtons, CloseButtons];

    private Press SwapPress()
    {
        var input = host.Objects.FindObjectsOfType<CardsScreen.SelectableCardListViewInput>()
            .FirstOrDefault(i => !i.IsDestroyed && i.IsActiveAndEnabled && i.IsChoosingSlot);
        if (input?.usedSelectableCardView is not { } chosen) return default;
        var tile = host.Objects.FindObjectsOfType<CardsScreen.SelectableCardView>()
            .FirstOrDefault(v => !v.IsDestroyed && v.isInDeck && v != chosen && v.GameObject.ActiveInHierarchy && Reaches(v.GameObject, Centre(v)));
        return tile == null ? default : Tap(tile, "a deck card to swap");
    }

    private Press TutorialPress(UITutorialScriptableObject tutorial)
    {
        if (LiveDialog() is { } dialog) return new Press(dialog, default, $"the line of {tutorial.name}");
        overlay = overlay is { IsDestroyed: false } ? overlay
            : host.Objects.FindObjectsOfType<Drux.Utils.TutorialMaskWindow>().FirstOrDefault(w => !w.IsDestroyed && w.IsActiveAndEnabled);
        if (overlay == null) return default;
        var step = overlay.CurrentStepIndex;
        if (step < 0 || step >= tutorial.TutorialSteps.Count) return default;
        // The onboarding's swap waits for a deck card to be tapped while the new card waits for its slot.
        if (tutorial.TutorialSteps[step].UiTutorialInteractionType == UITutorialInteractionType.WaitForManualStep) return SwapPress();
        if (!overlay.IsHoleLive) return default;
        if (tutorial.TutorialSteps[step].UiTutorialInteractionType is not (UITutorialInteractionType.Tap
            or UITutorialInteractionType.Highlight or UITutorialInteractionType.Scroll_And_Tap)) return default;
        // The step itself is what is aimed at, so the next step's hole waits its own reading time.
        return new Press(tutorial.TutorialSteps[step], overlay.HoleScreenCentre, $"the hole of {tutorial.name} step {step}");
    }

    private Narrative.NarrativeView? LiveDialog() =>
        Narrative.NarrativeEvents.Of(host).View is { IsDestroyed: false, CanClick: true } view && view.GameObject.ActiveInHierarchy
        && !view.TextView.IsPlaying ? view : null;

    /// <summary>The window's buttons, looked up once per window (windows are pooled, their buttons stay).</summary>
    private List<Button> ButtonsOf(Window window)
    {
        if (windowButtons.TryGetValue(window, out var found)) return found;
        // Windows destroyed on close leave with their buttons.
        foreach (var gone in windowButtons.Keys.Where(w => !w).ToList()) windowButtons.Remove(gone);
        foreach (var gone in unknownSince.Keys.Where(w => !w).ToList()) unknownSince.Remove(gone);
        foreach (var gone in unknownTries.Keys.Where(w => !w).ToList()) unknownTries.Remove(gone);
        return windowButtons[window] = window.GetComponentsInChildren<Button>(true);
    }

    /// <summary>A window's buttons again: for screens that build their rows after they open (lists, tracks, grids).</summary>
    private List<Button> FreshButtonsOf(Window window) => windowButtons[window] = window.GetComponentsInChildren<Button>(true);

    /// <summary>The button when it can be pressed and the finger on its centre reaches it.</summary>
    private Button? Pressable(Button? button) =>
        button != null && Shown(button) && Reaches(button.GameObject, Centre(button)) ? button : null;

    /// <summary>The button is on and takes presses, wherever it is.</summary>
    private static bool Shown(Button? button) => button != null && !button.IsDestroyed && button.GameObject.ActiveInHierarchy && button.IsInteractable();

    /// <summary>Whether the topmost thing under the point is <paramref name="target"/> or inside it.</summary>
    private bool Reaches(GameObject target, Vector2 point)
    {
        hits.Clear();
        host.EventSystem().RaycastAll(point, hits);
        if (hits.Count == 0 || hits[0].GameObject is not { } top) return false;
        for (var t = top.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, target)) return true;
        return false;
    }

    private static Vector2 Centre(Component c) => c.GetComponent<RectTransform>()!.GetWorldRect().Center;

    /// <summary>The open windows with their pressable buttons and what the middle of the screen reaches.</summary>
    private string DescribeScreen()
    {
        var text = new System.Text.StringBuilder($"tutorial {Drux.Utils.TutorialMaskWindow.CurrentTutorial?.name ?? "none"}; windows");
        foreach (var w in windows!.CurrentWindows)
        {
            if (!w || w.IsHidden || !w.GameObject.ActiveInHierarchy) continue;
            text.Append(" [").Append(w.GetType().Name).Append(':');
            foreach (var b in w.GetComponentsInChildren<Button>(false))
                if (b.IsInteractable()) text.Append(' ').Append(b.GameObject.Name);
            text.Append(']');
        }
        return text.ToString();
    }

    private void Finger(Vector2 point, bool down)
    {
        var feed = host.Input().Feed;
        if (down) feed.TouchBegin(0, point);
        else feed.TouchEnd(0, point);
        host.EventSystem().FeedPointer(0, point, down);
    }
}
