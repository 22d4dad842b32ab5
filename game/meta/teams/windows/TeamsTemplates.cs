/*
 * Builds the object trees of the team windows in code and stores the created labels, buttons and
 * images in public fields of the windows and tabs, which hold the behaviour. Register ties a name
 * and a window type to a builder, which receives the root object and the window instance to fill.
 * Click handlers for the buttons in those fields are added later by the window classes. Two
 * agreements bind both sides: the order of entries in lists such as tabs, tabsButtons, teamBars
 * and slots, and the names of child objects that are looked up by path.
 */
using System.Numerics;
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.UI;

namespace Quillfen.Tesquo.Teams;

/// <summary>The teams screens built in code: the teams tab with its rank and race pages, the team choice, the prizes and the race and streak popups.</summary>
public static class TeamsTemplates
{
    /// <summary>
    /// Prefix of the registered names. The rest is the nameof of the window class, so renaming a
    /// class or changing this value changes the key its builder is registered under.
    /// </summary>
    public const string Folder = "Windows/";
    /// <summary>
    /// Becomes the object name of the button built in BuildRace, so a lookup by name depends on
    /// this value and not on the visible caption.
    /// </summary>
    public const string EnrollButtonName = "EnrollButton";
    public const string ClaimButtonName = "ClaimButton";
    public const string RaceTabButtonName = "RaceTabButton";
    public const string SelectButtonName = "SelectTeamButton";
    public const string NextButtonName = "NextButton";

    private static readonly Color Screen = Color.FromHex("#17306B");
    private static readonly Color Panel = Color.FromHex("#0B2766");

    public static void Register(EngineHost host, WindowTemplateRegistry registry)
    {
        // With destroyOnClose: false the teams screen's tree outlives a close, so its Show can run
        // again on the same objects. Its Init therefore has to clear the header listeners before
        // adding them.
        registry.Register<TeamsWindow>(Folder + nameof(TeamsWindow), (root, window) => BuildTeams(host, root, window), destroyOnClose: false);
        registry.Register<TeamSelectionWindow>(Folder + nameof(TeamSelectionWindow), (root, window) => BuildSelection(host, root, window));
        registry.Register<TeamRacePrizesWindow>(Folder + nameof(TeamRacePrizesWindow), (root, window) => BuildPrizes(host, root, window));
        // This popup gets no closing cross: RaceRewardsLevelCompleteWindow closes itself when the
        // bar's animation finishes, or at once in Start when it has no bar.
        registry.Register<RaceRewardsLevelCompleteWindow>(Folder + nameof(RaceRewardsLevelCompleteWindow), (root, window) =>
        {
            var panel = LobbyUi.KeyPanel(host, root, new Vector2(860, 1100), "Teams.RaceTab", 120, -80);
            LobbyUi.Fill(panel, Panel);
            window.raceRewardProgressBar = RaceRewardProgressBar.Build(host, panel.Transform, new Vector2(0.5f), new Vector2(700, 900), new Vector2(-80, -40));
        });
        registry.Register<RaceRewardsInfoPopupWindow>(Folder + nameof(RaceRewardsInfoPopupWindow), (root, window) =>
        {
            // The title key is empty because the popup's Start writes the title from the player's
            // place in the race.
            var panel = LobbyUi.Panel(host, root, new Vector2(860, 1100), "", 120, -80);
            LobbyUi.Fill(panel, Panel);
            // The path has to match the children that LobbyUi.Panel creates. The null-forgiving
            // operator only silences the compiler, so a renamed child shows up as a null reference
            // here while the window is being built.
            window._header = panel.Transform.Find("TitleRect/Title")!.GameObject.GetComponent<Label>();
            window._header!.Color = Color.White;
            window.raceRewardProgressBar = RaceRewardProgressBar.Build(host, panel.Transform, new Vector2(0.5f), new Vector2(700, 900), new Vector2(-80, -40));
            CloseWindowButton.AddCross(host, panel.Transform, window);
        });
        registry.Register<ContinueStreakRewardPopup>(Folder + nameof(ContinueStreakRewardPopup), (root, popup) => ContinueStreakRewardPopup.BuildTemplate(host, root, popup));
    }

