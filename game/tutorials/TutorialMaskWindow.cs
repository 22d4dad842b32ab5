using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Utils;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Narrative;
using Zentil.Configs;
using Zentil.Distribution;

namespace Drux.Utils;

/// <summary>
/// The overlay that plays interface tutorials over any screen: the screen dims but for a hole over one named
/// target, an arrow and a translated line point at it, and a touch on the hole clicks the real button and moves
/// to the next step. Everybody else reaches it through the class-level events and <see cref="CurrentTutorial"/>,
/// kept per host so parallel games (and tests) share nothing; outside any host no tutorial runs.
/// A tutorial ends completed (last step, stop request, missing target) or interrupted (a request of a lower
/// priority number took the overlay): only the first is recorded and chains to the next tutorial.
/// </summary>
public sealed class TutorialMaskWindow : Behaviour
{
    public const string MIGRATIONKEY_PLAYERDATA = "TalvikMigration_PlayerData";

    /// <summary>Unscaled seconds a step waits for a target that is not there (yet, or any more).</summary>
    public const float LateTargetTimeout = 5f;

    public const float ResetHoleSize = 5000f;

    // ---- the class-level face ----

    /// <summary>The tutorial being played; null when none runs.</summary>
    public static UITutorialScriptableObject? CurrentTutorial => State?.Current;

    public static event Action<TutorialMaskTarget>? OnAddMaskTargetRequested { add => RequireState().AddTarget += value; remove { if (State is { } s) s.AddTarget -= value; } }
    public static event Action<TutorialMaskTarget>? OnRemoveMaskTargetRequested { add => RequireState().RemoveTarget += value; remove { if (State is { } s) s.RemoveTarget -= value; } }
    public static event Action<TutorialScrollRectTarget>? OnAddScrollRectTargetRequested { add => RequireState().AddScroll += value; remove { if (State is { } s) s.AddScroll -= value; } }
    public static event Action<TutorialScrollRectTarget>? OnRemoveScrollRectTargetRequested { add => RequireState().RemoveScroll += value; remove { if (State is { } s) s.RemoveScroll -= value; } }

    /// <summary>A request to start a tutorial by id; the flag replays a completed one.</summary>
    public static event Action<string, bool>? OnStartTutorialRequested { add => RequireState().StartRequested += value; remove { if (State is { } s) s.StartRequested -= value; } }

    /// <summary>Raised with the tutorial's name once its first step is set up.</summary>
    public static event Action<string>? OnStartTutorialMade { add => RequireState().Started += value; remove { if (State is { } s) s.Started -= value; } }

    /// <summary>Raised when a screen asks the running tutorial to move to its next step.</summary>
    public static event Action? OnManualStepForwardRequested { add => RequireState().StepForward += value; remove { if (State is { } s) s.StepForward -= value; } }

    /// <summary>A request to end a tutorial as completed.</summary>
    public static event Action<string>? OnStopTutorialRequested { add => RequireState().StopRequested += value; remove { if (State is { } s) s.StopRequested -= value; } }

    /// <summary>Raised with the tutorial's name when it finished or was stopped (recorded as done).</summary>
    public static event Action<string>? OnTutorialCompleted { add => RequireState().Completed += value; remove { if (State is { } s) s.Completed -= value; } }

    /// <summary>Raised with the tutorial's name when another took the overlay from it (not recorded, no next tutorial).</summary>
    public static event Action<string>? OnTutorialInterrupted { add => RequireState().Interrupted += value; remove { if (State is { } s) s.Interrupted -= value; } }

    /// <summary>Raised when a hole is shown over a target.</summary>
    public static event Action<TutorialMaskTarget>? OnMaskShowed { add => RequireState().MaskShowed += value; remove { if (State is { } s) s.MaskShowed -= value; } }

    /// <summary>Whether the overlay of the running host has an asset of that id; false with no overlay.</summary>
    public static bool IsAuthored(string tutorialName) => State?.HasAsset?.Invoke(tutorialName) ?? false;

    public static void RequestStartTutorial(string tutorialName, bool ignoreCompleted) => State?.StartRequested?.Invoke(tutorialName, ignoreCompleted);

    public static void RequestStopTutorial(string tutorialName) => State?.StopRequested?.Invoke(tutorialName);

    /// <summary>Asks the running tutorial, when one runs, for its next step.</summary>
    public static void RequestManualStepForward() => State?.StepForward?.Invoke();

    internal static void RaiseAddMaskTarget(TutorialMaskTarget target) => State?.AddTarget?.Invoke(target);
    internal static void RaiseRemoveMaskTarget(TutorialMaskTarget target) => State?.RemoveTarget?.Invoke(target);
    internal static void RaiseAddScrollRectTarget(TutorialScrollRectTarget target) => State?.AddScroll?.Invoke(target);
    internal static void RaiseRemoveScrollRectTarget(TutorialScrollRectTarget target) => State?.RemoveScroll?.Invoke(target);

