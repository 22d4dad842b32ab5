using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Bot;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;
using Tests.Engine;
using Xunit.Abstractions;

namespace Tests.Game.App;

/// <summary>
/// A new player's first session and a restart, played by the blue bot as a player would: on the way home after each
/// match and at launch the popups come one after another, none opened over another still open.
/// </summary>
public class PopupQueueTests(ITestOutputHelper output)
{
    private const string ShortMatch = "{ \"TimeRemoteConfig\": { \"secondsInMatch\": 30, \"overtimeSeconds\": 5 } }";

    // A window a popup opens as its own next step (the wheel's prize, the card the cards screen shows, its upgrade
    // when the card tutorial presses Upgrade) is part of it.
    private static readonly HashSet<(string Under, string Over)> OwnSteps =
    [
        ("RouletteWindow", "RouletteRewardWindow"), ("CardsWindow", "CardInfoWindow"),
        ("CardsWindow", "CardUpgradeWindow"), ("CardInfoWindow", "CardUpgradeWindow"),
    ];

    private sealed class Watch(ITestOutputHelper output, EngineHost host)
    {
        private HashSet<Window> open = new();
        public List<string> Problems { get; } = new();
        public List<string> Order { get; } = new();

        public void Frame(string when)
        {
            var now = host.Objects.FindObjectsOfType<Window>()
                .Where(w => w.GameObject.ActiveInHierarchy && !w.IsClosing && w.IsPopup && w is not Quillfen.Tesquo.UI.BattleWindow).ToHashSet();
            foreach (var w in now.Except(open))
            {
                var name = w.GetType().Name;
                Order.Add($"{when}: {name}");
                output.WriteLine($"{when} {host.Time.UnscaledTime:0.0} + {name}");
                foreach (var under in open.Where(u => now.Contains(u)))
                    if (!OwnSteps.Contains((under.GetType().Name, name)))
                        Problems.Add($"{when}: {name} opened over {under.GetType().Name}");
            }
            open = now;
        }
    }

    [Fact]
    public void After_each_match_and_at_launch_no_popup_opens_over_another_still_open()
    {
        using var data = new ScratchFolder();
        var game = new GameHost(data: data, seed: 4);
        game.SeedRemoteConfig(ShortMatch);
        game.Host.UiScreen().SetSize(1080, 1920);
        var app = game.Start(new TesquoAppOptions { ExtraBindings = c => c.BindInstance(new SideBotsOptions { BlueIsBot = true, Seed = 4 }) });
        game.RunUntilStarted();
        var states = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container.Resolve<ILevelStateTypeProvider>();
        var watch = new Watch(output, game.Host);
        var last = states.CurrentType;
        var matches = 0;
        // The three tutorial matches and six normal ones.
        Assert.True(game.RunUntil(() =>
        {
            if (states.CurrentType != last && (last = states.CurrentType).IsEnding()) matches++;
            watch.Frame($"after match {matches}");
            return matches >= 9 && states.CurrentType == LevelStateType.Started;
        }, 60 * 60 * 30), $"only {matches} matches were played");
        game.SettleSaves();
        game.Dispose();

        using var again = new GameHost(data: data, seed: 5);
        again.Host.UiScreen().SetSize(1080, 1920);
        again.Start(new TesquoAppOptions { ExtraBindings = c => c.BindInstance(new SideBotsOptions { BlueIsBot = true, Seed = 5 }) });
        again.RunUntilStarted();
        var relaunch = new Watch(output, again.Host);
        again.RunUntil(() =>
        {
            relaunch.Frame("at launch");
            return false;
        }, 60 * 20);

        Assert.True(watch.Order.Count > 0 && relaunch.Order.Count > 0, "no popup was seen");
        Assert.True(watch.Problems.Count + relaunch.Problems.Count == 0, string.Join("\n", watch.Problems.Concat(relaunch.Problems)));
    }
}
