/*
 * Runs the weekly quest controller and placement with no UI by setting a simulated clock by hand
 * and feeding them bot matches. The constructor wires both to one wallet, clock, level state
 * provider and random source, after which Run plays and reports whole days while PlayWeekTo builds
 * a half-finished week quietly. Both follow the same rhythm: move the clock, call
 * Controller.Check, play through PlayMatch, then claim through ClaimAll where wanted. PlayMatch
 * publishes its battle through the shared match sources and raises the level states around it,
 * which is how progress reaches the quests. Dispose it after use, because it keeps its host
 * entered for its whole life.
 */
using System.Globalization;
using Engine;
using Engine.Container;
using Ombrell.Currencies;
using Ombrell.Wallet;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.SeasonPass;
using Quillfen.Tesquo.Rewards;
using Zentil.Configs;

namespace Quillfen.Tesquo.AlphaMode.Quests;

/// <summary>
/// A week of weekly quests run headless: a 700-trophy player, the trusted clock stepped day by day, M bot matches a
/// day (the battle sim's runner, 60 s each, decided by the cubes held when no side won earlier) heard by the live
/// quests, optionally every quest claimed as it completes, and a report of each day. The same seed prints the same lines.
/// </summary>
public sealed class QuestsWeekSim : IDisposable
{
    public const int Trophies = 700;
    public const float MatchSeconds = 60f;
    /// <summary>
    /// Match m of a day is played at 9 + m o'clock, so up to 15 matches (09:00 to 23:00) stay
    /// inside their own day.
    /// </summary>
    public const int FirstMatchHour = 9;

    private readonly StepUpSim.SimClock clock;
    private readonly StepUpSim.SimWallet wallet = new();
    private readonly LevelStateTypeProvider states = new();
    private readonly SimMatchSources sources = new();
    /// <summary>
    /// Only the services the constructor binds can be injected; members of other types stay null
    /// instead of needing a binding.
    /// </summary>
    private readonly DiContainer container = new() { LeaveUnboundMembersNull = true };
    private readonly EngineHost host;
    /// <summary>
    /// Held from the constructor to Dispose, so this run's host is the entered one outside matches.
    /// </summary>
    private readonly IDisposable entered;
    private readonly int seed;
    private readonly EngineHostOptions? hostOptions;

    /// <summary>
    /// Only the date of the start time counts: Wednesday 15:30 becomes Wednesday 00:00, marked as
    /// UTC without any conversion.
    /// </summary>
    public QuestsWeekSim(AdvancedWeeklyQuestSettings settings, int seed, DateTime from, EngineHostOptions? hostOptions = null)
    {
        this.seed = seed;
        this.hostOptions = hostOptions;
        // The seed reaches this host only when no options are passed in; it drives the quest
        // random and the match seeds either way.
        host = new EngineHost(hostOptions ?? new EngineHostOptions { Seed = seed });
        // Entered before localization is initialized, so the texts belong to this host; Name
        // enters it again for the same reason.
        entered = host.Enter();
        Zentil.Distribution.Localization.Initialize();
        clock = new StepUpSim.SimClock(DateTime.SpecifyKind(from.Date, DateTimeKind.Utc));
        // Set before Initialize, so the controller finds the 700 trophies from its first check.
        wallet.Set(AdvancedWeeklyQuestsController.TrophyCurrency, Trophies);
        var provider = new StepUpSim.FixedSettings<AdvancedWeeklyQuestSettings>(settings);
        container.Bind<IWallet>().FromInstance(wallet).AsSingle();
        container.Bind<ILevelStateTypeProvider>().FromInstance(states).AsSingle();
        container.Bind<IQuestMatchSources>().FromInstance(sources).AsSingle();
        container.Bind<QuestsRandom>().FromInstance(new QuestsRandom(seed)).AsSingle();
        container.Bind<QuestsController>().AsSingle();
        // This is the instance bound above, shared by the placement and whatever the container
        // injects it into, so one extra draw anywhere shifts the later ones and changes the run.
        var random = container.Resolve<QuestsRandom>();
        Placement = new AdvancedWeeklyQuestsPlacement(container.Resolve<QuestsController>(), clock, random, provider);
        Controller = new AdvancedWeeklyQuestsController();
        Controller.Wire(clock, Placement, wallet, provider, states);
        Controller.Initialize();
    }

    public AdvancedWeeklyQuestsController Controller { get; }

    public AdvancedWeeklyQuestsPlacement Placement { get; }

    public IWallet Wallet => wallet;

