/*
 * Checks which `PlayerDataTalvik` the match rules bind: the host's registry object once its server
 * has started, or a separate one on a host without it.
 */
using Engine;
using Engine.Container;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Battle;
using Tests.Engine;
using Xunit;
using Zentil.Configs;

namespace Tests.Game.Battle.Rules;

public class MatchRulesNeighboursTests
{
    [Fact]
    public void A_match_sets_its_flags_on_the_registrys_player_data_where_the_game_has_one()
    {
        using var data = new ScratchFolder();
        var host = new EngineHost(new EngineHostOptions { DataPath = data.Path });
        using var entered = host.Enter();
        TalvikSystemConfig.Config = new TalvikSystemConfig { isEnabled = true };
        var started = false;
        TalvikManager.Of(host).StartServer(new CustomCloudDataConfig(), () => started = true);
        // The server reports through a callback, so frames must run before the data is asked for;
        // ten are allowed.
        Assert.True(host.RunUntil(() => started, 10, 1f / 60f));

        var inGame = Resolve(host);
        Assert.Same(TalvikManager.Of(host).GetData<PlayerDataTalvik>(), inGame);

        // A match on its own (the sim) keeps a fresh object.
        var alone = Resolve(new EngineHost(new EngineHostOptions { DataPath = data.Path }));
        // Both hosts use the same data folder, so sharing must come from the started registry, not
        // from the path.
        Assert.NotSame(inGame, alone);
    }

    private static PlayerDataTalvik Resolve(EngineHost host)
    {
        // Only the host and the neighbours are bound here, so members without a binding are left
        // null.
        var container = new DiContainer { LeaveUnboundMembersNull = true };
        container.BindEngineHost(host);
        MatchRulesInstaller.BindNeighbours(container);
        return container.Resolve<PlayerDataTalvik>();
    }
}
