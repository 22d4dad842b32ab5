using Engine.Container;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode.Quests;
using Quillfen.Tesquo.Teams;
using Ombrell.Wallet;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Meta.Trophies;
using Quillfen.Tesquo.Packs;
using Quillfen.Tesquo.Roulette;
using Quillfen.Tesquo.SeasonPass;
using Quillfen.Tesquo.Trophies;
using Tesquo.Commands;
using Tests.Engine;
using Tests.Game;
using Tests.Game.Meta.Teams;

namespace Tests.Commands;

/// <summary>
/// Each flow that pays, stopped at each of its steps: the data folder as a kill at that moment leaves it is copied,
/// the next run starts on the copy and the player tries again where the flow is still open. Whatever the step, the
/// player ends with what one uninterrupted run gives: nothing paid twice, nothing lost.
/// </summary>
public sealed class PayingFlowKillTests
{
    private sealed record Flow(
        Action<global::Engine.EngineHost> Seed,
        string[] Steps,
        Action<GameHost, DiContainer> Prepare,
        Func<DiContainer, Dictionary<string, Action<Action>>> Listen,
        Action<GameHost, DiContainer> Play,
        Func<DiContainer, string> Measure);

    private static readonly Dictionary<string, Flow> Flows = new()
    {
        ["wheel"] = new(h => TrophyRoadDemo.Seed(h), ["spun", "collected"],
            (_, c) =>
            {
                var spins = c.Resolve<RouletteSpinsAmountProvider>();
                spins.FreeSpinsAmount = 1;
                spins.AddFreeSpinDebug(0);
            },
            c =>
            {
                var wheel = c.Resolve<RouletteController>();
                return new()
                {
                    ["spun"] = reached => wheel.SpinningStarted += reached,
                    ["collected"] = reached => wheel.RewardWasCollected += reached,
                };
            },
            (game, c) =>
            {
                var spins = c.Resolve<RouletteSpinsAmountProvider>();
                if (spins.FreeSpinsAmount <= 0) return;
                var wheel = c.Resolve<RouletteController>();
                spins.UseSpin();
                wheel.StartSpinning();
                // The wheel turns and its prize window waits for the tap.
                game.Frames(30);
                wheel.Collect();
            },
            c =>
            {
                var spins = c.Resolve<RouletteSpinsAmountProvider>();
                return $"{Wallet(c)} free {spins.FreeSpinsAmount} used {spins.TotalUsedSpinsAmount} uncollected {spins.UncollectedPrize != null}";
            }),
        ["road"] = new(h => TrophyRoadDemo.Seed(h), ["claimed"],
            (_, _) => { },
            c =>
            {
                var road = c.Resolve<TrophyRoadRewardPointController>();
                return new()
                {
                    ["claimed"] = reached =>
                    {
                        foreach (var reward in road.TrophyRoadRewardPoints.SelectMany(p => p.Rewards)) reward.Reward.RewardWasCollected += reached;
                    },
                };
            },
            (game, c) =>
            {
                foreach (var point in c.Resolve<TrophyRoadRewardPointController>().TrophyRoadRewardPoints)
                foreach (var reward in point.Rewards.Where(r => !r.IsAutomatic && !r.IsCollected).ToList())
                {
                    point.TryClaim(reward);
                    game.Frames(2);
                }
            },
            c => $"{Wallet(c)} claimed {c.Resolve<TrophyRoadRewardPointController>().TrophyRoadRewardPoints.Sum(p => p.Rewards.Count(r => r.IsCollected))}"),
        ["pass"] = new(h => SeasonPassDemo.Seed(h, medals: 400), ["claimed"],
            (_, _) => { },
            c =>
            {
                var points = c.Resolve<SeasonPassRewardPointController>();
                return new()
                {
                    ["claimed"] = reached =>
                    {
                        foreach (var level in PassTracks)
                        foreach (var reward in points.PointsOf(level).SelectMany(p => p.Rewards))
                            reward.Reward.RewardWasCollected += reached;
                    },
                };
            },
            (game, c) =>
            {
                var claims = c.Resolve<SeasonPassClaims>();
                claims.Seed = () => 11;
                claims.ClaimAllReady();
                game.Frames(2);
            },
            c =>
            {
                var points = c.Resolve<SeasonPassRewardPointController>();
                var unclaimed = string.Join(" ", PassTracks.Select(l => points.GetUnClaimedIndicesInList(points.PointsOf(l)).Count));
                var cards = c.Resolve<Quillfen.Tesquo.PlayerCardsController>().GetAllPlayerCardCollectedAmountsDictionary().Values.Sum();
                return $"{Wallet(c)} cards {cards} unclaimed {unclaimed}";
            }),
        ["quests"] = new(h => TrophyRoadDemo.Seed(h), ["claimed"],
            (game, c) =>
            {
                // The week opens and each of today's quests is done, none claimed.
                var quests = c.Resolve<AdvancedWeeklyQuestsPlacement>();
                c.Resolve<AdvancedWeeklyQuestsController>().CheckUnlockQuests(true);
                Assert.True(game.RunUntil(() => quests.QuestListeners != null, 600), "the week's quests never came");
                foreach (var quest in quests.QuestListeners!) quest!.CurrentProgress = quest.TargetProgress;
                c.Resolve<Ombrell.Saves.ISaveScheduler>().ScheduleSave(true);
            },
            c =>
            {
                var quests = c.Resolve<AdvancedWeeklyQuestsPlacement>();
                return new() { ["claimed"] = reached => quests.OnQuestClaimed += _ => reached() };
            },
            (game, c) =>
            {
                foreach (var quest in c.Resolve<AdvancedWeeklyQuestsPlacement>().QuestListeners!.Where(q => q is { IsCompleted: true, IsClaimed: false }).ToList())
                {
                    quest!.TryClaim(TransactionPlacement.AdvancedWeeklyQuests, TransactionPlacement.AdvancedQuestReward);
                    game.Frames(2);
                }
            },
            c =>
            {
                var quests = c.Resolve<AdvancedWeeklyQuestsPlacement>();
                return $"{Wallet(c)} claimed {quests.ClaimedQuestsCount} ready {c.Resolve<AdvancedWeeklyQuestsController>().GetQuestsReadyToCollectCount()}";
            }),
        ["race"] = new(h => TrophyRoadDemo.Seed(h), ["claimed"],
            (_, c) =>
            {
                TeamsKit.FinishRace(c.Resolve<TeamsController>(), c.Resolve<IWallet>(), 500);
                c.Resolve<Ombrell.Saves.ISaveScheduler>().ScheduleSave(true);
            },
            c =>
            {
                var teams = c.Resolve<TeamsController>();
                return new() { ["claimed"] = reached => teams.OnRaceProgressStateChanged += () => { if (teams.IsRewardClaimed) reached(); } };
            },
            (game, c) =>
            {
                TeamRaceClaim.Claim(c.Resolve<TeamsController>(), c.Resolve<IWallet>(), c.Resolve<Quillfen.Tesquo.PlayerCardsController>(), new Random(11));
                game.Frames(2);
            },
            c =>
            {
                var cards = c.Resolve<Quillfen.Tesquo.PlayerCardsController>().GetAllPlayerCardCollectedAmountsDictionary().Values.Sum();
                var teams = c.Resolve<TeamsController>();
                return $"{Wallet(c)} cards {cards} claimed {teams.IsRewardClaimed} unclaimed {teams.IsRaceFinishedUnclaimed}";
            }),
    };

