/*
 * Opens and runs the division windows: the rank change after a match, the result with its rewards,
 * and the tutorial. LeaguesV2WindowsOpener registers a template per window, and the template's
 * BuildTemplate creates the objects and stores them in the window's fields; Setup then fills them
 * from the controller, so it must follow the opening. DivisionList lays out the standings, and the
 * rank window animates by exchanging entries within it. In the result window, delayed calls bring
 * up the next button, and the saved outcome is dealt with only by the claim or the final tap.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Tweens;
using Engine.Ui;
using Ombrell.Feedbacks;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.SeasonPass;
using Quillfen.Tesquo.Sounds;
using Quillfen.Tesquo.Teams;
using Quillfen.Tesquo.UI;
using Zentil.Distribution;

namespace Quillfen.Tesquo.Meta.Trophies;

/// <summary>The division windows' templates, and how the controller opens them.</summary>
public sealed class LeaguesV2WindowsOpener(WindowCreator windows, EngineHost host) : ILeaguesV2Windows
{
    public const string Folder = "Windows/Leagues/";

    /// <summary>
    /// Registers the four templates on the host. It can be called before each opening, since a
    /// second call returns early.
    /// </summary>
    public static void Register(EngineHost host)
    {
        var registry = host.WindowTemplates();
        // One template stands for all four, as they are registered together. A new window
        // therefore belongs in the list below, not behind a check of its own.
        if (registry.Get(Folder + nameof(LeaguesRankWindow)) != null) return;
        registry.Register<LeaguesRankWindow>(Folder + nameof(LeaguesRankWindow), (root, w) => LeaguesRankWindow.BuildTemplate(host, root, w));
        registry.Register<LeaguesActionsWindow>(Folder + nameof(LeaguesActionsWindow), (root, w) => LeaguesActionsWindow.BuildTemplate(host, root, w));
        registry.Register<LeaguesTutorialWindow>(Folder + nameof(LeaguesTutorialWindow), (root, w) => LeaguesTutorialWindow.BuildTemplate(host, root, w));
        registry.Register<LeaguesWindow>(Folder + nameof(LeaguesWindow), (root, w) => LeaguesWindow.BuildTemplate(host, root, w));
    }

    /// <summary>
    /// Registers first so that the template exists, then opens it by the type's name. The name has
    /// to equal the nameof used at registration, so T must be one of the registered windows.
    /// </summary>
    public static T? Open<T>(WindowCreator windows, EngineHost host) where T : Window
    {
        Register(host);
        return windows.OpenFromTemplate<T>(host, Folder + typeof(T).Name, "LeaguesV2");
    }

    /// <summary>
    /// A window that is already closing counts as not open, and so does one that was not found.
    /// </summary>
    public bool IsBattleScreenOpen => windows.TryGetWindow<BattleWindow>() is { IsClosing: false };

    public bool IsActionsWindowOpen => windows.TryGetWindow<LeaguesActionsWindow>() is { IsClosing: false };

    /// <summary>
    /// When the window can't be opened, nothing is set up here and the result is left alone.
    /// </summary>
    public void OpenActionsWindow(LeaguesV2PendingResult result)
    {
        if (Open<LeaguesActionsWindow>(windows, host) is { } window) window.Setup(result);
    }

    /// <summary>
    /// Returns the window as the animation that the caller starts afterwards with StartAnimation,
    /// or null when no window opened. Setup comes first because it builds the list that the
    /// animation moves.
    /// </summary>
    public ILeaguesRankAnimation? OpenRankWindow(int newRank)
    {
        var window = Open<LeaguesRankWindow>(windows, host);
        window?.Setup(newRank);
        return window;
    }

    public void OpenTutorialWindow() => Open<LeaguesTutorialWindow>(windows, host);

    public LeaguesWindow? OpenLeaguesWindow() => Open<LeaguesWindow>(windows, host);
}

/// <summary>
/// The division list both standings windows draw: range markers, the prize entries before the rewarded ranks and one
/// entry per participant, laid out top to bottom by hand so the rank window can swap entries' places.
/// </summary>
internal sealed class DivisionList
{
    public const float MarkerHeight = 44f;

    /// <summary>
    /// Ordered by rank: the entry at index i stands at rank i + 1. The rank animation keeps this
    /// true by swapping elements after each step.
    /// </summary>
    public readonly List<LeaguesV2PlayerEntry> Entries = new();
    public readonly List<LeaguesV2PrizeEntry> Prizes = new();
    /// <summary>
    /// Keyed by the same index as LeaguesV2Look.Actions; a zone that is not drawn has no key.
    /// </summary>
    public readonly Dictionary<int, GameObject> Markers = new();
    /// <summary>
    /// Null when the rank given to Build is outside 1 to the number of participants; CopyPlayerTo
    /// is then null too.
    /// </summary>
    public LeaguesV2PlayerEntry? Player;
    /// <summary>
    /// Total height of everything drawn, needed for scrolling and centring.
    /// </summary>
    public float Height;

    /// <summary>Draws the player's entry into another one (the pinned copy).</summary>
    public Action<LeaguesV2PlayerEntry>? CopyPlayerTo;

    /// <summary>Builds the list for the player standing at <paramref name="playerRank"/>, with the rivals' trophies given.</summary>
    public static DivisionList Build(EngineHost host, RectTransform content, float width, LeaguesV2Controller controller, int playerRank,
        Func<int, int, int> rivalTrophies, DiContainer? container)
    {
        var list = new DivisionList();
        var (league, division) = controller.GetCurrentLeagueInfo();
        var data = controller.GetDivisionData(league, division);
        var leagueData = controller.GetLeagueData(league);
        var last = controller.IsLastDivisionOfLastLeague(league, division);
        // True in the final two divisions of the last league; with three divisions these have the
        // indices 1 and 2.
        var lastTwo = league == controller.GetLeaguesCount() - 1 && division >= controller.GetDivisionsCount(league) - 2;
        // Everything from the container is optional. Without it the list is still drawn, with
        // fallback names, no teams and zero trophies for the player.
        var avatars = container?.TryResolve<AvatarDataProvider>();
        var teams = container?.TryResolve<IDataProvider<TeamsSettings>>()?.Data;
        var teamSave = container?.TryResolve<TeamsSettingsSaveable>();
        var profile = container?.TryResolve<PlayerSaveable>();
        var packSettings = container?.TryResolve<PackSettings>();
        var wallet = container?.TryResolve<IWallet>();
        // The running distance from the top of the content. Each marker, prize and entry is placed
        // at -y and then adds its own height, so the order of the calls below is the order on
        // screen.
        var y = 0f;
        // Draws a zone heading at the current height and moves y on. The index picks the colour as
        // well as the key in Markers.
        void Marker(int index, string key)
        {
            // This rectangle is placed by its centre, hence the extra half height; prizes and
            // entries are placed by their top edge.
            var rect = LobbyUi.Rect(host, "ActionLabel" + index, content.Transform, new Vector2(0.5f, 1f), new Vector2(width, MarkerHeight - 6), new Vector2(0, -y - MarkerHeight / 2));
            LobbyUi.Fill(rect, LeaguesV2Look.Actions[index] with { A = 0.35f }, false);
            LobbyUi.KeyText(host, "Text", rect.Transform, key, 26, Color.White);
            list.Markers[index] = rect.GameObject;
            y += MarkerHeight;
        }
        // Counts rivals separately from ranks because the player takes one rank without using up a
        // rival. With the player third, ranks 1, 2 and 4 show rivals 0, 1 and 2.
        var rival = 0;
        // One turn per rank. Headings come first, then the prize, then the participant. With the
        // promotion heading and a prize at rank 1, the heading takes 0 to 44, the prize starts at
        // 44 and the first entry at 128.
        for (var k = 1; k <= data.Participants; k++)
        {
            // No promotion heading in the last division of the last league, as there is nothing
            // above it.
            if (k == 1 && !last) Marker(0, "LeaguesV2.PromotionZone");
            if (k == data.RepetitionRange.Min) Marker(1, "LeaguesV2.RepetitionZone");
            // The very first division can't be left downwards, and a range with a bound below 1
            // means that the division has no demotion.
            if (!controller.IsFirstDivisionOfFirstLeague(league, division) && data.DemotionRange is { Min: >= 1, Max: >= 1 } && k == data.DemotionRange.Min)
                Marker(2, "LeaguesV2.DemotionZone");
            // Which ranks get a prize row: 1 and 2 in each division, 3 except in the last division
            // of the last league, 4 except in the last two divisions of that league.
            if (k <= 2 || (k == 3 && !last) || (k == 4 && !lastTwo))
            {
                // A league with fewer rewards than ranks simply draws fewer prize rows.
                if (k - 1 < leagueData.Rewards.Count)
                {
                    var prize = LeaguesV2PrizeEntry.Build(host, content.Transform, "PrizeEntry" + k, width);
                    prize.UpdateEntry(k - 1, leagueData.Rewards[k - 1], packSettings);
                    prize.GameObject.GetRectTransform().AnchoredPosition = new Vector2(0, -y);
                    list.Prizes.Add(prize);
                    y += LeaguesV2PrizeEntry.Height;
                }
            }
            var entry = LeaguesV2PlayerEntry.Build(host, content.Transform, "PlayerEntry" + k, width);
            entry.RectTransform.AnchoredPosition = new Vector2(0, -y);
            y += LeaguesV2PlayerEntry.Height;
            if (k == playerRank)
            {
                // Fractions of a trophy are cut off, and a missing wallet counts as 0.
                var trophies = (int)Math.Truncate(wallet?.GetAmountOf(LeaguesV2Controller.TrophyCurrency) ?? 0);
                var name = profile?.PlayerName is { Length: > 0 } n ? n : Localization.GetTranslation(PlayerSaveable.DefaultNameKey);
                var avatar = avatars?.GetForPlayer();
                // A for loop has one variable for all its turns, so a lambda using k would see its
                // final value when the pinned copy is drawn after the loop. This local keeps the
                // player's rank.
                var rank = k;
                // Keeps the values read above, so the pinned copy shows the same name, trophies
                // and rank as the entry in the list. The -1 is ignored, because the player's team
                // is found by name.
                list.CopyPlayerTo = target => target.UpdateEntry(name, trophies, rank, -1, true, controller, data, avatar, teams, teamSave?.PlayerTeamName);
                list.CopyPlayerTo(entry);
                list.Player = entry;
            }
            else
            {
                // When the save holds fewer rivals than the division has places, the remaining
                // rows are filled with a fallback name.
                var bot = rival < controller.Save.LeaguesV2Bots.Count ? controller.Save.LeaguesV2Bots[rival] : new LeaguesV2Bot { Name = NamesSettings.FallbackName };
                entry.UpdateEntry(bot.Name, rivalTrophies(rival, k), k, bot.TeamIndex, false, controller, data, avatars?.GetForBotBy(bot.Name), teams, null);
                rival++;
            }
            list.Entries.Add(entry);
        }
        list.Height = y;
        // The content must be as tall as the list for scrolling to reach its end; the width stays
        // as it was.
        content.SizeDelta = new Vector2(content.SizeDelta.X, y);
        return list;
    }
}

/// <summary>
/// The rank window after a counted match: the division list with the player at the rank before the match, then, a
/// second after opening, the player's entry moving one place per 0.25 s step to the new rank while the passed rivals
/// move the other way; tap-to-continue when the moves are done.
/// </summary>
public sealed class LeaguesRankWindow : Window, ILeaguesRankAnimation
{
    /// <summary>
    /// Seconds per step, not a speed: a larger value makes the moves slower.
    /// </summary>
    public const float ANIMATION_SPEED = 0.25f;
    public const float ListWidth = 880f;

    [Inject] private LeaguesV2Controller controller = null!;
    [Inject] private TesquoFeedbacks? feedbacks = null;
    [Inject] private DiContainer? container = null;

    public Label? PromotionLabelText, TimerText, TitleText;
    public RectTransform? Content, Viewport;
    public GameObject? TapToContinueParent;
    public LeaguesV2PlayerEntry? StaticPlayerEntry;
    private DivisionList? list;

    /// <summary>When each step's moves started (unscaled seconds since the window opened), for the tests.</summary>
    public List<float> StepStarts { get; } = new();

    /// <summary>When the moves ended and tap-to-continue showed (unscaled seconds since opening); −1 before.</summary>
    public float CompletedAt { get; private set; } = -1;

    public bool IsAnimating { get; private set; }

    /// <summary>
    /// Set by Setup; StepStarts and CompletedAt are measured from this moment.
    /// </summary>
    private double openedAt;

    /// <summary>
    /// Empty before Setup, and in order of rank afterwards, also during the animation once a step
    /// has finished.
    /// </summary>
    public IReadOnlyList<LeaguesV2PlayerEntry> PlayerEntries => list?.Entries ?? [];

    /// <summary>
    /// Draws the standings as they were before the move. The controller must still report the old
    /// rank at this point, since the list puts the player at GetPlayerRank while newRank only feeds
    /// the label and the rivals' trophies.
    /// </summary>
    public void Setup(int newRank)
    {
        openedAt = Host.Time.UnscaledTime;
        TapToContinueParent?.SetActive(false);
        var (league, division) = controller.GetCurrentLeagueInfo();
        var data = controller.GetDivisionData(league, division);
        if (TitleText != null) TitleText.Text = LeaguesV2Look.Translate(controller.GetLeagueData(league).NameKey) + " - " + LeaguesV2Look.Translate(data.NameKey);
        // Already speaks of the new rank, although the player's entry still stands at the old one.
        if (PromotionLabelText != null) PromotionLabelText.Text = LeaguesV2Look.PromotionLabel(controller, league, division, newRank);
        var trophies = controller.GenerateBotsTrophies(data.Participants, 5, newRank);
        // Trophies are taken by rival number, not by rank; a rival beyond the generated array
        // shows 0. Content must be set, which BuildTemplate does.
        list = DivisionList.Build(Host, Content!, ListWidth, controller, controller.GetPlayerRank(), (rival, _) => rival < trophies.Length ? trophies[rival] : 0, container);
        // Must follow Build, which creates the copying action.
        if (StaticPlayerEntry != null) list.CopyPlayerTo?.Invoke(StaticPlayerEntry);
        LeaguesV2Countdown.Attach(TimerText, controller);
    }

    /// <summary>
    /// A positive delta moves the player up the list by that many places, a negative one down. With
    /// 0 there are no moves, but the wait and the closing part still run.
    /// </summary>
    public void StartAnimation(int delta) => StartRoutine(Animate(delta));

    /// <summary>
    /// Moves the player's entry one place at a time. Starting at rank 5 with a delta of 2, it
    /// trades places with rank 4 and then with rank 3, and each passed rival ends one place lower.
    /// </summary>
    private IEnumerator Animate(int delta)
    {
        IsAnimating = true;
        yield return WaitForEndOfFrame.Instance;
        // Covers both a missing list and a list without the player.
        if (list?.Player is not { } player)
        {
            IsAnimating = false;
            yield break;
        }
        // The fixed places of the ranks, recorded before anything moves. Headings and prizes make
        // the distances uneven, so a step goes from one recorded place to the next and not by a
        // constant height.
        var positions = list.Entries.Select(e => e.RectTransform.AnchoredPosition).ToArray();
        var oldRank = player.CachedRank;
        Focus(player.RectTransform.AnchoredPosition.Y);
        yield return new WaitForSecondsRealtime(1f);
        var steps = Math.Abs(delta);
        // Rank numbers fall as the player climbs, so a gain in places means a direction of -1.
        var direction = delta >= 0 ? -1 : 1;
        var rank = oldRank;
        for (var j = 0; j < steps; j++)
        {
            var target = rank + direction;
            // Stops at either end of the list: from rank 2 with a delta of 5, the first step
            // reaches rank 1 and the next target, 0, ends the loop.
            if (target < 1 || target > positions.Length) break;
            // Whoever stands at the target rank now, which works because the list is reordered
            // after each step.
            var rival = list.Entries[target - 1];
            StepStarts.Add((float)(Host.Time.UnscaledTime - openedAt));
            LeaguesV2Look.Feedback(() => feedbacks?.PlaySound(feedbacks.AudiosDictionary.LeaderboardSpin));
            LeaguesV2Look.Feedback(() => feedbacks?.PlayLeaderboardTick());
            var fromPlayer = positions[rank - 1];
            var toPlayer = positions[target - 1];
            var elapsed = 0f;
            while (elapsed < ANIMATION_SPEED)
            {
                yield return null;
                elapsed += Host.Time.UnscaledDeltaTime;
                // The clamp makes the last frame land exactly on the target: an elapsed time of
                // 0.26 s gives 1 and not 1.04. What exceeds the step is not carried into the next
                // one.
                var t = Math.Clamp(elapsed / ANIMATION_SPEED, 0f, 1f);
                player.RectTransform.AnchoredPosition = Vector2.Lerp(fromPlayer, toPlayer, t);
                rival.RectTransform.AnchoredPosition = Vector2.Lerp(toPlayer, fromPlayer, t);
                // Scrolls along on each frame, so the view follows the entry during the move.
                Focus(player.RectTransform.AnchoredPosition.Y);
            }
            // Restores the order by rank that the next step relies on. The positions array is left
            // alone, because places belong to ranks and not to entries.
            list.Entries[target - 1] = player;
            list.Entries[rank - 1] = rival;
            player.UpdateRank(target);
            // The pinned copy stays where it is and changes only its number and marker colour.
            StaticPlayerEntry?.UpdateRank(target);
            rival.UpdateRank(rank);
            rank = target;
        }
        LeaguesV2Look.Feedback(() => feedbacks?.PlaySound(feedbacks.AudiosDictionary.LeaderboardSpinCompleted));
        LeaguesV2Look.Feedback(() => feedbacks?.PlayLeaderboardTick());
        CompletedAt = (float)(Host.Time.UnscaledTime - openedAt);
        // From here on a click closes the window, so the moves can't be cut short by tapping.
        TapToContinueParent?.SetActive(true);
        Host.Log.Info($"[LeaguesV2] The rank window moved the player from {oldRank.ToString(CultureInfo.InvariantCulture)} to {rank.ToString(CultureInfo.InvariantCulture)} in " +
                      $"{StepStarts.Count.ToString(CultureInfo.InvariantCulture)} steps at {string.Join(" ", StepStarts.Select(t => t.ToString("0.00", CultureInfo.InvariantCulture)))} s");
        IsAnimating = false;
    }

    // Keeps the player's entry in the middle of the view.
    private void Focus(float entryY)
    {
        // Content and Viewport come from the template and the list from Setup; without one of them
        // the view stays where it is.
        if (Content == null || Viewport == null || list == null) return;
        var view = Viewport.SizeDelta.Y;
        // Entries lie at negative heights below the top of the content, so the sign is turned to
        // get a distance from the top.
        var offset = StepUpWindows.CenteredOffset(-entryY, LeaguesV2PlayerEntry.Height, list.Height, view);
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, offset);
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        // Clicks before the moves have ended go to the base class only.
        if (TapToContinueParent is { ActiveSelf: true }) Close();
    }

    internal static void BuildTemplate(EngineHost host, GameObject root, LeaguesRankWindow window)
    {
        LobbyUi.Backdrop(root);
        var panel = LobbyUi.Rect(host, "Panel", root.Transform, new Vector2(0.5f), new Vector2(960, 1560));
        LobbyUi.Fill(panel, LeaguesV2Look.Panel);
        window.TitleText = LobbyUi.Text(host, "Title", LobbyUi.Rect(host, "TitleRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(900, 80), new Vector2(0, -60)).Transform,
            "", 48, Color.White);
        (window.PromotionLabelText, window.TimerText) = LeaguesV2Look.LabelAndTimer(host, panel.Transform, 600, -130, 320, -140);
        // The viewport is kept beside the content because Focus needs the visible height to centre
        // the entry.
        window.Content = StepUpWindows.Scroll(host, panel.Transform, "ScrollRect", new Vector2(ListWidth + 20, 1120), new Vector2(0, -20), out var viewport);
        window.Viewport = viewport;
        (_, window.StaticPlayerEntry) = LeaguesV2Look.PinnedEntry(host, panel.Transform, ListWidth, 190);
        var tap = LobbyUi.Rect(host, "TapToContinue", panel.Transform, new Vector2(0.5f, 0f), new Vector2(700, 70), new Vector2(0, 70));
        LobbyUi.KeyText(host, "Text", tap.Transform, "LeaguesV2.TapToContinue", 36, LeaguesV2Look.Muted);
        window.TapToContinueParent = tap.GameObject;
    }
}

/// <summary>
/// The division result: the outcome with its sound, the division left and the one gone to, and for a promotion or a
/// top finish the rewards of the final rank with the claim. The outcome stays saved until the claim (or, without
/// rewards, the tap-to-continue), so a kill or any other close offers it again on the next home screen.
/// </summary>
public sealed class LeaguesActionsWindow : Window
{
    /// <summary>
    /// Keys under which Setup puts the league, the division and the final rank into
    /// eventContextProperties.
    /// </summary>
    public const string TIER = "tier", DIVISION = "division", RANK = "rank";

    [Inject] private LeaguesV2Controller controller = null!;
    [Inject] private IWallet? wallet = null;
    [Inject] private PlayerSaveable? player = null;
    [Inject] private TesquoFeedbacks? feedbacks = null;
    [Inject] private DiContainer? container = null;

    public Label? ActionText, NameText, TrophiesText, CurrentDivisionText, NextDivisionText, CurrentDivisionNumberText, NextDivisionNumberText;
    public Image? ActionIcon, ActionBackground, CurrentDivisionIcon, NextDivisionIcon;
    public GameObject? NextDivisionParent, PromotionButton, ClaimButton, TapToContinueParent, RewardsParent;
    /// <summary>
    /// The same component as a prize row, used here only as a holder of five slots; it has no
    /// background or rank label.
    /// </summary>
    public LeaguesV2PrizeEntry? RewardSlots;
    public GameObject? PromotionPanel, PromotionPanelContinue;
    public RectTransform? PromotionPanelContent;
    public Label? PlayerNameText, GuildNameText, PromotionPanelTrophiesText, PlayerPercentageText, CurrentLeagueText;
    public LeagueRewards? Rewards;
    /// <summary>
    /// Replaced each time Draw runs, so a reference kept from before a redraw points to the old
    /// ladder.
    /// </summary>
    private LadderView? ladder;
    public Dictionary<string, object> eventContextProperties = new();

    /// <summary>The outcome shown (Repetition for a finish in the last division of the last league) and its text index.</summary>
    public LeagueAction ShownAction { get; private set; }

    public int TextIndex { get; private set; }

    public LeaguesV2PendingResult? Result { get; private set; }

    public LeaguesV2ClaimResult? Claimed { get; private set; }

    /// <summary>
    /// Fills the window for one saved result and schedules what the player can do next. The saved
    /// result is not completed here.
    /// </summary>
    public void Setup(LeaguesV2PendingResult result)
    {
        Result = result;
        var (league, division, r) = (result.League, result.Division, result.Rank);
        var action = result.Action;
        // A finish in the last division of the last league has nowhere to go, so anything but a
        // demotion is treated as a top finish there.
        var top = controller.IsLastDivisionOfLastLeague(league, division) && action != LeagueAction.Demotion;
        ShownAction = top ? LeagueAction.Repetition : action;
        // 0 to 2 follow the action and 3 is the text for a top finish. A promotion result from the
        // last division thus shows as Repetition with "LeaguesV2.ActionString_3", while a demotion
        // from there keeps its own index.
        TextIndex = top ? 3 : (int)action;
        if (top || action == LeagueAction.Promotion) LeaguesV2Look.Feedback(() => feedbacks?.PlayLevelWin());
        else if (action == LeagueAction.Demotion) LeaguesV2Look.Feedback(() => feedbacks?.PlayLevelFail());
        if (ActionText != null) ActionText.Text = Localization.GetTranslation(string.Format(CultureInfo.InvariantCulture, "LeaguesV2.ActionString_{0}", TextIndex));
        if (ActionIcon != null) ActionIcon.Color = LeaguesV2Look.Actions[(int)ShownAction];
        if (NameText != null) NameText.Text = player?.PlayerName is { Length: > 0 } n ? n : Localization.GetTranslation(PlayerSaveable.DefaultNameKey);
        if (TrophiesText != null) TrophiesText.Text = ((int)(wallet?.GetAmountOf(LeaguesV2Controller.TrophyCurrency) ?? 0)).ToString(CultureInfo.InvariantCulture);
        ShowDivision(CurrentDivisionIcon, CurrentDivisionNumberText, CurrentDivisionText, league, division, Color.White);
        eventContextProperties = new Dictionary<string, object> { [TIER] = league, [DIVISION] = division, [RANK] = r };
        // All the parts that appear later are hidden first, so each shows up only through a branch
        // or delayed call below.
        PromotionButton?.SetActive(false);
        ClaimButton?.SetActive(false);
        RewardsParent?.SetActive(false);
        TapToContinueParent?.SetActive(false);
        NextDivisionParent?.SetActive(false);
        Rewards = result.Rewards;
        // The pattern covers both actions, so this means "not a top finish, and either promoted or
        // demoted". A repetition has no next division to show.
        if (!top && action is LeagueAction.Promotion or LeagueAction.Demotion)
        {
            var next = controller.GetNextDivisionInfo(league, division, action);
            NextDivisionParent?.SetActive(true);
            ShowDivision(NextDivisionIcon, NextDivisionNumberText, NextDivisionText, next.League, next.Division, LeaguesV2Look.Actions[(int)action]);
        }
        // The slots are filled while still hidden; ShowRewards only makes them visible.
        if (Rewards != null && RewardSlots != null) LeaguesV2PrizeEntry.Fill(RewardSlots, Rewards);
        // A promotion waits for the button, which leads to the ladder and from there to the
        // rewards. A top finish has no ladder to show and goes straight to its rewards.
        if (action == LeagueAction.Promotion && !top)
            Host.Tweens().DelayedCall(2.25f, () => PromotionButton?.SetActive(true), unscaled: true).SetLink(GameObject);
        else if (top && Rewards != null)
            Host.Tweens().DelayedCall(2.25f, ShowRewards, unscaled: true).SetLink(GameObject);
        // Without rewards nothing needs claiming, so a tap anywhere becomes the way out after two
        // seconds.
        if (Rewards == null)
            Host.Tweens().DelayedCall(2f, () => TapToContinueParent?.SetActive(true), unscaled: true).SetLink(GameObject);
    }

    /// <summary>
    /// Writes one side of the "from and to" pair: the league's colour, the division counted from 1,
    /// and the two names on separate lines. The colour applies to the text, so the destination can
    /// be tinted by the outcome.
    /// </summary>
    private void ShowDivision(Image? icon, Label? number, Label? text, int league, int division, Color color)
    {
        var data = controller.GetLeagueData(league);
        if (icon != null) icon.Color = LeaguesV2Look.LeagueColor(data);
        if (number != null)
        {
            number.Text = (division + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (text != null)
        {
            text.Text = string.Format(CultureInfo.InvariantCulture, "{0}\n{1}", LeaguesV2Look.Translate(data.NameKey),
                LeaguesV2Look.Translate(controller.GetDivisionData(league, division).NameKey));
            text.Color = color;
        }
    }

    public LadderView? Ladder => ladder;

    public void OnPromotionButtonPressed()
    {
        // Hidden at once, so the ladder can't be started a second time by another press.
        PromotionButton?.SetActive(false);
        TogglePromotionPanel(true);
    }

    /// <summary>
    /// Opens the ladder as it was before the promotion with the avatar on the division left, moves the avatar up to the
    /// new division and draws the ladder for it; closing the panel shows the rewards.
    /// </summary>
    public void TogglePromotionPanel(bool active)
    {
        PromotionPanel?.SetActive(active);
        // Closing the panel is what leads on to the rewards, so this path must not be skipped.
        if (!active)
        {
            ShowRewards();
            return;
        }
        if (Result == null || PromotionPanelContent == null) return;
        // Both places are worked out from the result and not from the controller's current league,
        // so the drawing does not depend on whether the controller has already moved on.
        var (from, to) = ((Result.League, Result.Division), controller.GetNextDivisionInfo(Result.League, Result.Division, LeagueAction.Promotion));
        var avatar = container?.TryResolve<AvatarDataProvider>()?.GetForPlayer();
        if (PlayerNameText != null) PlayerNameText.Text = NameText?.Text ?? "";
        if (GuildNameText != null)
        {
            var team = container?.TryResolve<Teams.TeamsSettingsSaveable>()?.PlayerTeamName;
            GuildNameText.Text = string.IsNullOrEmpty(team) ? Localization.GetTranslation("LeaguesV2.NoGuild") : team;
            GuildNameText.Color = string.IsNullOrEmpty(team) ? LeaguesV2Look.Muted : Color.White;
        }
        if (PromotionPanelTrophiesText != null) PromotionPanelTrophiesText.Text = TrophiesText?.Text ?? "";
        if (PlayerPercentageText != null) PlayerPercentageText.Text = LeaguesV2Look.Format("LeaguesV2.TopPercentPlayers", controller.GetPlayerPercentage());
        if (CurrentLeagueText != null)
            CurrentLeagueText.Text = string.Format(CultureInfo.InvariantCulture, "{0} - {1}", LeaguesV2Look.Translate(controller.GetLeagueData(to.Item1).NameKey),
                LeaguesV2Look.Translate(controller.GetDivisionData(to.Item1, to.Item2).NameKey));
        PromotionPanelContinue?.SetActive(false);
        // Starts with the old ladder, but scrolled to the new division, so that the avatar's
        // destination is in view.
        Draw(from.Item1, from.Item2, avatar, highlight: false);
        ladder!.Focus(to.Item1, to.Item2);
        var end = ladder.AvatarPlace(to.Item1, to.Item2);
        // Held in a local because the redraw below replaces the ladder, while the tween has to
        // keep addressing the avatar it started with.
        var avatarRect = ladder.Avatar!;
        // Begins after 0.5 s and is set to last until 1.1 s. The redraw at 0.92 s falls at 70% of
        // its time, where this easing has covered about 97% of the way, so the new ladder takes
        // over almost in place. The three times have to be changed together.
        Host.Tweens().To(() => avatarRect.AnchoredPosition, v => avatarRect.AnchoredPosition = v, end, 0.6f).SetEase(Ease.InOutExpo).SetDelay(0.5f).SetUpdate(true)
            .SetLink(GameObject);
        Host.Tweens().DelayedCall(0.92f, () =>
        {
            // Draw assigns the ladder field anew, so the calls after it address the new ladder.
            Draw(to.Item1, to.Item2, avatar, highlight: true);
            ladder.Focus(to.Item1, to.Item2);
            if (ladder.RowOf(to.Item1, to.Item2) is { } banner)
            {
                var t = banner.Transform;
                // A short pulse of the reached division: up to 1.3 in 0.08 s, then back to 1
                // between 0.2 s and 0.4 s.
                t.DoScale(1.3f, 0.08f).SetEase(Ease.OutCubic).SetUpdate(true).SetLink(GameObject);
                t.DoScale(1f, 0.2f).SetEase(Ease.OutBack).SetDelay(0.2f).SetUpdate(true).SetLink(GameObject);
            }
            PromotionPanelContinue?.SetActive(true);
        }, unscaled: true).SetLink(GameObject);
    }

    /// <summary>
    /// Clears the panel and builds a fresh ladder for the given division. PromotionPanelContent
    /// must be set; TogglePromotionPanel returns early when it is not.
    /// </summary>
    private void Draw(int league, int division, AvatarData? avatar, bool highlight)
    {
        // Copied into a list first, because destroying children while walking the live collection
        // could change it underneath the loop. Each child is hidden as well, so it is out of sight
        // whenever its destruction takes effect.
        foreach (var child in PromotionPanelContent!.Transform.Children.ToList())
        {
            child.GameObject.SetActive(false);
            EngineObject.Destroy(child.GameObject);
        }
        ladder = LadderView.Build(Host, PromotionPanelContent, 820, controller, league, division, avatar, highlight);
    }

    /// <summary>
    /// Reached from a top finish directly, or from closing the promotion panel. The background
    /// grows first, the rewards appear after 0.5 s and the claim button after 1 s.
    /// </summary>
    public void ShowRewards()
    {
        if (ActionBackground != null)
        {
            var rect = ActionBackground.GameObject.GetRectTransform();
            // Only the height changes, from the template's 1150 to 1600; the width is read anew at
            // each step.
            Host.Tweens().To(() => rect.SizeDelta.Y, h => rect.SizeDelta = new Vector2(rect.SizeDelta.X, h), 1600f, 0.5f).SetEase(Ease.OutCubic).SetLink(GameObject);
        }
        Host.Tweens().DelayedCall(0.5f, () => RewardsParent?.SetActive(true), unscaled: true).SetLink(GameObject);
        Host.Tweens().DelayedCall(1f, () => ClaimButton?.SetActive(true), unscaled: true).SetLink(GameObject);
    }

    public void OnClaimButtonPressed()
    {
        // Claimed also serves as the lock: once it is set, further presses do nothing and the
        // rewards are not granted twice.
        if (Result == null || Claimed != null) return;
        // Without a container there is no claim object, and the pending result is only marked as
        // complete.
        var claim = container?.Instantiate<LeaguesV2Claim>();
        if (claim != null)
        {
            Claimed = claim.Claim(Result);
            // Called before Close, while this window's host can still be read.
            ScheduleFlyingCurrencies(Claimed);
        }
        else controller.CompletePendingResult();
        Close();
    }

    /// <summary>Whether the claimed currencies have started flying to their counters (for the tests).</summary>
    public bool CurrenciesFlown { get; private set; }

    // The currencies fly from the middle of the screen once the pack's prizes window closes, else once the instant
    // prize window closes, else at once.
    private void ScheduleFlyingCurrencies(LeaguesV2ClaimResult claimed)
    {
        // With no currencies nothing flies, and CurrenciesFlown stays false.
        if (claimed.Currencies.Count == 0) return;
        var windows = container?.TryResolve<WindowCreator>();
        // Copied to a local because Fly may run long after this window has closed.
        var host = Host;
        void Fly()
        {
            // Set before the checks, so it tells that the moment has come, even when no window
            // service is there to show the flight.
            CurrenciesFlown = true;
            // The host may have been shut down while the prizes window was still open.
            if (windows == null || host.IsDisposed) return;
            host.Log.Info("[LeaguesV2] The claimed currencies fly to their counters: " +
                          string.Join(", ", claimed.Currencies.Select(m => m.Currency + " " + m.Amount.ToString(CultureInfo.InvariantCulture))));
            var screen = host.UiScreen();
            foreach (var money in claimed.Currencies)
            {
                try
                {
                    windows.CreateWindow<Quillfen.Tesquo.Dioramas.FlyingUIAnimationWindow>()
                        .StartAnimation(money.Currency, new Vector2(screen.Width * 0.5f, screen.Height * 0.5f), (int)money.Amount, 1f, null, 0f, null);
                }
                catch (KeyNotFoundException)
                {
                    // A window set without the flying currencies shows the new balances without them.
                }
            }
        }
        // The pack comes first: when both a pack and cards were claimed, only the pack's window is
        // waited for.
        if (claimed.PackPrizes.Count > 0 && container?.TryResolve<PackController>() is { } packs)
        {
            void AfterPack()
            {
                // Unsubscribes before flying, so a pack opened later does not send the same
                // currencies again.
                packs.OnPrizesWindowClosed -= AfterPack;
                Fly();
            }
            packs.OnPrizesWindowClosed += AfterPack;
            return;
        }
        // Waits only for a prize window that is really open; if it is closing or absent, the
        // currencies fly at once.
        if (claimed.CardPrizes.Count > 0 && windows?.TryGetWindow<InstantPrizeWindow>() is { IsClosing: false } prizes)
        {
            prizes.Closed += Fly;
            return;
        }
        Fly();
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        // Shown only for a result without rewards, so a click can't complete a result that still
        // has something to claim.
        if (TapToContinueParent is not { ActiveSelf: true }) return;
        controller.CompletePendingResult();
        Close();
    }

    internal static void BuildTemplate(EngineHost host, GameObject root, LeaguesActionsWindow window)
    {
        LobbyUi.Backdrop(root);
        // Separate from the panel although equally large, so that ShowRewards can stretch the
        // background without moving the contents, which are anchored to the panel.
        var background = LobbyUi.Rect(host, "ActionBackground", root.Transform, new Vector2(0.5f), new Vector2(900, 1150));
        window.ActionBackground = LobbyUi.Fill(background, LeaguesV2Look.Panel);
        var panel = LobbyUi.Rect(host, "Panel", root.Transform, new Vector2(0.5f), new Vector2(900, 1150));
        var (icon, _) = LeaguesV2Look.LeagueIcon(host, panel.Transform, "ActionIcon", new Vector2(0.5f, 1f), 170, new Vector2(0, -130));
        window.ActionIcon = icon;
        window.ActionText = LobbyUi.Text(host, "ActionText", LobbyUi.Rect(host, "ActionTextRect", panel.Transform, new Vector2(0.5f, 1f), new Vector2(840, 90), new Vector2(0, -270)).Transform,
            "", 56, Color.White);
        window.NameText = LobbyUi.Text(host, "NameText", LobbyUi.Rect(host, "Name", panel.Transform, new Vector2(0.5f, 1f), new Vector2(500, 50), new Vector2(-120, -350)).Transform,
            "", 34, LeaguesV2Look.Muted);
        window.TrophiesText = LobbyUi.Text(host, "TrophiesText", LobbyUi.Rect(host, "Trophies", panel.Transform, new Vector2(0.5f, 1f), new Vector2(240, 50), new Vector2(260, -350)).Transform,
            "", 34, Color.White);
        // Builds one of the two division boxes and hands back the parts that ShowDivision fills.
        // Locals receive them first, as the window's fields are then assigned together.
        GameObject Division(string name, float x, out Image divisionIcon, out Label number, out Label text)
        {
            var box = LobbyUi.Rect(host, name + "Parent", panel.Transform, new Vector2(0.5f, 1f), new Vector2(360, 260), new Vector2(x, -540));
            LobbyUi.Fill(box, LeaguesV2Look.Row, false);
            (divisionIcon, number) = LeaguesV2Look.LeagueIcon(host, box.Transform, name + "Icon", new Vector2(0.5f, 1f), 110, new Vector2(0, -75));
            text = LobbyUi.Text(host, name + "Text", LobbyUi.Rect(host, name + "TextRect", box.Transform, new Vector2(0.5f, 0f), new Vector2(340, 100), new Vector2(0, 60)).Transform,
                "", 30, Color.White);
            return box.GameObject;
        }
        // The returned box is dropped because the current division stays visible; only the next
        // one is switched on and off.
        Division("CurrentDivision", -200, out var ci, out var cn, out var ct);
        (window.CurrentDivisionIcon, window.CurrentDivisionNumberText, window.CurrentDivisionText) = (ci, cn, ct);
        window.NextDivisionParent = Division("NextDivision", 200, out var ni, out var nn, out var nt);
        (window.NextDivisionIcon, window.NextDivisionNumberText, window.NextDivisionText) = (ni, nn, nt);
        var rewards = LobbyUi.Rect(host, "RewardsParent", panel.Transform, new Vector2(0.5f, 1f), new Vector2(860, 110), new Vector2(0, -760));
        LobbyUi.Fill(rewards, LeaguesV2Look.Row with { A = 0.6f }, false);
        var slots = rewards.GameObject.AddComponent<LeaguesV2PrizeEntry>();
        LeaguesV2PrizeEntry.BuildSlots(host, rewards.Transform, slots, 150, 0);
        window.RewardSlots = slots;
        window.RewardsParent = rewards.GameObject;
        // This button and the claim button below share one place. Pressing this one hides it, and
        // the claim button appears only after the ladder has been closed.
        var promote = LobbyUi.KeyButton(host, "PromotionButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(460, 110), new Vector2(0, 200), LobbyUi.Green,
            "LeaguesV2.Continue", 40, Color.White);
        promote.OnClick.AddListener(window.OnPromotionButtonPressed);
        window.PromotionButton = promote.GameObject;
        var claim = LobbyUi.KeyButton(host, "ClaimButton", panel.Transform, new Vector2(0.5f, 0f), new Vector2(460, 110), new Vector2(0, 200), LobbyUi.Yellow,
            "LeaguesV2.Claim", 40, LeaguesV2Look.Ink);
        claim.OnClick.AddListener(window.OnClaimButtonPressed);
        window.ClaimButton = claim.GameObject;
        var tap = LobbyUi.Rect(host, "TapToContinue", panel.Transform, new Vector2(0.5f, 0f), new Vector2(700, 70), new Vector2(0, 80));
        LobbyUi.KeyText(host, "Text", tap.Transform, "LeaguesV2.TapToContinue", 36, LeaguesV2Look.Muted);
        window.TapToContinueParent = tap.GameObject;

        // A child of the root and not of the panel, so it has its own size and is shown and hidden
        // independently.
        var promotion = LobbyUi.Rect(host, "PromotionPanel", root.Transform, new Vector2(0.5f), new Vector2(900, 1500));
        LobbyUi.Fill(promotion, LeaguesV2Look.Panel);
        window.PromotionPanel = promotion.GameObject;
        // Creates one text line of the promotion panel, measured from the middle of its top edge.
        Label Line(string name, float width, float x, float y, float size, Color color, TextAlignment alignment) =>
            LobbyUi.Text(host, name, LobbyUi.Rect(host, name + "Rect", promotion.Transform, new Vector2(0.5f, 1f), new Vector2(width, 56), new Vector2(x, y)).Transform, "", size,
                color, alignment);
        window.PlayerNameText = Line("PlayerNameText", 420, -200, -60, 40, Color.White, TextAlignment.Left);
        window.GuildNameText = Line("GuildNameText", 420, -200, -110, 28, LeaguesV2Look.Muted, TextAlignment.Left);
        window.PromotionPanelTrophiesText = Line("PromotionPanelTrophiesText", 300, 240, -60, 36, Color.White, TextAlignment.Right);
        window.PlayerPercentageText = Line("PlayerPercentageText", 420, 180, -110, 28, LeaguesV2Look.RowPlayer, TextAlignment.Right);
        window.CurrentLeagueText = Line("CurrentLeagueText", 840, 0, -170, 32, Color.White, TextAlignment.Center);
        window.PromotionPanelContent = StepUpWindows.Scroll(host, promotion.Transform, "ScrollRect", new Vector2(840, 1050), new Vector2(0, -40), out _);
        var next = LobbyUi.KeyButton(host, "PromotionPanelContinue", promotion.Transform, new Vector2(0.5f, 0f), new Vector2(460, 110), new Vector2(0, 90), LobbyUi.Green,
            "LeaguesV2.Continue", 40, Color.White);
        // The continue button closes the panel through the same method, which then shows the
        // rewards.
        next.OnClick.AddListener(() => window.TogglePromotionPanel(false));
        window.PromotionPanelContinue = next.GameObject;
        // Stays hidden until the promotion button opens it.
        promotion.GameObject.SetActive(false);
    }
}

/// <summary>How the divisions work, with tap-to-continue after a moment.</summary>
public sealed class LeaguesTutorialWindow : Window
{
    public GameObject? TapToContinueParent;
    /// <summary>
    /// Seconds before a tap can close the window. It is read once in Start, so a change has to be
    /// made before then.
    /// </summary>
    public float TapToContinueStart = 0.8f;

    /// <summary>
    /// Hides the hint and brings it back after the delay; since clicks check the hint, the rules
    /// stay on screen for at least that long.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        TapToContinueParent?.SetActive(false);
        Host.Tweens().DelayedCall(TapToContinueStart, () => TapToContinueParent?.SetActive(true), unscaled: true).SetLink(GameObject);
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        if (TapToContinueParent is { ActiveSelf: true }) Close();
    }

    internal static void BuildTemplate(EngineHost host, GameObject root, LeaguesTutorialWindow window)
    {
        var panel = LobbyUi.KeyPanel(host, root, new Vector2(900, 900), "LeaguesV2.TutorialTitle", 100, -80, 60);
        LobbyUi.Fill(panel, LeaguesV2Look.Panel);
        // Relies on the names that KeyPanel gives its title objects; if these change, the lookup
        // finds nothing and building the template throws.
        panel.Transform.Find("TitleRect/Title")!.GameObject.GetComponent<Label>()!.Color = Color.White;
        string[] keys = ["LeaguesV2.Tutorial1", "LeaguesV2.Tutorial2", "LeaguesV2.Tutorial3"];
        for (var i = 0; i < keys.Length; i++)
        {
            // The lines stand 170 apart, at -230, -400 and -570 from the top of the panel.
            var line = LobbyUi.Rect(host, "Line" + i, panel.Transform, new Vector2(0.5f, 1f), new Vector2(780, 150), new Vector2(0, -230 - i * 170));
            var marker = LobbyUi.Icon(host, "Marker", line.Transform, new Vector2(0f, 0.5f), new Vector2(80, 80), new Vector2(40, 0));
            marker.Sprite = LeaguesV2Look.Disc;
            // Uses the line number as the action index, so the three texts must explain promotion,
            // repetition and demotion in that order. A fourth key would run past the end of the
            // colours.
            marker.Color = LeaguesV2Look.Actions[i];
            LobbyUi.KeyText(host, "Text", LobbyUi.Rect(host, "TextRect", line.Transform, new Vector2(0.58f, 0.5f), new Vector2(640, 150)).Transform, keys[i], 36, Color.White,
                TextAlignment.Left);
        }
        var tap = LobbyUi.Rect(host, "TapToContinue", panel.Transform, new Vector2(0.5f, 0f), new Vector2(600, 70), new Vector2(0, 70));
        LobbyUi.KeyText(host, "Text", tap.Transform, "LeaguesV2.TapToContinue", 36, LeaguesV2Look.Muted);
        window.TapToContinueParent = tap.GameObject;
    }
}