    /// <summary>
    /// Passes one anchor for both corners, so the size is fixed and does not follow the parent's.
    /// The pivot is a separate argument: with anchor and pivot both at (0.5, 1) the position is the
    /// top edge. The race bars at y -130 with height 760 thus span 130 to 890 units below the
    /// page's top.
    /// </summary>
    private static RectTransform Rect(EngineHost host, string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 size, Vector2 position)
    {
        var rect = UiFactory.CreateUiObject(host, name, parent);
        rect.SetAll(anchor, anchor, pivot, size, position);
        return rect;
    }

    private static void BuildTeams(EngineHost host, GameObject root, TeamsWindow window)
    {
        root.GetRectTransform().StretchToParent();
        root.AddUi<Image>().Color = Screen;
        LobbyUi.KeyText(host, "Title", LobbyUi.Rect(host, "TitleRect", root.Transform, new Vector2(0.5f, 1f), new Vector2(900, 110), new Vector2(0, -80)).Transform,
            "Dock.Teams", 72, Color.White);
        // The note is a sibling of Content and not a child of it, so TeamsWindow.Init can show it
        // while the whole content is switched off.
        window.lockedNote = LobbyUi.KeyText(host, "LockedNote", LobbyUi.Rect(host, "LockedRect", root.Transform, new Vector2(0.5f), new Vector2(900, 200)).Transform,
            "Teams.Locked", 44, Color.FromHex("#C9D4F2")).GameObject;
        // The rest of the screen hangs under this one object, so a single SetActive in Init hides
        // it when teams are locked or no team is chosen.
        var content = LobbyUi.Stretched(host, "Content", root.Transform);
        window.content = content.GameObject;

        // The player's TeamTokens beside the title.
        var tokens = LobbyUi.Rect(host, "TeamTokensIndicator", content.Transform, Vector2.One, new Vector2(250, 84), new Vector2(-150, -80));
        LobbyUi.Fill(tokens, Panel, raycast: false);
        var tokenIcon = LobbyUi.Icon(host, "TokenIcon", tokens.Transform, new Vector2(0f, 0.5f), new Vector2(70, 70), new Vector2(45, 0));
        tokenIcon.Sprite = Ombrell.Wallet.CurrencyIconSheet.Shared.Get(Ombrell.Wallet.CurrencyIconSheet.SpriteName(TeamsController.TokensCurrency, false, Ombrell.Wallet.CurrencySize.Medium));
        // The component's own constructor sets its currency; the counter label is what has to be
        // supplied here.
        var indicator = tokens.GameObject.AddComponent<TeamTokensIndicator>();
        indicator.Counter = LobbyUi.Text(host, "TokensCounter", LobbyUi.Rect(host, "TokensCounterRect", tokens.Transform, new Vector2(0.6f, 0.5f), new Vector2(160, 70)).Transform,
            "0", 44, Color.White);
        window.TeamTokensIndicator = indicator;

        // The team and its rank.
        var header = LobbyUi.Rect(host, "Header", content.Transform, new Vector2(0.5f, 1f), new Vector2(1000, 200), new Vector2(0, -250));
        LobbyUi.Fill(header, Panel, raycast: false);
        var badge = LobbyUi.Icon(host, "TeamBadge", header.Transform, new Vector2(0f, 0.5f), new Vector2(150, 150), new Vector2(110, 0));
        badge.Sprite = HomeIconSheet.Shared.Get("dot");
        // The flag is a child of the badge and moves with it. The window's teamIcon is the badge,
        // so Init tints the disc behind the flag and leaves the flag's own colour alone.
        var flag = LobbyUi.Icon(host, "TeamFlag", badge.Transform, new Vector2(0.5f), new Vector2(100, 100));
        flag.Sprite = HomeIconSheet.Shared.Get("teams");
        window.teamIcon = badge;
        // Left empty here: TeamsWindow.Init writes the team name and the rank name once a team
        // exists.
        window.teamNameText = LobbyUi.Text(host, "TeamName", LobbyUi.Rect(host, "TeamNameRect", header.Transform, new Vector2(0.6f, 0.68f), new Vector2(740, 80)).Transform,
            "", 58, Color.White, TextAlignment.Left);
        window.rankNameText = LobbyUi.Text(host, "RankName", LobbyUi.Rect(host, "RankNameRect", header.Transform, new Vector2(0.6f, 0.3f), new Vector2(740, 70)).Transform,
            "", 46, Color.White, TextAlignment.Left);

        // The page headers.
        string[] keys = ["Teams.RankTab", "Teams.RaceTab"];
        // The index is the contract with TeamsWindow: header 0 belongs to page 0, the ranks, and
        // header 1 to page 1, the race. The pages are added to window.tabs in that same order
        // further down.
        for (var i = 0; i < keys.Length; i++)
        {
            // The two headers sit at x -250 and 250, so their centres are 500 apart; at a width of
            // 480 each, a gap of 20 remains between them.
            var tabRect = LobbyUi.Rect(host, i == 1 ? RaceTabButtonName : "RankTabButton", content.Transform, new Vector2(0.5f, 1f), new Vector2(480, 100),
                new Vector2(i == 0 ? -250 : 250, -420));
            // The fill is fully transparent but is the part of the header meant to take the
            // clicks, because the three looks placed over it are built with raycast: false.
            LobbyUi.Fill(tabRect, new Color(0f, 0f, 0f, 0f));
            var tab = tabRect.GameObject.AddComponent<TabButton>();
            tab.button = tabRect.GameObject.AddComponent<Button>();
            // All three looks are built up front with the same caption, and TabButton is handed
            // them to switch between, so changing the state later needs no rebuilding.
            tab.onContent = HeaderState(host, tabRect, "On", LobbyUi.Yellow, LobbyUi.Ink, keys[i]);
            tab.offContent = HeaderState(host, tabRect, "Off", Color.FromHex("#2A3F7A"), Color.White, keys[i]);
            tab.lockedContent = HeaderState(host, tabRect, "Locked", Color.FromHex("#3A3F55"), Color.FromHex("#8C92A3"), keys[i]);
            // Just the starting look. TeamsWindow.OnTabSelected sets the states again, including
            // Locked for the race header.
            tab.SetActive(i == 0 ? TabButton.TabState.On : TabButton.TabState.Off);
            window.tabsButtons.Add(tab);
            if (i != 1) continue;
            // The locked look says what opens the race: its name goes up, the quests to claim come under it.
            var name = tab.lockedContent!.Transform.Find("Caption")!.GetComponent<RectTransform>()!;
            // Raises the caption's lower edge by 40 units, which leaves a strip at the bottom of
            // the locked look for the quest counter built next.
            name.OffsetMin = new Vector2(0, 40);
            // The text stays empty until OnTabSelected formats it with the claimed and the
            // required number of quests. It is a child of the locked look, so it disappears
            // together with it.
            window.raceLockedLabel = LobbyUi.Text(host, "RaceLockedText", LobbyUi.Rect(host, "RaceLockedRect", tab.lockedContent.Transform, new Vector2(0.5f, 0f),
                new Vector2(470, 44), new Vector2(0, 24)).Transform, "", 28, Color.FromHex("#C9D4F2"));
            RaceBadge(host, tabRect);
        }

        // Page 0: the ranks and their rewards.
        var ranks = Rect(host, "RankPage", content.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(1040, 900), new Vector2(0, -490));
        LobbyUi.Fill(ranks, Panel, raycast: false);
        // Only built here; TeamsWindow.Init calls the bar's Setup, and does so again after a team
        // choice closes.
        window.rankProgressBar = RankProgressBar.Build(host, ranks.Transform, new Vector2(0.5f, 1f), new Vector2(1040, 400), new Vector2(0, -260));
        // The team-race quests below the bar: their claims open the race page.
        window.raceQuestsView = AlphaMode.Quests.QuestsTemplates.BuildTeamRaceList(host, ranks.Transform, new Vector2(0.5f, 1f), new Vector2(1000, 430), new Vector2(0, -660));
        // Has to be the first page added, since OnTabSelected(0) is what Show uses to open the
        // screen.
        window.tabs.Add(ranks.GameObject);

        // Page 1: the race.
        var race = Rect(host, "RacePage", content.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(1040, 1180), new Vector2(0, -490));
        LobbyUi.Fill(race, Panel, raycast: false);
        // The component goes on the page object itself for two reasons: TeamsWindow.RaceTab looks
        // for it on tabs[1], and activating the page is then what runs its OnEnable, which fills
        // the bars.
        var tab1 = race.GameObject.AddComponent<TeamsRaceTab>();
        BuildRace(host, race, tab1);
        window.tabs.Add(race.GameObject);
        // Both pages hang from the same point, 490 units below the top, so one of them has to
        // start hidden. OnTabSelected(1) turns this one on.
        race.GameObject.SetActive(false);
    }

