/*
 * Drives the team screens: the teams tab with its race page, the team choice, and the popups that
 * show or pay out race rewards. TeamsController holds the save and the race state that these
 * classes read; they keep little state of their own and redraw from it. TeamsWindow switches
 * pages, and activating the race page makes TeamsRaceTab set up its bars and then refresh about
 * once a second. The race page opens the prize window, the rewards popup and the team choice.
 * Windows report back through events or an awaited close, after which the caller redraws itself.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Saves;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.Teams;
using Quillfen.Tesquo.UI;
using Zentil.Configs;
using Zentil.Distribution;

namespace Ombrell.Ui;

/// <summary>The TeamTokens counter of the teams screen; the quests' and the streak's token flights land on it.</summary>
public sealed class TeamTokensIndicator : CurrencyIndicator
{
    /// <summary>
    /// Set in the constructor so that the currency is known before a lifecycle method of the
    /// component can run.
    /// </summary>
    public TeamTokensIndicator() => Currency = TeamsController.TokensCurrency;

    /// <summary>Where flying tokens land.</summary>
    public RectTransform? FlyingTarget => GetComponent<RectTransform>();
}

/// <summary>
/// The teams screen of the dock: the player's team and rank with the rank bar, and two pages, the rank rewards and
/// the race. With no team it asks the player to choose one; with teams locked it shows the lock text.
/// </summary>
public class TeamsWindow : Window
{
    [Inject] private TeamsController teamsController = null!;
    [Inject] private WindowCreator windowCreator = null!;
    /// <summary>
    /// The services declared nullable here may be absent, and their uses below check for that; the
    /// two above are used without a check and are required.
    /// </summary>
    [Inject] private ISaveScheduler? saveScheduler = null;
    [Inject] private Quillfen.Tesquo.AlphaMode.Quests.TeamRaceQuestsPlacement? raceQuests = null;
    [Inject] private Quillfen.Tesquo.Notifications.NotificationsSystemManager? notifications = null;
    [Inject] private Quillfen.Tesquo.Backend.IServerTimeProvider? clock = null;

    public TeamTokensIndicator? TeamTokensIndicator;
    public Label? teamNameText;
    public Label? rankNameText;
    public Image? teamIcon;
    public RankProgressBar? rankProgressBar;
    public GameObject? lockedNote;
    public GameObject? content;
    /// <summary>
    /// Runs parallel to tabs: OnTabSelected uses one index for a header and its page.
    /// </summary>
    public List<TabButton> tabsButtons = new();
    public List<GameObject> tabs = new();
    /// <summary>In the race header's locked look: the team quests to claim before the race opens.</summary>
    public Label? raceLockedLabel;
    public Quillfen.Tesquo.AlphaMode.Quests.TeamRaceQuestsView? raceQuestsView;

    /// <summary>
    /// Not null while a choice opened from here is still open. TryOpenTeamSelection tests it to
    /// avoid a second window, so it has to be cleared when that window closes.
    /// </summary>
    private TeamSelectionWindow? _teamSelectionWindow;

    /// <summary>
    /// Counts the requests, including those that open nothing because teams are locked, a team
    /// exists or a choice is already open.
    /// </summary>
    public int TeamSelectionAsked { get; private set; }

    public int SelectedTab { get; private set; }

    /// <summary>
    /// Null until the second page has been added, so callers use it with a null check.
    /// </summary>
    public TeamsRaceTab? RaceTab => tabs.Count > 1 ? tabs[1].GetComponent<TeamsRaceTab>() : null;

    protected override void Start()
    {
        base.Start();
        // A claim may open the race page: the pages are drawn again from the first.
        if (raceQuests != null) raceQuests.OnQuestClaimed += OnRaceQuestClaimed;
        // The pattern also matches when Config is null, so the choice opens from here unless swipe
        // navigation is known to be on. With swiping on, OnBecameActiveScreen opens it instead.
        if (GeneralRemoteConfig.Config is not { mainScreenSwipeNavigationEnabled: true }) TryOpenTeamSelection();
    }

    /// <summary>
    /// Going through OnTabSelected also recomputes the lock of the race header and the counter in
    /// its text, which a claim can change.
    /// </summary>
    private void OnRaceQuestClaimed(Quillfen.Tesquo.AlphaMode.Quests.BaseQuestListener quest) => OnTabSelected(0);

    protected override void OnEnable()
    {
        base.OnEnable();
        // The notice is set for the server's present time plus the remaining wait: at 10:00 with
        // three hours left it gets 13:00. Without a team, quests, a positive wait or a clock,
        // nothing is scheduled.
        if (teamsController.HasTeam && raceQuests is { HasQuests: true, TillNextQuestsRefresh.Ticks: > 0 } && clock != null)
            notifications?.ExecuteNewTeamsQuestsAvailable(clock.ServerTimeUTC + raceQuests.TillNextQuestsRefresh);
    }

    protected override void OnDestroy()
    {
        // The quest service keeps a reference to this handler, so without the removal a later
        // claim would call into a destroyed window.
        if (raceQuests != null) raceQuests.OnQuestClaimed -= OnRaceQuestClaimed;
        base.OnDestroy();
    }

    /// <summary>
    /// Reopening starts again on the rank page. Init goes first because it decides whether the
    /// content is visible at all and fills the labels.
    /// </summary>
    public override void Show()
    {
        base.Show();
        Init();
        OnTabSelected(0);
    }

    public override void Close()
    {
        // Closes the rewards popup that the race page may have opened, which would otherwise
        // remain after this window is gone.
        RaceTab?.Close();
        base.Close();
    }

    public void OnBecameActiveScreen() => TryOpenTeamSelection();

    /// <summary>Opens the team choice when teams are open, the player has no team and no choice is open.</summary>
    public void TryOpenTeamSelection()
    {
        TeamSelectionAsked++;
        if (!teamsController.IsUnlocked() || teamsController.HasTeam || _teamSelectionWindow != null) return;
        _teamSelectionWindow = windowCreator.CreateWindow<TeamSelectionWindow>();
        _teamSelectionWindow.Closed += OnSelectionClosed;
    }

    /// <summary>
    /// Runs whether or not a team was picked. The reference is cleared first so that another choice
    /// can be opened; then Init reveals the content if there is now a team, and the page that was
    /// selected before comes back.
    /// </summary>
    private void OnSelectionClosed()
    {
        if (_teamSelectionWindow != null) _teamSelectionWindow.Closed -= OnSelectionClosed;
        _teamSelectionWindow = null;
        Init();
        OnTabSelected(SelectedTab);
    }

    /// <summary>
    /// Safe to repeat, and it is called on each Show and after each team choice. When teams are
    /// locked or no team is set it stops after the visibility switches, leaving the labels as they
    /// were.
    /// </summary>
    public void Init()
    {
        var unlocked = teamsController.IsUnlocked();
        lockedNote?.SetActive(!unlocked);
        // With teams unlocked but no team chosen, both the note and the content are off and the
        // team choice window is what the player sees.
        content?.SetActive(unlocked && teamsController.HasTeam);
        if (!unlocked || !teamsController.HasTeam) return;
        for (var i = 0; i < tabsButtons.Count; i++)
        {
            // The listener needs its own copy. A for loop has one shared i, so without the copy a
            // click on either header would pass the value i had after the loop, 2 for two headers.
            var index = i;
            if (tabsButtons[i].button is not { } button) continue;
            // Init runs more than once on the same buttons; without this a single click would call
            // OnTabSelected several times.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => OnTabSelected(index));
        }
        var team = teamsController.GetCurrentTeamData()!;
        if (teamNameText != null) teamNameText.Text = Localization.GetTranslation("Teams.Team") + " " + teamsController.GetLocalizedPlayerTeamName();
        if (teamIcon != null) teamIcon.Color = Color.FromHex(team.teamColor);
        var ranks = teamsController.Values.RanksData;
        if (rankNameText != null && ranks.Count > 0)
        {
            // RankReached may lie past the end of the list, so the last rank is used then: with
            // five ranks and RankReached 5 the index is 4.
            var rank = ranks[Math.Min(teamsController.RankReached, ranks.Count - 1)];
            rankNameText.Text = rank.LocalizedName;
            rankNameText.Color = Color.FromHex(rank.RankTitleColor);
        }
        rankProgressBar?.Setup();
        // A one-time flag set by TeamSelectionWindow.SelectTeam. It is cleared here, once the new
        // team is on screen, and the save is scheduled so that the cleared value is kept.
        if (teamsController.Save.WasTeamSelected)
        {
            teamsController.Save.WasTeamSelected = false;
            saveScheduler?.ScheduleSave(true);
        }
    }

    /// <summary>Shows the page of <paramref name="index"/>; the race's header stays locked, whatever is selected, until its quests are claimed.</summary>
    public void OnTabSelected(int index)
    {
        // Remembered so that OnSelectionClosed can return to the same page.
        SelectedTab = index;
        for (var i = 0; i < tabs.Count; i++) tabs[i].SetActive(i == index);
        for (var i = 0; i < tabsButtons.Count; i++)
        {
            var state = i == index ? TabButton.TabState.On : TabButton.TabState.Off;
            // Comes after the On/Off choice, so Locked wins for the race header even when index is
            // 1.
            if (i == RaceTabIndex && !teamsController.IsRaceTabUnlocked) state = TabButton.TabState.Locked;
            tabsButtons[i].SetActive(state);
        }
        // The translated text takes the claimed quests as {0} and the number required as {1}.
        // Without the quest service the first number is 0.
        if (raceLockedLabel != null)
            raceLockedLabel.Text = string.Format(CultureInfo.InvariantCulture, Localization.GetTranslation(RaceLockedKey),
                raceQuests?.ClaimedQuestsCount ?? 0, teamsController.Values.ClaimedQuestsCountToUnlockRace);
    }

    /// <summary>
    /// Must agree with the order in which TeamsTemplates adds the headers and pages; RaceTab relies
    /// on the same position.
    /// </summary>
    public const int RaceTabIndex = 1;
    public const string RaceLockedKey = "Teams.RaceLocked";
}

/// <summary>The race page: one bar per team with the player's in the middle, the timer, and the enrol, claim and change-team blocks.</summary>
public sealed class TeamsRaceTab : Behaviour
{
    [Inject] private TeamsController teamsController = null!;
    [Inject] private RacePointsController racePointsController = null!;
    [Inject] private WindowCreator windowCreator = null!;
    [Inject] private IWallet? wallet = null;

    public List<TeamsRaceBar> teamBars = new();
    public GameObject? _enrollBlock, _raceStartedBlock, _raceFinishedBlock, _timerBlock, _darkOverlay, _buttonPriceBlock;
    public Label? _timerLabel, _winnerTeamLabel, _enrollmentCostLabel;
    public Button? _enrollButton, _claimRewardsButton, _infoPopupButton, _changeTeamButton, _raceRewardsButton;
    public RectTransform? barsParent;

    /// <summary>
    /// Seconds until the next Step. Setting it to 0 makes the next Update run one straight away.
    /// </summary>
    private float nextTick;
    /// <summary>
    /// True from enabling the page until the first Step during a running race, which takes its
    /// refresh period from a different setting.
    /// </summary>
    private bool firstStep;
    private RaceRewardsInfoPopupWindow? raceRewardsInfoPopupWindow;

    /// <summary>The block shown: "enrol", "waiting", "running" or "winner".</summary>
    public string Block { get; private set; } = "";

    protected override void Start()
    {
        base.Start();
        _enrollButton?.OnClick.AddListener(EnrollToRace);
        _claimRewardsButton?.OnClick.AddListener(() => _ = ClaimRewards());
        _infoPopupButton?.OnClick.AddListener(() => OpenInfoPopup());
        _raceRewardsButton?.OnClick.AddListener(ShowRaceRewards);
        _changeTeamButton?.OnClick.AddListener(ChangeTeam);
    }

    /// <summary>
    /// Rebuilds the page each time it becomes active, so a team changed in the meantime is picked
    /// up. The null test covers being enabled before the controller has been injected.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (teamsController == null || !teamsController.HasTeam) return;
        var teams = teamsController.Values.TeamsData;
        var player = teamsController.Save.PlayerTeamName;
        // The player's bar goes in the middle of three, the others keep the asset's order around it.
        var order = teams.Where(t => t.Name != player).ToList();
        // With teams A, B, C and player C the list A, B becomes A, C, B. If the player's team is
        // the only one, Math.Min gives position 0. First throws if the saved name is not among the
        // teams, so HasTeam must imply that it is.
        order.Insert(Math.Min(1, order.Count), teams.First(t => t.Name == player));
        for (var i = 0; i < teamBars.Count; i++)
        {
            // Bars without a team are switched off, and the update loops below skip inactive bars
            // for the same reason: they have no team to look up.
            teamBars[i].GameObject.SetActive(i < order.Count);
            if (i < order.Count) teamBars[i].Setup(order[i], order[i].Name == player);
        }
        // Must precede the two update calls, which only read the controller's last computed points
        // and places.
        racePointsController.RecalculatePoints();
        UpdateTeamRaceBarPoints(false);
        UpdateRaceInfo();
        UpdateBarsHeight(false);
        firstStep = true;
        nextTick = 0;
    }

    public void Close() => raceRewardsInfoPopupWindow?.Close();

    protected override void Update()
    {
        base.Update();
        if (!teamsController.HasTeam) return;
        // Unscaled time keeps the timers running when the game's time scale is changed. After a
        // long frame there is a single Step, since nextTick is set to 1 and does not catch up on
        // missed seconds.
        nextTick -= Host.Time.UnscaledDeltaTime;
        if (nextTick > 0) return;
        nextTick = 1f;
        Step();
    }

    /// <summary>The once-a-second refresh: points and heights while the race runs, the timers, the block.</summary>
    public void Step()
    {
        if (teamsController.IsRaceStarted)
        {
            // The clamp keeps the seconds within int range so that the cast to int below cannot
            // overflow.
            var left = Math.Clamp(teamsController.GetRaceSecondsLeft(), int.MinValue, int.MaxValue);
            var settings = teamsController.Values;
            var first = settings.UpdateTeamLabelFirstTime;
            // The first step takes a random period between the two values of
            // UpdateTeamLabelFirstTime, with the upper bound raised to at least the lower plus
            // one; later steps use the fixed setting. Both are held at 1 or more, since the period
            // is a divisor below.
            var period = firstStep && first.Length >= 2 ? Math.Max(1, Host.Random.Range(first[0], Math.Max(first[0] + 1, first[1]))) : Math.Max(1, settings.RaceTabUpdatePointsSeconds);
            firstStep = false;
            var whole = (int)Math.Round(left, MidpointRounding.ToEven);
            // Points are refreshed on seconds that divide evenly: with a period of 10, 120.4
            // seconds left rounds to 120 and refreshes, 117 does not. The second test skips the
            // first second of the race.
            if (whole % period == 0 && settings.DurationOfRace - left > 1)
            {
                racePointsController.RecalculatePoints();
                UpdateTeamRaceBarPoints(false);
                UpdateBarsHeight(false);
            }
            if (left > 0 && _timerLabel != null) _timerLabel.Text = TeamTexts.Timer(Localization.GetTranslation("Generic.TimeLeft"), left);
            if (Block != "running") UpdateRaceInfo();
        }
        else if (teamsController.IsRewardClaimed)
        {
            // After the claim the bars drop to their least height and the points return to 0 while
            // the countdown to the next race is shown. When it reaches zero, UpdateRaceInfo picks
            // the block again.
            UpdateBarsHeight(true);
            racePointsController.ResetPoints();
            UpdateTeamRaceBarPoints(true);
            if (teamsController.GetTimeForNextRace() <= 0) UpdateRaceInfo();
            else if (_timerLabel != null)
                _timerLabel.Text = TeamTexts.Timer(Localization.GetTranslation("Teams.Race.NextRaceIn"), teamsController.GetTimeForNextRace());
        }
        else UpdateRaceInfo();
    }

    /// <summary>
    /// Chooses the block from the controller's state, and the order of tests matters. Enrolment
    /// comes first, so a player who never raced lands there whatever else is set; a claimed reward
    /// then means waiting, a started race running, and what remains is a finished race with its
    /// prizes unclaimed.
    /// </summary>
    public void UpdateRaceInfo()
    {
        var save = teamsController.Save;
        // The single place that sets the visible block, so the objects cannot disagree. "waiting"
        // keeps the enrol block on and adds the dark overlay, and the timer is hidden only for
        // "enrol".
        void Show(string block)
        {
            Block = block;
            _enrollBlock?.SetActive(block is "enrol" or "waiting");
            _darkOverlay?.SetActive(block == "waiting");
            _raceStartedBlock?.SetActive(block == "running");
            _raceFinishedBlock?.SetActive(block == "winner");
            _timerBlock?.SetActive(block != "enrol");
        }
        if ((teamsController.CanStartRace() && teamsController.IsRewardClaimed) || save.RacesStartedCount == 0)
        {
            Show("enrol");
            if (_enrollmentCostLabel != null) _enrollmentCostLabel.Text = teamsController.Values.RaceEnrollCost.ToString(CultureInfo.InvariantCulture);
            // The first race is free, as EnrollToRace shows, so the price appears only from the
            // second one on.
            _buttonPriceBlock?.SetActive(save.RacesStartedCount > 0);
            if (_enrollButton != null) _enrollButton.Interactable = true;
        }
        else if (teamsController.IsRewardClaimed)
        {
            Show("waiting");
            if (_enrollmentCostLabel != null) _enrollmentCostLabel.Text = teamsController.Values.RaceEnrollCost.ToString(CultureInfo.InvariantCulture);
            _buttonPriceBlock?.SetActive(true);
            if (_enrollButton != null) _enrollButton.Interactable = false;
            // Takes the winner marks of the race just claimed off the bars.
            foreach (var bar in teamBars) bar.SetWinner(false);
        }
        else if (teamsController.IsRaceStarted)
        {
            Show("running");
            // Evaluated when UpdateRaceInfo runs: the button shows if the time left is within the
            // configured limit and the player's team is not in first place.
            _changeTeamButton?.GameObject.SetActive(teamsController.GetRaceSecondsLeft() <= teamsController.Values.RaceDurationLeftToEnableChangeTeam &&
                                                    teamsController.GetPlayersTeamPlace() != 1);
        }
        else
        {
            Show("winner");
            if (_timerLabel != null) _timerLabel.Text = Localization.GetTranslation("Teams.Race.RaceFinished");
            var winner = teamsController.GetRaceWinnerTeamName();
            foreach (var bar in teamBars) bar.SetWinner(bar.TeamName == winner);
            if (_winnerTeamLabel != null)
                _winnerTeamLabel.Text = Localization.GetTranslation("Teams.Race.Winner") + ":\n" + Localization.GetTranslation("Teams.Team") + " " +
                                        teamsController.GetWinnerTeamLocalizedName();
        }
    }

    /// <summary>Heights by place: 1, 0.5 and 0 (all 0 with reset).</summary>
    public void UpdateBarsHeight(bool reset)
    {
        foreach (var bar in teamBars)
        {
            if (!bar.GameObject.ActiveSelf) continue;
            // Positions here count from 0, unlike GetPlayersTeamPlace, where 1 is the leader.
            var place = racePointsController.GetTeamPosition(bar.TeamName);
            bar.UpdateHeight(reset ? 0 : place switch { 0 => 1f, 1 => 0.5f, _ => 0f });
        }
    }

    public void UpdateTeamRaceBarPoints(bool reset)
    {
        foreach (var bar in teamBars)
        {
            if (!bar.GameObject.ActiveSelf) continue;
            var data = racePointsController.GetPointsDataByTeam(bar.TeamName);
            // A team without point data is shown like a reset one, with 0 points and no gain.
            if (reset || data == null) bar.UpdateResults(0, 0);
            else bar.UpdateResults(data.PreviousPoints, data.CurrentPoints);
        }
    }

    /// <summary>
    /// The first race starts without payment. Later ones need an open start and a successful spend;
    /// a failed spend leads to the popup only if coins are really short.
    /// </summary>
    public void EnrollToRace()
    {
        var save = teamsController.Save;
        if (save.RacesStartedCount == 0)
        {
            teamsController.StartRace();
            OnEnrolled();
            return;
        }
        // Tested again here and not just through the button's state, since the method is also
        // handed to the currency popup as its callback.
        if (!teamsController.CanStartRace()) return;
        var cost = teamsController.Values.RaceEnrollCost;
        if (wallet != null && wallet.TrySpend(new Money("Coin", cost), new WalletSpendInfo(ItemNameType.None, TransactionPlacement.Unknown, TransactionPlacement.Unknown,
                ItemTypeBridgeProvider.GetItemType("Coin"))))
        {
            teamsController.StartRace();
            OnEnrolled();
            return;
        }
        // TrySpend has failed at this point. If the wallet says the cost is affordable, the
        // failure had another cause and the shortage popup would be wrong.
        if (wallet == null || wallet.CanSpend(new Money("Coin", cost))) return;
        var popup = windowCreator.CreateWindow<NotEnoughCurrencyPopup>();
        // Passes the missing amount, not the price: a cost of 100 with 30 coins gives 70.
        popup.Setup("Coin", cost - (int)wallet.GetAmountOf("Coin"), EnrollToRace);
    }

    /// <summary>
    /// Points are recomputed before the labels and heights are drawn, because both read the
    /// controller's results for the race that has just started.
    /// </summary>
    private void OnEnrolled()
    {
        racePointsController.RecalculatePoints();
        UpdateTeamRaceBarPoints(false);
        UpdateRaceInfo();
        UpdateBarsHeight(false);
    }

    public async Task ClaimRewards()
    {
        if (!teamsController.IsRaceFinishedUnclaimed) return;
        var window = windowCreator.CreateWindow<TeamRacePrizesWindow>();
        // Setup grants the prizes and records the claim before it returns, so the await that
        // follows only waits for the player to finish looking.
        window.Setup();
        await window.CloseTask;
        // The page may have been destroyed while the prize window was open, and its objects must
        // not be touched then.
        if (IsDestroyed) return;
        UpdateRaceInfo();
    }

    /// <summary>
    /// The reference is kept so that Close can take the popup down together with the teams screen.
    /// </summary>
    public void ShowRaceRewards() => raceRewardsInfoPopupWindow = windowCreator.CreateWindow<RaceRewardsInfoPopupWindow>();

    public const string InfoTitleKey = "Teams.Race.InfoTitle";
    public const string InfoTextKey = "Teams.Race.InfoText";

    /// <summary>How a race works, in the generic information popup.</summary>
    public InfoPopup OpenInfoPopup()
    {
        var popup = windowCreator.CreateWindow<InfoPopup>();
        popup.SetTexts(InfoTitleKey, InfoTextKey);
        return popup;
    }

    private void ChangeTeam()
    {
        // Without a free change the player is sent to the shop's team category. With one, the
        // choice opens, and SelectTeam uses up the token once a different team is confirmed.
        if (!teamsController.Save.HasFreeTeamChangeToken)
        {
            Quillfen.Tesquo.Shop.ShopEvents.RaiseShopView(true);
            Quillfen.Tesquo.Shop.ShopEvents.RaiseScrollShopCategory(Quillfen.Tesquo.Shop.ShopWindow.Category.Teams, true);
            return;
        }
        var selection = windowCreator.CreateWindow<TeamSelectionWindow>();
        selection.Closed += UpdateRaceInfo;
    }
}

/// <summary>One team's bar of the race: its name and colour, its points, and a height by place.</summary>
public sealed class TeamsRaceBar : Behaviour
{
    [Inject] private TeamsController teamsController = null!;

    public Label? teamName, playerName, teamResult, playerResult, teamResultAdded, _winnerText;
    public Image? barBg, teamFlag;
    public RectTransform? fillContent, barArea;
    public GameObject? playerResultParent, _godRays;
    /// <summary>
    /// The height at place value 0. TeamsTemplates also uses it as the fill's starting height, so a
    /// fresh bar matches UpdateHeight(0).
    /// </summary>
    public float minBarHeight = 180;

    /// <summary>
    /// Null until Setup runs; TeamName is then an empty string.
    /// </summary>
    private TeamData? _teamData;

    public string TeamName => _teamData?.Name ?? "";
    public int ShownPoints { get; private set; }
    public float Height { get; private set; }
    public bool IsWinner { get; private set; }
    public bool IsPlayers { get; private set; }

    public void Setup(TeamData team, bool isPlayers)
    {
        _teamData = team;
        IsPlayers = isPlayers;
        playerResultParent?.SetActive(isPlayers);
        if (barBg != null) barBg.Color = Color.FromHex(team.teamColor);
        if (teamFlag != null) teamFlag.Color = Color.FromHex(team.teamColor);
        if (teamName != null)
        {
            teamName.Text = Localization.GetTranslation(team.LocalizedNameKey);
            teamName.Color = Color.FromHex(team.teamTextColor);
        }
        // Bars are set up again whenever the page is enabled, so the winner mark is derived from
        // the controller here and does not depend on an earlier call.
        SetWinner(teamsController.IsRaceFinishedUnclaimed && teamsController.GetRaceWinnerTeamName() == team.Name);
    }

    public void UpdateResults(int oldValue, int newValue)
    {
        ShownPoints = newValue;
        if (teamResult != null) teamResult.Text = newValue.ToString(CultureInfo.InvariantCulture);
        // The gain appears only during a race and only when positive: from 120 to 150 it reads
        // "+30", and for equal or falling points it is empty.
        if (teamResultAdded != null) teamResultAdded.Text = newValue > oldValue && teamsController.IsRaceStarted ? "+" + (newValue - oldValue).ToString(CultureInfo.InvariantCulture) : "";
        // Once the reward is claimed and no race runs, the player's tokens read 0 instead of the
        // last race's total. The text is written on other teams' bars too, but Setup hides its
        // parent there.
        var earned = teamsController.IsRewardClaimed && !teamsController.IsRaceStarted ? 0 : teamsController.GetEarnedTeamTokensPerRace();
        if (playerResult != null) playerResult.Text = earned.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The fill grows from the least height to the whole bar area by <paramref name="m"/> (0..1).</summary>
    public void UpdateHeight(float m)
    {
        // Recorded even when the bar has no rects to resize, so Height reflects the last request.
        Height = m;
        if (fillContent == null || barArea == null) return;
        var full = barArea.SizeDelta.Y;
        // For an area of 600 and a least height of 180, m = 0.5 gives 180 + 420 * 0.5 = 390; 0
        // gives 180 and 1 gives 600.
        fillContent.SizeDelta = new Vector2(fillContent.SizeDelta.X, minBarHeight + (full - minBarHeight) * m);
    }

    public void SetWinner(bool winner)
    {
        IsWinner = winner;
        _godRays?.SetActive(winner);
        _winnerText?.GameObject.SetActive(winner);
    }
}

/// <summary>The team choice: a carousel of the teams with arrows, the shown team's name and description, and a join button.</summary>
public sealed class TeamSelectionWindow : Window
{
    [Inject] private TeamsController teamsController = null!;
    [Inject] private ISaveScheduler? saveScheduler = null;

    public Label? _teamNameLabel, _teamDescriptionLabel;
    public Image? _teamIconImage;
    public Button? _selectTeamButton, _leftArrowButton, _rightArrowButton;
    public List<Image> slots = new();

    private int shown;

    public TeamData? SelectedTeam { get; private set; }

    protected override void Start()
    {
        base.Start();
        var teams = teamsController.Values.TeamsData;
        var current = teams.FindIndex(t => t.Name == teamsController.Save.PlayerTeamName);
        // Opens on the player's team, or on the second team if there is none yet. With a single
        // team Math.Min gives 0, and with no teams -1, which Show ignores.
        Show(current >= 0 ? current : Math.Min(1, teams.Count - 1));
        _selectTeamButton?.OnClick.AddListener(SelectTeam);
        _leftArrowButton?.OnClick.AddListener(() => OnArrowButtonClick(-1));
        _rightArrowButton?.OnClick.AddListener(() => OnArrowButtonClick(1));
    }

    public void OnArrowButtonClick(int direction)
    {
        var count = teamsController.Values.TeamsData.Count;
        if (count == 0) return;
        // The remainder of a negative number is negative in C#, so count is added and the
        // remainder taken again: from team 0 of 3, a step of -1 gives (-1 + 3) % 3 = 2.
        Show(((shown + direction) % count + count) % count);
    }

    /// <summary>
    /// An index out of range leaves the previous selection in place. Slot i shows team index + i -
    /// 1, wrapped round: with three teams and index 0 the slots show teams 2, 0 and 1, the outer
    /// ones at half opacity.
    /// </summary>
    private void Show(int index)
    {
        var teams = teamsController.Values.TeamsData;
        if (index < 0 || index >= teams.Count) return;
        shown = index;
        SelectedTeam = teams[index];
        if (_teamNameLabel != null) _teamNameLabel.Text = Localization.GetTranslation(SelectedTeam.LocalizedNameKey);
        if (_teamDescriptionLabel != null) _teamDescriptionLabel.Text = Localization.GetTranslation(SelectedTeam.Description);
        if (_teamIconImage != null) _teamIconImage.Color = Color.FromHex(SelectedTeam.teamColor);
        // The shown team in the front slot, its neighbours either side.
        for (var i = 0; i < slots.Count && teams.Count > 0; i++)
            slots[i].Color = Color.FromHex(teams[((index + i - 1) % teams.Count + teams.Count) % teams.Count].teamColor).WithAlpha(i == 1 ? 1f : 0.5f);
        // The button is disabled only for the team the player is already in; without a team it is
        // enabled throughout.
        if (_selectTeamButton != null) _selectTeamButton.Interactable = !teamsController.HasTeam || SelectedTeam.Name != teamsController.Save.PlayerTeamName;
    }

    public void SelectTeam()
    {
        if (SelectedTeam == null) return;
        var save = teamsController.Save;
        if (save.PlayerTeamName == SelectedTeam.Name && teamsController.HasTeam) return;
        // Checked before the new name is written, so a player's first choice does not count as a
        // switch.
        if (teamsController.HasTeam) save.DidPlayerSwitchTeam = true;
        save.HasFreeTeamChangeToken = false;
        save.PlayerTeamName = SelectedTeam.Name;
        // Read and cleared by TeamsWindow.Init after this window has closed.
        save.WasTeamSelected = true;
        // The save is scheduled before Close, whose listeners redraw the screens from the same
        // save.
        saveScheduler?.ScheduleSave(true);
        Close();
    }
}

/// <summary>
/// The claim of a finished race: the prizes are granted and the claim recorded first, then the gain replays on the
/// race bar and the prizes come out of a pack; a tap during the replay reveals them one by one.
/// </summary>
public sealed class TeamRacePrizesWindow : Window
{
    [Inject] private TeamsController teamsController = null!;
    [Inject] private IWallet? wallet = null;
    [Inject] private PlayerCardsController? cards = null;
    [Inject] private Quillfen.Tesquo.Packs.PackSettings? packSettings = null;
    [Inject] private DiContainer? container = null;
    [Inject] private WindowCreator? windowCreator = null;

    public Label? teamPlaceHeaderText;
    public RaceRewardProgressBar? raceRewardProgressBar;
    public TeamRacePrizesReveal? reveal;
    public Quillfen.Tesquo.Packs.PackAnimationVFXController? packVfx;

    public List<TeamPrize> Prizes { get; private set; } = new();
    public List<Quillfen.Tesquo.Packs.Prize> PrizeRecords { get; private set; } = new();
    /// <summary>
    /// Without a reveal there is nothing left to show, so the rewards count as shown.
    /// </summary>
    public bool ShowedFinalTotalRewards => reveal?.ShowedFinalTotalRewards ?? true;

    /// <summary>
    /// Runs once per claim and in a fixed order: place, tokens and rewards are read, the claim is
    /// made, and only then does the show begin. Closing the window during the animation therefore
    /// loses no prizes.
    /// </summary>
    public void Setup()
    {
        var place = teamsController.GetPlayersTeamPlace();
        // For a place outside 1 to 3 the header keeps the text it had.
        if (teamPlaceHeaderText != null)
            teamPlaceHeaderText.Text = place switch { 1 => "1st Place Rewards", 2 => "2nd Place Rewards", 3 => "3rd Place Rewards", _ => teamPlaceHeaderText.Text };
        windowCreator?.TryGetWindow<ResourcesWindow>()?.Hide();
        raceRewardProgressBar?.Setup(0);
        // Read before the claim so that the replay uses the finished race's figures even if
        // claiming changes them.
        var earned = teamsController.GetEarnedTeamTokensPerRace();
        var rewards = teamsController.PlaceRewards();
        // A null result, when nothing was claimed, becomes an empty list so that the code below
        // needs no null checks. The card limit falls back to a constant if the pack settings are
        // missing.
        Prizes = TeamRaceClaim.Claim(teamsController, wallet, cards, new Random(Host.Random.Range(0, int.MaxValue)),
            packSettings?.maxNumOfCardIdsInInstantPack ?? TeamPrizes.MaxNumOfCardIdsInInstantPack) ?? new List<TeamPrize>();
        PrizeRecords = TeamPrizes.ToPrizeRecords(Prizes, container, cards, TransactionPlacement.TeamRaceReward);
        packVfx?.Reset(Quillfen.Tesquo.Packs.PackColorID.Gold);
        reveal?.Setup(PrizeRecords, this);
        var duration = TeamBarMath.ClaimAnimationSeconds(teamsController.Values.RewardsClaimFullLengthAnimDuration, earned, rewards);
        // With no bar to replay, the prizes go straight to the final grid.
        if (raceRewardProgressBar == null)
        {
            SpawnTotalReward();
            return;
        }
        // Subscribed before the animation starts, so that even one that ends at once is noticed.
        raceRewardProgressBar.AnimationFinished += OnBarFinished;
        raceRewardProgressBar.PlayProgressFillAnim(0, earned, duration, 0);
    }

    private void OnBarFinished()
    {
        if (raceRewardProgressBar == null) return;
        // Removed first so that the prizes are spawned once, even if the bar animates again.
        raceRewardProgressBar.AnimationFinished -= OnBarFinished;
        var bar = raceRewardProgressBar.GameObject;
        var group = bar.GetComponent<CanvasGroup>() ?? bar.AddComponent<CanvasGroup>();
        // The bar fades over half a second and is switched off afterwards. The grid does not wait
        // for the fade: it is spawned right after the tween has been created.
        Host.Tweens().DoFade(group, static o => ((CanvasGroup)o).Alpha, static (o, a) => ((CanvasGroup)o).Alpha = a, 0f, 0.5f)
            .SetLink(bar).OnComplete(() => bar.SetActive(false));
        SpawnTotalReward();
    }

    /// <summary>Every prize scales into the grid.</summary>
    public void SpawnTotalReward() => reveal?.SpawnTotalReward();

    /// <summary>The pack makes way for the grid.</summary>
    public void HidePack()
    {
        if (packVfx?.cardRawImage != null) packVfx.cardRawImage.GameObject.SetActive(false);
    }

    public override void Close()
    {
        // A repeated Close while closing does nothing, so the resources window hidden in Setup is
        // brought back once.
        if (IsClosing) return;
        windowCreator?.TryGetWindow<ResourcesWindow>()?.Show();
        base.Close();
    }
}

/// <summary>The race prizes' reveal: a pack that spits the prizes one tap at a time, then the grid of all of them.</summary>
public sealed class TeamRacePrizesReveal : Quillfen.Tesquo.Packs.PrizeRevealBase
{
    private TeamRacePrizesWindow? window;

    public override bool CanSpeedUp => HomePackSpeedUp;

    public void Setup(List<Quillfen.Tesquo.Packs.Prize> prizes, TeamRacePrizesWindow owner)
    {
        // Stored before BeginReveal, because SpawnTotalReward and Close of this class reach the
        // owner through it.
        window = owner;
        BeginReveal(prizes);
    }

    public override void SpawnTotalReward()
    {
        // The pack is hidden before the base class lays out the grid. This override also covers a
        // grid requested by the window itself, whose SpawnTotalReward ends up here.
        window?.HidePack();
        base.SpawnTotalReward();
    }

    /// <summary>
    /// Closing the reveal closes the whole window, which also brings back the resources window.
    /// </summary>
    public override void Close() => window?.Close();
}

/// <summary>After a ranked win during a race: the race reward bar moves by the match's TeamTokens, then the window closes itself.</summary>
public sealed class RaceRewardsLevelCompleteWindow : Window
{
    [Inject] private TeamsController teamsController = null!;

    public RaceRewardProgressBar? raceRewardProgressBar;

    protected override void Start()
    {
        base.Start();
        var end = teamsController.GetEarnedTeamTokensPerRace();
        // The controller's total already includes the match just played, so its gain is
        // subtracted: with 120 tokens now and 15 from the match, the bar runs from 105 to 120.
        var start = end - teamsController.LastEarnedTeamTokens;
        if (raceRewardProgressBar == null)
        {
            Close();
            return;
        }
        raceRewardProgressBar.Setup(start);
        // The window has no other way out built for it, so the close is tied to the animation and
        // subscribed before it starts.
        raceRewardProgressBar.AnimationFinished += Close;
        raceRewardProgressBar.PlayProgressFillAnim(start, end, teamsController.Values.RewardsClaimAfterBattleAnimDuration, 1.5f);
    }
}

/// <summary>The race rewards of the player's place on the reward bar at this race's tokens.</summary>
public sealed class RaceRewardsInfoPopupWindow : Window
{
    [Inject] private TeamsController teamsController = null!;

    public Label? _header;
    public RaceRewardProgressBar? raceRewardProgressBar;

    protected override void Start()
    {
        base.Start();
        // Places the bar at the tokens earned so far, without an animation.
        raceRewardProgressBar?.Setup(teamsController.GetEarnedTeamTokensPerRace());
        // Any place other than 2 or 3 gets the first-place title, so the header is filled for
        // every value.
        if (_header != null)
            _header.Text = Localization.GetTranslation(teamsController.GetPlayersTeamPlace() switch
            {
                2 => "Teams.Race.SecondPlace",
                3 => "Teams.Race.ThirdPlace",
                _ => "Teams.Race.FirstPlace",
            });
    }
}
