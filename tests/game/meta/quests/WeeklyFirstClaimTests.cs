using Engine.Container;
using Ombrell.Ui;
using Quillfen.Tesquo;
using Quillfen.Tesquo.AlphaMode;
using Quillfen.Tesquo.AlphaMode.Quests;
using Quillfen.Tesquo.Backend;
using Quillfen.Tesquo.Roulette;

namespace Tests.Game.Meta.Quests;

/// <summary>The weekly window's first-claim tutorial button and the home button's reward callout, in the running game.</summary>
public sealed class WeeklyFirstClaimTests
{
    [Fact]
    public void The_tutorial_s_claim_takes_the_first_row_s_reward_only_while_the_tutorial_is_not_done_and_a_reward_is_ready()
    {
        // A fixed mid-week afternoon: the seeded week has rewards ready whatever the hour the suite runs at.
        var at = new DateTime(2026, 12, 10, 15, 0, 0, DateTimeKind.Utc);
        using var game = new GameHost();
        WeeklyQuestsDemo.SeedPlayer(game.Host, at);
        game.Start(new TesquoAppOptions { ExtraBindings = c => c.BindInstance(new ShowcaseClock(at)) });
        game.RunUntilStarted();
        using var entered = game.Host.Enter();
        OpenAdvancedQuestsButton? button = null;
        Assert.True(game.RunUntil(() => AlphaGameMode.Container?.TryResolve<WindowCreator>()?.TryGetWindow<HomeWindow>() is { IsHidden: false }
                                        && (button = game.Host.Objects.FindObjectOfType<OpenAdvancedQuestsButton>()) != null, 2000));
        var week = AlphaGameMode.Container!.Resolve<AdvancedWeeklyQuestsController>();
        var flag = AlphaGameMode.Container.Resolve<AdvancedQuests1stClaimTutorialSaveable>();
        var ready = week.GetQuestsReadyToCollectCount();
        Assert.True(ready > 0, "the seeded week has no reward ready");
        // A ready reward after none: the callout unfolds, then holds the claim look.
        game.Frames(60);
        Assert.Equal("claim", button!.callout!.State);
        Assert.True(button.callout.rewardWidget!.ActiveSelf);
        // The entrance bounces the quests' mark over the button, and the callout finds every part it plays.
        var icon = button.callout.topIcon!;
        var biggest = 1f;
        button.callout.PlayClaimEntrance();
        for (var i = 0; i < 30; i++)
        {
            game.Frames(1);
            biggest = MathF.Max(biggest, icon.Transform.LocalScale.X);
        }
        Assert.InRange(biggest, 1.05f, 1f + button.callout.buttonBounceStrength + 0.01f);
        Assert.Equal(System.Numerics.Vector3.One, icon.Transform.LocalScale);
        // Unfolded, the callout stands left of the button at the size of the button's place, clear of the button.
        var callout = button.callout.rewardWidget.GetComponent<global::Engine.Ui.RectTransform>()!.GetWorldRect();
        var face = button.callout.widgetBackground!.RectTransform.GetWorldRect();
        Assert.True(callout.XMax <= face.XMin + 0.5f, $"the callout ({callout.XMin}..{callout.XMax}) covers the button ({face.XMin}..{face.XMax})");
        Assert.DoesNotContain(game.Log.Messages(global::Engine.LogLevel.Warning), m => m.StartsWith("[QuestsRewardCalloutReveal]", StringComparison.Ordinal));

        button.OnClick();
        AdvancedWeeklyQuestsView? view = null;
        Assert.True(game.RunUntil(() => (view = game.Host.Objects.FindObjectOfType<AdvancedWeeklyQuestsView>()) != null, 120));
        game.Frames(10);
        Assert.False(view!.tutorialClaimButton!.Interactable);

        flag.TutorialWasCompleted = false;
        view.PrepareScreen(week.GetCurrentActiveDayIndex());
        Assert.True(view.tutorialClaimButton.Interactable);
        view.OnClickClaimTutorial();
        game.Frames(2);
        Assert.Equal(ready - 1, week.GetQuestsReadyToCollectCount());

        if (ready == 1)
        {
            button.RefreshIndicator();
            Assert.Equal("normal", button.callout.State);
            Assert.False(button.callout.rewardWidget.ActiveSelf);
        }
    }
}
