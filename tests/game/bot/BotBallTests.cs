using System.Numerics;
using Engine;
using Quillfen.Tesquo;
using Quillfen.Tesquo.Battle;
using Quillfen.Tesquo.Bot;

namespace Tests.Game.Bot;

/// <summary>The rule-based bot in a ball match reads the ball and the goals through the ball source it is given.</summary>
public class BotBallTests
{
    private sealed class Idle : ISidePlayer
    {
        public void Tick(SideContext context) { }
    }

    [Fact]
    public void In_a_ball_match_the_bot_worries_once_the_ball_is_on_its_side_and_places_behind_the_ball_where_it_is()
    {
        using var sim = new BattleSim(new BattleSimOptions { Soccer = true, Seed = 4, BluePlayer = new Idle(), RedPlayer = new Idle() });
        sim.Begin();
        for (var i = 0; i < 5; i++) sim.Frame();
        var own = BotSidePlayer.OwnContainer(sim.Container, sim.Red, 9);
        var source = own.Resolve<IBotBallSource>();
        var bot = own.Resolve<BotAiController>();
        var positioner = own.Resolve<BotAiCardPositioner>();
        var ball = sim.Container.Resolve<SoccerInGameManager>().currentSoccerBall!;
        Assert.NotNull(ball);

        Assert.True(source.TryGetGoalsY(out var playerGoal, out var botGoal));
        Assert.True(botGoal > playerGoal, $"The bot's goal (y {botGoal}) is up the field from the player's (y {playerGoal})");

        // Near the player's goal the bot is calm; near its own it is worried.
        var x = ball.Transform.Position.X;
        ball.Transform.Position = new Vector3(x, playerGoal + 2f, 0f);
        Assert.True(source.TryGetBallPosition(out var at) && MathF.Abs(at.Y - (playerGoal + 2f)) < 1e-3f);
        Assert.Equal(0f, bot.Worry(sim.Field, out _));
        ball.Transform.Position = new Vector3(x, botGoal - 2f, 0f);
        Assert.Equal(1f, bot.Worry(sim.Field, out _));

        // A building goes on the free cube nearest the point 3 above the ball, so it follows the ball across the field.
        var cannon = sim.Red.Hand.Cards.First(c => c is { CardData.cardType: CardType.Building })!;
        Vector2Int Best()
        {
            var list = positioner.GetSortedFromBestCardPositionsBasedOnBallPosition(cannon);
            Assert.NotEmpty(list);
            return list[0].Cell!.index;
        }
        ball.Transform.Position = new Vector3(3f, botGoal - 8f, 0f);
        var left = Best();
        ball.Transform.Position = new Vector3(sim.Field.widthX - 4f, botGoal - 8f, 0f);
        var right = Best();
        Assert.True(left.X < sim.Field.widthX / 2 && right.X > sim.Field.widthX / 2, $"behind the ball on the left {left}, on the right {right}");

        // Without a ball (between goals) the bot has nothing to read.
        EngineObject.Destroy(ball.GameObject);
        sim.Frame();
        Assert.False(source.TryGetBallPosition(out _));
        Assert.Equal(0f, bot.Worry(sim.Field, out _));
    }
}
