/*
 * Shows which notifications would be planned if the player left the game at a chosen moment. Run
 * checks the options and copies the preferences into a scratch folder; Plan then starts a host
 * there, reads the save from its own folder and binds the notification classes to a fixed clock
 * and the saved level. The saved pending notifications are loaded first, then the departure
 * planning runs, then the retention pass, all on one provider. The last listing therefore shows
 * the combined result of the three.
 */
using System.Globalization;
using Engine;
using Engine.Container;
using Newtonsoft.Json.Linq;
using Ombrell.Notifications;
using Ombrell.Saves;
using Platform;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.LevelBased;
using Tesquo.Commands;
using Zentil.Configs;

namespace Quillfen.Tesquo.Notifications;

/// <summary>
/// "notifications plan": the game's departure planning and the retention pass of a match end, at a given moment and
/// in a given time zone, on a copy of the data folder's preferences and the notification records of its save. The
/// reminders go through the planner (as with the second notification version on), so its log and final schedule
/// show how they were spread over the local day. Exit codes: 0 done, 1 the folder or its save cannot be read, 2 usage.
/// </summary>
public sealed class NotificationsPlanVerb(CommandGroup group, EngineHostOptions? hostOptions) : IVerb
{
    public string Name => "plan";

    private static readonly DateTime EarliestNow = ShowcaseClock.Earliest;
    private static readonly DateTime LatestNow = ShowcaseClock.Latest;

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? data = null, nowText = null, zoneId = null, daysText = null;
        // Options come in pairs and each may appear once: a second "--now" fails its guard, falls
        // to the default case and prints the usage.
        for (var i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length) return group.PrintUsage(error);
            switch (args[i])
            {
                case "--data" when data == null: data = args[i + 1]; break;
                case "--now" when nowText == null: nowText = args[i + 1]; break;
                case "--tz" when zoneId == null: zoneId = args[i + 1]; break;
                case "--days" when daysText == null: daysText = args[i + 1]; break;
                default: return group.PrintUsage(error);
            }
        }
        // Used when no moment is given. A given text without an offset is read as UTC, and one
        // with an offset is converted: 15:00+02:00 becomes 13:00 UTC.
        var now = DateTime.UtcNow;
        if (nowText != null && !DateTime.TryParse(nowText, CultureInfo.InvariantCulture,
                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out now))
        {
            error.WriteLine($"--now '{nowText}': not a date and time (such as 2025-03-03T15:00:00Z)");
            return 2;
        }
        // Sets only the kind, not the time; the fixed clock pairs this value with a zero offset,
        // which .NET refuses for a local time on a machine outside UTC.
        now = DateTime.SpecifyKind(now, DateTimeKind.Utc);
        // The plan reaches years past the moment (the days asked for, the reminders after them): the calendar must hold them.
        if (now < EarliestNow || now > LatestNow)
        {
            error.WriteLine($"--now '{nowText}': out of range, a moment from {EarliestNow:yyyy-MM-dd} to {LatestNow:yyyy-MM-dd}");
            return 2;
        }
        var days = 7;
        // Signs and spaces are refused by the number style, so no negative count gets through.
        // Zero is accepted and gives an empty delivery list.
        if (daysText != null && (!int.TryParse(daysText, NumberStyles.None, CultureInfo.InvariantCulture, out days) || days > 3650))
        {
            error.WriteLine($"--days '{daysText}': a whole number of days from 0 to 3650");
            return 2;
        }
        // Without --data the program's own folder, when the game has run here.
        if (data == null && (hostOptions?.DataPath ?? DataPaths.DefaultPersistentDataPath()) is var own && Directory.Exists(own)) data = own;
        else if (data != null && !Directory.Exists(data))
        {
            error.WriteLine(File.Exists(data) ? $"{data}: is a file, not a folder" : $"{data}: no such folder");
            return 1;
        }

        // The host works in this folder, so what it writes does not land in the player's data
        // folder.
        var scratch = Path.Combine(Path.GetTempPath(), "tesquo-notifications-plan-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(scratch);
        try
        {
            if (data != null && File.Exists(Path.Combine(data, PreferenceStore.DefaultFileName)))
                File.Copy(Path.Combine(data, PreferenceStore.DefaultFileName), Path.Combine(scratch, PreferenceStore.DefaultFileName));
            return Plan(data, scratch, now, zoneId, days, output, error);
        }
        finally
        {
            // Plan has disposed its host by now, so the folder can go, whether the planning
            // succeeded or threw.
            Directory.Delete(scratch, recursive: true);
        }
    }

    private int Plan(string? data, string scratch, DateTime now, string? zoneId, int days, TextWriter output, TextWriter error)
    {
        var options = new EngineHostOptions { DataPath = scratch, Seed = 1 };
        foreach (var root in hostOptions?.ResourceRoots ?? []) options.ResourceRoots.Add(root);
        using var host = new EngineHost(options);
        host.Log.AddSink(new ConsoleLogSink(stripRichText: true, writer: error, minimumLevel: LogLevel.Warning));
        using var entered = host.Enter();
        // Without a zone the plan uses UTC and not the machine's own zone, so the local times
        // printed do not depend on where the command runs.
        var zone = zoneId == null ? new NotificationsTimeZone(TimeZoneInfo.Utc) : NotificationsTimeZone.Find(zoneId, host.Log);

        JObject? save = null;
        var saveFile = data == null ? null : Path.Combine(data, "save.dat");
        // A save that exists but cannot be read ends the command, while a missing one leaves null
        // here and the plan goes on as for a new player: level 1 and nothing pending.
        if (saveFile != null && File.Exists(saveFile) && (save = ReadSave(host, saveFile, error)) == null) return 1;

        // This one clock is bound under both time types below, so server time and device time
        // agree and stand still during the planning.
        var clock = new FixedClock(now);
        // Only part of the game is bound here; dependencies left out stay null instead of stopping
        // the classes from being built.
        var container = new DiContainer { LeaveUnboundMembersNull = true };
        container.BindEngineHost(host);
        container.Bind<ISaveablesRegistry>().FromInstance(new SaveablesRegistry(new SaveInjector())).AsSingle();
        container.Bind<IServerTimeProvider>().FromInstance(clock).AsSingle();
        container.Bind<TimeProvider>().FromInstance(clock).AsSingle();
        container.Bind<NotificationsTimeZone>().FromInstance(zone).AsSingle();
        container.Bind<ILocalNotifications>().FromInstance(new LocalNotifications()).AsSingle();
        // A step missing anywhere along this path gives level 1.
        var level = save?["LevelSaveAlpha"]?["Level"]?.Value<int?>() ?? 1;
        container.Bind<ILevelProvider>().FromInstance(new SavedLevel(level)).AsSingle();
        container.Bind<NotificationsSettings>().FromInstance(host.Resources.Load<NotificationsSettings>("Settings/NotificationsSettings") ?? new()).AsSingle();
        // The same object is bound and later printed, so the id in the retention line is the one
        // reached after both passes.
        var counter = new LastNotificationIdSaveable { Value = save?["LastNotificationId"]?["Value"]?.Value<int?>() ?? 0 };
        container.Bind<LastNotificationIdSaveable>().FromInstance(counter).AsSingle();
        container.BindInterfacesAndSelfTo<DesktopNotificationsProvider>().AsSingle();
        container.BindInterfacesAndSelfTo<NotificationsSystemManager>().AsSingle();
        container.Bind<NotificationsScheduler>().AsSingle();
        // This setting is shared by the whole process and must be in place before the scheduling,
        // since it sends the reminders through the planner whose result is printed below.
        NotificationRemoteConfig.Config = new NotificationRemoteConfig { IsNotificationVersion2Enabled = true };

        var provider = container.Resolve<DesktopNotificationsProvider>();
        // Comes before the planning, so that both passes start from what was already pending.
        provider.Deserialize(ReadPending(save, host));
        var manager = container.Resolve<NotificationsSystemManager>();
        // Added only now to keep the messages of the set-up out of the printed plan. From here on
        // a warning appears on both outputs, because the earlier sink still listens.
        host.Log.AddSink(new ConsoleLogSink(stripRichText: true, writer: output, minimumLevel: LogLevel.Info));
        output.WriteLine($"Leaving the game at {now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC, " +
                         $"{zone.ToLocal(now).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} in {zone.Zone.Id}:");
        container.Resolve<NotificationsScheduler>().TryScheduleNotifications("notifications plan");
        foreach (var p in manager.priorityManager.Placed)
            output.WriteLine($"FINAL SCHEDULE {p.Id} {p.Description} {p.TimeLocal.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} {p.Window}");

        // Runs the retention pass after the departure planning and blocks until it is done,
        // because the lines below read its results.
        manager.Execute(null).GetAwaiter().GetResult();
        var start = manager.Settings.notificationsStartLevel;
        // The start level itself counts as reached: with a start level of 5, a save at level 4
        // gets the "none" line and one at level 5 gets the ids.
        output.WriteLine(level < start
            ? $"Retention: none, level {level} is below the start level {start}"
            : $"Retention: {string.Join(", ", provider.PendingNotifications.Where(n => NotificationsSystemManager.IsRetentionId(n.Id)).Select(n => n.Id))}" +
              $" (the next counted id is {counter.Value})");

        // The span includes its start and excludes its end: from 3 March 15:00 with 7 days, a
        // notification at 10 March 15:00 is left out.
        output.WriteLine($"The desktop delivery would show in the next {days} days:");
        // The device keeps one plan per id: the last one set up.
        var shown = provider.PendingNotifications.GroupBy(n => n.Id).Select(g => g.Last())
            .Where(n => n.ShowTime >= now && n.ShowTime < now.AddDays(days))
            .OrderBy(n => n.ShowTime).ThenBy(n => n.Id).ToList();
        if (shown.Count == 0) output.WriteLine("  nothing");
        foreach (var n in shown)
            output.WriteLine($"  {zone.ToLocal(n.ShowTime).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}  {n.Id,5}  {n.Title}: {n.Text}");
        return 0;
    }

    /// <summary>
    /// Returns null after writing the reason, which the caller turns into exit code 1.
    /// </summary>
    private static JObject? ReadSave(EngineHost host, string path, TextWriter error)
    {
        var security = host.Resources.Load<SaveSecuritySettings>(SaveSecuritySettings.SettingsPath);
        try
        {
            // Thrown inside the try so that missing key settings are reported in the same form as
            // a damaged file.
            if (security == null) throw new InvalidOperationException("no save key settings");
            return new SavePacker(security).Unpack(SavePacker.ReadLimited(File.OpenRead(path)));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error.WriteLine($"Cannot read save '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>The saved pending notifications; an unreadable record gives none, with a warning.</summary>
    private static NotificationsSave ReadPending(JObject? save, EngineHost host)
    {
        // A record that is absent gives an empty save here; one that holds a JSON null converts to
        // null and is caught by the fallback below.
        if (save?[NotificationsProvider.Id] is not { } record) return new NotificationsSave();
        try
        {
            return record.ToObject<NotificationsSave>() ?? new NotificationsSave();
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or ArgumentException or FormatException)
        {
            // Unlike an unreadable save file, a bad record does not stop the command; the warning
            // reaches the error output through the host's log.
            host.Log.Warning($"The saved notifications cannot be read ({e.Message}); planning as if none were pending");
            return new NotificationsSave();
        }
    }

    /// <summary>The given moment as both the trusted and the phone's clock.</summary>
    private sealed class FixedClock(DateTime now) : TimeProvider, IServerTimeProvider
    {
        public DateTime ServerTimeUTC => now;

        public override DateTimeOffset GetUtcNow() => new(now, TimeSpan.Zero);

        /// <summary>
        /// The next midnight in UTC, not in the chosen zone: 3 March 15:00 gives 4 March 00:00.
        /// </summary>
        public DateTime GetNextDayStartTime() => now.Date.AddDays(1);

        public bool IsDayChanged(DateTime time) => now > time;

        public string GetFormattedTimeSpan(TimeSpan span) => ServerTimeFormat.FormatTimeSpan(span);
    }

    /// <summary>A card-battle level number read from a save, as the notifications read it.</summary>
    public sealed class SavedLevel(int level) : ILevelProvider
    {
        /// <summary>
        /// The pending level follows this value, so the two cannot differ; the match counts are
        /// fixed at zero and are not read from the save.
        /// </summary>
        public int CurrentLevelNumber { get; set; } = level;
        public int PendingLevelNumber => CurrentLevelNumber;
        public int LevelCompleteAmount => 0;
        public int MaxWinStreak => 0;
        public int CurrentWinStreak => 0;
        public int LevelFailedAmount => 0;
        public bool IsFirstSession => false;
        public bool WasBattleInThisSession => false;
        /// <summary>
        /// There is no level config behind a bare number, so code that asks for one fails at once
        /// instead of working with made-up values.
        /// </summary>
        public ILevelConfig CurrentLevelConfig => throw new NotSupportedException();
        public int GetTotalPlayedMatches() => 0;
    }
}
