/*
 * Drives the debug panel through a running game and checks what its blocks do to the services
 * behind them. Most tests build a Rig, which seeds the saved state, boots the app and waits for
 * the home window. They then tap the debug button, pick a block out of the panel's components by
 * type, and work it by tap or direct call. The effect is read back from container services,
 * preferences, the log or the scene, usually after some frames, because much of the game reacts on
 * a later frame. Some state is static, such as the alpha mode's container and the forced language,
 * so tests that change it have to put it back.
 */
using System.Numerics;
using Engine;
using Engine.Container;
using Engine.Ui;
using Ombrell.Core;
using Ombrell.DebugPanel;
using Ombrell.Ui;
using Ombrell.Utils;
using Quillfen.Tesquo;
using Tests.Game.Ui;

namespace Tests.Game.Debug;

/// <summary>Blocks of a test folder, for the tab rules: each template names its tab, priority and whether it shows.</summary>
internal sealed class TestBlocksProvider : DebugComponentsProvider
{
    /// <summary>
    /// Shared by Path and Register, so the templates are registered in the same folder the provider
    /// names as its own.
    /// </summary>
    public const string Folder = "DebugPanel/TestBlocks";

    public TestBlocksProvider(DiFactory factory, EngineHost host) : base(factory, host) { }

    public override string Path => Folder;

