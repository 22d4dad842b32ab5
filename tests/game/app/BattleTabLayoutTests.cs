/*
 * Launches the game from a seeded save on a 1080 by 1920 screen and measures where the home
 * screen's widgets really are. Launch writes the save, preferences and remote values with one
 * host, then starts a second host on the same folder and closes whatever opened over the tab.
 * Drawn turns a parent's children into named world rectangles and Overlaps reports the pairs that
 * intersect; the layout tests combine the two. Other tests use the same launch to check taps,
 * scrolling, the wheel, the shop and the season pass.
 */
using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Shop;
using Tests.Engine;
using Xunit.Abstractions;

namespace Tests.Game.App;

/// <summary>The battle tab of the running game: no visible widget covers another.</summary>
public class BattleTabLayoutTests(ITestOutputHelper output)
{
    // The league divisions take the trophy road's place: with them off the road's bar shows.
    private const string EverySwitchOn = EverySwitchButLeagues + ", \"LeaguesConfig\": { \"LeaguesV2\": true }";

    /// <summary>
    /// A run of JSON members without outer braces, which Launch places after a comma inside the
    /// remote config object. The word TODAY is replaced there by the name of the current UTC
    /// weekday, since a constant cannot hold it.
    /// </summary>
    private const string EverySwitchButLeagues =
        "\"CellSettingsRemoteConfig\": { \"useCellHp\": true, \"upgradeCellWithDiscountRv\": true }, " +
        "\"ChainedOffersConfig\": { \"ChainedOffers\": true }, " +
        "\"TrophyRoadRemoteConfig\": { \"isEnabled\": true }, " +
        "\"TicketsSystemRemoteConfig\": { \"isEnabled\": true }, " +
        "\"DioramaRemoteConfig\": { \"shouldShowActualDiorama\": true }, " +
        "\"SoccerModeRemoteConfig\": { \"isEnabled\": true, \"TrophiesNeededToUnlock\": 0 }, " +
        "\"KeepHomePackRemoteConfig\": { \"IsEnabled\": true, \"isRemoveHomeTimidPacks\": false }, " +
        "\"FlyingBubbleRemoteConfig\": { \"IsEnabled\": true }, " +
        "\"UpgradeCardDiscountRemoteConfig\": { \"IsEnabled\": true }, " +
        "\"MatchPowerupRemoteConfig\": { \"isPowerupsEnabled\": true }, " +
        "\"HeroRemoteConfig\": { \"hasHeroes\": true }, " +
        "\"StepUpRemoteConfig\": { \"isEnabled\": true, \"eventStartDay\": \"TODAY\" }";

    /// <summary>
    /// The trophy count also picks the player's progress in Launch: 0 gives a save at level 8, and
    /// 700 gives level 14 with 12 wins and the trophies in the wallet.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("", 700)]
    // Every switch that adds a widget to the tab, in the training and past it (the league line, the road, the pass unlocked).
    [InlineData(EverySwitchOn, 0)]
    [InlineData(EverySwitchOn, 700)]
    [InlineData(EverySwitchButLeagues, 700)]
    public void No_visible_widget_of_the_battle_tab_covers_another(string switches, int trophies)
    {
        // The folder is declared before the game so that it is disposed after it: using
        // declarations end in reverse order, and the game still has the folder open until then.
        using var data = new ScratchFolder();
        using var game = Launch(data, switches, trophies);
        AssertNoOverlaps(game, []);
    }

    // What no switch shows by itself: a team joined with ranked games on, both limited-time offers and a step-up event
    // running; with the chests mode (which takes the win bar's place) and without.
    [Theory]
    [InlineData(EverySwitchOn)]
    [InlineData(EverySwitchButLeagues)]
    [InlineData(EverySwitchButLeagues + ", \"ChestsRemoteConfig\": { \"isEnabled\": true }")]
    public void With_a_team_the_offers_and_the_step_up_event_running_no_widget_of_the_battle_tab_covers_another(string switches)
    {
        using var data = new ScratchFolder();
        using var game = Launch(data, switches, 700, running: true);
        // The names are required to be drawn. Without them a widget that failed to appear would
        // also overlap nothing, and the test would pass without having checked it.
        AssertNoOverlaps(game, ["PlayerTeamLogo", "PlayerTeamNameRect", OfferWidgetTemplates.LimitedOffersName, "OpenStepUpButton", "ChainedOffersWidget",
            "TicketsCounter", "QuestsWidget", "OpenRouletteButton", "PlayBar", "OpenSeasonPassButton"]);
    }

    [Fact]
    public void A_joined_team_shows_its_drawn_badge_in_its_colour_beside_the_trophies()
    {
        using var data = new ScratchFolder();
        using var game = Launch(data, EverySwitchOn, 700, running: true);
        // Inactive objects are searched too, so a hidden badge fails on the assertion below, not
        // on an empty search.
        var logo = game.Host.Objects.FindObjectsOfType<Quillfen.Tesquo.Backend.TeamsConfigEnabler>(includeInactive: true).Single().GameObject.GetComponent<Image>()!;
        Assert.True(logo.GameObject.ActiveInHierarchy);
        var team = Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container!.Resolve<Quillfen.Tesquo.Teams.TeamsController>().GetCurrentTeamData()!;
        Assert.Equal("Blaze", team.Name);
        // Not the blank white square of a sprite no team ever had.
        Assert.Same(HomeIconSheet.Shared.Get("teamBadge"), logo.Sprite);
        Assert.Equal(Color.FromHex(team.teamColor), logo.Color);
        Assert.NotEqual(Color.White, logo.Color);
    }

