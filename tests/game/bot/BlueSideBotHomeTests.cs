using Engine;
using Engine.Ui;
using Engine.Container;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Modes;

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
}
