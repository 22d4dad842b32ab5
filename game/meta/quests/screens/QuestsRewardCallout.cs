/*
 * Switches a button between its normal and its claim look, either at once or through a timed
 * entrance. PlayClaimEntrance, ShowClaimInstant and ResetToNormal each validate the references
 * first, which also records the normal colours, and then stop any entrance under way. The entrance
 * itself is just an elapsed time in _sequence: Update advances it, works out each scale and colour
 * from it, and ends in SnapToClaimState. Both claim paths must set the target colours and lift the
 * callout before drawing, because the later steps read what those two leave behind.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.Ui;
using Quillfen.Tools.Ui;

/// <summary>
/// The weekly quests button's claim look: when a weekly reward becomes claimable the button flashes, bounces, takes
/// the claim colours and unfolds its reward callout from the left; a count that stays above 0 snaps to that look, a
/// count of 0 puts the normal look back. The entrance is a function of the time since it began, so it is the same at
/// any frame rate.
/// </summary>
public sealed class QuestsRewardCalloutReveal_Revamp : Behaviour
{
    private const string LogPrefix = "[QuestsRewardCalloutReveal] ";

    public Image? widgetBackground;
    public UIGradient? widgetBackgroundGradient;
    public Image? claimBgColorSource;
    public UIGradient? claimGradientSource;
    public bool swapGradientEnds;
    public GameObject? rewardWidget;
    public CanvasGroup? rewardWidgetGroup;
    public Label? timeLeftText;
    public Color claimTimeTextColor = new(0.7686275f, 0.2627451f, 0f, 1f);
    public RectTransform? topIcon;
    public float buttonBounceDelay = 0.04f;
    public float buttonBounceStrength = 0.15f;
    public float buttonBounceRiseDuration = 0.12f;
    public float buttonBounceSettleDuration = 0.2f;
    public float buttonBounceOvershoot = 1.5f;
    public float flashInDuration = 0.08f;
    public float colorSettleDuration = 0.22f;
    public Color flashColor = Color.White;
    public float calloutDelay = 0.12f;
    public float calloutScaleDuration = 0.3f;
    /// <summary>
    /// Above 0 the callout unfolds past its full width and springs back; at 0 or below it eases out
    /// without overshoot.
    /// </summary>
    public float calloutOvershoot = 1.1f;
    public bool ticketPunchEnabled;
    public RectTransform? ticketIcon;
    public float ticketPunchDuration = 0.25f;
    public float ticketPunchStrength = 0.12f;

    /// <summary>
    /// Where the callout is drawn while shown: it is lifted there as the last child, in its designed place, so the
    /// panels drawn after the button do not cover it. None: it stays where it was built.
    /// </summary>
    public Transform? calloutLayer;

    /// <summary>
    /// The callout's first parent, null until the first lift. Together with the position below it
    /// lets each later lift start from the same place.
    /// </summary>
    private Transform? calloutHome;
    private Vector2 calloutHomePosition;

    private Color _normalBgColor, _normalGradientColor1, _normalGradientColor2, _normalTimeTextColor;
    private bool _captured;
    /// <summary>
    /// Seconds since the entrance began, or null when none is playing.
    /// </summary>
    private float? _sequence;
    private (Color Bg, Color G1, Color G2) targets;

    /// <summary>Whether the entrance is playing.</summary>
    public bool IsPlaying => _sequence != null;

    /// <summary>The look shown: "normal", "entrance" or "claim".</summary>
    public string State { get; private set; } = "normal";

    /// <summary>How long the entrance lasts with these settings.</summary>
    public float EntranceDuration =>
        MathF.Max(MathF.Max(buttonBounceDelay + buttonBounceRiseDuration + buttonBounceSettleDuration, flashInDuration + colorSettleDuration),
            MathF.Max(calloutDelay + calloutScaleDuration, ticketPunchEnabled ? calloutDelay + 0.7f * calloutScaleDuration + ticketPunchDuration : 0f));

    protected override void Awake()
    {
        base.Awake();
        CaptureNormalState();
    }

    protected override void OnDisable()
    {
        // Only the clock is stopped; colours and scales stay as they are until the next call that
        // sets a look.
        KillSequence();
        base.OnDisable();
    }

    internal void CaptureNormalState()
    {
        // Captured once only: after a claim the background carries the claim colours, and a second
        // capture would store those as normal. When references are missing the flag stays false,
        // so the next call tries again.
        if (_captured) return;
        if (widgetBackground == null || widgetBackgroundGradient == null)
        {
            Host.Log.Error(LogPrefix + GameObject.Name + ": widgetBackground and widgetBackgroundGradient are needed");
            return;
        }
        _normalBgColor = widgetBackground.Color;
        _normalGradientColor1 = widgetBackgroundGradient.LinearColor1;
        _normalGradientColor2 = widgetBackgroundGradient.LinearColor2;
        _normalTimeTextColor = timeLeftText?.Color ?? Color.White;
        _captured = true;
    }

    /// <summary>
    /// Returns false when a required reference is missing, and callers must then stop, since they
    /// use those references without further null checks. The timer label, top icon and ticket icon
    /// are optional and only give a warning.
    /// </summary>
    internal bool ValidateReferences()
    {
        CaptureNormalState();
        if (!_captured) return false;
        if (claimBgColorSource == null || claimGradientSource == null || rewardWidget == null || rewardWidgetGroup == null)
        {
            Host.Log.Error(LogPrefix + GameObject.Name + ": the claim colour sources and the reward widget with its group are needed");
            return false;
        }
        if (timeLeftText == null) Host.Log.Warning(LogPrefix + "no timeLeftText: the timer is not recoloured");
        if (topIcon == null) Host.Log.Warning(LogPrefix + "no topIcon: the icon does not bounce");
        if (ticketPunchEnabled && ticketIcon == null) Host.Log.Warning(LogPrefix + "no ticketIcon: nothing is punched");
        return true;
    }

    internal (Color Bg, Color G1, Color G2) GetClaimTargets()
    {
        var bg = claimBgColorSource!.Color;
        Color at1 = bg, at0 = bg;
        if (claimGradientSource!.LinearGradient is { } gradient)
        {
            at1 = gradient.Evaluate(1f);
            at0 = gradient.Evaluate(0f);
        }
        else
        {
            at1 = claimGradientSource.LinearColor2;
            at0 = claimGradientSource.LinearColor1;
        }
        // The first colour comes from the gradient's end and the second from its start, unless
        // swapped. A source without a gradient object, with LinearColor1 red and LinearColor2
        // blue, gives blue then red; with swapGradientEnds it gives red then blue.
        return swapGradientEnds ? (bg, at0, at1) : (bg, at1, at0);
    }

    public void PlayClaimEntrance()
    {
        if (!ValidateReferences()) return;
        KillSequence();
        // An entrance cut short may have left the button or an icon in mid-bounce, so they go back
        // to full size first.
        RestoreRestScales();
        targets = GetClaimTargets();
        Lift();
        rewardWidget!.SetActive(true);
        rewardWidgetGroup!.Alpha = 1f;
        // Folded to zero width, so the active callout stays unseen until calloutDelay has passed.
        // This must follow Lift, which sets the scale it multiplies.
        UnfoldCallout(0f);
        _sequence = 0f;
        State = "entrance";
    }

    public void ShowClaimInstant()
    {
        if (!ValidateReferences()) return;
        KillSequence();
        RestoreRestScales();
        targets = GetClaimTargets();
        Lift();
        SnapToClaimState();
    }

    private void Lift()
    {
        if (calloutLayer == null || rewardWidget?.GetComponent<RectTransform>() is not { } rect) return;
        // Recorded on the first lift only; later the parent is already the layer, not the button.
        if (calloutHome == null)
        {
            calloutHome = rect.Transform.Parent;
            calloutHomePosition = rect.AnchoredPosition;
        }
        // From its designed place and size beside the button, whatever moved since: the layer keeps the size the
        // button's place gives it.
        rect.Transform.SetParent(calloutHome, false);
        rect.AnchoredPosition = calloutHomePosition;
        rect.Transform.LocalScale = Vector3.One;
        rect.Transform.SetParent(calloutLayer, true);
        // Moving to the layer may change the local scale needed to keep the same size, so it is
        // read afterwards and used as the full size for unfolding.
        calloutScale = rect.Transform.LocalScale;
        rect.Transform.SetAsLastSibling();
    }

    private Vector3 calloutScale = Vector3.One;

    /// <summary>The callout's width unfolded to <paramref name="x"/> of its size in its layer.</summary>
    private void UnfoldCallout(float x)
    {
        // Only the width changes, so the callout's pivot decides which side it grows from.
        if (rewardWidget != null) rewardWidget.Transform.LocalScale = new Vector3(calloutScale.X * x, calloutScale.Y, calloutScale.Z);
    }

    public void ResetToNormal()
    {
        if (!ValidateReferences()) return;
        KillSequence();
        RestoreRestScales();
        SetColors(_normalBgColor, _normalGradientColor1, _normalGradientColor2);
        if (timeLeftText != null) timeLeftText.Color = _normalTimeTextColor;
        rewardWidgetGroup!.Alpha = 1f;
        rewardWidget!.Transform.LocalScale = Vector3.One;
        // The callout is hidden but stays in its layer; the next Lift takes it back to its home
        // place first.
        rewardWidget.SetActive(false);
        State = "normal";
    }

    internal void KillSequence() => _sequence = null;

    internal void RestoreRestScales()
    {
        if (BackgroundRect is { } bg) bg.Transform.LocalScale = Vector3.One;
        if (topIcon != null) topIcon.Transform.LocalScale = Vector3.One;
        if (ticketIcon != null) ticketIcon.Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// Reads targets and the callout scale, so GetClaimTargets and Lift must have run before. It is
    /// the end of both the entrance and the instant path, which therefore leave the same look.
    /// </summary>
    internal void SnapToClaimState()
    {
        _sequence = null;
        SetColors(targets.Bg, targets.G1, targets.G2);
        if (timeLeftText != null) timeLeftText.Color = claimTimeTextColor;
        rewardWidget?.SetActive(true);
        if (rewardWidgetGroup != null) rewardWidgetGroup.Alpha = 1f;
        UnfoldCallout(1f);
        RestoreRestScales();
        State = "claim";
    }

    private RectTransform? BackgroundRect => widgetBackground?.GetComponent<RectTransform>();

    private void SetColors(Color bg, Color g1, Color g2)
    {
        if (widgetBackground != null) widgetBackground.Color = bg;
        if (widgetBackgroundGradient == null) return;
        widgetBackgroundGradient.LinearColor1 = g1;
        widgetBackgroundGradient.LinearColor2 = g2;
    }

    protected override void Update()
    {
        base.Update();
        if (_sequence is not { } t) return;
        t += Host.Time.DeltaTime;
        _sequence = t;
        // With the default settings the bounce ends at 0.36 s, the colours at 0.30 s and the
        // callout at 0.42 s, so the entrance lasts 0.42 s. With the ticket punch on it lasts 0.58
        // s.
        if (t >= EntranceDuration)
        {
            SnapToClaimState();
            return;
        }
        // The bounce of the background and the top icon.
        var scale = 1f;
        var b = t - buttonBounceDelay;
        // Before its delay the bounce leaves the scale at 1. It then rises to 1.15 over 0.12 s
        // with the defaults and settles over 0.2 s; the OutBack easing passes 1 on the way, so the
        // button dips slightly below full size before resting.
        if (b >= 0f && b < buttonBounceRiseDuration)
            scale = 1f + buttonBounceStrength * EaseFunctions.Evaluate(Ease.OutQuad, b / buttonBounceRiseDuration);
        else if (b >= buttonBounceRiseDuration)
            scale = 1f + buttonBounceStrength * (1f - EaseFunctions.Evaluate(Ease.OutBack, Math.Min(1f, (b - buttonBounceRiseDuration) / buttonBounceSettleDuration),
                buttonBounceOvershoot));
        if (BackgroundRect is { } rect) rect.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (topIcon != null) topIcon.Transform.LocalScale = new Vector3(scale, scale, 1f);
        // The flash, then the claim colours.
        if (t < flashInDuration)
        {
            var k = EaseFunctions.Evaluate(Ease.OutQuad, t / flashInDuration);
            SetColors(Color.Lerp(_normalBgColor, flashColor, k), Color.Lerp(_normalGradientColor1, flashColor, k), Color.Lerp(_normalGradientColor2, flashColor, k));
        }
        else
        {
            // At the moment the flash ends this factor is 0 and gives the pure flash colour, so
            // the two phases join without a jump. The timer text skips the flash and blends
            // straight from its normal colour.
            var k = EaseFunctions.Evaluate(Ease.OutQuad, Math.Min(1f, (t - flashInDuration) / colorSettleDuration));
            SetColors(Color.Lerp(flashColor, targets.Bg, k), Color.Lerp(flashColor, targets.G1, k), Color.Lerp(flashColor, targets.G2, k));
            if (timeLeftText != null) timeLeftText.Color = Color.Lerp(_normalTimeTextColor, claimTimeTextColor, k);
        }
        // The callout unfolds from the left.
        var c = Math.Clamp((t - calloutDelay) / calloutScaleDuration, 0f, 1f);
        var unfold = calloutOvershoot > 0f ? EaseFunctions.Evaluate(Ease.OutBack, c, calloutOvershoot) : EaseFunctions.Evaluate(Ease.OutQuad, c);
        // The easing may exceed 1, so the callout can briefly be wider than its full size.
        UnfoldCallout(t < calloutDelay ? 0f : unfold);
        if (ticketPunchEnabled && ticketIcon != null)
        {
            // The punch begins when the callout is 70% through its unfolding time, at 0.33 s with
            // the defaults. Half a sine wave takes the icon from 1 to 1.12 and back within 0.25 s;
            // outside that span it stays at 1.
            var p = (t - calloutDelay - 0.7f * calloutScaleDuration) / ticketPunchDuration;
            var punch = p is >= 0f and < 1f ? 1f + ticketPunchStrength * MathF.Sin(p * MathF.PI) : 1f;
            ticketIcon.Transform.LocalScale = new Vector3(punch, punch, 1f);
        }
    }
}
