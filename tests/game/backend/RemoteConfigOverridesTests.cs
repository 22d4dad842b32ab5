/*
 * Checks the debug overrides of remote config records: a JSON file per record class, holding an
 * "isOverriden" flag and the record itself as JSON text under "data". Most tests build a Kit,
 * which writes files and applies the remote values, and then call SetUp, which runs the override
 * set-up on top of those values. They compare the places that have to agree afterwards: the live
 * record, the file in the override folder and the toggles held by the router. The last test goes
 * through the game's own start-up instead, to check when the set-up runs at all.
 */
using Engine;
using Newtonsoft.Json.Linq;
using Ombrell.Core;
using Ombrell.DebugPanel;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Zentil.Configs;

namespace Tests.Game.Backend;

public class RemoteConfigOverridesTests
{
    private const string EmoteFile = "EmoteRemoteConfig.json";

    /// <summary>Records applied from the seeded remote values, override files written beforehand, then the debug set-up.</summary>
    private sealed class Kit : IDisposable
    {
        /// <summary>
        /// The initializer runs before the constructor body, so Host and Folder can already be used
        /// on its first line.
        /// </summary>
        public RemoteConfigKit Remote { get; } = new();

        /// <summary>
        /// The files are written before the remote values are applied, and Setup is left to SetUp.
        /// A test can therefore still add files in between, as the second-start test does.
        /// </summary>
        public Kit(string? remoteConfig = null, BuildType build = BuildType.Debug, params (string File, string Text)[] files)
        {
            AppBuildType.Set(Host, build);
            // The start-up test seeds this same key with 0 or 1, and only 1 brings the overrides
            // up there.
            Host.Preferences.SetInt(DeviceIdCheckForDebug.CheatsKey, 1);
            foreach (var (file, text) in files) Folder.WriteAtomic(file, text);
            Remote.Apply(remoteConfig);
            Router = new DebugOptionsRouter(Host);
            Options = new RemoteConfigDebugOptions(Router, Host);
        }

        public EngineHost Host => Remote.Host;
        public Storage Folder => Host.Storage.Sub(RemoteConfigDebugOptions.FolderName);
        public DebugOptionsRouter Router { get; }
        public RemoteConfigDebugOptions Options { get; }

        /// <summary>
        /// Returns the kit so that construction and set-up fit in one using declaration.
        /// </summary>
        public Kit SetUp()
        {
            Options.Setup();
            return this;
        }

        /// <summary>
        /// Reads the file anew on each call, so an assertion made after a flip sees what is stored
        /// at that moment. Text that is not a JSON object throws.
        /// </summary>
        public JObject File(string name) => JObject.Parse(Folder.ReadAllText(name));

        /// <summary>
        /// The record is JSON inside a JSON string, hence the second parse: "data" holds the text
        /// {"shouldShowEmoji":false}, which becomes an object only here.
        /// </summary>
        public JObject Data(string name) => JObject.Parse(File(name)["data"]!.Value<string>()!);

        /// <summary>
        /// A child's name carries its class in brackets, as in hasHeroes[HeroRemoteConfig], so it
        /// can be looked up across the groups. Single throws if no child or more than one has the
        /// name.
        /// </summary>
        public ToggleOption Child(string name) => Router.NestedToggles.SelectMany(g => g.ChildOptions).Single(c => c.Name == name);

        public void Dispose() => Remote.Dispose();
    }

    /// <summary>
    /// The data goes in as plain text and is escaped but not checked, so a test can also wrap
    /// broken or unsuitable JSON such as "[false]".
    /// </summary>
    private static string Wrapper(bool flag, string data) =>
        new JObject { ["isOverriden"] = flag, ["data"] = data }.ToString();

    [Fact]
    public void The_scan_finds_49_record_classes_with_127_bool_toggles_in_ordinal_order()
    {
        var classes = RemoteConfigOverrideFiles.EligibleClasses;

        // Both totals come back below as the number of toggle groups and of child toggles. A
        // change to the eligible classes or to their bool fields has to be carried over to those
        // assertions too.
        Assert.Equal(49, classes.Count);
        Assert.Equal(127, classes.Sum(c => RemoteConfigOverrideFiles.BoolFields(c).Count));
        Assert.Equal(classes.Select(c => c.Name).Order(StringComparer.Ordinal), classes.Select(c => c.Name));
        // Ordinal order compares character codes, and 'I' (73) comes before 'd' (100), so
        // AIProfiles precedes Ads. A case-insensitive sort would swap them.
        Assert.Equal(["AIProfilesSystemConfig", "AdsAdditionalRemoteConfig"], classes.Take(2).Select(c => c.Name));
        // Ordinal order puts the game-server switch after the neutral units and the skip-its before the shop.
        var names = classes.Select(c => c.Name).ToList();
        Assert.True(names.IndexOf("NeutralUnitsRemoteConfig") < names.IndexOf("TalvikSystemConfig"));
        Assert.True(names.IndexOf("RidodozRemoteConfig") < names.IndexOf("ShopRemoteConfig"));
        Assert.Equal(12, RemoteConfigOverrideFiles.BoolFields(typeof(NewUnitsRemoteConfig)).Count);
        // A class outside the scan gets no override file, which the next test checks for
        // TimeRemoteConfig.
        foreach (var none in new[] { typeof(TimeRemoteConfig), typeof(ElixirRemoteConfig), typeof(ChestsRemoteConfig), typeof(DebugDevicesRemoteConfig) })
            Assert.DoesNotContain(none, classes);
    }

