using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Utils;
using Platform;
using Quillfen.Tesquo.UI;
using Zentil.Configs;

namespace Zentil.Distribution;

/// <summary>The offline gate's remote values, read from the publisher SDK once it has started; these are the defaults.</summary>
public sealed class PlaneModeConfig
{
    public bool PlaneModeEnabled = true;
    public int AllowedGames = 1;
    public bool InGamePopupEnabled = true;
    public bool ShowNoAdsButton = true;
    public float CheckConnectionInterval = 3f;
    public float AutoReconnectInterval = 1f;
}

/// <summary>
/// The offline gate of the match start. Past the allowed number of games, a player who is not premium may start a
/// match only with some internet; otherwise the start waits behind the no-internet popup until its try-again finds
/// the connection back or the no-ads product is bought. Only the latest start waits: a newer one replaces it (its
/// caller told, as when the player gives up), so one reconnect starts one match. Without a gate in the scene, or
/// before the SDK has started, every start runs at once.
/// </summary>
public sealed class PlaneModeController : Behaviour
{
    public const string PopupEvent = "offline_mode_popup";
    public const string PopupOffEvent = "offline_mode_ingame_popup_off";
    public const float ShakeAmplitude = 40f;
    public const float ShakePeriod = 0.15f;
    public const float ShakeDuration = 0.5f;

    /// <summary>The outside game-analytics service and the publisher's own analytics.</summary>
    public static readonly IReadOnlyList<int> AnalyticsProviders = [1, 0];

    private Action? held;
    private Action? heldDismissed;
    private Routine? shake;
    private Vector2 tryAgainPosition;
    private bool started;

    public PlaneModeConfig? _config;
    public bool _isCurrentlyOnline = true;

    public GameObject? _popUpBlocker;
    public RectTransform? _popupTryAgainButton;
    public GameObject? _popupNoAdsButton;
    public GameObject? _noAdsPurchaseNotAvailable;
    public GameObject? noInternetPopUp;
    public GameObject? noInternetPopUpRevamp;

    /// <summary>The live controller of a host, or none.</summary>
    public static PlaneModeController? InstanceOf(EngineHost host) =>
        HostSlot<PlaneModeController, PlaneModeController>.Of(host).Value is { IsDestroyed: false } live ? live : null;

    /// <summary>The device's reachability; the host's unless set.</summary>
    public INetworkReachability? Reachability { get; set; }

    /// <summary>The publisher's SDK; the host's unless set.</summary>
    public IKelvarinSdk? Sdk { get; set; }

    /// <summary>Buys the no-ads product from the popup; none where there is no store.</summary>
    public Action? BuyNoAds { get; set; }

    /// <summary>Raised when a start is handed to the gate, before it decides.</summary>
    public event Action? StartAsked;

    public bool IsPopupShown { get; private set; }

    /// <summary>True while a start waits behind the popup.</summary>
    public bool IsHolding => held != null;

    public bool IsShaking => shake != null;

    private IKelvarinSdk TheSdk => Sdk ?? Host.Kelvarin();

    protected override void Awake()
    {
        var slot = HostSlot<PlaneModeController, PlaneModeController>.Of(Host);
        if (slot.Value is { IsDestroyed: false } other && other != this)
        {
            Host.Log.Warning("Two Plane Mode Controllers present in scene.");
            Destroy(GameObject);
            return;
        }
        slot.Value = this;
        TheSdk.SubscribeInitialized(OnSdkInitialized);
    }

    protected override void Start()
    {
        started = true;
        if (_popupTryAgainButton != null) tryAgainPosition = _popupTryAgainButton.AnchoredPosition;
        _noAdsPurchaseNotAvailable?.SetActive(false);
        if (held == null) HidePopup();
    }

    protected override void OnDestroy()
    {
        var slot = HostSlot<PlaneModeController, PlaneModeController>.Of(Host);
        if (slot.Value == this) slot.Value = null;
    }

    private void OnSdkInitialized()
    {
        if (IsDestroyed) return;
        if (TheSdk.IsPremium)
        {
            DestroySelf();
            return;
        }
        try
        {
            _config = TheSdk.GetRemoteItem<PlaneModeConfig>() ?? new PlaneModeConfig();
        }
        catch (Exception e)
        {
            Host.Log.Warning("[PlaneMode] The remote values cannot be read, the defaults stay: " + e.Message);
            _config = new PlaneModeConfig();
        }
    }

