/*
 * Tests how a mode's level progress is loaded, counted, saved and mirrored to the server data.
 * LevelProgressKit holds one engine host, clock and settings, and builds a new provider in a
 * container of its own at each call, so loading the same mode twice stands for two starts of the
 * game. What carries over between them is kept by the host: its preferences and the server data.
 * The settings helper and the kit also serve other tests of the match folder.
 */
using Engine;
using Engine.Container;
using Ombrell.Saves;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.LevelBased;
using Quillfen.Tesquo.Modes;
using Tests.Game.Wallet;

namespace Tests.Game.Match;

/// <summary>
/// Empty because the level types only need a type argument here; the tests look at ids, areas,
/// attempts and numbers.
/// </summary>
internal sealed class TestLevelData : ILevelData
{
}

/// <summary>A mode's level settings held by the test.</summary>
internal sealed class TestLevelSettings : IDataProvider<LevelBasedSettings>
{
    public LevelBasedSettings<TestLevelData> Settings { get; } = new();

    /// <summary>
    /// The same object as Settings, seen through its base type, so a change a test makes there
    /// reaches the providers at once.
    /// </summary>
    public LevelBasedSettings? Data => Settings;

    /// <summary>Tutorial ids, then main ids, each with a config of its own (area "A_" + id).</summary>
    public static TestLevelSettings With(string[] tutorial, string[] main)
    {
        // The order lists and the configs are filled from the same ids, so each listed level can
        // be built. An id given twice would get two configs.
        var provider = new TestLevelSettings();
        provider.Settings.LevelsOrder.tutorialLevelsOrder.AddRange(tutorial);
        provider.Settings.LevelsOrder.mainLevelsOrder.AddRange(main);
        foreach (var id in tutorial.Concat(main))
            provider.Settings.LevelConfigs.Add(new LevelConfig<TestLevelData> { LevelId = id, AreaId = "A_" + id });
        return provider;
    }
}

/// <summary>Level providers of two modes on one host, with a trusted clock and the server data registry of that host.</summary>
internal sealed class LevelProgressKit : IDisposable
{
    /// <summary>
    /// Data, Log and the other initialised properties are set before this body runs, so the folder
    /// exists when the host is given its path. The host stays entered until Dispose.
    /// </summary>
    public LevelProgressKit()
    {
        Host = new EngineHost(new EngineHostOptions { DataPath = Data.Path, Seed = 1 });
        Host.Log.AddSink(Log);
        Entered = Host.Enter();
    }

    public Tests.Engine.ScratchFolder Data { get; } = new();
    public EngineHost Host { get; }
    public IDisposable Entered { get; }
    public MemoryLogSink Log { get; } = new();
    public FakeClock Clock { get; } = new();
    public TestLevelSettings Settings { get; } = TestLevelSettings.With(["t1"], ["m1", "m2"]);

    /// <summary>
    /// Looked up in the host's registry at each read, so the tests and the providers work on the
    /// same server data.
    /// </summary>
    public PlayerDataTalvik Server => TalvikManager.Of(Host).GetOrInstallData<PlayerDataTalvik>();

    /// <summary>
    /// Each call makes a new save registry, order provider and state provider. Only the host, the
    /// clock and the settings are shared between calls.
    /// </summary>
    public LevelProvider<TestLevelData> Provider(GameModeType mode = GameModeType.Alpha)
    {
        var c = new DiContainer { Log = Host.Log, LeaveUnboundMembersNull = true };
        c.BindEngineHost(Host);
        c.Bind<ISaveablesRegistry>().FromInstance(new SaveablesRegistry(new SaveInjector())).AsSingle();
        c.Bind<IServerTimeProvider>().FromInstance(Clock).AsSingle();
        c.Bind<IDataProvider<LevelBasedSettings>>().FromInstance(Settings).AsSingle();
        c.Bind<LevelsRandomOrderProvider>().AsSingle();
        c.Bind<ILevelOrderProvider>().To<LevelOrderProvider>().AsSingle();
        c.Bind<ILevelConfigProvider<TestLevelData>>().To<LevelConfigProvider<TestLevelData>>().AsSingle();
        c.Bind<ILevelBuilder<TestLevelData>>().To<LevelBuilder<TestLevelData>>().AsSingle();
        c.Bind<ILevelStateTypeProvider>().To<LevelStateTypeProvider>().AsSingle();
        c.BindInstance(mode);
        c.Bind<LevelProvider<TestLevelData>>().AsSingle();
        return c.Resolve<LevelProvider<TestLevelData>>();
    }

    /// <summary>A provider loaded as the save system loads it: from the record, or initial without one.</summary>
    public LevelProvider<TestLevelData> Loaded(LevelSave? save, GameModeType mode = GameModeType.Alpha)
    {
        // A provider needs one of these two calls before its progress can be read. Null stands for
        // a player without a save.
        var provider = Provider(mode);
        if (save == null) provider.PrepareInitial();
        else provider.Deserialize(save);
        return provider;
    }

