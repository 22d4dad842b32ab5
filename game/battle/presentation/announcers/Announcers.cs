using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Quillfen.Tesquo.Battle;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo;

/// <summary>
/// A banner that slides in from the left over a strip that opens, waits and slides out to the right while the strip
/// closes; between announcements it rests off-screen with the strip closed.
/// </summary>
public abstract class SlideInAnnouncer : Behaviour
{
    public RectTransform? _announcement;
    public RectTransform? _BG;
    public RectTransform? _elixir;
    public float _showTime = 0.35f;
    public float _stayTime = 1.5f;
    public float _hideTime = 0.35f;
    public Sequence _sequence;
    public float _cachedSizeY;
    public float _hidePositionX = 200f;

    /// <summary>Whether the elixir icon is punched once the banner is in.</summary>
    protected virtual bool PunchesElixir => false;

    protected abstract void Subscribe();

    protected abstract void Unsubscribe();

    protected override void Start()
    {
        Subscribe();
        // The strip's open height is the one it was laid out with.
        if (_cachedSizeY <= 0f && _BG != null) _cachedSizeY = _BG.SizeDelta.Y;
        SetStripHeight(0f);
    }

    protected override void OnDestroy() => Unsubscribe();

    public void ShowAnnouncement()
    {
        var halfWidth = Host.UiScreen().Width / 2f;
        SetStripHeight(0f);
        if (_announcement != null)
            _announcement.Transform.LocalPosition = _announcement.Transform.LocalPosition with { X = -halfWidth - _hidePositionX };

        var tweens = Host.Tweens();
        var sequence = tweens.Sequence();
        if (_BG != null) sequence.Append(StripTo(_cachedSizeY, _showTime).SetEase(Ease.OutBack));
        if (_announcement != null) sequence.Append(_announcement.Transform.DoLocalMoveX(0f, _showTime).SetEase(Ease.OutQuad));
        if (PunchesElixir && _elixir != null)
            sequence.Append(_elixir.Transform.DoPunchScale(new Vector3(0.5f, 0.5f, 0f), 0.5f, 0, 1f));
        sequence.AppendInterval(_stayTime);
        if (_announcement != null)
            sequence.Append(_announcement.Transform.DoLocalMoveX(_hidePositionX + halfWidth, _hideTime).SetEase(Ease.InQuad));
        if (_BG != null)
        {
            var close = StripTo(0f, _hideTime).SetEase(Ease.InQuad);
            if (_announcement != null) sequence.Join(close);
            else sequence.Append(close);
        }
        // An earlier announcement still running is left to finish.
        _sequence = sequence;
    }

    private Tween StripTo(float height, float duration) =>
        Host.Tweens().DoVector2(_BG!, static o => ((RectTransform)o).SizeDelta,
            static (o, v) => ((RectTransform)o).SizeDelta = v, _BG!.SizeDelta with { Y = height }, duration);

    private void SetStripHeight(float height)
    {
        if (_BG != null) _BG.SizeDelta = _BG.SizeDelta with { Y = height };
    }
}

/// <summary>Announces the arrival of the neutral Chaos Lord.</summary>
public sealed class ChaosLordAnnouncer : SlideInAnnouncer
{
    [Inject] private NeutralCardsController? neutralCardsController = null;

    public void Construct(NeutralCardsController controller) => neutralCardsController = controller;

    protected override void Subscribe()
    {
        if (neutralCardsController != null) neutralCardsController.ChaosLordSpawned += ShowAnnouncement;
    }

    protected override void Unsubscribe()
    {
        if (neutralCardsController != null) neutralCardsController.ChaosLordSpawned -= ShowAnnouncement;
    }
}

/// <summary>Announces the last third of the match clock, only when the last third changes the elixir refill.</summary>
public sealed class LastThirdAnnouncer : SlideInAnnouncer
{
    [Inject] private MatchTimer? matchTimer = null;

    public void Construct(MatchTimer timer) => matchTimer = timer;

    protected override bool PunchesElixir => true;

    protected override void Subscribe()
    {
        if (matchTimer != null) matchTimer.OnLastThirdEnabled += OnLastThird;
    }

