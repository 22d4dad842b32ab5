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
        Task.Run(() => EndWindowsWarmup.Run(game.Host)).Wait();
        var painted = RouletteTemplates.FanSprite(MultiplierRoulette.DefaultTotalAngleRange);
        // The play bar's settings read ahead are the ones its first load hands out.
        Assert.Same(game.Host.Resources.Load<Quillfen.Tesquo.PlayBarSettings>(Quillfen.Tesquo.PlayBarSettings.Path), Quillfen.Tesquo.PlayBarSettings.Load(game.Host));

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
