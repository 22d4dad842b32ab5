using Engine;
using Engine.Ui;
using Ombrell.Ui;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.SeasonPass;

namespace Tests.Game.Meta;

public sealed class StepUpCoinEffectsTests
{
    /// <summary>A joined player back after hours away: the main window as the home screen opens it when the rivals' climbs of the absence are due.</summary>
    private static IDisposable OpenMain(GameHost game, out StepUpMainWindow window)
    {
        StepUpDemo.SeedPlayer(game.Host, DateTime.UtcNow, ended: false);
        game.Start();
        game.RunUntilStarted();
        var entered = game.Host.Enter();
        Assert.True(game.RunUntil(() => AlphaGameMode.Container?.TryResolve<WindowCreator>()?.TryGetWindow<HomeWindow>() is { IsHidden: false }, 2000));
        window = Shown() ?? StepUpWindows.Open<StepUpMainWindow>(AlphaGameMode.Container!.Resolve<WindowCreator>(), game.Host)!;
        return entered;
    }

    /// <summary>
    /// The main window the home screen shows, as its own button asks for it: the home screen opens it when the
    /// rivals' climbs come in from the server, which may be before or after a given frame, and it may be open before
    /// its first frame has run.
    /// </summary>
    private static StepUpMainWindow? Shown() =>
        AlphaGameMode.Container!.Resolve<WindowCreator>().TryGetWindow<StepUpMainWindow>() is { IsClosing: false } open ? open : null;

    [Fact]
    public void Coins_dropping_at_the_rows_rain_and_burst_over_the_pile_until_two_seconds_after_the_last_drop()
    {
        using var game = new GameHost();
        using var entered = OpenMain(game, out var window);
        var drop = window.coinDropPS!;
        var burst = window.coinBurstPS!;
        // The home screen may open the window and start the first climbs while it is still loading, so the rain
        // can already be falling here.
        var controller = AlphaGameMode.Container!.Resolve<StepUpController>();
        var start = controller.GetTotalCoins(false);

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
        // The pot has counted up to the event's total, and every avatar shows its participant's true rank.
        Assert.True(game.RunUntil(() => window.ShownCoins == controller.GetTotalCoins(true), 300));
        Assert.True(window.ShownCoins >= start && window.ShownCoins > 0);
        game.Frames(30);
        foreach (var avatar in window.allPlayersAvatars)
            Assert.Equal(controller.GetPlayerRank(avatar.stepUpBotData).ToString(System.Globalization.CultureInfo.InvariantCulture), avatar.GetRankText());
    }

    [Fact]
    public void The_ladder_rows_wear_the_drawn_medal_of_their_place_and_the_view_scrolls_to_the_player_s_row()
    {
        using var game = new GameHost();
        using var entered = OpenMain(game, out var window);
        game.Frames(5);
        var rows = window.tiersTransformsDictionary.Values.OrderByDescending(r => r.tierNumber).ToList();
        Assert.True(rows.Count >= 5);
        for (var i = 0; i < rows.Count; i++)
        {
            var index = Math.Min(i, 3);
            Assert.Same(StepUpRankSprites.Medals[index], rows[i].tierRankImage!.Sprite);
            Assert.Same(StepUpRankSprites.Arrows[index], rows[i].tierRankArrowImage!.Sprite);
        }
        // Drawn: an opaque medal in the middle of its cell, nothing in its corner, each place in its own colour.
        var texture = (Texture2D)StepUpRankSprites.Medals[0].Texture!;
        Color At(UiSprite sprite, float u, float v) => texture.GetPixelBilinear(sprite.UvRect.X + sprite.UvRect.Width * u, sprite.UvRect.Y + sprite.UvRect.Height * v);
        Assert.All(StepUpRankSprites.Medals, m => Assert.True(At(m, 0.5f, 0.5f).A > 0.9f && At(m, 0.02f, 0.02f).A < 0.1f));
        Assert.NotEqual(At(StepUpRankSprites.Medals[0], 0.5f, 0.5f), At(StepUpRankSprites.Medals[1], 0.5f, 0.5f));

        // The view follows the player's row: once the climbs are over that row is in the middle of the view, as near as the ladder allows.
        game.Frames(60 * 20);
        window = Shown() ?? throw new Xunit.Sdk.XunitException("no step-up window on the home screen after the climbs");
        var content = window.tiersParent!;
        var viewport = window.tiersViewport!;
        var row = window.playerTierTransform!.GameObject.GetRectTransform();
        var room = Math.Max(content.SizeDelta.Y - viewport.SizeDelta.Y, 0f);
        var expected = Math.Clamp(-row.AnchoredPosition.Y + row.SizeDelta.Y / 2 - viewport.SizeDelta.Y / 2, 0f, room);
        Assert.Equal(expected, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void The_ranks_list_fills_its_tab_from_the_title_down_and_above_the_claim_button_once_the_event_ended()
    {
        using var game = new GameHost();
        using var entered = OpenMain(game, out var window);
        game.Frames(5);
        window.OnClickRanksTab();
        game.Frames(5);
        Assert.True(window.ranksTab!.ActiveInHierarchy);
        var tab = window.ranksTab.GetRectTransform().GetWorldRect();
        var list = window.ranksViewport!.GetWorldRect();
        var title = window.ranksTitleText!.RectTransform.GetWorldRect();
        Assert.Equal(title.YMin, list.YMax, 1);
        Assert.Equal(tab.YMin, list.YMin, 1);

        // Claiming: no title, the claim button at the foot, the list between the two.
        window.SetInClaimState();
        game.Frames(5);
        list = window.ranksViewport.GetWorldRect();
        Assert.Equal(tab.YMax, list.YMax, 1);
        Assert.Equal(window.claimButton!.GetRectTransform().GetWorldRect().YMax, list.YMin, 1);
    }
}
