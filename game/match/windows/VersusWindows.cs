/*
 * Runs the screens shown before a match: an opponent search that closes after a random wait, two
 * versus screens that close after a fixed time, and an animated one driven by a coroutine. The
 * search and the full versus screen fill their sides through VersusSide and take the players'
 * height and the button hiding from VersusLayout. Team data is read only while RankedTeams.On
 * holds; without a team the screens fall back to a solo look. Widgets are optional and read from
 * Start on, so they must be set before it to take effect.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Profile;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Sounds;
using Quillfen.Tesquo.Teams;
using Zentil.Configs;
using Zentil.Distribution;

namespace Quillfen.Tesquo.AlphaMode.Windows;

/// <summary>One side's block on a search or versus screen: its rank bar, team logo and streak.</summary>
public sealed class VersusSide
{
    public RectTransform? RankBar;
    public Image? TeamLogo;
    public GameObject? StreakObject;
    public Label? StreakText;
    public Label? Name;

    /// <summary>Without teams: no logo, a 650-wide bar, no streak. With them: the logo, a 525-wide bar, the streak when asked.</summary>
    public void Apply(TeamData? team, int? streak)
    {
        TeamLogo?.GameObject.SetActive(team != null);
        if (TeamLogo != null && team != null) team.ShowBadge(TeamLogo);
        // Only the width depends on the team; the bar keeps the height it was built with.
        if (RankBar != null) RankBar.SizeDelta = new Vector2(team != null ? VersusLayout.TeamRankBarWidth : VersusLayout.SoloRankBarWidth, RankBar.SizeDelta.Y);
        // The streak is judged by its own argument, not by the team, so a caller without a team
        // must pass null here to hide it.
        StreakObject?.SetActive(streak != null);
        if (StreakText != null && streak != null) StreakText.Text = streak.Value.ToString();
    }
}

/// <summary>
/// Rules that the search and the full versus screen both apply in Start, so the players' block and
/// the journey buttons are treated alike on both.
/// </summary>
public static class VersusLayout
{
    public const float SoloRankBarWidth = 650f;
    public const float TeamRankBarWidth = 525f;

    /// <summary>The players' block's vertical anchored position: higher when match powerups take the bottom.</summary>
    public static void PlacePlayers(RectTransform? playersParent, float withBoostsPosY, float withoutBoostsPosY)
    {
        if (playersParent == null) return;
        // Comparing with true makes a missing config count as powerups off, which picks the lower
        // position (120 against 260 with the windows' defaults).
        var y = MatchPowerupRemoteConfig.Config?.isPowerupsEnabled == true ? withBoostsPosY : withoutBoostsPosY;
        playersParent.AnchoredPosition = new Vector2(playersParent.AnchoredPosition.X, y);
    }

    /// <summary>
    /// Only ever hides: when the check is false the buttons keep the state they were built with.
    /// </summary>
    public static void HideJourneyButtons(GameObject? skipButton, GameObject? cancelButton)
    {
        if (!OneBigTutorial.IsNPJEnabled()) return;
        skipButton?.SetActive(false);
        cancelButton?.SetActive(false);
    }
}

/// <summary>
/// The short opponent search before a match. It closes itself after a random wait (longer with match powerups); a
/// pressed powerup stops the wait and applying or cancelling it restarts it. <see cref="wasCanceled"/> is set before
/// the close, so the battle tab that awaits the close sees it.
/// </summary>
public sealed class SearchingOpponentWindow : Window, Quillfen.Tesquo.UI.IOpponentSearchWindow
{
    [Inject] private TeamsController teams = null!;
    [Inject] private TeamsSettingsSaveable teamsSettings = null!;
    [Inject] private MatchPowerupSettings powerupSettings = null!;
    [Inject] private TesquoFeedbacks feedbacks = null!;
    [Inject] private BotAiController botAiController = null!;
    /// <summary>
    /// The one pending timed close. It stays set after the routine has run out, so IsTimerRunning
    /// asks the routine itself and not just for null.
    /// </summary>
    private Routine? closeRoutine;

    public override bool IsPopup => false;

    /// <summary>
    /// X is the shortest and Y the longest wait in seconds, before any powerup extra.
    /// </summary>
    public Vector2 timeRange { get; set; } = new(0.3f, 1.5f);
    public float showPoorConnectionChance { get; set; } = 0.1f;
    public float withBoostsPosY { get; set; } = 260f;
    public float withoutBoostsPosY { get; set; } = 120f;
    public VersusSide Player { get; } = new();
    public Image? timeProgressBar { get; set; }
    public GameObject? normalFrame { get; set; }
    public GameObject? hardFrame { get; set; }
    public Label? enemyName { get; set; }
    public GameObject? poorConnectionHint { get; set; }
    public RectTransform? playersParent { get; set; }
    public GameObject? skipButton { get; set; }
    public GameObject? cancelButton { get; set; }

    /// <summary>
    /// Start and length of the current wait. Both are rewritten on every restart, so the progress
    /// bar begins again from empty.
    /// </summary>
    public float startTime { get; private set; }
    public float time { get; private set; }
    public bool wasCanceled { get; private set; }
    public bool IsTimerRunning => closeRoutine is { IsRunning: true };

    /// <summary>A harder opponent than the last one: the previous id was set, the new one is 3 or more and above it.</summary>
    public static bool IsHardEnemy(int previousDifficultyId, int difficultyId) =>
        previousDifficultyId != -1 && difficultyId >= 3 && difficultyId > previousDifficultyId;

    protected override void Start()
    {
        base.Start();
        VersusLayout.HideJourneyButtons(skipButton, cancelButton);
        // A previous id of 2 and a new one of 3 give true; 3 after 3, or any id after -1, gives
        // false and shows the normal frame.
        var hard = IsHardEnemy(botAiController.PreviousDifficultyId, botAiController.DifficultyId);
        normalFrame?.SetActive(!hard);
        hardFrame?.SetActive(hard);
        if (enemyName != null) enemyName.Text = hard ? "??? [" + Localization.GetTranslation("Generic.HardEnemy") + "]" : "???";
        VersusLayout.PlacePlayers(playersParent, withBoostsPosY, withoutBoostsPosY);
        var team = RankedTeams.On(teams) ? teams.GetCurrentTeamData() : null;
        // The streak goes in only together with a team, which keeps the streak object hidden on
        // the solo layout.
        Player.Apply(team, team != null ? teamsSettings.CurrentPlayerCumulatedWinStreak : null);
        poorConnectionHint?.SetActive((float)Host.Random.Value <= showPoorConnectionChance);
        var wait = Host.Random.Range(timeRange.X, timeRange.Y);
        // The extra is added on top of the random draw, so the wait still varies with powerups on:
        // a draw of 1.0 with an extra of 2 would wait 3 seconds.
        if (MatchPowerupRemoteConfig.Config?.isPowerupsEnabled == true) wait += powerupSettings.extraAwaitSecondsInWindow;
        RestartCloseTimer(wait);
    }

    protected override void Update()
    {
        base.Update();
        // The check on the length avoids a division by zero when no wait has been set or the wait
        // is zero. At 0.6 seconds into a 1.5 second wait the bar stands at 0.4; the clamp holds it
        // at full after the end.
        if (timeProgressBar != null && time > 0f) timeProgressBar.FillAmount = Math.Clamp(((float)Host.Time.Time - startTime) / time, 0f, 1f);
    }

    /// <summary>
    /// Gives a whole new wait from the settings, not what was left of the old one.
    /// </summary>
    public void RestartTimerAfterInteractionWithPowerups() => RestartCloseTimer(powerupSettings.extraAwaitSecondsAfterPickup);

    /// <summary>
    /// Does nothing when no close is pending. Stopping the routine holds back both the start sound
    /// and the close, so the window stays open until a new timer or Cancel.
    /// </summary>
    public void StopCloseTimer()
    {
        if (closeRoutine == null) return;
        StopRoutine(closeRoutine);
        closeRoutine = null;
    }

    /// <summary>
    /// Unlike the timed close, this marks the search as cancelled and starts the menu music in
    /// place of the level start sound.
    /// </summary>
    public void Cancel()
    {
        wasCanceled = true;
        feedbacks.PlayMusic(feedbacks.AudiosDictionary.MenuTheme);
        Close();
    }

    private void RestartCloseTimer(float seconds)
    {
        startTime = (float)Host.Time.Time;
        time = seconds;
        // The old routine must be stopped before the new one replaces it in the field; otherwise
        // it could no longer be reached and would close the window at its own earlier time.
        StopCloseTimer();
        closeRoutine = StartRoutine(CloseAfter(seconds));
    }

    private IEnumerator CloseAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        // Played only when the wait runs its full length, just before the close.
        feedbacks.PlaySound(feedbacks.AudiosDictionary.LevelStart);
        Close();
    }
}

/// <summary>The versus screen from level 2 on: both sides with their rank bars, team logos and streaks; it closes after <see cref="CloseAfterTime"/>.</summary>
public sealed class VersusWindow : Window
{
    [Inject] private TeamsController teams = null!;
    [Inject] private TeamsSettingsSaveable teamsSettings = null!;
    [Inject] private BotAiController botAiController = null!;

    public override bool IsPopup => false;

    public float CloseAfterTime { get; set; } = 2.5f;
    public float withBoostsPosY { get; set; } = 260f;
    public float withoutBoostsPosY { get; set; } = 120f;
    public VersusSide Player { get; } = new();
    public VersusSide Enemy { get; } = new();
    public RectTransform? playersParent { get; set; }
    public GameObject? skipButton { get; set; }
    public GameObject? cancelButton { get; set; }

    protected override void Start()
    {
        base.Start();
        VersusLayout.HideJourneyButtons(skipButton, cancelButton);
        VersusLayout.PlacePlayers(playersParent, withBoostsPosY, withoutBoostsPosY);
        var team = RankedTeams.On(teams) ? teams.GetCurrentTeamData() : null;
        // The player's team decides the layout of both sides, so they never mix the solo and the
        // team bar widths.
        if (team == null)
        {
            Player.Apply(null, null);
            Enemy.Apply(null, null);
        }
        else
        {
            Player.Apply(team, teamsSettings.CurrentPlayerCumulatedWinStreak);
            // When no other team is found, an empty one still gives the enemy the team layout. A
            // bot streak of 0 becomes null and hides the streak object, while 3 shows "3"; the
            // player's streak is passed on as it is.
            Enemy.Apply(teams.GetTeamDataExcludingPlayers() ?? new TeamData(), botAiController.BotWinStreak > 0 ? botAiController.BotWinStreak : null);
        }
        Invoke(Close, CloseAfterTime);
    }
}

/// <summary>The versus screen of the direct match chain: it closes after <see cref="CloseAfterTime"/> and stays drawn above every other window.</summary>
public sealed class VersusWindowFast : Window
{
    public override bool IsPopup => false;

    public float CloseAfterTime { get; set; } = 2.5f;

    protected override void Start()
    {
        base.Start();
        Invoke(Close, CloseAfterTime);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        // Repeated every frame, because a sibling added after this window would otherwise be drawn
        // over it.
        Transform.SetAsLastSibling();
    }
}

/// <summary>
/// The animated versus screen: the player's and the bot's blocks appear, the search spins, the found opponent is
/// revealed; it closes after <see cref="CloseAfterTime"/>.
/// </summary>
public sealed class InitVSScreen : Window
{
    [Inject] private TesquoFeedbacks feedbacks = null!;
    [Inject] private TeamsController teams = null!;
    [Inject] private TeamsSettingsSaveable teamsSettings = null!;
    [Inject] private BotAiController botAiController = null!;
    [Inject] private ILevelProvider levelProvider = null!;
    [Inject] private CurrentBotAvatar currentBotAvatar = null!;
    [Inject] private AvatarDataProvider avatars = null!;

    public override bool IsPopup => false;

    /// <summary>
    /// Counted from Start, apart from the animation. The default phases take 0.8 + 1.6 + 0.8 = 3.2
    /// seconds, which leaves about 0.4 seconds on the revealed opponent. Longer phases need a
    /// longer time here, or the window closes before they end.
    /// </summary>
    public float CloseAfterTime { get; set; } = 3.62f;

    /// <summary>The lengths of the three phases (appear, search, reveal).</summary>
    public float animStart { get; set; } = 0.8f;
    public float animSearch { get; set; } = 1.6f;
    public float animEnd { get; set; } = 0.8f;

    public Label? playerName { get; set; }
    public Label? playerTeam { get; set; }
    public Label? playerStreak { get; set; }
    public Label? botName { get; set; }
    public Label? botTeam { get; set; }
    public Label? botStreak { get; set; }
    public Image? playerTeamLogo { get; set; }
    public Image? botTeamLogo { get; set; }
    public Image? enemyFinalImage { get; set; }
    public Label? enemyInitial { get; set; }
    public Image? playerAvatar { get; set; }
    public Label? playerInitial { get; set; }

    /// <summary>The bot's avatar once revealed (null before the search phase).</summary>
    public AvatarData? ShownBotAvatar { get; private set; }
    public Label? searchingText { get; set; }

    /// <summary>The phase the animation is in: "start", "search" or "end".</summary>
    public string Phase { get; private set; } = "";

    /// <summary>
    /// Replaces the three injected objects. Animate reads them before its first wait, so a call
    /// after that does not change the texts already filled in.
    /// </summary>
    public void SetVarriables(TeamsController teamsController, TeamsSettingsSaveable saveable, BotAiController bot)
    {
        teams = teamsController;
        teamsSettings = saveable;
        botAiController = bot;
    }

    /// <summary>
    /// Each call starts another run, and Start already makes one; a second call while that runs
    /// would have both writing the same labels and Phase.
    /// </summary>
    public void AnimateBGs() => StartRoutine(Animate());

    protected override void Start()
    {
        base.Start();
        AnimateBGs();
        Invoke(Close, CloseAfterTime);
    }

    /// <summary>
    /// Fills in everything known at once, then steps through the phases with waits between them. It
    /// never closes the window; the delayed call in Start does that.
    /// </summary>
    private IEnumerator Animate()
    {
        // Fetched before the first wait but shown only after it. If it is null, the enemy picture
        // is left alone and ShownBotAvatar stays null.
        var avatar = currentBotAvatar.GetBotAvatar();
        if (playerAvatar != null && playerInitial != null)
        {
            playerAvatar.Sprite = AvatarPicture.Disc;
            AvatarPicture.Show(playerAvatar, playerInitial, avatars.GetForPlayer());
        }
        var team = RankedTeams.On(teams) ? teams.GetCurrentTeamData() : null;
        if (team != null)
        {
            botName?.GameObject.SetActive(true);
            if (playerStreak != null) playerStreak.Text = levelProvider.CurrentWinStreak.ToString();
            if (botStreak != null) botStreak.Text = botAiController.BotWinStreak.ToString();
            playerTeamLogo?.GameObject.SetActive(true);
            if (playerTeamLogo != null) team.ShowBadge(playerTeamLogo);
            var botTeamData = teams.GetTeamDataExcludingPlayers();
            // Only the badge is set here; the logo is switched on at the reveal, so that the
            // opponent's team appears together with the found text.
            if (botTeamLogo != null && botTeamData != null) botTeamData.ShowBadge(botTeamLogo);
            var teamWord = Localization.GetTranslation("Teams.Team");
            if (playerTeam != null) playerTeam.Text = teamWord + " " + teams.GetLocalizedPlayerTeamName();
            // With no bot team the label shows the translated team word alone.
            if (botTeam != null) botTeam.Text = teamWord + " " + (botTeamData == null ? "" : Localization.GetTranslation(botTeamData.LocalizedNameKey));
        }
        else
        {
            if (playerTeam != null) playerTeam.Text = "";
            if (botTeam != null) botTeam.Text = "";
            playerTeamLogo?.GameObject.SetActive(false);
            botTeamLogo?.GameObject.SetActive(false);
            if (playerStreak != null) playerStreak.Text = "0";
            if (botStreak != null) botStreak.Text = "0";
        }
        Phase = "start";
        yield return new WaitForSeconds(animStart);
        if (enemyFinalImage != null && avatar != null)
        {
            enemyFinalImage.Sprite = avatar;
            // With a label for the initial, the data is created along with the image and that
            // label; without one, only the data is fetched and the sprite set above stands.
            ShownBotAvatar = enemyInitial == null ? currentBotAvatar.GetBotAvatarData() : currentBotAvatar.CreateAvatarData(enemyFinalImage, enemyInitial);
        }
        Phase = "search";
        HapticManager.instance?.PlayCustomHaptic(HapticManager.CustomHapticTypes.RouletteSpinning);
        yield return new WaitForSeconds(animSearch);
        HapticManager.instance?.PlayMeduimHaptic();
        feedbacks.PlaySound(feedbacks.AudiosDictionary.LevelStart);
        // Checks the player's team again, so the logo hidden for the solo look stays hidden.
        if (team != null) botTeamLogo?.GameObject.SetActive(true);
        if (searchingText != null) searchingText.Text = "Opponent found";
        Phase = "end";
        // Nothing follows this wait, and Phase stays at "end" until the window closes.
        yield return new WaitForSeconds(animEnd);
    }
}
