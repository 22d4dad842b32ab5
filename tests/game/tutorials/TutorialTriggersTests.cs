/*
 * Checks when the home screen's tutorial triggers may start, which tutorial id they ask for, and
 * when their completion is stored. TriggerKit assembles the world for this: a container with the
 * saveable flags, remote configs set per test, and a tutorial overlay. A trigger made through the
 * kit is injected, then woken; Run steps the host so it can make its request, and completing the
 * tutorial on the overlay leads to the flag being written. The remote configs are static, so a new
 * kit overwrites the ones it knows, and a test that sets another puts it back to null itself.
 */
using Drux.Utils;
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Ombrell.Ui;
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

    public TriggerKit(bool journey = false, bool backend = false, bool noTimers = true, Action<DiContainer>? bind = null, bool windows = false)
    {
        // Bindings go in through the callback handed to PacksKit. Clock and Training can be used
        // inside it because property initialisers run before the constructor's body. The test's
        // own bind comes last, after the kit's bindings.
        packs = new PacksKit(beforeLoad: k =>
        {
            var c = k.World.Container;
            if (windows)
            {
                c.Bind<WindowSettings>().FromInstance(WindowSettings.Create(
                    k.Host.WindowTemplates().Register<Tests.Game.Ui.Popup>("Windows/Popup"))).AsSingle();
                c.Bind<WindowCreator>().AsSingle();
            }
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
        // These configs are static and outlive a kit, so each is replaced whole to clear what an
        // earlier test left in it. Triggers consult them when asked whether they can start, so a
        // test may swap one again after building its trigger.
        TalvikSystemConfig.Config = new TalvikSystemConfig { isEnabled = backend };
        OnboardingRemoteConfig.Config = new OnboardingRemoteConfig { isUseNewPlayerJourney = journey };
        KeepHomePackRemoteConfig.Config = new KeepHomePackRemoteConfig { isRemoveHomeTimidPacks = noTimers, isRemoveRewardsBar = noTimers };
        CardBalanceRemoteConfig.Config = new CardBalanceRemoteConfig();
        DeckScreenRemoteConfig.Config = new DeckScreenRemoteConfig();
        VfxRemoteConfig.Config = new VfxRemoteConfig();
        ChestsRemoteConfig.Config = new ChestsRemoteConfig();
        PackRemoteConfig.Config = new PackRemoteConfig();
        Home.PrepareInitial();
        if (windows)
        {
            var canvas = global::Engine.Ui.UiFactory.CreateCanvas(Host, "Canvas");
            var root = global::Engine.Ui.UiFactory.CreateUiObject(Host, "UiRoot", canvas.Transform);
            root.StretchToParent();
            var uiRoot = root.GameObject.AddComponent<UiRoot>();
            uiRoot.WindowsParent = uiRoot.PopUpsParent = root.Transform;
        }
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
    /// <summary>
    /// The same instance is bound in the container, so setting Wins here changes what an existing
    /// trigger sees on its next check.
    /// </summary>
    public FixedTraining Training { get; } = new() { Wins = 0 };
    public List<string> Completed { get; } = new();
    public List<string> Started { get; } = new();

    /// <summary>
    /// The flags are bound as singles, so this is the object the trigger uses too: a test can read
    /// what the trigger wrote or preset a finished tutorial.
    /// </summary>
    public T Flag<T>() where T : class => Container.Resolve<T>();

    /// <summary>Overlay assets of one step each that waits to be moved on, one per id.</summary>
    public void Author(params string[] ids) => Overlay.SetTutorials(ids.Select(id => Waiting(id, 5)));

    /// <summary>
    /// A lower number is the stronger priority: "Urgent" at 0 takes the overlay from a tutorial at
    /// 5. The single step waits for a manual move, so the tutorial stays up until a test completes,
    /// stops or replaces it.
    /// </summary>
    public static UITutorialScriptableObject Waiting(string id, int priority) => new(id)
    {
        priority = priority,
        TutorialSteps = { new UITutorialStep { UiTutorialInteractionType = UITutorialInteractionType.WaitForManualStep } },
    };

    /// <summary>A trigger built the way a screen template builds it: injected before it wakes.</summary>
    public T Trigger<T>() where T : TutorialTrigger, new()
    {
        // The object is switched off before the component is added, so waking is put off until
        // injection is done; adding it to an active object would wake it with its dependencies
        // still unset.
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
        // dt is a float widened to double, and 0.02f is a hair under 0.02: Run(0.1) has reached
        // just under 0.1 after five steps and therefore makes a sixth. Zero or negative seconds
        // make no step.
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
            // Reading the property is what counts, whatever the answer, so one extra read in a
            // test would shift the expected numbers.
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
        // The first refuses and is passed over, the second accepts and ends the search, so the
        // third is not asked at all: 1, 1, 0.
        Assert.Equal((1, 1, 0), (no.Asked, yes.Asked, after.Asked));

        // A removal moves the last into the freed place.
        provider.Unregister(no);
        // [no, yes, after] becomes [after, yes], so registration order is lost after a removal,
        // and with it which trigger is asked first.
        Assert.Equal(new ICanStartTutorial[] { after, yes }, provider.Tutorials);
    }

    /// <summary>
    /// Rows pair a set of switches with the two ids expected. The first two arguments must both be
    /// on for the _NoTimers ids, as the rows with just one of them on show. Below that, updated
    /// deck art beats new onboarding, which beats the new card info UI; with LevelUpVfx also on,
    /// the deck id is the WithVFX one.
    /// </summary>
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
        // The second pack has no onboarding id of its own, so the switch changes nothing and the
        // plain id comes back.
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
        // Timers must be on, or the trigger would refuse whatever the count. One unstarted pack in
        // slot 0 meets its other need, which leaves the received count as the only thing that
        // varies.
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

        // A fresh config counts as no timers. The blockers that follow are tried one at a time,
        // with the one before put back first, so each refusal has a single cause: enabled chests,
        // then a non-zero pack settings id.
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
        // The match is exact, not a minimum: 4 wins refuse just as 2 do, so a player who has gone
        // past three is no longer offered it. The completed flag matters only in the three-win
        // row; the others refuse already.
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
        // One more copy than the next upgrade takes, and exactly its price in coins; that the
        // trigger accepts shows the price may be met without a coin to spare.
        kit.World.Record(CardId.Cannon).CurrentCardsAmount = need + 1;
        kit.World.Wallet.Balances["Coin"] = price;
        kit.Training.Wins = 1;
        Assert.Equal(0, cannon.Level);
        Assert.True(trigger.CanStart);
        Assert.Same(cannon, trigger.cannonCard);

        // From here one condition is broken at a time and restored before the next: no wins, one
        // coin short, then a single copy.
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
        // The kit does not reset this config, so it is set here and cleared in the finally block;
        // left in place it would change the deck size for later tests.
        EightCardsDeckRemoteConfig.Config = new EightCardsDeckRemoteConfig { isEnabled = eightCards };
        try
        {
            var trigger = kit.Trigger<SwitchCardTutorial>();
            var records = kit.World.Cards.PlayerCardSaveDatas;
            // Clearing the lot first makes the number of found cards exactly the row's value. A
            // deck of six needs a seventh found card, a deck of eight a ninth.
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

        // Building the second kit overwrites the static configs, journey included, so the checks
        // on the first kit have to come before this line.
        using var without = new TriggerKit(journey: false);
        var collect = without.Trigger<CollectPackTutorial>();
        var onboardingOff = without.Trigger<NewOnboardingV2Tutorial>();
        var upgrade = without.Trigger<UpgradeCardTutorial>();
        Assert.True(onboardingOff.SwitchedOff);
        // The collect trigger is not switched off, yet it is absent from the provider, so it does
        // not count when the provider is asked whether a tutorial can start.
        Assert.Equal(new ICanStartTutorial[] { upgrade }, without.Provider.Tutorials);
        Assert.False(collect.SwitchedOff);
    }

    [Fact]
    public void A_flag_is_written_on_the_overlays_completion_only_and_not_when_another_tutorial_takes_its_place()
    {
        using var kit = new TriggerKit(noTimers: false);
        kit.Author("BeforeOpenPackTutorial");
        // Appending keeps the first tutorial, since SetTutorials is handed the full list. At
        // priority 0 the second can push out the one at 5.
        kit.Overlay.SetTutorials(kit.Overlay.Tutorials.Append(TriggerKit.Waiting("Urgent", 0)));
        kit.Slot(0);
        var trigger = kit.Trigger<StartOpeningPackTutorial>();
        var flag = kit.Flag<StartOpeningPackTutorialSaveable>();
        kit.Run(0.1);
        Assert.Equal("BeforeOpenPackTutorial", TutorialMaskWindow.CurrentTutorial?.name);

        TutorialMaskWindow.RequestStartTutorial("Urgent", false);
        Assert.Equal("Urgent", TutorialMaskWindow.CurrentTutorial?.name);
        // Being replaced is not completion: the flag stays unset and the trigger may start again.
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
    public void A_home_tutorial_waits_while_a_popup_covers_the_home_screen_and_starts_once_it_closes()
    {
        using var kit = new TriggerKit(windows: true);
        kit.Training.Wins = 3;
        kit.Author("PlayBarToolTipTutorial_NoTimers_WholeGameCoherence");
        var popup = kit.Container.Resolve<WindowCreator>().CreateWindow<Tests.Game.Ui.Popup>();
        var trigger = kit.Trigger<StartPlayBarTooltipTutorial>();
        kit.Run(1);
        Assert.Null(TutorialMaskWindow.CurrentTutorial);
        // The wait sits in the starting, not in CanStart, so the trigger goes on reporting that it
        // can start while the popup is up.
        Assert.True(trigger.CanStart);

        popup.Close();
        kit.Run(1);
        Assert.Equal("PlayBarToolTipTutorial_NoTimers_WholeGameCoherence", TutorialMaskWindow.CurrentTutorial?.name);
        Assert.Single(kit.Started, "PlayBarToolTipTutorial_NoTimers_WholeGameCoherence");
    }

    [Fact]
    public void An_id_without_an_asset_is_an_error_naming_it_and_holds_the_trigger_off_until_it_starts_again()
    {
        using var kit = new TriggerKit();
        kit.Training.Wins = 3;
        var trigger = kit.Trigger<StartPlayBarTooltipTutorial>();
        Assert.True(trigger.CanStart);
        // No asset was authored, so the request made in these frames fails. The trigger then
        // refuses by itself, which keeps the provider from reporting a tutorial that cannot show.
        kit.Run(0.3);
        Assert.Contains(kit.Log.Messages(LogLevel.Error), m => m.Contains("PlayBarToolTipTutorial_NoTimers_WholeGameCoherence"));
        Assert.Null(TutorialMaskWindow.CurrentTutorial);
        Assert.False(trigger.CanStart);
        Assert.False(kit.Provider.IsAnyTutorialCanStart());

        kit.Author("PlayBarToolTipTutorial_NoTimers_WholeGameCoherence");
        // Switching the object off and on is what starts the trigger again and lifts the hold, now
        // that the asset exists.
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
        // The record is kept under the base id, without _NoTimers, while the asset is found under
        // the full one; a 1 here therefore stops the show.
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

/// <summary>
/// These tests drive one trigger through its whole sequence: wait for the game count, open the
/// journey pack, request the after-pack tutorial, then store the flag, either on completion or
/// after giving up. Until the flag is stored CanStart stays true, which is what holds pop-ups back.
/// </summary>
public sealed class NewOnboardingSequenceTests
{
    private static (TriggerKit Kit, NewOnboardingV2Tutorial Trigger) Journey(int games, params UITutorialScriptableObject[] assets)
    {
        // Assets and game count are in place before the trigger is made, because it wakes as it is
        // created. The caller takes over the kit and has to dispose it.
        var kit = new TriggerKit(journey: true);
        kit.Overlay.SetTutorials(assets);
        kit.Host.Preferences.SetInt(OneBigTutorial.TutorialGameCountKey, games);
        return (kit, kit.Trigger<NewOnboardingV2Tutorial>());
    }

    [Fact]
    public void It_waits_for_the_journeys_games_opens_the_journey_pack_plays_the_after_pack_tutorial_and_saves_its_flag()
    {
        // Three games are one short: a second passes with no pack and no tutorial, though the
        // provider already reports one to come. The fourth game sets the sequence going.
        var (kit, trigger) = Journey(3, TriggerKit.Waiting(NewOnboardingV2Tutorial.AfterPackId, 3));
        using var _ = kit;
        var opened = new List<Pack>();
        kit.Packs.Controller.PackOpened += (pack, _, _) => opened.Add(pack);
        kit.Run(1);
        Assert.Empty(opened);
        Assert.Null(TutorialMaskWindow.CurrentTutorial);
        Assert.True(kit.Provider.IsAnyTutorialCanStart());

        kit.Host.Preferences.SetInt(OneBigTutorial.TutorialGameCountKey, 4);
        kit.Run(0.5);
        Assert.Equal(PackId.Tutorial, Assert.Single(opened).PackId);
        // The key records that the pack was handed out, apart from the flag, which is still unset
        // at this point.
        Assert.Equal(1, kit.Host.Preferences.GetInt(PlayBarController.NewPlayerJourneyPackKey, 0));
        Assert.Equal(NewOnboardingV2Tutorial.AfterPackId, TutorialMaskWindow.CurrentTutorial?.name);
        Assert.Equal(NewOnboardingV2Tutorial.AfterPackId, trigger.CurrentTutorialId);
        var flag = kit.Flag<NewOnboardingV2Saveable>();
        Assert.False(flag.WasCompleted);
        Assert.True(trigger.CanStart);

        kit.Overlay.CompleteCurrentTutorial(true);
        kit.Run(0.1);
        Assert.True(flag.WasCompleted);
        // An empty list tells a tutorial that was played from one that was skipped, as both set
        // the flag.
        Assert.Empty(flag.SkippedTutorialIds);
        Assert.Contains(true, kit.World.Scheduler.Requests);
        Assert.False(trigger.CanStart);
        Assert.False(kit.Provider.IsAnyTutorialCanStart());
    }

    [Fact]
    public void A_request_the_overlay_drops_is_asked_again_and_skipped_after_three_tries_so_pop_ups_are_no_longer_held()
    {
        // No asset: every request is dropped.
        var (kit, trigger) = Journey(4);
        using var _ = kit;
        kit.Run(1);
        var flag = kit.Flag<NewOnboardingV2Saveable>();
        // Giving up sets the flag as well, so the sequence does not come back; the skipped id is
        // noted beside it.
        Assert.True(flag.WasCompleted);
        Assert.Equal(new[] { NewOnboardingV2Tutorial.AfterPackId }, flag.SkippedTutorialIds);
        // The sum holds when three warnings contain "did not start": 3 - 1 = 2.
        Assert.Equal(2, kit.Log.Messages(LogLevel.Warning).Count(m => m.Contains("did not start")) - 1);
        Assert.Contains(kit.Log.Messages(LogLevel.Warning), m => m.Contains("skipped after 3 tries"));
        Assert.False(trigger.CanStart);
    }

    [Fact]
    public void A_better_tutorial_holding_the_overlay_for_a_minute_makes_the_sequence_give_up()
    {
        var (kit, trigger) = Journey(4, TriggerKit.Waiting(NewOnboardingV2Tutorial.AfterPackId, 3), TriggerKit.Waiting("Busy", 0));
        using var _ = kit;
        TutorialMaskWindow.RequestStartTutorial("Busy", false);
        kit.Run(30);
        Assert.True(trigger.CanStart);
        Assert.Equal("Busy", TutorialMaskWindow.CurrentTutorial?.name);
        // 30 + 31 seconds passes the minute; at 30 the trigger was still waiting.
        kit.Run(31);
        Assert.False(trigger.CanStart);
        Assert.Contains(NewOnboardingV2Tutorial.AfterPackId, kit.Flag<NewOnboardingV2Saveable>().SkippedTutorialIds);
    }

    [Fact]
    public void Once_done_it_still_opens_a_pack_not_handed_out_but_plays_nothing()
    {
        var (kit, trigger) = Journey(4, TriggerKit.Waiting(NewOnboardingV2Tutorial.AfterPackId, 3));
        using var _ = kit;
        // The trigger is switched off while the flag and the handler are set, so that on waking it
        // finds the sequence done. The pack has not been handed out yet, which is why one opens
        // all the same.
        trigger.GameObject.SetActive(false);
        kit.Flag<NewOnboardingV2Saveable>().WasCompleted = true;
        var opened = 0;
        kit.Packs.Controller.PackOpened += (_, _, _) => opened++;
        trigger.GameObject.SetActive(true);
        kit.Run(0.5);
        Assert.Equal(1, opened);
        Assert.Null(TutorialMaskWindow.CurrentTutorial);
        Assert.False(trigger.CanStart);
    }
}

public sealed class TutorialRecordsAndSimpleTriggersTests
{
    [Fact]
    public void With_the_backend_on_the_record_is_the_servers_flag_once_the_preferences_were_copied()
    {
        using var kit = new TriggerKit(backend: true);
        _ = TalvikManager.Of(kit.Host).DataManager;
        var prefs = kit.Host.Preferences;
        prefs.SetInt("UnlockHeroTutorial", 1);
        // Before the copy the preference still counts, as the overlay reads it.
        Assert.True(TutorialRecords.IsRecorded(kit.Host, "UnlockHeroTutorial"));
        // Writing this key marks the preferences as copied. From here the server's flag decides,
        // and the 1 set above no longer counts.
        prefs.SetString(TutorialMaskWindow.MIGRATIONKEY_PLAYERDATA, "");
        Assert.False(TutorialRecords.IsRecorded(kit.Host, "UnlockHeroTutorial"));
        TutorialRecords.ServerData(kit.Host)!.SetTutorialState("UnlockHeroTutorial", true, kit.Clock.Now);
        Assert.True(TutorialRecords.IsRecorded(kit.Host, "UnlockHeroTutorial"));

        // With the backend off the preference decides again: its 1 still stands, and deleting it
        // gives false although the server's flag was set to true.
        TalvikSystemConfig.Config = new TalvikSystemConfig { isEnabled = false };
        Assert.True(TutorialRecords.IsRecorded(kit.Host, "UnlockHeroTutorial"));
        prefs.DeleteKey("UnlockHeroTutorial");
        Assert.False(TutorialRecords.IsRecorded(kit.Host, "UnlockHeroTutorial"));
    }

    [Fact]
    public void The_first_claim_tutorial_waits_for_the_unlock_tutorial_even_with_quests_to_collect()
    {
        var quests = new FakeQuests { Live = true, Unlocked = true, Ready = 2 };
        using var kit = new TriggerKit(bind: c => c.Bind<IAdvancedWeeklyQuestsTutorialSource>().FromInstance(quests));
        var unlocked = kit.Trigger<AdvancedQuestsUnlockedTutorial>();
        var claim = kit.Trigger<AdvancedQuests1stClaimTutorial>();
        Assert.True(unlocked.CanStart);
        // Quests are live, unlocked and ready, so the unset unlock flag is the one thing in the
        // way, as the next lines show.
        Assert.False(claim.CanStart);
        kit.Flag<AdvancedQuestsUnlockedTutorialSaveable>().TutorialWasCompleted = true;
        Assert.False(unlocked.CanStart);
        Assert.True(claim.CanStart);
        // A negative count is refused; the count then goes back to 1 so that the config alone
        // causes the next refusal.
        quests.Ready = -1;
        Assert.False(claim.CanStart);
        quests.Ready = 1;
        AdvancedWeeklyQuestsRemoteConfig.Config = new AdvancedWeeklyQuestsRemoteConfig { isDisableTutorials = true };
        try
        {
            Assert.False(claim.CanStart);
        }
        finally
        {
            AdvancedWeeklyQuestsRemoteConfig.Config = null;
        }
    }

    [Fact]
    public void Without_the_weekly_quests_neither_quest_tutorial_can_start()
    {
        using var kit = new TriggerKit();
        kit.Flag<AdvancedQuestsUnlockedTutorialSaveable>().TutorialWasCompleted = true;
        Assert.False(kit.Trigger<AdvancedQuestsUnlockedTutorial>().CanStart);
        Assert.False(kit.Trigger<AdvancedQuests1stClaimTutorial>().CanStart);
    }

    [Fact]
    public void The_flying_units_id_leads_to_a_found_card_outside_the_deck_that_hits_air_else_to_the_deck()
    {
        using var kit = new TriggerKit();
        var trigger = kit.Trigger<DiscoverFlyingUnitsTutorial>();
        var deck = kit.World.Decks.SelectedDeck.CardIds;
        // Making every card ground-only clears what the card data brings along, so the single
        // change to air below is what moves the id.
        foreach (var card in kit.World.Cards.PlayerCards) card.CardData.targetTypeDisplayed = CardData.DisplayedTargetType.GroundUnits;
        Assert.Equal(DiscoverFlyingUnitsTutorial.tutorialIdTargetingFlyingInDeck, trigger.PickId());

        var outside = kit.World.Cards.PlayerCards.First(c => !deck.Contains(c.CardId));
        outside.CardData.targetTypeDisplayed = CardData.DisplayedTargetType.AirUnits;
        // A card with no copies is not found yet and does not count; one copy is enough to change
        // the id.
        kit.World.Record(outside.CardId).CurrentCardsAmount = 0;
        Assert.Equal(DiscoverFlyingUnitsTutorial.tutorialIdTargetingFlyingInDeck, trigger.PickId());
        kit.World.Record(outside.CardId).CurrentCardsAmount = 1;
        Assert.Equal(DiscoverFlyingUnitsTutorial.tutorialIdNoTargetingFlyingInDeck, trigger.PickId());
        DeckScreenRemoteConfig.Config = new DeckScreenRemoteConfig { isUseUpdatedDeckScreenArt = true };
        Assert.Equal(DiscoverFlyingUnitsTutorial.tutorialIdNoTargetingFlyingInDeck_NewDeckUI, trigger.PickId());
        // Without a match in this session it cannot start.
        Assert.False(trigger.CanStart);
    }

    /// <summary>
    /// The members read the properties afresh on each call, so a test can change them after the
    /// source is bound.
    /// </summary>
    private sealed class FakeQuests : IAdvancedWeeklyQuestsTutorialSource
    {
        public bool Live { get; set; }
        public bool Unlocked { get; set; }
        public int Ready { get; set; }
        public bool isModeLive => Live;
        public bool IsQuestsUnlocked() => Unlocked;
        public int GetQuestsReadyToCollectCount() => Ready;
    }
}
