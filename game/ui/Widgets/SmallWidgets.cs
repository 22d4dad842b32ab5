using System.Collections;
using System.Numerics;
using Engine;
using Engine.Ui;

namespace Quillfen.Tesquo.UI;

/// <summary>Follows a target smoothly, keeping the offset it started with.</summary>
public sealed class SmoothOffsetFollower : Behaviour
{
    public Transform? target;
    public float followSpeed = 5f;
    public Vector3 initialOffset;

    protected override void Start()
    {
        if (target != null) initialOffset = Transform.Position - target.Position;
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        var k = Math.Clamp(Host.Time.DeltaTime * followSpeed, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, target.Position + initialOffset, k);
    }
}

/// <summary>Shows at most <see cref="maxCharacters"/> of a text, then an ellipsis.</summary>
public sealed class TextCharacterLimiter : Behaviour
{
    public int maxCharacters = 10;
    public string ellipsis = "...";
    public Label? text;
    public string originalText = "";

    protected override void Awake() => text ??= GameObject.GetComponent<Label>();

    protected override void Start()
    {
        if (text != null && !string.IsNullOrEmpty(text.Text)) originalText = text.Text;
        Limit();
    }

    public void SetText(string value)
    {
        originalText = value ?? "";
        Limit();
    }

    private void Limit()
    {
        if (text == null) return;
        text.Text = Limited(originalText, maxCharacters, ellipsis);
    }

    /// <summary>The first <paramref name="max"/> UTF-16 units plus the ellipsis when longer; a pair of surrogates is never cut in two.</summary>
    public static string Limited(string value, int max, string ellipsis)
    {
        if (value.Length <= max) return value;
        var cut = Math.Max(0, max);
        if (cut > 0 && char.IsHighSurrogate(value[cut - 1]) && char.IsLowSurrogate(value[cut])) cut--;
        return string.Concat(value.AsSpan(0, cut), ellipsis);
    }
}

/// <summary>Moves <see cref="source"/> onto the world position of <see cref="target"/> each frame.</summary>
public sealed class CopyUIPosition : Behaviour
{
    public Transform? target;
    public Transform? source;

    protected override void Update()
    {
        if (target != null && source != null) source.Position = target.Position;
    }
}

public static class RectTransformUtils
{
    /// <summary>Copies a rectangle's layout onto another, optionally after the frame, then again every second while both live.</summary>
    public static IEnumerator CopyRectTransformValues(RectTransform? source, RectTransform? target, bool waitForEndOfFrame)
    {
        if (waitForEndOfFrame) yield return new WaitForEndOfFrame();
        if (source == null || target == null || source.IsDestroyed || target.IsDestroyed)
        {
            (source ?? target)?.Host.Log.Info("Source or Target RectTransform is null.");
            yield break;
        }
        var log = source.Host.Log;
        log.Info("source.anchoredPosition.y:" + source.AnchoredPosition.Y);
        log.Info("source.position.y:" + source.Transform.Position.Y);
        while (!source.IsDestroyed && !target.IsDestroyed)
        {
            target.AnchorMin = source.AnchorMin;
            target.AnchorMax = source.AnchorMax;
            target.AnchoredPosition = new Vector2(source.AnchoredPosition.X, source.Transform.Position.Y);
            target.SizeDelta = source.SizeDelta;
            target.Pivot = source.Pivot;
            target.Transform.LocalRotation = source.Transform.LocalRotation;
            target.Transform.LocalScale = source.Transform.LocalScale;
            target.Transform.LocalPosition = source.Transform.LocalPosition;
            yield return new WaitForSeconds(1f);
        }
    }
}

/// <summary>A pulsing highlight of field cells in tutorials: two borders growing in turn around a glow.</summary>
public sealed class FieldTutorialSelection : Behaviour
{
    public Vector2 Size = Vector2.One;
    public Vector2 range = new(0.1f);
    public Vector2 bias;
    public float glowScale = 1f;
    public SpriteRenderer? Border1;
    public SpriteRenderer? Border2;
    public SpriteRenderer? CenterGlow;
    public float animProgress;
    public Vector2 startSize;
    public Vector2 endSize;

    // Worked out when the object is built, where an editor would do it on validation.
    protected override void Awake() => OnValidate();

    /// <summary>Takes a new <see cref="Size"/>: the glow and the borders' pulse follow it.</summary>
    public void UpdateSize() => OnValidate();

    public void OnValidate()
    {
        if (CenterGlow != null) CenterGlow.Size = Size * glowScale;
        startSize = Size + range + bias;
        endSize = Size - range + bias;
    }

    protected override void Update()
    {
        animProgress += Host.Time.DeltaTime;
        Pulse(Border1, Frac(animProgress));
        Pulse(Border2, Frac(animProgress + 0.5f));
    }

    private void Pulse(SpriteRenderer? border, float t)
    {
        if (border == null) return;
        border.Size = Vector2.Lerp(startSize, endSize, t);
        border.Color = new Color(1, 1, 1, Math.Clamp(1 - 2 * MathF.Abs(t - 0.5f), 0f, 1f));
    }

    private static float Frac(float v) => v - MathF.Floor(v);
}

