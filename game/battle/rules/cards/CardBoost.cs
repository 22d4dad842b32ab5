using System.Globalization;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Saves;
using Quillfen.Tesquo.Backend;

namespace Quillfen.Tesquo;

/// <summary>The saved card boost, "CardBoostSaveable".</summary>
public sealed class CardBoostSaveable : SelfSaveableComponent<CardBoostSaveable>
{
    public const string Id = "CardBoostSaveable";

    public override string SaveId => Id;

    public bool IsBoostActive { get; set; }
    public int LevelsToBoost { get; set; }
    public DateTime BoostFinishDateTime { get; set; } = DateTime.MinValue;
}

/// <summary>
/// The timed boost bought in the shop: while it runs, every card of the player's deck is some levels higher in
/// every match. The end is kept in trusted server time and checked every frame, so a boost that ended while the
/// game was closed ends on the first frame.
/// </summary>
public sealed class CardBoostController : IInitializable, ITickable
{
    private readonly CardBoostSaveable saveable;
    private readonly ISaveScheduler saveScheduler;
    private readonly ServerTimeProvider serverTimeProvider;

    private bool _isBoostActive;
    private DateTime _boostFinishTime;
    private int _levelsToBoost;

    public CardBoostController(CardBoostSaveable saveable, ISaveScheduler saveScheduler, ServerTimeProvider serverTimeProvider)
    {
        this.saveable = saveable;
        this.saveScheduler = saveScheduler;
        this.serverTimeProvider = serverTimeProvider;
    }

    public bool IsBoostActive => _isBoostActive;
    public int LevelsToBoost => _levelsToBoost;
    public DateTime BoostFinishTime => _boostFinishTime;

    /// <summary>True on activation or extension, false when the boost ends.</summary>
    public event Action<bool>? OnCardBoostStateChanged;

    public void Initialize()
    {
        _isBoostActive = saveable.IsBoostActive;
        _levelsToBoost = saveable.LevelsToBoost;
        _boostFinishTime = saveable.BoostFinishDateTime;
    }

    /// <summary>Seconds until the end; negative once passed.</summary>
    public double GetSecondsLeft() => (_boostFinishTime - serverTimeProvider.ServerTimeUTC).TotalSeconds;

    /// <summary>Starts a boost, or lengthens the running one (the larger level count wins; a smaller one only adds time).</summary>
    public void ActivateBooster(double seconds, int levelsToBoost)
    {
        if (_isBoostActive)
        {
            _boostFinishTime = _boostFinishTime.AddSeconds(seconds);
            saveable.BoostFinishDateTime = _boostFinishTime;
            if (saveable.LevelsToBoost < levelsToBoost)
            {
                _levelsToBoost = levelsToBoost;
                saveable.LevelsToBoost = levelsToBoost;
            }
        }
        else
        {
            _levelsToBoost = levelsToBoost;
            _isBoostActive = true;
            _boostFinishTime = serverTimeProvider.ServerTimeUTC.AddSeconds(seconds);
            saveable.LevelsToBoost = _levelsToBoost;
            saveable.IsBoostActive = true;
            saveable.BoostFinishDateTime = _boostFinishTime;
        }
        saveScheduler.ScheduleSave(true);
        OnCardBoostStateChanged?.Invoke(true);
    }

    /// <summary>Ends the boost; the end time stays as it was.</summary>
    public void DeactivateBooster()
    {
        _isBoostActive = false;
        _levelsToBoost = 0;
        saveable.IsBoostActive = false;
        saveable.LevelsToBoost = 0;
        saveScheduler.ScheduleSave(true);
        OnCardBoostStateChanged?.Invoke(false);
    }

    public void Tick()
    {
        if (_isBoostActive && GetSecondsLeft() <= 0) DeactivateBooster();
    }
}

/// <summary>The boost's timer widget: "+levels" and the time left as hours:minutes:seconds (more than 24 hours shown as such).</summary>
public sealed class CardBoosterTimer : Behaviour
{
    [Inject] private CardBoostController controller = null!;

    public Label? levelsLabel;
    public Label? timerLabel;

    /// <summary>Whole hours, minutes and seconds of the time left; 0 or less reads 00:00:00.</summary>
    public static string FormatTimeLeft(double seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Max(0d, seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)Math.Floor(span.TotalHours), span.Minutes, span.Seconds);
    }

    protected override void OnEnable()
    {
        if (!controller.IsBoostActive)
        {
            GameObject.SetActive(false);
            return;
        }
        if (levelsLabel != null) levelsLabel.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", controller.LevelsToBoost);
    }

    protected override void Update()
    {
        if (!controller.IsBoostActive) return;
        var seconds = controller.GetSecondsLeft();
        if (seconds <= 0)
        {
            GameObject.SetActive(false);
            seconds = 0;
        }
        if (timerLabel != null) timerLabel.Text = FormatTimeLeft(seconds);
    }
}
