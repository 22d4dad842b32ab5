using Engine;
using Engine.Container;
using Ombrell.Saves;
using Ombrell.Wallet;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Teams;

namespace Bench;

/// <summary>
/// The team race on the shipped teams asset, half way through a race: the per-frame race check (bytes per call,
/// aim 0) and the race tab's once-a-second refresh of the points, places and leader (bytes per call, aim 0),
/// and the timer text the tab writes each second.
/// </summary>
public static class TeamsRaceBench
{
    public static void Run()
    {
        using var host = new EngineHost(new EngineHostOptions { Seed = 1 });
        using var entered = host.Enter();
        var settings = host.Resources.Load<TeamsSettings>("Settings/Alpha/TeamsSettings_2") ?? throw new InvalidOperationException("No teams asset");
        var clock = new BenchClock { Now = new DateTime(2026, 3, 2, 0, 0, 0, DateTimeKind.Utc) };
        var container = new DiContainer { LeaveUnboundMembersNull = true };
        container.BindEngineHost(host);
        container.Bind<IServerTimeProvider>().FromInstance(clock).AsSingle();
        container.Bind<IDataProvider<TeamsSettings>>().FromInstance(new Provider(settings));
        container.Bind<ISaveablesRegistry>().To<NoSaveRegistry>().AsSingle();
        container.Bind<TeamsSettingsSaveable>().AsSingle();
        container.Bind<TeamsController>().AsSingle();
        container.Bind<RacePointsController>().AsSingle();
        var teams = container.Resolve<TeamsController>();
        var points = container.Resolve<RacePointsController>();
        teams.Save.IsUnlocked = true;
        teams.Save.PlayerTeamName = settings.TeamsData[1].Name;
        teams.Initialize();
        points.Initialize();
        teams.StartRace();
        clock.Now = clock.Now.AddHours(36);
        Measure.Run("the per-frame race check", 1000, 1_000_000, teams.Tick);
        var names = settings.TeamsData.Select(t => t.Name).ToArray();
        Measure.Run("the race tab's points refresh", 1000, 200_000, () =>
        {
            points.RecalculatePoints();
            foreach (var name in names) points.GetTeamPosition(name);
            points.GetTeamWithMostPoints();
        });
        Measure.Run("the race tab's timer text", 1000, 200_000, () => TeamTexts.Timer("Time left", teams.GetRaceSecondsLeft()));
    }

    private sealed class Provider(TeamsSettings settings) : IDataProvider<TeamsSettings>
    {
        public TeamsSettings? Data => settings;
    }
}
