/*
 * Runs the whole game with a seeded bot on the blue side and watches what it does between matches.
 * A Run writes the player's save, starts the game and resolves the bot and the window creator from
 * the Alpha mode's container. A test then waits for the bare home screen, asks for a visit or
 * opens a window, and advances frames until a condition holds or time runs out. Results are read
 * from the game's controllers and from the log lines starting with "[Bot]", which also go into the
 * failure messages.
 */
using Engine;
using Engine.Ui;
using Engine.Container;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Modes;
using Newtonsoft.Json.Linq;
using Packs = Quillfen.Tesquo.Packs;

namespace Tests.Game.Bot;

/// <summary>The blue bot between matches in the whole game: what it does on the meta's screens, through their buttons.</summary>
public class BlueSideBotHomeTests
{
    private sealed class Run : IDisposable
    {
        /// <summary>
        /// The remote config is used only when no seed action is given; an action has to write its
        /// own config together with the save. The order matters: the save is written before
        /// Game.Start, and the container is asked for its services only after RunUntilStarted.
        /// </summary>
        public Run(Action<GameHost>? seed = null, string? remoteConfig = null, int botSeed = 3)
        {
            Game = new GameHost();
            Game.Host.UiScreen().SetSize(1080, 1920);
            if (seed != null) seed(Game);
            else CardsScreenDemo.Write(Game.Host, CardsScreenDemo.Document(), remoteConfig);
            // The bot's random choices come from botSeed, so a test that needs a different choice
            // passes another seed.
            App = Game.Start(new TesquoAppOptions { ExtraBindings = c => c.BindInstance(new SideBotsOptions { BlueIsBot = true, Seed = botSeed }) });
            Game.RunUntilStarted();
            Alpha = App.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;
            Bot = Alpha.Resolve<BlueSideBot>();
            Windows = Alpha.Resolve<WindowCreator>();
        }

        public GameHost Game { get; }
        public TesquoApp App { get; }
        public DiContainer Alpha { get; }
        public BlueSideBot Bot { get; }
        public WindowCreator Windows { get; }

        /// <summary>Only the home frame is open: the bot has left every screen.</summary>
        public bool AtBareHome => Windows.CurrentWindows.All(w => !w || w.IsClosing || w is Quillfen.Tesquo.UI.BattleWindow or HomeWindow or ResourcesWindow || !w.IsPopup)
                                  && Windows.TryGetWindow<Quillfen.Tesquo.UI.BattleWindow>() is { IsHidden: false, GameObject.ActiveInHierarchy: true };

        /// <summary>
        /// Seconds are game time, turned into a limit of frames of 1/60 s: 60 seconds is at most
        /// 3600 frames. A false result means the limit was reached, so callers assert on it to
        /// avoid going on from a wrong state.
        /// </summary>
        public bool RunUntil(Func<bool> condition, float seconds) => Game.Host.RunUntil(condition, (int)(seconds * 60), 1f / 60f);

        /// <summary>What the bot did, for a failure's message.</summary>
        public string Said => string.Join("\n", Game.Log.Messages().Where(m => m.StartsWith("[Bot]", StringComparison.Ordinal)).TakeLast(30));

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Visiting_the_cards_the_bot_upgrades_a_card_the_coins_pay_for_and_goes_back_to_the_battle_tab()
    {
        using var run = new Run();
        var cards = run.Alpha.Resolve<PlayerCardsController>();
        // The sum runs over all the player's cards, so the test need not know which card the bot
        // picks.
        int Upgrades() => cards.PlayerCardSaveDatas.Values.Sum(c => c.UpgradesAmount);
        var before = Upgrades();
        Assert.True(run.RunUntil(() => run.AtBareHome, 60), "the home screen did not settle");
        run.Bot.VisitNext(BlueSideBot.Visit.Cards);
        Assert.True(run.RunUntil(() => Upgrades() > before, 60), "no card was upgraded:\n" + run.Said);
        Assert.True(run.RunUntil(() => run.AtBareHome, 60), "the bot did not go back to the battle tab");
        // Compared once more after the bot is back home, so a second upgrade made during the same
        // visit would fail here.
        Assert.Equal(before + 1, Upgrades());
    }

