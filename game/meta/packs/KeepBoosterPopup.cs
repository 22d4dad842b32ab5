using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.UI;

namespace Quillfen.Tesquo.Packs;

/// <summary>
/// The choice for a pack a win promised while every slot was full: open it now for the gems of its whole opening
/// time, or let it go. Closing it rebuilds the win bar, which then shows the new history.
/// </summary>
public sealed class KeepBoosterPopup : Window
{
    public const string TemplatePath = PrizeTemplates.WindowsFolder + nameof(KeepBoosterPopup);

    [Inject] private KeepHomePackController? keepHomePackController = null;

    public Label? openPrice;
    public PackInfoView? packInfoView;
    public Button? openButton;
    public Button? skipButton;
    private bool bound;

    public HomePackHolder? HomePackHolder { get; private set; }

    public void Setup(HomePackHolder holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        HomePackHolder = holder;
        if (holder.Pack != null) packInfoView?.Setup(holder.Pack, 1);
        if (openPrice != null) openPrice.Text = holder.GemsToOpenImmediately.ToString(CultureInfo.InvariantCulture);
        if (bound) return;
        openButton?.OnClick.AddListener(TryOpen);
        skipButton?.OnClick.AddListener(Skip);
        bound = true;
    }

    /// <summary>Opens the pack for its gems; without enough gems the shop opens on its gems and the pack is let go.</summary>
    public void TryOpen()
    {
        if (keepHomePackController?.TryOpenPack() == true)
        {
            Close();
            return;
        }
        ShopEvents.RaiseShopView(true);
        ShopEvents.RaiseScrollShopCategory(ShopWindow.Category.Gems, true);
        Skip();
    }

    public void Skip()
    {
        keepHomePackController?.SkipPack();
        Close();
    }

    protected override void BeforeClosing()
    {
        base.BeforeClosing();
        Host?.Objects.FindObjectOfType<WinProgressBar>()?.Init();
    }

    public static void Build(EngineHost host, GameObject root, KeepBoosterPopup window)
    {
        var panel = LobbyUi.Panel(host, root, new Vector2(860, 900), "", 90, -70);
        LobbyUi.Text(host, "AllSlotsFull", LobbyUi.Rect(host, "AllSlotsFullRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(760, 60), new Vector2(0, -150)).Transform,
            "Your pack slots are full", 38, LobbyUi.Ink);
        // The pack's contents; its name is the popup's title.
        window.packInfoView = PackInfoView.Build(host, panel.Transform, new Vector2(0.5f, 1f), new Vector2(780, 300), new Vector2(0, -360), withName: false);
        window.packInfoView.packNameLabel = panel.Transform.Find("TitleRect/Title")!.GameObject.GetComponent<Label>();
        var open = LobbyUi.Button(host, "Open", panel.Transform, new Vector2(0.5f, 0f), new Vector2(340, 140), new Vector2(-190, 160), LobbyUi.Yellow, "", 0, LobbyUi.Ink);
        window.openButton = open;
        LobbyUi.Text(host, "Caption", LobbyUi.Rect(host, "CaptionRect", open.Transform, new Vector2(0.5f, 0.72f), new Vector2(320, 50)).Transform, "Open now", 32, LobbyUi.Ink);
        window.openPrice = LobbyUi.Text(host, "Price", LobbyUi.Rect(host, "PriceRect", open.Transform, new Vector2(0.5f, 0.3f), new Vector2(320, 60)).Transform, "", 48, LobbyUi.Ink);
        window.skipButton = LobbyUi.Button(host, "Skip", panel.Transform, new Vector2(0.5f, 0f), new Vector2(340, 140), new Vector2(190, 160), Color.FromHex("#8A8FA8"),
            "Let it go", 40, Color.White);
    }
}
