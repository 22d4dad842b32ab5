using System.Collections;
using Engine;

namespace Quillfen.Tesquo.Narrative;

/// <summary>What every step kind shares: its label and the check of the templates it names. Waits are in scaled game time.</summary>
public abstract class NarrativeStep : INarrativeStep
{
    public string Name = "";

    string INarrativeStep.Name => Name.Length > 0 ? Name : Kind.ToString();

    public abstract NarrativeStepEnum Kind { get; }

    public abstract IEnumerator Trigger(NarrativeView view);

    public virtual string? Problem(TemplateRegistry templates) => null;

    protected static string? Missing(TemplateRegistry templates, string what, params string?[] paths)
    {
        foreach (var path in paths)
            if (!string.IsNullOrEmpty(path) && templates.Get(path) == null) return $"names the {what} '{path}', which is not there";
        return null;
    }

    protected static string? Visual(string? path) => string.IsNullOrEmpty(path) ? null : path;
}

/// <summary>A step that names a character per side, either of which may be empty.</summary>
public abstract class CharacterStep : NarrativeStep
{
    public string CharacterLeftVisual = "";
    public string CharacterRightVisual = "";

    public override string? Problem(TemplateRegistry templates) => Missing(templates, "character", CharacterLeftVisual, CharacterRightVisual);

    protected IEnumerable<(NarrativeCharacterView Side, string? Visual)> Sides(NarrativeView view)
    {
        yield return (view.CharacterLeft, Visual(CharacterLeftVisual));
        yield return (view.CharacterRight, Visual(CharacterRightVisual));
    }
}

/// <summary>The speaker's bubble shows, then its lines play one at a time, each tapped through.</summary>
public sealed class TextDialog : NarrativeStep
{
    public bool RightIsTalking;
    public List<string> Speech = new();
    public float AnimSpeed = 0.4f;

    public override NarrativeStepEnum Kind => NarrativeStepEnum.Text;

    public override IEnumerator Trigger(NarrativeView view)
    {
        view.TextView.Show(AnimSpeed, RightIsTalking);
        yield return new WaitForSeconds(AnimSpeed);
        view.PlayText(Speech);
    }
}

/// <summary>Each side with a visual shows that character and slides it in.</summary>
public sealed class SlideIn : CharacterStep
{
    public float Duration = 0.4f;
    public float AnimSpeed = 0.4f;

    public override NarrativeStepEnum Kind => NarrativeStepEnum.SlideIn;

    public override IEnumerator Trigger(NarrativeView view)
    {
        foreach (var (side, visual) in Sides(view))
        {
            if (visual == null) continue;
            side.Show(visual);
            side.SlideIn(AnimSpeed);
        }
        yield return new WaitForSeconds(Duration);
    }
}

/// <summary>Each flagged side slides out.</summary>
public sealed class SlideOut : NarrativeStep
{
    public float Duration = 0.2f;
    public bool LeftSlideOut;
    public bool RightSlideOut;
    public float AnimSpeed = 0.2f;

    public override NarrativeStepEnum Kind => NarrativeStepEnum.SlideOut;

    public override IEnumerator Trigger(NarrativeView view)
    {
        if (LeftSlideOut) view.CharacterLeft.SlideOut(AnimSpeed);
        if (RightSlideOut) view.CharacterRight.SlideOut(AnimSpeed);
        yield return new WaitForSeconds(Duration);
    }
}

/// <summary>A side whose character changes slides the old one out and the new one (if any) in; an unchanged side stays.</summary>
public sealed class SlideBoth : CharacterStep
{
    public float Duration = 0.5f;
    public float AnimOutSpeed = 0.1f;
    public float AnimInSpeed = 0.4f;

    public override NarrativeStepEnum Kind => NarrativeStepEnum.SlideBoth;

    public override IEnumerator Trigger(NarrativeView view)
    {
        foreach (var (side, visual) in Sides(view))
            if (side.ShownCharacter != null && side.ShownCharacter != visual) side.SlideOut(AnimOutSpeed);
        yield return new WaitForSeconds(AnimOutSpeed);
        foreach (var (side, visual) in Sides(view))
        {
            if (side.ShownCharacter == visual) continue;
            side.Show(visual);
            if (visual != null) side.SlideIn(AnimInSpeed);
        }
        yield return new WaitForSeconds(MathF.Max(0f, Duration - AnimOutSpeed));
    }
}

/// <summary>Each side with a visual turns edge-on, becomes that character and turns back.</summary>
public sealed class Rotate : CharacterStep
{
    public float Duration = 0.4f;
    public float AnimSpeed = 0.4f;

    public override NarrativeStepEnum Kind => NarrativeStepEnum.Rotate;

    public override IEnumerator Trigger(NarrativeView view)
    {
        var half = AnimSpeed / 2f;
        foreach (var (side, visual) in Sides(view))
            if (visual != null) side.StartTurn(half);
        yield return new WaitForSeconds(half);
        foreach (var (side, visual) in Sides(view))
        {
            if (visual == null) continue;
            side.Show(visual);
            side.TurnBack(half);
        }
        if (Duration - half > 0f) yield return new WaitForSeconds(Duration - half);
    }
}

/// <summary>The overlay's flash plays again from its start.</summary>
public sealed class Flash : NarrativeStep
{
    public float Duration = 0.1f;

    public override NarrativeStepEnum Kind => NarrativeStepEnum.Flash;

    public override IEnumerator Trigger(NarrativeView view)
    {
        if (view.FlashObject is { } flash)
        {
            flash.SetActive(false);
            flash.SetActive(true);
        }
        yield return new WaitForSeconds(Duration);
    }
}

/// <summary>An effect at each side's character, destroyed after <see cref="DestroyAfterSeconds"/>.</summary>
public sealed class FX : NarrativeStep
{
    public float Duration = 0.1f;
    public string FXLeft = "";
    public string FXRight = "";
    public float DestroyAfterSeconds = 2f;

    public override NarrativeStepEnum Kind => NarrativeStepEnum.FX;

    public override string? Problem(TemplateRegistry templates) => Missing(templates, "effect", FXLeft, FXRight);

    public override IEnumerator Trigger(NarrativeView view)
    {
        view.CharacterLeft.PlayEffect(Visual(FXLeft), DestroyAfterSeconds);
        view.CharacterRight.PlayEffect(Visual(FXRight), DestroyAfterSeconds);
        yield return new WaitForSeconds(Duration);
    }
}

/// <summary>Each flagged side's character punches its scale.</summary>
public sealed class Shake : NarrativeStep
{
    public float Duration = 0.4f;
    public bool ShakeLeft;
    public bool ShakeRight;
    public float AnimSpeed = 0.4f;

    public override NarrativeStepEnum Kind => NarrativeStepEnum.Shake;

    public override IEnumerator Trigger(NarrativeView view)
    {
        if (ShakeLeft) view.CharacterLeft.Shake(AnimSpeed);
        if (ShakeRight) view.CharacterRight.Shake(AnimSpeed);
        yield return new WaitForSeconds(Duration);
    }
}
