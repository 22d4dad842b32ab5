using System.Collections;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.DebugPanel;
using Ombrell.Saves;
using Platform;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Publisher;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.Teams;
using Zentil.Configs;

namespace Ombrell.Ui;

/// <summary>
/// The settings popup: the player id with its copy button, support, privacy, backups, and the hidden switch of
/// the debug tools (a number of taps on an invisible button, then a tap on privacy). Closing it saves.
/// <para>
/// The hidden taps flip the "MorvaskCheatsDebug" preference, but the debug button is shown only where
/// <see cref="DebugButtonAccess"/> allows it (a debug build or an allow-listed device), never on the preference
/// alone; elsewhere the taps open the access request popup.
/// </para>
/// </summary>
public class SettingsWindow : Window
{
    public const string LoadingText = "Loading";
    public const float CopiedLabelTime = 4f;

    [Inject] private ISaveScheduler saveScheduler = null!;
    [Inject] private QuorvelIAPManager? iapManager = null;
    [Inject] private DebugOptionsRouter? debugOptionsRouter = null;
    [Inject] private DebugButtonAccess? debugButtonAccess = null;
    [Inject] private OpenDebugRequestPopupChecker? requestPopupChecker = null;
    [Inject] private WindowCreator windowCreator = null!;

    public CanvasGroup? CopiedToClipboardLabel;
    public GameObject? restorePurchasesButton;
    public Label? PlayerIDText;
    public GameObject? copyIcon;
    public GameObject? signInButton;
    public GameObject? supportButton;
    public int cheatCountForOpenDebug = 10;

    private int currentCheatCountTapsForOpenDebug;
    private int copiedLabelGeneration;

    public string PlayedId { get; private set; } = "";

    public bool IsPlayerIdFetched { get; private set; }

    public int HiddenTapCount => currentCheatCountTapsForOpenDebug;

    private static bool ServerEnabled => TalvikSystemConfig.Config?.isEnabled ?? new TalvikSystemConfig().isEnabled;

    protected override void Awake()
    {
        base.Awake();
        restorePurchasesButton?.SetActive(false);
        currentCheatCountTapsForOpenDebug = 0;
        StartRoutine(TryToLoadUserId());
        signInButton?.SetActive(ServerEnabled);
    }

    protected override void Start()
    {
        base.Start();
        var manager = TalvikManager.Of(Host);
        manager.SetWindowCreator(windowCreator);
        var support = PlayerSupportRemoteConfig.Config?.isEnabled ?? false;
        if (supportButton != null)
        {
            supportButton.SetActive(support);
            if (support) SupportChatUnreadBadge.AttachTo(supportButton);
        }
    }

    /// <summary>The id line: "ID: id-version" once the server gave an id, else "Loading", asked again every second.</summary>
    public IEnumerator TryToLoadUserId()
    {
        while (true)
        {
            if (!ServerEnabled)
            {
                copyIcon?.SetActive(false);
                if (PlayerIDText != null) PlayerIDText.Text = "";
                yield break;
            }
            var userId = TalvikManager.Of(Host).UserId;
            if (userId.Length > 0)
            {
                PlayedId = userId + "-" + Host.AppVersion;
                if (PlayerIDText != null) PlayerIDText.Text = "ID: " + PlayedId;
                copyIcon?.SetActive(true);
                IsPlayerIdFetched = true;
                yield break;
            }
            if (PlayerIDText != null) PlayerIDText.Text = LoadingText;
            copyIcon?.SetActive(false);
            yield return new WaitForSeconds(1f);
        }
    }

    /// <summary>Copies the id once it was fetched and the "copied" label is not showing; the label shows for 4 s.</summary>
    public void CopyToClipboard()
    {
        if (IsCopiedLabelShowing || !IsPlayerIdFetched) return;
        Host.Clipboard().Text = PlayedId;
        if (CopiedToClipboardLabel != null) CopiedToClipboardLabel.Alpha = 1f;
        ToggleCopyToClipboardLabel(true, 0f);
        ToggleCopyToClipboardLabel(false, CopiedLabelTime);
    }

    public bool IsCopiedLabelShowing => CopiedToClipboardLabel != null && CopiedToClipboardLabel.GameObject.ActiveSelf;

    public void ToggleCopyToClipboardLabel(bool active, float delay)
    {
        if (CopiedToClipboardLabel == null) return;
        var generation = ++copiedLabelGeneration;
        if (delay <= 0f)
        {
            CopiedToClipboardLabel.GameObject.SetActive(active);
            return;
        }
        StartRoutine(ToggleLater(active, delay, generation));
    }

    private IEnumerator ToggleLater(bool active, float delay, int generation)
    {
        yield return new WaitForSecondsRealtime(delay);
        if (generation == copiedLabelGeneration) CopiedToClipboardLabel?.GameObject.SetActive(active);
    }

    public void OpenSupport()
    {
        if (SupportChatManager.Instance is { } chat) chat.OpenSupport();
        else Host.Log.Warning("Support chat is not active");
    }

    /// <summary>The invisible button: one more hidden tap.</summary>
    public void OnClickCheatButton() => currentCheatCountTapsForOpenDebug++;

    /// <summary>The privacy button: flips the debug switch once the hidden taps are in, then opens the privacy page (the game's own where the SDK has none).</summary>
    public void PrivacyButtonClick()
    {
        if (currentCheatCountTapsForOpenDebug >= cheatCountForOpenDebug)
        {
            currentCheatCountTapsForOpenDebug = 0;
            var on = ToggleMorvaskCheatDebug();
            var show = on && (debugButtonAccess?.IsAllowed() ?? false);
            foreach (var debugButton in Host.Objects.FindObjectsOfType<DebugButton>(includeInactive: true)) debugButton.GameObject.SetActive(show);
            if (show) debugOptionsRouter?.InitAll();
            // Anywhere else the taps grant nothing: they only open the access request popup.
            else if (on) requestPopupChecker?.OpenPopup();
        }
        var sdk = Host.Kelvarin();
        sdk.OpenPrivacySettings();
        // Without a page of the SDK's the tap still shows the player what is kept where.
        if (!sdk.HasPrivacySettingsPage) windowCreator.CreateWindow<PrivacyInfoWindow>();
    }

    /// <summary>Flips the preference: 0 becomes 1, anything else 0; true when it is now 1.</summary>
    public bool ToggleMorvaskCheatDebug()
    {
        var value = Host.Preferences.GetInt(DeviceIdCheckForDebug.CheatsKey, 0) == 0 ? 1 : 0;
        Host.Preferences.SetInt(DeviceIdCheckForDebug.CheatsKey, value);
        return value == 1;
    }

    public void RestorePurchases() => iapManager?.RestorePurchase();

    protected override void BeforeClosing()
    {
        base.BeforeClosing();
        currentCheatCountTapsForOpenDebug = 0;
        saveScheduler.ScheduleSave(true);
    }
}