    [Fact]
    public void With_swipe_navigation_the_bot_works_the_carousel_pages_and_starts_the_match()
    {
        // This config goes through the default seeding, so the player is the plain demo one and
        // the navigation is what differs.
        using var run = new Run(remoteConfig: "{ \"GeneralRemoteConfig\": { \"mainScreenSwipeNavigationEnabled\": true } }");
        var cards = run.Alpha.Resolve<PlayerCardsController>();
        int Upgrades() => cards.PlayerCardSaveDatas.Values.Sum(c => c.UpgradesAmount);
        var before = Upgrades();
        var states = run.Alpha.Resolve<Quillfen.Tesquo.LevelBased.ILevelStateTypeProvider>();
        Assert.True(run.RunUntil(() => run.AtBareHome, 60), "the home screen did not settle");
        // A carousel must exist, or the rest of the test would pass on the ordinary dock pages
        // without touching the swipe layout.
        Assert.NotNull(run.Windows.TryGetWindow<HomeWindow>()!.Dock!.Carousel);
        run.Bot.VisitNext(BlueSideBot.Visit.Cards);
        Assert.True(run.RunUntil(() => Upgrades() > before, 60), "no card was upgraded on the carousel's cards page:\n" + run.Said);
        // Nothing asks for this match; the bot has to leave the cards page and press its way into
        // it unprompted.
        Assert.True(run.RunUntil(() => states.CurrentType == Quillfen.Tesquo.LevelBased.LevelStateType.Started, 60), "no match started:\n" + run.Said);
        Assert.DoesNotContain(run.Game.Log.Messages(), m => m.Contains("finds nothing to press", StringComparison.Ordinal));
    }

    /// <summary>The cards screen's player changed by <paramref name="change"/>, with the remote values and preferences given.</summary>
    private static Action<GameHost> Player(Action<JObject> change, string? remoteConfig = null, params (string Key, int Value)[] ints) => game =>
    {
        // This body runs inside the Run constructor, before the game starts. The change is applied
        // to the document before it is written, and the preferences are set by then too.
        var document = CardsScreenDemo.Document();
        change(document);
        foreach (var (key, value) in ints) game.Host.Preferences.SetInt(key, value);
        CardsScreenDemo.Write(game.Host, document, remoteConfig);
    };

    /// <summary>
    /// Appends a new account and does not look for an existing one of the same currency. WalletSave
    /// and its Accounts array must already be in the document, otherwise this throws.
    /// </summary>
    private static void Add(JObject document, string currency, int amount) =>
        ((JArray)document["WalletSave"]!["Accounts"]!).Add(new JObject { ["Currency"] = currency, ["Amount"] = amount, ["Spent"] = 0 });

    /// <summary>Runs until the bot has made the visit and is back on the bare battle tab.</summary>
    private static void Visit(Run run, BlueSideBot.Visit visit, float seconds = 120)
    {
        Assert.True(run.RunUntil(() => run.AtBareHome, 60), "the home screen did not settle");
        run.Bot.VisitNext(visit);
        // The count is checked against zero and not against an earlier value, so a second visit of
        // the same kind in one run would pass this step at once.
        Assert.True(run.RunUntil(() => run.Bot.Visits.GetValueOrDefault(visit) > 0, 30), $"the bot did not visit {visit}:\n" + run.Said);
        // The opener's press lands a frame later; its screen then opens and the bot works it.
        Assert.True(run.RunUntil(() => !run.AtBareHome, 5), $"nothing opened for {visit}:\n" + run.Said);
        // This wait has meaning only because the step before saw the bot leave home; without that
        // it would hold immediately, before any work was done.
        Assert.True(run.RunUntil(() => run.AtBareHome, seconds), $"the bot did not come back from {visit}:\n" + run.Said);
    }

