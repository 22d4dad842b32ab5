using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Container;
using Engine.Ui;
using Quillfen.Tools.Ui;
using Zentil.Configs;

namespace Quillfen.Tesquo;

/// <summary>
/// The restyled look of a field entity's health bar, applied a moment after it starts or is enabled again (its parts
/// are laid out by then): the new level text, the side's backgrounds, the shield's colour, sprite and offset.
/// </summary>
public sealed class HealthBarImprovedVisuals : Behaviour
{
    public float delayBeforeUpdateVisuals = 0.1f;
    public Label? newLevelText;
    public Label? oldLevelText;
    public GameObject? blueLevelbackground;
    public GameObject? redLevelbackground;
    public SpriteRenderer? fillBackground;
    public SpriteRenderer? fillBackgroundShield;
    public Sprite? fillBackgroundBlueSprite;
    public Sprite? fillBackgroundRedSprite;
    public SpriteRenderer? shieldFill;
    public Color shieldBarColor = new(0.55f, 0.8f, 1f, 1f);
    public SpriteRenderer? shieldIcon;
    public Sprite? shieldNewSprite;
    public float shieldIconNewScale = 1f;
    public float shieldBarOffsetY = 6f;
    public float levelContainerOffsetX2;
    public bool isRed;

    private bool started;

    private static bool IsOn => GamePlayRemoteConfig.Config?.isUseNewGameplayUiScreen ?? true;

    public int Restyles { get; private set; }

    protected override void Start()
    {
        started = true;
        StartRestyle();
    }

    protected override void OnEnable()
    {
        // The first enabling comes before Start, which restyles itself.
        if (started) StartRestyle();
    }

    public void ForceUpdateVisuals() => StartRestyle();

    public void SetShieldColor()
    {
        if (shieldFill != null) shieldFill.Color = shieldBarColor;
    }

    public void DelayedMoveLevelIndifcator(Transform target) =>
        Invoke(() => target.LocalPosition += new Vector3(levelContainerOffsetX2, 0f, 0f), 0.01f);

    public void SwitchToRed()
    {
        isRed = true;
        if (fillBackground != null) fillBackground.Sprite = fillBackgroundRedSprite;
        if (fillBackgroundShield != null) fillBackgroundShield.Sprite = fillBackgroundRedSprite;
        redLevelbackground?.SetActive(true);
        blueLevelbackground?.SetActive(false);
    }

    protected override void FixedUpdate()
    {
        if (!IsOn || fillBackground == null) return;
        fillBackground.Color = Color.White;
        // A red bar keeps its red background; setting the blue one every step would undo SwitchToRed at once.
        fillBackground.Sprite = isRed ? fillBackgroundRedSprite : fillBackgroundBlueSprite;
    }

    private void StartRestyle()
    {
        if (IsOn) Invoke(Restyle, delayBeforeUpdateVisuals);
    }

    private void Restyle()
    {
        Restyles++;
        newLevelText?.GameObject.SetActive(true);
        oldLevelText?.GameObject.SetActive(false);
        if (newLevelText != null && oldLevelText != null) newLevelText.Text = oldLevelText.Text;
        blueLevelbackground?.SetActive(true);
        if (fillBackground != null)
        {
            fillBackground.Color = Color.White;
            fillBackground.Sprite = fillBackgroundBlueSprite;
        }
        if (fillBackgroundShield != null)
        {
            fillBackgroundShield.Sprite = fillBackgroundBlueSprite;
            fillBackgroundShield.Color = Color.White;
        }
        SetShieldColor();
        if (shieldIcon != null)
        {
            if (shieldNewSprite != null) shieldIcon.Sprite = shieldNewSprite;
            shieldIcon.Transform.LocalScale = new Vector3(shieldIconNewScale);
            shieldIcon.Transform.LocalPosition += new Vector3(0f, shieldBarOffsetY, 0f);
        }
        if (fillBackgroundShield != null) fillBackgroundShield.Transform.LocalPosition += new Vector3(0f, shieldBarOffsetY, 0f);
        if (isRed) SwitchToRed();
    }
}

