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
    }
}
