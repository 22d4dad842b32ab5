/*
 * Registers and opens the event's windows, and implements the main ladder window, the popup shown
 * after a match and the coin particles drawn over the pot. Wire gives the controller delegates
 * that open the windows or ask whether they are open; every open goes through Register, and a
 * BuildTemplate method creates the hierarchy and fills the window's fields. Both windows build
 * rows from the controller's tiers, put avatars at their past tier, start the climbs, and after
 * that mark the past state as recent. That order matters, because the past values are where the
 * climbs and the pot's counter begin. The climbing avatars receive the window as an IStepUpLadder,
 * through which it opens rows, scrolls and shows coins.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Ui.Faders;
using Ombrell.Feedbacks;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.UI;

namespace Quillfen.Tesquo.SeasonPass;

/// <summary>The step-up windows' templates and how the event opens them.</summary>
public static class StepUpWindows
{
    /// <summary>
    /// Key prefix. A template's key is this plus the window's class name, both in Register and in
    /// Open, so the two must change together.
    /// </summary>
    public const string Folder = "Windows/StepUp/";

    /// <summary>
    /// Can be called any number of times, and Open does so before each window. The templates are
    /// registered together, so finding the main window's key is enough to know that the work is
    /// done.
    /// </summary>
    public static void Register(EngineHost host)
    {
        var registry = host.WindowTemplates();
        if (registry.Get(Folder + nameof(StepUpMainWindow)) != null) return;
        registry.Register<StepUpMainWindow>(Folder + nameof(StepUpMainWindow), (root, w) => StepUpMainWindow.BuildTemplate(host, root, w));
        registry.Register<StepUpProgressNotificationWindow>(Folder + nameof(StepUpProgressNotificationWindow),
            (root, w) => StepUpProgressNotificationWindow.BuildTemplate(host, root, w));
        registry.Register<StepUpJoinWindow>(Folder + nameof(StepUpJoinWindow), (root, w) =>
        {
            root.AddComponent<ScaleWindowFader>();
            StepUpJoinWindow.BuildTemplate(host, root, w);
        });
        registry.Register<StepUpTutorialWindow>(Folder + nameof(StepUpTutorialWindow), (root, w) => StepUpTutorialWindow.BuildTemplate(host, root, w));
    }

    /// <summary>Opens a step-up window from its own template; null when the lobby's windows are not there.</summary>
    public static T? Open<T>(WindowCreator windows, EngineHost host) where T : Window
    {
        Register(host);
        // The key comes from the type's own name, so a window class opens here once Register holds
        // an entry under exactly that name.
        return windows.OpenFromTemplate<T>(host, Folder + typeof(T).Name, "StepUp");
    }

    /// <summary>Lets the controller open and ask for its windows.</summary>
    public static void Wire(StepUpController controller, WindowCreator windows, EngineHost host)
    {
        // The delegates capture the window creator and the host, so the controller can open
        // windows without referring to their types.
        controller.OpenMainWindow = () => Open<StepUpMainWindow>(windows, host);
        controller.OpenProgressWindow = () => Open<StepUpProgressNotificationWindow>(windows, host);
        // A window that is found but already closing counts as not open, in the same way as one
        // that is not found.
        controller.IsMainWindowOpen = () => windows.TryGetWindow<StepUpMainWindow>() is { IsClosing: false };
        controller.IsProgressWindowOpen = () => windows.TryGetWindow<StepUpProgressNotificationWindow>() is { IsClosing: false };
        // The button's Instance is read at the time of the call, not when wiring, so the button
        // may appear or go away later; without one the call does nothing.
        controller.TryOpenFromHome = () => OpenStepUpButton.Instance?.TryOpen();
    }

    /// <summary>
    /// Builds a masked viewport with a vertical scroll and returns its content. The content is
    /// anchored to the viewport's top edge and stretched to its width, so a positive
    /// AnchoredPosition.Y moves it up by that many units, which is what the scroll offsets in both
    /// windows rely on. The height of 200 is just a start: callers set SizeDelta.Y once they know
    /// their rows.
    /// </summary>
    internal static RectTransform Scroll(EngineHost host, Transform parent, string name, Vector2 size, Vector2 position, out RectTransform viewport)
    {
        viewport = LobbyUi.Rect(host, name, parent, new Vector2(0.5f), size, position);
        viewport.GameObject.AddComponent<RectMask2D>();
        // The almost invisible fill gives the viewport a graphic to catch the pointer, so a drag
        // can also begin where no row lies.
        LobbyUi.Fill(viewport, new Color(0f, 0f, 0f, 0.01f));
        var content = UiFactory.CreateUiObject(host, "Content", viewport.Transform);
        content.SetAll(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0, 200), Vector2.Zero);
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.ScrollSensitivity = LobbyUi.WheelStep;
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = false;
        return content;
    }

    /// <summary>The content offset that centres a child at <paramref name="top"/> (its top, down from the content's top) in the view.</summary>
    internal static float CenteredOffset(float top, float height, float contentHeight, float viewHeight)
    {
        // Content shorter than the view leaves no room and gives offset 0; without the Max, Clamp
        // would throw because its upper bound would be below 0.
        var room = Math.Max(contentHeight - viewHeight, 0f);
        // With content 900, view 300 and height 150, room is 600. A child at top 300 gives 300 +
        // 75 - 150 = 225; one at top 0 gives -75, clamped to 0; one at top 750 gives 675, clamped
        // to 600.
        return Math.Clamp(top + height / 2 - viewHeight / 2, 0f, room);
    }

    /// <summary>Moves a scroll content's offset toward a target over a duration, out-cubic.</summary>
    internal sealed class ScrollTween
    {
        /// <summary>
        /// Time and total start out equal, so a tween that was never started counts as finished and
        /// Step returns null.
        /// </summary>
        private float from, to, duration, time = 1, total = 1;

        /// <summary>
        /// Replaces whatever tween is running; the new one begins at the offset passed in, so
        /// callers hand over the content's present position to avoid a jump.
        /// </summary>
        public void Start(float current, float target, float seconds)
        {
            from = current;
            to = target;
            duration = seconds;
            time = 0;
            // Kept above zero so that the division in Step is defined and a tween of zero seconds
            // still counts as running for one Step.
            total = Math.Max(seconds, 0.0001f);
        }

        /// <summary>The offset after <paramref name="dt"/>, or null when no tween runs.</summary>
        public float? Step(float dt)
        {
            // The step that reaches the end still returns the target; from the next one on the
            // result is null and the caller leaves the content to the user's own scrolling.
            if (time >= total) return null;
            time += dt;
            // A tween of zero seconds ends on its first step, even when that frame's dt is 0.
            if (duration <= 0) time = total;
            var t = Math.Clamp(time / total, 0f, 1f);
            // Out-cubic is fast first and slow last: from 0 to 400 over 0.25 s, after 0.125 s t is
            // 0.5, the eased share is 1 - 0.5³ = 0.875 and the offset is 350.
            return from + (to - from) * EaseFunctions.Evaluate(Ease.OutCubic, t);
        }
    }
}

/// <summary>
/// The event's main window: the ladder of tier rows with every participant's avatar, the ranks list with each
/// rank's share, the pot with its coin pile and, once the event ended, the claim. Climbs since the window last
/// showed are played from the shown values to the current ones, the pot counting up as coins drop at each row.
/// </summary>
public sealed class StepUpMainWindow : Window, IStepUpLadder
{
    /// <summary>
    /// How many pile pictures BuildTemplate creates. The running window counts the children of
    /// coinPileImagesParent instead, so it follows whatever number the template made.
    /// </summary>
    public const int CoinPileStages = 5;

    /// <summary>
    /// Used without null checks, so it has to be injected before Start runs. The player and
    /// feedbacks may be missing: a default name and avatar stand in for the former.
    /// </summary>
    [Inject] private StepUpController controller = null!;
    [Inject] private PlayerSaveable? player = null;
    [Inject] private GameFeedbacks? feedbacks = null;

    /// <summary>
    /// The first window to run Init holds this until it is destroyed; a second one does not replace
    /// it.
    /// </summary>
    public static StepUpMainWindow? Instance { get; private set; }

    public GameObject? timerPanel;
    public GameObject? tiersTab, ranksTab;
    public RectTransform? tiersParent, tiersViewport, ranksParent, ranksViewport;
    public Label? coinsText, ranksTitleText;
    public GameObject? claimButton, closeButtonIcon;
    public RectTransform? coinPileImagesParent, coinPileRect;
    public StepUpCoinParticles? coinDropPS, coinBurstPS;
    private Routine? coinVfx;
    public float playerAvatarScale = 0.6f / 0.6f;
    public float botAvatarScale = 0.5f / 0.6f;
    public float avatarsAnimationMinX = -500f, avatarsAnimationMaxX = 680f;
    public float avatarsStartX = -285f, avatarsEndX = 465f;
    public float coinPanelIncrementSpeed = 5f;
    public float delayBeforeStartAnimation;
    public string coinAddAtTierSFX = "coinsAddedAtTier";
    public float minTimeBetweenCoinAddedSfx = 0.1f;
    /// <summary>
    /// Negative infinity lets the first sound through whatever the clock says; CoinsAnimationCR
    /// overwrites it with its own start time.
    /// </summary>
    public double lastCoinSfxPlayedTime = double.NegativeInfinity;
    /// <summary>
    /// The pot the counter is heading for. AddCoinsToNextTarget raises it, and shownCoins follows
    /// frame by frame in CoinsAnimationCR.
    /// </summary>
    public int coinsNextTarget;
    public bool ranksCreated, isInClaimState;
    public StepUpTierLineController? playerTierTransform;
    public StepUpRankLineController? playerRankTransform;
    public StepUpAvatarController? playerAvatarController;
    /// <summary>
    /// CreateTiers adds the bots in the save's order and the player last. Rerank later sorts this
    /// same list in place, so an index says who is who just until the first ranking.
    /// </summary>
    public readonly List<StepUpAvatarController> allPlayersAvatars = new();
    public readonly Dictionary<int, StepUpTierLineController> tiersTransformsDictionary = new();
    /// <summary>
    /// Top to bottom, highest tier first. Relayout stacks in this order, and the last entry is the
    /// lowest tier, used when a participant's tier has no row.
    /// </summary>
    private readonly List<StepUpTierLineController> rows = new();
    private readonly List<StepUpRankLineController> rankLines = new();
    /// <summary>
    /// Keyed by rank counted from 1; a rank for which no bot was found has no entry.
    /// </summary>
    private readonly Dictionary<int, StepUpRankLineController> rankLineByRank = new();
    private readonly StepUpWindows.ScrollTween tiersScroll = new(), ranksScroll = new();
    private float shownCoins;
    private Routine? coinsRoutine, ranksRoutine, tiersScrollRoutine, ranksScrollRoutine;
    /// <summary>
    /// -1 means that no stage is shown, so the first stage to appear counts as a change and punches
    /// the pile.
    /// </summary>
    private int shownStage = -1;
    /// <summary>
    /// Seconds left of the pile's punch, running from 0.3 down to 0.
    /// </summary>
    private float pilePunch;
    /// <summary>
    /// Rows that are opening from their collapsed state; Update grows them and takes each out at
    /// full height.
    /// </summary>
    private readonly Dictionary<StepUpTierLineController, float> growing = new();

    public float AnimationMinX => avatarsAnimationMinX;
    public float AnimationMaxX => avatarsAnimationMaxX;

    /// <summary>The pot as the counter shows it now.</summary>
    public float ShownCoins => shownCoins;

    /// <summary>The coin sounds played since the window opened.</summary>
    public int CoinSounds { get; private set; }

    protected override void Start()
    {
        base.Start();
        Init();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }

    /// <summary>
    /// The steps depend on their order: the pile's pictures are all switched off before CreateTiers
    /// picks the one to show, and the claim state comes after CreateTiers, which itself turns the
    /// ladder tab on and the ranks tab off.
    /// </summary>
    public void Init()
    {
        Instance ??= this;
        controller.SendOpenStepUpMainPanelEvent();
        if (coinPileImagesParent != null)
            for (var i = 0; i < coinPileImagesParent.Transform.ChildCount; i++) coinPileImagesParent.Transform.GetChild(i).GameObject.SetActive(false);
        CreateTiers();
        if (controller.IsRewardsCollectionPending()) SetInClaimState();
    }

    /// <summary>
    /// An empty name falls back to the default as a missing one does; for the avatar id just null
    /// does.
    /// </summary>
    private string PlayerName => player?.PlayerName is { Length: > 0 } n ? n : PlayerSaveable.DefaultName;

    private string PlayerAvatar => player?.PlayerAvatarId ?? PlayerSaveable.DefaultAvatarId;

    public StepUpTierLineController? RowOf(int tier) => tiersTransformsDictionary.GetValueOrDefault(tier);

    /// <summary>
    /// Builds rows and avatars from the past state, then either shows the pot's current total at
    /// once or plays the climbs up to it. The controller's past values are overwritten as each
    /// climb is set off, and the pot's at the very end, so code that needs them has to come before
    /// that.
    /// </summary>
    public void CreateTiers()
    {
        allPlayersAvatars.Clear();
        tiersTab?.SetActive(true);
        ranksTab?.SetActive(false);
        tiersTransformsDictionary.Clear();
        rows.Clear();
        if (tiersParent == null) return;
        // Counting down keeps the remaining indices valid even if a destroyed child leaves its
        // parent at once.
        for (var i = tiersParent.Transform.ChildCount - 1; i >= 0; i--) Destroy(tiersParent.Transform.GetChild(i).GameObject);
        var range = controller.GetLowestAndHighestTier();
        int low = range[0], high = range[1];
        for (var tier = high; tier >= low; tier--)
        {
            var row = StepUpTierLineController.Build(Host, tiersParent.Transform, 1000, avatarsStartX);
            // The second argument numbers the rows from the top: with tiers 3 to 7, tier 7 gets 1,
            // tier 5 gets 3 and tier 3 gets 5.
            row.Init(tier, high - tier + 1, controller.GetPlayerCurrentTier() == tier, false);
            tiersTransformsDictionary[tier] = row;
            rows.Add(row);
        }
        foreach (var bot in controller.Save.bots)
        {
            // A past tier outside the range falls back to the lowest row. That takes at least one
            // row, so the controller's range must have its highest tier no lower than its lowest.
            var row = RowOf(controller.GetPlayerPastTier(bot)) ?? rows[^1];
            var avatar = StepUpAvatarController.Build(Host, row.avatarParent!.Transform);
            avatar.Transform.SetAsFirstSibling();
            avatar.InitPlayer(controller, bot, botAvatarScale, row, avatarsStartX, avatarsEndX, false, PlayerName, PlayerAvatar);
            allPlayersAvatars.Add(avatar);
        }
        var playerRow = RowOf(controller.GetPlayerPastTier()) ?? rows[^1];
        playerAvatarController = StepUpAvatarController.Build(Host, playerRow.avatarParent!.Transform);
        // A null bot means the player, here and in the controller's tier, rank and state calls.
        playerAvatarController.InitPlayer(controller, null, playerAvatarScale, playerRow, avatarsStartX, avatarsEndX, false, PlayerName, PlayerAvatar);
        allPlayersAvatars.Add(playerAvatarController);
        playerTierTransform = playerRow;
        Relayout();
        // A due claim takes precedence: nothing climbs then, even with an animation pending, and
        // the counter starts at the current total.
        if (!controller.IsStepUpProgressAnimationPending() || controller.IsRewardsCollectionPending())
        {
            ScrollTiersTo(playerRow, 0f);
            coinsNextTarget = controller.GetTotalCoins(true);
            shownCoins = coinsNextTarget;
            ShowCoins();
        }
        else
        {
            // The counter starts at the pot from before the climbs; the avatars add the rest
            // through AddCoinsToNextTarget as they pass rows.
            coinsNextTarget = controller.GetTotalCoins(false);
            shownCoins = coinsNextTarget;
            ShowCoins();
            // The counting routine loops without end, so an earlier one has to be stopped or two
            // would move the same counter.
            StopRoutine(coinsRoutine);
            coinsRoutine = StartRoutine(CoinsAnimationCR());
            // Rows above everyone wait collapsed until a climber enters them.
            foreach (var row in rows)
            {
                // Rows run from the top, so the loop stops at the first one with an avatar. If the
                // best of tiers 7 to 4 stands in 5, rows 7 and 6 collapse, and an empty row 4
                // would stay open.
                if (row.avatarParent!.Transform.ChildCount > 0) break;
                // The vertical scale doubles as the share of its height that Relayout gives a row,
                // so a scale of 0 takes up no space.
                row.Transform.LocalScale = new Vector3(1f, 0f, 1f);
            }
            Relayout();
            var animateBots = controller.AnyBotNeedsAnimationUpdate();
            // Compares cubes and not tiers, so progress within one tier is played too. The
            // player's climb is set off before the past state is brought up to date.
            if (controller.GetPlayerCurrentCubes() != controller.GetPlayerPastCubes())
            {
                ScrollTiersTo(playerRow, 0f);
                playerAvatarController.AnimatePlayerTierUp(this, avatarsStartX, avatarsEndX, delayBeforeStartAnimation);
                controller.UpdatePlayerPastStateToRecent(null, false);
            }
            else if (animateBots && allPlayersAvatars[0].GetConnectedTier() is { } leader) ScrollTiersTo(leader, 0f);
            // The loop's bound leaves out the last entry, which is the player, handled above. It
            // has to run before the first Rerank changes the order.
            if (animateBots)
                for (var i = 0; i < allPlayersAvatars.Count - 1; i++)
                {
                    var avatar = allPlayersAvatars[i];
                    // Each bot starts 0.02 s after the one before: index 0 at once and index 10
                    // after 0.2 s, on top of the common delay.
                    avatar.AnimatePlayerTierUp(this, avatarsStartX, avatarsEndX, i / 50f + delayBeforeStartAnimation);
                    controller.UpdatePlayerPastStateToRecent(avatar.stepUpBotData, false);
                }
            // The ranking waits a moment because UpdateRanksCR ends as soon as it finds no avatar
            // animating, so the climbs have to be set off first.
            Host.Tweens().DelayedCall(0.01f, () =>
            {
                controller.SetStepUpProgressAnimationPending(false, true);
                StopRoutine(ranksRoutine);
                ranksRoutine = StartRoutine(UpdateRanksCR());
            }).SetLink(GameObject);
        }
        // Comes after the past total was read as the counter's start; done earlier, the pot would
        // have nothing left to count up.
        controller.UpdateTotalCoinsPastStateToRecent(true);
    }

    /// <summary>Stacks the rows from the top by their height as grown so far.</summary>
    private void Relayout()
    {
        // Works out tops and content height from the vertical scales. Rows scaled 0, 0.5 and 1 get
        // tops at 0, 0 and half a row down, and the content is 1.5 rows high, so the room to
        // scroll grows as rows open.
        var y = 0f;
        foreach (var row in rows)
        {
            row.GameObject.GetRectTransform().AnchoredPosition = new Vector2(0, -y);
            y += StepUpTierLineController.Height * row.Transform.LocalScale.Y;
        }
        if (tiersParent != null) tiersParent.SizeDelta = new Vector2(0, y);
    }

    /// <summary>
    /// Tells the ladder that a climber enters a row. A collapsed row is queued to open, and a
    /// second climber entering while it opens changes nothing. The player's row is remembered so
    /// that coming back to the ladder tab can scroll to it.
    /// </summary>
    public void OnLegStarted(StepUpAvatarController avatar, StepUpTierLineController row)
    {
        if (row.Transform.LocalScale.Y < 1f && !growing.ContainsKey(row)) growing[row] = row.Transform.LocalScale.Y;
        if (avatar.IsPlayer) playerTierTransform = row;
    }

    /// <summary>
    /// Adds a climber's coins to the pot's target. The coin panel and sparks appear at the row in
    /// from, while the view may follow the climber to the other row; the counter itself moves in
    /// CoinsAnimationCR.
    /// </summary>
    public void AddCoinsToNextTarget(int val, StepUpTierLineController from, bool isByPlayer, StepUpTierLineController row, string rankText)
    {
        var playerRank = playerAvatarController?.GetRankText();
        // The view follows the player and the foremost bot: the one ranked 1, or the one ranked 2
        // when the player is first. Following every climber would make the view jump between rows.
        if (isByPlayer || rankText == "1" || (rankText == "2" && playerRank == "1")) ScrollTiersTo(row, 0.25f);
        var now = Host.Time.UnscaledTime;
        // Limits the sound and not the coins: with a gap of 0.1 s, calls at 0, 0.04 and 0.11 s
        // play at 0 and 0.11, yet all three raise the target.
        if (now - lastCoinSfxPlayedTime >= minTimeBetweenCoinAddedSfx)
        {
            CoinSounds++;
            StepUpLook.CoinDrop(feedbacks, coinAddAtTierSFX, isByPlayer);
            lastCoinSfxPlayedTime = now;
        }
        coinsNextTarget += val;
        if (from.coinAnimationParent != null) StepUpTierCoinPanelAnimation.Spawn(Host, from.coinAnimationParent.Transform, val);
        // Stopping the earlier routine drops its pending Stop calls, which would otherwise cut the
        // coins off while new ones arrive.
        StopRoutine(coinVfx);
        coinVfx = StartRoutine(DOCoinVFX());
        from.MakeSparkEffect();
    }

    /// <summary>Coins drop onto the pile and burst from it; every drop starts it again, so it lasts until 2 s after the last.</summary>
    public System.Collections.IEnumerator DOCoinVFX()
    {
        // While coins still drop, a restarted routine starts neither system again and just renews
        // the wait. In the last second, with the drop stopped, both are played again.
        if (coinDropPS is { IsPlaying: false })
        {
            coinDropPS.Play();
            coinBurstPS?.Play();
        }
        yield return new WaitForSecondsRealtime(2f);
        coinDropPS?.Stop();
        // The burst outlasts the drop by a second, so it stops 3 s after the last call. The waits
        // run in real time and ignore the game's time scale.
        yield return new WaitForSecondsRealtime(1f);
        coinBurstPS?.Stop();
    }

    private void ScrollTiersTo(StepUpTierLineController row, float seconds)
    {
        if (tiersParent == null || tiersViewport == null) return;
        // Cancels a scroll still waiting for its frame to end. A tween already moving the content
        // goes on until ScrollToTarget starts the new one.
        StopRoutine(tiersScrollRoutine);
        tiersScrollRoutine = StartRoutine(ScrollToTarget(tiersScroll, tiersParent, tiersViewport, row.GameObject.GetRectTransform(), seconds, true));
    }

    private void ScrollRanksTo(int index, float seconds)
    {
        // The index counts from 0 and the dictionary from 1, so index 4 looks up rank 5; a rank
        // without a line leaves the list where it is.
        if (ranksParent == null || ranksViewport == null || !rankLineByRank.TryGetValue(index + 1, out var line)) return;
        StopRoutine(ranksScrollRoutine);
        ranksScrollRoutine = StartRoutine(ScrollToTarget(ranksScroll, ranksParent, ranksViewport, line.GameObject.GetRectTransform(), seconds, true));
    }

    /// <summary>
    /// At the end of the frame, once the rows stand where the layout puts them, scrolls the content so that the
    /// target is centred in the view (or its top at the view's top); nothing when the content fits the view.
    /// </summary>
    internal System.Collections.IEnumerator ScrollToTarget(StepUpWindows.ScrollTween scroll, RectTransform content, RectTransform viewport, RectTransform target,
        float duration, bool centerInView)
    {
        yield return WaitForEndOfFrame.Instance;
        var room = Math.Max(content.SizeDelta.Y - viewport.SizeDelta.Y, 0f);
        if (room <= 0f) yield break;
        // Rows hang below the content's top with negative Y, so the sign is turned to get a
        // distance downwards.
        var top = -target.AnchoredPosition.Y;
        // A row still opening counts with the height it has so far, so a collapsed one is centred
        // on its top edge.
        var height = target.SizeDelta.Y * target.Transform.LocalScale.Y;
        var offset = centerInView ? top + height / 2 - viewport.SizeDelta.Y / 2 : top;
        var goal = Math.Clamp(offset, 0f, room);
        scroll.Start(content.AnchoredPosition.Y, goal, duration);
        // For a jump the position is set right away, since the tween is first stepped in the next
        // Update and the old position would show until then.
        if (duration <= 0f) content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, goal);
    }

    /// <summary>The pot counts up towards its target: after a second's pause, a share of the gap each frame, for as long as the window lives.</summary>
    public System.Collections.IEnumerator CoinsAnimationCR()
    {
        // Counts as a sound just played, so coins arriving within minTimeBetweenCoinAddedSfx of
        // the start are silent.
        lastCoinSfxPlayedTime = Host.Time.UnscaledTime;
        shownCoins = coinsNextTarget;
        ShowCoins();
        yield return new WaitForSecondsRealtime(1f);
        while (true)
        {
            // The step shrinks with the gap: at speed 5 and a frame of 0.02 s the share is 0.1, so
            // a gap of 120 closes by 12. Frames of 0.2 s or longer are clamped to the whole gap
            // and cannot overshoot.
            shownCoins += (coinsNextTarget - shownCoins) * Math.Clamp(Host.Time.UnscaledDeltaTime * coinPanelIncrementSpeed, 0f, 1f);
            // A share of the gap by itself keeps getting smaller without ending, so the last half
            // coin is skipped.
            if (Math.Abs(coinsNextTarget - shownCoins) < 0.5f) shownCoins = coinsNextTarget;
            ShowCoins();
            yield return null;
        }
    }

    /// <summary>Every 0.1 s the avatars are ranked by the cubes they show; once every climb ended, the true ranks.</summary>
    public System.Collections.IEnumerator UpdateRanksCR()
    {
        while (Rerank(allPlayersAvatars, playerAvatarController)) yield return new WaitForSecondsRealtime(0.1f);
        // The loop above showed the order by animated cubes; the controller's rank has the last
        // word. The player's avatar carries null bot data, which asks for the player's own rank.
        foreach (var avatar in allPlayersAvatars) avatar.UpdateRankeText(controller.GetPlayerRank(avatar.stepUpBotData));
    }

    protected override void Update()
    {
        base.Update();
        var dt = Host.Time.UnscaledDeltaTime;
        if (growing.Count > 0)
        {
            // Works on a copy of the keys because finished rows are removed inside the loop.
            foreach (var row in growing.Keys.ToList())
            {
                // A row opens fully in 0.1 s: a frame of 0.02 s adds 0.2, and the Min stops it at
                // exactly 1. Relayout afterwards pushes the rows below down.
                var y = Math.Min(1f, row.Transform.LocalScale.Y + dt / 0.1f);
                row.Transform.LocalScale = new Vector3(1f, y, 1f);
                if (y >= 1f) growing.Remove(row);
            }
            Relayout();
        }
        // Step gives null when no tween runs, so the content is written just during a scripted
        // scroll and can otherwise be dragged.
        if (tiersScroll.Step(dt) is { } ty && tiersParent != null) tiersParent.AnchoredPosition = new Vector2(0, ty);
        if (ranksScroll.Step(dt) is { } ry && ranksParent != null) ranksParent.AnchoredPosition = new Vector2(0, ry);
        if (pilePunch > 0 && coinPileRect != null)
        {
            pilePunch = Math.Max(0, pilePunch - dt);
            // Half a sine wave: scale 1 at 0.3 s left, 1.25 at 0.15 s and 1 again at 0. The
            // countdown is clamped to 0, so the last frame leaves the pile at its normal size.
            coinPileRect.Transform.LocalScale = new Vector3(1f + 0.25f * MathF.Sin(pilePunch / 0.3f * MathF.PI));
        }
    }

    private void ShowCoins()
    {
        // Rounds halves to the even number, so 12.5 shows as 12 and 13.5 as 14; the pile's stage
        // is picked from the unrounded value.
        if (coinsText != null) coinsText.Text = ((int)MathF.Round(shownCoins, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
        UpdateCoinPilePosition(shownCoins);
    }

    /// <summary>Shows the pile's stage for the shown pot; a new stage punches the pile.</summary>
    public void UpdateCoinPilePosition(float displayedCoins)
    {
        if (coinPileImagesParent == null) return;
        var n = coinPileImagesParent.Transform.ChildCount;
        var stage = StepUpClimb.CoinPileStage(displayedCoins, controller.Config.coinPileMaxCoinsLimit, n);
        // A stage of -1 matches no child and so hides them all.
        for (var i = 0; i < n; i++) coinPileImagesParent.Transform.GetChild(i).GameObject.SetActive(i == stage);
        // Going to no stage does not punch, whereas any change to a visible stage does, downwards
        // too.
        if (stage != shownStage && stage >= 0) pilePunch = 0.3f;
        shownStage = stage;
    }

    /// <summary>The stage of the coin pile shown, −1 for none.</summary>
    public int CoinPileStage => shownStage;

    /// <summary>
    /// Sorts the avatars by the cubes they show, highest first, numbers them in that order and draws better ranks on
    /// top, the player's above all; true while some avatar still climbs.
    /// </summary>
    public static bool Rerank(List<StepUpAvatarController> list, StepUpAvatarController? player)
    {
        // Sorts the caller's own list, so the order in which CreateTiers filled it is lost after
        // the first call.
        StepUpController.SortDescending(list, static a => a.simulatedCubesInAnimation);
        var anyAnimating = false;
        for (var i = 0; i < list.Count; i++)
        {
            list[i].UpdateRankeText(i + 1);
            anyAnimating |= list[i].isAnimating;
        }
        for (var i = list.Count - 1; i >= 0; i--) list[i].Transform.SetAsFirstSibling();
        player?.Transform.SetAsLastSibling();
        return anyAnimating;
    }

    public void SetInClaimState()
    {
        controller.SendStepUpEndEvent(controller.GetPlayerCurrentTier(), controller.GetPlayerRank());
        // Has to come before isInClaimState is set: with the flag on, this same call would claim
        // the rewards and close the window instead of showing the ranks.
        OnClickRanksTab();
        ranksTitleText?.GameObject.SetActive(false);
        isInClaimState = true;
        claimButton?.SetActive(true);
        closeButtonIcon?.SetActive(false);
        timerPanel?.SetActive(false);
        // Measured after the title is hidden and the button shown, since FitRanksList counts those
        // that are active.
        FitRanksList();
        Host.Tweens().DelayedCall(0.1f, () => ScrollRanksTo(controller.GetPlayerRank() - 1, 0.25f)).SetLink(GameObject);
    }

    /// <summary>The ranks list fills its tab between the title (while shown) and the claim button (while shown), with no band to spare.</summary>
    public void FitRanksList()
    {
        if (ranksViewport == null || ranksTab == null) return;
        var tab = ranksTab.GetRectTransform().SizeDelta.Y;
        // The label sits inside its own rect, which holds the position, so the parent is measured.
        // The template's title rect is 60 high at -30, so it reaches 60 down from the tab's top.
        var top = ranksTitleText is { GameObject.ActiveSelf: true } title ? TopOf(title.RectTransform.Transform.Parent!.GetComponent<RectTransform>()!) : 0f;
        var bottom = claimButton is { ActiveSelf: true } claim ? BottomOf(claim.GetRectTransform(), tab) : 0f;
        var height = tab - top - bottom;
        ranksViewport.SizeDelta = new Vector2(ranksViewport.SizeDelta.X, height);
        // The viewport hangs from the tab's centre, so it shifts by half the difference. In a 1230
        // tab the title alone gives height 1170 at -30; the claim button alone, reaching up 125,
        // gives height 1105 at 62.5.
        ranksViewport.AnchoredPosition = new Vector2(ranksViewport.AnchoredPosition.X, (bottom - top) / 2f);
    }

    // How far a piece anchored at its parent's top reaches down, and one anchored at the bottom reaches up.
    private static float TopOf(RectTransform r) => -r.AnchoredPosition.Y + r.SizeDelta.Y / 2f;

    /// <summary>
    /// The anchor is a share of the parent's height. The claim button has anchor 0, position 65 and
    /// height 120, so it reaches 0 + 65 + 60 = 125.
    /// </summary>
    private static float BottomOf(RectTransform r, float parentHeight) => r.AnchorMin.Y * parentHeight + r.AnchoredPosition.Y + r.SizeDelta.Y / 2f;

    /// <summary>
    /// Toggles between the two tabs and serves both tab buttons. In the claim state it never
    /// switches but claims, so leaving the ranks and claiming are the same step.
    /// </summary>
    public void OnClickRanksTab()
    {
        if (isInClaimState)
        {
            OnClickClaim();
            return;
        }
        // A missing ranks tab counts as not to be shown, so the ladder stays on.
        var showRanks = ranksTab is { ActiveSelf: false };
        ranksTab?.SetActive(showRanks);
        tiersTab?.SetActive(!showRanks);
        // The lines are built at the first toggle and then kept, so later toggles show the same
        // ranks.
        if (!ranksCreated) CreateRanks();
        if (showRanks) ScrollRanksTo(controller.GetPlayerRank() - 1, 0.25f);
        else if (playerTierTransform != null) ScrollTiersTo(playerTierTransform, 0.25f);
    }

    private void CreateRanks()
    {
        ranksCreated = true;
        if (ranksParent == null) return;
        for (var i = ranksParent.Transform.ChildCount - 1; i >= 0; i--) Destroy(ranksParent.Transform.GetChild(i).GameObject);
        rankLines.Clear();
        rankLineByRank.Clear();
        var playerRank = controller.GetPlayerRank();
        var bots = controller.Save.bots;
        var minTier = controller.GetMinTierForCoins();
        for (var r = 1; r <= StepUpController.Participants; r++)
        {
            var line = StepUpRankLineController.Build(Host, ranksParent.Transform, 1000);
            line.GameObject.GetRectTransform().AnchoredPosition = new Vector2(0, -(r - 1) * StepUpRankLineController.Height);
            // The bots' list leaves the player out, so bots ranked behind the player sit one place
            // earlier in it. With the player at rank 3, ranks 1 and 2 take entries 0 and 1, and
            // rank 4 takes entry 2. This relies on the list being in rank order.
            StepUpBotData? bot = r == playerRank ? null : r < playerRank ? bots.ElementAtOrDefault(r - 1) : bots.ElementAtOrDefault(r - 2);
            if (r != playerRank && bot == null) continue;
            // For the player's own line bot is null, which makes the controller return the
            // player's tier.
            var tier = controller.GetPlayerCurrentTier(bot);
            line.Init(controller, r, r, bot, controller.GetSharePercentage(r), controller.GetCoinShare(r), tier >= minTier, minTier, PlayerName, PlayerAvatar);
            if (bot == null) playerRankTransform = line;
            rankLines.Add(line);
            rankLineByRank[r] = line;
        }
        ranksParent.SizeDelta = new Vector2(0, StepUpController.Participants * StepUpRankLineController.Height);
    }

    public void OnClickClaim()
    {
        controller.ClaimedRewards();
        // Cleared before closing, because OnClickClose sends a window in the claim state back here
        // and the two would call each other without end.
        isInClaimState = false;
        OnClickClose();
    }

    public void OnClickClose()
    {
        // Closing while a claim is due collects it first, so the rewards are not left behind by
        // the close button.
        if (isInClaimState)
        {
            OnClickClaim();
            return;
        }
        Close();
    }

    public void OnClickInfo()
    {
        // Without a container or a window creator in it, the button does nothing.
        if (Container is { } c && c.TryResolve<WindowCreator>() is { } windows) StepUpWindows.Open<StepUpTutorialWindow>(windows, Host);
    }

    [Inject] private DiContainer? Container { get; set; }

    /// <summary>
    /// Creates the whole hierarchy in code, stores the parts the window needs in its fields and
    /// connects the buttons. Start and the click handlers work through those fields, so a part that
    /// is moved or dropped here has to keep its field in step.
    /// </summary>
    internal static void BuildTemplate(EngineHost host, GameObject root, StepUpMainWindow window)
    {
        LobbyUi.Backdrop(root);
        var panel = LobbyUi.Rect(host, "Panel", root.Transform, new Vector2(0.5f), new Vector2(1040, 1800));
        LobbyUi.Fill(panel, StepUpLook.Panel);
        LobbyUi.KeyText(host, "Title", LobbyUi.Rect(host, "TitleRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(600, 90), new Vector2(0, -60)).Transform,
            "StepUp.Title", 64, StepUpLook.Gold);
        var close = LobbyUi.Button(host, "CloseButton", panel.Transform, Vector2.One, new Vector2(100, 100), new Vector2(-65, -60), Color.FromHex("#C93C3C"), "X", 56, Color.White);
        close.OnClick.AddListener(window.OnClickClose);
        window.closeButtonIcon = close.GameObject;
        var info = LobbyUi.Button(host, "InfoButton", panel.Transform, new Vector2(0f, 1f), new Vector2(100, 100), new Vector2(65, -60), StepUpLook.Purple, "i", 56, Color.White);
        info.OnClick.AddListener(window.OnClickInfo);

        var timer = LobbyUi.Rect(host, "TimerPanel", panel.Transform, new Vector2(0.5f, 1f), new Vector2(520, 60), new Vector2(0, -135));
        LobbyUi.Fill(timer, Color.FromHex("#0E1A40"), raycast: false);
        var timerView = timer.GameObject.AddComponent<StepUpTimer>();
        timerView.startsEndsInText = LobbyUi.Text(host, "StartsEnds", LobbyUi.Rect(host, "StartsEndsRect", timer.Transform, new Vector2(0.3f, 0.5f), new Vector2(240, 60)).Transform,
            "", 34, Color.White);
        timerView.timeLeftText = LobbyUi.Text(host, "TimeLeft", LobbyUi.Rect(host, "TimeLeftRect", timer.Transform, new Vector2(0.75f, 0.5f), new Vector2(240, 60)).Transform,
            "", 38, StepUpLook.Gold);
        window.timerPanel = timer.GameObject;

        // The pot: its counter and the coin pile's stages, one taller than the other.
        var pot = LobbyUi.Rect(host, "Pot", panel.Transform, new Vector2(0.5f, 1f), new Vector2(960, 230), new Vector2(0, -295));
        LobbyUi.Fill(pot, Color.FromHex("#13224F"), raycast: false);
        LobbyUi.KeyText(host, "PotLabel", LobbyUi.Rect(host, "PotLabelRect", pot.Transform, new Vector2(0.25f, 0.75f), new Vector2(300, 60)).Transform, "StepUp.Pot", 40, Color.White);
        window.coinsText = LobbyUi.Text(host, "Coins", LobbyUi.Rect(host, "CoinsRect", pot.Transform, new Vector2(0.25f, 0.35f), new Vector2(400, 100)).Transform,
            "0", 80, StepUpLook.Gold);
        var pile = LobbyUi.Rect(host, "CoinPile", pot.Transform, new Vector2(0.72f, 0.5f), new Vector2(420, 210));
        window.coinPileRect = pile;
        var stages = LobbyUi.Rect(host, "Stages", pile.Transform, new Vector2(0.5f), new Vector2(420, 210));
        window.coinPileImagesParent = stages;
        // Stage s is a pyramid of s + 1 layers, the bottom one with s + 2 coins and each higher
        // one with one fewer: stage 0 has 2 coins, stage 1 has 3 + 2 = 5 and stage 4 has 6 + 5 + 4
        // + 3 + 2 = 20. Each layer is centred, so its coins sit over the gaps of the one below.
        for (var s = 0; s < CoinPileStages; s++)
        {
            var stage = LobbyUi.Rect(host, "Stage" + s, stages.Transform, new Vector2(0.5f), new Vector2(420, 210));
            var rowsOfCoins = s + 1;
            for (var r = 0; r < rowsOfCoins; r++)
                for (var k = 0; k < rowsOfCoins - r + 1; k++)
                {
                    var coin = LobbyUi.Icon(host, "Coin", stage.Transform, new Vector2(0.5f, 0f), new Vector2(70, 70),
                        new Vector2((k - (rowsOfCoins - r) / 2f) * 58, 35 + r * 34));
                    coin.Sprite = StepUpLook.Coin;
                }
        }
        // Both systems are children of the pile, so its punch scales them along with the pictures.
        window.coinBurstPS = StepUpCoinParticles.Burst(host, pile.Transform, new Vector2(420, 210));
        window.coinDropPS = StepUpCoinParticles.Drop(host, pile.Transform, new Vector2(420, 210));

        var tabs = LobbyUi.Rect(host, "Tabs", panel.Transform, new Vector2(0.5f, 1f), new Vector2(960, 90), new Vector2(0, -470));
        var ladderTab = LobbyUi.KeyButton(host, "LadderTabButton", tabs.Transform, new Vector2(0.25f, 0.5f), new Vector2(460, 80), Vector2.Zero, Color.FromHex("#2D4FA8"),
            "StepUp.Ladder", 40, Color.White);
        var ranksTabButton = LobbyUi.KeyButton(host, "RanksTabButton", tabs.Transform, new Vector2(0.75f, 0.5f), new Vector2(460, 80), Vector2.Zero, Color.FromHex("#2D4FA8"),
            "StepUp.Ranks", 40, Color.White);
        // OnClickRanksTab toggles, so each button calls it just when the other tab is showing;
        // otherwise tapping the open tab would switch away from it. In the claim state both pass
        // the tap on, which claims.
        ladderTab.OnClick.AddListener(() =>
        {
            if (window.ranksTab is { ActiveSelf: true } || window.isInClaimState) window.OnClickRanksTab();
        });
        ranksTabButton.OnClick.AddListener(() =>
        {
            if (window.ranksTab is { ActiveSelf: false } || window.isInClaimState) window.OnClickRanksTab();
        });

        // The two tabs cover the same area and take turns being active.
        var tiersTab = LobbyUi.Rect(host, "TiersTab", panel.Transform, new Vector2(0.5f, 0f), new Vector2(1000, 1230), new Vector2(0, 665));
        window.tiersTab = tiersTab.GameObject;
        window.tiersParent = StepUpWindows.Scroll(host, tiersTab.Transform, "TiersScroll", new Vector2(1000, 1230), Vector2.Zero, out var tiersViewport);
        window.tiersViewport = tiersViewport;
        var ranksTab = LobbyUi.Rect(host, "RanksTab", panel.Transform, new Vector2(0.5f, 0f), new Vector2(1000, 1230), new Vector2(0, 665));
        window.ranksTab = ranksTab.GameObject;
        window.ranksTitleText = LobbyUi.KeyText(host, "RanksTitle", LobbyUi.Rect(host, "RanksTitleRect", ranksTab.Transform, new Vector2(0.5f, 1f), new Vector2(600, 60),
            new Vector2(0, -30)).Transform, "StepUp.Ranks", 40, Color.White);
        window.ranksParent = StepUpWindows.Scroll(host, ranksTab.Transform, "RanksScroll", new Vector2(1000, 960), Vector2.Zero, out var ranksViewport);
        window.ranksViewport = ranksViewport;
        // Runs before the claim button is created, so the title alone is taken off and the list
        // gets 1170 of the tab's 1230 units; SetInClaimState fits it again.
        window.FitRanksList();
        var claim = LobbyUi.KeyButton(host, "ClaimButton", ranksTab.Transform, new Vector2(0.5f, 0f), new Vector2(460, 120), new Vector2(0, 65), LobbyUi.Green,
            "StepUp.Claim", 56, Color.White);
        claim.OnClick.AddListener(window.OnClickClaim);
        window.claimButton = claim.GameObject;
        claim.GameObject.SetActive(false);
        ranksTab.GameObject.SetActive(false);
    }
}

/// <summary>
/// The small popup after a match: only the rows the player climbed, with the player's climb from the shown values to
/// the current ones; it slides away when the climb is over. A tap opens the step-up screens; a match search closes it.
/// </summary>
public sealed class StepUpProgressNotificationWindow : Window, IStepUpLadder
{
    [Inject] private StepUpController controller = null!;
    [Inject] private PlayerSaveable? player = null;
    [Inject] private WindowCreator? windows = null;
    [Inject] private GameFeedbacks? feedbacks = null;

    public static StepUpProgressNotificationWindow? Instance { get; private set; }

    public RectTransform? panel, tiersParent;
    public float playerAvatarScale = 0.8f;
    public float avatarsStartX = -60f, avatarsEndX = 425f;
    public float avatarsAnimationMinX = -500f, avatarsAnimationMaxX = 680f;
    public float delayBeforeStartAnimation = 1f;
    public string coinAddAtTierSFX = "coinsAddedAtTier";
    public StepUpAvatarController? playerAvatarController;
    public StepUpTierLineController? playerTierTransform;
    public readonly Dictionary<int, StepUpTierLineController> tiersTransformsDictionary = new();
    private readonly List<StepUpTierLineController> rows = new();
    private BattleWindow? battle;
    /// <summary>
    /// Countdown in seconds for the slide off the screen, started at 1.5; while negative, Update
    /// leaves the panel where it is.
    /// </summary>
    private float hide = -1;
    /// <summary>
    /// True from the start of the climb until Update sees it finished, so the countdown is started
    /// a single time.
    /// </summary>
    private bool waiting;

    public float AnimationMinX => avatarsAnimationMinX;
    public float AnimationMaxX => avatarsAnimationMaxX;

    public StepUpTierLineController? RowOf(int tier) => tiersTransformsDictionary.GetValueOrDefault(tier);

    protected override void Start()
    {
        base.Start();
        Instance ??= this;
        CreateTiers();
        // The window found here is kept in the field, so OnDestroy unsubscribes from that same one
        // even if another has opened since.
        battle = windows?.TryGetWindow<BattleWindow>();
        if (battle != null) battle.startSearch += ForceClose;
    }

    protected override void OnDestroy()
    {
        // Without this the battle window would keep the destroyed popup alive and call it at the
        // next search.
        if (battle != null) battle.startSearch -= ForceClose;
        if (Instance == this) Instance = null;
        base.OnDestroy();
    }

    /// <summary>
    /// Builds just the rows from the player's past tier to the current one, places the avatar in
    /// the past row and starts the climb. The past state is marked recent after that, so the next
    /// opening of either window does not take the same climb as new.
    /// </summary>
    public void CreateTiers()
    {
        tiersTransformsDictionary.Clear();
        rows.Clear();
        if (tiersParent == null) return;
        for (var i = tiersParent.Transform.ChildCount - 1; i >= 0; i--) Destroy(tiersParent.Transform.GetChild(i).GameObject);
        var range = controller.GetLowestAndHighestTier();
        var past = controller.GetPlayerPastTier();
        var current = controller.GetPlayerCurrentTier();
        var position = 1;
        // The position goes up for skipped tiers as well, so the rows keep the numbers they have
        // in the full ladder: with tiers 1 to 6 and a climb from 2 to 4, tiers 4, 3 and 2 get 3, 4
        // and 5.
        for (var tier = range[1]; tier >= range[0]; tier--, position++)
        {
            if (tier < past || tier > current) continue;
            var row = StepUpTierLineController.Build(Host, tiersParent.Transform, 900, avatarsStartX);
            row.Init(tier, position, false, true);
            // The row is not in the list yet, so the count is its own index from the top.
            row.GameObject.GetRectTransform().AnchoredPosition = new Vector2(0, -rows.Count * StepUpTierLineController.Height);
            tiersTransformsDictionary[tier] = row;
            rows.Add(row);
        }
        tiersParent.SizeDelta = new Vector2(0, rows.Count * StepUpTierLineController.Height);
        var playerRow = RowOf(past);
        if (playerRow == null) return;
        var name = player?.PlayerName is { Length: > 0 } n ? n : PlayerSaveable.DefaultName;
        playerAvatarController = StepUpAvatarController.Build(Host, playerRow.avatarParent!.Transform);
        playerAvatarController.InitPlayer(controller, null, playerAvatarScale, playerRow, avatarsStartX, avatarsEndX, false, name,
            player?.PlayerAvatarId ?? PlayerSaveable.DefaultAvatarId);
        playerTierTransform = playerRow;
        ScrollTo(playerRow);
        playerAvatarController.AnimatePlayerTierUp(this, avatarsStartX, avatarsEndX, delayBeforeStartAnimation);
        controller.UpdatePlayerPastStateToRecent(null, false);
        controller.UpdateTotalCoinsPastStateToRecent(true);
        Host.Tweens().DelayedCall(0.01f, () => controller.SetStepUpProgressAnimationPending(false, true)).SetLink(GameObject);
        // Lets Update begin watching isAnimating, now that there is a climb to wait for.
        waiting = true;
    }

    /// <summary>The view shows two rows: the one the climber is in stays in sight.</summary>
    private void ScrollTo(StepUpTierLineController row)
    {
        if (tiersParent == null) return;
        var index = rows.IndexOf(row);
        // With four rows in a view of two, the row at index 2 gives an offset of 1.5 rows and
        // stands in the middle; index 3 would give 2.5 but is clamped to 2, the end of the
        // content.
        var target = StepUpWindows.CenteredOffset(index * StepUpTierLineController.Height, StepUpTierLineController.Height, tiersParent.SizeDelta.Y,
            2 * StepUpTierLineController.Height);
        tiersParent.AnchoredPosition = new Vector2(0, target);
    }

    public void OnLegStarted(StepUpAvatarController avatar, StepUpTierLineController row) => playerTierTransform = row;

    /// <summary>
    /// The popup has no pot counter, so val goes just to the row's coin panel. The view follows at
    /// once without a tween, and each call plays its sound.
    /// </summary>
    public void AddCoinsToNextTarget(int val, StepUpTierLineController from, bool isByPlayer, StepUpTierLineController row, string rankText)
    {
        ScrollTo(row);
        StepUpLook.CoinDrop(feedbacks, coinAddAtTierSFX, isByPlayer);
        if (from.coinAnimationParent != null) StepUpTierCoinPanelAnimation.Spawn(Host, from.coinAnimationParent.Transform, val);
        from.MakeSparkEffect();
    }

    protected override void Update()
    {
        base.Update();
        if (waiting && playerAvatarController is { isAnimating: false } && playerAvatarController.Host.Time.FrameCount > 0)
        {
            waiting = false;
            // One second at rest followed by half a second of sliding, as the formula below
            // divides it.
            hide = 1.5f;
        }
        if (hide < 0 || panel == null) return;
        hide -= Host.Time.UnscaledDeltaTime;
        // Stays 0 until half a second is left, then rises to 1: with 0.25 s left it is 0.5.
        var t = Math.Clamp(1f - hide / 0.5f, 0f, 1f);
        // In-cubic starts slowly: at t = 0.5 the panel has moved 700 × 0.125 = 87.5 units, to
        // -172.5, and at t = 1 it is at 440, above the top edge. The -260 has to equal the resting
        // position in BuildTemplate, or the panel jumps when the countdown starts.
        panel.AnchoredPosition = new Vector2(0, -260 + 700 * EaseFunctions.Evaluate(Ease.InCubic, t));
        if (hide <= -0.1f) ForceClose();
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        OnClick();
    }

    public void OnClick()
    {
        // A tap leads to the event through the home button; where there is none it just closes the
        // popup.
        if (OpenStepUpButton.Instance is { } button) button.Open();
        else ForceClose();
    }

    public void ForceClose()
    {
        // The search event and a tap can both arrive here, so a popup already closing or destroyed
        // is left alone.
        if (!IsClosing && !IsDestroyed) Close();
    }

    internal static void BuildTemplate(EngineHost host, GameObject root, StepUpProgressNotificationWindow window)
    {
        root.GetRectTransform().StretchToParent();
        var panel = LobbyUi.Rect(host, "Panel", root.Transform, new Vector2(0.5f, 1f), new Vector2(960, 420), new Vector2(0, -260));
        LobbyUi.Fill(panel, StepUpLook.Panel);
        window.panel = panel;
        LobbyUi.KeyText(host, "Title", LobbyUi.Rect(host, "TitleRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(600, 60), new Vector2(0, -40)).Transform,
            "StepUp.Title", 44, StepUpLook.Gold);
        // The view's height of two rows is repeated in ScrollTo, which is why the viewport is not
        // kept; change both together.
        window.tiersParent = StepUpWindows.Scroll(host, panel.Transform, "TiersScroll", new Vector2(920, 2 * StepUpTierLineController.Height), new Vector2(0, -30), out _);
    }
}

/// <summary>
/// Coins thrown by the engine's particle systems, drawn in the UI with the coin picture: one system per direction
/// (a burst fans out and falls back, a drop rains down onto the pile). The systems stay switched off as components
/// so the 3-D view never draws them; this graphic advances them itself each frame.
/// </summary>
public sealed class StepUpCoinParticles : Image
{
    private readonly List<Engine.Animation.ParticleSystem> systems = new();
    /// <summary>
    /// Says whether new coins are being thrown, not whether any are in flight: it turns false in
    /// Stop while the last ones still fall.
    /// </summary>
    private bool playing;

    public bool IsPlaying => playing;

    /// <summary>The coins in flight now.</summary>
    public int LiveCoins => systems.Sum(s => s.ParticleCount);

    /// <summary>A burst: <paramref name="directions"/> fans of coins upwards that gravity pulls back.</summary>
    public static StepUpCoinParticles Burst(EngineHost host, Transform parent, Vector2 size, int directions = 7) =>
        Build(host, parent, "CoinBurstPS", size, Enumerable.Range(0, directions).Select(i =>
        {
            // Spreads the directions evenly from 27° to 153°: with seven they are 21° apart and
            // the fourth points straight up. The Max keeps a single direction from dividing 0 by
            // 0; it then flies at 27°.
            var angle = MathF.PI * (0.15f + 0.7f * i / Math.Max(1, directions - 1));
            return (Vector3.Zero, new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f), 520f, -1100f, 5f);
        }));

    /// <summary>A drop: coins falling from above the pile at a few places across it.</summary>
    public static StepUpCoinParticles Drop(EngineHost host, Transform parent, Vector2 size, int lanes = 5) =>
        Build(host, parent, "CoinDropPS", size, Enumerable.Range(0, lanes).Select(i =>
            (new Vector3((i - (lanes - 1) / 2f) * size.X / lanes, size.Y * 0.5f, 0f), -Vector3.UnitY, 260f, -400f, 4f)));

    /// <summary>
    /// Makes one graphic with a child holder and a particle system per lane. For the drop, five
    /// lanes over a width of 420 start at x = -168, -84, 0, 84 and 168, on the upper edge.
    /// </summary>
    private static StepUpCoinParticles Build(EngineHost host, Transform parent, string name, Vector2 size,
        IEnumerable<(Vector3 At, Vector3 Direction, float Speed, float Gravity, float Rate)> lanes)
    {
        var rect = LobbyUi.Rect(host, name, parent, new Vector2(0.5f), size);
        var coins = rect.GameObject.AddComponent<StepUpCoinParticles>();
        coins.Sprite = StepUpLook.Coin;
        // The coins lie over the pile as decoration and must not take taps.
        coins.RaycastTarget = false;
        foreach (var lane in lanes)
        {
            var holder = new GameObject(host, "Lane");
            holder.Transform.SetParent(rect.Transform, false);
            holder.Transform.LocalPosition = lane.At;
            var system = holder.AddComponent<Engine.Animation.ParticleSystem>();
            // Lanes give gravity as a negative number for downwards, and the sign is turned here,
            // so -1100 becomes a setting of 1100. The systems loop, so coins keep coming until
            // Stop.
            system.Settings = new Engine.Animation.ParticleSystemSettings
            {
                Duration = 1f, Looping = true, StartLifetime = 0.9f, StartSpeed = lane.Speed, StartSize = 44f, Direction = lane.Direction,
                Gravity = -lane.Gravity, EmissionRate = lane.Rate, MaxParticles = 40, PlayOnAwake = false,
            };
            system.Enabled = false;
            coins.systems.Add(system);
        }
        return coins;
    }

    public void Play()
    {
        playing = true;
        foreach (var system in systems) system.Play(false);
    }

    /// <summary>Stops throwing coins; those in flight land first.</summary>
    public void Stop()
    {
        // Turns false at once, so DOCoinVFX can start the drop again while the last coins are
        // still falling.
        playing = false;
        foreach (var system in systems) system.Stop(false);
    }

    protected override void Update()
    {
        base.Update();
        var dt = Host.Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        // Runs after Stop too, which is what lets the remaining coins land. With restart off, each
        // call carries on from the last state instead of beginning anew.
        foreach (var system in systems) system.Simulate(dt, withChildren: false, restart: false);
        // The coins are part of this graphic's mesh, so it has to be rebuilt each time they move.
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        mesh.Clear();
        // Without a sprite the quads use the full texture range.
        var uv = ActiveSprite?.UvRect ?? new Rect(0, 0, 1, 1);
        var color = EffectiveColor;
        foreach (var system in systems)
        {
            // Particle positions count from their lane's holder, so the holder's offset is added
            // to bring them into this graphic's space.
            var origin = new Vector2(system.Transform.LocalPosition.X, system.Transform.LocalPosition.Y);
            foreach (ref readonly var p in system.Particles)
            {
                var centre = origin + new Vector2(p.Position.X, p.Position.Y);
                var h = p.Size * 0.5f;
                // A coin fades over its last quarter second: with 0.1 s left it is drawn at 0.4 of
                // the graphic's alpha.
                var fade = Math.Clamp(p.RemainingLifetime / 0.25f, 0f, 1f);
                mesh.AddQuad(centre - new Vector2(h), centre + new Vector2(h), uv.Min, uv.Max, new Color(color.R, color.G, color.B, color.A * fade));
            }
        }
    }
}