    protected override void Unsubscribe()
    {
        if (matchTimer != null) matchTimer.OnLastThirdEnabled -= OnLastThird;
    }

    private void OnLastThird()
    {
        // Read when the last third starts: a refill that stays the same has nothing to announce.
        if ((ElixirRemoteConfig.Config?.lastThirdReplenishMultiplier ?? 1f) != 1f) ShowAnnouncement();
    }
}

/// <summary>Announces the overtime.</summary>
public sealed class OvertimeAnnouncer : SlideInAnnouncer
{
    [Inject] private MatchTimer? matchTimer = null;

    public void Construct(MatchTimer timer) => matchTimer = timer;

    protected override bool PunchesElixir => true;

    protected override void Subscribe()
    {
        if (matchTimer != null) matchTimer.OnOvertimeEnabled += ShowAnnouncement;
    }

    protected override void Unsubscribe()
    {
        if (matchTimer != null) matchTimer.OnOvertimeEnabled -= ShowAnnouncement;
    }
}

/// <summary>
/// The ball match's messages: the kick-off and goals on the normal banner in the message's colour, the fireball on
/// the special banner; each shows for 1.25 s. It hears the kick-offs from the neutral cards and, in a ball match,
/// the goals and the fireball from the ball match's manager.
/// </summary>
public sealed class SoccerBallAnnouncer : Behaviour
{
    public const float ShowSeconds = 1.25f;

    [Inject] private NeutralCardsController? neutralCardsController = null;
    [Inject] private SoccerInGameManager? soccerInGameManager = null;

    public List<Label> normalAnnounceTexts = new();
    public List<Image> normalAnnouncerImages = new();
    public Label? specialAnnounceText;
    public GameObject? normalAnnouncerParent;
    public GameObject? specialAnnouncerParent;

    private Tween hideNormal, hideSpecial;
    private NeutralCardsController? spawns;
    private SoccerInGameManager? goals;

    public void Construct(NeutralCardsController? neutral, SoccerInGameManager? match)
    {
        Unsubscribe();
        neutralCardsController = neutral;
        soccerInGameManager = match;
        Subscribe();
    }

    protected override void Start()
    {
        normalAnnouncerParent?.SetActive(false);
        specialAnnouncerParent?.SetActive(false);
        if (spawns == null && goals == null) Subscribe();
    }

    private void Subscribe()
    {
        spawns = neutralCardsController;
        if (spawns != null) spawns.SoccerBallSpawned += ShowAnnouncement;
        goals = soccerInGameManager;
        if (goals != null) goals.GoalScored += ShowAnnouncement;
    }

    private void Unsubscribe()
    {
        if (spawns != null) spawns.SoccerBallSpawned -= ShowAnnouncement;
        if (goals != null) goals.GoalScored -= ShowAnnouncement;
        spawns = null;
        goals = null;
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        hideNormal.Kill();
        hideSpecial.Kill();
    }

    /// <summary>The message on show, or empty.</summary>
    public string ShownText =>
        specialAnnouncerParent is { ActiveSelf: true } && specialAnnounceText != null ? specialAnnounceText.Text
        : normalAnnouncerParent is { ActiveSelf: true } && normalAnnounceTexts.Count > 0 ? normalAnnounceTexts[0].Text : "";

    public void ShowAnnouncement(string message, Color messageColor, bool isSpecialFireBall)
    {
        normalAnnouncerParent?.SetActive(false);
        specialAnnouncerParent?.SetActive(false);
        var text = Localization.GetTranslation(message);
        if (isSpecialFireBall)
        {
            specialAnnouncerParent?.SetActive(true);
            if (specialAnnounceText != null) specialAnnounceText.Text = text;
            hideSpecial.Kill();
            hideSpecial = HideLater(specialAnnouncerParent);
            return;
        }

        normalAnnouncerParent?.SetActive(true);
        foreach (var label in normalAnnounceTexts)
        {
            label.Text = text;
            label.Color = messageColor with { A = label.Color.A };
        }
        foreach (var image in normalAnnouncerImages) image.Color = messageColor with { A = image.Color.A };
        hideNormal.Kill();
        hideNormal = HideLater(normalAnnouncerParent);
    }

