using Engine;

namespace Tests.Engine;

public sealed class DataPathsTests
{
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
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), path.Replace('/', Path.DirectorySeparatorChar));
    }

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
        Assert.Equal(path, DataPaths.Ensure(path));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(path));
    }

    [Fact]
    public void An_older_wider_data_folder_and_what_lies_in_it_are_narrowed_to_the_owner_at_start()
    {
        if (OperatingSystem.IsWindows()) return;
        using var scratch = new ScratchFolder();
        var folder = scratch.Combine("data");
        const UnixFileMode rwx = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        const UnixFileMode rw = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        // As an older game left it: the folder and the files holding the device id readable by every local user.
        Directory.CreateDirectory(folder, rwx | others | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
        var device = Directory.CreateDirectory(Path.Combine(folder, "TalvikLocal_0123abcd"), rwx | others | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute);
        foreach (var name in new[] { "prefs.json", "save.dat" }) File.WriteAllText(Path.Combine(folder, name), "{}");
        File.SetUnixFileMode(Path.Combine(folder, "prefs.json"), rw | others);
        File.SetUnixFileMode(Path.Combine(folder, "save.dat"), UnixFileMode.UserRead | others);

        Assert.True(DataPaths.TryEnsureWritable(folder, out var problem), problem);

        Assert.Equal(rwx, File.GetUnixFileMode(folder));
        Assert.Equal(rwx, File.GetUnixFileMode(device.FullName));
        Assert.Equal(rw, File.GetUnixFileMode(Path.Combine(folder, "prefs.json")));
        // Narrowed by taking bits away: a file its owner kept read-only stays so.
        Assert.Equal(UnixFileMode.UserRead, File.GetUnixFileMode(Path.Combine(folder, "save.dat")));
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
        if (usable) Assert.Empty(Directory.EnumerateFileSystemEntries(path));
    }

    [Fact]
    public void A_folder_the_program_may_not_write_into_says_so()
    {
        // Root writes anywhere on a disk; the kernel's own folders are read-only for everyone.
        if (!OperatingSystem.IsLinux() || !Directory.Exists("/proc/self")) return;
        Assert.False(DataPaths.TryEnsureWritable("/proc/self", out var problem));
        Assert.StartsWith("cannot be written: ", problem);
    }
}
