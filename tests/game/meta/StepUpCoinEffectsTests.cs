using Ombrell.Ui;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.SeasonPass;

namespace Tests.Game.Meta;

public sealed class StepUpCoinEffectsTests
{
    [Fact]
    public void Coins_dropping_at_the_rows_rain_and_burst_over_the_pile_until_two_seconds_after_the_last_drop()
    {
        using var game = new GameHost();
        StepUpDemo.SeedPlayer(game.Host, DateTime.UtcNow, ended: false);
        game.Start();
        game.RunUntilStarted();
        using var entered = game.Host.Enter();
        Assert.True(game.RunUntil(() => AlphaGameMode.Container?.TryResolve<WindowCreator>()?.TryGetWindow<HomeWindow>() is { IsHidden: false }, 2000));
        // Opened as the home screen opens it when the rivals' climbs of the absence are due.
        var window = StepUpMainWindow.Instance ?? StepUpWindows.Open<StepUpMainWindow>(AlphaGameMode.Container!.Resolve<WindowCreator>(), game.Host)!;
        var drop = window.coinDropPS!;
        var burst = window.coinBurstPS!;
        Assert.False(drop.IsPlaying);

        Assert.True(game.RunUntil(() => drop.IsPlaying, 1200), "no coins dropped at a row");
        Assert.True(burst.IsPlaying);
        Assert.True(game.RunUntil(() => drop.LiveCoins > 0 && burst.LiveCoins > 0, 60));
        var lastSounds = window.CoinSounds;
        // The climbs end; two seconds after the last drop the rain stops, a second later the burst.
        Assert.True(game.RunUntil(() => !drop.IsPlaying, 60 * 60));
        Assert.True(burst.IsPlaying);
        Assert.True(game.RunUntil(() => !burst.IsPlaying, 70));
        Assert.True(game.RunUntil(() => drop.LiveCoins == 0 && burst.LiveCoins == 0, 120));
        Assert.True(window.CoinSounds >= lastSounds);
    }
}
