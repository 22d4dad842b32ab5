using System.Collections;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Tickets;
using Zentil.Configs;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// Rotating offer widgets: one at a time, in array order, skipping widgets that are hidden or whose button
/// cannot be pressed. Runs only while the second-generation offers are on; the cupid widget shows only
/// from 13 to 27 February (trusted date, UTC).
/// </summary>
public sealed class OfferWidgetsController : Behaviour
{
    private const float SwapSeconds = 0.2f;
    private static readonly OffersV2RemoteConfig Defaults = new();

    [SerializeField] private Transform[] widgets = [];
    [SerializeField] private GameObject? _cupidOffer;
    [Inject] private OffersV2Controller offersV2Controller = null!;
    [Inject] private IServerTimeProvider serverTimeProvider = null!;
    private int currentWidgetIndex = -1;

    public Transform[] Widgets { get => widgets; set => widgets = value ?? []; }
    public GameObject? CupidOffer { get => _cupidOffer; set => _cupidOffer = value; }

    /// <summary>The widget shown now, or -1.</summary>
    public int CurrentWidgetIndex => currentWidgetIndex;

    private bool rotating;

    protected override void Start()
    {
        if (!offersV2Controller.IsOffersV2Enabled) return;
        rotating = true;
        StartRoutine(Rotate());
        _cupidOffer?.SetActive(IsCupidDate(serverTimeProvider.ServerTimeUTC));
    }

    // Hiding the screen stops the rotation with its object; it starts over when the screen shows again.
    protected override void OnEnable()
    {
        if (rotating) StartRoutine(Rotate());
    }

    public static bool IsCupidDate(DateTime utc) => utc.Month == 2 && utc.Day >= 13 && utc.Day <= 27;

    /// <summary>The next showable widget after <paramref name="start"/>, wrapping; -1 once the whole array was tried.</summary>
    public int GetNextWidgetIndex(int start, int tries = 0)
    {
        while (tries < widgets.Length)
        {
            start = start + 1 >= widgets.Length ? 0 : start + 1;
            if (IsShowable(widgets[start])) return start;
            tries++;
        }
        return -1;
    }

    private static bool IsShowable(Transform? widget)
    {
        if (widget == null || widget.IsDestroyed || !widget.GameObject.ActiveInHierarchy) return false;
        var button = widget.GameObject.GetComponent<Button>();
        return button != null && button.IsInteractable();
    }

    private IEnumerator Rotate()
    {
        foreach (var widget in widgets)
            if (widget != null) widget.LocalScale = System.Numerics.Vector3.Zero;
        yield return new WaitForSeconds(0.1f);
        currentWidgetIndex = -1;
        while (true)
        {
            var next = GetNextWidgetIndex(currentWidgetIndex);
            if (next < 0 || next == currentWidgetIndex)
            {
                yield return new WaitForSeconds(1f);
                continue;
            }
            if (currentWidgetIndex >= 0 && widgets[currentWidgetIndex] is { IsDestroyed: false } shown)
                shown.DoScale(0f, SwapSeconds).SetEase(Ease.OutBack).SetLink(shown.GameObject);
            var incoming = widgets[next];
            incoming.DoScale(1f, SwapSeconds).SetEase(Ease.OutBack).SetLink(incoming.GameObject);
            currentWidgetIndex = next;
            yield return new WaitForSeconds((OffersV2RemoteConfig.Config ?? Defaults).timeForEachWidgetInSeconds);
        }
    }
}

/// <summary>A background shared by several offers: it switches itself off once none of them is present, active and visible.</summary>
public sealed class NestedOffersBackgroundController : Behaviour
{
    [SerializeField] private List<CanvasGroup?> nestedOffersList = new();

    public List<CanvasGroup?> NestedOffersList { get => nestedOffersList; set => nestedOffersList = value ?? new(); }

    protected override void FixedUpdate()
    {
        for (var i = 0; i < nestedOffersList.Count; i++)
        {
            var group = nestedOffersList[i];
            if (group != null && !group.IsDestroyed && group.GameObject.ActiveInHierarchy && group.Alpha != 0f) return;
        }
        GameObject.SetActive(false);
    }
}

/// <summary>
/// The booster-ticket counter: the owned tickets, and below the refill maximum the time to the next ticket with
/// its caption. Redrawn once a second and whenever the tickets change.
/// </summary>
public sealed class TicketsViewHandler : Behaviour
{
    [SerializeField] private string currencyId = TicketsSystemManager.TicketCurrency;
    [SerializeField] private Image? currencyImage;
    [SerializeField] private Label? availableTicketsText;
    [SerializeField] private Label? timeToRefillTicketsText;
    [SerializeField] private GameObject? refillsInTextObj;
    private CurrencyIconSettings? currencyIconSettings;
    private TicketsSystemManager? ticketsSystemManager;
    private Routine? redraw;
    private bool subscribed;

