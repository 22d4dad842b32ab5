/*
 * Checks how a progress value reaches the screen and how three kinds of bar move toward it. A
 * typical test builds an EngineHost, adds a bar and its updaters, collects the updaters with
 * GetAllUpdaters and only then sends a value. The instant bar is read straight after the call,
 * whereas the animated and lerped bars move only as the host runs frames, reckoned here at 60 a
 * second. The static formatting methods are tested without a host.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.Ui;
using Quillfen.Tools.Ui;

namespace Tests.Game.Tools.Ui;

public class ProgressBarTests
{
    /// <summary>A UI object with a component of type <typeparamref name="T"/> under a canvas.</summary>
    private static T Ui<T>(EngineHost host, string name) where T : Component, new()
    {
        // Each call makes a canvas of its own, so two elements built for one test share no parent.
        var canvas = UiFactory.CreateCanvas(host, "Canvas");
        return UiFactory.CreateUiObject(host, name, canvas.Transform).GameObject.AddComponent<T>();
    }

    /// <summary>
    /// Truncation shows at 0.996, where rounding would give 100% but the text stays at 99%. With
    /// inGameWindow set, 0.9995 reads 100% while 0.996 still reads 99%, so that flag only lifts
    /// values very close to full.
    /// </summary>
    [Theory]
    [InlineData(0.9995f, false, "99%")]
    [InlineData(0.9995f, true, "100%")]
    [InlineData(0.996f, false, "99%")]
    [InlineData(0.996f, true, "99%")]
    [InlineData(0.5f, false, "50%")]
    [InlineData(0f, true, "0%")]
    public void The_fill_updater_cuts_the_percentage_toward_zero(float value, bool inGameWindow, string text) =>
        Assert.Equal(text, ImageFillProgressViewUpdater.PercentageText(value, inGameWindow));

    /// <summary>
    /// The value is multiplied by max before rounding: 0.125 * 100 is 12.5, a tie that goes down to
    /// the even 12, and 0.137 * 100 is 13.7, which goes up to 14. In the wrapper, {0} takes the
    /// rounded amount and {1} takes max, so 0.5 of 20 gives 10/20.
    /// </summary>
    [Theory]
    [InlineData("{0}%", 100, 0.125f, "12%")]    // a tie goes to the even number
    [InlineData("{0}%", 100, 0.137f, "14%")]
    [InlineData("{0}%", 100, 0.135f, "14%")]
    [InlineData("{0}/{1}", 20, 0.5f, "10/20")]
    public void The_text_updater_rounds_to_the_nearest_with_ties_to_even(string wrapper, int max, float value, string text) =>
        Assert.Equal(text, TextProgressViewUpdater.Format(wrapper, max, value));

    /// <summary>
    /// The mapping is initial + (maximum - initial) * progress: 0.2 + 0.6 * 0.5 = 0.5. Progress 0
    /// and 1 land on the two ends of the range, and 1.5 runs past the end.
    /// </summary>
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
        var fill = Ui<Image>(host, "fill");
        fill.Type = ImageType.Filled;
        var label = Ui<Label>(host, "percentage");
        var fillUpdater = go.AddComponent<ImageFillProgressViewUpdater>();
        fillUpdater.fillImage = fill;
        fillUpdater.percentageText = label;
        // This updater sits on a child of the bar's object, so the test also proves that
        // GetAllUpdaters looks below the bar and not just at its own components.
        var textChild = new GameObject(host, "text");
        textChild.Transform.SetParent(go.Transform, false);
        var textUpdater = textChild.AddComponent<TextProgressViewUpdater>();
        var second = Ui<Label>(host, "text");
        textUpdater.label = second;
        // Collecting comes after both updaters exist and the child has its parent; run earlier, it
        // would find fewer than the two counted at the end.
        bar.GetAllUpdaters();
        var started = 0;
        bar.StartedUpdating += () => started++;

        // The instant bar hands back a task that is already complete, which is why the views can
        // be read below without running a frame.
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
            // At 60 frames a second, 6 frames take the tween a third of its way, so the second
            // update arrives while the first is still moving.
            host.RunFrames(6);                         // 0.1 s of the 0.3 s
            Assert.False(first.IsCompleted);
            Assert.InRange(bar.CurrentProgress, 0.01f, 0.99f);
            second = bar.UpdateProgressTo(0.25f);
            host.RunFrames(2);
            // The first task ends although its target of 1 was not reached, so a caller awaiting a
            // replaced update is not left hanging. Two frames are far too few for the second tween
            // to finish, which shows that the first ended by being replaced.
            Assert.True(first.IsCompleted);
            Assert.False(second.IsCompleted);
            // 30 frames are 0.5 s, longer than the 0.3 s tween.
            host.RunFrames(30);
        }

        Assert.True(second.IsCompletedSuccessfully);
        // Compared without a tolerance: the bar must end on the target itself, not on a value
        // close to it.
        Assert.Equal(0.25f, bar.CurrentProgress);
    }

    [Fact]
    public void An_animated_bar_moved_without_waiting_reaches_its_value_and_allocates_nothing_once_warm()
    {
        using var host = new EngineHost();
        var bar = new GameObject(host, "bar").AddComponent<AnimatedProgressBar>();
        bar.Init(1f);
        var started = 0;
        bar.StartedUpdating += () => started++;
        using (host.Enter())
        {
            // A first move outside the measurement does the one-time work, so that the count below
            // covers only a warm bar.
            bar.MoveProgressTo(0.9f);
            host.RunFrames(30);
            var progress = 0.9f;
            // Each run of the callback lowers the target by 0.1. The end value of 0.4 means five
            // runs from 0.9, and with the warming move they make the 6 starts asserted below. A
            // change in how often Allocations.Fewest runs its callback would break both numbers.
            Assert.Equal(0, Allocations.Fewest(() => bar.MoveProgressTo(progress -= 0.1f)));
            host.RunFrames(30);
        }

        Assert.Equal(0.4f, bar.CurrentProgress, 4);
        Assert.Equal(6, started);
    }

    public enum Shown
    {
        ImageFill,
        CustomImageFill,
        SizeDelta,
        Slider,
        SpriteWidth,
        Text,
        Position,
    }

    [Theory]
    [InlineData(Shown.ImageFill, "0.25")]
    [InlineData(Shown.CustomImageFill, "0.25")]
    [InlineData(Shown.SizeDelta, "50 x 30")]       // the width of the full bar times the value; the height stays
    [InlineData(Shown.Slider, "0.25")]
    [InlineData(Shown.SpriteWidth, "50 x 3")]
    [InlineData(Shown.Text, "25%")]
    [InlineData(Shown.Position, "50, 7")]          // the anchored x moves; y stays
    public void Each_updater_drives_the_engines_own_element(Shown shown, string expected)
    {
        using var host = new EngineHost();
        var go = new GameObject(host, "bar");
        var bar = go.AddComponent<InstantProgressBar>();
        Func<string> read;
        switch (shown)
        {
            case Shown.ImageFill or Shown.CustomImageFill:
            {
                var image = Ui<Image>(host, "fill");
                image.Type = ImageType.Filled;
                if (shown == Shown.ImageFill) go.AddComponent<ImageFillProgressViewUpdater>().fillImage = image;
                else go.AddComponent<CustomImageFillProgressViewUpdater>().fillImage = image;
                read = () => Text(image.FillAmount);
                break;
            }
            case Shown.SizeDelta:
            {
                var rect = Ui<Image>(host, "fill").RectTransform;
                rect.SizeDelta = new Vector2(200, 30);
                var updater = go.AddComponent<SizeDeltaProgressViewUpdater>();
                updater.fillTransform = rect;
                // SetWidth is called once the rectangle is 200 wide, so that 200 counts as the
                // full bar. The later value shrinks the same rectangle, giving 200 * 0.25 = 50.
                updater.SetWidth();
                read = () => $"{Text(rect.SizeDelta.X)} x {Text(rect.SizeDelta.Y)}";
                break;
            }
            case Shown.Slider:
            {
                var slider = Ui<Slider>(host, "slider");
                go.AddComponent<SliderProgressViewUpdater>().slider = slider;
                read = () => Text(slider.Value);
                break;
            }
            case Shown.SpriteWidth:
            {
                var sprite = new GameObject(host, "sprite").AddComponent<SpriteRenderer>();
                // The starting width of 9 differs from targetWidth on purpose: the result of 50 is
                // 200 * 0.25, so the sprite's own width plays no part, while its height of 3 is
                // kept.
                sprite.Size = new Vector2(9, 3);
                var updater = go.AddComponent<SpriteRendererWidthProgressBarViewUpdater>();
                updater.spriteRenderer = sprite;
                updater.targetWidth = 200;
                read = () => $"{Text(sprite.Size.X)} x {Text(sprite.Size.Y)}";
                break;
            }
            case Shown.Text:
            {
                var label = Ui<Label>(host, "label");
                go.AddComponent<TextProgressViewUpdater>().label = label;
                read = () => label.Text;
                break;
            }
            // Handles Shown.Position; a new enum member without a case of its own would also land
            // here and be read as a position.
            default:
            {
                var fill = Ui<Image>(host, "fill").RectTransform;
                fill.SizeDelta = new Vector2(200, 30);
                var element = Ui<Image>(host, "knob").RectTransform;
                // The x of -40 is overwritten rather than added to: the knob ends at 200 * 0.25 =
                // 50, a share of the fill's width.
                element.AnchoredPosition = new Vector2(-40, 7);
                var updater = go.AddComponent<UiElementPositionViewUpdater>();
                updater.fillTransform = fill;
                updater.element = element;
                updater.SetWidth();
                read = () => $"{Text(element.AnchoredPosition.X)}, {Text(element.AnchoredPosition.Y)}";
                break;
            }
        }
        // Runs after the switch because the updater under test is added there.
        bar.GetAllUpdaters();

        bar.Init(0.25f);

        Assert.Equal(expected, read());
    }

    /// <summary>
    /// Up to three decimals with trailing zeros dropped, so 50 prints as "50" and 0.25 as "0.25".
    /// The invariant culture keeps the decimal point the same on machines with other regional
    /// settings.
    /// </summary>
    private static string Text(float value) => value.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Halfway through the time, OutQuad gives 1 - (1 - 0.5)² = 0.75 and InQuad gives 0.5² = 0.25.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InQuad, 0.25f)]
    public void An_animated_bar_eases_by_its_own_setting(Ease ease, float halfway)
    {
        using var host = new EngineHost();
        var bar = new GameObject(host, "bar").AddComponent<AnimatedProgressBar>();
        bar.progressDuration = 0.5f;
        bar.progressEase = ease;
        bar.Init(0f);

        Task update;
        using (host.Enter())
        {
            update = bar.UpdateProgressTo(1f);
            host.RunFrames(15);   // a quarter of a second, half the tween
            Assert.Equal(halfway, bar.CurrentProgress, 2);
            // These 20 frames outlast the quarter second still left, so the task can complete and
            // the bar can reach exactly 1.
            host.RunFrames(20);
        }

        Assert.True(update.IsCompletedSuccessfully);
        Assert.Equal(1f, bar.CurrentProgress);
    }

    [Fact]
    public void A_lerped_bar_closes_a_twentieth_of_the_gap_each_frame()
    {
        using var host = new EngineHost();
        var bar = new GameObject(host, "bar").AddComponent<LerpedProgressBar>();
        bar.Init(0f);
        // The bar does not move within this call; the steps come from the frames run after it. The
        // first covers 0.05 of the gap of 1, and the second adds 0.05 * 0.95 = 0.0475, making
        // 0.0975.
        bar.UpdateProgressTo(1f);
        host.RunFrames(1);
        Assert.Equal(0.05f, bar.CurrentProgress, 5);
        host.RunFrames(1);
        Assert.Equal(0.0975f, bar.CurrentProgress, 5);
    }
}
