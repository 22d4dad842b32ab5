using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.AlphaMode.Windows;
using Tests.Engine;

namespace Tests.Game.Match;

/// <summary>The match windows scene over the real game, on a returning player whose home opens a launch offer.</summary>
public class MatchWindowsTourTests
{
    [Fact]
    public void Each_stage_of_the_tour_shows_its_window_with_no_popup_of_the_home_over_it()
    {
        using var data = new ScratchFolder();
        // Past the training, and a second app run: the home opens its launch offer.
        Tests.Game.App.RewardsOnScreenTests.SeedPastTraining(data, sessionsPlayed: 1);
        using var game = new GameHost(data: data);
        game.Host.UiScreen().SetSize(1080, 1920);
        game.Start();
        MatchWindowsTour.Begin(game.Host, () => AlphaGameMode.Container);
        using var entered = game.Host.Enter();

        string? stage = null;
        var covered = new List<string>();
        var stages = new List<string>();
        Assert.True(game.RunUntil(() =>
        {
            if (game.Log.Entries.LastOrDefault(e => e.Message.StartsWith(MatchWindowsTour.LogPrefix, StringComparison.Ordinal) &&
                                                    !e.Message.Contains(" closes ")).Message is { } line && line != MatchWindowsTour.LogPrefix + stage)
            {
                stage = line[MatchWindowsTour.LogPrefix.Length..];
                stages.Add(stage);
            }
            // The search, the versus screen and the matches are not popups: any popup up during them covers them.
            if (stage is "search" or "versus" || stage?.StartsWith("match before", StringComparison.Ordinal) == true)
                foreach (var w in AlphaGameMode.Container?.TryResolve<WindowCreator>()?.CurrentWindows ?? [])
                    if (w.IsPopup && !w.IsClosing && w is not Quillfen.Tesquo.UI.BattleWindow && w.GameObject.ActiveInHierarchy)
                        covered.Add(stage + ": " + w.GetType().Name);
            return stage == "match before the win";
        }, 60 * 90), "stages: " + string.Join(", ", stages));

        Assert.Equal(["search", "versus", "match before the win"], stages);
        Assert.Empty(covered.Distinct());
        Assert.Contains(game.Log.Entries, e => e.Message == MatchWindowsTour.LogPrefix + "closes BundleOfferWindow");
    }
}
