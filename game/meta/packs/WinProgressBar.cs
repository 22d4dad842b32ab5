using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.UI;
using Zentil.Configs;

namespace Quillfen.Tesquo.Packs;

/// <summary>One step of the win progress bar: a win toward the next pack, or the win that completes one.</summary>
public readonly record struct PackRewardStepState(bool IsPackStep, PackId PackId, bool Used, bool Collected, bool LastSkipped, bool Next);

/// <summary>
/// The row of steps toward the next home pack: one step per win, the steps that complete a pack drawn as that pack,
/// the won ones ticked, a won pack step whose pack was skipped drawn dim. After a win it hands the newly placed pack
/// to its slot.
/// </summary>
public sealed class WinProgressBar : Behaviour
{
    public const int HistoryLength = HomePacksController.HomePackSkippedHistoryMaxSize;

    [Inject] private HomePacksController? homePacksController = null;
    [Inject] private TrainingProgress? trainingProgress = null;

    [Inject] private Ombrell.Feedbacks.GameFeedbacks? gameFeedbacks = null;

    public int _stepsAmount = 5;
    public float _fillDuration = 0.5f;
    public const float CollectAnimationDuration = 0.4f;
    private readonly List<GameObject> drawn = new();
    private readonly List<RectTransform> stepRects = new();
    private RectTransform? fill;
    private Label? infoPanelText;
    private float lineWidth;

    public event Action? OnAnimationFinished;

    public bool setupDone { get; private set; }

    public IReadOnlyList<PackRewardStepState> Steps { get; private set; } = [];

    /// <summary>
    /// The steps for <paramref name="ticks"/> counted wins: the win index w is the ticks modulo the step count (the
    /// full count while a placed pack waits for its arrival); step i stands for win t + i − w, a pack step when it
    /// is a tutorial win or completes a pack.
    /// </summary>
    public static List<PackRewardStepState> Layout(int ticks, int stepsAmount, int shownSteps, bool hasPackToAnimate, int tutorialPacks,
        int winsForPack, bool[] history, bool keepPackOn, bool newOnboarding, Func<int, PackId> packFor)
    {
        var w = CurrentWinIndex(ticks, stepsAmount, hasPackToAnimate);
        var h = hasPackToAnimate ? 1 : 0;
        var lastSkipped = Array.LastIndexOf(history, true);
        var steps = new List<PackRewardStepState>();
        for (var i = 0; i < shownSteps; i++)
        {
            var used = i < w - h;
            var at = i + HistoryLength - w;
            var collected = !keepPackOn || (i < w && at >= 0 && at < history.Length && !history[at]);
            var next = i == w;
            var k = ticks + i - w;
            var isPack = k < tutorialPacks || (k - tutorialPacks + 1 >= winsForPack && (k - tutorialPacks + 1) % winsForPack == 0);
            if (!isPack)
            {
                steps.Add(new PackRewardStepState(false, PackId.None, used, collected, false, next));
                continue;
            }
            var id = k < tutorialPacks
                ? newOnboarding && i == 2 ? PackId.HookPack : PackId.Tutorial
                : packFor(tutorialPacks + (k - tutorialPacks) / winsForPack);
            steps.Add(new PackRewardStepState(true, id, used, collected, at == lastSkipped, next));
        }
        return steps;
    }

    public static int CurrentWinIndex(int ticks, int stepsAmount, bool hasPackToAnimate) =>
        hasPackToAnimate && ticks % stepsAmount == 0 ? stepsAmount : ticks % stepsAmount;

    private bool HasPackToAnimate => homePacksController?.CurrentHomePacks.Any(p => p is { needToPlayReceiveAnimation: true }) ?? false;

    protected override void Start()
    {
        base.Start();
        Init();
    }

    /// <summary>Builds the steps from the slots' counters.</summary>
    public void Init()
    {
        if ((ChestsRemoteConfig.Config?.isEnabled ?? false) || homePacksController == null)
        {
            setupDone = true;
            return;
        }
        var home = homePacksController;
        var newOnboarding = (OnboardingRemoteConfig.Config ?? new OnboardingRemoteConfig()).isUseNewOnboarding;
        // The training phase of the new onboarding draws three steps; the win index still counts by the step amount.
        var shown = newOnboarding && trainingProgress is { IsInTraining: true } ? 3 : _stepsAmount;
        Steps = Layout(home.TotalAmountOfTicks, _stepsAmount, shown, HasPackToAnimate, home.TutorialPacksAmount,
            (PackRemoteConfig.Config ?? new PackRemoteConfig()).winsAmountForPack, home.HomePackSkippedHistory,
            (KeepHomePackRemoteConfig.Config ?? new KeepHomePackRemoteConfig()).IsEnabled,
            newOnboarding, n => home.Settings.GetNextPackId(n));
        Draw();
        setupDone = true;
    }

    /// <summary>Hands the first placed pack that waits for its arrival to its slot, then reports the end; at once when none waits.</summary>
    public void StartWinProgressBar() => StartRoutine(Arrival());

