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
        ["homepack"] = new(h => HomePacksDemo.Seed(h, DateTime.UtcNow), ["collected"],
            (_, _) => { },
            c =>
            {
                var home = c.Resolve<HomePacksController>();
                return new() { ["collected"] = reached => home.OnPackCollected += _ => reached() };
            },
            (game, c) =>
            {
                var home = c.Resolve<HomePacksController>();
                foreach (var holder in home.CurrentHomePacks.Where(h => h is { IsOpened: true }).ToList())
                {
                    home.Collect(holder!, false, TransactionPlacement.HomePackOpen, TransactionPlacement.HomePackOpen, CurrencyUsedType.None);
                    game.Frames(2);
                }
            },
            c =>
            {
                var home = c.Resolve<HomePacksController>();
                var cards = c.Resolve<Quillfen.Tesquo.PlayerCardsController>().GetAllPlayerCardCollectedAmountsDictionary().Values.Sum();
                var slots = string.Join(" ", home.CurrentHomePacks.Select(h => h?.PackId.ToString() ?? "-"));
                return $"{Wallet(c)} cards {cards} opened {home.TotalAmountOfHomePacksOpened} slots {slots}";
            }),
        ["emote"] = new(h => TrophyRoadDemo.Seed(h), ["unlocked"],
            (_, c) =>
            {
                c.Resolve<IWallet>().Add(new Ombrell.Currencies.Money("Coin", 2000), default);
                c.Resolve<Ombrell.Saves.ISaveScheduler>().ScheduleSave(true);
            },
            c =>
            {
                var emotes = c.Resolve<Quillfen.Tesquo.Emotes.PlayerEmotesController>();
                return new() { ["unlocked"] = reached => emotes.NewEmoteUnlocked += _ => reached() };
            },
            (game, c) =>
            {
                var emotes = c.Resolve<Quillfen.Tesquo.Emotes.PlayerEmotesController>();
                // The first emote the player does not start with, bought unless the player owns it already.
                var id = emotes.Settings.emoteDatas.Select(e => e.id).First(id => !emotes.Settings.initialUnlockedPlayerEmoteIds.Contains(id));
                if (emotes.IsUnlocked(id)) return;
                emotes.TryBuyEmote(id, null);
                game.Frames(2);
            },
            c =>
            {
                var emotes = c.Resolve<Quillfen.Tesquo.Emotes.PlayerEmotesController>();
                return $"{Wallet(c)} emotes {string.Join(" ", emotes.UnlockedEmotesIds.Order())}";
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

    /// <summary>
    /// A prepared folder to stop the flow in, and what one uninterrupted run gives from a copy of it. Both go on from
    /// the one prepared folder: what the preparation draws (the week's quests) is the same for both.
    /// </summary>
    private static (ScratchFolder Data, string Expected) PreparedAndPlayedOnce(Flow flow)
    {
        using var once = Prepared(flow);
        var data = new ScratchFolder();
        Copy(once.Path, data.Path);
        return (data, PlayedThrough(flow, once));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_flow_stopped_at_any_step_pays_once_when_the_player_goes_on(string name, string step)
    {
        var flow = Flows[name];
        var (prepared, expected) = PreparedAndPlayedOnce(flow);
        using var data = prepared;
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

    /// <summary>
    /// The save and the cards' player-data copy are written by different workers. A kill that lands while the save
    /// is still on its way to the disk must not find the copy already holding the claim's cards: the resumed run
    /// would load them and pay the still-open claim again.
    /// </summary>
    [Theory]
    [InlineData("pass")]
    [InlineData("race")]
    [InlineData("homepack")]
    [InlineData("emote")]
    public void A_claim_killed_before_its_save_reaches_the_disk_pays_once(string name)
    {
        var flow = Flows[name];
        var (prepared, expected) = PreparedAndPlayedOnce(flow);
        using var data = prepared;
        using var killed = new ScratchFolder();

        using (var game = Started(data))
        {
            var worker = (Ombrell.Saves.SaveWorker)game.App!.Container.Resolve<Ombrell.Saves.ISaveWorker>();
            var held = new HeldSaveWrites(worker.LocalWorker);
            worker.LocalWorker = held;
            using (game.Host.Enter()) flow.Play(game, Mode);
            // Frames go on (the player-data files are written at their ends) while the save waits.
            for (var i = 0; i < 30; i++)
            {
                game.Frames(1);
                Thread.Sleep(2);
            }
            Copy(data.Path, killed.Path);
            held.Release();
            // Once the save is on the disk, the copy is given the change.
            game.SettleSaves();
            game.Frames(1);
            using (game.Host.Enter())
            {
                var copy = Quillfen.Tesquo.Backend.TalvikManager.Instance!.FindData<Quillfen.Tesquo.Backend.CardsDataTalvik>()!;
                Assert.Equal(Mode.Resolve<Quillfen.Tesquo.PlayerCardsController>().PlayerCardSaveDatas.Values.Sum(r => r.CurrentCardsAmount),
                    copy.PlayerCardSaveDatas!.Values.Sum(r => r.CurrentCardsAmount));
            }
        }
        var resumed = PlayedThrough(flow, killed);

        Assert.Equal(expected, resumed);
    }

    /// <summary>
    /// The other way round: a kill once the save is on the disk but before the feature's player-data copy is written.
    /// The copy still holds the state from before the flow; the resumed run must load the newer save and not pay the
    /// flow again.
    /// </summary>
    [Theory]
    [InlineData("homepack", nameof(Quillfen.Tesquo.Backend.HomePackDataTalvik))]
    [InlineData("emote", nameof(Quillfen.Tesquo.Backend.EmotesDataTalvik))]
    public void A_flow_killed_before_its_copy_reaches_the_disk_pays_once(string name, string copyKey)
    {
        var flow = Flows[name];
        var (prepared, expected) = PreparedAndPlayedOnce(flow);
        using var data = prepared;
        using var killed = new ScratchFolder();

        using (var game = Started(data))
        {
            string copyFile;
            using (game.Host.Enter())
                copyFile = Path.GetRelativePath(data.Path, Quillfen.Tesquo.Backend.TalvikManager.Instance!.DataManager.Handler.Storage.GetFilePath(copyKey));
            var before = File.ReadAllBytes(Path.Combine(data.Path, copyFile));
            using (game.Host.Enter()) flow.Play(game, Mode);
            game.SettleSaves();
            Copy(data.Path, killed.Path);
            File.WriteAllBytes(Path.Combine(killed.Path, copyFile), before);
        }
        var resumed = PlayedThrough(flow, killed);

        Assert.Equal(expected, resumed);
    }

    /// <summary>A save file writer that keeps every write waiting until released.</summary>
    private sealed class HeldSaveWrites(Ombrell.Saves.ISaveIoWorker inner) : Ombrell.Saves.ISaveIoWorker
    {
        private readonly TaskCompletionSource released = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Release() => released.TrySetResult();

        public Task<byte[]?> Read() => inner.Read();

        public async Task<bool> Write(byte[] bytes)
        {
            await released.Task.ConfigureAwait(false);
            return await inner.Write(bytes).ConfigureAwait(false);
        }
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            // The lock is the live process's own: a kill leaves it to the system, and the run it holds for cannot be read.
            if (Path.GetFileName(file) == global::Engine.DataFolderLock.FileName) continue;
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
