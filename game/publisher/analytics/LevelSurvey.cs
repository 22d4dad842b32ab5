using Quillfen.Tesquo.Modes;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Zentil.Packages;
using Ombrell.Saves;

namespace Quillfen.Tesquo.Analytics;

public enum LevelSurveyAnswerType
{
    Skip = 0,
    Like = 1,
    Dislike = 2,
}

/// <summary>The last survey answer of one game mode, saved as "LevelSurvey" + the mode's name.</summary>
public sealed class LevelSurveySaveable : SelfSaveableComponent<LevelSurveySaveable>
{
    public const string IdFormat = "LevelSurvey{0}";

    [Inject] private GameModeType modeType = GameModeType.Alpha;

    public LevelSurveyAnswerType LastAnswer { get; set; } = LevelSurveyAnswerType.Skip;

    public override string SaveId => string.Format(System.Globalization.CultureInfo.InvariantCulture, IdFormat, modeType);
}

/// <summary>Keeps the player's survey answer and asks for it to be saved.</summary>
public sealed class LevelSurveyController
{
    private readonly LevelSurveySaveable saveable;
    private readonly ISaveScheduler saveScheduler;

    public LevelSurveyController(LevelSurveySaveable saveable, ISaveScheduler saveScheduler)
    {
        this.saveable = saveable;
        this.saveScheduler = saveScheduler;
    }

    public LevelSurveyAnswerType LastAnswer
    {
        get => saveable.LastAnswer;
        set => saveable.LastAnswer = value;
    }

    public void SetNewAnswer(LevelSurveyAnswerType answer)
    {
        saveable.LastAnswer = answer;
        saveScheduler.ScheduleSave(true);
    }
}

/// <summary>
/// The like-or-dislike question of the end window: the first press of either button saves the answer, fades the
/// question into a thank-you phrase and gives one coin; the buttons then stop taking presses, so a shown survey is
/// answered and rewarded once. Every new view first saves a skipped answer, which a press replaces.
/// </summary>
public sealed class LevelSurveyView : Behaviour
{
    public static readonly IReadOnlyList<string> DefaultPhrases =
    [
        "Your opinion is valued", "Your feedback matters", "Your opinion counts", "Your opinion is helpful", "Your honesty is appreciated",
        "Thanks for being honest", "Thanks for your feedback", "Thanks for feedback", "Honesty is appreciated", "Grateful for your feedback",
        "Feedback makes a difference",
    ];

    [Inject] private ModesOrderController? modesOrder = null;
    [Inject] private LevelSurveyController? controller = null;
    [Inject] private IWallet? wallet = null;

    public Button? likeButton { get; set; }
    public Button? dislikeButton { get; set; }
    public CanvasGroup? surveyPanel { get; set; }
    public CanvasGroup? completeSurveyPanel { get; set; }
    public float animationTime { get; set; } = 0.1f;
    public List<string> finalPhrases { get; set; } = DefaultPhrases.ToList();
    public Label? finalPhrase { get; set; }

    /// <summary>Whether this view has had its answer.</summary>
    public bool Answered { get; private set; }

    protected override void Start()
    {
        base.Start();
        // A mode without the survey's analytics has nothing to record the answer in.
        if (controller == null || wallet == null)
        {
            GameObject.SetActive(false);
            return;
        }
        // The very first level over all modes asks nothing, yet still records a skipped survey.
        if (modesOrder?.GetTotalCurrentLevel() == 1) GameObject.SetActive(false);
        if (finalPhrase != null && finalPhrases.Count > 0) finalPhrase.Text = finalPhrases[Host.Random.Range(0, finalPhrases.Count)];
        if (completeSurveyPanel != null) completeSurveyPanel.Alpha = 0f;
        likeButton?.OnClick.AddListener(OnPressedLike);
        dislikeButton?.OnClick.AddListener(OnPressedDislike);
        controller.SetNewAnswer(LevelSurveyAnswerType.Skip);
    }

    public void OnPressedLike() => Answer(LevelSurveyAnswerType.Like);

    public void OnPressedDislike() => Answer(LevelSurveyAnswerType.Dislike);

    /// <summary>Thanks and rewards without changing the saved answer.</summary>
    public void OnPressed() => Answer(null);

    private void Answer(LevelSurveyAnswerType? answer)
    {
        if (Answered) return;
        Answered = true;
        if (likeButton != null) likeButton.Interactable = false;
        if (dislikeButton != null) dislikeButton.Interactable = false;
        if (answer is { } given) controller?.SetNewAnswer(given);
        SwitchPanel();
        GiveReward();
    }

    private void SwitchPanel()
    {
        if (surveyPanel == null)
        {
            ShowThanks();
            return;
        }
        Host.Tweens().DoFade(surveyPanel, static o => ((CanvasGroup)o).Alpha, static (o, a) => ((CanvasGroup)o).Alpha = a, 0f, animationTime)
            .SetLink(surveyPanel.GameObject).OnComplete(ShowThanks);
    }

    private void ShowThanks()
    {
        if (completeSurveyPanel == null || completeSurveyPanel.IsDestroyed) return;
        Host.Tweens().DoFade(completeSurveyPanel, static o => ((CanvasGroup)o).Alpha, static (o, a) => ((CanvasGroup)o).Alpha = a, 1f, animationTime)
            .SetLink(completeSurveyPanel.GameObject);
    }

    private void GiveReward() =>
        wallet?.Add(new Money(nameof(CurrenciesEnum.Coin), 1), new WalletAddInfo(CurrencyUsedType.Survey, TransactionPlacement.Unknown,
            TransactionPlacement.Unknown, QuorvelPackagesMordalBridge.ItemTypeBridge.soft_currency));
}
