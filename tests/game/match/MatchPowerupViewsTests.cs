/*
 * Opens the real SearchingOpponentWindow in a MatchFlowKit and checks how its powerup offers,
 * search timer and cancel button react to the remote config and to video results. Kit sets the
 * config and binds MatchPowerupsController; Open then creates the window and returns it with its
 * offers component. Two tests pass a result straight to OnAdResult, while the last goes through
 * the reward button and lets the ad service answer.
 */
using Platform;
using Quillfen.Tesquo.AlphaMode.Windows;
using Quillfen.Tesquo.Battle;
using Zentil.Configs;

namespace Tests.Game.Match;

/// <summary>The powerup offers of the opponent search, on the real search window.</summary>
public sealed class MatchPowerupViewsTests
{
    /// <summary>
    /// Config is static, so each kit writes its own value before the window exists. The controller
    /// is bound here because the tests resolve it to see which powerups are enabled.
    /// </summary>
    private static MatchFlowKit Kit(bool on) => new(level: 3, configure: _ =>
        MatchPowerupRemoteConfig.Config = new MatchPowerupRemoteConfig { isPowerupsEnabled = on },
        bind: c => c.Bind<MatchPowerupsController>().AsSingle());

    /// <summary>
    /// Forcing the cancel button on gives the later checks meaning: a button that was hidden from
    /// the start would pass the "hidden after a pick" check without any pick.
    /// </summary>
    private static (SearchingOpponentWindow Window, MatchPowerupViewsController Offers) Open(MatchFlowKit kit)
    {
        var window = kit.Windows.CreateWindow<SearchingOpponentWindow>();
        kit.Frames(1);
        // The new-player journey hides the cancel button; these searches show it.
        window.cancelButton!.SetActive(true);
        return (window, window.GetComponent<MatchPowerupViewsController>()!);
    }

    [Fact]
    public void With_the_feature_off_the_search_shows_no_offers_and_waits_no_longer()
    {
        using var kit = Kit(on: false);
        var (window, offers) = Open(kit);

        Assert.False(offers.offersRoot!.ActiveSelf);
        Assert.NotNull(offers.offersRoot.GetComponent<Quillfen.Tesquo.Backend.SetActiveBasedOnMatchPowerupConfig>());
        Assert.False(offers.pickMessage!.ActiveSelf);
        // The bounds are the plain search time; with the feature on, the same bounds move up by 4
        // s to 4.3 and 5.5. The two ranges do not overlap, so a missing or unwanted extension
        // fails one of the tests.
        Assert.InRange(window.time, 0.3f, 1.5f);
        Assert.All(kit.Resolve<MatchPowerupsController>().matchPowerups, p => Assert.False(p.IsEnabled));
    }

    [Fact]
    public void With_it_on_the_three_offers_show_their_texts_and_the_search_waits_longer()
    {
        using var kit = Kit(on: true);
        var (window, offers) = Open(kit);

        Assert.True(offers.offersRoot!.ActiveSelf);
        Assert.InRange(window.time, 0.3f + 4f, 1.5f + 4f);
        var two = offers.matchPowerupViews.OfType<BuffTwoRandomCardsMatchPowerupView>().Single();
        Assert.Equal(["+2 Lvl", "+2 Lvl"], two.buffAmountLabels.Select(l => l.Text));
        var one = offers.matchPowerupViews.OfType<BuffCardMatchPowerupView>().Single();
        Assert.StartsWith("Buff ", one.header!.Text);
        Assert.Equal("+3 Lvl", one.buffAmountLabel!.Text);
        Assert.Equal("+5%", offers.matchPowerupViews.OfType<ElixirMatchPowerupView>().Single().elixirBuffPercent!.Text);
        Assert.All(offers.matchPowerupViews, v => Assert.True(v.GameObject.ActiveSelf && v.rewardVideoButton!.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_watched_video_enables_its_powerup_shows_its_check_and_hides_the_other_offers_and_the_cancel_button()
    {
        using var kit = Kit(on: true);
        var (window, offers) = Open(kit);
        var elixir = offers.matchPowerupViews.OfType<ElixirMatchPowerupView>().Single();

        // Reports a watched video directly, without the button, so the search timer is not stopped
        // first.
        elixir.OnAdResult(true);

        Assert.True(kit.Resolve<MatchPowerupsController>().IsElixirPowerupEnabled);
        Assert.True(elixir.wasAppliedCheck!.ActiveSelf);
        Assert.False(elixir.rewardVideoButton!.GameObject.ActiveSelf);
        // The picked offer itself stays visible to carry its check; only its video button goes.
        Assert.Equal([elixir], offers.matchPowerupViews.Where(v => v.GameObject.ActiveSelf));
        Assert.False(window.cancelButton!.ActiveSelf);
        // The pick replaces the remaining time, which was at least 4.3 s, and does not add to it.
        // Exact equality is possible because no frame runs after the result.
        Assert.Equal(kit.Resolve<MatchPowerupSettings>().extraAwaitSecondsAfterPickup, window.time);
    }

    [Fact]
    public void A_failed_video_leaves_the_powerup_off_and_the_search_goes_on()
    {
        using var kit = Kit(on: true);
        var (window, offers) = Open(kit);
        var two = offers.matchPowerupViews.OfType<BuffTwoRandomCardsMatchPowerupView>().Single();

        two.OnAdResult(false);

        Assert.Empty(kit.Resolve<MatchPowerupsController>().EnabledCardsPowerups);
        Assert.False(two.wasAppliedCheck!.ActiveSelf);
        Assert.True(two.rewardVideoButton!.GameObject.ActiveSelf);
        Assert.All(offers.matchPowerupViews, v => Assert.True(v.GameObject.ActiveSelf));
        Assert.True(window.cancelButton!.ActiveSelf);
        // A failed video resets the remaining time to the same value as a successful one.
        Assert.Equal(kit.Resolve<MatchPowerupSettings>().extraAwaitSecondsAfterPickup, window.time);
        Assert.True(window.IsTimerRunning);
    }

    /// <summary>
    /// The flags are opposites: a video that does not fail enables the powerup, and one that fails
    /// leaves it off.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Pressing_an_offers_video_button_stops_the_search_and_the_video_decides(bool videosFail, bool enabled)
    {
        using var kit = Kit(on: true);
        ((LocalKelvarin)kit.Host.Kelvarin()).FailRewardedVideos = videosFail;
        var (window, offers) = Open(kit);
        var one = offers.matchPowerupViews.OfType<BuffCardMatchPowerupView>().Single();

        one.rewardVideoButton!.StartWatchingVideo();
        // Checked before any frame runs, so the press itself must stop the timer; the three frames
        // that follow let the video's result arrive.
        Assert.False(window.IsTimerRunning);
        kit.Frames(3);

        Assert.Equal(enabled, kit.Resolve<MatchPowerupsController>().BuffCard.IsEnabled);
        Assert.Equal(enabled, one.wasAppliedCheck!.ActiveSelf);
        // A success leaves just the picked offer on screen, and a failure keeps all three.
        Assert.Equal(enabled ? 1 : 3, offers.matchPowerupViews.Count(v => v.GameObject.ActiveSelf));
        Assert.True(window.IsTimerRunning);
    }
}
