using Drux.Utils;
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Ombrell.Utils;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Narrative;
using Quillfen.Tesquo.Packs;
using Tests.Engine;
using Tests.Game.Cards;
using Tests.Game.Wallet;
using Tests.Game.Meta.Packs;
using Zentil.Configs;

namespace Tests.Game.Tutorials;

/// <summary>
/// The home-screen triggers over a real card collection, home pack slots and the tutorial overlay, with the remote
/// switches set per test: the backend off, the journey off unless a test turns it on.
/// </summary>
internal sealed class TriggerKit : IDisposable
{
    private readonly PacksKit packs;

    public TriggerKit(bool journey = false, bool backend = false, bool noTimers = true, Action<DiContainer>? bind = null)
    {
        packs = new PacksKit(beforeLoad: k =>
        {
            var c = k.World.Container;
            c.Bind<IServerTimeProvider>().FromInstance(Clock);
            c.Bind<IDataProvider<HomePackSettings>>().FromInstance(new FixedProvider<HomePackSettings>(new HomePackSettings()));
            c.Bind<HomePacksController>().AsSingle();
            c.Bind<KeepHomePackController>().AsSingle();
            c.Bind<PlayBarController>().AsSingle();
            c.Bind<TutorialsProvider>().AsSingle();
            c.Bind<TrainingProgress>().FromInstance(Training);
            c.Bind<AdvancedQuestsUnlockedTutorialSaveable>().AsSingle();
            c.Bind<AdvancedQuests1stClaimTutorialSaveable>().AsSingle();
            c.Bind<StartOpeningPackTutorialSaveable>().AsSingle();
            c.Bind<StartOpeningSecondPackTutorialSaveable>().AsSingle();
            c.Bind<StartPlayBarTooltipTutorialSaveable>().AsSingle();
            c.Bind<SoccerModeUnlockedTutorialSaveable>().AsSingle();
            c.Bind<SoccerModeUnlockedTutorialAfterMatchTutorialSaveable>().AsSingle();
            c.Bind<NewOnboardingV2Saveable>().AsSingle();
            bind?.Invoke(c);
        });
        Host.Preferences.SetInt(OneBigTutorial.MigrationKey, 1);
        TalvikSystemConfig.Config = new TalvikSystemConfig { isEnabled = backend };
        OnboardingRemoteConfig.Config = new OnboardingRemoteConfig { isUseNewPlayerJourney = journey };
        KeepHomePackRemoteConfig.Config = new KeepHomePackRemoteConfig { isRemoveHomeTimidPacks = noTimers, isRemoveRewardsBar = noTimers };
        CardBalanceRemoteConfig.Config = new CardBalanceRemoteConfig();
        DeckScreenRemoteConfig.Config = new DeckScreenRemoteConfig();
        VfxRemoteConfig.Config = new VfxRemoteConfig();
        ChestsRemoteConfig.Config = new ChestsRemoteConfig();
        PackRemoteConfig.Config = new PackRemoteConfig();
        Home.PrepareInitial();
        var layer = TutorialOverlay.Build(Host, null);
        Overlay = layer.GetComponentInChildren<TutorialMaskWindow>(includeInactive: true)!;
        TutorialMaskWindow.OnTutorialCompleted += n => Completed.Add(n);
        TutorialMaskWindow.OnStartTutorialMade += n => Started.Add(n);
    }

    public FakeClock Clock { get; } = new() { Now = new DateTime(2026, 3, 10, 12, 0, 0, DateTimeKind.Utc) };
    public EngineHost Host => packs.Host;
    public MemoryLogSink Log => packs.Log;
    public DiContainer Container => packs.World.Container;
    public CollectionWorld World => packs.World;
    public PacksKit Packs => packs;
    public TutorialMaskWindow Overlay { get; }
    public TutorialsProvider Provider => Container.Resolve<TutorialsProvider>();
    public HomePacksController Home => Container.Resolve<HomePacksController>();
    public FixedTraining Training { get; } = new() { Wins = 0 };
    public List<string> Completed { get; } = new();
    public List<string> Started { get; } = new();

