using Engine;
using Engine.Ui;
using Quillfen.Tesquo.AlphaMode.Windows;

namespace Tests.Game.Match;

/// <summary>The end windows' art painted ahead is what their builds show, so the build at a match's end paints nothing.</summary>
public class EndWindowsWarmupTests
{
    [Fact]
    public void Every_end_window_shows_the_fan_painted_ahead()
    {
        using var game = new GameHost();
        Task.Run(EndWindowsWarmup.Run).Wait();
        var painted = RouletteTemplates.FanSprite(MultiplierRoulette.DefaultTotalAngleRange);

        var holder = new GameObject(game.Host, "Holder");
        holder.SetActive(false);
        var ends = MatchWindowTemplates.Register(game.Host)
            .Where(t => t.WindowType == typeof(LevelCompletingWindow) || t.WindowType == typeof(LevelFailingWindow) || t.WindowType == typeof(LevelDrawWindow))
            .ToList();
        Assert.Equal(3, ends.Count);
        foreach (var template in ends)
        {
            var window = template.Template.Instantiate(holder.Transform);
            var fan = window.Transform.FindDeep("Fan")!.GameObject.GetComponent<Image>()!;
            Assert.Same(painted, fan.Sprite);
        }
    }
}
