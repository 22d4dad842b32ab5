using System.Globalization;
using System.Numerics;
using Engine;

namespace Quillfen.Tools.Ui;

// The UI elements a view updater drives: any object with the property can stand behind a bar.

public interface IFillImage
{
    float FillAmount { get; set; }
}

public interface ITextLabel
{
    string Text { get; set; }
}

public interface ISliderControl
{
    float Value { get; set; }
}

/// <summary>A rectangle's size (width, height) and anchored position.</summary>
public interface IRectangle
{
    Vector2 SizeDelta { get; set; }
    Vector2 AnchoredPosition { get; set; }
}

public interface ISpriteSize
{
    Vector2 Size { get; set; }
}

/// <summary>
/// A normalised progress (0 empty, 1 full) shown through a list of view updaters. The subclasses differ only in
/// how they move to a new value: at once, by a per-frame approach, or by an awaitable tween.
/// </summary>
public abstract class ProgressBar : Behaviour
{
    public List<ProgressBarViewUpdater> progressBarViewUpdaters = new();
    public float currentEditorValue;

    public float CurrentProgress { get; protected set; }

    public event Action? StartedUpdating;

    /// <summary>Shows <paramref name="progress"/> at once.</summary>
    public virtual void Init(float progress) => SetCurrentProgressTo(progress);

    public Task UpdateProgressTo(float progress)
    {
        StartedUpdating?.Invoke();
        return UpdateTo(progress);
    }

    /// <summary>Stores and shows a progress at once; not clamped.</summary>
    public void SetCurrentProgressTo(float progress)
    {
        CurrentProgress = progress;
        foreach (var updater in progressBarViewUpdaters) updater.UpdateView(progress);
    }

    /// <summary>Collects every updater on the bar's object and its active children.</summary>
    public void GetAllUpdaters() => progressBarViewUpdaters = GameObject.GetComponentsInChildren<ProgressBarViewUpdater>();

    protected abstract Task UpdateTo(float progress);
}

public sealed class InstantProgressBar : ProgressBar
{
    protected override Task UpdateTo(float progress)
    {
        SetCurrentProgressTo(progress);
        return Task.CompletedTask;
    }
}

/// <summary>Approaches its target by a twentieth of the gap each frame (frame-rate dependent, never exactly there).</summary>
public sealed class LerpedProgressBar : ProgressBar
{
    public float targetValue;

    public override void Init(float progress)
    {
        base.Init(progress);
        targetValue = progress;
    }

    protected override Task UpdateTo(float progress)
    {
        targetValue = progress;
        return Task.CompletedTask;
    }

    protected override void Update()
    {
        CurrentProgress += (targetValue - CurrentProgress) * 0.05f;
        SetCurrentProgressTo(CurrentProgress);
    }
}

/// <summary>
/// Tweens to the new value over <see cref="progressDuration"/> seconds of scaled time, easing out. A newer
/// update, or the bar's destruction, kills the running tween; the killed update's task completes then.
/// </summary>
public sealed class AnimatedProgressBar : ProgressBar
{
    public float progressDuration = 0.3f;

    private Tween? currentUpdateTween;

    protected override Task UpdateTo(float progress)
    {
        currentUpdateTween?.Kill();
        var tween = new Tween(CurrentProgress, progress, progressDuration);
        currentUpdateTween = tween;
        if (progressDuration <= 0f) Finish(tween);
        return tween.Completion.Task;
    }

    protected override void Update()
    {
        var tween = currentUpdateTween;
        if (tween == null) return;
        tween.Elapsed += Host.Time.DeltaTime;
        if (tween.Elapsed >= tween.Duration) Finish(tween);
        else SetCurrentProgressTo(tween.ValueAt(tween.Elapsed / tween.Duration));
    }

    protected override void OnDestroy() => currentUpdateTween?.Kill();

    private void Finish(Tween tween)
    {
        currentUpdateTween = null;
        SetCurrentProgressTo(tween.To);
        tween.Completion.TrySetResult();
    }

    private sealed class Tween
    {
        public Tween(float from, float to, float duration)
        {
            From = from;
            To = to;
            Duration = duration;
        }

        public float From { get; }
        public float To { get; }
        public float Duration { get; }
        public float Elapsed;
        public readonly TaskCompletionSource Completion = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>Out-quad ease.</summary>
        public float ValueAt(float t)
        {
            var eased = 1f - (1f - t) * (1f - t);
            return From + (To - From) * eased;
        }

