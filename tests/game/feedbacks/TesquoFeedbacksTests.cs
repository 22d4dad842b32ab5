/*
 * Checks which haptic and which sound a game event gives, through two routes: TesquoFeedbacks,
 * which plays emphasis pulses and sounds, and HapticManager, which plays named presets.
 * IsUseNewHaptics decides which route may vibrate and the vibration switch can silence both, so
 * tests set these first and then read game.Pulses and game.Played. The Events table drives the
 * event tests, with Run turning a row's first value into a call. The last tests check the settings
 * asset instead, using a ResourceFolder to put their own JSON ahead of the shipped file.
 */
using Engine;
using Engine.Container;
using Ombrell.DebugPanel;
using Ombrell.Feedbacks;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Sounds;

namespace Tests.Game.Feedbacks;

public class TesquoFeedbacksTests
{
    private static TesquoFeedbackSettings Data(FeedbacksGame game) => (TesquoFeedbackSettings)game.Feedbacks.FeedbackSettings;

    private static float AmplitudeOf(FeedbacksGame game, EmphasisVibrationType type) => game.Feedbacks.FeedbackSettings.emphasisVibrations[type].amplitude;

    /// <summary>
    /// A row holds an operation for Run, the strength setting it should use, and the sound it
    /// should play, or null for none. The strength is a function because the settings exist only
    /// once a test has built its game. Five rows name a sound, and the test with vibrations off
    /// counts on that number.
    /// </summary>
    public static TheoryData<string, Func<TesquoFeedbackSettings, EmphasisVibrationType>, string?> Events => new()
    {
        { nameof(TesquoFeedbacks.PlayFrequentShots), d => d.frequentShotsVibro, null },
        { nameof(TesquoFeedbacks.PlaySingleShots), d => d.singleShotsVibro, null },
        { nameof(TesquoFeedbacks.PlayUnitSuccessfulPlacement), d => d.unitSuccessfulPlacementVibro, null },
        { nameof(TesquoFeedbacks.PlayNotEnoughElixir), d => d.notEnoughElixirVibro, "NotEnoughElixir" },
        { nameof(TesquoFeedbacks.PlayLevelWin), d => d.levelWinVibro, "LevelCompleted" },
        { nameof(TesquoFeedbacks.PlayLevelFail), d => d.levelFailVibro, "LevelFailed" },
        { nameof(TesquoFeedbacks.PlayLeaderboardTick), d => d.leaderboardTickVibro, null },
        { nameof(TesquoFeedbacks.PlayCubesFillingTheBar), d => d.cubesFillingTheBarVibro, null },
        { nameof(TesquoFeedbacks.PlayCardUpgrade), d => d.cardUpgradeVibro, null },
        { nameof(TesquoFeedbacks.PlayBoosterOpen), d => d.boosterOpenVibro, null },
        { "PlayNextBoosterReward(new)", d => d.nextBoosterRewardVibro, "OnNewNextPackItemAppear" },
        { "PlayNextBoosterReward(old)", d => d.nextBoosterRewardVibro, "OnNextPackItemAppear" },
        { nameof(TesquoFeedbacks.PlayUnitDeath), d => d.unitDeathVibro, null },
        { nameof(TesquoFeedbacks.PlayUnitStun), d => d.unitStunVibro, null },
        { nameof(TesquoFeedbacks.PlayMeteorLand), d => d.meteorLandVibro, null },
        { nameof(TesquoFeedbacks.PlayRocketsHit), d => d.rocketsHitVibro, null },
        { nameof(TesquoFeedbacks.PlayBoosterTicketTap), d => d.ticketBoosterTapVibro, null },
        { nameof(TesquoFeedbacks.PlayExtremeHaptics), _ => EmphasisVibrationType.Extreme, null },
        { nameof(TesquoFeedbacks.PlayMediumHaptics), _ => EmphasisVibrationType.Medium, null },
    };

