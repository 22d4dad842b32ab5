/*
 * Starts the whole game, opens the teams window through the home dock and checks what the player
 * would see there. Open does the shared work and returns the running game, its entered scope, the
 * window and the two services that the tests change or compare against. From there one test
 * follows the token counter and the info popup, one the locked race header, and one the win streak
 * bar, which is built by hand inside the window. Views are given a few frames to react before they
 * are read.
 */
using Engine.Ui;
using Ombrell.Currencies;
using Quillfen.Tesquo;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.CardsScreen;
using Quillfen.Tesquo.Teams;
using Zentil.Distribution;

namespace Tests.Game.Meta.Teams;

/// <summary>The teams tab in the running game: its TeamTokens counter, the race's information, and the streak's token flights.</summary>
public sealed class TeamsWindowFlightsTests
{
    /// <summary>
    /// The caller owns both the game and the scope. If an assertion in here fails, neither has been
    /// handed over yet.
    /// </summary>
    private static (GameHost Game, IDisposable Entered, TeamsWindow Window, TeamsController Teams, IWallet Wallet) Open()
    {
        var game = new GameHost();
        // The seed and both tutorial keys are written before Start, so that the session begins
        // with them instead of meeting them halfway.
        CardsScreenDemo.Seed(game.Host);
        game.Host.Preferences.SetInt(UnlockTeamsTutorial.DefaultId, 1);
        game.Host.Preferences.SetInt(UnlockTeamsTutorial.RankedForcedOnId, 1);
        game.Host.Preferences.Save();
        game.Start();
        game.RunUntilStarted();
        var entered = game.Host.Enter();
        // The container and the window creator may not exist yet in early frames, hence the
        // null-conditional chain; the wait ends when the home window is visible and has its dock.
        Assert.True(game.RunUntil(() => AlphaGameMode.Container?.TryResolve<WindowCreator>()?.TryGetWindow<HomeWindow>() is { IsHidden: false, Dock: not null }, 2000));
        var container = AlphaGameMode.Container!;
        var teams = container.Resolve<TeamsController>();
        var wallet = container.Resolve<IWallet>();
        teams.Save.IsUnlocked = true;
        teams.Save.IsRankedGamesEnabled = true;
        // Set before the window opens, so that it is built for a player with a team. The name
        // comes from the running game's own settings, which need not match the kit's asset.
        teams.Save.PlayerTeamName = teams.Values.TeamsData[0].Name;
        wallet.Add(new Money(TeamsController.TokensCurrency, 40), new WalletAddInfo(CurrencyUsedType.Debug, TransactionPlacement.Unknown, TransactionPlacement.Unknown,
            ItemTypeBridgeProvider.GetItemType(TeamsController.TokensCurrency)));
        var home = container.Resolve<WindowCreator>().TryGetWindow<HomeWindow>()!;
        // Goes through the dock button rather than creating the window directly, so the usual
        // window switch runs. The window may take some frames to appear, which the loop below
        // waits for.
        home.Dock!.windowSelectButtons.First(b => b.WindowType == nameof(TeamsWindow)).Select();
        TeamsWindow? window = null;
        Assert.True(game.RunUntil(() => (window = container.Resolve<WindowCreator>().TryGetWindow<TeamsWindow>()) != null, 120));
        game.Frames(5);
        return (game, entered, window!, teams, wallet);
    }

    [Fact]
    public void The_counter_shows_the_TeamTokens_and_follows_a_gain_and_the_race_s_information_opens_in_the_info_popup()
    {
        var (game, entered, window, _, wallet) = Open();
        // The scope is declared after the game, so it is disposed of first and the host is still
        // there when it is left.
        using var running = game;
        using var inside = entered;
        var counter = window.TeamTokensIndicator!;
        // Compared with the formatted wallet amount and not with a fixed 40, so tokens that the
        // player already had do not matter.
        Assert.Equal(wallet.GetAmountOf(TeamsController.TokensCurrency).ToCurrencyStringWithSpaces(), counter.Counter!.Text);

        wallet.Add(new Money(TeamsController.TokensCurrency, 1200), new WalletAddInfo(CurrencyUsedType.Debug, TransactionPlacement.Unknown, TransactionPlacement.Unknown,
            ItemTypeBridgeProvider.GetItemType(TeamsController.TokensCurrency)));
        game.Frames(2);
        Assert.Equal(wallet.GetAmountOf(TeamsController.TokensCurrency).ToCurrencyStringWithSpaces(), counter.Counter.Text);

        var info = window.RaceTab!.OpenInfoPopup();
        game.Frames(2);
        Assert.Equal(Localization.GetTranslation(TeamsRaceTab.InfoTextKey), info.bodyText!.Text);
        Assert.Equal(Localization.GetTranslation(TeamsRaceTab.InfoTitleKey), info.titleText!.Text);
        // Were the translation missing and the key returned in its place, the comparison of the
        // body text above would still pass; this line catches that.
        Assert.NotEqual(TeamsRaceTab.InfoTextKey, info.bodyText.Text);
    }

