using System.Numerics;
using Engine;
using Engine.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode.Windows;
using Zentil.Configs;

namespace Tests.Game.Match;

/// <summary>The end windows carry the real play bar: the win's segment levels up, the info panel explains the bar, the tutorial's tooltip shows.</summary>
public class EndWindowPlayBarTests
{
    private static MatchFlowKit Kit() => new(level: 4, configure: _ =>
    {
        KeepHomePackRemoteConfig.Config = new KeepHomePackRemoteConfig { isRemoveHomeTimidPacks = true };
        IncentiveBarRemoteConfig.Config = new IncentiveBarRemoteConfig { isEnabled = true };
        SeasonPassRemoteConfig.Config = new SeasonPassRemoteConfig { trophiesNeededToUnlock = 70 };
    });

    private static PlayBarUI Bar(Ombrell.Ui.Window window)
    {
        var bar = window.GetComponentInChildren<PlayBarUI>(true);
        Assert.NotNull(bar);
        Assert.True(bar!.GameObject.ActiveInHierarchy, "the end window's play bar is hidden");
        Assert.True(bar.isOnLevelEnd);
        return bar;
    }

    [Fact]
    public void A_win_shows_the_segment_it_fills_pops_it_after_the_bar_grows_in_and_swells_the_next_rewards_bubble()
    {
        using var kit = Kit();
        var controller = kit.Resolve<PlayBarController>();
        controller.IncreaseSegment();
        controller.IncreaseSegment();
        var before = controller.currentSegmentOfPlayBar;
        kit.StartMatch();
        kit.Run(c => c.LevelCompleting());
        kit.Frames(2);
        var bar = Bar(kit.Open<LevelCompletingWindow>()!);
        var rest = new Vector3(0.8f);
        // Grown in from nothing after the revamp's delay.
        Assert.Equal(Vector3.Zero, bar.Transform.LocalScale);
        Assert.Equal(before + 1, bar.playBarSegments.Count(s => s.collected));
        Assert.True(bar.playBarSegments[before + 1].isNextReward);
        // Before its pop the fill shows the bar before this win.
        Assert.True(kit.Until(() => bar.Transform.LocalScale == rest, 400), "the bar never grew in");
        kit.Frames(2);
        Assert.Equal(bar.mainFillAmounts[before], bar.MainFillAmount, 3);
        Assert.Equal(Vector3.Zero, bar.playBarSegments[before].Transform.LocalScale);
        Assert.True(kit.Until(() => bar.LevelUpPlayed, 400), "the level-up never ended");
        Assert.Equal(bar.mainFillAmounts[before + 1], bar.MainFillAmount, 3);
        Assert.Equal(Vector3.One, bar.playBarSegments[before].Transform.LocalScale);
        Assert.Equal(1.4f, bar.playBarSegments[before + 1].RewardUnclaimed!.Transform.LocalScale.X, 2);
        // The win is added to the bar by the match flow only after the window: the bar did not count it twice.
        Assert.Equal(before, controller.currentSegmentOfPlayBar);
    }

    [Fact]
    public void A_loss_shows_the_bar_as_it_stands_without_a_level_up()
    {
        using var kit = Kit();
        var controller = kit.Resolve<PlayBarController>();
        controller.IncreaseSegment();
        kit.StartMatch();
        kit.Run(c => c.LevelFailing());
        kit.Frames(2);
        var bar = Bar(kit.Open<LevelFailingWindow>()!);
        Assert.Equal(new Vector3(0.8f), bar.Transform.LocalScale);
        Assert.Equal(1, bar.playBarSegments.Count(s => s.collected));
        Assert.Equal(bar.mainFillAmounts[1], bar.MainFillAmount, 3);
        kit.Seconds(3);
        Assert.False(bar.LevelUpPlayed);
    }

    [Fact]
    public void The_info_button_explains_the_three_ways_and_the_tutorials_tooltip_shows_and_hides()
    {
        using var kit = Kit();
        kit.StartMatch();
        kit.Run(c => c.LevelFailing());
        kit.Frames(2);
        var bar = Bar(kit.Open<LevelFailingWindow>()!);
        Assert.False(bar.IsInfoPanelShown);
        bar.infoPanelBtn!.Press();
        kit.Seconds(0.5f);
        Assert.True(bar.IsInfoPanelShown);
        Assert.Equal(Vector3.One, bar.infoPanel!.Transform.LocalScale);
        static bool On(GameObject? o) => o != null && o.ActiveInHierarchy;
        static string Text(GameObject? o) => o!.GetComponentInChildren<Label>(true)!.Text;
        // Packs: not all won, so the packs line with what is left today.
        Assert.True(On(bar.packsTexts[0]) && !On(bar.packsTexts[1]));
        var rewards = kit.Resolve<PlayBarController>().Settings.segmentsWithRewards.Count;
        Assert.Equal($"{rewards} packs left today", bar.remainingPacksTxt!.Text);
        // Quests: exactly one of the three lines.
        Assert.Equal(1, bar.questsTexts.Count(On));
        // The season pass is locked below its trophies: the unlock line names them.
        Assert.True(On(bar.passTexts[1]) && !On(bar.passTexts[0]));
        Assert.Equal("The season pass unlocks at 70 trophies", Text(bar.passTexts[1]));

        bar.infoPanelCloseBtn!.Press();
        kit.Seconds(0.5f);
        Assert.False(bar.IsInfoPanelShown);

        Assert.False(On(bar.toolTip));
        // Another game in the process (the tests run several) raising its tooltip leaves this bar as it is.
        using (var other = new EngineHost()) PlayBarUI.PlayBarTooltipEvents.ShowTooltip(other);
        Assert.False(On(bar.toolTip));
        PlayBarUI.PlayBarTooltipEvents.ShowTooltip(kit.Host);
        Assert.True(On(bar.toolTip));
        PlayBarUI.PlayBarTooltipEvents.HideTooltip(kit.Host);
        Assert.False(On(bar.toolTip));
    }
}