    [Fact]
    public void Visiting_the_season_pass_the_bot_claims_every_free_reward_it_reached_and_never_a_locked_one()
    {
        using var run = new Run(Player(d =>
        {
            Add(d, "Trophy", 100);
            Add(d, "SeasonMedals", 200);
            // This month's season, so its medals stay.
            d["SeasonPassController"] = new JObject
            {
                ["isSystemFirstInit"] = true, ["isModeGotUnlocked"] = true,
                ["seasonPassResetTime"] = Quillfen.Tesquo.SeasonPass.SeasonPassController.NextMonthStart(DateTime.UtcNow),
            };
        }));
        var offers = 0;
        // The handler is attached before the visit so that an offer popup opened at any time
        // during it is counted. Pressing a locked reward is expected to show itself this way or as
        // a collected premium or VIP tier.
        run.Windows.NewWindowOpened += w => offers += w is Quillfen.Tesquo.SeasonPass.SeasonPassOfferPopup ? 1 : 0;
        var points = run.Alpha.Resolve<Quillfen.Tesquo.SeasonPass.SeasonPassRewardPointController>();
        Assert.True(run.RunUntil(() => run.AtBareHome, 60), "the home screen did not settle");
        var reached = points.SeasonPassFreeRewardPoints.Count(p => p.IsReached);
        // At least three reached tiers are required up front, because the check over reached tiers
        // below would pass on an empty list.
        Assert.True(reached >= 3, $"only {reached} tiers reached");

        Visit(run, BlueSideBot.Visit.SeasonPass);

        Assert.All(points.SeasonPassFreeRewardPoints.Where(p => p.IsReached), p => Assert.True(p.IsFullyCollected));
        Assert.DoesNotContain(points.SeasonPassPremiumRewardPoints.Concat(points.SeasonPassVIPRewardPoints), p => p.IsFullyCollected);
        Assert.Equal(0, offers);
    }

    [Fact]
    public void On_the_battle_tab_the_bot_opens_a_ready_home_pack_and_starts_the_next_while_none_opens()
    {
        using var run = new Run(Player(d =>
        {
            // Past the tutorials that open the first packs themselves.
            d["StartOpeningPackTutorial"] = new JObject { ["WasCompleted"] = true };
            d["StartOpeningSecondPackTutorial"] = new JObject { ["WasCompleted"] = true };
            // Two packs are seeded: Common has been started and is ready to open, Rare has not
            // been started. The bot has to open the first and then start the second, and no visit
            // is requested for it.
            d["HomePacksController"] = new JObject
            {
            ["TotalAmountOfPacksReceived"] = 2,
            ["PackSaves"] = new JArray(
                new JObject { ["PackId"] = "Common", ["WasStarted"] = true, ["IsOpened"] = true, ["HomePackNumber"] = 0 },
                new JObject { ["PackId"] = "Rare", ["WasStarted"] = false, ["IsOpened"] = false, ["HomePackNumber"] = 1 }),
            };
        }, "{ \"KeepHomePackRemoteConfig\": { \"isRemoveHomeTimidPacks\": false }, \"TalvikSystemConfig\": { \"isEnabled\": false } }"));
        var home = run.Alpha.Resolve<Packs.HomePacksController>();

        // Both halves must hold in the same frame: one pack opened is the Common, and a pack
        // opening after that is the Rare.
        Assert.True(run.RunUntil(() => home.TotalAmountOfHomePacksOpened == 1 && home.IsAnyPackOpening, 60),
            $"opened {home.TotalAmountOfHomePacksOpened}, opening {home.IsAnyPackOpening}:\n" + run.Said);
        // The log line proves that the second pack was started by the bot's press and not by the
        // game itself.
        Assert.True(run.Game.Log.Messages().Any(m => m.Contains("presses Start of HomePackInfoWindow", StringComparison.Ordinal)), run.Said);
    }

    [Fact]
    public void Visiting_the_diorama_the_bot_flies_the_waiting_crystals_into_it()
    {
        // The same amount is put in the wallet and in the unused crystals preference, so the
        // wallet covers all the crystals that wait to be flown in.
        const int crystals = 450;
        using var run = new Run(Player(d => Add(d, "DioramaCrystal", crystals), "{ \"DioramaRemoteConfig\": { \"shouldShowActualDiorama\": true } }",
            (Quillfen.Tesquo.Dioramas.DioramasController.UnusedCrystalsKey, crystals)));
        var dioramas = run.Alpha.Resolve<Quillfen.Tesquo.Dioramas.DioramasController>();
        // Confirms that the seeded preference was read, since the final check for zero would
        // otherwise pass without the bot doing anything.
        Assert.Equal(crystals, dioramas.GetUnusedCrystals());

        Visit(run, BlueSideBot.Visit.Diorama);

        Assert.Equal(0, dioramas.GetUnusedCrystals());
        Assert.Contains(run.Game.Log.Messages(), m => m.Contains("presses StartButton of DioramaFillWindow", StringComparison.Ordinal));
    }

