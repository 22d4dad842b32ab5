/*
 * Draws the leagues screens from what LeaguesV2Controller reports as the current league, division
 * and rank. BuildTemplate creates the window's objects and stores them in its public fields, and
 * Fill later empties and refills them, so the template must be wired before the window is first
 * filled. Fill hands the standings to DivisionList and the ladder to LadderView, which lays out
 * the rows, records them and can scroll to one of them. LeaguesWidget is put together by its own
 * Build and redraws itself at the controller's Setup event, while LeaguesLabelSearching reads the
 * state once, when it starts. Both the widget and the window leave their labels as they are until
 * the controller has started.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.SeasonPass;
using Quillfen.Tesquo.Teams;
using Quillfen.Tesquo.UI;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>
/// The leagues window: a standings tab (the league, the division buds, the promotion label, the countdown and the
/// division list with the player's entry pinned when scrolled out of view) and a ladder tab (every division with its
/// player count, the player's highlighted, and the top share). The last tab shown is kept while the app runs. With the
/// divisions on it is the dock's leagues page, filled afresh at every showing; the widget opens it as a popup when the
/// dock has no such page.
/// </summary>
public sealed class LeaguesWindow : Window
{
    public const float LeaguesContainerBottomVisible = 368, LeaguesContainerBottomInvisible = 160;
    /// <summary>
    /// Shared by the standings list, the ladder and the pinned entry so that their rows line up;
    /// the two scroll areas are made 20 wider.
    /// </summary>
    public const float ListWidth = 880f;

    /// <summary>The tab shown last: 0 standings, 1 ladder.</summary>
    public static int CachedTabIndex;

    [Inject] private LeaguesV2Controller controller = null!;
    /// <summary>
    /// The nullable services may be missing: the trophies then read 0, and the player and team
    /// names fall back to translated defaults.
    /// </summary>
    [Inject] private IWallet? wallet = null;
    [Inject] private PlayerSaveable? player = null;
    [Inject] private TeamsSettingsSaveable? teamSave = null;
    [Inject] private DiContainer? container = null;

    public GameObject? LeaguesTab, WorldRankTab;
    public Label? LeagueText, DivisionText, PromotionLabelText, TimerText, PercentText, PlayerNameText, GuildNameText, TrophiesText, CurrentLeagueText;
    public Image? LeagueIcon;
    public RectTransform? LeaguesContent, LeaguesViewport, WorldRankContent, DivisionBuds;
    public GameObject? StaticPlayerEntryParent;
    public LeaguesV2PlayerEntry? StaticPlayerEntry;
    /// <summary>
    /// True while the player's own entry in the list is wholly in view, which is when the pinned
    /// copy is hidden; CheckPlayerEntryVisible keeps it.
    /// </summary>
    public bool IsStaticEntryVisible { get; private set; }
    /// <summary>
    /// The list of the latest Fill; null until a Fill has got past its started check, and
    /// FocusPlayer and CheckPlayerEntryVisible do nothing until then.
    /// </summary>
    private DivisionList? list;

    /// <summary>The ladder's rows, top of the ladder first: (league, division, row).</summary>
    public List<(int League, int Division, RectTransform Row)> LadderRows { get; } = new();

    public int ShownTab { get; private set; }

    protected override void Start()
    {
        base.Start();
        Fill();
    }

    /// <summary>
    /// Refills because the division, rank and trophies may have changed since the window was last
    /// shown. Running after Start's own Fill does no harm, as Fill empties the containers before it
    /// builds.
    /// </summary>
    public override void Show()
    {
        base.Show();
        Fill();
    }

    /// <summary>Builds both tabs afresh for the division as it stands and shows the last tab.</summary>
    public void Fill()
    {
        // Comes before the started check so that just one tab is active even when there is nothing
        // to fill.
        ToggleTab(CachedTabIndex);
        // Returns before anything is cleared, so earlier content stays in place when there is no
        // ladder to draw.
        if (!controller.IsStarted || controller.GetLeaguesCount() == 0) return;
        Clear(LeaguesContent);
        Clear(WorldRankContent);
        Clear(DivisionBuds);
        // FillLadder appends to this list, so it has to be emptied together with the rows it
        // points to.
        LadderRows.Clear();
        var (league, division) = controller.GetCurrentLeagueInfo();
        var leagueData = controller.GetLeagueData(league);
        var data = controller.GetDivisionData(league, division);
        if (LeagueIcon != null) LeagueIcon.Color = LeaguesV2Look.LeagueColor(leagueData);
        if (LeagueText != null) LeagueText.Text = LeaguesV2Look.Translate(leagueData.NameKey);
        if (DivisionText != null) DivisionText.Text = LeaguesV2Look.Translate(data.NameKey);
        if (PromotionLabelText != null) PromotionLabelText.Text = LeaguesV2Look.PromotionLabel(controller, league, division, controller.GetPlayerRank());
        FillBuds(league, division);
        // Drawn once for the whole list, so every row reads from the same array. Ranks count from
        // 1: rank 1 reads trophies[0], and with 30 values a rank of 31 shows 0. The lookup has no
        // lower bound check, so the list must not ask for a rank below 1.
        var trophies = controller.GenerateBotsTrophies(data.Participants, 5, -1);
        list = DivisionList.Build(Host, LeaguesContent!, ListWidth, controller, controller.GetPlayerRank(), (_, rank) => rank - 1 < trophies.Length ? trophies[rank - 1] : 0, container);
        // The pinned entry is a second object, not the list's own row, so it has to be given the
        // player's data again after each rebuild.
        if (StaticPlayerEntry != null) list.CopyPlayerTo?.Invoke(StaticPlayerEntry);
        // Needs the list just built, since it scrolls to the position of the player's entry in it.
        FocusPlayer();
        FillLadder(league, division);
        LeaguesV2Countdown.Attach(TimerText, controller);
        // Must follow the scrolling above: it settles at once whether the pinned copy shows,
        // without waiting for the next Update.
        CheckPlayerEntryVisible();
    }

    private static void Clear(RectTransform? parent)
    {
        if (parent == null) return;
        // Goes through a copy of the children, because destroying them may change the collection
        // being walked.
        foreach (var child in parent.Transform.Children.ToList()) GameObjectDestroy(child.GameObject);
    }

    private static void GameObjectDestroy(GameObject gameObject)
    {
        // Switched off first so that the old object is out of sight at once, whenever the engine
        // really removes it; the new rows are built in the same call.
        gameObject.SetActive(false);
        EngineObject.Destroy(gameObject);
    }

    private void FillBuds(int league, int division)
    {
        if (DivisionBuds == null) return;
        var count = controller.GetDivisionsCount(league);
        for (var i = 0; i < count; i++)
        {
            // Spreads the buds evenly around the centre, 84 apart: three stand at -84, 0 and 84,
            // four at -126, -42, 42 and 126. The division by 2f matters, as whole-number division
            // would push an even count off centre.
            var bud = LobbyUi.Rect(Host, "DivisionBud" + i, DivisionBuds.Transform, new Vector2(0.5f), new Vector2(64, 64), new Vector2((i - (count - 1) / 2f) * 84, 0));
            var image = bud.GameObject.AddComponent<Image>();
            image.Sprite = LeaguesV2Look.Disc;
            // Three cases by position: the current division, those below it, and those still to
            // come, which also get the muted number.
            image.Color = i == division ? LeaguesV2Look.RowPlayer : i < division ? LeaguesV2Look.Actions[0] : LeaguesV2Look.Row;
            LobbyUi.Text(Host, "Text", bud.Transform, (i + 1).ToString(CultureInfo.InvariantCulture), 30, i <= division ? Color.White : LeaguesV2Look.Muted);
        }
    }

    private void FillLadder(int league, int division)
    {
        // Without the ladder's container the whole tab is skipped, its name, team and trophy
        // labels included.
        if (WorldRankContent == null) return;
        // The length pattern fails for a missing save, a null name and an empty name alike, and
        // each of them gives the translated default name.
        if (PlayerNameText != null) PlayerNameText.Text = player?.PlayerName is { Length: > 0 } n ? n : Localization.GetTranslation(PlayerSaveable.DefaultNameKey);
        if (GuildNameText != null)
        {
            var team = teamSave?.PlayerTeamName;
            GuildNameText.Text = string.IsNullOrEmpty(team) ? Localization.GetTranslation("LeaguesV2.NoGuild") : team;
            GuildNameText.Color = string.IsNullOrEmpty(team) ? LeaguesV2Look.Muted : Color.White;
        }
        if (TrophiesText != null) TrophiesText.Text = ((int)(wallet?.GetAmountOf(LeaguesV2Controller.TrophyCurrency) ?? 0)).ToString(CultureInfo.InvariantCulture);
        if (PercentText != null) PercentText.Text = LeaguesV2Look.Format("LeaguesV2.TopPercentPlayers", controller.GetPlayerPercentage());
        if (CurrentLeagueText != null)
            CurrentLeagueText.Text = string.Format(CultureInfo.InvariantCulture, "{0} - {1}", LeaguesV2Look.Translate(controller.GetLeagueData(league).NameKey),
                LeaguesV2Look.Translate(controller.GetDivisionData(league, division).NameKey));
        // The avatar provider is optional; without a container or provider the ladder gets null
        // and leaves the avatar picture as it was built.
        var ladder = LadderView.Build(Host, WorldRankContent, ListWidth, controller, league, division, container?.TryResolve<AvatarDataProvider>()?.GetForPlayer());
        LadderRows.AddRange(ladder.Rows);
        ladder.Focus(league, division);
    }

    /// <summary>
    /// Puts the player's entry in the middle of the view. Positions below the top of the content
    /// are negative, so the sign is turned to get the entry's distance from the top, which is what
    /// CenteredOffset works with.
    /// </summary>
    private void FocusPlayer()
    {
        if (list?.Player is not { } p || LeaguesContent == null || LeaguesViewport == null) return;
        LeaguesContent.AnchoredPosition = new Vector2(LeaguesContent.AnchoredPosition.X,
            StepUpWindows.CenteredOffset(-p.RectTransform.AnchoredPosition.Y, LeaguesV2PlayerEntry.Height, list.Height, LeaguesViewport.SizeDelta.Y));
    }

    /// <summary>
    /// Any index other than 1 means the standings, so a stray value still leaves one tab open. It
    /// only switches and remembers; the contents are those of the last Fill. The remembered index
    /// is static, so another instance of the window opens on the same tab.
    /// </summary>
    public void ToggleTab(int index)
    {
        ShownTab = index == 1 ? 1 : 0;
        LeaguesTab?.SetActive(ShownTab == 0);
        WorldRankTab?.SetActive(ShownTab == 1);
        CachedTabIndex = ShownTab;
    }

    public void ShowTutorial() => controller.ShowTutorial();

    protected override void Update()
    {
        base.Update();
        // Checked each frame, since scrolling moves the content without calling anything in this
        // class.
        CheckPlayerEntryVisible();
    }

    // The pinned copy shows exactly while the player's own entry is scrolled out of the view.
    private void CheckPlayerEntryVisible()
    {
        if (list?.Player is not { } p || LeaguesContent == null || LeaguesViewport == null) return;
        // Distance from the top edge of the view to the top of the entry. An entry 1700 down in
        // content scrolled by 1000 gives 700; scrolled by 1800 it gives -100, which is above the
        // view. An entry cut off at either edge counts as out of view, so the pinned copy shows
        // for it.
        var top = -p.RectTransform.AnchoredPosition.Y - LeaguesContent.AnchoredPosition.Y;
        var visible = top >= 0 && top + LeaguesV2PlayerEntry.Height <= LeaguesViewport.SizeDelta.Y;
        // Skips the call when nothing changed. Comparing the copy's real active state as well
        // catches the first check, when the flag is still at its default and may not match how the
        // template left the object.
        if (visible == IsStaticEntryVisible && StaticPlayerEntryParent != null && StaticPlayerEntryParent.ActiveSelf != visible) return;
        IsStaticEntryVisible = visible;
        StaticPlayerEntryParent?.SetActive(!visible);
    }

    /// <param name="page">The dock's page (full screen, no close button) rather than the popup.</param>
    public static void BuildTemplate(EngineHost host, GameObject root, LeaguesWindow window, bool page = false)
    {
        RectTransform panel;
        if (page)
        {
            root.GetRectTransform().StretchToParent();
            root.AddUi<Image>().Color = LeaguesV2Look.Panel;
            // Smaller, between the resources bar and the dock.
            panel = LobbyUi.Rect(host, "Panel", root.Transform, new Vector2(0.5f), new Vector2(960, 1600), new Vector2(0, -20));
            // Scaling the panel keeps one layout for both forms: 960 by 1600 comes out at about
            // 787 by 1312, and the offsets below need no second set of numbers.
            panel.Transform.LocalScale = new System.Numerics.Vector3(0.82f);
        }
        else
        {
            LobbyUi.Backdrop(root);
            panel = LobbyUi.Rect(host, "Panel", root.Transform, new Vector2(0.5f), new Vector2(960, 1600));
            LobbyUi.Fill(panel, LeaguesV2Look.Panel);
            var close = LobbyUi.Button(host, "CloseButton", panel.Transform, new Vector2(1f, 1f), new Vector2(80, 80), new Vector2(-55, -55), LeaguesV2Look.Actions[2], "X", 40, Color.White);
            close.OnClick.AddListener(window.Close);
        }
        var tab0 = LobbyUi.KeyButton(host, "LeaguesTabButton", panel.Transform, new Vector2(0.5f, 1f), new Vector2(360, 80), new Vector2(-190, -60), LeaguesV2Look.Row,
            "LeaguesV2.TabDivision", 32, Color.White);
        tab0.OnClick.AddListener(() => window.ToggleTab(0));
        var tab1 = LobbyUi.KeyButton(host, "WorldRankTabButton", panel.Transform, new Vector2(0.5f, 1f), new Vector2(360, 80), new Vector2(190, -60), LeaguesV2Look.Row,
            "LeaguesV2.TabLadder", 32, Color.White);
        tab1.OnClick.AddListener(() => window.ToggleTab(1));

        // Both tabs take the same rectangle, and nothing here hides either; ToggleTab does,
        // through Fill. At 1460 high and 70 below the centre of the 1600 panel, a tab starts 140
        // from the panel's top, which leaves room for the tab buttons, and ends at its bottom
        // edge.
        var leagues = LobbyUi.Rect(host, "LeaguesTab", panel.Transform, new Vector2(0.5f), new Vector2(960, 1460), new Vector2(0, -70));
        window.LeaguesTab = leagues.GameObject;
        (window.LeagueIcon, _) = LeaguesV2Look.LeagueIcon(host, leagues.Transform, "LeagueIcon", new Vector2(0.5f, 1f), 120, new Vector2(-360, -80));
        window.LeagueText = LobbyUi.Text(host, "LeagueText", LobbyUi.Rect(host, "LeagueTextRect", leagues.Transform, new Vector2(0.5f, 1f), new Vector2(500, 60), new Vector2(-40, -50)).Transform,
            "", 44, Color.White, TextAlignment.Left);
        window.DivisionText = LobbyUi.Text(host, "DivisionText", LobbyUi.Rect(host, "DivisionTextRect", leagues.Transform, new Vector2(0.5f, 1f), new Vector2(500, 50), new Vector2(-40, -105)).Transform,
            "", 32, LeaguesV2Look.Muted, TextAlignment.Left);
        var info = LobbyUi.Button(host, "TutorialButton", leagues.Transform, new Vector2(1f, 1f), new Vector2(70, 70), new Vector2(-60, -60), LeaguesV2Look.Row, "?", 40, Color.White);
        info.OnClick.AddListener(window.ShowTutorial);
        window.DivisionBuds = LobbyUi.Rect(host, "DivisionBuds", leagues.Transform, new Vector2(0.5f, 1f), new Vector2(600, 70), new Vector2(0, -180));
        (window.PromotionLabelText, window.TimerText) = LeaguesV2Look.LabelAndTimer(host, leagues.Transform, 580, -140, 310, -260);
        // The viewport is kept because FocusPlayer and CheckPlayerEntryVisible measure the
        // player's entry against its height.
        window.LeaguesContent = StepUpWindows.Scroll(host, leagues.Transform, "LeaguesContainer", new Vector2(ListWidth + 20, 960), new Vector2(0, -110), out var viewport);
        window.LeaguesViewport = viewport;
        (window.StaticPlayerEntryParent, window.StaticPlayerEntry) = LeaguesV2Look.PinnedEntry(host, leagues.Transform, ListWidth, 70);

        var ladder = LobbyUi.Rect(host, "WorldRankTab", panel.Transform, new Vector2(0.5f), new Vector2(960, 1460), new Vector2(0, -70));
        window.WorldRankTab = ladder.GameObject;
        window.PlayerNameText = LobbyUi.Text(host, "PlayerNameText", LobbyUi.Rect(host, "PlayerName", ladder.Transform, new Vector2(0.5f, 1f), new Vector2(420, 56), new Vector2(-220, -50)).Transform,
            "", 40, Color.White, TextAlignment.Left);
        window.GuildNameText = LobbyUi.Text(host, "GuildNameText", LobbyUi.Rect(host, "GuildName", ladder.Transform, new Vector2(0.5f, 1f), new Vector2(420, 44), new Vector2(-220, -100)).Transform,
            "", 28, LeaguesV2Look.Muted, TextAlignment.Left);
        window.TrophiesText = LobbyUi.Text(host, "TrophiesText", LobbyUi.Rect(host, "Trophies", ladder.Transform, new Vector2(0.5f, 1f), new Vector2(300, 56), new Vector2(260, -50)).Transform,
            "", 36, Color.White, TextAlignment.Right);
        window.PercentText = LobbyUi.Text(host, "PlayerPercentageText", LobbyUi.Rect(host, "Percent", ladder.Transform, new Vector2(0.5f, 1f), new Vector2(420, 44), new Vector2(260, -100)).Transform,
            "", 28, LeaguesV2Look.RowPlayer, TextAlignment.Right);
        window.CurrentLeagueText = LobbyUi.Text(host, "CurrentLeagueText", LobbyUi.Rect(host, "CurrentLeague", ladder.Transform, new Vector2(0.5f, 1f), new Vector2(860, 50), new Vector2(0, -160)).Transform,
            "", 32, Color.White);
        // The viewport is not kept here, as LadderView.Focus finds the view's height through the
        // content's parent.
        window.WorldRankContent = StepUpWindows.Scroll(host, ladder.Transform, "WorldRankScroll", new Vector2(ListWidth + 20, 1160), new Vector2(0, -120), out _);
    }
}

/// <summary>
/// The ladder both the leagues window and the result window draw: every league's header and its divisions from the
/// top of the ladder down, each with "{0}. {1}" and its short player count, the player's division highlighted with
/// the player's avatar, divisions above it at 0.75 opacity.
/// </summary>
public sealed class LadderView
{
    /// <summary>
    /// The step from one row to the next: a row is drawn 90 high, which leaves a gap of 10.
    /// </summary>
    public const float RowHeight = 100f;

    private readonly RectTransform content;
    /// <summary>
    /// Full height of the laid-out ladder, set at the end of Build and needed by Focus.
    /// </summary>
    private float height;

    private LadderView(RectTransform content) => this.content = content;

    /// <summary>
    /// In the order drawn, from the highest division of the highest league down; RowOf searches it.
    /// </summary>
    public List<(int League, int Division, RectTransform Row)> Rows { get; } = new();

    /// <summary>
    /// Exposed so that a caller can move it between the places AvatarPlace gives; Build sets it
    /// even when there is no avatar to show.
    /// </summary>
    public RectTransform? Avatar { get; private set; }

    /// <param name="highlight">The player's division drawn as the player's (false: every division alike, as before a promotion).</param>
    public static LadderView Build(EngineHost host, RectTransform content, float width, LeaguesV2Controller controller, int league, int division, AvatarData? avatar,
        bool highlight = true)
    {
        // Only adds to the content, so the caller must have emptied it. The variable y is the
        // distance used up so far: a header takes 80 and a row 100, so two leagues of three
        // divisions end at 760. Objects are placed by their centre, hence the extra half height:
        // the first header lies at -35 and the first row at -125.
        var view = new LadderView(content);
        var y = 0f;
        // Both loops run downwards because index 0 is the lowest league or division and belongs at
        // the bottom.
        for (var l = controller.GetLeaguesCount() - 1; l >= 0; l--)
        {
            var leagueData = controller.GetLeagueData(l);
            var header = LobbyUi.Rect(host, "League" + l, content.Transform, new Vector2(0.5f, 1f), new Vector2(width, 70), new Vector2(0, -y - 35));
            LobbyUi.Fill(header, LeaguesV2Look.LeagueColor(leagueData) with { A = 0.5f }, false);
            LobbyUi.Text(host, "Text", header.Transform, LeaguesV2Look.Translate(leagueData.NameKey), 36, Color.White);
            y += 80;
            for (var d = controller.GetDivisionsCount(l) - 1; d >= 0; d--)
            {
                var isPlayer = highlight && l == league && d == division;
                // Independent of the highlight. For a player in league 1, division 1, all of
                // league 0 and divisions 0 and 1 of league 1 are opaque, while division 2 and the
                // higher leagues are faded.
                var reached = l < league || (l == league && d <= division);
                var row = LobbyUi.Rect(host, $"Division{l}_{d}", content.Transform, new Vector2(0.5f, 1f), new Vector2(width - 60, 90), new Vector2(0, -y - 45));
                LobbyUi.Fill(row, (isPlayer ? LeaguesV2Look.RowPlayer : LeaguesV2Look.Row) with { A = reached ? 1f : 0.75f }, false);
                var (icon, number) = LeaguesV2Look.LeagueIcon(host, row.Transform, "LeagueIcon", new Vector2(0f, 0.5f), 70, new Vector2(60, 0));
                LeaguesV2Look.ShowLeague(icon, number, leagueData, l, d);
                var ink = isPlayer ? LeaguesV2Look.Ink : Color.White;
                LobbyUi.Text(host, "Name", LobbyUi.Rect(host, "NameRect", row.Transform, new Vector2(0f, 0.5f), new Vector2(480, 60), new Vector2(360, 0)).Transform,
                    string.Format(CultureInfo.InvariantCulture, "{0}. {1}", d + 1, LeaguesV2Look.Translate(controller.GetDivisionData(l, d).NameKey)), 32, ink, TextAlignment.Left);
                LobbyUi.Text(host, "Participants", LobbyUi.Rect(host, "ParticipantsRect", row.Transform, new Vector2(1f, 0.5f), new Vector2(200, 60), new Vector2(-120, 0)).Transform,
                    LeaguesV2Controller.NumberToShortString(controller.GetDivisionData(l, d).UsersCount), 32, ink, TextAlignment.Right);
                view.Rows.Add((l, d, row));
                y += RowHeight;
            }
        }
        view.height = y;
        // The content has to be as tall as its rows for the scroll area to reach the last one; its
        // width is kept.
        content.SizeDelta = new Vector2(content.SizeDelta.X, y);
        // The avatar lies over the rows so that it can move from one to another.
        var (disc, initial) = AvatarPicture.Build(host, content.Transform, "PlayerAvatar", new Vector2(0.5f, 1f), 70);
        if (avatar != null) AvatarPicture.Show(disc, initial, avatar);
        view.Avatar = disc.GameObject.GetRectTransform();
        // Only possible once the rows are recorded, because the place is looked up from them.
        view.Avatar.AnchoredPosition = view.AvatarPlace(league, division);
        return view;
    }

    /// <summary>
    /// An unknown division gives null: FirstOrDefault then returns an empty tuple, whose Row is
    /// null. AvatarPlace and Focus both rely on this.
    /// </summary>
    public RectTransform? RowOf(int league, int division) => Rows.FirstOrDefault(r => r.League == league && r.Division == division).Row;

    /// <summary>Where the avatar stands on a division's row.</summary>
    public Vector2 AvatarPlace(int league, int division) =>
        RowOf(league, division) is { } row ? row.AnchoredPosition + new Vector2(row.SizeDelta.X / 2 - 290, 0) : Vector2.Zero;

    /// <summary>Scrolls so that the division's row is in the middle of the view.</summary>
    public void Focus(int league, int division)
    {
        if (RowOf(league, division) is not { } row) return;
        // The 900 is used only when the content has no parent to measure.
        var view = content.Transform.Parent?.GameObject.GetRectTransform().SizeDelta.Y ?? 900;
        // Taking off 45, half of the row's 90, turns its centre into its top edge: the first row,
        // at -125, starts 80 down, right after the header's step.
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, StepUpWindows.CenteredOffset(-row.AnchoredPosition.Y - 45, 90, height, view));
    }
}

/// <summary>The battle tab's division widget: league, division, trophies and the countdown; refreshed at every division change.</summary>
public sealed class LeaguesWidget : Behaviour
{
    /// <summary>
    /// Handed over by Build rather than injected, right after the component is added; Start uses it
    /// without a null check, so it must be set by then.
    /// </summary>
    private LeaguesV2Controller controller = null!;
    private IWallet? wallet;

    public Image? Background, LeagueIcon;
    public Label? LeagueText, DivisionText, TrophiesText, TimerText, LeagueNumber;
    /// <summary>
    /// Keeps OnDestroy from touching the controller when the widget is destroyed before Start has
    /// run.
    /// </summary>
    private bool subscribed;

    protected override void Start()
    {
        base.Start();
        controller.Setup += Refresh;
        subscribed = true;
        // Subscribing alone would leave the widget blank if the division was set up earlier. If
        // the controller has not started, this call does nothing and the Setup event fills the
        // widget later.
        Refresh();
    }

    protected override void OnDestroy()
    {
        // Without this the controller would keep the destroyed widget alive and go on calling its
        // Refresh.
        if (subscribed) controller.Setup -= Refresh;
        base.OnDestroy();
    }

    public void Refresh()
    {
        if (!controller.IsStarted) return;
        var (league, division) = controller.GetCurrentLeagueInfo();
        var data = controller.GetLeagueData(league);
        if (Background != null) Background.Color = LeaguesV2Look.LeagueColor(data) with { A = 0.85f };
        if (LeagueIcon != null && LeagueNumber != null) LeaguesV2Look.ShowLeague(LeagueIcon, LeagueNumber, data, league, division);
        if (LeagueText != null) LeagueText.Text = LeaguesV2Look.Translate(data.NameKey);
        if (DivisionText != null) DivisionText.Text = LeaguesV2Look.Translate(controller.GetDivisionData(league, division).NameKey);
        if (TrophiesText != null) TrophiesText.Text = ((int)(wallet?.GetAmountOf(LeaguesV2Controller.TrophyCurrency) ?? 0)).ToString(CultureInfo.InvariantCulture);
        LeaguesV2Countdown.Attach(TimerText, controller);
    }

    /// <summary>The widget inside <paramref name="parent"/>; a tap opens the leagues window.</summary>
    public static LeaguesWidget Build(EngineHost host, RectTransform parent, LeaguesV2Controller controller, IWallet? wallet, Action onTap)
    {
        var background = LobbyUi.Stretched(host, "LeaguesWidget", parent.Transform);
        var widget = background.GameObject.AddComponent<LeaguesWidget>();
        (widget.controller, widget.wallet) = (controller, wallet);
        widget.Background = LobbyUi.Fill(background, LeaguesV2Look.Panel);
        background.GameObject.AddComponent<Button>().OnClick.AddListener(onTap);
        (widget.LeagueIcon, widget.LeagueNumber) = LeaguesV2Look.LeagueIcon(host, background.Transform, "LeagueIcon", new Vector2(0f, 0.5f), 84, new Vector2(52, 6));
        widget.LeagueText = LobbyUi.Text(host, "LeagueText", LobbyUi.Rect(host, "League", background.Transform, new Vector2(0f, 1f), new Vector2(190, 36), new Vector2(195, -24)).Transform,
            "", 21, Color.White, TextAlignment.Left);
        widget.DivisionText = LobbyUi.Text(host, "DivisionText", LobbyUi.Rect(host, "Division", background.Transform, new Vector2(0f, 1f), new Vector2(190, 30), new Vector2(195, -58)).Transform,
            "", 19, Color.White, TextAlignment.Left);
        widget.TrophiesText = LobbyUi.Text(host, "TrophiesText", LobbyUi.Rect(host, "Trophies", background.Transform, new Vector2(0f, 0f), new Vector2(90, 30), new Vector2(52, 20)).Transform,
            "", 22, Color.White);
        widget.TimerText = LobbyUi.Text(host, "TimerText", LobbyUi.Rect(host, "Timer", background.Transform, new Vector2(0f, 0f), new Vector2(190, 30), new Vector2(195, 22)).Transform,
            "", 24, Color.White, TextAlignment.Left);
        return widget;
    }
}

/// <summary>The opponent-search screen's label: the current league's icon and division name while the divisions are on.</summary>
public sealed class LeaguesLabelSearching : Behaviour
{
    [Inject] private LeaguesV2Controller? controller = null;

    public Image? LeagueIcon;
    public Label? LeagueText, LeagueNumber;

    protected override void Start()
    {
        base.Start();
        // A missing configuration counts as a default one, and a missing controller as not
        // started; either a switched-off setting or an idle controller hides the label.
        var on = (LeaguesConfig.Config ?? new LeaguesConfig()).LeaguesV2 && controller is { IsStarted: true };
        GameObject.SetActive(on);
        if (!on) return;
        // The controller cannot be null here, as the check above has already matched it.
        var (league, division) = controller!.GetCurrentLeagueInfo();
        if (LeagueIcon != null && LeagueNumber != null) LeaguesV2Look.ShowLeague(LeagueIcon, LeagueNumber, controller.GetLeagueData(league), league, division);
        if (LeagueText != null) LeagueText.Text = LeaguesV2Look.Translate(controller.GetDivisionData(league, division).NameKey);
    }
}
