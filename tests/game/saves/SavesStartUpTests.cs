/*
 * Covers how a save is chosen and applied at start-up, from the solver's verdict to the state each
 * saved member ends up in. The solver and ShouldPrepareInitialSaveData are called directly on
 * models built here, while the other tests run the sequence itself. Its order matters:
 * StartProcessingSaves reads the sources and solves, SavesApplier.WaitAndApply hands the outcome
 * to the members, and InitialSavesUnblocker then lets saving begin. StartWithRemote runs these
 * steps with remote bytes chosen by the test; game.Start() is used where the fixture's own set-up
 * is enough. Levels differ per source, so the level read at the end tells which save was applied.
 */
using System.Text;
using Engine;
using Newtonsoft.Json.Linq;
using Ombrell.Saves;

namespace Tests.Game.Saves;

public class SavesStartUpTests
{
    private static readonly DateTime Early = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime Late = Early.AddHours(1);

    /// <summary>
    /// With records at 0 the model has a header but no components, which the rules below treat as
    /// an empty save. Otherwise the components are keyed id0, id1 and so on.
    /// </summary>
    private static SaveModel Model(DateTime time, int records = 1)
    {
        var components = new OrderedDictionary<string, ISaveComponent>();
        for (var i = 0; i < records; i++) components["id" + i] = new FragileSave();
        return new SaveModel(new SerializationHeader(time, 1), components, 1);
    }

    public enum Source
    {
        Missing,
        Empty,
        Corrupted,
        Early,
        Late,
    }

    /// <summary>
    /// Missing and Corrupted both carry a null model; the errors flag is what tells them apart.
    /// Empty has a model without records and no errors.
    /// </summary>
    private static SaveData Make(Source source, bool local)
    {
        (SaveModel? model, bool errors) = source switch
        {
            Source.Missing => ((SaveModel?)null, false),
            Source.Empty => (Model(Early, records: 0), false),
            Source.Corrupted => (null, true),
            Source.Early => (Model(Early), false),
            _ => (Model(Late), false),
        };
        return local ? new LocalSaveData(model, errors) : new RemoteSaveData(model, errors);
    }

