using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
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

    [Inject] private SoccerModeManager soccerModeManager = null!;
    [Inject] private GameTypeController gameTypeController = null!;

    public GameObject? content;
    public Image? arena;
    public Image? ball;
    private bool subscribed;

    public static LobbyGameTypePicker Build(EngineHost host, GameObject root, Vector2 anchor)
    {
        var rect = LobbyUi.Rect(host, "GameTypePicker", root.Transform, anchor, new Vector2(640, 110), new Vector2(0, 190));
        var picker = rect.GameObject.AddComponent<LobbyGameTypePicker>();
        var content = LobbyUi.Rect(host, "Content", rect.Transform, new Vector2(0.5f, 0.5f), new Vector2(640, 110));
        picker.content = content.GameObject;
        picker.arena = Option(host, content, ArenaButtonName, GameMode.Arena, "Generic.ArenaModeName", -162f);
        picker.ball = Option(host, content, BallButtonName, GameMode.ColorBall, "Generic.SoccerModeName", 162f);
        return picker;
    }

    private static Image Option(EngineHost host, RectTransform parent, string name, GameMode type, string key, float x)
    {
        var button = LobbyUi.Button(host, name, parent.Transform, new Vector2(0.5f, 0.5f), new Vector2(310, 100), new Vector2(x, 0), NotChosen,
            Localization.GetTranslation(key), 48, Color.White);
        var option = button.GameObject.AddComponent<GameTypeButton>();
        option.myGameType = type;
        option.buttonScript = button;
        option.buttonBg = button.GameObject.GetComponent<Image>();
        return option.buttonBg!;
    }

    protected override void Start()
    {
        base.Start();
        gameTypeController.gameTypeChanged += OnChanged;
        subscribed = true;
        Refresh();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (subscribed) Refresh();
    }

    protected override void OnDestroy()
    {
        if (subscribed) gameTypeController.gameTypeChanged -= OnChanged;
        base.OnDestroy();
    }

    private void OnChanged(GameMode _) => Refresh();

    public void Refresh()
    {
        soccerModeManager.TryUnlockMode();
        var shown = soccerModeManager.IsModeLive && soccerModeManager.IsUnlocked;
        content?.SetActive(shown);
        var ballChosen = shown && soccerModeManager.IsModeEnabled;
        if (arena != null) arena.Color = ballChosen ? NotChosen : Chosen;
        if (ball != null) ball.Color = ballChosen ? Chosen : NotChosen;
    }
}