    [Fact]
    public void Visiting_the_teams_the_bot_claims_a_finished_race()
    {
        // A race of the player's team that ended yesterday, its prizes not taken; the race tab open by three claimed quests.
        using var run = new Run(game => TeamsPlayer(game, document =>
        {
            // TeamsPlayer applies this change last, so the object here replaces the one it has
            // just set. That is why the unlocked and ranked flags are given again.
            document["TeamsSettingsSave"] = new JObject
            {
                ["IsUnlocked"] = true, ["IsRankedGamesEnabled"] = true, ["PlayerTeamName"] = "Grove", ["RacesStartedCount"] = 1,
                ["IsRaceStarted"] = false, ["WasRewardClaimed"] = false,
                ["RaceStartedDateTime"] = DateTime.UtcNow.AddDays(-4), ["RaceFinishedDateTime"] = DateTime.UtcNow.AddDays(-1),
            };
            document["TeamRaceQuestsPlacement"] = new JObject
            {
                ["CompletedQuestsCount"] = 3, ["ClaimedQuestsCount"] = 3, ["TotalClaimedQuestsCount"] = 3,
                ["ResetQuestsTime"] = DateTime.UtcNow.AddDays(1).ToString("o"), ["QuestsData"] = new JArray(),
            };
        }));
        var teams = run.Alpha.Resolve<Quillfen.Tesquo.Teams.TeamsController>();
        // A precondition of the test: if the save did not produce a finished, unclaimed race, the
        // failure is reported here and not blamed on the bot.
        Assert.True(teams.IsRaceFinishedUnclaimed, "the seeded race is not waiting for its claim");

        Visit(run, BlueSideBot.Visit.Teams);

        Assert.True(teams.IsRewardClaimed, "the race's prizes were not claimed:\n" + run.Said);
    }

    /// <summary>The team a bot of <paramref name="seed"/> joins from the teams tab.</summary>
    private static string? TeamChosen(int seed)
    {
        // A new game is started for each call, so nothing but the seed differs between two
        // choices.
        using var run = new Run(TeamsOpen, botSeed: seed);
        Visit(run, BlueSideBot.Visit.Teams);
        var teams = run.Alpha.Resolve<Quillfen.Tesquo.Teams.TeamsController>();
        Assert.True(teams.HasTeam, "no team was chosen:\n" + run.Said);
        return teams.Save.PlayerTeamName;
    }

    [Fact]
    public void The_bot_joins_a_team_its_seed_picks()
    {
        var chosen = Enumerable.Range(1, 4).Select(TeamChosen).ToList();
        // Seed 1 is run a second time and must choose the same team. The check after it needs at
        // least two different teams among seeds 1 to 4, which shows that the seed has a real
        // effect.
        Assert.Equal(chosen[0], TeamChosen(1));
        Assert.True(chosen.Distinct().Count() > 1, "every seed joined " + chosen[0]);
    }

    [Fact]
    public void A_window_the_bot_does_not_know_is_reported_once_and_left_by_its_close_button()
    {
        using var run = new Run();
        Assert.True(run.RunUntil(() => run.AtBareHome, 60), "the home screen did not settle");
        // The test opens the popup itself, by name, as a window the bot has no rule for.
        var popup = run.Windows.CreateWindow("LogoutConfirmPopup");
        // The popup may be destroyed, closing or simply no longer listed, depending on the frame
        // in which the condition is read, so any of the three counts as gone.
        Assert.True(run.RunUntil(() => !popup || popup.IsClosing || !run.Windows.CurrentWindows.Contains(popup), 30), "the popup stayed:\n" + run.Said);
        // Single fails on none and on two or more, so it also checks that the warning is not
        // repeated while the popup stays open.
        var said = Assert.Single(run.Game.Log.Messages(LogLevel.Warning), m => m.StartsWith("[Bot]", StringComparison.Ordinal));
        Assert.Equal("[Bot] blue does not know LogoutConfirmPopup (buttons: CancelButton ConfirmButton); presses CancelButton", said);
        Assert.Contains("LogoutConfirmPopup", run.Bot.UnknownWindows);
    }