    public const string RaceTabBadgeName = "RaceTabBadge";

    /// <summary>
    /// Builds one look of a header, stretched over it. The fill ignores raycasts so that clicks
    /// reach the header below, and the child name "Caption" must stay, because BuildTeams finds the
    /// race header's locked caption by it.
    /// </summary>
    private static GameObject HeaderState(EngineHost host, RectTransform header, string name, Color fill, Color ink, string key)
    {
        var state = LobbyUi.Stretched(host, name, header.Transform);
        LobbyUi.Fill(state, fill, raycast: false);
        LobbyUi.KeyText(host, "Caption", state.Transform, key, 46, ink);
        return state.GameObject;
    }

    // The race page's dot at the header's top right corner.
    private static void RaceBadge(EngineHost host, RectTransform tab)
    {
        var dot = LobbyUi.Icon(host, RaceTabBadgeName, tab.Transform, new Vector2(1f, 1f), new Vector2(44, 44), new Vector2(-14, -14));
        dot.Sprite = HomeIconSheet.Shared.Get("dot");
        dot.Color = Color.FromHex("#FF3B30");
        dot.RaycastTarget = false;
        dot.GameObject.SetActive(false);
        // The view sits on the header and not on the dot, so it stays active while the dot it
        // controls is switched off.
        tab.GameObject.AddComponent<Ombrell.Ui.RaceTabBadgeView>().badge = dot.GameObject;
    }

