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
/// a running tutorial's hole is pressed and its dialog lines tapped on; on a window it presses the button that
/// goes on or takes what is free (<see cref="GoOnButtons"/>, then <see cref="TakeButtons"/>), else the one that
/// closes it (<see cref="CloseButtons"/>: offers are closed, never bought); a reveal with none of them is tapped
/// in its middle; on the bare battle tab it presses Battle. Only a button the finger really reaches is pressed
/// (nothing above it), so a headless run plays match after match from any save.
/// </summary>
public sealed class BlueSideBot : IInitializable, ITickable
{
    /// <summary>The buttons that go on, in the order they are looked for.</summary>
    public static readonly string[] GoOnButtons = ["NoVideoNextButton", "ContinueButton", "NextButton", "TapButton", "TapToContinue"];

    /// <summary>The buttons that take a free reward or play a free turn.</summary>
    public static readonly string[] TakeButtons = ["ClaimButton", "CollectButton", "SpinButton", "FreeButton", "TakeButton", "OpenButton", "OkButton", "OKButton"];

    /// <summary>The buttons that close a window without buying.</summary>
    public static readonly string[] CloseButtons = ["CloseButton", "Close", "SkipButton", "NoThanksButton", "BackButton", "Back"];

    /// <summary>Game seconds (unscaled) a button is pressable before the bot presses it, as a player reads the window first.</summary>
    public const float ReadSeconds = 1f;

    /// <summary>Seconds at home without anything to press before the bot says once what covers the screen.</summary>
    public const float StuckSeconds = 30f;

    [Inject] private SideBotsOptions? options = null;
    [Inject] private WindowCreator? windows = null;
    [Inject] private ILevelStateTypeProvider states = null!;
    [Inject] private CharactersWithCardsController sides = null!;
    [Inject] private DiContainer container = null!;
    [Inject] private EngineHost host = null!;

    private BotSidePlayer? player;
    private object? aimed;
    private double aimedSince;
    private double idleSince = -1;
    private bool stuckSaid;
    private Vector2? fingerDownAt;
    private Drux.Utils.TutorialMaskWindow? overlay;
    private readonly List<RaycastResult> hits = new();
    private readonly Dictionary<Window, List<Button>> windowButtons = new();

    public BotAiController? Controller => player?.Controller;