    [Fact]
    public void Before_its_quests_are_claimed_the_race_header_is_locked_says_what_opens_it_and_a_tap_on_it_keeps_the_ranks_page()
    {
        var (game, entered, window, teams, _) = Open();
        using var running = game;
        using var inside = entered;
        Assert.False(teams.IsRaceTabUnlocked);
        var (ranks, race) = (window.tabsButtons[0], window.tabsButtons[1]);
        Assert.Equal((TabButton.TabState.On, TabButton.TabState.Locked), (ranks.State, race.State));
        Assert.True(window.raceLockedLabel!.GameObject.ActiveInHierarchy);
        Assert.Equal("Claim team quests to unlock: 0/" + teams.Values.ClaimedQuestsCountToUnlockRace, window.raceLockedLabel.Text);

        // A real tap at the header's centre, which tests the input path as well; the frames after
        // it let the tap be handled before the pages are checked.
        game.Tap(race.GetComponent<RectTransform>()!.GetWorldRect().Center);
        game.Frames(3);
        Assert.True(window.tabs[0].ActiveInHierarchy, "the ranks page went away");
        Assert.False(window.tabs[1].ActiveInHierarchy);

        // Selected all the same, the race page shows under its header, which stays locked.
        window.OnTabSelected(1);
        // The direct call skips the header's lock: the page switches and the ranks header turns
        // off, but the race header keeps its locked state.
        Assert.Equal((false, true), (window.tabs[0].ActiveInHierarchy, window.tabs[1].ActiveInHierarchy));
        Assert.Equal((TabButton.TabState.Off, TabButton.TabState.Locked), (ranks.State, race.State));
    }

    /// <summary>
    /// Streak 2 is a partial one and pays the entry at index streak - 1, the second reward. Streak
    /// 5 is the full one and pays the sum of the whole list.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(5, true)]
    public void A_ranked_win_s_tokens_fly_into_the_total_box_and_a_full_streak_s_sum_to_the_teams_counter(int streak, bool full)
    {
        var (game, entered, window, teams, wallet) = Open();
        using var running = game;
        using var inside = entered;
        // These three values put the save in the state after a ranked win, and must be there
        // before the bar is built and animated.
        teams.Save.CurrentPlayerWinStreak = streak;
        teams.Save.CurrentPlayerCumulatedWinStreak = streak;
        teams.Save.WasWinStreakAdded = true;
        var before = wallet.GetAmountOf(TeamsController.TokensCurrency);
        var bar = WinStreakBarView.Build(game.Host, window.Transform, new System.Numerics.Vector2(0.5f), System.Numerics.Vector2.Zero);
        AlphaGameMode.Container!.Inject(bar);
        game.Frames(1);

        bar.StreakRewardAnim();

        var rewards = teams.Values.StreakRewards!;
        // LastFlight is read right after the call, without waiting for frames, so the amount and
        // target are already settled when the animation begins.
        var (amount, target) = bar.LastFlight;
        Assert.Equal(full ? rewards.Sum() : rewards[streak - 1], amount);
        if (full) Assert.Same(window.TeamTokensIndicator!.FlyingTarget, target);
        else Assert.Same(bar.points[^1].Completed!.Transform.Parent!.GameObject.GetRectTransform(), target);
        // Only a full streak adds to the wallet here, and does so before the flight lands; a
        // partial one leaves the balance as it was.
        Assert.Equal(before + (full ? rewards.Sum() : 0), wallet.GetAmountOf(TeamsController.TokensCurrency));
        // When the animation is over, a full streak has emptied the bar, while a partial one stays
        // on show.
        Assert.True(game.RunUntil(() => bar.ShownStreak == (full ? 0 : streak), 600));
    }
}
