/*
 * Runs the lobby's battle tab from its layout, through match start, to the count-up after a match.
 * Awake lays the window out from the remote configs and subscribes to the wallet and the pack
 * schedule; OnDestroy undoes the subscriptions. A tap on play passes the ticket check and the
 * offline gate, whose callback runs StartAction to search, prepare the level and leave the lobby.
 * After a match, WindowOpened puts the old trophy figure on the counter and StartCollectSequence
 * starts the animations that raise it. For the count to be right, the old figure must be written
 * before the first icon lands.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Ui;
using Ombrell.Utils;
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tools;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Publisher;
using Quillfen.Tesquo.SeasonPass;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.Sounds;
using Quillfen.Tesquo.Teams;
using Quillfen.Tesquo.Tickets;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Trophies;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.UI;

/// <summary>
/// The battle tab: the play button with its guard against repeated taps, the ticket check and its fallbacks, the
/// hand-over to the offline gate and the match start; around it the lobby laid out for the remote switches, and
/// the after-match collect sequence with the trophies flying into their counter.
/// <para>
/// The guard is set by a tap and stays set while a start is under way; it clears when the window opens again,
/// when the collect sequence runs, and whenever a start ends without a match (search cancelled, out-of-tickets
/// window closed without a ticket, offline popup dismissed, prepare failed or any other failure).
/// </para>
/// </summary>
public class BattleWindow : Window
{
    public const string TrophyCurrency = "Trophy";

    /// <summary>
    /// Optional: without it the leagues widget gets no content attached, and ShowLeagues can only
    /// select a dock button.
    /// </summary>
    [Inject] private Quillfen.Tesquo.Meta.Trophies.LeaguesV2Controller? divisions = null;
    [Inject] private BattleMatchStart matchStart = null!;
    [Inject] private ILevelProvider levelProvider = null!;
    [Inject] private TicketsSystemManager ticketsSystemManager = null!;
    [Inject] private OffersV2Controller offersV2Controller = null!;
    [Inject] private TrainingProgress trainingProgress = null!;
    [Inject] private TrophiesController trophiesController = null!;
    [Inject] private TrophyRoadRewardPointController trophyRoadRewardPointController = null!;
    [Inject] private TeamsController teamsController = null!;
    [Inject] private TeamsSettingsSaveable teamsSettingsSaveable = null!;
    [Inject] private HomePacksController homePacksController = null!;
    [Inject] private SeasonPassController seasonPassController = null!;
    [Inject] private StepUpController stepUpController = null!;
    [Inject] private IServerTimeProvider serverTimeProvider = null!;
    [Inject] private IWallet wallet = null!;
    [Inject] private TesquoFeedbacks? tesquoFeedbacks = null;
    [Inject] private WindowCreator windowCreator = null!;
    [Inject] private DockButtonsSettings dockButtonsSettings = null!;
    [Inject] private DiContainer _container = null!;
    /// <summary>
    /// The diorama and camera are looked up through Instance at each use and null-checked, so the
    /// lobby also works while neither exists.
    /// </summary>
    [Inject] private IProvider<DioramaViewHolder> dioramViewHolderProvider = null!;
    [Inject] private IProvider<GameCamerasController> gameCamerasControllerProvider = null!;

    // The template's view references.
    internal GameObject? _background;
    internal GameObject? _backgroundRanked;
    internal DioramaNewCardCrystalsAnimation? _dioramaCrystalAnimation;
    internal RectTransform? _dioramaNewCardsView;
    internal WinProgressBar? _winProgressBar;
    internal WinProgressBar? _winProgressBar_Tutorial;
    internal LobbyTrophyProgressionBar? _lobbyTrophyProgressionBar;
    internal List<RectTransformPropertiesChangeData> _placeholders = new();
    internal RectTransform? trophiesStart;
    internal RectTransform? trophiesTarget;
    internal RectTransform? teamTokensStart;
    internal Label? _trophiesText;
    /// <summary>
    /// SetupLobby may replace this reference with the play-bar button, so code that needs the
    /// button in use should read this field and not battleButton_PlayBar.
    /// </summary>
    internal RankedGameButtonHandler? battleButton;
    internal RankedGameButtonHandler? battleButton_PlayBar;
    internal RectTransform? _rankBar;
    internal Image? _playerTeamLogo;
    internal Label? _playerTeamName;
    internal GameObject? _autoOpenParent;
    internal Label? _autoOpenText;
    internal GameObject? _questsWidget;
    internal GameObject? _questsWidgetRevamp2;
    internal RectTransform? _leaguesV2Widget;
    internal RectTransform? _leaguesV2WidgetLocked;
    internal bool isWriteAutoOpenTextAsTimerOnly;

    private bool _playInitiated;
    /// <summary>
    /// Trophies won but not yet counted up. It falls together with _trophyFlyLandings, and both
    /// start from the same number.
    /// </summary>
    private int _trophiesRemainingToAdd;
    /// <summary>
    /// Icons still expected to land. While it is above zero, wallet changes do not redraw the
    /// counter.
    /// </summary>
    private int _trophyFlyLandings;
    /// <summary>
    /// Cached by ShowLeagues after the first successful lookup; while it is null the dock is
    /// searched again on each call.
    /// </summary>
    private WindowSelectButton? leaguesWindowSelectButton;
    /// <summary>
    /// Tells OnDestroy whether there is a subscription to remove.
    /// </summary>
    private bool subscribedToPacks;
    /// <summary>
    /// Keeps SetupLobby from subscribing to the wallet twice, which would run the handlers twice
    /// per change, and tells OnDestroy to unsubscribe.
    /// </summary>
    private bool listensToWallet;
    private bool playBarInUse;

    /// <summary>Raised each time a match start begins, before anything else.</summary>
    public event Action? startSearch;

    public ILevelSwitcher LevelSwitcher => matchStart.LevelSwitcher;

    /// <summary>A tap on play is being handled; further taps are ignored until it clears.</summary>
    public bool IsPlayInitiated => _playInitiated;

    public int TrophiesRemainingToAdd => _trophiesRemainingToAdd;

    /// <summary>
    /// With no config loaded, a fresh object supplies the default values, so callers need no null
    /// check.
    /// </summary>
    private static GamePlayRemoteConfig GamePlay => GamePlayRemoteConfig.Config ?? new GamePlayRemoteConfig();

    private DioramaViewHolder? Diorama => dioramViewHolderProvider.Instance;

    /// <summary>
    /// A missing config counts as false here, because the pattern does not match null.
    /// </summary>
    private static bool SwipeCarousel => GeneralRemoteConfig.Config is { mainScreenSwipeNavigationEnabled: true };

    protected override void Awake()
    {
        base.Awake();
        // The layout reads the injected controllers at once, so injection must be complete before
        // Awake runs.
        SetupLobby();
    }

    // ---- match start ---------------------------------------------------------------------------------------

    /// <summary>The play button: starts the match-start routine and returns at once.</summary>
    public void Play() => PlayRoutine().Forget(Host.Log);

    /// <summary>
    /// Stays pending while an offer or the out-of-tickets window is open, so the guard covers that
    /// whole wait. Failures are rethrown for Forget to report.
    /// </summary>
    private async Task PlayRoutine()
    {
        if (_playInitiated) return;
        // Set before the first await, so a second tap made while a window is open already returns
        // at the check above.
        _playInitiated = true;
        try
        {
            // Tickets count only while their mode is live; otherwise the match starts without
            // looking at the balance.
            if (!ticketsSystemManager.isModeLive || ticketsSystemManager.GetCurrentOwnedTicketsCount() > 0)
            {
                StartSearchingForMatch();
                // Returns with the guard still set: from here the start owns it and clears it if
                // no match comes of it.
                return;
            }
            if (offersV2Controller.IsOffersV2Enabled)
            {
                var offer = offersV2Controller.OnBattlePressedWith0Tickets();
                if (offer != null) await offer.CloseTask;
                // The balance is read again because it may have changed while the offer was open.
                // A null offer skips the wait and, with still no ticket, leads on to the
                // out-of-tickets window.
                if (ticketsSystemManager.GetCurrentOwnedTicketsCount() > 0)
                {
                    StartSearchingForMatch();
                    return;
                }
            }
            await OutOfTickets();
        }
        catch
        {
            _playInitiated = false;
            throw;
        }
    }

    // The out-of-tickets window starts the match itself when a ticket is earned; closed without one, play is free again.
    private async Task OutOfTickets()
    {
        var window = windowCreator.CreateWindow<GetMoreBoosterTicketWindow>();
        var earned = false;
        window.InitGetMoreBoosterTicketWindow(() =>
        {
            // Noted before the start, so the code after the await knows that the guard now belongs
            // to a running match start.
            earned = true;
            StartSearchingForMatch();
        });
        await window.CloseTask;
        // Clearing the guard unconditionally would free the play button in the middle of the start
        // begun by the callback, and a second tap could begin another match.
        if (!earned) _playInitiated = false;
    }

    /// <summary>The match start without the ticket check, for other windows (a ticket earned, the new-mode popup).</summary>
    public void StartSearchingForMatch() => StartOfflineMatch();

    private void StartOfflineMatch()
    {
        // Set here as well as in PlayRoutine, because other windows reach this method through
        // StartSearchingForMatch without a tap on play.
        _playInitiated = true;
        try
        {
            // Listeners run synchronously, so an exception in one of them ends the start before
            // the level is touched and lands in the catch below.
            startSearch?.Invoke();
            // Must come before the gate: the gate's callback leads to PrepareAndStart, which
            // prepares the level made pending here.
            matchStart.RefreshLevel();
            // The first callback goes on with the match, the second only frees the play button.
            PlaneModeController.TryStartGame(Host, () => StartAction().Forget(Host.Log), () => _playInitiated = false);
        }
        catch
        {
            _playInitiated = false;
            throw;
        }
    }

    /// <summary>
    /// Launched with Forget from the gate's callback, so its failures cannot reach the catch in
    /// StartOfflineMatch once it is awaiting. It therefore needs its own catch to free the play
    /// button.
    /// </summary>
    private async Task StartAction()
    {
        try
        {
            tesquoFeedbacks?.PlayMusic(null);
            // In training there is no opponent search, and the resources window is left as it is.
            if (!trainingProgress.IsInTraining)
            {
                // Null when the resources window is not open. The same reference is kept so that a
                // cancelled search can show it again.
                var resources = windowCreator.TryGetWindow<ResourcesWindow>();
                resources?.Hide();
                if (!GamePlay.IsUseNewVsScreen)
                {
                    // By name: the game's settings list the match windows' search (with the powerup offers).
                    var search = windowCreator.CreateWindow("SearchingOpponentWindow");
                    // The battle tab is a popup drawn over every window: out of the way while the search shows.
                    Hide();
                    await search.CloseTask;
                    // A window that does not implement IOpponentSearchWindow fails the pattern and
                    // counts as not cancelled, so the match goes on.
                    if (search is IOpponentSearchWindow { wasCanceled: true })
                    {
                        // Undoes the two hides and returns before the ticket step below, so a
                        // cancelled search leaves the tickets alone.
                        Show();
                        resources?.Show();
                        _playInitiated = false;
                        return;
                    }
                }
            }
            var ticketUsed = false;
            if (ticketsSystemManager.isModeLive)
            {
                ticketsSystemManager.WillStartAMatch();
                // Read right after WillStartAMatch and kept in a local, so a failed prepare gives
                // a ticket back only if this start used one.
                ticketUsed = ticketsSystemManager.GetIsUsedTicketPending();
            }
            if (!await matchStart.PrepareAndStart())
            {
                // No match was played for the ticket: it goes back.
                if (ticketUsed)
                {
                    // The pending mark is cleared before the ticket is added, so the returned
                    // ticket is not also left counted as in use.
                    ticketsSystemManager.SetTicketPending(false);
                    ticketsSystemManager.AddTicketsToWallet(1, TransactionPlacement.LevelStart, TransactionPlacement.Unknown, false);
                }
                _playInitiated = false;
                return;
            }
            // The guard deliberately survives a successful start; WindowOpened or
            // StartCollectSequence clears it on the way back.
            LeaveLobby();
        }
        catch
        {
            _playInitiated = false;
            throw;
        }
    }

    private void LeaveLobby()
    {
        // With the swipe carousel the window itself stays open and only the diorama is hidden.
        // That is why StartCollectSequence clears the guard too and does not rely on the window
        // opening again.
        if (SwipeCarousel) Diorama?.Hide();
        else if (GamePlay.IsUseNewVsScreen) closeAfterTime();
        else Close();
    }

    // ---- lobby layout --------------------------------------------------------------------------------------

    private void SetupLobby()
    {
        // One flag picks between the two quest widgets: the one is shown exactly when the other is
        // hidden.
        var quests = AdvancedWeeklyQuestsRemoteConfig.Config?.isDisableTutorials ?? false;
        _questsWidget?.SetActive(!quests);
        _questsWidgetRevamp2?.SetActive(quests);

        if (IncentiveBarRemoteConfig.Config?.isEnabled ?? false)
        {
            battleButton?.GameObject.SetActive(false);
            battleButton_PlayBar?.GameObject.SetActive(true);
            if (battleButton_PlayBar != null)
            {
                // From here on battleButton means the play-bar button, so the streak animations
                // and GetBattleButtonRect reach the one on screen.
                battleButton = battleButton_PlayBar;
                playBarInUse = true;
            }
            SetY(_dioramaNewCardsView, 140);
            SetY(_winProgressBar?.GetComponent<RectTransform>(), -459);
        }
        else
        {
            battleButton?.GameObject.SetActive(true);
            battleButton_PlayBar?.GameObject.SetActive(false);
        }

        var revamp = GamePlay.isMainScreenRevamp;
        var team = teamsController.GetCurrentTeamData();
        // Needs both a current team and ranked games. The team then takes room beside the rank
        // bar: 600 wide instead of 750, with the leagues widgets at scale 1 instead of 1.225. The
        // revamped screen keeps its bar width and shows the team name instead.
        if (team != null && teamsController.IsRankedGameEnabled())
        {
            if (_playerTeamLogo != null)
            {
                _playerTeamLogo.GameObject.SetActive(true);
                team.ShowBadge(_playerTeamLogo);
            }
            if (revamp)
            {
                if (_playerTeamName != null) _playerTeamName.Text = teamsController.GetLocalizedPlayerTeamName() ?? "";
            }
            else SetWidth(_rankBar, 600);
            SetScale(1f);
        }
        else
        {
            _playerTeamLogo?.GameObject.SetActive(false);
            if (!revamp) SetWidth(_rankBar, 750);
            SetScale(1.225f);
        }

        var trophyRoad = TrophyRoadRemoteConfig.Config ?? new TrophyRoadRemoteConfig();
        var trophyBar = _lobbyTrophyProgressionBar?.GameObject;
        // The order of these branches is the priority: second leagues win over the trophy road,
        // which wins over the plain lobby. With both switches on, the trophy bar stays hidden.
        if (LeaguesConfig.Config?.LeaguesV2 ?? false)
        {
            trophyBar?.SetActive(false);
            _dioramaNewCardsView?.GameObject.SetActive(true);
            _winProgressBar?.GameObject.SetActive(true);
            _rankBar?.GameObject.SetActive(false);
            // Level 3 still shows the locked widget; level 4 is the first to show the open one.
            var unlocked = levelProvider.CurrentLevelNumber > 3;
            _leaguesV2Widget?.GameObject.SetActive(unlocked);
            _leaguesV2WidgetLocked?.GameObject.SetActive(!unlocked);
            // league divisions: the widget
            if (unlocked && _leaguesV2Widget != null) divisions?.AttachWidget(_leaguesV2Widget, ShowLeagues);
        }
        else if (trophyRoad.isEnabled)
        {
            trophyBar?.SetActive(true);
            _dioramaNewCardsView?.GameObject.SetActive(false);
            _winProgressBar?.GameObject.SetActive(trophyRoad.isV2Enabled);
        }
        else
        {
            trophyBar?.SetActive(false);
            _dioramaNewCardsView?.GameObject.SetActive(true);
            _winProgressBar?.GameObject.SetActive(!(ChestsRemoteConfig.Config?.isEnabled ?? false));
        }

        // Comes after the leagues branches because it overrides them: a win bar shown above is
        // hidden again during training with the new onboarding.
        if (trainingProgress.IsInTraining && (OnboardingRemoteConfig.Config?.isUseNewOnboarding ?? false))
        {
            _winProgressBar?.GameObject.SetActive(false);
            if (_winProgressBar_Tutorial == null) return;
            _winProgressBar_Tutorial.GameObject.SetActive(true);
        }
        else _winProgressBar_Tutorial?.GameObject.SetActive(false);

        var keepHome = KeepHomePackRemoteConfig.Config ?? new KeepHomePackRemoteConfig();
        if (keepHome.isRemoveRewardsBar)
        {
            // Has the last word on both win bars, whichever branch showed them.
            _winProgressBar?.GameObject.SetActive(false);
            _winProgressBar_Tutorial?.GameObject.SetActive(false);
            if (playBarInUse && !revamp) SetY(battleButton_PlayBar?.GetComponent<RectTransform>(), -600);
        }

        SetupBackground();

        foreach (var placeholder in _placeholders) placeholder.AdjustRectTransform();

        homePacksController.OnPackSchedulingTimeChanged += OnPackSchedulingTimeChanged;
        subscribedToPacks = true;
        if (!listensToWallet)
        {
            wallet.OnAdd += OnWalletAdd;
            wallet.OnSpend += OnWalletSpend;
            listensToWallet = true;
        }
        // Called once by hand so that the countdown is right from the start, without waiting for
        // the first change of schedule.
        OnPackSchedulingTimeChanged();

        if (keepHome.isRemoveHomeTimidPacks && windowCreator.wasInMatch)
        {
            Host.Log.Info("Do Main Menu Animations");
            StartRoutine(PackWait());
        }
        // Cleared whether or not the animations ran, so one return from a match triggers them at
        // most once.
        windowCreator.wasInMatch = false;
    }

    /// <summary>The lobby background for the ranked switch (also called when ranked games are toggled).</summary>
    public void SetupBackground()
    {
        if (TrophyRoadRemoteConfig.Config?.isEnabled ?? false) _lobbyTrophyProgressionBar?.Setup();
        // The actual diorama takes the place of both backgrounds, so the ranked choice below does
        // not matter then.
        if (DioramaRemoteConfig.Config?.shouldShowActualDiorama ?? false)
        {
            _background?.SetActive(false);
            _backgroundRanked?.SetActive(false);
            return;
        }
        // The swap is made only when both objects exist, so one is not hidden without the other to
        // show.
        if (_background == null || _backgroundRanked == null) return;
        // Takes both the player's saved choice and the remote teams switch; either one off gives
        // the normal background.
        var ranked = teamsSettingsSaveable.IsRankedGamesEnabled && (TeamsRemoteConfig.Config?.EnableTeamsSystem ?? false);
        _backgroundRanked.SetActive(ranked);
        _background.SetActive(!ranked);
    }

    private void SetScale(float scale)
    {
        foreach (var widget in new[] { _leaguesV2Widget, _leaguesV2WidgetLocked })
            if (widget != null) widget.Transform.LocalScale = new Vector3(scale);
    }

    private static void SetY(RectTransform? rect, float y)
    {
        if (rect != null) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
    }

    private static void SetWidth(RectTransform? rect, float width)
    {
        if (rect != null) rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
    }

    // ---- pack auto-open countdown --------------------------------------------------------------------------

    private void OnPackSchedulingTimeChanged()
    {
        _autoOpenParent?.SetActive(homePacksController.TimeWhenSchedulingEnds.HasValue);
        DrawAutoOpenText();
    }

    protected override void Update()
    {
        // Redraws on every 60th frame, about once a second at 60 frames per second, which is
        // enough for a countdown in whole seconds.
        if (Host.Time.FrameCount % 60 != 0) return;
        DrawAutoOpenText();
    }

    private void DrawAutoOpenText()
    {
        // Without an end time the old text stays in the label, but OnPackSchedulingTimeChanged has
        // hidden its parent.
        if (_autoOpenText == null || homePacksController.TimeWhenSchedulingEnds is not { } end) return;
        // Measured against server time and not the device clock. The cast drops fractions, so 59.9
        // seconds left shows as 59.
        var duration = ((int)(end - serverTimeProvider.ServerTimeUTC).TotalSeconds).FormatOpeningTime();
        _autoOpenText.Text = isWriteAutoOpenTextAsTimerOnly
            ? duration
            : string.Format(CultureInfo.InvariantCulture, Localization.GetTranslation("Generic.AutoOpenEndsDescription"), duration);
    }

    private IEnumerator PackWait()
    {
        // This wait precedes the first check, so a pack window that opens within the first 0.1
        // seconds is waited for as well.
        yield return new WaitForSeconds(0.1f);
        while (windowCreator.isPackOpenWindowActive) yield return new WaitForSeconds(0.1f);
        OnWinProgressBarAnimationFinished();
    }

    // ---- after-match collect sequence ----------------------------------------------------------------------

    /// <summary>The after-match sequence: bars, crystals, trophies and team tokens flying in, the season pass and the step-up hook.</summary>
    public void StartCollectSequence()
    {
        _playInitiated = false;
        if (SwipeCarousel)
        {
            Diorama?.SetActivated(true);
            gameCamerasControllerProvider.Instance?.SwitchCameraTo(CameraType.Home);
        }
        var trophyRoad = TrophyRoadRemoteConfig.Config ?? new TrophyRoadRemoteConfig();
        if (trophyRoad.isEnabled)
        {
            battleButton?.winStreakBarView?.StreakRewardAnim();
            if (trophyRoad.NewUXFlow)
            {
                var now = (int)wallet.GetAmountOf(TrophyCurrency);
                var before = now - trophiesController.LastEarnedTrophies;
                // The bar plays only if the match passed no reward. With 120 trophies now and 30
                // earned, the reward reached at 90 must be the one reached at 120.
                if (trophyRoadRewardPointController.GetReachedRewardId(before) == trophyRoadRewardPointController.GetReachedRewardId(now))
                    _lobbyTrophyProgressionBar?.PlayProgressAnim();
            }
            _winProgressBar?.StartWinProgressBar();
        }
        else if (ChestsRemoteConfig.Config?.isEnabled ?? false) OnWinProgressBarAnimationFinished();
        else
        {
            // Subscribed before the bar starts, so an animation that finishes at once is still
            // heard. Without a bar the next step is called directly.
            if (_winProgressBar != null) _winProgressBar.OnAnimationFinished += OnWinProgressBarAnimationFinished;
            if (_winProgressBar_Tutorial != null && (OnboardingRemoteConfig.Config?.isUseNewOnboarding ?? false))
                _winProgressBar_Tutorial.OnAnimationFinished += OnWinProgressBarAnimationFinished;
            if (_winProgressBar != null) _winProgressBar.StartWinProgressBar();
            else OnWinProgressBarAnimationFinished();
        }
    }

    private void OnWinProgressBarAnimationFinished()
    {
        // Removed from both bars, so whichever finishes first runs this step once. Removing a
        // handler that was not added does nothing, so PackWait can call this method directly.
        if (_winProgressBar != null) _winProgressBar.OnAnimationFinished -= OnWinProgressBarAnimationFinished;
        if (_winProgressBar_Tutorial != null) _winProgressBar_Tutorial.OnAnimationFinished -= OnWinProgressBarAnimationFinished;

        if (_dioramaCrystalAnimation != null)
        {
            _dioramaCrystalAnimation.OnAnimationFinished += OnCurrenciesAnimationFinished;
            _dioramaCrystalAnimation.PlayAnimation();
        }

        FlyTrophies();

        if (teamsController.IsRankedGameEnabled() && (TeamsRemoteConfig.Config?.EnableTeamsSystem ?? false))
        {
            // The size of the change is what flies: earning 3 tokens and losing 3 both pass 3.
            var tokens = windowCreator.CreateWindow<FlyingUIAnimationWindow>();
            tokens.StartAnimation("TeamTokens", teamTokensStart?.GetWorldRect().Center ?? Vector2.Zero, Math.Abs(teamsController.LastEarnedTeamTokens),
                1f, null, 0.25f, null);
        }
        if (seasonPassController.isModeLive && seasonPassController.isModeGotUnlocked) SeasonPassProgressBarUpdater.Instance?.AnimateProgressBar(0f, false);
        // The animations above are only started, not awaited, so this hook can run while icons are
        // still in the air.
        stepUpController.OnMainScreenSequenceDone();
    }

    // Only won trophies fly in; after a loss (or none won) the counter simply shows the balance.
    private void FlyTrophies()
    {
        var count = trophiesController.LastEarnedTrophies;
        // Both counters are set before the animation starts, because its callback counts them
        // down. Winning 5 gives 5 and 5; losing 8 gives 0 and 0, which lets wallet changes redraw
        // the counter.
        _trophiesRemainingToAdd = Math.Max(0, count);
        _trophyFlyLandings = _trophiesRemainingToAdd;
        if (count <= 0)
        {
            ShowTrophyBalance();
            return;
        }
        var window = windowCreator.CreateWindow<FlyingUIAnimationWindow>();
        window.StartSequenceAnimation(TrophyCurrency, trophiesStart?.GetWorldRect().Center ?? Vector2.Zero, count, 0.1f,
            ListenTrophyFlyComplete, 1f, 0.25f, trophiesTarget);
        Host.Log.Info("FLYING TROPHIES");
    }

    private void OnCurrenciesAnimationFinished()
    {
        // Unsubscribes itself, so the next collect sequence does not play the streak reward twice.
        if (_dioramaCrystalAnimation != null) _dioramaCrystalAnimation.OnAnimationFinished -= OnCurrenciesAnimationFinished;
        battleButton?.winStreakBarView?.StreakRewardAnim();
    }

    /// <summary>The trophies one landed icon adds: all that remain for the last icon, else remaining ÷ landings rounded to even.</summary>
    public static int TrophyShare(int remaining, int landings) =>
        landings <= 1 ? remaining : (int)MathF.Round((float)remaining / landings, MidpointRounding.ToEven);

    private void ListenTrophyFlyComplete()
    {
        // Ignores any callback beyond the expected number, so the counter cannot run past the
        // balance.
        if (_trophyFlyLandings <= 0) return;
        // The share is worked out afresh from what is left. With 5 trophies and 5 icons each
        // landing adds 1; 5 trophies over 2 landings would give 2 (2.5 rounded to even) and then
        // 3.
        var share = TrophyShare(_trophiesRemainingToAdd, _trophyFlyLandings);
        _trophiesRemainingToAdd -= share;
        _trophyFlyLandings--;
        if (_trophyFlyLandings == 0)
        {
            // The last icon lands on the wallet's balance, whatever the counter showed before.
            ShowTrophyBalance();
            return;
        }
        // The label itself holds the running figure. If its text is not a number or the window is
        // inactive, this step is not shown, and the last landing still sets the right total.
        if (GameObject.ActiveInHierarchy && _trophiesText != null &&
            int.TryParse(_trophiesText.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown))
            _trophiesText.Text = (shown + share).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The counter shows the trophies before the match, so the fly-in counts them up.</summary>
    public void PrepareTrophiesTextToAnimation()
    {
        if (_trophiesText == null) return;
        // The balance already includes the match result, so it is taken off again: 120 now with 30
        // earned shows 90, and 120 after losing 8 shows 128.
        var before = (int)wallet.GetAmountOf(TrophyCurrency) - trophiesController.LastEarnedTrophies;
        _trophiesText.Text = before.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowTrophyBalance()
    {
        if (_trophiesText != null) _trophiesText.Text = ((int)wallet.GetAmountOf(TrophyCurrency)).ToString(CultureInfo.InvariantCulture);
    }

    // ---- opening and closing -------------------------------------------------------------------------------

    protected override void OnWindowOpened() => WindowOpened().Forget(Host.Log);

    private async Task WindowOpened()
    {
        _playInitiated = false;
        var diorama = Diorama;
        // The pattern matches a holder that exists but has no view yet, so the diorama is not
        // built again on later openings.
        if ((DioramaRemoteConfig.Config?.shouldShowActualDiorama ?? false) && diorama is { DioramaView: null })
        {
            diorama.CreateCurrent();
            _dioramaCrystalAnimation?.CheckIfNeedsToBlockInput();
        }
        diorama?.SetActivated(true);
        var cameras = gameCamerasControllerProvider.Instance;
        if (cameras != null && cameras.CurrentCameraType != CameraType.Home) cameras.SwitchCameraTo(CameraType.Home);
        // The cameras have no blend to wait for; the two frames of the blend wait stay.
        await Host.Tasks.DelayFrames(2);
        // Only the swipe carousel's home plays the collect sequence that counts the counters up; without it they
        // show the values now, or they would keep the figures from before the match.
        if (trophiesController.NeedToAnimateTrophies && SwipeCarousel)
        {
            // The flag is cleared in both branches, so one match result is animated at most once;
            // the next opening shows the plain balance unless the flag is set again.
            trophiesController.NeedToAnimateTrophies = false;
            PrepareTrophiesTextToAnimation();
        }
        else
        {
            trophiesController.NeedToAnimateTrophies = false;
            ShowTrophyBalance();
            if (!SwipeCarousel) _dioramaCrystalAnimation?.ShowCurrent();
        }
        if (SupportChatManager.Instance is { } chat)
        {
            chat.InjectFrom(_container);
            chat.UpdatePlayerTraits();
        }
    }

    protected override void BeforeClosing() => Diorama?.Hide();

    // The counter follows the balance, except while the fly-in counts it up.
    private void OnWalletAdd(Money money, WalletAddInfo info) => OnTrophiesChanged(money);

    private void OnWalletSpend(Money money, WalletSpendInfo info) => OnTrophiesChanged(money);

    private void OnTrophiesChanged(Money money)
    {
        // The flag covers the time before the old figure is written, the landings the time while
        // icons fly. Redrawing in either would show the final balance early, and later landings
        // would add to it again.
        if (money.Currency == TrophyCurrency && _trophyFlyLandings <= 0 && !trophiesController.NeedToAnimateTrophies) ShowTrophyBalance();
    }

    protected override void OnDestroy()
    {
        // Mirrors SetupLobby: only subscriptions that were really made are removed, so the wallet
        // and the pack controller do not keep calling a destroyed window.
        if (listensToWallet)
        {
            wallet.OnAdd -= OnWalletAdd;
            wallet.OnSpend -= OnWalletSpend;
            listensToWallet = false;
        }
        if (subscribedToPacks) homePacksController.OnPackSchedulingTimeChanged -= OnPackSchedulingTimeChanged;
        subscribedToPacks = false;
        base.OnDestroy();
    }

    // ---- shortcuts and small entries ----------------------------------------------------------------------

    /// <summary>Redraws the win-streak bar of the battle button.</summary>
    public void UpdateStreakView() => battleButton?.winStreakBarView?.UpdateWinStreak();

    public void ShowSettings() => windowCreator.CreateWindow<SettingsWindow>();

    /// <summary>The rectangle of the battle button in use (the play-bar one when that is in use).</summary>
    public RectTransform? GetBattleButtonRect() => battleButton?.GetComponent<RectTransform>();

    public void LeaguesShortCutClicked()
    {
        if (LeaguesConfig.Config?.LeaguesV2 ?? false)
        {
            ShowLeagues();
            return;
        }
        // Below the level that unlocks the leaderboard the tap does nothing. The index is a
        // position in the dock's list, so reordering the buttons changes which tab opens.
        if (levelProvider.CurrentLevelNumber >= dockButtonsSettings.GetWindowLockedLevel("LeaderboardWindow")) DockButton(4)?.Select();
    }

    public void ShowLeagues()
    {
        leaguesWindowSelectButton ??= DockButtons()?.FirstOrDefault(b => b.WindowType == "LeaguesWindow");
        // Prefers the dock tab, so the selection moves with the window; the leagues controller
        // opens the window only when the dock has no such button.
        if (leaguesWindowSelectButton != null) leaguesWindowSelectButton.Select();
        else divisions?.OpenLeaguesWindow();
    }

    public void TeamsShortcutClicked() => DockButton(3)?.Select();

    /// <summary>
    /// Null when the home window is not open or holds no selector; inactive selectors are found
    /// too.
    /// </summary>
    private List<WindowSelectButton>? DockButtons() =>
        windowCreator.TryGetWindow<HomeWindow>()?.GetComponentInChildren<WindowsSelector>(includeInactive: true)?.windowSelectButtons;

    /// <summary>
    /// An index past the end gives null, so on a dock of 4 buttons asking for index 4 makes the
    /// shortcut do nothing.
    /// </summary>
    private WindowSelectButton? DockButton(int index) => DockButtons() is { } buttons && index < buttons.Count ? buttons[index] : null;
}
