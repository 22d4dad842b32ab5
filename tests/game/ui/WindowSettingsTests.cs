using Engine;
using Ombrell.Ui;
using Tests.Engine;

namespace Tests.Game.Ui;

/// <summary>Window settings: templates by class from the asset's paths, the copy from a remote-chosen file, the editor check.</summary>
public class WindowSettingsTests
{
    private static WindowSettings FromJson(params string[] paths) =>
        EngineJson.Deserialize<WindowSettings>("{\"windows\": [" + string.Join(", ", paths.Select(p => "\"" + p + "\"")) + "]}")!;

    [Fact]
    public void Initialize_maps_each_class_to_its_template_the_last_one_winning_and_skips_unknown_paths()
    {
        using var kit = new WindowKit();
        var twin = kit.Host.WindowTemplates().Register<Popup>("Windows/PopupTwin");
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

        bound.CopyWindowsFile(FromJson("Windows/OtherPopup", "Windows/PooledPopup"));
        Assert.Equal(new[] { typeof(OtherPopup), typeof(PooledPopup) }, bound.Windows.Keys);
        Assert.Equal(new[] { "Windows/OtherPopup", "Windows/PooledPopup" }, bound.WindowPaths);

        Assert.Throws<ArgumentException>(() => bound.CopyWindowsFile(FromJson("Windows/Popup", "Windows/PopupTwin")));
    }

    [Fact]
    public void The_editor_check_names_the_first_pair_of_one_class()
    {
        using var kit = new WindowKit();
        kit.Host.WindowTemplates().Register<Popup>("Windows/PopupTwin");
        var settings = FromJson("Windows/OtherPopup", "Windows/Popup", "Windows/PooledPopup", "Windows/PopupTwin");
        settings.Initialize();
        var e = Assert.Throws<InvalidOperationException>(settings.Validate);
        Assert.Equal("Windows at 1 and 3 indexes have same type(Popup) in WindowSettings", e.Message);
        FromJson("Windows/Popup", "Windows/OtherPopup").Validate();
    }

    [Theory]
    [InlineData(null, "WindowSettings_1.22.0_MainScreenRevamp")]
    [InlineData("WindowSettings_Test", "WindowSettings_Test")]
    [InlineData("WindowSettings_Absent", "WindowSettings_original")]
    public void The_manager_copies_the_file_the_remote_record_names_or_the_original_one(string? remoteName, string used)
    {
        using var folder = new ScratchFolder();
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
        Assert.Equal(used == "WindowSettings_original", kit.Log.Contains(LogLevel.Info, "<color=yellow>FILE NOT FOUND!!!! LOADING DEFAULT:</color>"));
        // The manager opens windows from the copied list.
        Assert.IsType(expected, kit.Creator.CreateWindow(expected.Name));
    }

    [Theory]
    [InlineData("Settings/Alpha/WindowSettings_base")]
    [InlineData("Settings/Alpha/WindowSettings_original")]
    [InlineData("Settings/Alpha/WindowSettings_1.22.0_MainScreenRevamp")]
    public void The_card_battle_window_settings_files_ship_with_the_game(string path)
    {
        using var host = new EngineHost();
        Assert.NotNull(host.Resources.Load<WindowSettings>(path));
    }
}