    /// <summary>
    /// Fills the fields of TeamsRaceTab. The enrol, running and finished blocks have the same
    /// anchor, size and position at the bottom of the page, so they rely on
    /// TeamsRaceTab.UpdateRaceInfo to keep one of them visible at a time.
    /// </summary>
    private static void BuildRace(EngineHost host, RectTransform page, TeamsRaceTab tab)
    {
        var timer = LobbyUi.Rect(host, "TimerBlock", page.Transform, new Vector2(0.5f, 1f), new Vector2(900, 80), new Vector2(0, -60));
        LobbyUi.Fill(timer, Color.FromHex("#06173F"), raycast: false);
        tab._timerBlock = timer.GameObject;
        tab._timerLabel = LobbyUi.Text(host, "TimerLabel", timer.Transform, "", 44, Color.White);
        var info = LobbyUi.Button(host, "InfoButton", page.Transform, new Vector2(1f, 1f), new Vector2(80, 80), new Vector2(-60, -60), LobbyUi.Yellow, "?", 52, LobbyUi.Ink);
        tab._infoPopupButton = info;
        var rewards = LobbyUi.KeyButton(host, "RaceRewardsButton", page.Transform, new Vector2(0f, 1f), new Vector2(200, 80), new Vector2(120, -60), LobbyUi.Yellow,
            "Teams.Race.Rewards", 34, LobbyUi.Ink);
        tab._raceRewardsButton = rewards;

        var bars = Rect(host, "Bars", page.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(1000, 760), new Vector2(0, -130));
        // Gives x -320, 0 and 320; bars 280 wide leave gaps of 40. The second bar is the middle
        // one, which is where TeamsRaceTab.OnEnable puts the player's team.
        for (var i = 0; i < 3; i++) tab.teamBars.Add(BuildBar(host, bars, -320 + i * 320));
        // Stretched over the bars container, not the page, so the timer and the buttons outside it
        // are not dimmed. UpdateRaceInfo shows it during the wait between races.
        var overlay = LobbyUi.Stretched(host, "DarkOverlay", bars.Transform);
        LobbyUi.Fill(overlay, new Color(0f, 0f, 0f, 0.55f), raycast: false);
        tab._darkOverlay = overlay.GameObject;

        // Enrol (also the cool-down's disabled button).
        var enroll = Rect(host, "EnrollBlock", page.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(1000, 260), new Vector2(0, 20));
        tab._enrollBlock = enroll.GameObject;
        var enrollButton = LobbyUi.KeyButton(host, EnrollButtonName, enroll.Transform, new Vector2(0.5f), new Vector2(520, 150), Vector2.Zero, LobbyUi.Green,
            "Teams.Enroll", 60, Color.White);
        tab._enrollButton = enrollButton;
        // The price is a child of the enrol button but has its own object, so it can be hidden for
        // the first race, which costs nothing, while the button stays.
        var price = LobbyUi.Rect(host, "PriceBlock", enrollButton.Transform, new Vector2(0.5f, 0f), new Vector2(300, 56), new Vector2(0, -40));
        LobbyUi.Fill(price, Color.FromHex("#06173F"), raycast: false);
        tab._buttonPriceBlock = price.GameObject;
        tab._enrollmentCostLabel = LobbyUi.Text(host, "Cost", price.Transform, "", 38, LobbyUi.Yellow);

        // Running: the change-team button near the end.
        var running = Rect(host, "RaceStartedBlock", page.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(1000, 260), new Vector2(0, 20));
        tab._raceStartedBlock = running.GameObject;
        tab._changeTeamButton = LobbyUi.KeyButton(host, "ChangeTeamButton", running.Transform, new Vector2(0.5f), new Vector2(480, 120), Vector2.Zero,
            Color.FromHex("#7A4FD6"), "Teams.ChangeTeam", 46, Color.White);

        // Finished: the winner and the claim.
        var finished = Rect(host, "RaceFinishedBlock", page.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(1000, 260), new Vector2(0, 20));
        tab._raceFinishedBlock = finished.GameObject;
        tab._winnerTeamLabel = LobbyUi.Text(host, "Winner", LobbyUi.Rect(host, "WinnerRect", finished.Transform, new Vector2(0.27f, 0.5f), new Vector2(500, 200)).Transform,
            "", 44, LobbyUi.Yellow);
        tab._claimRewardsButton = LobbyUi.KeyButton(host, ClaimButtonName, finished.Transform, new Vector2(0.75f, 0.5f), new Vector2(420, 150), Vector2.Zero,
            LobbyUi.Green, "Teams.Claim", 60, Color.White);
    }