    public string CurrencyId { get => currencyId; set => currencyId = value ?? ""; }
    public Image? CurrencyImage { get => currencyImage; set => currencyImage = value; }
    public Label? AvailableTicketsText { get => availableTicketsText; set => availableTicketsText = value; }
    public Label? TimeToRefillTicketsText { get => timeToRefillTicketsText; set => timeToRefillTicketsText = value; }
    public GameObject? RefillsInTextObj { get => refillsInTextObj; set => refillsInTextObj = value; }

    [Inject]
    public void Construct(CurrencyIconSettings iconSettings, TicketsSystemManager tickets)
    {
        currencyIconSettings = iconSettings;
        ticketsSystemManager = tickets;
    }

    protected override void Start()
    {
        SetIcon();
        if (ticketsSystemManager != null)
        {
            ticketsSystemManager.OnTicketsUpdated += Refresh;
            subscribed = true;
        }
        Refresh();
    }

    // A routine stops with its object; it starts again when the counter shows again.
    protected override void OnEnable()
    {
        if (subscribed) Refresh();
    }

    protected override void OnDestroy()
    {
        if (subscribed && ticketsSystemManager != null) ticketsSystemManager.OnTicketsUpdated -= Refresh;
        subscribed = false;
    }

    public void Refresh()
    {
        SetIcon();
        StopRoutine(redraw);
        redraw = null;
        // Tickets can change while the counter is hidden: it redraws when shown again.
        if (ticketsSystemManager == null || IsDestroyed || !GameObject.ActiveInHierarchy) return;
        redraw = StartRoutine(RedrawEverySecond());
    }

    private IEnumerator RedrawEverySecond()
    {
        while (true)
        {
            Redraw(ticketsSystemManager!);
            yield return new WaitForSeconds(1f);
        }
    }

    private void Redraw(TicketsSystemManager tickets)
    {
        if (availableTicketsText != null) availableTicketsText.Text = tickets.GetTicketsString();
        var refilling = tickets.GetCurrentOwnedTicketsCount() < tickets.GetMaxTicketThreshold();
        timeToRefillTicketsText?.GameObject.SetActive(refilling);
        refillsInTextObj?.SetActive(refilling);
        if (timeToRefillTicketsText != null) timeToRefillTicketsText.Text = tickets.GetRemainingTimeForTicketRechargeFormatted();
    }

    private void SetIcon()
    {
        if (currencyImage != null && currencyIconSettings != null && currencyId.Length > 0)
            currencyImage.Sprite = currencyIconSettings.GetBy(currencyId, CurrencySize.Tiny);
    }
}

/// <summary>The battle tab's booster-ticket counter: the icon, the tickets, and the refill time under it; shown while matches cost tickets.</summary>
public static class TicketsCounterTemplate
{
    public const string Name = "TicketsCounter";

    public static TicketsViewHandler Build(EngineHost host, Transform parent, System.Numerics.Vector2 anchor, System.Numerics.Vector2 position)
    {
        var rect = Quillfen.Tesquo.UI.LobbyUi.Rect(host, Name, parent, anchor, new System.Numerics.Vector2(190, 130), position);
        rect.GameObject.SetActive(false);
        Quillfen.Tesquo.UI.LobbyUi.Fill(rect, new Color(0.05f, 0.1f, 0.25f, 0.75f), raycast: false);
        rect.GameObject.AddComponent<SetActiveBasedOnTicketsConfig>();
        var view = rect.GameObject.AddComponent<TicketsViewHandler>();
        view.CurrencyImage = Quillfen.Tesquo.UI.LobbyUi.Icon(host, "Icon", rect.Transform, new System.Numerics.Vector2(0f, 1f), new System.Numerics.Vector2(56, 56),
            new System.Numerics.Vector2(38, -36));
        view.AvailableTicketsText = Quillfen.Tesquo.UI.LobbyUi.Text(host, "Tickets", Quillfen.Tesquo.UI.LobbyUi.Rect(host, "TicketsRect", rect.Transform,
            new System.Numerics.Vector2(1f, 1f), new System.Numerics.Vector2(120, 56), new System.Numerics.Vector2(-66, -36)).Transform, "", 40, Color.White, TextAlignment.Left);
        var caption = Quillfen.Tesquo.UI.LobbyUi.Rect(host, "RefillsIn", rect.Transform, new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(180, 30),
            new System.Numerics.Vector2(0, 58));
        Quillfen.Tesquo.UI.LobbyUi.KeyText(host, "Caption", caption.Transform, "Tickets.RefillsIn", 24, Color.FromHex("#AEB8D0"));
        view.RefillsInTextObj = caption.GameObject;
        view.TimeToRefillTicketsText = Quillfen.Tesquo.UI.LobbyUi.Text(host, "Timer", Quillfen.Tesquo.UI.LobbyUi.Rect(host, "TimerRect", rect.Transform,
            new System.Numerics.Vector2(0.5f, 0f), new System.Numerics.Vector2(180, 34), new System.Numerics.Vector2(0, 24)).Transform, "", 28, Color.White);
        rect.GameObject.SetActive(true);
        return view;
    }
}
