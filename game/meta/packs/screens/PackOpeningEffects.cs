/*
 * Draws the pack of the prize windows and plays its effects. PackModelStage.Init builds the model,
 * its camera and its animator away from the canvas and renders them into a window's picture;
 * PackModelPoser then moves the parts to follow the animator's state. PackAnimationVFXController
 * counts taps, pulses the pack for the first ones and then plays an opening clip, whose events
 * come back to it through PackAnimationSignalHandler. Init has to run before the controller's
 * Start, which records the model's rest pose and attaches that handler. Reset readies the same
 * objects for another pack.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Container;

using Engine.Tweens;
using Engine.Ui;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tools;
using Zentil.Configs;

namespace Quillfen.Tesquo.Packs;

/// <summary>
/// The pack model of the prize windows, built in code: a card pack in its colour (body, folded top, band and
/// emblem) on a stand of its own, seen by a camera that draws it into the window's picture. Its animator is the
/// pack animator; the poser moves the model from the animator's state.
/// </summary>
public sealed class PackModelStage : Behaviour
{
    public const int PictureSize = 512;
    /// <summary>Far from the field, so no game camera sees the pack.</summary>
    public static readonly Vector3 StagePosition = new(0f, -400f, 400f);

    private RenderTexture? picture;
    /// <summary>
    /// Root of the model and camera. It is not a child of this object, so enabling, disabling and
    /// destroying have to be passed on to it by hand.
    /// </summary>
    private GameObject? stageRoot;
    private readonly List<Material> materials = new();

    public Camera? Camera { get; private set; }
    public Animator? Animator { get; private set; }
    public Transform? Body { get; private set; }
    public Transform? Top { get; private set; }
    public Transform? Card { get; private set; }
    /// <summary>
    /// Kept apart from the band's and emblem's materials because pack colour and glow change just
    /// the body and the top.
    /// </summary>
    public Material? BodyMaterial { get; private set; }
    public Material? TopMaterial { get; private set; }

    /// <summary>
    /// The entry for None must stay: it is the fallback for an id without a colour and the first
    /// colour of each part.
    /// </summary>
    public static readonly Dictionary<PackColorID, Color> Colours = new()
    {
        [PackColorID.None] = Color.FromHex("#3C7BE0"),
        [PackColorID.Brown] = Color.FromHex("#A0683A"),
        [PackColorID.Green] = Color.FromHex("#3CB45A"),
        [PackColorID.Blue] = Color.FromHex("#3C7BE0"),
        [PackColorID.Purple] = Color.FromHex("#9B4FD8"),
        [PackColorID.Gold] = Color.FromHex("#E8B23A"),
    };

    public void Init(RawImage target)
    {
        // The camera draws into this texture and the window's picture shows it, so the 3D pack
        // appears inside the 2D interface.
        picture = new RenderTexture(PictureSize, PictureSize, "Pack model");
        target.Texture = picture;
        // Outside the canvas, whose scale would shrink the model but not the camera's view.
        var root = new GameObject(Host, "PackStage");
        root.Transform.Position = StagePosition;
        stageRoot = root;
        var cameraObject = new GameObject(Host, "PackCamera");
        cameraObject.Transform.SetParent(root.Transform, false);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 1.2f, -8f);
        cameraObject.Transform.LookAt(root.Transform.Position + new Vector3(0f, 0.5f, 0f));
        Camera = cameraObject.AddComponent<Camera>();
        Camera.TargetTexture = picture;
        Camera.Orthographic = true;
        Camera.OrthographicSize = 2.3f;
        Camera.ClearColor = PrizeTemplates.Background;

        var model = new GameObject(Host, "PackModel");
        model.Transform.SetParent(root.Transform, false);
        // Body, top and card hang side by side under the model, so the poser can move the top and
        // the card alone, while scaling or turning the model moves them together.
        Body = Part(model.Transform, "PackBody", PrimitiveType.Cube, new Vector3(0, -0.2f, 0), new Vector3(2.2f, 2.8f, 0.5f), out var body);
        BodyMaterial = body;
        Top = Part(model.Transform, "PackTop", PrimitiveType.Cube, new Vector3(0, 1.45f, 0), new Vector3(2.3f, 0.5f, 0.6f), out var top);
        TopMaterial = top;
        // Band and emblem are children of the body, so their numbers are multiplied by its scale:
        // a width of 1.02 becomes 1.02 × 2.2 = 2.244, just wider than the body. Their negative z
        // puts them on the side facing the camera.
        Part(Body, "Band", PrimitiveType.Cube, new Vector3(0, 0.15f, -0.52f), new Vector3(1.02f, 0.18f, 0.1f), out var band);
        band.Color = Color.FromHex("#FFFFFF");
        Part(Body, "Emblem", PrimitiveType.Sphere, new Vector3(0, -0.1f, -0.6f), new Vector3(0.35f, 0.28f, 0.2f), out var emblem);
        emblem.Color = Color.FromHex("#FFD24A");
        Card = Part(model.Transform, "Card", PrimitiveType.Cube, new Vector3(0, 0.4f, -0.3f), new Vector3(1.6f, 2.2f, 0.05f), out var card);
        card.Color = Color.FromHex("#F4F1E8");
        // Hidden until the poser reaches a spit.
        Card.GameObject.SetActive(false);
        Animator = model.AddComponent<Animator>();
        // The controller starts in its default state, Idle, where the model keeps the pose built
        // above.
        Animator.Controller = PackAnimatorStates.Build();
        model.AddComponent<PackModelPoser>().stage = this;
    }

    public void SetColour(PackColorID id)
    {
        var colour = Colours.GetValueOrDefault(id, Colours[PackColorID.None]);
        if (BodyMaterial != null) BodyMaterial.Color = colour;
        // The top is a quarter of the way to white so that it stands out from the body. SetGlow
        // uses the same 0.25 and has to agree with it, or the top would change shade at the first
        // tap.
        if (TopMaterial != null) TopMaterial.Color = Color.Lerp(colour, Color.White, 0.25f);
    }

    private Transform Part(Transform parent, string name, PrimitiveType type, Vector3 position, Vector3 size, out Material material)
    {
        var go = Primitives.Create(Host, type, name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        // Each part gets a material of its own, so recolouring one leaves the others as they are.
        material = new Material { Name = name, Color = Colours[PackColorID.None] };
        materials.Add(material);
        go.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        return go.Transform;
    }

    /// <summary>
    /// Stops the camera and model along with the hidden window; without this the stage would go on
    /// being drawn.
    /// </summary>
    protected override void OnDisable()
    {
        stageRoot?.SetActive(false);
        base.OnDisable();
    }

    protected override void OnEnable()
    {
        // This can run before Init has made the stage, hence the null check.
        base.OnEnable();
        stageRoot?.SetActive(true);
    }

    protected override void OnDestroy()
    {
        // The texture and the stage belong to this behaviour, and destroying its own object would
        // not take the separate root along.
        picture?.Release();
        if (stageRoot != null) Destroy(stageRoot);
        base.OnDestroy();
    }
}

/// <summary>
/// Poses the pack model from its animator: still at rest, a card pushed out by each spit, the pack torn open or
/// gone when empty. A pose is written only when it changes, so a pack at rest costs its transforms nothing.
/// </summary>
public sealed class PackModelPoser : Behaviour
{
    public PackModelStage? stage;

    /// <summary>
    /// State and time of the last pose written. The time starts at -1, outside the 0 to 1 that a
    /// clamped time can have.
    /// </summary>
    private string? lastState;
    private float lastTime = -1f;

    protected override void Update()
    {
        base.Update();
        // Waits until Init has made the animator and the parts.
        if (stage?.Animator is not { } animator || stage.Top == null || stage.Card == null || stage.Body == null) return;
        var state = animator.CurrentState;
        var t = Math.Clamp(state.NormalizedTime, 0f, 1f);
        var resting = state.IsName(PackAnimatorStates.Idle) || state.IsName(PackAnimatorStates.Opened);
        // A resting state is posed once on entry, which leaves the model's scale free for the
        // tap's pulse; a moving state is posed whenever its time has changed. Comparing names by
        // reference is enough, since a different string of equal text would just cause one more
        // pose.
        if (ReferenceEquals(state.Name, lastState) && (resting || t == lastTime)) return;
        lastState = state.Name;
        lastTime = t;
        var model = animator.Transform;
        var top = stage.Top;
        var card = stage.Card;
        if (state.IsName(PackAnimatorStates.Idle))
        {
            // Undoes what a spit or an emptied pack left behind. The model's rotation is not
            // touched here; the effects controller restores it.
            model.LocalScale = Vector3.One;
            card.GameObject.SetActive(false);
            top.LocalPosition = new Vector3(0, 1.45f, 0);
            top.LocalRotation = Quaternion.Identity;
        }
        else if (state.IsName(PackAnimatorStates.Spit))
        {
            // The card rises out of the top, then drops back as the next waits.
            var rise = MathF.Sin(t * MathF.PI);
            // The sine goes 0, 1, 0 over the clip. At the middle the card stands at 0.4 + 1.8 =
            // 2.2, the top at 1.85 and the model at 1.06 of its size, so the clip ends where Idle
            // begins.
            card.GameObject.SetActive(true);
            card.LocalPosition = new Vector3(0, 0.4f + rise * 1.8f, -0.3f);
            top.LocalPosition = new Vector3(0, 1.45f + rise * 0.4f, 0);
            model.LocalScale = new Vector3(1f + rise * 0.06f);
        }
        else if (state.IsName(PackAnimatorStates.Empty) || state.IsName(PackAnimatorStates.Opened))
        {
            var gone = state.IsName(PackAnimatorStates.Opened) ? 1f : t;
            // Empty shrinks with the clip: at its completed event, 0.3 s of 0.5, t is 0.6 and the
            // scale 0.4. Opened has no shrinking to show and goes straight to zero.
            model.LocalScale = new Vector3(MathF.Max(0f, 1f - gone));
            card.GameObject.SetActive(false);
        }
        else if (state.IsName(PackAnimatorStates.OpenTear) || state.IsName(PackAnimatorStates.OpenRevamp))
        {
            // The pack shivers while the charge builds, then the top tears away.
            var tear = Math.Clamp((t - 0.5f) * 3f, 0f, 1f);
            // The tear runs from t = 0.5 to about 0.83, or 0.75 s to 1.25 s of the 1.5 s clip. At
            // the open signal (0.9 s, t = 0.6) it is 0.3, and at the show-cards signal (1.1 s) it
            // is about 0.7.
            top.LocalPosition = new Vector3(tear * 2.5f, 1.45f + tear * 2f, 0);
            top.LocalRotation = EulerMath.FromEuler(0f, 0f, -tear * 70f);
            // The swing grows with t up to 1.8 degrees and stops at t = 0.6, the moment of the
            // open signal.
            var shiver = t < 0.6f ? MathF.Sin(t * 120f) * 3f * t : 0f;
            model.LocalRotation = EulerMath.FromEuler(0f, 0f, shiver);
        }
    }
}

/// <summary>
/// The pack's opening effects: every tap pulses, turns and lights the pack with a burst and a dim of the screen;
/// the opening animation charges, opens with a shake of the background and hands the cards out, each flying
/// from the pack's picture to its cell.
/// </summary>
public sealed class PackAnimationVFXController : Behaviour
{
    public const string GlowProperty = "_GlowAmount";

    [Inject] private Sounds.TesquoFeedbacks? feedbacks = null;

    /// <summary>The controller made last.</summary>
    public static PackAnimationVFXController? Instance { get; private set; }

    /// <summary>
    /// Number of taps that just pulse. With 5, the sixth tap starts the opening.
    /// </summary>
    public int tapsBeforeOpening = 5;
    public float rotationDuration = 0.3f;
    public Ease rotationEase = Ease.InOutCubic;
    public float pulseInDuration = 0.12f;
    public Ease pulseInEase = Ease.InOutCubic;
    public float pulseOutDuration = 0.2f;
    public Ease pulseOutEase = Ease.InOutCubic;
    public Vector3 maxSize = new(1.25f);
    public float glowAmmount = 1f;
    public float pulseInGlowDuration = 0.05f;
    public float pulseOutGlowDuration = 0.05f;
    public Image? BlackFade;
    public float BlackFadeOpacity = 0.4f;
    public RectTransform? bgPattern;
    public float shakeAmount = 100f;
    public int shakeCount = 3;
    public float shakeDuration = 0.2f;
    public RectTransform? effectsParent;
    public RectTransform? cardRawImage;
    public Template? floatingTextVFX;
    /// <summary>
    /// Both curves run from 0 at the pack to 1 at the cell; they must end at 1 for the card to land
    /// exactly in place and upright.
    /// </summary>
    public AnimationCurve curveRewardPos = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve curveRewardRot = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public PackModelStage? stage;
    public PackColorID packColorID;
    public bool isEditorScene;

    /// <summary>Called on the show-cards moment of the opening when no chest panel takes it.</summary>
    public Action? ShowCards;

    private int taps;
    private bool isShaking;
    /// <summary>
    /// Rest position of the background, recorded in Start and put back whenever a shake is stopped.
    /// </summary>
    private Vector2 bgPatternPos0;
    private Routine? shaker;
    /// <summary>
    /// Rest pose of the model, to which taps and Reset return it. The defaults hold until Start has
    /// read the real one.
    /// </summary>
    private Vector3 scale0 = Vector3.One;
    private Quaternion rot0 = Quaternion.Identity;
    private Tween tapSequence;
    private PrizesContent? prizesContent;
    /// <summary>
    /// Counts landed cards, not started flights; compared with the prize count to find the last
    /// landing.
    /// </summary>
    private int revealedCards;
    private int flightsStarted;

    public event Action? Charged;
    public event Action? Opened;

    public int Taps => taps;
    public int RevealedCards => revealedCards;
    public bool IsShaking => isShaking;
    public bool IsOpening { get; private set; }

    /// <summary>A card's flight from the pack to its cell: min(1, d × 0.0004) + 0.25 s.</summary>
    public static float FlightDuration(float distance) => MathF.Min(1f, distance * 0.001f * 0.4f) + 0.25f;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    protected override void Start()
    {
        base.Start();
        if (stage?.Animator?.Transform is { } model)
        {
            scale0 = model.LocalScale;
            rot0 = model.LocalRotation;
            // The handler must sit on the animator's own object, where the animation events are
            // delivered. An existing one is reused so that no signal is handled twice.
            var handler = model.GameObject.GetComponent<PackAnimationSignalHandler>() ?? model.GameObject.AddComponent<PackAnimationSignalHandler>();
            handler.packAnimationVFXController = this;
        }
        if (bgPattern != null) bgPatternPos0 = bgPattern.AnchoredPosition;
    }

    /// <summary>A fresh pack: no taps counted, no effect running, the colour of the pack.</summary>
    public void Reset(PackColorID colour)
    {
        taps = 0;
        IsOpening = false;
        revealedCards = 0;
        flightsStarted = 0;
        // Tweens and shake are stopped before the pose is restored, as a running tween would
        // overwrite the values set below.
        tapSequence.Kill();
        StopShake();
        SetPackColorID(colour);
        stage?.SetColour(colour);
        if (BlackFade != null) BlackFade.Color = new Color(0, 0, 0, 0);
        if (stage?.Animator?.Transform is { } model)
        {
            model.LocalScale = scale0;
            model.LocalRotation = rot0;
        }
    }

    public void SetPackColorID(PackColorID id) => packColorID = id;

    public void SetPrizesContent(PrizesContent content)
    {
        // A new set of prizes starts its count at zero, so this has to be called before its first
        // card flies; otherwise the landings would not match the prize count.
        prizesContent = content;
        revealedCards = 0;
        flightsStarted = 0;
    }

    /// <summary>One tap: a pulse, or, past the taps before opening, the opening animation.</summary>
    public void ActivateTap()
    {
        // Once the opening plays, further taps do nothing until Reset clears the flag.
        if (IsOpening) return;
        taps++;
        if (taps > tapsBeforeOpening)
        {
            MakeOpenAnimation();
            return;
        }
        var model = stage?.Animator?.Transform;
        // A quick second tap can cut the first short in mid-turn or half grown, so the model,
        // glow, fade and background return to rest before the next pulse starts from there.
        tapSequence.Kill();
        if (model != null)
        {
            model.LocalScale = scale0;
            model.LocalRotation = rot0;
        }
        SetGlow(0f);
        if (BlackFade != null) BlackFade.Color = new Color(0, 0, 0, 0);
        StopShake();
        var tweens = Host.Tweens();
        var glow = 0f;
        var sequence = tweens.Sequence();
        if (model != null)
        {
            // With the default durations the pack grows from 0 to 0.12 and shrinks back until
            // 0.32, while one full turn inserted at 0 runs until 0.3. The turn is relative and
            // covers 360 degrees, so it ends in the rotation it began with.
            sequence.Append(model.DoScale(maxSize, pulseInDuration).SetEase(pulseInEase))
                .Append(model.DoScale(scale0, pulseOutDuration).SetEase(pulseOutEase))
                .Insert(0f, model.DoLocalRotate(new Vector3(0f, 360f, 0f), rotationDuration, RotateMode.FullTurn).SetRelative().SetEase(rotationEase));
        }
        // Glow up, then down, placed back to back on the same timeline as the pulse: 0 to 0.05 and
        // 0.05 to 0.1. Both tweens share one variable, so the second starts from where the first
        // ended.
        sequence.Insert(0f, tweens.To(() => glow, v => { glow = v; SetGlow(v); }, glowAmmount, pulseInGlowDuration))
            .Insert(pulseInGlowDuration, tweens.To(() => glow, v => { glow = v; SetGlow(v); }, 0f, pulseOutGlowDuration));
        if (BlackFade != null)
        {
            // The local keeps the image for the tween's callbacks, so that they need no null check
            // of the field on each step.
            var fade = BlackFade;
            sequence.Insert(0f, tweens.To(() => fade.Color.A, a => fade.Color = new Color(0, 0, 0, a), BlackFadeOpacity, pulseInGlowDuration))
                .Insert(pulseInGlowDuration, tweens.To(() => fade.Color.A, a => fade.Color = new Color(0, 0, 0, a), 0f, pulseOutGlowDuration));
        }
        // Stored so that the next tap or a Reset can kill it; the link ends it together with this
        // object.
        tapSequence = sequence.SetEase(pulseOutEase).SetLink(GameObject);
        Shake(shakeDuration, shakeAmount);
        SpawnBurst();
        feedbacks?.PlayBoosterOpen();
    }

    public void MakeOpenAnimation()
    {
        IsOpening = true;
        var revamp = (GamePlayRemoteConfig.Config ?? new GamePlayRemoteConfig()).isMainScreenRevamp;
        // Played by name, because the graph has no transition into the opening states. Without a
        // loaded config the default one decides which clip it is.
        stage?.Animator?.Play(revamp ? PackAnimatorStates.OpenRevamp : PackAnimatorStates.OpenTear);
    }

    /// <summary>"+N" floating over the pack for a moment.</summary>
    public void SpawnPlusEffect(int valueAdded)
    {
        if (floatingTextVFX == null || effectsParent == null) return;
        var text = floatingTextVFX.Instantiate(effectsParent.Transform);
        // A random shift of up to 75 units, so that several numbers in quick succession do not
        // cover each other.
        var offset = FastRandom.Instance.insideUnitCircle * 75f;
        text.Transform.LocalPosition += new Vector3(offset, 0f);
        if (text.GetComponentInChildren<Label>() is { } label) label.Text = "+" + valueAdded;
        Destroy(text, 0.8f);
    }

    // ---- animation events ----

    public void SpawnChargeVFX()
    {
        Charged?.Invoke();
        if (BlackFade != null)
        {
            var fade = BlackFade;
            // Darkens the screen to 0.8 in a third of a second. The charge signal comes at 0.2 s
            // and the open signal at 0.9 s, so this fade is over before the one that clears the
            // screen begins.
            Host.Tweens().To(() => fade.Color.A, a => fade.Color = new Color(0, 0, 0, a), 0.8f, 0.333f).SetEase(Ease.InOutSine).SetLink(GameObject);
        }
        SpawnBurst(1.8f);
    }

    public void SpawnOpenVFX()
    {
        Opened?.Invoke();
        SpawnBurst(3f);
        // A shake takes the current position as its centre, so an unfinished one is stopped, and
        // the background put back, before the next starts.
        StopShake();
        Shake(shakeDuration, shakeAmount);
        if (BlackFade != null)
        {
            var fade = BlackFade;
            Host.Tweens().To(() => fade.Color.A, a => fade.Color = new Color(0, 0, 0, a), 0f, 0.333f).SetEase(Ease.InOutSine).SetLink(GameObject);
        }
    }

    public void ShowCardsSignal()
    {
        if (isEditorScene) return;
        ShowCards?.Invoke();
    }

    public void PackUnwrapStart()
    {
    }

    public void PackOpenAnimationEnd()
    {
    }

    /// <summary>Flies a revealed card out of the pack's picture to its place; the last landing tells the reveal.</summary>
    public void AnimateCardReward(int itemIndex, RectTransform card, float scaleDuration)
    {
        flightsStarted++;
        StartRoutine(Fly(card));
    }

    private IEnumerator Fly(RectTransform card)
    {
        // The card's place is read one frame later, when it may already have been destroyed with
        // its window; hence the check that follows.
        yield return null;
        if (card.IsDestroyed) yield break;
        var p = cardRawImage?.GetWorldRect().Center ?? Vector2.Zero;
        var c = card.GetWorldRect().Center;
        var t = card.Transform;
        t.LocalScale = Vector3.One;
        var duration = FlightDuration(Vector2.Distance(p, c));
        // A card landing left of the pack starts tilted by 20 degrees, one landing right of it by
        // -20, and both straighten on the way.
        var startAngle = c.X < p.X ? 20f : -20f;
        var progress = 0f;
        // The offset that puts the card over the pack. The tween scales it from 1 down to 0, so
        // the card ends in the place it had before the flight.
        var delta = new Vector3(p - c, 0f);
        var rest = t.LocalPosition;
        t.LocalPosition = rest + delta;
        feedbacks?.PlaySound("OnPackRewardScaleAppear");
        Host.Tweens().To(() => progress, v =>
            {
                progress = v;
                t.LocalPosition = rest + delta * (1f - curveRewardPos.Evaluate(v));
                t.LocalRotation = EulerMath.FromEuler(0f, 0f, startAngle * (1f - curveRewardRot.Evaluate(v)));
            }, 1f, duration)
            .SetEase(Ease.Linear).SetLink(card.GameObject)
            .OnComplete(() =>
            {
                // Flights last longer the farther they go, so the card started last need not land
                // last. Counting landings tells when the whole set is in place, and the equality
                // holds for one landing in a set.
                revealedCards++;
                if (prizesContent != null && revealedCards == prizesContent.GetPrizesCount()) prizesContent.OnLastItemAppeared();
            });
    }

    // ---- shake, glow, bursts ----

    private void Shake(float duration, float amount)
    {
        // Without a background there is nothing to shake, and the routine relies on this check.
        if (bgPattern == null) return;
        shaker = StartRoutine(ShakeRoutine(duration, amount));
    }

    private void StopShake()
    {
        // A stopped routine does not reach its own last lines, so the position and the flag are
        // restored here.
        shaker?.Stop();
        shaker = null;
        isShaking = false;
        if (bgPattern != null) bgPattern.AnchoredPosition = bgPatternPos0;
    }

    private IEnumerator ShakeRoutine(float d, float amount)
    {
        isShaking = true;
        var start = bgPattern!.AnchoredPosition;
        var dir = FastRandom.Instance.insideUnitCircle;
        // Normalising a vector of no length would give NaN and lose the background's position, so
        // such a direction becomes zero and the shake stands still.
        dir = dir.Length() < 0.00001f ? Vector2.Zero : Vector2.Normalize(dir);
        for (var t = 0f; t < d; t += Host.Time.DeltaTime)
        {
            // Swings along one line and fades out. With 3 swings and an amount of 100, the first
            // peak near t = d / 6 is 5/6 × 100, about 83; the offset passes zero at one and two
            // thirds of the time.
            bgPattern.AnchoredPosition = start + dir * (1f - t / d) * amount * MathF.Sin(t / d * shakeCount * MathF.PI);
            yield return null;
        }
        // The loop ends at the first frame past the duration, so its last offset is seldom exactly
        // zero.
        bgPattern.AnchoredPosition = start;
        isShaking = false;
    }

    private void SetGlow(float glow)
    {
        if (stage == null) return;
        // Computed from the pack's colour each time and not from the material's current one, so
        // repeated calls do not drift towards white. A glow of 0 gives the plain colour, a glow of
        // 1 goes halfway to white.
        var colour = PackModelStage.Colours.GetValueOrDefault(packColorID, PackModelStage.Colours[PackColorID.None]);
        if (stage.BodyMaterial is { } body)
        {
            body.SetFloat(GlowProperty, glow);
            body.Color = Color.Lerp(colour, Color.White, glow * 0.5f);
        }
        if (stage.TopMaterial is { } top)
        {
            top.SetFloat(GlowProperty, glow);
            top.Color = Color.Lerp(Color.Lerp(colour, Color.White, 0.25f), Color.White, glow * 0.5f);
        }
    }

    /// <summary>A burst of the pack's colour, turned a little and sometimes mirrored, gone after a second.</summary>
    private void SpawnBurst(float size = 1f)
    {
        if (effectsParent == null) return;
        var revamp = (GamePlayRemoteConfig.Config ?? new GamePlayRemoteConfig()).isMainScreenRevamp;
        // The pack's own colour is used just with the revamped main screen; otherwise the burst
        // has one fixed tint.
        var colour = revamp ? PackModelStage.Colours.GetValueOrDefault(packColorID, Color.White) : Color.FromHex("#FFF2B0");
        var burst = UiFactory.CreateUiObject(Host, "TapVFX", effectsParent.Transform);
        // Centred on the effects parent, with a side of 260 × size: 260 for a tap, 468 for the
        // charge and 780 for the opening.
        burst.SetAll(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(260, 260) * size, Vector2.Zero);
        var image = burst.GameObject.AddComponent<Image>();
        image.Sprite = CardScreenArt.Of(Host).Disc;
        image.RaycastTarget = false;
        image.Color = new Color(colour.R, colour.G, colour.B, 0.7f);
        var random = FastRandom.Instance;
        burst.Transform.LocalRotation = EulerMath.FromEuler(0f, 0f, random.Range(-30f, 30f));
        if (random.Range(-1f, 1f) < 0f) burst.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        burst.Transform.DoScale(1.6f, 1f).SetEase(Ease.OutQuad).SetLink(burst.GameObject);
        Host.Tweens().To(() => image.Color.A, a => image.Color = new Color(image.Color.R, image.Color.G, image.Color.B, a), 0f, 1f).SetLink(burst.GameObject);
        // Matches the one second of the fade above, so the object goes when it has become
        // invisible.
        Destroy(burst.GameObject, 1f);
    }

    protected override void OnDestroy()
    {
        // A newer controller may have taken the place already; clearing it unchecked would lose
        // that one.
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }
}

/// <summary>On the pack model: turns the opening animation's events into calls on the effects controller.</summary>
public sealed class PackAnimationSignalHandler : Behaviour
{
    /// <summary>
    /// Set by the controller in its Start; a signal that comes earlier is dropped by the null
    /// checks.
    /// </summary>
    public PackAnimationVFXController? packAnimationVFXController;

    public void ShowCardsSignal() => packAnimationVFXController?.ShowCardsSignal();

    public void ChargeVFXSignal() => packAnimationVFXController?.SpawnChargeVFX();

    public void OpenVFXSignal() => packAnimationVFXController?.SpawnOpenVFX();

    public void PackOpenAnimationEndSingal() => packAnimationVFXController?.PackOpenAnimationEnd();

    public void PackUnwrapSignal() => packAnimationVFXController?.PackUnwrapStart();
}