    /// <summary>
    /// The host is left before it is disposed, and the folder goes last because the host was given
    /// it as its data path.
    /// </summary>
    public void Dispose()
    {
        Entered.Dispose();
        Host.Dispose();
        Data.Dispose();
    }
}

public class LevelProgressTests
{
    [Fact]
    public void A_first_start_is_on_level_one_with_nothing_counted()
    {
        using var kit = new LevelProgressKit();
        var levels = kit.Loaded(null);

        // Level, pending level, wins, losses and best streak, in that order.
        Assert.Equal((1, 1, 0, 0, 0), (levels.CurrentLevelNumber, levels.PendingLevelNumber, levels.LevelCompleteAmount, levels.LevelFailedAmount, levels.MaxWinStreak));
        Assert.True(levels.IsFirstSession);
        Assert.False(levels.WasBattleInThisSession);
        Assert.Equal("t1", levels.CurrentLevelConfig.LevelId);
        Assert.Equal("LevelSaveAlpha", levels.SaveId);
    }

    [Fact]
    public void A_win_on_level_four_saves_level_five_while_four_is_still_on_screen_and_a_loss_keeps_the_level()
    {
        using var kit = new LevelProgressKit();
        var levels = kit.Loaded(new LevelSave { Level = 4, CurrentWinStreak = 2, MaxWinStreak = 3 });

        // MoveToNext raises the pending level and SetLevelResult books the win; the current level
        // stays at 4 for the screen. The save takes the pending 5, so a game closed at this point
        // goes on at level 5.
        levels.MoveToNext();
        levels.SetLevelResult(true);
        Assert.Equal((4, 5), (levels.CurrentLevelNumber, levels.PendingLevelNumber));
        Assert.Equal(5, levels.Serialize().Level);
        levels.ApplyPendingLevel();
        Assert.Equal((5, 5), (levels.CurrentLevelNumber, levels.PendingLevelNumber));

        // The win took the streak from 2 to 3, level with the best. The loss clears the streak,
        // leaves the best at 3 and moves neither level number.
        levels.SetLevelResult(false);
        Assert.Equal((5, 5, 0, 3), (levels.CurrentLevelNumber, levels.Serialize().Level, levels.CurrentWinStreak, levels.MaxWinStreak));
        Assert.True(levels.WasBattleInThisSession);
    }

    [Fact]
    public void Win_win_loss_win_leaves_a_streak_of_one_with_a_best_of_two_and_draws_count_as_wins()
    {
        using var kit = new LevelProgressKit();
        var levels = kit.Loaded(null);

        // The streak runs 1, 2, 0, 1, so the best stays at the 2 reached before the loss.
        foreach (var won in new[] { true, true, false, true }) levels.SetLevelResult(won);
        Assert.Equal((1, 2), (levels.CurrentWinStreak, levels.MaxWinStreak));

        // A draw (booked as a win) and a loss: 3 wins, 1 draw and 2 losses played.
        levels.SetLevelResult(true);
        Assert.Equal((2, 2), (levels.CurrentWinStreak, levels.MaxWinStreak));
        levels.SetLevelResult(false);
        // The results are four booked as won and two as lost, and the total is their sum. A draw
        // has no count of its own.
        Assert.Equal(6, levels.GetTotalPlayedMatches());
        Assert.Equal((4, 2), (levels.LevelCompleteAmount, levels.LevelFailedAmount));
    }

    [Fact]
    public void Two_modes_keep_their_own_progress_on_the_server_copy()
    {
        using var kit = new LevelProgressKit();
        var alpha = kit.Loaded(new LevelSave { Level = 7, LevelCompleteAmount = 6 });
        var beta = kit.Loaded(new LevelSave { Level = 2 }, GameModeType.Beta);

        beta.MoveToNext();
        beta.SetLevelResult(true);

        // Alpha was only loaded, not played, so its server copy with 7 and 6 comes from the load
        // itself. Beta's win on level 2 must leave it alone.
        Assert.Equal(7, kit.Server.GetLevelData(GameModeType.Alpha)!.currentLevelNumber);
        Assert.Equal(6, kit.Server.GetLevelData(GameModeType.Alpha)!.levelCompleteAmount);
        Assert.Equal(3, kit.Server.GetLevelData(GameModeType.Beta)!.currentLevelNumber);

        // The next start, once mirrored, reads each mode's own copy: the card battle is still on level 7.
        Assert.True(kit.Host.Preferences.HasKey(LevelProvider<TestLevelData>.MIGRATIONKEY_LEVELDATA));
        kit.Clock.Advance(TimeSpan.FromMinutes(1));
        // The local records say level 1 and carry no save time, so the dated server copies win: 7
        // for Alpha and 3 for Beta.
        Assert.Equal(7, kit.Loaded(new LevelSave { Level = 1 }).CurrentLevelNumber);
        Assert.Equal(3, kit.Loaded(new LevelSave { Level = 1 }, GameModeType.Beta).CurrentLevelNumber);
        Assert.Equal(0, alpha.LevelFailedAmount);
    }