    [Fact]
    public void The_first_set_up_writes_a_file_per_class_with_the_override_off_and_the_live_values_and_changes_nothing()
    {
        // Without remote values shouldShowEmoji is true, so seeding false shows that the file is
        // filled from the live record and not from the class defaults.
        using var kit = new Kit("{ \"EmoteRemoteConfig\": { \"shouldShowEmoji\": false }, \"TimeRemoteConfig\": { \"secondsInMatch\": 90 } }").SetUp();

        // The names are sorted after ".json" is added, because the extension takes part in the
        // comparison when one class name is the beginning of another.
        Assert.Equal(RemoteConfigOverrideFiles.EligibleClasses.Select(c => c.Name + ".json").Order(StringComparer.Ordinal), kit.Folder.List());
        Assert.All(kit.Folder.List(), file => Assert.False(kit.File(file)["isOverriden"]!.Value<bool>()));
        Assert.False(kit.Data(EmoteFile)["shouldShowEmoji"]!.Value<bool>());
        Assert.False(kit.Remote.Config<EmoteRemoteConfig>().shouldShowEmoji);
        Assert.Equal(90, kit.Remote.Config<TimeRemoteConfig>().secondsInMatch);
        Assert.False(kit.Folder.Exists("TimeRemoteConfig.json"));
        // One member per public field, in declaration order.
        Assert.Equal(RemoteConfigOverrideFiles.PublicFields(typeof(PackRemoteConfig)).Select(f => f.Name),
            kit.Data("PackRemoteConfig.json").Properties().Select(p => p.Name));

        Assert.Equal(49, kit.Router.NestedToggles.Count);
        Assert.Equal(127, kit.Router.NestedToggles.Sum(g => g.ChildOptions.Count));
        // Children stay hidden while their group's override is off, and after a first set-up that
        // holds for each group.
        Assert.All(kit.Router.NestedToggles.SelectMany(g => g.ChildOptions), c => Assert.True(c.IsHidden));
        Assert.Contains(kit.Router.NestedToggles, g => g.Name == "PackRemoteConfig" && g.ChildOptions[0].Name == "PackSchedulingEnabled[PackRemoteConfig]");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_stored_emote_file_with_the_override_on_sets_the_live_value_and_off_leaves_the_remote_value(bool overriden, bool live)
    {
        // No remote value is given, so the live value starts as true and the stored false can only
        // come from the file.
        using var kit = new Kit(null, BuildType.Debug, (EmoteFile, Wrapper(overriden, "{\"shouldShowEmoji\":false}"))).SetUp();

        Assert.Equal(live, kit.Remote.Config<EmoteRemoteConfig>().shouldShowEmoji);
        Assert.Equal(live, kit.Child("shouldShowEmoji[EmoteRemoteConfig]").Value);
        Assert.Equal(overriden, kit.File(EmoteFile)["isOverriden"]!.Value<bool>());
        // With the override off the stored data is brought into line with the live record: the
        // file said false and now says true.
        Assert.Equal(live, kit.Data(EmoteFile)["shouldShowEmoji"]!.Value<bool>());
        // The group's state is also kept as a preference under the class name. The fallback of -1
        // tells a preference that was never written from a stored 0.
        Assert.Equal(overriden ? 1 : 0, kit.Host.Preferences.GetInt("EmoteRemoteConfig", -1));
    }

    [Fact]
    public void Flipping_a_child_changes_the_live_record_at_once_and_a_group_turned_on_takes_the_live_values()
    {
        using var kit = new Kit().SetUp();
        var group = kit.Router.NestedToggles.Single(g => g.Name == "HeroRemoteConfig");

        // The group is still off and the child hidden, yet a change through the router reaches
        // both the live record and the file.
        kit.Router.SetValue(kit.Child("hasHeroes[HeroRemoteConfig]"), true);
        Assert.True(kit.Remote.Config<HeroRemoteConfig>().hasHeroes);
        Assert.True(kit.Data("HeroRemoteConfig.json")["hasHeroes"]!.Value<bool>());

        // Turning the group on must not bring back an older value: hasHeroes was set to true above
        // and has to be true still.
        kit.Router.SetValue(group, true);
        Assert.True(kit.File("HeroRemoteConfig.json")["isOverriden"]!.Value<bool>());
        Assert.All(group.ChildOptions, c => Assert.False(c.IsHidden));
        Assert.True(kit.Child("hasHeroes[HeroRemoteConfig]").Value);

        // Off: the file says so, the live record keeps what was set for the rest of the run.
        kit.Router.SetValue(group, false);
        Assert.False(kit.File("HeroRemoteConfig.json")["isOverriden"]!.Value<bool>());
        Assert.True(kit.Remote.Config<HeroRemoteConfig>().hasHeroes);
        Assert.All(group.ChildOptions, c => Assert.True(c.IsHidden));
    }

    /// <summary>
    /// Each row is a label, used only as a failure message, and the file's text. Where a value can
    /// be made out it is false while the live value is true, so applying a bad file would show. The
    /// last row is well-formed and is refused for its length alone.
    /// </summary>
    public static TheoryData<string, string> UnusableFiles => new()
    {
        { "not JSON", "{ \"isOverriden\": true, " },
        { "no data", "{ \"isOverriden\": true }" },
        { "data not text", "{ \"isOverriden\": true, \"data\": { \"shouldShowEmoji\": false } }" },
        { "data not JSON", Wrapper(true, "{\"shouldShowEmoji\":") },
        { "data not an object", Wrapper(true, "[false]") },
        { "flag not a bool", "{ \"isOverriden\": \"yes\", \"data\": \"{\\\"shouldShowEmoji\\\":false}\" }" },
        { "a list", "[1, 2]" },
        { "too big", Wrapper(true, "{\"shouldShowEmoji\":false,\"pad\":\"" + new string('x', 270_000) + "\"}") },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void An_unusable_file_is_logged_and_kept_aside_and_its_group_starts_from_the_live_values_with_the_override_off(string why, string text)
    {
        using var kit = new Kit(null, BuildType.Debug, (EmoteFile, text)).SetUp();

        Assert.True(kit.Remote.Config<EmoteRemoteConfig>().shouldShowEmoji, why);
        // The old text survives unchanged under the added extension, while a fresh file takes the
        // original name.
        Assert.Equal(text, kit.Folder.ReadAllText(EmoteFile + ".corrupt"));
        Assert.False(kit.File(EmoteFile)["isOverriden"]!.Value<bool>());
        Assert.True(kit.Data(EmoteFile)["shouldShowEmoji"]!.Value<bool>());
        // One bad file gives a single error and does not stop the other groups from being
        // registered, as the count below shows.
        Assert.Single(kit.Remote.Errors, e => e.Contains("EmoteRemoteConfig", StringComparison.Ordinal));
        Assert.Equal(49, kit.Router.NestedToggles.Count);
    }

    [Fact]
    public void A_member_of_the_wrong_type_is_skipped_and_an_unknown_member_ignored()
    {
        // Holds a string where a bool belongs, two usable bools, and two members that match no
        // field of the record. The remote value sets PackSchedulingEnabled to false, against its
        // default of true, so the assertion shows that the remote value is what remains after the
        // skip.
        var data = "{\"PackSchedulingEnabled\":\"no\",\"rvBonusRewardsWhenOpeningEnabled\":true,\"UseNewPackIcons\":false,\"$type\":\"System.IO.FileInfo\",\"later\":1}";
        using var kit = new Kit("{ \"PackRemoteConfig\": { \"PackSchedulingEnabled\": false } }", BuildType.Debug,
            ("PackRemoteConfig.json", Wrapper(true, data))).SetUp();

        var pack = kit.Remote.Config<PackRemoteConfig>();
        Assert.False(pack.PackSchedulingEnabled);
        Assert.True(pack.rvBonusRewardsWhenOpeningEnabled);
        Assert.False(pack.UseNewPackIcons);
        Assert.Single(kit.Remote.Warnings, w => w.Contains("PackRemoteConfig.PackSchedulingEnabled", StringComparison.Ordinal));
        Assert.Empty(kit.Remote.Errors);
        // A wrong member costs only itself: there is a warning but no error, and the file is not
        // put aside.
        Assert.False(kit.Folder.Exists("PackRemoteConfig.json.corrupt"));
    }

    [Theory]
    [InlineData(BuildType.Debug, false)]
    [InlineData(BuildType.Release, true)]
    public void Only_a_debug_build_lets_an_override_change_the_game_server_switch(BuildType build, bool stays)
    {
        // The remote value is true and the file asks for false. A debug build ends with false and
        // the file's flag still on; a release build keeps true, turns the flag off and logs a
        // warning. The emote override applies in both, so the build type matters here only for the
        // game-server switch.
        using var kit = new Kit("{ \"TalvikSystemConfig\": { \"isEnabled\": true } }", build,
            ("TalvikSystemConfig.json", Wrapper(true, "{\"isUseDebug\":false,\"isEnabled\":false}")),
            (EmoteFile, Wrapper(true, "{\"shouldShowEmoji\":false}"))).SetUp();

        Assert.Equal(stays, kit.Remote.Config<TalvikSystemConfig>().isEnabled);
        Assert.False(kit.Remote.Config<EmoteRemoteConfig>().shouldShowEmoji);
        Assert.Equal(!stays, kit.File("TalvikSystemConfig.json")["isOverriden"]!.Value<bool>());
        Assert.Equal(stays, kit.Remote.Warnings.Any(w => w.Contains("TalvikSystemConfig is not applied", StringComparison.Ordinal)));

        // Nor does a tester's flip in the panel.
        var before = kit.Remote.Config<TalvikSystemConfig>().isEnabled;
        // Asks for the opposite of the current value, so an accepted flip must show: in a debug
        // build false becomes true, in a release build the record stays at true.
        kit.Router.SetValue(kit.Child("isEnabled[TalvikSystemConfig]"), !before);
        Assert.Equal(stays ? before : !before, kit.Remote.Config<TalvikSystemConfig>().isEnabled);
    }

    [Fact]
    public void A_second_start_with_the_same_state_writes_no_file_again()
    {
        // The first run brings the folder to its settled state, with a file for each class.
        // Copying those files into a second kit, which has a data folder of its own, then imitates
        // a restart.
        using var kit = new Kit(null, BuildType.Debug, (EmoteFile, Wrapper(true, "{\"shouldShowEmoji\":false}"))).SetUp();

        using var again = new Kit();
        foreach (var file in kit.Folder.List()) again.Folder.WriteAtomic(file, kit.Folder.ReadAllText(file));
        var before = again.Folder.List().ToDictionary(f => f, f => File.GetLastWriteTimeUtc(again.Folder.FullPath(f)));
        // Leaves a gap so that a file written again would carry a later time than the one noted
        // above.
        Thread.Sleep(20);
        again.SetUp();

        // Shows that the second set-up did read the files, since equal times alone would also
        // result if it had done nothing.
        Assert.False(again.Remote.Config<EmoteRemoteConfig>().shouldShowEmoji);
        Assert.Equal(before, again.Folder.List().ToDictionary(f => f, f => File.GetLastWriteTimeUtc(again.Folder.FullPath(f))));
    }

    [Fact]
    public void A_group_already_registered_under_its_name_is_not_added_twice()
    {
        using var kit = new Kit().SetUp();
        // SetUp has already registered this class, so this is a second registration under the same
        // name.
        using (kit.Host.Enter()) kit.Options.Register(typeof(EmoteRemoteConfig), EmoteRemoteConfig.Config!);

        Assert.Single(kit.Router.NestedToggles, g => g.Name == "EmoteRemoteConfig");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_start_up_sets_up_the_overrides_only_on_a_device_allowed_to_debug(bool allowed)
    {
        using var game = new GameHost();
        // Seeded before Start, because the start-up decides from it. The build is a debug one in
        // both cases, so the preference alone makes the difference.
        game.SeedInts((DeviceIdCheckForDebug.CheatsKey, allowed ? 1 : 0));
        var folder = game.Host.Storage.Sub(RemoteConfigDebugOptions.FolderName);
        folder.WriteAtomic(EmoteFile, Wrapper(true, "{\"shouldShowEmoji\":false}"));
        game.Start(new TesquoAppOptions { BuildType = BuildType.Debug });
        game.RunUntilStarted();

        var router = game.App!.Container.Resolve<DebugOptionsRouter>();
        using (game.Host.Enter()) Assert.Equal(!allowed, EmoteRemoteConfig.Config!.shouldShowEmoji);
        Assert.Equal(allowed ? 49 : 0, router.NestedToggles.Count);
        // The emote file written above is one of the 49. On a device that is not allowed it stays
        // the only file, and its override is not applied.
        Assert.Equal(allowed ? 49 : 1, folder.List("*.json").Count);
    }
}