    private IEnumerator Arrival()
    {
        while (!setupDone) yield return null;
        var waiting = homePacksController?.CurrentHomePacks.FirstOrDefault(p => p is { needToPlayReceiveAnimation: true });
        if (waiting == null)
        {
            OnAnimationFinished?.Invoke();
            yield break;
        }
        var k = Math.Max(0, CurrentWinIndex(homePacksController!.TotalAmountOfTicks, _stepsAmount, true) - 1);
        // The fill grows to the step just won, which then plays its collect punch.
        var from0 = FillShare;
        var to = stepRects.Count > 1 ? k / (float)(stepRects.Count - 1) : 0f;
        for (var t = 0f; t < _fillDuration && fill != null; t += Host.Time.DeltaTime)
        {
            SetFill(from0 + (to - from0) * (t / _fillDuration));
            yield return null;
        }
        SetFill(to);
        if (k < stepRects.Count)
        {
            var step = stepRects[k].Transform;
            step.DoKill();
            step.LocalScale = Vector3.One;
            step.DoPunchScale(new Vector3(0.2f), CollectAnimationDuration).SetLink(GameObject);
        }
        gameFeedbacks?.PlaySound("OnWinPackReceived");
        waiting.needToPlayReceiveAnimation = false;
        var from = k < stepRects.Count ? stepRects[k].Transform.Position : Vector3.Zero;
        if (!waiting.HasArrivalListener)
        {
            // No slot shows the pack fly in: the arrival is over.
            Init();
            OnAnimationFinished?.Invoke();
            yield break;
        }
        void Done(HomePackHolder holder)
        {
            holder.OnAnimationFinished -= Done;
            Init();
            OnAnimationFinished?.Invoke();
        }
        waiting.OnAnimationFinished += Done;
        waiting.StartAnimation(from);
    }

    private float FillShare { get; set; }

    private void SetFill(float share)
    {
        FillShare = Math.Clamp(share, 0f, 1f);
        if (fill != null) fill.SizeDelta = new Vector2(lineWidth * FillShare, fill.SizeDelta.Y);
    }

    private void Draw()
    {
        if (GameObject.GetComponent<RectTransform>() is not { } root || Host == null) return;
        foreach (var d in drawn) EngineObject.Destroy(d);
        drawn.Clear();
        stepRects.Clear();
        var n = Steps.Count;
        var width = root.SizeDelta.X;
        lineWidth = width * 0.8f;
        var line = LobbyUi.Rect(Host, "Line", root.Transform, new Vector2(0.5f), new Vector2(lineWidth, 8));
        LobbyUi.Fill(line, Color.FromHex("#2B3566"), false);
        drawn.Add(line.GameObject);
        // The fill runs from the first step to the last step won whose arrival was shown.
        fill = LobbyUi.Rect(Host, "Fill", line.Transform, new Vector2(0f, 0.5f), new Vector2(0, 8));
        fill.Pivot = new Vector2(0f, 0.5f);
        LobbyUi.Fill(fill, LobbyUi.Green, false);
        var used = Steps.Count(st => st.Used);
        SetFill(n > 1 ? Math.Max(0, used - 1) / (float)(n - 1) : 0f);
        for (var i = 0; i < n; i++)
        {
            var s = Steps[i];
            var x = n == 1 ? 0 : -width * 0.4f + width * 0.8f * i / (n - 1);
            var size = s.IsPackStep ? new Vector2(70, 70) : new Vector2(34, 34);
            var colour = s.Used ? (s.Collected ? LobbyUi.Green : Color.FromHex("#6B6B6B")) : s.Next ? LobbyUi.Yellow : Color.FromHex("#3A4580");
            var button = LobbyUi.Button(Host, $"Step{i}", root.Transform, new Vector2(0.5f), size, new Vector2(x, 0), colour, "", 0, LobbyUi.Ink);
            var index = i;
            button.OnClick.AddListener(() => OnClickRewardStep(index));
            var step = button.GameObject.GetComponent<RectTransform>()!;
            if (s.IsPackStep) LobbyUi.Text(Host, "Pack", step.Transform, s.PackId.ToString()[..1], 34, LobbyUi.Ink).RaycastTarget = false;
            else if (s.Used) LobbyUi.Text(Host, "Tick", step.Transform, "✓", 24, LobbyUi.Ink).RaycastTarget = false;
            drawn.Add(step.GameObject);
            stepRects.Add(step);
        }
        var info = LobbyUi.Rect(Host, "InfoPanel", root.Transform, new Vector2(0.5f, 1f), new Vector2(width, 50), new Vector2(0, 30));
        infoPanelText = LobbyUi.Text(Host, "InfoPanelText", info.Transform, "", 30, Color.White);
        infoPanelText.RaycastTarget = false;
        drawn.Add(info.GameObject);
    }

    /// <summary>What a tapped step says: the next win's reward, a reward collected, or one not reached yet.</summary>
    public static string StepInfoKey(PackRewardStepState step) =>
        step.Next ? "Generic.WinAMatchToEarnReward" : step.Used ? "Generic.RewardCollected" : "Generic.RewardNotReachedYet";

    public string InfoText => infoPanelText?.Text ?? "";

    public void OnClickRewardStep(int index)
    {
        if (index < 0 || index >= Steps.Count || infoPanelText == null) return;
        var key = StepInfoKey(Steps[index]);
        var text = Zentil.Distribution.Localization.GetTranslation(key);
        infoPanelText.Text = text == key ? Fallback(key) : text;
    }

    private static string Fallback(string key) => key switch
    {
        "Generic.WinAMatchToEarnReward" => "Win a match to earn this reward",
        "Generic.RewardCollected" => "Reward collected",
        _ => "Reward not reached yet",
    };
}
