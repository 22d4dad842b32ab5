/*
 * Tests the parts of the saves module directly, wired by hand with no container and no frames.
 * Saveables join a registry through Construct, Saver.LoadFromSave then hands them their records,
 * and the tests read the outcome from the controllers' Calls lists, their State and the log.
 * SaveInjector, SaveContext, SaveHolder and the self-saveable copy are tested alone. The objects
 * under test are not given the host, yet their messages are read from its log, so a test that
 * checks logs needs a live EngineHost with a sink added.
 */
using Engine;
using Ombrell.Saves;

namespace Tests.Game.Saves;

public class SaveablesTests
{
    /// <summary>
    /// Builds the smallest working set for a load. The caller owns the returned host and must
    /// dispose it.
    /// </summary>
    private static (EngineHost Host, MemoryLogSink Logs, SaveablesRegistry Registry, Saver Saver) Bare()
    {
        var host = new EngineHost(new EngineHostOptions { DataPath = Path.Combine(Path.GetTempPath(), "tesquo-tests", Guid.NewGuid().ToString("N")) });
        var logs = new MemoryLogSink();
        host.Log.AddSink(logs);
        // The registry and the Saver must share this injector: what a saveable registers through
        // the registry is what the Saver uses to find its record.
        var injector = new SaveInjector();
        var registry = new SaveablesRegistry(injector);
        return (host, logs, registry, new Saver(registry, injector, new Serialization(), null));
    }

    /// <summary>
    /// Builds a loaded save holding just the given records, in the given order. A repeated id would
    /// replace the earlier record.
    /// </summary>
    private static SaveModel Model(params (string Id, ISaveComponent Record)[] records)
    {
        var components = new OrderedDictionary<string, ISaveComponent>();
        foreach (var (id, record) in records) components[id] = record;
        return new SaveModel(new SerializationHeader(DateTime.UtcNow, 1), components, 1);
    }

    [Fact]
    public void Initial_load_prepares_then_validates_every_saveable_in_registration_order()
    {
        var (host, _, registry, saver) = Bare();
        using var _h = host;
        var a = new ProgressController();
        var b = new FragileController();
        // Stands in for the container's injection; the order of these calls is the registration
        // order checked at the end.
        a.Construct(registry);
        b.Construct(registry);

        saver.LoadFromSave(new InitialSaveData());

        // The "load" entry comes from PrepareInitial, whose base method passes the initial record
        // to Deserialize.
        Assert.Equal(["initial", "load", "validate"], a.Calls);
        // No "load" here because FragileController's Deserialize does not record its calls.
        Assert.Equal(["initial", "validate"], b.Calls);
        // State starts at level -1, so 1 shows that the record from PrepareInitialSave was
        // applied.
        Assert.Equal(1, a.State.Level);
        Assert.Equal([ProgressController.Id, FragileController.Id], registry.Saveables.Select(s => s.SaveId));
    }

    [Fact]
    public void A_save_id_missing_from_the_file_gives_the_initial_state_and_still_validates()
    {
        var (host, _, registry, saver) = Bare();
        using var _h = host;
        var progress = new ProgressController();
        var fragile = new FragileController();
        progress.Construct(registry);
        fragile.Construct(registry);

        // The model holds no FragileSave record, so that controller must fall back to its initial
        // state.
        saver.LoadFromSave(new LocalSaveData(Model((ProgressController.Id, new ProgressSave { Level = 9 }))));

        Assert.Equal(9, progress.State.Level);
        // No "initial" entry: a saveable whose record is found skips PrepareInitial.
        Assert.Equal(["load", "validate"], progress.Calls);
        Assert.Equal(["initial", "validate"], fragile.Calls);
    }

    [Fact]
    public void A_record_whose_deserialize_throws_starts_afresh_and_the_others_still_load()
    {
        var (host, logs, registry, saver) = Bare();
        using var _h = host;
        // Explode throws for a non-zero Value. The saved 5 therefore fails, while the initial
        // record with 0 goes through and the fallback can succeed.
        var fragile = new FragileController { Explode = true };
        var progress = new ProgressController();
        // The failing saveable is registered first and its record also comes first, so a load that
        // stopped at the error would leave progress at level -1 instead of 4.
        fragile.Construct(registry);
        progress.Construct(registry);

        saver.LoadFromSave(new LocalSaveData(Model((FragileController.Id, new FragileSave { Value = 5 }), (ProgressController.Id, new ProgressSave { Level = 4 }))));

        Assert.True(logs.Contains(LogLevel.Error, "Error during deserializing: "));
        Assert.True(logs.Contains(LogLevel.Error, $"Could not insert into {fragile}"));
        Assert.Equal(["initial", "validate"], fragile.Calls);
        Assert.Equal(4, progress.State.Level);
        Assert.Contains("validate", progress.Calls);
    }

    [Fact]
    public void Duplicate_save_ids_keep_the_first_injector_and_log()
    {
        var (host, logs, registry, _) = Bare();
        using var _h = host;
        new ProgressController().Construct(registry);
        new ProgressController().Construct(registry);

        // Both saveables stay in the list; it is the second injector for the same id that is
        // ignored.
        Assert.Equal(2, registry.Saveables.Count);
        Assert.True(logs.Contains(LogLevel.Error, $"Trying to add duplicate injector: {typeof(ProgressSave)}, ignoring"));
        Assert.Same(registry.Saveables[0], ((ISaveablesRegistry)registry).GetById(ProgressController.Id));
    }

