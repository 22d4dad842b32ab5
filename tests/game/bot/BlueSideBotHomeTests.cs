using Engine;
using Engine.Ui;
using Engine.Container;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Modes;
using Packs = Quillfen.Tesquo.Packs;

namespace Tests.Game.Bot;

/// <summary>The blue bot between matches in the whole game: what it does on the meta's screens, through their buttons.</summary>
public class BlueSideBotHomeTests
{
    private sealed class Run : IDisposable
    {
        public Run(Action<GameHost>? seed = null, string? remoteConfig = null, int botSeed = 3)
        {
            Game = new GameHost();
            Game.Host.UiScreen().SetSize(1080, 1920);
            if (seed != null) seed(Game);
            else CardsScreenDemo.Write(Game.Host, CardsScreenDemo.Document(), remoteConfig);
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
                                  && Windows.TryGetWindow<Quillfen.Tesquo.UI.BattleWindow>() is { IsHidden: false };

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
        int Upgrades() => cards.PlayerCardSaveDatas.Values.Sum(c => c.UpgradesAmount);
        var before = Upgrades();
        Assert.True(run.RunUntil(() => run.AtBareHome, 60), "the home screen did not settle");
        run.Bot.VisitNext(BlueSideBot.Visit.Cards);
        Assert.True(run.RunUntil(() => Upgrades() > before, 60), "no card was upgraded:\n" + run.Said);
        Assert.True(run.RunUntil(() => run.AtBareHome, 60), "the bot did not go back to the battle tab");
        Assert.Equal(before + 1, Upgrades());
    }

    /// <summary>The cards screen's player at the level and with the trophies that open the teams, their tutorials taken as seen.</summary>
    private static void TeamsOpen(GameHost game)
    {
        var document = CardsScreenDemo.Document();
        document["LevelSaveAlpha"]!["Level"] = 12;
        document["TeamsSettingsSave"] = new Newtonsoft.Json.Linq.JObject { ["IsUnlocked"] = true, ["IsRankedGamesEnabled"] = true };
        ((Newtonsoft.Json.Linq.JArray)document["WalletSave"]!["Accounts"]!).Add(new Newtonsoft.Json.Linq.JObject { ["Currency"] = "Trophy", ["Amount"] = 400, ["Spent"] = 0 });
        game.Host.Preferences.SetInt(Quillfen.Tesquo.AlphaMode.UnlockTeamsTutorial.DefaultId, 1);
        game.Host.Preferences.SetInt(Quillfen.Tesquo.AlphaMode.UnlockTeamsTutorial.RankedForcedOnId, 1);
        CardsScreenDemo.Write(game.Host, document);
    }

    /// <summary>Shown while the game waits (the opponent's connection, a lock over the screen) and closed by the game; nothing on them takes a press.</summary>
    private static readonly string[] ClosedByTheGame = ["ConnectingWindow", "LockedWindow"];

    /// <summary>The windows of the window settings a player can meet on home: all but the match's, the home frame and those the game closes itself.</summary>
    public static TheoryData<string> HomeWindows()
    {
        using var game = new GameHost();
        var settings = game.Host.Resources.Load<WindowSettings>("Settings/Alpha/WindowSettings_base")!;
        var data = new TheoryData<string>();
        foreach (var path in settings.WindowPaths)
        {
            var name = path[(path.LastIndexOf('/') + 1)..];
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
        HomePackHolder Slot()
        {
            var home = alpha.Resolve<Packs.HomePacksController>();
            for (var i = 0; i < 6 && home.CurrentHomePacks[0] == null; i++) home.TryGiveNextPack();
            return home.CurrentHomePacks.First(h => h != null)!;
        }
        switch (window)
        {
            case "ShopWindow" or "CardsWindow" or "TeamsWindow" or "LeaderboardWindow" or "LeaguesWindow":
                var tab = run.Game.Host.Objects.FindObjectsOfType<WindowSelectButton>().First(b => b.WindowType == window);
                run.Game.Tap(tab.GetComponent<RectTransform>()!.GetWorldRect().Center);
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
        Assert.DoesNotContain(run.Game.Log.Messages(), m => m.Contains("finds nothing to press", StringComparison.Ordinal));
    }
}
