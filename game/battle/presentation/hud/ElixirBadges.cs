using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Quillfen.Tools;

namespace Quillfen.Tesquo.Battle;

/// <summary>
/// The badge of the elixir refill's multiplier ("x2" in overtime): hidden until the multiplier provider says to show
/// it, then scaling in from nothing; hiding plays its punch. The ball match's own multiplier is shown there.
/// </summary>
public sealed class ElixirReplenishMultiplierView : Behaviour
{
    public const string Format = "x{0:F0}";

    [Inject] private ElixirReplenishMultiplierProvider? provider = null;
    [Inject] private SoccerModeManager? soccerModeManager = null;
    [Inject] private SoccerInGameManager? soccerInGameManager = null;

    public Label? label;
    public GameObject? content;
    public TweenSettings<float> appear = new(1f, 0.3f, Ease.OutBack);
    public float punchStrength = 0.25f;

    private ElixirReplenishMultiplierProvider? subscribed;
    private Tween tween;

    public bool IsShown => content?.ActiveSelf ?? false;

    public string Text => label?.Text ?? "";

    /// <summary>The provider that raises the badge; the injected one unless set (a scene outside the match flow).</summary>
    public void Construct(ElixirReplenishMultiplierProvider multipliers, SoccerModeManager? soccer = null, SoccerInGameManager? soccerMatch = null)
    {
        provider = multipliers;
        soccerModeManager = soccer ?? soccerModeManager;
        soccerInGameManager = soccerMatch ?? soccerInGameManager;
        if (subscribed != null) Subscribe();
    }

    protected override void Awake() => content?.SetActive(false);

    protected override void Start() => Subscribe();

    protected override void OnDestroy()
    {
        if (subscribed != null) subscribed.WasUpdated -= OnWasUpdated;
        subscribed = null;
        tween.Kill();
    }

    private void Subscribe()
    {
        if (subscribed != null) subscribed.WasUpdated -= OnWasUpdated;
        subscribed = provider;
        if (subscribed != null) subscribed.WasUpdated += OnWasUpdated;
    }

    private float Multiplier =>
        soccerModeManager is { IsCurrentLevelInSoccerMode: true } && soccerInGameManager != null
            ? soccerInGameManager.currentElixerMultiplier
            : provider?.CurrentMultiplier ?? 1f;

    public void OnWasUpdated(bool show)
    {
        if (label != null) label.Text = string.Format(CultureInfo.InvariantCulture, Format, Multiplier);
        if (content == null) return;
        tween.Kill();
        content.SetActive(show);
        var t = content.Transform;
        if (show)
        {
            t.LocalScale = Vector3.Zero;
            tween = t.DoScale(Vector3.One * appear.value, appear.duration).SetEase(appear.ease).SetLink(GameObject);
        }
        else
        {
            t.LocalScale = Vector3.One;
            tween = t.DoPunchScale(new Vector3(punchStrength), 0.3f).SetLink(GameObject);
        }
    }
}

/// <summary>
/// The shine that sweeps over the elixir bar while it is full: from its place to <see cref="moveDelta"/> further
/// right, again after each <see cref="delayTime"/>, until the bar is no longer full.
/// </summary>
public sealed class FullElixirBarOverlay : Behaviour
{
    public Image? image;
    public float moveDelta = 800f;
    public float delayTime = 2f;
    public TweenSettings<float> move = new(0f, 0.6f, Ease.InOutQuad);

    private Vector3 start;
    private Vector3 end;
    private bool recorded;
    private Sequence loop;

    public bool IsPlaying => loop.IsActive;

    protected override void Awake()
    {
        Record();
        image?.GameObject.SetActive(false);
    }

    private void Record()
    {
        if (recorded || image == null) return;
        recorded = true;
        start = image.Transform.LocalPosition;
        end = start + new Vector3(moveDelta, 0f, 0f);
    }

    /// <summary>Starts the sweep unless it runs.</summary>
    public void TryPlay()
    {
        if (loop.IsActive || image == null) return;
        Record();
        image.GameObject.SetActive(true);
        var t = image.Transform;
        t.LocalPosition = start;
        loop = Host.Tweens().Sequence()
            .AppendInterval(delayTime)
            .AppendCallback(() => t.LocalPosition = start)
            .Append(t.DoLocalMoveX(end.X, move.duration).SetEase(move.ease))
            .SetLoops(-1)
            .SetLink(GameObject);
    }

    public void Stop()
    {
        if (!loop.IsActive && image is not { GameObject.ActiveSelf: true }) return;
        loop.Kill();
        image?.GameObject.SetActive(false);
    }

    public void SetXPosition(float x)
    {
        if (image != null) image.Transform.Position = image.Transform.Position with { X = x };
    }

    protected override void OnDestroy() => loop.Kill();
}