    public T Flag<T>() where T : class => Container.Resolve<T>();

    /// <summary>Overlay assets of one step each that waits to be moved on, one per id.</summary>
    public void Author(params string[] ids) => Overlay.SetTutorials(ids.Select(id => Waiting(id, 5)));

    public static UITutorialScriptableObject Waiting(string id, int priority) => new(id)
    {
        priority = priority,
        TutorialSteps = { new UITutorialStep { UiTutorialInteractionType = UITutorialInteractionType.WaitForManualStep } },
    };

    /// <summary>A trigger built the way a screen template builds it: injected before it wakes.</summary>
    public T Trigger<T>() where T : TutorialTrigger, new()
    {
        var go = new GameObject(Host, typeof(T).Name);
        go.SetActive(false);
        var trigger = go.AddComponent<T>();
        Container.Inject(trigger);
        go.SetActive(true);
        return trigger;
    }

    /// <summary>A slot holder whose pack takes <paramref name="seconds"/> to open.</summary>
    public HomePackHolder Slot(int index, int seconds = 600, bool started = false)
    {
        var holder = new HomePackHolder { secondsToOpen = seconds, WasStarted = started, TimeWhenWasStarted = Clock.Now };
        Home.CurrentHomePacks[index] = holder;
        return holder;
    }

    public void Run(double seconds, float dt = 0.02f)
    {
        for (var t = 0.0; t < seconds; t += dt) Host.Step(dt);
    }

    public void Dispose() => packs.Dispose();
}

/// <summary>A trigger whose start condition is set by the test, counting how often it was asked.</summary>
internal sealed class FakeTrigger(bool canStart) : ICanStartTutorial
{
    public int Asked { get; private set; }

    public bool CanStart
    {
        get
        {
            Asked++;
            return canStart;
        }
    }

    public string Name => nameof(FakeTrigger);
}

public sealed class TutorialTriggersTests
{
    [Fact]
    public void Any_can_start_is_false_on_an_empty_list_and_stops_at_the_first_that_can()
    {
        var provider = new TutorialsProvider();
        Assert.False(provider.IsAnyTutorialCanStart());

        var no = new FakeTrigger(false);
        var yes = new FakeTrigger(true);
        var after = new FakeTrigger(true);
        provider.Register(no);
        provider.Register(yes);
        provider.Register(after);
        Assert.True(provider.IsAnyTutorialCanStart());
        Assert.Equal((1, 1, 0), (no.Asked, yes.Asked, after.Asked));

        // A removal moves the last into the freed place.
        provider.Unregister(no);
        Assert.Equal(new ICanStartTutorial[] { after, yes }, provider.Tutorials);
    }

    public static TheoryData<TutorialSwitches, string, string> SixIds => new()
    {
        { new TutorialSwitches(), "AfterOpenPackTutorial_NoTimers", "FirstCardUpgradeTutorial_NoTimers" },
        { new TutorialSwitches(false, false), "AfterOpenPackTutorial", "FirstCardUpgradeTutorial" },
        { new TutorialSwitches(true, false, NewCardInfoUI: true), "AfterOpenPackTutorial_NewUI", "FirstCardUpgradeTutorial_NewUI" },
        { new TutorialSwitches(false, true, UpdatedDeckArt: true), "AfterOpenPackTutorial_NewDeckUI", "FirstCardUpgradeTutorial_NewDeckUI" },
        { new TutorialSwitches(false, false, UpdatedDeckArt: true, LevelUpVfx: true, NewOnboarding: true), "AfterOpenPackTutorial_NewDeckUIWithVFX", "FirstCardUpgradeTutorial_NewDeckUIWithVFX" },
        { new TutorialSwitches(false, false, NewCardInfoUI: true, NewOnboarding: true), "AfterOpenPackTutorial_NewOnBoarding", "FirstCardUpgradeTutorial_NewOnBoarding" },
        // No timers wins over every other switch.
        { new TutorialSwitches(UpdatedDeckArt: true, NewOnboarding: true), "AfterOpenPackTutorial_NoTimers", "FirstCardUpgradeTutorial_NoTimers" },
    };

