using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.DebugPanel;
using Ombrell.Ui;
using Ombrell.Utils;
using Quillfen.Tesquo;
using Tests.Game.Ui;

namespace Tests.Game.Debug;

/// <summary>Blocks of a test folder, for the tab rules: each template names its tab, priority and whether it shows.</summary>
internal sealed class TestBlocksProvider : DebugComponentsProvider
{
    public const string Folder = "DebugPanel/TestBlocks";

    public TestBlocksProvider(DiFactory factory, EngineHost host) : base(factory, host) { }

    public override string Path => Folder;

    public static void Register(EngineHost host, params (string Name, string Tab, int Priority, bool Show)[] blocks)
    {
        // Templates of one folder load in path order, so a number prefix keeps the gathering order.
        for (var i = 0; i < blocks.Length; i++)
        {
            var (name, tab, priority, show) = blocks[i];
            host.Templates().Register($"{Folder}/{i:D2}/{name}", root =>
            {
                root.GetRectTransform().SizeDelta = new Vector2(1000, 80);
                var block = root.AddComponent<DebugComponent>();
                block.TabId = tab;
                block.Priority = priority;
                block.NeedToShow = show;
            });
        }
    }
}

/// <summary>The debug panel in the whole game, on a level-5 player whose device is allowed to debug.</summary>
public class DebugPanelTests
{
    private sealed class Rig : IDisposable
    {
        public readonly GameHost Game = new();
        public TesquoApp App = null!;

        public Rig(bool allowed = true, Action<DiContainer>? bindings = null, int? lastTab = null)
        {
            Game.SeedLevel(5);
            var ints = new List<(string, int)> { ("TutorialGameCount", 5), (DeviceIdCheckForDebug.DebugAllowedKey, allowed ? 1 : 0) };
            if (lastTab is { } t) ints.Add((LastTabIndexProvider.Key, t));
            Game.SeedInts(ints.ToArray());
            Game.Host.UiScreen().SetSize(1080, 1920);
            App = Game.Start(new TesquoAppOptions { ExtraBindings = bindings });
            Game.RunUntilStarted();
            Assert.True(Game.RunUntil(() => HomeInGameTests.Creator(App).TryGetWindow<HomeWindow>() is { IsHidden: false }, 300), "the home screen did not open");
            Game.Frames(5);
        }

        public DebugButton Button => Game.Host.Objects.FindObjectOfType<DebugButton>(includeInactive: true)!;

        public DebugPanel Open()
        {
            Game.Tap(Button.GameObject.GetRectTransform().GetWorldRect().Center);
            var panel = Button.Panel ?? throw new Xunit.Sdk.XunitException("the button opened no panel");
            Game.Frames(2);
            return panel;
        }

        public static string Titles(DebugTab tab) => string.Join(", ", tab.Components.Select(c => DebugPanel.TitleOf(c.GameObject.Name)));

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData("CheatButtons(Clone)", "Cheat Buttons")]
    [InlineData("WalletDebug", "Wallet Debug")]
    [InlineData("level2Config", "level2 Config")]
    [InlineData("ABTests", "A B Tests")]
    public void A_block_title_splits_before_each_capital_and_drops_the_clone_mark(string objectName, string title) =>
        Assert.Equal(title, DebugPanel.TitleOf(objectName));

    [Fact]
    public void Blocks_go_to_their_tab_by_priority_in_gathering_order_and_unlisted_tabs_end_on_the_last_tab()
    {
        using var rig = new Rig(bindings: c =>
        {
            TestBlocksProvider.Register(EngineBindings.HostOf(c),
                ("Late", "Cheats", 9, true), ("TieFirst", "Cheats", 3, true), ("TieSecond", "Cheats", 3, true), ("Hidden", "Cheats", 0, false),
                ("Stray", "Nowhere", 1, false), ("NoTab", "", 0, true));
            c.Bind<IDebugComponentsProvider>().To<TestBlocksProvider>().AsSingle();
        });

        var panel = rig.Open();

        var cheats = panel.tabs[1];
        Assert.Equal("Cheats", cheats.TabLabel!.Text);
        Assert.Equal("Wallet Debug, Time Debug, Tie First, Tie Second, Late", Rig.Titles(cheats));
        // The last of the five listed tabs; the sixth tab component keeps its template label and gets nothing.
        Assert.Equal("Beta", panel.tabs[4].TabLabel!.Text);
        Assert.Equal("-", panel.tabs[5].TabLabel!.Text);
        Assert.Equal("No Tab, Stray", Rig.Titles(panel.tabs[5]));
        Assert.Contains(panel.Components, c => c.GameObject.Name == "Hidden");
        Assert.DoesNotContain(panel.tabs, t => t.Components.Any(c => c.GameObject.Name == "Hidden"));
    }

