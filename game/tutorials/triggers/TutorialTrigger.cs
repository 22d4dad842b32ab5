using System.Collections;
using Drux.Utils;
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Ombrell.Ui;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Packs;
using Zentil.Configs;

namespace Quillfen.Tesquo.AlphaMode;

/// <summary>
/// Where a tutorial's completion is read: the overlay's record (a preference named by the id while the backend is
/// off, the id's flag in the server player data while it is on) and the server tutorial states.
/// </summary>
public static class TutorialRecords
{
    public static bool IsBackendOn => TalvikSystemConfig.Config?.isEnabled ?? true;

    /// <summary>The server's tutorial flags, or none when no player data can be had.</summary>
    public static PlayerDataTalvik? ServerData(EngineHost host)
    {
        var manager = TalvikManager.Of(host);
        return manager.HasDataManager ? manager.GetOrInstallData<PlayerDataTalvik>() : null;
    }

    /// <summary>The server tutorial state of the id; a missing player data object counts as not done.</summary>
    public static bool ServerState(EngineHost host, string id) => ServerData(host)?.GetTutorialState(id) ?? false;

    /// <summary>
    /// The overlay's record as the overlay itself reads it: the preference while the backend is off or has no player
    /// data, the server flag once the preferences were copied there (before the copy, the preference still counts).
    /// </summary>
    public static bool IsRecorded(EngineHost host, string id)
    {
        var prefs = host.Preferences;
        if (!IsBackendOn) return prefs.HasKey(id);
        var data = ServerData(host);
        if (data == null) return prefs.HasKey(id);
        if (!prefs.HasKey(TutorialMaskWindow.MIGRATIONKEY_PLAYERDATA)) return prefs.HasKey(id) || data.GetTutorialState(id);
        return data.GetTutorialState(id);
    }

    /// <summary>The record the backend flag names: the server state while it is on (none there is not done), the preference while it is off.</summary>
    public static bool IsDoneByBackendFlag(EngineHost host, string id) => IsBackendOn ? ServerState(host, id) : host.Preferences.HasKey(id);

    /// <summary>Writes the id's server tutorial state as done, when the backend is on and the player data can be had.</summary>
    public static void SetServerState(EngineHost host, string id, DateTime now)
    {
        if (!IsBackendOn || ServerData(host) is not { } data) return;
        data.SetTutorialState(id, true, now);
        data.Save();
    }
}

/// <summary>
/// The pattern every home-screen tutorial follows: it registers with <see cref="TutorialsProvider"/> when built
/// (unless the new-player journey switches it off), decides when it may start, asks the overlay to play its id and
/// reacts to the overlay's report that the tutorial was completed. An interrupted tutorial is not a completion.
/// </summary>
public abstract class TutorialTrigger : Behaviour, ICanStartTutorial
{
    /// <summary>Seconds of the short waits of the delayed start and the polling.</summary>
    public const float ShortDelay = 0.1f;

    [Inject] protected TutorialsProvider? tutorialsProvider = null;
    [Inject] protected ISaveScheduler? saveScheduler = null;
    [Inject] protected ChestsManager? chestsManager = null;
    [Inject] protected WindowCreator? windowCreator = null;
    [Inject] protected IServerTimeProvider? serverTimeProvider = null;

    /// <summary>A button of the screen that goes away once the tutorial is done.</summary>
    public GameObject? closeButtonTutorial;

    private bool registered;
    private bool started;
    private bool listening;
    private string? unauthoredId;

    /// <summary>True when the component switched itself off at creation (the new-player journey).</summary>
    public bool SwitchedOff { get; private set; }

    /// <summary>The trigger's class name.</summary>
    public string TriggerName => GetType().Name;

    string ICanStartTutorial.Name => TriggerName;

    /// <summary>The start condition; false while the trigger is held off by an id without an asset.</summary>
    public bool CanStart => !SwitchedOff && unauthoredId == null && CanStartNow();

    /// <summary>Why the trigger can or cannot start now, in a few words.</summary>
    public virtual string Reason => CanStart ? "conditions hold" : SwitchedOff ? "off with the new-player journey" : unauthoredId != null ? $"no asset for {unauthoredId}" : "conditions do not hold";

    /// <summary>The id a start would request now, or none when the trigger would show nothing.</summary>
    public abstract string? CurrentId { get; }

    /// <summary>The id to name in listings: the id in use, else the one a start would request.</summary>
    public virtual string? DisplayId => CurrentId;

    protected abstract bool CanStartNow();

