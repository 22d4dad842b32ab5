/*
 * Runs two seeded simulations, a won match's chest and a series of wins on the play bar, and
 * prints what each gives. Both verbs read their options in pairs, get a game from
 * PacksCommand.Start on a scratch folder, and enter its host before resolving the game's own
 * managers from the shared container. They then overwrite the player's state and the manager's
 * generator, so those assignments must come before the calls that plan, tap or grant. The using
 * order leaves the host first and disposes the game, with its folder, last.
 */
using System.Globalization;
using Engine;
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode;
using Tesquo.Commands;

namespace Quillfen.Tesquo.Packs;

/// <summary>"packs chest": the chest of a won match for a win streak and a count of chests opened, tapped open from a seed.</summary>
public sealed class PacksChestVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    public string Name => "chest";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        int? streak = null, seed = null;
        var opened = 0;
        string? data = null;
        var read = new OptionValues(error);
        for (var i = 0; i < args.Length; i += 2)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            // A trailing option without a value makes this false before the switch runs, so it
            // ends in the usage text like an unknown option. The "--data" arm is an assignment
            // whose test holds for a non-null value.
            var ok = value != null && args[i] switch
            {
                "--streak" => read.Count("--streak", value, 0, PacksCommand.MaxWins, "wins in a row", out streak),
                "--opened" => read.Count("--opened", value, 0, PacksCommand.MaxWins, "chests", out opened),
                "--seed" => read.Seed("--seed", value, out seed),
                "--data" => (data = value) != null,
                _ => false,
            };
            // Tested before ok, because a refused value also makes the arm fail and would
            // otherwise lead to the usage text as well.
            if (read.Refused) return 2;
            if (!ok) return group.PrintUsage(error);
        }
        if (streak == null || seed == null) return group.PrintUsage(error);
        using var game = PacksCommand.Start(data, options, error);
        if (game == null) return 1;
        using var entered = game.Game.Host.Enter();
        // Not null here: Start returns a game only after resolving the pack controller from this
        // container.
        var container = AlphaGameMode.Container!;
        var chests = container.Resolve<ChestsManager>();
        var save = container.Resolve<ChestsSaveable>();
        var home = container.Resolve<HomePacksController>();
        var stats = container.Resolve<PlayerStatsProvider>();
        // The streak, the counts and the generator must all be in place before PlanChest runs. The
        // tutorial count stops at 2, so 0, 1 and 5 chests opened give 0, 1 and 2.
        stats.PlayerWinStreak = streak.Value;
        save.TotalOpenedChests = opened;
        home.TotalAmountOfHomeTutorialPacksOpened = Math.Min(opened, 2);
        chests.Random = new EngineRandom(seed.Value);
        // Read before planning, so the line below can show the chance on both sides of PlanChest.
        var chanceBefore = save.currentLegendaryIncrementalProbability;
        var plan = chests.PlanChest(true);
        var f = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(f, "chest after {0} opened, streak {1}: {2} taps, level {3}{4}, legendary chance {5} -> {6}", opened, streak, plan.Taps, plan.Level,
            plan.IsPredeterminedRarity ? " (decided)" : " (not decided)", chanceBefore, save.currentLegendaryIncrementalProbability));
        // The taps and the final state are printed even when prizes is null; only then does the
        // verb report an error and exit with 1.
        var (state, taps, prizes) = chests.TapOpen(plan);
        foreach (var tap in taps)
            output.WriteLine(string.Format(f, "tap {0}: roll {1}, shards {2}, level {3}, size {4}", tap.Index + 1, tap.Roll, tap.Shards, tap.Level, tap.Size));
        output.WriteLine(string.Format(f, "opened {0} {1} with {2} added shards", state.CurrentPackID, state.CurrentPackSizeID, state.TotalAddedShards));
        if (prizes == null)
        {
            error.WriteLine("The chest could not be opened");
            return 1;
        }
        output.WriteLine("prizes:");
        PacksCommand.Write(output, prizes, null);
        return 0;
    }
}

