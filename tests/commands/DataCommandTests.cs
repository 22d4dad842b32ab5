/*
 * Checks the `show` verb of DataCommand, which prints the saved player data objects of a folder.
 * The helper runs the command in process with string writers, so a test sees the exit code and
 * both streams. The first test has a DataDevice fill a scratch folder and closes it before the
 * command reads. The second feeds bad options and folders and tells code 2 from code 1.
 */
using Quillfen.Tesquo.Backend;
using Tests.Engine;
using Tests.Game.Backend.Data;

namespace Tests.Commands;

public class DataCommandTests
{
    /// <summary>
    /// Goes both into the login state in the preferences and into the folder name
    /// TalvikLocal_{Device}, so the two must stay the same id.
    /// </summary>
    private const string Device = "0b9a3d4e-2f61-4c1b-9d7e-5a8c6b4f3e21";

    private static (int Code, string Output, string Error) Show(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = new DataCommand().Run(["show", .. args], output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void It_lists_each_object_with_its_tag_and_pending_mark_then_its_json_and_moves_no_file()
    {
        using var data = new ScratchFolder();
        using (var device = new DataDevice(data.Path, Device) { Reachable = false }.Load())
        {
            device.Host.Preferences.SetString(DataShowVerb.LoginStateKey, $"{{\"_deviceID\":\"{Device}\"}}");
            device.Frame();
            // Cards gets a version and a cleared pending mark, so its row differs from the other
            // four, which print "none" and "yes".
            device.Storage.UpdateLastSeenVersion("CardsDataTalvik", "9f2c");
            device.Storage.SetCloudPending("CardsDataTalvik", false);
            device.Get<PlayerDataTalvik>().SetLevelData(4, 3, 1, new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc), 2, 2);
            device.Save(device.Get<PlayerDataTalvik>());
            device.Frame();
        }
        // Taken before the Emotes file is overwritten, so the closing comparison also shows that
        // this file already existed. It holds paths alone, so the changed content does not disturb
        // it.
        var before = Directory.GetFiles(data.Path, "*", SearchOption.AllDirectories).Order().ToList();
        File.WriteAllText(data.Combine($"TalvikLocal_{Device}/EmotesDataTalvik.data"), "not base64");

        var run = Show("--data", data.Path);

        Assert.Equal(0, run.Code);
        var lines = run.Output.Split('\n');
        Assert.Equal(["EconomyDataTalvik  version none  pending yes", "CardsDataTalvik  version 9f2c  pending no", "HomePackDataTalvik  version none  pending yes",
            "PlayerDataTalvik  version none  pending yes", "EmotesDataTalvik  version none  pending yes"], lines.Where(l => l.Contains("  version ")));
        Assert.Contains("  \"currentLevelNumber\": 4,", lines);
        Assert.Contains("  \"timeStamp\": \"2026-01-02T03:04:05.0000000Z\",", lines);
        Assert.Contains("  (the local file is not Base64 of UTF-8 text)", lines);
        Assert.Equal(before, Directory.GetFiles(data.Path, "*", SearchOption.AllDirectories).Order().ToList());

        // With --class the output has to start at the chosen object, with no heading before it.
        var one = Show("--data", data.Path, "--class", "CardsDataTalvik");
        Assert.StartsWith("CardsDataTalvik  version 9f2c  pending no", one.Output);
        Assert.DoesNotContain("EconomyDataTalvik", one.Output);
    }

    [Fact]
    public void Bad_options_and_folders_are_refused_with_one_line()
    {
        using var data = new ScratchFolder();
        // Gives a path that exists but is no folder, and leaves the data folder itself without
        // preferences.
        data.Write("file.txt", "x");

        Assert.Equal(2, Show().Code);
        Assert.Equal(2, Show("--data").Code);
        var unknown = Show("--data", data.Path, "--class", "WalletSave");
        Assert.Equal(2, unknown.Code);
        Assert.StartsWith("No player data class 'WalletSave'; the classes are: EconomyDataTalvik, CardsDataTalvik", unknown.Error);
        Assert.Equal(1, Show("--data", data.Combine("file.txt")).Code);
        Assert.Equal(1, Show("--data", data.Combine("missing")).Code);
        var fresh = Show("--data", data.Path);
        Assert.Equal(1, fresh.Code);
        Assert.Contains("no device id in prefs.json", fresh.Error);
    }
}