/// <summary>Shows one sprite of a list: by time (10 a second) or by an index an animation sets.</summary>
public sealed class ImageSequence : Behaviour
{
    public Image? imageComponent;
    public List<UiSprite> Sprites = new();
    public int index;
    public bool wrap = true;
    public bool timeDriven;

    protected override void Update()
    {
        if (imageComponent == null || Sprites.Count == 0) return;
        var i = timeDriven ? (int)(Host.Time.Time * 10) : index;
        var n = Sprites.Count;
        imageComponent.Sprite = Sprites[wrap ? ((i % n) + n) % n : Math.Clamp(i, 0, n - 1)];
    }
}

/// <summary>Turns its object to face the way the main camera looks.</summary>
public sealed class LookAtCamera : Behaviour
{
    protected override void Update()
    {
        var camera = Host.Cameras().Main;
        if (camera == null) return;
        Transform.Rotation = EulerMath.LookRotation(camera.Transform.Forward, camera.Transform.Up);
    }
}

/// <summary>Paints every vertex of its mesh one colour.</summary>
public sealed class MeshVertexColorController : Behaviour
{
    public Color color = Color.White;
    public Mesh? mesh;
    public Color[] colors = Array.Empty<Color>();

    protected override void Start()
    {
        mesh ??= GameObject.GetComponent<MeshFilter>()?.Mesh;
        if (mesh != null) colors = new Color[mesh.VertexCount];
        ApplyColors();
    }

    public void ApplyColors()
    {
        if (mesh == null) return;
        if (colors.Length != mesh.VertexCount) colors = new Color[mesh.VertexCount];
        Array.Fill(colors, color);
        mesh.Colors = colors;
    }
}

/// <summary>Shows the mascot the remote switches pick: the new male or female one, else the original.</summary>
public sealed class MascotSwitcher : Behaviour
{
    public GameObject? originalMascot;
    public GameObject? maleMascot;
    public GameObject? femaleMascot;

    protected override void Start()
    {
        var config = Zentil.Configs.GeneralRemoteConfig.Config ?? new Zentil.Configs.GeneralRemoteConfig();
        maleMascot?.SetActive(config.isUsingNewMascot_Male);
        femaleMascot?.SetActive(config.isUsingNewMascot_Female);
        originalMascot?.SetActive(!config.isUsingNewMascot_Male && !config.isUsingNewMascot_Female);
    }
}

/// <summary>
/// The player's panel in the new onboarding: the rank bar outside the training, the training's bar in it; the first
/// time outside the training it opens the game-loop tutorial and stops the input until the tutorial gives it back.
/// </summary>
public sealed class PlayerPanelController : Behaviour
{
    public const string ShowLoopTutorialKey = "show_loop_tutorial";
    public const string GameLoopTutorialWindowName = "GameLoopTutorialWindow";

    [Engine.Container.Inject] private AlphaMode.TrainingProgress? trainingProgress = null;
    [Engine.Container.Inject] private Ombrell.Ui.WindowCreator? uiBuilder = null;
    [Engine.Container.Inject] private Ombrell.Input.IInputProvider? inputProvider = null;

    public GameObject? rankbar;
    public GameObject? rankbar_tutorial;
    public int showLoopTutorial;

    public void Construct(AlphaMode.TrainingProgress training, Ombrell.Ui.WindowCreator? windows, Ombrell.Input.IInputProvider? input)
    {
        trainingProgress = training;
        uiBuilder = windows;
        inputProvider = input;
    }

    protected override void Start()
    {
        if (!(Zentil.Configs.OnboardingRemoteConfig.Config?.isUseNewOnboarding ?? false)) return;
        var training = trainingProgress?.IsInTraining ?? false;
        rankbar?.SetActive(!training);
        rankbar_tutorial?.SetActive(training);
        showLoopTutorial = Host.Preferences.GetInt(ShowLoopTutorialKey, 0);
        if (training || showLoopTutorial != 0) return;
        showLoopTutorial = 1;
        Host.Preferences.SetInt(ShowLoopTutorialKey, 1);
        Host.Preferences.Save();
        // The tutorial's window gives the input back when it ends; without one the input stays on.
        if (uiBuilder?.Settings.Windows.Values.Any(t => t.WindowType.Name == GameLoopTutorialWindowName) ?? false)
        {
            uiBuilder.CreateWindow(GameLoopTutorialWindowName);
            inputProvider?.Disable();
        }
        else Host.Log.Info("[Tutorial] the game-loop tutorial has no window yet; not shown");
    }
}

/// <summary>Feeds the shader of its image the rotation of the object in the world, as a matrix property, every frame.</summary>
public sealed class PassRotationToShader : Behaviour
{
    public Material? mat;
    public string Parameter = "";

    protected override void Awake()
    {
        base.Awake();
        // The image's own material; one of its own when it had none, so no other image shares the value.
        if (GetComponent<Graphic>() is { } image) mat = image.Material ??= new Material("UI/Default");
    }

    protected override void Update()
    {
        if (mat == null || string.IsNullOrEmpty(Parameter)) return;
        var rotation = System.Numerics.Matrix4x4.CreateFromQuaternion(Transform.Rotation);
        if (mat.TryGet(Parameter, out var value) && value.Kind == MaterialPropertyKind.Matrix && value.Matrix == rotation) return;
        mat.SetMatrix(Parameter, rotation);
    }
}