        public void Kill() => Completion.TrySetResult();
    }
}

/// <summary>Maps a normalised progress onto its own range and shows it one way.</summary>
public abstract class ProgressBarViewUpdater : Behaviour
{
    public float initialViewValue;
    public float maximumViewValue = 1f;

    public void UpdateView(float progress) => UpdateViewInternal(GetViewValue(progress));

    public float GetViewValue(float progress) => initialViewValue + (maximumViewValue - initialViewValue) * progress;

    protected abstract void UpdateViewInternal(float viewValue);
}

public sealed class ImageFillProgressViewUpdater : ProgressBarViewUpdater
{
    public bool isInGameWindow;
    public IFillImage? fillImage;
    public ITextLabel? percentageText;

    protected override void UpdateViewInternal(float viewValue)
    {
        if (fillImage != null) fillImage.FillAmount = viewValue;
        if (percentageText != null) percentageText.Text = PercentageText(viewValue, isInGameWindow);
    }

    /// <summary>The whole percent, cut toward zero; an in-game bar that is all but full reads 100%.</summary>
    public static string PercentageText(float viewValue, bool isInGameWindow) =>
        viewValue > 0.999f && isInGameWindow ? "100" + "%" : ((int)(viewValue * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}

public sealed class CustomImageFillProgressViewUpdater : ProgressBarViewUpdater
{
    public IFillImage? fillImage;

    protected override void UpdateViewInternal(float viewValue)
    {
        if (fillImage != null) fillImage.FillAmount = viewValue;
    }
}

public sealed class SizeDeltaProgressViewUpdater : ProgressBarViewUpdater
{
    public IRectangle? fillTransform;
    public float targetWidth;

    protected override void UpdateViewInternal(float viewValue)
    {
        if (fillTransform == null) return;
        fillTransform.SizeDelta = new Vector2(targetWidth * viewValue, fillTransform.SizeDelta.Y);
    }

    /// <summary>Takes the fill rectangle's current width as the full width.</summary>
    public void SetWidth()
    {
        if (fillTransform != null) targetWidth = fillTransform.SizeDelta.X;
    }
}

public sealed class SliderProgressViewUpdater : ProgressBarViewUpdater
{
    public ISliderControl? slider;

    protected override void UpdateViewInternal(float viewValue)
    {
        if (slider != null) slider.Value = viewValue;
    }
}

public sealed class SpriteRendererWidthProgressBarViewUpdater : ProgressBarViewUpdater
{
    public ISpriteSize? spriteRenderer;
    public float targetWidth;

    protected override void UpdateViewInternal(float viewValue)
    {
        if (spriteRenderer == null) return;
        spriteRenderer.Size = new Vector2(targetWidth * viewValue, spriteRenderer.Size.Y);
    }
}

public sealed class TextProgressViewUpdater : ProgressBarViewUpdater
{
    public ITextLabel? label;
    public string textWrapper = "{0}%";
    public int maxValue = 100;

    protected override void UpdateViewInternal(float viewValue)
    {
        if (label != null) label.Text = Format(textWrapper, maxValue, viewValue);
    }

    /// <summary>{0} is <paramref name="maxValue"/> × the view value rounded to the nearest (ties to even), {1} the maximum.</summary>
    public static string Format(string textWrapper, int maxValue, float viewValue) =>
        string.Format(CultureInfo.InvariantCulture, textWrapper,
            (long)Math.Round((double)(maxValue * viewValue), MidpointRounding.ToEven), maxValue);
}

public sealed class UiElementPositionViewUpdater : ProgressBarViewUpdater
{
    public IRectangle? fillTransform;
    public IRectangle? element;
    public float targetWidth;

    protected override void UpdateViewInternal(float viewValue)
    {
        if (element == null) return;
        element.AnchoredPosition = new Vector2(targetWidth * viewValue, element.AnchoredPosition.Y);
    }

    /// <summary>Takes the fill rectangle's current width as the full width.</summary>
    public void SetWidth()
    {
        if (fillTransform != null) targetWidth = fillTransform.SizeDelta.X;
    }
}

/// <summary>A handle on a bar; every part of it is empty by design.</summary>
public sealed class ProgressBarHandle : Behaviour
{
    public IFillImage? _handleImage;
    public ProgressBar? _progressBar;

    public void SetToZero() { }

    public void OnStartedUpdating() { }
}
