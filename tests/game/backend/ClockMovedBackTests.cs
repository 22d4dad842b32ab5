/*
 * Plays one day's rewards on a data folder, then starts the game again on the same folder at other
 * times and compares text snapshots. Started opens a run at a fixed time, TakeTheDay claims
 * whatever is on offer, and Measure writes the resulting state as text. Each run must settle its
 * saves and be disposed before the next one opens the folder, because the saves are all that links
 * the runs.
 */
using System.Globalization;
using Engine.Container;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Roulette;
using Quillfen.Tesquo.SeasonPass;
using Quillfen.Tesquo.Shop;
using Quillfen.Tesquo.Trophies;
using Tests.Engine;

namespace Tests.Game.Backend;

/// <summary>
/// The game proper started on one data folder at chosen trusted times, as --clock starts it: a day's once-a-day
/// rewards taken, then the clock moved back a day (and forward within the day) between runs. The later runs give
/// nothing more and rewind nothing.
/// </summary>
public sealed class ClockMovedBackTests
{
    /// <summary>
    /// Noon leaves room on both sides: 13 hours earlier is 23:00 on the day before, and 6 hours
    /// later is 18:00 on the same day.
    /// </summary>
    private static readonly DateTime Day = new(2030, 6, 10, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The caller owns the returned host and has to dispose it.
    /// </summary>
    private static GameHost Started(ScratchFolder data, DateTime at)
    {
        var game = new GameHost(data: data);
        game.Start(new TesquoAppOptions { ExtraBindings = c => c.BindInstance(new ShowcaseClock(at)) });
        game.RunUntilStarted();
        return game;
    }

    /// <summary>
    /// Looked up anew on each use, since every run builds its own container; the test reads it
    /// while the host is entered.
    /// </summary>
    private static DiContainer Mode => AlphaGameMode.Container!;

    // What a player takes of a day: the daily gift, the free wheel spin, the video meter's reward, the timed video rewards.
    private static void TakeTheDay(GameHost game, DiContainer c)
    {
        // No offer gives null, and then nothing is claimed.
        c.Resolve<DailyGiftProvider>().GetTodayDailyGiftOffer()?.TryGet();
        var spins = c.Resolve<RouletteSpinsAmountProvider>();
        if (spins.FreeSpinsAmount > 0)
        {
            var wheel = c.Resolve<RouletteController>();
            // The spin is paid for before the wheel turns, and Collect then grants its prize.
            // Without a free spin the whole block is skipped.
            spins.UseSpin();
            wheel.StartSpinning();
            wheel.Collect();
        }
        var meter = c.Resolve<ShopRVMeterController>();
        // Counts videos until the reward can be claimed or has been taken; the limit of 50 keeps a
        // meter that does not fill from looping forever. When the reward is already taken no video
        // is counted, so a repeated call leaves watchedRVCount as it was.
        for (var i = 0; i < 50 && !meter.GetIsCanClaimReward() && !meter.GetIsRewardTaken(); i++) meter.RVWatched();
        if (meter.GetIsCanClaimReward()) meter.ClaimReward();
        var special = c.Resolve<ShopSpecialRVRewardsController>();
        foreach (var type in new[] { ShopSpecialRVRewardType.DAILY, ShopSpecialRVRewardType.WEEKLY, ShopSpecialRVRewardType.MONTHLY })
            if (special.GetIsCanClaimReward(type)) special.ClaimReward(type);
        game.Frames(3);
    }

    /// <summary>
    /// One line per feature, so two states can be compared with a single equality and a failure
    /// shows which line differs. Step-up and quest progress are included although TakeTheDay does
    /// not touch them, because a clock moved back could rewind them.
    /// </summary>
    private static string Measure(DiContainer c)
    {
        // The "O" format keeps the full precision of a time, so even a reset time shifted by a
        // fraction of a second changes the text.
        var f = CultureInfo.InvariantCulture;
        var wallet = c.Resolve<IWallet>();
        var spins = c.Resolve<RouletteSpinsAmountProvider>();
        var meter = c.Resolve<ShopRVMeterController>();
        var special = c.Resolve<ShopSpecialRVRewardsController>();
        var stepUp = c.Resolve<StepUpController>();
        var quests = c.Resolve<AdvancedWeeklyQuestsController>();
        return string.Join("\n",
            $"coins {wallet.GetAmountOf("Coin")} gems {wallet.GetAmountOf("Gem")} packs {wallet.GetAmountOf(PackController.CardPackCurrency)}",
            $"gift unclaimed {c.Resolve<DailyGiftProvider>().GetUnclaimedDailyGiftCount()}",
            $"wheel free {spins.FreeSpinsAmount} video {spins.RwSpinsAmount} golden {spins.GoldenSpinsAmount} used {spins.TotalUsedSpinsAmount} day {spins.DayOfLastRefill}",
            $"meter {meter.watchedRVCount} taken {meter.isRewardTaken} until {meter.rvMeterResetTime.ToString("O", f)}",
            $"timed {special.dailySpecialRVRewardReadyTime.ToString("O", f)} {special.weeklySpecialRVRewardReadyTime.ToString("O", f)} {special.monthlySpecialRVRewardReadyTime.ToString("O", f)}",
            $"step-up tier {stepUp.GetPlayerCurrentTier()} cubes {stepUp.GetPlayerCurrentCubes()} joined {stepUp.GetIsJoinedEvent()}",
            $"quests day {quests.GetCurrentActiveDayIndex()}");
    }

    [Fact]
    public void Moving_the_trusted_clock_back_between_runs_farms_nothing_and_rewinds_nothing()
    {
        using var data = new ScratchFolder();
        // Seeding happens in a host of its own, which is closed before the first run opens the
        // folder.
        using (var seeding = new GameHost(data: data))
        using (seeding.Host.Enter())
            TrophyRoadDemo.Seed(seeding.Host);
        string taken;
        using (var first = Started(data, Day))
        {
            using (first.Host.Enter()) TakeTheDay(first, Mode);
            // The rewards have to be saved before this host closes, otherwise the later runs would
            // start from a day not yet taken.
            first.SettleSaves();
            using (first.Host.Enter()) taken = Measure(Mode);
        }

        // The times are the day before at 12:00, the day before at 23:00, and the same day at
        // 18:00. They share the folder, so each run also starts from whatever the previous one
        // saved.
        foreach (var at in new[] { Day.AddDays(-1), Day.AddHours(-13), Day.AddHours(6) })
        {
            using var later = Started(data, at);
            string atStart, afterTrying;
            using (later.Host.Enter())
            {
                atStart = Measure(Mode);
                TakeTheDay(later, Mode);
                afterTrying = Measure(Mode);
            }
            later.SettleSaves();

            // The first check catches a change made by starting alone, such as a refill or a
            // reset. The second catches a reward that could be claimed again.
            Assert.True(taken == atStart, $"at {at:O} the start changed\n{taken}\ninto\n{atStart}");
            Assert.True(taken == afterTrying, $"at {at:O} the day gave again\n{taken}\ninto\n{afterTrying}");
        }
    }
}