    /// <summary>
    /// Days are counted from the clock's value at the call, which is midnight just after
    /// construction; a second call would count from 23:59 of the last day played. With zero matches
    /// a day is still checked and reported.
    /// </summary>
    public void Run(int days, int matches, bool claim, TextWriter output)
    {
        var start = clock.Now;
        for (var day = 0; day < days; day++)
        {
            var date = start.AddDays(day);
            // One second past midnight, so the check falls clearly inside the new day.
            clock.Now = date.AddSeconds(1);
            // A reset is noticed by comparing this time before and after Check, so the line is
            // printed only when that check moved it.
            var resetBefore = Controller.lastResetTime;
            Controller.Check();
            if (Controller.lastResetTime != resetBefore) output.WriteLine($"{Date(date)} week reset");
            for (var m = 0; m < matches; m++)
            {
                clock.Now = date.AddHours(FirstMatchHour + m);
                // The index is unique while a day has at most 100 matches: day 2, fourth match
                // gives 203.
                var result = PlayMatch(day * 100 + m);
                output.WriteLine($"{Date(date)} match {m + 1}: {result}");
                Controller.Check();
                if (claim) ClaimAll(output, date);
            }
            // With zero matches this is the day's only claim pass.
            if (claim) ClaimAll(output, date);
            clock.Now = date.AddHours(23).AddMinutes(59);
            Controller.Check();
            Report(output, date);
        }
    }

    /// <summary>
    /// A player part way through the week of <paramref name="now"/>: each earlier day's quests finished and claimed
    /// with its special reward, then <paramref name="matchesToday"/> bot matches today, nothing claimed.
    /// </summary>
    public void PlayWeekTo(DateTime now, int matchesToday)
    {
        var monday = AdvancedWeeklyQuestsController.StartOfWeek(now);
        // Used as the number of days since Monday: 2 on a Wednesday, so days 0 and 1 are finished
        // below, and on a Monday the loop does not run.
        var today = AdvancedWeeklyQuestsController.MondayIndex(now);
        for (var d = 0; d < today; d++)
        {
            clock.Now = monday.AddDays(d).AddHours(8);
            Controller.Check();
            // Takes whatever is complete already. The loop after it finishes one quest at a time
            // and claims it at once, because a claim may bring in a new quest to finish; it ends
            // when the cheat finds nothing more to do.
            ClaimAll(TextWriter.Null, clock.Now);
            while (Controller.CheatFinishNextQuest(debugAccess: true)) ClaimAll(TextWriter.Null, clock.Now);
        }
        // Lets the controller see the new day before its first match is played.
        clock.Now = now.Date.AddMinutes(1);
        Controller.Check();
        for (var m = 0; m < matchesToday; m++)
        {
            // Matches are spread backwards from now: three of them land 15, 10 and 5 minutes
            // before it.
            clock.Now = now.AddMinutes(-5 * (matchesToday - m));
            PlayMatch(today * 100 + m);
            Controller.Check();
        }
        clock.Now = now;
        Controller.Check();
    }

    /// <summary>One bot match: the quest side sees it prepared, started and ended as the game's match flow would.</summary>
    private string PlayMatch(int index)
    {
        // Each match gets its own seed: seed 2 with index 301 gives 2302. Indexes below 1000 keep
        // the ranges of neighbouring seeds apart.
        using var sim = new BattleSim(new BattleSimOptions
        {
            HostOptions = hostOptions, Seed = seed * 1000 + index + 1, Seconds = MatchSeconds, BlueBot = true, RedBot = true, ReportEverySeconds = MatchSeconds,
        });
        // Set before the first state change, so a quest that reacts to Prepared can already read
        // the hand, deck and field.
        sources.Sim = sim;
        states.ChangeTo(LevelStateType.Prepared);
        states.ChangeTo(LevelStateType.Started);
        var lines = sim.Run();
        var end = sim.States.CurrentType;
        // The player is blue. A match still in Started after the run is decided by cubes, and a
        // tie counts as a loss.
        var won = end == LevelStateType.Completing || (end == LevelStateType.Started && sim.Field.blueAmount > sim.Field.redAmount);
        // Updated before the end states are raised, so listeners read a streak that includes this
        // match: win, win, loss gives 1, 2, 0.
        sources.WinStreak = won ? sources.WinStreak + 1 : 0;
        states.ChangeTo(won ? LevelStateType.Completing : LevelStateType.Failing);
        states.ChangeTo(won ? LevelStateType.Completed : LevelStateType.Failed);
        states.ChangeTo(LevelStateType.None);
        // Cleared only after None is raised, so listeners can read the match through its last
        // state change and get null between matches.
        sources.Sim = null;
        if (won)
            wallet.Add(new Money("Coin", 20), new WalletAddInfo(CurrencyUsedType.None, TransactionPlacement.LevelComplete, TransactionPlacement.Unknown, 0));
        var cubes = $"blue {sim.Field.blueAmount} red {sim.Field.redAmount}";
        return (won ? "won" : "lost") + " (" + cubes + ")" + (lines.Count == 0 ? "" : "");
    }

