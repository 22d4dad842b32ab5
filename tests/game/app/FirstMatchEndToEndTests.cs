using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Newtonsoft.Json.Linq;
using Ombrell.Saves;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;
using Tests.Engine;

namespace Tests.Game.App;

/// <summary>
/// The whole road headless, through the real start chain: a fresh player's first match played to its end by two
/// bots, the end window, the battle tab after it and the next match from its battle button.
/// </summary>
public class FirstMatchEndToEndTests
{
    // A short match through the remote value the game already reads, so the test runs a whole match quickly.
    private const string ShortMatch = "{ \"TimeRemoteConfig\": { \"secondsInMatch\": 40, \"overtimeSeconds\": 10 } }";

    // With these seeds the blue bot wins the first match (1) and loses it (3); the checks follow the outcome.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Two_bots_play_the_first_match_to_its_end_the_save_holds_it_and_the_battle_tab_starts_the_next(int blueSeed)
    {
        using var data = new ScratchFolder();
        using var game = new GameHost(data: data);
        game.SeedRemoteConfig(ShortMatch);
        game.Host.UiScreen().SetSize(1080, 1920);
        var app = game.Start(new TesquoAppOptions { ExtraBindings = c => c.BindInstance(new SideBotsOptions { BlueIsBot = true, Seed = blueSeed, GoesOnBetweenMatches = false }) });
        game.RunUntilStarted();
        var alpha = AlphaContainer(app);
        var states = alpha.Resolve<ILevelStateTypeProvider>();
        Assert.True(game.RunUntil(() => states.CurrentType == LevelStateType.Started, 600), "the first match did not start");

        var sides = alpha.Resolve<Quillfen.Tesquo.Battle.CharactersWithCardsController>();
        var products = alpha.Resolve<Quillfen.Tesquo.ICardProductCatalogue>();
        Assert.All(sides.Player!.Deck.AllCards.Concat(sides.Enemy!.Deck.AllCards),
            c => Assert.True(products.Has(c.CardData.cardProduct), $"{c.CardId} was dealt without a product"));

        var ending = PlayToTheEndWindow(game, states, out var endWindow);
        game.SettleSaves();
        var levels = alpha.Resolve<ILevelProvider>();
        var saved = Decode(game, data);
        var won = ending == LevelStateType.Completing;
        Assert.Equal(won ? 2 : 1, (int)saved["LevelSaveAlpha"]!["Level"]!);
        Assert.Equal(won ? 0 : 1, (int)saved["LevelSaveAlpha"]!["LevelFailedAmount"]!);
        Assert.Equal(won ? 1 : 0, (int)saved["WinsProvider"]!["WinsAmount"]!);
        double Balance(string currency) => (double)saved["WalletSave"]!["Accounts"]!.Single(a => (string?)a["Currency"] == currency)["Amount"]!;
        if (won)
        {
            // The win's coins on top of a fresh player's starting ones, and the cubes won as diorama crystals.
            Assert.True(Balance("Coin") > 10, "no coins were rewarded: " + Balance("Coin"));
            Assert.True(Balance("DioramaCrystal") > 0, "no crystals were rewarded");
        }
        Assert.Equal(Balance("Coin"), alpha.Resolve<Ombrell.Wallet.IWallet>().GetAmountOf("Coin"));

        // A win of the first tutorial games goes on to the next match; a loss, or the last of them, goes home.
        var matches = 1;
        while (true)
        {
            game.Frames(120);
            var started = StartedCount(game);
            // Past the training the win and draw windows offer the multiplier video, and "No, thanks" goes on.
            Press(game, endWindow, ending == LevelStateType.Failing ? "NextButton"
                : endWindow.GetComponentsInChildren<Button>().Any(b => b.GameObject.Name == "NoVideoNextButton") ? "NoVideoNextButton" : "ContinueButton");
            Assert.True(game.RunUntil(() => IsHome(game) || StartedCount(game) > started, 60 * 30),
                "neither the battle tab nor the next match after the end window; state " + states.CurrentType);
            if (IsHome(game)) break;
            Assert.True(++matches <= 5, "the tutorial matches never went home");
            ending = PlayToTheEndWindow(game, states, out endWindow);
        }
        Assert.Equal(levels.PendingLevelNumber, levels.CurrentLevelNumber);
        Assert.Equal(matches, game.Log.Messages().Count(m => m == "[LevelState] Alpha: Started"));

        game.Frames(30);
        var before = StartedCount(game);
        Press(game, Lobby(game)!.GameObject, Lobby(game)!.battleButton!.GameObject.Name);
        Assert.True(game.RunUntil(() => StartedCount(game) > before, 60 * 30),
            "the battle button did not start the next match");
        game.Frames(120);
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    /// <summary>Runs the match to its end and its end window; returns the ending state.</summary>
    private static LevelStateType PlayToTheEndWindow(GameHost game, ILevelStateTypeProvider states, out GameObject endWindow)
    {
        var played = PlayedCount(game);
        Assert.True(game.RunUntil(() => states.CurrentType.IsEnding(), 60 * 90), "the match did not end; state " + states.CurrentType);
        var ending = states.CurrentType;
        Assert.True(PlayedCount(game) - played >= 4, $"only {PlayedCount(game) - played} cards were played");
        var name = EndWindowName(ending);
        Assert.True(game.RunUntil(() => Open(game, name) != null, 60 * 20), name + " did not open");
        endWindow = Open(game, name)!;
        return ending;
    }

    private static int PlayedCount(GameHost game) => game.Log.Messages().Count(m => m.StartsWith("[Match] Played ", StringComparison.Ordinal));

    private static int StartedCount(GameHost game) => game.Log.Messages().Count(m => m == "[LevelState] Alpha: Started");

    private static bool IsHome(GameHost game) => Lobby(game) is { IsHidden: false, GameObject.ActiveInHierarchy: true };

    private static string EndWindowName(LevelStateType ending) => ending switch
    {
        LevelStateType.Completing => nameof(Quillfen.Tesquo.AlphaMode.Windows.LevelCompletingWindow),
        LevelStateType.Failing => nameof(Quillfen.Tesquo.AlphaMode.Windows.LevelFailingWindow),
        _ => nameof(Quillfen.Tesquo.AlphaMode.Windows.LevelDrawWindow),
    };

    private static JObject Decode(GameHost game, ScratchFolder data)
    {
        var security = game.Host.Resources.Load<SaveSecuritySettings>(SaveSecuritySettings.SettingsPath)!;
        return new SavePacker(security).Unpack(File.ReadAllBytes(data.Combine("save.dat")))!;
    }

    private static DiContainer AlphaContainer(TesquoApp app) =>
        app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container;

    private static GameObject? Open(GameHost game, string windowType) =>
        game.Host.Objects.FindObjectsOfType<Window>().FirstOrDefault(w => w.GetType().Name == windowType && w.GameObject.ActiveInHierarchy)?.GameObject;

    private static Quillfen.Tesquo.UI.BattleWindow? Lobby(GameHost game) =>
        game.Host.Objects.FindObjectOfType<Quillfen.Tesquo.UI.BattleWindow>(includeInactive: true);

    /// <summary>A finger down and up on the centre of the named button under the root.</summary>
    private static void Press(GameHost game, GameObject root, string buttonName)
    {
        var button = root.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name == buttonName)
                     ?? throw new InvalidOperationException($"no {buttonName} under {root.Name}");
        var centre = button.GetComponent<RectTransform>()!.GetWorldRect().Center;
        foreach (var down in new[] { true, false })
        {
            var feed = game.Host.Input().Feed;
            if (down) feed.TouchBegin(0, centre);
            else feed.TouchEnd(0, centre);
            game.Host.EventSystem().FeedPointer(0, centre, down);
            game.Frames(1);
        }
    }
}
