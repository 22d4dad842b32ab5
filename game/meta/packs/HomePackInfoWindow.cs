/*
 * Shows one home slot's pack and the ways to get it opened. Build lays out the widgets and stores
 * them in the window's fields; Setup then takes the holder, attaches the button handlers once and
 * draws the first state. From there Update calls Refresh every frame, which reads the timer, the
 * gem price and the currently opening pack afresh, so the window needs no events from the holder.
 * Starting, paying, a video result and the close button each end in Close, and Refresh closes the
 * window by itself once the pack is opened. Build has to run before Setup, because handlers are
 * attached only to buttons that exist by then.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.UI;
using Quillfen.Tools;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Packs;

/// <summary>
/// A slot pack's window: its name and total time, a start button while no pack opens, and while it opens its timer,
/// the gem price to finish now and the video skip; another pack opening offers only the gem finish.
/// </summary>
public sealed class HomePackInfoWindow : Window
{
    /// <summary>
    /// The last part is the class name itself, so renaming the class changes the path under which
    /// the template is looked up.
    /// </summary>
    public const string TemplatePath = PrizeTemplates.WindowsFolder + nameof(HomePackInfoWindow);

    [Inject] private HomePacksController? homePacksController = null;
    [Inject] private RewardSkipsController? rewardSkipsController = null;

    public PackInfoView? packInfoView;
    public Button? finishNowButton;
    public Button? startButton;
    public Label? openingTimeLabel;
    public Label? finishNowPriceLabel;
    public Label? finishNowWhenAnotherUnlockingPriceLabel;
    public Label? totalTimeLabel;
    public GameObject? anotherIsUnlocking;
    public Button? finishNowWhenAnotherUnlockingButton;
    public GameObject? finishNowLine;
    public GameObject? startOpening;
    public GameObject? finishingTimer;
    public RewardVideoButton? skipTimeRewardVideoButton;
    public Label? skipTimeLabel;
    public Label? skipsAmountLeft;
    public Button? closeButton;
    /// <summary>
    /// Set by the first Setup so that a later one does not attach the handlers again; two
    /// registrations would run StartOpening or FinishNow twice on one press. The handlers read
    /// HomePackHolder when pressed, so one registration also serves a new holder.
    /// </summary>
    private bool bound;

    public HomePackHolder? HomePackHolder { get; private set; }

    /// <summary>
    /// Without the skips controller there are 0 skips left, which puts the video button in its
    /// unavailable state, while the maximum falls back to the default settings.
    /// </summary>
    private int SkipsLeft => rewardSkipsController?.HomePackSkipsAmount ?? 0;
    private int SkipsMax => rewardSkipsController?.MaxHomePackSkipsAmount ?? new HomePackSettings().skipsAmountPerDay;

    /// <summary>
    /// Needs a non-null holder and may be called again with another one. A holder whose pack is
    /// already opened closes the window from the Refresh at the end.
    /// </summary>
    public void Setup(HomePackHolder holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        HomePackHolder = holder;
        // Written to the holder's own pack object, so the tutorial placement stays on the pack
        // after this window has closed.
        if (holder.IsTutorial && holder.Pack != null) holder.Pack.Placement = TransactionPlacement.HomePackTutorial;
        if (holder.Pack != null) packInfoView?.Setup(holder.Pack, 1);
        if (!bound)
        {
            startButton?.OnClick.AddListener(StartOpening);
            finishNowButton?.OnClick.AddListener(FinishNow);
            finishNowWhenAnotherUnlockingButton?.OnClick.AddListener(FinishNow);
            closeButton?.OnClick.AddListener(Close);
            if (skipTimeRewardVideoButton != null) skipTimeRewardVideoButton.OnAdResult += SkipTime;
            bound = true;
        }
        // The total includes the boost as it stands at this moment. Refresh does not write this
        // label, only the running timer and the prices.
        if (totalTimeLabel != null) totalTimeLabel.Text = holder.SecondsToOpen.FormatReadyToOpenTime();
        if (skipTimeLabel != null) skipTimeLabel.Text = HomePackHolderView.SkipText();
        // Called once per Setup and not from Refresh, which would repeat it every frame. The two
        // conditions are those under which Refresh shows the video button and enables it.
        if (holder.IsOpening && SkipsLeft > 0) skipTimeRewardVideoButton?.GiveRVOportunityOffer();
        // Build leaves the blocks of all three states in place, so the right ones are chosen here
        // without waiting for the first Update.
        Refresh();
    }

    public void StartOpening()
    {
        HomePackHolder?.StartOpening();
        Close();
    }

    /// <summary>Pays the gems and opens the pack; without enough gems the shop opens on its gems.</summary>
    public void FinishNow()
    {
        // The conditions run left to right: only an affordable price reaches SkipAllTime, and only
        // a completed payment reaches Collect. SkipAllTime moves the start back by the whole
        // opening time: with 100 of 3600 seconds passed it becomes 3700 passed, so -100 are left
        // and the pack counts as opened before it is collected.
        var h = HomePackHolder;
        if (h != null && h.CanBuySkipTimeOpening && h.SkipAllTime())
            homePacksController?.Collect(h, false, TransactionPlacement.HomePackOpen, TransactionPlacement.HomePackOpen, CurrencyUsedType.None);
        else
        {
            ShopEvents.RaiseShopView(true);
            ShopEvents.RaiseScrollShopCategory(ShopWindow.Category.Gems, true);
        }
        Close();
    }

    /// <summary>
    /// A failed or cancelled video still closes the window, but uses up no skip and leaves the
    /// timer alone. HomePackHolder is read after Close, so closing must not clear it.
    /// </summary>
    public void SkipTime(bool success)
    {
        Close();
        if (!success || HomePackHolder == null) return;
        rewardSkipsController?.UseOnePackSkip();
        HomePackHolder.SkipSomeTime();
    }

    protected override void Update()
    {
        base.Update();
        // Refresh stops once closing has begun, so the blocks keep their last look while the
        // window goes away.
        if (!IsClosing) Refresh();
    }

    private void Refresh()
    {
        var h = HomePackHolder;
        if (h == null) return;
        // The opening can run out while the window is on screen, and then none of its choices
        // apply. IsClosing is checked again because Setup calls Refresh without Update's guard.
        if (h.IsOpened)
        {
            if (!IsClosing) Close();
            return;
        }
        // The opening pack picks one of three layouts: none gives the start button, this one gives
        // the finish line, a different one gives the notice and its own finish button. With slot 0
        // opening and this window on slot 2, only the last is shown.
        var current = homePacksController?.GetCurrentOpeningPack();
        startOpening?.SetActive(current == null);
        finishNowLine?.SetActive(current == h);
        finishingTimer?.SetActive(h.IsOpening);
        var another = current != null && current != h;
        anotherIsUnlocking?.SetActive(another);
        // Switched separately because this button hangs on the panel and not under
        // anotherIsUnlocking.
        finishNowWhenAnotherUnlockingButton?.GameObject.SetActive(another);
        if (skipsAmountLeft != null) skipsAmountLeft.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", SkipsLeft, SkipsMax);
        if (skipTimeRewardVideoButton != null)
        {
            // Hidden unless this pack is opening; while it is opening but no skips remain, the
            // button stays visible in its unavailable state.
            skipTimeRewardVideoButton.GameObject.SetActive(h.IsOpening);
            skipTimeRewardVideoButton.SetButtonState(SkipsLeft > 0);
        }
        // TimerSeconds drops the fraction and adds one, so the text does not reach zero while the
        // pack is still opening: exactly 0 seconds left shows 1.
        if (h.IsOpening && openingTimeLabel != null) openingTimeLabel.Text = HomePackHolderView.TimerSeconds(h.SecondsLeft).FormatOpeningTime();
        // Started minutes are paid in full: 61 seconds left count as 2 minutes, which at 0.5 gems
        // a minute cost 1 gem. A pack that was not started is priced for its whole time. Both
        // finish buttons call FinishNow, so they share this text.
        var price = h.GemsToOpenImmediately.ToString(CultureInfo.InvariantCulture);
        if (finishNowPriceLabel != null) finishNowPriceLabel.Text = price;
        if (finishNowWhenAnotherUnlockingPriceLabel != null) finishNowWhenAnotherUnlockingPriceLabel.Text = price;
    }

    /// <summary>
    /// Only creates widgets and fills the window's fields; texts stay empty and no handler is
    /// attached until Setup.
    /// </summary>
    public static void Build(EngineHost host, GameObject root, HomePackInfoWindow window)
    {
        var panel = LobbyUi.Panel(host, root, new Vector2(860, 1000), "", 90, -70);
        var close = LobbyUi.Button(host, "Close", panel.Transform, Vector2.One, new Vector2(90, 90), new Vector2(-60, -60), Color.FromHex("#D9534F"), "X", 48, Color.White);
        window.closeButton = close;
        // The pack's contents; its name is the window's title.
        window.packInfoView = PackInfoView.Build(host, panel.Transform, new Vector2(0.5f, 1f), new Vector2(780, 300), new Vector2(0, -290), withName: false);
        // Relies on the panel having a TitleRect/Title child; if that path changes, this throws
        // while the window is built. It must follow the creation of packInfoView, whose own name
        // label is left out.
        window.packInfoView.packNameLabel = panel.Transform.Find("TitleRect/Title")!.GameObject.GetComponent<Label>();
        window.totalTimeLabel = LobbyUi.Text(host, "TotalTime", LobbyUi.Rect(host, "TotalTimeRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(700, 60), new Vector2(0, -480)).Transform,
            "", 40, LobbyUi.Ink);

        // While no pack opens: the start button.
        var start = LobbyUi.Rect(host, "StartOpening", panel.Transform, new Vector2(0.5f, 0f), new Vector2(800, 200), new Vector2(0, 160));
        window.startOpening = start.GameObject;
        window.startButton = LobbyUi.Button(host, "Start", start.Transform, new Vector2(0.5f), new Vector2(460, 140), Vector2.Zero, LobbyUi.Green,
            "Start", 52, Color.White);
        Drux.Utils.TutorialMaskTarget.Ensure(window.startButton.GameObject, Drux.Utils.MaskTargetName.OpenPackPopupButton);

        // While this pack opens: its timer, the gem finish and the video skip.
        var timer = LobbyUi.Rect(host, "FinishingTimer", panel.Transform, new Vector2(0.5f, 1f), new Vector2(700, 70), new Vector2(0, -560));
        window.finishingTimer = timer.GameObject;
        window.openingTimeLabel = LobbyUi.Text(host, "OpeningTime", timer.Transform, "", 48, LobbyUi.Ink);
        // Parent of both the gem and the video button, so hiding it removes the two together. They
        // are 340 wide and centred at -190 and 190, leaving a gap of 40.
        var line = LobbyUi.Rect(host, "FinishNowLine", panel.Transform, new Vector2(0.5f, 0f), new Vector2(800, 300), new Vector2(0, 200));
        window.finishNowLine = line.GameObject;
        var finish = LobbyUi.Button(host, "FinishNow", line.Transform, new Vector2(0.5f), new Vector2(340, 140), new Vector2(-190, 0), LobbyUi.Yellow, "", 0, LobbyUi.Ink);
        window.finishNowButton = finish;
        LobbyUi.Text(host, "Caption", LobbyUi.Rect(host, "CaptionRect", finish.Transform, new Vector2(0.5f, 0.72f), new Vector2(320, 50)).Transform, "Finish now", 32, LobbyUi.Ink);
        window.finishNowPriceLabel = LobbyUi.Text(host, "Price", LobbyUi.Rect(host, "PriceRect", finish.Transform, new Vector2(0.5f, 0.3f), new Vector2(320, 60)).Transform,
            "", 48, LobbyUi.Ink);
        var video = LobbyUi.Button(host, "SkipTime", line.Transform, new Vector2(0.5f), new Vector2(340, 140), new Vector2(190, 0), Color.FromHex("#7B4DFF"), "", 0, Color.White);
        // Sits on the same object as the plain button, so switching that object off in Refresh
        // hides the button with both of its labels.
        var rv = video.GameObject.AddComponent<RewardVideoButton>();
        rv.rvButton = video;
        rv.rvPlacement = RVPlacement.ItemPackTimeSkip;
        window.skipTimeRewardVideoButton = rv;
        window.skipTimeLabel = LobbyUi.Text(host, "SkipTimeLabel", LobbyUi.Rect(host, "SkipTimeRect", video.Transform, new Vector2(0.5f, 0.65f), new Vector2(320, 60)).Transform,
            "", 38, Color.White);
        window.skipsAmountLeft = LobbyUi.Text(host, "SkipsLeft", LobbyUi.Rect(host, "SkipsLeftRect", video.Transform, new Vector2(0.5f, 0.25f), new Vector2(320, 50)).Transform,
            "", 30, Color.White);

        // While another pack opens: the gem finish alone.
        var another = LobbyUi.Rect(host, "AnotherIsUnlocking", panel.Transform, new Vector2(0.5f, 0f), new Vector2(800, 80), new Vector2(0, 330));
        window.anotherIsUnlocking = another.GameObject;
        LobbyUi.Text(host, "Label", another.Transform, "Another pack is unlocking", 36, LobbyUi.Ink);
        // Takes the same place as the start block. They are not shown together, since one needs no
        // opening pack and the other needs one.
        var finishOther = LobbyUi.Button(host, "FinishNowWhenAnotherUnlocking", panel.Transform, new Vector2(0.5f, 0f), new Vector2(400, 140), new Vector2(0, 160),
            LobbyUi.Yellow, "", 0, LobbyUi.Ink);
        window.finishNowWhenAnotherUnlockingButton = finishOther;
        LobbyUi.Text(host, "Caption", LobbyUi.Rect(host, "CaptionRect", finishOther.Transform, new Vector2(0.5f, 0.72f), new Vector2(380, 50)).Transform, "Finish now", 32, LobbyUi.Ink);
        window.finishNowWhenAnotherUnlockingPriceLabel = LobbyUi.Text(host, "Price",
            LobbyUi.Rect(host, "PriceRect", finishOther.Transform, new Vector2(0.5f, 0.3f), new Vector2(380, 60)).Transform, "", 48, LobbyUi.Ink);
    }
}