    /// <summary>
    /// The fill is anchored and pivoted at the bottom of the bar area, so TeamsRaceBar.UpdateHeight
    /// only has to change its height and the bar grows upwards. The area is 600 high and the fill
    /// starts at minBarHeight, 180.
    /// </summary>
    private static TeamsRaceBar BuildBar(EngineHost host, RectTransform parent, float x)
    {
        var root = Rect(host, "TeamsRaceBar", parent.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(280, 760), new Vector2(x, 0));
        var bar = root.GameObject.AddComponent<TeamsRaceBar>();
        bar.teamName = LobbyUi.Text(host, "TeamName", LobbyUi.Rect(host, "TeamNameRect", root.Transform, new Vector2(0.5f, 1f), new Vector2(280, 60), new Vector2(0, -30)).Transform,
            "", 46, Color.White);
        var area = Rect(host, "BarArea", root.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(240, 600), new Vector2(0, 40));
        LobbyUi.Fill(area, Color.FromHex("#12224F"), raycast: false);
        // UpdateHeight reads the area's SizeDelta as its full height. That holds because both
        // anchors are the same point; a stretched area would give a difference from its parent
        // instead.
        bar.barArea = area;
        var fill = Rect(host, "Fill", area.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(240, bar.minBarHeight), Vector2.Zero);
        // White lasts until TeamsRaceBar.Setup replaces it with the team's colour.
        bar.barBg = LobbyUi.Fill(fill, Color.White, raycast: false);
        bar.fillContent = fill;
        // Anchored to the bottom of the fill, so the flag keeps its place while the bar changes
        // height; the points below are anchored to the top and ride up and down with it.
        var flag = LobbyUi.Icon(host, "Flag", fill.Transform, new Vector2(0.5f, 0f), new Vector2(90, 90), new Vector2(0, 55));
        flag.Sprite = HomeIconSheet.Shared.Get("teams");
        var points = LobbyUi.Rect(host, "Points", fill.Transform, new Vector2(0.5f, 1f), new Vector2(240, 60), new Vector2(0, -34));
        bar.teamResult = LobbyUi.Text(host, "TeamResult", points.Transform, "0", 46, Color.White);
        bar.teamResultAdded = LobbyUi.Text(host, "TeamResultAdded", LobbyUi.Rect(host, "AddedRect", fill.Transform, new Vector2(0.5f, 1f), new Vector2(240, 50), new Vector2(0, 30)).Transform,
            "", 36, LobbyUi.Yellow);
        // Parented to the bar's root and not to the fill, so the player's own tokens stay at the
        // foot of the bar. Setup shows this object on the player's team alone.
        var you = LobbyUi.Rect(host, "PlayerResult", root.Transform, new Vector2(0.5f, 0f), new Vector2(260, 40), new Vector2(0, 16));
        bar.playerResultParent = you.GameObject;
        bar.playerResult = LobbyUi.Text(host, "PlayerResultText", you.Transform, "", 32, LobbyUi.Yellow);
        var winner = LobbyUi.Rect(host, "Winner", root.Transform, new Vector2(0.5f, 1f), new Vector2(200, 50), new Vector2(0, -90));
        LobbyUi.Fill(winner, LobbyUi.Yellow, raycast: false);
        bar._godRays = winner.GameObject;
        bar._winnerText = LobbyUi.KeyText(host, "WinnerText", winner.Transform, "Teams.Race.Winner", 34, LobbyUi.Ink);
        return bar;
    }