    /// <summary>Runs <paramref name="startAction"/> now or once the gate lets it through; <paramref name="onDismissed"/> runs when it is given up or replaced instead.</summary>
    public static void TryStartGame(EngineHost host, Action startAction, Action? onDismissed = null)
    {
        ArgumentNullException.ThrowIfNull(startAction);
        var gate = InstanceOf(host) ?? host.Objects.FindObjectOfType<PlaneModeController>();
        if (gate == null)
        {
            startAction();
            return;
        }
        gate.StartAsked?.Invoke();
        var replaced = gate.heldDismissed;
        gate.held = startAction;
        gate.heldDismissed = onDismissed;
        replaced?.Invoke();
        gate.Check();
    }

    /// <summary>Whether a start is held now: the gate is on and has started, enough games were played, not premium, no internet.</summary>
    public bool Applies() =>
        _config is { PlaneModeEnabled: true } config && TheSdk.GamesPlayed >= config.AllowedGames && !TheSdk.IsPremium && !IsReachable();

    private void Check()
    {
        if (Applies())
        {
            ShowPopup();
            return;
        }
        RunHeld();
    }

    private bool IsReachable()
    {
        try
        {
            return (Reachability ?? Host.NetworkReachability()).IsReachable;
        }
        catch (Exception e)
        {
            // A check that fails says nothing of the network: the player is not held on its word.
            Host.Log.Warning("[PlaneMode] The reachability check failed, counted as online: " + e.Message);
            return true;
        }
    }

    private void RunHeld()
    {
        var action = held;
        held = null;
        heldDismissed = null;
        action?.Invoke();
    }

    private void ShowPopup()
    {
        Track(PopupEvent);
        _popupNoAdsButton?.SetActive(_config?.ShowNoAdsButton == true && BuyNoAds != null);
        _popUpBlocker?.SetActive(true);
        IsPopupShown = true;
        var revamp = GamePlayRemoteConfig.Config?.isMainScreenRevamp ?? true;
        noInternetPopUp?.SetActive(!revamp);
        noInternetPopUpRevamp?.SetActive(revamp);
        Host.Log.Info("[PlaneMode] No internet: the match start waits");
    }

    public void HidePopup()
    {
        _popUpBlocker?.SetActive(false);
        IsPopupShown = false;
    }

    /// <summary>The popup's try-again: online, the held start runs; offline, the button shakes.</summary>
    public void ManualRetryConnection()
    {
        _isCurrentlyOnline = IsReachable();
        if (_isCurrentlyOnline)
        {
            StopShake();
            Track(PopupOffEvent);
            HidePopup();
            RunHeld();
            return;
        }
        StopShake();
        shake = StartRoutine(Shake());
    }

    /// <summary>The same as <see cref="ManualRetryConnection"/>.</summary>
    public void Retry() => ManualRetryConnection();

    /// <summary>The player gives up the held start: the popup closes and its caller is told.</summary>
    public void Dismiss()
    {
        HidePopup();
        var dismissed = heldDismissed;
        held = null;
        heldDismissed = null;
        dismissed?.Invoke();
    }

    /// <summary>The popup's no-ads button: online it asks the store; the notice that it cannot be bought offline shows anew.</summary>
    public void NoAdsPurchaseTry()
    {
        _noAdsPurchaseNotAvailable?.SetActive(false);
        if (IsReachable()) BuyNoAds?.Invoke();
        else _noAdsPurchaseNotAvailable?.SetActive(true);
    }

    /// <summary>A purchase has completed: the no-ads product frees the held start and ends the gate for good.</summary>
    public bool OnPurchaseComplete(string productId)
    {
        if (productId != Quillfen.Tesquo.Shop.QuorvelIAPManager.NoAdsProductId) return true;
        Track(PopupOffEvent);
        HidePopup();
        RunHeld();
        DestroySelf();
        return true;
    }

    private void DestroySelf()
    {
        Host.Log.Info("Destroy PlaneModeController");
        var slot = HostSlot<PlaneModeController, PlaneModeController>.Of(Host);
        if (slot.Value == this) slot.Value = null;
        RunHeld();
        Destroy(GameObject);
    }

