/*
 * Checks that Storage keeps every tested path inside its folder and that WriteAtomic leaves either
 * the old file or the new one, never a mix. Each test gets its own instance, and so its own
 * ScratchFolder with the storage folder "root" inside it; files placed beside "root" show whether
 * an operation got out. Crashes are imitated by handing Storage a StorageFiles whose Move throws,
 * then reading the folder again through an ordinary Storage. The last test runs the same crash
 * through PreferenceStore, which saves by way of Storage.
 */
using System.Text;
using Engine;

namespace Tests.Engine;

public sealed class StorageTests : IDisposable
{
    private readonly ScratchFolder scratch = new();

    public StorageTests()
    {
        // Only the path is made here. The folder itself does not exist until a test creates it or
        // writes something, which one test relies on.
        RootPath = scratch.Combine("root");
        Root = Storage.ForFolder(RootPath);
    }

    public void Dispose() => scratch.Dispose();

    private string RootPath { get; }

    private Storage Root { get; }

    /// <summary>Fails the chosen step the way a killed program would leave it: nothing after it runs.</summary>
    private sealed class Killed(Func<string, bool> killMoveFrom) : StorageFiles
    {
        /// <summary>
        /// WriteAtomic finishes by moving the temporary file over the target. Throwing before the
        /// base call leaves both files as they were, while the steps before it have really happened
        /// on disk.
        /// </summary>
        public override void Move(string source, string destination, bool overwrite)
        {
            if (killMoveFrom(source)) throw new IOException("killed before the replace");
            base.Move(source, destination, overwrite);
        }
    }

    /// <summary>
    /// Works on the same folder as Root, but any move whose source ends in the temporary suffix
    /// fails. Other file operations keep their normal behaviour.
    /// </summary>
    private Storage KilledBeforeReplace() => new(RootPath, new Killed(source => source.EndsWith(Storage.TempSuffix, StringComparison.Ordinal)));

    /// <summary>
    /// Some of these would resolve to a place inside the folder, such as "a/./b" or "a//b", and are
    /// refused for their form alone. Backslash and drive forms are refused on every platform, even
    /// where they would be legal file names.
    /// </summary>
    public static TheoryData<string> LeavingPaths => new()
    {
        "",
        " ",
        "..",
        "../outside.txt",
        "a/../../outside.txt",
        "a/..",
        "./a",
        "a/./b",
        "a//b",
        "a/",
        "a/ /b",
        "/etc/passwd",
        "\\outside.txt",
        "C:\\outside.txt",
        "C:outside.txt",
        "..\\outside.txt",
        "a\\..\\..\\outside.txt",
        "a\0b",
    };

