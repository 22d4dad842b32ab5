/*
 * Puts two buttons on the battle tab that switch the game type held by GameTypeController. Build
 * creates the objects and wires both buttons to Pick, which hands the choice to the controller
 * without touching the colours. Start subscribes to the controller's gameTypeChanged, and from
 * then on a change made here or elsewhere reaches Refresh. Refresh derives both visibility and
 * colours from SoccerModeManager, so the picker keeps no copy of the choice.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Saves;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.GameTypes;
using Zentil.Distribution;

namespace Quillfen.Tesquo.UI;

/// <summary>
/// The battle tab's choice of game type above the battle button: the arena match or the ball match. It shows only
/// while the ball mode is live and unlocked, and lights the chosen type.
/// </summary>
public sealed class LobbyGameTypePicker : Behaviour
{
    public const string ArenaButtonName = "GameTypeArena";
    public const string BallButtonName = "GameTypeBall";
    public static readonly Color Chosen = Color.FromHex("#3CC35A");
    public static readonly Color NotChosen = Color.FromHex("#0B2766");

    // Absent where the lobby runs without the card battle's mode (its own tests); the picker then stays hidden.
    [Inject] private SoccerModeManager? soccerModeManager = null;
    [Inject] private GameTypeController? gameTypeController = null;
    [Inject] private SoccerModeUnlockedTutorialAfterMatchTutorialSaveable? soccerModeTutorial = null;
    [Inject] private ISaveScheduler? saveScheduler = null;

    public GameObject? content;
    public Image? arena;
    public Image? ball;
    /// <summary>
    /// True once Start has attached OnChanged; OnEnable and OnDestroy read it, so neither acts on a
    /// subscription that was not made.
    /// </summary>
    private bool subscribed;

    public static LobbyGameTypePicker Build(EngineHost host, GameObject root, Vector2 anchor)
    {
        var rect = LobbyUi.Rect(host, "GameTypePicker", root.Transform, anchor, new Vector2(640, 110), new Vector2(0, 190));
        var picker = rect.GameObject.AddComponent<LobbyGameTypePicker>();
        // Refresh switches off this child and not the picker's own object, so hiding the buttons
        // does not disable the component that must show them again.
        var content = LobbyUi.Rect(host, "Content", rect.Transform, new Vector2(0.5f, 0.5f), new Vector2(640, 110));
        picker.content = content.GameObject;
        // Two 310-wide buttons centred at -162 and 162 span -317 to -7 and 7 to 317: a gap of 14
        // inside the 640-wide content.
        picker.arena = Option(host, content, ArenaButtonName, "Generic.ArenaModeName", -162f, () => picker.Pick(GameMode.Arena));
        picker.ball = Option(host, content, BallButtonName, "Generic.SoccerModeName", 162f, () => picker.Pick(GameMode.ColorBall));
        Drux.Utils.TutorialMaskTarget.Ensure(picker.ball.GameObject, Drux.Utils.MaskTargetName.GameTypeSoccerButton);
        return picker;
    }

    private static Image Option(EngineHost host, RectTransform parent, string name, string key, float x, Action onClick)
    {
        var button = LobbyUi.KeyButton(host, name, parent.Transform, new Vector2(0.5f, 0.5f), new Vector2(310, 100), new Vector2(x, 0), NotChosen,
            key, 48, Color.White);
        button.OnClick.AddListener(onClick);
        return button.GameObject.GetComponent<Image>()!;
    }

    /// <summary>As the game-type window's buttons: the ball match also marks its after-match unlock tutorial as seen.</summary>
    public void Pick(GameMode type)
    {
        if (gameTypeController == null) return;
        // The pattern fails for a missing saveable as well as for a completed tutorial, so the
        // flag is written and a save scheduled just on the first ball pick.
        if (type == GameMode.ColorBall && soccerModeTutorial is { TutorialAfterMatchWasCompleted: false } tutorial)
        {
            tutorial.TutorialAfterMatchWasCompleted = true;
            saveScheduler?.ScheduleSave(true);
        }
        gameTypeController.ChangeGameType(type);
    }

    protected override void Start()
    {
        base.Start();
        if (gameTypeController != null)
        {
            gameTypeController.gameTypeChanged += OnChanged;
            subscribed = true;
        }
        Refresh();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // An enable that comes before Start does nothing here, as Start refreshes by itself; later
        // ones catch up on changes to the mode's state.
        if (subscribed) Refresh();
    }

    protected override void OnDestroy()
    {
        if (subscribed) gameTypeController!.gameTypeChanged -= OnChanged;
        base.OnDestroy();
    }

    private void OnChanged(GameMode _) => Refresh();

    public void Refresh()
    {
        // Comes before the read of IsUnlocked, so a mode unlocked by this very call shows at once.
        soccerModeManager?.TryUnlockMode();
        var shown = soccerModeManager is { IsModeLive: true, IsUnlocked: true } && gameTypeController != null;
        content?.SetActive(shown);
        // The test of shown comes first and guards the manager against null; while hidden, the
        // arena counts as chosen.
        var ballChosen = shown && soccerModeManager!.IsModeEnabled;
        if (arena != null) arena.Color = ballChosen ? NotChosen : Chosen;
        if (ball != null) ball.Color = ballChosen ? Chosen : NotChosen;
    }
}