    /// <summary>
    /// Walks through three failures of GetSave in turn: no injector under the save id, a null
    /// record, and a saveable of the wrong record type.
    /// </summary>
    [Fact]
    public void Extracting_records_fails_loudly_for_unknown_saveables_and_null_records()
    {
        var injector = new SaveInjector();
        var unregistered = new ProgressController();
        var missing = Assert.Throws<InvalidOperationException>(() => injector.GetSave(unregistered));
        Assert.Equal($"No save injector found for type {unregistered} - probably, you forget to register type", missing.Message);

        // With the id now known, the same controller gets past the lookup and fails on its null
        // record instead.
        injector.Register<ProgressSave>(ProgressController.Id);
        unregistered.SerializeNull = true;
        Assert.Equal($"Null came from {unregistered}", Assert.Throws<InvalidOperationException>(() => injector.GetSave(unregistered)).Message);

        injector.Register<FragileSave>(FragileController.Id);
        var impostor = new ImpostorSaveable();
        Assert.Equal($"{impostor} is not IPersistent<{typeof(FragileSave)}>", Assert.Throws<InvalidOperationException>(() => injector.GetSave(impostor)).Message);
    }

    /// <summary>
    /// Claims the id of FragileController but serializes a ProgressSave. The lookup by id therefore
    /// finds the FragileSave injector, and the type check has to reject the object.
    /// </summary>
    private sealed class ImpostorSaveable : SaveableComponent<ProgressSave>
    {
        public override string SaveId => FragileController.Id;
        public override ProgressSave Serialize() => new();
        public override void Deserialize(ProgressSave save) { }
    }

    [Fact]
    public void Self_saveable_load_copies_public_and_protected_setters_only()
    {
        var live = new SoundSettings();
        var loaded = new SoundSettings { IsOn = false, Field = 99 };
        // Volume and Profile are set through methods because their setters are not public; that
        // difference is what the test is about.
        loaded.SetVolume(0.25f);
        loaded.SetProfile("loud");

        live.Deserialize(loaded);

        Assert.False(live.IsOn);
        Assert.Equal(0.25f, live.Volume);
        Assert.Equal("default", live.Profile); // private setter
        Assert.Equal(3, live.Field);           // fields are not copied
        // The object is its own record, so its initial save is the same instance and not a copy.
        Assert.Same(live, live.GetInitialSave());
    }

    [Fact]
    public void Save_context_counts_blockers_and_logs_a_lift_that_was_not_blocking()
    {
        using var host = new EngineHost();
        var logs = new MemoryLogSink();
        host.Log.AddSink(logs);
        var context = new SaveContext();
        Assert.Equal([SaveBlockingContext.Initial], context.SaveBlockers);

        context.ApplyBehaviour(SaveBehaviour.SaveEnabled, SaveBlockingContext.Initial);
        Assert.False(context.IsBlocked);

        // Debug holds no block at this point. The lift must log and leave the count at zero, not
        // at -1.
        context.ApplyBehaviour(SaveBehaviour.SaveEnabled, SaveBlockingContext.Debug);
        Assert.True(logs.Contains(LogLevel.Error, "Trying to remove Debug blocking context when it wasn't blocking"));
        Assert.Empty(context.SaveBlockers);

        context.ApplyBehaviour(SaveBehaviour.SaveDisabled, SaveBlockingContext.Debug);
        // Two blocks need two lifts: the count goes 2, 1 (still blocked), 0. Had the stray lift
        // above left -1, the first lift here would already have unblocked saving.
        context.ApplyBehaviour(SaveBehaviour.SaveDisabled, SaveBlockingContext.Debug);
        context.ApplyBehaviour(SaveBehaviour.SaveEnabled, SaveBlockingContext.Debug);
        Assert.True(context.IsBlocked);
        context.ApplyBehaviour(SaveBehaviour.SaveEnabled, SaveBlockingContext.Debug);
        Assert.False(context.IsBlocked);
        // A value outside the enum's named members must change nothing.
        context.ApplyBehaviour((SaveBehaviour)7, SaveBlockingContext.Debug);
        Assert.False(context.IsBlocked);
    }

    [Fact]
    public async Task Save_holder_hands_over_one_save_per_retrieval_and_restores_its_snapshot()
    {
        var holder = new SaveHolder();
        // Nothing has been set yet, so there is no snapshot to restore.
        Assert.Equal("Trying to restore null snapshot!", Assert.Throws<InvalidOperationException>(holder.RestoreSnapshot).Message);

        var first = new InitialSaveData();
        var second = new InitialSaveData();
        holder.SetSave(first);
        // The first save has not been retrieved, so this one neither replaces it nor queues behind
        // it; it just becomes the snapshot.
        holder.SetSave(second);
        Assert.Same(first, await holder.RetrieveAsync());
        Assert.Same(second, holder.Snapshot);

        var pending = holder.RetrieveAsync();
        // Still waiting, which proves that the second save was not queued for delivery.
        Assert.False(pending.IsCompleted);
        // Hands the snapshot over as a new save, which completes the retrieval already waiting;
        // the snapshot itself stays in place.
        holder.RestoreSnapshot();
        Assert.Same(second, await pending);
        Assert.Same(second, holder.Snapshot);
    }
}