    /// <summary>
    /// Has to run before the panel gathers its blocks, so the test calls it from the extra bindings
    /// callback, while the container is still being set up. Each tuple becomes one template whose
    /// root carries a single DebugComponent.
    /// </summary>
    public static void Register(EngineHost host, params (string Name, string Tab, int Priority, bool Show)[] blocks)
    {
        // Templates of one folder load in path order, so a number prefix keeps the gathering order.
        for (var i = 0; i < blocks.Length; i++)
        {
            var (name, tab, priority, show) = blocks[i];
            // D2 pads the index to two digits, so block 10 sorts after block 02 and not between 1
            // and 2. That holds for up to 100 blocks, 00 to 99.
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
    /// <summary>
    /// One running game for one test. Dispose shuts the game down, so each test holds its rig in a
    /// using declaration.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly GameHost Game = new();
        public TesquoApp App = null!;

        /// <summary>
        /// With allowed false the stored answer is 0 and no allow list is seeded, so the game
        /// starts with the tools shut. The bindings callback is handed to the app as its extra
        /// bindings. Saved values, remote config and screen size are set before Game.Start, so that
        /// the boot already runs on them.
        /// </summary>
        public Rig(bool allowed = true, Action<DiContainer>? bindings = null, int? lastTab = null)
        {
            Game.SeedLevel(5);
            var ints = new List<(string, int)> { ("TutorialGameCount", 5), (DeviceIdCheckForDebug.DebugAllowedKey, allowed ? 1 : 0) };
            // A null lastTab leaves the key out altogether, which is a different start from a
            // stored 0.
            if (lastTab is { } t) ints.Add((LastTabIndexProvider.Key, t));
            Game.SeedInts(ints.ToArray());
            // A release build also needs the allow-list record to name the device.
            if (allowed) Game.SeedRemoteConfig("{ \"DebugDevicesRemoteConfig\": { \"allowedDeviceIds\": [ \"" + DeviceIdCheckForDebug.GetDeviceID() + "\" ] } }");
            Game.Host.UiScreen().SetSize(1080, 1920);
            // A debug build, where the stored answer of the allow list alone opens the tools.
            App = Game.Start(new TesquoAppOptions { BuildType = BuildType.Debug, ExtraBindings = bindings });
            Game.RunUntilStarted();
            // The pattern is false both while there is no home window and while it is hidden, so
            // the wait ends once the window exists and is visible. The limit of 300 turns a stuck
            // boot into a failed assert instead of an endless loop.
            Assert.True(Game.RunUntil(() => HomeInGameTests.Creator(App).TryGetWindow<HomeWindow>() is { IsHidden: false }, 300), "the home screen did not open");
            Game.Frames(5);
        }

        /// <summary>
        /// Inactive objects are searched too, because without access the button's object is
        /// switched off and a test still has to read it. It is looked up afresh on each use.
        /// </summary>
        public DebugButton Button => Game.Host.Objects.FindObjectOfType<DebugButton>(includeInactive: true)!;

        /// <summary>
        /// Goes through a real tap on the button's centre, so the input path is covered along with
        /// the opening. A missing panel throws here, which gives a clearer failure than a null
        /// later on. Two frames pass before the caller sees the panel.
        /// </summary>
        public DebugPanel Open()
        {
            Game.Tap(Button.GameObject.GetRectTransform().GetWorldRect().Center);
            var panel = Button.Panel ?? throw new Xunit.Sdk.XunitException("the button opened no panel");
            Game.Frames(2);
            return panel;
        }

        /// <summary>
        /// Uses the panel's own TitleOf and keeps the order of the tab's components, so comparing
        /// the joined string checks names, order and the absence of extra blocks at once.
        /// </summary>
        public static string Titles(DebugTab tab) => string.Join(", ", tab.Components.Select(c => DebugPanel.TitleOf(c.GameObject.Name)));

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// A digit starts no new word, so "level2Config" gives "level2 Config". A run of capitals is
    /// split letter by letter, and no space is put before a leading capital: "ABTests" gives "A B
    /// Tests".
    /// </summary>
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
        // The test provider is bound beside the game's own ones, so its blocks mix with the
        // built-in blocks on the Cheats tab.
        using var rig = new Rig(bindings: c =>
        {
            // The two blocks of priority 3 test that a tie keeps the gathering order, and "Late",
            // registered first with 9, must move behind them. "Stray" names a tab that does not
            // exist and "NoTab" names none.
            TestBlocksProvider.Register(EngineBindings.HostOf(c),
                ("Late", "Cheats", 9, true), ("TieFirst", "Cheats", 3, true), ("TieSecond", "Cheats", 3, true), ("Hidden", "Cheats", 0, false),
                ("Stray", "Nowhere", 1, false), ("NoTab", "", 0, true));
            c.Bind<IDebugComponentsProvider>().To<TestBlocksProvider>().AsSingle();
        });

        var panel = rig.Open();

        var cheats = panel.tabs[1];
        Assert.Equal("Cheats", cheats.TabLabel!.Text);
        Assert.Equal("Wallet Debug, Time Debug, Custom Options, Tie First, Tie Second, Late", Rig.Titles(cheats));
        // The last of the five listed tabs; the sixth tab component keeps its template label and gets nothing.
        Assert.Equal("Beta", panel.tabs[4].TabLabel!.Text);
        Assert.Equal("-", panel.tabs[5].TabLabel!.Text);
        // Lower priority comes first here too: "NoTab" has 0 and "Stray" has 1, although "Stray"
        // was registered earlier. "Stray" appears even with its show flag off, so on this tab the
        // flag does not keep a block out.
        Assert.Equal("No Tab, Stray", Rig.Titles(panel.tabs[5]));
        // A block that asks not to be shown on a listed tab is still gathered into the panel's
        // components. It is just placed on no tab, which the next assert checks.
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
        // The corrected index is written back, so the stored 99 is replaced by the index of the
        // last tab. The default of -1 would show a missing key.
        Assert.Equal(panel.tabs.Count - 1, rig.Game.Host.Preferences.GetInt(LastTabIndexProvider.Key, -1));

        rig.Game.Tap(panel.tabs[1].GameObject.GetRectTransform().GetWorldRect().Center);
        Assert.Same(panel.tabs[1], panel.CurrentTab);
        Assert.Equal(["Wallet Debug", "Time Debug", "Custom Options"], panel.debugPage!.Headers);
        Assert.Equal(1, rig.Game.Host.Preferences.GetInt(LastTabIndexProvider.Key, -1));

        // Calling the button again while a panel is open must keep the open one and not stack a
        // second panel on top.
        rig.Button.ShowDebugPanel();
        Assert.Same(panel, rig.Button.Panel);
        // Copied into a list of its own before Close, so the blocks can still be checked after the
        // panel has gone.
        var blocks = panel.Components.ToList();
        panel.Close();
        rig.Game.Frames(1);
        Assert.All(blocks, b => Assert.True(b.IsDestroyed));
        Assert.Null(rig.Button.Panel);

        // The reopened panel is a new object, yet it starts on tab 1, because the tap above stored
        // that index.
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
        // A baseline: the scale is still 1 here, so the 3 read after the request must come from
        // the granted access.
        Assert.Equal(1f, host.Time.TimeScale);
        // Saved while access is off. Nothing applies it yet; the granted request has to pick it up
        // together with the other options.
        host.Preferences.SetFloat(DebugOptionsInitializer.TimeScale, 3f);
        // Points the check at the local responder, which answers that the device exists, so the
        // request takes the granted path without leaving the machine.
        DeviceIdCheckForDebug.SetUrl(host, server.Base + "/allow");
        var checker = rig.App.Container.Resolve<OpenDebugRequestPopupChecker>();

        var popup = checker.OpenPopup();
        rig.Game.Frames(1);
        Assert.Equal("Status:<br>Off", popup.statusLabel!.Text);
        Assert.Equal("DebugId:<br>" + DeviceIdCheckForDebug.GetDeviceID(), popup.debugIdLabel!.Text);
        // With the host entered, so the request's awaits resume on its main thread, not on a test worker.
        using (host.Enter()) popup.Request();
        // The button locks while a request is pending, and it must be usable again once the answer
        // is in.
        Assert.False(popup.requestButton!.Interactable);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The answer comes over HTTP in real time, not in game time. Each pass runs a frame, so
        // that waiting continuations can resume, and then sleeps a millisecond. After 20 seconds
        // the loop gives up, and the asserts below report the failure.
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
        // Turns the access off again. The label follows on the next frame, so a frame is run
        // before it is read.
        popup.Disable();
        rig.Game.Frames(1);
        Assert.Equal("Status:<br>Off", popup.statusLabel.Text);
    }

    /// <summary>
    /// A tap may carry "+s", the seconds since the release before it; without it the gap is 0.5. A
    /// gap of exactly 2.0 still counts and 2.01 starts over. In "TL TR+2.01 TL TR BL BR" the
    /// releases come at 100.5 and 102.51, which breaks the first try, and then at 103.01, 103.51,
    /// 104.01 and 104.51, which opens the popup. A release in the middle of the screen does not
    /// break a sequence.
    /// </summary>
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
        // The checker is called directly, not through taps, so the test can hand it exact release
        // times and hit the two-second limit without waiting.
        var checker = rig.App.Container.Resolve<OpenDebugRequestPopupChecker>();
        var size = rig.Game.Host.Screen().Size;
        // Y grows upwards, so the top corners have the large Y. "edgeTL", 15 percent in from both
        // sides, tests that the corner area reaches that far.
        var points = new Dictionary<string, Vector2>
        {
            ["TL"] = new(0.05f * size.X, 0.95f * size.Y), ["TR"] = new(0.95f * size.X, 0.95f * size.Y),
            ["BL"] = new(0.05f * size.X, 0.05f * size.Y), ["BR"] = new(0.95f * size.X, 0.05f * size.Y),
            ["middle"] = size / 2, ["edgeTL"] = new(0.15f * size.X, 0.85f * size.Y),
        };
        // A made-up clock in seconds. Its starting value does not matter, since the rule is about
        // the gaps between releases.
        var now = 100.0;
        var opened = false;
        foreach (var tap in taps.Split(' '))
        {
            var parts = tap.Split('+');
            now += parts.Length > 1 ? double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 0.5;
            // The or-assignment keeps a true from any release, so the result does not depend on
            // which tap opened the popup.
            opened |= checker.Release(points[parts[0]], now);
        }
        Assert.Equal(opens, opened);
        rig.Game.Frames(1);
        // Counting the popups also catches a refused sequence that opened one anyway, and a good
        // sequence that opened two.
        Assert.Equal(opens ? 1 : 0, rig.Game.Host.Objects.FindObjectsOfType<DebugRequestPopup>().Count);
    }

