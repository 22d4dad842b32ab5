/*
 * Checks how the game's modules are chosen, listed and installed, and what a complete start leaves
 * behind. The filter and log line tests use Module, a plain descriptor, while the installation
 * test uses RecordingModule, which really runs and reports to a Recorder bound in the container.
 * The remaining tests start the whole game through GameHost and compare its module table, its
 * run-once startup steps and the wallet's initial amount.
 */
using Engine;
using Engine.Container;
using Ombrell.Core;
using Ombrell.Core.Modules;
using Quillfen.Game.Flow;
using Quillfen.Tesquo;

namespace Tests.Game.App;

public class ModulesTests
{
    private sealed class Module : IModuleInstaller
    {
        public Module(string name, BuildType build = BuildType.Any, PlatformType platform = PlatformType.Any)
        {
            Name = name;
            SupportedBuildType = build;
            SupportedPlatformType = platform;
        }

        public string Name { get; }
        /// <summary>
        /// Filtering and printing need just the name and the two flags; throwing here makes a test
        /// fail if either reaches for the installer.
        /// </summary>
        public Installer ContextInstaller => throw new NotSupportedException();
        public BuildType SupportedBuildType { get; }
        public PlatformType SupportedPlatformType { get; }
    }

    /// <summary>
    /// Both tests must pass: Any with Editor matches the build but not the platform, and Debug with
    /// Any the other way round, so each is dropped.
    /// </summary>
    [Theory]
    [InlineData(BuildType.Any, PlatformType.Any, true)]
    [InlineData(BuildType.Debug, PlatformType.Any, false)]       // debug-only modules stay out of the release build
    [InlineData(BuildType.Release, PlatformType.Any, true)]
    [InlineData(BuildType.Any, PlatformType.Mobile, true)]       // Mobile shares the Android bit
    [InlineData(BuildType.Any, PlatformType.Android, true)]
    [InlineData(BuildType.Any, PlatformType.Editor, false)]
    [InlineData(BuildType.Any, PlatformType.IOS, false)]
    [InlineData(BuildType.Debug, PlatformType.Editor, false)]
    public void The_release_android_filter_keeps_a_module_only_when_both_flags_share_a_bit(BuildType build, PlatformType platform, bool kept)
    {
        var result = ModulesInitializer.FilterModules(new[] { new Module("m", build, platform) }, BuildType.Release, PlatformType.Android);
        // One module goes in, so a count of 1 means kept and 0 means dropped.
        Assert.Equal(kept, result.Count == 1);
    }

    [Fact]
    public void The_filter_keeps_the_list_order()
    {
        // "debug" falls to the build flag and "editor" to the platform flag. Both sit between kept
        // modules, so a filter that reordered or grouped its input would show.
        var modules = new[]
        {
            new Module("a"), new Module("debug", BuildType.Debug), new Module("b", platform: PlatformType.Mobile),
            new Module("editor", platform: PlatformType.Editor), new Module("c"),
        };
        var kept = ModulesInitializer.FilterModules(modules, BuildType.Release, PlatformType.Android);
        Assert.Equal(new[] { "a", "b", "c" }, kept.Select(m => m.Name));
    }

    /// <summary>
    /// The blank after the colon belongs to the prefix, so it remains when there are no names.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "<color=green>Active modules: </color>")]
    [InlineData(new[] { "Game.Modes" }, "<color=green>Active modules: Game.Modes</color>")]
    [InlineData(new[] { "A", "B", "C" }, "<color=green>Active modules: A, B, C</color>")]
    public void The_active_modules_line_joins_the_names_with_a_comma_and_one_blank(string[] names, string line) =>
        Assert.Equal(line, ModulesInitializer.ActiveModulesLine(names.Select(n => new Module(n))));