    [Fact]
    public void The_button_opens_one_panel_on_the_stored_tab_and_a_closed_panel_takes_its_blocks_with_it()
    {
        using var rig = new Rig(lastTab: 99);
        var panel = rig.Open();
        // A stored index past the tabs opens the last one.
        Assert.Same(panel.tabs[^1], panel.CurrentTab);
        Assert.Equal(panel.tabs.Count - 1, rig.Game.Host.Preferences.GetInt(LastTabIndexProvider.Key, -1));

        rig.Game.Tap(panel.tabs[1].GameObject.GetRectTransform().GetWorldRect().Center);
        Assert.Same(panel.tabs[1], panel.CurrentTab);
        Assert.Equal(["Wallet Debug", "Time Debug"], panel.debugPage!.Headers);
        Assert.Equal(1, rig.Game.Host.Preferences.GetInt(LastTabIndexProvider.Key, -1));

        rig.Button.ShowDebugPanel();
        Assert.Same(panel, rig.Button.Panel);
        var blocks = panel.Components.ToList();
        panel.Close();
        rig.Game.Frames(1);
        Assert.All(blocks, b => Assert.True(b.IsDestroyed));
        Assert.Null(rig.Button.Panel);

        var again = rig.Open();
        Assert.NotSame(panel, again);
        Assert.Same(again.tabs[1], again.CurrentTab);
    }

    [Fact]
    public void Without_access_the_button_is_off_and_a_granted_request_shows_it_and_applies_every_option()
    {
        using var server = new Tests.Game.Backend.HttpResponder().Answer("/allow", "{\"exists\":true}");
        using var rig = new Rig(allowed: false);
        var host = rig.Game.Host;
        Assert.False(rig.Button.GameObject.ActiveSelf);
        Assert.Equal(1f, host.Time.TimeScale);
        host.Preferences.SetFloat(DebugOptionsInitializer.TimeScale, 3f);
        DeviceIdCheckForDebug.SetUrl(host, server.Base + "/allow");
        var checker = rig.App.Container.Resolve<OpenDebugRequestPopupChecker>();

        var popup = checker.OpenPopup();
        rig.Game.Frames(1);
        Assert.Equal("Status:<br>Off", popup.statusLabel!.Text);
        Assert.Equal("DebugId:<br>" + DeviceIdCheckForDebug.GetDeviceID(), popup.debugIdLabel!.Text);
        popup.Request();
        Assert.False(popup.requestButton!.Interactable);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!popup.Pending!.IsCompleted && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            rig.Game.Frames(1);
            Thread.Sleep(1);
        }
        rig.Game.Frames(1);