    [Fact]
    public void Corner_taps_on_the_running_game_open_the_popup()
    {
        using var rig = new Rig(allowed: false);
        var size = rig.Game.Host.Screen().Size;
        // The same gesture as real taps, in the order top left, top right, bottom left, bottom
        // right. This covers the path from the input to the checker, which the direct calls in the
        // test above leave out.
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
        // The block has one line per known currency, in the order in which the currencies are
        // loaded.
        Assert.Equal(Ombrell.Currencies.CurrenciesProvider.LoadCurrencies(), wallet.Lines.Select(l => l.CurrencyType));
        var coins = wallet.Lines.Single(l => l.CurrencyType == "Coin");
        Assert.Equal("50000", coins.Field!.Text);

        // Starting from zero makes the sum exact: one press adds the typed 500, so the balance
        // must read 500. The two bad inputs come after the press, so they can change the typed
        // amount but not the balance.
        coins.SetBalanceToZero();
        coins.OnEndEdit("500");
        rig.Game.Tap(coins.AddButton!.GameObject.GetRectTransform().GetWorldRect().Center);
        coins.OnEndEdit("lots");
        coins.OnEndEdit("-5");
        // Gives the home bar time to arrive at the new balance before its text is read.
        rig.Game.Frames(120);

        var bar = rig.Game.Host.Objects.Find("CoinCounter")!.GetComponent<Ombrell.Wallet.CurrencyIndicator>()!;
        Assert.Equal("500", bar.Counter!.Text);
        Assert.Equal("Coin : 500", coins.Counter!.Text);
        Assert.Equal(0, coins.CurrentInputAmount);
        // The typed amount is also saved under a key of its own. The default of -1 tells a saved 0
        // from a key that was never written.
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
        // Each press moves the clock by one hour, so two presses give the 7200 seconds on the
        // label.
        time.Line!.Add();
        time.Line.Add();
        Assert.Equal("Time offset: 7200", time.Line.Label);
        // The clock keeps running between the two readings, so the check allows some seconds above
        // 7200 and one below it.
        Assert.InRange((clock.ServerTimeUTC - before).TotalSeconds, 7199, 7210);

        var router = rig.App.Container.Resolve<DebugOptionsRouter>();
        router.SetValue(router.Runtimes.Single(o => o.Name == DebugOptionsInitializer.TimeScale), 40f);
        // The option holds the time scale to at most 15, so the 40 that was set reaches the engine
        // as 15.
        Assert.Equal(15f, rig.Game.Host.Time.TimeScale);
        router.SetValue(router.Runtimes.Single(o => o.Name == DebugOptionsInitializer.PanelAlpha), 0.5f);
        // The panel is already open, so the slider has to act on the live canvas group and not
        // just on the next panel.
        Assert.Equal(0.5f, panel.canvasGroup!.Alpha);
        router.SetValue(router.Toggles.Single(o => o.Name == DebugOptionsInitializer.VisibleDebugButton), false);
        // Hiding the button sets its alpha to 0 and leaves the object active, which is why the tap
        // below can still reach it.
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
        // Names and keys are compared as ordered lists, so adding, removing or reordering a level
        // action breaks this test.
        Assert.Equal(["LevelFailAction", "LevelCompleteAction", "LevelRestartAction"], level.Select(a => a.GetType().Name));
        Assert.Equal([KeyCode.F, KeyCode.C, KeyCode.R], level.Select(a => a.Key));

        var feed = rig.Game.Host.Input().Feed;
        // R alone must do nothing. The key is released again before the modifiers go down, so that
        // the later press counts as a new one.
        feed.Key(KeyCode.R, true);
        rig.Game.Frames(1);
        feed.Key(KeyCode.R, false);
        Assert.DoesNotContain(rig.Game.Log.Entries, e => e.Message.Contains("HotKey 'R'"));
        // Ctrl and Alt go down a frame ahead of R, so both are already held on the frame in which
        // R is pressed.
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
        Assert.Equal("Level Debug, Level Config Debug", Rig.Titles(panel.tabs[4]));
        var alpha = panel.tabs[3].Components.OfType<LevelDebug>().Single();
        // The two modes keep their typed levels under separate keys, so a level typed for one does
        // not show up in the other.
        Assert.Equal(("DebugLevelNumberAlpha", "DebugLevelNumberBeta"), (alpha.Key, panel.tabs[4].Components.OfType<LevelDebug>().Single().Key));
        Assert.Equal("2", alpha.Field!.Text);

        // The inputs build on each other. "0" is raised to 1, "7" is taken, "x" is no number and
        // keeps the 7, "-5" is raised to 1, and "4" is taken. The field shows the corrected number
        // each time.
        foreach (var (typed, level) in new[] { ("0", 1), ("7", 7), ("x", 7), ("-5", 1), ("4", 4) })
        {
            alpha.OnEndEdit(typed);
            Assert.Equal((level, level.ToString(System.Globalization.CultureInfo.InvariantCulture)), (alpha.CurrentLevel, alpha.Field.Text));
        }
        Assert.Equal(4, rig.Game.Host.Preferences.GetInt(alpha.Key, -1));

        // Moving closes the panel at once, but the new match is built over many frames, so the
        // level is waited for and not read straight away.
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
        Assert.Equal("Level Debug, Add Cards Debug, Arenas Debug, Notification Debug Panel, Soccer Mode Debug, Cards Order Calculator, Chests Debug, Level Config Debug", Rig.Titles(panel.tabs[3]));
        var host = rig.Game.Host;

        var arenas = panel.Components.OfType<ArenasDebug>().Single();
        Assert.Equal((ArenasDebug.NoForceArena, 0), (arenas.AvailableArenas[0], arenas.Selected));
        // The list begins with the entry for no forced arena, so the stored value is the chosen
        // index minus one: index 2 stores 1, and index 0 stores -1. The default of -9 shows that
        // the key really was written.
        arenas.Choose(2);
        Assert.Equal(1, host.Preferences.GetInt(Quillfen.Tesquo.Battle.FieldDataProvider.ForcedArenaKey, -9));
        arenas.Choose(0);
        Assert.Equal(-1, host.Preferences.GetInt(Quillfen.Tesquo.Battle.FieldDataProvider.ForcedArenaKey, -9));

        var notifications = panel.Components.OfType<NotificationDebugPanelUI>().Single();
        // The alpha mode's container is a static property and is read without a null check, so
        // this needs a game that has booted into that mode.
        var planner = Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container!.Resolve<Quillfen.Tesquo.Notifications.NotificationsSystemManager>().priorityManager;
        Assert.Equal("Forced Window: None", notifications.ForcedWindowLabel!.Text);
        notifications.ForceWindow(Quillfen.Tesquo.Notifications.TimeWindow.Evening);
        Assert.Equal("Forced Window: Evening", notifications.ForcedWindowLabel.Text);
        // The starting state is read and not assumed, so the toggle is checked as a change from
        // whatever the configuration gives.
        var wasOn = planner.IsTimeSkipTestMode;
        notifications.ToggleTestMode();
        Assert.Equal(!wasOn, planner.IsTimeSkipTestMode);
        Assert.Equal("Test Mode: <color=" + (wasOn ? "red>OFF" : "green>ON") + "</color>", notifications.TestModeLabel!.Text);
        // Null takes the forced window away again, and no notification may be left pending
        // afterwards.
        notifications.ForceWindow(null);
        Assert.Equal(("Forced Window: None", 0), (notifications.ForcedWindowLabel.Text, planner.Pending.Count));
    }