    /// <summary>The cards screen's player at the level and with the trophies that open the teams, their tutorials taken as seen.</summary>
    private static void TeamsOpen(GameHost game) => TeamsPlayer(game, _ => { });

    private static void TeamsPlayer(GameHost game, Action<JObject> change)
    {
        // The caller's change comes after the level, the team flags and the trophies, so it can
        // override any of them. The two tutorial preferences are set afterwards and stay as they
        // are here.
        var document = CardsScreenDemo.Document();
        document["LevelSaveAlpha"]!["Level"] = 12;
        document["TeamsSettingsSave"] = new JObject { ["IsUnlocked"] = true, ["IsRankedGamesEnabled"] = true };
        Add(document, "Trophy", 400);
        change(document);
        game.Host.Preferences.SetInt(Quillfen.Tesquo.AlphaMode.UnlockTeamsTutorial.DefaultId, 1);
        game.Host.Preferences.SetInt(Quillfen.Tesquo.AlphaMode.UnlockTeamsTutorial.RankedForcedOnId, 1);
        CardsScreenDemo.Write(game.Host, document);
    }

    /// <summary>Shown while the game waits (the opponent's connection, a lock over the screen) and closed by the game; nothing on them takes a press.</summary>
    private static readonly string[] ClosedByTheGame = ["ConnectingWindow", "LockedWindow"];

    /// <summary>The windows of the window settings a player can meet on home: all but the match's, the home frame and those the game closes itself.</summary>
    public static TheoryData<string> HomeWindows()
    {
        // This host is never started; it serves only to load the window settings while the test
        // cases are being listed.
        using var game = new GameHost();
        var settings = game.Host.Resources.Load<WindowSettings>("Settings/Alpha/WindowSettings_base")!;
        var data = new TheoryData<string>();
        foreach (var path in settings.WindowPaths)
        {
            // Takes what follows the last slash. A path without a slash is kept whole, because
            // LastIndexOf gives -1 and the range then starts at 0.
            var name = path[(path.LastIndexOf('/') + 1)..];
            // Match windows are recognised by their folder in the path, the others by name. A
            // window added to the settings becomes a test case by itself unless it is excluded
            // here.
            if (path.Contains("/Match/", StringComparison.Ordinal) || name is "BattleWindow" or "HomeWindow" or "ResourcesWindow" || ClosedByTheGame.Contains(name)) continue;
            data.Add(name);
        }
        return data;
    }