    /// <summary>Off while the new-player journey is enabled.</summary>
    protected virtual bool OffWithJourney => false;

    /// <summary>Only with the journey enabled.</summary>
    protected virtual bool OnlyWithJourney => false;

    /// <summary>The save records the trigger reads are bound.</summary>
    protected virtual bool HasItsRecords => true;

    /// <summary>Listed in the provider.</summary>
    protected virtual bool Registers => true;

    protected DateTime Now => serverTimeProvider?.ServerTimeUTC ?? DateTime.UtcNow;

    protected static bool PlayBarOn => IncentiveBarRemoteConfig.Config?.isEnabled ?? true;

    protected override void Awake()
    {
        base.Awake();
        var journey = OneBigTutorial.IsNPJEnabled();
        // Outside the card battle's container (a screen shown on its own) there is nothing to register with.
        if (tutorialsProvider == null || !HasItsRecords || (OffWithJourney && journey) || (OnlyWithJourney && !journey))
        {
            SwitchedOff = true;
            Enabled = false;
            return;
        }
        if (!Registers) return;
        tutorialsProvider!.Register(this);
        registered = true;
    }

    protected override void Start()
    {
        base.Start();
        started = true;
        RunStart();
    }

    // The home screens are kept between matches: each showing of the screen is a new start.
    protected override void OnEnable()
    {
        base.OnEnable();
        if (started) RunStart();
    }

    private void RunStart()
    {
        if (SwitchedOff || !GameObject.ActiveInHierarchy) return;
        unauthoredId = null;
        StopAllRoutines();
        waitingForPopups = false;
        StartRoutine(Starting());
    }

    protected override void OnDestroy()
    {
        StopListening();
        if (registered) tutorialsProvider!.Unregister(this);
        registered = false;
        base.OnDestroy();
    }

    /// <summary>What the trigger does once when its component starts; the standard routine, then a show when it can.</summary>
    protected virtual IEnumerator Starting() => StandardStart(ShowIfCanStart);

    protected void ShowIfCanStart()
    {
        if (CanStart) Show();
    }

    /// <summary>Shows when <see cref="CanStart"/> holds.</summary>
    public void TryStart() => ShowIfCanStart();

    /// <summary>Asks the overlay for the trigger's id; an id without an asset is an error and holds the trigger off until it starts again.</summary>
    public virtual void Show()
    {
        var id = CurrentId;
        if (id == null) return;
        Request(id);
    }

    protected void Request(string id)
    {
        if (!TutorialMaskWindow.IsAuthored(id))
        {
            unauthoredId = id;
            Host.Log.Error($"{TriggerName}: the tutorial {id} has no asset; the tutorial stays off until the screen starts again");
            return;
        }
        if (OpenPopup() is { } popup)
        {
            // A home tutorial points at the home screen: over another window its target is covered.
            if (waitingForPopups) return;
            waitingForPopups = true;
            Host.Log.Info($"{TriggerName}: {id} waits for the {popup.GetType().Name} to close");
            StartRoutine(ShowAfterPopups());
            return;
        }
        Listen();
        BeforeRequest(id);
        TutorialMaskWindow.RequestStartTutorial(id, false);
        AfterRequest(id);
    }

    private bool waitingForPopups;

    /// <summary>An open pop-up window over the home screen, or none. The home dock's own pages (the battle tab and the
    /// others) are the home screen, not something over it.</summary>
    protected Window? OpenPopup() => PopupOverHome(windowCreator);

    /// <inheritdoc cref="OpenPopup"/>
    public static Window? PopupOverHome(WindowCreator? windowCreator)
    {
        if (windowCreator == null) return null;
        HashSet<string>? pages = null;
        foreach (var window in windowCreator.CurrentWindows)
            if (window is HomeWindow { Dock: { } dock })
                pages = dock.windowSelectionDatas.Select(d => d.windowType).ToHashSet(StringComparer.Ordinal);
        foreach (var window in windowCreator.CurrentWindows)
            if (window is { IsDestroyed: false, IsHidden: false, IsPopup: true } && pages?.Contains(window.GetType().Name) != true) return window;
        return null;
    }

    private IEnumerator ShowAfterPopups()
    {
        while (OpenPopup() != null) yield return null;
        waitingForPopups = false;
        ShowIfCanStart();
    }

    protected virtual void BeforeRequest(string id) { }