    private Tween HideLater(GameObject? parent) =>
        Host.Tweens().Sequence().AppendInterval(ShowSeconds).AppendCallback(() => parent?.SetActive(false)).SetLink(GameObject);
}

/// <summary>
/// The hint by the finger when a card cannot be placed: the reason's label, fading in while it rises, held, faded
/// out; a new refusal restarts it at the new finger position. It stays over the field's width and inside the screen.
/// </summary>
public sealed class PlacingElixirInfo : Behaviour
{
    public static readonly Vector2 FingerOffset = new(0f, 100f);

    /// <summary>The hint's distance from the safe area's edges, in the canvas's units.</summary>
    public const float EdgePadding = 24f;

    [Inject] private GameInput? gameInput = null;
    [Inject] private Ombrell.Input.IInputProvider? inputProvider = null;
    [Inject] private FieldViewProvider? fieldViewProvider = null;
    [Inject] private FieldProvider? fieldProvider = null;

    public RectTransform? _content;
    public CanvasGroup? _canvasGroup;
    public float _movingDistance = 200f;
    public float _showDuration = 0.2f;
    public float _stayDuration = 1f;
    public float _hideDuration = 0.3f;
    public Label? elixirText;
    public Label? spaceText;
    public Label? noValidTargetsText;
    public Sequence _sequence;

    public void Construct(GameInput? input, Ombrell.Input.IInputProvider pointer)
    {
        if (gameInput != null) gameInput.OnCardPlacementFinished -= HandleOnNoElixirPlacementAttempt;
        gameInput = input;
        inputProvider = pointer;
        if (started && gameInput != null) gameInput.OnCardPlacementFinished += HandleOnNoElixirPlacementAttempt;
    }

    private bool started;

    /// <summary>The text of the reason on show; empty while the hint is hidden.</summary>
    public string ShownText =>
        _content is { GameObject.ActiveSelf: true } && new[] { elixirText, spaceText, noValidTargetsText }
            .FirstOrDefault(l => l is { GameObject.ActiveSelf: true }) is { } shown ? shown.Text : "";

    protected override void Start()
    {
        started = true;
        _content?.GameObject.SetActive(false);
        if (gameInput != null) gameInput.OnCardPlacementFinished += HandleOnNoElixirPlacementAttempt;
    }

    protected override void OnDestroy()
    {
        if (gameInput != null) gameInput.OnCardPlacementFinished -= HandleOnNoElixirPlacementAttempt;
        _sequence.Kill();
    }

    /// <summary>
    /// The screen point the hint starts from, moved in so the reason on show, risen to its height, lies wholly inside
    /// the screen's safe area and within the field's width (a release by the field's side would run it past the field
    /// to the window's edge).
    /// </summary>
    public Vector2 KeptOnScreen(Vector2 point)
    {
        var shown = new[] { elixirText, spaceText, noValidTargetsText }.FirstOrDefault(l => l is { GameObject.ActiveSelf: true });
        if (shown == null || _content == null) return point;
        var scale = shown.Transform.LossyScale;
        var width = MathF.Min(shown.PreferredWidth, _content.Rect.Width) * MathF.Abs(scale.X);
        var height = MathF.Min(shown.PreferredHeight, MathF.Max(_content.Rect.Height, 1f)) * MathF.Abs(scale.Y);
        var rise = _movingDistance / 2f * MathF.Abs(_content.Transform.LossyScale.Y);
        var safe = Host.Screen().SafeArea;
        var (left, right) = (safe.XMin, safe.XMax);
        if (FieldSpan() is { } field) (left, right) = (MathF.Max(left, field.Min), MathF.Min(right, field.Max));
        // A little room at the edge, so the text does not touch it.
        var pad = EdgePadding * MathF.Abs(scale.X);
        var x = Clamp(point.X, left + width / 2f + pad, right - width / 2f - pad);
        var y = Clamp(point.Y, safe.YMin + height / 2f + pad, safe.YMax - height / 2f - rise - pad);
        return new Vector2(x, y);
    }

