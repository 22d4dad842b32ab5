/*
 * Finds what the play bar costs by timing frames of the whole game twice, with the bar's object
 * active and then inactive; the difference between the two results is the bar's share. The
 * player's state is prepared as files in a temporary folder before the game starts, and the run
 * stops with an exception if the battle tab or the bar is not showing. At the end it counts how
 * often the countdown text is written in a minute of game time.
 */
using Engine;
using Engine.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.UI;

namespace Bench;

/// <summary>
/// The battle tab of a level-5 player with the play bar at 13 wins counting down to its reset: frames of the whole
/// game with the bar, and the same frames with the bar switched off, after warm-up.
/// </summary>
public static class PlayBarBench
{
    public static void Run()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tesquo-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Written before the host is created on this folder, so the tutorial count and the bar's
        // progress are there from the start.
        File.WriteAllText(Path.Combine(folder, "prefs.json"),
            "{ \"ints\": { \"TutorialGameCount\": 5, \"" + PlayBarController.SegmentKey + "\": 13, \"" + PlayBarController.RewardIndexKey + "\": 3 } }");
        try
        {
            using var host = new EngineHost(new EngineHostOptions { DataPath = folder });
            // The save can be packed only with settings from the host's resources, so it is
            // written after the host exists but before the game starts and loads it.
            var security = host.Resources.Load<Ombrell.Saves.SaveSecuritySettings>(Ombrell.Saves.SaveSecuritySettings.SettingsPath)!;
            var save = Newtonsoft.Json.Linq.JObject.Parse("{ \"LevelSaveAlpha\": { \"Level\": 5 } }");
            File.WriteAllBytes(Path.Combine(folder, "save.dat"), new Ombrell.Saves.SavePacker(security).Pack(save));
            host.UiScreen().SetSize(1080, 1920);
            using var app = TesquoApp.Start(host);
            if (!host.RunUntil(() => host.Objects.FindObjectOfType<BattleWindow>() is { IsHidden: false }, 2000, 1f / 60f))
                throw new InvalidOperationException("The battle tab did not open: " + app.Describe());
            var bar = host.Objects.FindObjectOfType<PlayBarUI>() ?? throw new InvalidOperationException("The battle tab has no play bar");
            // An inactive bar would make both measurements cover the same frames and show a cost
            // near zero.
            if (!bar.GameObject.ActiveInHierarchy) throw new InvalidOperationException("The play bar is off");
            host.RunFrames(120, 1f / 60f);
            Console.WriteLine($"play bar: {bar.LastTimerText} to the reset, {bar.TimerWrites} countdown writes so far");
            Measure.Run("frame of the battle tab with the play bar counting down (the whole game)", 60, 1200, () => host.Step(1f / 60f));
            bar.GameObject.SetActive(false);
            Measure.Run("frame of the battle tab without the play bar (the rest of the game)", 60, 1200, () => host.Step(1f / 60f));
            bar.GameObject.SetActive(true);
            // The counter runs from the bar's start, so only the difference belongs to the 3,600
            // frames, which are 60 seconds at a sixtieth each.
            var writes = bar.TimerWrites;
            host.RunFrames(3600, 1f / 60f);
            Console.WriteLine($"countdown writes over 3600 frames (a minute of game time): {bar.TimerWrites - writes}");
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