    /// <summary>For a tutorial requested from outside the trigger (the tutorial player): readies the screen as the trigger would, when the id is its own.</summary>
    public bool PrepareRequest(string id)
    {
        if (!IsOwnId(id)) return false;
        BeforeRequest(id);
        return true;
    }

    protected virtual void AfterRequest(string id) { }

    /// <summary>The completion handler: for an id of this trigger, its own record, then the close button goes.</summary>
    public void Hide(string tutorialId)
    {
        if (!IsOwnId(tutorialId)) return;
        OnOwnCompleted(tutorialId);
        if (closeButtonTutorial != null)
        {
            Destroy(closeButtonTutorial);
            closeButtonTutorial = null;
        }
    }

    protected virtual bool IsOwnId(string tutorialId) => tutorialId == CurrentId;

    /// <summary>Writes the trigger's own completion record (flags, server states); nothing by default.</summary>
    protected virtual void OnOwnCompleted(string tutorialId) { }

    /// <summary>Hides and stops the id in use.</summary>
    public virtual void StopTutorial()
    {
        if (CurrentId is not { } id) return;
        Stop(id);
    }

    protected void Stop(string id)
    {
        Hide(id);
        TutorialMaskWindow.RequestStopTutorial(id);
    }

    protected void SaveFlag() => saveScheduler?.ScheduleSave(true);

    private void Listen()
    {
        if (listening) return;
        listening = true;
        TutorialMaskWindow.OnTutorialCompleted += Hide;
    }

    protected virtual void StopListening()
    {
        if (!listening) return;
        listening = false;
        TutorialMaskWindow.OnTutorialCompleted -= Hide;
    }

    // ---- start routines ----

    /// <summary>Waits while a chest is pending, then for an open prizes window to close (with the play bar on), then runs <paramref name="final"/>.</summary>
    protected IEnumerator StandardStart(Action final)
    {
        while (chestsManager?.IsChestPending == true) yield return null;
        if (PlayBarOn && windowCreator?.TryGetWindow<PrizesWindow>() is { } prizes) yield return UntilClosed(prizes);
        final();
    }

    /// <summary>As the standard routine, with 0.1 s more after the window closed or 0.1 s when none was open.</summary>
    protected IEnumerator DelayedStart(Action final)
    {
        while (chestsManager?.IsChestPending == true) yield return null;
        if (PlayBarOn && windowCreator?.TryGetWindow<PrizesWindow>() is { } prizes) yield return UntilClosed(prizes);
        yield return new WaitForSeconds(ShortDelay);
        final();
    }

    /// <summary>Until the window has closed; a window destroyed without closing ends the wait too.</summary>
    protected static IEnumerator UntilClosed(Window window)
    {
        var closed = false;
        void OnClosed() => closed = true;
        window.Closed += OnClosed;
        while (!closed && !window.IsDestroyed) yield return null;
        window.Closed -= OnClosed;
    }

    /// <summary>Runs <paramref name="show"/> once when <paramref name="window"/> closes; the returned action detaches it.</summary>
    protected static Action ShowOnClose(Window window, Action show)
    {
        void OnClosed()
        {
            window.Closed -= OnClosed;
            show();
        }
        window.Closed += OnClosed;
        return () => window.Closed -= OnClosed;
    }
}

/// <summary>The home screen's tutorial triggers, on one object of the home frame.</summary>
public static class HomeTutorialTriggers
{
    public const string ObjectName = "TutorialTriggers";

    public static GameObject AddTo(EngineHost host, Transform parent)
    {
        var holder = new GameObject(host, ObjectName);
        holder.Transform.SetParent(parent, false);
        holder.AddComponent<NewOnboardingV2Tutorial>();
        holder.AddComponent<StartOpeningPackTutorial>();
        holder.AddComponent<StartOpeningSecondPackTutorial>();
        holder.AddComponent<CollectPackTutorial>();
        holder.AddComponent<StartPlayBarTooltipTutorial>();
        holder.AddComponent<UpgradeCardTutorial>();
        holder.AddComponent<SwitchCardTutorial>();
        holder.AddComponent<DiscoverFlyingUnitsTutorial>();
        holder.AddComponent<UnlockHero>();
        holder.AddComponent<UnlockTeamsTutorial>();
        holder.AddComponent<AdvancedQuestsUnlockedTutorial>();
        holder.AddComponent<AdvancedQuests1stClaimTutorial>();
        holder.AddComponent<SoccerModeUnlockedTutorial>();
        holder.AddComponent<SoccerModeUnlockedTutorialAfterMatch>();
        return holder;
    }
}