    /// <summary>The screen's x span of the field's cubes, or none without a field and a main camera.</summary>
    public (float Min, float Max)? FieldSpan()
    {
        var view = fieldViewProvider?.Instance;
        var field = fieldProvider?.Instance ?? view?.field;
        var camera = Host.Cameras().Main;
        if (view == null || field == null || camera == null || field.widthX == 0) return null;
        var half = view.CellSize / 2f;
        var a = camera.WorldToScreenPoint(view.Transform.TransformPoint(new Vector3(-half, 0f, 0f))).X;
        var b = camera.WorldToScreenPoint(view.Transform.TransformPoint(new Vector3((field.widthX - 1) * view.CellSize + half, 0f, 0f))).X;
        return (MathF.Min(a, b), MathF.Max(a, b));
    }

    /// <summary>Inside [min, max]; the middle of them when the text is wider than the room.</summary>
    private static float Clamp(float v, float min, float max) => min > max ? (min + max) / 2f : Math.Clamp(v, min, max);

    public void HandleOnNoElixirPlacementAttempt(CardPlacementResult result)
    {
        spaceText?.GameObject.SetActive(result == CardPlacementResult.NotEnoughSpace);
        elixirText?.GameObject.SetActive(result == CardPlacementResult.NotEnoughElixir);
        noValidTargetsText?.GameObject.SetActive(result == CardPlacementResult.NoValidTargets);
        if (result == CardPlacementResult.Successful || _content == null) return;

        var screenPoint = KeptOnScreen((inputProvider?.PointerPosition ?? Vector2.Zero) + FingerOffset);
        var own = GameObject.GetComponent<RectTransform>() ?? _content.ParentRectTransform ?? _content;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(own, screenPoint, out var local);
        _sequence.Kill();

        _content.GameObject.SetActive(true);
        _content.Transform.LocalPosition = new Vector3(local, _content.Transform.LocalPosition.Z);

        var tweens = Host.Tweens();
        var sequence = tweens.Sequence();
        if (_canvasGroup != null)
            sequence.Append(tweens.DoFade(_canvasGroup, static o => ((CanvasGroup)o).Alpha, static (o, a) => ((CanvasGroup)o).Alpha = a,
                1f, _showDuration));
        sequence.Join(_content.Transform.DoLocalMoveY(local.Y + _movingDistance / 2f, _showDuration).SetEase(Ease.OutQuad));
        sequence.AppendInterval(_stayDuration);
        if (_canvasGroup != null)
            sequence.Append(tweens.DoFade(_canvasGroup, static o => ((CanvasGroup)o).Alpha, static (o, a) => ((CanvasGroup)o).Alpha = a,
                0f, _hideDuration));
        var content = _content;
        sequence.AppendCallback(() => content.GameObject.SetActive(false));
        _sequence = sequence;
    }
}

/// <summary>Every frame the anchor takes the main camera's world rotation.</summary>
public sealed class LookIntoTheCameraUpdate : Behaviour
{
    public Transform? anchor;

    protected override void Update() => Billboard.Face(Host, anchor);
}

/// <summary>Once, at start, the anchor takes the main camera's world rotation.</summary>
public sealed class LookIntoTheCameraStart : Behaviour
{
    public Transform? anchor;

    protected override void Start() => Billboard.Face(Host, anchor);
}

/// <summary>Once, at start, the anchor moves along the camera's forward by the offset, then faces the camera.</summary>
public sealed class LookIntoTheCameraStartWithOffset : Behaviour
{
    public Transform? anchor;
    public float offset = -10f;

    protected override void Start()
    {
        var camera = Host.Cameras().Main;
        if (anchor == null || camera == null) return;
        anchor.LocalPosition += camera.Transform.Forward * offset;
        anchor.Rotation = camera.Transform.Rotation;
    }
}

internal static class Billboard
{
    public static void Face(EngineHost host, Transform? anchor)
    {
        var camera = host.Cameras().Main;
        if (anchor != null && camera != null) anchor.Rotation = camera.Transform.Rotation;
    }
}