/// <summary>A slider with a "current/needed" counter and a full marker.</summary>
public sealed class ProgressBarHandler : Behaviour
{
    public Label? ProgressText;
    public Slider? Slider;
    public GameObject? ProgressFull;

    public void Set(int current, int needed)
    {
        if (ProgressText != null) ProgressText.Text = current.ToString(CultureInfo.InvariantCulture) + "/" + needed.ToString(CultureInfo.InvariantCulture);
        if (Slider != null) Slider.Value = (float)current / needed;
        ProgressFull?.SetActive(current >= needed);
    }

    public void SetMaxed(string s)
    {
        if (ProgressText != null) ProgressText.Text = s;
        if (Slider != null) Slider.Value = 1f;
        ProgressFull?.SetActive(true);
    }
}

/// <summary>Copies one label's text into another, each physics step and/or when enabled.</summary>
public sealed class CopyText : Behaviour
{
    public Label? src;
    public Label? target;
    public bool onUpdate = true;
    public bool onEnable;

    protected override void OnEnable()
    {
        if (onEnable) Copy();
    }

    protected override void FixedUpdate()
    {
        if (onUpdate) Copy();
    }

    private void Copy()
    {
        if (src != null && target != null) target.Text = src.Text;
    }
}

/// <summary>
/// Opens the link of its label under a click: the link's id, a web address, goes to the device's own handler (the
/// desktop's browser); a click beside the links does nothing.
/// </summary>
public sealed class HyperLinkOpener : Behaviour, IPointerClickHandler
{
    public Label? label;

    /// <summary>The address last handed on, for the log and the tests.</summary>
    public string? LastOpened { get; private set; }

    public void OnPointerClick(PointerEventData eventData)
    {
        var text = label ?? GetComponent<Label>();
        if (text?.FindLinkAtScreenPoint(eventData.Position) is not { } link) return;
        if (Platform.PlatformServices.UrlOpener(Host).Open(link.Id)) LastOpened = link.Id;
    }
}

/// <summary>A scrolling texture: every frame the raw image's own texture window moves by the speed.</summary>
public sealed class ImageOffsetAnimator : Behaviour
{
    public RawImage? image;
    public Vector2 offsetSpeed = new(0f, 1f);

    protected override void Update()
    {
        if (image == null) return;
        var uv = image.UvRect;
        image.UvRect = new Rect(uv.Position + offsetSpeed * Host.Time.DeltaTime, new Vector2(uv.Width, uv.Height));
    }
}

/// <summary>The divider of the match progress bar glows and sparks in the colour of the side the bar leans to.</summary>
public sealed class GameProgressBarDividerVFX : Behaviour
{
    public const float NoParticles = 1e-30f;

    public ProgressBar? pb;
    public ParticleSystem? redMainVfx;
    public ParticleSystem? redDotsVfx;
    public ParticleSystem? blueMainVfx;
    public ParticleSystem? blueDotsVfx;
    public AnimationCurve vfxMainParticleCount = AnimationCurve.Linear(0f, 0f, 1f, 30f);
    public AnimationCurve vfxDotsParticleCount = AnimationCurve.Linear(0f, 0f, 1f, 15f);
    public AnimationCurve glowOpacity = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public Image? glowRed;
    public Image? glowBlue;
    public int minParticles;

    protected override void Update()
    {
        if (pb == null) return;
        var t = (pb.CurrentProgress - 0.5f) * 2f;
        var lean = MathF.Abs(t);
        var red = t < 0f;
        SetAlpha(glowRed, red ? glowOpacity.Evaluate(lean) : 0f);
        SetAlpha(glowBlue, red ? 0f : glowOpacity.Evaluate(lean));
        var main = MathF.Max(vfxMainParticleCount.Evaluate(lean), NoParticles);
        var dots = MathF.Max(vfxDotsParticleCount.Evaluate(lean), NoParticles);
        SetRate(redMainVfx, red ? main : NoParticles);
        SetRate(redDotsVfx, red ? dots : NoParticles);
        SetRate(blueMainVfx, red ? NoParticles : main);
        SetRate(blueDotsVfx, red ? NoParticles : dots);
    }

