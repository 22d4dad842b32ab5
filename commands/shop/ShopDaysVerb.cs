using System.Globalization;
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.CardsScreen;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Shop;

/// <summary>
/// "shop days": the daily offers of simulated days on one data folder. An empty folder gets the cards scene's
/// demo player; the game starts once a day at noon UTC of the trusted clock and prints that day's offers, the
/// video meter, the gift and the timed rewards, after watching the given number of videos on the meter.
/// </summary>
public sealed class ShopDaysVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    /// <summary>A year of days: each starts the game once.</summary>
    public const int MaxDays = 366;

    /// <summary>Far more videos than the meter takes in a day.</summary>
    public const int MaxVideos = 1000;

    public string Name => "days";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? data = null;
        DateTime? from = null;
        int days = 1, seed = 1, videos = 0;
        var read = new OptionValues(error);
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            var ok = args[i] switch
            {
                "--data" when value != null => (data = value) != null,
                "--from" when value != null => read.Moment("--from", value, out from),
                "--days" when value != null => read.Count("--days", value, 1, MaxDays, "days", out days),
                "--seed" when value != null => read.Seed("--seed", value, out seed),
                "--videos" when value != null => read.Count("--videos", value, 0, MaxVideos, "videos", out videos),
                _ => false,
            };
            if (read.Refused) return 2;
            if (!ok) return group.PrintUsage(error);
            i++;
        }
        if (data == null || from == null) return group.PrintUsage(error);
        if (!Directory.Exists(data))
        {
            error.WriteLine(File.Exists(data) ? $"{data}: is a file, not a folder" : $"{data}: no such folder");
            return 1;
        }
        var random = new ShopOffersRandom(seed);
        for (var day = 0; day < days; day++)
        {
            var clock = new FixedClock(from.Value.Date.AddDays(day).AddHours(12));
            using var game = ShopGame.Start(data, options, error, h => CardsScreenDemo.Seed(h), c =>
            {
                c.BindInstance<TimeProvider>(clock);
                c.BindInstance(random);
            });
            if (game == null) return 1;
            var container = AlphaGameMode.Container;
            if (container?.TryResolve<ShopDailyOffersController>() is not { } offers)
            {
                error.WriteLine("The game has no daily offers");
                return 1;
            }
            var meter = container.Resolve<ShopRVMeterController>();
            for (var v = 0; v < videos; v++) meter.RVWatched();
            // The next day's game reads this save: it must be on the disk first, however long a loaded machine takes.
            if (videos > 0 && container.TryResolve<SaveScheduler>() is { } saves)
            {
                saves.ImmediateWaitLimit = TimeSpan.FromSeconds(60);
                if (!saves.SaveNow(true))
                {
                    error.WriteLine("The day's save could not be written");
                    return 1;
                }
            }
            ShopDaysReport.Write(output, clock.Now, offers, meter, container.Resolve<ShopSpecialRVRewardsController>(),
                container.Resolve<DailyGiftProvider>());
        }
        return 0;
    }

    private sealed class FixedClock(DateTime now) : TimeProvider
    {
        public DateTime Now { get; } = DateTime.SpecifyKind(now, DateTimeKind.Utc);

        public override DateTimeOffset GetUtcNow() => new(Now);
    }
}

/// <summary>The lines of one day: "DATE slot KIND card copies price currency" per offer, then the meter, gift and timed rewards.</summary>
public static class ShopDaysReport
{
    public static void Write(TextWriter output, DateTime now, ShopDailyOffersController offers, ShopRVMeterController meter,
        ShopSpecialRVRewardsController special, DailyGiftProvider gift)
    {
        var date = now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (!offers.HasOffers)
        {
            output.WriteLine($"{date} no daily offers");
            return;
        }
        void Line(string slot, ShopOffer? offer)
        {
            if (offer == null) return;
            output.WriteLine($"{date} {slot} {offer.GetType().Name} {Describe(offer)}");
        }
        Line("free-gems", offers.FreeGemsOffer);
        Line("free-coins", offers.FreeCoinsOffer);
        Line("free-pack", offers.FreePackOffer);
        Line("free-second-pack", offers.FreeSecondPackOffer);
        Line("gift-gems", offers.FreeDailyGemsOffer);
        Line("gift-coins", offers.FreeDailyCoinsOffer);
        Line("free-card", offers.FreeDailyCardOffer);
        for (var i = 0; i < offers.CardsOffers.Count; i++) Line("card-" + i, offers.CardsOffers[i]);
        for (var i = 0; i < offers.InstantCardOffers.Count; i++) Line("instant-" + i, offers.InstantCardOffers[i]);
        for (var i = 0; i < offers.UpgradeOffers.Count; i++) Line("upgrade-" + i, offers.UpgradeOffers[i]);
        var claim = meter.GetIsCanClaimReward() ? "claimable" : meter.isRewardTaken ? "claimed" : "counting";
        output.WriteLine($"{date} meter {meter.watchedRVCount}/{Target} {claim}");
        output.WriteLine($"{date} gift {gift.GetTodayRewardType()} unclaimed {gift.GetUnclaimedDailyGiftCount()}");
        foreach (var type in new[] { ShopSpecialRVRewardType.DAILY, ShopSpecialRVRewardType.WEEKLY, ShopSpecialRVRewardType.MONTHLY })
        {
            var ready = special.ReadyTime(type)!.Value;
            var state = special.GetIsCanClaimReward(type) ? "ready" : "ready " + ready.ToString("yyyy-MM-dd'T'HH:mm'Z'", CultureInfo.InvariantCulture);
            output.WriteLine($"{date} timed {type} {state}");
        }
    }

    private static int Target => (ShopRVRemoteConfig.Config ?? new ShopRVRemoteConfig()).meterPackRewardNeededRVCount;

    /// <summary>"card copies price currency"; "none" in place of the card of an offer without one.</summary>
    public static string Describe(ShopOffer offer)
    {
        static string Card(CardId id) => id == CardId.None ? "none" : id.ToString();
        static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
        return offer switch
        {
            CardsOffer c => $"{Card(c.cardId)} {N(c.cardsAmount)} {N(c.price)} {c.currency}",
            FreeDailyCardsOffer f => $"{Card(f.cardId)} {N(f.cardsAmount)} {N(f.price)} Coin",
            UpgradeOffer u => $"{string.Join('+', u.AllCards.Select(Card))} 0 0 store",
            FreeGemsOffer g => $"none {N(g.gemsAmount)} 0 Gem",
            FreeDailyGemsOffer g => $"none {N(g.gemsAmount)} 0 Gem",
            FreeCoinsOffer g => $"none {N(g.coinsAmount)} 0 Coin",
            FreeDailyCoinsOffer g => $"none {N(g.coinsAmount)} 0 Coin",
            _ => "none 0 0 video",
        } + (offer.WasTaken ? " taken" : "");
    }
}