    [Fact]
    public void The_remote_test_mode_switch_shows_the_notifications_configuration_page_only_while_it_is_on()
    {
        using var rig = new Rig();
        var panel = rig.Open();
        var notifications = panel.Components.OfType<NotificationDebugPanelUI>().Single();
        var page = notifications.ConfigPage!.configPanel!;
        // A configuration that has not been loaded counts as off. The switch below must leave one
        // behind, because it is then read without a null check.
        var wasOn = Zentil.Configs.NotificationRemoteConfig.Config?.IsTestingMode ?? false;
        rig.Game.Frames(1);
        Assert.Equal(wasOn, page.ActiveSelf);

        notifications.RemoteSwitch!.OnClickDebug();
        Assert.Equal(!wasOn, Zentil.Configs.NotificationRemoteConfig.Config!.IsTestingMode);
        // The page follows the switch on the next frame, not inside the click.
        rig.Game.Frames(1);
        Assert.Equal(!wasOn, page.ActiveSelf);
        Assert.Equal("Remote test mode: " + (wasOn ? "OFF" : "ON"), notifications.RemoteSwitch.stateLabel!.Text);
        // The forced-window buttons live on that page.
        Assert.Same(page.Transform, notifications.ForcedWindowLabel!.Transform.Parent);

        // The second press shows that the page follows the switch back, and it returns the
        // statically held flag to its first value for tests that run later.
        notifications.RemoteSwitch.OnClickDebug();
        rig.Game.Frames(1);
        Assert.Equal(wasOn, page.ActiveSelf);
    }

    [Fact]
    public void The_notifications_page_schedules_a_test_notification_the_typed_delay_ahead_and_shows_the_trusted_time()
    {
        using var rig = new Rig();
        var panel = rig.Open();
        var page = panel.Components.OfType<NotificationDebugPanelUI>().Single();
        var list = page.GetComponent<NotificationsDebugListManager>()!;
        var clock = Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container!.Resolve<Quillfen.Tesquo.Backend.IServerTimeProvider>();
        rig.Game.Frames(1);
        Assert.Equal(clock.ServerTimeUTC.ToString(System.Globalization.CultureInfo.InvariantCulture), list.servertime!.Text);

        // Finds a button by its object's name, hidden ones included, since the configuration page
        // can be switched off. Single fails if the name is missing or used twice.
        Button At(string name) => page.GetComponentsInChildren<Button>(true).Single(b => b.GameObject.Name == name);
        var delay = page.GetComponentsInChildren<InputField>(true).Single(f => f.GameObject.Name == "Delay");
        // A negative delay is raised to 0 and not refused. The valid 90 afterwards shows that the
        // field still takes input.
        delay.Text = "-4";
        At("SetDelay").Press();
        Assert.Equal(0f, list.delayTime);
        delay.Text = "90";
        At("SetDelay").Press();
        Assert.Equal(90f, list.delayTime);
        At("TestNotification").Press();
        var fire = DateTime.Parse(list.nextNotificationTime!.Text, System.Globalization.CultureInfo.InvariantCulture);
        // The label holds whole seconds and the clock runs on between scheduling and reading, so
        // the 90-second delay is checked with 10 seconds to either side.
        Assert.InRange((fire - clock.ServerTimeUTC).TotalSeconds, 80, 100);
    }

