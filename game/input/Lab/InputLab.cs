/*
 * Provides a developer scene for watching input events, trying the joystick and playing sounds.
 * InputLabScene.Build makes the objects inactive, fills their fields, injects them and only then
 * activates them, because the lab and the joystick view use injected services as soon as they wake
 * or start. While enabled, the lab is a log sink: Write collects matching lines under a lock, and
 * Update copies them to a label on the next frame. The scene is registered either with a container
 * of its own, or by InputLabDebugInitializer with the container it is given.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.DebugPanel;
using Ombrell.Feedbacks;
using Ombrell.Input;
using Ombrell.Saves;
using Quillfen.Tesquo.Sounds;

namespace Quillfen.Tesquo.InputLab;

/// <summary>
/// The input lab: a developer scene that switches the input provider on, lists the input logger's lines, draws
/// the joystick while a drag runs and plays any named sound of the dictionary from a button.
/// </summary>
public sealed class InputLab : Behaviour, ILogSink
{
    public const string SceneName = "InputLab";
    public const int ShownLines = 12;
    /// <summary>
    /// Write compares this with the start of a message character by character, trailing space
    /// included, so a logger that changes its tag or colour drops out of the list.
    /// </summary>
    private const string InputPrefix = "<color=green>Input:</color> ";

    /// <summary>
    /// Oldest first and at most ShownLines long; touched only while holding gate.
    /// </summary>
    private readonly List<string> lines = new();
    /// <summary>
    /// Guards lines and linesChanged, so a log write from another thread cannot collide with Update
    /// or with a reader of Lines.
    /// </summary>
    private readonly object gate = new();
    private IInputProvider? input;
    private Joystick? joystick;
    private GameFeedbacks? feedbacks;
    private List<string> soundNames = new();
    /// <summary>
    /// A valid index into soundNames whenever that list has entries, and 0 when it is empty.
    /// </summary>
    private int soundIndex;
    /// <summary>
    /// Set by Write and cleared by Update, so the log text is joined again only after a new line
    /// has come in.
    /// </summary>
    private bool linesChanged;

    /// <summary>
    /// Build assigns the labels before the lab is activated. Each use checks for null, so the lab
    /// also runs without them.
    /// </summary>
    public Label? logLabel;
    public Label? stickLabel;
    public Label? soundLabel;

    /// <summary>
    /// Has to run before the object is activated: Awake reads the feedbacks, and OnEnable reads the
    /// input provider and the joystick. Members still null at that point are skipped without an
    /// error, and nothing subscribes later.
    /// </summary>
    [Inject]
    public void Construct(IInputProvider input, Joystick joystick, GameFeedbacks feedbacks)
    {
        this.input = input;
        this.joystick = joystick;
        this.feedbacks = feedbacks;
    }

    /// <summary>The input logger's lines shown now, oldest first, without their tag.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            // Returns a copy, so the caller can walk through it without the lock while Write goes
            // on adding lines.
            lock (gate) return lines.ToArray();
        }
    }

    public string SelectedSound => soundNames.Count > 0 ? soundNames[soundIndex] : "";

    /// <summary>
    /// Keeps the value of the last Dragged event after the drag ends; Update therefore checks
    /// IsDragging before showing it.
    /// </summary>
    public Vector2 LastDeflection { get; private set; }

    protected override void Awake()
    {
        var dictionary = feedbacks?.AudiosDictionary;
        // Keeps the order of AudioFields and drops the names the dictionary lacks, so each name
        // offered can be looked up. Without a dictionary the list is empty and the sound buttons
        // do nothing.
        soundNames = dictionary == null
            ? new List<string>()
            : AudiosDictionary.AudioFields.Select(f => f.Name).Where(n => dictionary.Names.Contains(n)).ToList();
        var start = soundNames.IndexOf("ButtonTap");
        // IndexOf gives -1 when "ButtonTap" is not in the list; Max turns that into the first
        // entry.
        soundIndex = Math.Max(0, start);
        ShowSound();
    }

    protected override void OnEnable()
    {
        // The sink goes in before input is switched on, so lines logged during the switch are
        // already collected. OnDisable removes it first, so lines logged while switching off are
        // not.
        Host.Log.AddSink(this);
        input?.Enable();
        if (joystick != null) joystick.Dragged += OnDragged;
    }

    protected override void OnDisable()
    {
        Host.Log.RemoveSink(this);
        input?.Disable();
        if (joystick != null) joystick.Dragged -= OnDragged;
    }

    protected override void Update()
    {
        bool changed;
        // The flag is read and cleared in one locked step, and the text is built after the lock is
        // released. A line that arrives in between sets the flag again, which costs one more
        // redraw but loses nothing.
        lock (gate)
        {
            changed = linesChanged;
            linesChanged = false;
        }
        if (changed && logLabel != null) logLabel.Text = string.Join("\n", Lines);
        if (stickLabel != null && joystick != null)
            stickLabel.Text = joystick.IsDragging
                ? FormattableString.Invariant($"Joystick ({LastDeflection.X:0.00}, {LastDeflection.Y:0.00})")
                : "Joystick: drag anywhere";
    }

    public void Write(in LogEntry entry)
    {
        if (!entry.Message.StartsWith(InputPrefix, StringComparison.Ordinal)) return;
        lock (gate)
        {
            lines.Add(entry.Message[InputPrefix.Length..]);
            // One line is added per call, so removing one is enough to keep the limit: the
            // thirteenth line pushes out the first.
            if (lines.Count > ShownLines) lines.RemoveAt(0);
            linesChanged = true;
        }
    }

    public void PlaySelected()
    {
        if (soundNames.Count > 0) feedbacks?.PlaySound(SelectedSound);
    }

    public void NextSound(int step)
    {
        if (soundNames.Count == 0) return;
        // The remainder of a negative number is negative in C#, hence the added count and second
        // remainder. With 5 names, index 0 and step -1 give -1, then 4, then 4; index 4 and step 1
        // give 0, then 5, then 0.
        soundIndex = ((soundIndex + step) % soundNames.Count + soundNames.Count) % soundNames.Count;
        ShowSound();
    }

    private void ShowSound()
    {
        if (soundLabel != null) soundLabel.Text = "Play <b>" + SelectedSound + "</b>";
    }

    private void OnDragged(Vector2 deflection) => LastDeflection = deflection;
}

/// <summary>Builds the input lab's objects; the scene is registered under <see cref="InputLab.SceneName"/>.</summary>
public static class InputLabScene
{
    private static readonly Color Panel = new(0.07f, 0.09f, 0.15f, 0.9f);
    private static readonly Color Accent = Color.FromHex("#3D8BFF");

    /// <summary>
    /// Registers the scene on a host that runs nothing else (a program option): with a container of its own holding
    /// the saves, input, debug-panel and feedback modules and the game's feedback set, started as the game starts
    /// them (the save start-up, then the initialise calls). Returns that container; the host disposes it.
    /// </summary>
    public static DiContainer Register(EngineHost host)
    {
        var container = new DiContainer { Log = host.Log, LeaveUnboundMembersNull = true };
        container.BindEngineHost(host);
        SignalBusInstaller.Install(container);
        container.Install<SavesInstaller>();
        container.Install<InputInstaller>();
        container.Install<DebugPanelInstaller>();
        container.Install<FeedbacksInstaller>();
        // One instance answers to three types: the lab's Construct asks for GameFeedbacks, and the
        // IInitializable binding puts it among the objects to initialise.
        container.Bind(typeof(GameFeedbacks), typeof(TesquoFeedbacks), typeof(IInitializable)).To<TesquoFeedbacks>().AsSingle();
        container.Build();
        host.Quitting += container.Dispose;
        // Nothing waits for the start-up here. Start runs up to its first unfinished await inside
        // the host's scope, then the scene is registered and the container returned, possibly
        // before the saves are applied.
        using (host.Enter()) Start(container).Forget(host.Log);
        Register(host, container);
        return container;
    }

    /// <summary>
    /// The order matters: saves are processed, applied and unblocked before Initialize, so the
    /// initialisable services find them in place. An exception in one step keeps the later ones
    /// from running.
    /// </summary>
    private static async Task Start(DiContainer container)
    {
        await container.Resolve<SavesProcessor>().StartProcessingSaves();
        await container.Resolve<SavesApplier>().WaitAndApply();
        container.Resolve<InitialSavesUnblocker>().Unblock();
        container.Kernel.Initialize();
    }

    /// <summary>Registers the scene "InputLab"; its objects are injected from <paramref name="container"/>.</summary>
    public static void Register(EngineHost host, DiContainer container) =>
        host.Scenes.Register(InputLab.SceneName, _ => Build(host, container));

    public static InputLab Build(EngineHost host, DiContainer container)
    {
        var canvas = UiFactory.CreateCanvas(host, "Input lab canvas");
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 0.5f;
        canvas.GameObject.AddComponent<GraphicRaycaster>();
        // Kept inactive while it is filled, so its components do not wake half built; it is
        // switched on after injection.
        canvas.GameObject.SetActive(false);
        var root = canvas.RectTransform;

        var background = Box(host, root, "Background", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        background.GameObject.AddComponent<Image>().Color = new Color(0.03f, 0.04f, 0.07f, 1f);

        var title = Text(host, root, "Title", "<b>Input lab</b>  <size=60%>drag, flick, tap; the joystick follows drags</size>", 48);
        Place(title.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(36, -110), new Vector2(-36, -30));

        var logPanel = Box(host, root, "Log panel", new Vector2(0, 1), new Vector2(1, 1), new Vector2(24, -760), new Vector2(-24, -130));
        logPanel.GameObject.AddComponent<Image>().Color = Panel;
        var log = Text(host, logPanel, "Log", "Input events appear here", 28);
        log.Alignment = TextAlignment.TopLeft;
        Place(log.RectTransform, Vector2.Zero, Vector2.One, new Vector2(20, 16), new Vector2(-20, -16));

        var stick = Text(host, root, "Joystick readout", "Joystick: drag anywhere", 36);
        Place(stick.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(36, -840), new Vector2(-36, -780));

        // The joystick: an origin marker and a span pointing at the finger, shown while a drag runs.
        var disc = Disc(host);
        var marker = Box(host, root, "Joystick origin", new Vector2(0.5f), new Vector2(0.5f), new Vector2(-70), new Vector2(70));
        var markerImage = marker.GameObject.AddComponent<Image>();
        markerImage.Sprite = disc;
        markerImage.Color = Accent;
        // The marker appears where the drag began, possibly over a button, so it must not catch
        // pointer hits itself.
        markerImage.RaycastTarget = false;
        // The view stretches the span to spanCoef × distance / height: a span spanCoef times as high as wide reaches the finger.
        var span = Box(host, root, "Joystick span", new Vector2(0.5f), new Vector2(0.5f), new Vector2(-6, -12), new Vector2(0, 12));
        // The pivot is the right edge, so stretching grows the span to the left, and the view's
        // extra 180 degrees turns that side toward the finger. The span is 6 wide and 24 high: at
        // distance 120 with spanCoef 4 the scale is 4 × 120 / 24 = 20, and 6 × 20 = 120.
        span.Pivot = new Vector2(1f, 0.5f);
        var spanImage = span.GameObject.AddComponent<Image>();
        spanImage.Color = new Color(1, 1, 1, 1);
        spanImage.RaycastTarget = false;
        var viewObject = new GameObject(host, "Joystick view");
        viewObject.Transform.SetParent(root.Transform, false);
        viewObject.SetActive(false);
        var view = viewObject.AddComponent<JoystickView>();
        // The view copies size and threshold into the joystick once, in its Start, so they have to
        // be set before the view is activated.
        view.size = 160;
        view.threshold = 12;
        view.startAlpha = 0.85f;
        view.originMarker = marker;
        view.span = span;
        view.images = [markerImage, spanImage];

        // The sound row: previous, play, next.
        var row = Box(host, root, "Sound row", new Vector2(0, 0), new Vector2(1, 0), new Vector2(24, 40), new Vector2(-24, 190));
        var previous = MakeButton(host, row, "Previous sound", "<b>\u25C0</b>", new Vector2(0, 0), new Vector2(0.18f, 1));
        var play = MakeButton(host, row, "Play sound", "Play", new Vector2(0.2f, 0), new Vector2(0.8f, 1));
        var next = MakeButton(host, row, "Next sound", "<b>\u25B6</b>", new Vector2(0.82f, 0), new Vector2(1, 1));

        var labObject = new GameObject(host, "Input lab");
        labObject.SetActive(false);
        var lab = labObject.AddComponent<InputLab>();
        lab.logLabel = log;
        lab.stickLabel = stick;
        // The canvas is still inactive here, so the search has to include inactive objects to find
        // the button's label.
        lab.soundLabel = play.GetComponentInChildren<Label>(includeInactive: true);
        var logger = labObject.AddComponent<InputLogger>();
        // Move events come in a stream and would push the other events out of the few lines shown.
        logger.logPointerMove = false;
        logger.logDragMove = false;
        previous.OnClick.AddListener(() => lab.NextSound(-1));
        play.OnClick.AddListener(lab.PlaySelected);
        next.OnClick.AddListener(() => lab.NextSound(1));

        // The joystick view sits under the canvas and is injected with it; the lab object is
        // outside the canvas and needs its own call.
        container.InjectGameObject(canvas.GameObject);
        container.InjectGameObject(labObject);
        canvas.GameObject.SetActive(true);
        viewObject.SetActive(true);
        labObject.SetActive(true);
        return lab;
    }

    private static Button MakeButton(EngineHost host, RectTransform parent, string name, string text, Vector2 anchorMin, Vector2 anchorMax)
    {
        var rect = Box(host, parent, name, anchorMin, anchorMax, Vector2.Zero, Vector2.Zero);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = Accent;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var label = Text(host, rect, "Label", text, 40);
        label.Alignment = TextAlignment.Center;
        label.RectTransform.StretchToParent();
        label.RaycastTarget = false;
        return button;
    }

    private static RectTransform Box(EngineHost host, RectTransform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rect = UiFactory.CreateUiObject(host, name, parent);
        Place(rect, anchorMin, anchorMax, offsetMin, offsetMax);
        return rect;
    }

    /// <summary>
    /// Offsets are measured from the anchors. Anchors (0, 1) to (1, 1) with offsets (36, -110) and
    /// (-36, -30) give a strip 80 high, 30 below the top edge and 36 in from each side. With both
    /// anchors at one point, the offsets alone set the size.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
    }

    /// <summary>
    /// Leaves placement to the caller. Rich text is on for the tags in the titles and captions, and
    /// raycasts are off so that text never takes a click from what lies behind it.
    /// </summary>
    private static Label Text(EngineHost host, RectTransform parent, string name, string text, float size)
    {
        var label = UiFactory.CreateUiObject(host, name, parent).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.RichText = true;
        label.Color = Color.White;
        label.RaycastTarget = false;
        return label;
    }

    private static UiSprite Disc(EngineHost host)
    {
        const int size = 64;
        var texture = new Texture2D(size, size, "Joystick disc");
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f));
                // The first factor fades the outermost pixel, the second makes a solid ring 6
                // pixels wide around a fainter middle. With radius 32, distance 10 gives 0.35, 28
                // gives 1, 31.5 gives 0.5, and 32 or more gives 0.
                var alpha = Math.Clamp(size / 2f - d, 0f, 1f) * (d > size / 2f - 6 ? 1f : 0.35f);
                texture.SetPixel(x, y, new Color(1, 1, 1, alpha));
            }
        texture.Apply();
        return new UiSprite("Joystick disc", size, size) { Texture = texture };
    }
}

/// <summary>
/// Registers the input lab scene and adds the debug option "Input Lab" that opens it (the debug panel's own
/// access gate decides who sees the option). Meant for debug builds.
/// </summary>
public sealed class InputLabDebugInitializer : IInitializable
{
    public const string OptionName = "Input Lab";
    public const string OpenButton = "Open";

    private readonly EngineHost host;
    private readonly DiContainer container;
    private readonly DebugOptionsRouter router;

    public InputLabDebugInitializer(EngineHost host, DiContainer container, DebugOptionsRouter router)
    {
        this.host = host;
        this.container = container;
        this.router = router;
    }

    public void Initialize()
    {
        // Uses the overload that takes a container, so the lab shares the services of the
        // container injected here and no second save start-up runs. The scene is registered before
        // the option that loads it by name.
        InputLabScene.Register(host, container);
        router.AddOption(new InvokableOption(OptionName,
            new InvokableOption.NamedInvocation(OpenButton, () => host.Scenes.LoadAsync(InputLab.SceneName))));
    }
}