    /// <summary>
    /// The first value picks a case of the switch in the test below and must match its text. Level
    /// 4 is the local save, so a row expecting 4 is one where the server copy is refused or
    /// missing.
    /// </summary>
    public static TheoryData<string, int, string> ServerCopies => new()
    {
        // The server copy, the level loaded, what the log says.
        { "newer", 9, "Using the server copy (level 9" },
        { "older", 4, "is not newer" },
        { "default", 4, "the server holds no level data of Alpha" },
        { "level 0", 4, "level 0 is below 1" },
        { "negative count", 4, "a count is below 0" },
        { "dated 2099", 4, "is refused, it is dated 2099-01-01 00:00:00Z, after the clock's " },
        { "a minute ahead", 4, "is refused, it is dated " },
        { "within the tolerance", 1, "Using the server copy (level 1" },
        { "level 1000000000", 4, "level 1000000000 is above the game's 300000" },
        { "level 999", 999, "Using the server copy (level 999" },
    };

    [Theory]
    [MemberData(nameof(ServerCopies))]
    public void The_load_takes_the_newer_of_the_local_save_and_a_sound_server_copy(string copy, int level, string logged)
    {
        using var kit = new LevelProgressKit();
        // Sets the key that marks the level data as mirrored, so that this first load already
        // weighs the server copy against the local save.
        kit.Host.Preferences.SetString(LevelProvider<TestLevelData>.MIGRATIONKEY_LEVELDATA, "");
        var now = kit.Clock.Now;
        // The local save two hours ago, so a copy can be newer than it without being ahead of the clock.
        var localTime = now.AddHours(-2);
        var server = kit.Server;
        switch (copy)
        {
            // Dated one hour before the clock and one hour after the local save, so it wins.
            case "newer": server.SetLevelData(GameModeType.Alpha, 9, 8, 1, localTime.AddHours(1), 2, 5); break;
            // Three hours before the clock, an hour older than the local save, which is kept.
            case "older": server.SetLevelData(GameModeType.Alpha, 9, 8, 1, localTime.AddHours(-1), 2, 5); break;
            case "default": server.levelDatas[GameModeType.Alpha] = new LevelDataTalvik(); break;
            // This copy and the next are newer than the local save, so only the bad number can be
            // the reason for refusing them.
            case "level 0": server.SetLevelData(GameModeType.Alpha, 0, 8, 1, localTime.AddHours(1), 2, 5); break;
            case "negative count": server.SetLevelData(GameModeType.Alpha, 9, -3, 1, localTime.AddHours(1), 2, 5); break;
            // A copy dated ahead of the clock never wins on its date, however far ahead.
            case "dated 2099": server.SetLevelData(GameModeType.Alpha, 1, 0, 0, new DateTime(2099, 1, 1, 0, 0, 0, DateTimeKind.Utc), 0, 0); break;
            case "a minute ahead": server.SetLevelData(GameModeType.Alpha, 1, 0, 0, now.AddMinutes(1), 0, 0); break;
            // Exactly on the tolerance is still accepted. It also shows that the date decides and
            // not the level, as level 1 replaces the local 4.
            case "within the tolerance": server.SetLevelData(GameModeType.Alpha, 1, 0, 0, now + ServerCopyChecks.FutureTolerance, 0, 0); break;
            case "level 1000000000": server.SetLevelData(GameModeType.Alpha, 1_000_000_000, 0, 0, localTime.AddHours(1), 0, 0); break;
            // Far beyond the three levels in the settings but still valid, since levels past the
            // lists repeat.
            case "level 999": server.SetLevelData(GameModeType.Alpha, 999, 0, 0, localTime.AddHours(1), 0, 0); break;
        }

        var levels = kit.Loaded(new LevelSave { Level = 4, LevelCompleteAmount = 3, SavedAt = localTime });

        Assert.Equal(level, levels.CurrentLevelNumber);
        // One and the same message must name the choice and give the reason.
        Assert.Contains(kit.Log.Messages(), m => m.StartsWith("[LevelSaveAlpha] Using the") && m.Contains(logged));
    }

    [Fact]
    public void A_record_out_of_range_is_brought_back_with_a_warning()
    {
        using var kit = new LevelProgressKit();
        var levels = kit.Loaded(new LevelSave { Level = -2, LevelFailedAmount = -1 });

        Assert.Equal((1, 0), (levels.CurrentLevelNumber, levels.LevelFailedAmount));
        // One warning for each value brought back: the level from -2 to 1 and the losses from -1
        // to 0.
        Assert.Equal(2, kit.Log.Messages(LogLevel.Warning).Count(m => m.StartsWith("[LevelSaveAlpha]")));
    }
}