    /// <summary>How many between-match presses (buttons, tutorial holes, dialog taps) the bot has made.</summary>
    public int Presses { get; private set; }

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
        var (what, point, name) = NextPress();
        if (!ReferenceEquals(what, aimed))
        {
            aimed = what;
            aimedSince = now;
            return;
        }
        if (what == null)
        {
            WatchIdle(now);
            return;
        }
        idleSince = -1;
        if (now - aimedSince < ReadSeconds) return;
        aimed = null;
        Presses++;
        host.Log.Debug($"[Bot] blue presses {name}");
        if (what is Narrative.NarrativeView view)
        {
            view.OnClick();
            return;
        }
        Finger(point, down: true);
        fingerDownAt = point;
    }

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
        if (states.CurrentType != LevelStateType.Started || sides.Player is not { } blue) return;
        player ??= BotSidePlayer.Create(container, blue, options!.Seed);
        player.Controller.PlaysSide(blue);
        player.Controller.PickDifficulty();
        player.Controller.OnLevelStart(true);
        host.Log.Info("[Bot] a bot plays the blue side");
    }

    /// <summary>
    /// What to press now (the object aimed at, the screen point, a name for the log): the tutorial's hole or line,
    /// a dialog line, the newest window's button, the battle tab's Battle button; nothing during a match.
    /// </summary>
    private (object? What, Vector2 Point, string Name) NextPress()
    {
        if (states.CurrentType is LevelStateType.Prepared or LevelStateType.Started) return default;
        if (Drux.Utils.TutorialMaskWindow.CurrentTutorial is { } tutorial) return TutorialPress(tutorial);
        if (LiveDialog() is { } dialog) return (dialog, default, "the dialog");
        var open = windows!.CurrentWindows;
        Button? battle = null;
        HomeWindow? tabs = null;
        for (var i = open.Count - 1; i >= 0; i--)
        {
            var window = open[i];
            if (!window || window.IsClosing || window.IsHidden || !window.GameObject.ActiveInHierarchy) continue;
            if (window is UI.BattleWindow home)
            {
                battle ??= Pressable(home.battleButton?.GetComponent<Button>());
                continue;
            }
            if (window is HomeWindow dock) { tabs ??= dock; continue; }
            // The resources bar and the dock's other pages (cards, shop, teams …) are left: the bot plays from the battle tab.
            if (window is ResourcesWindow || IsHomePage(window)) continue;
            var buttons = ButtonsOf(window);
            foreach (var names in Lists)
                foreach (var name in names)
                    foreach (var b in buttons)
                        if (b.GameObject.Name == name && Pressable(b) is { } found)
                            return (found, Centre(found), $"{name} of {window.GetType().Name}");
            // A reveal that waits for a tap anywhere.
            if (window is IPrizesWindow or IInstantPrizeWindow && Reaches(window.GameObject, Centre(window)))
                return (window, Centre(window), $"the middle of {window.GetType().Name}");
        }
        if (battle != null) return (battle, Centre(battle), "Battle");
        // Another page of the dock shows: back to the battle tab.
        if (tabs != null && ButtonsOf(tabs).FirstOrDefault(b => b.GameObject.Name == BattleTab) is { } tab && Pressable(tab) is { } back)
            return (back, Centre(back), BattleTab);
        return default;
    }

    private const string BattleTab = "Tab_" + nameof(UI.BattleWindow);

    /// <summary>A page the dock's tabs switch to ("Tab_" and the page's class).</summary>
    private bool IsHomePage(Window window) =>
        window.GetType().Name is var name && name != nameof(UI.BattleWindow)
        && windows!.CurrentWindows.OfType<HomeWindow>().FirstOrDefault() is { } dock
        && ButtonsOf(dock).Any(b => b.GameObject.Name.Length == name.Length + 4 && b.GameObject.Name.EndsWith(name, StringComparison.Ordinal) && b.GameObject.Name.StartsWith("Tab_", StringComparison.Ordinal));

    private static readonly string[][] Lists = [GoOnButtons, TakeButtons, CloseButtons];

    private (object? What, Vector2 Point, string Name) SwapPress()
    {
        var input = host.Objects.FindObjectsOfType<CardsScreen.SelectableCardListViewInput>()
            .FirstOrDefault(i => !i.IsDestroyed && i.IsActiveAndEnabled && i.IsChoosingSlot);
        if (input?.usedSelectableCardView is not { } chosen) return default;
        var tile = host.Objects.FindObjectsOfType<CardsScreen.SelectableCardView>()
            .FirstOrDefault(v => !v.IsDestroyed && v.isInDeck && v != chosen && v.GameObject.ActiveInHierarchy && Reaches(v.GameObject, Centre(v)));
        return tile == null ? default : (tile, Centre(tile), "a deck card to swap");
    }

    private (object? What, Vector2 Point, string Name) TutorialPress(UITutorialScriptableObject tutorial)
    {
        if (LiveDialog() is { } dialog) return (dialog, default, $"the line of {tutorial.name}");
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
        return (tutorial.TutorialSteps[step], overlay.HoleScreenCentre, $"the hole of {tutorial.name} step {step}");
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
        return windowButtons[window] = window.GetComponentsInChildren<Button>(true);
    }

    /// <summary>The button when it can be pressed and the finger on its centre reaches it.</summary>
    private Button? Pressable(Button? button) =>
        button != null && button.GameObject.ActiveInHierarchy && button.IsInteractable() && Reaches(button.GameObject, Centre(button)) ? button : null;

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
