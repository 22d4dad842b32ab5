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
