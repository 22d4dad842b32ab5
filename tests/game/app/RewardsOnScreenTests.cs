/*
 * Runs two end-to-end tests that play six matches in one hosted game and compare what the screen
 * shows with the wallet and the controllers behind it. SeedPastTraining prepares the save folder
 * and StartWithBot starts the game on it. The bot plays only inside the matches: between them the
 * tests press the end window's button and the Battle button themselves, from conditions that
 * RunUntil evaluates as the game runs. CheckBoard and CheckHome add mismatches to a shared
 * Observed instead of asserting, so one run reports on several matches before the final assertion
 * fails.
 */
using System.Globalization;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode.Windows;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Modes;
using Tests.Engine;
using Xunit.Abstractions;

namespace Tests.Game.App;

/// <summary>
/// Normal matches through the real start chain, the blue side played by a bot that goes on as a player would: what
/// each end window, the end-of-match leaderboard and the battle tab show, read against the wallet after each match.
/// </summary>
public class RewardsOnScreenTests(ITestOutputHelper output)
{
    // Short matches; the over-training counts the local wins, as the backend is off.
    private const string ShortMatch = "{ \"TimeRemoteConfig\": { \"secondsInMatch\": 30, \"overtimeSeconds\": 5 }, \"TalvikSystemConfig\": { \"isEnabled\": false } }";

    private sealed class Observed
    {
        /// <summary>
        /// One line of text per mismatch. Both tests require this to be empty at the end.
        /// </summary>
        public List<string> Problems { get; } = new();
        public int Matches, Leaderboards, HomeChecks;
    }

    /// <summary>A player past the training (five wins, some trophies) in the data folder, who played <paramref name="sessionsPlayed"/> app runs before.</summary>
    internal static void SeedPastTraining(ScratchFolder data, int sessionsPlayed = 0)
    {
        // The seeding host is disposed at the end of this block, before the caller starts its own
        // GameHost on the same folder.
        using (var seeding = new GameHost(data: data))
        {
            seeding.SeedLevel(6);
            seeding.SeedInts(("TutorialGameCount", 5));
            seeding.SeedRemoteConfig(ShortMatch);
            // Past the training: five wins and some trophies.
            var security = seeding.Host.Resources.Load<Ombrell.Saves.SaveSecuritySettings>(Ombrell.Saves.SaveSecuritySettings.SettingsPath)!;
            var packer = new Ombrell.Saves.SavePacker(security);
            // The save is read back and amended, so sections other than the two set below are
            // kept. The file must exist by now.
            var document = packer.Unpack(File.ReadAllBytes(data.Combine("save.dat")))!;
            // Assigning the key replaces the whole section, so anything it held before is dropped.
            document["WinsProvider"] = new Newtonsoft.Json.Linq.JObject { ["WinsAmount"] = 5, ["SessionsPlayedCount"] = sessionsPlayed };
            document["WalletSave"] = Newtonsoft.Json.Linq.JObject.Parse("{ \"Accounts\": [ { \"Currency\": \"Trophy\", \"Amount\": 8 } ] }");
            File.WriteAllBytes(data.Combine("save.dat"), packer.Pack(document));
        }
    }

    /// <summary>The game started on the data folder, its blue side played by the bot; the card battle's container.</summary>
    private static DiContainer StartWithBot(GameHost game)
    {
        game.Host.UiScreen().SetSize(1080, 1920);
        // With GoesOnBetweenMatches off the bot leaves the end windows and the Battle button to
        // the test, which needs time to read the screen before moving on.
        var app = game.Start(new TesquoAppOptions { ExtraBindings = c => c.BindInstance(new SideBotsOptions { BlueIsBot = true, Seed = 4, GoesOnBetweenMatches = false }) });
        game.RunUntilStarted();
        return app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
    }

