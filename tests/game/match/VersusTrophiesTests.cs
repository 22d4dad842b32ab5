using Engine;
using Engine.Ui;
using Ombrell.Currencies;
using Ombrell.Ui;
using Quillfen.Tesquo.AlphaMode.Windows;
using Quillfen.Tesquo.Meta.Trophies;

namespace Tests.Game.Match;

/// <summary>The trophies and the league bars of both sides on the search and versus screens.</summary>
public class VersusTrophiesTests
{
    // The shipped leagues are 100 trophies apart, the last one from 1100 on.
    [Theory]
    [InlineData(250, "250", 0.5f)]
    [InlineData(1250, "1 250", 1f)]
    public void Each_side_shows_its_own_trophies_and_fills_its_bar_by_its_own_league(int playerNow, string playerText, float playerBar)
    {
        using var kit = new MatchFlowKit(level: 5);
        kit.Wallet.Add(new Money("Trophy", 160), default);
        kit.Run(c => c.PrepareLevel());
        var enemy = kit.Resolve<TrophiesController>().CurrentEnemyTrophies;
        Assert.InRange(enemy, 155, 165);
        // The opponent's count was drawn at the preparation; the player's balance moves on, so the two sides differ.
        kit.Wallet.Add(new Money("Trophy", playerNow - 160), default);

        var versus = kit.Windows.CreateWindow<VersusWindow>()!;
        kit.Frames(2);
        Assert.Equal(playerBar, Fill(versus.Player), 3);
        Assert.Equal((enemy - 100) / 100f, Fill(versus.Enemy), 3);
        Assert.Equal((playerText, enemy.ToString(System.Globalization.CultureInfo.InvariantCulture)), Trophies(versus));
        versus.Close();
        kit.Frames(2);

        var animated = kit.Windows.CreateWindow<InitVSScreen>()!;
        kit.Frames(2);
        Assert.Equal((playerText, enemy.ToString(System.Globalization.CultureInfo.InvariantCulture)), Trophies(animated));
        animated.Close();
        kit.Frames(2);

        // Before the opponent is found the search shows the player's side only.
        var search = kit.Windows.CreateWindow<SearchingOpponentWindow>()!;
        kit.Frames(2);
        Assert.Equal(playerBar, Fill(search.Player), 3);
        Assert.Equal((playerText, (string?)null), Trophies(search));
    }

    /// <summary>The bar's fill as drawn.</summary>
    private static float Fill(VersusSide side) => side.RankBar!.Transform.Find("Fill")!.GetComponent<Image>()!.FillAmount;

    private static (string? Player, string? Bot) Trophies(Window window)
    {
        var labels = window.GameObject.GetComponentsInChildren<TrophiesLabel>();
        return (labels.SingleOrDefault(l => !l.isBot)?.label!.Text, labels.SingleOrDefault(l => l.isBot)?.label!.Text);
    }
}