    private static readonly SeasonPassRewardLevel[] PassTracks = [SeasonPassRewardLevel.FREE, SeasonPassRewardLevel.PREMIUM, SeasonPassRewardLevel.VIP];

    private static string Wallet(DiContainer c)
    {
        var wallet = c.Resolve<IWallet>();
        return $"coins {wallet.GetAmountOf("Coin")} gems {wallet.GetAmountOf("Gem")} packs {wallet.GetAmountOf(PackController.CardPackCurrency)}";
    }

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var (name, flow) in Flows)
        foreach (var step in KillHook.AllSteps(flow.Steps))
            cases.Add(name, step);
        return cases;
    }

    private static GameHost Started(ScratchFolder data)
    {
        var game = new GameHost(data: data);
        game.Start();
        game.RunUntilStarted();
        return game;
    }

    private static DiContainer Mode => AlphaGameMode.Container!;

    // The flow's demo player with the flow's state made, saved.
    private static ScratchFolder Prepared(Flow flow)
    {
        var data = new ScratchFolder();
        using (var seeding = new GameHost(data: data))
        {
            using (seeding.Host.Enter()) flow.Seed(seeding.Host);
        }
        using var game = Started(data);
        using (game.Host.Enter()) flow.Prepare(game, Mode);
        game.SettleSaves();
        return data;
    }

    private static string PlayedThrough(Flow flow, ScratchFolder data, Action<GameHost>? arm = null)
    {
        using var game = Started(data);
        using (game.Host.Enter())
        {
            arm?.Invoke(game);
            flow.Play(game, Mode);
        }
        game.Frames(3);
        game.SettleSaves();
        using (game.Host.Enter()) return flow.Measure(Mode);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_flow_stopped_at_any_step_pays_once_when_the_player_goes_on(string name, string step)
    {
        var flow = Flows[name];
        using var once = Prepared(flow);
        // Both runs go on from the one prepared folder: what the preparation draws (the week's quests) is the same for both.
        using var data = new ScratchFolder();
        Copy(once.Path, data.Path);
        var expected = PlayedThrough(flow, once);
        using var killed = new ScratchFolder();
        var stopped = false;

        PlayedThrough(flow, data, game =>
            KillHook.Parse(step, flow.Steps)!.Arm(game.Host, game.App!.Container, flow.Listen(Mode), () =>
            {
                Copy(data.Path, killed.Path);
                stopped = true;
            }));
        var resumed = PlayedThrough(flow, killed);

        Assert.True(stopped, $"the flow never reached {step}");
        Assert.Equal(expected, resumed);
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            try
            {
                File.Copy(file, target, overwrite: true);
            }
            catch (FileNotFoundException)
            {
                // Replaced or renamed away meanwhile: a kill at that moment finds it gone too.
            }
            catch (IOException) when (file.EndsWith(global::Engine.Storage.TempSuffix, StringComparison.Ordinal))
            {
                // A temporary file being written or renamed away: a kill then leaves it unreadable or gone, both read as none.
            }
        }
    }
}
