using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Utils;
using Ombrell.Wallet;
using Quillfen.Tesquo.Backend;
using Quillfen.Tools.Ui;
using Zentil.Configs;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>
/// The training of a new player: it lasts until the first trophy or the third win. Every answer reads the live
/// wins and trophies; only <see cref="ClosedLoopTutorial"/>, the game-loop popup's mark, is held.
/// </summary>
public class TrainingProgress
{
    public const int AmountOfWinsForTraining = 3;
    public const string CLOSED_LOOP_TUTORIAL = "closed_loop_tutorial";
    public const string ClosedLoopTutorialKey = CLOSED_LOOP_TUTORIAL;

    [Inject] private EngineHost host = null!;
    [Inject] private PlayerStatsProvider? playerStatsProvider = null;
    [Inject] private IWallet? wallet = null;

    /// <summary>Matches won in total (the local count).</summary>
    public virtual int WinsAmount => playerStatsProvider?.WinsAmount ?? 0;

    /// <summary>No trophy yet and fewer than three wins.</summary>
    public virtual bool IsInTraining
    {
        get
        {
            if ((wallet?.GetAmountOf("Trophy") ?? 0) > 0) return false;
            return WinsAmount < AmountOfWinsForTraining;
        }
    }

    /// <summary>Fewer than four wins; with the backend on, of the server's completed levels.</summary>
    public bool IsInOverdidTraining => WinCount < AmountOfWinsForTraining + 1;

    public bool IsTrainingFinished => WinCount > AmountOfWinsForTraining - 1;

    /// <summary>Wins over three, not clamped.</summary>
    public float ProgressNormalized => WinsAmount / (float)AmountOfWinsForTraining;

    public int AmountTrainingsFinished => WinsAmount;

    /// <summary>1 once the game-loop tutorial popup was shown; <see cref="LoadClosedLoopTutorial"/> reads it from its preference.</summary>
    public int ClosedLoopTutorial { get; set; }

    public int LoadClosedLoopTutorial() => ClosedLoopTutorial = host.Preferences.GetInt(CLOSED_LOOP_TUTORIAL, 0);

    /// <summary>The wins the over-training counts: the server's completed levels while the backend is on.</summary>
    protected virtual int WinCount
    {
        get
        {
            if (TalvikSystemConfig.Config?.isEnabled ?? true)
            {
                var manager = TalvikManager.Of(host);
                if (manager.HasDataManager) return manager.GetOrInstallData<PlayerDataTalvik>().levelCompleteAmount;
            }
            return WinsAmount;
        }
    }
}

/// <summary>
/// The home screen's training bar in place of the league widget: once per start it shows the bar while training
/// lasts (the league widget otherwise) and fills it with the wins out of three. It does not refresh by itself.
/// </summary>
public sealed class TrainingProgressView : Behaviour
{
    [Inject] private ICoroutineProvider? coroutineProvider = null;
    [Inject] public TrainingProgress? trainingProgress;

    public GameObject? leagueParent;
    public GameObject? leagueV2Parent;
    public GameObject? trainingParent;
    public ProgressBar? progressBar;
    public TextProgressViewUpdater? progressText;

    protected override void Start()
    {
        if (coroutineProvider != null) coroutineProvider.StartCoroutine(UpdateView());
        else StartRoutine(UpdateView());
    }

    private System.Collections.IEnumerator UpdateView()
    {
        yield return new WaitForEndOfFrame();
        if (trainingProgress == null) yield break;
        var training = trainingProgress.IsInTraining;
        if (leagueV2Parent == null) leagueParent?.SetActive(!training);
        else if (training)
        {
            leagueParent?.SetActive(false);
            leagueV2Parent.SetActive(false);
        }
        else
        {
            var v2 = LeaguesConfig.Config?.LeaguesV2 ?? false;
            leagueParent?.SetActive(!v2);
            leagueV2Parent.SetActive(v2);
        }
        trainingParent?.SetActive(training);
        if (!training) yield return null;
        if (progressText != null) progressText.maxValue = TrainingProgress.AmountOfWinsForTraining;
        progressBar?.Init(trainingProgress.ProgressNormalized);
    }
}

/// <summary>Hides its object when it is created during the training; it does not come back when the training ends.</summary>
public sealed class HideIfInTraining : Behaviour
{
    [Inject] public TrainingProgress? trainingProgress;

    protected override void Awake()
    {
        if (trainingProgress?.IsInTraining == true) GameObject.SetActive(false);
    }
}