    /// <summary>
    /// Matches are played in turn; the leaderboard is read whenever it turns up, and the battle tab
    /// once it is reached after a match.
    /// </summary>
    [Fact]
    public void After_each_normal_match_the_leaderboard_and_the_battle_tab_show_the_trophies_the_wallet_holds()
    {
        using var data = new ScratchFolder();
        SeedPastTraining(data);
        using var game = new GameHost(data: data, seed: 4);
        var alpha = StartWithBot(game);
        var states = alpha.Resolve<ILevelStateTypeProvider>();
        var wallet = alpha.Resolve<IWallet>();
        // Reads the wallet anew on each call, so a check compares with the amount held at that
        // moment.
        int Trophies() => (int)wallet.GetAmountOf(TrophiesController.Currency);
        var seen = new Observed();
        // When the battle tab was first seen ready, or null while no wait is running. Only the
        // press clears it.
        double? homeSince = null;

        // Kept only for the line written after each match. A leaderboard that opens later, while
        // the next match is awaited, is still checked and counted, though that line has already
        // said "none".
        RankView? board = null;
        // The win's windows come one after another: the leaderboard may open after the battle tab has shown.
        void ReadBoard(int match)
        {
            var window = Open<LevelEndLeaderboardWindow>(game);
            // A ranking still in progress is left open and looked at again on the next pass; its
            // lines are compared only once it is completed.
            if (window?.rankView is not { IsCompleted: true } view) return;
            board = view;
            CheckBoard(view, Trophies(), match, seen);
            // Closing it here keeps the same showing from being checked twice, as Open skips
            // closing windows. ClosePopups leaves this window alone, so it has to be closed here.
            window.Close();
        }

        for (var match = 1; match <= 6; match++)
        {
            Assert.True(game.RunUntil(() =>
            {
                ClosePopups(game);
                // A leaderboard seen while waiting for this match belongs to the one before, hence
                // match - 1.
                ReadBoard(match - 1);
                // The clock starts at the first pass on which the tab and its button are showing:
                // seen at 10.0 seconds, the button is pressed on the first pass after 11.0.
                if (Lobby(game) is { IsHidden: false, GameObject.ActiveInHierarchy: true } home && home.battleButton!.GameObject.ActiveInHierarchy &&
                    game.Host.Time.UnscaledTime - (homeSince ??= game.Host.Time.UnscaledTime) > 1)
                {
                    homeSince = null;
                    Press(game, home.battleButton.GetComponent<Button>()!);
                }
                return states.CurrentType == LevelStateType.Started;
            }, 60 * 60), $"match {match} did not start; open: " +
                string.Join(", ", game.Host.Objects.FindObjectsOfType<Window>().Where(w => w.GameObject.ActiveInHierarchy).Select(w => w.GetType().Name)));
            Assert.True(game.RunUntil(() => states.CurrentType.IsEnding(), 60 * 60), $"match {match} did not end");
            seen.Matches++;
            board = null;
            double? endSince = null;
            // Through the end window and the popups to the battle tab.
            Assert.True(game.RunUntil(() =>
            {
                ClosePopups(game);
                var end = EndWindow(game);
                // An end window gets more than two seconds before its button is pressed. If no
                // button can be pressed yet, endSince stays and the press is tried again on the
                // next pass; after a press the wait starts over for whatever end window follows.
                if (end != null && game.Host.Time.UnscaledTime - (endSince ??= game.Host.Time.UnscaledTime) > 2 && GoOn(game, end)) endSince = null;
                ReadBoard(match);
                // The tab alone is not enough: the state must have ended and neither an end window
                // nor the leaderboard may be up. As end was read before any press, the pass that
                // presses cannot also finish the wait.
                return Lobby(game) is { IsHidden: false, GameObject.ActiveInHierarchy: true } lobby && lobby.battleButton!.GameObject.ActiveInHierarchy
                       && states.CurrentType.IsEnded() && end == null && Open<LevelEndLeaderboardWindow>(game) == null;
            }, 60 * 90), $"match {match}: the battle tab never showed");
            // Lets the tab run ten more frames before its texts and bars are read.
            game.Frames(10);
            CheckHome(game, alpha, Trophies(), match, seen);
            output.WriteLine($"match {match}: {states.PreviousType} trophies {Trophies()} leaderboard {(board == null ? "none" : board.PlayerPlace.ToString(CultureInfo.InvariantCulture))}");
        }
        foreach (var p in seen.Problems) output.WriteLine(p);
        Assert.Empty(seen.Problems);
        // Without this the test could pass with no leaderboard ever compared, as no check means no
        // problem.
        Assert.True(seen.Leaderboards > 0, "no end-of-match leaderboard was seen");
    }

