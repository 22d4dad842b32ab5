using Engine;
using Quillfen.Tools.Ui;

namespace Tests.Game.Tools.Ui;

public class ProgressBarTests
{
    private sealed class Label : ITextLabel
    {
        public string Text { get; set; } = "";
    }

    private sealed class Fill : IFillImage
    {
        public float FillAmount { get; set; }
    }

    [Theory]
    [InlineData(0.9995f, false, "99%")]
    [InlineData(0.9995f, true, "100%")]
    [InlineData(0.996f, false, "99%")]
    [InlineData(0.996f, true, "99%")]
    [InlineData(0.5f, false, "50%")]
    [InlineData(0f, true, "0%")]
    public void The_fill_updater_cuts_the_percentage_toward_zero(float value, bool inGameWindow, string text) =>
        Assert.Equal(text, ImageFillProgressViewUpdater.PercentageText(value, inGameWindow));

    [Theory]
    [InlineData("{0}%", 100, 0.125f, "12%")]    // a tie goes to the even number
    [InlineData("{0}%", 100, 0.137f, "14%")]
    [InlineData("{0}%", 100, 0.135f, "14%")]
    [InlineData("{0}/{1}", 20, 0.5f, "10/20")]
    public void The_text_updater_rounds_to_the_nearest_with_ties_to_even(string wrapper, int max, float value, string text) =>
        Assert.Equal(text, TextProgressViewUpdater.Format(wrapper, max, value));

    [Theory]
    [InlineData(0f, 1f, 0.5f, 0.5f)]
    [InlineData(0.2f, 0.8f, 0.5f, 0.5f)]
    [InlineData(0.2f, 0.8f, 0f, 0.2f)]
    [InlineData(0.2f, 0.8f, 1f, 0.8f)]
    [InlineData(0f, 1f, 1.5f, 1.5f)]             // not clamped
    public void An_updater_maps_the_progress_onto_its_own_range(float initial, float maximum, float progress, float view)
    {
        using var host = new EngineHost();
        var updater = new GameObject(host, "u").AddComponent<CustomImageFillProgressViewUpdater>();
        updater.initialViewValue = initial;
        updater.maximumViewValue = maximum;
        Assert.Equal(view, updater.GetViewValue(progress), 5);
    }

    [Fact]
    public void A_bar_shows_its_value_through_every_updater_in_order()
    {
        using var host = new EngineHost();
        var go = new GameObject(host, "bar");
        var bar = go.AddComponent<InstantProgressBar>();
        var fill = new Fill();
        var label = new Label();
        var fillUpdater = go.AddComponent<ImageFillProgressViewUpdater>();
        fillUpdater.fillImage = fill;
        fillUpdater.percentageText = label;
        var textChild = new GameObject(host, "text");
        textChild.Transform.SetParent(go.Transform, false);
        var textUpdater = textChild.AddComponent<TextProgressViewUpdater>();
        var second = new Label();
        textUpdater.label = second;
        bar.GetAllUpdaters();
        var started = 0;
        bar.StartedUpdating += () => started++;

        Assert.True(bar.UpdateProgressTo(0.42f).IsCompletedSuccessfully);

        Assert.Equal(1, started);
        Assert.Equal(0.42f, fill.FillAmount, 5);
        Assert.Equal("42%", label.Text);
        Assert.Equal("42%", second.Text);
        Assert.Equal(2, bar.progressBarViewUpdaters.Count);
    }

    [Fact]
    public void A_second_animated_update_kills_the_first_and_the_bar_ends_on_the_second_value()
    {
        using var host = new EngineHost();
        var bar = new GameObject(host, "bar").AddComponent<AnimatedProgressBar>();
        bar.Init(0f);

        Task first, second;
        using (host.Enter())
        {
            first = bar.UpdateProgressTo(1f);
            host.RunFrames(6);                         // 0.1 s of the 0.3 s
            Assert.False(first.IsCompleted);
            Assert.InRange(bar.CurrentProgress, 0.01f, 0.99f);
            second = bar.UpdateProgressTo(0.25f);
            host.RunFrames(2);
            Assert.True(first.IsCompleted);
            Assert.False(second.IsCompleted);
            host.RunFrames(30);
        }

        Assert.True(second.IsCompletedSuccessfully);
        Assert.Equal(0.25f, bar.CurrentProgress);
    }

    [Fact]
    public void A_lerped_bar_closes_a_twentieth_of_the_gap_each_frame()
    {
        using var host = new EngineHost();
        var bar = new GameObject(host, "bar").AddComponent<LerpedProgressBar>();
        bar.Init(0f);
        bar.UpdateProgressTo(1f);
        host.RunFrames(1);
        Assert.Equal(0.05f, bar.CurrentProgress, 5);
        host.RunFrames(1);
        Assert.Equal(0.0975f, bar.CurrentProgress, 5);
    }
}