    private static void SetAlpha(Image? image, float alpha)
    {
        if (image != null) image.Color = image.Color with { A = alpha };
    }

    private static void SetRate(ParticleSystem? system, float rate)
    {
        if (system != null) system.Settings.EmissionRate = rate;
    }
}

/// <summary>For 2 s after it starts, at the end of every frame, puts the top UI at the screen height of the field.</summary>
public sealed class GameWindowCustomPositioning : Behaviour
{
    public const float FollowSeconds = 2f;

    [Inject] private FieldViewProvider? fieldViewProvider = null;

    public RectTransform? topUI;
    public Transform? target;
    public Vector3 worldOffset;
    public Vector2 screenOffset;
    public Camera? cam;

    public void Construct(FieldViewProvider provider) => fieldViewProvider = provider;

    protected override void Start() => StartRoutine(Follow());

    private IEnumerator Follow()
    {
        var timer = FollowSeconds;
        while (timer > 0f)
        {
            yield return new WaitForEndOfFrame();
            SetupCustomPositions();
            timer -= Host.Time.DeltaTime;
        }
    }

    public void SetupCustomPositions()
    {
        if (topUI == null) return;
        cam ??= Host.Cameras().Main;
        target ??= fieldViewProvider?.Instance?.Transform;
        if (target == null || cam == null) return;
        var y = cam.WorldToScreenPoint(target.Position + worldOffset).Y;
        topUI.GameObject.SetActive(true);
        topUI.Transform.Position = topUI.Transform.Position with { Y = y + screenOffset.Y };
    }
}

/// <summary>Sways the spectators: each sinks by smooth noise of its index and the time since the game started.</summary>
public sealed class Crowd : Behaviour
{
    public List<Transform?> objects = new();
    public float speed = 2f;
    public float noiseScale = 2f;

    private Vector3?[] rests = [];
    private Cell[] cells = [];

    // A spectator's noise cell changes about twice a second, so its corner gradients are kept between frames.
    private struct Cell
    {
        public bool Known;
        public int X, Y;
        public Vector2 G00, G10, G01, G11;
    }

    protected override void Start()
    {
        rests = new Vector3?[objects.Count];
        cells = new Cell[objects.Count];
        for (var i = 0; i < objects.Count; i++)
            if (objects[i] is { } o) rests[i] = o.LocalPosition;
    }

    protected override void Update()
    {
        var time = (float)Host.Time.Time;
        for (var i = 0; i < rests.Length; i++)
            if (rests[i] is { } rest && objects[i] is { } o)
                o.LocalPosition = rest with { Z = rest.Z - Math.Clamp(Noise(i, noiseScale * i, time * speed), 0f, 1f) };
    }

    private float Noise(int i, float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        ref var c = ref cells[i];
        if (!c.Known || c.X != xi || c.Y != yi)
            c = new Cell
            {
                Known = true, X = xi, Y = yi,
                G00 = Quillfen.Tools.Noise.Gradient(xi, yi), G10 = Quillfen.Tools.Noise.Gradient(xi + 1, yi),
                G01 = Quillfen.Tools.Noise.Gradient(xi, yi + 1), G11 = Quillfen.Tools.Noise.Gradient(xi + 1, yi + 1),
            };
        return Quillfen.Tools.Noise.Perlin(x, y, xi, yi, c.G00, c.G10, c.G01, c.G11);
    }

    /// <summary>Smooth 2D gradient noise around 0.5, mostly within 0..1.</summary>
    public static float PerlinNoise(float x, float y) => Quillfen.Tools.Noise.Perlin(x, y);
}

/// <summary>Holds renderers and materials for designers; it does nothing itself.</summary>
public sealed class RandomMaterialAssigner : Behaviour
{
    public List<Renderer> meshRenderers = new();
    public List<Material> materials = new();
}
