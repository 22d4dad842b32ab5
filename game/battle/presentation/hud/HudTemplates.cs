using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo.AlphaMode.Windows;

namespace Quillfen.Tesquo.Alpha.Daro;

/// <summary>The HUD's clock, bot read-out and ball score, built in code into the in-match screen's template.</summary>
public static class HudTemplates
{
    /// <summary>The height of the top UI (the share bar and the clock) from the screen's top edge down to the clock's foot.</summary>
    public const float TopUIHeight = 238f;

    /// <summary>How far above the first row's centre, in field units, the top UI's foot stands: on the shipped screen, where it is laid out.</summary>
    public const float TopUIFieldOffset = 1.55f;

    /// <param name="shareBar">The share bar, moved into the top UI so that it follows the field with the clock.</param>
    public static void AddTo(GameObject root, GameObject? debugDifficulty, RectTransform? shareBar = null)
    {
        var top = UiFactory.CreateUiObject(root.Host, "TopUI", root.Transform);
        top.SetAll(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 0f), new Vector2(0, TopUIHeight), new Vector2(0, -TopUIHeight));
        shareBar?.Transform.SetParent(top.Transform, worldPositionStays: false);
        // The bot's corner above the field goes with it, so the bar never sweeps across it.
        foreach (var name in TopCorner)
            if (root.Transform.Find(name)?.AsRect() is { } piece) KeepOnTop(piece, top);
        // While the match's camera settles, the top UI stands just above the field, whatever the screen's shape.
        var positioning = top.GameObject.AddComponent<GameWindowCustomPositioning>();
        positioning.topUI = top;
        positioning.worldOffset = new Vector3(0, TopUIFieldOffset, 0);
        var t = top.Transform;
        var timerBox = MatchUi.Box(t, "Timer", new Vector2(0.5f, 1f), new Vector2(300, 96), new Vector2(0, -190), new Color(0.06f, 0.08f, 0.14f, 0.8f));
        var timer = timerBox.GameObject.AddComponent<TimerView>();
        timer.timeLabel = MatchUi.Text(timerBox.Transform, "Time", "03:00", 64, Color.White, new Vector2(0.5f, 0.5f), new Vector2(300, 96));
        timer._bigTimerLabel = MatchUi.Text(root.Transform, "BigTimer", "5", 360, Color.FromHex("#FF3B30"), new Vector2(0.5f, 0.55f), new Vector2(500, 420));
        timer._bigTimerLabel.GameObject.SetActive(false);

        var score = MatchUi.Box(t, "SoccerScore", new Vector2(0.5f, 1f), new Vector2(700, 80), new Vector2(0, -280));
        var group = score.GameObject.AddComponent<CanvasGroup>();
        var view = score.GameObject.AddComponent<SoccerScoreView>();
        // The ball tutorials point at the score board; its button only takes the tutorial's tap.
        score.GameObject.AddComponent<Button>().Transition = SelectableTransition.None;
        Drux.Utils.TutorialMaskTarget.Ensure(score.GameObject, Drux.Utils.MaskTargetName.SoccerModeScoreBoard);
        view.myCanvasGroup = group;
        view.playerSoccerScorePanel = MatchUi.Box(score.Transform, "PlayerScore", new Vector2(0.2f, 0.5f), new Vector2(240, 70));
        view.enemySoccerScorePanel = MatchUi.Box(score.Transform, "EnemyScore", new Vector2(0.8f, 0.5f), new Vector2(240, 70));
        view.timerBg = timerBox.GameObject.GetComponent<Image>();
        view.timerRectTransform = timerBox;
        view.scoreMarkTemplate = parent => ScoreMark(parent);

        if (debugDifficulty != null) AddBotLabel(debugDifficulty);
    }

    /// <summary>The in-match screen's pieces above the field beside the clock: the bot's avatar, its cube level and the debug read-out.</summary>
    private static readonly string[] TopCorner = ["BotAvatar", "BotCubeHpLabel", "DebugAiDifficulty"];

    /// <summary>Moves a piece anchored at a point of the screen into the top UI, as far below its top edge as it stood on the 1920-high canvas.</summary>
    private static void KeepOnTop(RectTransform piece, RectTransform top)
    {
        var (anchor, position) = (piece.AnchorMin, piece.AnchoredPosition);
        piece.Transform.SetParent(top.Transform, worldPositionStays: false);
        piece.AnchorMin = piece.AnchorMax = new Vector2(anchor.X, 1f);
        piece.AnchoredPosition = new Vector2(position.X, position.Y - (1f - anchor.Y) * ReferenceHeight);
    }

    private const float ReferenceHeight = 1920f;

    private static ISoccerScoreMark ScoreMark(Transform panel)
    {
        var index = panel.Children.Count;
        var slot = MatchUi.Box(panel, "Mark " + index, new Vector2(0f, 0.5f), new Vector2(64, 64), new Vector2(40 + index * 80, 0), new Color(1, 1, 1, 0.25f));
        var mark = slot.GameObject.AddComponent<Quillfen.Tesquo.Battle.SoccerScoreAmountUIItemManager>();
        var colour = panel.GameObject.Name.StartsWith("Player", StringComparison.Ordinal) ? MatchUi.Blue : MatchUi.Red;
        mark.myScoreImage = MatchUi.Box(slot.Transform, "Scored", new Vector2(0.5f, 0.5f), new Vector2(56, 56), default, colour).GameObject.GetComponent<Image>();
        return mark;
    }

    private static void AddBotLabel(GameObject debugDifficulty)
    {
        var t = debugDifficulty.Transform;
        var label = debugDifficulty.AddComponent<BotAIDifficultyLabel>();
        Label Line(string name, int i) =>
            MatchUi.Text(t, name, "-", 26, MatchUi.Gold, new Vector2(0.5f, 0f), new Vector2(300, 34), new Vector2(0, -22 - 34 * i), TextAlignment.Left);
        label.difficulty = Line("Difficulty", 0);
        label.currentAiElixir = Line("Elixir", 1);
        label.lastAiCardAndCost = Line("Card", 2);
        label.maxDelayBetweenTheCards = Line("MaxDelay", 3);
        label.theActualDelayFromLastPlayedCard = Line("Delay", 4);
        label.lastDelayFromLastPlayedCard = Line("LastDelay", 5);
        label.cellHp = Line("CellHp", 6);
    }
}
