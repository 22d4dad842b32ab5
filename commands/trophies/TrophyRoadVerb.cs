/*
 * Sets a player's highest and current trophy counts on a started game, optionally claims one point
 * of the road, and prints the road as it then stands. Run reads the options, starts the game,
 * writes the highest count to the saveable and the current one to the wallet, and only then looks
 * at the points. Claim runs before the listing, so the claimed counts printed include what it has
 * just paid. Describe supplies the reward text for both. A claim that pays nothing still lets the
 * listing print, and its status becomes the exit code.
 */
using System.Globalization;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Rewards;
using Quillfen.Tesquo.Shop;
using Engine;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Trophies;

/// <summary>
/// "trophies road": the trophy road of the game on a data folder (a temporary one unless given) with the road on, at
/// a highest count and a current count: every point with its rewards, reached and claimed, then the reached index and
/// the way to the next point; --claim pays one point's waiting rewards and says what they paid.
/// </summary>
public sealed class RoadVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    /// <summary>More points than a road holds; the road's own count is checked once it is loaded.</summary>
    public const int MaxPoint = 999;

    public string Name => "road";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? data = null;
        int? highest = null, trophies = null, claim = null;
        var read = new OptionValues(error);
        // Options are read as name and value pairs, so a name left last has no value, matches no
        // case and ends in usage: "--highest 500 --trophies" is refused. A repeated option keeps
        // its last value.
        for (var i = 0; i < args.Length; i += 2)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            // The --data arm is an assignment that also yields true, since its guard has already
            // ruled out null.
            var ok = args[i] switch
            {
                "--data" when value != null => (data = value) != null,
                "--highest" when value != null => read.Count("--highest", value, 0, int.MaxValue, "trophies", out highest),
                "--trophies" when value != null => read.Count("--trophies", value, 0, int.MaxValue, "trophies", out trophies),
                "--claim" when value != null => read.Count("--claim", value, 0, MaxPoint, "(the index of a point of the road)", out claim),
                _ => false,
            };
            // Refused is tested before ok, so a value the reader turned down exits with 2 and does
            // not print the usage text as well.
            if (read.Refused) return 2;
            if (!ok) return group.PrintUsage(error);
        }
        if (highest == null) return group.PrintUsage(error);
        // Noted before the next line fills data in, because the finally block may delete only a
        // folder made here, not one the caller named.
        var temporary = data == null;
        data ??= Path.Combine(Path.GetTempPath(), "tesquo-road-" + Guid.NewGuid().ToString("N"));
        if (temporary) Directory.CreateDirectory(data);
        try
        {
            using var game = ShopGame.Start(data, options, error, h =>
            {
                // The demo config is written only where there is none, so a folder that brings its
                // own remote config keeps its own road.
                if (!h.Storage.Exists(Platform.LocalKelvarin.RemoteConfigFileName))
                    h.Storage.WriteAtomic(Platform.LocalKelvarin.RemoteConfigFileName, TrophyRoadDemo.RemoteConfig);
            });
            if (game == null) return 1;
            var container = AlphaGameMode.Container!;
            var road = container.Resolve<TrophyRoadRewardPointController>();
            var saveable = container.Resolve<TrophiesSaveable>();
            saveable.HighestPlayerTrophiesAmount = highest.Value;
            // The seen count is capped so that it does not exceed the new highest: with a highest
            // of 500, a seen count of 800 drops to 500 and one of 300 stays.
            saveable.HighestPlayerTrophiesAmountSeenInTrophyRoadWindow = Math.Min(saveable.HighestPlayerTrophiesAmountSeenInTrophyRoadWindow, highest.Value);
            var now = trophies ?? highest.Value;
            // The wallet is given a difference, not a total: holding 120 with 500 wanted adds 380,
            // and with 50 wanted adds -70.
            game.Wallet.Add(new Money(TrophiesController.Currency, now - game.Wallet.GetAmountOf(TrophiesController.Currency)), default);
            var points = road.TrophyRoadRewardPoints;
            if (points.Count == 0)
            {
                error.WriteLine("The game has no trophy road");
                return 1;
            }
            var status = 0;
            // The status is kept instead of returned at once, so the points are listed even after
            // a failed claim.
            if (claim != null) status = Claim(points, claim.Value, game.Wallet, output, error);
            for (var i = 0; i < points.Count; i++)
            {
                var point = points[i];
                var rewards = string.Join(" + ", point.Rewards.Select(r => Describe(r.Reward)));
                output.WriteLine($"point {i} at {point.TrophiesAmount}: {rewards}; {(point.IsReached ? "reached" : "not reached")}, " +
                                 $"claimed {point.Rewards.Count(r => r.IsCollected)}/{point.Rewards.Count}");
            }
            // This index is worked out from the current count passed in, while the reached word on
            // each line above comes from the point itself.
            var reached = road.GetReachedRewardId(now);
            output.WriteLine($"reached {reached.ToString(CultureInfo.InvariantCulture)} at {now.ToString(CultureInfo.InvariantCulture)}, " +
                             $"percentage {road.GetPercentageToTheNextReward(reached, now).ToString("0.###", CultureInfo.InvariantCulture)}");
            // The condition is never true, so only the limit of 2 ends this run.
            game.RunUntil(() => false, 2);
            return status;
        }
        finally
        {
            // The game is declared inside the try, so it is disposed before its folder is removed.
            if (temporary) Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Gives 0 when at least one reward was paid and 1 otherwise. A negative index does not get
    /// here, because the option is read with a lower bound of 0.
    /// </summary>
    private static int Claim(List<TrophyRoadPoint> points, int index, IWallet wallet, TextWriter output, TextWriter error)
    {
        // The option allows up to MaxPoint, so the real end is tested here: on a road of 40
        // points, 39 is the last index and 40 is refused.
        if (index >= points.Count)
        {
            error.WriteLine($"There is no point {index}; the road has {points.Count}");
            return 1;
        }
        var point = points[index];
        var paid = new List<string>();
        // Automatic rewards are passed over, and of the rest only those TryClaim accepts are
        // named, so a point can pay some of its rewards and still count as a success.
        foreach (var reward in point.Rewards.Where(r => !r.IsAutomatic))
            if (point.TryClaim(reward)) paid.Add(Describe(reward.Reward));
        if (paid.Count == 0)
        {
            // Nothing paid has two explanations, told apart by IsReached alone: a reached point
            // whose rewards were all automatic or not accepted says that nothing waits.
            output.WriteLine($"point {index} paid nothing: " + (!point.IsReached ? "not reached" : "nothing waits to be claimed"));
            return 1;
        }
        output.WriteLine($"point {index} paid {string.Join(" + ", paid)}");
        return 0;
    }

    /// <summary>
    /// Picks the text by the reward's class, and a class without an arm prints just its type. Names
    /// that are missing print as "(none)"; the league name is tested by length, so there it is the
    /// empty name that does. Two packs of id X read "CardPacks X x2".
    /// </summary>
    private static string Describe(Reward reward) => reward switch
    {
        CurrencyReward c => string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}", reward.RewardData.Type, c.ConcreteRewardData.amount, c.ConcreteRewardData.Currency),
        CardPacksReward p => string.Format(CultureInfo.InvariantCulture, "CardPacks {0} x{1}", p.ConcreteRewardData.packId, p.ConcreteRewardData.packsAmount),
        InstantCardsReward i => string.Format(CultureInfo.InvariantCulture, "InstantCards {0} x{1}", i.ConcreteRewardData.rarity, i.ConcreteRewardData.cardsAmount),
        UnlockLeagueReward l => "UnlockLeague " + (l.ConcreteRewardData.leagueName.Length > 0 ? l.ConcreteRewardData.leagueName : "(none)"),
        UnlockArenaReward a => "UnlockArena " + (a.ConcreteRewardData.ArenaId ?? "(none)"),
        UnlockDioramaReward d => "UnlockDiorama " + (d.ConcreteRewardData.DioramaName ?? "(none)"),
        EmoteReward e => "Emote " + (e.ConcreteRewardData.EmoteId ?? "(none)"),
        UnlockCardsReward u => "UnlockCards " + (u.ConcreteRewardData.unlockedCards.Count == 0 ? "(none)" : string.Join(",", u.ConcreteRewardData.unlockedCards)),
        _ => reward.RewardData.Type.ToString(),
    };
}
