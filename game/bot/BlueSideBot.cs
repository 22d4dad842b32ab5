using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;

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
/// does: on the end window it presses the button that goes on ("No, thanks", "Continue" or "Next"), on the battle
/// tab the Battle button, each once it has been pressable for <see cref="ReadSeconds"/>, with a finger down and up
/// on the button's centre, so a headless run plays match after match.
/// </summary>
public sealed class BlueSideBot : IInitializable, ITickable
{
    /// <summary>The end windows' buttons that go on, in the order they are looked for.</summary>
    public static readonly string[] GoOnButtons = ["NoVideoNextButton", "ContinueButton", "NextButton"];

    /// <summary>Game seconds (unscaled) a button is pressable before the bot presses it, as a player reads the window first.</summary>
    public const float ReadSeconds = 1f;

    [Inject] private SideBotsOptions? options = null;
    [Inject] private WindowCreator? windows = null;
    [Inject] private ILevelStateTypeProvider states = null!;
    [Inject] private CharactersWithCardsController sides = null!;
    [Inject] private DiContainer container = null!;
    [Inject] private EngineHost host = null!;

    private BotSidePlayer? player;
    private Button? aimed;
    private double aimedSince;
    private Vector2? fingerDownAt;
    private readonly Dictionary<Window, Button?[]> goOnButtons = new();

    public BotAiController? Controller => player?.Controller;

    /// <summary>How many between-match buttons the bot has pressed.</summary>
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
        var button = ButtonToPress();
        var now = host.Time.UnscaledTime;
        if (!ReferenceEquals(button, aimed))
        {
            aimed = button;
            aimedSince = now;
            return;
        }
        if (button == null || now - aimedSince < ReadSeconds) return;
        var centre = button.GetComponent<RectTransform>()!.GetWorldRect().Center;
        Finger(centre, down: true);
        fingerDownAt = centre;
        aimed = null;
        Presses++;
        host.Log.Debug($"[Bot] blue presses {button.GameObject.Name}");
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

    /// <summary>The go-on button of the newest open window that has one, else the battle tab's Battle button; only one that can be pressed.</summary>
    private Button? ButtonToPress()
    {
        if (states.CurrentType is LevelStateType.Prepared or LevelStateType.Started) return null;
        var open = windows!.CurrentWindows;
        for (var i = open.Count - 1; i >= 0; i--)
        {
            var window = open[i];
            if (!window || window.IsClosing || !window.GameObject.ActiveInHierarchy) continue;
            if (window is UI.BattleWindow battle)
            {
                if (!battle.IsHidden && Pressable(battle.battleButton?.GetComponent<Button>()) is { } play) return play;
                continue;
            }
            foreach (var candidate in GoOnOf(window))
                if (Pressable(candidate) is { } goOn) return goOn;
        }
        return null;
    }

    /// <summary>The window's go-on buttons, looked up once per window (windows are pooled, their buttons stay).</summary>
    private Button?[] GoOnOf(Window window)
    {
        if (goOnButtons.TryGetValue(window, out var found)) return found;
        // Windows destroyed on close leave with their buttons.
        foreach (var gone in goOnButtons.Keys.Where(w => !w).ToList()) goOnButtons.Remove(gone);
        return goOnButtons[window] = LookUp(window);
    }

    // Apart from the cached path above, which runs every frame: its lambdas' captures would be allocated there too.
    private static Button?[] LookUp(Window window)
    {
        var all = window.GetComponentsInChildren<Button>(true);
        return GoOnButtons.Select(name => all.FirstOrDefault(b => b.GameObject.Name == name)).ToArray();
    }

    private static Button? Pressable(Button? button) =>
        button != null && button.GameObject.ActiveInHierarchy && button.IsInteractable() ? button : null;

    private void Finger(Vector2 point, bool down)
    {
        var feed = host.Input().Feed;
        if (down) feed.TouchBegin(0, point);
        else feed.TouchEnd(0, point);
        host.EventSystem().FeedPointer(0, point, down);
    }
}
