/*
 * Checks a store of int, float and string preferences kept in a JSON file: what survives a reload,
 * when it writes, and how it handles damaged files and failed saves. Every test gets its own
 * scratch folder, removed in Dispose, and a log whose entries land in sink. Values are changed in
 * memory and reach the disk only through Save or FlushIfDirty, so the tests call Open again to
 * read back what was really written. The file is loaded while the store is being constructed, so
 * problems in it are already logged when Open returns.
 */
using System.Text.Json;
using Engine;

namespace Tests.Engine;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly ScratchFolder scratch = new();
    private readonly EngineLog log = new();
    private readonly MemoryLogSink sink = new();

    /// <summary>
    /// The sink has to be attached before a store is opened, or messages from loading would be
    /// missed.
    /// </summary>
    public PreferenceStoreTests() => log.AddSink(sink);

    public void Dispose() => scratch.Dispose();

    private string FilePath => scratch.Combine(PreferenceStore.DefaultFileName);

    /// <summary>
    /// Each call builds a separate store on the same path, which sees only what has been saved so
    /// far.
    /// </summary>
    private PreferenceStore Open() => new(FilePath, log);

    [Fact]
    public void Values_survive_a_new_store_on_the_same_file_and_keep_their_kind()
    {
        var store = Open();
        store.SetInt("coins", 1250);
        store.SetInt("negative", int.MinValue);
        store.SetFloat("volume", 0.8f);
        store.SetString("name", "Ünïcode \"quoted\" <b>tag</b>\n");
        store.SetString("empty", "");
        Assert.True(store.Save());

        var again = Open();

        Assert.Equal(1250, again.GetInt("coins"));
        Assert.Equal(int.MinValue, again.GetInt("negative"));
        Assert.Equal(0.8f, again.GetFloat("volume"));
        Assert.Equal("Ünïcode \"quoted\" <b>tag</b>\n", again.GetString("name"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "default"));
        // Another kind reads as absent: the default comes back.
        Assert.Equal(-1f, again.GetFloat("coins", -1f));
        Assert.Equal(-1, again.GetInt("volume", -1));
        Assert.Equal("none", again.GetString("coins", "none"));
        // Neither loading nor reading marks the store as changed, and reading a key as another
        // kind logs nothing.
        Assert.False(again.IsDirty);
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void Setting_another_kind_replaces_the_value()
    {
        var store = Open();
        store.SetInt("k", 5);
        store.SetString("k", "five");
        store.Save();

        var again = Open();
        Assert.Equal("five", again.GetString("k"));
        // A key holds one value across all kinds: setting the string removed the int 5, so the int
        // default 0 comes back.
        Assert.Equal(0, again.GetInt("k"));
    }

    /// <summary>
    /// Both ends of the range 0 to 1000 are given by the caller, and the stored 0 shows that the
    /// lower one is allowed.
    /// </summary>
    [Theory]
    [InlineData(-5, 1, true)]     // below the range: the default, said once
    [InlineData(7, 7, false)]
    [InlineData(0, 0, false)]
    [InlineData(int.MaxValue, 1, true)]
    public void A_number_read_in_a_range_keeps_the_default_for_a_value_outside_it_with_one_warning(int stored, int expected, bool warned)
    {
        var store = Open();
        store.SetInt("TutorialGameCount", stored);

        Assert.Equal(expected, store.GetInt("TutorialGameCount", 1, 0, 1000));
        // Read a second time to show that the warning is not repeated for the same key.
        Assert.Equal(expected, store.GetInt("TutorialGameCount", 1, 0, 1000));

        var warnings = sink.Messages(LogLevel.Warning).ToList();
        Assert.Equal(warned ? 1 : 0, warnings.Count);
        if (warned) Assert.Equal($"Preferences: TutorialGameCount {stored} in {FilePath} is out of range (0 to 1000); using 1", warnings[0]);
        Assert.Equal(stored, store.GetInt("TutorialGameCount"));   // the stored value itself is left as it is
    }

    /// <summary>
    /// Covers the edges of the format: the smallest subnormals, both zeros, the largest values,
    /// 2^24, and NaN and the infinities, which JSON has no number for.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3f, -2.5e-8f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, 16777216f, 0f, -0f,
        1.17549435e-38f, 3.4028233e38f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_round_trip_bit_for_bit(float value)
    {
        var store = Open();
        store.SetFloat("f", value);
        store.Save();
        // Bits are compared because 0f and -0f count as equal as floats, so a lost sign would go
        // unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Open().GetFloat("f")));
    }

    [Fact]
    public void Many_arbitrary_floats_round_trip_bit_for_bit()
    {
        // The fixed seed gives the same values on every run, so a failure can be repeated.
        var random = new EngineRandom(7);
        var store = Open();
        var written = new Dictionary<string, float>();
        for (var i = 0; i < 2000; i++)
        {
            // Random bits reach every size of float, where random numbers from a range would
            // hardly ever be tiny or subnormal.
            var value = BitConverter.Int32BitsToSingle((int)random.NextUInt());
            if (float.IsNaN(value)) continue; // NaN payloads are not kept, only NaN itself
            written["f" + i] = value;
            store.SetFloat("f" + i, value);
        }
        store.Save();

        var again = Open();
        foreach (var (key, value) in written)
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(again.GetFloat(key)));
    }

    [Fact]
    public void Has_delete_and_delete_all()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");

        Assert.True(store.HasKey("a"));
        // Keys are case-sensitive.
        Assert.False(store.HasKey("A"));
        Assert.True(store.DeleteKey("a"));
        // DeleteKey tells whether there was anything to remove, so the second call gives false.
        Assert.False(store.DeleteKey("a"));
        Assert.False(store.HasKey("a"));
        Assert.Equal(9, store.GetInt("a", 9));
        store.Save();
        Assert.False(Open().HasKey("a"));
        Assert.True(Open().HasKey("b"));

        // Checked first in memory and then, after a save, in a new store, as a deletion also
        // reaches the file only by saving.
        store.DeleteAll();
        Assert.False(store.HasKey("b") || store.HasKey("c"));
        store.Save();
        var again = Open();
        Assert.False(again.HasKey("b") || again.HasKey("c"));
    }

    [Fact]
    public void Only_real_changes_make_the_store_dirty_and_flush_writes_only_then()
    {
        var store = Open();
        Assert.False(store.IsDirty);
        store.SetInt("a", 1);
        Assert.True(store.IsDirty);
        Assert.True(store.FlushIfDirty());
        Assert.False(store.IsDirty);
        Assert.True(File.Exists(FilePath));

        // With the file gone, any write would bring it back, so its absence below proves that the
        // flush wrote nothing.
        File.Delete(FilePath);
        store.SetInt("a", 1); // same value
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);
        // Having nothing to write counts as success.
        Assert.True(store.FlushIfDirty());
        Assert.False(File.Exists(FilePath));

        store.SetInt("a", 2);
        store.FlushIfDirty();
        Assert.Equal(2, Open().GetInt("a"));
    }

    [Fact]
    public void Saving_replaces_the_file_and_leaves_no_temporary_file()
    {
        // A leftover temporary file must not block the next save, and must be gone after it.
        File.WriteAllText(FilePath + ".tmp", "half a write from a crash");
        var store = Open();
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
        store.Save();

        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(new[] { FilePath }, Directory.GetFiles(scratch.Path));
        // Reads the raw JSON instead of opening a store, which pins the layout of an "ints" object
        // with one property per key.
        using var document = JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal(2, document.RootElement.GetProperty("ints").GetProperty("a").GetInt32());
    }

    [Fact]
    public void The_folder_is_created_on_save()
    {
        // Two folder levels are missing. Constructing the store must cope with that, and only Save
        // has to create them.
        var path = scratch.Combine("deeper/still/prefs.json");
        var store = new PreferenceStore(path, log);
        store.SetString("s", "x");
        Assert.True(store.Save());
        Assert.Equal("x", new PreferenceStore(path, log).GetString("s"));
    }

    [Fact]
    public void A_file_written_by_hand_is_read()
    {
        // Floats may be written as whole numbers, and infinity as the string "Infinity".
        File.WriteAllText(FilePath, """
            {
              // comments and trailing commas are tolerated
              "ints": { "coins": 3, },
              "floats": { "volume": 0.25, "whole": 2, "inf": "Infinity" },
              "strings": { "name": "x" },
            }
            """);

        var store = Open();

        Assert.Equal(3, store.GetInt("coins"));
        Assert.Equal(0.25f, store.GetFloat("volume"));
        Assert.Equal(2f, store.GetFloat("whole"));
        Assert.Equal(float.PositiveInfinity, store.GetFloat("inf"));
        Assert.Equal("x", store.GetString("name"));
        Assert.Empty(sink.Entries);
    }

    /// <summary>
    /// The cases are broken JSON, a root that is not an object, values of the wrong type, an int
    /// above 2147483647, a section that is not an object, and an unknown section. One bad part
    /// rejects the whole file: in the last case the valid "a" is lost too.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    [InlineData("{ \"ints\": { \"a\": 1.5 } }")]
    [InlineData("{ \"ints\": { \"a\": 3000000000 } }")]
    [InlineData("{ \"ints\": { \"a\": \"1\" } }")]
    [InlineData("{ \"floats\": { \"a\": true } }")]
    [InlineData("{ \"floats\": { \"a\": \"0.5\" } }")]
    [InlineData("{ \"strings\": { \"a\": 1 } }")]
    [InlineData("{ \"ints\": [1] }")]
    [InlineData("{ \"ints\": { \"a\": 1 }, \"bools\": { \"b\": true } }")]
    public void A_corrupt_file_is_kept_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);

        var store = Open();

        Assert.False(store.HasKey("a"));
        // The empty store is not dirty, so a flush would not write a new file in place of the one
        // moved aside.
        Assert.False(store.IsDirty);
        Assert.False(File.Exists(FilePath));
        // The content is kept exactly as it was, under a new name that the logged error gives, so
        // it can still be repaired by hand.
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
        Assert.Contains(sink.Messages(LogLevel.Error), m => m.Contains(FilePath + ".corrupt", StringComparison.Ordinal));

        // The store stays usable after the failure, and saving creates a good file at the old
        // path.
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, Open().GetInt("a"));
    }

    [Fact]
    public void An_earlier_corrupt_copy_is_not_overwritten()
    {
        File.WriteAllText(FilePath, "first {");
        // Opening alone moves the bad file aside, so the returned store is not needed.
        Open();
        File.WriteAllText(FilePath, "second {");
        Open();

        Assert.Equal("first {", File.ReadAllText(FilePath + ".corrupt"));
        // The first name is taken, so the second copy gets a number added and both survive.
        Assert.Equal("second {", File.ReadAllText(FilePath + ".corrupt.1"));
    }

    [Fact]
    public void A_failed_save_stays_dirty_and_logs_once_per_run_of_failures()
    {
        // A file stands where the folder would have to be, so creating the folder fails on every
        // attempt.
        File.WriteAllText(scratch.Combine("blocker"), "a file where the folder should be");
        var store = new PreferenceStore(scratch.Combine("blocker/prefs.json"), log);
        store.SetInt("a", 1);

        Assert.False(store.Save());
        Assert.False(store.FlushIfDirty());
        Assert.False(store.FlushIfDirty());

        Assert.True(store.IsDirty);
        // Three attempts failed but only the first logged, so a flush repeated at intervals can't
        // flood the log.
        Assert.Single(sink.Messages(LogLevel.Error));
        Assert.Equal(1, store.GetInt("a"));
    }

    [Fact]
    public async Task A_worker_thread_reads_consistent_values_while_the_main_thread_writes()
    {
        var store = Open();
        // Set before the reader starts, as a missing key would read as -1 and look like a step
        // backwards.
        store.SetInt("n", 0);
        using var stop = new CancellationTokenSource();
        var reader = Task.Run(() =>
        {
            var last = 0;
            while (!stop.IsCancellationRequested)
            {
                var n = store.GetInt("n", -1);
                // The writer only ever raises n, so a smaller value than before means the reader
                // saw stale or torn data.
                if (n < last) throw new InvalidOperationException($"went back from {last} to {n}");
                last = n;
                store.GetString("s" + (n % 10));
                _ = store.HasKey("n");
            }
        });

        for (var i = 1; i <= 500; i++)
        {
            store.SetInt("n", i);
            store.SetString("s" + (i % 10), i.ToString());
            // Saving in between makes the reads overlap with file writes too. The last save falls
            // on i = 500, so the final check needs no other.
            if (i % 50 == 0) store.Save();
        }
        stop.Cancel();
        // The reader loops until it is cancelled, so the stop must come first. Awaiting it
        // rethrows whatever it threw and fails the test.
        await reader;

        Assert.Equal(500, Open().GetInt("n"));
    }
}
