/*
 * Checks that the debug panel's division option appears only when the host has debug access, and
 * that its buttons really move the ladder. Registered binds a container to the host, runs the
 * initializer through it and returns the router, which holds the registered options, with the kit
 * that shows their effect. The presses run in sequence on one kit, so each assertion builds on the
 * state left by the press before.
 */
using Engine.Container;
using Ombrell.DebugPanel;
using Quillfen.Tesquo.Meta.Trophies;
using Tests.Game.Meta;

namespace Tests.Game.Debug;

public sealed class DivisionDebugOptionsTests
{
    private static (DebugOptionsRouter Router, DivisionKit Divisions) Registered(GameHost game, bool allowed)
    {
        // Build type and access flag are set on the host before Initialize runs, so the denied and
        // allowed cases each need a GameHost of their own.
        Ombrell.Core.AppBuildType.Set(game.Host, Ombrell.Core.BuildType.Debug);
        DeviceIdCheckForDebug.SetDebugAllowedStatus(game.Host, allowed);
        var divisions = new DivisionKit();
        divisions.Controller.TryStartLeagues();
        var container = new DiContainer { LeaveUnboundMembersNull = true };
        container.BindEngineHost(game.Host);
        var router = new DebugOptionsRouter(game.Host);
        container.BindInstance(router);
        container.Bind<Ombrell.Saves.ISaveablesRegistry>().To<Tests.Game.Bot.ListRegistry>().AsSingle();
        container.Bind<Quillfen.Tesquo.Trophies.TrophiesSaveable>().AsSingle();
        container.BindInstance(divisions.Controller);
        container.Instantiate<AlphaModeDebugInitializer>().Initialize();
        return (router, divisions);
    }

    [Fact]
    public void The_division_cheats_are_registered_only_with_debug_access_and_each_changes_the_ladder()
    {
        using (var denied = new GameHost())
            Assert.DoesNotContain(Registered(denied, false).Router.Invokables, o => o.Name == AlphaModeDebugInitializer.DivisionsOption);

        using var game = new GameHost();
        var (router, divisions) = Registered(game, true);
        var option = Assert.Single(router.Invokables, o => o.Name == AlphaModeDebugInitializer.DivisionsOption);
        // Single throws when a label is missing or used twice, so a renamed button fails here.
        void Press(string button) => option.InvocationsList.Single(i => i.ButtonText == button).Action();
        Press("Next Division");
        Assert.Equal((0, 1), divisions.Controller.GetCurrentLeagueInfo());
        Press("Rank 1");
        Assert.Equal(1, divisions.Save.PlayerRank);
        Press("Go To Division End");
        // The end lands five seconds ahead of the kit's clock; the exact match needs that clock to
        // stand still between press and check.
        Assert.Equal(divisions.Clock.Now.AddSeconds(5), divisions.Save.DivisionEndTime);
        Press("Reset Leagues");
        Assert.Equal((0, 0), divisions.Controller.GetCurrentLeagueInfo());
    }
}
