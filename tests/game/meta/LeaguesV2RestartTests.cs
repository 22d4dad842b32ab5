/*
 * Starts the full game twice on one data folder to prove that the division state goes through the
 * real save file. The first run changes the rank, settles a division and plays a match; the second
 * only loads and compares. Saves have to be settled before the first host is disposed, and that
 * host must be gone before the second starts.
 */
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.Meta.Trophies;
using Tests.Engine;

namespace Tests.Game.Meta;

/// <summary>The league divisions in the started game, through its own save file, on one data folder started twice.</summary>
public sealed class LeaguesV2RestartTests
{
    private const string Config = "{ \"LeaguesConfig\": { \"LeaguesV2\": true } }";

    [Fact]
    public void The_rank_the_end_time_and_unclaimed_rewards_survive_a_restart()
    {
        // Declared first, so it is disposed last, after both hosts that use the folder.
        using var data = new ScratchFolder();
        DateTime end;
        using (var game = new GameHost(data: data))
        {
            // Level and config are seeded before Start, so that the ladder is already running when
            // startup ends.
            game.SeedLevel(5);
            game.SeedRemoteConfig(Config);
            game.Start();
            game.RunUntilStarted();
            var divisions = AlphaGameMode.Container!.Resolve<LeaguesV2Controller>();
            Assert.True(divisions.IsStarted, string.Join("\n", game.Log.Messages().TakeLast(20)));
            Assert.Equal(30, divisions.GetPlayerRank());
            divisions.SetPlayerRank(7);
            var pending = divisions.SettleDivision();             // promoted at rank 7: the rewards of rank 4 and worse wait
            Assert.Equal((LeagueAction.Promotion, 3), (pending.Action, pending.RewardIndex));
            Assert.Equal((2, 28), divisions.ApplyMatch(true));   // the demotion range climbs 3 and pushes back 1
            // Read after the settlement, so it is the end of the new division.
            end = divisions.GetDivisionEndTime();
            game.SettleSaves();
        }
        using var again = new GameHost(data: data);
        // Nothing is seeded this time: what the second run knows has to come from the folder.
        again.Start();
        again.RunUntilStarted();
        var restarted = AlphaGameMode.Container!.Resolve<LeaguesV2Controller>();
        Assert.Equal((0, 1), restarted.GetCurrentLeagueInfo());
        Assert.Equal(28, restarted.GetPlayerRank());
        Assert.Equal(end, restarted.GetDivisionEndTime());
        var kept = restarted.Save.PendingResult!;
        // The pending result keeps the division that ended, league 0 division 0 at rank 7, while
        // the player already stands in division 1.
        Assert.Equal((0, 0, 7, 3), (kept.League, kept.Division, kept.Rank, kept.RewardIndex));
        Assert.Equal(80, kept.Rewards!.RewardItems.Single(i => i.Currency == "Coin").Amount);
        // Thirty participants less the player.
        Assert.Equal(29, restarted.Save.LeaguesV2Bots.Count);
    }
}