    /// <summary>
    /// BothCorrupted needs errors on both sides: one corrupted and one missing source count as
    /// BothEmpty. When one side has records it wins whatever is wrong with the other, and when both
    /// have them the later time wins. Equal times go to the local side, as the Early and Early row
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(Source.Corrupted, Source.Corrupted, ConflictSolveStatus.BothCorrupted, null)]
    [InlineData(Source.Missing, Source.Missing, ConflictSolveStatus.BothEmpty, null)]
    [InlineData(Source.Empty, Source.Missing, ConflictSolveStatus.BothEmpty, null)]
    [InlineData(Source.Corrupted, Source.Missing, ConflictSolveStatus.BothEmpty, null)]
    [InlineData(Source.Missing, Source.Corrupted, ConflictSolveStatus.BothEmpty, null)]
    [InlineData(Source.Early, Source.Missing, ConflictSolveStatus.Solved, true)]
    [InlineData(Source.Early, Source.Corrupted, ConflictSolveStatus.Solved, true)]
    [InlineData(Source.Late, Source.Early, ConflictSolveStatus.Solved, true)]
    [InlineData(Source.Early, Source.Early, ConflictSolveStatus.Solved, true)]
    [InlineData(Source.Early, Source.Late, ConflictSolveStatus.Solved, false)]
    [InlineData(Source.Corrupted, Source.Early, ConflictSolveStatus.Solved, false)]
    [InlineData(Source.Missing, Source.Late, ConflictSolveStatus.Solved, false)]
    public void The_solver_follows_its_rules_in_order(Source local, Source remote, ConflictSolveStatus status, bool? localChosen)
    {
        var l = Make(local, true);
        var r = Make(remote, false);
        var result = new AutoConflictSolver().Solve(l, r);
        Assert.Equal(status, result.Status);
        // Maps the nullable flag to the expected object, with null meaning that no result may be
        // given. Assert.Same demands the very instance passed in, so a rebuilt copy would fail.
        Assert.Same(localChosen switch { true => l, false => r, null => null }, result.Result);
    }

    /// <summary>
    /// Emptiness decides for Forced alone: an empty forced save asks for initial data, one with a
    /// record does not. BothCorrupted and BothEmpty ask for it even though the result here has a
    /// record, while Solved and NotSolved decline even with an empty one.
    /// </summary>
    [Theory]
    [InlineData(ConflictSolveStatus.BothCorrupted, false, true)]
    [InlineData(ConflictSolveStatus.BothEmpty, false, true)]
    [InlineData(ConflictSolveStatus.Forced, true, true)]
    [InlineData(ConflictSolveStatus.Forced, false, false)]
    [InlineData(ConflictSolveStatus.Solved, true, false)]
    [InlineData(ConflictSolveStatus.NotSolved, true, false)]
    public void Initial_data_is_prepared_for_both_corrupted_both_empty_and_an_empty_forced_save(ConflictSolveStatus status, bool emptyResult, bool expected)
    {
        using var game = new SavesGame();
        var save = new LocalSaveData(emptyResult ? Model(Early, 0) : Model(Early));
        Assert.Equal(expected, game.Container.Resolve<SavesProcessor>().ShouldPrepareInitialSaveData(new ConflictSolveResult(status, save)));
    }

    public enum LocalFile
    {
        Missing,
        ZeroBytes,
        Unreadable,
        BelowMinimumVersion,
        Readable,
    }

    /// <summary>The start-up table with the remote source of this program, which never yields bytes.</summary>
    [Theory]
    [InlineData(LocalFile.Missing, ConflictSolveStatus.BothEmpty)]
    [InlineData(LocalFile.ZeroBytes, ConflictSolveStatus.BothEmpty)]
    [InlineData(LocalFile.Unreadable, ConflictSolveStatus.BothEmpty)]
    [InlineData(LocalFile.BelowMinimumVersion, ConflictSolveStatus.BothEmpty)]
    [InlineData(LocalFile.Readable, ConflictSolveStatus.Solved)]
    public async Task The_start_up_table_of_local_files(LocalFile file, ConflictSolveStatus expected)
    {
        // The disk is created first and handed to the game, but filled later, because the save
        // path and the packer come from the built game.
        var disk = new FakeSaveFileSystem();
        using var game = new SavesGame(disk);
        var packer = game.Container.Resolve<ISavePacker>();
        var path = game.Files.SavePath;
        // Both versions of the document hold level 8, so a state of level 1 at the end shows that
        // the document was not applied. The version is 0 for BelowMinimumVersion and 1 otherwise.
        var document = "{\"header\":{\"saveDate\":\"2024-01-01T00:00:00Z\",\"serializationVersion\":" + (file == LocalFile.BelowMinimumVersion ? 0 : 1) +
                       "},\"PlayerSave\":{\"Level\":8}}";
        switch (file)
        {
            case LocalFile.ZeroBytes: disk.Set(path, []); break;
            // The JSON itself is sound but is stored as plain text without going through the
            // packer, so it is the unpacking that fails.
            case LocalFile.Unreadable: disk.Set(path, Encoding.UTF8.GetBytes(document)); break;
            case LocalFile.BelowMinimumVersion:
            case LocalFile.Readable: disk.Set(path, packer.PackJson(Encoding.UTF8.GetBytes(document))); break;
        }

        var solver = new RecordingSolver();
        // The processor is built by hand to take the recording solver and a fake remote. It still
        // shares the container's SaveHolder, where the snapshot is read at the end.
        var processor = new SavesProcessor(new FakeRemoteSaveWorker(), game.Container.ResolveId<ISaveIoWorker>(SaveOrigin.Local), solver,
            game.Container.Resolve<SavePipeline>(), game.Container.Resolve<SaveHolder>(), game.Container.Resolve<SaveQuarantine>());
        Task run;
        // The task is started inside the host's scope and then driven by running the host until it
        // completes. The await that follows finds it finished and serves to rethrow a failure.
        using (game.Host.Enter()) run = processor.StartProcessingSaves();
        game.Host.RunUntil(() => run.IsCompleted);
        await run;
        Task apply;
        using (game.Host.Enter()) apply = game.Container.Resolve<SavesApplier>().WaitAndApply();
        game.Host.RunUntil(() => apply.IsCompleted);
        await apply;

        Assert.Equal(expected, solver.Last!.Status);
        Assert.Equal(file == LocalFile.Readable ? 8 : 1, game.Progress.State.Level);
        // Each file that could not be used, whatever the reason, has to end in a snapshot marked
        // as initial.
        Assert.Equal(file != LocalFile.Readable, game.Container.Resolve<SaveHolder>().Snapshot!.IsInitial);
    }

    private sealed class RecordingSolver : IAutoConflictSolver
    {
        public ConflictSolveResult? Last { get; private set; }

        /// <summary>
        /// Delegates to the real solver and keeps its answer, so the test sees the status without
        /// changing the decision. Last stays null until a solve has taken place.
        /// </summary>
        public ConflictSolveResult Solve(SaveData local, SaveData remote) => Last = new AutoConflictSolver().Solve(local, remote);
    }

    /// <summary>A remote source that yields the packed bytes of a document.</summary>
    private sealed class BytesRemote : ISaveIoWorker
    {
        private readonly byte[]? bytes;
        public BytesRemote(byte[]? bytes) => this.bytes = bytes;
        public Task<byte[]?> Read() => Task.FromResult(bytes);
        public Task<bool> Write(byte[] data) => Task.FromResult(false);
    }

    /// <summary>
    /// Runs the start-up steps with the given remote bytes, where null stands for a remote without
    /// a save. The local worker, pipeline and holder come from the game's container, so the local
    /// file on its disk still takes part.
    /// </summary>
    private static void StartWithRemote(SavesGame game, byte[]? remote)
    {
        var processor = new SavesProcessor(new BytesRemote(remote), game.Container.ResolveId<ISaveIoWorker>(SaveOrigin.Local),
            new AutoConflictSolver(), game.Container.Resolve<SavePipeline>(), game.Container.Resolve<SaveHolder>(), game.Container.Resolve<SaveQuarantine>());
        Task run;
        using (game.Host.Enter())
        {
            run = Sequence();
            // Joining the steps in one async function gives a single task to wait for and keeps
            // their order: applying needs a finished solve, and unblocking comes last so that no
            // save is taken before the state is in place.
            async Task Sequence()
            {
                await processor.StartProcessingSaves();
                await game.Container.Resolve<SavesApplier>().WaitAndApply();
                game.Container.Resolve<InitialSavesUnblocker>().Unblock();
            }
        }
        game.Host.RunUntil(() => run.IsCompleted);
        // The task is complete here, so this does not block; it rethrows a failure as the original
        // exception, not wrapped in an AggregateException.
        run.GetAwaiter().GetResult();
    }

    /// <summary>
    /// The "O" format keeps the full precision and the UTC marker, so two saves packed from the
    /// same time compare as exactly equal after the round trip.
    /// </summary>
    private static byte[] Pack(SavesGame game, DateTime time, int level) =>
        game.Container.Resolve<ISavePacker>().Pack(JObject.Parse(
            "{\"header\":{\"saveDate\":\"" + time.ToString("O") + "\",\"serializationVersion\":1},\"PlayerSave\":{\"Level\":" + level + "}}"));

    [Theory]
    [InlineData(0, 7)]   // equal times: the local save
    [InlineData(60, 9)]  // a newer remote save
    [InlineData(-60, 7)] // an older remote save
    public void Local_and_remote_saves_are_chosen_by_time_and_the_local_wins_ties(int remoteOffsetSeconds, int expectedLevel)
    {
        var disk = new FakeSaveFileSystem();
        using var game = new SavesGame(disk);
        // Level 7 marks the local save and 9 the remote one. With an offset of 60 the remote is
        // dated 00:01:00 against 00:00:00 and wins; with -60 it falls on the previous day and
        // loses.
        disk.Set(game.Files.SavePath, Pack(game, Early, 7));
        StartWithRemote(game, Pack(game, Early.AddSeconds(remoteOffsetSeconds), 9));
        Assert.Equal(expectedLevel, game.Progress.State.Level);
    }

    [Fact]
    public void A_corrupted_local_save_beside_a_readable_remote_applies_the_remote()
    {
        var disk = new FakeSaveFileSystem();
        using var game = new SavesGame(disk);
        // Four bytes that do not unpack stand for a damaged save. The expected level 9 differs
        // from the initial level 1, so falling back to a fresh state would fail the test.
        disk.Set(game.Files.SavePath, [9, 9, 9, 9]);
        StartWithRemote(game, Pack(game, Early, 9));
        Assert.Equal(9, game.Progress.State.Level);
    }

    [Fact]
    public void Both_sources_with_errors_give_the_initial_state()
    {
        var disk = new FakeSaveFileSystem();
        using var game = new SavesGame(disk);
        disk.Set(game.Files.SavePath, [9, 9, 9, 9]);
        StartWithRemote(game, [1, 2, 3]);
        Assert.Equal(1, game.Progress.State.Level);
        // The message has to name the worker's type, which shows that the failed remote read was
        // reported and not just the local one.
        Assert.Contains(game.Errors, m => m.StartsWith("Error while processing save by ", StringComparison.Ordinal) && m.Contains("BytesRemote", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_save_everyone_starts_fresh_and_requests_during_start_up_are_dropped()
    {
        using var game = new SavesGame(withFragile: true);
        // Asked for before start-up has finished, so the request is refused with the "Initial"
        // warning. The three frames after the start show that it is dropped and not postponed: no
        // file appears.
        game.Scheduler.ScheduleSave(true);
        game.Host.Step(1f / 60f);
        game.Start();
        game.Host.RunFrames(3);

        // Compares whole lists, so an extra, missing or reordered call fails. Here Progress gets a
        // "load" after its initial state, while the fragile member does not.
        Assert.Equal(["initial", "load", "validate"], game.Progress.Calls);
        Assert.Equal(["initial", "validate"], game.Fragile.Calls);
        Assert.True(game.Logs.Contains(LogLevel.Warning, "Save was not performed - Initial"));
        Assert.False(game.Disk!.Names.Any());
        Assert.DoesNotContain(game.Errors, _ => true);
    }

    [Fact]
    public void A_valid_save_gives_each_member_its_record_and_the_others_their_initial_state()
    {
        // This game runs without the fragile member, so the save has no record for it. The
        // restarted game adds it and must give it the initial state while Progress is loaded from
        // its record.
        using var game = new SavesGame();
        game.Start();
        game.Progress.State.Level = 14;
        game.Save();

        using var next = game.Restart(withFragile: true);
        next.Start();
        Assert.Equal(14, next.Progress.State.Level);
        Assert.Equal(["load", "validate"], next.Progress.Calls);
        Assert.Equal(["initial", "validate"], next.Fragile.Calls);
        Assert.False(next.Context.IsBlocked);
    }

    [Fact]
    public void A_record_whose_deserialize_throws_no_longer_stops_the_start()
    {
        using var game = new SavesGame(withFragile: true);
        game.Start();
        game.Fragile.State.Value = 77;
        game.Progress.State.Level = 15;
        game.Save();

        using var next = game.Restart(withFragile: true, after: c => { });
        // Set after the restart and before Start, so the record was written normally and fails
        // when it is read back.
        next.Fragile.Explode = true;
        next.Start();

        Assert.Equal(15, next.Progress.State.Level);
        // The state falls back to 0 while the value 77 survives in the file set aside, so a record
        // that cannot be read is not lost. Progress from the same save still reaches level 15.
        Assert.Equal(0, next.Fragile.State.Value);
        Assert.Equal(["initial", "validate"], next.Fragile.Calls);
        Assert.Contains(next.Errors, m => m.StartsWith("Error during deserializing: ", StringComparison.Ordinal));
        Assert.Contains(next.Errors, m => m.StartsWith($"Could not insert into {next.Fragile}; it starts from its initial state and its record is kept aside in save.dat.unreadable.FragileSave", StringComparison.Ordinal));
        Assert.Equal(77, next.Decode("save.dat.unreadable.FragileSave")[FragileController.Id]!.Value<int>("Value"));
        Assert.False(next.Context.IsBlocked); // saving resumes
    }
}
