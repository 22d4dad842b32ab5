using Engine;

namespace Tests.Engine;

/// <summary>
/// The hold on a data folder inside one process: hosts on one folder share it, the last one's end lets it go, and a
/// read-only host takes none. Two processes are tried in tests/desktop (OneProcessPerDataFolderTests).
/// </summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tesquo-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Hosts_on_one_folder_share_its_hold_until_the_last_is_disposed()
    {
        Directory.CreateDirectory(folder);
        var first = new EngineHost(new EngineHostOptions { DataPath = folder });
        Assert.True(DataFolderLock.IsHeld(folder));
        Assert.StartsWith($"process {Environment.ProcessId} (", File.ReadAllText(Path.Combine(folder, DataFolderLock.OwnerFileName)));

        var second = new EngineHost(new EngineHostOptions { DataPath = folder + Path.DirectorySeparatorChar });
        first.Dispose();
        Assert.True(DataFolderLock.IsHeld(folder));

        second.Dispose();
        Assert.False(DataFolderLock.IsHeld(folder));
        Assert.False(File.Exists(Path.Combine(folder, DataFolderLock.OwnerFileName)));
        Assert.True(File.Exists(Path.Combine(folder, DataFolderLock.FileName)));
    }

    [Fact]
    public void A_read_only_host_does_not_hold_its_folder()
    {
        Directory.CreateDirectory(folder);
        using var host = new EngineHost(new EngineHostOptions { DataPath = folder, ReadOnlyData = true });
        Assert.Equal(Path.GetFullPath(folder), host.DataPath);
        Assert.False(DataFolderLock.IsHeld(folder));
        Assert.Empty(Directory.GetFiles(folder));
    }
}