    [Theory]
    [MemberData(nameof(LeavingPaths))]
    public void A_path_that_is_empty_or_leaves_the_folder_is_refused_by_every_operation(string path)
    {
        // This is where "../outside.txt" points from the storage folder. With a real file there,
        // an escaping read or delete would succeed and be noticed, instead of failing merely
        // because nothing was found.
        File.WriteAllText(scratch.Combine("outside.txt"), "outside");
        var operations = new (string Name, Action Run)[]
        {
            ("FullPath", () => Root.FullPath(path)),
            ("Exists", () => Root.Exists(path)),
            ("ReadAllBytes", () => Root.ReadAllBytes(path)),
            ("ReadAllText", () => Root.ReadAllText(path)),
            ("Delete", () => Root.Delete(path)),
            ("WriteAtomic", () => Root.WriteAtomic(path, "x")),
            ("Move from", () => Root.Move(path, "inside.txt")),
            ("Move to", () => Root.Move("inside.txt", path, overwrite: true)),
            ("Copy to", () => Root.Copy("inside.txt", path, overwrite: true)),
            ("Sub", () => Root.Sub(path)),
        };
        // The actions above run only in the loop below, so the file they move and copy exists by
        // then.
        Root.WriteAtomic("inside.txt", "inside");

        foreach (var (name, run) in operations)
        {
            // The exception is recorded rather than asserted directly so that the message can name
            // the operation and path. Another exception type, such as one from the file system,
            // counts as not refused.
            var refused = Record.Exception(run);
            Assert.True(refused is StoragePathException, $"{name}('{path}') was not refused: {refused?.GetType().Name ?? "no exception"}");
        }
        Assert.Equal("outside", File.ReadAllText(scratch.Combine("outside.txt")));
        Assert.Equal(new[] { "inside.txt" }, Root.List());
        Assert.Equal(new[] { "outside.txt" }, Directory.GetFiles(scratch.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// Only a whole ".." segment means the parent, so "..a.txt" and "a.." are ordinary names. A
    /// backslash counts as a separator, and List reports it as a slash.
    /// </summary>
    [Theory]
    [InlineData("a.txt", "a.txt")]
    [InlineData("deep/er/a.txt", "deep/er/a.txt")]
    [InlineData("deep\\a.txt", "deep/a.txt")]
    [InlineData("..a.txt", "..a.txt")]
    [InlineData("a..", "a..")]
    public void A_relative_path_lands_inside_the_folder(string path, string landsAt)
    {
        Root.WriteAtomic(path, "text");

        Assert.Equal(Path.Combine(RootPath, landsAt.Replace('/', Path.DirectorySeparatorChar)), Root.FullPath(path));
        Assert.Equal("text", File.ReadAllText(Root.FullPath(path)));
        Assert.Equal(new[] { landsAt }, Root.List(recursive: true));
    }

    [Fact]
    public void A_link_inside_the_folder_that_leads_outside_is_refused()
    {
        if (OperatingSystem.IsWindows()) return; // links need rights there
        Directory.CreateDirectory(RootPath);
        var outside = Directory.CreateDirectory(scratch.Combine("elsewhere")).FullName;
        File.WriteAllText(Path.Combine(outside, "secret.txt"), "secret");
        // By its text alone "away/secret.txt" lies inside the folder, so these cases are caught
        // only if links are followed to their targets.
        Directory.CreateSymbolicLink(Path.Combine(RootPath, "away"), outside);
        File.CreateSymbolicLink(Path.Combine(RootPath, "secret-link.txt"), Path.Combine(outside, "secret.txt"));
        Directory.CreateDirectory(Path.Combine(RootPath, "real"));
        Directory.CreateSymbolicLink(Path.Combine(RootPath, "near"), Path.Combine(RootPath, "real"));

        Assert.Throws<StoragePathException>(() => Root.ReadAllText("away/secret.txt"));
        Assert.Throws<StoragePathException>(() => Root.WriteAtomic("away/new.txt", "x"));
        Assert.Throws<StoragePathException>(() => Root.ReadAllText("secret-link.txt"));
        Assert.Throws<StoragePathException>(() => Root.Sub("away"));
        // The refusal must come before the write, not after a file has already landed outside.
        Assert.False(File.Exists(Path.Combine(outside, "new.txt")));

        // A link that stays inside is only another way in.
        Root.WriteAtomic("near/file.txt", "kept");
        Assert.Equal("kept", File.ReadAllText(Path.Combine(RootPath, "real", "file.txt")));
    }

    [Fact]
    public void A_sub_storage_stays_inside_its_own_folder()
    {
        var saves = Root.Sub("saves");
        var slot = saves.Sub("slot/1");
        slot.WriteAtomic("save.dat", new byte[] { 1, 2, 3 });

        Assert.Equal(Path.Combine(RootPath, "saves"), saves.Root);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Path.Combine(RootPath, "saves", "slot", "1", "save.dat")));
        Assert.Equal(new[] { "slot/1/save.dat" }, saves.List(recursive: true));
        // Without recursion only files directly in the folder are listed; the subfolder "slot"
        // does not appear.
        Assert.Empty(saves.List());
        // Inside the parent, but outside the sub-storage.
        Assert.Throws<StoragePathException>(() => saves.FullPath("../prefs.json"));
        // From saves/slot/1 this leads to saves/other.dat, which is inside both Root and saves but
        // outside the slot's own folder.
        Assert.Throws<StoragePathException>(() => slot.WriteAtomic("../../other.dat", "x"));
        Assert.Throws<StoragePathException>(() => saves.Sub(".."));
        Assert.Equal(new[] { "saves/slot/1/save.dat" }, Root.List(recursive: true));
    }

    [Fact]
    public void A_write_killed_between_the_temporary_file_and_the_replace_leaves_the_old_file()
    {
        Root.WriteAtomic("prefs.json", "old");

        var killed = KilledBeforeReplace();
        Assert.Throws<IOException>(() => killed.WriteAtomic("prefs.json", "new"));

        // What a restarted program finds: the old file under its name; the half-done write only as the temporary.
        var restarted = Storage.ForFolder(RootPath);
        Assert.Equal("old", restarted.ReadAllText("prefs.json"));
        Assert.Equal(new[] { "prefs.json", "prefs.json" + Storage.TempSuffix }, restarted.List());
        // The suffix comes after the extension, so a search for "*.json" does not pick up a
        // half-done write.
        Assert.Equal(new[] { "prefs.json" }, restarted.List("*.json"));

        // The leftover temporary file must not block the next write, which replaces it and then
        // moves it away.
        restarted.WriteAtomic("prefs.json", "newer");
        Assert.Equal("newer", restarted.ReadAllText("prefs.json"));
        Assert.Equal(new[] { "prefs.json" }, restarted.List());
    }

    [Fact]
    public void A_write_that_fails_while_filling_the_temporary_file_leaves_the_old_file_and_no_temporary()
    {
        Root.WriteAtomic("data.bin", new byte[] { 7 });

        // Unlike a killed program, a failing writer leaves Storage running, so it can remove the
        // temporary file and still let the writer's own exception through.
        Assert.Throws<InvalidOperationException>(() => Root.WriteAtomic("data.bin", stream =>
        {
            stream.Write(new byte[] { 1, 2 });
            throw new InvalidOperationException("the writer failed halfway");
        }));

        Assert.Equal(new byte[] { 7 }, Root.ReadAllBytes("data.bin"));
        Assert.Equal(new[] { "data.bin" }, Root.List());
    }

    [Fact]
    public void The_old_file_is_kept_under_the_given_suffix_when_asked()
    {
        Root.WriteAtomic("save.dat", "first", keepOldAs: ".bak");
        // There was no old file on the first write, so no copy is made.
        Assert.False(Root.Exists("save.dat.bak"));

        Root.WriteAtomic("save.dat", "second", keepOldAs: ".bak");
        Assert.Equal(("second", "first"), (Root.ReadAllText("save.dat"), Root.ReadAllText("save.dat.bak")));

        // One generation is kept: the copy "first" is overwritten by "second".
        Root.WriteAtomic("save.dat", "third", keepOldAs: ".bak");
        Assert.Equal(("third", "second"), (Root.ReadAllText("save.dat"), Root.ReadAllText("save.dat.bak")));

        // Killed after the copy: both names still read the last good file.
        Assert.Throws<IOException>(() => KilledBeforeReplace().WriteAtomic("save.dat", "fourth", keepOldAs: ".bak"));
        // The copy is made before the replace, so the kill leaves "third" under both names and
        // "second" is gone.
        Assert.Equal(("third", "third"), (Root.ReadAllText("save.dat"), Root.ReadAllText("save.dat.bak")));

        // Without a suffix the existing copy is left alone, so it now lags two good versions
        // behind.
        Root.WriteAtomic("save.dat", "fifth");
        Assert.Equal(("fifth", "third"), (Root.ReadAllText("save.dat"), Root.ReadAllText("save.dat.bak")));
    }

    /// <summary>
    /// A separator in the suffix would put the copy in another folder, and the temporary suffix
    /// would make it collide with the file being written. The check comes before any writing, so
    /// the old text survives.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/bak")]
    [InlineData("\\bak")]
    [InlineData(Storage.TempSuffix)]
    public void A_kept_copy_needs_a_plain_suffix(string keepOldAs)
    {
        Root.WriteAtomic("save.dat", "first");
        Assert.Throws<ArgumentException>(() => Root.WriteAtomic("save.dat", "second", keepOldAs));
        Assert.Equal("first", Root.ReadAllText("save.dat"));
    }

    [Fact]
    public void Text_goes_as_utf8_without_a_mark_and_reads_back()
    {
        Root.WriteAtomic("text.txt", "Ünïcode ✓");

        // GetBytes adds no byte order mark, so a file that began with one would fail this
        // comparison.
        Assert.Equal(Encoding.UTF8.GetBytes("Ünïcode ✓"), Root.ReadAllBytes("text.txt"));
        Assert.Equal("Ünïcode ✓", Root.ReadAllText("text.txt"));
    }

    [Fact]
    public void Move_copy_and_delete_work_on_paths_inside_and_refuse_to_replace_unless_told()
    {
        Root.WriteAtomic("a.txt", "a");
        Root.WriteAtomic("b.txt", "b");

        Assert.Throws<IOException>(() => Root.Move("a.txt", "b.txt"));
        Assert.Throws<IOException>(() => Root.Copy("a.txt", "b.txt"));
        Root.Copy("a.txt", "copies/a.txt");
        // The earlier copy still holds "a", which shows that this move replaced only the target.
        Root.Move("b.txt", "a.txt", overwrite: true);

        Assert.Equal("b", Root.ReadAllText("a.txt"));
        Assert.Equal("a", Root.ReadAllText("copies/a.txt"));
        Assert.True(Root.Delete("a.txt"));
        // Delete reports whether there was something to remove; a missing file or a missing parent
        // folder gives false, not an exception.
        Assert.False(Root.Delete("a.txt"));
        Assert.False(Root.Delete("no/such/folder.txt"));
        Assert.Equal(new[] { "copies/a.txt" }, Root.List(recursive: true));
    }

    [Fact]
    public void Nothing_is_created_before_a_write_and_a_missing_folder_lists_empty()
    {
        var sub = Root.Sub("later");

        Assert.Empty(sub.List());
        Assert.False(sub.Exists("x"));
        Assert.False(Directory.Exists(RootPath));
        // The search pattern is confined like a path, even while the folder does not exist.
        Assert.Throws<StoragePathException>(() => Root.List("../*"));
    }

    [Fact]
    public void A_path_that_names_a_folder_is_refused_before_anything_is_written()
    {
        Directory.CreateDirectory(Path.Combine(RootPath, "saves"));

        var refused = Assert.Throws<IOException>(() => Root.WriteAtomic("saves", "x"));

        Assert.EndsWith("is a folder, not a file", refused.Message);
        // List shows files only, so the "saves" folder does not count here.
        Assert.Empty(Root.List());
        Assert.False(File.Exists(Path.Combine(RootPath, "saves" + Storage.TempSuffix)));
    }

    [Fact]
    public void A_file_path_someone_gave_is_written_atomically_in_its_folder()
    {
        var path = scratch.Combine("shots/frame.png");
        var folder = Storage.ForFolderOf(path, out var name);
        folder.WriteAtomic(name, new byte[] { 9 });

        Assert.Equal(("frame.png", scratch.Combine("shots")), (name, folder.Root));
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path));
        // A path ending in a separator names no file, so there is nothing to split off as the
        // name.
        Assert.Throws<StoragePathException>(() => Storage.ForFolderOf(scratch.Combine("shots") + Path.DirectorySeparatorChar, out _));
    }

    [Fact]
    public void A_preference_save_killed_before_the_replace_keeps_the_saved_values()
    {
        var log = new EngineLog();
        var store = new PreferenceStore(Root, PreferenceStore.DefaultFileName, log);
        store.SetInt("coins", 1);
        Assert.True(store.Save());

        var killed = new PreferenceStore(KilledBeforeReplace(), PreferenceStore.DefaultFileName, log);
        killed.SetInt("coins", 2);
        // Save reports the failed write by returning false instead of throwing.
        Assert.False(killed.Save());

        // A new store is needed to see what is on disk, since the killed one still holds 2 in
        // memory.
        Assert.Equal(1, new PreferenceStore(Root, PreferenceStore.DefaultFileName, log).GetInt("coins"));
    }
}