/// <summary>"packs playbar": N won matches on the play bar from a seed: each reward segment's pack and the pity counters.</summary>
public sealed class PacksPlayBarVerb(CommandGroup group, EngineHostOptions? options) : IVerb
{
    public string Name => "playbar";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        int? wins = null, seed = null;
        string? data = null;
        var read = new OptionValues(error);
        for (var i = 0; i < args.Length; i += 2)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            var ok = value != null && args[i] switch
            {
                "--wins" => read.Count("--wins", value, 0, PacksCommand.MaxWins, "wins", out wins),
                "--seed" => read.Seed("--seed", value, out seed),
                "--data" => (data = value) != null,
                _ => false,
            };
            if (read.Refused) return 2;
            if (!ok) return group.PrintUsage(error);
        }
        if (wins == null || seed == null) return group.PrintUsage(error);
        using var game = PacksCommand.Start(data, options, error);
        if (game == null) return 1;
        using var entered = game.Game.Host.Enter();
        var bar = AlphaGameMode.Container!.Resolve<PlayBarController>();
        var stats = AlphaGameMode.Container!.Resolve<PlayerStatsProvider>();
        // Null when the host has no manager with a data manager; the wins are then played without
        // raising the player's level count.
        var player = Backend.TalvikManager.Of(game.Game.Host) is { HasDataManager: true } talvik ? talvik.GetOrInstallData<Backend.PlayerDataTalvik>() : null;
        bar.Random = new EngineRandom(seed.Value);
        var f = CultureInfo.InvariantCulture;
        List<Prize>? opened = null;
        void Opened(Pack pack, int packSeed, List<Prize> prizes) => opened = prizes;
        // The handler hands the prizes to the loop through the captured variable, which each win
        // resets to null so that an earlier win's pack is not printed again.
        game.Controller.PackOpened += Opened;
        for (var w = 1; w <= wins; w++)
        {
            opened = null;
            // The planned reward and both indexes are read before the bar moves on, since the
            // lines below report what this win was heading for.
            var reward = bar.UpcomingReward;
            var index = bar.currentRewardIndex;
            var tutorialIndex = bar.currentTutorialRewardIndex;
            bar.IncreaseSegment();
            var granted = bar.LastGrantedReward;
            bar.GiveReward();
            // The match flow counts the win before the bar hears of it.
            stats.WinsAmount++;
            if (player != null) player.levelCompleteAmount++;
            // A moved tutorial index marks a training reward. The line prints the index from
            // before the move, and the continue keeps the win out of the ordinary reward report.
            if (bar.currentTutorialRewardIndex != tutorialIndex)
            {
                output.WriteLine(string.Format(f, "win {0}: segment {1} training reward {2}{3}", w, bar.currentSegmentOfPlayBar, tutorialIndex,
                    opened == null ? ", nothing" : ", a tutorial pack"));
                if (opened != null) PacksCommand.Write(output, opened, null);
                continue;
            }
            // The same reward object and no opened pack mean the win only filled a segment. A pack
            // opened under an unchanged reward object still gets the full line.
            if (ReferenceEquals(granted, bar.LastGrantedReward) && opened == null)
            {
                output.WriteLine(string.Format(f, "win {0}: segment {1}", w, bar.currentSegmentOfPlayBar));
                continue;
            }
            output.WriteLine(string.Format(f, "win {0}: segment {1} reward {2} {3} -> {4}, pity {5:0.##} packs since legendary {6}", w, bar.currentSegmentOfPlayBar, index,
                Describe(reward), Describe(bar.LastGrantedReward), bar.pityCounter, bar.packsSinceLegendary));
            if (opened != null) PacksCommand.Write(output, opened, null);
        }
        game.Controller.PackOpened -= Opened;
        return 0;
    }

    private static string Describe(Rewards.RewardData? reward) => reward switch
    {
        Rewards.CardPacksRewardData packs => packs.packId.ToString(),
        null => "none",
        _ => reward.Type.ToString(),
    };
}