    private void Track(string name)
    {
        var context = new Dictionary<string, object> { ["Game_count"] = TheSdk.GamesPlayed.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        TheSdk.TrackCustomEventWithContext(name, context, "custom", AnalyticsProviders);
    }

    private void StopShake()
    {
        if (shake != null) StopRoutine(shake);
        shake = null;
        if (_popupTryAgainButton != null && started) _popupTryAgainButton.AnchoredPosition = tryAgainPosition;
    }

    /// <summary>x = x0 + 40 sin(2πt / 0.15) (1 − min(1, t / 0.5)) on the unscaled clock, for half a second.</summary>
    public static float ShakeOffset(float t) =>
        ShakeAmplitude * MathF.Sin(2f * MathF.PI * t / ShakePeriod) * (1f - MathF.Min(1f, t / ShakeDuration));

    private System.Collections.IEnumerator Shake()
    {
        if (_popupTryAgainButton is not { } button) yield break;
        tryAgainPosition = button.AnchoredPosition;
        var start = Host.Time.UnscaledTime;
        while (true)
        {
            var t = (float)(Host.Time.UnscaledTime - start);
            if (t >= ShakeDuration) break;
            button.AnchoredPosition = new Vector2(tryAgainPosition.X + ShakeOffset(t), tryAgainPosition.Y);
            yield return null;
        }
        button.AnchoredPosition = tryAgainPosition;
        shake = null;
    }

    /// <summary>The gate of a game, kept across scenes, with its popup drawn in code over every screen.</summary>
    public static PlaneModeController Create(EngineHost host)
    {
        var canvas = UiFactory.CreateCanvas(host, "PlaneModeCanvas", 300);
        canvas.GameObject.SetActive(false);
        host.Scenes.DontDestroyOnLoad(canvas.GameObject);
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        scaler.MatchWidthOrHeight = 1f;
        var gate = canvas.GameObject.AddComponent<PlaneModeController>();
        var blocker = LobbyUi.Rect(host, "NoInternetPopup", canvas.Transform, new Vector2(0.5f), new Vector2(1080, 1920));
        blocker.StretchToParent();
        LobbyUi.Fill(blocker, new Color(0f, 0f, 0f, 0.7f));
        gate._popUpBlocker = blocker.GameObject;
        Panel(host, blocker, "NoInternetPopUp", Color.FromHex("#F4F1EA"), Color.FromHex("#1E1E1E"), out gate.noInternetPopUp);
        Panel(host, blocker, "NoInternetPopUpRevamp", Color.FromHex("#1B2A4A"), Color.White, out gate.noInternetPopUpRevamp);
        var retry = LobbyUi.Button(host, "TryAgainButton", blocker.Transform, new Vector2(0.5f), new Vector2(520, 140), new Vector2(0, -120),
            Color.FromHex("#3FA34D"), "Try again", 56, Color.White);
        retry.OnClick.AddListener(gate.ManualRetryConnection);
        gate._popupTryAgainButton = retry.GetComponent<RectTransform>();
        var noAds = LobbyUi.Button(host, "NoAdsButton", blocker.Transform, new Vector2(0.5f), new Vector2(520, 120), new Vector2(0, -290),
            Color.FromHex("#F2B632"), "No ads", 48, Color.FromHex("#1E1E1E"));
        noAds.OnClick.AddListener(gate.NoAdsPurchaseTry);
        gate._popupNoAdsButton = noAds.GameObject;
        var notice = LobbyUi.Text(host, "NoAdsNotAvailable",
            LobbyUi.Rect(host, "NoticeRect", blocker.Transform, new Vector2(0.5f), new Vector2(800, 70), new Vector2(0, -400)).Transform,
            "The purchase needs an internet connection", 36, Color.FromHex("#FF8A80"));
        gate._noAdsPurchaseNotAvailable = notice.Transform.Parent!.GameObject;
        blocker.GameObject.SetActive(false);
        canvas.GameObject.SetActive(true);
        return gate;
    }

    private static void Panel(EngineHost host, RectTransform parent, string name, Color back, Color ink, out GameObject? panel)
    {
        var rect = LobbyUi.Rect(host, name, parent.Transform, new Vector2(0.5f), new Vector2(900, 900), new Vector2(0, 60));
        LobbyUi.Fill(rect, back);
        LobbyUi.Text(host, "Title", LobbyUi.Rect(host, "TitleRect", rect.Transform, new Vector2(0.5f, 0.86f), new Vector2(820, 110)).Transform,
            "No internet connection", 60, ink);
        LobbyUi.Text(host, "Body", LobbyUi.Rect(host, "BodyRect", rect.Transform, new Vector2(0.5f, 0.64f), new Vector2(800, 200)).Transform,
            "Connect to the internet to play the next match.", 42, ink);
        panel = rect.GameObject;
    }
}