    /// <summary>Makes <paramref name="tutorial"/> the current one and raises <see cref="OnStartTutorialMade"/>, without a window (screens' tests).</summary>
    public static void BeginTutorial(UITutorialScriptableObject tutorial)
    {
        ArgumentNullException.ThrowIfNull(tutorial);
        var state = RequireState();
        state.Current = tutorial;
        state.Started?.Invoke(tutorial.name);
    }

    /// <summary>Clears the current tutorial and raises <see cref="OnTutorialCompleted"/> with its name, without a window.</summary>
    public static void CompleteTutorial()
    {
        var state = RequireState();
        var done = state.Current;
        state.Current = null;
        if (done != null) state.Completed?.Invoke(done.name);
    }

    private static OverlayState? State
    {
        get
        {
            var host = AmbientHost.Current;
            return host == null || host.IsDisposed ? null : host.GetOrAddSystem(_ => new OverlayState());
        }
    }

    private static OverlayState RequireState() =>
        State ?? throw new InvalidOperationException("No engine host is current: the tutorial overlay belongs to a host");

    private sealed class OverlayState
    {
        public UITutorialScriptableObject? Current;
        public Action<TutorialMaskTarget>? AddTarget, RemoveTarget, MaskShowed;
        public Action<TutorialScrollRectTarget>? AddScroll, RemoveScroll;
        public Action<string, bool>? StartRequested;
        public Action<string>? Started, StopRequested, Completed, Interrupted;
        public Action? StepForward;
        public Func<string, bool>? HasAsset;
    }

    // ---- designer settings, set by the builder ----

    public float _fadeDuration = 0.5f;
    public float _fadeDelay = 0.5f;
    public Image? _clickBlocker;
    public RectTransform? _maskHolder;
    public Image? _invertedMaskImage;
    public CutoutMaskUI? _overlayImage;
    public Button? _invertedMaskButton;
    public RectTransform? _arrowParent;
    public Image? _bouncingArrowImage;
    public Image? _scrollingArrowImage;
    public Label? _tutorialText;
    public GameObject? _tutorialTextObject;
    public Color wholeGameCoherenceNewDimColor = new(0.02f, 0.04f, 0.12f, 0.78f);

    [Inject] private IServerTimeProvider? serverTimeProvider = null;

    // ---- run-time state ----

    private int _currentTutorialStep;
    private Color _overlayColor;
    private CanvasGroup? arrowGroup;
    private TutorialMaskTarget? _currentMaskTarget;
    private TutorialScrollRectTarget? _currentScrollRectTarget;
    private List<UITutorialScriptableObject> _tutorialScriptableObjects = new();
    private readonly List<TutorialMaskTarget> _tutorialMaskTargets = new();
    private readonly List<TutorialScrollRectTarget> _tutorialScrollRectTargets = new();
    private bool subscribed;
    private bool warnedNoPlayerData;

    // The mask's timeline: the dim fade, the hole's size, then the arrow, text and hole button.
    private bool showing;
    private float showScaled, revealUnscaled, fadeDelay;
    private bool dimFading, holeSized, revealed, withDim, isWorldSpace;
    private Vector2 holeSize;
    // The text's height above (or below) the hole, chosen when it shows; until then the default one.
    private float? textOffset;
    private string shownText = "";
    private UITutorialInteractionType shownType;

    // The wait for a target that is not registered.
    private bool waitingForTarget;
    private MaskTargetName awaitedTarget;
    private float waitedUnscaled;
    private long waitStartFrame;

    // The scroll of a Scroll_And_Tap step.
    private bool scrolling;
    private float scrollFrom, scrollTo, scrollElapsed;

    // Bumped at every step change, so a dialog that ends late moves nothing on.
    private int stepToken;

    /// <summary>The loaded tutorial assets, in load order.</summary>
    public IReadOnlyList<UITutorialScriptableObject> Tutorials => _tutorialScriptableObjects;

    public int CurrentStepIndex => _currentTutorialStep;

    public TutorialMaskTarget? CurrentMaskTarget => _currentMaskTarget;

    public IReadOnlyList<TutorialMaskTarget> MaskTargets => _tutorialMaskTargets;

    /// <summary>The hole's button accepts touches: the step's arrow and text are shown.</summary>
    public bool IsHoleLive => _invertedMaskButton is { Interactable: true };

    /// <summary>The size the hole has now, in canvas units (5000 x 5000 when reset).</summary>
    public Vector2 HoleSize => _invertedMaskImage?.RectTransform.SizeDelta ?? Vector2.Zero;

    public bool IsWaitingForTarget => waitingForTarget;

    /// <summary>The middle of the hole on screen.</summary>
    public Vector2 HoleScreenCentre => _invertedMaskImage?.RectTransform.GetWorldRect().Center ?? Vector2.Zero;

