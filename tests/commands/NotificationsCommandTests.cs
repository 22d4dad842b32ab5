/*
 * Tests `notifications plan`, which lists the notifications that would be scheduled if the player
 * left at a given moment. The helper adds the verb and captures the output, and the Run record
 * picks out the final schedule. Tests pass --now so that the dates are fixed, and use scratch
 * folders, empty or holding a save and preferences. Both planning tests also check that the
 * command leaves the folder as it was.
 */
using Engine;
using Ombrell.Saves;
using Quillfen.Tesquo.Notifications;
using Tests.Engine;

namespace Tests.Commands;

public class NotificationsCommandTests
{
    private sealed record Run(int Code, string Output, string Error)
    {
        public IReadOnlyList<string> Final => Output.Split('\n').Where(l => l.StartsWith("FINAL SCHEDULE ", StringComparison.Ordinal))
            .Select(l => l.TrimEnd('\r')).ToList();
    }

    private static Run Plan(params string[] args)
    {
        var options = new EngineHostOptions();
        var output = new StringWriter();
        var error = new StringWriter();
        var code = new NotificationsCommand(options).Run(["plan", .. args], output, error);
        return new Run(code, output.ToString(), error.ToString());
    }

    [Fact]
    public void On_an_empty_folder_the_departure_lists_the_weekly_and_the_absence_reminders_and_writes_nothing()
    {
        using var data = new ScratchFolder();

        // The player leaves on the 3rd at 15:00, so the one-day reminder falls on the evening of
        // the 4th and the three-day one on the 6th.
        var run = Plan("--data", data.Path, "--now", "2025-03-03T15:00:00Z", "--tz", "UTC");

        Assert.Equal(0, run.Code);
        Assert.Equal([
            "FINAL SCHEDULE 602 new weekly quests available! 2025-03-04 08:00:00 Morning",
            "FINAL SCHEDULE 606 Not Logged One Day! 2025-03-04 20:00:00 Evening",
            "FINAL SCHEDULE 607 Not Logged three day! 2025-03-06 20:00:00 Evening",
        ], run.Final);
        Assert.Contains("Retention: none, level 1 is below the start level 4", run.Output, StringComparison.Ordinal);
        Assert.Contains("2025-03-06 20:00:00    607  Come back!: It has been three days.", run.Output, StringComparison.Ordinal);
        Assert.Empty(Directory.EnumerateFileSystemEntries(data.Path));
    }

    [Fact]
    public void A_played_folder_adds_its_retention_notifications_and_its_saved_ones_and_keeps_its_files()
    {
        using var data = new ScratchFolder();
        // The host is needed just for the security settings that pack the save, and it is closed
        // before the folder is recorded and planned on.
        using (var host = new EngineHost(new EngineHostOptions { DataPath = data.Path }))
        {
            var security = host.Resources.Load<SaveSecuritySettings>(SaveSecuritySettings.SettingsPath)!;
            // Level 6 is past the start level 4, so retention notifications appear. The saved
            // counter 20 is the first id handed out, so three of them take 20 to 22 and leave 23
            // as the next.
            var document = Newtonsoft.Json.Linq.JObject.Parse("""
                { "LevelSaveAlpha": { "Level": 6 }, "LastNotificationId": { "Value": 20 },
                  "Notifications": { "PendingNotifications": [
                    { "Id": 1000, "Title": "Tickets full", "Text": "Full", "ShowTime": "2025-03-03T18:00:00Z" },
                    { "Id": 3, "Title": "old", "Text": "old", "ShowTime": "2025-03-01T18:00:00Z" } ] } }
                """);
            File.WriteAllBytes(data.Combine("save.dat"), new SavePacker(security).Pack(document));
        }
        data.Write("prefs.json", "{ \"strings\": { \"last_app_open_date\": \"2025-03-03\" } }");
        // Recorded after the last write of the setup, with the bytes, so that a file rewritten
        // under the same name is noticed too.
        var before = Directory.EnumerateFiles(data.Path).ToDictionary(f => f, File.ReadAllBytes);

        // An unknown time zone does not stop the plan: it is named on the error stream, the exit
        // code stays 0, and 18:00Z prints as 18:00.
        var run = Plan("--data", data.Path, "--now", "2025-03-03T07:00:00Z", "--tz", "Nowhere/Atlantis", "--days", "2");

        Assert.Equal(0, run.Code);
        Assert.DoesNotContain(run.Final, l => l.Contains(" 602 ", StringComparison.Ordinal));   // opened today before 8 AM
        Assert.Contains("Retention: 20, 21, 22 (the next counted id is 23)", run.Output, StringComparison.Ordinal);
        Assert.Contains("2025-03-03 18:00:00   1000  Tickets full: Full", run.Output, StringComparison.Ordinal);
        Assert.Contains("2025-03-04 09:00:00     20  ", run.Output, StringComparison.Ordinal);   // a day later, moved to the allowed start
        // The spaces around the id match a row of the plan, not the "20, 21, 22" of the retention
        // line, which still names 21.
        Assert.DoesNotContain("    21  ", run.Output, StringComparison.Ordinal);               // three days away: past --days 2
        Assert.Contains("Nowhere/Atlantis", run.Error, StringComparison.Ordinal);
        Assert.Equal(before.Keys.Order(), Directory.EnumerateFiles(data.Path).Order());
        Assert.All(before, f => Assert.Equal(f.Value, File.ReadAllBytes(f.Key)));
    }

    /// <summary>
    /// Code 2 means the words are wrong, and code 1 that they are well formed but the folder does
    /// not exist.
    /// </summary>
    [Theory]
    [InlineData(2, "--now", "yesterday")]
    [InlineData(2, "--days", "-1")]
    [InlineData(2, "--tz")]
    [InlineData(2, "--colour", "red")]
    [InlineData(1, "--data", "/nonexistent/tesquo-folder")]
    public void Bad_words_give_usage_or_a_failure(int code, params string[] args)
    {
        var run = Plan(args);

        Assert.Equal(code, run.Code);
        Assert.Empty(run.Final);
    }

    /// <summary>
    /// The first value lies in the last second a DateTime can hold, where adding days would
    /// overflow. The second is the first moment after the accepted range, and the third is the
    /// smallest DateTime, far before 1970.
    /// </summary>
    [Theory]
    [InlineData("9999-12-31T23:59:59Z")]
    [InlineData("9001-01-01T00:00:00Z")]
    [InlineData("0001-01-01T00:00:00Z")]
    public void A_moment_the_plan_cannot_reach_past_is_one_line_and_exit_2(string now)
    {
        using var data = new ScratchFolder();

        var run = Plan("--data", data.Path, "--now", now);

        Assert.Equal(2, run.Code);
        Assert.Equal($"--now '{now}': out of range, a moment from 1970-01-01 to 9000-12-31", run.Error.Trim());
    }
}