    /// <summary>
    /// Watches the windows on the way from one match to the next, noting each popup that comes up
    /// and closing it after a second.
    /// </summary>
    [Fact]
    public void On_the_way_home_after_each_match_at_most_one_popup_opens_and_none_over_another()
    {
        using var data = new ScratchFolder();
        SeedPastTraining(data);
        using var game = new GameHost(data: data, seed: 4);
        var alpha = StartWithBot(game);
        var states = alpha.Resolve<ILevelStateTypeProvider>();
        var seen = new Observed();
        var problems = seen.Problems;
        // The popups up at the last look. Watch compares with it to find new ones, and Decline
        // closes what it holds.
        var shownBefore = new HashSet<Window>();
        // Names of the popups that came up since the last end window closed. The same window
        // coming up twice is listed twice.
        var opened = new List<string>();
        // A popup counts once each time it comes up; two up at once is one over another. The player declines each after a second.
        void Watch(int match)
        {
            var up = game.Host.Objects.FindObjectsOfType<Window>()
                .Where(w => w.IsPopup && w.GameObject.ActiveInHierarchy && !w.IsClosing && !HomeTabs.Contains(w.GetType().Name)).ToList();
            foreach (var w in up.Where(w => !shownBefore.Contains(w))) opened.Add(w.GetType().Name);
            if (up.Count > 1) problems.Add($"match {match}: {string.Join(" over ", up.Select(w => w.GetType().Name))}");
            // Replaced only after the comparison above; done earlier, no popup would count as new.
            shownBefore.Clear();
            shownBefore.UnionWith(up);
        }
        double? since = null;
        void Decline()
        {
            // One clock serves whatever is up. It restarts when nothing is showing, so a popup
            // that comes over another is closed together with it.
            if (shownBefore.Count == 0) { since = null; return; }
            if (game.Host.Time.UnscaledTime - (since ??= game.Host.Time.UnscaledTime) < 1) return;
            foreach (var w in shownBefore) w.Close();
            since = null;
        }

        for (var match = 1; match <= 6; match++)
        {
            // Set on the first pass that shows the tab with no popup up, and not restarted by a
            // later popup. The press needs more than five seconds since then and no popup at that
            // moment.
            double? homeSince = null;
            // Counts the passes on which the tab shows. Testing for exactly 10 makes the home
            // check run once per wait, even with a popup over the tab.
            var tabFrames = 0;
            Assert.True(game.RunUntil(() =>
            {
                // Must come before Decline and the press, which both rely on shownBefore
                // describing the current pass.
                Watch(match - 1);
                // The battle tab follows the match at once, whatever popup has come over it.
                if (match > 1 && Lobby(game) is { IsHidden: false, GameObject.ActiveInHierarchy: true } && ++tabFrames == 10)
                    CheckHome(game, alpha, (int)alpha.Resolve<IWallet>().GetAmountOf(TrophiesController.Currency), match - 1, seen);
                // Closed popups stay in shownBefore until the next Watch, so the Battle button is
                // not pressed on the pass that closes them.
                Decline();
                // Long enough at home for every step of the way home to have had its turn.
                if (shownBefore.Count == 0 && Lobby(game) is { IsHidden: false, GameObject.ActiveInHierarchy: true } home && home.battleButton!.GameObject.ActiveInHierarchy &&
                    game.Host.Time.UnscaledTime - (homeSince ??= game.Host.Time.UnscaledTime) > 5)
                {
                    homeSince = null;
                    Press(game, home.battleButton.GetComponent<Button>()!);
                }
                return states.CurrentType == LevelStateType.Started;
            }, 60 * 60), $"match {match} did not start; up: {string.Join(", ", shownBefore.Select(w => w.GetType().Name))}; opened: {string.Join(", ", opened)}; state {states.CurrentType}; windows: " +
                string.Join(", ", game.Host.Objects.FindObjectsOfType<Window>().Where(w => w.GameObject.ActiveInHierarchy).Select(w => w.GetType().Name)));
            // Popups met before the first match belong to the start-up and follow no match, so
            // they are not held to the limit of one.
            if (match > 1)
            {
                output.WriteLine($"after match {match - 1}: {string.Join(", ", opened)}");
                if (opened.Count > 1) problems.Add($"after match {match - 1} {opened.Count} popups: {string.Join(", ", opened)}");
            }
            Assert.True(game.RunUntil(() => states.CurrentType.IsEnding(), 60 * 60), $"match {match} did not end");
            double? endSince = null;
            Assert.True(game.RunUntil(() =>
            {
                var end = EndWindow(game);
                if (end != null && game.Host.Time.UnscaledTime - (endSince ??= game.Host.Time.UnscaledTime) > 2 && GoOn(game, end)) endSince = null;
                return end == null && states.CurrentType.IsEnded();
            }, 60 * 90), $"match {match}: the end window never closed");
            // Emptied once the end window is gone, so the count covers only the way home that
            // begins here.
            opened.Clear();
        }
        Assert.Empty(problems);
    }

