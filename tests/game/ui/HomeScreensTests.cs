/*
 * Checks the home screens of the running game (settings, currency bar, shop, debug access, backups
 * and locked tabs) and, in a smaller lobby kit, the shop's scrolling and the connecting spinner.
 * The whole-game tests choose their case by remote config JSON, start options or level, all set
 * before the app starts, then tap objects on screen and step frames before they look. The second
 * class registers hand-built windows instead, so that each position and speed has a known expected
 * value. Remote configs held in static fields are shared state, so a test sets what it depends on.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Ui;
using Ombrell.DebugPanel;
using Ombrell.Ui;
using Platform;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Dioramas;
using Quillfen.Tesquo.Modes;
using Quillfen.Tesquo.Shop;
using Zentil.Configs;
using GameShop = Quillfen.Tesquo.Shop.ShopWindow;
using ShopCategory = Quillfen.Tesquo.Shop.ShopWindow.Category;

namespace Tests.Game.Ui;

/// <summary>
/// Poses as a release build on a device with a fixed id, so the allow list in the config JSON alone
/// decides whether debug access is granted.
/// </summary>
internal sealed class ReleaseBuildAccess : DebugButtonAccess
{
    public override bool IsDebugBuild => false;
    public override string DeviceId => "test-device";
}

/// <summary>The home screens in the whole game from a level-5 data folder, tapped like a device.</summary>
public class HomeScreensTests
{
    /// <summary>
    /// Same start as the plain home tests, with three extra inputs that have to be in place before
    /// Start. A null remoteConfig seeds nothing, which leaves the game on its defaults. The caller
    /// disposes the game.
    /// </summary>
    private static (GameHost Game, TesquoApp App) StartHome(string? remoteConfig = null, TesquoAppOptions? options = null, int level = 5)
    {
        var game = new GameHost();
        game.SeedLevel(level);
        game.SeedInts(("TutorialGameCount", 5));
        if (remoteConfig != null) game.SeedRemoteConfig(remoteConfig);
        game.Host.UiScreen().SetSize(1080, 1920);
        var app = game.Start(options);
        game.RunUntilStarted();
        Assert.True(game.RunUntil(() => HomeInGameTests.Creator(app).TryGetWindow<HomeWindow>() is { IsHidden: false }, 300), "the home screen did not open");
        game.Frames(10);
        return (game, app);
    }

    /// <summary>
    /// Taps the middle of the rect on screen as a finger would, so a covered or misplaced button
    /// fails the test.
    /// </summary>
    private static void Tap(GameHost game, RectTransform rect) => game.Tap(rect.GetWorldRect().Center);

    /// <summary>
    /// The trailing ! hides a null: if the settings did not open, the caller gets null, which one
    /// test asserts against and the others trip over at first use.
    /// </summary>
    private static SettingsWindow OpenSettings(GameHost game, TesquoApp app)
    {
        game.Tap(Quillfen.Tesquo.UI.LobbyTemplates.SettingsButtonName);
        game.Frames(30);
        return HomeInGameTests.Creator(app).TryGetWindow<SettingsWindow>()!;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_settings_button_opens_the_settings_and_with_player_support_on_wears_the_unread_badge(bool support)
    {
        var (game, app) = StartHome("{ \"PlayerSupportRemoteConfig\": { \"isEnabled\": " + (support ? "true" : "false") + " } }");
        using var _ = game;
        var gear = game.Host.Objects.Find(Quillfen.Tesquo.UI.LobbyTemplates.SettingsButtonName)!;
        // The badge component must be missing altogether when support is off, not merely hidden;
        // the settings themselves open in both cases.
        Assert.Equal(support, gear.GetComponent<Quillfen.Tesquo.Publisher.SupportChatUnreadBadge>() != null);
        Assert.NotNull(OpenSettings(game, app));
    }

    [Theory]
    [InlineData("{ \"RidodozRemoteConfig\": { \"hasRidodoz\": false } }", 2)]
    [InlineData(null, 3)]
    [InlineData("{ \"HeroRemoteConfig\": { \"hasHeroes\": true } }", 4)]
    public void The_currency_bar_lays_its_shown_counters_side_by_side_inside_the_screen(string? remoteConfig, int shown)
    {
        var (game, app) = StartHome(remoteConfig);
        using var _ = game;
        var bar = HomeInGameTests.Creator(app).TryGetWindow<ResourcesWindow>()!;
        // Counters switched off by config still exist as objects, so the active ones are picked
        // out before counting and comparing.
        var counters = new[] { bar._coinsIndicator, bar._heroShardsIndicator, bar._ridodozIndicator, bar._gemsIndicator }
            .Where(c => c!.GameObject.ActiveInHierarchy).Select(c => c!.GameObject.GetComponent<RectTransform>()!.GetWorldRect()).ToList();

        Assert.Equal(shown, counters.Count);
        for (var i = 0; i < counters.Count; i++)
        {
            Assert.InRange(counters[i].XMin, 0f, 1080f);
            Assert.InRange(counters[i].XMax, 0f, 1080f);
            // Starting at i + 1 checks each pair once: 4 counters give 6 comparisons.
            for (var j = i + 1; j < counters.Count; j++) Assert.False(counters[i].Overlaps(counters[j]), $"counters {i} and {j} overlap");
        }
        // A five-digit amount still shows whole at the smallest size the amount may shrink to.
        foreach (var indicator in new[] { bar._coinsIndicator, bar._gemsIndicator })
        {
            var amount = indicator!.Counter!;
            // Text width grows with font size, so the width at the current size is scaled down to
            // the smallest: 120 px at size 40 with a minimum of 20 would need 60.
            var need = amount.GetPreferredValues("10 000").X * amount.FontSizeMin / amount.FontSize;
            Assert.True(need <= amount.RectTransform.GetWorldRect().Width, $"{indicator.Currency}: {need:0} px needed, {amount.RectTransform.GetWorldRect().Width:0} px room");
            // The amount's room ends well short of its plus, so "1 232" grown to fill it stays clear of the "+".
            var gap = indicator.PlusButton!.RectTransform.GetWorldRect().XMin - amount.RectTransform.GetWorldRect().XMax;
            Assert.True(gap >= 12f, $"{indicator.Currency}: {gap:0} px between the amount and its plus");
        }
    }

    [Fact]
    public void A_gem_plus_opens_the_shop_tab_scrolled_to_the_gems()
    {
        var (game, app) = StartHome();
        using var _ = game;
        var creator = HomeInGameTests.Creator(app);
        Tap(game, creator.TryGetWindow<ResourcesWindow>()!._gemsIndicator!.PlusButton!.RectTransform);
        game.Frames(60);

        var shop = creator.TryGetWindow<GameShop>()!;
        Assert.Equal("ShopWindow", creator.TryGetWindow<HomeWindow>()!.Dock!.windowSelectButtons.Single(b => b.IsSelected).WindowType);
        // The gems' offset is negative, as they lie below the top, and the content must move up by
        // the same amount. The next line rules out 0, which would also match if the gems stood at
        // the top.
        Assert.Equal(-shop.GemsCategory!.AnchoredPosition.Y, shop.Scroll!.AnchoredPosition.Y, 1f);
        Assert.True(shop.Scroll.AnchoredPosition.Y > 0);
        // The battle window may still exist while it closes. The pattern turns a closing window
        // into null, so the assertion fails only for one that is really open.
        Assert.Null(creator.TryGetWindow<Quillfen.Tesquo.UI.BattleWindow>() is { IsClosing: false } battle ? battle : null);
    }

    [Fact]
    public void Settings_reads_Loading_until_the_server_gives_an_id_then_the_id_with_the_version_and_copies_it_once_per_label()
    {
        // The server is down at the start; the device's next retry (2 s later) logs in.
        var server = new Tests.Game.Backend.Login.ScriptedServer { Up = false, UserId = "abc" };
        var (game, app) = StartHome(options: new TesquoAppOptions { Connection = server.Connection(online: false) });
        using var _ = game;
        // Opened while the server is down, and the same window is read again later, so the id must
        // reach settings that are already open.
        var settings = OpenSettings(game, app);
        Assert.Equal(SettingsWindow.LoadingText, settings.PlayerIDText!.Text);
        Assert.False(settings.copyIcon!.ActiveSelf);
        // The build's version stands under the rows.
        Assert.Equal("v" + game.Host.AppVersion, settings.GetComponentInChildren<Ombrell.Utils.Views.BuildVersionLabel>()!.buildVersion!.Text);

        server.Up = true;
        // Long enough for the retry to happen; the server was switched on just before, so the
        // login succeeds without reopening anything.
        game.Frames(200);
        Assert.Equal("ID: abc-" + game.Host.AppVersion, settings.PlayerIDText.Text);
        Assert.True(settings.copyIcon.ActiveSelf);
        // An id of any length wraps short of the copy button.
        Assert.False(settings.PlayerIDText.GetComponent<RectTransform>()!.GetWorldRect().Overlaps(settings.copyIcon.GetComponent<RectTransform>()!.GetWorldRect()));

        var clipboard = game.Host.Clipboard();
        Tap(game, settings.copyIcon.GetComponent<RectTransform>()!);
        // The clipboard gets the id and version without the "ID: " that the label shows in front.
        Assert.Equal("abc-" + game.Host.AppVersion, clipboard.Text);
        Assert.True(settings.IsCopiedLabelShowing);

        // While "copied" shows, another tap copies nothing.
        clipboard.Text = "other";
        // "other" is a marker: if this tap copied again, the marker would be overwritten.
        Tap(game, settings.copyIcon.GetComponent<RectTransform>()!);
        Assert.Equal("other", clipboard.Text);

        // Waits 250 frames for the "copied" label to go, after which the same tap has to copy
        // again.
        game.Frames(60 * 4 + 10);
        Assert.False(settings.IsCopiedLabelShowing);
        Tap(game, settings.copyIcon.GetComponent<RectTransform>()!);
        Assert.Equal("abc-" + game.Host.AppVersion, clipboard.Text);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Ten_hidden_taps_flip_the_debug_switch_only_with_the_next_privacy_tap_and_the_button_shows_only_where_allowed(bool allowListed, bool shown)
    {
        var remote = allowListed ? "{ \"DebugDevicesRemoteConfig\": { \"allowedDeviceIds\": [ \"test-device\" ] } }" : null;
        // The extra binding puts the posing access class in the game's container, so the outcome
        // does not hang on the build or machine running the tests.
        var (game, app) = StartHome(remote, new TesquoAppOptions { ExtraBindings = c => c.Bind<DebugButtonAccess>().To<ReleaseBuildAccess>().AsSingle() });
        using var _ = game;
        var debugButton = new GameObject(game.Host, "DebugButton").AddComponent<DebugButton>();
        // Switched off by hand, so finding it active later means that the debug check turned it
        // on.
        debugButton.GameObject.SetActive(false);
        var sdk = (LocalKelvarin)game.Host.Kelvarin();
        var settings = OpenSettings(game, app);
        var cheat = game.Host.Objects.Find(HomeTemplates.CheatButtonName)!.GetComponent<RectTransform>()!;
        var privacy = game.Host.Objects.Find(HomeTemplates.PrivacyButtonName)!.GetComponent<RectTransform>()!;

        // The number of taps comes from the window itself, so the test holds if that setting
        // changes. The stored switch must still read 0 afterwards, as the privacy tap is what
        // commits it.
        for (var i = 0; i < settings.cheatCountForOpenDebug; i++) Tap(game, cheat);
        Assert.Equal(0, game.Host.Preferences.GetInt(DeviceIdCheckForDebug.CheatsKey, 0));

        Tap(game, privacy);
        Assert.Equal(1, game.Host.Preferences.GetInt(DeviceIdCheckForDebug.CheatsKey, 0));
        // The switch is stored in both rows, but the button appears only in the row whose list
        // names the device.
        Assert.Equal(shown, debugButton.GameObject.ActiveSelf);
        Assert.Equal(1, sdk.PrivacySettingsOpened);
        // Where the taps grant nothing they open the access request popup instead.
        var popups = game.Host.Objects.FindObjectsOfType<DebugRequestPopup>();
        // One popup where access is refused and none where it is granted. It is closed next, so
        // that it does not lie over the buttons tapped later.
        Assert.Equal(shown ? 0 : 1, popups.Count);
        foreach (var popup in popups) popup.Close();
        ClosePrivacyWindow(game, app);

        // The count started again: one more privacy tap only opens the page.
        Tap(game, privacy);
        // The stored value is unchanged while the SDK count goes on to 2: the tap reached the
        // privacy page but found no finished run of hidden taps.
        Assert.Equal(1, game.Host.Preferences.GetInt(DeviceIdCheckForDebug.CheatsKey, 0));
        Assert.Equal(2, sdk.PrivacySettingsOpened);
    }

    private static void ClosePrivacyWindow(GameHost game, TesquoApp app)
    {
        game.Frames(30);
        var window = HomeInGameTests.Creator(app).TryGetWindow<PrivacyInfoWindow>();
        // The wait before this lets the window finish opening; the one after Close lets it go
        // before the next tap on the privacy button beneath.
        Assert.NotNull(window);
        window.Close();
        game.Frames(30);
    }

    [Fact]
    public void Without_a_privacy_page_of_the_sdk_the_privacy_button_shows_what_is_kept_where_and_closes()
    {
        var (game, app) = StartHome();
        using var _ = game;
        OpenSettings(game, app);
        Tap(game, game.Host.Objects.Find(HomeTemplates.PrivacyButtonName)!.GetComponent<RectTransform>()!);
        game.Frames(30);
        var window = HomeInGameTests.Creator(app).TryGetWindow<PrivacyInfoWindow>();
        Assert.NotNull(window);
        // The page must name the real data folder of this run, which differs between machines, and
        // still fit its label, as the overflow check below asserts.
        Assert.Contains(game.Host.DataPath, window.bodyText!.Text);
        Assert.Contains("analytics/events.jsonl", window.bodyText.Text);
        Assert.False(window.bodyText.IsTextOverflowing);
        // Its cross closes it and leaves the settings underneath.
        var cross = window.GetComponentsInChildren<CloseWindowButton>().Single();
        // Tapped on screen rather than closed by code, so this also checks that the cross can be
        // reached. One CloseWindowButton must exist, or Single throws.
        Tap(game, cross.GetComponent<RectTransform>()!);
        game.Frames(30);
        Assert.Null(HomeInGameTests.Creator(app).TryGetWindow<PrivacyInfoWindow>());
        Assert.NotNull(HomeInGameTests.Creator(app).TryGetWindow<SettingsWindow>());
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("{ \"EmoteRemoteConfig\": { \"shouldShowEmoji\": false } }", false)]
    public void The_home_screens_carry_the_remote_switches_on_the_objects_they_decide(string? remote, bool emotes)
    {
        var (game, app) = StartHome(remote);
        using var _ = game;
        game.Tap(HomeTemplates.TabPrefix + "CardsWindow");
        game.Frames(30);
        var objects = game.Host.Objects;
        // Inactive objects are searched too: in the row with emotes off the corner hides itself
        // and would not be found otherwise.
        var corner = objects.FindObjectsOfType<SetActiveBasedOnRemoteConfigsIfAny>(includeInactive: true).Single();
        Assert.Equal(HomeTemplates.ExtrasCornerName, corner.GameObject.Name);
        var emoteSwitch = Assert.Single(corner.setActiveBasedOnEmoteConfigs);
        Assert.IsType<SetActiveBasedOnEmoteConfig>(emoteSwitch);
        Assert.Equal("EmotesButton", emoteSwitch.GameObject.Name);
        // The emote button is the corner's single listed switch, so with emotes off the whole
        // corner goes as well.
        Assert.Equal((emotes, emotes), (corner.GameObject.ActiveSelf, emoteSwitch.GameObject.ActiveInHierarchy));

        // The battle tab: the auto-open countdown, the team logo and the four pack slots.
        Assert.Equal("AutoOpen", objects.FindObjectsOfType<PackSchedulingConfigEnabler>(includeInactive: true).Single().GameObject.Name);
        Assert.Equal("PlayerTeamLogo", objects.FindObjectsOfType<TeamsConfigEnabler>(includeInactive: true).Single().GameObject.Name);
        var slots = objects.FindObjectsOfType<SwitchSpriteBasedOnChestsConfig>(includeInactive: true);
        // All four slots must carry the component, though just those active now are checked for
        // their sprite.
        Assert.Equal(4, slots.Count);
        Assert.All(slots.Where(s => s.GameObject.ActiveInHierarchy), s => Assert.Same(s.noramlSprite, s.spriteToEdit!.Sprite));
    }

    [Fact]
    public void The_cube_upgrades_preview_button_opens_the_cannon_against_the_bots_cubes_at_the_top_hit_points()
    {
        var (game, app) = StartHome("{ \"CellSettingsRemoteConfig\": { \"useCellHp\": true } }");
        using var _ = game;
        var upgrades = app.Container.Resolve<ModeContextHolderProvider>().GetBy(GameModeType.Alpha).Container.Resolve<Quillfen.Tesquo.Meta.Dioramas.CellsUpgradesController>();
        // The last entry is taken as the top amount. The check below makes sure it is not already
        // in use, or the final comparison would prove nothing.
        var top = upgrades.Settings.hpAmounts[^1];
        Assert.NotEqual(top, upgrades.CurrentEnemyCellHp);

        Tap(game, game.Host.Objects.Find(Quillfen.Tesquo.Dioramas.CellUpgradeView.PreviewButtonName)!.GetComponent<RectTransform>()!);
        game.Frames(30);
        var window = HomeInGameTests.Creator(app).TryGetWindow<Quillfen.Tesquo.Dioramas.CellUpgradePreviewWindow>();
        Assert.NotNull(window);
        // Opening the preview is what raises the enemy cells' hit points, so this is read after
        // the window is up.
        Assert.Equal(top, upgrades.CurrentEnemyCellHp);
        Assert.Equal(Quillfen.Tesquo.CardId.Cannon, window.cardPreview!.data?.cardId);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void In_a_release_game_the_debug_button_shows_once_the_allow_list_record_names_the_device(bool listed, bool shown)
    {
        // Starts the game by hand because StartHome has no way to seed the extra debug key.
        // Everything up to Start has to come before it.
        var game = new GameHost();
        using var _ = game;
        game.SeedLevel(5);
        // Access is already stored as granted in both rows, so the list is what tells them apart:
        // a stored 1 without a listed id must not show the button.
        game.SeedInts(("TutorialGameCount", 5), (DeviceIdCheckForDebug.DebugAllowedKey, 1));
        // Uses the id of the machine running the test, as no posing access class is bound here.
        var ids = listed ? DeviceIdCheckForDebug.GetDeviceID() : "another-device";
        game.SeedRemoteConfig("{ \"DebugDevicesRemoteConfig\": { \"allowedDeviceIds\": [ \"" + ids + "\" ] } }");
        game.Host.UiScreen().SetSize(1080, 1920);
        var app = game.Start(new TesquoAppOptions { BuildType = Ombrell.Core.BuildType.Release });
        game.RunUntilStarted();
        Assert.True(game.RunUntil(() => HomeInGameTests.Creator(app).TryGetWindow<HomeWindow>() is { IsHidden: false }, 300), "the home screen did not open");
        game.Frames(10);

        // Includes inactive objects, since the button exists in both rows and is merely hidden in
        // the second.
        var buttons = game.Host.Objects.FindObjectsOfType<DebugButton>(includeInactive: true);
        Assert.Single(buttons);
        Assert.Equal(shown, buttons[0].GameObject.ActiveInHierarchy);
        // With the button hidden there is no access left to take back, so the second half runs for
        // the listed device alone.
        if (!shown) return;
        // Access taken back (the request popup's Disable) hides it again.
        DeviceIdCheckForDebug.SetDebugAllowedStatus(game.Host, false);
        game.Frames(2);
        Assert.False(buttons[0].GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_backups_button_shows_only_with_a_store_that_keeps_backups_and_switching_on_stores_save_dat(bool desktopStore)
    {
        // A fresh folder for each run, so parallel or broken-off runs cannot see each other's
        // backups.
        var storeFolder = Path.Combine(Path.GetTempPath(), "tesquo-tests", Guid.NewGuid().ToString("N"));
        Ombrell.Saves.IBackupSaveWorker store = desktopStore ? new Ombrell.Saves.DesktopBackupSaveWorker(storeFolder) : new Ombrell.Saves.FakeBackupSaveWorker();
        var (game, app) = StartHome(options: new TesquoAppOptions { ExtraBindings = c => c.Bind<Ombrell.Saves.IBackupSaveWorker>().FromInstance(store).AsSingle() });
        // A try block rather than a using, because the folder has to be deleted after the game is
        // disposed. It also covers the early return for the store without backups.
        try
        {
            OpenSettings(game, app);
            var button = game.Host.Objects.FindObjectOfType<OpenBackupButton>(includeInactive: true)!.GameObject;
            Assert.Equal(desktopStore, button.ActiveSelf);
            if (!desktopStore) return;

            Tap(game, button.GetComponent<RectTransform>()!);
            game.Frames(30);
            Tap(game, game.Host.Objects.Find(HomeTemplates.BackupToggleName)!.GetComponent<RectTransform>()!);
            game.Frames(5);
            // The backup is written through the save system, so pending saves must be done before
            // the two files are compared.
            game.SettleSaves();
            game.Frames(5);
            // Compared byte for byte: the backup has to be a plain copy of save.dat as it stands
            // on disk now.
            Assert.Equal(File.ReadAllBytes(Path.Combine(game.Host.DataPath, "save.dat")),
                File.ReadAllBytes(Path.Combine(storeFolder, Ombrell.Saves.BackupSaveController.BackupKey)));
        }
        finally
        {
            game.Dispose();
            if (Directory.Exists(storeFolder)) Directory.Delete(storeFolder, recursive: true);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void A_locked_tab_names_its_level_the_plus_answers_only_with_the_shop_open_and_the_teams_note_stands_over_the_dock(int level)
    {
        var (game, app) = StartHome(level: level);
        using var _ = game;
        var creator = HomeInGameTests.Creator(app);
        var dock = creator.TryGetWindow<HomeWindow>()!.Dock!;
        // Single makes a missing or doubled tab fail here, at the lookup, rather than in a later
        // assertion.
        WindowSelectButton Tab(string type) => dock.windowSelectButtons.Single(b => b.WindowType == type);
        // Shipped unlock levels: shop 3, cards 2, leaderboard 5; teams by the teams system.
        Assert.Equal(level < 3 ? "Level 3" : "", Tab("ShopWindow").unlockLevelLabel!.Text);
        Assert.Equal("", Tab("CardsWindow").unlockLevelLabel!.Text);
        Assert.Equal(level < 5 ? "Level 5" : "", Tab("LeaderboardWindow").unlockLevelLabel!.Text);
        var bar = creator.TryGetWindow<ResourcesWindow>()!;
        // The pluses lead to the shop, so they follow the shop's unlock level of 3: off in the
        // level 2 row, on in the level 5 row.
        Assert.Equal(level >= 3, bar._coinsIndicator!.GetComponent<Ombrell.Wallet.CurrencyIndicatorAnimated>()!.PlusButton!.Interactable);
        Assert.Equal(level >= 3, bar._gemsIndicator!.GetComponent<Ombrell.Wallet.CurrencyIndicatorAnimated>()!.PlusButton!.Interactable);

        // The cast also asserts that the teams tab uses its own button class, the one that holds
        // the locked note.
        var teams = (TeamsSelectButton)Tab("TeamsWindow");
        Assert.True(teams.IsLocked());
        Tap(game, teams.GetComponent<RectTransform>()!);
        game.Frames(5);
        var note = teams.lockedNote!.GetComponent<RectTransform>()!.GetWorldRect();
        var dockTop = dock.GetComponent<RectTransform>()!.GetWorldRect().YMax;
        Assert.True(teams.lockedNote.GameObject.ActiveInHierarchy);
        // World y grows upwards, so the note's lower edge must not lie under the dock's top edge;
        // half a pixel is allowed for rounding.
        Assert.True(note.YMin >= dockTop - 0.5f, $"the note ({note.YMin}) covers the dock (top {dockTop})");
    }

    [Fact]
    public void Without_heroes_the_cards_screen_has_no_heroes_tab_and_the_classic_list_no_sort_button()
    {
        var (game, app) = StartHome();
        using var _ = game;
        game.Tap(HomeTemplates.TabPrefix + "CardsWindow");
        game.Frames(30);
        var cards = HomeInGameTests.Creator(app).TryGetWindow<Ombrell.Ui.CardsWindow>()!;
        Assert.False(cards.tabsButtons[1].GameObject.ActiveSelf);
        Assert.True(cards.tabsButtons[0].GameObject.ActiveSelf);
        // Find gives null when no such button exists, and that counts as not shown, the same as an
        // inactive one.
        Assert.False(game.Host.Objects.Find(Quillfen.Tesquo.CardsScreen.CardsScreenTemplates.SortButtonName)?.ActiveInHierarchy ?? false);
    }

    [Fact]
    public void The_heroes_tab_shows_locked_even_right_after_the_change_hero_button_selected_it()
    {
        var (game, app) = StartHome();
        using var _ = game;
        var creator = HomeInGameTests.Creator(app);
        game.Tap(HomeTemplates.TabPrefix + "CardsWindow");
        game.Frames(30);
        var cards = creator.TryGetWindow<Ombrell.Ui.CardsWindow>()!;
        cards.changeHeroButton = null;
        // Calls the handler directly, because the heroes button cannot be tapped: its Interactable
        // is false, as checked below.
        cards.OnTabSelected(Ombrell.Ui.CardsWindow.HeroesTab);
        // The content of tab 1 does open, yet its button must read Locked and not selected, while
        // the cards button turns Off as after a normal switch.
        Assert.Equal(TabButton.TabState.Locked, cards.tabsButtons[1].State);
        Assert.Equal(TabButton.TabState.Off, cards.tabsButtons[0].State);
        Assert.True(cards.tabs[1].ActiveSelf);
        Assert.False(cards.tabsButtons[1].button!.Interactable);
    }

    [Fact]
    public void With_the_swipe_flag_in_remote_config_the_tabs_are_carousel_pages()
    {
        // The flag travels through the remote config JSON here, so this covers the path from
        // config to carousel that the dock kit skips by setting the object directly.
        var (game, app) = StartHome("{ \"GeneralRemoteConfig\": { \"mainScreenSwipeNavigationEnabled\": true } }");
        using var _ = game;
        var creator = HomeInGameTests.Creator(app);
        var dock = creator.TryGetWindow<HomeWindow>()!.Dock!;
        Assert.NotNull(dock.Carousel);
        Assert.Contains(creator.CarouselWindows, w => w is GameShop);
        game.Tap(HomeTemplates.TabPrefix + "ShopWindow");
        game.Frames(40);
        // Shop is two pages left of battle, which is page 0. The highlight is checked as well,
        // since the tap goes through the carousel.
        Assert.Equal(-2, dock.Carousel!.CurrentIndex);
        Assert.Equal("ShopWindow", dock.windowSelectButtons.Single(b => b.IsSelected).WindowType);
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }
}

/// <summary>The shop's scroll to a category, and the small windows, in the lobby's container.</summary>
public class ShopAndSmallWindowsTests
{
    /// <summary>
    /// Builds a shop with all three of its layouts: the plain scroll, the tickets scroll and the
    /// tabbed bundles. Which one moves then depends on the flags alone, and the different offsets
    /// show which was used.
    /// </summary>
    private static GameShop BuildShop(LobbyKit kit, bool bundles)
    {
        // Set before the window is created, so the shop finds the flag when it starts.
        ShopRemoteConfig.Config = new ShopRemoteConfig { BundleOffersEnabled = bundles };
        var template = kit.Host.WindowTemplates().Register<GameShop>("Windows/TestShop", (root, shop) =>
        {
            RectTransform Rect(string name, Transform parent, float y)
            {
                var rect = UiFactory.CreateUiObject(kit.Host, name, parent);
                // Anchored along the parent's top edge with the pivot at the top, so y counts from
                // the top and is negative going down; scrolling to a rect at -520 means moving the
                // content to 520.
                rect.SetAll(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0, 100), new Vector2(0, y));
                return rect;
            }
            shop.Scroll = Rect("Scroll", root.Transform, 0);
            shop.CoinsCategory = Rect("Coins", shop.Scroll.Transform, 0);
            shop.GemsCategory = Rect("Gems", shop.Scroll.Transform, -520);
            shop._ShopTicketsLayout = root.AddComponent<Quillfen.Tesquo.AlphaMode.Shop.ShopTicketsLayout>();
            shop._ShopTicketsLayout.mainScroll = Rect("TicketsScroll", root.Transform, 0);
            shop._newShopLayout = root.AddComponent<Quillfen.Tesquo.AlphaMode.Shop.NewShopLayout>();
            for (var i = 0; i < 2; i++)
            {
                var tab = Rect("Tab" + i, root.Transform, 0);
                var scroll = tab.GameObject.AddComponent<ScrollRect>();
                scroll.Content = Rect("TabContent" + i, tab.Transform, 0);
                // The content is no taller than its tab, so a scroll held to its bounds would pull
                // it back from 300; unrestricted movement lets it stay.
                scroll.MovementType = MovementType.Unrestricted;
                shop._newShopLayout.tabs.Add(tab.GameObject);
            }
            // Gems is the one category listed for the tabbed layout, on the second tab at -300,
            // which gives the expected 300 on TabContent1.
            shop._newShopCategories.Add(new ScrollCategory { Category = ShopCategory.Gems, TabIndex = 1, Content = Rect("GemsBundle", root.Transform, -300) });
        });
        var window = kit.Creator.CreateWindow<GameShop>(template);
        kit.Frames(3);
        return window;
    }

    [Theory]
    [InlineData(false, false, ShopCategory.Gems, "Scroll", 520f)]
    [InlineData(false, false, ShopCategory.Ridodoz, "Scroll", 0f)]
    [InlineData(false, false, ShopCategory.SeasonMedals, "Scroll", 0f)]
    [InlineData(false, true, ShopCategory.Gems, "TicketsScroll", 520f)]
    [InlineData(true, true, ShopCategory.Gems, "TicketsScroll", 100f)]
    [InlineData(true, false, ShopCategory.Gems, "TabContent1", 300f)]
    public void The_shop_scrolls_its_content_to_the_category(bool bundles, bool tickets, ShopCategory category, string scrolled, float y)
    {
        // With both flags on it is the tickets scroll that moves, so live tickets take precedence
        // over bundles. Ridodoz and SeasonMedals have no rect in this shop, and the content stays
        // at 0.
        using var kit = new LobbyKit(ticketsLive: tickets, tickets: 5);
        var shop = BuildShop(kit, bundles);
        Task task;
        // The task is kept, not awaited: the host moves on when this test steps its frames, so an
        // await here could wait for frames nobody runs.
        using (kit.Host.Enter()) task = shop.ScrollTo(category, animated: false);
        kit.Frames(5);
        Assert.True(task.IsCompleted);
        // The scrolled rect is found by object name, so the names given in BuildShop and those in
        // the data rows must match.
        Assert.Equal(y, kit.Host.Objects.Find(scrolled)!.GetComponent<RectTransform>()!.AnchoredPosition.Y, 0.01f);
        // Scrolling inside a tab nobody sees would be useless, so the tabbed layout must also have
        // switched to tab 1.
        if (bundles && !tickets) Assert.Equal(1, shop._newShopLayout!.SelectedTab);
    }

    [Theory]
    [InlineData(2f, 0.5f, false)]
    [InlineData(0f, 1f, true)]
    [InlineData(-1f, 1f, true)]
    public void The_connecting_spinner_runs_at_one_over_the_time_scale_and_a_scale_of_zero_or_below_keeps_speed_1(float timeScale, float speed, bool warned)
    {
        using var kit = new LobbyKit();
        var template = kit.Host.WindowTemplates().Register<ConnectingWindow>("Windows/TestConnecting", (root, window) =>
        {
            // Two separate animators, so a Setup that adjusted just one of them would fail the
            // second speed check.
            window.forwardSpinnedAnimation = root.AddComponent<Animator>();
            window.backwardSpinnedAnimation = root.AddComponent<Animator>();
        });
        var connecting = kit.Creator.CreateWindow<ConnectingWindow>(template);
        // The speed is one over the scale: 2 gives 0.5. Zero has no reciprocal and -1 would run
        // the spinner backwards, so both keep speed 1 and log a warning.
        connecting.Setup(timeScale);
        Assert.Equal(speed, connecting.forwardSpinnedAnimation!.Speed);
        Assert.Equal(speed, connecting.backwardSpinnedAnimation!.Speed);
        // Matches the start of the message, so a warning from some other part of the lobby does
        // not count.
        Assert.Equal(warned, kit.Log.Messages(LogLevel.Warning).Any(m => m.StartsWith("ConnectingWindow:", StringComparison.Ordinal)));
    }
}