    [Fact]
    public void The_game_installs_fourteen_modules_in_table_order_and_leaves_the_debug_log_analytics_out()
    {
        using var game = new GameHost();
        game.Start();

        var line = "<color=green>Active modules: Game.Modes, Ombrell.Core, Ombrell.Utils, Ombrell.Wallet, Ombrell.Saves, " +
                   "Ombrell.Input, Ombrell.Ui, Game.LevelBased, Ombrell.DebugPanel, Ombrell.Feedbacks, " +
                   "Ombrell.Notifications.Desktop, Game.Flow, Ombrell.Analytics, Game.Tesquo</color>";
        // Comparing with a one-element array also requires that the line is logged exactly once.
        Assert.Equal(new[] { line }, game.Log.Messages(LogLevel.Info).Where(m => m.Contains("Active modules")));
        Assert.Equal(14, ModulesInitializer.GetModules(game.Host).Count);
        // The table has 17 entries and 14 pass the filter, so three stay out. Adding a module
        // means updating the count here, and the line and the 14 too if it is kept.
        Assert.Equal(17, ModulesHolder.Modules.Count);
    }

    public sealed class Recorder
    {
        public List<string> Installed { get; } = new();
    }

    private sealed class RecordingModule : ModuleInstaller
    {
        private readonly string name;
        private readonly bool fail;

        public RecordingModule(string name, bool fail = false)
        {
            this.name = name;
            this.fail = fail;
        }

        /// <summary>
        /// Filled by the container before InstallBindings runs. Were it still null, the first
        /// module would fail with a NullReferenceException and the test's exact check for
        /// InvalidOperationException would not pass.
        /// </summary>
        [Inject] public Recorder Recorder { get; set; } = null!;

        public override string Name => name;

        public override void InstallBindings()
        {
            // Throws before recording, so a failing module leaves no entry of its own.
            if (fail) throw new InvalidOperationException("module " + name + " broke");
            Recorder.Installed.Add(name);
        }
    }

    [Fact]
    public void Modules_are_injected_before_they_bind_and_a_failing_module_stops_the_installation()
    {
        using var host = new EngineHost();
        var recorder = new Recorder();
        // Gives this host its own module list, which has to be in place before ModulesInitializer
        // is installed.
        ModulesInitializer.SetModules(host, new IModuleInstaller[]
        {
            new RecordingModule("first"), new RecordingModule("broken", fail: true), new RecordingModule("never"),
        });
        var container = new DiContainer { LeaveUnboundMembersNull = true };
        container.BindEngineHost(host);
        container.BindInstance(recorder);

        var error = Assert.Throws<InvalidOperationException>(() => container.Install<ModulesInitializer>());
        Assert.Equal("module broken broke", error.Message);
        // "broken" threw before it could record and "never" was not reached, while the entry of
        // "first" stays: the failure does not undo it.
        Assert.Equal(new[] { "first" }, recorder.Installed);
        // The signal bus went in before any module.
        Assert.True(container.HasBinding<SignalBus>());
    }

    [Fact]
    public void Each_app_root_start_fires_start_app_once_and_runs_the_start_command_once()
    {
        using var game = new GameHost();
        var app = game.Start();
        game.RunUntilStarted();
        // Further frames after the start, so that a second start or a repeated command would have
        // time to show in the counts.
        game.Frames(30);

        Assert.Equal(1, app.Project.AppRoot!.StartAppCount);
        Assert.Equal(1, app.Journal.Count(StartUpSteps.Kernel));
        Assert.Equal(60, game.Host.Time.TargetFrameRate);
        Assert.True(game.Host.Time.RunInBackground);
        Assert.Equal(SceneManager.KeptSceneName, app.Project.Root.Scene.Name);
    }

    [Fact]
    public void The_initial_gems_come_from_the_remote_record_and_only_once_it_is_applied()
    {
        using var game = new GameHost();
        game.SeedRemoteConfig("{ \"GemsRemoteConfig\": { \"initialGems\": 250 } }");
        var app = game.Start();
        // Single also checks that exactly one initial value provider is bound.
        var provider = app.Container.Resolve<List<Ombrell.Wallet.IInitialValueProvider>>().Single();

        // Until startup has applied the remote record, reading the amount throws instead of
        // yielding a default, so a wallet cannot be filled with a wrong value too early.
        using (game.Host.Enter()) Assert.Throws<InvalidOperationException>(() => provider.Amount);
        game.RunUntilStarted();

        using (game.Host.Enter())
        {
            Assert.Equal("Gem", provider.Currency);
            Assert.Equal(250, provider.Amount);
        }
    }
}