    /// <summary>
    /// Claims one quest per pass and starts over, because CheckIfAddNewQuestInDay may change the
    /// list being walked. A pass that claims nothing ends the loop, so quests added on the way are
    /// claimed too if they are complete.
    /// </summary>
    private void ClaimAll(TextWriter output, DateTime date)
    {
        for (var changed = true; changed;)
        {
            changed = false;
            foreach (var quest in Placement.QuestListeners ?? [])
            {
                if (quest is not { IsCompleted: true, IsClaimed: false }) continue;
                if (!quest.TryClaim(TransactionPlacement.AdvancedWeeklyQuests, TransactionPlacement.AdvancedQuestReward)) continue;
                output.WriteLine($"{Date(date)} claimed {Name(quest)}: {quest.RewardAmount} {quest.RewardType}");
                Controller.CheckIfAddNewQuestInDay();
                changed = true;
                break;
            }
        }
        var d = Controller.GetCurrentActiveDayIndex();
        // Callers run this several times a day; a special reward already claimed for the day is
        // not given again.
        if (!Controller.IsSpecialRewardCompleted() || Controller.IsSpecialRewardClaimed(d)) return;
        output.WriteLine($"{Date(date)} special reward of day {d}: {Give(Controller.GetSpecialRewardOfDay(d))}");
        Controller.ClaimSpecialReward(d);
    }

    /// <summary>A currency prize goes to the wallet; card prizes and packs are named (the shell opens no packs).</summary>
    private string Give(AdvancedQuestRewardData? reward)
    {
        if (reward == null) return "none";
        var instant = reward.InstantPackData;
        // An instant amount of 1 or more wins over the card packs, which are named only when it is
        // zero. Describe makes the same choice without paying, so change the two together.
        if (instant.Amount >= 1)
        {
            if (instant.InstantPackType == Packs.InstantPackType.Currency)
            {
                wallet.Add(new Money(instant.Currency, instant.Amount),
                    new WalletAddInfo(CurrencyUsedType.None, TransactionPlacement.AdvancedWeeklyQuests, TransactionPlacement.AdvancedQuestSpecialReward, 0));
                return $"{instant.Amount} {instant.Currency}";
            }
            return $"{instant.Amount} {instant.CardRarity} cards";
        }
        return $"{reward.CardPacksRewardData.packsAmount} {reward.CardPacksRewardData.packId} pack(s)";
    }

    private void Report(TextWriter output, DateTime date)
    {
        var c = Controller;
        var d = c.GetCurrentActiveDayIndex();
        output.WriteLine($"{Date(date)} day {d}");
        foreach (var quest in Placement.QuestListeners ?? [])
        {
            if (quest == null) continue;
            // Claimed is tested first, because a claimed quest has also been completed and would
            // otherwise print as completed.
            var state = quest.IsClaimed ? "claimed" : quest.IsCompleted ? "completed" : "open";
            output.WriteLine($"  {Name(quest)} {quest.CurrentProgress}/{quest.TargetProgress} {state}");
        }
        var special = c.IsSpecialRewardClaimed(d) ? "claimed" : c.IsSpecialRewardCompleted() ? "ready" : "locked";
        output.WriteLine($"  special reward {c.GetCurrentDayClaimedQuestCount()}/{c.GetCurrentDayTotalQuestsCount()} {special}: {Describe(c.GetSpecialRewardOfDay(d))}");
    }

    private static string Describe(AdvancedQuestRewardData? reward) => reward == null
        ? "none"
        : reward.InstantPackData.Amount >= 1
            ? reward.InstantPackData.InstantPackType == Packs.InstantPackType.Currency
                ? $"{reward.InstantPackData.Amount} {reward.InstantPackData.Currency}"
                : $"{reward.InstantPackData.Amount} {reward.InstantPackData.CardRarity} cards"
            : $"{reward.CardPacksRewardData.packsAmount} {reward.CardPacksRewardData.packId} pack(s)";

    private string Name(BaseQuestListener quest)
    {
        // A match's host was current while it ran; the texts are this run's.
        using var scope = host.Enter();
        return quest.GetFormattedDescription_English();
    }

    /// <summary>
    /// The invariant culture keeps the printed dates the same whatever the machine's regional
    /// settings.
    /// </summary>
    private static string Date(DateTime t) => t.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public void Dispose()
    {
        // The scope is left before the host it belongs to is disposed.
        entered.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// What quests can read of the match in play, with blue as the player. Values are looked up
    /// through Sim on each read, so they follow the current match and turn null when it is cleared;
    /// the constant members look the same to quests in every match.
    /// </summary>
    private sealed class SimMatchSources : IQuestMatchSources
    {
        public BattleSim? Sim { get; set; }
        public Hand? PlayerHand => Sim?.Blue.Hand;
        public DeckState? PlayerDeckState => null;
        public Deck? PlayerDeck => Sim?.Blue.Deck;
        public CardsOnField? Field => Sim?.Container.Resolve<CardsOnField>();
        public MatchTimeInfo? MatchInfo => Sim?.Container.Resolve<MatchTimer>().GetMatchInfo();
        public TargetsProvider? Targets => Sim?.Container.Resolve<TargetsProvider>();
        public SoccerInGameManager? Soccer => null;
        public bool IsRankedGame => false;
        /// <summary>
        /// Kept here rather than taken from Sim, so it carries over from one match to the next.
        /// </summary>
        public int WinStreak { get; set; }
        public int LeagueIndex => 0;
    }
}
