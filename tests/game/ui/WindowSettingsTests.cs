/*
 * Checks how a list of template paths becomes a map from window class to template, and how that
 * map is replaced, validated and picked by a remote record. The first tests parse a small JSON
 * text and resolve it against templates registered in a WindowKit; the manager test writes real
 * files to a scratch folder and lets WindowSettingsManager choose among them. The last test
 * searches the game's source text for windows opened by name and compares them with the lists in
 * the shipped settings files.
 */
using Engine;
using Ombrell.Ui;
using Tests.Engine;

namespace Tests.Game.Ui;

/// <summary>Window settings: templates by class from the asset's paths, the copy from a remote-chosen file, the editor check.</summary>
public class WindowSettingsTests
{
    /// <summary>
    /// Paths are pasted between quotes without escaping, so they must hold no quote or backslash.
    /// No Initialize call is made here; a test that needs the class map makes it.
    /// </summary>
    private static WindowSettings FromJson(params string[] paths) =>
        EngineJson.Deserialize<WindowSettings>("{\"windows\": [" + string.Join(", ", paths.Select(p => "\"" + p + "\"")) + "]}")!;

    [Fact]
    public void Initialize_maps_each_class_to_its_template_the_last_one_winning_and_skips_unknown_paths()
    {
        using var kit = new WindowKit();
        // A second template of class Popup under another path, so that two listed paths compete
        // for one key.
        var twin = kit.Host.WindowTemplates().Register<Popup>("Windows/PopupTwin");
        // Four paths leave two entries: the missing one is dropped with an error, and the twin,
        // being later in the list, replaces the first Popup.
        var settings = FromJson("Windows/Popup", "Windows/Missing", "Windows/OtherPopup", "Windows/PopupTwin");

        settings.Initialize();

        Assert.Same(twin, settings.Windows[typeof(Popup)]);
        Assert.Same(kit.OtherTemplate, settings.Windows[typeof(OtherPopup)]);
        Assert.Equal(2, settings.Windows.Count);
        Assert.Contains("[WindowSettings] No window template at 'Windows/Missing'", kit.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Copying_a_file_replaces_the_windows_and_refuses_two_templates_of_one_class()
    {
        using var kit = new WindowKit();
        kit.Host.WindowTemplates().Register<Popup>("Windows/PopupTwin");
        var bound = FromJson("Windows/Popup");
        bound.Initialize();

        // The argument comes straight from FromJson with no Initialize call, yet both of its
        // classes must be mapped afterwards and the earlier Popup entry gone.
        bound.CopyWindowsFile(FromJson("Windows/OtherPopup", "Windows/PooledPopup"));
        // The comparison is order-sensitive, so the keys must enumerate in the order of the copied
        // list.
        Assert.Equal(new[] { typeof(OtherPopup), typeof(PooledPopup) }, bound.Windows.Keys);
        Assert.Equal(new[] { "Windows/OtherPopup", "Windows/PooledPopup" }, bound.WindowPaths);

        // Duplicates are handled differently on the two routes: Initialize lets the last template
        // win, while the copy throws.
        Assert.Throws<ArgumentException>(() => bound.CopyWindowsFile(FromJson("Windows/Popup", "Windows/PopupTwin")));
    }

    [Fact]
    public void The_editor_check_names_the_first_pair_of_one_class()
    {
        using var kit = new WindowKit();
        kit.Host.WindowTemplates().Register<Popup>("Windows/PopupTwin");
        // The two Popup templates sit at zero-based positions 1 and 3 with another class between
        // them, so the check has to compare more than neighbours.
        var settings = FromJson("Windows/OtherPopup", "Windows/Popup", "Windows/PooledPopup", "Windows/PopupTwin");
        settings.Initialize();
        var e = Assert.Throws<InvalidOperationException>(settings.Validate);
        Assert.Equal("Windows at 1 and 3 indexes have same type(Popup) in WindowSettings", e.Message);
        // Passes by not throwing, since the two classes differ.
        FromJson("Windows/Popup", "Windows/OtherPopup").Validate();
    }

    /// <summary>
    /// The null row assigns no remote record and relies on the name the record holds by itself. The
    /// absent row names a file that is never written, which forces the fallback.
    /// </summary>
    [Theory]
    [InlineData(null, "WindowSettings_1.22.0_MainScreenRevamp")]
    [InlineData("WindowSettings_Test", "WindowSettings_Test")]
    [InlineData("WindowSettings_Absent", "WindowSettings_original")]
    public void The_manager_copies_the_file_the_remote_record_names_or_the_original_one(string? remoteName, string used)
    {
        // Declared before the kit and therefore disposed after it, so the folder outlives the host
        // that reads from it.
        using var folder = new ScratchFolder();
        // Each file lists one different window class, so the single key in the map reveals which
        // file was loaded.
        folder.Write("Settings/Alpha/WindowSettings_1.22.0_MainScreenRevamp.json", "{\"windows\": [\"Windows/OtherPopup\"]}");
        folder.Write("Settings/Alpha/WindowSettings_Test.json", "{\"windows\": [\"Windows/ThirdPopup\"]}");
        folder.Write("Settings/Alpha/WindowSettings_original.json", "{\"windows\": [\"Windows/PooledPopup\"]}");
        using var kit = new WindowKit(resourceRoot: folder.Path);
        if (remoteName != null) WindowSettingsRemoteConfig.Config = new WindowSettingsRemoteConfig { UISettingsFileNameToUse = remoteName };
        var manager = new WindowSettingsManager(kit.Container, kit.Settings);

        manager.UpdateWindowSettingsFile();

        var expected = used switch
        {
            "WindowSettings_Test" => typeof(ThirdPopup),
            "WindowSettings_original" => typeof(PooledPopup),
            _ => typeof(OtherPopup),
        };
        Assert.Equal(new[] { expected }, kit.Settings.Windows.Keys);
        // Checks both directions: the message must appear in the fallback row and must be absent
        // in the other two.
        Assert.Equal(used == "WindowSettings_original", kit.Log.Contains(LogLevel.Info, "<color=yellow>FILE NOT FOUND!!!! LOADING DEFAULT:</color>"));
        // The manager opens windows from the copied list.
        Assert.IsType(expected, kit.Creator.CreateWindow(expected.Name));
    }

    /// <summary>The game's sources, read once.</summary>
    private static readonly Lazy<List<string>> Sources = new(() =>
        Directory.EnumerateFiles(Path.Combine(SourceTree.FindRoot(), "game"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Select(File.ReadAllText).ToList());

    /// <summary>The windows the match flow opens and closes by their class name, read from the game's sources.</summary>
    private static readonly Lazy<List<string>> OpenedByName = new(() =>
    {
        // The argument part stops at the first semicolon, so a call may span several lines. Each
        // quoted word inside it counts: Open(won ? "A" : "B"); yields both A and B, while a name
        // passed in a variable is not seen.
        var call = new System.Text.RegularExpressions.Regex(@"LevelWindows\.(?:Open|CloseIfOpen)\(([^;]*)\);");
        var literal = new System.Text.RegularExpressions.Regex("\"(\\w+)\"");
        return Sources.Value
            .SelectMany(code => call.Matches(code).SelectMany(m => literal.Matches(m.Groups[1].Value).Select(l => l.Groups[1].Value)))
            .Distinct().OrderBy(n => n, StringComparer.Ordinal).ToList();
    });

    /// <summary>A window class whose comment says it stands in for one not built yet: it has no template to list.</summary>
    private static bool IsStandIn(string name) => Sources.Value.Any(code =>
        new System.Text.RegularExpressions.Regex(@"Stand-in:[^\n]*\n(?:\s*(?:///|\[)[^\n]*\n)*\s*public[\w\s]*class " + name + @"\b").IsMatch(code));

    [Theory]
    [InlineData("Settings/Alpha/WindowSettings_base")]
    [InlineData("Settings/Alpha/WindowSettings_original")]
    [InlineData("Settings/Alpha/WindowSettings_1.22.0_MainScreenRevamp")]
    public void The_card_battle_window_settings_files_ship_with_the_game_and_list_every_built_window_the_flow_opens_by_name(string path)
    {
        using var host = new EngineHost();
        var settings = host.Resources.Load<WindowSettings>(path);
        Assert.NotNull(settings);

        // A name the flow opens whose window is built (not a stand-in) must have its template in the list, or it never shows.
        var windows = typeof(WindowCreator).Assembly.GetTypes().Where(t => typeof(Window).IsAssignableFrom(t) && !t.IsAbstract)
            .Select(t => t.Name).ToHashSet();
        var names = OpenedByName.Value;
        // These two known names prove that the source search still finds calls. Without them an
        // empty result would leave nothing missing and the test would pass without checking
        // anything.
        Assert.Contains("GameWindowNoHeroes", names);
        Assert.Contains("LevelCompletingWindow", names);
        // Keeps the text after the last slash, so "Windows/Popup" gives "Popup". A path without a
        // slash stays whole, because LastIndexOf returns -1 and the slice starts at 0. A template
        // file must therefore carry its class's name.
        var listed = settings!.WindowPaths.Select(p => p[(p.LastIndexOf('/') + 1)..]).ToHashSet();
        // Names that match no concrete window class are ignored here, so a misspelt name in the
        // flow does not fail this test.
        var missing = names.Where(windows.Contains).Where(n => !listed.Contains(n) && !IsStandIn(n)).ToList();
        Assert.True(missing.Count == 0, $"{path} does not list: {string.Join(", ", missing)}");
    }
}