    /// <summary>
    /// How a player meets a window: the dock's pages by their tab, the wheel by its home button, the reveals by a pack
    /// the game opens, the windows that show one thing set up with it as their openers do; any other opened as it is.
    /// </summary>
    private static Window? Open(Run run, string window)
    {
        var alpha = run.Alpha;
        Packs.Pack Pack(Packs.PackId id) => alpha.Resolve<Packs.PackFactory>().CreateFrom(id, Ombrell.Wallet.TransactionPlacement.HomePackOpen,
            Ombrell.Wallet.TransactionPlacement.HomePackOpen, Ombrell.Wallet.CurrencyUsedType.None, null);
        // Packs are given until the first slot is filled, with six tries at most so that a refusal
        // cannot loop forever. If no slot holds a pack after that, First throws.
        HomePackHolder Slot()
        {
            var home = alpha.Resolve<Packs.HomePacksController>();
            for (var i = 0; i < 6 && home.CurrentHomePacks[0] == null; i++) home.TryGiveNextPack();
            return home.CurrentHomePacks.First(h => h != null)!;
        }
        // A window that cannot work without its data needs a case of its own here, since the
        // default branch creates it by name and sets nothing up.
        switch (window)
        {
            case "ShopWindow" or "CardsWindow" or "TeamsWindow" or "LeaderboardWindow" or "LeaguesWindow":
                // The button is found by the window type it selects and pressed at the centre of
                // its rectangle, so the page opens through the game's own navigation.
                var tab = run.Game.Host.Objects.FindObjectsOfType<WindowSelectButton>().First(b => b.WindowType == window);
                run.Game.Tap(tab.GetComponent<RectTransform>()!.GetWorldRect().Center);
                // The result is ignored on purpose: if the page has not appeared within two
                // seconds, the lookup below returns null and the calling test reports what is
                // open.
                run.RunUntil(() => run.Windows.CurrentWindows.Any(w => w.GetType().Name == window), 2);
                return run.Windows.CurrentWindows.LastOrDefault(w => w.GetType().Name == window);
            case "RouletteWindow":
                run.Game.Tap("OpenRouletteButton");
                run.Game.Frames(5);
                return run.Windows.TryGetWindow<Quillfen.Tesquo.Roulette.RouletteWindow>();
            case "PrizesWindow":
                alpha.Resolve<Packs.PackController>().Open(Pack(Packs.PackId.Common), Ombrell.Wallet.TransactionPlacement.HomePackOpen,
                    Ombrell.Wallet.TransactionPlacement.HomePackOpen, Ombrell.Wallet.CurrencyUsedType.None, null, 7, null, false);
                return run.Windows.TryGetWindow<Packs.PrizesWindow>();
            case "InstantPrizeWindow":
                var prizes = alpha.Resolve<Packs.PackController>().Open(Pack(Packs.PackId.Common), Ombrell.Wallet.TransactionPlacement.HomePackOpen,
                    Ombrell.Wallet.TransactionPlacement.HomePackOpen, Ombrell.Wallet.CurrencyUsedType.None, null, 7, null, false);
                // Opening the pack to get its prizes also brings up the prizes window. It is
                // closed here so that the bot has the instant window to deal with and not both.
                run.Windows.TryGetWindow<Packs.PrizesWindow>()?.Close();
                var instant = run.Windows.CreateWindow<Packs.InstantPrizeWindow>();
                instant.Setup(prizes, new Packs.InstantPackData());
                return instant;
            case "CardUpgradeWindow":
                var upgrade = run.Windows.CreateWindow<CardUpgradeWindow>();
                upgrade.Setup(alpha.Resolve<PlayerCardsController>().PlayerCards.First(c => c.CardId == CardId.Cannon));
                return upgrade;
            case "HomePackInfoWindow":
                var info = run.Windows.CreateWindow<Packs.HomePackInfoWindow>();
                info.Setup(Slot());
                return info;
            case "KeepBoosterPopup":
                var keep = run.Windows.CreateWindow<Packs.KeepBoosterPopup>();
                keep.Setup(Slot());
                return keep;
            case "TeamRacePrizesWindow":
                var race = run.Windows.CreateWindow<TeamRacePrizesWindow>();
                race.Setup();
                return race;
            default:
                return run.Windows.CreateWindow(window);
        }
    }

    [Theory]
    [MemberData(nameof(HomeWindows))]
    public void The_bot_leaves_every_window_a_player_can_meet_on_home(string window)
    {
        // Two windows need a different player or config before they can be reached: the leagues
        // page its second version switched on, the teams page a player who has teams unlocked. The
        // rest use the plain demo player.
        using var run = window switch
        {
            "LeaguesWindow" => new Run(remoteConfig: "{ \"LeaguesConfig\": { \"LeaguesV2\": true } }"),
            "TeamsWindow" => new Run(TeamsOpen),
            _ => new Run(),
        };
        Assert.True(run.RunUntil(() => run.AtBareHome, 60), "the home screen did not settle");
        var opened = Open(run, window);
        Assert.True(opened != null, $"{window} did not open; open: {string.Join(", ", run.Windows.CurrentWindows.Select(w => w.GetType().Name))}\n{run.Said}");
        var states = run.Alpha.Resolve<Quillfen.Tesquo.LevelBased.ILevelStateTypeProvider>();
        // Left: closed, or (an overlay that is no popup) got past to the next match.
        var left = run.RunUntil(() => !opened || opened.IsClosing || opened.IsHidden || !run.Windows.CurrentWindows.Contains(opened)
                                      || states.CurrentType == Quillfen.Tesquo.LevelBased.LevelStateType.Started, 90);
        Assert.True(left, $"the bot did not leave {window}:\n" + run.Said);
        // Leaving is not enough: the bot must not have been stuck at any point on the way, which
        // it would have logged with these words.
        Assert.DoesNotContain(run.Game.Log.Messages(), m => m.Contains("finds nothing to press", StringComparison.Ordinal));
    }
}