    /// <summary>
    /// Compares exact type names, so a new kind of end window has to be added here or the tests
    /// will not press through it.
    /// </summary>
    private static Window? EndWindow(GameHost game) => game.Host.Objects.FindObjectsOfType<Window>().FirstOrDefault(w => w.GameObject.ActiveInHierarchy && !w.IsClosing &&
        w.GetType().Name is "LevelCompletingWindow" or "LevelFailingWindow" or "LevelDrawWindow");

    /// <summary>Presses the end window's button that goes on, when one can be pressed.</summary>
    private static bool GoOn(GameHost game, Window end)
    {
        // The order of GoOnButtons sets the preference. For each name the first button so named is
        // taken, and the first of those that is interactable wins, so a disabled first choice
        // gives way to the next name.
        var goOn = BlueSideBot.GoOnButtons.Select(n => end.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name == n))
            .FirstOrDefault(b => b != null && b.IsInteractable());
        if (goOn == null) return false;
        Press(game, goOn);
        return true;
    }

    /// <summary>
    /// Compares the player's score with the wallet, then the shown lines with the player's
    /// position, then neighbouring lines with each other.
    /// </summary>
    private static void CheckBoard(RankView view, int trophies, int match, Observed seen)
    {
        seen.Leaderboards++;
        var player = view.playerLine!;
        if (player.Rank!.Score != trophies) seen.Problems.Add($"match {match}: the leaderboard's own line shows {player.Rank!.Score} trophies, the wallet {trophies}");
        var lines = view.linesAbove.Concat(view.linesBelow).Where(l => l.IsShown).ToList();
        foreach (var line in lines)
        {
            // Judged by where the line is drawn, not by which list it came from. A line at exactly
            // the player's height counts as below.
            var above = line.CurrentHeight > player.CurrentHeight;
            // A smaller place is better, so with the player at 5 a line above showing 7 is a
            // problem. An equal place passes here but fails the neighbour check further down.
            if (above && line.Place > player.Place || !above && line.Place < player.Place)
                seen.Problems.Add($"match {match}: place {line.Place} drawn {(above ? "above" : "below")} the player's {player.Place}");
            // Equal scores are allowed on either side: with 30 trophies, a line above showing 30
            // passes and one showing 29 is reported.
            if (above && line.Rank!.Score < trophies || !above && line.Rank!.Score > trophies)
                seen.Problems.Add($"match {match}: {line.Rank!.Score} trophies at place {line.Place} {(above ? "above" : "below")} the player's {trophies} at {player.Place}");
        }
        // Neighbouring lines are a place apart, and no two overlap.
        var ordered = lines.Append(player).OrderByDescending(l => l.CurrentHeight).ToList();
        // Runs from the top line down, the player's included: places 3, 4, 5 pass, while 3
        // followed by 5 is reported.
        for (var i = 1; i < ordered.Count; i++)
        {
            if (ordered[i].Place != ordered[i - 1].Place + 1)
                seen.Problems.Add($"match {match}: place {ordered[i - 1].Place} is followed by {ordered[i].Place}");
            var a = ordered[i - 1].GetComponent<RectTransform>()!.GetWorldRect();
            var b = ordered[i].GetComponent<RectTransform>()!.GetWorldRect();
            // The upper line's bottom may dip less than half a unit below the lower line's top:
            // with a bottom at 100, a top at 100.4 passes and one at 101 is reported.
            if (a.YMin < b.YMax - 0.5f) seen.Problems.Add($"match {match}: the line of place {ordered[i].Place} covers the one of {ordered[i - 1].Place}");
        }
    }

    /// <summary>
    /// Call it only once Lobby has found the battle tab, as the result is used without a null
    /// check. Panels that are not active are skipped, not reported.
    /// </summary>
    private static void CheckHome(GameHost game, DiContainer alpha, int trophies, int match, Observed seen)
    {
        seen.HomeChecks++;
        var lobby = Lobby(game)!;
        var counter = lobby._trophiesText!.Text;
        if (counter != trophies.ToString(CultureInfo.InvariantCulture))
            seen.Problems.Add($"match {match}: the trophy counter shows {counter}, the wallet holds {trophies}");
        var leagues = alpha.Resolve<LeaguesController>();
        var (current, next) = leagues.GetLeaguesByTrophies(trophies);
        foreach (var bar in game.Host.Objects.FindObjectsOfType<HomeLeagueProgressBar>().Where(b => b.GameObject.ActiveInHierarchy))
        {
            if (bar.StartLeague?.id != current.id) seen.Problems.Add($"match {match}: the league bar starts at {bar.StartLeague?.id}, the trophies are in {current.id}");
            // With no next league there is nothing to progress towards, so the bar is expected to
            // be full.
            var progress = next == null ? 1f : LeagueIcons.Progress(trophies, current, next);
            if (Math.Abs(bar.Progress - progress) > 0.01f) seen.Problems.Add($"match {match}: the league bar is at {bar.Progress:0.00}, the trophies at {progress:0.00}");
        }
        var dioramas = alpha.Resolve<Quillfen.Tesquo.Dioramas.DioramasController>();
        var d = dioramas.CurrentDioramaData;
        foreach (var name in game.Host.Objects.FindObjectsOfType<Quillfen.Tesquo.Dioramas.CurrentDioramaNameLabel>().Where(b => b.GameObject.ActiveInHierarchy))
        {
            var text = name.nameLabel!.Text;
            // The index counts from zero and the label from one, so index 0 must read "Block #1".
            if (text != "Block #" + (d.CurrentDioramaIndex + 1).ToString(CultureInfo.InvariantCulture))
                seen.Problems.Add($"match {match}: the diorama panel shows {text}, the diorama is #{d.CurrentDioramaIndex + 1}");
        }
        // A price of zero counts as no progress, which avoids dividing by it. The cast keeps the
        // fraction: 30 of 120 gives 0.25.
        var percent = Quillfen.Tesquo.Dioramas.DioramaPanelMath.Percent(d.CurrentDioramaPrice == 0 ? 0f : (float)d.CurrentDioramaCurrencyProgress / d.CurrentDioramaPrice);
        foreach (var bubble in game.Host.Objects.FindObjectsOfType<Quillfen.Tesquo.Dioramas.DioramaNewCardCrystalsAnimation>().Where(b => b.GameObject.ActiveInHierarchy))
            if (bubble._bubbleText is { } label && label.Text != percent)
                seen.Problems.Add($"match {match}: the diorama panel shows {label.Text}, the diorama is at {percent}");
    }

    /// <summary>
    /// Windows reached from the dock. Watch leaves them out, so a tab that is itself marked as a
    /// popup is not counted as one.
    /// </summary>
    private static readonly HashSet<string> HomeTabs = HomeTemplates.DockEntries.Select(e => e.WindowType).ToHashSet();

    /// <summary>
    /// Type names that ClosePopups leaves open. Other active windows are closed whether or not they
    /// are marked as popups, so a new screen that the first test must pass through belongs in this
    /// list.
    /// </summary>
    private static readonly HashSet<string> Screens =
    [
        "HomeWindow", "BattleWindow", "ResourcesWindow", "GameWindow", "GameWindowNoHeroes", "LevelEndLeaderboardWindow", "LevelCompletingWindow",
        "LevelFailingWindow", "LevelDrawWindow", "VersusWindow", "InitVSScreen", "VersusWindowFast", "SearchingOpponentWindow", "DioramaCubesCounterWindow",
    ];

    /// <summary>Closes what opens over the battle tab (the daily wheel, offers), as a player who declines them.</summary>
    private static void ClosePopups(GameHost game)
    {
        // The list is complete before the first window is closed, so closing cannot disturb the
        // search.
        foreach (var w in game.Host.Objects.FindObjectsOfType<Window>().Where(w => w.GameObject.ActiveInHierarchy && !w.IsClosing && !Screens.Contains(w.GetType().Name)).ToList())
            w.Close();
    }

    /// <summary>A finger down and up on the button's centre.</summary>
    private static void Press(GameHost game, Button button)
    {
        // Taken once, so the release lands where the press did even if the button moves in
        // between.
        var centre = button.GetComponent<RectTransform>()!.GetWorldRect().Center;
        foreach (var down in new[] { true, false })
        {
            var feed = game.Host.Input().Feed;
            if (down) feed.TouchBegin(0, centre);
            else feed.TouchEnd(0, centre);
            game.Host.EventSystem().FeedPointer(0, centre, down);
            // A frame after the press and another after the release let the game see them
            // separately. When called from a RunUntil condition, these two frames run inside it,
            // without the condition being evaluated for them.
            game.Frames(1);
        }
    }

    private static T? Open<T>(GameHost game) where T : Window =>
        game.Host.Objects.FindObjectsOfType<T>().FirstOrDefault(w => w.GameObject.ActiveInHierarchy && !w.IsClosing);

    /// <summary>
    /// Finds the tab even while it is inactive, so a result does not mean it is on screen; callers
    /// check IsHidden and ActiveInHierarchy themselves.
    /// </summary>
    private static Quillfen.Tesquo.UI.BattleWindow? Lobby(GameHost game) =>
        game.Host.Objects.FindObjectOfType<Quillfen.Tesquo.UI.BattleWindow>(includeInactive: true);
}
