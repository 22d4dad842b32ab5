using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.Ui;

namespace Quillfen.Tools.Ui;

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

    /// <summary>As <see cref="UpdateProgressTo"/> for a caller that does not wait: no task is made.</summary>
    public void MoveProgressTo(float progress)
    {
        StartedUpdating?.Invoke();
        Move(progress);
    }

    protected virtual void Move(float progress) => _ = UpdateTo(progress);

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
/// Tweens to the new value over <see cref="progressDuration"/> seconds of scaled time with <see cref="progressEase"/>.
/// A newer update, or the bar's destruction, kills the running tween; the killed update's task completes then.
/// </summary>
public sealed class AnimatedProgressBar : ProgressBar
{
    public float progressDuration = 0.3f;
    public Ease progressEase = Ease.OutQuad;

    private Tween currentUpdateTween;
    private Action<float>? show;

    protected override Task UpdateTo(float progress)
    {
        Move(progress);
        return progressDuration <= 0f ? Task.CompletedTask : currentUpdateTween.AsTask();
    }

    protected override void Move(float progress)
    {
        currentUpdateTween.Kill();
        if (progressDuration <= 0f)
        {
            SetCurrentProgressTo(progress);
            return;
        }
        currentUpdateTween = Host.Tweens().Value(CurrentProgress, progress, progressDuration, show ??= SetCurrentProgressTo).SetEase(progressEase);
    }

    protected override void OnDestroy() => currentUpdateTween.Kill();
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
    public Image? fillImage;
    public Label? percentageText;
    private int shownPercent = -1;

    protected override void UpdateViewInternal(float viewValue)
    {
        if (fillImage != null) fillImage.FillAmount = viewValue;
        if (percentageText == null) return;
        // A bar that moves every frame writes its text only when the whole percent changes.
        var percent = viewValue > 0.999f && isInGameWindow ? 100 : (int)(viewValue * 100f);
        if (percent == shownPercent && percentageText.Text.Length > 0) return;
        shownPercent = percent;
        percentageText.Text = PercentageText(viewValue, isInGameWindow);
    }

    /// <summary>The whole percent, cut toward zero; an in-game bar that is all but full reads 100%.</summary>
    public static string PercentageText(float viewValue, bool isInGameWindow) =>
        viewValue > 0.999f && isInGameWindow ? "100" + "%" : ((int)(viewValue * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}

public sealed class CustomImageFillProgressViewUpdater : ProgressBarViewUpdater
{
    public Image? fillImage;

    protected override void UpdateViewInternal(float viewValue)
    {
        if (fillImage != null) fillImage.FillAmount = viewValue;
    }
}

public sealed class SizeDeltaProgressViewUpdater : ProgressBarViewUpdater
{
    public RectTransform? fillTransform;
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
    public Slider? slider;

    protected override void UpdateViewInternal(float viewValue)
    {
        if (slider != null) slider.Value = viewValue;
    }
}

public sealed class SpriteRendererWidthProgressBarViewUpdater : ProgressBarViewUpdater
{
    public SpriteRenderer? spriteRenderer;
    public float targetWidth;

    protected override void UpdateViewInternal(float viewValue)
    {
        if (spriteRenderer == null) return;
        spriteRenderer.Size = new Vector2(targetWidth * viewValue, spriteRenderer.Size.Y);
    }
}

public sealed class TextProgressViewUpdater : ProgressBarViewUpdater
{
    public Label? label;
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
    public RectTransform? fillTransform;
    public RectTransform? element;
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
    public Image? _handleImage;
    public ProgressBar? _progressBar;

    public void SetToZero() { }

    public void OnStartedUpdating() { }
}
