using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Utils;
using Platform;

namespace Ombrell.DebugPanel;

/// <summary>
/// The hidden gesture: taps released in the top-left, top-right, bottom-left and bottom-right corners (15 % of
/// the screen each way, edges inside), each within 2 s of the last accepted one, open the access request popup.
/// A stray tap neither advances nor resets the sequence; only the time limit does.
/// </summary>
public sealed class OpenDebugRequestPopupChecker : ITickable
{
    public const double TouchTimeLimit = 2.0;
    public const float Corner = 0.15f;

    private readonly EngineHost host;
    private readonly DiContainer container;
    private Vector2? screenSize;

    public OpenDebugRequestPopupChecker(EngineHost host, DiContainer container)
    {
        this.host = host;
        this.container = container;
    }

    public int TouchStage { get; private set; }

    /// <summary>How many popups the gesture opened.</summary>
    public int Opened { get; private set; }

    public void Tick()
    {
        if (host.IsDisposed) return;
        EnsureRoot();
        var input = host.Input();
        // Runs every frame: the touches are read by index, with no enumerator or closure.
        Vector2 position;
        if (FirstEnded(input) is { } ended) position = ended.Position;
        else if (input.GetMouseButtonUp(0)) position = input.MousePosition;
        else return;
        Release(position, host.Time.UnscaledTime);
    }

    private static Touch? FirstEnded(InputSystem input)
    {
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == TouchPhase.Ended) return touch;
        }
        return null;
    }

    /// <summary>One released tap at a screen position (pixels from the bottom-left) at an unscaled time; true when it opened the popup.</summary>
    public bool Release(Vector2 position, double now)
    {
        var size = screenSize ??= host.Screen().Size;
        if (TouchStage != 0 && now - lastTouchTime > TouchTimeLimit) TouchStage = 0;
        if (!InArea(TouchStage, position, size)) return false;
        lastTouchTime = now;
        if (TouchStage < 3)
        {
            TouchStage++;
            return false;
        }
        TouchStage = 0;
        OpenPopup();
        return true;
    }

    private double lastTouchTime;

    public static bool InArea(int stage, Vector2 p, Vector2 size)
    {
        var (w, h) = (size.X, size.Y);
        var left = p.X >= 0 && p.X <= Corner * w;
        var right = p.X >= (1 - Corner) * w && p.X <= w;
        var top = p.Y >= (1 - Corner) * h && p.Y <= h;
        var bottom = p.Y >= 0 && p.Y <= Corner * h;
        return stage switch
        {
            0 => left && top,
            1 => right && top,
            2 => left && bottom,
            3 => right && bottom,
            _ => false,
        };
    }

    private bool rootMade;

    /// <summary>The root holds the debug button, so it is there from the first frame.</summary>
    private void EnsureRoot()
    {
        if (rootMade) return;
        rootMade = true;
        DebugPanelRoot.Find(host, container);
    }

    public DebugRequestPopup OpenPopup()
    {
        Opened++;
        var root = DebugPanelRoot.Find(host, container);
        return new DiFactory(container).Instantiate<DebugRequestPopup>(DebugRequestPopup.Template(host), root.Transform);
    }
}

/// <summary>
/// The access request popup: this device's id and status, Request (asks the allow-list; a grant shows the debug
/// button and applies every option), Copy, Disable and Close. The id is shown, never logged.
/// </summary>
public sealed class DebugRequestPopup : Behaviour
{
    [Inject] private DebugOptionsRouter debugOptionsRouter = null!;

    public Button? requestButton;
    public Label? debugIdLabel;
    public Label? statusLabel;

    /// <summary>The running request, for callers that wait on it.</summary>
    public Task? Pending { get; private set; }

    public static Template Template(EngineHost host) =>
        host.Templates().Get(DebugPanelTemplates.PopupPath) ?? host.Templates().Register(DebugPanelTemplates.PopupPath, Build);

    protected override void Update()
    {
        base.Update();
        if (debugIdLabel != null) debugIdLabel.Text = "DebugId:<br>" + DeviceIdCheckForDebug.GetDeviceID();
        if (statusLabel != null) statusLabel.Text = "Status:<br>" + (DeviceIdCheckForDebug.GetDebugAllowedStatus(Host) ? "On" : "Off");
    }

    public void Request() => Pending = RequestAsync();

    private async Task RequestAsync()
    {
        if (requestButton != null) requestButton.Interactable = false;
        var granted = await DeviceIdCheckForDebug.CheckIfCanDebug(Host);
        if (IsDestroyed || Host.IsDisposed) return;
        if (requestButton != null) requestButton.Interactable = true;
        if (!granted) return;
        var button = Host.Objects.FindObjectsOfType<DebugButton>(includeInactive: true).FirstOrDefault();
        button?.GameObject.SetActive(true);
        debugOptionsRouter.InitAll();
    }

    public void CopyIdToClipboard() => Host.Clipboard().Text = DeviceIdCheckForDebug.GetDeviceID();

    public void Disable() => DeviceIdCheckForDebug.SetDebugAllowedStatus(Host, false);

    public void Close() => Destroy(GameObject);

    private static void Build(GameObject root)
    {
        var host = root.Host;
        var rect = root.GetRectTransform();
        rect.StretchToParent();
        DebugPanelTemplates.Fill(rect, new Color(0f, 0f, 0f, 0.6f), raycast: true);
        var popup = root.AddComponent<DebugRequestPopup>();
        var panel = DebugPanelTemplates.Rect(host, "Panel", rect.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(900, 760), Vector2.Zero);
        DebugPanelTemplates.Fill(panel, DebugPanelTemplates.PanelColor, raycast: true);
        DebugPanelTemplates.LabelAt(host, panel.Transform, "Title", "Debug access", new Vector2(0.5f, 1f), new Vector2(800, 90), new Vector2(0, -60), 52,
            TextAlignment.Center);
        popup.debugIdLabel = DebugPanelTemplates.LabelAt(host, panel.Transform, "DebugId", "", new Vector2(0.5f, 1f), new Vector2(800, 130), new Vector2(0, -190), 38,
            TextAlignment.Center);
        popup.debugIdLabel.RichText = true;
        popup.statusLabel = DebugPanelTemplates.LabelAt(host, panel.Transform, "Status", "", new Vector2(0.5f, 1f), new Vector2(800, 130), new Vector2(0, -330), 38,
            TextAlignment.Center);
        popup.statusLabel.RichText = true;
        popup.requestButton = DebugPanelTemplates.ButtonAt(host, panel.Transform, "Request", "Request", new Vector2(0.5f, 0f), new Vector2(380, 100), new Vector2(-200, 230));
        popup.requestButton.OnClick.AddListener(popup.Request);
        DebugPanelTemplates.ButtonAt(host, panel.Transform, "Copy", "Copy", new Vector2(0.5f, 0f), new Vector2(380, 100), new Vector2(200, 230))
            .OnClick.AddListener(popup.CopyIdToClipboard);
        DebugPanelTemplates.ButtonAt(host, panel.Transform, "Disable", "Disable", new Vector2(0.5f, 0f), new Vector2(380, 100), new Vector2(-200, 100), Color.FromHex("#8A5A00"))
            .OnClick.AddListener(popup.Disable);
        DebugPanelTemplates.ButtonAt(host, panel.Transform, "Close", "Close", new Vector2(0.5f, 0f), new Vector2(380, 100), new Vector2(200, 100), Color.FromHex("#E0413A"))
            .OnClick.AddListener(popup.Close);
    }
}
