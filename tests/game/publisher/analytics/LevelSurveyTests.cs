/*
 * Puts a level survey into a simulated match and checks what it saves, shows and pays. The Survey
 * helper builds the panels and buttons by hand, injects them from the match container and lets a
 * moment pass, so both tests begin with a survey that is already running. They then read the
 * outcome from the container, the wallet and the view's own panels.
 */
using Engine;
using Engine.Container;
using Engine.Ui;
using Quillfen.Tesquo.Analytics;

namespace Tests.Game.Publisher.Analytics;

public sealed class LevelSurveyTests
{
    private static T Child<T>(AnalyticsWorld world, string name, GameObject parent) where T : Component, new()
    {
        var child = new GameObject(world.Host, name);
        child.Transform.SetParent(parent.Transform, false);
        return child.AddComponent<T>();
    }

    private static (LevelSurveyView View, Button Like, Button Dislike) Survey(AnalyticsWorld world)
    {
        var root = new GameObject(world.Host, "survey");
        var view = root.AddComponent<LevelSurveyView>();
        view.likeButton = Child<Button>(world, "like", root);
        view.dislikeButton = Child<Button>(world, "dislike", root);
        view.surveyPanel = Child<CanvasGroup>(world, "question", root);
        view.completeSurveyPanel = Child<CanvasGroup>(world, "thanks", root);
        view.finalPhrase = Child<Label>(world, "phrase", view.completeSurveyPanel.GameObject);
        // The view's fields are filled before injection and before time runs, so whatever it does
        // in its first frames finds its buttons and panels.
        world.Match.Container.InjectGameObject(root);
        world.Match.Seconds(0.05f);
        return (view, view.likeButton, view.dislikeButton);
    }

    [Fact]
    public void A_shown_survey_saves_a_skip_until_it_is_answered()
    {
        using var world = new AnalyticsWorld();
        var (view, _, _) = Survey(world);

        var saved = world.Match.Resolve<LevelSurveySaveable>();
        Assert.Equal("LevelSurveyAlpha", saved.SaveId);
        // No button has been pressed yet, so Skip is what stays stored for a player who leaves
        // without answering.
        Assert.Equal(LevelSurveyAnswerType.Skip, saved.LastAnswer);
        Assert.Contains(true, world.Match.Collection.Scheduler.Requests);
        Assert.Contains(view.finalPhrase!.Text, LevelSurveyView.DefaultPhrases);
        Assert.Equal(0f, view.completeSurveyPanel!.Alpha);
    }

    [Theory]
    [InlineData("like", LevelSurveyAnswerType.Like)]
    [InlineData("dislike", LevelSurveyAnswerType.Dislike)]
    public void The_first_press_saves_the_answer_thanks_and_pays_one_coin_however_often_it_is_pressed(string first, LevelSurveyAnswerType answer)
    {
        using var world = new AnalyticsWorld();
        var (view, like, dislike) = Survey(world);
        // The balance is taken before the presses because only the difference of one coin is
        // checked.
        var coins = world.Wallet.GetAmountOf("Coin");
        world.Calls.Clear();

        (first == "like" ? like : dislike).Press();
        like.Press();
        dislike.Press();
        // These two calls go past the buttons, so making the buttons non-interactable is not
        // enough to keep the payment single.
        view.OnPressedLike();
        view.OnPressed();
        world.Match.Seconds(0.5f);

        Assert.Equal(coins + 1, world.Wallet.GetAmountOf("Coin"));
        Assert.Equal(answer, world.Match.Resolve<LevelSurveyController>().LastAnswer);
        Assert.False(like.Interactable);
        Assert.False(dislike.Interactable);
        Assert.Equal(0f, view.surveyPanel!.Alpha);
        Assert.Equal(1f, view.completeSurveyPanel!.Alpha);
        var reward = Assert.Single(world.Transactions);
        Assert.Equal(("Coin", 1, Platform.ItemTransactionDirection.In), (reward.item.itemName, reward.nbUnits, reward.transactionType));
    }
}