    [Fact]
    public void The_soccer_targeting_switches_go_into_the_save_and_a_new_line_starts_from_it()
    {
        using var rig = new Rig();
        var panel = rig.Open();
        var line = panel.Components.OfType<SoccerModeDebugLine>().Single();
        var saved = Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container!.Resolve<Quillfen.Tesquo.SoccerSettingsSaveable>();
        Assert.Equal((saved.IsDebugModeEnabled, saved.CurrentTargetingSystemIndex), (line.IsDebugValue, line.CurrentTargetingSystemIndex));

        // The save must start with the debug mode off, because this single toggle is expected to
        // end on true.
        line.OnClickToggleDebugMode();
        line.OnClickTarget(1);
        Assert.Equal((true, 1), (saved.IsDebugModeEnabled, saved.CurrentTargetingSystemIndex));

        panel.Close();
        rig.Game.Frames(1);
        // The new panel builds a new line, so the values it shows can only have come from the
        // save.
        var again = rig.Open().Components.OfType<SoccerModeDebugLine>().Single();
        Assert.Equal((true, 1), (again.IsDebugValue, again.CurrentTargetingSystemIndex));
    }

    [Fact]
    public void The_mode_switch_goes_to_the_chosen_mode_and_choosing_the_current_one_changes_nothing()
    {
        using var rig = new Rig();
        var panel = rig.Open();
        Assert.StartsWith("Choose Mode Debug, Choose Mode Level Debug, Runtime Options", Rig.Titles(panel.tabs[0]));
        var modes = rig.App.Container.Resolve<Quillfen.Tesquo.Modes.GameModesController>();
        var block = panel.Components.OfType<ChooseModeDebug>().Single();
        Assert.Equal([Quillfen.Tesquo.Modes.GameModeType.Alpha, Quillfen.Tesquo.Modes.GameModeType.Beta], block.AvailableTypes);

        // The block starts with the running mode selected, so this asks for the mode that is
        // already open. The result is a log line and no change of mode.
        block.ChangeToSelectedMode();
        rig.Game.Frames(5);
        Assert.Equal(Quillfen.Tesquo.Modes.GameModeType.Alpha, modes.CurrentModeType);
        Assert.Contains(rig.Game.Log.Entries, e => e.Message == "Tried to open opened mode");

        block.Choose(1);
        block.ChangeToSelectedMode();
        // The switch runs over several frames, so the new mode is waited for, with a limit.
        Assert.True(rig.Game.RunUntil(() => modes.CurrentModeType == Quillfen.Tesquo.Modes.GameModeType.Beta, 600));
    }

    [Fact]
    public void The_add_cards_block_keeps_its_amount_at_one_or_more_and_adds_the_chosen_card()
    {
        using var rig = new Rig();
        var panel = rig.Open();
        var block = panel.Components.OfType<AddCardsDebug>().Single();
        Assert.Equal((CardId.None, CardId.SoccerBall), (block.AvailableTypes[0], block.AvailableTypes[^1]));
        Assert.Equal((CardId.None, "10"), (block.AvailableTypes[block.Selected], block.Field!.Text));
        // The amount never drops below 1. "0", "x" and "-5" all end on 1, and the 3 typed last is
        // the amount used for the adding below.
        foreach (var (typed, amount) in new[] { ("0", 1), ("x", 1), ("-5", 1), ("3", 3) })
        {
            block.OnEndEdit(typed);
            Assert.Equal((amount, amount.ToString(System.Globalization.CultureInfo.InvariantCulture)), (block.CurrentAmount, block.Field.Text));
        }

        var cards = Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container!.Resolve<PlayerCardsController>();
        var card = cards.PlayerCards[0].CardId;
        var before = cards.PlayerCardSaveDatas[card].CurrentCardsAmount;
        // Choose takes a position in AvailableTypes and not a card id, so the position is looked
        // up first.
        block.Choose(block.AvailableTypes.IndexOf(card));
        block.Invoke();
        Assert.Equal(before + 3, cards.PlayerCardSaveDatas[card].CurrentCardsAmount);
        Assert.Contains(rig.Game.Log.Entries, e => e.Message == $"<color=green>Debug:</color> Adding 3 cards: {card}");
        // None is no card of the list: nothing is added.
        var total = cards.PlayerCardSaveDatas.Values.Sum(r => r.CurrentCardsAmount);
        block.Choose(0);
        block.Invoke();
        Assert.Equal(total, cards.PlayerCardSaveDatas.Values.Sum(r => r.CurrentCardsAmount));
    }