    /// <summary>
    /// Builds three slots, the arrows, the texts and the join button. TeamSelectionWindow never
    /// moves the slots: going round the carousel recolours them.
    /// </summary>
    private static void BuildSelection(EngineHost host, GameObject root, TeamSelectionWindow window)
    {
        var panel = LobbyUi.KeyPanel(host, root, new Vector2(960, 1200), "Teams.SelectTeam", 130, -90);
        LobbyUi.Fill(panel, Panel);
        panel.Transform.Find("TitleRect/Title")!.GameObject.GetComponent<Label>()!.Color = Color.White;
        for (var i = 0; i < 3; i++)
        {
            // The middle slot is 300 wide and the outer ones 180; with the factor 0.6 their flags
            // come to 180 and 108.
            var size = i == 1 ? 300 : 180;
            var slot = LobbyUi.Icon(host, "Slot" + i, panel.Transform, new Vector2(0.5f, 0.62f), new Vector2(size, size), new Vector2(-300 + i * 300, 0));
            slot.Sprite = HomeIconSheet.Shared.Get("dot");
            var flag = LobbyUi.Icon(host, "Flag", slot.Transform, new Vector2(0.5f), new Vector2(size * 0.6f, size * 0.6f));
            flag.Sprite = HomeIconSheet.Shared.Get("teams");
            // The list runs from left to right, and TeamSelectionWindow.Show depends on it: slot 1
            // gets the shown team, slots 0 and 2 its neighbours.
            window.slots.Add(slot);
        }
        // The same image as the middle slot and not a further one, so Show colours it through both
        // references. It must come after the loop that fills the list.
        window._teamIconImage = window.slots[1];
        window._leftArrowButton = LobbyUi.Button(host, "LeftArrow", panel.Transform, new Vector2(0f, 0.62f), new Vector2(90, 140), new Vector2(60, 0), LobbyUi.Yellow, "<", 70, LobbyUi.Ink);
        window._rightArrowButton = LobbyUi.Button(host, "RightArrow", panel.Transform, new Vector2(1f, 0.62f), new Vector2(90, 140), new Vector2(-60, 0), LobbyUi.Yellow, ">", 70, LobbyUi.Ink);
        window._teamNameLabel = LobbyUi.Text(host, "TeamName", LobbyUi.Rect(host, "NameRect", panel.Transform, new Vector2(0.5f, 0.36f), new Vector2(800, 90)).Transform, "", 66, Color.White);
        window._teamDescriptionLabel = LobbyUi.Text(host, "Description", LobbyUi.Rect(host, "DescRect", panel.Transform, new Vector2(0.5f, 0.27f), new Vector2(800, 80)).Transform, "", 42,
            Color.FromHex("#C9D4F2"));
        window._selectTeamButton = LobbyUi.KeyButton(host, SelectButtonName, panel.Transform, new Vector2(0.5f, 0f), new Vector2(460, 150), new Vector2(0, 130), LobbyUi.Green,
            "Teams.Select", 60, Color.White);
    }

