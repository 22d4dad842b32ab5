/*
 * Runs the race prizes window inside a seeded home game. FinishedRace brings the game's own
 * TeamsController to a finished, unclaimed race; the window's Setup then claims and pays the
 * prizes at once, and only the showing of them takes frames. The tests drive that showing with
 * RunUntil, one with taps and one without.
 */
using Engine;
using Ombrell.Currencies;
using Ombrell.Ui;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Teams;
using Tests.Game.Shop;

namespace Tests.Game.Meta.Teams;

/// <summary>The race claim in the whole game: granted and recorded first, then the prizes come out of the window's pack.</summary>
public sealed class RacePrizesWindowTests
{
    private static TeamsController FinishedRace(SeededHomeGame home, int tokens)
    {
        var teams = home.Alpha.Resolve<TeamsController>();
        TeamsKit.FinishRace(teams, home.Alpha.Resolve<IWallet>(), tokens);
        // Stops the test here if the race can't be claimed, since the later checks would then fail
        // for a misleading reason.
        Assert.True(teams.IsRaceFinishedUnclaimed);
        return teams;
    }

    [Fact]
    public void The_claim_is_granted_before_the_reveal_and_a_tap_spits_each_prize_from_the_pack_before_the_grid()
    {
        using var home = new SeededHomeGame();
        var teams = FinishedRace(home, 500);
        var wallet = home.Alpha.Resolve<IWallet>();
        // Read before Setup, because Setup itself pays into the wallet.
        var coins = wallet.GetAmountOf("Coin");

        var window = home.Windows.CreateWindow<TeamRacePrizesWindow>();
        window.Setup();
        // Claimed and given before anything is shown.
        Assert.True(teams.IsRewardClaimed);
        Assert.NotEmpty(window.PrizeRecords);
        var coinPrizes = window.PrizeRecords.OfType<CurrencyPrize>().Where(p => p.currencyType == "Coin").Sum(p => p.Amount);
        Assert.Equal(coins + coinPrizes, wallet.GetAmountOf("Coin"));
        // Compared pair by pair, so the prizes shown must match the granted ones in order as well
        // as in kind and amount.
        Assert.Equal(window.Prizes.Select(p => (p.IsCard ? p.Card.ToString() : p.Currency, p.Amount)),
            window.PrizeRecords.Select(p => (p is CardsPrize c ? c.CardId.ToString() : ((CurrencyPrize)p).currencyType, p.Amount)));

        // While the gain replays, taps open the pack one prize at a time.
        var reveal = window.reveal!;
        var revealed = new List<Prize>();
        reveal.Revealed += (_, prize) => revealed.Add(prize);
        Assert.True(home.Game.RunUntil(() =>
        {
            // Taps on each check until every prize is out, then leaves the reveal alone until the
            // grid shows; a check that finds the grid already up taps as well.
            if (revealed.Count < window.PrizeRecords.Count || reveal.ShowedFinalTotalRewards) reveal.nextButton!.OnClick.Invoke();
            return reveal.ShowedFinalTotalRewards;
        }, 2400), "the prizes did not all come out");
        Assert.Equal(window.PrizeRecords, revealed);
        Assert.Equal(window.PrizeRecords.Count, reveal.GridViews.Count);
        Assert.False(window.packVfx!.cardRawImage!.GameObject.ActiveSelf);

        // The last tap closes; a second claim gives nothing.
        reveal.nextButton!.OnClick.Invoke();
        Assert.True(home.Game.RunUntil(() => window.CloseTask.IsCompleted, 300));
        // Null is the answer for a race already claimed, whatever the random seed.
        Assert.Null(TeamRaceClaim.Claim(teams, wallet, null, new Random(1)));
    }

    [Fact]
    public void Without_a_tap_the_grid_shows_once_the_gain_has_replayed()
    {
        using var home = new SeededHomeGame();
        FinishedRace(home, 0);
        var window = home.Windows.CreateWindow<TeamRacePrizesWindow>();
        window.Setup();
        // Setup has already paid, but the grid must still wait for the replay of the gain.
        Assert.False(window.ShowedFinalTotalRewards);
        Assert.True(home.Game.RunUntil(() => window.ShowedFinalTotalRewards, 1200), "the grid did not show after the bar");
        Assert.Equal(window.PrizeRecords.Count, window.reveal!.GridViews.Count);
        // The bar fades out of the way.
        Assert.True(home.Game.RunUntil(() => !window.raceRewardProgressBar!.GameObject.ActiveSelf, 120), "the bar stayed");
    }
}
