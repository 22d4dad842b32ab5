/*
 * Draws the home slots and turns taps on them into actions. HomePackViewsController builds the
 * row, listens to SlotsChanged and hands each view the holder at its own index in
 * CurrentHomePacks. A HomePackHolderView derives its look from that holder, and its Update polls
 * the clock, because a timer running out raises no event. A tap collects an opened pack, and
 * otherwise opens HomePackInfoWindow or starts the pack when there is no window creator.
 * HomePackSlotsSource lets the reminder planner read the same views while the controller is
 * registered with it.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tools;
using Zentil.Distribution;
using Quillfen.Tesquo.UI;
using Zentil.Configs;

namespace Quillfen.Tesquo.Packs;

/// <summary>
/// The four slot views of the battle tab, one per home slot. They show only while the slots are in use (the chests
/// mode off and <see cref="KeepHomePackRemoteConfig.isRemoveHomeTimidPacks"/> off) and redraw on every change of a slot.
/// </summary>
public sealed class HomePackViewsController : Behaviour
{
    [Inject] private HomePacksController? homePacksController = null;

    [Inject] private HomePackSlotsSource? slotsSource = null;

    /// <summary>
    /// Filled by Build in slot order; the position in this list is the index into CurrentHomePacks.
    /// </summary>
    public readonly List<HomePackHolderView> views = new();
    /// <summary>
    /// True only between a successful subscription in Start and OnDestroy. It also proves that
    /// homePacksController is not null where OnDestroy uses it.
    /// </summary>
    private bool listens;

    /// <summary>
    /// A missing chests config counts as chests off; a missing keep-packs config is replaced by its
    /// defaults.
    /// </summary>
    public static bool SlotsShown =>
        !(ChestsRemoteConfig.Config?.isEnabled ?? false) && !(KeepHomePackRemoteConfig.Config ?? new KeepHomePackRemoteConfig()).isRemoveHomeTimidPacks;

    protected override void Start()
    {
        base.Start();
        // Registered before the check below, so a hidden row still answers the planner. Its views
        // were never set up and keep the default look Empty, so their slots count as holding no
        // pack.
        if (slotsSource != null) slotsSource.Instance = this;
        if (!SlotsShown || homePacksController == null)
        {
            GameObject.SetActive(false);
            return;
        }
        // A hidden row has returned by now and gets no updates. The first draw is made by hand,
        // since the event only reports later changes.
        homePacksController.SlotsChanged += UpdateViews;
        listens = true;
        UpdateViews();
        ScheduleOpeningNotifications();
    }

    protected override void OnDestroy()
    {
        // Another controller may have registered itself in the meantime; only the own registration
        // is cleared.
        if (slotsSource != null && ReferenceEquals(slotsSource.Instance, this)) slotsSource.Instance = null;
        if (listens)
        {
            homePacksController!.SlotsChanged -= UpdateViews;
            ScheduleOpeningNotifications();
        }
        listens = false;
        base.OnDestroy();
    }

    /// <summary>
    /// Covers the packs that are already running when the row appears or goes away. The pattern
    /// skips empty slots, and the clamp keeps the delay from going below zero if a pack finishes
    /// between the check and the subtraction.
    /// </summary>
    private void ScheduleOpeningNotifications()
    {
        foreach (var h in homePacksController!.CurrentHomePacks)
            if (h is { IsOpening: true })
                homePacksController.ScheduleUnlockNotification(h, h.TimeWhenWasStarted, (float)Math.Max(0, h.SecondsToOpen - h.SecondsPassed));
    }

    public void UpdateViews()
    {
        if (homePacksController == null) return;
        // Views beyond the number of home slots get null and draw as empty. Setup may be called
        // again with an unchanged holder, so every view is simply refreshed.
        for (var i = 0; i < views.Count; i++) views[i].Setup(homePacksController, i < HomePacksController.HomePacksAmount ? homePacksController.CurrentHomePacks[i] : null);
        PlaceFirstPackTarget();
    }

    /// <summary>The opening tutorials point at the first slot whose pack waits to be started; the target moves with it.</summary>
    private void PlaceFirstPackTarget()
    {
        // FindIndex gives -1 when no pack waits, which matches no index below, so all targets are
        // switched off.
        var first = views.FindIndex(v => v.HomePackHolder is { IsOpened: false, WasStarted: false });
        for (var i = 0; i < views.Count; i++)
        {
            if (views[i].pressButton is not { } button) continue;
            Drux.Utils.TutorialMaskTarget.Ensure(button.GameObject, Drux.Utils.MaskTargetName.FirstPackSlot);
            // Ensure has to leave the component on the button, since the result is used without a
            // null check.
            var target = button.GameObject.GetComponent<Drux.Utils.TutorialMaskTarget>()!;
            target.Enabled = i == first;
        }
    }

    /// <summary>The tutorial hand of a slot: a finger and palm from rectangles, bobbing toward the pack.</summary>
    private static GameObject Hand(EngineHost host, Transform slot)
    {
        var hand = LobbyUi.Rect(host, "TutorialHand", slot, new Vector2(0.78f, 0.3f), new Vector2(70, 110));
        var skin = Color.FromHex("#FFE0B8");
        var outline = LobbyUi.Ink;
        // Each outline comes before its smaller fill, leaving a rim: 64 by 58 under 56 by 50 shows
        // 4 units on every side. Raycasts are off so the hand does not catch taps meant for the
        // slot.
        LobbyUi.Fill(LobbyUi.Rect(host, "PalmOutline", hand.Transform, new Vector2(0.5f, 0.3f), new Vector2(64, 58)), outline, raycast: false);
        LobbyUi.Fill(LobbyUi.Rect(host, "Palm", hand.Transform, new Vector2(0.5f, 0.3f), new Vector2(56, 50)), skin, raycast: false);
        LobbyUi.Fill(LobbyUi.Rect(host, "FingerOutline", hand.Transform, new Vector2(0.35f, 0.72f), new Vector2(26, 60)), outline, raycast: false);
        LobbyUi.Fill(LobbyUi.Rect(host, "Finger", hand.Transform, new Vector2(0.35f, 0.72f), new Vector2(18, 54)), skin, raycast: false);
        hand.Transform.LocalRotation = EulerMath.FromEuler(0, 0, 20);
        // The loop has no end of its own, so the link ties it to the hand's lifetime.
        hand.Transform.DoLocalMove(hand.Transform.LocalPosition + new Vector3(-10, 12, 0), 0.6f).SetEase(Engine.Tweens.Ease.InOutSine)
            .SetLoops(-1, Engine.Tweens.LoopType.Yoyo).SetLink(hand.GameObject);
        hand.GameObject.SetActive(false);
        return hand.GameObject;
    }

    /// <summary>The row of four slots, centred on <paramref name="anchor"/>.</summary>
    public static HomePackViewsController Build(EngineHost host, Transform parent, Vector2 anchor, Vector2 position)
    {
        // Four slots and three gaps make the row 820 wide. The 4 here and the 1.5 below assume
        // four slots, while the loop runs to HomePacksAmount, so these have to change together.
        const float size = 190, height = 230, gap = 20;
        var row = LobbyUi.Rect(host, "HomePackSlots", parent, anchor, new Vector2(4 * size + 3 * gap, height), position);
        var controller = row.GameObject.AddComponent<HomePackViewsController>();
        for (var i = 0; i < HomePacksController.HomePacksAmount; i++)
        {
            // Centres the slots around the middle of the row: -315, -105, 105 and 315.
            var x = (i - 1.5f) * (size + gap);
            var slot = LobbyUi.Button(host, $"Slot{i}", row.Transform, new Vector2(0.5f), new Vector2(size, height), new Vector2(x, 0), Color.FromHex("#22295A"), "", 0, Color.White);
            var view = slot.GameObject.AddComponent<HomePackHolderView>();
            var look = slot.GameObject.AddComponent<Backend.SwitchSpriteBasedOnChestsConfig>();
            look.spriteToEdit = slot.GameObject.GetComponent<Image>();
            look.noramlSprite = CardsScreen.CardScreenArt.Of(host).Rounded;
            look.chestsSprite = null;
            view.pressButton = slot;
            var pack = LobbyUi.Icon(host, "Pack", slot.Transform, new Vector2(0.5f, 0.55f), new Vector2(100, 130));
            // The one icon plays two parts: packImages receives the sprite, and pack is the object
            // shown, hidden and moved by the arrival.
            view.packImages.Add(pack);
            view.pack = pack.GameObject;
            view.stateLabel = LobbyUi.Text(host, "State", LobbyUi.Rect(host, "StateRect", slot.Transform, new Vector2(0.5f, 0.14f), new Vector2(size - 10, 50)).Transform,
                "", 30, Color.White);
            view.boostLabel = LobbyUi.Text(host, "Boost", LobbyUi.Rect(host, "BoostRect", slot.Transform, new Vector2(0.5f, 0.88f), new Vector2(size - 10, 36)).Transform,
                "", 26, LobbyUi.Yellow);
            view.tutorialHand = Hand(host, slot.Transform);
            controller.views.Add(view);
        }
        return controller;
    }
}

/// <summary>The slot views the reminder planner reads: a slot holds a pack when its view does not show the empty look.</summary>
public sealed class HomePackSlotsSource : Notifications.IHomePackSlotsSource
{
    public HomePackViewsController? Instance { get; set; }

    /// <summary>
    /// Builds a new list on each read, and an empty one without a controller. The first two values
    /// can differ: a pack whose arrival is still pending has a holder but an Empty look.
    /// </summary>
    public IReadOnlyList<Notifications.HomePackSlotState> Slots =>
        Instance?.views.Select(v => new Notifications.HomePackSlotState(v.Shown != HomePackHolderView.Look.Empty, v.HomePackHolder != null,
            v.HomePackHolder?.WasStarted ?? false)).ToList() ?? [];
}

/// <summary>One slot: empty, ready to start (its time), opening (a running timer and the gem price), or ready to collect.</summary>
public sealed class HomePackHolderView : Behaviour
{
    /// <summary>
    /// Empty comes first and is therefore the value of Shown before the first UpdateView.
    /// </summary>
    public enum Look { Empty, Ready, Opening, Collect }

    public Button? pressButton;
    public List<Image> packImages = new();
    public Label? stateLabel;
    public Label? boostLabel;
    public GameObject? pack;
    public GameObject? tutorialHand;
    [Inject] private WindowCreator? windowCreator = null;
    private HomePacksController? controller;
    private bool bound;
    /// <summary>
    /// What the texts showed at the last UpdateView; Update compares against it to decide whether
    /// to redraw.
    /// </summary>
    private (int Timer, int Gems, bool Boosted) drawn;
    /// <summary>
    /// The holder whose AnimationStarted is subscribed. Kept apart from HomePackHolder because a
    /// collecting tap clears that one, and the old holder is still needed to unsubscribe.
    /// </summary>
    private HomePackHolder? listened;
    /// <summary>
    /// The pack's local position in the slot, taken at the first Setup only. A later reading could
    /// catch the pack in mid-flight and make that its resting place.
    /// </summary>
    private Vector3? restPosition;

    public HomePackHolder? HomePackHolder { get; private set; }

    public Look Shown { get; private set; }

    /// <summary>
    /// Raised after a tap has collected the pack, not on other changes of the look.
    /// </summary>
    public event Action? ChangedState;

    /// <summary>The whole seconds a running timer shows: 59.4 s left shows 60.</summary>
    public static int TimerSeconds(double secondsLeft) => (int)secondsLeft + 1;

    /// <summary>The share of time the boost takes off, in percent: 50 for a multiplier of 2, 67 for 3.</summary>
    public static int BoostPercent(float multiplier) => multiplier < 1 ? 0 : 100 - 100 / (int)multiplier;

    public void Setup(HomePacksController home, HomePackHolder? holder)
    {
        controller = home;
        // Setup runs on every slot change, mostly with the same holder; comparing references keeps
        // the subscription single.
        if (!ReferenceEquals(listened, holder))
        {
            if (listened != null) listened.AnimationStarted -= PlayReceiveAnimation;
            listened = holder;
            if (holder != null) holder.AnimationStarted += PlayReceiveAnimation;
        }
        HomePackHolder = holder;
        if (!bound && pressButton != null)
        {
            pressButton.OnClick.AddListener(OnClick);
            bound = true;
        }
        if (pack != null) restPosition ??= pack.Transform.LocalPosition;
        UpdateView();
    }

    public const float ScaleDuration = 0.25f;
    public const float MoveDuration = 1f;

    /// <summary>The newly won pack flies from <paramref name="from"/> (world) into the slot, growing from a quarter of its size.</summary>
    public void PlayReceiveAnimation(Vector3 from)
    {
        // Kept in a local so that the completion below reports the holder that started the flight,
        // even if the slot has another by then.
        var h = HomePackHolder;
        if (pack == null || h == null)
        {
            // With nothing to animate the finish is reported at once, so that listeners to it are
            // not left waiting.
            h?.AnimationFinished();
            return;
        }
        var t = pack.Transform;
        // Running tweens are stopped first, or they would overwrite the start position and size
        // set below.
        t.DoKill();
        pack.SetActive(true);
        // The start is a world position, but the move ends at a local one, so the pack lands in
        // its slot wherever the row lies. Growing takes the first quarter of the one-second
        // flight.
        t.Position = from;
        t.LocalScale = new Vector3(0.25f);
        t.DoScale(1f, ScaleDuration).SetEase(Engine.Tweens.Ease.OutQuad).SetLink(GameObject);
        t.DoLocalMove(restPosition ?? Vector3.Zero, MoveDuration).SetEase(Engine.Tweens.Ease.OutQuad).SetLink(GameObject).OnComplete(() =>
        {
            UpdateView();
            h.AnimationFinished();
        });
    }

    protected override void OnDestroy()
    {
        // The holder can outlive this view and would otherwise call into a destroyed one.
        if (listened != null) listened.AnimationStarted -= PlayReceiveAnimation;
        listened = null;
        base.OnDestroy();
    }

    public void UpdateView()
    {
        var h = HomePackHolder;
        // Recorded together with the drawing, so Update does not redraw for a change already
        // shown.
        if (h != null) drawn = DrawnState(h);
        // The order decides: a pending arrival hides even an opened pack. A pack with an opening
        // time of 0 counts as opened without a start and goes straight to Collect.
        Shown = h == null || h.needToPlayReceiveAnimation ? Look.Empty : h.IsOpened ? Look.Collect : h.IsOpening ? Look.Opening : Look.Ready;
        pack?.SetActive(Shown != Look.Empty);
        // The tutorial pack points the way while no tutorial plays over it.
        tutorialHand?.SetActive(h is { IsTutorial: true } && Shown is Look.Ready or Look.Collect && Drux.Utils.TutorialMaskWindow.CurrentTutorial == null);
        // Cleared first because the empty and collect looks do not write it again.
        if (boostLabel != null) boostLabel.Text = "";
        if (h == null || Shown == Look.Empty)
        {
            if (stateLabel != null) stateLabel.Text = "Empty";
            return;
        }
        var icon = h.Pack?.PackConfig.GetIcon();
        foreach (var image in packImages) image.Sprite = icon;
        var boosted = controller?.IsUnlockBoosted == true;
        if (boostLabel != null && Shown != Look.Collect)
        {
            var gems = Shown == Look.Opening ? h.GemsToOpenImmediately.ToString(CultureInfo.InvariantCulture) + " gems" : "";
            var boost = boosted ? BoostText(HomePacksController.Boost.BoostMultiplier) : "";
            // Empty parts are dropped before joining, so a lone boost or gem text carries no stray
            // spaces.
            boostLabel.Text = string.Join("  ", new[] { boost, gems }.Where(t => t.Length > 0));
        }
        if (stateLabel == null) return;
        // Empty has returned above, so the last case is Ready: the word depends on whether some
        // pack is opening, and the time includes the boost.
        stateLabel.Text = Shown switch
        {
            Look.Collect => "OPEN!",
            Look.Opening => TimerSeconds(h.SecondsLeft).FormatOpeningTime(),
            _ => controller?.IsAnyPackOpening == true ? "Locked " + h.SecondsToOpen.FormatReadyToOpenTime() : "Start " + h.SecondsToOpen.FormatReadyToOpenTime(),
        };
    }

    private static string BoostText(float multiplier)
    {
        var p = BoostPercent(multiplier).ToString(CultureInfo.InvariantCulture);
        var format = Localization.GetTranslation("BattleWindow.TimeOFF");
        // A translation without the placeholder could not show the number, so the English text is
        // used.
        return format.Contains("{0}", StringComparison.Ordinal) ? string.Format(CultureInfo.InvariantCulture, format, p) : $"-{p}% time";
    }

    protected override void Update()
    {
        base.Update();
        // Any tutorial that starts hides the hand.
        if (tutorialHand is { ActiveSelf: true } && Drux.Utils.TutorialMaskWindow.CurrentTutorial != null) tutorialHand.SetActive(false);
        var h = HomePackHolder;
        if (h == null) return;
        // Catches the moment the time runs out. The look check stops the redraw once Collect is
        // shown.
        if (h.IsOpened && Shown != Look.Collect)
        {
            UpdateView();
            return;
        }
        // A running timer's texts are written again only when what they show changes.
        if (Shown == Look.Opening && DrawnState(h) != drawn) UpdateView();
    }

    /// <summary>
    /// Holds everything the changing texts depend on. With 7250 seconds on the timer the first
    /// value is 120 and stays so until fewer than 7200 are left, though a change in gems or boost
    /// still forces a redraw.
    /// </summary>
    private (int Timer, int Gems, bool Boosted) DrawnState(HomePackHolder h) =>
        (TimerShownUnit(TimerSeconds(h.SecondsLeft)), h.GemsToOpenImmediately, controller?.IsUnlockBoosted == true);

    /// <summary>The timer's seconds cut to the smallest unit its text shows: hours past a day, minutes past an hour, else seconds.</summary>
    internal static int TimerShownUnit(int seconds) => seconds >= 86400 ? seconds / 3600 : seconds >= 3600 ? seconds / 60 : seconds;

    /// <summary>A ready pack is collected; any other opens its info window (without windows, it starts when none opens); an empty slot ignores the tap.</summary>
    public void OnClick()
    {
        // A pack with a pending arrival is drawn as empty, so a tap on it is ignored as well.
        var h = HomePackHolder;
        if (h == null || controller == null || h.needToPlayReceiveAnimation) return;
        tutorialHand?.SetActive(false);
        if (h.IsOpened)
        {
            controller.Collect(h, false, Ombrell.Wallet.TransactionPlacement.HomePackOpen, Ombrell.Wallet.TransactionPlacement.HomePackOpen, Ombrell.Wallet.CurrencyUsedType.None);
            // The slot is emptied at once, so a second tap cannot collect the same holder again
            // before the next Setup.
            HomePackHolder = null;
            UpdateView();
            ChangedState?.Invoke();
            return;
        }
        if (windowCreator == null)
        {
            // Keeps to one opening pack at a time; a tap on a running or locked pack does nothing
            // here.
            if (!h.WasStarted && !controller.IsAnyPackOpening) h.StartOpening();
            return;
        }
        windowCreator.CreateWindow<HomePackInfoWindow>().Setup(h);
    }

    /// <summary>The video skip's time off: "-" and the skip's whole minutes.</summary>
    public static string SkipText()
    {
        // Whole division drops a started minute: 90 seconds give 1.
        var minutes = (PackRemoteConfig.Config ?? new PackRemoteConfig()).packSkipSecondsAmount / 60;
        // Getting the key itself or an empty text back counts as no translation, and "min" is
        // used.
        var unit = Localization.GetTranslation("Time.min");
        return $"-{minutes.ToString(CultureInfo.InvariantCulture)} {(unit == "Time.min" || unit.Length == 0 ? "min" : unit)}";
    }
}