        Assert.True(popup.requestButton.Interactable);
        Assert.True(rig.Button.GameObject.ActiveSelf);
        Assert.Equal(3f, host.Time.TimeScale);
        Assert.Equal("Status:<br>On", popup.statusLabel.Text);
        popup.CopyIdToClipboard();
        Assert.Equal(DeviceIdCheckForDebug.GetDeviceID(), Platform.PlatformServices.Clipboard(host).Text);
        popup.Disable();
        rig.Game.Frames(1);
        Assert.Equal("Status:<br>Off", popup.statusLabel.Text);
    }

    [Theory]
    [InlineData("TL TR BL BR", true)]
    [InlineData("TL middle TR BL BR", true)]
    [InlineData("TR TL BL BR", false)]
    [InlineData("TL TR BR BL", false)]
    [InlineData("TL TR BL+2.0 BR", true)]
    [InlineData("TL TR BL+2.01 BR", false)]
    [InlineData("TL TR+2.01 TL TR BL BR", true)]
    [InlineData("edgeTL TR BL BR", true)]
    public void The_four_corners_open_the_popup_in_order_within_two_seconds_each(string taps, bool opens)
    {
        using var rig = new Rig(allowed: false);
        var checker = rig.App.Container.Resolve<OpenDebugRequestPopupChecker>();
        var size = rig.Game.Host.Screen().Size;
        var points = new Dictionary<string, Vector2>
        {
            ["TL"] = new(0.05f * size.X, 0.95f * size.Y), ["TR"] = new(0.95f * size.X, 0.95f * size.Y),
            ["BL"] = new(0.05f * size.X, 0.05f * size.Y), ["BR"] = new(0.95f * size.X, 0.05f * size.Y),
            ["middle"] = size / 2, ["edgeTL"] = new(0.15f * size.X, 0.85f * size.Y),
        };
        var now = 100.0;
        var opened = false;
        foreach (var tap in taps.Split(' '))
        {
            var parts = tap.Split('+');
            now += parts.Length > 1 ? double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 0.5;
            opened |= checker.Release(points[parts[0]], now);
        }
        Assert.Equal(opens, opened);
        rig.Game.Frames(1);
        Assert.Equal(opens ? 1 : 0, rig.Game.Host.Objects.FindObjectsOfType<DebugRequestPopup>().Count);
    }

    [Fact]
    public void Corner_taps_on_the_running_game_open_the_popup()
    {
        using var rig = new Rig(allowed: false);
        var size = rig.Game.Host.Screen().Size;
        foreach (var (x, y) in new[] { (0.02f, 0.98f), (0.98f, 0.98f), (0.02f, 0.02f), (0.98f, 0.02f) })
            rig.Game.Tap(new Vector2(x * size.X, y * size.Y));
        rig.Game.Frames(1);
        Assert.Single(rig.Game.Host.Objects.FindObjectsOfType<DebugRequestPopup>());
    }

    [Fact]
    public void The_coins_line_sets_the_balance_the_home_bar_shows_and_bad_input_keeps_the_amount()
    {
        using var rig = new Rig();
        var panel = rig.Open();
        panel.ActivateTab(panel.tabs[1]);
        var wallet = panel.Components.OfType<WalletDebug>().Single();
        Assert.Equal(Ombrell.Currencies.CurrenciesProvider.LoadCurrencies(), wallet.Lines.Select(l => l.CurrencyType));
        var coins = wallet.Lines.Single(l => l.CurrencyType == "Coin");
        Assert.Equal("50000", coins.Field!.Text);

        coins.SetBalanceToZero();
        coins.OnEndEdit("500");
        rig.Game.Tap(coins.AddButton!.GameObject.GetRectTransform().GetWorldRect().Center);
        coins.OnEndEdit("lots");
        coins.OnEndEdit("-5");
        rig.Game.Frames(120);

        var bar = rig.Game.Host.Objects.Find("CoinCounter")!.GetComponent<Ombrell.Wallet.CurrencyIndicator>()!;
        Assert.Equal("500", bar.Counter!.Text);
        Assert.Equal("Coin : 500", coins.Counter!.Text);
        Assert.Equal(0, coins.CurrentInputAmount);
        Assert.Equal(0, rig.Game.Host.Preferences.GetInt("DebugCurrencyCoin", -1));

        // Taking more than the balance empties it.
        coins.OnEndEdit("800");
        coins.Retrieve();
        Assert.Equal(0, rig.App.Container.Resolve<Ombrell.Wallet.IWallet>().GetAmountOf("Coin"));
    }

    [Fact]
    public void The_time_block_moves_the_trusted_clock_and_the_core_sliders_drive_the_engine_and_the_panel()
    {
        using var rig = new Rig();
        var panel = rig.Open();
        var clock = rig.Game.Host.Objects.FindObjectOfType<Quillfen.Tesquo.Backend.ServerTimeProvider>()!;
        var time = panel.Components.OfType<TimeDebug>().Single();
        var before = clock.ServerTimeUTC;
        time.Line!.Add();
        time.Line.Add();
        Assert.Equal("Time offset: 7200", time.Line.Label);
        Assert.InRange((clock.ServerTimeUTC - before).TotalSeconds, 7199, 7210);

        var router = rig.App.Container.Resolve<DebugOptionsRouter>();
        router.SetValue(router.Runtimes.Single(o => o.Name == DebugOptionsInitializer.TimeScale), 40f);
        Assert.Equal(15f, rig.Game.Host.Time.TimeScale);
        router.SetValue(router.Runtimes.Single(o => o.Name == DebugOptionsInitializer.PanelAlpha), 0.5f);
        Assert.Equal(0.5f, panel.canvasGroup!.Alpha);
        router.SetValue(router.Toggles.Single(o => o.Name == DebugOptionsInitializer.VisibleDebugButton), false);
        Assert.Equal(0f, rig.Button.canvasGroup!.Alpha);
        // A transparent button still opens the panel.
        panel.Close();
        rig.Game.Frames(1);
        Assert.NotNull(rig.Open());
    }

    [Fact]
    public void The_level_hot_keys_are_registered_fail_complete_restart_and_fire_with_ctrl_and_alt()
    {
        using var rig = new Rig();
        var hotKeys = (Ombrell.Input.HotKeyDebug)rig.App.Container.Resolve<Ombrell.Input.IHotKeyDebug>();
        var level = hotKeys.Actions.OfType<Quillfen.Tesquo.LevelBased.LevelHotkeyAction>().ToList();
        Assert.Equal(["LevelFailAction", "LevelCompleteAction", "LevelRestartAction"], level.Select(a => a.GetType().Name));
        Assert.Equal([KeyCode.F, KeyCode.C, KeyCode.R], level.Select(a => a.Key));

        var feed = rig.Game.Host.Input().Feed;
        feed.Key(KeyCode.R, true);
        rig.Game.Frames(1);
        feed.Key(KeyCode.R, false);
        Assert.DoesNotContain(rig.Game.Log.Entries, e => e.Message.Contains("HotKey 'R'"));
        feed.Key(KeyCode.LeftControl, true);
        feed.Key(KeyCode.LeftAlt, true);
        rig.Game.Frames(1);
        feed.Key(KeyCode.R, true);
        rig.Game.Frames(1);

        Assert.Single(rig.Game.Log.Entries, e => e.Message.Contains("HotKey 'R': LevelRestartAction"));
    }

    [Fact]
    public void Each_mode_shows_its_own_level_block_and_the_typed_level_keeps_to_whole_numbers_of_at_least_one()
    {
        using var rig = new Rig();
        var panel = rig.Open();
        Assert.StartsWith("Level Debug, ", Rig.Titles(panel.tabs[3]));
        Assert.Equal("Level Debug", Rig.Titles(panel.tabs[4]));
        var alpha = panel.tabs[3].Components.OfType<LevelDebug>().Single();
        Assert.Equal(("DebugLevelNumberAlpha", "DebugLevelNumberBeta"), (alpha.Key, ((LevelDebug)panel.tabs[4].Components.Single()).Key));
        Assert.Equal("2", alpha.Field!.Text);

        foreach (var (typed, level) in new[] { ("0", 1), ("7", 7), ("x", 7), ("-5", 1), ("4", 4) })
        {
            alpha.OnEndEdit(typed);
            Assert.Equal((level, level.ToString(System.Globalization.CultureInfo.InvariantCulture)), (alpha.CurrentLevel, alpha.Field.Text));
        }
        Assert.Equal(4, rig.Game.Host.Preferences.GetInt(alpha.Key, -1));

        alpha.MoveTo();
        rig.Game.Frames(2);
        Assert.Null(rig.Button.Panel);
        var mode = rig.App.Container.Resolve<Quillfen.Tesquo.Modes.GameModesController>().CurrentMode;
        Assert.True(rig.Game.RunUntil(() => mode.LevelProvider.CurrentLevelNumber == 4, 600), $"the match is at level {mode.LevelProvider.CurrentLevelNumber}");
    }

    [Fact]
    public void The_card_battle_tab_forces_an_arena_and_a_notification_window()
    {
        using var rig = new Rig();
        var panel = rig.Open();
        Assert.Equal("Level Debug, Arenas Debug, Notification Debug Panel, Soccer Mode Debug", Rig.Titles(panel.tabs[3]));
        var host = rig.Game.Host;

        var arenas = panel.Components.OfType<ArenasDebug>().Single();
        Assert.Equal((ArenasDebug.NoForceArena, 0), (arenas.AvailableArenas[0], arenas.Selected));
        arenas.Choose(2);
        Assert.Equal(1, host.Preferences.GetInt(Quillfen.Tesquo.Battle.FieldDataProvider.ForcedArenaKey, -9));
        arenas.Choose(0);
        Assert.Equal(-1, host.Preferences.GetInt(Quillfen.Tesquo.Battle.FieldDataProvider.ForcedArenaKey, -9));

        var notifications = panel.Components.OfType<NotificationDebugPanelUI>().Single();
        var planner = Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container!.Resolve<Quillfen.Tesquo.Notifications.NotificationsSystemManager>().priorityManager;
        Assert.Equal("Forced Window: None", notifications.ForcedWindowLabel!.Text);
        notifications.ForceWindow(Quillfen.Tesquo.Notifications.TimeWindow.Evening);
        Assert.Equal("Forced Window: Evening", notifications.ForcedWindowLabel.Text);
        var wasOn = planner.IsTimeSkipTestMode;
        notifications.ToggleTestMode();
        Assert.Equal(!wasOn, planner.IsTimeSkipTestMode);
        Assert.Equal("Test Mode: <color=" + (wasOn ? "red>OFF" : "green>ON") + "</color>", notifications.TestModeLabel!.Text);
        notifications.ForceWindow(null);
        Assert.Equal(("Forced Window: None", 0), (notifications.ForcedWindowLabel.Text, planner.Pending.Count));
    }

    [Fact]
    public void The_soccer_targeting_switches_go_into_the_save_and_a_new_line_starts_from_it()
    {
        using var rig = new Rig();
        var panel = rig.Open();
        var line = panel.Components.OfType<SoccerModeDebugLine>().Single();
        var saved = Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container!.Resolve<Quillfen.Tesquo.SoccerSettingsSaveable>();
        Assert.Equal((saved.IsDebugModeEnabled, saved.CurrentTargetingSystemIndex), (line.IsDebugValue, line.CurrentTargetingSystemIndex));

        line.OnClickToggleDebugMode();
        line.OnClickTarget(1);
        Assert.Equal((true, 1), (saved.IsDebugModeEnabled, saved.CurrentTargetingSystemIndex));

        panel.Close();
        rig.Game.Frames(1);
        var again = rig.Open().Components.OfType<SoccerModeDebugLine>().Single();
        Assert.Equal((true, 1), (again.IsDebugValue, again.CurrentTargetingSystemIndex));
    }

    [Fact]
    public void The_mode_switch_goes_to_the_chosen_mode_and_choosing_the_current_one_changes_nothing()
    {
        using var rig = new Rig();
        var panel = rig.Open();
        Assert.StartsWith("Choose Mode Debug, Runtime Options", Rig.Titles(panel.tabs[0]));
        var modes = rig.App.Container.Resolve<Quillfen.Tesquo.Modes.GameModesController>();
        var block = panel.Components.OfType<ChooseModeDebug>().Single();
        Assert.Equal([Quillfen.Tesquo.Modes.GameModeType.Alpha, Quillfen.Tesquo.Modes.GameModeType.Beta], block.AvailableTypes);

        block.ChangeToSelectedMode();
        rig.Game.Frames(5);
        Assert.Equal(Quillfen.Tesquo.Modes.GameModeType.Alpha, modes.CurrentModeType);
        Assert.Contains(rig.Game.Log.Entries, e => e.Message == "Tried to open opened mode");

        block.Choose(1);
        block.ChangeToSelectedMode();
        Assert.True(rig.Game.RunUntil(() => modes.CurrentModeType == Quillfen.Tesquo.Modes.GameModeType.Beta, 600));
    }
}