    private static void Run(TesquoFeedbacks f, string operation)
    {
        switch (operation)
        {
            case "PlayNextBoosterReward(new)": f.PlayNextBoosterReward(true); break;
            case "PlayNextBoosterReward(old)": f.PlayNextBoosterReward(false); break;
            // Reached by reflection: the name must belong to a single public method of
            // TesquoFeedbacks without parameters. A method that takes an argument needs a case of
            // its own above, as PlayNextBoosterReward has.
            default: typeof(TesquoFeedbacks).GetMethod(operation)!.Invoke(f, null); break;
        }
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_game_event_plays_the_strength_set_for_it_then_its_sound(string operation,
        Func<TesquoFeedbackSettings, EmphasisVibrationType> strength, string? sound)
    {
        using var game = new FeedbacksGame();
        var type = strength(Data(game));
        Run(game.Feedbacks, operation);

        // None stands for no vibration, so it expects no pulse; any other strength expects exactly
        // one, with the amplitude from the settings table.
        if (type == EmphasisVibrationType.None) Assert.Empty(game.Pulses);
        else Assert.Equal(AmplitudeOf(game, type), Assert.Single(game.Pulses).Amplitude, 4);
        Assert.Equal(sound == null ? [] : [sound], game.Played);
        // Haptic and sound may carry the same time, so equality passes; only a sound that comes
        // first fails.
        if (sound != null && type != EmphasisVibrationType.None)
            Assert.True(game.Pulses[0].Time <= game.Audio.Plays.First().Time, "the haptic comes before the sound");
    }

    [Fact]
    public void The_shipped_strengths_make_the_events_felt()
    {
        using var game = new FeedbacksGame();
        // The table is content, but an event whose strength has no entry would silently do nothing.
        foreach (var (_, strength, _) in Events.Select(r => ((string)r[0], (Func<TesquoFeedbackSettings, EmphasisVibrationType>)r[1], r[2])))
        {
            var type = strength(Data(game));
            Assert.True(type == EmphasisVibrationType.None || game.Feedbacks.FeedbackSettings.emphasisVibrations.ContainsKey(type), $"{type} has no entry");
        }
    }

    /// <summary>
    /// Five events run through TesquoFeedbacks, then one preset through the manager. With the
    /// switch on, the events give no pulse and GameStart gives one preset; with it off, the events
    /// give five pulses and the manager stays silent. The five holds only while none of these
    /// events has the strength None.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_remote_switch_chooses_between_the_presets_and_the_old_event_haptics(bool useNewHaptics)
    {
        using var game = new FeedbacksGame();
        game.Switch.IsUseNewHaptics = useNewHaptics;
        var manager = TesquoHapticPresets.Create(game.Host, game.Container);

        game.Feedbacks.PlayNotEnoughElixir();
        game.Feedbacks.PlayUnitDeath();
        game.Feedbacks.PlayUnitSuccessfulPlacement();
        game.Feedbacks.PlayLevelWin();
        game.Feedbacks.PlayLevelFail();
        var oldHaptics = game.Pulses.Count;
        manager.PlayCustomHaptic(HapticManager.CustomHapticTypes.GameStart);
        var presets = game.Pulses.Where(p => p.Kind == HapticRecordKind.Preset).Select(p => p.Name).ToList();

        // The sounds are the same either way.
        Assert.Equal(["NotEnoughElixir", "LevelCompleted", "LevelFailed"], game.Played);
        if (useNewHaptics)
        {
            Assert.Equal(0, oldHaptics);
            Assert.Equal([manager.gameStartHaptic!.Name], presets);
        }
        else
        {
            Assert.Equal(5, oldHaptics);
            Assert.Empty(presets);
        }
        // The switch is read at every call.
        game.Switch.IsUseNewHaptics = !useNewHaptics;
        game.Feedbacks.PlayUnitDeath();
        // Switched from new to old, the unit death adds a first emphasis pulse, 0 + 1 = 1;
        // switched from old to new, it adds none and the count stays 5.
        Assert.Equal(useNewHaptics ? 1 : 5, game.Pulses.Count(p => p.Kind == HapticRecordKind.Emphasis));
    }

    /// <summary>
    /// The preset belongs to the step from alive to dead: 20 of 50 points gives nothing, 0 gives
    /// one preset, and -3 on a dead unit adds none. The manager has to exist before the hit points
    /// change, as the preset is its own.
    /// </summary>
    [Fact]
    public void Hit_points_set_to_nothing_play_the_unit_death_preset_once()
    {
        using var game = new FeedbacksGame();
        game.Switch.IsUseNewHaptics = true;
        var manager = TesquoHapticPresets.Create(game.Host, game.Container);
        var unit = new global::Engine.GameObject(game.Host, "Unit").AddComponent<Quillfen.Tesquo.Battle.Entity>();
        unit.SetMaxTo(50);

        unit.SetHealth(20, false);
        Assert.Empty(game.Pulses);
        unit.SetHealth(0, false);
        // Set to nothing again, the dead unit does not buzz a second time.
        unit.SetHealth(-3, false);
        Assert.Equal([manager.unitDeathHaptic!.Name], game.Pulses.Where(p => p.Kind == HapticRecordKind.Preset).Select(p => p.Name));
    }

    [Fact]
    public void With_vibrations_off_nothing_vibrates_and_the_sounds_still_play()
    {
        using var game = new FeedbacksGame();
        game.Vibrations.Enabled = false;
        var manager = TesquoHapticPresets.Create(game.Host, game.Container);
        foreach (var row in Events) Run(game.Feedbacks, (string)row[0]);
        game.Feedbacks.PlayCustomHaptic(1, 1);
        // From here the remote switch allows the manager's presets, so only the vibration switch
        // is left to keep them silent. With the old haptics still chosen, the calls below would
        // prove nothing.
        game.Switch.IsUseNewHaptics = true;
        foreach (HapticManager.CustomHapticTypes type in Enum.GetValues<HapticManager.CustomHapticTypes>()) manager.PlayCustomHaptic(type);
        manager.PlayCardSelectionHaptic(1);
        manager.PlayHapticByIndex(0);
        manager.PlayLightHaptic();
        manager.PlayContinuousHaptic(true);

        Assert.Empty(game.Pulses);
        Assert.Equal(5, game.Played.Count);
    }

    /// <summary>
    /// A cost counts from 1 and the presets from 0, so cost 5 takes index 4. Costs 0 and -1 fall
    /// below the list and 6 past its end, and these play nothing rather than throw.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, 0)]
    [InlineData(5, 4)]
    [InlineData(6, null)]
    [InlineData(-1, null)]
    public void Card_selection_plays_the_preset_of_the_cards_cost(int cost, int? preset)
    {
        using var game = new FeedbacksGame();
        game.Switch.IsUseNewHaptics = true;
        var manager = TesquoHapticPresets.Create(game.Host, game.Container);
        // Cuts the list to five so that cost 6 is out of range even if the asset holds more
        // presets.
        manager.cardSelectionHaptics = manager.cardSelectionHaptics.Take(5).ToList();

        manager.PlayCardSelectionHaptic(cost);
        if (preset is { } index) Assert.Equal(manager.cardSelectionHaptics[index].Name, Assert.Single(game.Pulses).Name);
        else Assert.Empty(game.Pulses);
    }

    [Fact]
    public void Haptics_by_index_log_when_out_of_range_and_missing_presets_play_nothing()
    {
        using var game = new FeedbacksGame();
        game.Switch.IsUseNewHaptics = true;
        var manager = TesquoHapticPresets.Create(game.Host, game.Container);
        // Count is the first index past the end and -1 the last before the start, which gives the
        // two log messages. The null preset and the undefined type 99 stay quiet, so index 2 makes
        // the only pulse.
        manager.PlayHapticByIndex(manager.hapticsLists.Count);
        manager.PlayHapticByIndex(-1);
        manager.debugIndex = 2;
        manager.PlayHapticDebug();
        manager.heavyHaptic = null;
        manager.PlayHeavyHaptic();
        manager.PlayCustomHaptic((HapticManager.CustomHapticTypes)99);

        Assert.Equal(2, game.Logs.Messages(LogLevel.Info).Count(m => m == "haptic index is out of range"));
        Assert.Equal([manager.hapticsLists[2].Name], game.Pulses.Select(p => p.Name));
    }

    /// <summary>
    /// Starting and stopping obey different rules: the vibration switch blocks a start, but a stop
    /// has to get through. The preset loops, so a blocked stop would leave it running after the
    /// player switched vibrations off.
    /// </summary>
    [Fact]
    public void The_continuous_haptic_stops_even_while_vibrations_are_off()
    {
        using var game = new FeedbacksGame();
        game.Switch.IsUseNewHaptics = true;
        var manager = TesquoHapticPresets.Create(game.Host, game.Container);
        var haptics = game.Host.Haptics();

        manager.PlayContinuousHaptic(true);
        Assert.True(haptics.IsPresetPlaying(manager.continuoisHaptic!));
        game.Seconds(2f);
        Assert.True(haptics.IsPresetPlaying(manager.continuoisHaptic!), "the continuous preset loops");
        game.Vibrations.Enabled = false;
        manager.PlayContinuousHaptic(false);
        Assert.False(haptics.IsPresetPlaying(manager.continuoisHaptic!));
        Assert.Equal(HapticRecordKind.Stop, game.Haptics.Entries[^1].Kind);
    }

    /// <summary>
    /// The scene load builds a second manager beside the first. The newcomer has to give way, so
    /// that code already holding the first one keeps a live object.
    /// </summary>
    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_keeps_answering()
    {
        using var game = new FeedbacksGame();
        game.Switch.IsUseNewHaptics = true;
        var first = TesquoHapticPresets.Create(game.Host, game.Container);
        game.Host.Scenes.Register("Later", _ => TesquoHapticPresets.Create(game.Host, game.Container));
        game.Host.Scenes.LoadAsync("Later");
        game.Frames(3);

        Assert.Same(first, HapticManager.InstanceOf(game.Host));
        Assert.Single(game.Host.Objects.FindObjectsOfType<HapticManager>());
        Assert.False(first.IsDestroyed);
        ButtonSoundInvoker.RequestsOf(game.Host);
        using (game.Host.Enter())
        {
            Assert.Same(first, HapticManager.instance);
        }
        first.PlayMeduimHaptic();
        Assert.Equal([first.meduimHaptic!.Name], game.Pulses.Select(p => p.Name));
    }

    [Fact]
    public void The_sound_debug_option_plays_the_level_win_feedbacks()
    {
        using var game = new FeedbacksGame();
        var router = game.Container.Resolve<DebugOptionsRouter>();
        Assert.True(router.Invoke(SoundsDebugInitializer.OptionName, SoundsDebugInitializer.PlayLevelWinButton));
        Assert.Equal(["LevelCompleted"], game.Played);
        Assert.Single(game.Pulses);
    }

    [Fact]
    public void The_game_fails_at_start_up_with_a_clear_message_when_its_feedback_settings_are_not_its_own()
    {
        using var root = new ResourceFolder();
        // Without an assetType the file is read as the base FeedbackSettings, which isn't the type
        // this game needs. The message has to name the type, the asset and the missing key.
        root.Write("Settings/FeedbackSettings.json", "{ \"masterMusicVolume\": 0.5 }");
        using var game = new FeedbacksGame(resourceRoot: root.Path, start: false);

        var e = Assert.Throws<InvalidOperationException>(() => game.Start());
        Assert.Contains("TesquoFeedbackSettings", e.Message);
        Assert.Contains("Settings/FeedbackSettings", e.Message);
        Assert.Contains("assetType", e.Message);
    }

    [Fact]
    public void A_settings_asset_may_only_name_a_subclass_of_the_settings_it_is_read_as()
    {
        using var root = new ResourceFolder();
        root.Write("Settings/FeedbackSettings.json", "{ \"assetType\": \"System.IO.FileInfo\" }");
        // The saved switches need the settings, so the container refuses to build.
        var e = Assert.ThrowsAny<Exception>(() => new FeedbacksGame(resourceRoot: root.Path, start: false).Dispose());
        // ToString includes inner exceptions, so the texts are found even when the exception that
        // holds them has been wrapped in another.
        Assert.Contains("System.IO.FileInfo", e.ToString());
        Assert.Contains("no FeedbackSettings of this game", e.ToString());
    }

    /// <summary>
    /// The two platform blocks differ in music and vibration, and the checks match the Android one.
    /// Reading the iOS block would leave all three switches on.
    /// </summary>
    [Fact]
    public void A_new_player_starts_with_the_switches_of_the_platform_defaults()
    {
        using var root = new ResourceFolder();
        root.Write("Settings/FeedbackSettings.json", """
            { "assetType": "TesquoFeedbackSettings",
              "iosDefaultSettings": { "musicEnabled": true, "soundEnabled": true, "vibrationEnabled": true },
              "androidDefaultSettings": { "musicEnabled": false, "soundEnabled": true, "vibrationEnabled": false } }
            """);
        using var game = new FeedbacksGame(resourceRoot: root.Path);

        Assert.True(game.Sounds.SoundsEnabled);
        Assert.False(game.Sounds.MusicEnabled);
        Assert.False(game.Vibrations.Enabled);
        Assert.False(game.View.Source.Enabled);
    }
}

/// <summary>A temporary resource root searched before the shipped one.</summary>
internal sealed class ResourceFolder : IDisposable
{
    /// <summary>
    /// A new Guid per instance keeps tests that run side by side out of each other's files.
    /// </summary>
    public ResourceFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tesquo-tests", "res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// Creates the folders in the relative path first, as WriteAllText doesn't, and replaces a file
    /// already there. The path must not be rooted, or Path.Combine drops the temporary folder from
    /// it.
    /// </summary>
    public void Write(string relative, string text)
    {
        var file = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>
    /// A folder that can't be removed, say because a file is still open, is left behind instead of
    /// failing a test that has passed. Exceptions other than IOException still get out.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
