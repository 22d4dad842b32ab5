/*
 * Checks how DataPaths chooses, creates, narrows and tries out the folder a program keeps its data
 * in. The choice of folder is tested with made-up platform values, so the rules for both kinds of
 * system run on either one. The tests that make folders do so inside a ScratchFolder of their own,
 * so they share no state and can run in any order. The two narrowing tests return early on Windows
 * and so pass there without checking anything.
 */
using Engine;

namespace Tests.Engine;

public sealed class DataPathsTests
{
    /// <summary>
    /// The first argument picks the rules. On Linux an absolute XDG_DATA_HOME wins and anything
    /// else falls back to .local/share under the home folder; otherwise the variable is ignored and
    /// the local application data folder is used.
    /// </summary>
    [Theory]
    [InlineData(true, "/data/xdg", "/data/xdg/Tesquo")]
    [InlineData(true, null, "/home/ada/.local/share/Tesquo")]
    [InlineData(true, "", "/home/ada/.local/share/Tesquo")]
    [InlineData(true, "relative/xdg", "/home/ada/.local/share/Tesquo")] // XDG says to ignore relative paths
    [InlineData(false, "/data/xdg", "/appdata/local/Tesquo")]
    public void The_default_folder_follows_the_platform_rules(bool linux, string? xdgDataHome, string expected)
    {
        var path = DataPaths.DefaultPersistentDataPath("Tesquo", linux,
            name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "/home/ada", "/appdata/local");
        // Both sides are brought to one separator, because joining paths on Windows puts
        // backslashes between the parts.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), path.Replace('/', Path.DirectorySeparatorChar));
    }

    /// <summary>
    /// A separator would nest the folder one level deeper, and ".." would climb out of the parent.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a/b")]
    [InlineData("..")]
    public void The_app_name_must_be_one_folder_name(string appName)
    {
        Assert.Throws<ArgumentException>(() => DataPaths.DefaultPersistentDataPath(appName));
    }

    [Fact]
    public void Ensure_creates_the_folder_and_its_parents()
    {
        using var scratch = new ScratchFolder();
        var path = scratch.Combine("a/b/c");
        Assert.Equal(path, DataPaths.Ensure(path));
        Assert.True(Directory.Exists(path));
        // The second call meets an existing folder and must succeed with the same result.
        Assert.Equal(path, DataPaths.Ensure(path));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(path));
    }

    /// <summary>
    /// In octal these four are 0700, 0600, 0044 and 0055, so Rwx | OpenToAll is 0755 and Rw |
    /// ReadByAll is 0644.
    /// </summary>
    private const UnixFileMode Rwx = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode Rw = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode ReadByAll = UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode OpenToAll = ReadByAll | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    [Fact]
    public void A_wider_data_folder_and_its_credential_entries_are_narrowed_by_taking_bits_away()
    {
        if (OperatingSystem.IsWindows()) return;
        using var scratch = new ScratchFolder();
        var folder = scratch.Combine("data");
        Directory.CreateDirectory(folder, Rwx | OpenToAll);
        var (login, kept, readOnly, other) = (Path.Combine(folder, "login"), Path.Combine(folder, "keys"), Path.Combine(folder, "login.old"), Path.Combine(folder, "notes.txt"));
        Directory.CreateDirectory(kept, Rwx | OpenToAll);
        foreach (var file in new[] { login, readOnly, other }) File.WriteAllText(file, "{}");
        // The modes are set explicitly because the mode of a newly written file depends on the
        // process umask.
        File.SetUnixFileMode(login, Rw | ReadByAll);
        File.SetUnixFileMode(readOnly, UnixFileMode.UserRead | ReadByAll);
        File.SetUnixFileMode(other, Rw | ReadByAll);

        // The callback judges bare entry names: "login" and "login.old" match by prefix, "keys"
        // exactly, and "notes.txt" not at all.
        DataPaths.NarrowToOwner(folder, name => name.StartsWith("login", StringComparison.Ordinal) || name == "keys");

        Assert.Equal(Rwx, File.GetUnixFileMode(folder));
        Assert.Equal(Rwx, File.GetUnixFileMode(kept));
        Assert.Equal(Rw, File.GetUnixFileMode(login));
        // Never by adding a bit: a file its owner keeps read-only stays so; and what holds no credential is left.
        Assert.Equal(UnixFileMode.UserRead, File.GetUnixFileMode(readOnly));
        Assert.Equal(Rw | ReadByAll, File.GetUnixFileMode(other));
    }

    [Fact]
    public void A_shared_folder_given_as_the_data_folder_keeps_its_mode_and_only_the_programs_entries_are_narrowed()
    {
        if (OperatingSystem.IsWindows()) return;
        using var scratch = new ScratchFolder();
        var shared = scratch.Combine("shared");
        Directory.CreateDirectory(shared);
        const UnixFileMode everyone = Rwx | OpenToAll | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite | UnixFileMode.StickyBit;
        // The mode (octal 1777) is set after creation, because a umask would strip write bits from
        // the mode passed to a create call.
        File.SetUnixFileMode(shared, everyone);
        var (login, other) = (Path.Combine(shared, "login"), Path.Combine(shared, "someone-elses"));
        Directory.CreateDirectory(login, Rwx | OpenToAll);
        Directory.CreateDirectory(other, Rwx | OpenToAll);

        DataPaths.NarrowToOwner(shared, name => name == "login");

        Assert.Equal(everyone, File.GetUnixFileMode(shared));
        Assert.Equal(Rwx, File.GetUnixFileMode(login));
        Assert.Equal(Rwx | OpenToAll, File.GetUnixFileMode(other));
    }

    [Theory]
    [InlineData("missing/data", true, "")]
    [InlineData("file", false, "is a file, not a folder")]
    [InlineData("file/data", false, "cannot be created: ")]
    public void A_data_folder_is_made_and_tried_with_a_write(string relative, bool usable, string problemStart)
    {
        using var scratch = new ScratchFolder();
        File.WriteAllText(scratch.Combine("file"), "x");
        var path = scratch.Combine(relative);

        Assert.Equal(usable, DataPaths.TryEnsureWritable(path, out var problem));

        Assert.StartsWith(problemStart, problem);
        // The trial write must leave nothing behind in the folder.
        if (usable) Assert.Empty(Directory.EnumerateFileSystemEntries(path));
    }

    [Fact]
    public void A_folder_the_program_may_not_write_into_says_so()
    {
        // Root writes anywhere on a disk; the kernel's own folders are read-only for everyone.
        if (!OperatingSystem.IsLinux() || !Directory.Exists("/proc/self")) return;
        // This folder already exists, so the failure comes from the trial write and not from
        // creating it, which gives a different message start.
        Assert.False(DataPaths.TryEnsureWritable("/proc/self", out var problem));
        Assert.StartsWith("cannot be written: ", problem);
    }
}