    /// <summary>
    /// Gathers overlaps from the tab, from inside the play bar and the season pass button, and
    /// between reward bubbles and dock tabs into one list, so that a failure names them all. The
    /// expected names must be among the tab's drawn widgets; an empty array asks for none in
    /// particular.
    /// </summary>
    private void AssertNoOverlaps(GameHost game, string[] expected)
    {
        var lobby = game.Host.Objects.FindObjectOfType<Quillfen.Tesquo.UI.BattleWindow>()!;
        var drawn = Drawn(lobby).ToList();
        foreach (var (name, r) in drawn) output.WriteLine($"{name}: {r}");
        // Guards against an empty pass: a tab that drew almost nothing would have no overlaps
        // either.
        Assert.True(drawn.Count > 6, "too few widgets were drawn: " + string.Join(", ", drawn.Select(d => d.Name)));
        Assert.Empty(expected.Except(drawn.Select(d => d.Name)));
        var overlaps = Overlaps(drawn).ToList();
        // The play bar's own pieces: its "?", its timer and each segment with its marker and reward (over the track, by design).
        var bar = lobby.GameObject.GetComponentInChildren<PlayBarUI>();
        // Compares the children of the bar's active parent, without the track they lie on, with
        // the bar's other children. The active parent itself is left out of the second group
        // because its rectangle encloses its own children and would be reported against each of
        // them.
        if (bar?.activeParent is { } active)
            overlaps.AddRange(Overlaps(Drawn(active.Transform).Where(d => d.Name != "Track").Concat(Drawn(bar).Where(d => d.Name != active.Name)).ToList()));
        // The season pass button's own pieces: its tier disc, medal track, next reward, time left and last medals.
        if (lobby.GameObject.GetComponentInChildren<Quillfen.Tesquo.SeasonPass.OpenSeasonPassButton>()?.unlockedPanel is { ActiveInHierarchy: true } pass)
            overlaps.AddRange(Overlaps(Drawn(pass.Transform).Concat(Drawn(pass.Transform.Find("SeasonPassMedalBar")!)).Where(d => d.Name != "SeasonPassMedalBar").ToList()));
        // The dock's tabs under the tab: the play bar's next-reward bubbles hang towards them. The tab screen covers
        // what the raised tab stands out over the dock's edge, so each is seen up to that edge.
        var dock = game.Host.Objects.FindObjectsOfType<Ombrell.Ui.WindowSelectButton>().Where(b => b.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(dock);
        // The top edge of the dock, taken from the parent that holds the tabs.
        var edge = dock[0].Transform.Parent!.GetComponent<RectTransform>()!.GetWorldRect().YMax;
        // Cuts each tab off at that edge. With the edge at 200, a raised tab reaching from 20 to
        // 230 is compared as 20 to 200.
        var tabs = Drawn(dock[0].Transform.Parent!).Select(t => (t.Name, Rect.MinMaxRect(t.Rect.XMin, t.Rect.YMin, t.Rect.XMax, Math.Min(t.Rect.YMax, edge)))).ToList();
        foreach (var (name, r) in tabs) output.WriteLine($"dock {name}: {r}");
        foreach (var segment in bar?.playBarSegments.Where(s => s.rewardUnclaimedNew!.ActiveInHierarchy) ?? [])
        {
            var bubble = (segment.GameObject.Name + " NextReward", segment.rewardUnclaimedNew!.GetComponent<RectTransform>()!.GetWorldRect());
            output.WriteLine($"{bubble.Item1}: {bubble.Item2}");
            // Each bubble is paired with one tab at a time, so tabs that touch one another are not
            // reported, and neither are two bubbles.
            overlaps.AddRange(tabs.SelectMany(tab => Overlaps([bubble, tab])));
        }
        Assert.True(overlaps.Count == 0, string.Join("; ", overlaps));
    }

    [Fact]
    public void The_season_pass_button_s_red_dot_stays_inside_the_button_and_clear_of_its_title()
    {
        using var data = new ScratchFolder();
        using var game = Launch(data, "", 700);
        var pass = game.Host.Objects.FindObjectOfType<Quillfen.Tesquo.SeasonPass.OpenSeasonPassButton>()!;
        var (box, dot) = (pass.GetComponent<RectTransform>()!.GetWorldRect(), pass.indicator!.GetComponent<RectTransform>()!.GetWorldRect());
        Assert.True(dot.XMin >= box.XMin && dot.XMax <= box.XMax && dot.YMin >= box.YMin && dot.YMax <= box.YMax, $"dot {dot}, button {box}");
        // Clear of the title, which keeps to one line beside it.
        var title = pass.buttonTitle!;
        // Lays the text out now, so that the line count and the overflow flag read below belong to
        // the current text and size.
        title.ForceMeshUpdate();
        Assert.False(dot.Overlaps(title.RectTransform.GetWorldRect()), $"dot {dot}, title {title.RectTransform.GetWorldRect()}");
        Assert.True(title.TextInfo.LineCount == 1 && !title.IsTextOverflowing, $"\"{title.Text}\" in {title.TextInfo.LineCount} lines");
    }

    [Fact]
    public void The_season_pass_window_s_close_cross_stays_inside_the_screen_and_clear_of_the_header_in_either_theme()
    {
        using var data = new ScratchFolder();
        using var game = Launch(data, "", 700);
        game.Host.Objects.FindObjectOfType<Quillfen.Tesquo.SeasonPass.OpenSeasonPassButton>()!.TryOpen();
        game.Frames(90);
        var window = game.Host.Objects.FindObjectOfType<Quillfen.Tesquo.SeasonPass.SeasonPassWindow>()!;
        Assert.True(window.GameObject.ActiveInHierarchy);
        var cross = window.Transform.Find("CloseButton")!.GameObject.GetComponent<RectTransform>()!.GetWorldRect();
        var screen = game.Host.UiScreen();
        // The cross has to fit both the screen and the window: a window larger than the screen
        // would pass the second check alone.
        foreach (var area in new[] { new Rect(0, 0, screen.Width, screen.Height), window.GetComponent<RectTransform>()!.GetWorldRect() })
            Assert.True(cross.XMin >= area.XMin && cross.XMax <= area.XMax && cross.YMin >= area.YMin && cross.YMax <= area.YMax, $"cross {cross}, area {area}");
        var header = window.Transform.Find("Header")!;
        var theme = header.GameObject.GetComponent<Quillfen.Tesquo.SeasonPass.SeasonPassRotationManager>()!;
        foreach (var art in theme.seasonArtContainers)
        {
            // Shows one season's art at a time. The widgets are collected afterwards because Drawn
            // skips what is inactive.
            foreach (var other in theme.seasonArtContainers) other.SetActive(other == art);
            // The header's pattern lies under everything by design.
            var near = Drawn(window).Where(d => d.Name is not ("Header" or "CloseButton")).Concat(Drawn(header).Where(d => d.Name != "Pattern")).ToList();
            // Proves that this theme's art was drawn; otherwise the cross would be clear of
            // something that is not there.
            Assert.Contains(near, d => d.Name == art.Name);
            // The cross is first in the list, so each pair it belongs to is reported with its name
            // in front. Overlaps among the other pieces do not start that way and are ignored.
            Assert.DoesNotContain(Overlaps([("CloseButton", cross), .. near]), o => o.StartsWith("CloseButton and", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_play_bar_s_next_reward_shows_the_pack_s_picture()
    {
        using var data = new ScratchFolder();
        using var game = Launch(data, "", 700);
        var bar = game.Host.Objects.FindObjectOfType<Quillfen.Tesquo.UI.BattleWindow>()!.GameObject.GetComponentInChildren<PlayBarUI>()!;
        // Single also checks that exactly one segment shows its reward as the next one.
        var next = bar.playBarSegments.Single(s => s.rewardUnclaimedNew!.ActiveInHierarchy);
        Assert.NotNull(next.rewardIcon!.Sprite);
        Assert.StartsWith("Pack", next.rewardIcon.Sprite!.Name, StringComparison.Ordinal);
        Assert.Equal(Color.White, next.rewardIcon.Color);
    }

    [Fact]
    public void The_wheel_button_counts_down_once_the_free_spins_are_spent_while_the_tab_was_hidden()
    {
        // The spins are used up while the tab is inactive, so the button cannot follow the change
        // as it happens and has to bring its text up to date when it is shown again.
        using var data = new ScratchFolder();
        using var game = Launch(data, "", 0);
        var lobby = game.Host.Objects.FindObjectOfType<Quillfen.Tesquo.UI.BattleWindow>()!;
        var button = lobby.GameObject.GetComponentInChildren<Quillfen.Tesquo.Roulette.OpenRouletteButton>()!;
        Assert.Equal("Free spin!", button._timerText!.Text);
        var spins = game.App!.Container.Resolve<Quillfen.Tesquo.Modes.ModeContextHolderProvider>().GetBy(Quillfen.Tesquo.Modes.GameModeType.Alpha).Container
            .Resolve<Quillfen.Tesquo.Roulette.RouletteSpinsAmountProvider>();
        // The wheel's own window hides the tab while the player spins.
        lobby.GameObject.SetActive(false);
        while (spins.FreeSpinsAmount > 0) spins.UseSpin();
        // Frames pass while the tab is still hidden, then two more once it is shown, which is all
        // the button gets to refresh its text.
        game.Frames(5);
        lobby.GameObject.SetActive(true);
        game.Frames(2);
        Assert.NotEqual("Free spin!", button._timerText.Text);
        Assert.Matches(@"\d", button._timerText.Text);

        // The clock beside the countdown and the countdown's drawn line stay apart and inside the button.
        var box = button.GetComponent<RectTransform>()!.GetWorldRect();
        var icon = button.timerIcon!.GetComponent<RectTransform>()!.GetWorldRect();
        var text = button._timerText;
        var area = text.RectTransform.GetWorldRect();
        // Half the width of the drawn line in world units. PreferredWidth is in the label's own
        // units, so it is scaled by world width over local width: a line of 100 in a label 200
        // wide that covers 100 on screen gives 100 * 100 / 200 / 2 = 25. The two ends below are
        // measured from the label's centre, which holds for centred text.
        var half = text.PreferredWidth * area.Width / text.RectTransform.Rect.Width / 2f;
        var (textLeft, textRight) = (area.Center.X - half, area.Center.X + half);
        Assert.True(icon.XMax <= textLeft, $"the clock ends at {icon.XMax:0}, the countdown starts at {textLeft:0}");
        Assert.True(icon.XMin >= box.XMin && textRight <= box.XMax, $"clock from {icon.XMin:0}, countdown to {textRight:0}, button {box.XMin:0}..{box.XMax:0}");
    }

    [Fact]
    public void The_wheel_button_s_text_takes_the_free_spin_style_then_the_countdown_style_of_the_game_s_text_styles()
    {
        using var data = new ScratchFolder();
        using var game = Launch(data, "", 0);
        var button = game.Host.Objects.FindObjectOfType<Quillfen.Tesquo.UI.BattleWindow>()!.GameObject.GetComponentInChildren<Quillfen.Tesquo.Roulette.OpenRouletteButton>()!;
        var styles = Quillfen.Tesquo.UI.TextStyleManager.InstanceOf(game.Host)!;
        var style = button._timerText!.GetComponent<Quillfen.Tesquo.UI.TokenizedStyleText>()!;
        Assert.Equal(Quillfen.Tesquo.UI.TextStyleToken.ZentilFont_White, style.textStyleToken);
        Assert.Equal(styles.GetTextStyle(Quillfen.Tesquo.UI.TextStyleToken.ZentilFont_White)!.color, button._timerText.Color);

        // Set while free spins are left, so that the later change to the countdown picks it up.
        // Red differs from the white checked above, so the comparison below cannot pass on a style
        // that stayed the same.
        button.textStyleTokenWhenTimer = Quillfen.Tesquo.UI.TextStyleToken.ZentilFont_Red;
        var spins = game.App!.Container.Resolve<Quillfen.Tesquo.Modes.ModeContextHolderProvider>().GetBy(Quillfen.Tesquo.Modes.GameModeType.Alpha).Container
            .Resolve<Quillfen.Tesquo.Roulette.RouletteSpinsAmountProvider>();
        while (spins.FreeSpinsAmount > 0) spins.UseSpin();
        game.Frames(2);
        var red = styles.GetTextStyle(Quillfen.Tesquo.UI.TextStyleToken.ZentilFont_Red)!;
        Assert.Equal((Quillfen.Tesquo.UI.TextStyleToken.ZentilFont_Red, red.color, red.font), (style.textStyleToken, button._timerText.Color, button._timerText.Font));
    }

    [Fact]
    public void After_the_doubling_video_the_wheels_prize_window_shows_the_doubled_amount_the_wallet_receives()
    {
        using var data = new ScratchFolder();
        using var game = Launch(data, "", 0);
        var alpha = game.App!.Container.Resolve<Quillfen.Tesquo.Modes.ModeContextHolderProvider>().GetBy(Quillfen.Tesquo.Modes.GameModeType.Alpha).Container;
        var wheel = alpha.Resolve<Quillfen.Tesquo.Roulette.RouletteController>();
        var wallet = alpha.Resolve<Ombrell.Wallet.IWallet>();
        Quillfen.Tesquo.Roulette.MoneyRewardItem? money = null;
        // Spins until the prize is money, at most 40 times. The loop stops at the first such
        // prize, so it is still the current reward when the window is created; another spin would
        // replace it. Launch starts the game with a fixed seed.
        for (var k = 0; k < 40 && money == null; k++)
        {
            wheel.StartSpinning();
            money = wheel.CurrentWinningReward as Quillfen.Tesquo.Roulette.MoneyRewardItem;
        }
        Assert.NotNull(money);
        // Read before the prize window exists, so that whatever the window pays out falls into the
        // difference checked at the end.
        var before = wallet.GetAmountOf(money!.Currency);
        var window = alpha.Resolve<WindowCreator>().CreateWindow<Quillfen.Tesquo.Roulette.RouletteRewardWindow>();
        game.Frames(5);
        Assert.Equal(money.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture), window.rewardAmount!.Text);
        // Reports the video as watched to the end, without playing one.
        window.OnAdResult(true);
        game.Frames(2);
        Assert.Equal((2 * money.Amount).ToString(System.Globalization.CultureInfo.InvariantCulture), window.rewardAmount.Text);
        // Neither version of the video button may remain, or the prize could be doubled again.
        Assert.False(window.rewardVideoButton!.GameObject.ActiveSelf || window.rewardVideoButtonAb!.GameObject.ActiveSelf);
        game.Frames(240);
        // The doubled amount is the whole payment, not an extra on top of the single one: a prize
        // of 50 adds 100, not 150. The 240 frames before this give the payment four seconds to
        // arrive.
        Assert.Equal(before + 2 * money.Amount, wallet.GetAmountOf(money.Currency));
    }

    /// <summary>A tap on the dock's tab of <paramref name="window"/>, and the frames its window takes to show.</summary>
    private static void OpenTab(GameHost game, string window)
    {
        // The tap goes through the pointer input like a player's, so a locked tab would not open
        // its window. Single fails if no tab, or more than one, names the window.
        game.Tap(game.Host.Objects.FindObjectsOfType<Ombrell.Ui.WindowSelectButton>().Single(b => b.WindowType == window).RectTransform.GetWorldRect().Center);
        game.Frames(90);
    }

    /// <summary>The running game on the battle tab, with what opened over it at launch (the daily wheel, offers) declined.</summary>
    internal static GameHost Launch(ScratchFolder data, string switches, int trophies, int level = 0, bool running = false)
    {
        // This host is never started. It lends its resources and helpers to write the files and is
        // disposed before the real game opens the folder.
        using (var seeding = new GameHost(data: data))
        {
            // An explicit level wins; otherwise 14 with trophies and 8 without. These are above 1,
            // so SeedLevel also marks the onboarding as completed and the journey's pack as given.
            seeding.SeedLevel(level > 0 ? level : trophies > 0 ? 14 : 8);
            // Rewrites prefs.json from the integers seeded so far, including the one SeedLevel
            // added. It has to come before the strings are added below, because a later call would
            // overwrite them.
            seeding.SeedInts(("TutorialGameCount", 5));
            // The step-up event runs from today; the chained offers start a day after the first launch.
            seeding.SeedRemoteConfig("{ \"TalvikSystemConfig\": { \"isEnabled\": false }" +
                                     (switches.Length > 0 ? ", " + switches.Replace("TODAY", DateTime.UtcNow.DayOfWeek.ToString()) : "") + " }");
            // Removes the outer closing brace so that another member can be added. The text ends
            // in "} }", and trimming stops at the space between the braces, so the one that closes
            // "ints" stays. Written without that space, both would be lost.
            var ints = File.ReadAllText(data.Combine("prefs.json")).TrimEnd().TrimEnd('}');
            data.Write("prefs.json", ints + ", \"strings\": { \"" + Platform.LocalKelvarin.FirstLaunchKey + "\": \"" +
                                     DateTime.UtcNow.AddDays(-2).ToString("o", System.Globalization.CultureInfo.InvariantCulture) + "\" } }");
            // Wins, wallet and the running offers go into the save file under this condition, so
            // the running argument has no effect when trophies is 0.
            if (trophies > 0)
            {
                var security = seeding.Host.Resources.Load<Ombrell.Saves.SaveSecuritySettings>(Ombrell.Saves.SaveSecuritySettings.SettingsPath)!;
                var packer = new Ombrell.Saves.SavePacker(security);
                // Opens the save that SeedLevel has just written, so its level and onboarding
                // records are kept and the new records are added beside them.
                var document = packer.Unpack(File.ReadAllBytes(data.Combine("save.dat")))!;
                document["WinsProvider"] = Newtonsoft.Json.Linq.JObject.Parse("{ \"WinsAmount\": 12 }");
                document["WalletSave"] = Newtonsoft.Json.Linq.JObject.Parse("{ \"Accounts\": [ { \"Currency\": \"Trophy\", \"Amount\": " + trophies + " } ] }");
                if (running) SeedRunning(seeding.Host, document);
                File.WriteAllBytes(data.Combine("save.dat"), packer.Pack(document));
            }
        }
        // The fixed seed keeps the game's random choices the same from run to run. The folder
        // stays the caller's, so disposing this host does not delete it.
        var game = new GameHost(data: data, seed: 4);
        // Set before Start so that the screens are laid out at this size from the beginning.
        game.Host.UiScreen().SetSize(1080, 1920);
        game.Start();
        game.RunUntilStarted();
        // Five seconds of game time for the launch windows to open. Those that open later would
        // not be closed below and could cover the tab.
        game.Frames(300);
        // What opens over the tab at launch (the daily wheel, offers) is declined.
        foreach (var w in game.Host.Objects.FindObjectsOfType<Window>().Where(w => w.GameObject.ActiveInHierarchy && w.GetType().Name is not ("HomeWindow" or "BattleWindow" or "ResourcesWindow")).ToList())
            w.Close();
        // Two more seconds for the closed windows to leave before a test measures or taps.
        game.Frames(120);
        return game;
    }

    /// <summary>A team joined with ranked games on, both limited-time offers for the next hour and a step-up event joined 10 hours ago.</summary>
    private static void SeedRunning(EngineHost host, Newtonsoft.Json.Linq.JObject document)
    {
        // Read once, so both offers end at the same moment and the event is recorded against the
        // same clock.
        var now = DateTime.UtcNow;
        document[Quillfen.Tesquo.Teams.TeamsSettingsSaveable.Id] = Newtonsoft.Json.Linq.JObject.FromObject(new
        {
            IsRankedGamesEnabled = true, PlayerTeamName = "Blaze", IsUnlocked = true, WasTeamSelected = true,
        });
        document[BundleOffersController.SaveKey] = Newtonsoft.Json.Linq.JObject.FromObject(new
        {
            CoinLimitedTimeOfferEndTime = now.AddHours(1), TicketLimitedTimeOfferEndTime = now.AddHours(1),
        });
        var stepUp = Newtonsoft.Json.Linq.JObject.FromObject(Quillfen.Tesquo.SeasonPass.StepUpDemo.Record(host, now, ended: false));
        // Added to the serialised record before it is stored, so that the event counts as unlocked
        // when the game loads the save.
        stepUp["isModeGotUnlocked"] = true;
        document[Quillfen.Tesquo.SeasonPass.StepUpSaveable.Id] = stepUp;
    }

    [Fact]
    public void A_tap_on_the_locked_teams_tab_or_season_pass_shakes_it_and_says_what_unlocks_it()
    {
        using var data = new ScratchFolder();
        // Level 6 lies below the level that unlocks the teams; the test checks this premise again
        // through UnlockLevel.
        using var game = Launch(data, "", 0, level: 6);
        var teams = game.Host.Objects.FindObjectOfType<Ombrell.Ui.TeamsSelectButton>()!;
        Assert.True(teams.IsLocked());
        game.Tap(teams.RectTransform.GetWorldRect().Center);
        game.Frames(6);
        // Six frames after the tap the shake is still under way. Sampled much later, the rotation
        // would be back at zero, as the season pass shows at the end of this test.
        Assert.NotEqual(0f, teams.Transform.LocalRotation.Z);
        Assert.True(teams.lockedNote!.GameObject.ActiveInHierarchy);
        Assert.Equal("Reach level " + teams.UnlockLevel + " to unlock teams", teams.lockedNoteText!.Text);
        Assert.True(teams.UnlockLevel > 6);
        // Nothing of the tab screen above the dock is drawn over the note.
        var note = teams.lockedNote.GetComponent<RectTransform>()!;
        var items = new List<UiDrawItem>();
        game.Host.Ui().CollectDrawList(items);
        // The draw list runs from back to front, so whatever comes after the note's first item may
        // be painted over it.
        var first = items.FindIndex(i => i.Graphic.Transform.IsChildOf(note.Transform));
        Assert.True(first >= 0);
        // Counts a later item as covering the note if it is not part of the note, is more than 5%
        // opaque, is not an empty label and overlaps the note's rectangle. The parent's name is
        // kept so that a failure shows where the item belongs.
        var over = items.Skip(first).Where(i => !i.Graphic.Transform.IsChildOf(note.Transform) && i.Graphic.Color.A > 0.05f && i.Graphic is not Label { Text: "" }
                                                && i.Graphic.RectTransform.GetWorldRect().Overlaps(note.GetWorldRect()))
            .Select(i => i.Graphic.Transform.Parent?.GameObject.Name + "/" + i.Graphic.GameObject.Name).ToList();
        Assert.Empty(over);

        var pass = game.Host.Objects.FindObjectOfType<Quillfen.Tesquo.SeasonPass.OpenSeasonPassButton>()!;
        game.Tap(pass.GetComponent<RectTransform>()!.GetWorldRect().Center);
        game.Frames(6);
        Assert.NotEqual(0f, pass.Transform.LocalRotation.Z);
        Assert.True(pass._lockedPopup!.ActiveInHierarchy);
        Assert.Equal("Win 70 trophies to unlock the Season Pass", pass.lockedPopupText!.Text);
        // After two seconds the note has gone and the button stands straight again, to three
        // decimal places.
        game.Frames(120);
        Assert.False(pass._lockedPopup.ActiveInHierarchy);
        Assert.Equal(0f, pass.Transform.LocalRotation.Z, 3);
    }

    [Theory]
    [InlineData("ShopWindow")]
    [InlineData("CardsWindow")]
    public void A_notch_of_the_mouse_wheel_scrolls_a_home_list_by_the_same_step(string tab)
    {
        using var data = new ScratchFolder();
        using var game = Launch(data, "", 0);
        OpenTab(game, tab);
        // Picks a list whose content is taller than its viewport. One that fits has nothing to
        // scroll, and the wheel would not move it.
        var scroll = game.Host.Objects.FindObjectsOfType<ScrollRect>().First(s => s.GameObject.ActiveInHierarchy && s.Content != null && s.Viewport != null
                                                                               && s.Content.GetWorldRect().Height > s.Viewport.GetWorldRect().Height);
        var before = scroll.Content!.AnchoredPosition.Y;
        // One notch down over the middle of the list. The content moves up by a fixed step, so its
        // anchored Y grows by WheelStep whatever the length of the list.
        game.Host.EventSystem().ProcessScroll(PointerEventData.MousePointerId, scroll.Viewport!.GetWorldRect().Center, new System.Numerics.Vector2(0, -1));
        game.Frames(2);
        Assert.Equal(Quillfen.Tesquo.UI.LobbyUi.WheelStep, scroll.Content.AnchoredPosition.Y - before, 1);
    }

    [Fact]
    public void Without_heroes_the_deck_row_has_no_hero_slot()
    {
        using var data = new ScratchFolder();
        using var game = Launch(data, "", 0);
        OpenTab(game, "CardsWindow");
        var list = game.Host.Objects.FindObjectsOfType<Quillfen.Tesquo.CardsScreen.SelectableCardListView>().Single(l => l.GameObject.ActiveInHierarchy);
        Assert.False(list.heroParent!.GameObject.ActiveInHierarchy);
        // With the hero slot gone the deck takes the middle of the row, at offset 0, and leaves no
        // gap in the slot's place.
        Assert.Equal(0f, list.deckParent!.AnchoredPosition.X);
    }

    [Fact]
    public void The_shop_draws_each_card_offer_with_its_cards_art_and_hides_a_day_without_a_free_card()
    {
        using var data = new ScratchFolder();
        using var game = Launch(data, "", 0);
        OpenTab(game, "ShopWindow");
        var offers = game.Host.Objects.FindObjectsOfType<Quillfen.Tesquo.Shop.CardsOfferView>().Where(v => v.GameObject.ActiveInHierarchy).ToList();
        // Without this an empty shop would pass, since the loop below would have nothing to check.
        Assert.NotEmpty(offers);
        foreach (var view in offers)
        {
            var offer = (Quillfen.Tesquo.Shop.CardsOffer)view.ShopOffer!;
            Assert.True(view.cardIcon!.GameObject.ActiveInHierarchy);
            Assert.Equal("CardIcon_" + offer.cardId, view.cardIcon.Sprite!.Name);
            // The copies stand clear of the art's middle.
            Assert.False(view.amountLabel!.RectTransform.GetWorldRect().Contains(view.cardIcon.RectTransform.GetWorldRect().Center));
        }
        // Checked in both directions: a view with an offer is shown and a view without one is
        // hidden. Inactive views are searched too, or the hidden ones would be missed.
        foreach (var free in game.Host.Objects.FindObjectsOfType<Quillfen.Tesquo.Shop.FreeCardsOfferView>(includeInactive: true))
            Assert.Equal(free.ShopOffer != null, free.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_shop_shows_only_sections_with_something_to_sell_one_under_the_other_and_its_daily_offers_leave_no_hole()
    {
        using var data = new ScratchFolder();
        using var game = Launch(data, "", 0);
        OpenTab(game, "ShopWindow");
        var shop = game.Host.Objects.FindObjectOfType<ShopWindow>()!;
        Assert.DoesNotContain(shop.GameObject.GetComponentsInChildren<Label>(), l => l.Text.Contains("later update", StringComparison.Ordinal));
        // The hidden sections are dropped and the rest keep their order as children, which the
        // checks below take as the order from top to bottom.
        var sections = shop.Scroll!.Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.GetComponent<RectTransform>()!).ToList();
        Assert.Equal("DailyOffersCategory", sections[0].GameObject.Name);
        // The daily offers are checked tile by tile further down, and the avatars section is
        // excused from having a purchase element.
        foreach (var section in sections.Skip(1).Where(s => s != shop.AvatarsCategory))
            Assert.True(section.GameObject.GetComponentsInChildren<PurchaseElement>().Any(), section.GameObject.Name + " sells nothing");
        // Y grows upwards, so YMin is a section's bottom and YMax the next one's top. With a
        // bottom at 500 and a gap of 20, the next section must start at 480.
        for (var i = 1; i < sections.Count; i++)
            Assert.Equal(sections[i - 1].GetWorldRect().YMin - ShopDailyOffersLayout.ShopSectionsStack.Gap, sections[i].GetWorldRect().YMax, 1);

        // The shown tiles of the daily grid fill its slots in reading order; the daily gift follows the last row.
        var grid = sections[0].GameObject.GetComponent<ShopDailyOffersLayout.DailyOffersGrid>()!;
        var tiles = grid.tiles.Where(t => t.GameObject.ActiveSelf).Select(t => (t.GameObject.Name, Rect: t.GetWorldRect())).ToList();
        Assert.Contains(tiles, t => t.Name == "FreePackOffer");
        // The first shown tile is the origin from which the other slots are reckoned, so the test
        // does not depend on where the grid stands on the screen.
        var first = tiles[0].Rect;
        for (var k = 0; k < tiles.Count; k++)
        {
            // Three tiles to a row: k % 3 is the column and k / 3 the row. Tile 4 lies in column
            // 1, row 1, one tile and gap to the right of the first and one below it. A hidden tile
            // that kept its place would push the later ones off their slots.
            var slot = (X: first.X + k % 3 * (ShopDailyOffersLayout.TileWidth + ShopDailyOffersLayout.Gap), Y: first.Y - k / 3 * (ShopDailyOffersLayout.TileHeight + ShopDailyOffersLayout.Gap));
            Assert.True(Math.Abs(tiles[k].Rect.X - slot.X) < 1 && Math.Abs(tiles[k].Rect.Y - slot.Y) < 1, $"{tiles[k].Name} at {tiles[k].Rect}, its slot at {slot}");
        }
        var gift = sections[0].Transform.Find("DailyGift")!.GameObject.GetComponent<RectTransform>()!.GetWorldRect();
        Assert.Equal(tiles[^1].Rect.YMin - ShopDailyOffersLayout.Gap, gift.YMax, 1);
    }

    [Fact]
    public void Scrolled_to_its_end_the_shop_s_last_section_stands_one_gap_above_the_scroll_s_bottom()
    {
        using var data = new ScratchFolder();
        using var game = Launch(data, "", 0);
        OpenTab(game, "ShopWindow");
        var shop = game.Host.Objects.FindObjectOfType<ShopWindow>()!;
        var scroll = shop.Scroll!.Transform.Parent!.GameObject.GetComponent<ScrollRect>()!;
        // Zero is the lower end of the list and one the upper.
        scroll.VerticalNormalizedPosition = 0f;
        game.Frames(30);
        var last = shop.Scroll.Transform.Children.Last(c => c.GameObject.ActiveSelf).GameObject.GetComponent<RectTransform>()!.GetWorldRect();
        var dock = game.Host.Objects.FindObjectsOfType<RectTransform>().Single(r => r.GameObject.Name == HomeTemplates.DockName).GetWorldRect();
        var viewport = scroll.GetComponent<RectTransform>()!.GetWorldRect();
        // Checked first, because the gap below the last section would be of no use if the dock lay
        // over it.
        Assert.True(viewport.YMin >= dock.YMax, $"the dock {dock} covers the scroll {viewport}");
        Assert.Equal(viewport.YMin + ShopDailyOffersLayout.ShopSectionsStack.Gap, last.YMin, 1);
    }

    /// <summary>Each visible widget of the tab (a child of its root) and the union of what it draws: shown images and texts.</summary>
    public static IEnumerable<(string Name, Rect Rect)> Drawn(Component window)
    {
        // Goes through the direct children, and each counts as one widget with everything nested
        // in it. Overlaps inside a widget therefore do not show until Drawn is called on that
        // widget itself.
        foreach (var child in window.Transform.Children)
        {
            // The tab's backgrounds (the normal one and the ranked mode's) lie under everything by design.
            if (!child.GameObject.ActiveInHierarchy || child.GameObject.Name.StartsWith("Background", StringComparison.Ordinal)) continue;
            // Stays null until something visible is found, so a widget with nothing but
            // transparent images and blank labels is not returned.
            Rect? union = null;
            foreach (var image in child.GameObject.GetComponentsInChildren<Image>())
                if (image.Color.A > 0.05f) union = Union(union, image.RectTransform.GetWorldRect());
            foreach (var label in child.GameObject.GetComponentsInChildren<Label>())
                if (label.Color.A > 0.05f && !string.IsNullOrWhiteSpace(label.Text)) union = Union(union, label.RectTransform.GetWorldRect());
            // The pattern rejects null as well as rectangles no more than one unit wide or high,
            // which are too thin to count as drawn.
            if (union is { Width: > 1, Height: > 1 } r) yield return (child.GameObject.Name, r);
        }
    }

    /// <summary>
    /// The smallest rectangle around both, or b alone when there is none yet. For corner (0, 0),
    /// size 10 by 10, and corner (5, 5), size 10 by 20, it gives corner (0, 0), size 15 by 25.
    /// </summary>
    private static Rect Union(Rect? a, Rect b)
    {
        if (a is not { } r) return b;
        var x = Math.Min(r.X, b.X);
        var y = Math.Min(r.Y, b.Y);
        return new Rect(x, y, Math.Max(r.X + r.Width, b.X + b.Width) - x, Math.Max(r.Y + r.Height, b.Y + b.Height) - y);
    }

    /// <summary>
    /// Compares each pair once, since j starts after i, and names the earlier widget first. Callers
    /// that look for one widget's overlaps rely on this order.
    /// </summary>
    public static IEnumerable<string> Overlaps(List<(string Name, Rect Rect)> drawn)
    {
        for (var i = 0; i < drawn.Count; i++)
            for (var j = i + 1; j < drawn.Count; j++)
            {
                var a = drawn[i].Rect;
                var b = drawn[j].Rect;
                // The nearer right edge minus the farther left edge, which is negative when the
                // two stand apart. Spans 0 to 10 and 8 to 20 share 2.
                var w = Math.Min(a.X + a.Width, b.X + b.Width) - Math.Max(a.X, b.X);
                var h = Math.Min(a.Y + a.Height, b.Y + b.Height) - Math.Max(a.Y, b.Y);
                // Both sides must exceed half a unit, so widgets that merely touch, or overlap by
                // a rounding error such as 0.2, are not reported.
                if (w > 0.5f && h > 0.5f) yield return $"{drawn[i].Name} and {drawn[j].Name} ({w:0}x{h:0})";
            }
    }
}
