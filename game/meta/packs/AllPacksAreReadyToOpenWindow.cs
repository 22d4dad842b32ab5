using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.UI;

namespace Quillfen.Tesquo.Packs;

/// <summary>
/// At the battle tab's start: when enough slot packs became ready while the game was closed, mostly started by pack
/// scheduling, the scheduling marks are cleared and the ready-packs prompt opens.
/// </summary>
public sealed class TryOpenWindowAllPacksAreReadyToOpen : Behaviour
{
    [Inject] private HomePacksController? homePacksController = null;
    [Inject] private WindowCreator? windowCreator = null;

    public int minOpenedAmount = 3;
    public int minOpenedByScheduleAmount = 2;

    protected override void Start()
    {
        base.Start();
        TryOpen();
    }

    /// <summary>The prompt, when at least the minimum of packs are ready and enough of them were started by scheduling; else none.</summary>
    public AllPacksAreReadyToOpenWindow? TryOpen()
    {
        if (homePacksController == null || windowCreator == null || !HomePackViewsController.SlotsShown) return null;
        var slots = homePacksController.CurrentHomePacks;
        var flags = homePacksController.PacksThatStartedUsingSchedulingForNotification;
        int opened = 0, scheduled = 0;
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i] is not { IsOpened: true }) continue;
            opened++;
            if (flags[i]) scheduled++;
        }
        if (opened < minOpenedAmount || scheduled < minOpenedByScheduleAmount) return null;
        Array.Clear(flags);
        return windowCreator.CreateWindow<AllPacksAreReadyToOpenWindow>();
    }
}

/// <summary>"Your packs are ready": closing it opens the first ready slot pack.</summary>
public sealed class AllPacksAreReadyToOpenWindow : Window
{
    public const string TemplatePath = PrizeTemplates.WindowsFolder + nameof(AllPacksAreReadyToOpenWindow);

    [Inject] private HomePacksController? homePacksController = null;

    public Button? okButton;
    private bool bound;

    protected override void Start()
    {
        base.Start();
        if (bound || okButton == null) return;
        okButton.OnClick.AddListener(Close);
        bound = true;
    }

    protected override void BeforeClosing()
    {
        base.BeforeClosing();
        if (homePacksController?.CurrentHomePacks.FirstOrDefault(h => h is { IsOpened: true }) is not { } ready) return;
        homePacksController.Collect(ready, false, TransactionPlacement.HomePackOpen, TransactionPlacement.HomePackOpen, CurrencyUsedType.None);
    }

    public static void Build(EngineHost host, GameObject root, AllPacksAreReadyToOpenWindow window)
    {
        var panel = LobbyUi.Panel(host, root, new Vector2(820, 560), "Your packs are ready!", 90, -90);
        LobbyUi.Text(host, "Body", LobbyUi.Rect(host, "BodyRect", panel.Transform, new Vector2(0.5f), new Vector2(740, 120), new Vector2(0, 20)).Transform,
            "Packs opened while you were away", 38, LobbyUi.Ink);
        window.okButton = LobbyUi.Button(host, "Open", panel.Transform, new Vector2(0.5f, 0f), new Vector2(420, 140), new Vector2(0, 120), LobbyUi.Green,
            "Open", 52, Color.White);
    }
}