    private static void BuildPrizes(EngineHost host, GameObject root, TeamRacePrizesWindow window)
    {
        var rect = root.GetRectTransform();
        rect.StretchToParent();
        LobbyUi.Fill(rect, Quillfen.Tesquo.Packs.PrizeTemplates.Background);
        var header = LobbyUi.Rect(host, "HeaderRect", rect.Transform, new Vector2(0.5f, 1f), new Vector2(900, 110), new Vector2(0, -140));
        window.teamPlaceHeaderText = LobbyUi.Text(host, "Header", header.Transform, "", 64, LobbyUi.Yellow);
        // The race bar on the left while the gain replays; the pack in the middle.
        window.raceRewardProgressBar = RaceRewardProgressBar.Build(host, rect.Transform, new Vector2(0.5f), new Vector2(360, 900), new Vector2(-330, 180));
        // The pack stage has to exist before the reveal, because the reveal borrows the stage's
        // animator a few lines below.
        var (_, vfx, _) = Quillfen.Tesquo.Packs.PrizeTemplates.BuildPackStage(host, root, rect, new Vector2(150, 250), 560);
        window.packVfx = vfx;
        var reveal = Quillfen.Tesquo.Packs.PrizeTemplates.BuildReveal<TeamRacePrizesReveal>(host, rect, new Vector2(0, -380), new Vector2(0, 560));
        reveal._animator = vfx.stage!.Animator;
        window.reveal = reveal;
        // The hint is a child of the reveal, and its label ignores raycasts so that a tap on the
        // words is not caught by the text.
        var tap = LobbyUi.Rect(host, "TapToContinue", reveal.Transform, new Vector2(0.5f, 0f), new Vector2(800, 60), new Vector2(0, 90));
        LobbyUi.KeyText(host, "Label", tap.Transform, "Generic.Continue", 40, Color.FromHex("#C9D4F2")).RaycastTarget = false;
    }
}
