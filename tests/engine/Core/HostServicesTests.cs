/*
 * Checks what a host provides beside its frame loop: preferences, storage in the data folder,
 * seeded random numbers and the disposal of systems. The file tests use a new folder under the
 * temp path and delete it in a finally block, so runs do not share data.
 */
using Engine;

namespace Tests.Engine.Core;

public class HostServicesTests
{
    [Fact]
    public void Preferences_written_in_a_frame_survive_into_a_new_host()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tesquo-host-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var host = new EngineHost(new EngineHostOptions { DataPath = dir }))
            {
                host.Preferences.SetInt("TutorialGameCount", 3);
                // One step writes the changed preferences to disk, which clears the dirty flag
                // before the host is disposed.
                host.Step(0.016f);
                Assert.False(host.Preferences.IsDirty);
            }
            // The first host is disposed by now and has let go of the folder. The default of 1
            // differs from the stored 3, so a lost value would show.
            using (var host = new EngineHost(new EngineHostOptions { DataPath = dir }))
                Assert.Equal(3, host.Preferences.GetInt("TutorialGameCount", 1));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_storage_is_the_data_folder_made_on_first_use_and_preferences_are_written_through_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tesquo-host-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = dir });
            // A frame with nothing to write must not create the folder.
            host.Step(0.016f);
            Assert.False(Directory.Exists(dir));

            Assert.Equal(Path.GetFullPath(dir), host.Storage.Root);
            host.Preferences.SetInt("coins", 5);
            host.Step(0.016f);

            // Beside the preferences, the host's hold on the folder.
            Assert.Equal(new[] { DataFolderLock.FileName, DataFolderLock.OwnerFileName, PreferenceStore.DefaultFileName }, host.Storage.List());
            Assert.Equal(host.Storage.FullPath(PreferenceStore.DefaultFileName), host.Preferences.FilePath);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_seeded_host_repeats_its_random_draws_and_systems_are_disposed_last_first()
    {
        var draws = new List<int>[2];
        for (var i = 0; i < 2; i++)
        {
            using var host = new EngineHost(new EngineHostOptions { Seed = 42 });
            // ToList makes the draws while the host still exists; a lazy query would draw later,
            // after its disposal.
            draws[i] = Enumerable.Range(0, 5).Select(_ => host.Random.Range(0, 1000)).ToList();
        }
        Assert.Equal(draws[0], draws[1]);

        var order = new List<string>();
        var h = new EngineHost();
        h.AddSystem(new Disposer("first", order));
        h.AddSystem(new Disposer2("second", order));
        // A second system of a type already added is refused, which is why Disposer2 exists as a
        // type of its own.
        Assert.Throws<InvalidOperationException>(() => h.AddSystem(new Disposer("again", order)));
        // Disposed by hand rather than by a using, so that the order can be checked afterwards.
        h.Dispose();
        Assert.Equal(new[] { "second", "first" }, order);
    }

    private class Disposer : IDisposable
    {
        private readonly string name;
        private readonly List<string> order;
        public Disposer(string name, List<string> order) { this.name = name; this.order = order; }
        public void Dispose() => order.Add(name);
    }

    private sealed class Disposer2 : Disposer
    {
        public Disposer2(string name, List<string> order) : base(name, order) { }
    }
}
