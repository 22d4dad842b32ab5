/*
 * Checks when a config record is taken from a debug asset and when the remote values win. The
 * first two tests write JSON assets, create the ABDebugManager holder inside the entered host and
 * then apply remote values through a RemoteConfigKit, in that order, so the apply finds the holder
 * in place. The other two cover the holder's lifetime and a full game start under two build types.
 * Static members such as Instance and Config are read while a host is entered.
 */
using Engine;
using Ombrell.Core;
using Quillfen.Tesquo;
using Zentil.Configs;
using Zentil.Configs.Debug;

namespace Tests.Game.Backend;

public class DebugRecordsTests
{
    private const string TicketsAsset = ABDebugManager.AssetsFolder + "/DebugTicketsSystemConfig";

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tickets_record_is_the_debug_assets_own_instance_exactly_while_its_switch_is_on(bool useDebug)
    {
        using var kit = new RemoteConfigKit();
        kit.Game.WriteResource(TicketsAsset,
            $"{{ \"TicketsSystemRemoteConfig\": {{ \"isUseDebug\": {(useDebug ? "true" : "false")}, \"initialTicketsAmount\": 3 }} }}");
        ABDebugManager holder;
        using (kit.Host.Enter()) holder = ABDebugManager.Create(kit.Host);

        // The asset says 3 and the remote values say 7, so the amount read back names its source:
        // 3 with the switch on, 7 with it off.
        kit.Apply("{ \"TicketsSystemRemoteConfig\": { \"initialTicketsAmount\": 7 } }");

        var applied = kit.Config<TicketsSystemRemoteConfig>();
        // Comparing references shows that the record is the asset's own object and not a copy with
        // equal values; with the switch off the two must be different objects.
        Assert.Equal(useDebug, ReferenceEquals(holder.DebugTicketsSystemConfig!.TicketsSystemRemoteConfig, applied));
        Assert.Equal(useDebug ? 3 : 7, applied.initialTicketsAmount);
        // Only a record taken from its debug asset is shown at the default level.
        Assert.Contains($"<color=cyan>TicketsSystemRemoteConfig is using Debug SOS:{(useDebug ? "True" : "False")}</color>", kit.Log.Messages(useDebug ? LogLevel.Info : LogLevel.Debug));
        Assert.Equal(useDebug, RemoteConfigSources.IsFromDebugAsset(kit.Host, typeof(TicketsSystemRemoteConfig)));
    }

    [Fact]
    public void An_empty_slot_or_a_record_whose_apply_ignores_its_slot_keeps_the_remote_item()
    {
        using var kit = new RemoteConfigKit();
        // The chests asset is missing; the game-server switch and the step-up event have assets but never consult them.
        kit.Game.WriteResource(ABDebugManager.AssetsFolder + "/DebugTalvikSystemConfig", "{ \"TalvikSystemConfig\": { \"isUseDebug\": true, \"isEnabled\": false } }");
        kit.Game.WriteResource(ABDebugManager.AssetsFolder + "/DebugStepUpRemoteConfig", "{ \"StepUpRemoteConfig\": { \"isUseDebug\": true, \"isEnabled\": false } }");
        ABDebugManager holder;
        using (kit.Host.Enter()) holder = ABDebugManager.Create(kit.Host);
        holder.DebugChestsConfig = null;

        // The remote values name just the chests record. The two records with assets say isEnabled
        // false there with their switch on, so reading true below means the asset was passed over.
        kit.Apply("{ \"ChestsRemoteConfig\": { \"isEnabled\": true } }");

        Assert.True(kit.Config<ChestsRemoteConfig>().isEnabled);
        Assert.True(kit.Config<TalvikSystemConfig>().isEnabled);
        Assert.True(kit.Config<StepUpRemoteConfig>().isEnabled);
        Assert.Contains("<color=cyan>ChestsRemoteConfig is using Debug SOS:False</color>", kit.Log.Messages(LogLevel.Debug));
    }

    [Fact]
    public void A_second_holder_destroys_itself_and_the_first_stays_kept_across_scenes()
    {
        using var kit = new RemoteConfigKit();
        using (kit.Host.Enter())
        {
            var first = ABDebugManager.Create(kit.Host);
            var second = ABDebugManager.Create(kit.Host);

            Assert.Same(first, ABDebugManager.Instance);
            // The second Create still returns an object, but its GameObject is already destroyed,
            // and Instance keeps pointing at the first.
            Assert.True(second.GameObject.IsDestroyed);
            Assert.Equal(SceneManager.KeptSceneName, first.GameObject.Scene.Name);
        }
    }

    [Theory]
    [InlineData(BuildType.Debug, true)]
    [InlineData(BuildType.Release, false)]
    public void Only_a_debug_build_takes_a_record_from_a_debug_asset(BuildType build, bool taken)
    {
        using var game = new GameHost(ownResources: true);
        game.WriteResource(ABDebugManager.AssetsFolder + "/DebugDeckScreenConfig",
            "{ \"DeckScreenRemoteConfig\": { \"isUseDebug\": true, \"isUseMultipleDecks\": true } }");
        game.Start(new TesquoAppOptions { BuildType = build });
        game.RunUntilStarted();

        using (game.Host.Enter())
        {
            // In the release build the field stays false and no holder exists at all, although the
            // asset is present with its switch on.
            Assert.Equal(taken, DeckScreenRemoteConfig.Config!.isUseMultipleDecks);
            Assert.Equal(taken, ABDebugManager.Instance != null);
        }
    }
}
