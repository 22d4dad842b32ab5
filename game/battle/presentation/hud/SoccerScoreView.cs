/*
 * Shows both sides' goals in a ball match as rows of marks. The view starts transparent and waits
 * in a coroutine until the mode manager is there, then either switches its object off or prepares
 * the HUD once. Preparing subscribes to the goal source and builds the marks from the template, so
 * template, panels and sprites must be set before then. After that, each goal event redraws both
 * rows from the current scores.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Utils;

namespace Quillfen.Tesquo.Alpha.Daro;

/// <summary>One score mark of a panel: shown once its goal is scored.</summary>
public interface ISoccerScoreMark
{
    /// <summary>
    /// Called once, right after the template builds the mark; the implementation here keeps its own
    /// sprite when given null, and hides the mark until a goal counts.
    /// </summary>
    void Init(UiSprite? sprite);
    void UpdateState(bool scored);
}

/// <summary>
/// The score of a ball match on the HUD: a row of marks per side, one shown per goal; it enlarges the clock and the
/// panels and hides what a ball match does not need. Outside a ball match it switches itself off.
/// </summary>
public sealed class SoccerScoreView : Behaviour
{
    [Inject] private SoccerModeSettings? soccerModeSettings = null;
    [Inject] private SoccerModeManager? soccerModeManager = null;
    [Inject] private Quillfen.Tesquo.Battle.SoccerInGameManager? soccerInGameManager = null;
    /// <summary>
    /// The source subscribed to in Prepare, kept so that OnDestroy unsubscribes from that same
    /// object even if GoalsSource would by then return another.
    /// </summary>
    private ISoccerGoals? goals;
    private readonly List<ISoccerScoreMark> playerMarks = new();
    private readonly List<ISoccerScoreMark> enemyMarks = new();

    public CanvasGroup? myCanvasGroup { get; set; }
    public UiSprite? playerScoreSprite { get; set; }
    public UiSprite? enemyScoreSprite { get; set; }

    /// <summary>Builds one score mark under a panel (the mark's template).</summary>
    public Func<Transform, ISoccerScoreMark>? scoreMarkTemplate { get; set; }
    public RectTransform? playerSoccerScorePanel { get; set; }
    public RectTransform? enemySoccerScorePanel { get; set; }
    public Image? timerBg { get; set; }
    public List<Image> playersNamesBgs { get; } = new();
    public RectTransform? timerRectTransform { get; set; }
    public List<GameObject> uiElementsToHide { get; } = new();
    public List<Transform> panelsToAffectScale { get; } = new();
    public float timerIncreaseScaleFactor { get; set; } = 1.5f;
    public float panelsIncreaseScaleFactor { get; set; } = 1.5f;

    /// <summary>Where the goals are read from; the running game's ball rules unless set.</summary>
    public Func<ISoccerGoals?> GoalsSource { get; set; } = () => null;

    public IReadOnlyList<ISoccerScoreMark> PlayerMarks => playerMarks;
    public IReadOnlyList<ISoccerScoreMark> EnemyMarks => enemyMarks;

    /// <summary>
    /// Replaces whatever GoalsSource held, so a custom source has to be set after Awake and before
    /// Prepare reads it.
    /// </summary>
    protected override void Awake() => GoalsSource = () => soccerInGameManager;

    protected override void Start()
    {
        if (myCanvasGroup != null) myCanvasGroup.Alpha = 0f;
        StartRoutine(WaitAndPrepare());
    }

    private IEnumerator WaitAndPrepare()
    {
        while (soccerModeManager == null) yield return null;
        if (soccerModeManager.IsCurrentLevelInSoccerMode) Prepare();
        else GameObject.SetActive(false);
    }

    private void Prepare()
    {
        if (myCanvasGroup != null) myCanvasGroup.Alpha = 1f;
        goals = GoalsSource();
        if (goals != null) goals.goalScored += OnGoal;
        Fill(playerSoccerScorePanel, playerMarks, playerScoreSprite);
        Fill(enemySoccerScorePanel, enemyMarks, enemyScoreSprite);
        if (timerBg != null) timerBg.Enabled = false;
        foreach (var bg in playersNamesBgs) bg.Enabled = false;
        foreach (var element in uiElementsToHide) element.SetActive(false);
        // Multiplies the existing scale, so a second run would compound: 1 becomes 1.5, then 2.25.
        foreach (var panel in panelsToAffectScale) panel.LocalScale *= panelsIncreaseScaleFactor;
        if (timerRectTransform != null)
        {
            timerRectTransform.Transform.LocalScale *= timerIncreaseScaleFactor;
            var own = GameObject.GetComponent<RectTransform>();
            // Only Y is taken from this view, which puts the clock on the score's row; anchored
            // positions compare only while both share the same vertical anchor and parent.
            if (own != null) timerRectTransform.AnchoredPosition = new Vector2(timerRectTransform.AnchoredPosition.X, own.AnchoredPosition.Y);
        }
    }

    private void Fill(RectTransform? panel, List<ISoccerScoreMark> marks, UiSprite? sprite)
    {
        marks.Clear();
        if (panel == null) return;
        // Iterates over a copy, so that destroying children cannot disturb the enumeration.
        foreach (var child in panel.Transform.Children.ToList()) Destroy(child.GameObject);
        var count = soccerModeSettings?.scoreToReachToWin ?? new SoccerModeSettings().scoreToReachToWin;
        for (var i = 0; i < count; i++)
        {
            // Without a template, or when it returns null, the slot is skipped and the row is
            // shorter.
            if (scoreMarkTemplate?.Invoke(panel.Transform) is not { } mark) continue;
            mark.Init(sprite);
            marks.Add(mark);
        }
    }

    private void OnGoal()
    {
        if (goals == null) return;
        // Every mark is set again from the score, so a repeated event changes nothing: at score 2
        // of 3 marks, 0 and 1 show and 2 stays hidden.
        for (var i = 0; i < playerMarks.Count; i++) playerMarks[i].UpdateState(i < goals.currentPlayerScore);
        for (var i = 0; i < enemyMarks.Count; i++) enemyMarks[i].UpdateState(i < goals.currentEnemyScore);
    }

    protected override void OnDestroy()
    {
        if (goals != null) goals.goalScored -= OnGoal;
        goals = null;
    }
}