    /// <summary>The hole on screen.</summary>
    public Rect HoleScreenRect => _invertedMaskImage?.RectTransform.GetWorldRect() ?? default;

    /// <summary>The step's text on screen while it shows; none without a text.</summary>
    public Rect? TextScreenRect => _tutorialTextObject is { ActiveInHierarchy: true } shown && !string.IsNullOrEmpty(_tutorialText?.Text)
        ? shown.GetRectTransform().GetWorldRect()
        : null;

    /// <summary>Replaces the loaded assets (tests and tools that author tutorials in code).</summary>
    public void SetTutorials(IEnumerable<UITutorialScriptableObject> tutorials) => _tutorialScriptableObjects = tutorials.ToList();

    protected override void Awake()
    {
        _tutorialScriptableObjects = TutorialConfigs.Load(Host);
        if (_overlayImage != null)
        {
            if (GamePlayRemoteConfig.Config?.isMainScreenRevamp ?? true) _overlayImage.Color = wholeGameCoherenceNewDimColor;
            _overlayColor = _overlayImage.Color;
        }
        arrowGroup = _bouncingArrowImage?.GetComponent<CanvasGroup>();
        ResetMask();
        _maskHolder?.GameObject.SetActive(false);
        _clickBlocker?.GameObject.SetActive(false);
        var state = RequireState();
        state.StartRequested += StartTutorial;
        state.StopRequested += StopTutorial;
        state.AddTarget += AddMaskTarget;
        state.RemoveTarget += RemoveMaskTarget;
        state.AddScroll += AddScrollRectTarget;
        state.RemoveScroll += RemoveScrollRectTarget;
        state.StepForward += ListenManualStepForward;
        state.HasAsset = HasAsset;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed && Host.GetSystem<OverlayState>() is { } state)
        {
            state.StartRequested -= StartTutorial;
            state.StopRequested -= StopTutorial;
            state.AddTarget -= AddMaskTarget;
            state.RemoveTarget -= RemoveMaskTarget;
            state.AddScroll -= AddScrollRectTarget;
            state.RemoveScroll -= RemoveScrollRectTarget;
            state.StepForward -= ListenManualStepForward;
            if (state.HasAsset == HasAsset) state.HasAsset = null;
            // A window gone mid-tutorial leaves nothing running for the screens to wait on.
            if (state.Current != null) state.Current = null;
        }
        subscribed = false;
        base.OnDestroy();
    }

    // ---- registries ----

    public void AddMaskTarget(TutorialMaskTarget target) => _tutorialMaskTargets.Add(target);

    public void RemoveMaskTarget(TutorialMaskTarget target) => _tutorialMaskTargets.Remove(target);

    public void AddScrollRectTarget(TutorialScrollRectTarget target) => _tutorialScrollRectTargets.Add(target);

    public void RemoveScrollRectTarget(TutorialScrollRectTarget target) => _tutorialScrollRectTargets.Remove(target);

    private void ClearTutorialTargets()
    {
        for (var i = _tutorialMaskTargets.Count - 1; i >= 0; i--)
            if (_tutorialMaskTargets[i] == null || _tutorialMaskTargets[i].IsDestroyed) _tutorialMaskTargets.RemoveAt(i);
        for (var i = _tutorialScrollRectTargets.Count - 1; i >= 0; i--)
            if (_tutorialScrollRectTargets[i] == null || _tutorialScrollRectTargets[i].IsDestroyed) _tutorialScrollRectTargets.RemoveAt(i);
    }

    /// <summary>
    /// The first registered target of the name that a finger can use now; when none can, the first registered one
    /// (a window can carry a name that another window over it carries too: the one on top is meant).
    /// </summary>
    private TutorialMaskTarget? FindTarget(MaskTargetName name)
    {
        TutorialMaskTarget? first = null;
        for (var i = 0; i < _tutorialMaskTargets.Count; i++)
        {
            var t = _tutorialMaskTargets[i];
            if (t.IsDestroyed || t.MaskTargetName != name) continue;
            if (IsUsable(t)) return t;
            first ??= t;
        }
        return first;
    }

    private readonly List<RaycastResult> usableHits = new();

    /// <summary>Its button takes clicks and the topmost element under its middle, the tutorial layer aside, is its own.</summary>
    private bool IsUsable(TutorialMaskTarget target)
    {
        if (!target.IsInteractable || !target.GameObject.ActiveInHierarchy) return false;
        var centre = target.WorldCentre;
        usableHits.Clear();
        Host.EventSystem().RaycastAll(new Vector2(centre.X, centre.Y), usableHits);
        var layer = Transform.Parent;
        foreach (var hit in usableHits)
        {
            if (hit.GameObject is not { } hitObject) continue;
            if (layer != null && hitObject.Transform.IsChildOf(layer)) continue;
            return hitObject.Transform.IsChildOf(target.Transform);
        }
        return false;
    }

    private TutorialScrollRectTarget? FindScrollTarget(ScrollRectTargetName name)
    {
        for (var i = 0; i < _tutorialScrollRectTargets.Count; i++)
        {
            var t = _tutorialScrollRectTargets[i];
            if (!t.IsDestroyed && t.ScrollRectTargetName == name) return t;
        }
        return null;
    }

    private bool HasAsset(string name) => FindAsset(name) != null;

    private UITutorialScriptableObject? FindAsset(string name)
    {
        for (var i = 0; i < _tutorialScriptableObjects.Count; i++)
            if (_tutorialScriptableObjects[i].name == name) return _tutorialScriptableObjects[i];
        return null;
    }

    // ---- the completion record ----

    private static bool IsBackendOn => TalvikSystemConfig.Config?.isEnabled ?? true;

    private static bool IsJourneyOn => OnboardingRemoteConfig.Config?.isUseNewPlayerJourney ?? true;

    private DateTime Now => serverTimeProvider?.ServerTimeUTC ?? DateTime.UnixEpoch;

    /// <summary>The server's flags, or null (said once) when the player data cannot be had: the preferences keep the record.</summary>
    private PlayerDataTalvik? ServerFlags()
    {
        var manager = TalvikManager.Of(Host);
        if (manager.HasDataManager) return manager.GetOrInstallData<PlayerDataTalvik>();
        if (!warnedNoPlayerData)
        {
            warnedNoPlayerData = true;
            Host.Log.Warning("Tutorial record: the player data cannot be read; completed tutorials are kept in the preferences");
        }
        return null;
    }

    /// <summary>Whether the tutorial counts as done; on the first check with the backend on the local record is copied to the server.</summary>
    public bool IsCompleted(string tutorialName)
    {
        var prefs = Host.Preferences;
        if (!IsBackendOn) return prefs.HasKey(tutorialName);
        var data = ServerFlags();
        if (data == null) return prefs.HasKey(tutorialName);
        if (!prefs.HasKey(MIGRATIONKEY_PLAYERDATA))
        {
            // Any value stored under an id counts as done locally, so it is copied as done.
            var now = Now;
            foreach (var asset in _tutorialScriptableObjects) data.SetTutorialState(asset.name, prefs.HasKey(asset.name), now);
            data.Save();
            prefs.SetString(MIGRATIONKEY_PLAYERDATA, "");
            prefs.Save();
            return prefs.HasKey(tutorialName);
        }
        return data.GetTutorialState(tutorialName);
    }

    private void RecordCompleted(string tutorialName)
    {
        var prefs = Host.Preferences;
        var data = IsBackendOn ? ServerFlags() : null;
        if (data != null && prefs.HasKey(MIGRATIONKEY_PLAYERDATA))
        {
            data.SetTutorialState(tutorialName, true, Now);
            data.Save();
            return;
        }
        if (data != null)
        {
            // Not migrated yet: the first check copies the preferences, this one included.
            IsCompleted(tutorialName);
            data.SetTutorialState(tutorialName, true, Now);
            data.Save();
            return;
        }
        prefs.SetInt(tutorialName, 1);
        prefs.Save();
    }

    /// <summary>Where completions are recorded now: "pref" or "server".</summary>
    public string RecordPlace => IsBackendOn && TalvikManager.Of(Host).HasDataManager ? "server" : "pref";

    // ---- starting and ending ----

    public void StartTutorial(string tutorialNameToStart, bool ignoreCompleted)
    {
        if (IsDestroyed) return;
        if (IsCompleted(tutorialNameToStart) && !ignoreCompleted) return;
        var current = RequireState().Current;
        if (current != null)
        {
            var priority = FindAsset(tutorialNameToStart)?.priority ?? -2;
            if (priority >= current.priority) return;
            ResetMask();
        }
        EndCurrentTutorial(completed: false);
        SetUpTutorialScriptable(tutorialNameToStart);
    }

    public void StopTutorial(string tutorialName)
    {
        if (RequireState().Current is { } current && current.name == tutorialName) CompleteCurrentTutorial(true);
    }

    public void ListenManualStepForward()
    {
        if (RequireState().Current != null) SetNextTutorialStep();
    }

    private void SetUpTutorialScriptable(string tutorialName)
    {
        _clickBlocker?.GameObject.SetActive(true);
        var asset = FindAsset(tutorialName);
        if (asset == null)
        {
            Host.Log.Error($"Can't find tutorial {tutorialName}! Current tutorial completed.");
            CompleteCurrentTutorial(true);
            return;
        }
        _currentTutorialStep = 0;
        RequireState().Current = asset;
        if (asset.ResetDockOnTutorialStart) Host.Log.Warning("Reset dock here!");
        // Without steps (all of them unplayable, or none authored) there is nothing to show: done at once.
        if (asset.TutorialSteps.Count == 0)
        {
            CompleteCurrentTutorial(true);
            return;
        }
        SetUpTutorialStep();
        RequireState().Started?.Invoke(tutorialName);
    }

    /// <summary>Ends the running tutorial as completed: recorded when <paramref name="withSave"/>, then its next tutorial is requested.</summary>
    public void CompleteCurrentTutorial(bool withSave) => EndCurrentTutorial(completed: true, withSave);

    private void EndCurrentTutorial(bool completed, bool withSave = false)
    {
        Host.Log.Info("<color=cyan>CompleteCurrentTutorial withSave" + (completed && withSave ? "True" : "False") + "</color>");
        var state = RequireState();
        var running = state.Current;
        if (running != null && completed && withSave) RecordCompleted(running.name);
        var next = running?.NextTutorialName;
        waitingForTarget = false;
        scrolling = false;
        stepToken++;
        if (_arrowParent != null && _maskHolder != null) _arrowParent.Transform.SetParent(_maskHolder.Transform, false);
        state.Current = null;
        _currentMaskTarget?.OnTutorialStepExited();
        _currentMaskTarget = null;
        _currentScrollRectTarget = null;
        _currentTutorialStep = 0;
        _clickBlocker?.GameObject.SetActive(false);
        ResetMask();
        _maskHolder?.GameObject.SetActive(false);
        if (running == null) return;
        if (!completed)
        {
            state.Interrupted?.Invoke(running.name);
            return;
        }
        state.Completed?.Invoke(running.name);
        if (!string.IsNullOrWhiteSpace(next)) state.StartRequested?.Invoke(next, true);
    }

    // ---- steps ----

    private UITutorialStep? CurrentStep =>
        RequireState().Current is { } t && _currentTutorialStep < t.TutorialSteps.Count ? t.TutorialSteps[_currentTutorialStep] : null;

    private void SetUpTutorialStep()
    {
        var step = CurrentStep;
        if (step == null) return;
        stepToken++;
        waitingForTarget = false;
        ClearTutorialTargets();
        var target = FindTarget(step.MaskTargetName);
        switch (step.UiTutorialInteractionType)
        {
            case UITutorialInteractionType.Tap:
            case UITutorialInteractionType.Highlight:
                if (target != null)
                {
                    TakeTarget(target, step);
                    ShowMask(target, step);
                }
                else if (step.UiTutorialInteractionType == UITutorialInteractionType.Tap && IsJourneyOn) WaitForMaskTargetAndSetUp(step.MaskTargetName);
                else MissingTarget(step.MaskTargetName);
                break;
            case UITutorialInteractionType.Narrative:
                if (OldParametersRemoteConfig.Config?.useOldParameters ?? false) SetNextTutorialStep();
                else PlayDialog(step.DialogName);
                break;
            case UITutorialInteractionType.Scroll_And_Tap:
            {
                var scroll = FindScrollTarget(step.ScrollRectTargetName);
                if (target == null || scroll == null)
                {
                    if (target == null) Host.Log.Error($"Can't find mask target {step.MaskTargetName}! Current tutorial completed.");
                    if (scroll == null) Host.Log.Error($"Can't find scroll rect target {step.ScrollRectTargetName}! Current tutorial completed.");
                    CompleteCurrentTutorial(true);
                    break;
                }
                TakeTarget(target, step);
                _currentScrollRectTarget = scroll;
                if (scroll.ScrollRect != null)
                {
                    scrolling = true;
                    scrollElapsed = 0f;
                    scrollFrom = scroll.ScrollRect.VerticalNormalizedPosition;
                    scrollTo = step.TargetScrollRectPosition;
                }
                ShowMask(target, step);
                break;
            }
            case UITutorialInteractionType.Narrative_And_Highlight:
                if (target == null)
                {
                    MissingTarget(step.MaskTargetName);
                    break;
                }
                TakeTarget(target, step);
                ShowMask(target, step);
                PlayDialog(step.DialogName);
                break;
            case UITutorialInteractionType.WaitForManualStep:
                if (!IsJourneyOn) break;
                ResetMask();
                _maskHolder?.GameObject.SetActive(false);
                dimFading = false;
                if (_overlayImage != null) _overlayImage.Color = new Color(0f, 0f, 0f, 0f);
                if (_clickBlocker != null) _clickBlocker.RaycastTarget = false;
                break;
        }
    }

    private void MissingTarget(MaskTargetName name)
    {
        Host.Log.Error($"Can't find mask target {name}! Current tutorial completed.");
        CompleteCurrentTutorial(true);
    }

    private void TakeTarget(TutorialMaskTarget target, UITutorialStep step)
    {
        _currentMaskTarget = target;
        if (_arrowParent != null)
        {
            if (step.WithScreenDim && _maskHolder != null)
            {
                _arrowParent.Transform.SetParent(_maskHolder.Transform, false);
                _arrowParent.Transform.LocalPosition = new Vector3(25f, -100f, 0f);
            }
            else
            {
                _arrowParent.Transform.SetParent(target.Transform, false);
                _arrowParent.Transform.LocalPosition = new Vector3(0f, -100f, 0f);
            }
        }
        target.OnTutorialStepEntered();
    }

    private void PlayDialog(string dialog)
    {
        var token = stepToken;
        var tutorial = RequireState().Current;
        if (NarrativeManager.InstanceOf(Host) is not { } manager)
        {
            Host.Log.Warning($"Tutorial {tutorial?.name}: no dialog manager to play {dialog}; the step is passed");
            SetNextTutorialStep();
            return;
        }
        manager.Play(dialog, () =>
        {
            if (token == stepToken && ReferenceEquals(tutorial, RequireState().Current)) SetNextTutorialStep();
        });
    }

    private void SetNextTutorialStep()
    {
        var tutorial = RequireState().Current;
        if (tutorial == null) return;
        _currentTutorialStep++;
        ResetMask();
        if (_currentTutorialStep < tutorial.TutorialSteps.Count) SetUpTutorialStep();
        else CompleteCurrentTutorial(true);
    }

    private void WaitForMaskTargetAndSetUp(MaskTargetName name)
    {
        waitingForTarget = true;
        awaitedTarget = name;
        waitedUnscaled = 0f;
        waitStartFrame = Host.Time.FrameCount;
    }

    // ---- the hole ----

    /// <summary>Touch on the hole: for a Tap, Scroll_And_Tap or Highlight step whose target can be clicked, the target's own click runs and the step moves on.</summary>
    public void OnInvertedMaskClick()
    {
        var step = CurrentStep;
        if (step == null || _currentMaskTarget == null) return;
        if (step.UiTutorialInteractionType is not (UITutorialInteractionType.Tap or UITutorialInteractionType.Scroll_And_Tap or UITutorialInteractionType.Highlight)) return;
        if (!_currentMaskTarget.IsInteractable) return;
        var target = _currentMaskTarget;
        target.TriggerButtonClick();
        target.OnTutorialStepExited();
        // The click may have ended or replaced the tutorial itself.
        if (ReferenceEquals(step, CurrentStep)) SetNextTutorialStep();
    }

    public void OnInvertedMaskPointerDown(PointerEventData data) => _currentMaskTarget?.TriggerOnPointerDown(data);

    public void OnInvertedMaskPointerUp(PointerEventData data) => _currentMaskTarget?.TriggerOnPointerUp(data);

    private void ResetMask()
    {
        if (_invertedMaskButton != null) _invertedMaskButton.Interactable = false;
        showing = holeSized = revealed = false;
        textOffset = null;
        if (_invertedMaskImage != null) _invertedMaskImage.RectTransform.SizeDelta = new Vector2(ResetHoleSize);
        _bouncingArrowImage?.GameObject.SetActive(false);
        _scrollingArrowImage?.GameObject.SetActive(false);
        if (_tutorialText != null) _tutorialText.Text = "";
        _tutorialTextObject?.SetActive(false);
        if (arrowGroup != null) arrowGroup.Alpha = 1f;
    }

    private void ShowMask(TutorialMaskTarget target, UITutorialStep step)
    {
        ResetMask();
        _maskHolder?.GameObject.SetActive(true);
        if (_overlayImage != null) _overlayImage.Color = new Color(0f, 0f, 0f, 0f);
        withDim = step.WithScreenDim;
        dimFading = withDim;
        fadeDelay = step.DimFadeDelay;
        if (_clickBlocker != null) _clickBlocker.RaycastTarget = withDim;
        RequireState().MaskShowed?.Invoke(target);
        showing = true;
        showScaled = revealUnscaled = 0f;
        holeSize = step.InvertedMaskSize;
        shownText = step.TutorialText;
        shownType = step.UiTutorialInteractionType;
        isWorldSpace = step.IsWorldSpace;
        Follow();
    }

    protected override void Update()
    {
        var time = Host.Time;
        if (waitingForTarget && time.FrameCount > waitStartFrame)
        {
            waitedUnscaled += time.UnscaledDeltaTime;
            if (FindTarget(awaitedTarget) != null) SetUpTutorialStep();
            else if (waitedUnscaled >= LateTargetTimeout)
            {
                waitingForTarget = false;
                MissingTarget(awaitedTarget);
            }
        }
        if (scrolling && _currentScrollRectTarget?.ScrollRect is { } scrollRect && !_currentScrollRectTarget.IsDestroyed)
        {
            scrollElapsed += time.DeltaTime;
            var k = Math.Clamp(scrollElapsed / 0.5f, 0f, 1f);
            scrollRect.VerticalNormalizedPosition = scrollFrom + (scrollTo - scrollFrom) * k;
            if (k >= 1f) scrolling = false;
        }
        if (!showing) return;
        showScaled += time.DeltaTime;
        if (dimFading && _overlayImage != null)
        {
            var k = _fadeDuration <= 0 ? 1f : Math.Clamp((showScaled - fadeDelay) / _fadeDuration, 0f, 1f);
            _overlayImage.Color = new Color(_overlayColor.R, _overlayColor.G, _overlayColor.B, _overlayColor.A * k);
            if (k >= 1f) dimFading = false;
        }
        if (!holeSized && showScaled >= _fadeDelay)
        {
            holeSized = true;
            if (_invertedMaskImage != null) _invertedMaskImage.RectTransform.SizeDelta = holeSize;
            PlaceText();
            return;
        }
        if (holeSized && !revealed)
        {
            revealUnscaled += time.UnscaledDeltaTime;
            if (revealUnscaled >= fadeDelay) Reveal();
        }
    }

    private void Reveal()
    {
        revealed = true;
        var noArrow = shownType == UITutorialInteractionType.Highlight &&
                      (KeepHomePackRemoteConfig.Config?.isRemoveRewardsBar ?? true) && (KeepHomePackRemoteConfig.Config?.isRemoveHomeTimidPacks ?? true);
        if (!noArrow) _bouncingArrowImage?.GameObject.SetActive(true);
        var hasText = !string.IsNullOrEmpty(shownText);
        if (hasText && _tutorialText != null) _tutorialText.Text = Localization.GetTranslation(shownText);
        if (_invertedMaskButton != null) _invertedMaskButton.Interactable = true;
        if (hasText)
        {
            textOffset = ChooseTextOffset();
            PlaceText();
        }
        _tutorialTextObject?.SetActive(hasText);
    }

    protected override void LateUpdate() => Follow();

    /// <summary>Keeps the hole on the current target; a target that went away is looked up again, then waited for.</summary>
    private void Follow()
    {
        var target = _currentMaskTarget;
        var step = CurrentStep;
        if (step == null || !step.UsesTarget || waitingForTarget) return;
        if (target == null || target.IsDestroyed || !_tutorialMaskTargets.Contains(target))
        {
            ClearTutorialTargets();
            var again = FindTarget(step.MaskTargetName);
            if (again == null)
            {
                _currentMaskTarget = null;
                WaitForMaskTargetAndSetUp(step.MaskTargetName);
                return;
            }
            _currentMaskTarget = target = again;
        }
        if (_maskHolder == null) return;
        if (step.IsWorldSpace)
        {
            _maskHolder.Transform.LocalPosition = WorldToCanvasLocalPosition(target.Transform.Position);
        }
        else
        {
            _maskHolder.Transform.Position = target.WorldCentre;
            if (step.UiTutorialInteractionType == UITutorialInteractionType.Scroll_And_Tap) HandleScrollAndTapArrow(target);
        }
        var interactable = target.IsInteractable;
        if (arrowGroup != null) arrowGroup.Alpha = interactable ? 1f : 0f;
        if (_invertedMaskImage != null) _invertedMaskImage.RaycastTarget = interactable;
        if (holeSized) PlaceText();
    }

    private Vector3 WorldToCanvasLocalPosition(Vector3 world)
    {
        var camera = Host.Cameras().Main;
        var canvas = GetComponentInParent<Canvas>()?.RootCanvas.RectTransform;
        if (camera == null || canvas == null) return Vector3.Zero;
        var v = camera.WorldToViewportPoint(world);
        var size = canvas.Rect.Size;
        return new Vector3(v.X * size.X - size.X / 2f, v.Y * size.Y - size.Y / 2f, 0f);
    }

    /// <summary>The text's default height above the hole's middle, in canvas units.</summary>
    private float DefaultTextOffset => isWorldSpace ? 380f : 400f;

    /// <summary>Room between the hole and a text put under it.</summary>
    public const float TextGap = 30f;

    /// <summary>
    /// The text stands above the hole where that keeps it on the screen and off the hole, the target and the title
    /// of the target's window (a popup's title over its button); else under the hole. Where neither is clear, the place that is at least on the screen and off the hole wins.
    /// </summary>
    private float ChooseTextOffset()
    {
        if (!TextFrame(out var text, out var parent, out var holeCentre)) return DefaultTextOffset;
        var half = text.Rect.Height / 2f;
        var bounds = parent.Rect;
        var hole = new Rect(holeCentre.X - holeSize.X / 2f, holeCentre.Y - holeSize.Y / 2f, holeSize.X, holeSize.Y);
        var keepClear = new List<Rect> { hole };
        var target = _currentMaskTarget is { IsDestroyed: false } t && !isWorldSpace ? t.RectTransform : null;
        if (target != null) keepClear.Add(LocalRect(parent, target.GetWorldRect()));
        var titles = TitleScreenRects().Select(r => LocalRect(parent, r)).ToList();
        float[] offsets = [DefaultTextOffset, -(holeSize.Y / 2f + TextGap + half)];
        Rect At(float offset) => new(text.AnchoredPosition.X - text.Rect.Width / 2f, holeCentre.Y + offset - half, text.Rect.Width, half * 2f);
        bool OnScreen(Rect r) => r.YMin >= bounds.YMin && r.YMax <= bounds.YMax;
        bool Clear(Rect r, List<Rect> of) => of.All(o => !o.Overlaps(r));
        foreach (var offset in offsets)
            if (At(offset) is var r && OnScreen(r) && Clear(r, keepClear) && Clear(r, titles)) return offset;
        foreach (var offset in offsets)
            if (At(offset) is var r && OnScreen(r) && Clear(r, keepClear)) return offset;
        return DefaultTextOffset;
    }

    /// <summary>The name the window templates give a window's title label.</summary>
    public const string TitleName = "Title";

    /// <summary>The titles of the current target's window on screen (its shown labels named <see cref="TitleName"/>); none for a world-space step.</summary>
    public List<Rect> TitleScreenRects()
    {
        var result = new List<Rect>();
        var target = _currentMaskTarget is { IsDestroyed: false } t && !isWorldSpace ? t.RectTransform : null;
        var window = target?.GetComponentInParent<Ombrell.Ui.Window>();
        if (target == null || window == null) return result;
        foreach (var label in window.GetComponentsInChildren<Label>())
        {
            if (label.Name != TitleName || string.IsNullOrWhiteSpace(label.Text) || label.Transform.IsChildOf(target.Transform)) continue;
            result.Add(label.RectTransform.GetWorldRect());
        }
        return result;
    }

    private static Rect LocalRect(RectTransform parent, Rect world)
    {
        var min = parent.Transform.InverseTransformPoint(new Vector3(world.XMin, world.YMin, 0f));
        var max = parent.Transform.InverseTransformPoint(new Vector3(world.XMax, world.YMax, 0f));
        return Rect.MinMaxRect(MathF.Min(min.X, max.X), MathF.Min(min.Y, max.Y), MathF.Max(min.X, max.X), MathF.Max(min.Y, max.Y));
    }

    private bool TextFrame(out RectTransform text, out RectTransform parent, out Vector3 holeCentre)
    {
        text = null!;
        parent = null!;
        holeCentre = default;
        if (_tutorialTextObject?.GetComponent<RectTransform>() is not { } t || t.Transform.Parent?.GameObject.GetRectTransform() is not { } p || _maskHolder == null) return false;
        text = t;
        parent = p;
        holeCentre = p.Transform.InverseTransformPoint(_maskHolder.Transform.Position);
        return true;
    }

    private void PlaceText()
    {
        if (!TextFrame(out var text, out var parent, out var holeCentre)) return;
        var half = text.Rect.Height / 2f;
        var bounds = parent.Rect;
        // Kept on the screen whatever the hole does (a target that scrolls or slides away).
        var y = Math.Clamp(holeCentre.Y + (textOffset ?? DefaultTextOffset), bounds.YMin + half, MathF.Max(bounds.YMin + half, bounds.YMax - half));
        text.AnchoredPosition = new Vector2(text.AnchoredPosition.X, y);
    }

    private void HandleScrollAndTapArrow(TutorialMaskTarget target)
    {
        var scroll = _currentScrollRectTarget;
        if (scroll == null || scroll.IsDestroyed || !revealed) return;
        if (IsInsideRect(target.RectTransform, scroll.RectTransform))
        {
            _bouncingArrowImage?.GameObject.SetActive(true);
            _scrollingArrowImage?.GameObject.SetActive(false);
            return;
        }
        _bouncingArrowImage?.GameObject.SetActive(false);
        if (_scrollingArrowImage == null) return;
        _scrollingArrowImage.Transform.Parent!.Position = scroll.Transform.Position;
        _scrollingArrowImage.GameObject.SetActive(true);
        var up = target.Transform.Position.Y > scroll.Transform.Position.Y;
        ScrollingArrowDirection = up ? 1f : -1f;
        _scrollingArrowImage.Transform.LocalEulerAngles = new Vector3(0f, 0f, up ? 0f : 180f);
    }

    /// <summary>The scrolling arrow's direction: 1 when the target lies above the scroll view, else −1.</summary>
    public float ScrollingArrowDirection { get; private set; }

    private static bool IsInsideRect(RectTransform? inner, RectTransform? outer)
    {
        if (inner == null || outer == null) return false;
        var o = outer.GetWorldRect();
        var i = inner.GetWorldRect();
        return i.XMin >= o.XMin && i.XMax <= o.XMax && i.YMin >= o.YMin && i.YMax <= o.YMax;
    }
}
