using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Sounds;
using Zentil.Configs;

namespace Quillfen.Tesquo.Alpha.Daro;

/// <summary>
/// The match clock on the HUD: the match length at first, then the seconds left of the current phase; in overtime
/// the label turns red and bounces at each new second, and the last seconds also show as a big number.
/// </summary>
public sealed class TimerView : Behaviour
{
    // Absent where the match rules are not installed (the match flow on its own): the view then shows the length only.
    [Inject] private TesquoFeedbacks? feedbacks = null;
    [Inject] private MatchTimer? matchTimer = null;
    [Inject] private ILevelStateTypeProvider? levelState = null;
    private ILevelStateTypeProvider? subscribed;
    private bool ended;
    private Tween labelBounce;
    private Tween bigBounce;

    public string timeString { get; set; } = "<mspace=0.64em>{0:D2}</mspace>:<mspace=0.64em>{1:D2}</mspace>";
    public Color _defaultColor { get; set; } = new(1f, 1f, 1f, 1f);
    public Color _overtimeColor { get; set; } = new(1f, 0f, 0f, 1f);
    public float _bounceScaleFactor { get; set; } = 0.2f;
    public int _timeToShowBigLabel { get; set; } = 5;
    public Label? timeLabel { get; set; }
    public Label? _bigTimerLabel { get; set; }

    public float time { get; private set; }
    public int previousSeconds { get; private set; }

    private float left;
    public bool _wasOvertimeEnabled { get; private set; }

    protected override void Start()
    {
        if (timeLabel != null) timeLabel.Color = _defaultColor;
        _bigTimerLabel?.GameObject.SetActive(false);
        var length = (int)MathF.Ceiling(TimeRemoteConfig.Config?.secondsInMatch ?? new TimeRemoteConfig().secondsInMatch);
        if (timeLabel != null) timeLabel.Text = Format(TimeSpan.FromSeconds(length));
        subscribed = levelState;
        if (subscribed != null) subscribed.LevelStateWasChanged += OnLevelStateChanged;
    }

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.LevelStateWasChanged -= OnLevelStateChanged;
        subscribed = null;
        labelBounce.Kill();
        bigBounce.Kill();
    }

    private void OnLevelStateChanged()
    {
        if (levelState?.CurrentType == LevelStateType.Started) ended = false;
        if (levelState?.CurrentType is not (LevelStateType.Completing or LevelStateType.Failing)) return;
        // The end reads zero in the clock's own format ("00:00"), as the clock wrote every second before it.
        ended = true;
        if (timeLabel != null) timeLabel.Text = Format(TimeSpan.Zero);
        _wasOvertimeEnabled = false;
        labelBounce.Kill();
        bigBounce.Kill();
        _bigTimerLabel?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (ended || matchTimer == null || matchTimer.IsLevelTimeFinished() || !matchTimer.IsTimerActive) return;
        time = matchTimer.SecondsLeftUntilEnd();
        left = matchTimer.TimeLeftUntilEnd();
        if (matchTimer.IsOvertime && !_wasOvertimeEnabled)
        {
            _wasOvertimeEnabled = true;
            if (timeLabel != null) timeLabel.Color = _overtimeColor;
            feedbacks?.PlaySound("OnOvertimeStart");
        }
        UpdateLabel();
    }

    private void UpdateLabel()
    {
        // The seconds begun: 59.2 s left reads 01:00, and a clock standing at the full 03:00 reads 03:00, not 03:01.
        var span = TimeSpan.FromSeconds(MathF.Ceiling(left));
        if (timeLabel != null) timeLabel.Text = Format(span);
        if (_wasOvertimeEnabled && span.Seconds < previousSeconds)
        {
            labelBounce.Kill();
            if (timeLabel != null) labelBounce = timeLabel.Transform.DoPunchScale(Vector3.One * _bounceScaleFactor, 0.2f, 1, 1f);
            var total = (int)span.TotalSeconds;
            Host.Log.Debug("Timer View After " + total.ToString(CultureInfo.InvariantCulture));
            if (total <= _timeToShowBigLabel && _bigTimerLabel != null)
            {
                _bigTimerLabel.GameObject.SetActive(true);
                _bigTimerLabel.Text = span.Seconds.ToString(CultureInfo.InvariantCulture);
                bigBounce.Kill();
                bigBounce = _bigTimerLabel.Transform.DoPunchScale(Vector3.One * _bounceScaleFactor, 0.2f, 1, 1f)
                    .OnStart(() => feedbacks?.PlaySound("TimerCountdown"));
            }
        }
        previousSeconds = span.Seconds;
    }

    // The clock's text changes once a second: a frame that shows the same second keeps the string it had.
    private string? shownText;
    private string? shownFormat;
    private int shownMinutes, shownSeconds;

    private string Format(TimeSpan span)
    {
        if (shownText != null && ReferenceEquals(shownFormat, timeString) && span.Minutes == shownMinutes && span.Seconds == shownSeconds)
            return shownText;
        shownFormat = timeString;
        shownMinutes = span.Minutes;
        shownSeconds = span.Seconds;
        return shownText = string.Format(CultureInfo.InvariantCulture, timeString, span.Minutes, span.Seconds);
    }
}