    [Fact]
    public void The_chests_block_shows_the_figures_and_a_typed_count_of_two_or_more_sets_the_count_and_the_capped_chance()
    {
        using var rig = new Rig();
        var panel = rig.Open();
        var block = panel.Components.OfType<ChestsDebug>().Single();
        var chests = Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container!.Resolve<ChestsManager>();
        var (count, chance) = (chests.GetTotalOpenedChests(), chests.GetLegendaryChestChance());
        Assert.Equal("Chests opened: " + count, block.currentOpenedChestCountText!.Text);
        Assert.Equal("Step: 33%", block.legendaryStep!.Text);
        // A count below 2, a negative one, empty text and text that is no number are all ignored:
        // neither the count nor the chance may move.
        foreach (var typed in new[] { "1", "x", "-4", "" })
        {
            block.ChangeOpenedChestCount(typed);
            Assert.Equal((count, chance), (chests.GetTotalOpenedChests(), chests.GetLegendaryChestChance()));
        }
        // The chance is the count times the step of 33, capped at 100. Two chests give 66, while
        // five would give 165 and so stop at 100.
        foreach (var (typed, opened, expected) in new[] { ("2", 2, 66f), ("5", 5, 100f) })
        {
            block.ChangeOpenedChestCount(typed);
            Assert.Equal((opened, expected), (chests.GetTotalOpenedChests(), chests.GetLegendaryChestChance()));
            Assert.Equal("Chests opened: " + opened, block.currentOpenedChestCountText.Text);
            Assert.Equal("legend chance\n" + expected.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%", block.legendaryChanceText!.Text);
        }
    }

    [Fact]
    public void The_chest_cycle_names_each_chest_and_marks_the_next_one()
    {
        // The second argument is a position in the cycle, not a chest number. Position 1 holds
        // entry 2, whose key ends in 3, so "L3" gets the colour. Each name is followed by a comma
        // and a space, the last one included.
        Assert.Equal("L1, <color=#FFFD00>L3</color>, L2, ", ChestsDebug.CycleText([0, 2, 1], 1, key => "L" + key[^1]));
        // Position 5 lies past the single entry, so nothing is marked and nothing throws.
        Assert.Equal("L1, ", ChestsDebug.CycleText([0], 5, key => "L" + key[^1]));
        Assert.Equal("", ChestsDebug.CycleText([], 0, key => key));
    }

    [Fact]
    public void The_next_not_found_card_is_an_unlocked_one_and_with_none_left_nothing_is_given()
    {
        using var rig = new Rig();
        var container = Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container!;
        var cards = container.Resolve<PlayerCardsController>();
        var calculator = container.Resolve<PlayerCardsDataCalculator>();
        var router = rig.App.Container.Resolve<DebugOptionsRouter>();
        void GiveNotFound() => Assert.True(router.Invoke(CardsDebugOptions.CardsDebugOption, CardsDebugOptions.GiveNotFoundCardButton));
        Assert.Equal(["Give All Cards", "Give Next Unlocked But Not Found Card", "Set All Cards To Lv1", "Set All Cards To Same Power"],
            router.Invokables.Single(o => o.Name == CardsDebugOptions.CardsDebugOption).InvocationsList.Select(i => i.ButtonText));
        // Two found cards lose their copies; both stay unlocked by the trophies seen.
        var trophies = container.Resolve<Quillfen.Tesquo.Trophies.TrophiesSaveable>();
        trophies.HighestPlayerTrophiesAmountSeenInTrophyRoadWindow = 1_000_000;
        // ToArray fixes the two ids before their counts are cleared. A lazy query would ask
        // IsFound again afterwards and pick other cards.
        var lost = cards.PlayerCards.Where(calculator.IsFound).Take(2).Select(c => c.CardId).ToArray();
        Assert.Equal(2, lost.Length);
        foreach (var id in lost) cards.PlayerCardSaveDatas[id].CurrentCardsAmount = 0;
        // Also fixed as a list before anything is given, because both the giving and the counts
        // set below change what the filter would return.
        var candidates = cards.PlayerCards.Where(c => !calculator.IsFound(c) && calculator.IsUnlocked(c)).Select(c => c.CardId).ToList();
        Assert.Superset(lost.ToHashSet(), candidates.ToHashSet());

        GiveNotFound();
        // The candidates are not found yet, so the one that now has 10 copies is the one just
        // given. The others must still be at 0.
        var given = candidates.Where(id => cards.PlayerCardSaveDatas[id].CurrentCardsAmount == 10).ToList();
        Assert.Single(given);
        Assert.All(candidates.Except(given), id => Assert.Equal(0, cards.PlayerCardSaveDatas[id].CurrentCardsAmount));

        // One copy of each candidate makes all of them found, so no unlocked card is left to give
        // and the next press must leave the total alone.
        foreach (var id in candidates) cards.PlayerCardSaveDatas[id].CurrentCardsAmount = 1;
        var total = cards.PlayerCardSaveDatas.Values.Sum(r => r.CurrentCardsAmount);
        GiveNotFound();
        Assert.Equal(total, cards.PlayerCardSaveDatas.Values.Sum(r => r.CurrentCardsAmount));
    }

    [Fact]
    public void The_regional_switches_are_written_to_disk_at_once_and_the_age_gate_takes_them_with_the_cheat_switch()
    {
        using var rig = new Rig();
        var host = rig.Game.Host;
        var panel = rig.Open();
        panel.ActivateTab(panel.tabs[1]);
        rig.Game.Frames(1);
        var block = panel.Components.OfType<CustomOptions>().Single();
        Assert.False(block.BrazilLawToggle!.IsOn);

        rig.Game.Tap(block.BrazilLawToggle.GameObject.GetRectTransform().GetWorldRect().Center);
        Assert.True(block.BrazilLawToggle.IsOn);
        Assert.Equal(1, host.Preferences.GetInt(CustomOptions.BrazilLawPrefKey, -1));
        // Read right after the tap: the preferences have nothing left unsaved and the file on disk
        // already holds the key.
        Assert.False(host.Preferences.IsDirty);
        Assert.Contains("\"CustomOptions.BrazilLaw\"", File.ReadAllText(host.Preferences.FilePath));
        Assert.Contains(rig.Game.Log.Entries, e => e.Message == "OnBrazilLawToggleChanged True");
        // Switching on and then off must store a real 0. The default of -1 would give away a key
        // that was never written.
        block.OnKoreanLawToggleChanged(true);
        block.OnKoreanLawToggleChanged(false);
        Assert.Equal((0, false), (host.Preferences.GetInt(CustomOptions.KoreanLawPrefKey, -1), block.KoreanLawToggle!.IsOn));

        var gate = Zentil.Distribution.AgeGateHelper.InstanceOf(host)!;
        // The Brazil switch is already stored as on here, yet the gate ignores it until the cheat
        // key is set to 1 as well.
        gate.ApplyCheatOverrides();
        Assert.False(gate.IsBrazilAndUnderage);
        host.Preferences.SetInt(DeviceIdCheckForDebug.CheatsKey, 1);
        gate.ApplyCheatOverrides();
        Assert.Equal((true, false), (gate.IsBrazilAndUnderage, gate.IsKorean));

        panel.Close();
        rig.Game.Frames(1);
        Assert.True(rig.Open().Components.OfType<CustomOptions>().Single().BrazilLawToggle!.IsOn);
    }

    [Fact]
    public void The_card_battle_rows_cycle_the_languages_from_the_second_and_set_the_highest_trophies()
    {
        using var rig = new Rig();
        var router = rig.App.Container.Resolve<DebugOptionsRouter>();
        var language = router.Invokables.Single(o => o.Name == AlphaModeDebugInitializer.LocalizationOption).InvocationsList.Single();
        Assert.Equal(AlphaModeDebugInitializer.NextLanguageButton, language.ButtonText);
        var codes = Zentil.Distribution.Localization.LanguageCodes;
        // The expected list below reads the second language, so with a single one the test would
        // fail without a clear reason.
        Assert.True(codes.Count >= 2, "the shipped sheet has one language");
        try
        {
            var picked = new List<string?>();
            // One press more than there are languages, to see the cycle wrap. With a, b and c,
            // four presses give b, c, a, b: it starts at the second language and comes round to
            // the first.
            for (var i = 0; i <= codes.Count; i++)
            {
                language.Action();
                picked.Add(Zentil.Distribution.Localization.forcedLanguage);
            }
            Assert.Equal(codes.Skip(1).Append(codes[0]).Append(codes[1]), picked);
        }
        finally
        {
            // The forced language is static and outlives this game, so it is cleared even when an
            // assert fails. Otherwise later tests would run in the last language picked.
            Zentil.Distribution.Localization.forcedLanguage = null;
        }

        var trophies = Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container!.Resolve<Quillfen.Tesquo.Trophies.TrophiesSaveable>();
        // A value the press has to overwrite. Afterwards both trophy records must equal the amount
        // in the wallet.
        trophies.HighestPlayerTrophiesAmount = 9999;
        router.Invokables.Single(o => o.Name == AlphaModeDebugInitializer.HighestTrophiesOption).InvocationsList
            .Single(i => i.ButtonText == AlphaModeDebugInitializer.HighestTrophiesButton).Action();
        var current = (int)rig.App.Container.Resolve<Ombrell.Wallet.IWallet>().GetAmountOf(Quillfen.Tesquo.Meta.Trophies.TrophiesController.Currency);
        Assert.Equal((current, current), (trophies.HighestPlayerTrophiesAmount, trophies.HighestPlayerTrophiesAmountSeenInTrophyRoadWindow));
    }

    [Fact]
    public void The_overall_level_jump_rebuilds_every_mode_and_the_mode_blocks_carry_their_names_in_their_colours()
    {
        using var rig = new Rig();
        var panel = rig.Open();
        var alphaName = panel.tabs[3].Components.OfType<LevelDebug>().Single().ModeName!.Label!;
        var betaName = panel.tabs[4].Components.OfType<LevelDebug>().Single().ModeName!.Label!;
        Assert.Equal(("Alpha", "#FFEB04FF"), (alphaName.Text, alphaName.Color.ToHex()));
        Assert.Equal(("Beta", "#00FF00FF"), (betaName.Text, betaName.Color.ToHex()));

        var order = rig.App.Container.Resolve<Quillfen.Tesquo.Modes.ModesOrderController>();
        var block = panel.Components.OfType<ChooseModeLevelDebug>().Single();
        Assert.Equal(("2", "Mode: Alpha"), (block.Field!.Text, block.CurrentModeLabel!.Text));
        Assert.Equal("Level: " + order.GetTotalCurrentLevel(), block.CurrentLevelLabel!.Text);
        // The level is raised to 1 before it is stored, so the saved value never holds the
        // negative input.
        block.OnEndEdit("-5");
        Assert.Equal(1, rig.Game.Host.Preferences.GetInt(block.Key, -1));
        block.OnEndEdit("3");
        block.MoveTo();
        rig.Game.Frames(2);
        Assert.Null(rig.Button.Panel);
        // The overall level is made up over all modes, which are rebuilt over many frames, so it
        // is waited for.
        Assert.True(rig.Game.RunUntil(() => order.GetTotalCurrentLevel() == 3, 600), $"the overall level is {order.GetTotalCurrentLevel()}");
    }

    [Fact]
    public void The_level_config_block_has_a_row_per_property_as_high_as_its_json()
    {
        using var rig = new Rig();
        var panel = rig.Open();
        var block = panel.tabs[3].Components.OfType<LevelConfigDebug>().Single();
        var config = Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container!.Resolve<Quillfen.Tesquo.LevelBased.ILevelProvider>().CurrentLevelConfig;
        // The rows follow the order in which reflection returns the properties. The lookup of the
        // LevelId row below relies on the two lists having the same order.
        var names = config.GetType().GetProperties().Select(p => p.Name).ToList();
        Assert.Equal(names, block.Elements.Select(e => e.ConfigInscription!.Text.Split(':')[0]));
        var id = block.Elements[names.IndexOf("LevelId")];
        Assert.Equal($"LevelId: <b>\"{config.LevelId}\"</b>", id.ConfigInscription!.Text);
        Assert.Equal(id.lineHeight, id.CalculatedHeight);
        // A list is written over several lines and its row is that many lines high.
        var list = new GameObject(rig.Game.Host, "Row").AddComponent<LevelConfigElement>();
        // Indented, the two numbers take four lines: the opening bracket, one line for each number
        // and the closing bracket. That is the 4 in the asserts below.
        list.Setup("Cells: <b>" + Newtonsoft.Json.JsonConvert.SerializeObject(new[] { 1, 2 }, Newtonsoft.Json.Formatting.Indented) + "</b>");
        Assert.Equal(4 * list.lineHeight, list.CalculatedHeight);
        Assert.Equal(4 * list.lineHeight, list.GameObject.GetRectTransform().SizeDelta.Y);

        var rows = block.Elements.Sum(e => e.CalculatedHeight);
        Assert.Equal(LevelConfigDebug.Padding + rows, block.Height);
        // ResizeView adds the row heights to the Height already there: the padding and one set of
        // rows before this call, two sets after it.
        block.ResizeView();
        Assert.Equal(LevelConfigDebug.Padding + 2 * rows, block.Height);
        Assert.Equal(block.Height, block.GameObject.GetRectTransform().SizeDelta.Y);
    }

    [Fact]
    public void The_add_pack_row_gives_and_removes_home_packs_and_stretches_the_scheduling_by_an_hour_a_press()
    {
        using var rig = new Rig();
        var router = rig.App.Container.Resolve<DebugOptionsRouter>();
        var packs = Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container!.Resolve<Quillfen.Tesquo.Packs.HomePacksController>();
        Assert.Equal([DebugPackGiver.AddPackButton, DebugPackGiver.RemoveAllPacksButton, DebugPackGiver.SchedulingHourButton, DebugPackGiver.DisableSchedulingButton],
            router.Invokables.Single(o => o.Name == DebugPackGiver.OptionName).InvocationsList.Select(i => i.ButtonText));
        void Press(string button) => Assert.True(router.Invoke(DebugPackGiver.OptionName, button));

        // Starts with the pack slots empty, so there is room for the pack and the first slot can
        // be checked.
        packs.RemoveAllPacks();
        var received = packs.TotalAmountOfHomePacksReceived;
        // A press need not give a pack, so it is repeated until the total moves, ten times at
        // most. The assert below then requires a rise of exactly one.
        for (var i = 0; i < 10 && packs.TotalAmountOfHomePacksReceived == received; i++) Press(DebugPackGiver.AddPackButton);
        Assert.Equal(received + 1, packs.TotalAmountOfHomePacksReceived);
        Assert.NotNull(packs.CurrentHomePacks[0]);
        Press(DebugPackGiver.RemoveAllPacksButton);
        Assert.All(packs.CurrentHomePacks, Assert.Null);

        // Scheduling is ended first, so that the first hour press starts from a known state.
        Press(DebugPackGiver.DisableSchedulingButton);
        Assert.Null(packs.TimeWhenSchedulingEnds);
        Press(DebugPackGiver.SchedulingHourButton);
        var first = packs.TimeWhenSchedulingEnds!.Value;
        Press(DebugPackGiver.SchedulingHourButton);
        // The second press adds its hour to the end time already set and not to the current time.
        // The difference is therefore exactly one hour, however long the test takes between
        // presses.
        Assert.Equal(TimeSpan.FromHours(1), packs.TimeWhenSchedulingEnds!.Value - first);
        Press(DebugPackGiver.DisableSchedulingButton);
        Assert.Null(packs.TimeWhenSchedulingEnds);
    }

    [Fact]
    public void The_unlocking_order_opens_every_pack_of_two_hundred_wins_and_names_each_card_where_it_first_turns_up()
    {
        using var rig = new Rig();
        var panel = rig.Open();
        var block = panel.Components.OfType<CardsOrderCalculator>().Single();
        var container = Quillfen.Tesquo.AlphaMode.AlphaGameMode.Container!;
        var packs = container.Resolve<Quillfen.Tesquo.Packs.HomePacksController>();
        var cards = container.Resolve<PlayerCardsController>();
        // Taken as a list before the calculation, which opens real packs on the same controllers
        // and so changes the amounts this query reads.
        var missing = cards.PlayerCards.Where(c => cards.PlayerCardSaveDatas[c.CardId].CurrentCardsAmount == 0).Select(c => c.CardData.name).ToList();
        var (opened, received) = (packs.TotalAmountOfHomePacksOpened, packs.TotalAmountOfHomePacksReceived);

        // This is no dry run: it gives and opens packs on the live controllers. The totals are
        // therefore compared with those noted above, and no pack may be left in a slot.
        var text = block.PrintCardsUnlockingOrder();

        Assert.StartsWith("Seed: " + packs.Settings.homePackSeed + "\n", text);
        Assert.True(packs.TotalAmountOfHomePacksReceived - received > 50, $"{packs.TotalAmountOfHomePacksReceived - received} packs given");
        Assert.Equal(packs.TotalAmountOfHomePacksReceived - received, packs.TotalAmountOfHomePacksOpened - opened);
        Assert.All(packs.CurrentHomePacks, Assert.Null);
        // Drops the seed line, which was checked above. Each line that remains must either name an
        // unlocked card or report a pack that gave nothing but coins.
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).ToList();
        var unlocked = lines.Where(l => l.Contains("Unlocked on pack number ")).ToList();
        Assert.NotEmpty(unlocked);
        Assert.All(unlocked, l => Assert.Matches(@"^<color=#[0-9A-F]{8}>Unlocked on pack number \d+: .+ \| .*</color>$", l));
        Assert.All(lines.Except(unlocked), l => Assert.Matches(@"^Got all coins on pack number \d+: packName:", l));
        // Each card that turned up is named once, and only cards the collection did not have.
        var named = unlocked.Select(l => l[(l.IndexOf(": ", StringComparison.Ordinal) + 2)..l.IndexOf(" | ", StringComparison.Ordinal)]).ToList();
        Assert.Equal(named.Distinct(), named);
        Assert.Subset(missing.ToHashSet(), named.ToHashSet());
        // The returned text is also logged, whole and in one entry.
        Assert.Single(rig.Game.Log.Entries, e => e.Message == text);
    }

    [Fact]
    public void The_corner_gesture_check_of_a_frame_without_a_release_allocates_nothing()
    {
        using var host = new EngineHost();
        // Nothing is bound in this container, so members that would be injected stay null. That is
        // enough for a frame without a release, which must return before it needs them.
        var checker = new OpenDebugRequestPopupChecker(host, new DiContainer { LeaveUnboundMembersNull = true });
        using var entered = host.Enter();
        // A first call outside the measurement, so one-time costs of the first run are not counted
        // against the steady state.
        checker.Tick();

        Assert.Equal(0, Allocations.Fewest(checker.Tick));
        // The idle frames must not have moved the gesture on from its first stage either.
        Assert.Equal(0, checker.TouchStage);
    }
}