    [Theory]
    [MemberData(nameof(SixIds))]
    public void The_after_open_pack_and_first_upgrade_ids_follow_the_switches(TutorialSwitches switches, string afterOpen, string upgrade)
    {
        Assert.Equal(afterOpen, TutorialIds.Choose(TutorialIds.AfterOpenPack, switches));
        Assert.Equal(upgrade, TutorialIds.Choose(TutorialIds.FirstCardUpgrade, switches));
    }

    [Fact]
    public void The_other_triggers_ids_follow_the_switches()
    {
        var defaults = new TutorialSwitches();
        var timers = new TutorialSwitches(false, false);
        Assert.Equal("BeforeOpenPackTutorial_NoTimers", TutorialIds.BeforeOpenPack(defaults));
        Assert.Equal("BeforeOpenPackTutorial_NewOnBoarding", TutorialIds.BeforeOpenPack(timers with { NewOnboarding = true }));
        Assert.Equal("BeforeOpenPackTutorial", TutorialIds.BeforeOpenPack(timers));
        Assert.Equal("BeforeOpenSecondPackTutorial_NoTimers", TutorialIds.BeforeOpenSecondPack(defaults));
        Assert.Equal("BeforeOpenSecondPackTutorial", TutorialIds.BeforeOpenSecondPack(timers with { NewOnboarding = true }));
        Assert.Equal("PlayBarToolTipTutorial_NoTimers_WholeGameCoherence", TutorialIds.PlayBarTooltip(defaults));
        Assert.Equal("PlayBarToolTipTutorial_NoTimers", TutorialIds.PlayBarTooltip(defaults with { MainScreenRevamp = false }));
        Assert.Equal("NewCardEquipTutorial_NewDeckUI", TutorialIds.NewCardEquip(defaults with { UpdatedDeckArt = true, NewOnboarding = true }));
        Assert.Equal("NewCardEquipTutorial_NewOnBoard", TutorialIds.NewCardEquip(defaults with { NewOnboarding = true }));
        Assert.Equal("NewCardEquipTutorial", TutorialIds.NewCardEquip(defaults));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_second_pack_tutorial_needs_exactly_two_packs_received(int received, bool expected)
    {
        using var kit = new TriggerKit(noTimers: false);
        var trigger = kit.Trigger<StartOpeningSecondPackTutorial>();
        kit.Slot(0);
        kit.Home.TotalAmountOfHomePacksReceived = received;
        Assert.Equal(expected, trigger.CanStart);
    }

    [Fact]
    public void The_pack_opening_tutorials_want_an_unstarted_pack_and_never_start_with_no_timers()
    {
        using var kit = new TriggerKit(noTimers: false);
        var first = kit.Trigger<StartOpeningPackTutorial>();
        Assert.False(first.CanStart);
        kit.Slot(0, started: true);
        Assert.False(first.CanStart);
        var waiting = kit.Slot(1);
        Assert.True(first.CanStart);
        Assert.Same(waiting, first.pack);

        KeepHomePackRemoteConfig.Config = new KeepHomePackRemoteConfig();
        Assert.False(first.CanStart);
        KeepHomePackRemoteConfig.Config = new KeepHomePackRemoteConfig { isRemoveHomeTimidPacks = false, isRemoveRewardsBar = false };
        ChestsRemoteConfig.Config = new ChestsRemoteConfig { isEnabled = true };
        Assert.False(first.CanStart);
        ChestsRemoteConfig.Config = new ChestsRemoteConfig();
        PackRemoteConfig.Config = new PackRemoteConfig { homePackSettingsId = 1 };
        Assert.False(first.CanStart);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(-5, false)]
    public void The_play_bar_tooltip_starts_at_exactly_three_wins(int wins, bool expected)
    {
        using var kit = new TriggerKit();
        var trigger = kit.Trigger<StartPlayBarTooltipTutorial>();
        kit.Training.Wins = wins;
        Assert.Equal(expected, trigger.CanStart);
        kit.Flag<StartPlayBarTooltipTutorialSaveable>().WasCompleted = true;
        Assert.False(trigger.CanStart);
    }

    [Fact]
    public void The_cannon_upgrade_tutorial_wants_a_level_0_cannon_with_coins_and_copies_after_a_win()
    {
        using var kit = new TriggerKit();
        var trigger = kit.Trigger<UpgradeCardTutorial>();
        var cannon = kit.World.Card(CardId.Cannon);
        var need = kit.World.Rules.GetCardsAmountForNextUpgrade(cannon);
        var price = kit.World.Rules.CoinsAmountToUpgrade(cannon);
        kit.World.Record(CardId.Cannon).CurrentCardsAmount = need + 1;
        kit.World.Wallet.Balances["Coin"] = price;
        kit.Training.Wins = 1;
        Assert.Equal(0, cannon.Level);
        Assert.True(trigger.CanStart);
        Assert.Same(cannon, trigger.cannonCard);

        kit.Training.Wins = 0;
        Assert.False(trigger.CanStart);
        kit.Training.Wins = 1;
        kit.World.Wallet.Balances["Coin"] = price - 1;
        Assert.False(trigger.CanStart);
        kit.World.Wallet.Balances["Coin"] = price;
        kit.World.Record(CardId.Cannon).CurrentCardsAmount = 1;
        Assert.False(trigger.CanStart);
    }

    [Theory]
    [InlineData(false, 7, true)]
    [InlineData(false, 6, false)]
    [InlineData(true, 8, false)]
    [InlineData(true, 9, true)]
    public void The_card_switch_wants_one_found_card_more_than_a_deck_holds(bool eightCards, int found, bool expected)
    {
        using var kit = new TriggerKit();
        EightCardsDeckRemoteConfig.Config = new EightCardsDeckRemoteConfig { isEnabled = eightCards };
        try
        {
            var trigger = kit.Trigger<SwitchCardTutorial>();
            var records = kit.World.Cards.PlayerCardSaveDatas;
            foreach (var r in records.Values) r.CurrentCardsAmount = 0;
            foreach (var id in records.Keys.Take(found)) records[id].CurrentCardsAmount = 1;
            Assert.Equal(expected, trigger.CanStart);
            kit.World.Decks.HaveEverChangedAnyDeck = true;
            Assert.False(trigger.CanStart);
        }
        finally
        {
            EightCardsDeckRemoteConfig.Config = null;
        }
    }

    [Fact]
    public void The_journey_switches_the_pack_and_card_triggers_off_but_the_second_pack()
    {
        using var kit = new TriggerKit(journey: true);
        var off = new TutorialTrigger[]
        {
            kit.Trigger<StartOpeningPackTutorial>(), kit.Trigger<StartPlayBarTooltipTutorial>(), kit.Trigger<UpgradeCardTutorial>(),
            kit.Trigger<SwitchCardTutorial>(), kit.Trigger<CollectPackTutorial>(),
        };
        var second = kit.Trigger<StartOpeningSecondPackTutorial>();
        var onboarding = kit.Trigger<NewOnboardingV2Tutorial>();
        Assert.All(off, t => Assert.True(t.SwitchedOff));
        Assert.Equal(new ICanStartTutorial[] { second, onboarding }, kit.Provider.Tutorials);

        using var without = new TriggerKit(journey: false);
        var collect = without.Trigger<CollectPackTutorial>();
        var onboardingOff = without.Trigger<NewOnboardingV2Tutorial>();
        var upgrade = without.Trigger<UpgradeCardTutorial>();
        Assert.True(onboardingOff.SwitchedOff);
        Assert.Equal(new ICanStartTutorial[] { upgrade }, without.Provider.Tutorials);
        Assert.False(collect.SwitchedOff);
    }

    [Fact]
    public void A_flag_is_written_on_the_overlays_completion_only_and_not_when_another_tutorial_takes_its_place()
    {
        using var kit = new TriggerKit(noTimers: false);
        kit.Author("BeforeOpenPackTutorial");
        kit.Overlay.SetTutorials(kit.Overlay.Tutorials.Append(TriggerKit.Waiting("Urgent", 0)));
        kit.Slot(0);
        var trigger = kit.Trigger<StartOpeningPackTutorial>();
        var flag = kit.Flag<StartOpeningPackTutorialSaveable>();
        kit.Run(0.1);
        Assert.Equal("BeforeOpenPackTutorial", TutorialMaskWindow.CurrentTutorial?.name);

        TutorialMaskWindow.RequestStartTutorial("Urgent", false);
        Assert.Equal("Urgent", TutorialMaskWindow.CurrentTutorial?.name);
        Assert.False(flag.WasCompleted);
        Assert.True(trigger.CanStart);

        TutorialMaskWindow.RequestStopTutorial("Urgent");
        trigger.TryStart();
        kit.Overlay.CompleteCurrentTutorial(true);
        Assert.True(flag.WasCompleted);
        Assert.Contains(true, kit.World.Scheduler.Requests);
        Assert.False(trigger.CanStart);
    }

    [Fact]
    public void An_id_without_an_asset_is_an_error_naming_it_and_holds_the_trigger_off_until_it_starts_again()
    {
        using var kit = new TriggerKit();
        kit.Training.Wins = 3;
        var trigger = kit.Trigger<StartPlayBarTooltipTutorial>();
        Assert.True(trigger.CanStart);
        kit.Run(0.3);
        Assert.Contains(kit.Log.Messages(LogLevel.Error), m => m.Contains("PlayBarToolTipTutorial_NoTimers_WholeGameCoherence"));
        Assert.Null(TutorialMaskWindow.CurrentTutorial);
        Assert.False(trigger.CanStart);
        Assert.False(kit.Provider.IsAnyTutorialCanStart());

        kit.Author("PlayBarToolTipTutorial_NoTimers_WholeGameCoherence");
        trigger.GameObject.SetActive(false);
        trigger.GameObject.SetActive(true);
        Assert.True(trigger.CanStart);
        kit.Run(0.3);
        Assert.Equal("PlayBarToolTipTutorial_NoTimers_WholeGameCoherence", TutorialMaskWindow.CurrentTutorial?.name);
    }

    [Fact]
    public void The_no_timers_upgrade_reads_the_base_id_where_the_backend_flag_says_and_a_missing_player_data_is_not_done()
    {
        using var kit = new TriggerKit();
        kit.Author("FirstCardUpgradeTutorial_NoTimers");
        var trigger = kit.Trigger<UpgradeCardTutorial>();
        kit.Host.Preferences.SetInt("FirstCardUpgradeTutorial", 1);
        trigger.Show();
        Assert.Null(TutorialMaskWindow.CurrentTutorial);

        // With the backend on but no player data, the server record cannot say done: the tutorial shows.
        TalvikSystemConfig.Config = new TalvikSystemConfig { isEnabled = true };
        Assert.False(TutorialRecords.ServerState(kit.Host, "FirstCardUpgradeTutorial"));
        trigger.Show();
        Assert.Equal("FirstCardUpgradeTutorial_NoTimers", TutorialMaskWindow.CurrentTutorial?.name);
    }
}
